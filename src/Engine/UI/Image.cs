using System.Numerics;

namespace Blinker.Engine;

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

    /// <summary>
    /// A sliced outline drawn over a sliced image in its own colour, untouched by the image's tint: a dark glass
    /// panel keeps a light edge that a tinted border in its sprite could never have.
    /// </summary>
    public Sprite? outline { get; set; }

    public Color outlineColor { get; set; } = Color.white;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    /// <summary>
    /// The part of the sprite's texture a simple image shows, in fractions of its width and height from its top-left
    /// corner (rows run down, as the pixels do). Beyond 0..1 the texture's edge pixels go on. Moving it pans a large
    /// picture under a small image without painting anything again.
    /// </summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Turns the shown picture this many degrees anticlockwise about the image's centre (the image itself stays put).</summary>
    public float uvRotation { get; set; }

    /// <summary>Draws a simple image as the ellipse inscribed in its rectangle (a round map, a porthole) instead of the whole rectangle.</summary>
    public bool ellipse { get; set; }

    /// <summary>Whether a simple image shows less or other than its whole texture upright: a window, a turn or an ellipse.</summary>
    public bool showsWindow => ellipse || uvRotation != 0 || uvRect != new Rect(0, 0, 1, 1);

    /// <summary>
    /// The texture coordinate (fractions from the top-left, y down) shown at <paramref name="local"/>, a point in
    /// canvas units from the centre of an image <paramref name="size"/> units large, y up. The painter draws by it;
    /// anything laid over the picture can use it to land where the picture shows a place.
    /// </summary>
    public Vector2 UvAt(Vector2 local, Vector2 size)
    {
        var (sin, cos) = MathF.SinCos(uvRotation * MathX.Deg2Rad);
        // The picture turned anticlockwise: what shows at a point is what stood there turned back the other way.
        var x = cos * local.X + sin * local.Y;
        var y = -sin * local.X + cos * local.Y;
        var r = uvRect;
        return new Vector2(
            r.x + r.width * (0.5f + x / Math.Max(1e-6f, size.X)),
            r.y + r.height * (0.5f - y / Math.Max(1e-6f, size.Y)));
    }
}
