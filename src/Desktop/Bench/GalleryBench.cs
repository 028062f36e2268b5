using System.Diagnostics;
using System.Globalization;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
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
        var scene = string.IsNullOrWhiteSpace(options.Scene) ? GalleryScene.Name : options.Scene;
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
            // The plain loop draws at the window's full size, so the renderer does too: the quality's effects stay, its
            // smaller scene buffer does not.
            QualitySettings.resolutionScale = 1f;

            for (var i = 0; i < WarmUpFrames; i++) window.RunOneFrame();
            using var naive = new NaiveLoop();
            for (var i = 0; i < WarmUpFrames; i++) naive.DrawFrame();
            // Short turns each, so a machine whose load changes during the run slows both alike.
            var ours = new List<double>(frames);
            var plain = new List<double>(frames);
            while (ours.Count < frames)
            {
                var turn = Math.Min(Turn, frames - ours.Count);
                ours.AddRange(Measure(turn, window.RunOneFrame));
                plain.AddRange(Measure(turn, naive.DrawFrame));
            }
            var stats = window.Renderer.LastFrame;
            var (sceneWidth, sceneHeight) = window.Renderer.SceneSize;
            var samples = window.Renderer.SceneSamples;

            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            var level = QualitySettings.names[QualitySettings.level];
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"Blinker bench: {scene} in a {w}x{h} window, {frames} frames each, vsync off"));
            Console.WriteLine(string.Create(c,
                $"  renderer ({level} quality, scene drawn at {sceneWidth}x{sceneHeight}{(samples > 0 ? $" with {samples}x MSAA" : "")}): " +
                $"median {Median(ours):F2} ms, 95th percentile {Percentile(ours, 95):F2} ms; " +
                $"{stats.Drawn:N0} objects drawn ({stats.Batched:N0} in {stats.Batches} batches), {stats.Culled:N0} culled, {stats.DrawCalls} draw calls"));
            Console.WriteLine(string.Create(c,
                $"  plain loop, one model at a time: median {Median(plain):F2} ms, 95th percentile {Percentile(plain, 95):F2} ms; {naive.Count:N0} draws"));
            Console.WriteLine(string.Create(c, $"  ratio (renderer / plain loop): {Median(ours) / Median(plain):F2}"));
            return 0;
        }
    }

    /// <summary>Wall time of each frame, drawing and presenting included.</summary>
    private static double[] Measure(int frames, Action frame)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
