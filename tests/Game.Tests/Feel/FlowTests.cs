/*
 * Plays single branches of the running game and checks what each leaves behind in the panels, the
 * car's body and SavedState. Play opens the test ground and waits; a test then puts a fake Ads,
 * Mega or Stunt into the static GameplayLinks where its branch needs one. It presses a button or
 * calls the GameManager, and lets time run with Seconds or Frames. Mega and Stunt write their
 * calls down as text, so the text shows which branch was taken.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Feel;

/// <summary>The branches of the level and the roadside flows that a slip would break unseen: stations, repair, respawn, mega mode, paid skips, endgame unlocks.</summary>
public class FlowTests : GameFixture
{
    /// <summary>
    /// Stands in for the advert service, with a rewarded video either ready for the whole test or
    /// not at all.
    /// </summary>
    private sealed class Ads(bool ready) : IGameplayAds
    {
        public bool IsRewardedReady => ready;
        public int Videos;
        public void ShowBanner() { }
        public void HideMainBanner() { }
        public void ShowInterstitial() { }
        public void ShowAlwaysInterAd() { }

        /// <summary>
        /// The request is counted even when no video is ready, so a count of 0 proves the caller
        /// looked at IsRewardedReady and never asked.
        /// </summary>
        public void ShowRewardedVideo(Action reward)
        {
            Videos++;
            if (ready) reward();
        }

        public void CallingFireBaseEvent(string name) { }
    }

    /// <summary>
    /// Reports mega mode as on, with a fixed sub-mode, and logs each entry or exit with its
    /// argument, as in "ramps False".
    /// </summary>
    private sealed class Mega(int index) : IMegaModeLink
    {
        public readonly List<string> Calls = [];
        public bool isMegaMode => true;
        public int MegaModeIndex => index;
        public void Enter_olympic(bool first) => Calls.Add($"olympic {first}");
        public void Enter_Ramps(bool first) => Calls.Add($"ramps {first}");
        public void Enter_SuperHero(bool first) => Calls.Add($"hero {first}");
        public void Cancel_Mega_Mode() => Calls.Add("cancel");
        public void check_Home_City(bool megaMode) => Calls.Add($"home {megaMode}");
        public void ClearFlag() => Calls.Add("clear");
    }

    private sealed class Stunt(bool rampAge) : IStuntUiLink
    {
        public readonly List<string> Calls = [];
        public bool IsRampAge => rampAge;
        public void Reset_Spawn(bool value) => Calls.Add($"reset {value}");
        public void Restart() => Calls.Add("restart");
    }

    /// <summary>
    /// Saves the level and 100 coins, then brings the game to a state a test can act on. Only mode
    /// 0 with drive set waits 7 s and starts the engine; other modes ignore drive and wait 2.5 s.
    /// </summary>
    private GameManager Play(int mode = 0, int level = 0, bool drive = true)
    {
        var gm = OpenTestGround(mode, save: () =>
        {
            SavedState.LevelNo.Value = level;
            SavedState.Store_Coins.Value = 100;
        });
        if (drive && mode == 0)
        {
            Seconds(7f);
            gm.StartEngine();
        }
        else Seconds(2.5f);
        return gm;
    }

    /// <summary>
    /// Builds a trigger box of 8 x 4 x 10 m centred on the given point, so one placed at the car's
    /// position already overlaps it and needs no driving in. The object's name tells TriggerHandler
    /// which station it is.
    /// </summary>
    private static GameObject Station(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8, 4, 10);
        go.AddComponent<TriggerHandler>();
        return go;
    }

    [Fact]
    public void Pulling_into_a_station_holds_the_car_shows_its_notice_uses_it_up_and_lets_go_1_5_s_later()
    {
        var gm = Play();
        var car = GameManager.ActiveVehicle!;
        var station = Station(TriggerHandler.EngineName, car.transform.position);
        Frames(3);
        Assert.True(gm.Notify_Panel[1]!.activeSelf);
        Assert.False(gm.Notify_Panel[0]!.activeSelf);
        // The engine station goes with index 1, both for the notice panel and for the saved
        // pop-up.
        Assert.Equal(1, SavedState.popIndex.Value);
        Assert.False(station.activeSelf);
        Assert.False(car.engineRunning);
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.rigidbody!.constraints);
        // The body was frozen within the three frames above, so 1.6 s more is just past the 1.5 s
        // hold.
        Seconds(1.6f);
        Assert.Equal(RigidbodyConstraints.None, car.rigidbody.constraints);

        // The notice opens the station's pop-up; closing it starts the engine and lets time run.
        gm.Notify_Panel[1]!.transform.Find("Open")!.gameObject.GetComponent<Button>()!.Click();
        Assert.True(gm.engine_pop!.activeSelf);
        Assert.False(gm.Notify_Panel[1]!.activeSelf);
        // Time is slowed by hand so that the 1 read below can only come from the close button.
        Time.timeScale = 0.3f;
        gm.engine_pop.transform.Find("Close")!.gameObject.GetComponent<Button>()!.Click();
        Assert.False(gm.engine_pop.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(car.engineRunning);
        Assert.Equal(CameraMode.TPS, gm.cam!.cameraMode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Repair_pays_only_for_a_watched_video_and_then_mends_the_car_and_lets_time_run(bool ready)
    {
        var gm = Play();
        var ads = new Ads(ready);
        GameplayLinks.Ads = ads;
        var rig = GameManager.ActiveRig!;
        // The first loop takes the car to its breakdown and the second adds 40 hits. The unready
        // case then expects Health_system at 40, so the hits up to the breakdown are no longer in
        // it, and the ready case has damage to bring down to 0.
        for (var i = 0; i < GameManager.BreakdownAt; i++) gm.VehicleCollided(rig);
        for (var i = 0; i < 40; i++) gm.VehicleCollided(rig);
        // Stopped time tells the cases apart: a paid repair sets it running, a refused one must
        // leave it at 0.
        Time.timeScale = 0f;
        gm.Demage_panel!.transform.Find("Repair")!.gameObject.GetComponent<Button>()!.Click();
        if (ready)
        {
            Assert.Equal(0, rig.Health_system);
            Assert.Equal("0 %", gm.Demage_Filler_perscent!.text);
            Assert.False(gm.Demage_panel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(RigidbodyConstraints.None, GameManager.ActiveVehicle!.rigidbody!.constraints);
        }
        else
        {
            Assert.Equal(0, ads.Videos);
            Assert.Equal(GameManager.NoVideoText, Toast.Current);
            Assert.Equal(40, rig.Health_system);
            Assert.True(gm.Demage_panel.activeSelf);
            Assert.Equal(0f, Time.timeScale);
        }
    }

    [Theory]
    [InlineData("ramps", "reset True")]
    [InlineData("mission", "restart")]
    [InlineData("city", null)]
    public void A_respawn_goes_to_the_stunt_start_the_mission_restart_or_a_spawn_point_with_a_second_of_heavy_drag(string during, string? call)
    {
        var gm = Play(mode: 1);
        // At most one of the two special conditions holds in a case. With neither, as in "city",
        // the respawn falls through to the spawn points.
        var stunt = new Stunt(rampAge: during == "ramps");
        GameplayLinks.Stunt = stunt;
        GameplayLinks.IsSpecialMission = () => during == "mission";
        var car = GameManager.ActiveVehicle!;
        // Moves the car away first, so that a reset which does nothing is not taken for a respawn.
        car.transform.position = new Vector3(40, 0.5f, -150);
        gm.reset_vehicle();
        Assert.True(car.enabled);
        if (call is not null)
        {
            Assert.Equal([call], stunt.Calls);
            return;
        }
        Assert.Empty(stunt.Calls);
        // The last entry of spawnPoint is left out of the allowed places; the car must be within 1
        // cm of one of the others.
        Assert.Contains(gm.spawnPoint.Take(gm.spawnPoint.Length - 1), p => Vector3.Distance(p!.position, car.transform.position) < 0.01f);
        Assert.Equal(GameManager.DragOffDrag, car.rigidbody!.drag);
        // Just past the second of heavy drag, after which the rolling value has to be back.
        Seconds(1.05f);
        Assert.Equal(GameManager.RollingDrag, car.rigidbody.drag);
    }

    /// <summary>
    /// Sub-mode 4 has no entry call of its own, yet the level index still goes up by one.
    /// </summary>
    [Theory]
    [InlineData(1, "olympic False")]
    [InlineData(2, "ramps False")]
    [InlineData(3, "hero False")]
    [InlineData(4, null)]
    public void In_mega_mode_next_re_enters_the_sub_mode_a_level_on_and_home_exits_the_mission(int subMode, string? call)
    {
        var gm = Play(mode: 1);
        var mega = new Mega(subMode);
        GameplayLinks.Mega = mega;
        var exits = 0;
        GameplayLinks.MissionExit = () => exits++;
        var level = GameManager.__LevelIndex;
        gm.Next_Level(GameplayTestScene.BuildIndex);
        Assert.Equal(level + 1, GameManager.__LevelIndex);
        Assert.Equal(call is null ? [] : [call], mega.Calls);
        // A dark loading screen shows that Next_Level stayed in the scene, although it was given a
        // build index.
        Assert.False(gm.loadingScreen!.activeSelf);
        gm.Loadscene1(1);
        Assert.Equal(1, exits);
        Assert.False(gm.loadingScreen.activeSelf);
    }

    [Fact]
    public void A_paid_skip_moves_LevelNo_on_and_reloads_but_unlocks_nothing()
    {
        var gm = Play(level: 3);
        // Level 3 is also the highest unlocked, the case in which a wrongly granted unlock would
        // show as 4.
        SavedState.UnlockedLevel.Value = 3;
        GameplayLinks.Ads = new Ads(ready: true);
        gm._Fail_Level();
        gm.Fail_Level_panel!.transform.Find("Panel/Buttons/Skip")!.gameObject.GetComponent<Button>()!.Click();
        Assert.Equal(4, SavedState.LevelNo.Value);
        Assert.Equal(3, SavedState.UnlockedLevel.Value);
        Assert.True(gm.loadingScreen!.activeSelf);
        // Gives the reload time to finish. The new scene brings a new GameManager, which takes its
        // level index from the saved LevelNo.
        Seconds(6f);
        Frames(2);
        Assert.NotSame(gm, GameManager.instance);
        Assert.Equal(4, GameManager.__LevelIndex);
    }

    /// <summary>
    /// Level 5 with 5 unlocked gives 6. Replaying level 4 leaves 5, and so does level 5 in mega
    /// mode.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 6)]
    [InlineData(4, 5, false, 5)]
    [InlineData(5, 5, true, 5)]
    public void Finishing_an_endgame_level_unlocks_the_next_only_from_the_highest_and_never_in_mega_mode(int level, int unlocked, bool mega, int after)
    {
        var gm = Play(mode: 2, level: level);
        SavedState.EndgameUnlockedLevel.Value = unlocked;
        if (mega) GameplayLinks.Mega = new Mega(1);
        gm._Finish_Level();
        // The unlock comes about 10 s after the finish: nothing may change at 9.9 s, and at 10.1 s
        // it must be saved.
        Seconds(9.9f);
        Assert.Equal(unlocked, SavedState.EndgameUnlockedLevel.Value);
        Seconds(0.2f);
        Assert.Equal(after, SavedState.EndgameUnlockedLevel.Value);
        // Endgame progress is saved apart from the career's, which must not move.
        Assert.Equal(0, SavedState.UnlockedLevel.Value);
    }

    [Fact]
    public void The_vehicle_step_chooses_the_players_car_and_the_orbit_step_turns_the_chase_camera()
    {
        PlaySteps.Register();
        // Vehicle 99 is refused while the text is parsed, before anything runs. The same step with
        // 3 parses below, so the number is at fault and not the step.
        Assert.Throws<Blinker.Engine.Scenarios.ScenarioFormatException>(() => Blinker.Engine.Scenarios.ScenarioRunner.FromJson("""{"steps":[{"vehicle": 99}]}""", "bad"));
        var gm = Play(mode: 1);
        var runner = Blinker.Engine.Scenarios.ScenarioRunner.FromJson("""{"steps":[{"vehicle": 3}, {"orbit": [30, 12]}]}""", "steps");
        Assert.Equal(Blinker.Engine.Scenarios.ScenarioRunner.ExitPassed, runner.RunHeadless(Host, 10));
        Assert.Equal(3, T_CarSelection.Selected_Car);
        Assert.Equal((30f, 12f), (gm.cam!.orbitX, gm.cam.orbitY));
    }

    [Fact]
    public void The_level_briefing_comes_with_the_engine_for_3_5_s_and_its_button_brings_it_back()
    {
        // With drive off Play waits only 2.5 s and leaves the engine alone, so the test can see
        // the briefing hidden before StartEngine.
        var gm = Play(drive: false);
        Seconds(7f);
        var briefing = GameObject.FindByPath("HUD Canvas/Intructor")!;
        Assert.False(briefing.activeSelf);
        gm.StartEngine();
        Frames(1);
        Assert.True(briefing.activeSelf);
        Assert.StartsWith("Level 1: " + Blinker.Game.Career.CareerLevels.TitleOf(0), briefing.transform.Find("Intruction")!.gameObject.GetComponent<Text>()!.text);
        Seconds(3.6f);
        Assert.False(briefing.activeSelf);
        GameObject.FindByPath("HUD Canvas/Driving/Briefing Button")!.GetComponent<Button>()!.Click();
        Assert.True(briefing.activeSelf);
    }

    [Fact]
    public void A_reward_throws_up_the_burst_of_sparks_for_0_8_s()
    {
        var gm = Play();
        var burst = gm.camShake!.particle!;
        Assert.False(burst.activeSelf);
        gm.camShake.ParticleOnOff();
        Frames(2);
        Assert.True(burst.activeSelf);
        Assert.True(burst.GetComponent<ParticleSystem>()!.particleCount > 20);
        // Together with the two frames above this passes the 0.8 s after which the burst is
        // switched off.
        Seconds(0.85f);
        Assert.False(burst.activeSelf);
    }
}
