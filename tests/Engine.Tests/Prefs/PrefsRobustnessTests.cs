/*
 * Checks files that SQLite can read but that are foreign, newer, read-only or partly malformed,
 * and that none of them is moved aside as damage. Setups come from Sql, which edits the file
 * through a separate connection, and from SavedGame, which leaves a closed store with two known
 * entries. Both need Prefs closed when the test then opens it. Freeze makes a path unwritable and
 * records it in a list, and Thaw undoes that before the fixture deletes the directory.
 */
using System.Diagnostics;
using Blinker.Engine;
using Microsoft.Data.Sqlite;

namespace Blinker.Tests.Preferences;

/// <summary>Only a file SQLite finds damaged is treated as damage: a readable store is never thrown away.</summary>
public sealed class PrefsRobustnessTests : IDisposable
{
    private readonly PrefsFixture fx = new();
    private readonly List<string> frozen = [];

    /// <summary>
    /// Thawing goes first because the fixture cannot delete what is still frozen.
    /// </summary>
    public void Dispose()
    {
        Thaw();
        fx.Dispose();
    }

    /// <summary>
    /// Opens the file, creating it if absent, and closes it again before returning, so no lock is
    /// left when Prefs opens it. Pooling would keep the handle open.
    /// </summary>
    private void Sql(params string[] statements)
    {
        using var other = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False");
        other.Open();
        foreach (var sql in statements)
        {
            using var command = other.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Clearing the log at the end means later counts cover only the open under test.
    /// </summary>
    private void SavedGame()
    {
        Prefs.Open(fx.Directory);
        Prefs.SetInt("Store_Coins", 4200);
        Prefs.SetString("ProfileName_", "Ann");
        Prefs.Close();
        fx.ClearLog();
    }

    public static TheoryData<string> NotOurs => new()
    {
        "another program's tables",
        "a prefs table of another shape",
        "another program's application id",
        "a newer game's format",
    };

    [Theory, MemberData(nameof(NotOurs))]
    public void A_file_the_game_must_not_write_is_left_as_it_is_and_the_run_keeps_preferences_in_memory(string what)
    {
        switch (what)
        {
            case "another program's tables":
                Sql("CREATE TABLE moz_places (id INTEGER PRIMARY KEY, url TEXT)", "INSERT INTO moz_places (url) VALUES ('x')");
                break;
            case "a prefs table of another shape":
                Sql("CREATE TABLE prefs (name TEXT, score INTEGER)", "INSERT INTO prefs VALUES ('a', 1)");
                break;
            case "another program's application id":
                SavedGame();
                Sql("PRAGMA application_id = 1234");
                break;
            // Stands for "a newer game's format": a good store whose user_version is raised to 7.
            default:
                SavedGame();
                Sql("PRAGMA user_version = 7");
                break;
        }
        // The comparison covers the whole file, so even a changed header field would fail the
        // test, not only changed rows.
        var before = File.ReadAllBytes(fx.DbPath);

        Prefs.Open(fx.Directory);
        Prefs.SetInt("Store_Coins", 1);
        Assert.Equal(1, Prefs.GetInt("Store_Coins"));
        Prefs.Close();

        Assert.Equal(before, File.ReadAllBytes(fx.DbPath));
        Assert.Empty(fx.MovedAside);
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("left it as it is", warning);
        if (what.Contains("newer")) Assert.Contains("newer version", warning);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_store_is_read_and_this_run_keeps_its_changes_in_memory(string what)
    {
        SavedGame();
        // Where the path cannot be frozen, the test ends here without checking anything. Saving
        // had to come first, since the frozen path takes no writes.
        if (!Freeze(what == "file" ? fx.DbPath : fx.Directory)) return;

        Prefs.Open(fx.Directory);
        Assert.True(Prefs.GetInt("Store_Coins") == 4200, string.Join(" | ", fx.Warnings));
        Assert.Equal("Ann", Prefs.GetString("ProfileName_"));
        Prefs.SetInt("Store_Coins", 4300);
        Prefs.SetInt("Gems", 2);
        Assert.Equal(4300, Prefs.GetInt("Store_Coins"));
        Prefs.Close();

        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("read-only", warning);
        Assert.Empty(fx.MovedAside);
        // Writing works again before this second open, and 4200 shows that the 4300 set in the
        // frozen run was not kept for later.
        Thaw();
        Prefs.Open(fx.Directory);
        Assert.Equal(4200, Prefs.GetInt("Store_Coins"));
    }

    public static TheoryData<string> BadRows => new()
    {
        "a row with a NULL key",
        "a row with text in a whole number",
        "a row with a kind that is text",
        "a prefs table without its key",
    };

    [Theory, MemberData(nameof(BadRows))]
    public void A_bad_row_is_skipped_and_every_other_entry_kept(string what)
    {
        switch (what)
        {
            case "a prefs table without its key":
                // With no key constraint, the table can hold a NULL key and two rows for Gems. The
                // NULL row is skipped and the later Gems row wins, giving 3.
                Sql("CREATE TABLE prefs (key TEXT, kind INTEGER, value)",
                    "INSERT INTO prefs VALUES ('Store_Coins', 1, 4200), ('ProfileName_', 3, 'Ann'), (NULL, 1, 5), ('Gems', 1, 1), ('Gems', 1, 3)");
                break;
            default:
                SavedGame();
                // Kind 1 goes with whole numbers, as in the rows above, so each variant breaks one
                // column only: the key, the value or the kind.
                var row = what switch
                {
                    "a row with a NULL key" => "(NULL, 1, 5)",
                    "a row with text in a whole number" => "('Gems', 1, 'lots')",
                    _ => "('Gems', 'one', 5)",
                };
                // Rebuilt without its constraints, as a tool that edits the file by hand might leave it.
                Sql("CREATE TABLE loose (key, kind, value)", "INSERT INTO loose SELECT * FROM prefs", "DROP TABLE prefs",
                    "ALTER TABLE loose RENAME TO prefs", $"INSERT INTO prefs VALUES {row}");
                break;
        }

        Prefs.Open(fx.Directory);

        Assert.Equal(4200, Prefs.GetInt("Store_Coins"));
        Assert.Equal("Ann", Prefs.GetString("ProfileName_"));
        if (what.Contains("without its key")) Assert.Equal(3, Prefs.GetInt("Gems"));
        Assert.Empty(fx.MovedAside);
        // And the store works on from there.
        Prefs.SetInt("Store_Coins", 10);
        // The write and reopen show that saving also works on a table that lacks the usual
        // constraints.
        fx.Reopen();
        Assert.Equal(10, Prefs.GetInt("Store_Coins"));
        Assert.Equal("Ann", Prefs.GetString("ProfileName_"));
    }

    [Fact]
    public void A_whole_number_past_the_range_of_an_int_is_held_at_the_nearest_end()
    {
        SavedGame();
        // SQLite integers have 64 bits, so the file can hold both numbers. A plain cast to int
        // would wrap 9,000,000,000 to 410,065,408, while the expected result is 2,147,483,647.
        Sql("UPDATE prefs SET value = 9000000000 WHERE key = 'Store_Coins'", "INSERT INTO prefs VALUES ('Gems', 1, -9000000000)");

        Prefs.Open(fx.Directory);

        Assert.Equal(int.MaxValue, Prefs.GetInt("Store_Coins"));
        Assert.Equal(int.MinValue, Prefs.GetInt("Gems"));
    }

    /// <summary>Makes the path unwritable, even for root (the immutable flag); false when this machine cannot.</summary>
    private bool Freeze(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // Root is not bound by permission bits, so only the immutable flag stops its writes. Other
        // users may not set that flag and get the permission bits instead.
        if (Environment.UserName == "root")
        {
            if (!Chattr("+i", path)) return false;
        }
        else
        {
            // A directory keeps its execute bit, without which the files inside could not be
            // reached for reading.
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }
        // Recorded only after success, so Thaw touches nothing that was not changed.
        frozen.Add(path);
        return true;
    }

    private void Thaw()
    {
        foreach (var path in frozen)
        {
            if (!OperatingSystem.IsLinux()) continue;
            // The execute bit is given back to files too, because the path may be a directory,
            // which needs it.
            if (Environment.UserName == "root") Chattr("-i", path);
            else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Emptying the list makes the second call, from Dispose, do nothing after a test that has
        // thawed already.
        frozen.Clear();
    }

    /// <summary>
    /// Returns false both when chattr refuses, as on a file system without the flag, and when the
    /// program is not installed, which Process.Start reports as a Win32Exception.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
