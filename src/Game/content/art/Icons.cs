/*
 * Turns drawing methods into cached sprites. Reading a property calls Get, which looks the name up
 * in SpriteFactory and, when a sprite has to be made, wraps the drawing method in a deferred
 * canvas, so the shapes are painted later and not by the getter. A drawing method is a sequence of
 * Fill and Erase calls, and later calls act on top of earlier ones. Shapes are signed distances,
 * negative inside: Math.Min joins them, subtracting grows them and adding shrinks them. Angles are
 * in degrees from the right and run clockwise on screen because y points down.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>
/// The game's icons, one drawing per sign, painted in code from distance functions at <see cref="Size"/> pixels and
/// kept once made (road-rule signs and the play screen's glyphs in Icons.Road.cs).
/// Money, signs, lights and faces come in their own colours; the control glyphs (arrows, lock, home, pause,
/// play, settings, camera, horn, headlight, seat belt, engine) are white, for the image colour to tint.
/// Every icon is drawn in a unit square, y down, and reads cleanly from 32 to 96 canvas units.
/// </summary>
public static partial class Icons
{
    public const int Size = 256;

    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private static readonly Color Gold = Color.FromHex("#FFC93C"), GoldLight = Color.FromHex("#FFE58A"), GoldDark = Color.FromHex("#C98A12");
    private static readonly Color SignRed = Color.FromHex("#D7261E"), Ink = Color.FromHex("#1A1A1A");
    private static readonly Color IndicatorGreen = Color.FromHex("#2FD35C"), IndicatorDark = Color.FromHex("#168A36");

    public static Sprite Coin => Get("coin", DrawCoin);
    public static Sprite Gem => Get("gem", DrawGem);
    public static Sprite Lock => Get("lock", DrawLock);
    public static Sprite Star => Get("star", DrawStar);
    public static Sprite ArrowLeft => Get("arrow left", c => DrawArrow(c, p => new Vector2(1 - p.X, p.Y)));
    public static Sprite ArrowRight => Get("arrow right", c => DrawArrow(c, p => p));
    /// <summary>
    /// Up is a quarter turn: canvas point (0.5, 0.14) maps to (1 - 0.14, 0.5) = (0.86, 0.5), the
    /// tip of the right-pointing shape.
    /// </summary>
    public static Sprite ArrowUp => Get("arrow up", c => DrawArrow(c, p => new Vector2(1 - p.Y, p.X)));
    /// <summary>
    /// This base shape points left, unlike the arrows, so here the right-hand one takes the mirror.
    /// </summary>
    public static Sprite IndicatorLeft => Get("indicator left", c => DrawIndicator(c, p => p));
    public static Sprite IndicatorRight => Get("indicator right", c => DrawIndicator(c, p => new Vector2(1 - p.X, p.Y)));
    public static Sprite Hazard => Get("hazard", DrawHazard);
    public static Sprite TrafficLight => Get("traffic light", DrawTrafficLight);
    public static Sprite Stop => Get("stop", DrawStop);
    public static Sprite SeatBelt => Get("seat belt", DrawSeatBelt);
    public static Sprite Engine => Get("engine", DrawEngine);
    public static Sprite HappyFace => Get("happy face", DrawHappyFace);
    public static Sprite AngryFace => Get("angry face", DrawAngryFace);
    public static Sprite Home => Get("home", DrawHome);
    public static Sprite Pause => Get("pause", DrawPause);
    public static Sprite Play => Get("play", DrawPlay);
    public static Sprite Settings => Get("settings", DrawGear);
    public static Sprite Camera => Get("camera", DrawCamera);
    public static Sprite Horn => Get("horn", DrawHorn);
    public static Sprite Headlight => Get("headlight", DrawHeadlight);

    /// <summary>A speed-limit sign: a red ring on white with the limit in black.</summary>
    public static Sprite SpeedLimit(int limit) => Get($"speed limit {limit}", c => DrawSpeedLimit(c, limit));

    /// <summary>Every icon with its name, in a fixed order (the icon sheet, tests).</summary>
    public static IReadOnlyList<(string Name, Sprite Sprite)> All =>
    [
        ("coin", Coin), ("gem", Gem), ("lock", Lock), ("star", Star),
        ("arrow left", ArrowLeft), ("arrow right", ArrowRight), ("arrow up", ArrowUp),
        ("indicator left", IndicatorLeft), ("indicator right", IndicatorRight), ("hazard", Hazard),
        ("traffic light", TrafficLight), ("speed limit 50", SpeedLimit(50)), ("stop", Stop),
        ("seat belt", SeatBelt), ("engine", Engine), ("happy face", HappyFace), ("angry face", AngryFace),
        ("home", Home), ("pause", Pause), ("play", Play), ("settings", Settings), ("camera", Camera),
        ("horn", Horn), ("headlight", Headlight),
    ];

    /// <summary>
    /// Makes every icon now, unpainted: in a window the painter threads paint them while the first scene loads, so the
    /// driving HUD, built in a level's first frame, finds its icons ready instead of waiting for them behind the bar.
    /// </summary>
    public static void MakeAll()
    {
        // Reading a list runs the getters inside it, which is what creates the sprites; the lists
        // themselves are thrown away. Of the numbered speed signs this covers 50 alone, so another
        // limit is made on first request.
        _ = All;
        _ = Road;
        _ = FreeRoam;
    }

    /// <summary>
    /// The prefix keeps icon keys apart from other names in the cache. The canvas holds draw and
    /// runs it later, so whatever the delegate captures must still be valid then.
    /// </summary>
    private static Sprite Get(string name, Action<ShapeCanvas> draw)
        => SpriteFactory.Cached("icon " + name, () => new Sprite(ShapeCanvas.Deferred(Size, Size, Size, name, draw), name));

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Rounds a polygon's corners by <paramref name="r"/> (draw it that much inside its outline).</summary>
    private static Func<Vector2, float> Rounded(Vector2[] polygon, float r) => p => Sdf.Polygon(p, polygon) - r;

    /// <summary>
    /// Gives top at y0 and bottom at y1, mixing by height: with 0.1 and 0.9, a point at y 0.5 gets
    /// (0.5 - 0.1) / 0.8 = 0.5, an even mix. The two heights must differ, as their difference is
    /// the divisor.
    /// </summary>
    private static Func<Vector2, Color> VerticalPaint(Color top, Color bottom, float y0, float y1)
        => p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>
    /// Lays a translucent white arc on what is already painted, so it is called after the fills
    /// beneath it. Angles such as 200 to 250 lie in the upper left.
    /// </summary>
    private static void Shine(ShapeCanvas c, Vector2 center, float radius, float from, float to, float width, float alpha)
        => c.Fill(p => Sdf.Arc(p, center, radius, from, to, width), Color.white.WithAlpha(alpha));

    // ---- money and rewards ----

    private static void DrawCoin(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.46f), GoldDark);
        c.Fill(p => Sdf.Circle(p, Mid, 0.40f), VerticalPaint(GoldLight, Gold, 0.1f, 0.9f));
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 0.31f), 0.028f), GoldDark.WithAlpha(0.55f));
        var star = Sdf.Star(Mid + V(0, 0.015f), 0.2f, 0.085f);
        c.Fill(Rounded(star, 0.012f), GoldDark.WithAlpha(0.8f));
        Shine(c, Mid, 0.355f, 200, 250, 0.035f, 0.65f);
    }

    private static void DrawGem(ShapeCanvas c)
    {
        var outline = new[] { V(0.3f, 0.2f), V(0.7f, 0.2f), V(0.9f, 0.4f), V(0.5f, 0.86f), V(0.1f, 0.4f) };
        c.Fill(Rounded(outline, 0.015f), Color.FromHex("#1C5FA8"));
        var inset = new[] { V(0.31f, 0.235f), V(0.69f, 0.235f), V(0.855f, 0.405f), V(0.5f, 0.8f), V(0.145f, 0.405f) };
        // This colour remains visible as the lower left facet, because the later triangles cover
        // just the middle and the right below y 0.405.
        c.Fill(p => Sdf.Polygon(p, inset), Color.FromHex("#3FA9F5"));
        c.Fill(p => Sdf.Polygon(p, [V(0.31f, 0.235f), V(0.69f, 0.235f), V(0.855f, 0.405f), V(0.145f, 0.405f)]), Color.FromHex("#9ADCFF"));
        c.Fill(p => Sdf.Polygon(p, [V(0.38f, 0.405f), V(0.62f, 0.405f), V(0.5f, 0.8f)]), Color.FromHex("#63C1FA"));
        c.Fill(p => Sdf.Polygon(p, [V(0.62f, 0.405f), V(0.855f, 0.405f), V(0.5f, 0.8f)]), Color.FromHex("#2A7FD4"));
        c.Fill(p => Sdf.Polygon(p, [V(0.43f, 0.235f), V(0.57f, 0.235f), V(0.62f, 0.405f), V(0.38f, 0.405f)]), Color.FromHex("#C9EEFF"));
        c.Fill(p => Sdf.Segment(p, V(0.24f, 0.33f), V(0.3f, 0.27f), 0.03f), Color.white.WithAlpha(0.8f));
    }

    private static void DrawStar(ShapeCanvas c)
    {
        var outer = Sdf.Star(Mid + V(0, 0.03f), 0.47f, 0.2f);
        c.Fill(Rounded(outer, 0.03f), GoldDark);
        var inner = Sdf.Star(Mid + V(0, 0.03f), 0.39f, 0.165f);
        c.Fill(Rounded(inner, 0.02f), VerticalPaint(GoldLight, Gold, 0.15f, 0.8f));
        c.Fill(p => Sdf.Segment(p, V(0.43f, 0.3f), V(0.47f, 0.22f), 0.035f), Color.white.WithAlpha(0.7f));
    }

    // ---- control glyphs (white) ----

    private static void DrawLock(ShapeCanvas c)
    {
        // The shackle's arc ends at x 0.5 - 0.17 = 0.33 and 0.67, where the legs begin. The legs
        // run down to 0.5, past the top of the body at 0.44, so no gap shows.
        c.Fill(p => Math.Min(
            Sdf.Arc(p, V(0.5f, 0.38f), 0.17f, 180, 360, 0.085f),
            Math.Min(Sdf.Segment(p, V(0.33f, 0.38f), V(0.33f, 0.5f), 0.085f), Sdf.Segment(p, V(0.67f, 0.38f), V(0.67f, 0.5f), 0.085f))), Color.white);
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.66f), V(0.3f, 0.22f), 0.06f), Color.white);
        c.Erase(p => Math.Min(Sdf.Circle(p, V(0.5f, 0.62f), 0.055f), Sdf.Segment(p, V(0.5f, 0.62f), V(0.5f, 0.75f), 0.05f)));
    }

    /// <summary>A chunky arrow pointing right, drawn through <paramref name="turn"/> for the other directions.</summary>
    private static void DrawArrow(ShapeCanvas c, Func<Vector2, Vector2> turn)
    {
        var shape = new[] { V(0.14f, 0.41f), V(0.5f, 0.41f), V(0.5f, 0.2f), V(0.86f, 0.5f), V(0.5f, 0.8f), V(0.5f, 0.59f), V(0.14f, 0.59f) };
        // The distance is used as it comes because turn mirrors or rotates and keeps lengths; a
        // turn that scaled would need its result corrected. Growing by 0.035 rounds the corners
        // and thickens the shaft from 0.18 to 0.25.
        c.Fill(p => Sdf.Polygon(turn(p), shape) - 0.035f, Color.white);
    }

    /// <summary>The green turn signal of a dashboard, pointing left, drawn through <paramref name="turn"/> for the right one.</summary>
    private static void DrawIndicator(ShapeCanvas c, Func<Vector2, Vector2> turn)
    {
        var shape = new[] { V(0.08f, 0.5f), V(0.44f, 0.16f), V(0.44f, 0.35f), V(0.9f, 0.35f), V(0.9f, 0.65f), V(0.44f, 0.65f), V(0.44f, 0.84f) };
        c.Fill(p => Sdf.Polygon(turn(p), shape) - 0.02f, IndicatorDark);
        // The same outline shrunk by 0.02 over one grown by 0.02 gives a dark rim of 0.04. The
        // paint sees the unturned point, and a left-right mirror leaves its y alone, so both
        // signals shade from top to bottom.
        c.Fill(p => Sdf.Polygon(turn(p), shape) + 0.02f, VerticalPaint(Color.FromHex("#7DF59B"), IndicatorGreen, 0.2f, 0.8f));
    }

    private static void DrawHazard(ShapeCanvas c)
    {
        var outer = Sdf.RegularPolygon(Mid + V(0, 0.07f), 0.46f, 3);
        var inner = Sdf.RegularPolygon(Mid + V(0, 0.07f), 0.3f, 3);
        var core = Sdf.RegularPolygon(Mid + V(0, 0.07f), 0.19f, 3);
        // Subtract cuts the inner triangle out of the outer one, so the space between the two red
        // bands stays clear and is not painted white.
        c.Fill(p => Sdf.Subtract(Sdf.Polygon(p, outer) - 0.03f, Sdf.Polygon(p, inner) + 0.0f), SignRed);
        c.Fill(p => Sdf.Outline(Sdf.Polygon(p, core), 0.05f), SignRed);
    }

    private static void DrawSeatBelt(ShapeCanvas c)
    {
        // A seated figure facing right with the belt across the chest, and the seat back behind it.
        float Figure(Vector2 p) => Sdf.Union(
            Sdf.Circle(p, V(0.45f, 0.16f), 0.095f),
            Sdf.Box(p, V(0.45f, 0.5f), V(0.14f, 0.21f), 0.12f),
            Math.Min(Sdf.Segment(p, V(0.48f, 0.7f), V(0.74f, 0.7f), 0.15f), Sdf.Segment(p, V(0.74f, 0.7f), V(0.76f, 0.9f), 0.12f)));
        c.Fill(Figure, Color.white);
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.2f, 0.28f), V(0.22f, 0.78f), 0.07f), Sdf.Segment(p, V(0.22f, 0.78f), V(0.42f, 0.86f), 0.07f)), Color.white);
        // The belt crosses the chest with a gap either side, as on the dashboard light.
        c.Erase(p => Sdf.Segment(p, V(0.3f, 0.3f), V(0.64f, 0.72f), 0.14f));
        // The belt is 0.06 wide in a slot of 0.14, so 0.04 stays clear on each side. Intersecting
        // with the figure grown by 0.025 trims the belt's ends to just beyond the body.
        c.Fill(p => Sdf.Intersect(Sdf.Segment(p, V(0.3f, 0.3f), V(0.64f, 0.72f), 0.06f), Figure(p) - 0.025f), Color.white);
    }

    private static void DrawEngine(ShapeCanvas c)
    {
        float Block(Vector2 p)
        {
            var body = Sdf.Box(p, V(0.5f, 0.56f), V(0.27f, 0.19f), 0.03f);
            var cap = Sdf.Box(p, V(0.45f, 0.32f), V(0.13f, 0.06f), 0.02f);
            var stem = Sdf.Box(p, V(0.45f, 0.25f), V(0.04f, 0.05f), 0.01f);
            var cover = Sdf.Box(p, V(0.45f, 0.205f), V(0.13f, 0.025f), 0.015f);
            var left = Sdf.Box(p, V(0.18f, 0.56f), V(0.06f, 0.11f), 0.02f);
            var leftPipe = Sdf.Box(p, V(0.12f, 0.56f), V(0.03f, 0.05f), 0.01f);
            var right = Sdf.Box(p, V(0.83f, 0.5f), V(0.08f, 0.06f), 0.02f);
            var fan = Sdf.Box(p, V(0.89f, 0.5f), V(0.035f, 0.16f), 0.02f);
            // One minimum joins the boxes into a single shape, and neighbours overlap to stay
            // connected: the cap reaches down to 0.38 and the body starts at 0.37, so a shift of
            // more than 0.01 would part them.
            return Math.Min(Math.Min(Math.Min(body, cap), Math.Min(stem, cover)), Math.Min(Math.Min(left, leftPipe), Math.Min(right, fan)));
        }
        c.Fill(Block, Color.white);
    }

    private static void DrawHome(ShapeCanvas c)
    {
        var roof = new[] { V(0.5f, 0.12f), V(0.93f, 0.5f), V(0.07f, 0.5f) };
        c.Fill(p => Sdf.Union(
            Sdf.Polygon(p, roof) - 0.03f,
            Sdf.Box(p, V(0.5f, 0.66f), V(0.3f, 0.24f), 0.04f),
            Sdf.Box(p, V(0.73f, 0.24f), V(0.05f, 0.11f), 0.015f)), Color.white);
        c.Erase(p => Sdf.Box(p, V(0.5f, 0.76f), V(0.085f, 0.15f), 0.03f));
    }

    private static void DrawPause(ShapeCanvas c)
        => c.Fill(p => Math.Min(Sdf.Box(p, V(0.34f, 0.5f), V(0.1f, 0.32f), 0.05f), Sdf.Box(p, V(0.66f, 0.5f), V(0.1f, 0.32f), 0.05f)), Color.white);

    private static void DrawPlay(ShapeCanvas c)
        => c.Fill(Rounded([V(0.3f, 0.2f), V(0.3f, 0.8f), V(0.82f, 0.5f)], 0.05f), Color.white);

    private static void DrawGear(ShapeCanvas c)
    {
        const int teeth = 8;
        float Gear(Vector2 p)
        {
            var d = Sdf.Circle(p, Mid, 0.3f);
            var rel = p - Mid;
            // Fold the plane into one tooth's wedge, so one box stands for all of them.
            var angle = MathF.Atan2(rel.Y, rel.X);
            var step = MathF.Tau / teeth;
            // Subtracts the nearest multiple of the step, leaving an angle within half a step of
            // zero. With 8 teeth the step is 45 degrees, so a point at 100 degrees rounds to 2
            // steps and becomes 10.
            var a = angle - step * MathF.Round(angle / step);
            var q = rel.Length() * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tooth = Sdf.Box(q, V(0.37f, 0), V(0.09f, 0.07f), 0.03f);
            return Sdf.SmoothUnion(d, tooth, 0.03f);
        }
        c.Fill(Gear, Color.white);
        c.Erase(p => Sdf.Circle(p, Mid, 0.13f));
    }

    private static void DrawCamera(ShapeCanvas c)
    {
        c.Fill(p => Math.Min(Sdf.Box(p, V(0.5f, 0.58f), V(0.42f, 0.27f), 0.08f), Sdf.Box(p, V(0.38f, 0.31f), V(0.13f, 0.07f), 0.03f)), Color.white);
        // Clearing 0.17 and then filling 0.105 leaves a see-through ring of 0.065 around the lens;
        // swapping the two would erase the lens.
        c.Erase(p => Sdf.Circle(p, V(0.5f, 0.58f), 0.17f));
        c.Fill(p => Sdf.Circle(p, V(0.5f, 0.58f), 0.105f), Color.white);
        c.Erase(p => Sdf.Circle(p, V(0.8f, 0.43f), 0.035f));
    }

    private static void DrawHorn(ShapeCanvas c)
    {
        // A trumpet: mouthpiece, a long thin tube, a flared bell, and the sound leaving it.
        var bell = new[] { V(0.3f, 0.465f), V(0.4f, 0.465f), V(0.6f, 0.27f), V(0.6f, 0.73f), V(0.4f, 0.535f), V(0.3f, 0.535f) };
        c.Fill(p => Sdf.Union(
            Sdf.Polygon(p, bell) - 0.02f,
            Sdf.Segment(p, V(0.12f, 0.5f), V(0.34f, 0.5f), 0.07f),
            Sdf.Box(p, V(0.1f, 0.5f), V(0.03f, 0.085f), 0.02f)), Color.white);
        // The range starts at -45 so that it crosses zero without wrapping, which puts both sound
        // waves to the right of the bell.
        c.Fill(p => Math.Min(Sdf.Arc(p, V(0.62f, 0.5f), 0.14f, -45, 45, 0.05f), Sdf.Arc(p, V(0.62f, 0.5f), 0.27f, -45, 45, 0.05f)), Color.white);
    }

    private static void DrawHeadlight(ShapeCanvas c)
    {
        // The lamp faces right: a rounded back on the left, a flat lens on the right, beams ahead of it.
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, V(0.44f, 0.5f), V(0.3f, 0.3f)), p.X - 0.46f), Color.white);
        for (var i = 0; i < 5; i++)
        {
            // Beams sit at 0.26 to 0.74 in steps of 0.12. They start at 0.56, beyond the lens cut
            // at 0.46, which keeps them apart from the lamp. y belongs to one pass of the loop, so
            // each lambda keeps its own.
            var y = 0.26f + i * 0.12f;
            c.Fill(p => Sdf.Segment(p, V(0.56f, y), V(0.9f, y), 0.055f), Color.white);
        }
    }

    // ---- road signs and lights ----

    private static void DrawTrafficLight(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.21f, 0.46f), 0.09f), Color.FromHex("#20262B"));
        c.Fill(p => Sdf.Outline(Sdf.Box(p, Mid, V(0.21f, 0.46f), 0.09f), 0.02f), Color.FromHex("#4A545C"));
        (float Y, string Hex)[] lamps = [(0.2f, "#FF3B30"), (0.5f, "#FFB300"), (0.8f, "#2FD35C")];
        foreach (var (y, hex) in lamps)
        {
            var color = Color.FromHex(hex);
            // Each lamp is built from back to front: a darker disc of 0.115, the lit disc of 0.095
            // that leaves a rim of 0.02, then a highlight towards the upper left.
            c.Fill(p => Sdf.Circle(p, V(0.5f, y), 0.115f), color * 0.55f);
            c.Fill(p => Sdf.Circle(p, V(0.5f, y), 0.095f), color);
            c.Fill(p => Sdf.Circle(p, V(0.465f, y - 0.035f), 0.03f), Color.white.WithAlpha(0.55f));
        }
    }

    private static void DrawSpeedRing(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.48f), Color.white);
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 0.48f), 0.012f), Color.FromHex("#9E9E9E"));
        // A stroke of 0.11 centred on 0.405 covers 0.35 to 0.46: a white edge stays outside it up
        // to 0.48, and a white disc of radius 0.35 is left for the number.
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 0.405f), 0.11f), SignRed);
    }

    private static void DrawSpeedLimit(ShapeCanvas c, int limit)
    {
        DrawSpeedRing(c);
        // The clamp keeps the text to one to three digits with no minus sign: 1200 is painted as
        // 999 and -5 as 0. StrokeFont leaves out characters it has no glyph for, so a minus would
        // vanish.
        var digits = Math.Clamp(limit, 0, 999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // At full size three digits would be about 0.69 wide and 0.36 tall, and their corners
        // would run into the red ring. At 0.3 and 0.82 they measure about 0.47 by 0.30, with
        // corners some 0.28 from the centre, inside the 0.35 disc.
        var height = digits.Length >= 3 ? 0.3f : 0.36f;
        var squeeze = digits.Length >= 3 ? 0.82f : 1f;
        c.Fill(StrokeFont.Text(digits, Mid + V(0, 0.005f), height, weight: 0.17f, squeeze: squeeze), Ink);
    }

    private static void DrawStop(ShapeCanvas c)
    {
        // 22.5 is half of the 45 degrees between corners, so the octagon rests on a flat side and
        // not on a corner.
        var octagon = Sdf.RegularPolygon(Mid, 0.49f, 8, 22.5f);
        c.Fill(p => Sdf.Polygon(p, octagon) - 0.005f, Color.white);
        c.Fill(p => Sdf.Polygon(p, octagon) + 0.03f, SignRed);
        c.Fill(p => Sdf.Outline(Sdf.Polygon(p, octagon) + 0.045f, 0.02f), Color.white);
        c.Fill(StrokeFont.Text("STOP", Mid, 0.23f, weight: 0.19f, squeeze: 0.86f), Color.white);
    }

    // ---- faces ----

    private static void DrawHappyFace(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.46f), Color.FromHex("#E0A000"));
        c.Fill(p => Sdf.Circle(p, Mid, 0.42f), VerticalPaint(Color.FromHex("#FFE27A"), Color.FromHex("#FFC83D"), 0.1f, 0.9f));
        var eye = Color.FromHex("#4A2C00");
        c.Fill(p => Math.Min(Sdf.Ellipse(p, V(0.36f, 0.4f), V(0.05f, 0.075f)), Sdf.Ellipse(p, V(0.64f, 0.4f), V(0.05f, 0.075f))), eye);
        // With y down, 25 to 155 degrees is the lower part of the circle, so the mouth curves up
        // at its ends.
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.52f), 0.22f, 25, 155, 0.055f), eye);
        Shine(c, Mid, 0.36f, 205, 245, 0.04f, 0.55f);
    }

    private static void DrawAngryFace(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 0.46f), Color.FromHex("#B71C1C"));
        c.Fill(p => Sdf.Circle(p, Mid, 0.42f), VerticalPaint(Color.FromHex("#FF8A65"), Color.FromHex("#E53935"), 0.1f, 0.9f));
        var ink = Color.FromHex("#3B0A0A");
        c.Fill(p => Math.Min(Sdf.Ellipse(p, V(0.36f, 0.45f), V(0.05f, 0.065f)), Sdf.Ellipse(p, V(0.64f, 0.45f), V(0.05f, 0.065f))), ink);
        c.Fill(p => Math.Min(Sdf.Segment(p, V(0.25f, 0.29f), V(0.44f, 0.37f), 0.055f), Sdf.Segment(p, V(0.75f, 0.29f), V(0.56f, 0.37f), 0.055f)), ink);
        // The frown takes the top of a circle centred low, at 0.88; 238 to 302 degrees peaks at
        // 0.88 - 0.22 = 0.66, with the ends lower.
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.88f), 0.22f, 238, 302, 0.055f), ink);
        Shine(c, Mid, 0.36f, 205, 245, 0.04f, 0.45f);
    }
}
