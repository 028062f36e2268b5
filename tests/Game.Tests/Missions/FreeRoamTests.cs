/*
 * Checks free-roam rules one at a time on small hand-made objects instead of the full city: drift
 * scoring, the return from a drift mission, nitro, quest draws, cheat codes, the countdown text,
 * rotor limits and start marker names. Manager builds a GameManager with a single vehicle for the
 * tests that need one, and the rest call static methods or a lone component. Several rules read
 * static fields such as the mode, the collected points and IsDrifting, so a test has to set these
 * before it calls the code.
 */
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;
using Xunit;

namespace Blinker.Tests.Missions;

public class FreeRoamTests : GameFixture
{
    /// <summary>
    /// Opens the preferences in memory and sets the static mode before the manager is created. The
    /// same mode goes into the manager's test fields, so both sources agree. The vehicle is
    /// switched on afterwards and given one frame to start.
    /// </summary>
    private GameManager Manager(int mode = 1)
    {
        Prefs.OpenInMemory();
        GameManager.__ModeIndex = mode;
        var gm = GameplaySetup.CreateManager(null, [], null, null, null, vehicleCount: 1);
        gm.testMode = true;
        gm.test_mode_no = mode;
        Frames(2);
        gm.GamePlay_vehicles[0]!.SetActive(true);
        Frames(1);
        return gm;
    }

    [Fact]
    public void Drifting_from_an_empty_meter_scores_20_then_40_then_80_a_second_at_the_fill_thresholds()
    {
        var gm = Manager();
        gm.Drift_pop = new GameObject("Drift_pop");
        gm.Drift_Filler = new GameObject("Fill").AddComponent<Image>();
        gm.Drift_Score = new GameObject("Score").AddComponent<Text>();
        // The target of 100000 is far above the 372.5 points the longest run earns, so the mission
        // cannot be completed while the rate is measured.
        gm.DP = [new Drift_player { target = 100000, RewardedDrift_Value = 10 }];
        GameManager.Selected_index = 1;
        GameManager.Collected_Points = 0;
        GameManager.IsDrifting = () => true;
        const float dt = 1f / 240f;
        // Each measurement starts from no points and an empty meter, then feeds DriftMeter steps
        // of 1/240 s. Stopping half a step early keeps rounding in t from adding an extra step:
        // 4.375 s should be 1,050 steps.
        float At(float seconds)
        {
            GameManager.Collected_Points = 0;
            gm.Drift_Filler!.fillAmount = 0;
            for (var t = 0f; t < seconds - dt / 2; t += dt) gm.DriftMeter(dt);
            return GameManager.Collected_Points;
        }
        Assert.Equal(20f * 4.375f, At(4.375f), 1f);
        // The rate goes up as the meter fills: 4.375 s at 20 gives 87.5, then 3.125 s at 40 adds
        // 125 for 212.5, and 2 s at 80 adds 160 for 372.5. The tolerances widen because a step
        // that straddles a threshold may be scored at either rate.
        Assert.Equal(20f * 4.375f + 40f * 3.125f, At(7.5f), 1.5f);
        Assert.Equal(20f * 4.375f + 40f * 3.125f + 80f * 2f, At(9.5f), 2f);
        Assert.Equal(1f, Math.Round(gm.Drift_Filler!.fillAmount, 2) >= 0.75 ? 1f : 0f);
        GameManager.IsDrifting = () => false;
        var before = gm.Drift_Filler.fillAmount;
        gm.DriftMeter(1f);
        // With no drift the meter drains, here by 0.05 for one second, and does not drop to zero
        // at once.
        Assert.Equal(before - 0.05f, gm.Drift_Filler.fillAmount, 3);
    }

    [Fact]
    public void After_a_drift_mission_the_chosen_vehicle_drives_again_with_a_top_speed_of_220()
    {
        var gm = Manager();
        var car = gm.GamePlay_vehicles[0]!.GetComponent<VehiclePhysics>()!;
        gm.Drift_Panel_Off();
        // Drift_Panel_Off caps the car at 100 and turns isMobileMode off. MissionEnd must undo
        // both and make the car the active vehicle again.
        Assert.Equal(100f, car.maxSpeed);
        Assert.False(MobileSetup.isMobileMode);
        gm.MissionEnd();
        Assert.Equal(220f, car.maxSpeed);
        Assert.Equal(1000f, car.maxEngineTorque);
        Assert.True(MobileSetup.isMobileMode);
        Assert.Same(car.gameObject, PlayerVehicleRegistry.Active);
    }

    /// <summary>
    /// The second row is a career level, where the button leaves the top speed at 120. In free roam
    /// it rises to 220, and releasing must bring back the car's own 120 rather than a fixed value.
    /// </summary>
    [Theory]
    [InlineData(1, 220f)]
    [InlineData(0, 120f)]
    public void Nitro_lifts_a_120_top_speed_to_220_in_free_roam_and_puts_it_back(int mode, float whileHeld)
    {
        var gm = Manager(mode);
        var car = gm.GamePlay_vehicles[0]!.GetComponent<VehiclePhysics>()!;
        car.maxSpeed = 120f;
        var nitro = new GameObject("HUD").AddComponent<NitroCustom>();
        nitro.followCamera = gm.cam;
        Frames(1);
        nitro.onButtonDown();
        Assert.Equal(whileHeld, car.maxSpeed);
        nitro.onButtonUp();
        Assert.Equal(120f, car.maxSpeed);
        Assert.False(car.forceThrottle);
    }

    [Fact]
    public void Eight_draws_give_the_eight_quest_kinds_once_each_then_a_new_cycle()
    {
        var exclude = new List<int>();
        var kinds = Enumerable.Range(0, 8).Select(_ =>
        {
            // Both bounds are included, so 0 to 7 gives eight kinds. The caller records each draw
            // in the list.
            var k = MobileSetup.GenerateRandomNumber(0, 7, exclude);
            exclude.Add(k);
            return k;
        }).ToList();
        Assert.Equal(Enumerable.Range(0, 8), kinds.Order());
        var ninth = MobileSetup.GenerateRandomNumber(0, 7, exclude);
        Assert.InRange(ninth, 0, 7);
        // When all eight kinds are excluded, the ninth call empties the list before drawing. It
        // does not add its own result, so a caller that skips the Add could get the same kind
        // again.
        Assert.Empty(exclude);
    }

    [Fact]
    public void A_correct_cheat_code_twice_within_one_and_a_half_seconds_switches_once()
    {
        var gm = Manager();
        var heli = new GameObject("Heli Group");
        heli.SetActive(false);
        gm.parent_Heli = heli;
        var cheat = new GameObject("Cheats").AddComponent<cheatCode>();
        cheat.correctCheatCode = ["Q", "B", "H", "S"];
        cheat.feedbackText = new GameObject("Feedback").AddComponent<Text>();
        cheat.CheckCheatCode("H");
        Assert.True(heli.activeSelf);
        // Switching the group off by hand makes a second activation visible: if the repeated code
        // were accepted after 1 s, the group would be on again.
        heli.SetActive(false);
        Seconds(1f);
        cheat.CheckCheatCode("H");
        Assert.False(heli.activeSelf);
        // This brings the total to 1.6 s, past the 1.5 s lock, so vehicleSpawned is clear and the
        // lower-case h is judged on its own. Codes are case-sensitive.
        Seconds(0.6f);
        Assert.False(cheat.vehicleSpawned);
        cheat.CheckCheatCode("h");
        Assert.Equal(cheatCode.Wrong, cheat.feedbackText.text);
    }

    /// <summary>
    /// The results fit adding one second and dropping the fraction: 179.5 becomes 180.5 and reads
    /// 03:00, and 0 reads 00:01. Plain rounding up would show 00:00 for 0.
    /// </summary>
    [Theory]
    [InlineData(179.5f, "03:00")]
    [InlineData(0f, "00:01")]
    [InlineData(58.2f, "00:59")]
    public void The_mode_unlock_countdown_reads_in_minutes_and_seconds(float t, string shown) => Assert.Equal(shown, Blinker.Game.Missions.Timer.resultstring(t));

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a simple range check can let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(5000f, 3000f)]
    [InlineData(-10f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_rotor_speed_stays_between_0_and_3000(float asked, float kept)
    {
        var rotor = new GameObject("Rotor").AddComponent<HeliRotorController>();
        rotor.RotarSpeed = asked;
        Assert.Equal(kept, rotor.RotarSpeed);
    }

    /// <summary>
    /// The whole name must match, including case, and 0 means no variant: 6 is out of range, and 33
    /// must not be read as 3.
    /// </summary>
    [Theory]
    [InlineData("Coin Treasure 3", 3)]
    [InlineData("Coin Treasure 6", 0)]
    [InlineData("coin treasure 3", 0)]
    [InlineData("Coin Treasure 33", 0)]
    public void A_start_marker_names_its_variant(string name, int number) => Assert.Equal(number, Blinker.Game.Rules.playerManager.StartMarkerNumber(name));
}
