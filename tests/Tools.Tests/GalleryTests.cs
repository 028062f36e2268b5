using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tests.Content;

public class GalleryTests : GameFixture
{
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

    private static bool AllLit(IEnumerable<Material> materials) => materials.All(m => m.IsKeywordEnabled(Material.EmissionKeyword));
    private static bool NoneLit(IEnumerable<Material> materials) => !materials.Any(m => m.IsKeywordEnabled(Material.EmissionKeyword));

    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void It_opens_by_day_with_every_widget_a_few_thousand_boxes_and_no_errors()
    {
        var director = Open();
        Assert.Empty(Runtime.Errors);
        Assert.Equal("Sky City Day", RenderSettings.skybox!.name);
        Assert.NotEmpty(director.windows);
        Assert.True(NoneLit(director.windows.Concat(director.lamps).Concat(director.carLights)));
        Assert.True(GameObject.FindByPath($"Canvas/{WidgetShowcase.RootName}")!.activeInHierarchy);
        var boxes = Runtime.AllObjects(includeInactive: false).Count(go => go.GetComponent<MeshRenderer>() is not null);
        Assert.InRange(boxes, 2500, 5000);
    }

    [Fact]
    public void N_the_bar_button_and_the_showcase_choice_all_switch_day_and_night_and_stay_in_step()
    {
        var director = Open();
        var button = GameObject.FindByPath($"Canvas/{GalleryScene.BarName}/{GalleryScene.NightButtonName}")!.GetComponent<Button>()!;
        var label = button.GetComponentInChildren<Text>()!;

        Tap(Key.N);
        Assert.True(director.night);
        Assert.Equal("Sky Night", RenderSettings.skybox!.name);
        Assert.True(AllLit(director.windows.Concat(director.lamps).Concat(director.carLights)));
        Assert.Equal("Day", label.text);
        Assert.True(director.nightChoice!.isOn);

        button.Click();
        Frames(1);
        Assert.False(director.night);
        Assert.True(NoneLit(director.windows));
        Assert.Equal("Night", label.text);
        Assert.True(director.dayChoice!.isOn);

        director.nightChoice.isOn = true;
        Frames(1);
        Assert.True(director.night);
        Assert.Equal("Day", label.text);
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
            if (rt.gameObject == showcase || rt.GetComponent<Graphic>() is not { } g || !g.isActiveAndEnabled) continue;
            // The title's box is wider than its words; what counts is where the words are.
            if (rt.GetComponent<Text>() is { } t && t.gameObject.Name == "Title") continue;
            var r = rt.CanvasRect();
            foreach (var b in buttons)
                Assert.False(Overlap(b, r), $"the bar's button at {b} covers {rt.gameObject.Path} at {r}");
        }
        var screen = new Rect(0, 0, 1280, 720);
        Assert.All(buttons, b => Assert.True(b.x >= 0 && b.y >= 0 && b.xMax <= screen.xMax && b.yMax <= screen.yMax, $"{b} off the screen"));
    }

    [Fact]
    public void The_fountain_sparkles_burst_on_their_own_schedule()
    {
        Open();
        var sparkles = GameObject.FindByPath("City/Park/Sparkles")!.GetComponent<ParticleSystem>()!;
        Assert.True(sparkles.isPlaying);
        Seconds(0.6f);
        Assert.Equal(80, sparkles.particleCount);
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
            var sprite = VehiclePictures.Get(i);
            Assert.Equal((VehiclePictures.Width, VehiclePictures.Height), (sprite.texture.Width, sprite.texture.Height));
            Assert.False(VehiclePictures.IsRendered(i));
            Assert.Same(sprite, VehiclePictures.Get(i));
            // Something is drawn in the middle, and the corners are clear.
            Assert.True(sprite.texture.GetPixel(VehiclePictures.Width / 2, VehiclePictures.Height * 6 / 10).a > 0.9f);
            Assert.Equal(0f, sprite.texture.GetPixel(0, 0).a);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => VehiclePictures.Get(VehiclePictures.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehiclePictures.Get(-1));
    }
}
