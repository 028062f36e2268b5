using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A family of saved integers keyed by prefix + decimal index ("PlayerCar" + 3 is "PlayerCar3"); each reads 0 until written.</summary>
public sealed class IndexedIntEntry(string prefix) : IndexedSavedEntry<int>(prefix)
{
    public override int this[int index]
    {
        get => Prefs.GetInt(KeyAt(index));
        set => Prefs.SetInt(KeyAt(index), value);
    }
}
