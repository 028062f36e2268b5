namespace Blinker.Engine.Scenarios;

/// <summary>The saved entries as scenarios and state dumps see them: typed reads and writes and a listing.</summary>
internal interface IPrefsAccess
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    void SetFloat(string key, float value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Every entry; a value is an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
    IEnumerable<KeyValuePair<string, object>> Entries();
}

/// <summary>
/// Saved entries held in memory, with the store's reading rules: an absent key, or one written with another
/// type, reads 0, 0.0 or "".
/// </summary>
internal sealed class MemoryPrefs : IPrefsAccess
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    public int GetInt(string key) => _entries.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => _entries[key] = value;
    public float GetFloat(string key) => _entries.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public void SetFloat(string key, float value) => _entries[key] = value;
    public string GetString(string key) => _entries.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => _entries[key] = value ?? "";
    public bool HasKey(string key) => _entries.ContainsKey(key);
    public IEnumerable<KeyValuePair<string, object>> Entries() => [.. _entries];

    public void Clear() => _entries.Clear();
}

/// <summary>The game's own preference store.</summary>
internal sealed class StorePrefs : IPrefsAccess
{
    public int GetInt(string key) => Blinker.Engine.Prefs.GetInt(key);
    public void SetInt(string key, int value) => Blinker.Engine.Prefs.SetInt(key, value);
    public float GetFloat(string key) => Blinker.Engine.Prefs.GetFloat(key);
    public void SetFloat(string key, float value) => Blinker.Engine.Prefs.SetFloat(key, value);
    public string GetString(string key) => Blinker.Engine.Prefs.GetString(key);
    public void SetString(string key, string value) => Blinker.Engine.Prefs.SetString(key, value);
    public bool HasKey(string key) => Blinker.Engine.Prefs.HasKey(key);

    public IEnumerable<KeyValuePair<string, object>> Entries()
        => Blinker.Engine.Prefs.Entries().Select(static e => KeyValuePair.Create(e.Key, e.Value));
}
