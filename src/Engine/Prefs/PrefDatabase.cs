using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Blinker.Engine;

/// <summary>How hard a write is pushed to the disk before it returns.</summary>
internal enum PrefSync
{
    /// <summary>WAL, synchronous=NORMAL: a write survives a killed process; a power cut may lose the last ones.</summary>
    Normal,
    /// <summary>WAL, synchronous=FULL: every commit waits for the disk. Kept for measuring.</summary>
    Full,
}

/// <summary>
/// The SQLite file behind the preference store: one row per key with its kind and value. The connection holds
/// the file exclusively for as long as it is open, so the in-memory copy of the store can never go stale.
/// </summary>
internal sealed class PrefDatabase : IDisposable
{
    public const string FileName = "prefs.db";
    private const int SchemaVersion = 1;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter kindParameter;
    private readonly SqliteParameter valueParameter;

    public string FilePath { get; }

    private PrefDatabase(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Text);
        upsert.Prepare();
    }

    /// <summary>Marks the file as the game's own, so another program's SQLite file is never taken for it ("Blnk").</summary>
    public const int ApplicationId = 0x426C6E6B;

    /// <summary>
    /// Opens or creates the file, checks it and reads every entry into <paramref name="entries"/> (rows it cannot
    /// read are skipped and counted in <paramref name="skipped"/>). Throws <see cref="PrefDatabaseDamagedException"/>
    /// for a file SQLite finds corrupt or not a database, <see cref="PrefDatabaseRefusedException"/> for a file that is
    /// read-only (its entries read all the same), another program's or a newer game's, and whatever else SQLite
    /// reports (a lock held past <paramref name="busyTimeoutSeconds"/>); the caller decides.
    /// </summary>
    public static PrefDatabase Open(string filePath, PrefSync sync, int busyTimeoutSeconds, Dictionary<string, PrefValue> entries,
        out int skipped)
    {
        skipped = 0;
        var connection = Connect(filePath, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        try
        {
            connection.Open();
            // Until the file has passed its checks, closing must not fold its journal into it: a file found unusable
            // is kept aside exactly as it was found, journal and all.
            KeepJournalOnClose(connection, true);
            // Exclusive before the first WAL access: no shared-memory file, and no second writer behind our back.
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            Execute(connection, sync == PrefSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");

            // Everything is read and checked before the first write, so a file found unusable is kept as it was.
            CheckIntegrity(connection);
            var shape = Inspect(connection);
            entries.Clear();
            if (shape.HasTable) skipped = Load(connection, entries);

            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PrefDatabaseRefusedException(PrefRefusal.ReadOnly, "the file is read-only");
            try
            {
                Execute(connection, "PRAGMA journal_mode = WAL");
                if (shape.HasTable && !shape.KeyedByKey) Rekey(connection);
                Execute(connection,
                    "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
                // A write at open takes the exclusive lock now rather than at the first Set.
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
                Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            }
            catch (SqliteException e) when (IsReadOnly(e))
            {
                throw new PrefDatabaseRefusedException(PrefRefusal.ReadOnly, SqliteText(e));
            }
            KeepJournalOnClose(connection, false);
            return new PrefDatabase(filePath, connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new PrefDatabaseDamagedException(SqliteText(e));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every entry of a file that cannot be written; skipped counts the rows that could not be read.</summary>
    public static void ReadOnly(string filePath, Dictionary<string, PrefValue> entries, out int skipped)
    {
        // Plain read-only first; a folder we may not write to cannot take the lock file either, so then the file is read
        // as it stands (immutable: no locks, no journal).
        foreach (var mode in new[] { "ro", "immutable" })
        {
            var uri = new Uri(Path.GetFullPath(filePath)).AbsoluteUri + (mode == "ro" ? "?mode=ro" : "?immutable=1");
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = uri,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                CheckIntegrity(connection);
                entries.Clear();
                skipped = Inspect(connection).HasTable ? Load(connection, entries) : 0;
                return;
            }
            catch (SqliteException e) when (mode == "ro" && !IsDamage(e))
            {
            }
        }
        skipped = 0;
    }

    private static SqliteConnection Connect(string filePath, SqliteOpenMode mode, int busyTimeoutSeconds) => new(
        new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = mode,
            // A pooled handle would keep the file open after Close and stop it being moved aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA integrity_check") as string;
        if (check == "ok") return;
        // The report starts with a "*** in database main ***" banner; the first finding says more.
        var finding = check?.Split('\n').FirstOrDefault(l => !l.StartsWith("***")) ?? check;
        throw new PrefDatabaseDamagedException($"integrity check failed: {finding}");
    }

    private readonly record struct Shape(bool HasTable, bool KeyedByKey);

    /// <summary>Whether the file is ours (or empty), in a format this game reads; throws when it is not.</summary>
    private static Shape Inspect(SqliteConnection connection)
    {
        var appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
        if (appId != 0 && appId != ApplicationId)
            throw new PrefDatabaseRefusedException(PrefRefusal.Foreign, $"it belongs to another program (application id {appId})");
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        if (version > SchemaVersion)
            throw new PrefDatabaseRefusedException(PrefRefusal.Newer,
                $"it was written by a newer version of the game (format {version}; this one reads up to {SchemaVersion})");

        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (!tables.Contains("prefs"))
        {
            if (tables.Count == 0) return new Shape(false, false);
            throw new PrefDatabaseRefusedException(PrefRefusal.Foreign, $"it holds another program's tables ({string.Join(", ", tables.Take(3))})");
        }

        var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns[reader.GetString(0)] = reader.GetInt64(1);
        }
        if (!columns.ContainsKey("key") || !columns.ContainsKey("kind") || !columns.ContainsKey("value"))
            throw new PrefDatabaseRefusedException(PrefRefusal.Foreign,
                $"its prefs table is another program's ({string.Join(", ", columns.Keys.Take(4))})");
        var keyed = columns["key"] == 1 && columns.Values.Count(pk => pk > 0) == 1;
        return new Shape(true, keyed);
    }

    /// <summary>A prefs table that lost its key (made by hand, or by a tool) gets it back; rows without a key go.</summary>
    private static void Rekey(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var sql in new[]
                 {
                     "DROP TABLE IF EXISTS prefs_rekeyed",
                     "CREATE TABLE prefs_rekeyed (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID",
                     // The later of two rows with one key wins, as the later write did.
                     "INSERT INTO prefs_rekeyed (key, kind, value) SELECT CAST(key AS TEXT), kind, value FROM prefs " +
                     "WHERE key IS NOT NULL AND kind IS NOT NULL ORDER BY rowid " +
                     "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                     "DROP TABLE prefs",
                     "ALTER TABLE prefs_rekeyed RENAME TO prefs",
                 })
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void Write(string key, in PrefValue value)
    {
        Bind(key, value);
        upsert.ExecuteNonQuery();
    }

    /// <summary>Writes several entries in one transaction: all of them or none.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        try
        {
            foreach (var (key, value) in values) Write(key, value);
            transaction.Commit();
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    /// <summary>Lets tests make the file "full" without filling a disk: no page may be added while set.</summary>
    internal void SimulateFullDiskForTests(bool full)
    {
        var pages = full ? Convert.ToInt64(Scalar(connection, "PRAGMA page_count")) : int.MaxValue;
        Execute(connection, $"PRAGMA max_page_count = {pages}");
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }

    private void Bind(string key, in PrefValue value)
    {
        keyParameter.Value = key;
        kindParameter.Value = (int)value.Kind;
        switch (value.Kind)
        {
            case PrefKind.Int:
                valueParameter.SqliteType = SqliteType.Integer;
                valueParameter.Value = value.Int;
                break;
            case PrefKind.Float:
                valueParameter.SqliteType = SqliteType.Real;
                // SQLite has no NaN (the driver refuses it): it is stored as NULL and Load turns that back into NaN.
                valueParameter.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                valueParameter.SqliteType = SqliteType.Text;
                valueParameter.Value = value.Text;
                break;
        }
    }

    /// <summary>Reads the rows; one that cannot be read as an entry is skipped, not the store. Returns how many were.</summary>
    private static int Load(SqliteConnection connection, Dictionary<string, PrefValue> entries)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value, typeof(key), typeof(kind), typeof(value) FROM prefs";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            if (reader.GetString(3) != "text" || reader.GetString(4) != "integer")
            {
                skipped++;
                continue;
            }
            var key = reader.GetString(0);
            var type = reader.GetString(5);
            var kind = reader.GetInt64(1);
            switch (kind)
            {
                case (long)PrefKind.Int when type == "integer":
                    // A value past the range of an int (written by hand or by another tool) is held at the nearest end.
                    entries[key] = PrefValue.Of((int)Math.Clamp(reader.GetInt64(2), int.MinValue, int.MaxValue));
                    break;
                case (long)PrefKind.Float when type is "real" or "integer" or "null":
                    entries[key] = PrefValue.Of(type == "null" ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case (long)PrefKind.String when type == "text":
                    entries[key] = PrefValue.Of(reader.GetString(2));
                    break;
                // Rows of an unknown kind (a later version of the game) are left alone rather than misread.
                case > (long)PrefKind.String:
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        return skipped;
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    private static bool IsReadOnly(SqliteException e) =>
        e.SqliteErrorCode is 8 /* SQLITE_READONLY */ or 14 /* SQLITE_CANTOPEN */ or 3 /* SQLITE_PERM */;

    // "SQLite Error 26: 'file is not a database'." -> "file is not a database"
    internal static string SqliteText(SqliteException e)
    {
        var message = e.Message;
        var start = message.IndexOf('\'');
        var end = message.LastIndexOf('\'');
        return start >= 0 && end > start ? message[(start + 1)..end] : message.TrimEnd('.');
    }

    private static void KeepJournalOnClose(SqliteConnection connection, bool keep)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _);
        if (rc != raw.SQLITE_OK) throw new SqliteException($"cannot set the close behaviour (SQLite error {rc})", rc);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

/// <summary>SQLite finds the file corrupt or not a database, or it failed its own check.</summary>
internal sealed class PrefDatabaseDamagedException(string message) : Exception(message);

internal enum PrefRefusal { ReadOnly, Foreign, Newer }

/// <summary>A sound file the game must not write: read-only, another program's, or a newer game's.</summary>
internal sealed class PrefDatabaseRefusedException(PrefRefusal why, string message) : Exception(message)
{
    public PrefRefusal Why { get; } = why;
}
