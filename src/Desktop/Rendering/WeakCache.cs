using System.Runtime.CompilerServices;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// What the desktop made for an engine object (a GPU copy of a mesh or texture, a material's surface), held only
/// as long as the game still holds the object. A scene that goes takes its meshes and pictures with it, and
/// nothing the game still uses is ever dropped for having gone undrawn a while.
/// </summary>
internal sealed class WeakCache<TKey, TValue> where TKey : class where TValue : class
{
    private readonly ConditionalWeakTable<TKey, TValue> _lookup = new();
    private readonly List<(WeakReference<TKey> Key, TValue Value)> _all = [];

    public int Count => _all.Count;

    public IEnumerable<TValue> Values
    {
        get
        {
            foreach (var (_, v) in _all) yield return v;
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_lookup.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }
        value = null!;
        return false;
    }

    public void Add(TKey key, TValue value)
    {
        _lookup.Add(key, value);
        _all.Add((new WeakReference<TKey>(key), value));
    }

    /// <summary>Hands each value whose object the game has let go (or that <paramref name="stale"/> picks) to <paramref name="release"/>, and forgets it.</summary>
    public int Sweep(Action<TValue> release, Func<TKey, TValue, bool>? stale = null)
    {
        var kept = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var (weak, value) = _all[i];
            var live = weak.TryGetTarget(out var key);
            if (live && (stale is null || !stale(key!, value)))
            {
                _all[kept++] = _all[i];
                continue;
            }
            if (live) _lookup.Remove(key!);
            release(value);
        }
        var dropped = _all.Count - kept;
        _all.RemoveRange(kept, dropped);
        return dropped;
    }

    public void Clear(Action<TValue> release)
    {
        foreach (var (_, v) in _all) release(v);
        _all.Clear();
        _lookup.Clear();
    }
}
