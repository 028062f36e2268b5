/*
 * Turns a scenario file into an IScenario by having the engine's ScenarioRunner read it and
 * wrapping that runner in a private adapter.
 */
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;

namespace Blinker.Desktop.Scenarios;

internal static class ScenarioLoader
{
    /// <summary>The one place a scenario is created from its file.</summary>
    /// <exception cref="ScenarioLoadException">The file is missing, unreadable or not a scenario.</exception>
    public static IScenario Load(string path)
    {
        // File.Exists is also false for a folder or an empty path, so those get this message too.
        if (!File.Exists(path)) throw new ScenarioLoadException($"Scenario file '{path}' does not exist.");
        try
        {
            return new RunnerScenario(ScenarioRunner.FromFile(path));
        }
        catch (ScenarioFormatException e)
        {
            // The parser's message passes on unchanged, with its exception kept as the inner one.
            throw new ScenarioLoadException(e.Message, e);
        }
    }

    /// <summary>
    /// Keeps no state of its own, so each read shows the runner's current value.
    /// </summary>
    private sealed class RunnerScenario(ScenarioRunner runner) : IScenario
    {
        public void Attach(GameHost host) => runner.Attach(host);
        public bool Finished => runner.Finished;
        public int ExitCode => runner.ExitCode;
        public string? FailureMessage => runner.FailureMessage;

        public Func<string, bool>? Screenshot
        {
            get => runner.Screenshot;
            set => runner.Screenshot = value;
        }
    }
}
