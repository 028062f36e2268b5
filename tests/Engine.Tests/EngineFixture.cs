using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Tests;

/// <summary>A fresh runtime per test, stepped by a headless host at 60 frames a second.</summary>
public abstract class EngineFixture : IDisposable
{
    protected readonly GameHost Host = new(new FixedClock());
    protected readonly List<string> Logged = [];
    private readonly IDisposable _sink;

    protected EngineFixture()
    {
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

    /// <summary>Runs frames until this much game time has passed.</summary>
    protected void Seconds(float s) => Host.RunFor(s);
}

/// <summary>Records what the engine calls, in order.</summary>
public class Probe : Behaviour
{
    public readonly List<string> Calls = [];
    public int Updates, FixedUpdates, LateUpdates;
    public Action? OnUpdate;

    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected override void Update() { Updates++; OnUpdate?.Invoke(); }
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void LateUpdate() => LateUpdates++;
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}
