Console.WriteLine("Blinker");
