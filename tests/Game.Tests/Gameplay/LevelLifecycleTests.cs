/*
 * Plays levels on the test ground and checks the result of each stage: set-up, opening, engine
 * start, damage, finish or fail, pause and reload. Play writes the saved choice and opens the
 * scene; the tests then call the manager's button handlers and step game time to just before and
 * just after a deadline. Results are read from the saves, the panels and the statics on
 * GameManager and GameplayLinks. A test that needs advertising puts a FakeAds into
 * GameplayLinks.Ads before the level ends, since otherwise there is no ad manager.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;

namespace Blinker.Tests.Gameplay;

/// <summary>A career level on the gameplay test ground, from set-up through the opening to the result and the reload.</summary>
public class LevelLifecycleTests : GameFixture
{
    /// <summary>
    /// Records interstitials and named events in call order so that tests can look for them. A
    /// rewarded video is always ready and grants its reward at once, within the call.
    /// </summary>
    private sealed class FakeAds : IGameplayAds
    {
        public bool IsRewardedReady => true;
        public readonly List<string> Events = [];
        public void ShowBanner() { }
        public void HideMainBanner() { }
        public void ShowInterstitial() => Events.Add("interstitial");
        public void ShowAlwaysInterAd() => Events.Add("always");
        public void ShowRewardedVideo(Action reward) => reward();
        public void CallingFireBaseEvent(string name) => Events.Add(name);
    }

    private GameManager Play(int mode = 0, int level = 0, int coins = 100, int unlocked = 0, int car = 0)
    {
        // The callback runs once the in-memory saves are open and before the scene loads, so the
        // set-up already reads these values.
        return OpenTestGround(mode, car, () =>
        {
            SavedState.LevelNo.Value = level;
            SavedState.UnlockedLevel.Value = unlocked;
            SavedState.Store_Coins.Value = coins;
        });
    }

    [Fact]
    public void Set_up_shows_the_level_root_at_its_spawn_adds_the_interface_and_lets_the_rule_checks_set_career_speed()
    {
        var gm = Play(level: 3);
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(GameManager.AddOnSceneIndex));
        Assert.True(gm._Career_Levels[3]!.activeSelf);
        Assert.False(gm._Career_Levels[0]!.activeSelf);
        // Levels are counted from 0 in the saves and from 1 on screen.
        Assert.Equal("LEVEL 4", gm._level_no!.text);
        var car = GameManager.ActiveVehicle!;
        // The set-up holds career cars to 80; the rule checks raise it to 120 on the car's first frame, so the
        // 120 km/h zones can be broken at all.
        Assert.Equal(120f, car.maxSpeed);
        Assert.False(car.engineRunning);
        Assert.True(gm.InCutscene);
    }

    /// <summary>
    /// The last career level has index 10, the last mode 2 and the last car 15. Level 99 therefore
    /// becomes 10, shown as LEVEL 11, and -4 becomes 0. In the row with mode 7, the expected number
    /// is the mode; in the others it is the level.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 0, 10, "LEVEL 11")]
    [InlineData(0, int.MaxValue, 0, 10, "LEVEL 11")]
    [InlineData(0, -4, 0, 0, "LEVEL 1")]
    [InlineData(7, 3, 0, 2, null)]
    [InlineData(0, 2, 99, 2, "LEVEL 3")]
    public void A_saved_choice_past_the_content_falls_back_to_the_nearest_one_with_a_log_line(int mode, int level, int car,
        int expected, string? caption)
    {
        var gm = Play(mode: mode, level: level, car: car);

        Assert.Equal(Math.Clamp(mode, 0, 2), GameManager.__ModeIndex);
        Assert.Equal(expected, mode == 7 ? GameManager.__ModeIndex : GameManager.__LevelIndex);
        Assert.Equal(Math.Clamp(car, 0, 15), GameManager.__CarIndex);
        // The corrected choice is also written back to the saves, so the next load does not meet
        // the bad value again.
        Assert.Equal(GameManager.__ModeIndex, SavedState.Mode.Value);
        Assert.Equal(GameManager.__LevelIndex, SavedState.LevelNo.Value);
        if (caption is not null) Assert.Equal(caption, gm._level_no!.text);
        if (mode == 0 && car == 0) Assert.NotNull(GameManager.ActiveVehicle);
        Assert.Contains(Logged, m => m.Contains("does not exist") && m.Contains("instead"));
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void A_fast_car_on_a_flat_road_is_on_the_ground_not_in_the_air()
    {
        // The air handling stiffens the car, pushes it down and swings the camera up; on a flat road none of that.
        var gm = Play();
        // Lets the opening run out first, as the engine is started by hand only after it.
        Seconds(7f);
        gm.StartEngine();
        var car = GameManager.ActiveVehicle!;
        var rules = car.GetComponent<Blinker.Game.Rules.playerManager>()!;
        Input.SetKey(Key.W, true);
        var fastFrames = 0;
        for (var i = 0; i < 8 * 60; i++)
        {
            Frames(1);
            if (car.speed < 45f) continue;
            fastFrames++;
            // isGrouded is true while the rule checks take the car to be in the air, so on this
            // road it has to stay false.
            Assert.False(rules.isGrouded, $"at {car.speed:0} km/h the car was taken to be in the air");
        }
        Input.SetKey(Key.W, false);
        // Needs more than half a second of fast frames, or the check in the loop might never have
        // run.
        Assert.True(fastFrames > 30, $"the car never reached 45 km/h (top {car.speed:0})");
        Assert.True(car.rigidbody!.angularDrag < 1f);
    }

    [Fact]
    public void The_start_engine_button_shows_6_4_s_after_the_0_4_s_opening_step()
    {
        var gm = Play();
        // The two delays add up to 6.8 s: at 6.7 s the button is still hidden, and 0.15 s later it
        // is showing.
        Seconds(6.7f);
        Assert.False(gm.startEngine!.activeSelf);
        Seconds(0.15f);
        Assert.True(gm.startEngine.activeSelf);
        Assert.False(gm.InCutscene);
        Assert.True(gm.chase_cam!.enabled);
    }

    /// <summary>
    /// A balance of 0 stays 0 although +10 is shown, while 1 becomes 11. Three below the largest
    /// int, the credit stops at that largest value instead of wrapping round to a negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 11)]
    [InlineData(250, 260)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Starting_the_engine_shows_plus_ten_and_credits_it_only_from_a_balance_of_at_least_1(int coins, int after)
    {
        var gm = Play(coins: coins);
        Seconds(7f);
        gm.StartEngine();
        Assert.Equal("+10", gm.RewardFine!.RF_Coins!.text);
        Assert.True(gm.RewardFine.RF_bg!.activeSelf);
        Assert.Equal(after, SavedState.Store_Coins.Value);
        Assert.True(GameManager.ActiveVehicle!.engineRunning);
        Seconds(1.2f);
        Assert.False(gm.seatBelt_Button!.activeSelf);
        Seconds(0.15f);
        Assert.True(gm.seatBelt_Button.activeSelf);
        gm.seatBelt();
        // Fastening the belt credits another 10 by the same rule, so 1 goes to 11 and then 21. The
        // sum is made as a long, since adding 10 to the largest int would overflow before Math.Min
        // could cap it.
        Assert.Equal(coins == 0 ? 0 : (int)Math.Min(int.MaxValue, after + 10L), SavedState.Store_Coins.Value);
    }

    [Fact]
    public void The_86th_collision_warns_for_5_s_and_the_100th_breaks_down_pauses_and_resets_the_count()
    {
        var gm = Play();
        var rig = GameManager.ActiveRig!;
        var marker = gm.Demage_Filler_perscent!.transform.GetChild(0).gameObject;
        // Calls the collision handler directly, which makes the count exact: 85 hits stay silent,
        // the 86th warns, 13 more reach 99 with time still running, and the next one is the 100th.
        for (var i = 0; i < 85; i++) gm.VehicleCollided(rig);
        Assert.False(marker.activeSelf);
        gm.VehicleCollided(rig);
        Assert.Equal("86 %", gm.Demage_Filler_perscent.text);
        Assert.True(marker.activeSelf);
        Seconds(5.1f);
        Assert.False(marker.activeSelf);
        for (var i = 0; i < 13; i++) gm.VehicleCollided(rig);
        Assert.Equal(1f, Time.timeScale);
        gm.VehicleCollided(rig);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, rig.Health_system);
        Assert.True(gm.Demage_panel!.activeSelf);
    }

    /// <summary>
    /// With three points the draw yields 0 or 1, and with two just 0. A single point has to be
    /// drawn although it is also the last.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void A_respawn_never_draws_the_last_spawn_point_unless_it_is_the_only_one(int points, int highest)
    {
        var gm = Play();
        gm.spawnPoint = gm.spawnPoint[..points];
        var drawn = new HashSet<int>();
        // 300 draws make it practically certain that both allowed indices turn up, so the highest
        // and lowest values show the real range.
        for (var i = 0; i < 300; i++) drawn.Add(gm.DrawSpawnIndex());
        Assert.Equal(highest, drawn.Max());
        Assert.Equal(0, drawn.Min());
    }

    /// <summary>
    /// Finishing level 2 with 2 unlocked raises the value to 3. Replaying level 1 with 2 unlocked
    /// leaves it at 2, so an older level neither lowers the progress nor adds to it.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 0, 1)]
    public void Finishing_raises_the_unlocked_level_10_s_later_and_only_from_the_highest(int level, int unlocked, int expected)
    {
        var gm = Play(level: level, unlocked: unlocked);
        var ads = new FakeAds();
        GameplayLinks.Ads = ads;
        Seconds(7f);
        gm._Finish_Level();
        // This flag is separate from the time scale: game time goes on, and the 10 s wait for the
        // panel can run out.
        Assert.True(GameplayLinks.IsGamePaused);
        Seconds(9.9f);
        Assert.Equal(unlocked, SavedState.UnlockedLevel.Value);
        Assert.False(gm.Finish_Level_panel!.activeSelf);
        Seconds(0.2f);
        Assert.Equal(expected, SavedState.UnlockedLevel.Value);
        Assert.True(gm.Finish_Level_panel.activeSelf);
        Assert.Contains($"careerMode_Level_No{level + 1}_Completed", ads.Events);
        // The ad comes after the panel: it has not been asked for 10.1 s after the finish, but has
        // been by 11.7 s.
        Assert.DoesNotContain("always", ads.Events);
        Seconds(1.6f);
        Assert.Contains("always", ads.Events);
    }

    /// <summary>
    /// The last index is 10 in mode 0 and 15 in mode 2, and from there the level stays put. Mode 1,
    /// free roam, has no next level, so 4 remains 4.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 10)]
    [InlineData(0, 10, 10)]
    [InlineData(2, 14, 15)]
    [InlineData(2, 15, 15)]
    [InlineData(1, 4, 4)]
    public void Next_level_advances_LevelNo_up_to_the_last_level_of_the_mode(int mode, int level, int expected)
    {
        var gm = Play(mode: mode, level: level);
        gm.Next_Level(GameplayTestScene.BuildIndex);
        Assert.Equal(expected, SavedState.LevelNo.Value);
    }

    [Fact]
    public void A_reload_waits_5_8_s_of_game_time_under_the_loading_screen_then_loads_the_scene_afresh()
    {
        var gm = Play();
        gm.Loadscene1(GameplayTestScene.BuildIndex);
        Assert.True(gm.loadingScreen!.activeSelf);
        Seconds(5.7f);
        Assert.Same(gm, GameManager.instance);
        Seconds(0.2f);
        // Gives the pending load time to be applied and the new scene's manager time to wake.
        Frames(2);
        Assert.NotSame(gm, GameManager.instance);
        Assert.NotNull(GameManager.instance);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Pause_stops_game_time_and_resume_clears_the_ad_pause_only_in_free_roam(int mode, bool pausedAfter)
    {
        var gm = Play(mode: mode);
        Seconds(7f);
        var fired = false;
        // A delayed call serves as a probe of game time: due after 0.5 s, it must not fire during
        // two real seconds of pause, yet must fire within 0.6 s of the resume.
        gm.Invoke(() => fired = true, 0.5f);
        gm.pauseScreen();
        Assert.Equal(0f, Time.timeScale);
        RealSeconds(2f);
        Assert.False(fired);
        gm.resumeScreen();
        Assert.Equal(1f, Time.timeScale);
        Seconds(0.6f);
        Assert.True(fired);
        // Resuming restores the time scale in both modes, but in career the ad pause flag stays
        // set.
        Assert.Equal(pausedAfter, GameplayLinks.IsGamePaused);
    }

    [Fact]
    public void Without_an_ad_manager_a_skip_changes_nothing_and_the_fail_panel_offers_no_skip()
    {
        var gm = Play(level: 2);
        gm._Fail_Level();
        Frames(1);
        Assert.True(gm.Fail_Level_panel!.activeSelf);
        Assert.False(gm.Fail_Level_panel.transform.Find("Panel/Buttons/Skip")!.gameObject.activeSelf);
        // No ad manager is set, so the skip cannot be earned: the level stays, no loading screen
        // opens, and a message tells the player.
        gm.Skip_Level(GameplayTestScene.BuildIndex);
        Assert.Equal(2, SavedState.LevelNo.Value);
        Assert.Equal(GameManager.NoVideoText, Toast.Current);
        Assert.False(gm.loadingScreen!.activeSelf);
    }

    [Fact]
    public void A_won_level_pays_its_reward_the_double_coins_bonus_pays_twice_more_and_a_fail_pays_nothing()
    {
        var gm = Play(level: 2, coins: 0);
        GameplayLinks.Ads = new FakeAds();
        var cg = gm.Finish_Level_panel!.GetComponentInParent<Coins_Gems>()!;
        // Fills in the caption with the reward for the level but pays nothing, which the unchanged
        // balance shows.
        cg.FailStatus();
        Assert.Equal(0, SavedState.Store_Coins.Value);
        Assert.Equal("200 COINS", cg.coinstexts[0]!.text);
        // Showing the finish panel is what pays the reward, so activating it is enough to credit
        // the coins and gems.
        gm.Finish_Level_panel.SetActive(true);
        Assert.Equal(200, SavedState.Store_Coins.Value);
        Assert.Equal(3, SavedState.Gems.Value);
        // The bonus adds twice the reward on top of what was paid: 200 + 400 = 600. Its button
        // then disappears, so it cannot be taken again.
        cg._2x_Coins();
        Assert.Equal(600, SavedState.Store_Coins.Value);
        Assert.Equal("400 COINS", cg.coinstexts[0]!.text);
        Assert.False(cg.Coinupgradebtn[0]!.activeSelf);
    }

    /// <summary>
    /// The match is case-sensitive: ENGINE is kind 1, while Engine is no station and gives -1.
    /// </summary>
    [Theory]
    [InlineData("Break And Wheel particle", 0)]
    [InlineData("ENGINE", 1)]
    [InlineData("WHEEL CHANGE", 2)]
    [InlineData("Engine", -1)]
    public void A_station_is_known_by_its_object_name(string name, int kind) => Assert.Equal(kind, TriggerHandler.KindOf(name));

    /// <summary>
    /// A negative speed means rolling backwards. At -1 km/h the held brake lights the reverse lamps
    /// alone, and at 2 km/h the brake lamps alone.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, true)]
    [InlineData(2f, true, false)]
    public void With_the_brake_held_only_the_lamps_of_the_way_the_car_goes_glow(float kmh, bool brakeLit, bool reverseLit)
    {
        var gm = Play();
        Seconds(7f);
        var rig = GameManager.ActiveRig!;
        rig.controller!.SetSpeed(kmh);
        gm.onBreakDown();
        Frames(2);
        Assert.Equal(brakeLit, rig.Break_Light[0].materials[0].emissionOn);
        Assert.Equal(reverseLit, rig.Reverse_Light[0].materials[0].emissionOn);
        gm.onBreakUp();
        // No frame is run after the release, so the handler itself must put the brake lamps out
        // and clear the index.
        Assert.False(rig.Break_Light[0].materials[0].emissionOn);
        Assert.Equal(0, GameManager.Break_index);
    }
}
