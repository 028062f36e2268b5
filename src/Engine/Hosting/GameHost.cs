namespace Blinker.Engine.Hosting;

/// <summary>Supplies the real time each frame took.</summary>
public interface IFrameClock
{
    float NextFrameDelta();
}

/// <summary>A clock that says every frame took the same time: headless runs repeat exactly and run as fast as they can.</summary>
public sealed class FixedClock(float frameSeconds = 1f / 60f) : IFrameClock
{
    public float FrameSeconds { get; } = frameSeconds;
    public float NextFrameDelta() => FrameSeconds;
}

/// <summary>Writes the devices' state into <see cref="Input"/> before each frame.</summary>
public interface IInputBackend
{
    void Poll();
}

/// <summary>Draws the loaded scenes once a frame.</summary>
public interface IRenderBackend
{
    void Render();
}

/// <summary>
/// The frame loop shared by every host. A host differs only in its edges: the clock, the input, the renderer.
/// </summary>
public sealed class GameHost(IFrameClock clock, IInputBackend? input = null, IRenderBackend? renderer = null)
{
    public IFrameClock Clock { get; } = clock;
    public IInputBackend? InputBackend { get; set; } = input;
    public IRenderBackend? Renderer { get; set; } = renderer;

    /// <summary>Runs before each frame's game code, after the input has been read (the scenario runner hooks in here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Runs after each whole frame.</summary>
    public event Action? AfterFrame;

    public long FramesRun { get; private set; }

    /// <summary>A fresh run: the runtime reset, game statics back to their first values.</summary>
    public static void ResetRuntime(bool keepBuildList = false) => Runtime.Reset(keepBuildList);

    public void RunFrame()
    {
        InputBackend?.Poll();
        Input.NextFrame();
        BeforeFrame?.Invoke();
        Runtime.BeginFrame(Clock.NextFrameDelta());
        Renderer?.Render();
        Runtime.EndFrame();
        Input.EndFrame();
        FramesRun++;
        AfterFrame?.Invoke();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Application.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (or the frame limit).</summary>
    public void RunFor(float gameSeconds, int maxFrames = 1_000_000)
    {
        var end = Time.timeAsDouble + gameSeconds;
        for (var i = 0; i < maxFrames && Time.timeAsDouble < end - 1e-9 && !Application.QuitRequested; i++) RunFrame();
    }
}
