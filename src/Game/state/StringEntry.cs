using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved text under one fixed key; reads "" until written.</summary>
public sealed class StringEntry(string key) : SavedEntry<string>(key)
{
    public override string Value
    {
        get => Prefs.GetString(Key);
        set => Prefs.SetString(Key, value);
    }
}
