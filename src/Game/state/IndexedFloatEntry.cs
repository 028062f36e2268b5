using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A family of saved floats keyed by prefix + decimal index; each reads 0.0 until written.</summary>
public sealed class IndexedFloatEntry(string prefix) : IndexedSavedEntry<float>(prefix)
{
    public override float this[int index]
    {
        get => Prefs.GetFloat(KeyAt(index));
        set => Prefs.SetFloat(KeyAt(index), value);
    }
}
