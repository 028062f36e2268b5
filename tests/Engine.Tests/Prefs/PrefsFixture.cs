using Blinker.Engine;

namespace Blinker.Tests.Preferences;

/// <summary>A temp data directory, the log lines written while the test runs, and a closed store at the end.</summary>
public sealed class PrefsFixture : IDisposable
{
    private readonly IDisposable sink;
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly bool consoleWas = Log.ConsoleOutput;

    public PrefsFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "blinker-prefs-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        sink = Log.AddSink((level, message) => { lock (lines) lines.Add((level, message)); });
        // The warnings these tests provoke on purpose are checked, not printed.
        Log.ConsoleOutput = false;
    }

    public string Directory { get; }

    public string DbPath => Path.Combine(Directory, "prefs.db");

    public IReadOnlyList<string> Warnings
    {
        get { lock (lines) return lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList(); }
    }

    /// <summary>Everything in the directory that was moved aside (the renamed file or directory itself, not its journals).</summary>
    public IReadOnlyList<string> MovedAside =>
        System.IO.Directory.GetFileSystemEntries(Directory, "prefs.db.damaged-*")
            .Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm") && !p.EndsWith("-journal"))
            .ToList();

    public void ClearLog()
    {
        lock (lines) lines.Clear();
    }

    public void Reopen()
    {
        Prefs.Close();
        Prefs.Open(Directory);
    }

    public void Dispose()
    {
        Prefs.Close();
        sink.Dispose();
        Log.ConsoleOutput = consoleWas;
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
