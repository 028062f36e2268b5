namespace Blinker.Game.State;

/// <summary>A saved value of one type under one fixed key; every read and write goes to the preference store at that moment.</summary>
public abstract class SavedEntry<T>(string key)
{
    public string Key { get; } = key;

    public abstract T Value { get; set; }

    public override string ToString() => Key;
}

/// <summary>A family of saved values of one type keyed by prefix + decimal index ("PlayerCar" + 3 is "PlayerCar3").</summary>
public abstract class IndexedSavedEntry<T>(string prefix)
{
    public string Prefix { get; } = prefix;

    public string KeyAt(int index) => Engine.Prefs.Key(Prefix, index);

    public abstract T this[int index] { get; set; }

    public override string ToString() => Prefix + "<n>";
}
