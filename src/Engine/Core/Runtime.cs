/*
 * Keeps the static state of a run and moves it on one frame at a time. BeginFrame advances the
 * clocks, then drives the behaviour lists, timers, routines and registered systems; EndFrame
 * finishes what has to wait until after drawing. A component enters through Activate, which wakes
 * it now or holds it while a defer scope is open; GoLive then puts a behaviour in its update lists
 * and in the start queue. Walk passes over behaviours that RunStarts has not yet marked as
 * started. Destruction runs the other way, through GoDead and DestroyComponent. Nothing here takes
 * a lock, so callers must stay on one thread.
 */
namespace Blinker.Engine;

/// <summary>
/// The frame loop and the bookkeeping of live behaviours. One runtime per process; a host resets it when
/// it starts. Frame order: fixed steps (physics, FixedUpdate, contacts), Update, timers and routines,
/// LateUpdate, then the host draws, then end-of-frame routines and pending scene loads.
/// </summary>
public static class Runtime
{
    /// <summary>
    /// The three lists use separate slot fields on the behaviour, so one behaviour can be in all of
    /// them at once without one list overwriting another's slot.
    /// </summary>
    private static readonly BehaviourList Updaters = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private static readonly BehaviourList FixedUpdaters = new(static b => b.FixedSlot, static (b, s) => b.FixedSlot = s);
    private static readonly BehaviourList LateUpdaters = new(static b => b.LateSlot, static (b, s) => b.LateSlot = s);
    private static readonly List<Behaviour> StartQueue = [];
    /// <summary>
    /// Components whose activation waits for the outermost defer scope to close, in the order they
    /// were activated.
    /// </summary>
    private static readonly List<Component> DeferredActivations = [];
    /// <summary>
    /// Due is in game time, so a delayed destroy slows down with the time scale and stands still
    /// when that is zero.
    /// </summary>
    private static readonly List<(EngineObject Obj, double Due)> DestroyQueue = [];
    private static readonly List<EngineSystem> Systems = [];
    private static readonly List<Exception> ErrorList = [];
    /// <summary>
    /// Counts open defer scopes, so that scopes can nest and an inner one closing wakes nothing.
    /// </summary>
    private static int _deferDepth;
    private static double _fixedAccumulator;

    internal static readonly Stack<Transform> TransformStack = new();

    /// <summary>Exceptions thrown by game callbacks this run; they are logged and play goes on.</summary>
    public static IReadOnlyList<Exception> Errors => ErrorList;

    /// <summary>Largest number of physics steps one frame may run.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 20;

    public static bool HasFocus { get; private set; } = true;

    /// <summary>Game time gathered towards the next physics step; the physics system interpolates poses by it.</summary>
    internal static double FixedStepRemainder => _fixedAccumulator;

    public static int LiveUpdateCount => Updaters.Count;
    public static int PendingTimerCount => TimerQueue.Count;
    public static int RunningRoutineCount => RoutineScheduler.Count;

    /// <summary>Starts a fresh run: no scenes, no objects, no timers, game statics back to their first values.</summary>
    public static void Reset(bool keepBuildList = false)
    {
        // Sets flags without calling OnDisable or OnDestroy, so no game code runs while the world
        // is being torn down, yet leftover references see their object as destroyed.
        foreach (var scene in SceneManager.LoadedScenes.Append(SceneManager.PersistentScene).ToArray())
            foreach (var root in scene.GetRootGameObjects()) MarkDestroyed(root);
        SceneManager.Reset(keepBuildList);
        Updaters.Clear();
        FixedUpdaters.Clear();
        LateUpdaters.Clear();
        StartQueue.Clear();
        DeferredActivations.Clear();
        DestroyQueue.Clear();
        Canvas.All.Clear();
        Camera.All.Clear();
        ErrorList.Clear();
        _deferDepth = 0;
        _fixedAccumulator = 0;
        TimerQueue.Reset();
        RoutineScheduler.Reset();
        Time.Reset();
        Input.Reset();
        Rand.Reset(0);
        HasFocus = true;
        Application.Reset();
        RenderSettings.Reset();
        // Systems stay registered from run to run; their own state is what gets reset.
        foreach (var s in Systems) s.Reset();
        // Comes last, so that whatever the resets above wrote into a tracked static is replaced by
        // its recorded value.
        StaticState.Restore();
    }

    public static void AddSystem(EngineSystem system)
    {
        // Adding a system twice is ignored, so it is not called twice in a frame.
        if (Systems.Contains(system)) return;
        Systems.Add(system);
        _systemsSnapshot = null;
    }

    // The systems as a frame walks them: a copy, so a system added or removed mid-walk waits for the next walk, made
    // again only when the list changes, so a frame allocates nothing for it.
    private static EngineSystem[]? _systemsSnapshot;
    /// <summary>
    /// Hands the step length to the static lambda in RunFixedSteps, which captures nothing and so
    /// needs no new closure for each step.
    /// </summary>
    private static float _fixedStepDelta;

    private static EngineSystem[] SystemsNow => _systemsSnapshot ??= [.. Systems];

    /// <summary>
    /// An exception in one system is recorded and logged, and the systems after it still run.
    /// </summary>
    private static void EachSystem(Action<EngineSystem> call)
    {
        foreach (var s in SystemsNow)
        {
            try
            {
                call(s);
            }
            catch (Exception e)
            {
                RecordError(e);
                Log.Error($"{s.GetType().Name}: {e}");
            }
        }
    }

    public static T? GetSystem<T>() where T : EngineSystem => Systems.OfType<T>().FirstOrDefault();

    public static void RemoveSystem(EngineSystem system)
    {
        if (Systems.Remove(system)) _systemsSnapshot = null;
    }

    /// <summary>Runs the update half of a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public static void BeginFrame(float realDelta)
    {
        // NaN, infinite and negative times count as zero, since one bad value added to the running
        // clocks would stay in them for the rest of the run.
        realDelta = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.unscaledTimeAsDouble += realDelta;
        // The cap applies before the scale: with a maximum of 0.1 and a scale of 2, a real 0.5 s
        // gives 0.2 s of game time, while the unscaled clock above takes the full 0.5.
        var delta = Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.FrameDeltaTime = delta;
        Time.timeAsDouble += delta;

        RunFixedSteps(delta);

        // The fixed steps leave Time.deltaTime at the step length, so the frame's own value is set
        // after them.
        Time.deltaTime = delta;
        // Must come before the Update walk, which skips a behaviour until its start has been dealt
        // with.
        RunStarts();
        Walk(Updaters, static b => b.CallUpdate());
        TimerQueue.Tick();
        RoutineScheduler.Tick();
        EachSystem(static s => s.Update());
        Walk(LateUpdaters, static b => b.CallLateUpdate());
        EachSystem(static s => s.LateUpdate());
        RunDestroys();
    }

    /// <summary>Runs the end of a frame, after it has been drawn: end-of-frame routines, then scene loads.</summary>
    public static void EndFrame()
    {
        RoutineScheduler.TickKind(Routine.WaitKind.EndOfFrame);
        // Catches undelayed destroys queued since BeginFrame; game time has not moved, so they are
        // already due. Scene loads follow, when no walk is running.
        RunDestroys();
        SceneManager.ApplyPendingLoads();
    }

    /// <summary>One whole frame without drawing.</summary>
    public static void Frame(float realDelta)
    {
        BeginFrame(realDelta);
        EndFrame();
    }

    public static void SetApplicationFocus(bool focus)
    {
        if (HasFocus == focus) return;
        HasFocus = focus;
        // Copied first, because a callback may create or destroy objects; Live is tested again for
        // each one, because an earlier callback may have disabled it.
        foreach (var b in AllComponents<Behaviour>(false).ToArray())
            if (b.Live) Guard(b, () => b.OnApplicationFocus(focus));
    }

    public static void SetApplicationPause(bool paused)
    {
        foreach (var b in AllComponents<Behaviour>(false).ToArray())
            if (b.Live) Guard(b, () => b.OnApplicationPause(paused));
    }

    /// <summary>
    /// Turns variable frame time into equal steps and carries the rest over: with a step of 0.02, a
    /// delta of 0.05 runs two steps and leaves 0.01 for the next frame.
    /// </summary>
    private static void RunFixedSteps(float delta)
    {
        _fixedAccumulator += delta;
        // Read once, so a step length changed by a callback takes effect from the next frame.
        var step = Time.fixedDeltaTime;
        var steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum a hair short of it. A
        // step of zero or less runs nothing, as the loop could otherwise not use up the time.
        while (_fixedAccumulator >= step - 1e-9 && step > 0)
        {
            _fixedAccumulator -= step;
            // With the limit at 20 and time for 25 steps, 20 run and the pass after them throws
            // the rest away, so slow physics cannot pile up ever more work for later frames.
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTimeAsDouble += step;
            // Lets behaviours enabled during the previous step start before this step's
            // FixedUpdate.
            RunStarts();
            _fixedStepDelta = step;
            EachSystem(static s => s.FixedStep(_fixedStepDelta));
            Walk(FixedUpdaters, static b => b.CallFixedUpdate());
            EachSystem(static s => s.AfterFixedUpdate());
            RoutineScheduler.TickKind(Routine.WaitKind.FixedStep);
            Time.inFixedTimeStep = false;
        }
    }

    /// <summary>
    /// The bound is read once, so entries beyond it wait for the next walk, and empty slots are
    /// skipped. An exception is reported against its behaviour and the walk goes on; the finally
    /// closes the walk in any case.
    /// </summary>
    private static void Walk(BehaviourList list, Action<Behaviour> call)
    {
        list.BeginWalk();
        try
        {
            var n = list.RawCount;
            for (var i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.Started) continue;
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    Report(b, e);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private static void RunStarts()
    {
        // Start may enable more behaviours; they start in this same pass.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // Cleared before the checks, so a behaviour disabled before its start can be queued
            // again by a later GoLive.
            b.StartQueued = false;
            if (b.Started || !b.Live || b.IsDestroyed) continue;
            // Set before the call, so a Start that disables and re-enables its own behaviour does
            // not queue it again. Behaviours without a Start hook need the mark too, because Walk
            // tests it.
            b.Started = true;
            if (b.Hooks.Start) b.CallStart();
        }
        StartQueue.Clear();
    }

    // ---- lifecycle ----

    internal static void BeginDefer() => _deferDepth++;

    /// <summary>
    /// Ends a defer scope without waking what it held, and hands that over: a scene built over several frames keeps its
    /// objects asleep between its steps while the rest of the world runs. <see cref="ResumeDeferred"/> opens it again.
    /// </summary>
    internal static List<Component> SuspendDeferred()
    {
        var held = new List<Component>(DeferredActivations);
        DeferredActivations.Clear();
        _deferDepth--;
        return held;
    }

    /// <summary>
    /// Raises the depth that SuspendDeferred lowered, so an EndDefer must follow. The held
    /// components go ahead of any deferred since, which keeps the older ones waking first.
    /// </summary>
    internal static void ResumeDeferred(List<Component> held)
    {
        _deferDepth++;
        DeferredActivations.InsertRange(0, held);
    }

    internal static void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Walked by index, because an Awake that opens a defer scope of its own changes this list
        // during the pass.
        for (var i = 0; i < DeferredActivations.Count; i++)
        {
            var c = DeferredActivations[i];
            // A component whose object was destroyed or is inactive by now is let go without its
            // Awake.
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) ActivateNow(c);
        }
        DeferredActivations.Clear();
    }

    /// <summary>Holds Awake and OnEnable of everything created until disposed, so a builder can fill fields first.</summary>
    public static IDisposable DeferAwake()
    {
        BeginDefer();
        return new DeferScope();
    }

    private sealed class DeferScope : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless; lowering the depth twice would close somebody else's
        /// scope.
        /// </summary>
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            EndDefer();
        }
    }

    internal static void Activate(Component c)
    {
        if (_deferDepth > 0)
        {
            DeferredActivations.Add(c);
            return;
        }
        ActivateNow(c);
    }

    private static void ActivateNow(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        if (!b.Awakened)
        {
            // Set before the call, so that activating it again from inside Awake does not run
            // Awake twice.
            b.Awakened = true;
            b.CallAwake();
            // Awake may have destroyed or deactivated its own object, which must then not go live.
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        // A disabled behaviour still gets its Awake, but stays out of the lists and gets no
        // OnEnable.
        if (b.enabled && !b.Live) GoLive(b);
    }

    /// <summary>
    /// Stops the routines even if the behaviour is not live. Timers are left running;
    /// DestroyComponent cancels those.
    /// </summary>
    internal static void Deactivate(Component c)
    {
        if (c is not Behaviour b) return;
        RoutineScheduler.StopAll(b);
        if (b.Live) GoDead(b);
    }

    internal static void GoLive(Behaviour b)
    {
        // Live and the lists are set before OnEnable runs, so an OnEnable that turns the behaviour
        // off again finds a complete state to undo.
        b.Live = true;
        var h = b.Hooks;
        if (h.Update) Updaters.Add(b);
        if (h.FixedUpdate) FixedUpdaters.Add(b);
        if (h.LateUpdate) LateUpdaters.Add(b);
        // Start runs once in a lifetime, so re-enabling a started behaviour does not queue it, and
        // one switched off and on before its start keeps its single entry.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            StartQueue.Add(b);
        }
        b.CallOnEnable();
    }

    /// <summary>
    /// An entry in the start queue is left there; RunStarts drops it because the behaviour is no
    /// longer live.
    /// </summary>
    internal static void GoDead(Behaviour b)
    {
        b.Live = false;
        Updaters.Remove(b);
        FixedUpdaters.Remove(b);
        LateUpdaters.Remove(b);
        b.CallOnDisable();
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject obj, float delay)
        => DestroyQueue.Add((obj, Time.timeAsDouble + Math.Max(0f, delay)));

    private static void RunDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        var now = Time.timeAsDouble;
        var due = new List<EngineObject>();
        // Collects backwards so that removal does not shift entries still to be visited, then
        // reverses: with A and C due and B not, it gathers C, A and destroys A, C. Destroys queued
        // by the callbacks wait for the next call.
        for (var i = DestroyQueue.Count - 1; i >= 0; i--)
        {
            if (DestroyQueue[i].Due > now) continue;
            due.Add(DestroyQueue[i].Obj);
            DestroyQueue.RemoveAt(i);
        }
        due.Reverse();
        foreach (var o in due) DestroyNow(o);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (go.activeInHierarchy) go.UpdateHierarchyActive(false);
                DestroySubtree(go);
                go.transform.DetachFromParent();
                go.DetachFromScene();
                break;
            // Must stand before the Component case, since a transform is a component too.
            // Destroying it destroys its whole object.
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                Deactivate(c);
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Children go before their parent. Copies are walked because OnDestroy may change the
    /// hierarchy or the components.
    /// </summary>
    private static void DestroySubtree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) DestroySubtree(child.gameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponent(c);
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            RoutineScheduler.StopAll(b);
            if (b.Live) GoDead(b);
            // OnDestroy is paired with Awake: a behaviour that never woke gets neither.
            if (b.Awakened) b.CallOnDestroy();
            // Comes after OnDestroy so that timers scheduled there are cancelled as well.
            TimerQueue.Cancel(b, null);
        }
        c.IsDestroyed = true;
        c.OnRemoved();
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    // ---- queries ----

    internal static IEnumerable<GameObject> AllRoots()
    {
        // The sequence is lazy, so the scene list is copied in case the caller loads or unloads a
        // scene while iterating.
        foreach (var s in SceneManager.LoadedScenes.ToArray())
            foreach (var r in s.GetRootGameObjects()) yield return r;
        foreach (var r in SceneManager.PersistentScene.GetRootGameObjects()) yield return r;
    }

    /// <summary>Every object in every loaded scene, depth first in hierarchy order.</summary>
    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        // Pushed in reverse so that they pop in order: roots A and B, with a1 and a2 under A, come
        // out as A, a1, a2, B.
        foreach (var root in AllRoots().Reverse()) stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            // Skipping an object skips its whole subtree, because its children are not pushed.
            if (go.IsDestroyed || !includeInactive && !go.activeInHierarchy) continue;
            yield return go;
            var children = go.transform.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].gameObject);
        }
    }

    /// <summary>
    /// Walks the component lists themselves, so a caller whose loop may add or remove components
    /// should take a copy first, as the focus and pause calls do.
    /// </summary>
    internal static IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) yield return t;
    }

    // ---- errors ----

    internal static void Guard(Behaviour owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(owner, e);
        }
    }

    internal static void Report(Behaviour owner, Exception e)
    {
        RecordError(e);
        string where;
        // Finding the path may fail with this exception, and that must not hide the error being
        // reported.
        try { where = owner.gameObject.Path; } catch (InvalidOperationException) { where = "?"; }
        Log.Error($"{e.GetType().Name} in {owner.GetType().Name} on '{where}': {e.Message}\n{e.StackTrace}");
    }

    internal static void RecordError(Exception e)
    {
        // The cap keeps a callback that throws in each frame from filling memory; later errors are
        // still logged by the callers.
        if (ErrorList.Count < 1000) ErrorList.Add(e);
    }
}
