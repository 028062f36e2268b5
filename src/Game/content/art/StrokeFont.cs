using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>
/// Lettering for road signs painted into icons: digits and the letters of "STOP", built from round-ended
/// strokes and arcs, so they stay crisp at any size. A glyph box is 7 units tall; letters carry their own widths.
/// </summary>
public static class StrokeFont
{
    private const float Height = 7f, Gap = 1.25f;

    private sealed record Glyph(float Width, Func<Vector2, float, float> Distance);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['0'] = new(4, (q, w) => Sdf.Outline(Sdf.Box(q, new(2, 3.5f), new(2, 3.5f), 2), w)),
        ['1'] = new(4, (q, w) => Min(Line(q, w, 2.4f, 0, 2.4f, 7), Line(q, w, 2.4f, 0, 0.8f, 1.5f))),
        ['2'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 2), 2, 180, 400, w), Line(q, w, 3.53f, 3.29f, 0, 7), Line(q, w, 0, 7, 4, 7))),
        ['3'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 1.75f), 1.75f, 200, 450, w), Sdf.Arc(q, new(2, 5.25f), 1.75f, 270, 520, w))),
        ['4'] = new(4, (q, w) => Min(Line(q, w, 3, 7, 3, 0), Line(q, w, 3, 0, 0, 4.8f), Line(q, w, 0, 4.8f, 4, 4.8f))),
        ['5'] = new(4, (q, w) => Min(Line(q, w, 3.8f, 0, 0.5f, 0), Line(q, w, 0.5f, 0, 0.3f, 3.3f), Sdf.Arc(q, new(2, 4.8f), 2.2f, 215, 510, w))),
        ['6'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 5), 2, 0, 360, w), Sdf.Arc(q, new(4.2f, 5), 4.2f, 180, 258, w))),
        ['7'] = new(4, (q, w) => Min(Line(q, w, 0, 0, 4, 0), Line(q, w, 4, 0, 1.4f, 7))),
        ['8'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 1.8f), 1.65f, 0, 360, w), Sdf.Arc(q, new(2, 5.15f), 1.85f, 0, 360, w))),
        ['9'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 2), 2, 0, 360, w), Sdf.Arc(q, new(-0.2f, 2), 4.2f, 0, 78, w))),
        ['S'] = new(4, (q, w) => Min(Sdf.Arc(q, new(2, 1.75f), 1.75f, 90, 335, w), Sdf.Arc(q, new(2, 5.25f), 1.75f, 270, 515, w))),
        ['T'] = new(4.4f, (q, w) => Min(Line(q, w, 0, 0, 4.4f, 0), Line(q, w, 2.2f, 0, 2.2f, 7))),
        ['O'] = new(4.6f, (q, w) => Sdf.Outline(Sdf.Box(q, new(2.3f, 3.5f), new(2.3f, 3.5f), 2.3f), w)),
        ['P'] = new(4, (q, w) => Min(Line(q, w, 0, 0, 0, 7), Line(q, w, 0, 0, 2, 0), Sdf.Arc(q, new(2, 2), 2, 270, 450, w), Line(q, w, 2, 4, 0, 4))),
        [' '] = new(2.5f, (_, _) => float.MaxValue),
    };

    /// <summary>True when every character of <paramref name="text"/> has a glyph.</summary>
    public static bool CanDraw(string text) => text.All(Glyphs.ContainsKey);

    /// <summary>
    /// The distance to <paramref name="text"/> set <paramref name="height"/> units tall, centred on <paramref name="center"/>,
    /// with strokes <paramref name="weight"/> of the glyph height thick and letters squeezed to <paramref name="squeeze"/>
    /// of their width. Characters without a glyph are left out.
    /// </summary>
    public static Func<Vector2, float> Text(string text, Vector2 center, float height, float weight = 0.16f, float squeeze = 1f)
    {
        var glyphs = text.Where(Glyphs.ContainsKey).Select(c => Glyphs[c]).ToArray();
        var w = weight * Height;
        var scale = height / (Height + w);
        var total = glyphs.Sum(g => g.Width) + Gap * Math.Max(0, glyphs.Length - 1) + w;
        var origin = center - new Vector2(total * squeeze, Height + w) * scale / 2 + new Vector2(w / 2 * squeeze, w / 2) * scale;
        var starts = new float[glyphs.Length];
        var x = 0f;
        for (var i = 0; i < glyphs.Length; i++)
        {
            starts[i] = x;
            x += glyphs[i].Width + Gap;
        }
        return p =>
        {
            var q = (p - origin) / scale;
            q.X /= squeeze;
            var d = float.MaxValue;
            for (var i = 0; i < glyphs.Length; i++)
                d = Math.Min(d, glyphs[i].Distance(q - new Vector2(starts[i], 0), w));
            // Squeezing shortens distances across; the smaller scale keeps the edge honest enough for coverage.
            return d * scale * Math.Min(1f, squeeze);
        };
    }

    private static float Line(Vector2 q, float w, float x0, float y0, float x1, float y1) => Sdf.Segment(q, new(x0, y0), new(x1, y1), w);

    private static float Min(float a, float b) => Math.Min(a, b);
    private static float Min(float a, float b, float c) => Math.Min(a, Math.Min(b, c));
    private static float Min(float a, float b, float c, float d) => Math.Min(Math.Min(a, b), Math.Min(c, d));
}
