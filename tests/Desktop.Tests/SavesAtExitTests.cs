/*
 * Starts the built program as a child process on a temporary data folder, ends it in different
 * ways and then looks at the database files it leaves. A leftover prefs.db-wal means that the
 * store was not closed. Run covers the endings the program reaches by itself, while the SIGTERM
 * test handles its process directly because it must signal it midway.
 */
using System.Diagnostics;

namespace Blinker.Tests;

/// <summary>However a run ends, the preference store is flushed and closed (its journal folded back in).</summary>
public class SavesAtExitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each ending gets its own folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blinker-exit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private int Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blinker.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained although the text is not used: a full pipe would block the child
        // until the time limit.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within two minutes");
        }
        return p.ExitCode;
    }

    /// <summary>
    /// Each word picks a launch in the switch below and also names that case's data folder and
    /// scenario file.
    /// </summary>
    public static TheoryData<string> Endings => new() { "frames", "scenario", "quit" };

    [Theory, MemberData(nameof(Endings))]
    public void The_store_is_closed_when_the_run_ends(string ending)
    {
        var data = Path.Combine(_dir, ending);
        var scenario = Path.Combine(_dir, ending + ".json");
        File.WriteAllText(scenario, """{"name": "coins", "steps": [{"set_int": "Store_Coins", "value": 1234}, {"wait_frames": 2}]}""");
        var code = ending switch
        {
            "frames" => Run("--headless", "--data-dir", data, "--frames", "3", "--scene", "showcase"),
            "scenario" => Run("--headless", "--data-dir", data, "--scenario", scenario),
            // A scenario that does not finish: the frame limit ends the run, with exit code 1.
            _ => Run("--headless", "--data-dir", data, "--frames", "5", "--scenario", WriteEndless()),
        };
        // Both codes pass because the cut-off scenario ends with 1; what matters here is the
        // store.
        Assert.True(code is 0 or 1, $"exit code {code}");

        var db = Path.Combine(data, "prefs.db");
        // Checked first, since a run that made no database would leave no journal either and pass
        // for nothing.
        Assert.True(File.Exists(db));
        // An open WAL database keeps its journal beside it; a closed one has folded it back and removed it.
        Assert.False(File.Exists(db + "-wal"), "the journal is still there: the store was never closed");
    }

    [Fact]
    public void A_terminated_run_closes_the_store_too()
    {
        var data = Path.Combine(_dir, "terminated");
        var scenario = Path.Combine(_dir, "ready.json");
        File.WriteAllText(scenario, """{"name": "ready", "steps": [{"set_int": "Gems", "value": 3}, {"log": "ready"}, {"wait_real": 3600}]}""");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blinker.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", data, "--scenario", scenario }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        _ = p.StandardError.ReadToEndAsync();
        // The scenario logs "ready" after setting its value, so the signal comes after that step.
        // The loop also stops if the output ends.
        while (p.StandardOutput.ReadLine() is { } line && !line.Contains("ready")) { }
        // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
        // sends SIGTERM instead.
        using (var term = Process.Start("kill", ["-TERM", p.Id.ToString()])) term.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the program did not stop on SIGTERM");

        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the journal is still there: the store was never closed");
    }

    /// <summary>
    /// The wait is in real time, so the limit of five frames is reached long before it is over.
    /// </summary>
    private string WriteEndless()
    {
        var path = Path.Combine(_dir, "endless.json");
        File.WriteAllText(path, """{"name": "endless", "steps": [{"set_int": "Store_Coins", "value": 7}, {"wait_real": 60}]}""");
        return path;
    }
}
