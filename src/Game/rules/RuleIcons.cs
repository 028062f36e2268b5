/*
 * Paints each picture from distance functions, which are negative inside a shape, and wraps it in
 * a cached sprite. A property calls Get with a name and a draw method; the canvas receives that
 * method as a callback. Within a draw method the order of fills matters, since later ones cover
 * earlier ones. DrawWalker serves both the plain walker and the small figure on the crossing sign.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>
/// The road-rule pictures the common icon set lacks: a double line, a pedestrian crossing, a U-turn, a walking
/// person and a blank speed-limit sign for a live number on top. Painted in code in a unit square, y down.
/// </summary>
public static class RuleIcons
{
    private const int Size = 256;
    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly Color Asphalt = Color.FromHex("#3A4048"), AsphaltEdge = Color.FromHex("#23272D");
    private static readonly Color LineYellow = Color.FromHex("#FFC928"), SignBlue = Color.FromHex("#1E63C8"), SignRed = Color.FromHex("#D7261E");

    public static Sprite DoubleLine => Get("double line", DrawDoubleLine);
    public static Sprite Crossing => Get("pedestrian crossing", DrawCrossing);
    public static Sprite UTurn => Get("u-turn", DrawUTurn);
    public static Sprite Walker => Get("walker", c => DrawWalker(c, Color.white, Vector2.Zero, 1f));
    public static Sprite BlankSpeedSign => Get("blank speed sign", DrawBlankSpeedSign);

    /// <summary>
    /// The name is the cache key as well as the sprite's name, so it has to differ between pictures
    /// or one would be returned for the other. The prefix keeps these keys apart from other cached
    /// sprites.
    /// </summary>
    private static Sprite Get(string name, Action<ShapeCanvas> draw)
        => SpriteFactory.Cached("rule icon " + name, () => new Sprite(ShapeCanvas.Deferred(Size, Size, Size, name, draw), name));

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Road(ShapeCanvas c)
    {
        // The outer box reaches 0.46 from the middle and the one painted over it 0.42, which
        // leaves a 0.04 rim.
        c.Fill(p => Sdf.Box(p, Mid, V(0.46f, 0.46f), 0.1f), AsphaltEdge);
        c.Fill(p => Sdf.Box(p, Mid, V(0.42f, 0.42f), 0.07f), Asphalt);
        // Kerb lines at both sides.
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.17f, 0.12f), V(0.17f, 0.88f), 0.025f), Sdf.Segment(p, V(0.83f, 0.12f), V(0.83f, 0.88f), 0.025f)),
            Color.white.WithAlpha(0.85f));
    }

    private static void DrawDoubleLine(ShapeCanvas c)
    {
        Road(c);
        // The smaller of two distances is the union of the shapes. The stripes cover 0.425 to
        // 0.475 and 0.525 to 0.575, so a 0.05 gap keeps them two lines.
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.45f, 0.1f), V(0.45f, 0.9f), 0.05f), Sdf.Segment(p, V(0.55f, 0.1f), V(0.55f, 0.9f), 0.05f)), LineYellow);
        // A car that keeps to its side.
        c.Fill(p => Sdf.Box(p, V(0.31f, 0.58f), V(0.075f, 0.13f), 0.04f), Color.FromHex("#3D8BFF"));
        c.Fill(p => Sdf.Box(p, V(0.31f, 0.53f), V(0.05f, 0.04f), 0.015f), Color.FromHex("#B9D6FF"));
    }

    private static void DrawCrossing(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.46f, 0.46f), 0.1f), Color.FromHex("#15418A"));
        c.Fill(p => Sdf.Box(p, Mid, V(0.42f, 0.42f), 0.07f), SignBlue);
        var tri = new[] { V(0.5f, 0.12f), V(0.88f, 0.8f), V(0.12f, 0.8f) };
        // Subtracting 0.03 grows the triangle by that much and rounds its corners; the tip moves
        // from 0.12 to 0.09, still within the blue that starts at 0.08.
        c.Fill(p => Sdf.Polygon(p, tri) - 0.03f, Color.white);
        // Zebra stripes under the walker.
        for (var i = 0; i < 4; i++)
        {
            // A fresh variable per pass, so each callback keeps its own stripe even if it runs
            // after the loop. The centres are 0.32, 0.44, 0.56 and 0.68, with gaps of 0.04.
            var x = 0.32f + i * 0.12f;
            c.Fill(p => Sdf.Box(p, V(x, 0.72f), V(0.04f, 0.035f)), Color.FromHex("#1A1A1A"));
        }
        // At half size the lower foot ends near y 0.69, where the stripes begin, so the figure
        // stands on them.
        DrawWalker(c, Color.FromHex("#1A1A1A"), V(0.02f, -0.02f), 0.5f);
    }

    /// <summary>A person walking to the right, drawn at <paramref name="scale"/> about the middle, moved by <paramref name="shift"/>.</summary>
    private static void DrawWalker(ShapeCanvas c, Color colour, Vector2 shift, float scale)
    {
        // Moves the sampled point back into the full-size figure instead of moving the figure,
        // hence the division; scale must not be zero. At 0.5, a point 0.1 from the shifted middle
        // is read at 0.2.
        Vector2 Q(Vector2 p) => (p - Mid - shift) / scale + Mid;
        c.Fill(p => Sdf.Circle(Q(p), V(0.52f, 0.16f), 0.085f), colour);
        c.Fill(p =>
        {
            var q = Q(p);
            var body = Sdf.Segment(q, V(0.5f, 0.3f), V(0.47f, 0.56f), 0.11f);
            var armA = Sdf.Segment(q, V(0.5f, 0.33f), V(0.66f, 0.48f), 0.065f);
            var armB = Sdf.Segment(q, V(0.49f, 0.34f), V(0.34f, 0.47f), 0.065f);
            // Each leg is two segments meeting at the knee, and both start at the body's lower
            // end, so no gap opens at the hip.
            var legA = Math.Min(Sdf.Segment(q, V(0.47f, 0.56f), V(0.62f, 0.72f), 0.075f), Sdf.Segment(q, V(0.62f, 0.72f), V(0.64f, 0.88f), 0.07f));
            var legB = Math.Min(Sdf.Segment(q, V(0.47f, 0.56f), V(0.4f, 0.73f), 0.075f), Sdf.Segment(q, V(0.4f, 0.73f), V(0.28f, 0.86f), 0.07f));
            // Dividing the point by the scale stretched the distances; multiplying turns them back
            // into canvas units.
            return Math.Min(Math.Min(body, armA), Math.Min(armB, Math.Min(legA, legB))) * scale;
        }, colour);
    }

    private static void DrawUTurn(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.47f), Color.FromHex("#15418A"));
        c.Fill(p => Sdf.Circle(p, Mid, 0.43f), SignBlue);
        // Up the right, round the top and down the left to an arrow head.
        var white = Color.white;
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.63f, 0.78f), V(0.63f, 0.45f), 0.09f),
            Math.Min(Sdf.Arc(p, V(0.5f, 0.45f), 0.13f, 180, 360, 0.09f), Sdf.Segment(p, V(0.37f, 0.45f), V(0.37f, 0.6f), 0.09f))), white);
        // Centred on the left stroke at x 0.37. Its base at 0.57 lies above the stroke's end at
        // 0.6, so the two overlap without a seam.
        var head = new[] { V(0.23f, 0.57f), V(0.51f, 0.57f), V(0.37f, 0.76f) };
        c.Fill(p => Sdf.Polygon(p, head) - 0.01f, white);
    }

    private static void DrawBlankSpeedSign(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.48f), Color.white);
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 0.48f), 0.012f), Color.FromHex("#9E9E9E"));
        // A band from 0.35 to 0.46, which leaves a thin white edge outside and a clear white disc
        // inside for the number.
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 0.405f), 0.11f), SignRed);
    }
}
