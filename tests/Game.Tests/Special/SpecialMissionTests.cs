/*
 * Runs the special missions from start to payout, finish panel, next layout and clean-up. Missions
 * builds the world, the layouts and their interface and fills the fields the tests read, so it
 * must run before any of them is used. A test then starts a kind and layout by index, and Probe
 * with FlyInto takes a checker into rings and targets without driving the car. Results are read
 * from static mission flags, CharacterCheck, the saved coins and the interface texts. Kinds count
 * from zero: 0 superhero, 1 object kicker, 2 high jumper.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Special;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Game.Special;
using Blinker.Game.State;
using Blinker.Tests.Rules;

namespace Blinker.Tests.Special;

/// <summary>
/// The special missions over their real layouts and interface: flags per layout, rings and targets met by a
/// checker flown through them, the finish panel, moving on, and the street markers.
/// </summary>
public class SpecialMissionTests : RulesFixture
{
    /// <summary>
    /// These four stay null until Missions has run.
    /// </summary>
    private HighJumps_SpecialMission C = null!;
    private SpecialMissionSet Set = null!;
    private UiManager Ui = null!;
    private GameObject Finish = null!;

    /// <summary>
    /// Puts together what a mission touches: the car, traffic to switch off, a street spawn point
    /// to return to, and a finish panel. The canvas is looked up by name, so World has to come
    /// first. The two closing frames let the new components start before a test acts.
    /// </summary>
    private void Missions(int coins = 500, bool night = false)
    {
        World(mode: 1, coins: coins);
        var gm = Manager!;
        gm.GamePlay_vehicles = [Car.gameObject];
        gm.Traffic = new GameObject("Traffic");
        var spawn = new GameObject("Spawn");
        spawn.transform.position = new Vector3(20, 0.5f, 20);
        gm.spawnPoint = [spawn.transform];
        var canvas = GameObject.Find("Canvas")!.transform;
        Ui = Add<UiManager>(new GameObject("Stunt Stages", canvas));
        Finish = Hidden("Ramp_Finish");
        var panel = new GameObject("Panel", Finish.transform);
        // The tests read these two texts by the paths Panel/Title and Panel/Line. The words set
        // here are ordinary ramp words, so a mission's own words show that they were replaced.
        new GameObject("Title", panel.transform).AddComponent<Text>().text = "STAGE CLEARED!";
        new GameObject("Line", panel.transform).AddComponent<Text>().text = "Clean landing.";
        Ui.Ramp_Finish = Finish;
        Set = SpecialMissions.Build(gm, new CityMap(CityMap.Standard), new GameObject("City").transform, night);
        C = SpecialMissionUi.Build(canvas, gm);
        Frames(2);
    }

    /// <summary>A kinematic body carrying a checker like a player car's, moved by hand through the layout.</summary>
    private GameObject Probe()
    {
        var probe = new GameObject("Probe");
        var rb = probe.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        SpecialMissions.FitCheckers([probe]);
        // Parked high above the ground until FlyInto moves it, so that it meets nothing by
        // accident.
        probe.transform.position = new Vector3(0, 50, 0);
        return probe;
    }

    /// <summary>
    /// Enters and leaves one target in seven frames. The probe first stands 30 units to the side so
    /// that contact begins at the target, stays three frames for it to register, then rises 40
    /// units to end it before the next flight.
    /// </summary>
    private void FlyInto(GameObject probe, Transform target)
    {
        probe.transform.position = target.position + new Vector3(30, 0, 0);
        Frames(2);
        probe.transform.position = target.position;
        Frames(3);
        probe.transform.position = target.position + new Vector3(0, 40, 0);
        Frames(2);
    }

    private Transform Layout(int k, int j) => C.Layout(k, j)!.transform;

    private static IEnumerable<Transform> Rings(Transform layout) => layout.GetComponentsInChildren<CharacterCheck>().Where(c => c.isRing).Select(c => c.transform);

    /// <summary>
    /// The row is the target's CharacterIndex, which also picks its reward and picture. Rings are
    /// left out, and a layout without that row makes First throw.
    /// </summary>
    private static Transform Target(Transform layout, int row) => layout.GetComponentsInChildren<CharacterCheck>().First(c => !c.isRing && c.CharacterIndex == row).transform;

    /// <summary>
    /// Layouts count from zero, so the container one is index 2 of kind 0. The row (1, 2) shows
    /// that index 2 alone does not set the flag.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, false)]
    public void Only_the_second_superhero_layout_flies_among_containers(int kind, int layout, bool container)
    {
        Missions();
        C.SpecialMission_Enable(kind, layout);
        Assert.True(HighJumps_SpecialMission.isSpecialMission);
        Assert.Equal(container, HighJumps_SpecialMission.isSpecialMission_Container);
        Assert.Equal(kind == 0, HighJumps_SpecialMission.isSpecialMission_SuperHero);
        Assert.Equal(kind == 1, HighJumps_SpecialMission.isSpecialMission_ObjectKicker);
        Assert.Equal(kind == 2, HighJumps_SpecialMission.isSpecialMission_HighJumer);
        Assert.False(MobileSetup.isMobileMode);
        Assert.False(Manager!.Traffic!.activeSelf);
        Assert.True(Layout(kind, layout).gameObject.activeInHierarchy);
        // The car waits at the layout's start, then drives off.
        Assert.True(Vector3.Distance(Car.transform.position, C.StartOf(kind, layout)!.position) < 0.5f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Car.rigidbody!.constraints);
        // The car is held frozen for about a second after being placed; 1.1 s is just past that
        // hold.
        Seconds(1.1f);
        Assert.Equal(RigidbodyConstraints.None, Car.rigidbody.constraints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_layout_has_floodlights_lit_only_by_night(bool night)
    {
        Missions(night: night);
        foreach (var layout in Set.Layouts.SelectMany(k => k))
        {
            // Counting the masts gives the expected number of lights and pools: one of each per
            // mast by night, none by day.
            var masts = layout!.transform.Find("Floodlights")!.Children.ToList();
            Assert.True(masts.Count >= 4, $"{layout.Name} has {masts.Count} masts");
            var lights = layout.GetComponentsInChildren<Light>(true);
            var pools = layout.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.Name == "Light Pool");
            var edges = layout.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.Name == "Edge Light");
            // By day the masts stand unlit and nothing new lies on the ground or the ramps.
            Assert.Equal(night ? masts.Count : 0, lights.Length);
            Assert.Equal(night ? masts.Count : 0, pools);
            Assert.Equal(night, edges > 0);
            Assert.All(lights, l => Assert.True(l.enabled && l.type == LightType.Point));
        }
    }

    [Fact]
    public void Three_rings_then_the_rings_target_pay_300_and_say_3()
    {
        Missions(coins: 500);
        C.SpecialMission_Enable(0, 0);
        Frames(2);
        var probe = Probe();
        var layout = Layout(0, 0);
        Assert.Equal(3, Rings(layout).Count());
        foreach (var ring in Rings(layout)) FlyInto(probe, ring);
        Assert.Equal(3, CharacterCheck.total_ring_passed);
        Assert.Equal("RINGS 3 / 3", C.Bar_Rings!.text);
        // Passing the rings pays nothing by itself; the balance moves only when the ring target is
        // met, from 500 to 800.
        Assert.Equal(500, SavedState.Store_Coins.Value);

        FlyInto(probe, Target(layout, SpecialTargets.RingRow));
        Assert.Equal(800, SavedState.Store_Coins.Value);
        Assert.True(C.Character_popup!.activeSelf);
        Assert.Equal("300", C.Character_Reward_text!.text);
        Assert.StartsWith("3 ", C.Character_name!.text);
        Assert.Same(C.Character_Sprite[SpecialTargets.RingRow], C.Character_Image!.sprite);
        Assert.True(CharacterCheck.ischecked);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Once_a_target_has_paid_the_next_one_pays_nothing_and_the_finish_comes_after_four_and_a_half_seconds()
    {
        Missions(coins: 0);
        C.SpecialMission_Enable(0, 1);
        Frames(2);
        var probe = Probe();
        var layout = Layout(0, 1);
        FlyInto(probe, Target(layout, 0));
        Assert.Equal(SpecialTargets.Characters[0].Reward, SavedState.Store_Coins.Value);
        Assert.Equal("Baron Pothole", C.Character_name!.text);

        // A second target with a row of its own must change neither the balance nor the name in
        // the popup, because the layout already counts as scored.
        FlyInto(probe, Target(layout, 4));
        Assert.Equal(SpecialTargets.Characters[0].Reward, SavedState.Store_Coins.Value);
        Assert.Equal("Baron Pothole", C.Character_name.text);

        // The frames flown since the first contact, about a dozen, have already used part of the
        // 4.5 s, so 4.2 s more still falls short and another 0.3 s passes it.
        Seconds(4.2f);
        Assert.False(Finish.activeSelf);
        Seconds(0.3f);
        Assert.True(Finish.activeSelf);
        Assert.True(GameplayLinks.IsGamePaused);
        Assert.Equal("MISSION CLEARED!", Finish.transform.Find("Panel/Title")!.gameObject.GetComponent<Text>()!.text);
        Assert.Contains("600", Finish.transform.Find("Panel/Line")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_mission_left_before_its_finish_shows_no_finish_and_puts_everything_back()
    {
        Missions();
        C.SpecialMission_Enable(1, 0);
        Frames(2);
        var probe = Probe();
        FlyInto(probe, Target(Layout(1, 0), 0));
        Assert.True(CharacterCheck.ischecked);
        // Ends the mission while the finish is still pending. The five seconds that follow outlast
        // the 4.5 s wait, so a finish that was not cancelled would show.
        Manager!.MissionEnd();
        Seconds(5f);
        Assert.False(Finish.activeSelf);
        Assert.False(HighJumps_SpecialMission.isSpecialMission);
        Assert.False(HighJumps_SpecialMission.isSpecialMission_ObjectKicker);
        Assert.False(Layout(1, 0).gameObject.activeInHierarchy);
        Assert.True(Manager.Traffic!.activeSelf);
        Assert.All(Set.Mission_Triggers, m => Assert.True(m!.activeSelf));
        // Back on a street of the city, not out on the stunt grounds.
        Assert.True(Vector3.Distance(Car.transform.position, Manager.spawnPoint[0]!.position) < 0.5f);
    }

    /// <summary>
    /// A nextLayout of -1 means that any layout of the next kind will do. Kind 0 steps from layout
    /// 0 to 1; its last, 3, leads to kind 1; and the last of kind 2, layout 1, wraps round to kind
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 3, 1, -1)]
    [InlineData(1, 3, 2, -1)]
    [InlineData(2, 0, 2, 1)]
    [InlineData(2, 1, 0, -1)]
    public void Next_takes_the_following_layout_or_a_random_one_of_the_next_kind(int kind, int layout, int nextKind, int nextLayout)
    {
        Missions();
        C.SpecialMission_Enable(kind, layout);
        Frames(1);
        Ui.Next();
        Assert.Equal(nextKind, HighJumps_SpecialMission._missionCount_Parent);
        var j = HighJumps_SpecialMission._missionCount_child;
        if (nextLayout >= 0) Assert.Equal(nextLayout, j);
        else Assert.InRange(j, 0, C.LayoutCount(nextKind) - 1);
        Assert.True(Layout(nextKind, j).gameObject.activeInHierarchy);
        Assert.False(Layout(kind, layout).gameObject.activeInHierarchy);
        Assert.Equal(nextKind == 0, HighJumps_SpecialMission.isSpecialMission_SuperHero);
        Assert.Equal(nextKind == 2, HighJumps_SpecialMission.isSpecialMission_HighJumer);
        // Moving on between special missions must leave the saved Ramps_ value untouched.
        Assert.Equal(0, SavedState.Ramps_.Value);
    }

    [Fact]
    public void Next_from_a_kind_that_is_not_one_draws_a_kind_and_a_layout_of_it()
    {
        Missions();
        var kinds = new HashSet<int>();
        // Kind 7 lies outside 0 to 2, so the kind is drawn at random. If the three are equally
        // likely, forty draws miss one of them about once in 3.7 million runs, so the count below
        // is steady enough to assert.
        for (var i = 0; i < 40; i++)
        {
            var (k, j) = C.NextLayout(7, 0);
            Assert.InRange(k, 0, 2);
            Assert.InRange(j, 0, C.LayoutCount(k) - 1);
            kinds.Add(k);
        }
        Assert.Equal(3, kinds.Count);
    }

    [Fact]
    public void Restart_puts_what_the_car_knocked_back_and_pays_again()
    {
        Missions(coins: 0);
        C.SpecialMission_Enable(1, 0);
        Frames(2);
        var ball = Layout(1, 0).Find(SpecialTargets.Sports[0].Name)!;
        var at = ball.position;
        // Stands in for a knock from the car. The same transform is checked after the restart, so
        // the ball has to be moved back in place and not replaced by a new one.
        ball.position += new Vector3(5, 0, 5);
        var probe = Probe();
        FlyInto(probe, Target(Layout(1, 0), 0));
        Assert.Equal(SpecialTargets.Sports[0].Reward, SavedState.Store_Coins.Value);

        Ui.Restart();
        Frames(2);
        Assert.True(Vector3.Distance(at, ball.position) < 0.01f);
        // The restart must also clear the scored mark, or this second hit would pay nothing and
        // the total would stay at one reward.
        FlyInto(probe, Target(Layout(1, 0), 0));
        Assert.Equal(2 * SpecialTargets.Sports[0].Reward, SavedState.Store_Coins.Value);
    }

    [Fact]
    public void A_street_marker_stops_the_car_and_offers_its_kind_and_accepting_starts_it()
    {
        Missions();
        // The phone fills the offer's words; kept switched off so it rings no quest of its own.
        var holder = new GameObject("Phone");
        holder.SetActive(false);
        C._MobileSetup = holder.AddComponent<MobileSetup>();
        var marker = Set.Mission_Triggers[2]!;
        // One unit below the marker's own position puts the car within its reach.
        Car.transform.position = marker.transform.position - new Vector3(0, 1f, 0);
        Frames(3);
        Assert.False(Car.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Car.rigidbody!.constraints);
        Assert.True(C.MissionPopUpPanel[2]!.activeSelf);
        Assert.False(C.MissionPopUpPanel[0]!.activeSelf);
        Assert.Equal(2, HighJumps_SpecialMission._missionCount_Parent);
        // The layout on offer is drawn at random, so the expected words are worked out from it: j
        // = 1 reads High Jumper Mission 2 with a reward of 800.
        var j = HighJumps_SpecialMission._missionCount_child;
        Assert.InRange(j, 0, 1);
        Assert.Equal("High Jumper Mission " + (j + 1), C._missionHandler[2].SM_Objective[0]!.text);
        Assert.Equal((400 * j + 400).ToString(), C._missionHandler[2].SM_Reward[0]!.text);

        C._AcceptMission();
        Assert.True(Car.enabled);
        Assert.False(C.MissionPopUpPanel[2]!.activeSelf);
        Assert.True(HighJumps_SpecialMission.isSpecialMission_HighJumer);
        Assert.True(Layout(2, j).gameObject.activeInHierarchy);
        // The street markers are switched off while a mission runs, so no second offer can
        // interrupt it.
        Assert.All(Set.Mission_Triggers, m => Assert.False(m!.activeSelf));
    }

    [Fact]
    public void A_target_met_while_no_superhero_or_kicker_mission_flies_only_marks_the_layout_scored()
    {
        Missions(coins: 100);
        C.SpecialMission_Enable(0, 1);
        Frames(2);
        // Swaps only the flags to high jumper; the superhero layout stays out with its targets.
        // Meeting one then marks it scored but brings no coins, popup or finish.
        HighJumps_SpecialMission.MissionBools(HighJumps_SpecialMission.HighJumper, 0);
        var probe = Probe();
        FlyInto(probe, Target(Layout(0, 1), 0));
        Assert.True(CharacterCheck.ischecked);
        Assert.Equal(100, SavedState.Store_Coins.Value);
        Assert.False(C.Character_popup!.activeSelf);
        Seconds(5f);
        Assert.False(Finish.activeSelf);
    }

    [Fact]
    public void A_car_at_rest_past_the_ramp_with_nothing_hit_goes_back_to_the_start_and_so_does_a_reset()
    {
        Missions();
        C.SpecialMission_Enable(0, 0);
        // Waits out the opening hold, so the car is free before it is moved.
        Seconds(1.2f);
        var launch = Layout(0, 0).Find(SpecialMissions.LaunchName)!;
        var start = C.StartOf(0, 0)!;
        // Subtracting the launch height cancels it, leaving the car at 0.6 above zero and 30 units
        // beyond the ramp.
        Car.transform.position = launch.position + new Vector3(0, -launch.position.Y + 0.6f, 30f);
        Car.rigidbody!.velocity = Vector3.Zero;
        // The car has to rest a while before it is taken back: it is still out after 1.5 s and at
        // the start by 3 s.
        Seconds(1.5f);
        Assert.True(Vector3.Distance(Car.transform.position, start.position) > 20f);
        Seconds(1.5f);
        Assert.True(Vector3.Distance(Car.transform.position, start.position) < 0.5f);

        Seconds(1.2f);
        Car.transform.position = start.position + new Vector3(0, 0, 60f);
        // An explicit reset moves the car within the call, with no frame in between, and the
        // mission carries on.
        Manager!.reset_vehicle();
        Assert.True(Vector3.Distance(Car.transform.position, start.position) < 0.5f);
        Assert.True(HighJumps_SpecialMission.isSpecialMission);
    }

    /// <summary>
    /// These sums match the offer's formula, 400 times the layout index plus 400.
    /// </summary>
    [Theory]
    [InlineData(0, 400)]
    [InlineData(1, 800)]
    public void A_cleared_high_jump_pays_what_its_offer_showed_once(int layout, int reward)
    {
        Missions(coins: 50);
        C.SpecialMission_Enable(2, layout);
        Frames(2);
        // As the finish zone on the high deck does.
        Finish.SetActive(true);
        Frames(2);
        Assert.Equal(50 + reward, SavedState.Store_Coins.Value);
        Assert.Contains("+" + reward, Finish.transform.Find("Panel/Line")!.gameObject.GetComponent<Text>()!.text);
        // Showing the panel a second time must not pay again: with layout 0 the balance goes from
        // 50 to 450 and stays there.
        Finish.SetActive(false);
        Frames(1);
        Finish.SetActive(true);
        Frames(2);
        Assert.Equal(50 + reward, SavedState.Store_Coins.Value);
    }

    [Fact]
    public void A_new_gameplay_scene_starts_with_no_special_mission_flying_the_car()
    {
        // The flags are static and outlive a scene, so they are set before Missions builds one.
        // Building must clear the flags but keep the layout index, which still reads 3.
        HighJumps_SpecialMission.isSpecialMission = true;
        HighJumps_SpecialMission.isSpecialMission_SuperHero = true;
        HighJumps_SpecialMission._missionCount_child = 3;
        Missions();
        Assert.False(HighJumps_SpecialMission.isSpecialMission);
        Assert.False(HighJumps_SpecialMission.isSpecialMission_SuperHero);
        Assert.Equal(3, HighJumps_SpecialMission._missionCount_child);
    }
}
