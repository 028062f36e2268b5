namespace Blinker.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Anything the UI draws: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>
    /// Multiplied into <see cref="color"/> when drawn. Controls set it for their looks (hover, pressed,
    /// disabled) so the colour a scene gave the graphic is never lost.
    /// </summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>The colour as drawn: <see cref="color"/> times <see cref="tint"/>.</summary>
    public Color drawColor => color * tint;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? (RectTransform)gameObject.AddComponent(new RectTransform());
}

public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 24;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The input field this text shows, if any: it is drawn on one line, scrolled to the caret.</summary>
    public InputField? inputField { get; internal set; }

    public Text() => raycastTarget = false;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left, bottom or top (radial), 1 from the other side.</summary>
    public int fillOrigin { get; set; }

    public bool preserveAspect { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }
}
