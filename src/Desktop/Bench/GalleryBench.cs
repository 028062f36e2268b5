using System.Diagnostics;
using System.Globalization;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Desktop.Rendering;
using Blinker.Tools;
using Raylib_cs;

namespace Blinker.Desktop.Bench;

/// <summary>
/// <c>--bench</c>: frame times of the gallery (or the scene given) drawn by the renderer, then of the same
/// objects drawn one model at a time by a plain Raylib loop, in one run and one window with vsync off, so the
/// two figures are comparable on whatever machine runs it.
/// </summary>
internal static class GalleryBench
{
    public const int DefaultFrames = 300;
    private const int WarmUpFrames = 40;
    private const int Turn = 20;

    public static int Run(LaunchOptions options)
    {
        // With --mode, --level and --car it is the city of that level, its opening shot flying over the streets.
        var city = options.Mode is not null;
        var scene = city ? null : string.IsNullOrWhiteSpace(options.Scene) ? GalleryScene.Name : options.Scene;
        var frames = options.Frames ?? DefaultFrames;
        WindowHost window;
        try
        {
            window = WindowHost.Open(options with { Bench = true });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Blinker: {e.Message}");
            return Program.Failure;
        }
        using (window)
        {
            Application.isHeadless = false;
            GameSetup.Start(options.ToGameOptions() with { Scene = scene });
            // The town alone: the plain loop draws no UI, so the widgets over it would only blur the comparison.
            EngineObject.FindObjectOfType<GalleryDirector>()?.ShowWidgets(false);
            window.Renderer.PaintUi = false;
            // The plain loop draws at the window's full size, so the renderer does too: the quality's effects stay, its
            // smaller scene buffer does not.
            QualitySettings.resolutionScale = 1f;

            for (var i = 0; i < WarmUpFrames; i++) window.RunOneFrame();
            using var naive = new NaiveLoop();
            for (var i = 0; i < WarmUpFrames; i++) naive.DrawFrame();
            // BLINKER_BENCH_PASSES=send times each pass as sent; =finish waits for each pass's pixels too.
            var passes = Environment.GetEnvironmentVariable("BLINKER_BENCH_PASSES")?.Trim().ToLowerInvariant();
            if (passes is "send" or "finish")
            {
                window.Renderer.Profile = new PassProfile { Finish = passes == "finish" };
                naive.Profile = new PassProfile { Finish = passes == "finish" };
            }
            var shots = Environment.GetEnvironmentVariable("BLINKER_BENCH_SHOTS") is { Length: > 0 } dir ? dir : null;
            // Short turns each, so a machine whose load changes during the run slows both alike.
            var ours = new List<double>(frames);
            var plain = new List<double>(frames);
            // The plain loop looks along the path the renderer's camera took in the turn before it.
            // Processor time of the whole process (the software rasteriser's threads too) over each side's turns: the
            // work each side asks for, which a loaded machine spreads out in time but does not change.
            TimeSpan oursCpu = default, plainCpu = default;
            window.Renderer.Profile ??= new PassProfile();
            var path = new List<(System.Numerics.Vector3 Position, System.Numerics.Vector3 Forward, System.Numerics.Vector3 Up)>();
            while (ours.Count < frames)
            {
                var turn = Math.Min(Turn, frames - ours.Count);
                path.Clear();
                // BLINKER_BENCH_SHOTS=DIR saves the first frame of every third turn of each side, to see what both drew.
                if (shots is not null && ours.Count % (3 * Turn) == 0)
                {
                    window.QueueScreenshot(Path.Combine(shots, $"ours-{ours.Count:D4}.png"));
                    naive.Screenshot = Path.Combine(shots, $"plain-{ours.Count:D4}.png");
                }
                var compare = shots is not null && ours.Count % (3 * Turn) == 0;
                ours.AddRange(Measure(turn, ref oursCpu, () =>
                {
                    window.RunOneFrame();
                    if (compare)
                    {
                        // The same frame again without hiding what the buildings cover, to compare the two pictures.
                        compare = false;
                        window.Renderer.Occlusion = false;
                        window.RedrawAndCapture(Path.Combine(shots!, $"all-{ours.Count:D4}.png"));
                        window.Renderer.Occlusion = true;
                    }
                    if (Camera.main is { } cam) path.Add((cam.transform.position, cam.transform.forward, cam.transform.up));
                }));
                var step = 0;
                plain.AddRange(Measure(turn, ref plainCpu, () =>
                {
                    if (path.Count > 0)
                    {
                        var (p, f, u) = path[Math.Min(step++, path.Count - 1)];
                        naive.LookFrom(p, f, u);
                    }
                    naive.DrawFrame();
                }));
            }
            var stats = window.Renderer.LastFrame;
            var (sceneWidth, sceneHeight) = window.Renderer.SceneSize;
            var samples = window.Renderer.SceneSamples;

            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            var level = QualitySettings.names[QualitySettings.level];
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"Blinker bench: {scene ?? $"the city, mode {options.Mode} level {options.Level}"} in a {w}x{h} window, {frames} frames each, vsync off, in alternating turns of {Turn}; load average {LoadAverage()}"));
            Console.WriteLine(string.Create(c,
                $"  renderer ({level} quality, scene drawn at {sceneWidth}x{sceneHeight}{(samples > 0 ? $" with {samples}x MSAA" : "")}): " +
                $"median {Median(ours):F2} ms, 99th percentile {Percentile(ours, 99):F2} ms, slowest {ours.Max():F2} ms; " +
                $"{stats.Drawn:N0} objects drawn ({stats.Batched:N0} in {stats.Batches} batches), {stats.Culled:N0} culled ({stats.Hidden:N0} hidden behind {stats.Occluders:N0} buildings), {stats.DrawCalls} draw calls"));
            Console.WriteLine(string.Create(c,
                $"  plain loop, one model at a time: median {Median(plain):F2} ms, 99th percentile {Percentile(plain, 99):F2} ms, slowest {plain.Max():F2} ms; {naive.Count:N0} draws"));
            Console.WriteLine(string.Create(c, $"  ratio (renderer / plain loop): {Median(ours) / Median(plain):F2}"));
            var drawing = window.Renderer.Profile!.MedianTotal();
            Console.WriteLine(string.Create(c,
                $"  the renderer's part of its frame (drawing and present, the game's update left out): median {drawing:F2} ms, ratio {drawing / Median(plain):F2}"));
            Console.WriteLine(string.Create(c,
                $"  processor time a frame, all threads: renderer {oursCpu.TotalMilliseconds / ours.Count:F2} ms, plain loop {plainCpu.TotalMilliseconds / plain.Count:F2} ms, ratio {oursCpu / plainCpu:F2}"));
            if (passes is "send" or "finish" && window.Renderer.Profile is { } profile && naive.Profile is { } naiveProfile)
            {
                Console.WriteLine(string.Create(c, $"  passes ({(profile.Finish ? "each waited for" : "as sent")}), median ms / triangles a frame / draws a frame:"));
                foreach (var pass in Enum.GetValues<Pass>())
                    Console.WriteLine(string.Create(c, $"    {pass,-14} {profile.Median(pass),7:F2} {profile.TrianglesPerFrame(pass),10:N0} {profile.DrawsPerFrame(pass),7:N1}"));
                Console.WriteLine(string.Create(c, $"    sum of medians {Enum.GetValues<Pass>().Sum(profile.Median):F2}, median of sums {profile.MedianTotal():F2} (the rest of the frame is the game)"));
                Console.WriteLine(string.Create(c, $"    plain loop: drawing {naiveProfile.Median(Pass.Scenery):F2} ms ({naiveProfile.TrianglesPerFrame(Pass.Scenery):N0} triangles, {naiveProfile.DrawsPerFrame(Pass.Scenery):N0} draws), present {naiveProfile.Median(Pass.Present):F2} ms"));
            }
            return 0;
        }
    }

    /// <summary>Wall time of each frame, drawing and presenting included; the process's processor time over them is added to <paramref name="cpu"/>.</summary>
    private static double[] Measure(int frames, ref TimeSpan cpu, Action frame)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        using var process = Process.GetCurrentProcess();
        var start = process.TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        process.Refresh();
        cpu += process.TotalProcessorTime - start;
        return times;
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    private static string LoadAverage()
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

    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
