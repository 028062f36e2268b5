namespace Blinker.Engine.Scenarios;

/// <summary>
/// A scenario file that cannot be run: not JSON, an unknown step, a missing field or one of the wrong type.
/// Thrown while the file is read, before anything runs, so a typo never half-runs a scenario.
/// </summary>
public sealed class ScenarioFormatException : Exception
{
    /// <summary>What is wrong, without the scenario name and step number (a step parser throws this form).</summary>
    public ScenarioFormatException(string problem) : base(problem) => Problem = problem;

    internal ScenarioFormatException(string scenario, int? step, string? kind, string problem, Exception? inner = null)
        : base(Compose(scenario, step, kind, problem), inner)
    {
        Scenario = scenario;
        Step = step;
        Kind = kind;
        Problem = problem;
    }

    /// <summary>The scenario's name or file, when known.</summary>
    public string? Scenario { get; }

    /// <summary>1-based number of the step at fault; null when the fault is outside the steps.</summary>
    public int? Step { get; }

    /// <summary>The kind of the step at fault, when it has a known one.</summary>
    public string? Kind { get; }

    public string Problem { get; }

    private static string Compose(string scenario, int? step, string? kind, string problem) => (step, kind) switch
    {
        ({ } n, { } k) => $"{scenario}: step {n} ({k}): {problem}",
        ({ } n, null) => $"{scenario}: step {n}: {problem}",
        _ => $"{scenario}: {problem}",
    };
}

/// <summary>Thrown by a running step when its expectation does not hold; the runner stops with exit code 1.</summary>
public sealed class ScenarioStepFailedException(string message) : Exception(message);
