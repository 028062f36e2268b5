namespace Blinker.Desktop.Scenarios;

internal static class ScenarioLoader
{
    /// <summary>
    /// The one place a scenario is created from its file. The engine's scenario runner plugs in here:
    /// wrap <c>ScenarioRunner.FromFile(path)</c> in an <see cref="IScenario"/> that forwards Attach, Finished,
    /// ExitCode, FailureMessage and Screenshot, and turn its <c>ScenarioFormatException</c> into a
    /// <see cref="ScenarioLoadException"/> with the same message.
    /// </summary>
    /// <exception cref="ScenarioLoadException">The file is missing, unreadable or not a scenario.</exception>
    public static IScenario Load(string path)
    {
        if (!File.Exists(path)) throw new ScenarioLoadException($"Scenario file '{path}' does not exist.");
        // MERGE POINT: create the engine's scenario runner here, for example
        //   try { return new RunnerScenario(ScenarioRunner.FromFile(path)); }
        //   catch (ScenarioFormatException e) { throw new ScenarioLoadException(e.Message, e); }
        // where RunnerScenario : IScenario forwards every member to the runner.
        throw new ScenarioLoadException("This build cannot run scenarios yet: the scenario runner is not part of it.");
    }
}
