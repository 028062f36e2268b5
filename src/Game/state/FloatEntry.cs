using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A saved float under one fixed key; reads 0.0 until written.</summary>
public sealed class FloatEntry(string key) : SavedEntry<float>(key)
{
    public override float Value
    {
        get => Prefs.GetFloat(Key);
        set => Prefs.SetFloat(Key, value);
    }
}
