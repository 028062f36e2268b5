using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.Content;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Boot;

/// <summary>
/// The start-up scenes. "Boot" (build index 0) lays out the persistent services and the no-internet watcher under
/// the splash, whose staged loading bar ends with the app-open ad and the menu (build index 1): the bar moves the
/// whole time and the menu is up some 6 s after the first frame. A game that cannot be played offline shows the
/// connection gate first (the boot scene's first build is then the gate, which waits for a connection and loads
/// "Boot" again, now the loading screen); this one can be played offline, so the gate's fixed 2 s wait is left out
/// of its start.
/// </summary>
public static class BootScene
{
    public const int BootIndex = 0;
    public const string BootName = "Boot";
    public const string CanvasName = "Boot Canvas";

    /// <summary>Scene setting: start at the connection gate (for a game that needs a connection to play).</summary>
    public static bool StartAtGate = false;

    /// <summary>Cross-scene: the gate has shown this run, so the next build of the boot scene is the loading screen.</summary>
    public static bool GateShown;

    public static string FirstScene => BootName;

    public static readonly Color Night = Color.FromHex("#0B1A33"), Deep = Color.FromHex("#05080F"), Accent = Color.FromHex("#3D8BFF");

    public static void Register()
    {
        SceneManager.Register(BootIndex, BootName, BuildBoot);
    }

    public static void BuildBoot(Scene scene)
    {
        AdServices.Create();
        InternetWatcher.Create();
        if (StartAtGate && !GateShown)
        {
            GateShown = true;
            BuildGate();
            return;
        }
        var (canvas, status, bar) = Splash("Loading...");
        var loader = canvas.gameObject.AddComponent<MemoryLoadChecker>();
        loader.loadingText = status;
        loader.progressBar = bar;
        loader.nextSceneName = SceneManager.NameOfBuildIndex(1) ?? "";
    }

    private static void BuildGate()
    {
        var (canvas, _, bar) = Splash("Checking the connection...");
        var gate = canvas.gameObject.AddComponent<ConnectionManager>();
        gate.ToLoadSceneName = BootName;
        var fill = canvas.gameObject.AddComponent<BarOverTime>();
        fill.bar = bar;
        fill.seconds = ConnectionManager.MoveOnSeconds;
    }

    /// <summary>The look both start-up screens share: the title over a night gradient, a status line and a bar.</summary>
    private static (Transform Canvas, Text Status, Slider Bar) Splash(string firstStatus)
    {
        var go = new GameObject(CanvasName);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        var canvas = go.transform;
        var back = Element(canvas, "Background");
        var image = back.AddComponent<Image>();
        image.sprite = SpriteFactory.VerticalGradient(Night, Deep);
        image.raycastTarget = false;

        var road = Element(canvas, "Road");
        Place(road, Bottom, new Vector2(0, 0), new Vector2(4000, 170));
        var roadImage = road.AddComponent<Image>();
        roadImage.sprite = SpriteFactory.VerticalGradient(new Color(0.13f, 0.15f, 0.19f), new Color(0.07f, 0.08f, 0.1f));
        roadImage.raycastTarget = false;
        for (var i = -5; i <= 5; i += 2)
        {
            var dash = new GameObject("Dash", road.transform);
            Place(dash, Center, new Vector2(i * 120, 10), new Vector2(120, 8));
            var d = dash.AddComponent<Image>();
            d.sprite = SpriteFactory.RoundedRect(3);
            d.type = ImageType.Sliced;
            d.color = new Color(1, 0.85f, 0.3f, 0.75f);
            d.raycastTarget = false;
        }

        var blink = Icon(canvas, "Indicator", Icons.IndicatorRight, 84, Color.FromHex("#FF9F1C"));
        Place(blink.gameObject, Center, new Vector2(0, 190), new Vector2(84));
        blink.gameObject.AddComponent<Blink>();
        var title = Label(canvas, "Title", "BLINKER", 112, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Center, new Vector2(0, 80), new Vector2(900, 130));
        var tagline = Label(canvas, "Tagline", "Drive the city. Mind the rules.", 28, alignment: TextAnchor.MiddleCenter, color: new Color(0.75f, 0.8f, 0.88f));
        Place(tagline.gameObject, Center, new Vector2(0, 2), new Vector2(900, 40));

        var bar = Slider(canvas, "Progress", 620);
        Place(bar.gameObject, Center, new Vector2(0, -110), new Vector2(620, 32));
        bar.interactable = false;
        bar.transform.Find("Handle Slide Area")!.gameObject.SetActive(false);
        var status = Label(canvas, "Status", firstStatus, 24, alignment: TextAnchor.MiddleCenter, color: new Color(0.85f, 0.88f, 0.94f));
        Place(status.gameObject, Center, new Vector2(0, -150), new Vector2(620, 36));
        return (canvas, status, bar);
    }

    /// <summary>Fills a bar over a set time, so the gate's wait shows as progress.</summary>
    public sealed class BarOverTime : Behaviour
    {
        public Slider? bar;
        public float seconds = 2;
        private float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            if (bar.Exists()) bar.value = seconds <= 0 ? 1 : Math.Min(1, _t / seconds);
        }
    }

    /// <summary>The splash's indicator lamp, blinking as a turn signal does.</summary>
    public sealed class Blink : Behaviour
    {
        private Image? _image;

        protected override void Awake() => _image = GetComponent<Image>();

        protected override void Update()
        {
            if (_image.Exists()) _image.color = _image.color with { a = Time.unscaledTime % 0.8f < 0.45f ? 1 : 0.2f };
        }
    }
}
