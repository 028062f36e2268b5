using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Game.Content.City;
using Blinker.Platform.Traffic;

namespace Blinker.Bench;

/// <summary>
/// The city's traffic, timed as whole frames:
/// <c>traffic [frames]</c> headless: the day city with 100 cars, 40 bicycles and 200 pedestrians, one physics step a
/// frame (every behaviour, the traffic and Jitter2), beside the same city with no traffic, then 50 to 800 agents in
/// the same mix, to show the cost grows in line with them;
/// <c>traffic-window [frames]</c> free roam in the window at the usual density, beside the same with empty streets
/// (run it under a display, e.g. xvfb-run at 1280x720).
/// </summary>
public static partial class TrafficBench
{
    public const string Command = "traffic", WindowCommand = "traffic-window";

    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        return args[0] == WindowCommand ? Window(frames) : Headless(frames);
    }

    private static int Headless(int frames)
    {
        Console.WriteLine($"traffic headless, {frames} frames of one {Step * 1000:F0} ms step each; load average {CityBench.LoadAverage()}");
        // The first city of the process also compiles the game's code: counted apart.
        var cold = Measure(100, 40, 200, frames / 4);
        Console.WriteLine($"first in the process (compiling included): median {cold.Median:F3} ms");
        var bare = Measure(0, 0, 0, frames);
        var full = Measure(100, 40, 200, frames);
        Console.WriteLine($"bare city:                          min {bare.Min:F3} / median {bare.Median:F3} / max {bare.Max:F3} ms a frame");
        Console.WriteLine($"100 cars, 40 bicycles, 200 people:  min {full.Min:F3} / median {full.Median:F3} / max {full.Max:F3} ms a frame " +
                          $"({full.Moving:P0} of vehicles moving); goal under 2 ms: {(full.Median < 2 ? "met" : "missed")}");
        Console.WriteLine();
        Console.WriteLine("| agents | cars | bicycles | pedestrians | median ms | over bare ms | µs an agent |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var n in new[] { 50, 100, 200, 400, 800 })
        {
            var cars = (int)MathF.Round(n * 100f / 340f);
            var bikes = (int)MathF.Round(n * 40f / 340f);
            var people = n - cars - bikes;
            var r = Measure(cars, bikes, people, frames / 2);
            var over = r.Median - bare.Median;
            Console.WriteLine($"| {n} | {cars} | {bikes} | {people} | {r.Median:F3} | {over:F3} | {over * 1000 / n:F2} |");
        }
        Console.WriteLine($"load average {CityBench.LoadAverage()}");
        return 0;
    }

    private sealed record Result(double Min, double Median, double Max, double Moving);

    /// <summary>A fresh city with that traffic, warmed for 5 s of game time, then <paramref name="frames"/> frames timed one by one.</summary>
    private static Result Measure(int cars, int bikes, int people, int frames)
    {
        Runtime.Reset();
        Log.ConsoleOutput = false;
        var host = new GameHost(new FixedClock(Step));
        var world = CityScene.BuildWorld(night: false);
        var system = CityTraffic.Build(world, density: 0, active: true);
        system.carCount = cars;
        system.bicycleCount = bikes;
        system.pedestrianCount = people;
        host.RunFrames(250);
        var times = new double[frames];
        var moving = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // Still a healthy town: everyone there and awake, and the traffic not stuck.
            var vehicles = system.Vehicles.Count(v => v.isActiveAndEnabled);
            if (vehicles < (cars + bikes) * 0.9 || system.Pedestrians.Count(p => p.isActiveAndEnabled) < people * 0.9)
                throw new InvalidOperationException($"frame {i}: {vehicles} of {cars + bikes} vehicles and {system.Pedestrians.Count} of {people} pedestrians");
            if (cars + bikes > 0) moving += system.Vehicles.Count(v => v.speed > 0.5f) / (double)(cars + bikes);
        }
        if (cars + bikes > 0 && moving / frames < 0.3) throw new InvalidOperationException($"only {moving / frames:P0} of the traffic moving: a jam, not a town");
        Array.Sort(times);
        Log.ConsoleOutput = true;
        return new Result(times[0], times[frames / 2], times[^1], cars + bikes > 0 ? moving / frames : 0);
    }

    [GeneratedRegex(@"average (?<avg>[\d.]+) ms, median (?<median>[\d.]+) ms, 95th percentile (?<p95>[\d.]+) ms, slowest (?<max>[\d.]+) ms")]
    private static partial Regex FrameLine();

    /// <summary>Free roam in a fresh window process, at the usual density and with empty streets, taking turns.</summary>
    private static int Window(int frames)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        Console.WriteLine($"free roam in the window, {frames} frames a run; load average {CityBench.LoadAverage()}");
        var failed = false;
        for (var run = 1; run <= 2; run++)
            foreach (var density in new[] { 100, 0 })
            {
                var data = Directory.CreateTempSubdirectory("blinker-bench-");
                try
                {
                    // The density is a saved setting: write it first with a one-step scenario.
                    var seed = Path.Combine(data.FullName, "seed.json");
                    File.WriteAllText(seed, $"{{\"name\": \"density\", \"steps\": [{{\"set_int\": \"TrafficDensity\", \"value\": {density}}}]}}");
                    if (Start(game, ["--headless", "--scenario", seed, "--data-dir", data.FullName]).Exit != 0) throw new InvalidOperationException("could not write the density");
                    var (exit, output) = Start(game, ["--mode", "1", "--level", "0", "--car", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName]);
                    var m = FrameLine().Match(output);
                    if (exit != 0 || !m.Success)
                    {
                        Console.Error.WriteLine($"run {run}, density {density} %: the game failed (exit {exit}):\n{output}");
                        failed = true;
                        continue;
                    }
                    var median = double.Parse(m.Groups["median"].Value, CultureInfo.InvariantCulture);
                    Console.WriteLine($"run {run}, density {density,3} %: median {median:F2} ms, average {m.Groups["avg"].Value} ms, 95th percentile {m.Groups["p95"].Value} ms, " +
                                      $"slowest {m.Groups["max"].Value} ms{(density == 100 ? $"; goal under 16.7 ms: {(median < 16.7 ? "met" : "missed")}" : "")}; load average {CityBench.LoadAverage()}");
                }
                finally
                {
                    data.Delete(recursive: true);
                }
            }
        return failed ? 1 : 0;
    }

    private static (int Exit, string Output) Start(string game, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + stderr.Result);
    }
}
