/*
 * Runs whole scenarios on the headless host and checks exit codes, failure messages and the exact
 * number of frames used. Most tests pass their steps to Run, which parses and plays them to the
 * end; tests that need a screenshot handler or a look at the runner beforehand call Runner and
 * then RunHeadless themselves. The host steps 1/60 of a second per frame, so frame counts can be
 * worked out from the waits. Scene loading settings and step kinds are static, unlike the host and
 * the saved entries, which each test gets anew.
 */
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

public class ScenarioRunnerTests : ScenarioFixture
{
    /// <summary>
    /// A scene builder that hands back control after each object and yields its progress: 0.25,
    /// 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> Slow()
    {
        for (var i = 1; i <= 4; i++)
        {
            new GameObject($"Part {i}");
            yield return i / 4f;
        }
    }

    /// <summary>
    /// Part 4 is created last, so finding it active right after the load step shows that the step
    /// waited for the whole build.
    /// </summary>
    [Fact]
    public void A_load_step_waits_for_a_scene_built_over_several_frames()
    {
        SceneManager.RegisterSteps(7, "slow", _ => Slow());
        SceneManager.SpreadLoads = true;
        // A budget of zero leaves no time to build several parts in one go, so the load really is
        // spread out.
        SceneManager.StepBudgetMilliseconds = 0;
        try
        {
            var runner = Run("""
                {"load": "slow"},
                {"expect_active": "slow:Part 4"}
                """);
            Assert.Equal(ScenarioRunner.ExitPassed, runner.ExitCode);
        }
        finally
        {
            // Both settings are static and would carry over to other tests, so they are put back
            // even when the assertion fails.
            SceneManager.SpreadLoads = false;
            SceneManager.StepBudgetMilliseconds = 12;
        }
    }

    /// <summary>
    /// One long flow through many step kinds, where later steps rely on what earlier ones left
    /// behind, such as the title that the click changes to "Bought".
    /// </summary>
    [Fact]
    public void A_scenario_that_meets_every_expectation_passes()
    {
        // The time steps are tuned to part the two clocks. At scale 0.5, waiting 1.05 real seconds
        // passes 0.525 game seconds, so RealLate is shown and GameLate is not. GameLate then needs
        // about 0.95 more real seconds, within the timeout of 2. Each key or typing step is
        // followed by a one-frame wait, because KeyEcho writes its label in Update.
        var runner = Run("""
            {"load": "fixture"},
            {"expect_scene": "fixture", "active": true},
            {"expect_label": "Canvas/Title", "text": "Blinker"},
            {"expect_active": "Canvas/GameLate", "value": false},
            {"click": "Canvas/Buy"},
            {"expect_label": "Canvas/Title", "text": "Bought"},
            {"expect_int": "Store_Coins", "value": 150},
            {"set_int": "Level", "value": 3}, {"expect_int": "Level", "value": 3},
            {"set_float": "Volume", "value": 0.5}, {"expect_float": "Volume", "value": 0.5},
            {"set_text": "Player_Name", "value": "Ann"}, {"expect_text": "Player_Name", "value": "Ann"},
            {"expect_int": "Never_Written", "value": 0},

            {"set_time_scale": 0.5}, {"expect_time_scale": 0.5},
            {"wait_real": 1.05},
            {"expect_active": "Canvas/RealLate"},
            {"expect_active": "Canvas/GameLate", "value": false},
            {"wait_until": "Canvas/GameLate", "active": true, "timeout": 2},
            {"set_time_scale": 1},

            {"key_hold": "W"}, {"wait_frames": 1},
            {"expect_label": "Canvas/Keys", "contains": "held:W"},
            {"key_release": "w"}, {"key_tap": ["Space"]}, {"wait_frames": 1},
            {"expect_label": "Canvas/Keys", "contains": "held:- taps:1"},
            {"type": "Ann"}, {"wait_frames": 1},
            {"expect_label": "Canvas/Keys", "contains": "typed:Ann"},

            {"expect_position": "Player", "value": [1, 2, 3]},
            {"load": "other", "mode": "additive"},
            {"expect_scene": "other"},
            {"expect_active": "other:Other"},
            {"expect_exists": "fixture:Other", "value": false},
            {"expect_label": "fixture:Canvas/Title", "text": "Bought"},
            {"log": "flow done"},
            {"key_hold": "LeftShift"}
            """);

        // Checked before the exit code so that a failing run shows its message and not just a
        // wrong number.
        Assert.Null(runner.FailureMessage);
        Assert.True(runner.Finished);
        Assert.Equal(ScenarioRunner.ExitPassed, runner.ExitCode);
        // Log steps write their text and a line feed to the runner's output, and nothing else in
        // this flow writes there.
        Assert.Equal("flow done\n", Output.ToString());
        Assert.False(Input.GetKey(Key.LeftShift)); // keys the scenario held are let go at its end
    }

    /// <summary>
    /// Stands in for a window whose real keyboard has no key pressed: every poll clears the input
    /// state.
    /// </summary>
    private sealed class KeyboardWithNothingDown : Blinker.Engine.Hosting.IInputBackend
    {
        public void Poll() => Input.ReleaseAll();
    }

    /// <summary>
    /// The scenario's held keys have to be applied again after the backend's poll, or the first
    /// poll would release W.
    /// </summary>
    [Fact]
    public void A_held_key_stays_down_while_the_window_reports_its_own_keyboard_each_frame()
    {
        Host.InputBackend = new KeyboardWithNothingDown();
        // Waiting three frames gives the backend several polls while W is held. The second half
        // checks that a release still gets through and that the key is not stuck down.
        var runner = Run("""
            {"load": "fixture"}, {"key_hold": "W"}, {"wait_frames": 3},
            {"expect_label": "Canvas/Keys", "contains": "held:W"},
            {"key_release": "W"}, {"wait_frames": 1},
            {"expect_label": "Canvas/Keys", "contains": "held:-"}
            """);
        Assert.Null(runner.FailureMessage);
    }

    /// <summary>
    /// A wait begins in the frame that reaches it and ends n frames later, so the total is n + 1:
    /// one second is 60 + 1 = 61, and at scale 0.5 it is 120 + 1 = 121. A following step starts in
    /// the frame where the wait ends, so waits of 2 and 3 frames take 2 + 3 + 1 = 6. At scale 0 the
    /// real-time wait is unaffected.
    /// </summary>
    [Theory]
    [InlineData("""{"expect_time_scale": 1}, {"wait": 0}, {"log": "x"}""", 1)]
    [InlineData("""{"wait": 1}""", 61)]
    [InlineData("""{"wait_frames": 5}""", 6)]
    [InlineData("""{"wait_real": 0.5}""", 31)]
    [InlineData("""{"set_time_scale": 0.5}, {"wait": 1}""", 121)]
    [InlineData("""{"set_time_scale": 0}, {"wait_real": 0.5}""", 31)]
    [InlineData("""{"wait_frames": 2}, {"wait_frames": 3}""", 6)]
    public void Steps_that_take_no_time_share_a_frame_and_waits_span_exactly_their_length(string steps, int frames)
    {
        var runner = Run(steps);
        Assert.Equal(0, runner.ExitCode);
        // The host is new for each row, so its counter holds the frames of this run alone.
        Assert.Equal(frames, Host.FramesRun);
    }

    /// <summary>
    /// The load put in front is step 1, so the first step of a row is step 2 and the second is step
    /// 3. These are the full messages, apart from a trailing space where the text ends in a quote.
    /// </summary>
    [Theory]
    [InlineData("""{"expect_label": "Canvas/Title", "text": "Blink"}""", """step 2 (expect_label "Canvas/Title"): expected "Blink" but was "Blinker" """)]
    [InlineData("""{"expect_label": "Canvas/Title", "contains": "Car"}""", """step 2 (expect_label "Canvas/Title"): expected text containing "Car" but was "Blinker" """)]
    [InlineData("""{"expect_label": "Canvas/Buy", "text": "Buy"}""", """step 2 (expect_label "Canvas/Buy"): "Canvas/Buy" has no Text""")]
    [InlineData("""{"expect_int": "Store_Coins", "value": 200}""", """step 2 (expect_int "Store_Coins"): expected 200 but there is no entry "Store_Coins" """)]
    [InlineData("""{"click": "Canvas/Buy"}, {"expect_int": "Store_Coins", "value": 200}""", """step 3 (expect_int "Store_Coins"): expected 200 but was 150""")]
    [InlineData("""{"set_float": "Volume", "value": 0.5}, {"expect_int": "Volume", "value": 0}""", """step 3 (expect_int "Volume"): expected 0 but "Volume" holds a float (0.5)""")]
    [InlineData("""{"set_float": "Volume", "value": 0.5}, {"expect_float": "Volume", "value": 0.6, "tolerance": 0.05}""", """step 3 (expect_float "Volume"): expected 0.6 ± 0.05 but was 0.5""")]
    [InlineData("""{"set_text": "Name", "value": "Bo"}, {"expect_text": "Name", "value": "Ann"}""", """step 3 (expect_text "Name"): expected "Ann" but was "Bo" """)]
    [InlineData("""{"expect_active": "Canvas/GameLate"}""", """step 2 (expect_active "Canvas/GameLate"): expected active but it is inactive""")]
    [InlineData("""{"expect_active": "Canvas/Title", "value": false}""", """step 2 (expect_active "Canvas/Title"): expected inactive but it is active""")]
    [InlineData("""{"expect_active": "Canvas/Nope"}""", """step 2 (expect_active "Canvas/Nope"): there is no object "Canvas/Nope" """)]
    [InlineData("""{"expect_active": "other:Canvas/Title"}""", """step 2 (expect_active "other:Canvas/Title"): there is no object "other:Canvas/Title" """)]
    [InlineData("""{"expect_exists": "Canvas/Title", "value": false}""", """step 2 (expect_exists "Canvas/Title"): expected no object "Canvas/Title" but there is one""")]
    [InlineData("""{"expect_scene": "other"}""", """step 2 (expect_scene "other"): expected "other" to be loaded but the loaded scenes are "fixture" (active)""")]
    [InlineData("""{"expect_time_scale": 0.5}""", """step 2 (expect_time_scale 0.5): expected 0.5 but was 1""")]
    [InlineData("""{"expect_position": "Player", "value": [1, 2, 4]}""", """step 2 (expect_position "Player"): expected (1, 2, 4) ± 0.01 but was (1, 2, 3)""")]
    [InlineData("""{"click": "Canvas/Nope"}""", """step 2 (click "Canvas/Nope"): there is no object "Canvas/Nope" """)]
    [InlineData("""{"click": "Canvas/Title"}""", """step 2 (click "Canvas/Title"): "Canvas/Title" has no Button or Toggle""")]
    [InlineData("""{"click": "Canvas/Hidden"}""", """step 2 (click "Canvas/Hidden"): the button is inactive""")]
    [InlineData("""{"click": "Canvas/Locked"}""", """step 2 (click "Canvas/Locked"): the button is not interactable""")]
    [InlineData("""{"click": "Canvas/Broken"}""", """step 2 (click "Canvas/Broken"): the game threw InvalidOperationException: boom""")]
    [InlineData("""{"load": "nowhere"}""", """step 2 (load "nowhere"): no scene "nowhere"; the build list has "fixture" (1), "other" (2), "faulty" (3)""")]
    [InlineData("""{"load": 9}""", """step 2 (load 9): no scene with build index 9; the build list has "fixture" (1), "other" (2), "faulty" (3)""")]
    [InlineData("""{"wait_until": "Canvas/GameLate", "active": true, "timeout": 0.5}""", """step 2 (wait_until "Canvas/GameLate"): timed out after 0.5 s of real time: expected active but it is inactive""")]
    [InlineData("""{"wait_until": "Canvas/Title", "text": "Done", "timeout": 0}""", """step 2 (wait_until "Canvas/Title"): timed out after 0 s of real time: expected "Done" but was "Blinker" """)]
    public void A_wrong_expectation_fails_its_step_with_a_clear_message_and_stops_the_run(string steps, string message)
    {
        // The extra log step is there to be skipped: the empty output below shows that nothing ran
        // after the failure.
        var runner = Run("""{"load": "fixture"}, """ + steps + """, {"log": "after the failure"}""");

        Assert.True(runner.Finished);
        Assert.Equal(ScenarioRunner.ExitFailed, runner.ExitCode);
        // Equal, not Contains, so a change to the wording of a message has to be made here too.
        Assert.Equal(message.TrimEnd(), runner.FailureMessage);
        Assert.Equal("", Output.ToString());
    }

    /// <summary>
    /// Game time stands still at scale 0, so without a limit in real time this wait would never
    /// end.
    /// </summary>
    [Fact]
    public void A_game_time_wait_at_time_scale_zero_gives_up_after_ten_times_its_length_in_real_time()
    {
        // The frame cap lies far above the 1,201 frames expected, so it is the step's own limit
        // that ends the run.
        var runner = Run("""{"set_time_scale": 0}, {"wait": 2}""", maxFrames: 100_000);

        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("step 2 (wait 2): only 0 of 2 game seconds passed in 20 s of real time (time scale is 0)", runner.FailureMessage);
        // Ten times 2 seconds is 20 seconds of real time, at 60 frames each, plus the frame in
        // which the wait began.
        Assert.Equal(20 * 60 + 1, Host.FramesRun);
    }

    /// <summary>
    /// The exit code must mean failure until a run has passed, so that a run cut short is not taken
    /// for a success.
    /// </summary>
    [Fact]
    public void A_run_over_its_frame_cap_fails_and_an_unfinished_run_never_reports_a_pass()
    {
        var runner = Runner("""{"wait": 1}""");
        Assert.Equal(1, runner.ExitCode);

        // The wait would need 61 frames, so a cap of 10 stops it midway, and the message names the
        // step it was in.
        Assert.Equal(1, runner.RunHeadless(Host, maxFrames: 10));
        Assert.Equal("step 1 (wait 1): scenario did not finish within 10 frames", runner.FailureMessage);
        Assert.Equal(10, Host.FramesRun);
    }

    /// <summary>
    /// Thrower throws in Update, which first hurts the run during the wait, so step 2 is blamed and
    /// not the load. With errors allowed, the same exceptions leave no failure message.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "step 2 (wait 1): the game threw InvalidOperationException: engine stalled")]
    [InlineData(true, 0, null)]
    public void An_exception_in_game_code_fails_the_run_unless_the_file_allows_errors(bool allowErrors, int exitCode, string? message)
    {
        var runner = Run("""{"load": "faulty"}, {"wait": 1}""", allowErrors: allowErrors);
        Assert.Equal(exitCode, runner.ExitCode);
        Assert.Equal(message, runner.FailureMessage);
    }

    [Fact]
    public void A_screenshot_is_skipped_headless_and_saved_through_the_window_host_when_there_is_one()
    {
        // Without a Screenshot handler the step logs that it was skipped and passes, so one
        // scenario can serve both with and without a window.
        var headless = Run("""{"screenshot": "shot.png"}""");
        Assert.Equal(0, headless.ExitCode);
        Assert.Contains(Logged, m => m.Contains("screenshot \"shot.png\" skipped"));

        var saved = new List<string>();
        var window = Runner("""{"screenshot": "a.png"}""");
        // The handler gets the path as the step gave it, and its result decides whether the step
        // passes: true here, false in the failing case below.
        window.Screenshot = p => { saved.Add(p); return true; };
        Assert.Equal(0, window.RunHeadless(Host));
        Assert.Equal(["a.png"], saved);

        var failing = Runner("""{"screenshot": "b.png"}""");
        failing.Screenshot = _ => false;
        Assert.Equal(1, failing.RunHeadless(Host));
        Assert.Equal("""step 1 (screenshot "b.png"): the screenshot could not be saved to "b.png" """.TrimEnd(), failing.FailureMessage);
    }

    /// <summary>
    /// A picture is taken of the frame as it ends up, so a next step run in the same frame could
    /// still change what it shows.
    /// </summary>
    [Fact]
    public void The_step_after_a_screenshot_waits_for_the_next_frame_so_it_is_not_in_the_picture()
    {
        var queuedAt = -1L;
        var window = Runner("""{"screenshot": "a.png"}, {"log": "after"}""");
        // FramesRun does not yet include the running frame. If it reads 0 here, this frame makes
        // it 1 and the frame with the log step makes it 2, hence queuedAt + 2.
        window.Screenshot = _ => { queuedAt = Host.FramesRun; return true; };
        Assert.Equal(0, window.RunHeadless(Host));
        Assert.Equal(queuedAt + 2, Host.FramesRun);
    }

    /// <summary>
    /// StepFrame is 0 on the first tick, so a step made with 4 is done on its fifth tick, and the
    /// log step shares that frame: 5 frames in all.
    /// </summary>
    private sealed class CountFrames(int frames) : IScenarioStep
    {
        public StepState Tick(ScenarioContext context) => context.StepFrame >= frames ? StepState.Done : StepState.Running;
    }

    [Fact]
    public void The_game_can_add_step_kinds_that_run_like_the_engines_own()
    {
        // The factory receives the step's JSON object and reads its own value from the field that
        // carries the kind's name.
        ScenarioRunner.RegisterStep("count_frames", e => new CountFrames(e.GetProperty("count_frames").GetInt32()));

        var runner = Run("""{"count_frames": 4}, {"log": "counted"}""");
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(5, Host.FramesRun);
        Assert.Contains("count_frames", ScenarioRunner.StepKinds);

        // GetInt32 throws on a string. The parser must turn whatever a factory throws this way
        // into its own exception with the step number, so that a custom step is reported like a
        // built-in one.
        var bad = Assert.Throws<ScenarioFormatException>(() => Runner("""{"log": "x"}, {"count_frames": "four"}"""));
        Assert.Equal(2, bad.Step);
        Assert.Contains("count_frames", bad.Message);

        // The names of built-in kinds are taken; registering one again is refused and does not
        // replace it.
        Assert.Throws<ArgumentException>(() => ScenarioRunner.RegisterStep("wait", _ => new CountFrames(1)));
    }
}
