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

    public override string ToString() => Key;
}
