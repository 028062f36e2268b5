using Blinker.Engine.Hosting;

namespace Blinker.Desktop.Scenarios;

/// <summary>
/// What the desktop host needs from a scenario run: it hooks itself into the host, plays its steps frame by
/// frame, and says when it is done and how it went.
/// </summary>
internal interface IScenario
{
    /// <summary>Hooks the scenario into the host's frames.</summary>
    void Attach(GameHost host);

    bool Finished { get; }
    int ExitCode { get; }
    string? FailureMessage { get; }

    /// <summary>Set by a window host: saves the next drawn frame to the given file and says whether it could.</summary>
    Func<string, bool>? Screenshot { get; set; }
}

/// <summary>A scenario file that cannot be run; the message says why, for the player's terminal.</summary>
internal sealed class ScenarioLoadException(string message, Exception? inner = null) : Exception(message, inner);
