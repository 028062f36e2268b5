/*
 * Puts the store in front of files and directories it cannot use and checks which of three
 * outcomes follows. Damage moves the file aside and starts a fresh one, while a locked file or an
 * impossible directory gives a run in memory. Failed writes are held until writing works again.
 * Each test makes its trouble through the fixture's directory, opens Prefs, which is static and so
 * shared, and then counts the warnings and the files moved aside. Reopening is how a test tells
 * what is on disk from what is only in memory.
 */
using Blinker.Engine;
using Microsoft.Data.Sqlite;

namespace Blinker.Tests.Preferences;

/// <summary>A preference file the game cannot use never stops it: it is kept aside or left alone, and play goes on.</summary>
public sealed class PrefsDamageTests : IDisposable
{
    private readonly PrefsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each string selects a case in MakeDamaged, and a name containing "journal" also switches on
    /// the check of the file beside the database.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "random bytes with a journal beside it",
        "header only",
        "garbage after the header",
        "valid file cut short",
        "valid file cut inside the header",
        "valid file with a page scrambled",
        "directory in the way",
    };

    [Theory, MemberData(nameof(Damages))]
    public void AnUnusableFileIsKeptAsideAndTheGameStartsWithFreshPreferences(string damage)
    {
        // Some cases open and close a real store to get their bytes, so the log is cleared
        // afterwards and only warnings from the open under test are counted.
        MakeDamaged(damage);
        var original = Snapshot(fx.DbPath);
        fx.ClearLog();

        Prefs.Open(fx.Directory);

        // A path here, and not null, shows that the store is on disk and did not fall back to
        // memory.
        Assert.Equal(fx.DbPath, Prefs.FilePath);
        Assert.Empty(Prefs.Entries());
        var aside = Assert.Single(fx.MovedAside);
        Assert.Matches(@"prefs\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, Snapshot(aside));
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains(fx.DbPath, warning);
        Assert.Contains(Path.GetFileName(aside), warning);
        // The journal has to move along with its database. Left behind, it would sit beside the
        // fresh file under the name SQLite looks for.
        if (damage.Contains("journal"))
            Assert.Equal("old journal", File.ReadAllText(aside + "-wal"));

        // The fresh file is a working store from now on.
        Prefs.SetInt("Store_Coins", 200);
        fx.Reopen();
        Assert.Equal(200, Prefs.GetInt("Store_Coins"));
        Assert.Single(fx.Warnings);
    }

    [Fact]
    public void AZeroLengthFileIsAnEmptyStoreNotDamage()
    {
        // SQLite takes a zero-length file as a valid empty database.
        File.WriteAllBytes(fx.DbPath, []);

        Prefs.Open(fx.Directory);
        Prefs.SetInt("Gems", 5);
        fx.Reopen();

        Assert.Equal(5, Prefs.GetInt("Gems"));
        Assert.Empty(fx.MovedAside);
        Assert.Empty(fx.Warnings);
    }

    [Fact]
    public void ASecondDamageOnTheSameSecondGetsItsOwnName()
    {
        File.WriteAllBytes(fx.DbPath, RandomBytes(4096));
        Prefs.Open(fx.Directory);
        Prefs.Close();
        // The time in the new name has a resolution of one second, so both moves usually want the
        // same name. Two entries at the end show that the second did not replace the first.
        File.WriteAllBytes(fx.DbPath, RandomBytes(4096));
        Prefs.Open(fx.Directory);

        Assert.Equal(2, fx.MovedAside.Count);
        Assert.Equal(2, fx.Warnings.Count);
    }

    [Fact]
    public void AFileLockedByAnotherProgramIsLeftAloneAndThisRunKeepsPreferencesInMemory()
    {
        Prefs.Open(fx.Directory);
        Prefs.SetInt("Store_Coins", 500);
        Prefs.Close();

        // Without pooling, disposing the connection really closes it and drops the lock, which the
        // open after this block depends on.
        using (var other = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // Takes the lock at once without changing any data.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            Prefs.Open(fx.Directory);

            Assert.Null(Prefs.FilePath);
            Assert.Equal(0, Prefs.GetInt("Store_Coins"));
            Prefs.SetInt("Store_Coins", 1);
            Assert.Equal(1, Prefs.GetInt("Store_Coins"));
            Assert.Contains("locked", Assert.Single(fx.Warnings));
            Prefs.Close();
        }

        Prefs.Open(fx.Directory);
        // The 1 set during the locked run stayed in memory, so the file still holds 500.
        Assert.Equal(500, Prefs.GetInt("Store_Coins"));
        Assert.Empty(fx.MovedAside);
        Assert.Single(fx.Warnings);
    }

    [Fact]
    public void WhileTheGameRunsNoOtherProgramCanWriteTheFile()
    {
        Prefs.Open(fx.Directory);

        // The timeout limits SQLite's busy retries to about a second. The library's default of 30
        // seconds would only slow the expected failure.
        using var other = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False;Default Timeout=1");
        other.Open();
        using var write = other.CreateCommand();
        write.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Store_Coins', 1, 999999)";

        var error = Assert.Throws<SqliteException>(() => write.ExecuteNonQuery());
        Assert.Equal(5, error.SqliteErrorCode); // SQLITE_BUSY
    }

    [Fact]
    public void ADataDirectoryThatCannotBeCreatedGivesAnInMemoryStore()
    {
        // An ordinary file where a parent directory is needed makes the creation fail whatever
        // rights the user has.
        var blocker = Path.Combine(fx.Directory, "not a directory");
        File.WriteAllText(blocker, "");

        Prefs.Open(Path.Combine(blocker, "blinker"));

        Assert.Null(Prefs.FilePath);
        Prefs.SetInt("Gems", 5);
        Assert.Equal(5, Prefs.GetInt("Gems"));
        Assert.Contains("in memory", Assert.Single(fx.Warnings));
    }

    [Fact]
    public void AFullDiskKeepsChangesInMemoryAndSavesThemOnceWritingWorksAgain()
    {
        Prefs.Open(fx.Directory);
        Prefs.SetInt("Store_Coins", 100);
        var database = Prefs.OpenStore!.Database!;
        database.SimulateFullDiskForTests(true);

        // Six writes follow the simulated failure, five of 20,000 characters and one number, yet
        // only one warning may come of them.
        for (var i = 0; i < 5; i++) Prefs.SetString(Prefs.Key("big", i), new string('x', 20_000));
        Prefs.SetInt("Store_Coins", 150);

        Assert.Equal(150, Prefs.GetInt("Store_Coins"));
        Assert.Equal(20_000, Prefs.GetString("big4").Length);
        Assert.Contains("keeping changes in memory", Assert.Single(fx.Warnings));

        database.SimulateFullDiskForTests(false);
        // The disk works again from here, so this write or the close inside Reopen has to save the
        // backlog as well as its own entry.
        Prefs.SetInt("Gems", 5);
        fx.Reopen();

        Assert.Equal(150, Prefs.GetInt("Store_Coins"));
        Assert.Equal(5, Prefs.GetInt("Gems"));
        Assert.Equal(20_000, Prefs.GetString("big4").Length);
        Assert.Single(fx.Warnings);
    }

    [Fact]
    public void ChangesStillUnsavedAtCloseAreSavedWhenWritingWorksAgainThen()
    {
        Prefs.Open(fx.Directory);
        var database = Prefs.OpenStore!.Database!;
        database.SimulateFullDiskForTests(true);
        // Nothing is written after the disk recovers, which leaves the close inside Reopen to save
        // this value.
        Prefs.SetString("ProfileName_", new string('n', 50_000));
        database.SimulateFullDiskForTests(false);

        fx.Reopen();

        Assert.Equal(50_000, Prefs.GetString("ProfileName_").Length);
    }

    [Fact]
    public void AFileRemovedWhileTheGameRunsIsWrittenAgainWithEveryEntry()
    {
        Prefs.Open(fx.Directory);
        Prefs.SetInt("Store_Coins", 300);
        Prefs.SetFloat("FrontSuspension2", 0.3f);

        // The open store loses its file and the directory around it, so the next write has to
        // bring both back.
        Directory.Delete(fx.Directory, recursive: true);
        // Only Gems is set after the deletion. The other two entries can come back only if the
        // whole set is written from memory, not just the changed key.
        Prefs.SetInt("Gems", 7);
        fx.Reopen();

        Assert.Equal(300, Prefs.GetInt("Store_Coins"));
        Assert.Equal(0.3f, Prefs.GetFloat("FrontSuspension2"));
        Assert.Equal(7, Prefs.GetInt("Gems"));
        Assert.Contains("removed", Assert.Single(fx.Warnings));
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(fx.DbPath, RandomBytes(4096));
                break;
            case "random bytes with a journal beside it":
                File.WriteAllBytes(fx.DbPath, RandomBytes(4096));
                File.WriteAllText(fx.DbPath + "-wal", "old journal");
                break;
            case "header only":
                // These 16 bytes are the magic string that starts an SQLite file, with nothing of
                // the rest of the header.
                File.WriteAllBytes(fx.DbPath, "SQLite format 3\0"u8.ToArray());
                break;
            case "garbage after the header":
                File.WriteAllBytes(fx.DbPath, [.. "SQLite format 3\0"u8, .. RandomBytes(8192)]);
                break;
            case "valid file cut short":
                // Keeps 12,305 bytes: three blocks of 4096 and 17 bytes of a fourth, so the file
                // ends in the middle of a page.
                File.WriteAllBytes(fx.DbPath, ValidFile()[..(3 * 4096 + 17)]);
                break;
            case "valid file cut inside the header":
                // An SQLite header is 100 bytes long, so 60 bytes end inside it.
                File.WriteAllBytes(fx.DbPath, ValidFile()[..60]);
                break;
            case "valid file with a page scrambled":
                var bytes = ValidFile();
                // Overwrites bytes 20,680 to 22,679, inside the sixth block of 4096. The header
                // stays valid, so the damage shows only when that part is read or checked.
                Random.Shared.NextBytes(bytes.AsSpan(5 * 4096 + 200, 2000));
                File.WriteAllBytes(fx.DbPath, bytes);
                break;
            case "directory in the way":
                // The inner directory gives Snapshot a name to compare, "dir:inside", before and
                // after the move.
                Directory.CreateDirectory(Path.Combine(fx.DbPath, "inside"));
                break;
            // A name added to Damages without a case here fails its test instead of running
            // undamaged.
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>A real preference file with enough entries to span many pages.</summary>
    private byte[] ValidFile()
    {
        // Leaves the store closed and the path free, so the caller can write its altered copy
        // there. The close comes before the read so that the bytes on disk are complete.
        Prefs.Open(fx.Directory);
        for (var i = 0; i < 1000; i++) Prefs.SetString(Prefs.Key("k", i), new string('x', 100));
        Prefs.Close();
        var bytes = File.ReadAllBytes(fx.DbPath);
        File.Delete(fx.DbPath);
        return bytes;
    }

    /// <summary>The bytes of a file, or the names inside a directory.</summary>
    private static string Snapshot(string path) => Directory.Exists(path)
        ? "dir:" + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))
        : Convert.ToHexString(File.ReadAllBytes(path));

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        Random.Shared.NextBytes(bytes);
        return bytes;
    }
}
