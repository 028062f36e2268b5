using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>
/// The gallery: every widget over a corner of the real city, by day or by night. Play it with --scene gallery
/// (--night for the night city); N or the bar's button switch day and night, H hides the widgets.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Whether the next gallery opens on the night city.</summary>
    public static bool Night;

    /// <summary>The corner the gallery looks at: over junction C3, across it and up the avenue.</summary>
    public static CameraPose View => CityScene.Overview with { FieldOfView = 58f };

    public static void Build(Scene scene)
    {
        var world = CityScene.BuildWorld(Night);
        CityScene.AddCamera(world, View);
        var director = new GameObject("Gallery").AddComponent<GalleryDirector>();
        director.night = world.Night;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        BuildWidgets(canvas, director);
    }

    public const string WidgetsShownLabel = "Hide UI", WidgetsHiddenLabel = "Show UI";
    public const string BarName = "Gallery Bar", NightButtonName = "Night Button", WidgetsButtonName = "Widgets Button";

    /// <summary>
    /// The widget showcase over the town, and a bar with the two gallery switches: day or night, and the
    /// widgets shown or hidden (to see the whole town). The showcase's own day/night choice switches too.
    /// </summary>
    private static void BuildWidgets(GameObject canvas, GalleryDirector director)
    {
        WidgetShowcase.Build(canvas);
        director.widgets = canvas.transform.Find(WidgetShowcase.RootName)?.gameObject;
        var timeOfDay = director.widgets?.transform.Find("Controls/Time of Day");
        director.dayChoice = timeOfDay?.Find("Day")?.GetComponent<Toggle>();
        director.nightChoice = timeOfDay?.Find("Night")?.GetComponent<Toggle>();
        director.nightChoice?.onValueChanged.AddListener(on => director.Apply(on));

        var bar = UiControls.Element(canvas.transform, BarName);
        var dark = Color.FromHex("#2B3A52");
        var night = UiControls.Button(bar.transform, NightButtonName, "Night", new Vector2(150, 48), color: dark);
        UiControls.Place(night.gameObject, UiControls.TopLeft, new Vector2(24, -18), new Vector2(150, 48));
        night.onClick.AddListener(() => director.Apply(!director.night));
        director.nightLabel = night.GetComponentInChildren<Text>();

        var widgets = UiControls.Button(bar.transform, WidgetsButtonName, WidgetsShownLabel, new Vector2(150, 48), color: dark);
        UiControls.Place(widgets.gameObject, UiControls.TopRight, new Vector2(-24, -18), new Vector2(150, 48));
        widgets.onClick.AddListener(director.ToggleWidgets);
        director.widgetsLabel = widgets.GetComponentInChildren<Text>();
    }

    // ---- ground and roads ----
}
