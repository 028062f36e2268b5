using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>Plays every scenario file under cases/ headless against a fresh run of the game.</summary>
public class ScenarioFileTests(ITestOutputHelper output)
{
    private static readonly string CasesDir = Path.Combine(AppContext.BaseDirectory, "cases");

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(CasesDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(CasesDir, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scenario_file_plays_to_the_end_without_a_failure(string file)
    {
        using var log = Log.AddSink((level, line) => output.WriteLine($"[{level}] {line}"));
        // The game starts first: it registers its own step kinds before the file is read.
        GameSetup.Start(new GameOptions { DataDir = ":memory:", ToolScenes = Tools.ToolScenes.Register });
        var host = new GameHost(new FixedClock());
        var runner = ScenarioRunner.FromFile(Path.Combine(CasesDir, file));
        using var printed = new StringWriter();
        runner.Output = printed;

        var exitCode = runner.RunHeadless(host);

        output.WriteLine(printed.ToString());
        Assert.True(exitCode == ScenarioRunner.ExitPassed, $"{file}: {runner.FailureMessage}");
    }
}
