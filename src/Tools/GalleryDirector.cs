using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>
/// Runs the gallery: day or night (N or the bar's button switches), the widgets shown or hidden (H) and the
/// junction's signals going round their cycle.
/// </summary>
public sealed class GalleryDirector : Behaviour
{
    /// <summary>Seconds of green, amber and all-red for each direction in turn.</summary>
    public const float Green = 7f, Amber = 2f, AllRed = 1f;

    public const float Cycle = 2 * (Green + Amber + AllRed);

    public bool night;
    public Light? sun;

    /// <summary>Lit at night: building windows and shop fronts.</summary>
    public List<Material> windows = [];

    /// <summary>Lit at night: street and park lamps.</summary>
    public List<Material> lamps = [];

    /// <summary>Lit at night: the lamps of the cars waiting at the junction.</summary>
    public List<Material> carLights = [];

    /// <summary>Red, amber and green of the signals facing the north-south traffic, then of those facing east-west.</summary>
    public Material[] northSouth = [];
    public Material[] eastWest = [];

    /// <summary>The widget showcase, its day/night choice, and the labels of the bar's buttons.</summary>
    public GameObject? widgets;
    public Toggle? dayChoice, nightChoice;
    public Text? nightLabel, widgetsLabel;

    private float _signalClock;

    protected override void Awake()
    {
        Apply(night);
        ShowSignals();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) Apply(!night);
        if (Input.GetKeyDown(Key.H)) ToggleWidgets();
        _signalClock = (_signalClock + Time.deltaTime) % Cycle;
        ShowSignals();
    }

    /// <summary>Day or night: the sky and its light, and every lamp and window that lights up after dark.</summary>
    public void Apply(bool toNight)
    {
        night = toNight;
        if (nightLabel is not null) nightLabel.text = night ? "Day" : "Night";
        // The showcase's own choice follows, without calling back here.
        (night ? nightChoice : dayChoice)?.SetIsOnWithoutNotify(true);
        (night ? dayChoice : nightChoice)?.SetIsOnWithoutNotify(false);
        Skies.Apply(night ? SkyCatalogue.Night() : SkyCatalogue.Day(), sun);
        foreach (var m in windows.Concat(lamps).Concat(carLights))
        {
            if (night) m.EnableKeyword(Material.EmissionKeyword);
            else m.DisableKeyword(Material.EmissionKeyword);
        }
    }

    /// <summary>Shows or hides the widget showcase, so the whole town can be seen.</summary>
    public void ToggleWidgets() => ShowWidgets(widgets is { activeSelf: false });

    public void ShowWidgets(bool show)
    {
        widgets?.SetActive(show);
        if (widgetsLabel is not null) widgetsLabel.text = show ? GalleryScene.WidgetsShownLabel : GalleryScene.WidgetsHiddenLabel;
    }

    /// <summary>Which lamp of a direction's signal is lit: 0 red, 1 amber, 2 green.</summary>
    public static (int NorthSouth, int EastWest) SignalAt(float clock)
    {
        const float half = Green + Amber + AllRed;
        static int Phase(float t) => t < Green ? 2 : t < Green + Amber ? 1 : 0;
        return clock < half ? (Phase(clock), 0) : (0, Phase(clock - half));
    }

    private void ShowSignals()
    {
        var (ns, ew) = SignalAt(_signalClock);
        ShowLamp(northSouth, ns);
        ShowLamp(eastWest, ew);
    }

    private static void ShowLamp(Material[] heads, int lit)
    {
        for (var i = 0; i < heads.Length; i++)
        {
            if (i == lit) heads[i].EnableKeyword(Material.EmissionKeyword);
            else heads[i].DisableKeyword(Material.EmissionKeyword);
        }
    }
}
