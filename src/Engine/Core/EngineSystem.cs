namespace Blinker.Engine;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (physics, audio, particles, UI animation).
/// Systems outlive scene loads; the host resets them when it starts.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Runs one physics step of <paramref name="dt"/> game seconds, before FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After FixedUpdate: deliver trigger and collision callbacks.</summary>
    public virtual void AfterFixedUpdate() { }

    /// <summary>After Update, timers and routines, before LateUpdate.</summary>
    public virtual void Update() { }

    /// <summary>After LateUpdate, before the frame is drawn.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Forget all state: the host is starting a fresh run.</summary>
    public virtual void Reset() { }
}
