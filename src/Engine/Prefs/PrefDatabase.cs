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

    /// <summary>
    /// Opens or creates the file, checks it and reads every entry into <paramref name="entries"/>.
    /// Throws whatever SQLite reports (damage, a lock held past <paramref name="busyTimeoutSeconds"/>); the caller decides.
    /// </summary>
    public static PrefDatabase Open(string filePath, PrefSync sync, int busyTimeoutSeconds, Dictionary<string, PrefValue> entries)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Close and stop it being moved aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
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
            var check = Scalar(connection, "PRAGMA integrity_check") as string;
            if (check != "ok")
            {
                // The report starts with a "*** in database main ***" banner; the first finding says more.
                var finding = check?.Split('\n').FirstOrDefault(l => !l.StartsWith("***")) ?? check;
                throw new PrefDatabaseDamagedException($"integrity check failed: {finding}");
            }
            entries.Clear();
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is not 0L)
                Load(connection, entries);

            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            // A write at open takes the exclusive lock now rather than at the first Set.
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            KeepJournalOnClose(connection, false);
            return new PrefDatabase(filePath, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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

    private static void Load(SqliteConnection connection, Dictionary<string, PrefValue> entries)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var isNull = reader.IsDBNull(2);
            // Rows of an unknown kind (a later version of the game) are left alone rather than misread.
            switch ((PrefKind)reader.GetInt64(1))
            {
                case PrefKind.Int when !isNull:
                    entries[key] = PrefValue.Of(unchecked((int)reader.GetInt64(2)));
                    break;
                case PrefKind.Float:
                    entries[key] = PrefValue.Of(isNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case PrefKind.String when !isNull:
                    entries[key] = PrefValue.Of(reader.GetString(2));
                    break;
            }
        }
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

/// <summary>The file opened but failed its own check.</summary>
internal sealed class PrefDatabaseDamagedException(string message) : Exception(message);
