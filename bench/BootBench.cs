/*
 * Measures start-up from outside the game: Run launches the host once per run, reads its standard
 * output until the menu line appears, then kills it. The times are the ones the child prints,
 * picked out by the two patterns, so both must match the host's wording exactly. Each run adds one
 * value to each of three lists, which Summary condenses at the end. A run that lacks either line
 * ends the whole command with exit code 1 and no summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Blinker.Bench;

/// <summary>
/// <c>boot [runs]</c>: starts the game from the plain command (a fresh process each run, a fresh data directory) in a
/// window (run it under a display, e.g. xvfb-run at 1280x720) and reads the start-up times it prints: launch to
/// the first frame, launch to the menu, and the slowest frame between. Each run must reach the menu.
/// </summary>
public static partial class BootBench
{
    public const string Command = "boot";

    [GeneratedRegex(@"startup: first frame at (?<ms>\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"startup: menu at (?<ms>\d+) ms; slowest frame after the first (?<slow>[\d.]+) ms")]
    private static partial Regex Menu();

    public static int Run(string[] args)
    {
        // args[0] is the command itself, so the count sits at index 1; a missing or unparsable
        // count gives 5.
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;
        var host = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        var first = new List<double>();
        var menu = new List<double>();
        var slow = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("blinker-boot-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { host, "--data-dir", data.FullName }) start.ArgumentList.Add(a);
                start.Environment["BLINKER_STARTUP_TIMES"] = "1";
                using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
                // Standard error is redirected, so it must be drained; otherwise a full pipe could
                // block the child while this loop waits on its standard output.
                _ = process.StandardError.ReadToEndAsync();
                var lines = new List<string>();
                string? line;
                var deadline = Stopwatch.StartNew();
                while ((line = process.StandardOutput.ReadLine()) is not null && deadline.Elapsed.TotalSeconds < 60)
                {
                    lines.Add(line);
                    if (Menu().IsMatch(line)) break;
                }
                // Nothing here asks the game to quit, so it is killed once the menu line is seen.
                // Waiting for the exit comes before the finally block deletes the data directory
                // the game was using.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                // The first-frame line is an earlier line than the menu line that ended the loop,
                // so both patterns search the joined output.
                var all = string.Join("\n", lines);
                var f = FirstFrame().Match(all);
                var m = Menu().Match(all);
                if (!f.Success || !m.Success)
                {
                    Console.Error.WriteLine($"Run {i + 1} did not reach the menu:\n{all}");
                    return 1;
                }
                first.Add(double.Parse(f.Groups["ms"].Value, CultureInfo.InvariantCulture));
                menu.Add(double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture));
                slow.Add(double.Parse(m.Groups["slow"].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                data.Delete(true);
            }
        }
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        Console.WriteLine($"Boot, {runs} fresh processes (load average {load}, {Environment.ProcessorCount} cores):");
        Console.WriteLine($"  launch to first frame: {Summary(first)} ms");
        Console.WriteLine($"  launch to menu:        {Summary(menu)} ms");
        Console.WriteLine($"  slowest frame between: {Summary(slow)} ms");
        return 0;
    }

    private static string Summary(List<double> v)
    {
        // Needs at least one value. The median is the element at Count / 2 of the sorted copy:
        // index 2 of 5 values, and for 4 values also index 2, the upper of the middle two.
        var s = v.Order().ToList();
        return $"min {s[0]:F0}, median {s[s.Count / 2]:F0}, max {s[^1]:F0}";
    }
}
