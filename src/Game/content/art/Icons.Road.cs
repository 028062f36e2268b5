/*
 * Paints the coloured road-rule signs and the white play glyphs, served through the same cached
 * Get as the other icons. Signs are built in layers, a dark plate, a lighter one inside it, then
 * the symbol, so the order of the fills matters. DrawWalker serves both the plain glyph and the
 * crossing sign, and the blank speed sign uses the ring that numbered limits are painted on.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

// The road-rule signs the instructions, the HUD and the reward pop-up share, and the play screen's glyphs (white,
// for tinting).
public static partial class Icons
{
    private static readonly Color Asphalt = Color.FromHex("#3A4048"), AsphaltEdge = Color.FromHex("#23272D");
    private static readonly Color LineYellow = Color.FromHex("#FFC928"), SignBlue = Color.FromHex("#1E63C8");

    public static Sprite DoubleLine => Get("double line", DrawDoubleLine);
    public static Sprite Crossing => Get("pedestrian crossing", DrawCrossing);
    public static Sprite UTurn => Get("u-turn", DrawUTurn);
    public static Sprite Walker => Get("walker", c => DrawWalker(c, Color.white, Vector2.Zero, 1f));

    /// <summary>The speed-limit sign without a number, for a live number on top.</summary>
    public static Sprite BlankSpeedSign => Get("blank speed sign", DrawSpeedRing);

    public static Sprite Reset => Get("reset", DrawReset);
    public static Sprite Brake => Get("brake", DrawBrake);
    public static Sprite Wrench => Get("wrench", DrawWrench);

    /// <summary>The road-rule signs and play glyphs with their names, in a fixed order (beside <see cref="All"/>'s sheet).</summary>
    public static IReadOnlyList<(string Name, Sprite Sprite)> Road =>
    [
        ("double line", DoubleLine), ("pedestrian crossing", Crossing), ("u-turn", UTurn), ("walker", Walker),
        ("blank speed sign", BlankSpeedSign), ("reset", Reset), ("brake", Brake), ("wrench", Wrench),
    ];

    /// <summary>
    /// Callers must run this first and draw on top, since its opaque plates would hide earlier
    /// work. The second plate is 0.04 smaller on each side, which leaves the darker rim.
    /// </summary>
    private static void RoadSquare(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.46f, 0.46f), 0.1f), AsphaltEdge);
        c.Fill(p => Sdf.Box(p, Mid, V(0.42f, 0.42f), 0.07f), Asphalt);
        // Kerb lines at both sides.
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.17f, 0.12f), V(0.17f, 0.88f), 0.025f), Sdf.Segment(p, V(0.83f, 0.12f), V(0.83f, 0.88f), 0.025f)),
            Color.white.WithAlpha(0.85f));
    }

    private static void DrawDoubleLine(ShapeCanvas c)
    {
        RoadSquare(c);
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
        c.Fill(p => Sdf.Polygon(p, tri) - 0.03f, Color.white);
        // Zebra stripes under the walker.
        for (var i = 0; i < 4; i++)
        {
            // Stripes land at 0.32, 0.44, 0.56 and 0.68, each 0.08 wide with 0.04 between.
            // Declaring x inside the loop gives each lambda its own value, where i is one variable
            // shared by the passes.
            var x = 0.32f + i * 0.12f;
            c.Fill(p => Sdf.Box(p, V(x, 0.72f), V(0.04f, 0.035f)), Color.FromHex("#1A1A1A"));
        }
        DrawWalker(c, Color.FromHex("#1A1A1A"), V(0.02f, -0.02f), 0.5f);
    }

    /// <summary>A person walking to the right, drawn at <paramref name="scale"/> about the middle, moved by <paramref name="shift"/>.</summary>
    private static void DrawWalker(ShapeCanvas c, Color colour, Vector2 shift, float scale)
    {
        // Maps a canvas point back into the full-size figure, the inverse of scaling and shifting
        // it. On the crossing sign (scale 0.5, shift 0.02, -0.02) the head centre (0.52, 0.16)
        // therefore lands at (0.53, 0.31). The scale must not be zero.
        Vector2 Q(Vector2 p) => (p - Mid - shift) / scale + Mid;
        c.Fill(p => Sdf.Circle(Q(p), V(0.52f, 0.16f), 0.085f), colour);
        c.Fill(p =>
        {
            var q = Q(p);
            var body = Sdf.Segment(q, V(0.5f, 0.3f), V(0.47f, 0.56f), 0.11f);
            var armA = Sdf.Segment(q, V(0.5f, 0.33f), V(0.66f, 0.48f), 0.065f);
            var armB = Sdf.Segment(q, V(0.49f, 0.34f), V(0.34f, 0.47f), 0.065f);
            var legA = Math.Min(Sdf.Segment(q, V(0.47f, 0.56f), V(0.62f, 0.72f), 0.075f), Sdf.Segment(q, V(0.62f, 0.72f), V(0.64f, 0.88f), 0.07f));
            var legB = Math.Min(Sdf.Segment(q, V(0.47f, 0.56f), V(0.4f, 0.73f), 0.075f), Sdf.Segment(q, V(0.4f, 0.73f), V(0.28f, 0.86f), 0.07f));
            // The limb distances were measured in the figure's own units, so they are multiplied
            // by scale to become canvas distances again.
            return Math.Min(Math.Min(body, armA), Math.Min(armB, Math.Min(legA, legB))) * scale;
        }, colour);
    }

    private static void DrawUTurn(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.47f), Color.FromHex("#15418A"));
        c.Fill(p => Sdf.Circle(p, Mid, 0.43f), SignBlue);
        // Up the right, round the top and down the left to an arrow head.
        var white = Color.white;
        // The bend has its centre at x 0.5 and radius 0.13, so its ends meet the stems at 0.63 and
        // 0.37; change one and the others must follow. With y down, 180 to 360 degrees is the
        // upper half.
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.63f, 0.78f), V(0.63f, 0.45f), 0.09f),
            Math.Min(Sdf.Arc(p, V(0.5f, 0.45f), 0.13f, 180, 360, 0.09f), Sdf.Segment(p, V(0.37f, 0.45f), V(0.37f, 0.6f), 0.09f))), white);
        var head = new[] { V(0.23f, 0.57f), V(0.51f, 0.57f), V(0.37f, 0.76f) };
        c.Fill(p => Sdf.Polygon(p, head) - 0.01f, white);
    }

    private static void DrawReset(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Arc(p, Mid, 0.3f, 40, 320, 0.09f), Color.white);
        // Takes the arc's starting angle and radius, 40 and 0.3, so the arrow head sits on that
        // end; alter them together.
        var tip = Mid + Sdf.Dir(40) * 0.3f;
        c.Fill(p => Sdf.Polygon(p, [tip + V(-0.17f, -0.02f), tip + V(0.08f, -0.1f), tip + V(0.02f, 0.16f)]) - 0.01f, Color.white);
    }

    private static void DrawBrake(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.26f, 0.36f), 0.08f), Color.white);
        for (var i = 0; i < 4; i++)
        {
            // Slots at 0.28, 0.43, 0.58 and 0.73 stop short of the plate's edges, which keeps a
            // white frame around them.
            var y = 0.28f + i * 0.15f;
            c.Erase(p => Sdf.Segment(p, V(0.33f, y), V(0.67f, y), 0.045f));
        }
    }

    private static void DrawWrench(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Segment(p, V(0.3f, 0.72f), V(0.62f, 0.4f), 0.11f), Color.white);
        c.Fill(p => Sdf.Circle(p, V(0.66f, 0.34f), 0.17f), Color.white);
        // The notch reaches past the rim of the head, so the jaw is open towards the upper right.
        c.Erase(p => Sdf.Box(p, V(0.74f, 0.26f), V(0.07f, 0.07f)));
    }
}
