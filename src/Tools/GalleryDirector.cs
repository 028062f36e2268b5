using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>
/// Runs the gallery: day or night (N, the bar's button or the showcase's choice switch, by opening the gallery again
/// on the other city) and the widgets shown or hidden (H).
/// </summary>
public sealed class GalleryDirector : Behaviour
{
    public bool night;

    /// <summary>The widget showcase, its day/night choice, and the labels of the bar's buttons.</summary>
    public GameObject? widgets;
    public Toggle? dayChoice, nightChoice;
    public Text? nightLabel, widgetsLabel;

    protected override void Start()
    {
        if (nightLabel is not null) nightLabel.text = night ? "Day" : "Night";
        // The showcase's own choice shows the city's, without calling back here.
        (night ? nightChoice : dayChoice)?.SetIsOnWithoutNotify(true);
        (night ? dayChoice : nightChoice)?.SetIsOnWithoutNotify(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) Apply(!night);
        if (Input.GetKeyDown(Key.H)) ToggleWidgets();
    }

    /// <summary>Day or night: the gallery opens again over the day or the night city.</summary>
    public void Apply(bool toNight)
    {
        if (toNight == night) return;
        GalleryScene.Night = toNight;
        SceneManager.LoadScene(GalleryScene.Name);
    }

    /// <summary>Shows or hides the widget showcase, so the whole corner can be seen.</summary>
    public void ToggleWidgets() => ShowWidgets(widgets is { activeSelf: false });

    public void ShowWidgets(bool show)
    {
        widgets?.SetActive(show);
        if (widgetsLabel is not null) widgetsLabel.text = show ? GalleryScene.WidgetsShownLabel : GalleryScene.WidgetsHiddenLabel;
    }
}
