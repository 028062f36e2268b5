/*
 * Checks the widget gallery scene and the vehicle pictures. The gallery tests open the scene
 * through Open, act on it by key, button or toggle, and read the result from the director, the sky
 * and the labels. Switching between day and night loads the scene again, so those tests fetch the
 * director and the widgets afresh after each switch, while hiding the widgets keeps the same
 * objects. The picture tests need no scene and ask for sprites directly.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tests.Content;

public class GalleryTests : GameFixture
{
    /// <summary>
    /// The order matters: the scene has to be registered before it can be loaded by name, and Night
    /// is set before the load because the scene is built from it. LoadScene only queues the load;
    /// ApplyPendingLoads carries it out, and two frames let the new objects start.
    /// </summary>
    private GalleryDirector Open(bool night = false)
    {
        Canvas.ScreenSize = Canvas.ReferenceResolution;
        ToolScenes.Register(new GameOptions());
        GalleryScene.Night = night;
        SceneManager.LoadScene(GalleryScene.Name);
        SceneManager.ApplyPendingLoads();
        Frames(2);
        return EngineObject.FindObjectOfType<GalleryDirector>()!;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a following tap counts as
    /// a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void It_opens_by_day_with_every_widget_over_a_corner_of_the_real_city_and_no_errors()
    {
        var director = Open();
        Assert.Empty(Runtime.Errors);
        Assert.False(director.night);
        Assert.Equal("Sky City Day", RenderSettings.skybox!.name);
        Assert.True(GameObject.FindByPath($"Canvas/{WidgetShowcase.RootName}")!.activeInHierarchy);
        Assert.NotNull(GameObject.Find("City"));
        Assert.Equal(GalleryScene.View.Position, Camera.main!.transform.position);
        Assert.Null(Blinker.Game.Gameplay.GameManager.instance);
    }

    /// <summary>The director of the gallery opened again on the other city.</summary>
    private GalleryDirector Reopened()
    {
        // The switch asks for a scene load, which needs frames to happen. A director found before
        // the switch belongs to the scene that was left, so callers must replace theirs with this
        // one.
        Frames(2);
        return EngineObject.FindObjectOfType<GalleryDirector>()!;
    }

    [Fact]
    public void N_the_bar_button_and_the_showcase_choice_all_switch_day_and_night_and_stay_in_step()
    {
        Open();
        Tap(Key.N);
        var director = Reopened();
        Assert.True(director.night);
        Assert.Equal("Sky Night", RenderSettings.skybox!.name);
        var label = GameObject.FindByPath($"Canvas/{GalleryScene.BarName}/{GalleryScene.NightButtonName}")!.GetComponentInChildren<Text>()!;
        // The button names the time of day it leads to, not the present one: at night it reads
        // "Day".
        Assert.Equal("Day", label.text);
        Assert.True(director.nightChoice!.isOn);

        GameObject.FindByPath($"Canvas/{GalleryScene.BarName}/{GalleryScene.NightButtonName}")!.GetComponent<Button>()!.Click();
        director = Reopened();
        Assert.False(director.night);
        Assert.Equal("Sky City Day", RenderSettings.skybox!.name);
        Assert.Equal("Night", GameObject.FindByPath($"Canvas/{GalleryScene.BarName}/{GalleryScene.NightButtonName}")!.GetComponentInChildren<Text>()!.text);
        Assert.True(director.dayChoice!.isOn);

        // Setting isOn from code stands for a click on the choice, so the toggle's change handler
        // has to start the switch too.
        director.nightChoice!.isOn = true;
        director = Reopened();
        Assert.True(director.night);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Started_at_night_it_is_night_from_the_first_frame()
    {
        var director = Open(night: true);
        Assert.True(director.night);
        Assert.Equal("Sky Night", RenderSettings.skybox!.name);
        Assert.True(director.nightChoice!.isOn);
    }

    [Fact]
    public void H_and_the_bar_button_hide_and_show_the_widgets_but_never_the_bar()
    {
        Open();
        // Both references are taken while the widgets are visible and stay good throughout, since
        // H changes the active state and does not reload the scene.
        var widgets = GameObject.FindByPath($"Canvas/{WidgetShowcase.RootName}")!;
        var button = GameObject.FindByPath($"Canvas/{GalleryScene.BarName}/{GalleryScene.WidgetsButtonName}")!.GetComponent<Button>()!;
        Tap(Key.H);
        Assert.False(widgets.activeSelf);
        Assert.Equal(GalleryScene.WidgetsHiddenLabel, button.GetComponentInChildren<Text>()!.text);
        Assert.True(button.gameObject.activeInHierarchy);
        button.Click();
        Assert.True(widgets.activeSelf);
        Assert.Equal(GalleryScene.WidgetsShownLabel, button.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// over x 0 to 10 and b over 10 to 20, b.x &lt; a.xMax is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void The_bar_covers_none_of_the_showcase()
    {
        Open();
        var bar = GameObject.FindByPath($"Canvas/{GalleryScene.BarName}")!;
        var buttons = bar.GetComponentsInChildren<Button>().Select(b => b.GetComponent<RectTransform>()!.CanvasRect()).ToList();
        Assert.Equal(2, buttons.Count);
        var showcase = GameObject.FindByPath($"Canvas/{WidgetShowcase.RootName}")!;
        foreach (var rt in showcase.GetComponentsInChildren<RectTransform>())
        {
            // The root and elements without an enabled graphic draw nothing themselves. Their
            // boxes may lie under the bar without anything being covered, so they are left out.
            if (rt.gameObject == showcase || rt.GetComponent<Graphic>() is not { } g || !g.isActiveAndEnabled) continue;
            // The title's box is wider than its words; what counts is where the words are.
            if (rt.GetComponent<Text>() is { } t && t.gameObject.Name == "Title") continue;
            var r = rt.CanvasRect();
            foreach (var b in buttons)
                Assert.False(Overlap(b, r), $"the bar's button at {b} covers {rt.gameObject.Path} at {r}");
        }
        // These bounds go with the screen size that Open sets; a different reference resolution
        // needs different numbers here.
        var screen = new Rect(0, 0, 1280, 720);
        Assert.All(buttons, b => Assert.True(b.x >= 0 && b.y >= 0 && b.xMax <= screen.xMax && b.yMax <= screen.yMax, $"{b} off the screen"));
    }
}

public class VehiclePictureTests : GameFixture
{
    [Fact]
    public void Without_a_renderer_every_vehicle_has_a_stand_in_picture_of_the_full_size_kept_for_the_run()
    {
        Assert.Null(ModelPictures.renderer);
        for (var i = 0; i < VehiclePictures.Count; i++)
        {
            // The index runs from 0 to Count - 1, and the two calls at the end of the test pin the
            // first value outside on either side.
            var sprite = VehiclePictures.Get(i);
            Assert.Equal((VehiclePictures.Width, VehiclePictures.Height), (sprite.texture.Width, sprite.texture.Height));
            Assert.False(VehiclePictures.IsRendered(i));
            // A second request must return the very same object, not an equal picture drawn again.
            Assert.Same(sprite, VehiclePictures.Get(i));
            // Something is drawn in the middle, and the corners are clear.
            Assert.True(sprite.texture.GetPixel(VehiclePictures.Width / 2, VehiclePictures.Height * 6 / 10).a > 0.9f);
            Assert.Equal(0f, sprite.texture.GetPixel(0, 0).a);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => VehiclePictures.Get(VehiclePictures.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehiclePictures.Get(-1));
    }
}
