using Blinker.Desktop.Scenarios;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Tools.Monkey;

namespace Blinker.Desktop;

/// <summary>The monkey player as the hosts run a scenario: attached to the host, finished when its time is up.</summary>
internal sealed class MonkeyRun(MonkeyPlayer monkey) : IScenario
{
    public void Attach(GameHost host) => monkey.Attach(host);
    public bool Finished => monkey.Finished;
    public int ExitCode => monkey.Report.ExitCode;
    public string? FailureMessage => monkey.Report.ExitCode == 0 ? null : $"Blinker: the monkey player found {string.Join("; ", Summary())}.";
    public Func<string, bool>? Screenshot { get; set; }

    private IEnumerable<string> Summary()
    {
        var r = monkey.Report;
        if (r.Exceptions > 0) yield return $"{r.Exceptions} exceptions";
        if (r.BadBodies > 0) yield return $"{r.BadBodies} NaN or out-of-world bodies";
        if (r.Stuck > 0) yield return $"{r.Stuck} stuck states";
        if (!r.MemoryFlat) yield return $"memory growing by {r.WorstGrowth.Bytes / (1024 * 1024)} MB on a revisit of {r.WorstGrowth.Scene}";
    }

    /// <summary>Frames enough for the monkey's seconds at 60 a second, with room for its last scene load.</summary>
    public static int FrameLimit(double seconds) => (int)Math.Min(int.MaxValue, seconds * 60 * 1.05 + 600);
}
