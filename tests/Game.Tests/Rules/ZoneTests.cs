using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.State;

namespace Blinker.Tests.Rules;

/// <summary>Endgame gates, water, the stunt-stage zones and the small zone components.</summary>
public class ZoneTests : RulesFixture
{
    /// <summary>
    /// Keeps the pass flag of each gate in order, so the list shows both how many gates counted and
    /// how each was judged.
    /// </summary>
    private sealed class Endgame : IEndgameController
    {
        public readonly List<bool> Calls = [];
        public void Update_Endgame_UI(bool pass) => Calls.Add(pass);
        public int Endgame_boost => 8;
        public void VehicleCollided(playerManager player, Collision collision) { }
    }

    [Fact]
    public void A_second_endgame_gate_within_a_second_is_recorded_but_ignored()
    {
        World(mode: 2);
        var endgame = new Endgame();
        RulesLinks.Endgame = endgame;

        Enter(RuleTags.EndGame, "Gate 1");
        Seconds(0.5f);
        Enter(RuleTags.EndGameFail, "Gate 2");
        Assert.Equal([true], endgame.Calls);
        Assert.Equal("Gate 2", SavedState.Mission_Name.Value);
        Assert.Equal(RuleTags.EndGameFail, SavedState.Mission_tag.Value);

        // Gate 3 comes about 1.2 seconds after Gate 1 but only about 0.65 after Gate 2. It still
        // counts, so an ignored gate must not restart the one-second wait.
        Seconds(0.6f);
        Enter(RuleTags.EndGameFail, "Gate 3");
        Assert.Equal([true, false], endgame.Calls);
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// The spawn point is some 42 units from the car, so a distance below 1 can only mean that the
    /// car was moved there. The zone stays active in each mode and can be entered again.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Water_puts_the_car_back_on_the_road_only_in_free_roam(int mode, bool reset)
    {
        World(mode: mode);
        var spawn = new GameObject("Spawn");
        spawn.transform.position = new Vector3(30, 0.1f, 30);
        Manager!.spawnPoint = [spawn.transform];
        var zone = Enter(RuleTags.Water);
        Assert.Equal(reset, Vector3.Distance(Car.transform.position, spawn.transform.position) < 1f);
        Assert.True(zone.activeSelf);
    }

    [Fact]
    public void Water_without_a_gameplay_manager_does_nothing()
    {
        World(mode: 1, manager: false);
        var at = Car.transform.position;
        Enter(RuleTags.Water);
        // The small allowance leaves room for the car to settle on its wheels.
        Assert.True(Vector3.Distance(at, Car.transform.position) < 0.5f);
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// The two flags that start as true are ones the zones must clear, so a change can be seen. The
    /// jump total grows with the stage, which lets a test tell from the label which stage was asked
    /// for.
    /// </summary>
    private sealed class Stage : IStuntStage
    {
        public GameObject? Counter_bg { get; } = Hidden("Counter");
        public Text? helth_bar { get; } = new GameObject("Jumps").AddComponent<Text>();
        public Text? Counter_text { get; } = new GameObject("Counter Text").AddComponent<Text>();
        public Text? Life { get; } = new GameObject("Life").AddComponent<Text>();
        public GameObject? Ramp_Fail { get; } = Hidden("Ramp Fail");
        public GameObject? Ramp_Finish { get; } = Hidden("Ramp Finish");
        public bool Is_Building { get; set; }
        public bool IsRampAge { get; set; } = true;
        public int Counter_int { get; set; }
        public PanelHandler? panelHandler => null;
        public rewardORfine? rewardORfine => null;
        public cameraShake? cameraShake => null;
        public int TotalJumps(int stage) => 4 + stage;
        public readonly List<bool> Respawns = [];
        public void Reset_Spawn(bool trust) => Respawns.Add(trust);
        public int health_ramp_car { get; set; }
        public bool is_Ramp_Failed { get; set; } = true;
        public bool CharacterCheckedAndTargetHit => false;
    }

    [Fact]
    public void Five_failed_jumps_respawn_four_times_and_then_lose_the_stage()
    {
        World(mode: 1);
        var stage = new Stage();
        RulesLinks.Stunt = stage;
        SavedState.Ramps_.Value = 2;

        // The stage total is 4 + 2 = 6. The 3 matches the number in the zone's name and stays the
        // same while the life count climbs from 1 to 5.
        for (var i = 1; i <= 5; i++)
        {
            Enter(RuleTags.Fail_Ramp, "F3");
            Assert.Equal(i + " / 5", stage.Life!.text);
            Assert.Equal("3 / 6", stage.helth_bar!.text);
            // The respawn is delayed, so each round waits for it before failing again.
            Seconds(1.4f);
        }
        // Five failures give only four respawns, because the fifth opens the fail panel instead,
        // clears the failure count and ends the run.
        Assert.Equal([true, true, true, true], stage.Respawns);
        Assert.True(stage.Ramp_Fail!.activeSelf);
        Assert.Equal(0, stage.health_ramp_car);
        Assert.False(stage.IsRampAge);
    }

    [Fact]
    public void The_stage_finish_shows_after_a_second_with_the_building_count_full()
    {
        World(mode: 1);
        var stage = new Stage { Is_Building = true };
        RulesLinks.Stunt = stage;
        Enter(RuleTags.CounterRamp);
        Enter(RuleTags.CounterRamp);
        Assert.Equal("2", stage.Counter_text!.text);

        Enter(RuleTags.Finish_Ramp);
        Assert.False(stage.is_Ramp_Failed);
        Assert.Equal(25f, Car.downForce);
        // The total of 4 fits stage 0, as 4 + 0. The label is filled at once, while the finish
        // panel waits about a second.
        Assert.Equal("4 / 4", stage.helth_bar!.text);
        Assert.False(stage.Ramp_Finish!.activeSelf);
        Seconds(1.05f);
        Assert.True(stage.Ramp_Finish.activeSelf);
    }

    [Fact]
    public void The_small_zones_react_to_the_player_car()
    {
        World(mode: 1);
        var hint = Hidden("Hint");
        var real = new GameObject("Real");
        var stand = Hidden("Stand-in");
        var effect = Hidden("Effect");
        var gone = new GameObject("Gone");
        var zone = new GameObject("Zones");
        // The zone is built switched off, so that the components have their references before the
        // car can trigger them.
        zone.SetActive(false);
        zone.transform.position = Car.transform.position;
        zone.AddComponent<BoxCollider>().isTrigger = true;
        Add<TriggerEnabler>(zone, z => z.Object = hint);
        Add<Traffc_Imagination>(zone, z => { z.Real = real; z.Duplicate = stand; });
        var checkpoint = Add<Checkpoint>(zone);
        var announced = 0;
        checkpoint.CheckpointActivated += () => announced++;

        zone.SetActive(true);
        Frames(3);
        Assert.True(hint.activeSelf);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.False(real.activeSelf);
        Assert.True(stand.activeSelf);
        // The car has been inside for several frames by now, yet the checkpoint has announced
        // itself only once.
        Assert.Equal(1, announced);
        Assert.Contains("Activate", Logged);

        Seconds(2.1f);
        // The hint goes away by itself while the car is still in the zone. The swapped objects
        // change back only after the car has left.
        Assert.False(hint.activeSelf);
        Car.transform.position = new Vector3(60, 0.05f, 0);
        Frames(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(real.activeSelf);
        Assert.False(stand.activeSelf);

        var one = new GameObject("Sparks Zone");
        one.SetActive(false);
        one.transform.position = Car.transform.position;
        one.AddComponent<BoxCollider>().isTrigger = true;
        Add<paricleActivator>(one, z => z.particle = effect);
        var two = new GameObject("Clear Zone");
        two.SetActive(false);
        two.transform.position = Car.transform.position;
        two.AddComponent<BoxCollider>().isTrigger = true;
        Add<TriggerDisable>(two, z => z.Object = [gone]);
        // Time is slowed by hand so that its return to 1 after these zones can be seen.
        Time.timeScale = 0.5f;
        // A car at rest that was put somewhere by hand meets new zones only once it is awake.
        Car.rigidbody!.WakeUp();
        one.SetActive(true);
        two.SetActive(true);
        Frames(3);
        Assert.False(one.activeSelf);
        Assert.False(gone.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(effect.activeSelf);
        // The effect comes on late, after its zone has already been switched off, so the delay
        // must not depend on that zone staying active.
        Seconds(2f);
        Assert.True(effect.activeSelf);
        Assert.Empty(Runtime.Errors);
    }
}
