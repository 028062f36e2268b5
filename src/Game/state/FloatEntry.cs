using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved float under one fixed key; reads 0.0 until written.</summary>
public sealed class FloatEntry(string key)
{
    public string Key { get; } = key;

    public float Value
    {
        get => Prefs.GetFloat(Key);
        set => Prefs.SetFloat(Key, value);
    }

    public override string ToString() => Key;
}
