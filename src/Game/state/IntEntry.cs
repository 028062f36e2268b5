using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved integer under one fixed key.</summary>
public sealed class IntEntry(string key, int absent = 0) : SavedEntry<int>(key)
{
    /// <summary>What reads back while the key has never been written.</summary>
    public int Absent { get; } = absent;

    public override int Value
    {
        get => Prefs.GetInt(Key, Absent);
        set => Prefs.SetInt(Key, value);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (a negative one takes away), held at the ends of an int rather than wrapping:
    /// a balance at its top stays there instead of turning into a debt. Returns the new value.
    /// </summary>
    public int Add(int amount)
    {
        var sum = (int)Math.Clamp((long)Value + amount, int.MinValue, int.MaxValue);
        Value = sum;
        return sum;
    }
}
