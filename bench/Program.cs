using BenchmarkDotNet.Running;

namespace Blinker.Bench;

public static class Program
{
    /// <summary>
    /// <c>gallery [options]</c>: frame times of the gallery's corner of town in a window, drawn by the renderer
    /// and by a plain one-model-at-a-time Raylib loop in the same run (the game's own <c>--bench</c>; a 1280x720
    /// window unless <c>--window</c> says otherwise). <c>city-window</c> and <c>city-career</c>: see
    /// <see cref="CityBench"/>. Anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is CityBench.WindowCommand or CityBench.CareerCommand or CityBench.LoadsCommand or CityBench.PlayCommand or CityBench.LaunchCommand or CityBench.MissionCommand) return CityBench.Run(args);
        if (args.Length > 0 && args[0] == BootBench.Command) return BootBench.Run(args);
        if (args.Length > 0 && args[0] == StuntBench.Command) return StuntBench.Run(args);
        if (args.Length > 0 && args[0] is TrafficBench.Command or TrafficBench.WindowCommand) return TrafficBench.Run(args);
        if (args.Length > 0 && args[0] is MenuBench.WindowCommand or MenuBench.PlayCommand) return MenuBench.Run(args);
        if (args.Length > 0 && args[0] == YardBench.Command) return YardBench.Run(args);
        if (args.Length > 0 && args[0] == "gallery")
        {
            var rest = args[1..];
            string[] window = rest.Contains("--window") ? [] : ["--window", "1280x720"];
            return Desktop.Program.Main(["--bench", .. window, .. rest]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
