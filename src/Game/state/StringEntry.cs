using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved text under one fixed key; reads "" until written.</summary>
public sealed class StringEntry(string key)
{
    public string Key { get; } = key;

    public string Value
    {
        get => Prefs.GetString(Key);
        set => Prefs.SetString(Key, value);
    }

    public override string ToString() => Key;
}
