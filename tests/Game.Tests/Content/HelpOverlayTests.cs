/*
 * Checks the controls screen from key press to layout. Helpers tap a key or button over two frames
 * and look up objects by path, and a listener that reads the game's actions shows whether input
 * still gets through while the screen is open. The tests cover opening and closing, holding and
 * releasing the controls, the listed bindings, the layout at several window sizes, and survival of
 * scene loads. The last one drives the same screen through a scenario.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content;

namespace Blinker.Tests.Content;

/// <summary>Game code that counts the pauses it is asked for, as a pause menu would.</summary>
public sealed class PauseListener : Behaviour
{
    public int Pauses;
    /// <summary>
    /// Grows by one for each frame the throttle is held, so a number that stands still shows that
    /// the controls are being kept from the game.
    /// </summary>
    public int ThrottleFrames;

    protected override void Update()
    {
        // Pressed is read for pauses, so holding the key is meant to count once, while Held below
        // counts every frame.
        if (InputMap.Pressed(InputAction.Pause)) Pauses++;
        if (InputMap.Held(InputAction.Throttle)) ThrottleFrames++;
    }
}

public class HelpOverlayTests : GameFixture
{
    private const string Root = HelpOverlay.ObjectName;

    /// <summary>
    /// Throws with the path when nothing is there, so a renamed object gives a clear failure and
    /// not a null reference later on.
    /// </summary>
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    /// <summary>
    /// One frame with the key down and one with it up. The second frame lets the release be seen,
    /// so a following tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    private void Tap(GamepadButton button)
    {
        // The gamepad is connected before its button is set, so tests with only a keyboard need no
        // setup of their own.
        Input.SetGamepad(true);
        Input.SetGamepadButton(button, true);
        Frames(1);
        Input.SetGamepadButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Pairs each way of closing with a time scale. The gamepad case runs at 0, so opening and
    /// closing must not depend on game time moving.
    /// </summary>
    public static TheoryData<string, float> Closers => new()
    {
        { "F1", 1f },
        { "Escape", 1f },
        { "East", 0f },
    };

    [Theory, MemberData(nameof(Closers))]
    public void F1_opens_the_screen_even_in_a_paused_game_and_F1_Escape_or_the_East_button_close_it(string closer, float timeScale)
    {
        var overlay = HelpOverlay.Create();
        Time.timeScale = timeScale;
        Frames(1);
        Assert.False(overlay.IsOpen);

        Tap(Key.F1);
        Assert.True(overlay.IsOpen);
        Assert.True(At($"{Root}/Panel").activeInHierarchy);
        // Ten idle frames show that the F1 press that opened the screen is not taken again as the
        // one that closes it.
        Frames(10);
        Assert.True(overlay.IsOpen);

        // East is a gamepad button and not a key, so it is picked out before the other names are
        // parsed as keys.
        if (closer == "East") Tap(GamepadButton.East);
        else Tap(Enum.Parse<Key>(closer));
        Assert.False(overlay.IsOpen);
        Assert.False(At($"{Root}/Panel").activeInHierarchy);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Open_it_holds_the_controls_so_the_Escape_that_closes_it_pauses_nothing_and_driving_resumes_after()
    {
        // One listener is made before the overlay and one after it, so the result does not hang on
        // which of them was created first.
        var before = new GameObject("Before").AddComponent<PauseListener>();
        var overlay = HelpOverlay.Create();
        var after = new GameObject("After").AddComponent<PauseListener>();
        // W stays down for the rest of the test and is not pressed again, so driving must resume
        // from a key that is still held.
        Input.SetKey(Key.W, true);
        Tap(Key.F1);
        Frames(1);
        // Read one frame after the tap, so throttle frames counted while the screen was opening do
        // not matter.
        var throttleBefore = before.ThrottleFrames;
        Frames(5);
        Assert.Equal(throttleBefore, before.ThrottleFrames);

        Input.SetKey(Key.Escape, true);
        // Escape stays down for several frames after the screen closes, and the game must not see
        // the rest of that press as a pause.
        Frames(5);
        Input.SetKey(Key.Escape, false);
        Frames(1);
        Assert.False(overlay.IsOpen);
        Assert.Equal(0, before.Pauses);
        Assert.Equal(0, after.Pauses);
        Frames(3);
        Assert.True(before.ThrottleFrames > throttleBefore);
        Assert.True(InputMap.Held(InputAction.Throttle));
    }

    [Fact]
    public void Hidden_it_leaves_every_key_and_click_to_the_game()
    {
        var overlay = HelpOverlay.Create();
        var listener = new GameObject("Game").AddComponent<PauseListener>();
        Tap(Key.Escape);
        Tap(Key.P);
        Assert.Equal(2, listener.Pauses);
        Assert.False(overlay.IsOpen);
        // With the screen closed the search finds no graphics, so there is nothing drawn that
        // could take a click.
        Assert.Empty(At(Root).GetComponentsInChildren<Graphic>());

        // Open, its dimmed panel is what the pointer hits, not the game behind it.
        Tap(Key.F1);
        var panel = At($"{Root}/Panel").GetComponent<Image>()!;
        Assert.True(panel.raycastTarget);
        Assert.True(panel.isActiveAndEnabled);
        Tap(Key.Escape);
        // Still 2: this Escape closed the screen. The next one finds it closed and reaches the
        // game, which makes 3.
        Assert.Equal(2, listener.Pauses);
        Tap(Key.Escape);
        Assert.Equal(3, listener.Pauses);
    }

    [Fact]
    public void F1_does_not_open_it_over_another_panel_that_holds_the_controls()
    {
        var overlay = HelpOverlay.Create();
        var other = new GameObject("Ad");
        // Another object takes the controls first, and F1 must then do nothing until it has let go
        // of them.
        InputMap.Capture(other);
        Tap(Key.F1);
        Assert.False(overlay.IsOpen);
        InputMap.Uncapture(other);
        // One frame passes between the release and the next tap, so the tap is judged with the
        // controls free.
        Frames(1);
        Tap(Key.F1);
        Assert.True(overlay.IsOpen);
    }

    [Fact]
    public void It_lists_every_action_once_with_its_keyboard_and_gamepad_controls()
    {
        HelpOverlay.Create();
        Assert.Equal(HelpOverlay.TitleText, At($"{Root}/Panel/Card/Title").GetComponent<Text>()!.text);
        Assert.Equal(HelpOverlay.FooterText, At($"{Root}/Panel/Card/Footer").GetComponent<Text>()!.text);
        Assert.Contains("hold left to drive", At($"{Root}/Panel/Card/Mouse").GetComponent<Text>()!.text);
        Assert.Equal("Keyboard", At($"{Root}/Panel/Card/Driving/Headers/Keyboard").GetComponent<Text>()!.text);
        Assert.Equal("Gamepad", At($"{Root}/Panel/Card/Menus/Headers/Gamepad").GetComponent<Text>()!.text);

        var listed = new List<InputAction>();
        var windowKeys = new List<(string, string, string)>();
        foreach (var section in new[] { "Driving", "Menus" })
        {
            foreach (var row in At($"{Root}/Panel/Card/{section}/Rows").transform.Children)
            {
                string Cell(string name) => row.Find(name)!.gameObject.GetComponent<Text>()!.text;
                // Rows for actions are named after the action, which is how they are told from the
                // rows for the window's own keys. A row name that is not an action lands in the
                // second list.
                if (!Enum.TryParse<InputAction>(row.gameObject.Name, out var action))
                {
                    windowKeys.Add((Cell("Action"), Cell("Keyboard"), Cell("Gamepad")));
                    continue;
                }
                listed.Add(action);
                Assert.False(string.IsNullOrWhiteSpace(Cell("Action")));
                Assert.Equal(Joined(action, InputDevice.Keyboard), Cell("Keyboard"));
                Assert.Equal(Joined(action, InputDevice.Gamepad), Cell("Gamepad"));
            }
        }
        // Compares order as well as content: Driving and then Menus must give the actions in the
        // order of their enum values, with none missing or repeated. A new action needs a row in
        // the matching place.
        Assert.Equal(Enum.GetValues<InputAction>(), listed);
        // The window's own keys work on every screen, so the screen that lists the keys names them too.
        Assert.Equal([("Full screen", "F11", HelpOverlay.Unbound), ("Screenshot", "F12", HelpOverlay.Unbound)], windowKeys);

        string Text(InputAction a, string cell) => At($"{Root}/Panel/Card/Driving/Rows/{a}/{cell}").GetComponent<Text>()!.text;
        // Written out in full because the loop above takes its expected text from the bindings
        // themselves and would follow any change to them.
        Assert.Equal("W / Up", Text(InputAction.Throttle, "Keyboard"));
        Assert.Equal("Right trigger", Text(InputAction.Throttle, "Gamepad"));
        Assert.Equal("Esc / P", Text(InputAction.Pause, "Keyboard"));
        Assert.Equal("D-pad up", Text(InputAction.Lights, "Gamepad"));
        // The local helper reads only the Driving section, so this Menus row needs its own path.
        Assert.Equal("D-pad left", At($"{Root}/Panel/Card/Menus/Rows/{InputAction.MegaMode}/Gamepad").GetComponent<Text>()!.text);
    }

    private static string Joined(InputAction a, InputDevice d)
    {
        // Follows the order of the bindings, so two keys W and Up give W / Up; an action with none
        // shows the unbound text and not an empty cell.
        var names = InputMap.Bindings(a, d);
        return names.Count == 0 ? HelpOverlay.Unbound : string.Join(" / ", names);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_table_fits_the_window_with_readable_rows_that_line_up(int width, int height)
    {
        // The screen size is static and outlives the test, so it is kept here and put back in the
        // finally block even when a check fails.
        var screen = Canvas.ScreenSize;
        try
        {
            Canvas.ScreenSize = new Vector2(width, height);
            var overlay = HelpOverlay.Create();
            overlay.Open();
            var canvas = At(Root).GetComponent<Canvas>()!;
            Assert.True(canvas.sortingOrder >= 1000);
            // Canvas units and not window pixels, the same units the text rectangles are measured
            // in.
            var bounds = new Rect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);

            foreach (var text in At(Root).GetComponentsInChildren<Text>())
            {
                var r = text.rectTransform.CanvasRect();
                // The hundredth of a unit on each side allows for float rounding at the edges.
                Assert.True(r.x >= bounds.x - 0.01f && r.xMax <= bounds.xMax + 0.01f && r.y >= bounds.y - 0.01f && r.yMax <= bounds.yMax + 0.01f,
                    $"'{text.text}' at {r} is outside the {bounds.width} x {bounds.height} canvas");
                // Each rectangle must be at least 4 units taller than its font size: 22 unit text
                // needs a height of 26.
                Assert.True(r.height >= text.fontSize + 4, $"'{text.text}' is {text.fontSize} units in a {r.height} unit row");
                // A cell sits in a row and the row in Rows, so two parents up tells table text
                // from titles and headers. Only table text is held to 22 to 26 units.
                if (text.gameObject.transform.parent?.parent?.gameObject.Name == "Rows")
                    Assert.InRange(text.fontSize, 22f, 26f);
            }

            var driving = Rows("Driving");
            var menus = Rows("Menus");
            // Y grows upwards here, so a row's top must not be above the bottom of the row before
            // it.
            for (var i = 1; i < driving.Count; i++) Assert.True(driving[i].yMax <= driving[i - 1].y + 0.01f, $"row {i} overlaps the row above");
            // Rows of the two sections are paired by index, which needs Menus to have no more rows
            // than Driving.
            for (var i = 0; i < menus.Count; i++) Assert.Equal(driving[i].y, menus[i].y, 2);
            // The last driving row must end at or above the top of the footer. Menus rows share
            // these heights, so they stay clear too.
            Assert.True(driving[^1].y >= At($"{Root}/Panel/Card/Footer").GetComponent<RectTransform>()!.CanvasRect().yMax);

            // At the reference size every cell holds its text on one line in the desktop's sans face: about half an
            // em a character, a little more in bold.
            if (width == 1280 && height == 720)
                foreach (var text in At(Root).GetComponentsInChildren<Text>())
                    Assert.True(text.text.Length * text.fontSize * (text.bold ? 0.6f : 0.5f) <= text.rectTransform.CanvasRect().width,
                        $"'{text.text}' is too long for its {text.rectTransform.CanvasRect().width} unit cell");
        }
        finally
        {
            Canvas.ScreenSize = screen;
        }
    }

    /// <summary>
    /// Row rectangles in child order, which the overlap check takes to be from top to bottom.
    /// </summary>
    private static List<Rect> Rows(string section)
        => [.. At($"{Root}/Panel/Card/{section}/Rows").transform.Children.Select(t => t.gameObject.GetComponent<RectTransform>()!.CanvasRect())];

    [Fact]
    public void The_game_makes_one_that_outlives_scene_loads()
    {
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "showcase", DataDir = GameSetup.MemoryOnly });
        var overlay = At(Root).GetComponent<HelpOverlay>()!;
        // Creating it again must hand back the one the game has already made, so callers cannot
        // end up with two.
        Assert.Same(overlay, HelpOverlay.Create());
        Assert.Equal(SceneManager.PersistentScene, overlay.gameObject.scene);

        SceneManager.LoadScene("showcase");
        Frames(2);
        // After a scene load there must still be exactly one at the root, neither lost with the
        // old scene nor made a second time.
        Assert.Single(SceneManager.PersistentScene.GetRootGameObjects(), r => r.Name == Root);
        Tap(Key.F1);
        Assert.True(overlay.IsOpen);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void A_scenario_opens_and_closes_it_with_key_taps()
    {
        // The runner writes its keys after the frame's devices are read; the map must still see them that frame.
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "showcase", DataDir = GameSetup.MemoryOnly });
        // The steps check closed, open and closed again. An expectation without a value means
        // active. Escape comes half a second after opening, so the screen must also stay open in
        // between.
        var runner = ScenarioRunner.FromJson("""
            {"name": "controls screen", "steps": [
              {"expect_active": "HelpOverlay/Panel", "value": false},
              {"key_tap": "F1"},
              {"expect_active": "HelpOverlay/Panel"},
              {"wait": 0.5},
              {"key_tap": "Escape"},
              {"expect_active": "HelpOverlay/Panel", "value": false}
            ]}
            """, "controls screen");
        runner.Output = TextWriter.Null;
        Assert.Equal(ScenarioRunner.ExitPassed, runner.RunHeadless(Host, 600));
        Assert.Null(runner.FailureMessage);
    }
}
