/*
 * Paints six square sprites out of signed distance shapes. Each property asks Get for a sprite
 * cached under its own name, and the matching draw method fills and erases shapes on a canvas
 * whose x and y run from 0 to 1, with y growing downward. The calls in a draw method stack up, so
 * a later fill covers an earlier one and an erase cuts only what is already there.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The gameplay screen's own pictures, painted like the game's icons: road signs for the rules without an icon of
/// their own, the reset and brake glyphs (white, for tinting) and a side view of a car for the result panel.
/// </summary>
public static class GameplayIcons
{
    private const int Size = 256;
    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly Color SignBlue = Color.FromHex("#1F5FBF"), SignRed = Color.FromHex("#D7261E");
    private static readonly Color Road = Color.FromHex("#3A3F47");

    public static Sprite Reset => Get("reset", DrawReset);
    public static Sprite Brake => Get("brake", DrawBrake);
    public static Sprite DoubleLine => Get("double line", DrawDoubleLine);
    public static Sprite Crossing => Get("crossing", DrawCrossing);
    public static Sprite UTurn => Get("u-turn", DrawUTurn);
    public static Sprite Wrench => Get("wrench", DrawWrench);

    /// <summary>
    /// The draw method is handed to a deferred canvas, not called here. The name is the cache key,
    /// so two icons given the same name would share one picture.
    /// </summary>
    private static Sprite Get(string name, Action<ShapeCanvas> draw, int w = Size, int h = Size)
        => SpriteFactory.Cached("gameplay icon " + name, () => new Sprite(ShapeCanvas.Deferred(w, h, h, name, draw), name));

    private static Vector2 V(float x, float y) => new(x, y);

    private static void DrawReset(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Arc(p, Mid, 0.3f, 40, 320, 0.09f), Color.white);
        // The arrow head hangs on the point at 40 degrees and radius 0.3, where the arc begins; a
        // change to the arc's start or radius has to be made here too.
        var tip = Mid + Sdf.Dir(40) * 0.3f;
        c.Fill(p => Sdf.Polygon(p, [tip + V(-0.17f, -0.02f), tip + V(0.08f, -0.1f), tip + V(0.02f, 0.16f)]) - 0.01f, Color.white);
    }

    private static void DrawBrake(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.26f, 0.36f), 0.08f), Color.white);
        for (var i = 0; i < 4; i++)
        {
            // The bars fall at y 0.28, 0.43, 0.58 and 0.73, inside a plate that runs from 0.14 to
            // 0.86. Declaring y in the loop body gives each lambda its own value.
            var y = 0.28f + i * 0.15f;
            c.Erase(p => Sdf.Segment(p, V(0.33f, y), V(0.67f, y), 0.045f));
        }
    }

    private static void BlueSign(ShapeCanvas c)
    {
        // The larger white disc goes first; the blue one leaves a rim of 0.47 - 0.43 = 0.04
        // showing.
        c.Fill(p => Sdf.Circle(p, Mid, 0.47f), Color.white);
        c.Fill(p => Sdf.Circle(p, Mid, 0.43f), SignBlue);
    }

    private static void DrawDoubleLine(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.44f, 0.44f), 0.08f), Road);
        c.Fill(p => Sdf.Segment(p, V(0.44f, 0.14f), V(0.44f, 0.86f), 0.05f), Color.FromHex("#FFD23C"));
        c.Fill(p => Sdf.Segment(p, V(0.56f, 0.14f), V(0.56f, 0.86f), 0.05f), Color.FromHex("#FFD23C"));
        c.Fill(p => Sdf.Outline(Sdf.Box(p, Mid, V(0.44f, 0.44f), 0.08f), 0.03f), Color.white);
    }

    private static void DrawCrossing(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Polygon(p, [V(0.5f, 0.06f), V(0.95f, 0.9f), V(0.05f, 0.9f)]) - 0.02f, SignRed);
        c.Fill(p => Sdf.Polygon(p, [V(0.5f, 0.2f), V(0.82f, 0.8f), V(0.18f, 0.8f)]), Color.white);
        // A walker: head, body, legs.
        var ink = Color.FromHex("#1A1A1A");
        c.Fill(p => Sdf.Circle(p, V(0.52f, 0.4f), 0.05f), ink);
        c.Fill(p => Sdf.Segment(p, V(0.51f, 0.47f), V(0.48f, 0.62f), 0.04f), ink);
        c.Fill(p => Sdf.Segment(p, V(0.48f, 0.62f), V(0.4f, 0.74f), 0.035f), ink);
        c.Fill(p => Sdf.Segment(p, V(0.48f, 0.62f), V(0.58f, 0.74f), 0.035f), ink);
        c.Fill(p => Sdf.Segment(p, V(0.5f, 0.51f), V(0.6f, 0.58f), 0.03f), ink);
        for (var i = 0; i < 4; i++) c.Fill(p => Sdf.Box(p, V(0.29f + i * 0.14f, 0.77f), V(0.045f, 0.018f)), ink);
    }

    private static void DrawUTurn(ShapeCanvas c)
    {
        BlueSign(c);
        // The arc ends at x 0.5 - 0.14 = 0.36 and 0.5 + 0.14 = 0.64, exactly where the two legs
        // start. The left leg is shorter because the arrow head carries on from it.
        c.Fill(p => Sdf.Union(
            Sdf.Arc(p, V(0.5f, 0.42f), 0.14f, 180, 360, 0.08f),
            Sdf.Segment(p, V(0.64f, 0.42f), V(0.64f, 0.74f), 0.08f),
            Sdf.Segment(p, V(0.36f, 0.42f), V(0.36f, 0.6f), 0.08f)), Color.white);
        c.Fill(p => Sdf.Polygon(p, [V(0.24f, 0.58f), V(0.48f, 0.58f), V(0.36f, 0.76f)]), Color.white);
    }

    private static void DrawWrench(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Segment(p, V(0.3f, 0.72f), V(0.62f, 0.4f), 0.11f), Color.white);
        c.Fill(p => Sdf.Circle(p, V(0.66f, 0.34f), 0.17f), Color.white);
        // The notch has to be cut after the handle and the head are filled, or they would paint it
        // over.
        c.Erase(p => Sdf.Box(p, V(0.74f, 0.26f), V(0.07f, 0.07f)));
    }

}
