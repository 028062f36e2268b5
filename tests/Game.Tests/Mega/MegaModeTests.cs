/*
 * Runs MegaMode inside the free-roam city and reads the outcome from GameManager's static mode and
 * level pair, from which scene objects are active, and from UI focus. FreeRoam builds the city for
 * the tests that start there. They then call Choose, or press simulated buttons through Tap, and
 * advance the game clock with Frames or Seconds, because entering, leaving and resetting finish
 * some time after the call. Modes, levels and saves are static state, so FreeRoam has to set them
 * before it loads the scene. The last checks of most scenarios also require that the runtime has
 * logged no errors.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Endgame;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.Mega;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Mega;

/// <summary>Mega mode in the free-roam city: the level sets of its sub-modes, going in, going on and coming back.</summary>
public class MegaModeTests : GameFixture
{
    /// <summary>
    /// A negative level makes the test ask First for the opening level and pass that through Map,
    /// so the row (Olympic, -1) covers both calls and must end at 7. Other rows hand their number
    /// straight to Map. Map is not stable on its own answers: in Ramps 4 gives 9, but 9 gives 10,
    /// so applying it twice can change the level.
    /// </summary>
    [Theory]
    // Each sub-mode from the panel, then what going on (one level up) or an old level number folds into.
    [InlineData(MegaLevels.Olympic, -1, 7)]
    [InlineData(MegaLevels.Olympic, 8, 7)]
    [InlineData(MegaLevels.Olympic, 9, 9)]
    [InlineData(MegaLevels.Olympic, 12, 11)]
    [InlineData(MegaLevels.Olympic, 13, 7)]
    [InlineData(MegaLevels.Ramps, -1, 1)]
    [InlineData(MegaLevels.Ramps, 2, 1)]
    [InlineData(MegaLevels.Ramps, 4, 9)]
    [InlineData(MegaLevels.Ramps, 9, 10)]
    [InlineData(MegaLevels.Ramps, 10, 10)]
    [InlineData(MegaLevels.Ramps, 11, 1)]
    [InlineData(MegaLevels.SuperHero, -1, 0)]
    [InlineData(MegaLevels.SuperHero, 1, 4)]
    [InlineData(MegaLevels.SuperHero, 5, 5)]
    [InlineData(MegaLevels.SuperHero, 6, 6)]
    [InlineData(MegaLevels.SuperHero, 7, 13)]
    [InlineData(MegaLevels.SuperHero, 14, 14)]
    [InlineData(MegaLevels.SuperHero, 15, 0)]
    public void A_sub_mode_plays_its_own_set_of_levels(int subMode, int level, int played)
        => Assert.Equal(played, MegaLevels.Map(subMode, level < 0 ? MegaLevels.First(subMode) : level));

    /// <summary>
    /// Order matters here: the saves are opened in memory first, the scenes are registered and the
    /// links connected, and the saved mode and level are written before the load, so the city
    /// starts from them. LoadScene only queues the load; ApplyPendingLoads carries it out, and
    /// three frames then let the start-up code run.
    /// </summary>
    private GameManager FreeRoam()
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        GameLinks.Connect();
        CityPlay.Connect();
        // Mode 1 is free roam, the state from which mega mode is entered and to which it returns.
        SavedState.Mode.Value = 1;
        SavedState.LevelNo.Value = 0;
        T_CarSelection.Selected_Car = 0;
        SceneManager.LoadScene("Game");
        SceneManager.ApplyPendingLoads();
        Frames(3);
        return GameManager.instance!;
    }

    [Fact]
    public void Olympic_switches_the_city_to_the_show_in_place_and_going_on_from_level_8_plays_7_again()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        // The show does not exist before a sub-mode needs it, so a non-null instance later proves
        // that Choose brought it in.
        Assert.Null(Avnager_Endgame.instance);
        Assert.True(mega.Mega_Accept!.activeInHierarchy);

        mega.Enter_ExitMode(true);
        Frames(1);
        Assert.True(mega.Mega_panel!.activeSelf);
        Assert.True(InputMap.IsCaptured);
        mega.Choose(MegaLevels.Olympic);
        // The switch is not complete when Choose returns, so the test lets 0.2 s pass before it
        // looks at the city.
        Seconds(0.2f);

        Assert.False(mega.Mega_panel.activeSelf);
        Frames(1);
        Assert.False(InputMap.IsCaptured);
        Assert.True(mega.isMegaMode);
        // Mode 2 is the show, and level 7 is what Map gives for the opening level of Olympic.
        Assert.Equal((2, 7), (GameManager.__ModeIndex, GameManager.__LevelIndex));
        Assert.True(gm.Endgame!.activeSelf);
        Assert.True(gm.EndgameLevels[7]!.activeSelf);
        Assert.False(gm.Environment!.activeSelf);
        Assert.All(gm.GamePlay_vehicles, v => Assert.False(v!.activeSelf));
        Assert.False(mega.Mega_Accept.activeSelf);
        var show = Avnager_Endgame.instance!;
        // Assert.Equal compares arrays element by element, so the show needs the same bundle
        // numbers, not the same array object.
        Assert.Equal(EndgameBuilder_Bundle(7), show.selectedBundle);
        Assert.True(show.InCutscene);
        // The way out hides under the intro and comes back with the first run.
        Assert.False(mega.Mega_Cancel!.activeSelf);
        // The wait is taken from the show's own cutscene length, with 0.2 s on top, so it still
        // fits if that length changes.
        Seconds(show.Initial_cutscene_time + 0.2f);
        Assert.True(mega.Mega_Cancel.activeInHierarchy);
        Assert.NotNull(show.Runner);

        // Going on from 7 asks for 8, which Map folds back to 7 for Olympic.
        gm.Next_Level(gm.gameObject.scene.BuildIndex);
        Seconds(0.2f);
        Assert.Equal((2, 7), (GameManager.__ModeIndex, GameManager.__LevelIndex));
        // The mode and level pair is the same before and after, so it cannot show that anything
        // happened. The index back at 0 and the new cutscene prove that the level really started
        // over.
        Assert.Equal(0, Avnager_Endgame.Endgame_Index);
        Assert.True(show.InCutscene);
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// Takes the expected bundle from the course table, so the test follows that data instead of
    /// holding its own copy of the numbers.
    /// </summary>
    private static int[] EndgameBuilder_Bundle(int level) => Blinker.Game.Content.Endgame.EndgameCourses.Bundles[level];

    [Fact]
    public void Cancelling_returns_to_free_roam_with_every_vehicle_repaired_and_the_car_reset_a_moment_later()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        mega.Choose(MegaLevels.Ramps);
        // The first entry lays the arena out a frame after the panel has said so.
        Assert.Equal(MegaMode.ReadyingText, mega.Readying!.text);
        Seconds(0.2f);
        Assert.NotEqual(MegaMode.ReadyingText, mega.Readying.text);
        Seconds(Avnager_Endgame.instance!.Initial_cutscene_time + 0.5f);
        Assert.Equal((2, 1), (GameManager.__ModeIndex, GameManager.__LevelIndex));

        // Each vehicle is spoiled in three ways before the exit: physics off, drag at 50 and
        // playerManager off. The checks after CancelToCity can then pass only if the exit restores
        // them. The counter must end equal to the number of vehicles.
        var repaired = 0;
        foreach (var v in gm.GamePlay_vehicles)
        {
            var car = v!.GetComponent<VehiclePhysics>()!;
            car.Repaired += _ => repaired++;
            car.enabled = false;
            v.GetComponent<Rigidbody>()!.drag = 50f;
            v.GetComponent<playerManager>()!.enabled = false;
        }
        var chosen = gm.GamePlay_vehicles[0]!;

        mega.CancelToCity();
        // Wherever the car stands when mega mode ends, the reset puts it back in the city.
        var away = gm.spawnPoint[0]!.position + new Vector3(9, 1, 9);
        // The car is moved after CancelToCity but before its delayed reset, about 12.8 units from
        // the first spawn point (the length of 9, 1, 9). Without the move, a car already near a
        // spawn point would pass the last distance check with no reset at all.
        chosen.transform.position = away;
        Assert.Equal(1, GameManager.__ModeIndex);
        Assert.False(mega.isMegaMode);
        Assert.True(gm.Environment!.activeSelf);
        Assert.False(gm.Endgame!.activeSelf);
        Assert.True(mega.Mega_Accept!.activeSelf);
        Assert.False(mega.Mega_Cancel!.activeSelf);
        Assert.Equal(gm.GamePlay_vehicles.Length, repaired);
        foreach (var v in gm.GamePlay_vehicles)
        {
            Assert.True(v!.GetComponent<VehiclePhysics>()!.enabled);
            // The exit replaces the 50 set above with 0.01, since a car left with such heavy drag
            // would hardly roll.
            Assert.Equal(0.01f, v.GetComponent<Rigidbody>()!.drag);
            Assert.True(v.GetComponent<playerManager>()!.enabled);
        }
        Assert.True(chosen.activeSelf);
        Assert.Same(chosen, PlayerVehicleRegistry.Active);

        // The reset waits 0.15 s, then puts the car on one of free roam's spawn points.
        Seconds(0.1f);
        // At 0.1 s the reset is not yet due, so the car must still be near where it was put; the
        // 3-unit margin leaves room for it to drop and settle. The next 0.1 s brings the total to
        // 0.2 s, past the 0.15 s delay.
        Assert.True(Vector3.Distance(away, chosen.transform.position) < 3f, $"car at {chosen.transform.position}");
        Seconds(0.1f);
        // Any of the spawn points will do, so the test does not depend on which one the reset
        // picks.
        Assert.Contains(gm.spawnPoint, p => Vector3.Distance(p!.position, chosen.transform.position) < 1f);
        // Traffic is checked later than the car, about 2.4 s after the exit in all.
        Seconds(2.2f);
        Assert.True(gm.Traffic!.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Building_plays_the_first_building_stage_in_free_roam_and_its_city_button_clears_mega_mode()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        // A leftover stage number of 3 is planted so that the 0 read after Choose shows a real
        // reset to the first stage.
        SavedState.Ramps_.Value = 3;
        mega.Choose(MegaLevels.Building);
        Frames(2);
        Assert.Equal(0, SavedState.Ramps_.Value);
        // Building stays in mode 1, unlike Olympic and Ramps, which move to mode 2. Code that
        // needs to know whether mega mode is on must therefore read isMegaMode and not the mode
        // number.
        Assert.Equal(1, GameManager.__ModeIndex);
        Assert.True(mega.isMegaMode);
        Assert.True(UiManager.Instance!.Is_Building);
        Assert.True(UiManager.Instance.Building_Jump_levels[0]!.activeSelf);
        Assert.Null(Avnager_Endgame.instance);

        UiManager.Instance.__BackToCity();
        Assert.False(mega.isMegaMode);
        Assert.True(mega.Mega_Accept!.activeSelf);
        Assert.False(mega.Mega_Cancel!.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Exit_mega_from_a_building_stage_ends_the_stage_and_gives_the_player_back_their_own_car()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        mega.Choose(MegaLevels.Building);
        Seconds(1.2f);
        // The stage puts the player in another vehicle. This check gives the later one its
        // meaning, because finding vehicle 0 active at the end then shows that it was handed back.
        Assert.NotSame(gm.GamePlay_vehicles[0], PlayerVehicleRegistry.Active);

        mega.CancelToCity();
        Seconds(0.3f);
        Assert.False(mega.isMegaMode);
        Assert.False(UiManager.Instance!.Is_Building);
        Assert.False(UiManager.Instance.IsRampAge);
        Assert.All(UiManager.Instance.Building_Jump_levels, l => Assert.False(l!.activeSelf));
        Assert.Same(gm.GamePlay_vehicles[0], PlayerVehicleRegistry.Active);
        Assert.Contains(gm.spawnPoint, p => Vector3.Distance(p!.position, gm.GamePlay_vehicles[0]!.transform.position) < 1.5f);
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it released for another, so the game sees both states
    /// and a second Tap of the same key begins from an unpressed key. One Tap therefore costs two
    /// frames.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Connects the simulated gamepad before pressing, so a test can mix keyboard and pad taps
    /// without any set-up of its own.
    /// </summary>
    private void Tap(GamepadButton button)
    {
        Input.SetGamepad(true);
        Input.SetGamepadButton(button, true);
        Frames(1);
        Input.SetGamepadButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Null when nothing is selected, which is why callers read the name with a null check.
    /// </summary>
    private static GameObject? Focused => UiEventSystem.Current.selectedObject;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void G_or_the_pads_d_pad_left_opens_the_panel_and_inside_it_the_d_pad_walks_the_cards(bool pad)
    {
        FreeRoam();
        var mega = MegaMode.Instance!;
        Seconds(1f);
        if (pad) Tap(GamepadButton.DpadLeft);
        else Tap(Key.G);
        Assert.True(mega.PanelOpen);
        Assert.Same(mega.mainAction!.gameObject, Focused);

        // Both rows walk the cards with the d-pad, even the one that opened the panel by keyboard,
        // so focus must follow the pad whichever device came first.
        Tap(GamepadButton.DpadRight);
        Assert.Equal("RAMPS", Focused?.Name);
        // D-pad left also opens the panel from the city. With the panel open it must only move the
        // focus back from RAMPS to OLYMPIC, and the panel has to stay up.
        Tap(GamepadButton.DpadLeft);
        Assert.True(mega.PanelOpen);
        Assert.Equal("OLYMPIC", Focused?.Name);

        if (pad) Tap(GamepadButton.East);
        else Tap(Key.G);
        Assert.False(mega.PanelOpen);
        // A time scale of 1 shows that closing the panel leaves the game running and not paused.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_pads_d_pad_left_declines_a_ringing_call_and_brings_the_car_back_from_the_bike_before_it_opens_mega_mode()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        var hud = Blinker.Game.Missions.FreeRoamHud.Instance!;
        // The loop steps until the phone rings but gives up after 1,200 frames, so a phone that
        // stays silent fails the next assertion instead of hanging the run.
        for (var i = 0; i < 20 * 60 && !hud.Ringing; i++) Frames(1);
        Assert.True(hud.Ringing);
        // One button has three uses here, taken in order of urgency: the first press declines the
        // call, the next brings the car back from the bike, and only the last opens the panel.
        // After each of the first two, PanelOpen must still be false, so one press never does two
        // things.
        Tap(GamepadButton.DpadLeft);
        Assert.False(hud.Ringing);
        Assert.False(mega.PanelOpen);

        gm.Car_To_Bike();
        Frames(2);
        Assert.True(gm.parent_Bike!.activeSelf);
        Tap(GamepadButton.DpadLeft);
        Assert.False(gm.parent_Bike.activeSelf);
        Assert.False(mega.PanelOpen);

        Tap(GamepadButton.DpadLeft);
        Assert.True(mega.PanelOpen);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void In_a_running_show_G_opens_the_panel_on_the_way_back_with_the_run_held_and_its_EXIT_MEGA_returns_to_the_city()
    {
        var gm = FreeRoam();
        var mega = MegaMode.Instance!;
        mega.Choose(MegaLevels.Olympic);
        Seconds(0.2f);
        Seconds(Avnager_Endgame.instance!.Initial_cutscene_time + 0.5f);
        Assert.True(mega.Mega_Cancel!.activeInHierarchy);

        Tap(Key.G);
        Assert.True(mega.PanelOpen);
        Assert.True(mega.Running!.activeSelf);
        // While a show runs the panel swaps its cards for the running view, and focus goes to the
        // exit button because there is no card to choose.
        Assert.All(mega.CardObjects, c => Assert.False(c.activeSelf));
        Assert.Equal(MegaMode.RunningText, mega.Readying!.text);
        Assert.Same(mega.exitAction!.gameObject, Focused);
        // The run is held by setting the time scale to 0. Frames still go on, so the panel can
        // read the next key.
        Assert.Equal(0f, Time.timeScale);

        // G again closes it: the run goes on where it stood.
        Tap(Key.G);
        Assert.False(mega.PanelOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, GameManager.__ModeIndex);

        // G opens the panel with the exit button focused, and Enter then presses whatever has
        // focus, so the exit is reached without calling CancelToCity directly.
        Tap(Key.G);
        Tap(Key.Enter);
        Seconds(0.3f);
        Assert.False(mega.PanelOpen);
        Assert.False(mega.isMegaMode);
        Assert.Equal(1, GameManager.__ModeIndex);
        Assert.True(gm.Environment!.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Back in free roam the panel offers the cards again.
        Tap(Key.G);
        Assert.True(mega.PanelOpen);
        Assert.False(mega.Running.activeSelf);
        Assert.All(mega.CardObjects, c => Assert.True(c.activeSelf));
        Assert.Equal(MegaMode.LineText, mega.Readying.text);
        Assert.Empty(Runtime.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void G_in_a_career_level_or_the_show_chosen_in_the_menu_says_where_mega_mode_is(int mode)
    {
        // Mode 2 alone does not open the panel. The same mode reached through Choose lets G open
        // it, while the show started from the menu answers with a toast and leaves the clock
        // running.
        OpenCity(mode, 3);
        Seconds(1f);
        Tap(Key.G);
        Assert.False(MegaMode.Instance!.PanelOpen);
        Assert.Equal(MegaMode.NotHereText, Toast.Current);
        Assert.Equal(1f, Time.timeScale);
    }
}
