/*
 * Stores behaviours in a growing array and keeps each one's slot number outside the list through
 * getSlot and setSlot, a negative slot meaning not listed, so Add can refuse duplicates and Remove
 * needs no search. A walker calls BeginWalk, loops up to RawCount skipping null entries, then
 * calls EndWalk. Walks may nest; holes close when the outermost one ends.
 */
namespace Blinker.Engine;

/// <summary>
/// An ordered list of behaviours that tolerates removal while it is being walked: removed slots are
/// emptied and the list is compacted after the walk.
/// </summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public int Count => _count - _holes;
    public int RawCount => _count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        setSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(b, -1);
        _holes++;
        if (_walking == 0) Compact();
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        // Survivors move down in order and learn their new slot: from A, null, C, the C goes from
        // slot 2 to 1 and _count becomes 2.
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } b) setSlot(b, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
