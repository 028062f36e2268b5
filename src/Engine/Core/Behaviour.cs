using System.Collections;

namespace Blinker.Engine;

/// <summary>
/// A scripted component with the engine's lifecycle: Awake when first live, OnEnable/OnDisable as it goes
/// live or not, Start before its first Update, Update/FixedUpdate/LateUpdate each frame or physics step,
/// OnDestroy when destroyed, trigger and collision callbacks, and application focus and pause.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awakened;
    internal bool Live;         // OnEnable ran without a matching OnDisable
    internal bool Started;
    internal bool StartQueued;
    internal LifecycleHooks Hooks = null!;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Routine>? Routines;
    internal List<TimerEntry>? Timers;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awakened || !gameObject.activeInHierarchy) return;
            if (value) Runtime.GoLive(this);
            else Runtime.GoDead(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal void OnAdded() => Hooks = LifecycleHooks.For(GetType());

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    internal void CallAwake() => Runtime.Guard(this, Awake);
    internal void CallOnEnable() => Runtime.Guard(this, OnEnable);
    internal void CallStart() => Runtime.Guard(this, Start);
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => Runtime.Guard(this, OnDisable);
    internal void CallOnDestroy() => Runtime.Guard(this, OnDestroy);

    // ---- engine timers, keyed by method ----

    /// <summary>Runs <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action method, float delay) => TimerQueue.Schedule(this, method, delay, -1f);

    /// <summary>Runs <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) => TimerQueue.Schedule(this, method, delay, Math.Max(rate, 0.0001f));

    /// <summary>Cancels every pending run of <paramref name="method"/> on this behaviour.</summary>
    public void CancelInvoke(Action method) => TimerQueue.Cancel(this, method);

    public void CancelInvoke() => TimerQueue.Cancel(this, null);

    public bool IsInvoking(Action method) => TimerQueue.IsPending(this, method);

    public bool IsInvoking() => TimerQueue.IsPending(this, null);

    // ---- timed routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait. Returns null when the object is inactive.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopCoroutine(Routine? routine) => RoutineScheduler.Stop(this, routine);

    public void StopCoroutine(IEnumerator? routine) => RoutineScheduler.Stop(this, routine);

    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);
}
