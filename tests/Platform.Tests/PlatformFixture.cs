using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Tests;

/// <summary>A fresh runtime per test (platform statics included), stepped by a headless host at 60 frames a second unless told otherwise.</summary>
public abstract class PlatformFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly GameHost Host;
    protected readonly List<string> Logged = [];
    private readonly IDisposable _sink;

    protected PlatformFixture(float frameSeconds = Frame)
    {
        Host = new GameHost(new FixedClock(frameSeconds));
        StaticState.Track(typeof(Blinker.Platform.PlatformInfo).Assembly);
        Runtime.Reset();
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((_, m) => Logged.Add(m));
    }

    public void Dispose()
    {
        _sink.Dispose();
        Log.ConsoleOutput = true;
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    protected void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until this much real time has passed, whatever the time scale.</summary>
    protected void RealSeconds(float s)
    {
        var end = Time.unscaledTimeAsDouble + s;
        while (Time.unscaledTimeAsDouble < end - 1e-6) Host.RunFrame();
    }
}
