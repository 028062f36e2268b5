/*
 * Builds a small animated scene from primitives and generated assets. Build makes the camera,
 * light and town, including the water texture from WaterStripes, and then calls BuildScreen for
 * the canvas. There, Rect places each element and Label puts text on it, while components added to
 * them run the typing, filling, sliding and hiding. The code here only wires those components up;
 * the one chain between them is the timer that calls the banner's intro and the OK button that
 * calls back to the timer.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;
using Blinker.Platform.UiAnimation;

namespace Blinker.Tools;

/// <summary>
/// A small corner of town to look at while the city is being built: a spinning coin, a river whose water
/// scrolls, and a title, a fill bar, a welcome banner and a hint on the screen.
/// </summary>
public static class ShowcaseScene
{
    public const string TitleText = "Blinker Showcase";
    public const string BannerText = "Welcome to Blinker";
    public const string HintText = "Tip: stop at red lights and mind the speed limit.";

    private const float TitleDelay = 0.3f, TitleStartAfter = 0.2f;
    private const float BannerAfter = 2f;
    private const float HintSeconds = 4f;
    private const float FillSeconds = 5f;

    private static readonly Vector3 CoinPosition = new(3, 1.5f, 2);
    private static readonly Vector3 RiverPosition = new(0, 0.02f, -14);
    private static readonly Color CoinColor = new(1f, 0.84f, 0.1f);
    private static readonly Color DeepWater = new(0.08f, 0.28f, 0.55f);
    private static readonly Color LightWater = new(0.25f, 0.55f, 0.8f);
    private static readonly Color PanelColor = new(0.1f, 0.14f, 0.22f, 0.92f);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 6, 14);
        cam.transform.LookAt(new Vector3(0, 1, 0));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(-50, 30, 0);
        RenderSettings.sun = light;

        Primitive.Create(PrimitiveType.Plane, "Ground", new Color(0.35f, 0.55f, 0.3f)).transform.localScale = new Vector3(6, 1, 6);
        var road = Primitive.Create(PrimitiveType.Cube, "Road", new Color(0.2f, 0.2f, 0.22f));
        road.transform.localScale = new Vector3(60, 0.05f, 8);
        var house = Primitive.Create(PrimitiveType.Cube, "House", new Color(0.85f, 0.6f, 0.4f));
        house.transform.position = new Vector3(-6, 2, -8);
        house.transform.localScale = new Vector3(6, 4, 6);

        // A coin stood on its edge, spinning like a pick-up.
        var coin = Primitive.Create(PrimitiveType.Cylinder, "Coin", CoinColor);
        coin.transform.position = CoinPosition;
        // A quarter turn about X points the cylinder's axis along z, so a flat face looks toward
        // the camera at z 14 and not up at the sky.
        coin.transform.eulerAngles = new Vector3(90, 0, 0);
        coin.transform.localScale = new Vector3(1.2f, 0.1f, 1.2f);
        coin.AddComponent<AutoRotate>();

        // Behind the town; turned so the texture's v runs along its length and the stripes flow downstream.
        var river = Primitive.Create(PrimitiveType.Plane, "River", DeepWater);
        river.transform.position = RiverPosition;
        river.transform.eulerAngles = new Vector3(0, 90, 0);
        // The plane is 10 units across before scaling, so this makes a river 4 wide and 60 long,
        // the length of the road. After the turn its length lies along x.
        river.transform.localScale = new Vector3(0.4f, 1, 6);
        var water = river.GetComponent<MeshRenderer>()!.sharedMaterial!;
        water.mainTexture = WaterStripes();
        // Twelve repeats over 60 units make each one 5 units long; with eight bands in the
        // texture, a band is 0.625 units.
        water.mainTextureScale = new Vector2(1, 12);
        river.AddComponent<RotateMaterialOffset>();

        BuildScreen();
    }

    private static void BuildScreen()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var title = Rect("Title", canvas, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(720, 64));
        var titleText = Label(title, TitleText, 44, bold: true);
        titleText.color = Color.white;
        var tickSource = title.AddComponent<AudioSource>();
        tickSource.volume = 0.4f;
        var typewriter = title.AddComponent<TypewriterEffect>();
        typewriter.textComponent = titleText;
        typewriter.Delaytime = TitleDelay;
        typewriter.time = TitleStartAfter;
        typewriter.bgm = tickSource;
        typewriter.tick = Tick();

        var bar = Rect("FillBar", canvas, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 22));
        bar.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var fillObject = Rect("Fill", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillObject.GetComponent<RectTransform>()!.Stretch(3);
        var fill = fillObject.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.85f, 0.35f);
        // Only a filled image is drawn in proportion to fillAmount. It starts at 0, so the bar is
        // empty until the filler raises it over five seconds.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var filler = bar.AddComponent<FillImageOverTime>();
        filler.imageToFill = fill;
        filler.fillDuration = FillSeconds;

        var banner = Rect("Banner", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 150));
        banner.AddComponent<Image>().color = PanelColor;
        var bannerPanel = banner.AddComponent<UiPanelAnimator>();
        bannerPanel.introMotion = PanelMotion.SlideTop | PanelMotion.Fade;
        bannerPanel.introEase = PanelEase.BackOut;
        bannerPanel.outroMotion = PanelMotion.Fade | PanelMotion.Scale;
        var message = Rect("Message", banner, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(520, 60));
        Label(message, BannerText, 40, bold: true);
        var close = Rect("Close", banner, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(140, 44));
        var closeImage = close.AddComponent<Image>();
        closeImage.color = new Color(0.25f, 0.55f, 0.95f);
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        var closeLabel = Rect("Label", close, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        closeLabel.GetComponent<RectTransform>()!.Stretch();
        Label(closeLabel, "OK", 26, bold: true);
        // Hidden only once its children are in place, and kept so until the timer calls PlayIntro.
        banner.SetActive(false);

        // Brings the banner in a while after the scene opens; its OK button takes it away again.
        var bannerTimer = Rect("BannerTimer", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var delay = bannerTimer.AddComponent<TimeDelayEvent>();
        delay.isproceed = true;
        delay.duration = BannerAfter;
        // Relies on the component having created its event by the time AddComponent returns; a
        // null here would throw.
        delay._mEvents!.AddListener(bannerPanel.PlayIntro);
        delay.isDisableplay = true;
        delay._mObject = bannerPanel;
        // The click goes to the timer, not straight to the panel. The timer knows which panel is
        // meant through _mObject, so the two assignments belong together.
        closeButton.onClick.AddListener(delay.Disbale_Meeeee);

        var hint = Rect("Hint", canvas, new Vector2(0, 0), new Vector2(24, 80), new Vector2(620, 36));
        var hintText = Label(hint, HintText, 22, bold: false);
        hintText.alignment = TextAnchor.MiddleLeft;
        hint.AddComponent<DisableSelfTimed>().time = HintSeconds;
    }

    /// <summary>
    /// One point serves as both anchors and the pivot, so position is the offset from that point of
    /// the parent to the same point of the element. The title's anchor (0.5, 1) with y -24 puts its
    /// top edge 24 below the canvas top. As the anchors coincide, sizeDelta is the real size.
    /// </summary>
    private static GameObject Rect(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    private static Text Label(GameObject go, string text, float size, bool bold)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        return t;
    }

    /// <summary>Bands of deep and light water across v, so the scrolling shows.</summary>
    private static Texture2D WaterStripes()
    {
        var tex = new Texture2D(32, 64, "water stripes");
        // Rows 0 to 7 are deep, 8 to 15 light, and so on to 56 to 63, which are light. The even
        // number of bands lets light meet deep where the texture repeats, so scrolling shows no
        // double band.
        tex.Fill((_, y) => (y / 8 % 2 == 0 ? DeepWater : LightWater));
        return tex;
    }

    /// <summary>A short, soft key click for the typewriter.</summary>
    private static AudioClip Tick()
    {
        const int rate = 44100;
        // 25 milliseconds of sound: 44100 * 25 / 1000 gives 1102 whole samples. Multiplying first
        // matters, as 25 / 1000 in integers is 0.
        var samples = new float[rate * 25 / 1000];
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the cast this would be integer division and 0 for each sample, leaving the
            // clip silent.
            var t = i / (float)rate;
            // An 1800 Hz sine that starts at zero and fades fast: at the end, 0.025 s, the factor
            // is exp(-4.5), about 0.011, so the clip stops near silence and not with a pop.
            samples[i] = 0.5f * MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 180f);
        }
        return new AudioClip("tick", samples, rate);
    }
}
