using System.Numerics;

namespace Blinker.Engine;

/// <summary>The colours the stock controls are made in.</summary>
public sealed record UiTheme
{
    public Color Panel { get; init; } = new(0.12f, 0.16f, 0.23f, 0.94f);
    public Color PanelBorder { get; init; } = new(1, 1, 1, 0.1f);
    public Color Well { get; init; } = new(0.06f, 0.09f, 0.13f, 1f);
    public Color WellBorder { get; init; } = new(1, 1, 1, 0.18f);
    public Color Accent { get; init; } = Color.FromHex("#3D8BFF");
    public Color Positive { get; init; } = Color.FromHex("#37C871");
    public Color Text { get; init; } = new(0.96f, 0.97f, 1f);
    public Color MutedText { get; init; } = new(0.6f, 0.66f, 0.75f);
    public Color Handle { get; init; } = Color.white;

    public static UiTheme Default { get; } = new();
}

/// <summary>
/// The stock controls, built the way a scene would hold them: a button with its label, a slider with its track,
/// fill and handle, a toggle with its box and tick, a scroll view with viewport, content and scrollbar, an input
/// field with its text and placeholder, fill bars. Object names are fixed ("Label", "Handle Slide Area/Handle",
/// "Viewport/Content"...) so scenario paths stay stable. Each is made at a default size and placed with
/// <see cref="Place"/>.
/// </summary>
public static class UiControls
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>Anchors and pivots the element at <paramref name="anchor"/> of its parent, <paramref name="position"/> from there.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(go);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child element with a RectTransform that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Element(Transform parent, string name, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(inset);
        return go;
    }

    /// <summary>A rounded panel, with a faint border.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, float radius = 14, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, size);
        return Picture(go, SpriteFactory.RoundedRect(radius, 1.5f, theme.Panel, theme.PanelBorder), Color.white, sliced: true);
    }

    public static Text Label(Transform parent, string name, string text, float fontSize = 22, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, UiTheme? theme = null)
    {
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(200, fontSize * 1.6f));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.bold = bold;
        t.alignment = alignment;
        t.color = color ?? (theme ?? UiTheme.Default).Text;
        return t;
    }

    /// <summary>An image of <paramref name="sprite"/> that keeps its proportions.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, float size, Color? color = null)
    {
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(size));
        var image = Picture(go, sprite, color ?? Color.white);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button with a bold label; with an <paramref name="icon"/> the picture sits left of the label,
    /// or in the middle when there is no label.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2? size = null, Sprite? icon = null,
        Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var s = size ?? new Vector2(170, 56);
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, s);
        var background = Picture(go, SpriteFactory.RoundedRect(12, 1.5f, Color.white, new Color(1, 1, 1, 0.55f)), color ?? theme.Accent, sliced: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        var iconSize = s.Y * 0.6f;
        if (icon is not null)
        {
            var image = Icon(go.transform, "Icon", icon, iconSize);
            if (label.Length > 0) Place(image.gameObject, Left, new Vector2(s.Y * 0.25f, 0), new Vector2(iconSize));
        }
        if (label.Length > 0)
        {
            var text = Label(go.transform, "Label", label, Math.Min(24, s.Y * 0.42f), bold: true, alignment: TextAnchor.MiddleCenter, theme: theme);
            var rt = Rect(text.gameObject);
            rt.Stretch();
            if (icon is not null) rt.sizeDelta = new Vector2(-(iconSize + s.Y * 0.25f), 0);
            if (icon is not null) rt.anchoredPosition = new Vector2((iconSize + s.Y * 0.25f) / 2, 0);
        }
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill from its left end to the value, and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float width = 300, float min = 0, float max = 1, float value = 0,
        bool wholeNumbers = false, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        const float height = 32, track = 10, knob = 28;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(width, height));

        var background = new GameObject("Background", go.transform);
        var bg = Rect(background);
        bg.anchorMin = new Vector2(0, 0.5f);
        bg.anchorMax = new Vector2(1, 0.5f);
        bg.sizeDelta = new Vector2(0, track);
        Picture(background, SpriteFactory.RoundedRect(track / 2), theme.Well, sliced: true);

        // The fill and the handle share a track inset by the handle's radius, so the fill ends under the handle's middle.
        var fillArea = Element(go.transform, "Fill Area");
        var fa = Rect(fillArea);
        fa.anchorMin = new Vector2(0, 0.5f);
        fa.anchorMax = new Vector2(1, 0.5f);
        fa.sizeDelta = new Vector2(-knob, track);
        var fill = new GameObject("Fill", fillArea.transform);
        var fr = Rect(fill);
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = new Vector2(0, 1);
        fr.pivot = new Vector2(1, 0.5f);
        fr.sizeDelta = new Vector2(knob / 2, 0);
        Picture(fill, SpriteFactory.RoundedRect(track / 2), theme.Accent, sliced: true);

        var handleArea = Element(go.transform, "Handle Slide Area");
        Rect(handleArea).sizeDelta = new Vector2(-knob, 0);
        var handle = new GameObject("Handle", handleArea.transform);
        var hr = Rect(handle);
        hr.anchorMin = hr.anchorMax = new Vector2(0, 0.5f);
        hr.sizeDelta = new Vector2(knob);
        var handleImage = Picture(handle, SpriteFactory.Circle(), theme.Handle);

        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.fillRect = fr;
        slider.handleRect = hr;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with its label; <paramref name="radio"/> makes a round one for a toggle group.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false, float width = 200,
        ToggleGroup? group = null, bool radio = false, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        const float box = 30;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(width, 36));

        var background = new GameObject("Background", go.transform);
        Place(background, Left, Vector2.Zero, new Vector2(box));
        var bgImage = radio
            ? Picture(background, SpriteFactory.Circle(), theme.Well)
            : Picture(background, SpriteFactory.RoundedRect(7, 1.5f, theme.Well, theme.WellBorder), Color.white, sliced: true);
        if (radio)
        {
            var ring = Element(background.transform, "Ring");
            Picture(ring, SpriteFactory.Ring(0.1f), theme.WellBorder).raycastTarget = false;
        }
        var check = Element(background.transform, "Checkmark", radio ? 8 : 3);
        var checkImage = Picture(check, radio ? SpriteFactory.Circle() : SpriteFactory.Checkmark(), radio ? theme.Accent : theme.Positive);
        checkImage.raycastTarget = false;

        var text = Label(go.transform, "Label", label, 22, theme: theme);
        var lr = Rect(text.gameObject);
        lr.Stretch();
        lr.anchoredPosition = new Vector2((box + 12) / 2, 0);
        lr.sizeDelta = new Vector2(-(box + 12), 0);
        // Clicking the words toggles too.
        text.raycastTarget = true;

        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bgImage;
        toggle.graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// A scroll view: a panel, a clipping viewport and a content rectangle pinned to the top (vertical) or left
    /// (horizontal), with a scrollbar along the scrolling side. Lay out the content with <see cref="StackVertically"/>.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size, bool vertical = true, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        const float bar = 12, pad = 6;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, size);
        Picture(go, SpriteFactory.RoundedRect(12, 1.5f, theme.Well, theme.WellBorder), Color.white, sliced: true);

        var viewport = Element(go.transform, "Viewport", pad);
        var vr = Rect(viewport);
        if (vertical)
        {
            vr.sizeDelta = new Vector2(-2 * pad - bar - pad, -2 * pad);
            vr.anchoredPosition = new Vector2(-(bar + pad) / 2, 0);
        }
        else
        {
            vr.sizeDelta = new Vector2(-2 * pad, -2 * pad - bar - pad);
            vr.anchoredPosition = new Vector2(0, (bar + pad) / 2);
        }
        viewport.AddComponent<RectMask2D>();

        var content = new GameObject("Content", viewport.transform);
        var cr = Rect(content);
        if (vertical)
        {
            cr.anchorMin = new Vector2(0, 1);
            cr.anchorMax = new Vector2(1, 1);
            cr.pivot = new Vector2(0.5f, 1);
            cr.sizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            cr.anchorMin = new Vector2(0, 0);
            cr.anchorMax = new Vector2(0, 1);
            cr.pivot = new Vector2(0, 0.5f);
            cr.sizeDelta = new Vector2(size.X, 0);
        }

        var scrollbar = Scrollbar(go.transform, vertical ? "Scrollbar Vertical" : "Scrollbar Horizontal",
            vertical ? ScrollbarDirection.BottomToTop : ScrollbarDirection.LeftToRight, theme);
        var sr = Rect(scrollbar.gameObject);
        if (vertical)
        {
            sr.anchorMin = new Vector2(1, 0);
            sr.anchorMax = new Vector2(1, 1);
            sr.pivot = new Vector2(1, 0.5f);
            sr.anchoredPosition = new Vector2(-pad, 0);
            sr.sizeDelta = new Vector2(bar, -2 * pad);
        }
        else
        {
            sr.anchorMin = new Vector2(0, 0);
            sr.anchorMax = new Vector2(1, 0);
            sr.pivot = new Vector2(0.5f, 0);
            sr.anchoredPosition = new Vector2(0, pad);
            sr.sizeDelta = new Vector2(-2 * pad, bar);
        }

        var scroll = go.AddComponent<ScrollRect>();
        scroll.viewport = vr;
        scroll.content = cr;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        if (vertical) scroll.verticalScrollbar = scrollbar;
        else scroll.horizontalScrollbar = scrollbar;
        return scroll;
    }

    /// <summary>A scrollbar: a rounded track and a handle in a sliding area.</summary>
    public static Scrollbar Scrollbar(Transform parent, string name, ScrollbarDirection direction, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(12, 200));
        Picture(go, SpriteFactory.RoundedRect(6), new Color(1, 1, 1, 0.06f), sliced: true);
        var area = Element(go.transform, "Sliding Area");
        var handle = Element(area.transform, "Handle");
        var handleImage = Picture(handle, SpriteFactory.RoundedRect(6), theme.MutedText, sliced: true);
        var bar = go.AddComponent<Scrollbar>();
        bar.handleRect = Rect(handle);
        bar.targetGraphic = handleImage;
        bar.direction = direction;
        return bar;
    }

    /// <summary>A one-line text box with a placeholder.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, float width = 300,
        InputField.ContentType contentType = Engine.InputField.ContentType.Standard, int characterLimit = 0, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(width, 48));
        var background = Picture(go, SpriteFactory.RoundedRect(10, 1.5f, theme.Well, theme.WellBorder), Color.white, sliced: true);
        var hint = Label(go.transform, "Placeholder", placeholder, 22, color: theme.MutedText, theme: theme);
        Rect(hint.gameObject).Stretch();
        Rect(hint.gameObject).sizeDelta = new Vector2(-28, 0);
        var text = Label(go.transform, "Text", "", 22, theme: theme);
        Rect(text.gameObject).Stretch();
        Rect(text.gameObject).sizeDelta = new Vector2(-28, 0);
        var field = go.AddComponent<InputField>();
        field.targetGraphic = background;
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = contentType;
        field.characterLimit = characterLimit;
        field.colors = field.colors with { selectedColor = new Color(1.25f, 1.25f, 1.35f) };
        return field;
    }

    /// <summary>A horizontal bar filled from the left to <paramref name="fill"/>; returns the fill image.</summary>
    public static Image FillBar(Transform parent, string name, Vector2 size, float fill, Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, size);
        Picture(go, SpriteFactory.RoundedRect(Math.Min(9, size.Y / 2), 1.5f, theme.Well, theme.WellBorder), Color.white, sliced: true);
        var c = color ?? theme.Positive;
        var fillObject = Element(go.transform, "Fill", 4);
        var image = Picture(fillObject, SpriteFactory.HorizontalGradient(c * 0.75f, c), Color.white);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = fill;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A ring filled clockwise from the top to <paramref name="fill"/>; returns the fill image.</summary>
    public static Image RadialFill(Transform parent, string name, float diameter, float fill, Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var go = new GameObject(name, parent);
        Place(go, Center, Vector2.Zero, new Vector2(diameter));
        Picture(go, SpriteFactory.Ring(0.22f, 256), theme.Well);
        var fillObject = Element(go.transform, "Fill");
        var image = Picture(fillObject, SpriteFactory.Ring(0.22f, 256), color ?? theme.Accent);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = fill;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Stacks the content's children from the top, <paramref name="spacing"/> apart after <paramref name="padding"/>,
    /// each stretched across, and makes the content as tall as the stack.
    /// </summary>
    public static void StackVertically(RectTransform content, float spacing = 8, float padding = 8)
    {
        var y = padding;
        foreach (var child in content.transform.Children)
        {
            if (child.gameObject.GetComponent<RectTransform>() is not { } rt || !child.gameObject.activeSelf) continue;
            var height = rt.sizeDelta.Y;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -y);
            rt.sizeDelta = new Vector2(-2 * padding, height);
            y += height + spacing;
        }
        content.sizeDelta = content.sizeDelta with { Y = y - spacing + padding };
    }

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private static Image Picture(GameObject go, Sprite sprite, Color color, bool sliced = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }
}
