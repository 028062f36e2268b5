using System.Globalization;

namespace Blinker.Engine;

/// <summary>
/// The preference store: typed integer, float and text entries that survive restarts.
/// <list type="bullet">
/// <item>A key never written reads 0, 0.0f or "" (or the default passed to the reader).</item>
/// <item>Each key holds one entry of one type; the last Set decides it. Reading a key as another type than it was
/// written with reads the absent value of that type, so GetInt of a key written with SetFloat is 0.</item>
/// <item>A Set is on disk when it returns (a killed process loses nothing already set) and visible to the next Get.</item>
/// <item>Storage problems never throw: they are logged once and the store carries on, in memory if need be.</item>
/// </list>
/// Main-thread use is the norm; a lock keeps a stray call from another thread from corrupting the connection.
/// </summary>
public static class Prefs
{
    private static readonly Lock Gate = new();
    private static PrefStore? store;

    /// <summary>Opens (or creates) prefs.db in <paramref name="directory"/>, creating the directory. Closes any open store first.</summary>
    public static void Open(string directory) => Open(directory, PrefSync.Normal);

    internal static void Open(string directory, PrefSync sync)
    {
        ArgumentNullException.ThrowIfNull(directory);
        lock (Gate)
        {
            CloseLocked();
            store = PrefStore.Open(directory, sync);
        }
    }

    /// <summary>An empty store that is never saved, for tests and tools.</summary>
    public static void OpenInMemory()
    {
        lock (Gate)
        {
            CloseLocked();
            store = PrefStore.InMemory();
        }
    }

    /// <summary>Saves anything still pending and closes the file. A later read or write opens an in-memory store.</summary>
    public static void Close()
    {
        lock (Gate) CloseLocked();
    }

    /// <summary>Whether a store is open.</summary>
    public static bool IsOpen
    {
        get { lock (Gate) return store is not null; }
    }

    /// <summary>The file behind the open store; null when it lives in memory only (or none is open).</summary>
    public static string? FilePath
    {
        get { lock (Gate) return store?.FilePath; }
    }

    /// <summary>An indexed key: <paramref name="prefix"/> followed by the decimal digits of <paramref name="index"/>
    /// ("PlayerCar", 3 gives "PlayerCar3"; -3 gives "PlayerCar-3").</summary>
    public static string Key(string prefix, int index) =>
        string.Concat(prefix, index.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        lock (Gate)
            return Current.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        lock (Gate)
            return Current.TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        lock (Gate)
            return Current.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        lock (Gate) Current.Set(key, PrefValue.Of(value));
    }

    public static void SetFloat(string key, float value)
    {
        lock (Gate) Current.Set(key, PrefValue.Of(value));
    }

    /// <summary>A null value is stored as "".</summary>
    public static void SetString(string key, string value)
    {
        lock (Gate) Current.Set(key, PrefValue.Of(value ?? ""));
    }

    /// <summary>Whether <paramref name="key"/> holds an entry of any type.</summary>
    public static bool HasKey(string key)
    {
        lock (Gate) return Current.Contains(key);
    }

    /// <summary>Every entry, ordered by key (for state dumps).</summary>
    public static IReadOnlyList<PrefEntry> Entries()
    {
        lock (Gate)
            return Current.All
                .OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => new PrefEntry(e.Key, e.Value.Kind, e.Value.Boxed))
                .ToList();
    }

    internal static PrefStore? OpenStore
    {
        get { lock (Gate) return store; }
    }

    private static PrefStore Current
    {
        get
        {
            if (store is not null) return store;
            Log.Warning("Preferences: used before a store was opened; keeping them in memory, nothing will be saved this run.");
            return store = PrefStore.InMemory();
        }
    }

    private static void CloseLocked()
    {
        store?.Dispose();
        store = null;
    }
}
