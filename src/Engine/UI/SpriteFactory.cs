using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// The UI's stock pictures, made in code and kept: rounded panels with or without a border, frames, circles,
/// rings, gradients and soft shadows. Panels, frames and shadows are sliced sprites: their corners keep their
/// size in canvas units however large the image is drawn. They are painted at <see cref="PixelsPerUnit"/>
/// pixels a canvas unit, so corners stay smooth on large windows; edges are anti-aliased by distance functions.
/// Most are white, to be coloured by the image's colour.
/// </summary>
public static class SpriteFactory
{
    public const float PixelsPerUnit = 2f;

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>
    /// A rounded rectangle for sliced drawing: <paramref name="radius"/> canvas units at the corners, an optional
    /// border <paramref name="borderWidth"/> units wide inside the edge. White fill and border unless given.
    /// </summary>
    public static Sprite RoundedRect(float radius, float borderWidth = 0, Color? fill = null, Color? border = null)
    {
        radius = Math.Max(0, radius);
        borderWidth = Math.Max(0, borderWidth);
        var f = fill ?? Color.white;
        var b = border ?? Color.white;
        return Cached($"rounded {N(radius)} {N(borderWidth)} {f.ToHex()} {b.ToHex()}", () =>
        {
            var corner = Math.Max(radius, borderWidth) + 1;
            return Sliced(2 * corner + 2, "rounded rect", corner, (canvas, half) =>
            {
                var center = half + new Vector2(0.5f);
                float Shape(Vector2 p) => Sdf.Box(p, center, half, radius);
                canvas.Fill(Shape, f);
                // The border goes over the fill, so a see-through border lightens or darkens the panel's edge.
                if (borderWidth > 0)
                    canvas.Fill(p => Sdf.Subtract(Shape(p), Sdf.Box(p, center, half - new Vector2(borderWidth), Math.Max(0, radius - borderWidth))), b);
            });
        });
    }

    /// <summary>A hollow rounded outline <paramref name="thickness"/> units wide, for sliced drawing (a selection ring).</summary>
    public static Sprite Frame(float radius, float thickness)
    {
        radius = Math.Max(0, radius);
        thickness = Math.Max(0.5f, thickness);
        return Cached($"frame {N(radius)} {N(thickness)}", () =>
        {
            var corner = Math.Max(radius, thickness) + 1;
            return Sliced(2 * corner + 2, "frame", corner, (canvas, half) =>
            {
                var center = half + new Vector2(0.5f);
                canvas.Fill(p => Sdf.Subtract(
                    Sdf.Box(p, center, half, radius),
                    Sdf.Box(p, center, half - new Vector2(thickness), Math.Max(0, radius - thickness))), Color.white);
            });
        });
    }

    /// <summary>A soft shadow for a rounded panel: solid under the panel, fading out over <paramref name="blur"/> units around it. Draw it sliced, <paramref name="blur"/> larger than the panel on each side.</summary>
    public static Sprite SoftShadow(float radius, float blur)
    {
        radius = Math.Max(0, radius);
        blur = Math.Max(1, blur);
        return Cached($"shadow {N(radius)} {N(blur)}", () =>
        {
            var corner = radius + 2 * blur + 1;
            var size = 2 * corner + 2;
            var px = (int)MathF.Ceiling(size * PixelsPerUnit);
            var center = new Vector2(px / PixelsPerUnit / 2);
            var half = center - new Vector2(blur + 1);
            var texture = ShapeCanvas.Deferred(px, px, PixelsPerUnit, "soft shadow",
                canvas => canvas.Glow(p => Sdf.Box(p, center, half, radius) + blur * 0.5f, blur * 1.5f, Color.white));
            return SlicedSprite(texture, "soft shadow", corner);
        });
    }

    /// <summary>A white disc, <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Circle(int diameter = 128)
        => Cached($"circle {diameter}", () =>
        {
            var r = diameter / 2f;
            return new Sprite(ShapeCanvas.Deferred(diameter, diameter, 1, "circle",
                canvas => canvas.Fill(p => Sdf.Circle(p, new Vector2(r), r - 1), Color.white)), "circle");
        });

    /// <summary>A white ring whose band is <paramref name="thickness"/> of the radius.</summary>
    public static Sprite Ring(float thickness = 0.2f, int diameter = 128)
        => Cached($"ring {N(thickness)} {diameter}", () =>
        {
            var r = diameter / 2f - 1;
            var band = Math.Clamp(thickness, 0.01f, 1f) * r;
            return new Sprite(ShapeCanvas.Deferred(diameter, diameter, 1, "ring",
                canvas => canvas.Fill(p => Sdf.Outline(Sdf.Circle(p, new Vector2(diameter / 2f), r - band / 2), band), Color.white)), "ring");
        });

    /// <summary>A white tick for toggles, <paramref name="size"/> pixels square.</summary>
    public static Sprite Checkmark(int size = 128)
        => Cached($"check {size}", () =>
        {
            return new Sprite(ShapeCanvas.Deferred(size, size, size, "checkmark", canvas => canvas.Fill(p => Math.Min(
                Sdf.Segment(p, new Vector2(0.2f, 0.53f), new Vector2(0.41f, 0.74f), 0.15f),
                Sdf.Segment(p, new Vector2(0.41f, 0.74f), new Vector2(0.8f, 0.28f), 0.15f)), Color.white)), "checkmark");
        });

    /// <summary>A gradient from <paramref name="top"/> to <paramref name="bottom"/>, to stretch over any rectangle.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom)
        => Cached($"vgradient {top.ToHex()} {bottom.ToHex()}", () =>
        {
            var tex = new Texture2D(4, 128, "vertical gradient") { Repeat = false };
            tex.Fill((_, y) => Color.Lerp(top, bottom, y / 127f));
            return new Sprite(tex, "vertical gradient");
        });

    /// <summary>A gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite HorizontalGradient(Color left, Color right)
        => Cached($"hgradient {left.ToHex()} {right.ToHex()}", () =>
        {
            var tex = new Texture2D(128, 4, "horizontal gradient") { Repeat = false };
            tex.Fill((x, _) => Color.Lerp(left, right, x / 127f));
            return new Sprite(tex, "horizontal gradient");
        });

    /// <summary>A sprite made once by <paramref name="make"/> and kept under <paramref name="key"/>; for pictures built elsewhere (icons).</summary>
    public static Sprite Cached(string key, Func<Sprite> make) => Cache.GetOrAdd(key, _ => make());

    /// <summary>A square sliced sprite <paramref name="size"/> units across, painted by <paramref name="draw"/> (given the half size in units) when first needed.</summary>
    private static Sprite Sliced(float size, string name, float cornerUnits, Action<ShapeCanvas, Vector2> draw)
    {
        var px = (int)MathF.Ceiling(size * PixelsPerUnit);
        var half = new Vector2(px / PixelsPerUnit / 2 - 0.5f);
        return SlicedSprite(ShapeCanvas.Deferred(px, px, PixelsPerUnit, name, canvas => draw(canvas, half)), name, cornerUnits);
    }

    private static Sprite SlicedSprite(Texture2D texture, string name, float cornerUnits)
    {
        var b = MathF.Ceiling(cornerUnits * PixelsPerUnit);
        return new Sprite(texture, name) { border = new Vector4(b), pixelsPerUnit = PixelsPerUnit };
    }

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
