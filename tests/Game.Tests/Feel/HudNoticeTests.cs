/*
 * Drives a car through rule zones and checks what the player is then told: the limit signs, the
 * level report, the instruction stop and the stop panel. A second class measures the same notices
 * as rectangles on the canvas and checks which of them may show together. The rule tests build a
 * World first, then enter zones by tag and let time run, since the panels and the report change as
 * frames pass. The layout tests open a whole test scene and look pieces up by path. Screen size
 * and control scheme are shared, so the test that sets them resets both in a finally block.
 */
using System.Numerics;
using Blinker.Platform.Vehicles;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Tests.Rules;

namespace Blinker.Tests.Feel;

/// <summary>The rule notices say one thing about the limit, leave when they are done, and never sit on each other.</summary>
public class HudNoticeTests : RulesFixture
{
    /// <summary>
    /// The number in the tag's name is not the limit: SpeedTeller50 must give 70 and SpeedTeller100
    /// must give 120.
    /// </summary>
    [Theory]
    [InlineData(RuleTags.SpeedTeller50, 70)]
    [InlineData(RuleTags.SpeedTeller100, 120)]
    public void The_speed_instruction_and_the_speeding_pop_up_show_the_limit_in_force(string teller, int limit)
    {
        World();
        Enter(teller);
        // The teller is entered before the handler, so a limit is already in force when the
        // instruction picks its sign.
        Enter(RuleTags.SpeedHandler);
        Assert.Same(Icons.SpeedLimit(limit), Panels.Handler_logo!.sprite);
        Panels.SaveButton();
        // Twenty over the limit, so 90 in the first case and 140 in the second, is enough to bring
        // up the speeding pop-up.
        Hold(limit + 20);
        Seconds(0.2f);
        Assert.Same(Icons.SpeedLimit(limit), Popup.RF_Logo!.sprite);
        Assert.Equal(limit.ToString(), Panels._speed_limiter!.text);
    }

    [Fact]
    public void The_level_report_lists_each_rule_judged_with_its_coins_place_and_time_and_a_speeding_stretch_once()
    {
        World();
        LevelReport.Begin();
        Enter(RuleTags.StopReward, "Stop line at D3: check");
        Seconds(1f);
        // The indicator is set before the turn's zone is entered, and that row is then expected as
        // kept.
        Car.indicatorsOn = Blinker.Platform.Vehicles.IndicatorState.Left;
        Enter(RuleTags.LeftHandReward, "Left turn at C2: check");
        Enter(RuleTags.SpeedTeller50);
        // 90 is over the 70 that this teller sets, and the later 40 is under it, which ends the
        // stretch.
        Hold(90);
        Seconds(0.5f);
        Hold(40);
        Seconds(0.2f);

        var lines = LevelReport.Lines;
        Assert.Equal(3, lines.Count);
        // The place is taken out of the trigger's name: "Stop line at D3: check" gives D3.
        Assert.Equal(("row 5", false, FineCoins, "D3"), (lines[0].Rule, lines[0].Kept, lines[0].Coins, lines[0].Where));
        Assert.Equal(("row 2", true, RewardCoins, "C2"), (lines[1].Rule, lines[1].Kept, lines[1].Coins, lines[1].Where));
        // Coins holds a positive amount even for a broken rule; the minus sign is put on in
        // CoinsText.
        Assert.Equal("-50", lines[0].CoinsText);
        // The time counts from LevelReport.Begin, and one second was run between the stop line and
        // the turn.
        Assert.InRange(lines[1].At, 1f, 1.5f);
        // Half a second over the limit is one line, its thirty fines of one sixtieth of a second added up.
        Assert.Equal("row 6 70 km/h", lines[2].Rule);
        Assert.False(lines[2].Kept);
        // With a fine of 50 coins this allows 1450 to 1550, one frame either side of thirty.
        Assert.InRange(lines[2].Coins, 29 * FineCoins, 31 * FineCoins);
        // Broken counts lines and not fines, so the thirty speeding fines add one and the stop
        // line adds the other.
        Assert.Equal(2, LevelReport.Broken);
    }

    [Fact]
    public void An_instruction_stop_brakes_hard_over_a_few_metres_not_in_one_frame()
    {
        World(mode: 1);
        var hold = Hold(100);
        Seconds(0.5f);
        // The hold keeps the car at 100 km/h, so it has to be let go before the zone or it would
        // work against the brakes.
        hold.enabled = false;
        var from = Car.transform.position;
        Enter(RuleTags.SpeedHandler);
        // Read straight after the zone with no frame run in between, so a stop that simply zeroed
        // the speed would fail here.
        Assert.True(Car.speed > 80f, $"the car is still at {Car.speed:0} km/h just after the zone");
        Assert.Equal(0.3f, Time.timeScale);
        Assert.False(Car.engineRunning);
        Seconds(3.5f);
        Assert.True(Car.speed < 0.5f, $"stopped, at {Car.speed:0.0} km/h");
        Assert.Equal(3f, Car.rigidbody!.drag);
        // 100 km/h is 27.8 m/s, and 27.8 squared over twice 9 gives 42.9 m. A stop in one frame
        // would cover almost nothing and fall below the lower bound.
        var metres = System.Numerics.Vector3.Distance(from, Car.transform.position);
        // 100 km/h at 9 m/s2 is about 43 m.
        Assert.InRange(metres, 30f, 60f);
    }

    [Fact]
    public void Go_now_leaves_once_the_car_moves_off_and_not_before()
    {
        World(mode: 1);
        Enter(RuleTags.StopTrafficStart);
        // The panel has turned to its last text by now. The label is reached as the second child,
        // so the order of the panel's children matters.
        Seconds(5.2f);
        var label = Panels.Stop_panel!.transform.GetChild(1).gameObject.GetComponent<Text>()!;
        Assert.Equal("Go Now", label.text);
        // The car has not been moved yet, so this extra second shows that time alone does not
        // close the panel.
        Seconds(1f);
        Assert.True(Shown(Panels.Stop_panel));
        Hold(20);
        Seconds(0.3f);
        Assert.False(Shown(Panels.Stop_panel));
    }
}

/// <summary>The HUD's notices laid out on the 1280 x 720 canvas.</summary>
public class HudLayoutTests : GameFixture
{
    /// <summary>
    /// Places that must keep clear of each other in every pairing. The shared centre notices are
    /// left out and checked separately, because they may lie over the instruction.
    /// </summary>
    private static readonly string[] Places =
    [
        "Rule Panels/Stop Panel", "Rule Panels/Pedestrians", "Reward Popup/RF_bg", "Rule Panels/Instruction",
        "Rule Panels/Left Indicator", "Rule Panels/Right Indicator", "Rule Panels/Traffic Lights",
        "Driving/Speedometer", "Driving/Pause", "Driving/Level", "Driving/Coins", "Driving/Damage",
        "Driving/Left Lamp", "Driving/Right Lamp", "Driving/Touch/Indicator Left", "Driving/Touch/Brake",
    ];

    /// <summary>
    /// Touching edges do not count as an overlap, so neighbours may sit flush.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // The minimap and its line, as the guidance lays them out in the top left.
    private static readonly Rect Guidance = new(24, 720 - 92 - 262, 230, 262);

    [Fact]
    public void No_two_notices_overlap_and_the_centre_place_shows_only_its_first()
    {
        OpenTestGround(0);
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        // The guidance is added as a fixed rectangle and not read from the scene: x 24 to 254 and
        // y 366 to 628, which leaves 92 units above it.
        var rects = Places.Select(p => (p: p, r: canvas.Find(p)!.gameObject.GetComponent<RectTransform>()!.CanvasRect())).Append((p: "guidance", r: Guidance)).ToList();
        // The ordinal comparison of names tests each pair once and never a rectangle against
        // itself, so the names in the list must differ.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
        foreach (var shared in new[] { "Rules Violating Panel", "Notify 0", "Start Engine", "Seat Belt" })
        {
            var rs = canvas.Find(shared)!.gameObject.GetComponent<RectTransform>()!.CanvasRect();
            // The instruction is left out because these notices share its place; the alpha checks
            // below show that only one of the two is visible.
            foreach (var (a, ra) in rects.Where(r => r.p is not "Rule Panels/Instruction"))
                Assert.False(Overlap(rs, ra), $"{shared} {rs} overlaps {a} {ra}");
        }

        var gm = GameManager.instance!;
        var belt = gm.seatBelt_Button!;
        belt.SetActive(true);
        gm.GamePlay_vehicles[0]!.GetComponent<playerManager>()!.Panelhandler!.Handler_panel!.SetActive(true);
        Frames(1);
        // The belt button stays active and is hidden by its alpha, so activeSelf would not tell
        // whether the player sees it. The alpha follows after a frame.
        Assert.Equal(0f, CanvasGroup.AlphaOf(belt));
        Assert.Equal(1f, CanvasGroup.AlphaOf(canvas.Find("Rule Panels/Instruction")!.gameObject));
        gm.GamePlay_vehicles[0]!.GetComponent<playerManager>()!.Panelhandler!.Handler_panel!.SetActive(false);
        Frames(1);
        Assert.Equal(1f, CanvasGroup.AlphaOf(belt));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_screen_buttons_steering_and_pedals_keep_clear_of_the_rest_of_the_free_roam_hud(int w, int h)
    {
        var before = Canvas.ScreenSize;
        try
        {
            Canvas.ScreenSize = new Vector2(w, h);
            OpenTestGround(1);
            VehicleSettings.controlScheme = ControlScheme.ScreenButtons;
            var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
            canvas.Find("Driving")!.gameObject.SetActive(true);
            // The sign shows where a limit is in force.
            canvas.Find("Driving/Speed Limit")!.gameObject.SetActive(true);
            Frames(2);
            var size = canvas.gameObject.GetComponent<Canvas>()!.CanvasSize;
            string[] touch = ["Steer Left", "Steer Right", "Accelerator", "Brake", "Indicator Left", "Indicator Right", "Lights", "Horn", "Camera", "Reset", "Nitro", "Free Roam Touch/Slow Motion"];
            string[] rest = ["Speedometer", "Speed Limit", "Left Lamp", "Right Lamp", "Beam Lamp", "Free Roam Buttons/Phone", "Coins", "Damage", "Pause", "Level"];
            // The touch names get "Touch/" in front and both lists are then looked up under
            // "Driving/", so "Brake" becomes "Driving/Touch/Brake".
            var rects = touch.Select(p => "Touch/" + p).Concat(rest).Select(p =>
            {
                var go = canvas.Find("Driving/" + p)!.gameObject;
                // A hidden piece would make the overlap checks below prove nothing about the
                // screen, so each one must be showing first.
                Assert.True(go.activeInHierarchy, $"{p} is not shown at {w}x{h}");
                return (p, r: go.GetComponent<RectTransform>()!.CanvasRect());
            }).ToList();
            foreach (var (a, ra) in rects)
            {
                Assert.True(ra.x >= 0 && ra.xMax <= size.X && ra.y >= 0 && ra.yMax <= size.Y, $"{a} {ra} leaves the {size} canvas");
                foreach (var (b, rb) in rects)
                    if (string.CompareOrdinal(a, b) < 0)
                        Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb} at {w}x{h}");
            }

            // Paused, there is nothing to drive.
            var hud = GameplayHud.Instance!;
            hud.Pause();
            // The buttons follow the pause state on the next frame, not inside Pause itself.
            Frames(1);
            Assert.False(canvas.Find("Driving/Touch/Accelerator")!.gameObject.activeSelf, "the accelerator shows under the pause menu");
            hud.Resume();
            Frames(1);
            Assert.True(canvas.Find("Driving/Touch/Accelerator")!.gameObject.activeSelf);

            // Keys and pads drive by the other schemes: the steering and the accelerator go, the rest stays put for a click.
            VehicleSettings.controlScheme = ControlScheme.Keyboard;
            Frames(1);
            foreach (var p in new[] { "Steer Left", "Steer Right", "Accelerator" })
                Assert.False(canvas.Find("Driving/Touch/" + p)!.gameObject.activeSelf, $"{p} shows under the keys");
        }
        finally
        {
            Canvas.ScreenSize = before;
            VehicleSettings.controlScheme = ControlScheme.Keyboard;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fail_panel_opens_on_the_report_and_the_result_panel_turns_to_it(bool fail)
    {
        var gm = OpenTestGround(0);
        Seconds(7f);
        gm.StartEngine();
        // Records go in after the engine start, which adds a row of its own, so the order of rows
        // below depends on this.
        LevelReport.Record("Stop", kept: false, 25, default, "Stop line at B4: check");
        LevelReport.Record("Traffic light", kept: true, 30, default, "Traffic light at C4: check");
        var panel = fail ? gm.Fail_Level_panel! : gm.Finish_Level_panel!;
        // The fail case goes through the game's own fail path, while the result panel is just
        // switched on.
        if (fail) gm._Fail_Level();
        else panel.SetActive(true);
        Frames(1);
        var page = panel.transform.Find("Panel/Report")!.gameObject;
        Assert.Equal(fail, page.activeSelf);
        if (!fail) panel.transform.Find("Panel/Report Button")!.gameObject.GetComponent<Button>()!.Click();
        Assert.True(page.activeSelf);
        // While the report is up the button offers the way back, so its label reads RESULT.
        Assert.Equal("RESULT", panel.transform.Find("Panel/Report Button/Label")!.gameObject.GetComponent<Text>()!.text);
        var lines = page.transform.Find("Lines/Viewport/Content")!;
        // Engine start row first, then the two recorded here.
        Assert.Equal(3, lines.Children.Count(c => c.gameObject.activeSelf));
        var stop = lines.Children.Where(c => c.gameObject.activeSelf).ElementAt(1);
        Assert.Equal("Stop", stop.Find("Rule")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("B4", stop.Find("Where")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("-25", stop.Find("Coins")!.gameObject.GetComponent<Text>()!.text);
        // The two kept are the engine start and the traffic light; the stop line is the broken
        // one.
        Assert.StartsWith("2 kept, 1 broken", page.transform.Find("Summary")!.gameObject.GetComponent<Text>()!.text);
    }
}
