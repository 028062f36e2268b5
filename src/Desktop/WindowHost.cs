using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Blinker.Desktop.Audio;
using Blinker.Desktop.Input;
using Blinker.Desktop.Rendering;
using Blinker.Desktop.Scenarios;
using Blinker.Desktop.UI;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;

namespace Blinker.Desktop;

/// <summary>The window could not be opened (no display, no OpenGL 3.3).</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>Frame times of a window run: whole frames, from the end of one present to the end of the next.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _samples = [];

    public int Count => _samples.Count;

    public void Add(double milliseconds) => _samples.Add(milliseconds);

    public double Average => _samples.Count == 0 ? 0 : _samples.Average();

    public double Percentile(double p)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double Max => _samples.Count == 0 ? 0 : _samples.Max();
}

/// <summary>
/// The game in a Raylib window: the shared frame loop with a clock from the display's frame time, the
/// devices' input, and the GPU renderer. Owns the window; dispose to close it.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Blinker";

    private readonly InputBackend _input = new();
    private readonly Renderer _renderer;
    private readonly GameHost _host;
    private readonly Queue<string> _screenshots = new();
    private readonly AudioBackend _audio = new();
    private readonly PicturePainter _painter = new(PicturePainter.ThreadsFor(Environment.ProcessorCount));
    private bool _focused = true, _sawFocus, _minimized;
    private bool _disposed;
    private string? _frameTimesPath;

    private WindowHost()
    {
        _renderer = new Renderer();
        _host = new GameHost(new RaylibClock(), _input, _renderer);
        _host.BeforeFrame += WindowKeys;
        ModelPictures.renderer = _renderer;
    }

    public GameHost Host => _host;
    public Renderer Renderer => _renderer;
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Opens the window the options ask for.</summary>
    /// <exception cref="WindowUnavailableException">There is no display or no usable OpenGL.</exception>
    public static WindowHost Open(LaunchOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("there is no display to open a window on (DISPLAY is not set); use --headless to run without one.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the scene is multisampled in its own target when the quality asks for it,
        // and the flat UI gains nothing from it. The benchmark measures frames, so it runs without vsync.
        var flags = ConfigFlags.ResizableWindow;
        var uncapped = options.Bench || options.FrameTimes is not null;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Window.Width, options.Window.Height, Title);
        // A busy X server (a virtual one shared by many programs) now and then refuses a context just after another
        // window closed; a moment later it gives one. A failed start leaves nothing open, so it can simply be retried.
        for (var attempt = 1; !Raylib.IsWindowReady() && attempt <= 3; attempt++)
        {
            Log.Warning($"The window did not open (try {attempt}); trying again.");
            Thread.Sleep(300 * attempt);
            Raylib.InitWindow(options.Window.Width, options.Window.Height, Title);
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened (OpenGL 3.3 is needed); use --headless to run without one.");
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        // Escape belongs to the game (pause menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(uncapped ? 0 : Math.Max(0, Application.targetFrameRate));
        try
        {
            var host = new WindowHost { _frameTimesPath = options.FrameTimes };
            host.UpdateScreenSize();
            // In a window a big scene is built over several frames, so the loading screen moves.
            SceneManager.SpreadLoads = true;
            // ... and held behind the loading screen until it has been drawn once and all it holds is up.
            SceneManager.Readiness = host._renderer.Readiness;
            return host;
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            throw new WindowUnavailableException($"the renderer could not start: {e.Message}");
        }
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, <paramref name="frameLimit"/> frames have run,
    /// or the scenario has finished. Returns the exit code.
    /// </summary>
    public int Run(int? frameLimit, string? screenshot, IScenario? scenario)
    {
        if (scenario is not null)
        {
            scenario.Screenshot = QueueScreenshot;
            scenario.Attach(_host);
        }
        var targetFps = Application.targetFrameRate;
        var wall = Stopwatch.StartNew();
        bool screenshotTaken = false, screenshotTried = false;
        using var frameLog = OpenFrameLog();
        var launch = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        // The first scene is built at the end of the first frame; until then the window says so rather than staying black.
        if (SceneManager.HasPendingLoads && !Raylib.WindowShouldClose())
        {
            UpdateScreenSize();
            Raylib.BeginDrawing();
            _renderer.Ui.PaintLoading(SceneManager.LoadProgress ?? 0f);
            Raylib.EndDrawing();
        }
        var frameStart = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && !(scenario?.Finished ?? false))
        {
            if (frameLog is null && Application.targetFrameRate != targetFps) Raylib.SetTargetFPS(Math.Max(0, targetFps = Application.targetFrameRate));
            TrackFocus();
            UpdateScreenSize();
            Raylib.BeginDrawing();
            _host.RunFrame();
            _audio.Update();
            Rlgl.DrawRenderBatchActive();
            var last = frameLimit is { } limit && _host.FramesRun >= limit;
            if (last && screenshot is not null)
            {
                screenshotTaken = Capture(screenshot);
                screenshotTried = true;
            }
            while (_screenshots.TryDequeue(out var path)) Capture(path);
            // Said after the picture is taken, so the note is not in it.
            if (_screenshotNote is not null) { Toast.Show(_screenshotNote); _screenshotNote = null; }
            var presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // The whole frame as the player waits for it: game, drawing and present, from the end of the last one.
            var now = Stopwatch.GetTimestamp();
            var milliseconds = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            frameStart = now;
            FrameTimes.Add(milliseconds);
            frameLog?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{_host.FramesRun},{(DateTime.UtcNow - launch).TotalMilliseconds:F1},{milliseconds:F2},{SceneManager.ActiveScene.Name},{(_renderer.DrewWorld ? 1 : 0)},{_renderer.LastFrame.Milliseconds:F2},{_renderer.Batcher.Builds},{_renderer.Uploads},{_renderer.PrepareMs:F2}," +
                $"{Stopwatch.GetElapsedTime(presentStart, now).TotalMilliseconds:F2},{CpuClock.Thread():F1},{CpuClock.Process():F1},{GC.CollectionCount(0)},{GC.CollectionCount(2)},{GC.GetTotalPauseDuration().TotalMilliseconds:F1},{System.Runtime.JitInfo.GetCompiledMethodCount()},{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)},{System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F1},{_renderer.CollectMs:F2},{_renderer.BatchBuildMs:F2}"));
            if (last) break;
        }
        // A run without a frame limit still leaves a picture of how it ended.
        // (Once: a picture that could not be saved is reported once, not again by a second try.)
        if (screenshot is not null && !screenshotTried) screenshotTaken = RedrawAndCapture(screenshot);
        if (frameLimit is not null) PrintFrameTimes(wall.Elapsed.TotalMilliseconds);

        if (screenshot is not null && !screenshotTaken) return Program.Failure;
        return scenario is null ? 0 : Program.ScenarioOutcome(scenario, _host.FramesRun, frameLimit);
    }

    private StreamWriter? OpenFrameLog()
    {
        if (_frameTimesPath is null) return null;
        try
        {
            if (Path.GetDirectoryName(_frameTimesPath) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var w = new StreamWriter(_frameTimesPath);
            // Then running totals, to tell a slow frame's cause: processor time of the main thread and of the whole process
            // (a frame far longer than its main thread's share waited: for the machine, or for the rasteriser's threads),
            // collections (all, and full ones), time paused for them, methods compiled on any thread and on this one,
            // this thread's time compiling, the walk of the scene and the building of scenery batches.
            w.WriteLine("frame,since_launch_ms,frame_ms,scene,world,render_ms,batch_builds,uploads,prepare_ms,present_ms,main_cpu_ms,process_cpu_ms,gcs,gen2_gcs,gc_pause_ms,jit_methods,main_jit_methods,main_jit_ms,collect_ms,batch_build_ms");
            return w;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write frame times to '{_frameTimesPath}': {e.Message}");
            return null;
        }
    }

    /// <summary>Puts the loading screen up at once, before the game is set up, so the window is never black.</summary>
    public void ShowLoading()
    {
        if (Raylib.WindowShouldClose()) return;
        UpdateScreenSize();
        Raylib.BeginDrawing();
        _renderer.Ui.PaintLoading(0f);
        Raylib.EndDrawing();
    }

    /// <summary>One frame of the game drawn in the window as <see cref="Run"/> draws it, for the benchmark's loop.</summary>
    public void RunOneFrame()
    {
        UpdateScreenSize();
        Raylib.BeginDrawing();
        _host.RunFrame();
        Rlgl.DrawRenderBatchActive();
        while (_screenshots.TryDequeue(out var path)) Capture(path);
        Raylib.EndDrawing();
        if (_renderer.Profile is { } profile && _renderer.DrewWorld)
        {
            profile.End(Rendering.Pass.Present);
            profile.EndFrame();
        }
    }

    /// <summary>F11 and F12 belong to the window on every screen (read after the input, before the game's frame): full screen on and off, and a picture into the pictures folder.</summary>
    private void WindowKeys()
    {
        if (Engine.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
        if (!Engine.Input.GetKeyDown(Key.F12)) return;
        var path = ScreenshotFiles.Next(ScreenshotFiles.Folder(), DateTime.Now);
        _screenshotNote = QueueScreenshot(path) ? $"Screenshot saved: {path}" : "The screenshot could not be saved.";
    }

    private string? _screenshotNote;

    /// <summary>Saves the next drawn frame to <paramref name="path"/>; false when the path cannot be written.</summary>
    public bool QueueScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            _screenshots.Enqueue(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save a screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SceneManager.SpreadLoads = false;
        SceneManager.Readiness = null;
        if (ModelPictures.renderer == _renderer) ModelPictures.renderer = null;
        _painter.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }

    internal bool RedrawAndCapture(string path)
    {
        if (!Raylib.IsWindowReady()) return false;
        UpdateScreenSize();
        Raylib.BeginDrawing();
        _renderer.Render();
        Rlgl.DrawRenderBatchActive();
        var ok = Capture(path);
        Raylib.EndDrawing();
        return ok;
    }

    /// <summary>Reads the frame just drawn from the back buffer, before it is shown, into a PNG.</summary>
    internal static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (Raylib.ExportImage(image, full)) return true;
                Log.Error($"Could not write the screenshot '{full}'.");
                return false;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save a screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    private void UpdateScreenSize()
        => Canvas.ScreenSize = new Vector2(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>
    /// Focus and minimising go to the game. A window that never had focus (a display without a window
    /// manager) is taken as focused, so it does not start out paused.
    /// </summary>
    private void TrackFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused) _sawFocus = true;
        if (_sawFocus && focused != _focused)
        {
            _focused = focused;
            if (!focused) _input.ReleaseAll();
            Runtime.SetApplicationFocus(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Runtime.SetApplicationPause(minimized);
        }
    }

    private void PrintFrameTimes(double wallMilliseconds)
    {
        var t = FrameTimes;
        var last = _renderer.LastFrame;
        var wallPerFrame = t.Count == 0 ? 0 : wallMilliseconds / t.Count;
        Console.WriteLine(
            $"Blinker: {t.Count} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {wallPerFrame:F2} ms each on the clock; " +
            $"whole frames (present included): average {t.Average:F2} ms, median {t.Percentile(50):F2} ms, " +
            $"95th percentile {t.Percentile(95):F2} ms, 99th percentile {t.Percentile(99):F2} ms, slowest {t.Max:F2} ms; last frame drew {last.Drawn} meshes ({last.Culled} culled), " +
            $"{last.DrawCalls} draw calls, {last.SceneryTriangles} scenery triangles ({(t.Count == 0 ? 0 : _renderer.SceneryTrianglesSent / t.Count)} a frame on average, {(_renderer.SceneryTrianglesWhole == 0 ? 1 : _renderer.SceneryTrianglesSent / (double)_renderer.SceneryTrianglesWhole):P0} of the whole cells), {_renderer.Ui.ElementsDrawn} UI elements.");
    }
}

/// <summary>Processor time used so far, in milliseconds, by the calling thread and by the whole process (0 where it cannot be read).</summary>
internal static partial class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    private const int ProcessClock = 2, ThreadClock = 3;

    public static double Thread() => Read(ThreadClock);

    public static double Process() => Read(ProcessClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return GetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
