using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved integer under one fixed key. Every read and write goes to the preference store at that moment.</summary>
public sealed class IntEntry(string key, int absent = 0)
{
    public string Key { get; } = key;

    /// <summary>What reads back while the key has never been written.</summary>
    public int Absent { get; } = absent;

    public int Value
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

    public override string ToString() => Key;
}
