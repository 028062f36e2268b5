/*
 * Runs a probe program that writes preferences, kills it as soon as it reports being done, then
 * opens the same directory here to see that each value reached the disk. The probe's single output
 * line is the signal that orders the steps.
 */
using System.Diagnostics;
using Blinker.Engine;

namespace Blinker.Tests.Preferences;

public sealed class PrefsCrashTests : IDisposable
{
    private readonly PrefsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public async Task WritesSurviveTheProcessBeingKilledRightAfterThem()
    {
        const int count = 50;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The probe gets the directory, a key prefix, a first value and a count, so PlayerCar0 to
        // PlayerCar49 should hold 1000 to 1049.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Blinker.PrefsProbe.dll"), fx.Directory, "PlayerCar", "1000", $"{count}" })
            start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        string? line;
        try
        {
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // Being in a finally block, the kill also happens when the 60-second wait throws, so
            // no child outlives the test.
            child.Kill(); // SIGKILL: no finaliser, no flush, no close of the database
            await child.WaitForExitAsync();
        }
        Assert.True(line == "written", $"probe said {line ?? "nothing"}: {await child.StandardError.ReadToEndAsync()}");

        // The child has exited by now, so it holds no lock on the file.
        Prefs.Open(fx.Directory);

        for (var i = 0; i < count; i++) Assert.Equal(1000 + i, Prefs.GetInt(Prefs.Key("PlayerCar", i)));
        Assert.Empty(fx.Warnings);
        Assert.Empty(fx.MovedAside);
    }

    /// <summary>The dotnet host running these tests, to start the probe with.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
