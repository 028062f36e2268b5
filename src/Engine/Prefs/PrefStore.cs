using Microsoft.Data.Sqlite;

namespace Blinker.Engine;

/// <summary>
/// Every entry in memory, written through to the SQLite file on each change. Reads never touch the file. Nothing here
/// throws for a storage problem: a file that cannot be used at open is moved aside or replaced by memory, and a write
/// that fails is kept in memory and saved with the next write that succeeds.
/// </summary>
internal sealed class PrefStore : IDisposable
{
    internal const int DefaultBusyTimeoutSeconds = 1;

    private readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly string? filePath;
    private readonly PrefSync sync;
    private PrefDatabase? database;
    private bool reportedFailure;

    private PrefStore(string? filePath, PrefSync sync)
    {
        this.filePath = filePath;
        this.sync = sync;
    }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public string? FilePath => filePath;

    internal PrefDatabase? Database => database;

    public static PrefStore InMemory() => new(null, PrefSync.Normal);

    /// <summary>Opens <see cref="PrefDatabase.FileName"/> in <paramref name="directory"/>; logs one line for anything that goes wrong.</summary>
    public static PrefStore Open(string directory, PrefSync sync = PrefSync.Normal, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        string path;
        try
        {
            var fullDirectory = Path.GetFullPath(directory);
            Directory.CreateDirectory(fullDirectory);
            path = Path.Combine(fullDirectory, PrefDatabase.FileName);
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences: cannot use the data directory {directory} ({Reason(e)}); " +
                        "keeping preferences in memory, nothing will be saved this run.");
            return InMemory();
        }

        var store = new PrefStore(path, sync);
        string damage;
        if (Directory.Exists(path))
        {
            damage = "a directory is in the way";
        }
        else
        {
            try
            {
                store.database = PrefDatabase.Open(path, sync, busyTimeoutSeconds, store.entries, out var skipped);
                if (skipped > 0)
                    Log.Warning($"Preferences: skipped {Rows(skipped)} of {path} that could not be read; the other entries are loaded.");
                return store;
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                // Another live process holds the file: it is not damaged, so it stays where it is for the next run.
                Log.Warning($"Preferences: {path} is locked by another program; left it untouched and " +
                            "keeping preferences in memory, nothing will be saved this run.");
                return InMemory();
            }
            catch (PrefDatabaseDamagedException e)
            {
                damage = e.Message;
            }
            catch (PrefDatabaseRefusedException e) when (e.Why == PrefRefusal.ReadOnly)
            {
                return ReadOnlyCopy(path, "it is read-only");
            }
            catch (PrefDatabaseRefusedException e)
            {
                Log.Warning($"Preferences: {path} is not a preference file this game can use ({e.Message}); left it as it is " +
                            "and keeping preferences in memory, nothing will be saved this run.");
                return InMemory();
            }
            catch (Exception e)
            {
                if (!File.Exists(path))
                {
                    Log.Warning($"Preferences: cannot create {path} ({Reason(e)}); " +
                                "keeping preferences in memory, nothing will be saved this run.");
                    return InMemory();
                }
                // Not damage that SQLite reports (a file or folder we may not write to, most often): the file stays where
                // it is, and what can be read of it is this run's start.
                return ReadOnlyCopy(path, $"it cannot be opened for writing: {Reason(e)}");
            }
        }

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences: {path} is unusable ({damage}) and could not be moved aside ({Reason(e)}); " +
                        "keeping preferences in memory, nothing will be saved this run.");
            return InMemory();
        }

        try
        {
            store.database = PrefDatabase.Open(path, sync, busyTimeoutSeconds, store.entries, out _);
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences: {path} was unusable ({damage}) and was kept as {Path.GetFileName(aside)}, " +
                        $"but a fresh file cannot be created ({Reason(e)}); keeping preferences in memory, " +
                        "nothing will be saved this run.");
            return InMemory();
        }
        Log.Warning($"Preferences: {path} was unusable ({damage}); kept it as {Path.GetFileName(aside)} " +
                    "and started with fresh preferences.");
        return store;
    }

    /// <summary>A file we may read but not write: its entries in memory, changes kept there for this run.</summary>
    private static PrefStore ReadOnlyCopy(string path, string why)
    {
        var store = InMemory();
        try
        {
            PrefDatabase.ReadOnly(path, store.entries, out var skipped);
            var extra = skipped > 0 ? $", skipped {Rows(skipped)} that could not be read" : "";
            Log.Warning($"Preferences: {path} is read-only ({why}); read its {store.entries.Count} entries{extra} and keeping " +
                        "this run's changes in memory, they will not be saved.");
        }
        catch (Exception e)
        {
            store.entries.Clear();
            Log.Warning($"Preferences: cannot use {path} ({why}) nor read it ({Reason(e)}); left it as it is and " +
                        "keeping preferences in memory, nothing will be saved this run.");
        }
        return store;
    }

    private static string Rows(int n) => n == 1 ? "1 row" : $"{n} rows";

    public bool TryGet(string key, out PrefValue value) => entries.TryGetValue(key, out value);

    public bool Contains(string key) => entries.ContainsKey(key);

    public IEnumerable<KeyValuePair<string, PrefValue>> All => entries;

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.SameAs(value) && !unsaved.Contains(key)) return;
        entries[key] = value;
        if (filePath is null) return;

        try
        {
            // SQLite goes on writing into a file that was deleted under it, so the check has to be ours.
            if (database is not null && unsaved.Count == 0 && File.Exists(filePath))
            {
                database.Write(key, value);
                return;
            }
            unsaved.Add(key);
            CatchUp();
        }
        catch (Exception e)
        {
            unsaved.Add(key);
            Failed(e);
        }
    }

    /// <summary>Saves what is still unsaved, then closes the file.</summary>
    public void Dispose()
    {
        if (unsaved.Count > 0)
        {
            try { CatchUp(); }
            catch (Exception e) { Failed(e); }
        }
        database?.Dispose();
        database = null;
    }

    /// <summary>Writes every unsaved entry; reconnects first when the file has gone from under us.</summary>
    private void CatchUp()
    {
        if (database is null || !File.Exists(filePath)) Reconnect();
        else database.WriteAll(unsaved.Select(key => new KeyValuePair<string, PrefValue>(key, entries[key])));

        var count = unsaved.Count;
        unsaved.Clear();
        if (!reportedFailure) return;
        reportedFailure = false;
        Log.Info($"Preferences: saving to {filePath} works again ({count} pending changes saved).");
    }

    /// <summary>A fresh file where the old one was removed: it gets every entry the game holds.</summary>
    private void Reconnect()
    {
        var removed = database is not null;
        database?.Dispose();
        database = null;

        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        var onDisk = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var reopened = PrefDatabase.Open(filePath!, sync, DefaultBusyTimeoutSeconds, onDisk, out _);
        try
        {
            // Whatever the reopened file holds is older than what the game has in memory.
            reopened.WriteAll(entries);
        }
        catch
        {
            reopened.Dispose();
            throw;
        }
        database = reopened;
        if (removed && !reportedFailure)
            Log.Warning($"Preferences: {filePath} was removed while the game was running; " +
                        $"wrote it again with all {entries.Count} entries.");
    }

    private void Failed(Exception e)
    {
        if (reportedFailure) return;
        reportedFailure = true;
        Log.Warning($"Preferences: saving to {filePath} failed ({Reason(e)}); keeping changes in memory " +
                    "and saving them with the next change that succeeds.");
    }

    /// <summary>Renames the file (and its journal files) to prefs.db.damaged-yyyyMMdd-HHmmss; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        // SQLite pairs "<name>-wal" with "<name>": the moved journal must not be replayed into the fresh file.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static bool IsBusy(SqliteException e) =>
        e.SqliteErrorCode is 5 /* SQLITE_BUSY */ or 6 /* SQLITE_LOCKED */;

    /// <summary>The cause in a few words, on one line.</summary>
    private static string Reason(Exception e)
    {
        var reason = e is SqliteException s ? PrefDatabase.SqliteText(s) : e.Message.TrimEnd('.');
        return string.Join(' ', reason.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
    }
}
