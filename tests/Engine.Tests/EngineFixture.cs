using Blinker.Engine;

namespace Blinker.Tests;

/// <summary>A fresh runtime per test, stepped by a headless host at 60 frames a second.</summary>
public abstract class EngineFixture() : RuntimeFixture;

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
