namespace Blinker.Engine;

internal sealed class TimerEntry
{
    public Behaviour? Owner;
    public Action? Method;
    public double Due;
    public float Rate;
    public bool Cancelled;
    public long Seq;
}

/// <summary>Engine timers on game time. They keep running while their behaviour is disabled or its object inactive; destroying it cancels them.</summary>
internal static class TimerQueue
{
    /// <summary>Cancelled entries are swept out of the queue once there are this many and they are half of it.</summary>
    private const int CompactFrom = 64;

    private static readonly PriorityQueue<TimerEntry, (double Due, long Seq)> Queue = new();
    private static long _seq;
    private static int _cancelled;

    /// <summary>Timers waiting to fall due, not counting cancelled ones still in the queue.</summary>
    internal static int Count => Queue.Count - _cancelled;

    /// <summary>Entries in the queue, cancelled ones included.</summary>
    internal static int Queued => Queue.Count;

    internal static void Reset()
    {
        Queue.Clear();
        _seq = 0;
        _cancelled = 0;
    }

    public static void Schedule(Behaviour owner, Action method, float delay, float rate)
    {
        if (owner.IsDestroyed) return;
        var e = new TimerEntry
        {
            Owner = owner,
            Method = method,
            Due = Time.timeAsDouble + Math.Max(0f, delay),
            Rate = rate,
            Seq = ++_seq,
        };
        (owner.Timers ??= []).Add(e);
        Queue.Enqueue(e, (e.Due, e.Seq));
    }

    public static void Cancel(Behaviour owner, Action? method)
    {
        var list = owner.Timers;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (method is not null && !list[i].Method!.Equals(method)) continue;
            Drop(list[i]);
            list.RemoveAt(i);
        }
        if (_cancelled >= CompactFrom && _cancelled * 2 >= Queue.Count) Compact();
    }

    public static bool IsPending(Behaviour owner, Action? method)
    {
        var list = owner.Timers;
        if (list is null) return false;
        if (method is null) return list.Count > 0;
        foreach (var e in list)
            if (e.Method!.Equals(method)) return true;
        return false;
    }

    /// <summary>Runs every timer that is due by the current game time.</summary>
    public static void Tick()
    {
        var now = Time.timeAsDouble;
        while (Queue.TryPeek(out var e, out var key) && key.Due <= now)
        {
            Queue.Dequeue();
            if (e.Cancelled)
            {
                _cancelled--;
                continue;
            }
            var owner = e.Owner!;
            if (owner.IsDestroyed)
            {
                e.Owner = null;
                e.Method = null;
                continue;
            }
            if (e.Rate < 0) owner.Timers?.Remove(e);
            Runtime.Guard(owner, e.Method!);
            if (e.Rate >= 0 && !e.Cancelled && !owner.IsDestroyed)
            {
                e.Due += e.Rate;
                e.Seq = ++_seq;
                Queue.Enqueue(e, (e.Due, e.Seq));
            }
            else if (e.Cancelled)
            {
                // Cancelled by its own call while out of the queue: nothing of it is left to sweep.
                _cancelled--;
            }
        }
    }

    /// <summary>
    /// A cancelled entry stays in the queue until it falls due or the queue is swept, but lets go of its behaviour
    /// and method at once: a timer of a destroyed scene must not keep the scene's objects alive.
    /// </summary>
    private static void Drop(TimerEntry e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Owner = null;
        e.Method = null;
        _cancelled++;
    }

    private static void Compact()
    {
        var live = new List<(TimerEntry, (double, long))>(Queue.Count - _cancelled);
        while (Queue.TryDequeue(out var e, out var key))
            if (!e.Cancelled) live.Add((e, key));
        Queue.EnqueueRange(live);
        _cancelled = 0;
    }
}
