/*
 * Runs iterator bodies as timed routines owned by a behaviour. Start runs a body to its first
 * wait; Step records each yielded value as a wait on the Routine, and Tick or TickKind checks that
 * wait and calls Step again. Finishing marks a routine and removes it from its owner, but its
 * entry stays in the shared Running list until the tick compacts it, so indices hold during a
 * pass. An exception from a body or condition is reported and ends that routine.
 */
using System.Collections;

namespace Blinker.Engine;

/// <summary>Wait this many seconds of game time (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// The condition is polled by Tick from the frame after the yield, so one that is already true
/// still costs a frame.
/// </summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running timed routine. Yield one from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, Other, EndOfFrame, FixedStep }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    /// <summary>
    /// Nested iterators wait on each other here; the top one is running and Root lies at the
    /// bottom.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Measured on the game clock or the real clock, depending on Kind; the other kinds ignore it.
    /// </summary>
    internal double ResumeAt;
    /// <summary>
    /// The first frame in which Tick may resume the routine, which stops a body started or resumed
    /// during this frame from advancing twice.
    /// </summary>
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Other;

    internal Routine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    public bool IsRunning { get; internal set; } = true;
}

internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = [];
    /// <summary>
    /// Counts finished entries still in Running, so Count is right between compactions.
    /// </summary>
    private static int _doneCount;

    internal static int Count => Running.Count - _doneCount;

    internal static void Reset()
    {
        Running.Clear();
        _doneCount = 0;
    }

    /// <summary>
    /// The body runs up to its first wait before this returns, so the returned routine may already
    /// have ended. It is registered in both lists before that step, so the body can be stopped from
    /// within.
    /// </summary>
    public static Routine? Start(Behaviour owner, IEnumerator? body)
    {
        if (body is null) return null;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.Name}' is inactive.");
            return null;
        }
        var r = new Routine(owner, body);
        (owner.Routines ??= []).Add(r);
        Running.Add(r);
        Step(r);
        return r;
    }

    public static void Stop(Behaviour owner, Routine? routine)
    {
        if (routine is null || routine.Owner != owner) return;
        Finish(routine);
    }

    /// <summary>
    /// Matches the iterator the routine was started with; passing a nested one stops nothing. The
    /// loop uses a copy because Finish removes entries from the owner's list.
    /// </summary>
    public static void Stop(Behaviour owner, IEnumerator? body)
    {
        if (body is null || owner.Routines is null) return;
        foreach (var r in owner.Routines.ToArray())
            if (r.Root == body) Finish(r);
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.Routines is null || owner.Routines.Count == 0) return;
        foreach (var r in owner.Routines.ToArray()) Finish(r);
    }

    private static void Finish(Routine r)
    {
        // A second call must do nothing, or _doneCount would exceed the number of finished
        // entries.
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.Routines?.Remove(r);
        _doneCount++;
    }

    /// <summary>Resumes every routine whose wait is over, after Update.</summary>
    public static void Tick()
    {
        var now = Time.timeAsDouble;
        var real = Time.unscaledTimeAsDouble;
        var frame = Time.frameCount;
        // Routines started during the pass are appended beyond this count; they have already taken
        // their first step.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning || r.ResumeFrame > frame) continue;
            bool ready;
            try
            {
                // EndOfFrame and FixedStep yield false here because TickKind resumes them.
                ready = r.Kind switch
                {
                    Routine.WaitKind.NextFrame => true,
                    Routine.WaitKind.GameTime => now >= r.ResumeAt,
                    Routine.WaitKind.RealTime => real >= r.ResumeAt,
                    Routine.WaitKind.Until => r.Condition!(),
                    Routine.WaitKind.While => !r.Condition!(),
                    Routine.WaitKind.Other => !r.Other!.IsRunning,
                    _ => false,
                };
            }
            catch (Exception e)
            {
                Runtime.Report(r.Owner, e);
                Finish(r);
                continue;
            }
            if (ready) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame, or for the physics step just run.</summary>
    public static void TickKind(Routine.WaitKind kind)
    {
        // Each index is visited once, so a routine that yields the same kind again waits for the
        // next call.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (r.IsRunning && r.Kind == kind) Step(r);
        }
        Compact();
    }

    private static void Compact()
    {
        if (_doneCount == 0) return;
        Running.RemoveAll(static r => !r.IsRunning);
        _doneCount = 0;
    }

    /// <summary>
    /// Advances until the routine has to wait or ends. When a nested iterator runs out, its parent
    /// continues at once, without losing a frame.
    /// </summary>
    private static void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Runtime.Report(r.Owner, e);
                Finish(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }
            var next = Time.frameCount + 1;
            switch (top.Current)
            {
                case null:
                    Wait(r, Routine.WaitKind.NextFrame, next);
                    return;
                case WaitForSeconds w:
                    Wait(r, Routine.WaitKind.GameTime, next);
                    // With 0.5 seconds yielded at time 2.0 in frame 10, the routine resumes in the
                    // first Tick from frame 11 on with time at 2.5 or later. Zero seconds still
                    // waits a frame.
                    r.ResumeAt = Time.timeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait(r, Routine.WaitKind.RealTime, next);
                    r.ResumeAt = Time.unscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    Wait(r, Routine.WaitKind.Until, next);
                    r.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    Wait(r, Routine.WaitKind.While, next);
                    r.Condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    Wait(r, Routine.WaitKind.EndOfFrame, 0);
                    return;
                case WaitForFixedUpdate:
                    Wait(r, Routine.WaitKind.FixedStep, 0);
                    return;
                case Routine other:
                    // A routine that has already ended is no wait at all, so the body goes
                    // straight on.
                    if (!other.IsRunning) continue;
                    // Frame 0 allows resuming in the very Tick in which the other routine ends,
                    // provided this one comes later in the list; otherwise it resumes at the next
                    // Tick.
                    Wait(r, Routine.WaitKind.Other, 0);
                    r.Other = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same call.
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame.
                    Wait(r, Routine.WaitKind.NextFrame, next);
                    return;
            }
        }
    }

    private static void Wait(Routine r, Routine.WaitKind kind, int resumeFrame)
    {
        r.Kind = kind;
        r.ResumeFrame = resumeFrame;
        // Clears what the previous wait left behind, so Step must set Condition or Other after
        // calling this, not before.
        r.Condition = null;
        r.Other = null;
    }
}
