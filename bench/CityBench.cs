using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content;

namespace Blinker.Bench;

/// <summary>
/// Whole-game runs of the city, which do not fit a micro-benchmark:
/// <c>city-window [frames] [--night]</c> drives the real window host in career level 0 (run it under a display,
/// e.g. xvfb-run at 1280x720) and reports the median frame time it prints;
/// <c>city-career [runs]</c> plays career level 0 headless with the careful autopilot and compares wall time with game time.
/// </summary>
public static partial class CityBench
{
    public const string WindowCommand = "city-window";
    public const string CareerCommand = "city-career";
    public const string LoadsCommand = "city-loads";
    public const string PlayCommand = "city-play";
    public const string LaunchCommand = "city-launch";

    /// <summary>Free-roam coins mission 1 headless with the mission autopilot, from the marker to the reward.</summary>
    public const string MissionCommand = "city-mission";

    /// <summary>The frame-time line the window host prints after a run with a frame limit.</summary>
    [GeneratedRegex(@"average (?<avg>[\d.]+) ms, median (?<median>[\d.]+) ms, 95th percentile (?<p95>[\d.]+) ms")]
    private static partial Regex FrameLine();

    public static int Run(string[] args)
    {
        return args[0] switch
        {
            WindowCommand => Window(args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600, args.Contains("--night")),
            PlayCommand => Play(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3, Qualities(args), args.Contains("--night")),
            LaunchCommand => Launch(args.Length > 1 && int.TryParse(args[1], out var c) ? c : 5),
            LoadsCommand => Loads(args.Length > 1 && int.TryParse(args[1], out var l) ? l : 100, args.Contains("--headless")),
            MissionCommand => Career(args.Length > 1 && int.TryParse(args[1], out var m) ? m : 3, "freeroam_coin_mission.json", "free-roam coins mission 1 headless, mission autopilot"),
            _ => Career(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3),
        };
    }

    private static int Window(int frames, bool night)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        var data = Directory.CreateTempSubdirectory("blinker-bench-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { host, "--mode", "0", "--level", "0", "--car", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName })
                start.ArgumentList.Add(a);
            if (night) start.ArgumentList.Add("--night");
            using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the window host");
            var stderr = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var match = FrameLine().Match(output);
            if (process.ExitCode != 0 || !match.Success)
            {
                Console.Error.WriteLine($"The window host failed (exit {process.ExitCode}):\n{output}\n{stderr.Result}");
                return 1;
            }
            var median = double.Parse(match.Groups["median"].Value, CultureInfo.InvariantCulture);
            Console.WriteLine(output.Trim());
            Console.WriteLine($"{(night ? "night" : "day")} city, career level 0, {frames} frames: median {median:F2} ms a frame " +
                $"(average {match.Groups["avg"].Value} ms, 95th percentile {match.Groups["p95"].Value} ms); goal under 16.7 ms: {(median < 16.7 ? "met" : "missed")}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Loads the day city <paramref name="loads"/> times in one window process (as Restart and Next do), each shown for
    /// half a second, and reads the process's resident memory after each load: the mean of loads 81 to 100 should be
    /// within 10 % of loads 21 to 40.
    /// </summary>
    private static int Loads(int loads, bool headless)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        var data = Directory.CreateTempSubdirectory("blinker-bench-");
        try
        {
            var steps = new List<string> { "{\"set_int\": \"Mode\", \"value\": 0}", "{\"set_int\": \"LevelNo\", \"value\": 0}" };
            for (var i = 1; i <= loads; i++)
                steps.AddRange(["{\"load\": \"Game\"}", "{\"wait_frames\": 30}", $"{{\"log\": \"loaded {i}\"}}"]);
            var scenario = Path.Combine(data.FullName, "loads.json");
            File.WriteAllText(scenario, "{\"name\": \"city loads\", \"steps\": [" + string.Join(",\n", steps) + "]}");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { host, "--scenario", scenario, "--data-dir", data.FullName }) start.ArgumentList.Add(a);
            if (headless) start.ArgumentList.Add("--headless");
            var load = LoadAverage();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
            var stderr = process.StandardError.ReadToEndAsync();
            var resident = new List<double>();
            var watch = Stopwatch.StartNew();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.Contains("loaded ", StringComparison.Ordinal)) continue;
                resident.Add(ResidentMegabytes(process.Id));
                if (resident.Count % 10 == 0) Console.WriteLine($"load {resident.Count}: {resident[^1]:F0} MB resident ({watch.Elapsed.TotalSeconds:F0} s)");
            }
            process.WaitForExit();
            if (process.ExitCode != 0 || resident.Count < loads)
            {
                Console.Error.WriteLine($"The game failed (exit {process.ExitCode}) after {resident.Count} loads:\n{stderr.Result}");
                return 1;
            }
            double Mean((int From, int To) r) => resident.Skip(r.From - 1).Take(r.To - r.From + 1).Average();
            var (earlyLoads, lateLoads) = LoadWindows(loads);
            var (early, late) = (Mean(earlyLoads), Mean(lateLoads));
            var growth = late / early - 1;
            Console.WriteLine($"{loads} city loads {(headless ? "headless" : "in the window")}: resident after load 1 {resident[0]:F0} MB, " +
                $"mean of loads {earlyLoads.From}-{earlyLoads.To} {early:F0} MB, of {lateLoads.From}-{lateLoads.To} {late:F0} MB ({growth:+0.0%;-0.0%}), largest {resident.Max():F0} MB; " +
                $"goal within 10 %: {(Math.Abs(growth) <= 0.10 ? "met" : "missed")}; load average {load} before, {LoadAverage()} after");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The loads whose resident memory is compared: 21 to 40 against 81 to 100 over a hundred loads or more, the same
    /// fifths of a shorter run (the second and the last) otherwise.
    /// </summary>
    internal static ((int From, int To) Early, (int From, int To) Late) LoadWindows(int loads)
        => loads >= 100 ? ((21, 40), (81, 100)) : ((loads / 5 + 1, Math.Max(loads / 5 + 1, loads * 2 / 5)), (Math.Min(loads, loads * 4 / 5 + 1), loads));

    private static double ResidentMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages, to print beside every figure (the machine is shared).</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Career level 0 in the window from launch to the result panel, driven by the careful autopilot, in a fresh
    /// process per run and quality, the qualities taking turns: the time to the city's first frame, and the whole
    /// frames after it (present included) with median, 99th percentile, slowest and how many took over 50 ms.
    /// </summary>
    private static int Play(int runs, int[] qualities, bool night)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        var file = ScenarioFile("city_career_level0_careful.json");
        var failed = false;
        for (var run = 1; run <= runs; run++)
            foreach (var quality in qualities)
            {
                var data = Directory.CreateTempSubdirectory("blinker-bench-");
                try
                {
                    var log = Path.Combine(data.FullName, "frames.csv");
                    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (var a in new[] { host, "--scenario", file, "--data-dir", data.FullName, "--frame-times", log, "--quality", quality.ToString(CultureInfo.InvariantCulture) })
                        start.ArgumentList.Add(a);
                    if (night) start.ArgumentList.Add("--night");
                    var before = LoadAverage();
                    using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
                    var stderr = process.StandardError.ReadToEndAsync();
                    var output = process.StandardOutput.ReadToEnd();
                    process.WaitForExit();
                    if (process.ExitCode != 0 || !File.Exists(log))
                    {
                        Console.Error.WriteLine($"run {run}, quality {quality}: the game failed (exit {process.ExitCode}):\n{output}\n{stderr.Result}");
                        failed = true;
                        continue;
                    }
                    var rows = File.ReadLines(log).Skip(1).Select(l => l.Split(',')).ToList();
                    var first = rows.FindIndex(r => r[3] is "Game" or "GameNight_" && r[4] == "1");
                    if (first < 0)
                    {
                        Console.Error.WriteLine($"run {run}, quality {quality}: the city was never drawn");
                        failed = true;
                        continue;
                    }
                    var launchToFirst = double.Parse(rows[first][1], CultureInfo.InvariantCulture);
                    var after = rows.Skip(first + 1).Select(r => (Frame: r[0], Ms: double.Parse(r[2], CultureInfo.InvariantCulture))).ToList();
                    var sorted = after.Select(a => a.Ms).Order().ToArray();
                    double P(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
                    var slow = after.Where(a => a.Ms > 50).Select(a => $"{a.Frame}: {a.Ms:F0} ms").ToList();
                    Console.WriteLine($"run {run}, quality {quality}: launch to the city's first frame {launchToFirst / 1000:F2} s " +
                        $"(that frame {double.Parse(rows[first][2], CultureInfo.InvariantCulture):F0} ms); {after.Count} frames after it: " +
                        $"median {P(50):F2} ms, 99th percentile {P(99):F2} ms, slowest {sorted.LastOrDefault():F1} ms, {slow.Count} over 50 ms" +
                        (slow.Count > 0 ? $" ({string.Join(", ", slow.Take(8))})" : "") + $"; load average {before} before, {LoadAverage()} after");
                }
                finally
                {
                    data.Delete(recursive: true);
                }
            }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Straight into career level 0 as a player starts it (<c>--mode 0 --level 0 --car 0</c>), a fresh process and data
    /// folder per run, in the window: launch to the first frame on screen (the loading screen), to the city's first
    /// frame, how many loading frames came between and the longest of them, and the city's first frame itself.
    /// </summary>
    private static int Launch(int runs)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        var first = new List<double>();
        var city = new List<double>();
        Console.WriteLine($"launch to career level 0 (--mode 0 --level 0 --car 0), {runs} fresh processes; load average {LoadAverage()}");
        for (var run = 1; run <= runs; run++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-bench-");
            try
            {
                var log = Path.Combine(data.FullName, "frames.csv");
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { host, "--mode", "0", "--level", "0", "--car", "0", "--data-dir", data.FullName, "--frame-times", log, "--frames", "120" })
                    start.ArgumentList.Add(a);
                using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
                var stderr = process.StandardError.ReadToEndAsync();
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var rows = File.Exists(log) ? File.ReadLines(log).Skip(1).Select(l => l.Split(',')).ToList() : [];
                var at = rows.FindIndex(r => r[3] is "Game" && r[4] == "1");
                if (process.ExitCode != 0 || at < 0)
                {
                    Console.Error.WriteLine($"run {run}: the city was never drawn (exit {process.ExitCode}):\n{output}\n{stderr.Result}");
                    return 1;
                }
                double Ms(int row, int column) => double.Parse(rows[row][column], CultureInfo.InvariantCulture);
                var loading = Enumerable.Range(0, at).Select(i => Ms(i, 2)).ToList();
                first.Add(Ms(0, 1));
                city.Add(Ms(at, 1));
                Console.WriteLine($"run {run}: first frame at {Ms(0, 1) / 1000:F2} s, the city's first frame at {Ms(at, 1) / 1000:F2} s " +
                    $"(that frame {Ms(at, 2):F0} ms) after {loading.Count} loading frames (longest {loading.DefaultIfEmpty(0).Max():F0} ms); load average {LoadAverage()}");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        static string Summary(List<double> v) => $"{v.Min() / 1000:F2} / {v.Order().ElementAt(v.Count / 2) / 1000:F2} / {v.Max() / 1000:F2} s";
        Console.WriteLine($"min / median / max: first frame {Summary(first)}, the city's first frame {Summary(city)}; goal under 1.5 s: " +
            (city.Order().ElementAt(city.Count / 2) < 1500 ? "met" : "missed") + $"; load average {LoadAverage()}");
        return 0;
    }

    /// <summary>The qualities after <c>--quality</c> (comma-separated), Medium and High by default.</summary>
    private static int[] Qualities(string[] args)
    {
        var i = Array.IndexOf(args, "--quality");
        return i >= 0 && i + 1 < args.Length ? [.. args[i + 1].Split(',').Select(q => int.Parse(q, CultureInfo.InvariantCulture))] : [1, 2];
    }

    private static int Career(int runs, string scenario = "city_career_level0_careful.json", string what = "career level 0 headless, careful autopilot")
    {
        var file = ScenarioFile(scenario);
        var failed = false;
        Console.WriteLine($"{what}; load average {LoadAverage()}");
        // As the game does at start-up: its sounds are made in the background while the first scene loads.
        _ = Sounds.Prepare();
        var warm = new List<double>();
        long frames = 0;
        for (var i = 0; i < runs + 1; i++)
        {
            // The saves on disk, as a player has them (SQLite in a folder of its own), not in memory.
            var data = Directory.CreateTempSubdirectory("blinker-bench-");
            try
            {
                Runtime.Reset();
                GameSetup.Start(new GameOptions { DataDir = data.FullName });
                var host = new GameHost(new FixedClock());
                var runner = ScenarioRunner.FromFile(file);
                runner.Output = TextWriter.Null;
                var watch = Stopwatch.StartNew();
                var exit = runner.RunHeadless(host);
                watch.Stop();
                Prefs.Close();
                frames = host.FramesRun;
                var speed = host.FramesRun / 60.0 / watch.Elapsed.TotalSeconds;
                Console.WriteLine($"in-process run {i + 1}: {(exit == ScenarioRunner.ExitPassed ? "passed" : "FAILED: " + runner.FailureMessage)}; " +
                    $"{host.FramesRun} frames = {host.FramesRun / 60.0:F1} s of game time in {watch.Elapsed.TotalSeconds:F2} s, {speed:F1}x real time" +
                    (i == 0 ? " (first in the process: compiles the game's code, not counted as warm)" : ""));
                if (i > 0) warm.Add(speed);
                failed |= exit != ScenarioRunner.ExitPassed;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        // A fresh process for each run, as a player or a script starts the game: start-up and compiling included.
        var fresh = new List<double>();
        var game = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-bench-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--headless", "--scenario", file, "--data-dir", data.FullName }) start.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
                var stderr = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                watch.Stop();
                var speed = frames / 60.0 / watch.Elapsed.TotalSeconds;
                Console.WriteLine($"fresh process {i + 1}: {(process.ExitCode == 0 ? "passed" : $"FAILED (exit {process.ExitCode}): {stderr.Result.Trim()}")}; " +
                    $"{frames / 60.0:F1} s of game time in {watch.Elapsed.TotalSeconds:F2} s from launch to exit, {speed:F1}x real time");
                if (process.ExitCode == 0) fresh.Add(speed);
                failed |= process.ExitCode != 0;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        string Spread(List<double> xs) => xs.Count == 0 ? "none" : $"{xs.Min():F1} / {xs.Order().ElementAt(xs.Count / 2):F1} / {xs.Max():F1}x";
        Console.WriteLine($"min / median / max: fresh process {Spread(fresh)}, warm in-process {Spread(warm)} real time; " +
            $"goal for a fresh process 20x: {(fresh.Count > 0 && fresh.Order().ElementAt(fresh.Count / 2) >= 20 ? "met" : "missed")}; load average {LoadAverage()}");
        return failed ? 1 : 0;
    }

    /// <summary>The scenario file in the source tree, found from the bench's own folder upward.</summary>
    private static string ScenarioFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Scenarios", "cases", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"No tests/Scenarios/cases/{name} above {AppContext.BaseDirectory}.");
    }
}
