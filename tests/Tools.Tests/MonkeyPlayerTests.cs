/*
 * Runs the monkey player against small trap scenes and checks that its report names the fault each
 * one holds. A test builds its scene through OnlyScene, lets the monkey loose on it with Play, and
 * reads the exit code, counters and findings from the report. The nested behaviours each cause one
 * fault: an exception, stopped time or a camera at a NaN position. Two scenes without such a
 * behaviour check a clean pass and the choice of what to click.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Tools.Monkey;

namespace Blinker.Tests;

/// <summary>The monkey player finds each kind of fault it watches for, in small scenes made to have it.</summary>
public class MonkeyPlayerTests : GameFixture
{
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Counts updates up to the throw. It is raised before the comparison, so the count moves
        /// past 30 and the exception comes once rather than on each later frame.
        /// </summary>
        private int _frames;
        protected override void Update()
        {
            if (++_frames == 30) throw new InvalidOperationException("broken on purpose");
        }
    }

    /// <summary>Stops time and shows nothing to press: a panel nobody can close.</summary>
    private sealed class Freezer : Behaviour
    {
        /// <summary>
        /// Set again on each update, so that nothing else can get time running for longer than a
        /// frame.
        /// </summary>
        protected override void Update() => Time.timeScale = 0f;
    }

    /// <summary>Puts the camera where no world goes, as a chase camera following a NaN car did.</summary>
    private sealed class Runaway : Behaviour
    {
        protected override void LateUpdate() => transform.position = new Vector3(float.NaN, 0, 0);
    }

    private static void OnlyScene(Action<Scene> build)
    {
        // Every test registers its own build under the same number. The name "trap" turns up in
        // the findings, where the stuck test looks for it.
        SceneManager.RegisterTool(900, "trap", build);
        SceneManager.LoadScene(900);
        // Carries out the queued load at once, so build has run and its objects exist when this
        // method returns.
        SceneManager.ApplyPendingLoads();
    }

    /// <summary>
    /// The fixed default seed makes the monkey's random choices repeat from run to run. Its printed
    /// output is collected but not read; the tests judge the report.
    /// </summary>
    private MonkeyReport Play(double seconds, int seed = 1)
    {
        var output = new StringWriter();
        var monkey = new MonkeyPlayer(seed, seconds, output);
        monkey.Run(Host);
        return monkey.Report;
    }

    [Fact]
    public void A_quiet_scene_passes_and_the_run_is_as_long_as_asked()
    {
        OnlyScene(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var button = new GameObject("Button", canvas.transform);
            button.AddComponent<RectTransform>();
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        });

        var report = Play(60);

        Assert.Equal(0, report.ExitCode);
        // The run ends on a whole frame, so it may pass the asked length by a little, but it must
        // not fall short.
        Assert.InRange(report.RealSeconds, 60, 60.1);
        Assert.True(report.Clicks > 0 && report.Keys > 0 && report.Pauses > 0, $"{report.Clicks} clicks, {report.Keys} keys, {report.Pauses} pauses");
    }

    [Fact]
    public void An_exception_in_game_code_fails_the_run()
    {
        OnlyScene(_ => new GameObject("Broken").AddComponent<Thrower>());

        var report = Play(10);

        Assert.Equal(1, report.ExitCode);
        Assert.True(report.Exceptions >= 1);
        Assert.Contains(report.Findings, f => f.Contains("broken on purpose"));
    }

    [Fact]
    public void Time_stood_still_with_nothing_to_press_is_a_stuck_run()
    {
        OnlyScene(_ => new GameObject("Freezer").AddComponent<Freezer>());

        // The run has to outlast the time after which the monkey calls itself stuck; the 20
        // seconds on top leave it room to get there.
        var report = Play(MonkeyPlayer.StuckSeconds + 20);

        Assert.Equal(1, report.ExitCode);
        Assert.True(report.Stuck >= 1);
        Assert.Contains(report.Findings, f => f.Contains("stuck in trap"));
    }

    [Fact]
    public void It_clicks_only_what_the_pointer_can_reach_so_it_closes_what_covers_the_screen()
    {
        // A menu under a full-screen ad: twenty buttons under a shade and a close button on it. Picking among
        // the hidden ones too, the monkey left the menu at time scale 0 for a minute and more.
        Button? close = null;
        OnlyScene(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < 20; i++)
            {
                var under = UiControls.Button(canvas.transform, "Under " + i, "", new Vector2(100, 40));
                // The centres run from -500 to 450 in steps of 50 with a width of 100, so the
                // buttons form an unbroken row.
                UiControls.Place(under.gameObject, UiControls.Center, new Vector2(-500 + i * 50, 0), new Vector2(100, 40));
            }
            // The shade is added after the twenty buttons and therefore lies above them, and
            // Close, as its child, lies above the shade.
            var shade = UiControls.Element(canvas.transform, "Shade");
            shade.AddComponent<Image>();
            close = UiControls.Button(shade.transform, "Close", "CLOSE", new Vector2(140, 44));
        });
        // The build has already run inside OnlyScene, so close is set. The listener hides the
        // button alone: the shade stays, and the buttons under it remain out of reach for the
        // whole run.
        close!.onClick.AddListener(() => close.gameObject.SetActive(false));

        var report = Play(20);

        Assert.DoesNotContain(report.Clicked, p => p.Contains("Under"));
        Assert.Contains(report.Clicked, p => p.EndsWith("Close", StringComparison.Ordinal));
    }

    [Fact]
    public void A_camera_with_a_NaN_pose_fails_the_run()
    {
        OnlyScene(_ =>
        {
            var go = new GameObject("Camera") { tag = "MainCamera" };
            go.AddComponent<Camera>();
            go.AddComponent<Runaway>();
        });

        var report = Play(5);

        Assert.Equal(1, report.ExitCode);
        Assert.True(report.BadBodies >= 1);
    }
}
