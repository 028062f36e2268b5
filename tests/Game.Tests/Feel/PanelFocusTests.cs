/*
 * Plays the opening of a level and checks where keyboard focus lands, which panel lies on top and
 * whether game time runs or stands. Most tests open the scene through Play, wait for the start
 * button, start the engine and then open a panel or press a key. Focus, input, time scale and
 * saved values are shared by the whole game, so the order of waits and key presses matters. Keys
 * are set down and up by hand with a frame run in between, as a press is only seen when a frame
 * runs.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;

namespace Blinker.Tests.Feel;

/// <summary>Every panel that opens in play hands the keyboard its main action; Home and its kin leave time alone until a load starts.</summary>
public class PanelFocusTests : GameFixture
{
    /// <summary>
    /// The level and coins are written in the callback handed to OpenTestGround, which keeps the
    /// saved values part of opening the scene.
    /// </summary>
    private GameManager Play(int mode = 0, int level = 0)
    {
        return OpenTestGround(mode, save: () =>
        {
            SavedState.LevelNo.Value = level;
            SavedState.Store_Coins.Value = 100;
        });
    }

    /// <summary>
    /// Null means that nothing has the focus, which the driving test relies on.
    /// </summary>
    private static string? Selected => UiEventSystem.Current.selectedObject?.Name;

    [Fact]
    public void The_ad_break_card_draws_under_the_pause_and_result_panels()
    {
        Play();
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        // Siblings later in the order draw on top, so a lower index means the card lies
        // underneath.
        var card = canvas.Find(Blinker.Game.Ads.GameplayAdsUi.AdBreakName)!.GetSiblingIndex();
        Assert.True(card < canvas.Find("Pause Menu")!.GetSiblingIndex());
        Assert.True(card < canvas.Find("Result")!.GetSiblingIndex());
    }

    [Fact]
    public void The_pause_menu_covers_the_incoming_quest_card_and_its_buttons()
    {
        Play(mode: 1);
        Seconds(10.3f);
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        var phone = canvas.Find("Incoming Phone")!;
        Assert.True(phone.gameObject.activeInHierarchy);
        var accept = phone.Find("Screen/Accept")!;
        var at = accept.gameObject.GetComponent<RectTransform>()!.CanvasRect().center;
        // This shows that the point really hits Accept before the pause. Without it, finding no
        // button there afterwards would prove nothing.
        Assert.Same(accept.gameObject, UiPointer.TopmostTargetAt(at)?.GetComponentInParent<Button>()?.gameObject);

        GameplayHud.Instance!.Pause();
        Assert.True(canvas.Find("Pause Menu")!.GetSiblingIndex() > phone.GetSiblingIndex());
        Assert.Null(UiPointer.TopmostTargetAt(at)?.GetComponentInParent<Button>());
        // The loading screen a restart shows still comes over the pause menu.
        Assert.True(canvas.Find("Loading Screen")!.GetSiblingIndex() > canvas.Find("Pause Menu")!.GetSiblingIndex());
    }

    [Fact]
    public void Start_engine_comes_up_focused_so_Enter_starts_the_car()
    {
        var gm = Play();
        // By now the start button is up and focused without any click or key.
        Seconds(6.9f);
        Assert.True(gm.startEngine!.activeInHierarchy);
        Assert.Equal("Start Engine", Selected);
        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(1);
        Assert.True(GameManager.ActiveVehicle!.engineRunning);
    }

    [Fact]
    public void Holding_an_arrow_to_drive_leaves_the_focus_off_the_driving_buttons()
    {
        // The focus used to climb onto the pause button, and the next Enter paused the game.
        var gm = Play();
        Seconds(7.5f);
        gm.StartEngine();
        Seconds(2f);
        // With the engine running, the seat belt button is the next to take the focus, and Enter
        // presses it.
        Assert.Equal("Seat Belt", Selected);
        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(2);
        Assert.Null(Selected);
        // Each key is held for a whole second and not just tapped, so focus moves that come from a
        // held key would show as well.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Down, Key.Right, Key.Tab })
        {
            Input.SetKey(key, true);
            Seconds(1f);
            Input.SetKey(key, false);
            Frames(1);
            Assert.Null(Selected);
        }
        Assert.False(gm.IsPaused);
    }

    [Theory]
    [InlineData("finish", "Next")]
    [InlineData("fail", "Restart")]
    [InlineData("breakdown", "Restart")]
    [InlineData("brakes", "Close")]
    [InlineData("pause", "Resume")]
    public void A_panel_that_opens_focuses_its_main_action(string panel, string focused)
    {
        var gm = Play();
        Seconds(7.5f);
        gm.StartEngine();
        Frames(2);
        switch (panel)
        {
            case "finish":
                gm._Finish_Level();
                // The result panel comes some time after the finish, so this wait is far longer
                // than for the other panels.
                Seconds(10.2f);
                break;
            case "fail":
                gm._Fail_Level();
                break;
            case "breakdown":
                // The breakdown comes from the count of collisions, so the loop hits exactly
                // BreakdownAt times.
                for (var i = 0; i < GameManager.BreakdownAt; i++) gm.VehicleCollided(GameManager.ActiveRig!);
                break;
            case "brakes":
                SavedState.popIndex.Value = 0;
                new GameObject(TriggerHandler.BrakesName).AddComponent<TriggerHandler>().IndexWise_PopUp();
                break;
            case "pause":
                GameplayHud.Instance!.Pause();
                break;
        }
        // Pause and breakdown stop game time, so the wait for the focus is counted in real
        // seconds.
        RealSeconds(0.5f);
        Assert.Equal(focused, Selected);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("breakdown")]
    public void Home_to_a_scene_this_build_lacks_leaves_a_stopped_game_stopped(string panel)
    {
        var gm = Play();
        Seconds(7.5f);
        gm.StartEngine();
        if (panel == "pause") GameplayHud.Instance!.Pause();
        else for (var i = 0; i < GameManager.BreakdownAt; i++) gm.VehicleCollided(GameManager.ActiveRig!);
        Assert.Equal(0f, Time.timeScale);
        // No scene has index 97, so the call must neither restart time nor bring up the loading
        // screen. If time ran again, the game would go on behind the open panel.
        gm.Loadscene1(97);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gm.loadingScreen!.activeSelf);
        gm.Next_Level(97);
        Assert.Equal(0f, Time.timeScale);
        // A load that does start lets time run again, as the loading screen counts game time.
        gm.Loadscene1(GameplayTestScene.BuildIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gm.loadingScreen.activeSelf);
    }

    [Fact]
    public void The_brakes_station_fills_unset_sliders_from_the_car_and_saves_nothing_until_moved()
    {
        var gm = Play();
        Seconds(7.5f);
        var car = GameManager.ActiveVehicle!;
        // Read before the station opens, so a change made by opening it shows up against this
        // value.
        var fitted = car.frontSuspensionDistance;
        SavedState.popIndex.Value = 0;
        new GameObject(TriggerHandler.BrakesName).AddComponent<TriggerHandler>().IndexWise_PopUp();
        Frames(1);
        Assert.Equal(fitted, gm.Game_Slider_Val[0]!.value, 3);
        Assert.Equal(car.rearSuspensionDistance, gm.Game_Slider_Val[1]!.value, 3);
        Assert.Equal(fitted, car.frontSuspensionDistance);
        // The key itself is checked and not the value, because a default written back would read
        // the same as an unset one.
        Assert.False(Prefs.HasKey(SavedState.FrontSuspension.KeyAt(0)));
        Assert.False(Prefs.HasKey(SavedState.RearSuspension.KeyAt(0)));

        // A saved value is shown as saved.
        gm.popUpOff();
        // Stored only after the first pop-up is closed; the second opening then has to prefer 0.3
        // over the car's own distance.
        SavedState.FrontSuspension[0] = 0.3f;
        new GameObject(TriggerHandler.BrakesName).AddComponent<TriggerHandler>().IndexWise_PopUp();
        Assert.Equal(0.3f, gm.Game_Slider_Val[0]!.value, 3);
    }

    [Fact]
    public void The_touch_buttons_step_aside_for_keys_and_come_back_on_a_click_unless_kept()
    {
        var gm = Play();
        Seconds(7.5f);
        gm.StartEngine();
        Frames(2);
        var touch = GameObject.FindByPath("HUD Canvas/Driving/Touch")!;
        Assert.True(touch.activeInHierarchy);
        // Any driving key would do in principle, but W is the one tried here; two frames later the
        // whole touch group is off.
        Input.SetKey(Key.W, true);
        Frames(2);
        Input.SetKey(Key.W, false);
        Assert.False(touch.activeSelf);
        Input.SetMouseButton(0, true);
        Frames(1);
        Input.SetMouseButton(0, false);
        Frames(1);
        Assert.True(touch.activeSelf);

        // The pause menu's setting keeps them up, and says so.
        GameplayHud.Instance!.Pause();
        // The setting is stored as 1, and the same press of W that hid the buttons above must now
        // leave them up.
        GameObject.FindByPath("HUD Canvas/Pause Menu/Touch Controls")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, SavedState.TouchControlsAlways.Value);
        Assert.Equal("BUTTONS: ALWAYS", GameObject.FindByPath("HUD Canvas/Pause Menu/Touch Controls/Label")!.GetComponent<Text>()!.text);
        GameplayHud.Instance.Resume();
        Input.SetKey(Key.W, true);
        Frames(2);
        Input.SetKey(Key.W, false);
        Assert.True(touch.activeSelf);
    }

    [Fact]
    public void Standing_still_with_reverse_chosen_the_gear_reads_N()
    {
        var gm = Play();
        Seconds(7.5f);
        gm.StartEngine();
        var car = GameManager.ActiveVehicle!;
        // The brake held at a standstill chooses reverse; let go before the car rolls and it is still standing.
        car.SetSpeed(-0.01f);
        Frames(1);
        car.rigidbody!.velocity = default;
        Frames(1);
        // The direction still says reverse while the car stands, so the gear text has to look at
        // the speed too: N at zero, R at -10.
        Assert.Equal(-1, car.direction);
        Assert.Equal("N", car.gearText);
        Assert.Equal("N", GameplayHud.Instance!.gear!.text);
        car.SetSpeed(-10f);
        Frames(1);
        Assert.Equal("R", car.gearText);
    }
}
