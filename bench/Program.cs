using BenchmarkDotNet.Running;

namespace Blinker.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is CityBench.WindowCommand or CityBench.CareerCommand) return CityBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
