/*
 * Calls Program.RunScenario and Program.RunFrames on a real GameHost with a fixed clock, then
 * checks the exit code, the number of frames run and the text on standard error. ScriptedScenario
 * counts frames through the host's BeforeFrame event and finishes at a chosen one, while Thrower
 * and Quitter disturb the run from inside a component's Update. Console.Error, the log switch and
 * the engine runtime are shared by the whole process, so the constructor sets them up and Dispose
 * puts them back.
 */
using Blinker.Desktop;
using Blinker.Desktop.Scenarios;
using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Tests;

/// <summary>How the program runs frames without a window, and how it reports a scenario's end.</summary>
public class HeadlessRunTests : IDisposable
{
    private readonly GameHost _host = new(new FixedClock());
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real writer from
    /// before SetError replaces it.
    /// </summary>
    private readonly TextWriter _realStderr = Console.Error;

    public HeadlessRunTests()
    {
        GameHost.ResetRuntime();
        Log.ConsoleOutput = false;
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        Console.SetError(_realStderr);
        Log.ConsoleOutput = true;
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    /// <summary>Finishes after a number of frames with a given result.</summary>
    private sealed class ScriptedScenario(int framesToFinish, int exitCode, string? failure) : IScenario
    {
        private int _frames;

        public int AttachCount { get; private set; }

        public void Attach(GameHost host)
        {
            AttachCount++;
            // Every Attach adds another handler, so attaching twice would count each frame twice
            // and a five-frame scenario would finish after three. The tests therefore check
            // AttachCount as well as the frame count.
            host.BeforeFrame += () => _frames++;
        }

        public bool Finished => _frames >= framesToFinish;
        /// <summary>
        /// Until the scenario finishes this reads 0, the same as success, so a runner has to look
        /// at Finished before it trusts the code.
        /// </summary>
        public int ExitCode => Finished ? exitCode : 0;
        public string? FailureMessage => Finished ? failure : null;
        public Func<string, bool>? Screenshot { get; set; }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Quitter : Behaviour
    {
        protected override void Update() => Application.Quit();
    }

    [Theory]
    [InlineData(5, 0, null)]
    [InlineData(3, 1, "expected 'Store_Coins' to be 500, found 0")]
    [InlineData(1, 4, "step 1: no object at 'Canvas/Missing'")]
    public void A_scenario_runs_until_it_finishes_and_its_result_is_the_exit_code(int frames, int exitCode, string? failure)
    {
        var scenario = new ScriptedScenario(frames, exitCode, failure);

        var code = Program.RunScenario(_host, scenario, null);

        Assert.Equal(exitCode, code);
        Assert.Equal(1, scenario.AttachCount);
        // The scenario's count rises before a frame and the run stops once that frame is done, so
        // finishing at 5 means exactly 5 frames.
        Assert.Equal(frames, _host.FramesRun);
        Assert.Equal(failure ?? "", _stderr.ToString().Trim());
        Assert.Null(scenario.Screenshot);
    }

    [Fact]
    public void A_scenario_cut_short_by_the_frame_limit_fails_and_says_why()
    {
        var code = Program.RunScenario(_host, new ScriptedScenario(100, 0, null), 10);

        // The scenario was scripted to end with 0, so the 1 comes from the runner, which treats an
        // unfinished scenario as a failure.
        Assert.Equal(1, code);
        Assert.Equal(10, _host.FramesRun);
        Assert.Contains("did not finish: the limit of 10 frames was reached", _stderr.ToString());
    }

    [Fact]
    public void A_scenario_cut_short_by_the_game_quitting_fails_and_says_why()
    {
        new GameObject("quitter").AddComponent<Quitter>();

        var code = Program.RunScenario(_host, new ScriptedScenario(100, 0, null), null);

        Assert.Equal(1, code);
        // Quit is called in the first Update, and the run ends after that frame instead of going
        // on towards 100.
        Assert.Equal(1, _host.FramesRun);
        Assert.Contains("did not finish: the game quit", _stderr.ToString());
    }

    [Fact]
    public void A_scenario_that_never_finishes_stops_at_the_runners_frame_cap()
    {
        // int.MaxValue frames are out of reach and null sets no limit, so only the runner's
        // default cap can end this run.
        var code = Program.RunScenario(_host, new ScriptedScenario(int.MaxValue, 0, null), null);

        Assert.Equal(1, code);
        Assert.Equal(Blinker.Engine.Scenarios.ScenarioRunner.DefaultMaxFrames, _host.FramesRun);
        Assert.Contains($"the limit of {Blinker.Engine.Scenarios.ScenarioRunner.DefaultMaxFrames} frames was reached", _stderr.ToString());
    }

    [Fact]
    public void A_headless_run_with_an_exception_in_game_code_fails()
    {
        new GameObject("broken").AddComponent<Thrower>();

        var code = Program.RunFrames(_host, 3);

        Assert.Equal(1, code);
        // Thrower throws once per frame and the run carries on after each exception, so three
        // frames leave three errors.
        Assert.Contains("3 error(s) in game code", _stderr.ToString());
    }

    [Fact]
    public void A_clean_headless_run_exits_0_after_its_frames()
    {
        Assert.Equal(0, Program.RunFrames(_host, 4));
        Assert.Equal(4, _host.FramesRun);
        // The engine's own frame counter starts from zero after the reset and must agree with the
        // host's.
        Assert.Equal(4, Time.frameCount);
    }
}
