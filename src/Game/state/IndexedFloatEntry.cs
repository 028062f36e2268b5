using Blinker.Engine;

namespace Blinker.Game.State;

/// <summary>A family of saved floats keyed by prefix + decimal index; each reads 0.0 until written.</summary>
public sealed class IndexedFloatEntry(string prefix)
{
    public string Prefix { get; } = prefix;

    public string KeyAt(int index) => Prefs.Key(Prefix, index);

    public float this[int index]
    {
        get => Prefs.GetFloat(KeyAt(index));
        set => Prefs.SetFloat(KeyAt(index), value);
    }

    public override string ToString() => Prefix + "<n>";
}
