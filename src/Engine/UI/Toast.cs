using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// A short message in a box near the bottom of the screen that fades in, stays a while and fades out, over
/// everything else and whatever the scene: <c>Toast.Show("AD IS NOT READY", 2)</c>. It lives on its own
/// canvas that survives scene loads, lets clicks through, and runs on real time, so it also shows while the
/// game is paused. A new message replaces the one showing.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float FadeIn = 0.2f, FadeOut = 0.35f;
    public const float DefaultSeconds = 2f;

    /// <summary>Above every scene canvas.</summary>
    public const int SortingOrder = 32000;

    public const string OverlayName = "Toast Overlay";

    private const float FontSize = 24, PadX = 32, PadY = 14, MinWidth = 200, MaxWidth = 880, BottomGap = 72;

    private static Toast? _instance;

    private Text _label = null!;
    private CanvasGroup _group = null!;
    private RectTransform _rect = null!;
    private double _shownAt;
    private float _seconds;

    /// <summary>The message showing now, or null when no toast is on screen.</summary>
    public static string? Current => _instance is { IsDestroyed: false } t && t.gameObject.activeInHierarchy ? t._label.text : null;

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> of real time (fading in at the start), then fades it out.</summary>
    public static void Show(string message, float seconds = DefaultSeconds)
    {
        var toast = _instance is { IsDestroyed: false } t ? t : Create();
        toast.Display(message ?? "", float.IsFinite(seconds) ? Math.Max(0, seconds) : DefaultSeconds);
    }

    /// <summary>Takes the toast away at once.</summary>
    public static void Hide()
    {
        if (_instance is { IsDestroyed: false } t) t.gameObject.SetActive(false);
    }

    private void Display(string message, float seconds)
    {
        _label.text = message;
        var width = Math.Clamp(TextMetrics.Width(message, FontSize) + 2 * PadX, MinWidth, MaxWidth);
        var lines = Math.Max(1, (int)MathF.Ceiling(TextMetrics.Width(message, FontSize) / (MaxWidth - 2 * PadX)));
        _rect.sizeDelta = new Vector2(width, lines * FontSize * 1.2f + 2 * PadY);
        var now = Time.unscaledTimeAsDouble;
        if (gameObject.activeSelf)
        {
            // Already showing (or fading out): carry on from the brightness it has, without a flicker.
            _shownAt = now - FadeIn * _group.alpha;
        }
        else
        {
            _shownAt = now;
            _group.alpha = 0;
            gameObject.SetActive(true);
        }
        _seconds = Math.Max(seconds, FadeIn);
        transform.parent?.SetAsLastSibling();
    }

    protected override void Update()
    {
        var t = (float)(Time.unscaledTimeAsDouble - _shownAt);
        if (t >= _seconds + FadeOut)
        {
            gameObject.SetActive(false);
            return;
        }
        _group.alpha = t < FadeIn ? t / FadeIn : t < _seconds ? 1 : 1 - (t - _seconds) / FadeOut;
    }

    private static Toast Create()
    {
        var overlay = new GameObject(OverlayName);
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>().sortingOrder = SortingOrder;
        DontDestroyOnLoad(overlay);

        var panel = new GameObject("Toast", overlay.transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0);
        rect.anchoredPosition = new Vector2(0, BottomGap);
        var shadow = new GameObject("Shadow", panel.transform);
        var shadowRect = shadow.AddComponent<RectTransform>();
        shadowRect.Stretch(-10);
        shadowRect.anchoredPosition = new Vector2(0, -3);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.sprite = SpriteFactory.SoftShadow(14, 10);
        shadowImage.type = ImageType.Sliced;
        shadowImage.color = new Color(0, 0, 0, 0.45f);
        shadowImage.raycastTarget = false;
        var box = new GameObject("Box", panel.transform);
        box.AddComponent<RectTransform>().Stretch();
        var image = box.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(14, 1.5f, fill: new Color(0.1f, 0.12f, 0.16f, 0.94f), border: new Color(1, 1, 1, 0.18f));
        image.type = ImageType.Sliced;
        image.raycastTarget = false;
        var group = panel.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var labelObject = new GameObject("Message", panel.transform);
        labelObject.AddComponent<RectTransform>().Stretch();
        var label = labelObject.AddComponent<Text>();
        label.fontSize = FontSize;
        label.color = Color.white;

        var toast = panel.AddComponent<Toast>();
        toast._label = label;
        toast._group = group;
        toast._rect = rect;
        panel.SetActive(false);
        _instance = toast;
        return toast;
    }
}
