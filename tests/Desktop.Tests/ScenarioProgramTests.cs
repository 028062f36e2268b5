/*
 * Runs the built program on small scenario files and judges it by exit code, output and what it
 * has saved. Scenario writes a file, Program prepares the launch, and Run starts it and waits for
 * the result. The kill test uses Program directly, because it has to hold the running process and
 * end it itself.
 */
using System.Diagnostics;

namespace Blinker.Tests;

/// <summary>The built program playing scenario files, as a player's script or CI would run it.</summary>
public class ScenarioProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blinker-scenario-cli-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The steps are JSON objects separated by commas, without the outer brackets, and go in as
    /// they are. With the $$ prefix single braces are plain text and only double ones insert a
    /// value.
    /// </summary>
    private string Scenario(string name, string steps)
    {
        var path = Path.Combine(_dir, name + ".json");
        File.WriteAllText(path, $$"""{"name": "{{name}}", "steps": [{{steps}}]}""");
        return path;
    }

    private ProcessStartInfo Program(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blinker.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        using var p = Process.Start(Program(args))!;
        // Both reads start before the wait: a child blocked on a full pipe would never exit. The
        // results are taken once it has ended.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_passing_scenario_exits_0_and_a_wrong_expectation_exits_1_with_the_step_that_failed()
    {
        var data = Path.Combine(_dir, "data");
        var good = Scenario("good", """{"load": "showcase"}, {"wait": 0.5}, {"expect_active": "Main Camera"}, {"log": "all good"}""");
        var (code, output, err) = Run("--headless", "--data-dir", data, "--scenario", good);
        Assert.True(code == 0, err);
        Assert.Contains("all good", output);

        var bad = Scenario("bad", """{"load": "showcase"}, {"wait": 0.5}, {"expect_label": "Canvas/Title", "text": "Wrong Title"}""");
        (code, _, err) = Run("--headless", "--data-dir", data, "--scenario", bad);
        Assert.Equal(1, code);
        // Steps count from 1: load, wait, then expect_label as the third.
        Assert.Contains("step 3 (expect_label", err);
        Assert.Contains("Wrong Title", err);

        // The game's own step kinds are known when the file is read, not only the engine's.
        var gameStep = Scenario("game_step", """{"load": "showcase"}, {"autopilot": "off"}, {"wait": 0.1}""");
        (code, _, err) = Run("--headless", "--data-dir", data, "--scenario", gameStep);
        Assert.True(code == 0, err);

        var broken = Scenario("broken", """{"fly_to_the_moon": true}""");
        (code, _, err) = Run("--headless", "--data-dir", data, "--scenario", broken);
        // A file with an unknown step gives 2, apart from the 1 of an expectation that failed.
        Assert.Equal(2, code);
        Assert.Contains("step 1", err);
    }

    [Fact]
    public void A_saved_entry_written_just_before_the_process_is_killed_is_there_on_the_next_start()
    {
        var data = Path.Combine(_dir, "kill");
        // The log step follows the write, so seeing its line means the write step is done. The
        // long wait keeps the process alive to be killed.
        var write = Scenario("write", """{"load": "showcase"}, {"set_int": "Store_Coins", "value": 4321}, {"log": "written"}, {"wait_real": 600}""");
        using (var p = Process.Start(Program("--headless", "--data-dir", data, "--scenario", write))!)
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null && line != "written")
                Assert.True(DateTime.UtcNow < deadline, "the writer never said it had written");
            // The line is null if the program ended without logging, and this then fails.
            Assert.Equal("written", line);
            p.Kill(); // SIGKILL: no chance to flush or close
            p.WaitForExit();
        }

        var read = Scenario("read", """{"load": "showcase"}, {"expect_int": "Store_Coins", "value": 4321}""");
        // A new process on the same data folder, so the value can only come from what the killed
        // one left on disk.
        var (code, _, err) = Run("--headless", "--data-dir", data, "--scenario", read);
        Assert.True(code == 0, err);
    }
}
