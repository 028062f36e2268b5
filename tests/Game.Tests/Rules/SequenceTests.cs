/*
 * These tests follow rules that play out over time, so most of them enter a zone, let a measured
 * stretch pass and then look at the panels, the car or the saved balance. Instruction zones slow
 * the game to 0.3, which makes game time and real time differ until the player continues or the
 * countdown ends. Countdown and light progress is kept in static fields of the rule checks, and a
 * later reward zone is judged by whether its sequence had finished. The last tests cover the speed
 * watch of mode 0 and the violation count that leads to a failed level.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Engine.Hosting;
using Blinker.Game.Rules;
using Blinker.Game.State;

namespace Blinker.Tests.Rules;

/// <summary>Instruction stops, the stop countdown, the traffic-light sequence, the speed watch and the violation count.</summary>
public class SequenceTests : RulesFixture
{
    /// <summary>
    /// The row picks both the text and the logo sprite of the instruction. The last value names an
    /// object that must also become visible, and is null where the test looks for none.
    /// </summary>
    [Theory]
    [InlineData("LeftHandHandler", 0, "Left Indicator")]
    [InlineData("DoubleLineHandler", 2, null)]
    [InlineData("StopHandler", 3, "Stop Panel")]
    [InlineData("SpeedHandler", 4, "Speed Limit")]
    [InlineData("RightHandHandler", 5, "Right Indicator")]
    [InlineData("PeopleWay", 6, "Pedestrians")]
    [InlineData("UturnHandler", 7, null)]
    public void An_instruction_stops_the_car_slows_the_game_and_continue_lets_it_drive_on(string tag, int row, string? extra)
    {
        World(mode: 1);
        var zone = Enter(tag);

        Assert.False(zone.activeSelf);
        Assert.False(Car.engineRunning);
        Assert.Equal(3f, Car.rigidbody!.drag);
        Assert.Equal(0.3f, Time.timeScale);
        Assert.True(Shown(Panels.Handler_panel) && Shown(Panels.Handler_bg));
        Assert.Equal(Texts.Instructions[row].Text, Panels.Handler_text!.text);
        // The speed instruction's sign shows the limit in force rather than a blank one.
        Assert.Same(row == 4 ? Blinker.Game.Content.Icons.SpeedLimit(Rules.speed_val) : Panels.Handler_logo_sprites[row], Panels.Handler_logo!.sprite);
        if (extra is not null) Assert.True(Shown(GameObject.Find(extra)), extra + " is shown");

        // The button is reached by its path in the panel, so renaming Card or Continue in the
        // built UI breaks this test.
        Panels.Handler_panel!.transform.Find("Card/Continue")!.gameObject.GetComponent<Button>()!.Click();
        Assert.True(Car.engineRunning);
        Assert.Equal(0.01f, Car.rigidbody.drag);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(Panels.Handler_panel) || Shown(Panels.Handler_bg) || Shown(Panels.Left_indicator) || Shown(Panels.Right_indicator));
        // The speed sign and the countdown stay as they are.
        Assert.True(Shown(Panels.Speed_Limit));
        // The pedestrian instruction opens the stop panel too, so the panel outlasts Continue for
        // both of these tags.
        Assert.Equal(tag is "StopHandler" or "PeopleWay", Shown(Panels.Stop_panel));
    }

    [Fact]
    public void The_stop_countdown_counts_five_game_seconds_then_says_go_and_frees_the_car()
    {
        World(mode: 1);
        Enter(RuleTags.StopHandler);
        var label = Panels.Stop_panel!.transform.GetChild(1).gameObject.GetComponent<Text>()!;
        Assert.Equal("DRIVE AFTER : 5", label.text);
        Assert.Equal(new Color(1, 0, 0, 1), label.color);
        Assert.Equal(0, playerManager.Stop_index);

        // At 0.3 the five seconds of game time take about 16.7 s of real time.
        RealSeconds(10f);
        Assert.StartsWith("DRIVE AFTER : ", label.text);
        Assert.Equal(0, playerManager.Stop_index);
        Seconds(2.5f);
        Assert.Equal("Go Now", label.text);
        Assert.Equal(new Color(0, 1, 0, 1), label.color);
        Assert.Equal(1, playerManager.Stop_index);
        Assert.True(Car.engineRunning);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(Panels.Handler_panel));
        Assert.True(Shown(Panels.Stop_panel));
    }

    /// <summary>
    /// A negative time means no countdown is started at all. Two seconds leaves the count of five
    /// unfinished, and six takes it past its end.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(2f, false)]
    [InlineData(6f, true)]
    public void A_stop_line_is_kept_only_once_a_countdown_has_said_go(float secondsAfterStart, bool kept)
    {
        World(mode: 1);
        if (secondsAfterStart >= 0)
        {
            Enter(RuleTags.StopTrafficStart);
            Seconds(secondsAfterStart);
        }
        Enter(RuleTags.StopReward);
        Assert.Equal((kept ? "kept " : "broken ") + 5, Popup.RF_Text!.text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_crossing_is_kept_when_its_countdown_was_waited_out(bool waited, bool kept)
    {
        World(mode: 1);
        Enter(RuleTags.PeopleWayOn);
        Assert.True(Shown(Panels.Pedestrians_parents[0]));
        Assert.False(Car.engineRunning);
        // Six seconds outlast the countdown and one does not. In both cases the reward zone must
        // hide the pedestrian panel again.
        Seconds(waited ? 6f : 1f);
        Enter(RuleTags.PeopleWayReward);
        Assert.Equal((kept ? "kept " : "broken ") + 8, Popup.RF_Text!.text);
        Assert.False(Shown(Panels.Pedestrians_parents[0]));
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(5f, true)]
    public void A_traffic_light_is_kept_only_after_its_four_and_a_half_second_sequence(float after, bool kept)
    {
        World(mode: 1);
        Enter(RuleTags.TrafficLightOn);
        // Entering a zone runs three frames of its own, so they are taken off the wait to keep the
        // time between the two zones close to the value under test.
        Seconds(after - 3 * Frame);
        Enter(RuleTags.TrafficLightReward);
        Assert.Equal((kept ? "kept " : "broken ") + 3, Popup.RF_Text!.text);
    }

    [Fact]
    public void The_hud_traffic_light_goes_red_yellow_green_and_then_away()
    {
        World(mode: 1);
        Enter(RuleTags.TrafficLightHandler);
        Assert.Equal(2f, Car.rigidbody!.drag);
        Assert.True(Shown(Panels.Traffic_Lights));
        Assert.Equal(1, playerManager.traffic_index);
        (bool R, bool Y, bool G) Lamps() => (HudLamp.IsLit(Panels.Red[0]), HudLamp.IsLit(Panels.Yellow[0]), HudLamp.IsLit(Panels.Green[0]));

        Assert.Equal((true, false, false), Lamps());
        Seconds(2f);
        Assert.Equal((false, true, false), Lamps());
        Seconds(2f);
        Assert.Equal((false, false, true), Lamps());
        // The waits add up to 2 + 2 + 0.55 = 4.55 seconds, just past the 4.5 at which the sequence
        // ends, clears its index and gives the car its normal drag back.
        Seconds(0.55f);
        Assert.Equal(0, playerManager.traffic_index);
        Assert.False(Shown(Panels.Traffic_Lights));
        Assert.Equal(0.01f, Car.rigidbody.drag);
    }

    [Fact]
    public void Over_the_limit_the_fine_is_taken_every_sixtieth_of_a_second_and_the_buzz_once_a_stretch()
    {
        // Mode 0 is needed here, since the speed watch does not run in modes 1 and 2.
        World(mode: 0);
        Enter(RuleTags.SpeedTeller60);
        Assert.Equal(90, Rules.speed_val);

        // At the limit is within it.
        Hold(90f);
        Frames(10);
        Assert.Equal(1000, Coins);
        Assert.False(Shown(Popup.RF_bg));

        Hold(100f);
        Frames(10);
        // Ten frames at 60 a second are ten fines of 50, so the balance falls from 1000 to 500. It
        // stays above zero throughout, which matters because fines stop at zero or below.
        Assert.Equal(1000 - 10 * FineCoins, Coins);
        // The pop-up says what the stretch has cost, not one sixtieth of a second's fine.
        Assert.Equal("-" + 10 * FineCoins, Popup.RF_Coins!.text);
        Assert.True(Shown(RedFader) && Shown(Popup.Angry));
        Assert.Equal("broken 6", Popup.RF_Text!.text);
        // The pop-up is hidden by hand to show that the next frame over the limit brings it back.
        Popup.RF_bg!.SetActive(false);
        Frames(1);
        Assert.True(Shown(Popup.RF_bg));
        // Unlike a fined zone, this stretch has added nothing to the violation count, so speeding
        // alone has not moved the player towards a failed level.
        Assert.Equal(0, playerManager.Rules_Limit);
        Assert.Equal(0, DeviceVibration.Count);

        Hold(80f);
        Frames(3);
        Assert.False(Shown(RedFader));
        // Half a second over the limit costs the same at 30 frames a second as at 60.
        SavedState.Store_Coins.Value = 5000;
        var before = Coins;
        var slow = new GameHost(new FixedClock(1f / 30f));
        Hold(100f);
        // Fifteen frames of a thirtieth are half a second, or thirty sixtieths, so each frame must
        // charge two fines. The balance goes from 5000 to 3500.
        slow.RunFrames(15);
        Assert.Equal(before - 30 * FineCoins, Coins);
        // The total covers this stretch alone, because the drop to 80 ended the one before it.
        Assert.Equal("-" + 30 * FineCoins, Popup.RF_Coins!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_speed_watch_runs_only_in_career(int mode)
    {
        World(mode: mode);
        Hold(200f);
        Frames(10);
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void The_destination_clears_the_count_finishes_the_level_and_ends_the_speed_watch()
    {
        World(mode: 0);
        // The count is set by hand so that its return to zero can be seen.
        playerManager.Rules_Limit = 2;
        Enter(RuleTags.Destination);
        Assert.Equal(0, playerManager.Rules_Limit);
        Assert.False(ChaseCam.gameObject.activeSelf);
        // At 200 the watch would charge on each of these frames if it were still running, so an
        // unchanged balance proves that it has ended.
        Hold(200f);
        Frames(5);
        Assert.Equal(1000, Coins);
    }

    /// <summary>
    /// The count does not equal the number of violations: it reads 4 after the third and 6 after
    /// the fourth. The fifth sets it back to 0 and opens the fail panel. Anything that compares the
    /// count with a threshold has to allow for these jumps.
    /// </summary>
    [Fact]
    public void The_third_and_fourth_violations_freeze_the_car_with_a_warning_and_the_fifth_fails_the_level()
    {
        World(mode: 0);
        var warning = Manager!.rules_Violating_Panel!;
        void Violate() => Enter(RuleTags.DoubleLineFine);

        Violate();
        Violate();
        Assert.False(warning.activeSelf);
        Violate();
        Assert.Equal(4, playerManager.Rules_Limit);
        Assert.True(warning.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Car.rigidbody!.constraints);
        // The freeze lasts about three seconds, and the extra 0.05 steps past its end.
        Seconds(3.05f);
        Assert.Equal(RigidbodyConstraints.None, Car.rigidbody.constraints);

        // The warning is closed by hand, so seeing it again proves that the fourth violation
        // opened it anew.
        warning.SetActive(false);
        Violate();
        Assert.Equal(6, playerManager.Rules_Limit);
        Assert.True(warning.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Car.rigidbody.constraints);
        Assert.False(Manager.Fail_Level_panel!.activeSelf);

        Seconds(3.05f);
        Violate();
        Assert.Equal(0, playerManager.Rules_Limit);
        Assert.True(Manager.Fail_Level_panel.activeSelf);
        Assert.Empty(Runtime.Errors);
    }
}
