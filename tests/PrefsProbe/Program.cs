using Blinker.Engine;

// Usage: Blinker.PrefsProbe <data dir> <key> <first value> <count>
// Sets <key>+i = <first value>+i for i in 0..count-1, prints "written", then waits to be killed.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Blinker.PrefsProbe <data dir> <key> <first value> <count>");
    return 2;
}
var (dir, key, first, count) = (args[0], args[1], int.Parse(args[2]), int.Parse(args[3]));

Prefs.Open(dir);
if (Prefs.FilePath is null)
{
    Console.Error.WriteLine("no preference file could be opened");
    return 1;
}
for (var i = 0; i < count; i++) Prefs.SetInt(Prefs.Key(key, i), first + i);

Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
