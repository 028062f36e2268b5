using System.Diagnostics;
using System.Globalization;

namespace Blinker.Bench;

/// <summary>
/// The busiest stunt course (15) in the window at 1280x720: a fresh process per run drives the first car of the
/// line-up with the stunt autopilot from the intro shot into the finish, and every whole frame (present included)
/// is written out. A run whose car does not finish counts as failed, so the figures always come from a healthy show.
/// </summary>
public static class StuntBench
{
    public const string Command = "stunt-window";
    public const int Course = 15;

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(1, r) : 3;
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        for (var run = 1; run <= runs; run++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-stunt-bench-");
            try
            {
                var scenario = Path.Combine(data.FullName, "stunt.json");
                File.WriteAllText(scenario, $$$"""
                    {"name": "stunt course {{{Course}}} timed", "steps": [
                      {"ad_network": "off"}, {"set_int": "Mode", "value": 2}, {"set_int": "LevelNo", "value": {{{Course}}}},
                      {"load": "Game"}, {"wait": 0.2}, {"stunt_autopilot": true},
                      {"wait_until": "Game:Endgame/Endgame Canvas/TestCar_Header/Slot 1/Mark", "active": true, "timeout": 60},
                      {"expect_endgame": {"slot": 1, "marks": "P*..."}}
                    ]}
                    """);
                var times = Path.Combine(data.FullName, "frames.csv");
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { host, "--scenario", scenario, "--window", "1280x720", "--frame-times", times, "--data-dir", data.FullName })
                    start.ArgumentList.Add(a);
                var before = CityBench.LoadAverage();
                using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
                var stderr = process.StandardError.ReadToEndAsync();
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0 || !File.Exists(times))
                {
                    Console.Error.WriteLine($"Run {run}: the show did not finish its first run (exit {process.ExitCode}):\n{output}\n{stderr.Result}");
                    return 1;
                }
                // The first frames are the scene being built behind the loading screen; the show starts after them.
                var frames = File.ReadLines(times).Skip(1).Select(l => double.Parse(l.Split(',')[2], CultureInfo.InvariantCulture)).Skip(5).Order().ToList();
                Console.WriteLine($"stunt course {Course}, run {run} (fresh process): {frames.Count} frames, whole frame min {frames[0]:F2} ms, " +
                    $"median {frames[frames.Count / 2]:F2} ms, max {frames[^1]:F2} ms; load average {before} before, {CityBench.LoadAverage()} after");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        return 0;
    }
}
