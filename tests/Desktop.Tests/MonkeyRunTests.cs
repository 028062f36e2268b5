/*
 * Starts the built dll headless with a fixed seed, waits for it to end, and passes only if the
 * exit code is 0 and the lines marked "monkey:" report success for that seed and 60 seconds of
 * play.
 */
using System.Diagnostics;

namespace Blinker.Tests;

/// <summary>A minute of the monkey player over the whole game, as the built program runs it.</summary>
public class MonkeyRunTests
{
    [Theory]
    [InlineData(2026)]
    public async Task A_minute_of_random_play_finds_no_fault(int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blinker.dll"));
        foreach (var a in new[] { "--headless", "--monkey", "60", "--seed", seed.ToString() }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reading starts before the wait, since a full pipe would block the child and look like a
        // hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the monkey run did not end within five minutes");
        }
        // Only the report lines are kept, so other output does not clutter a failure message.
        var report = string.Join('\n', (await stdout).Split('\n').Where(l => l.StartsWith("monkey:")));
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{report}\n{await stderr}");
        Assert.Contains("monkey: passed", report);
        Assert.Contains($"seed {seed}: 60 s of play", report);
    }
}
