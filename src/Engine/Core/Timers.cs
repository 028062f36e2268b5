namespace Blinker.Engine;

internal sealed class TimerEntry
{
    public required Behaviour Owner;
    public required Action Method;
    public double Due;
    public float Rate;
    public bool Cancelled;
    public long Seq;
}

/// <summary>Engine timers on game time. They keep running while their behaviour is disabled or its object inactive; destroying it cancels them.</summary>
internal static class TimerQueue
{
    private static readonly PriorityQueue<TimerEntry, (double Due, long Seq)> Queue = new();
    private static long _seq;

    internal static int Count => Queue.Count;

    internal static void Reset()
    {
        Queue.Clear();
        _seq = 0;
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
            if (method is not null && !list[i].Method.Equals(method)) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
    }

    public static bool IsPending(Behaviour owner, Action? method)
    {
        var list = owner.Timers;
        if (list is null) return false;
        if (method is null) return list.Count > 0;
        foreach (var e in list)
            if (e.Method.Equals(method)) return true;
        return false;
    }

    /// <summary>Runs every timer that is due by the current game time.</summary>
    public static void Tick()
    {
        var now = Time.timeAsDouble;
        while (Queue.TryPeek(out var e, out var key) && key.Due <= now)
        {
            Queue.Dequeue();
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Rate < 0) e.Owner.Timers?.Remove(e);
            Runtime.Guard(e.Owner, e.Method);
            if (e.Rate >= 0 && !e.Cancelled && !e.Owner.IsDestroyed)
            {
                e.Due += e.Rate;
                e.Seq = ++_seq;
                Queue.Enqueue(e, (e.Due, e.Seq));
            }
        }
    }
}
