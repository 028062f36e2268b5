/*
 * Runs the game in child processes and measures the menu in two ways. Run picks the mode: Window
 * takes the median frame time from the text the host prints, while Play has the host follow a
 * generated scenario that writes two JSON dumps and subtracts their clock readings. Both modes
 * start the child through Host, give each run its own temporary data directory, and delete that
 * directory in a finally block. The first failed run ends the command with exit code 1, before any
 * summary is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Blinker.Bench;

/// <summary>
/// The menu in the real window host, each run a fresh process on a fresh save (run it under a display, e.g.
/// xvfb-run at 1280x720):
/// <c>menu-window [runs] [frames]</c> shows the menu over the garage for that many frames and reports the median
/// frame the host prints (the whole frame, present included) per run, with min, median and max over the runs;
/// <c>menu-play [runs]</c> plays the menu's Play path (vehicle, career, day, level 1) and times, on the wall clock,
/// from pressing Play on the level panel to the first frame of the city (the 3 s loading bar included).
/// Each run checks that it measured the menu (or the city) it meant to.
/// </summary>
public static partial class MenuBench
{
    public const string WindowCommand = "menu-window";
    public const string PlayCommand = "menu-play";

    /// <summary>
    /// The 99th percentile part is optional, so a line matches with or without it. The "slowest"
    /// figure is required and lands in the group named max.
    /// </summary>
    [GeneratedRegex(@"average (?<avg>[\d.]+) ms, median (?<median>[\d.]+) ms, 95th percentile (?<p95>[\d.]+) ms(, 99th percentile [\d.]+ ms)?, slowest (?<max>[\d.]+) ms")]
    private static partial Regex FrameLine();

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        var frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 600;
        // Any command other than menu-play falls through to the window mode; the frame count is
        // read either way but only Window uses it.
        return args[0] == PlayCommand ? Play(runs) : Window(runs, frames);
    }

    private static int Window(int runs, int frames)
    {
        var medians = new List<double>();
        var load = LoadAverage();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-menu-bench-");
            try
            {
                var (code, output) = Host(data.FullName, "--scene", "MainMenu", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--ads", "off");
                // The searched text is standard output followed by standard error, and the first
                // match counts.
                var m = FrameLine().Match(output);
                if (code != 0 || !m.Success)
                {
                    Console.Error.WriteLine($"run {i + 1}: the window host did not show the menu (exit {code}):\n{output}");
                    return 1;
                }
                var median = double.Parse(m.Groups["median"].Value, CultureInfo.InvariantCulture);
                medians.Add(median);
                Console.WriteLine($"run {i + 1}: median {median:F2} ms, average {m.Groups["avg"].Value} ms, 95th percentile {m.Groups["p95"].Value} ms, slowest {m.Groups["max"].Value} ms");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        // Sorted in place so that the first, middle and last elements are the minimum, median and
        // maximum. With 3 runs the median is index 1; with 4 it is index 2, the upper of the
        // middle two.
        medians.Sort();
        var mid = medians[medians.Count / 2];
        Console.WriteLine($"menu over the garage, {frames} frames, {runs} fresh processes: median frame min {medians[0]:F2} / median {mid:F2} / max {medians[^1]:F2} ms; " +
            $"goal under 16.7 ms: {(mid < 16.7 ? "met" : "missed")}; load average {load} before, {LoadAverage()} after");
        return 0;
    }

    private static int Play(int runs)
    {
        var times = new List<double>();
        var load = LoadAverage();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-menu-bench-");
            try
            {
                // The scenario and both dumps live in the run's data directory, so they must be
                // read before the finally block deletes it. Because the directory is new, a dump
                // that exists was written by this run.
                var scenario = Path.Combine(data.FullName, "play.json");
                var before = Path.Combine(data.FullName, "before.json");
                var after = Path.Combine(data.FullName, "after.json");
                File.WriteAllText(scenario, PlayScenario(before, after));
                var (code, output) = Host(data.FullName, "--scenario", scenario, "--ads", "off");
                // A clean exit is not enough: both dumps must exist, since the time is the
                // difference between them.
                if (code != 0 || !File.Exists(before) || !File.Exists(after))
                {
                    Console.Error.WriteLine($"run {i + 1}: the Play path did not reach the city (exit {code}):\n{output}");
                    return 1;
                }
                // Both readings come from dumps of the same process, so only their difference
                // matters: 6.2 s before and 10.7 s after would give 4.5 s.
                var t0 = RealTime(before);
                var t1 = RealTime(after);
                // Guards against timing the wrong scene: the run counts only if the second dump
                // names exactly "Game" as the active scene.
                if (!ActiveScene(after).Equals("Game", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"run {i + 1}: the last dump is not of the day city");
                    return 1;
                }
                times.Add(t1 - t0);
                Console.WriteLine($"run {i + 1}: Play to the first frame of the city {t1 - t0:F2} s (the loading bar takes 3 s of it)");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        times.Sort();
        Console.WriteLine($"Play to the first city frame, {runs} fresh processes: min {times[0]:F2} / median {times[times.Count / 2]:F2} / max {times[^1]:F2} s; " +
            $"load average {load} before, {LoadAverage()} after");
        return 0;
    }

    /// <summary>
    /// Builds the scenario as JSON, whose steps depend on their order. The first dump comes
    /// directly before the click on the level panel's Next, so the earlier menu clicks and their
    /// 0.8 s waits stay out of the measured time. The second comes one frame after the city's
    /// GameManager exists, with a timeout of 60 on that wait. Dictionaries are used for the steps
    /// because each kind of step has its own keys.
    /// </summary>
    private static string PlayScenario(string before, string after) => JsonSerializer.Serialize(new
    {
        name = "menu play to the city",
        steps = new object[]
        {
            new Dictionary<string, object> { ["load"] = 1 },
            new Dictionary<string, object> { ["wait"] = 1 },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Main/Play" },
            new Dictionary<string, object> { ["wait"] = 0.8 },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Vehicles/Next" },
            new Dictionary<string, object> { ["wait"] = 0.8 },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Modes/Career" },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Modes/Next" },
            new Dictionary<string, object> { ["wait"] = 0.8 },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Environment/Day" },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Environment/Next" },
            new Dictionary<string, object> { ["wait"] = 0.8 },
            new Dictionary<string, object> { ["dump"] = before },
            new Dictionary<string, object> { ["click"] = "MainMenu:Canvas/Career Levels/Next" },
            new Dictionary<string, object> { ["wait_until"] = "Game:GameManager", ["exists"] = true, ["timeout"] = 60 },
            new Dictionary<string, object> { ["wait_frames"] = 1 },
            new Dictionary<string, object> { ["dump"] = after },
        },
    });

    private static double RealTime(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("real_time").GetDouble();
    }

    /// <summary>
    /// A JSON null becomes an empty string, which fails the caller's scene check; a missing
    /// property throws instead.
    /// </summary>
    private static string ActiveScene(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("active_scene").GetString() ?? "";
    }

    /// <summary>
    /// Runs the game to its own exit and returns its exit code with all it printed. There is no
    /// time limit here, so the arguments must make the game end by itself, through a frame count or
    /// a scenario.
    /// </summary>
    private static (int Code, string Output) Host(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blinker.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the window host");
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could deadlock once the child fills the pipe nobody is
        // reading.
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Result waits for the background read to finish, so error text is complete and follows
        // the normal output.
        return (process.ExitCode, output + stderr.Result);
    }

    /// <summary>
    /// Gives the whole line of the Linux load file, or "unknown" on systems without it.
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
