/*
 * Runs JSON scenarios that drag, click, select, type into and read UI controls, then checks exit
 * codes, failure messages and the dumped state. The constructor registers a scene called "form";
 * the Form helper puts a load step in front of the steps under test, so a run starts from freshly
 * built controls. Most tests need only the returned runner, while the dump test also parses
 * Output. The covered-slider test instead starts a second runner on the same Host, to act on the
 * scene the first run left behind. Malformed steps are checked through FromJson alone, which has
 * to throw before anything runs.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

/// <summary>The control steps against a small form: a slider, a toggle, a name field, a list, and a pop-up that can cover the slider.</summary>
public class UiStepTests : ScenarioFixture
{
    public UiStepTests()
    {
        Canvas.ScreenSize = Canvas.ReferenceResolution;
        // The lambda builds the form when a scenario loads the scene, not here, so a test that
        // needs a control must first run a load step.
        SceneManager.Register(10, "form", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // The drag test relies on this width. A drag of 75 must raise the value by 25, from 50
            // to 75, so one whole step takes 3 units and the full range 300; the other 28 of the
            // 328 are not travel. Changing the width or the range changes what that drag gives.
            var slider = UiControls.Slider(canvas.transform, "Volume", 328, 0, 100, 50, wholeNumbers: true);
            UiControls.Place(slider.gameObject, UiControls.Center, new Vector2(0, 200), new Vector2(328, 32));
            UiControls.Toggle(canvas.transform, "Music", "Music");
            var name = UiControls.InputField(canvas.transform, "Name", "Name", contentType: InputField.ContentType.Name);
            UiControls.Place(name.gameObject, UiControls.Center, new Vector2(0, -100), new Vector2(300, 48));
            var list = UiControls.ScrollView(canvas.transform, "List", new Vector2(300, 200));
            UiControls.Place(list.gameObject, UiControls.Center, new Vector2(400, 0), new Vector2(300, 200));
            // Ten rows of 50 make at least 500 of content in a view 200 tall, so the list has
            // something to scroll.
            for (var i = 0; i < 10; i++) UiControls.Button(list.content!.transform, $"Row {i}", $"Row {i}", new Vector2(200, 50));
            UiControls.StackVertically(list.content!);
            // Sits at the slider's own position and is larger (400 by 100 against 328 by 32), so
            // once active it covers the slider completely. It is added last to be in front, and
            // starts inactive so that the other tests can reach the slider.
            var popup = new GameObject("Popup", canvas.transform);
            UiControls.Place(popup, UiControls.Center, new Vector2(0, 200), new Vector2(400, 100));
            popup.AddComponent<Image>();
            popup.SetActive(false);
        });
    }

    /// <summary>
    /// The steps are a bare comma-separated run of JSON objects, without brackets and without a
    /// leading comma, because the load step and its comma are joined on here.
    /// </summary>
    private ScenarioRunner Form(string steps) => Run("""{"load": "form"}, """ + steps);

    [Fact]
    public void Drag_select_type_and_expect_value_play_through_the_real_pointer_and_keys()
    {
        // The steps share one form and build on each other. "ann" reads back as "Ann" because the
        // field has the Name content type. The list goes to its end (0) first, then is pulled down
        // 400, further than its content needs to reach the start, so the two real seconds let it
        // settle before 1 is expected.
        var runner = Form("""
            {"drag": "Canvas/Volume", "by": [75, 0]},
            {"expect_value": "Canvas/Volume", "value": 75},
            {"click": "Canvas/Music"},
            {"expect_value": "Canvas/Music", "value": true},
            {"select": "Canvas/Name"},
            {"type": "ann"},
            {"key_tap": "Enter"},
            {"expect_value": "Canvas/Name", "value": "Ann"},
            {"drag": "Canvas/List", "to": 0},
            {"expect_value": "Canvas/List", "value": 0},
            {"drag": "Canvas/List", "by": [0, -400], "frames": 4},
            {"wait_real": 2},
            {"expect_value": "Canvas/List", "value": 1, "tolerance": 0.001}
            """);
        // Passes the runner's own message to the assertion, so a failing step names itself in the
        // test output.
        Assert.True(runner.ExitCode == ScenarioRunner.ExitPassed, runner.FailureMessage);
    }

    /// <summary>
    /// Each step runs straight after the load, so the messages quote the form's starting values:
    /// slider at 50, toggle off, name empty. The cases cover a wrong value, a value of the wrong
    /// type and an object without a fitting control.
    /// </summary>
    [Theory]
    [InlineData("""{"expect_value": "Canvas/Volume", "value": 60}""", "expected 60 ± 0.0001 but the slider is at 50")]
    [InlineData("""{"expect_value": "Canvas/Volume", "value": true}""", "\"Canvas/Volume\" is a slider; \"value\" must be a number")]
    [InlineData("""{"expect_value": "Canvas/Music", "value": true}""", "expected the toggle on but it is off")]
    [InlineData("""{"expect_value": "Canvas/Name", "value": "Bob"}""", "expected \"Bob\" but the field holds \"\"")]
    [InlineData("""{"expect_value": "Canvas/Popup", "value": 1}""", "\"Canvas/Popup\" has no Slider, Scrollbar, ScrollRect, Toggle or InputField")]
    [InlineData("""{"select": "Canvas/Popup"}""", "\"Canvas/Popup\" has no control to select (Button, Toggle, Slider, Scrollbar, InputField)")]
    [InlineData("""{"drag": "Canvas/Music", "by": [10, 0]}""", "\"Canvas/Music\" has no Slider, Scrollbar or ScrollRect to drag")]
    public void A_wrong_control_step_fails_with_a_clear_message(string step, string message)
    {
        var runner = Form(step);
        Assert.Equal(ScenarioRunner.ExitFailed, runner.ExitCode);
        // Only the end of the message is compared; what the runner writes in front of it is left
        // open.
        Assert.EndsWith(message, runner.FailureMessage);
    }

    [Fact]
    public void A_drag_where_something_covers_the_control_fails_as_the_player_would_find_it()
    {
        // This run is only there to load the form, so that the pop-up exists and can be switched
        // on from code.
        Assert.Equal(ScenarioRunner.ExitPassed, Form("""{"wait_frames": 1}""").ExitCode);
        // The pop-up is still inactive at this point, so the lookup by path has to find inactive
        // objects too.
        GameObject.FindByPath("Canvas/Popup")!.SetActive(true);
        // Has no load step on purpose: loading again would rebuild the form with the pop-up
        // switched off.
        var second = Runner("""{"drag": "Canvas/Volume", "by": [10, 0]}""");
        second.RunHeadless(Host);
        Assert.Equal(ScenarioRunner.ExitFailed, second.ExitCode);
        Assert.Contains("lands on \"Canvas/Popup\", which does not drag \"Canvas/Volume\"", second.FailureMessage);
    }

    [Fact]
    public void The_state_dump_lists_what_each_control_holds_and_the_selection()
    {
        // No Enter follows the typing, so the dump is taken while the edit is still open and must
        // already show "Bo".
        var runner = Form("""
            {"click": "Canvas/Music"},
            {"select": "Canvas/Name"},
            {"type": "bo"},
            {"wait_frames": 1},
            {"dump": "-"}
            """);
        Assert.Equal(ScenarioRunner.ExitPassed, runner.ExitCode);
        // The dump to "-" arrives in Output, and all of Output has to parse as one JSON document;
        // any other text printed there would break this line.
        using var dump = System.Text.Json.JsonDocument.Parse(Output.ToString());
        var root = dump.RootElement;
        Assert.Equal("Canvas/Name", root.GetProperty("selected").GetString());
        // Keyed by path for the lookups below. ToDictionary throws on a repeated key, so two
        // objects with the same path in the form would fail the test here.
        var objects = root.GetProperty("scenes")[0].GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(50, objects["Canvas/Volume"].GetProperty("value").GetDouble());
        Assert.True(objects["Canvas/Music"].GetProperty("is_on").GetBoolean());
        Assert.Equal("Bo", objects["Canvas/Name"].GetProperty("input_text").GetString());
        // Index 1 is the vertical axis, where 1 means the top. The list has not been touched, so
        // its scrollbar must report the same 1.
        Assert.Equal(1, objects["Canvas/List"].GetProperty("scroll_position")[1].GetDouble());
        Assert.Equal(1, objects["Canvas/List/Scrollbar Vertical"].GetProperty("value").GetDouble());
    }

    [Theory]
    [InlineData("""{"drag": "Canvas/Volume"}""", "needs exactly one of the fields \"by\"")]
    [InlineData("""{"drag": "Canvas/Volume", "by": [1, 2], "to": 3}""", "needs exactly one of the fields \"by\"")]
    [InlineData("""{"drag": "Canvas/Volume", "by": [1]}""", "field \"by\" must be an array of two numbers [x, y]")]
    [InlineData("""{"drag": "Canvas/Volume", "by": [1, 0], "frames": 0}""", "field \"frames\" must be 1 or more, not 0")]
    [InlineData("""{"drag": "Canvas/Volume", "to": 3, "frames": 2}""", "field \"frames\" goes with \"by\", not with \"to\"")]
    [InlineData("""{"expect_value": "Canvas/Volume"}""", "missing field \"value\"")]
    [InlineData("""{"expect_value": "Canvas/Volume", "value": [1]}""", "field \"value\" must be a number, true or false, or a string")]
    public void A_bad_control_step_is_refused_before_the_run(string step, string message)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON. Parsing alone must throw, before any scene is loaded.
        var e = Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromJson($$"""{"steps": [{{step}}]}""", "bad"));
        Assert.Contains(message, e.Message);
    }
}
