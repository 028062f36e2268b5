using System.Reflection;
using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Tests;

/// <summary>
/// A fresh run of the runtime per test (the statics of the given assemblies reset with it), stepped by a headless host
/// at a fixed frame time, with what it logs kept in <see cref="Logged"/> instead of printed. Each test project's fixture
/// builds on it.
/// </summary>
public abstract class RuntimeFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly GameHost Host;
    protected readonly List<string> Logged = [];
    private readonly IDisposable _sink;

    protected RuntimeFixture(float frameSeconds = Frame, params Assembly[] statics)
    {
        Host = new GameHost(new FixedClock(frameSeconds));
        foreach (var assembly in statics) StaticState.Track(assembly);
        Runtime.Reset();
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((_, m) => Logged.Add(m));
    }

    public virtual void Dispose()
    {
        _sink.Dispose();
        Log.ConsoleOutput = true;
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    protected void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until this much game time has passed.</summary>
    protected void Seconds(float s) => Host.RunFor(s);

    /// <summary>Runs frames until this much real time has passed, whatever the time scale.</summary>
    protected void RealSeconds(float s)
    {
        var end = Time.unscaledTimeAsDouble + s;
        while (Time.unscaledTimeAsDouble < end - 1e-6) Host.RunFrame();
    }
}
