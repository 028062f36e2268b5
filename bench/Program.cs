BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Blinker.Bench.FrameBench).Assembly).Run(args);
