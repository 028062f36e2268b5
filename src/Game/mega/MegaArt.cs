/*
 * Builds sprites by layering filled shapes on a ShapeCanvas, so a later Fill covers an earlier one
 * and the order of calls is the depth order. Picture and BackToCity hand SpriteFactory.Cached a
 * string key and the lambda that makes the sprite; Picture's lambda picks one scene method by
 * sub-mode. The scenes start with Sky, then add ground and props, and share Car and, for two of
 * them, Trail. Boxes are given as centre and half-size, and angles in degrees with 270 pointing
 * up, because y grows downwards.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Mega;

/// <summary>
/// The mega panel's pictures, one scene per sub-mode, and the back-to-city glyph of the result panel's home
/// button. Drawn in code from distance functions; a picture is 1.6 units wide and 1 high, y down.
/// </summary>
public static class MegaArt
{
    /// <summary>
    /// The ratio has to stay 1.6, since the scenes place shapes across x 0 to 1.6 and y 0 to 1: 320
    /// / 200 = 1.6.
    /// </summary>
    public const int Width = 320, Height = 200;

    private static readonly Color Ink = new(0.06f, 0.07f, 0.1f), Wheel = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// The sub-mode is part of the key, so the pictures don't share one cache entry.
    /// </summary>
    public static Sprite Picture(int subMode) => SpriteFactory.Cached($"mega card {subMode}", () =>
    {
        var texture = ShapeCanvas.Deferred(Width, Height, Height, $"mega {subMode}", c =>
        {
            switch (subMode)
            {
                case MegaLevels.Olympic: Olympic(c); break;
                case MegaLevels.Ramps: Ramps(c); break;
                case MegaLevels.SuperHero: SuperHero(c); break;
                // Takes MegaLevels.Building and also any number without a case of its own.
                default: Building(c); break;
            }
        });
        return new Sprite(texture, $"mega {subMode}");
    });

    /// <summary>White skyline with an arrow curving home: the result panel's button back to the city.</summary>
    public static Sprite BackToCity => SpriteFactory.Cached("icon back to city", () => new Sprite(ShapeCanvas.Deferred(256, 256, 256, "back to city", c =>
    {
        // The three towers stand on one ground line: 0.66 + 0.22, 0.58 + 0.3 and 0.7 + 0.18 all
        // give 0.88. A change of half-height needs the same change in the centre's y, the other
        // way.
        c.Fill(p => Sdf.Union(
            Sdf.Box(p, V(0.24f, 0.66f), V(0.1f, 0.22f), 0.02f),
            Sdf.Box(p, V(0.5f, 0.58f), V(0.11f, 0.3f), 0.02f),
            Sdf.Box(p, V(0.76f, 0.7f), V(0.1f, 0.18f), 0.02f)), Color.white);
        for (var row = 0; row < 4; row++)
        {
            // Rows fall at 0.4, 0.5, 0.6 and 0.7, inside the middle tower, which spans 0.28 to
            // 0.88.
            var y = 0.4f + row * 0.1f;
            c.Erase(p => Sdf.Union(Sdf.Box(p, V(0.46f, y), V(0.025f, 0.025f)), Sdf.Box(p, V(0.54f, y), V(0.025f, 0.025f))));
        }
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.42f), 0.36f, 200, 330, 0.06f), Color.white);
        // The arrowhead sits on the arc's 330 degree end, near (0.81, 0.24); moving the arc means
        // moving these points too.
        c.Fill(p => Sdf.Polygon(p, [V(0.86f, 0.12f), V(0.9f, 0.32f), V(0.72f, 0.27f)]), Color.white);
    }), "back to city"));

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The box covers the whole 1.6 by 1 picture, and p.Y runs from 0 to 1 over it, so it serves
    /// directly as the blend factor.
    /// </summary>
    private static void Sky(ShapeCanvas c, Color top, Color bottom)
        => c.Fill(p => Sdf.Box(p, V(0.8f, 0.5f), V(0.8f, 0.5f)), p => Color.Lerp(top, bottom, p.Y));

    /// <summary>A side-on car, nose right, <paramref name="length"/> long, its wheels' bottom at <paramref name="at"/>, tilted.</summary>
    private static void Car(ShapeCanvas c, Vector2 at, float length, Color paint, float tiltDegrees = 0)
    {
        var t = tiltDegrees * MathX.Deg2Rad;
        var (sin, cos) = MathF.SinCos(t);
        // R turns a point of the car into picture space and L does the reverse. With y down, a
        // positive tilt lowers the nose and a negative one lifts it.
        Vector2 R(Vector2 local) => at + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        Vector2 L(Vector2 p)
        {
            var d = p - at;
            return new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
        }
        // The car's heights are multiples of h, so it scales with length: the roof is 2.45h above
        // the wheel line, about 0.15 for a length of 0.34.
        var h = length * 0.18f;
        c.Fill(p => Sdf.Box(L(p), V(0, -h * 1.2f), V(length / 2, h * 0.55f), h * 0.35f), paint);
        c.Fill(p => Sdf.Box(L(p), V(-length * 0.06f, -h * 2f), V(length * 0.24f, h * 0.45f), h * 0.3f), paint * 0.85f);
        c.Fill(p => Sdf.Box(L(p), V(-length * 0.06f, -h * 2f), V(length * 0.18f, h * 0.28f), h * 0.15f), new Color(0.7f, 0.85f, 1f));
        foreach (var x in new[] { -length * 0.3f, length * 0.3f })
        {
            // A wheel is round, so turning its centre is enough and the circle is tested in
            // picture space.
            var centre = R(V(x, -h * 0.5f));
            c.Fill(p => Sdf.Circle(p, centre, h * 0.55f), Wheel);
            c.Fill(p => Sdf.Circle(p, centre, h * 0.22f), new Color(0.75f, 0.75f, 0.78f));
        }
    }

    /// <summary>Dashes along the arc a car flew.</summary>
    private static void Trail(ShapeCanvas c, Vector2 centre, float radius, float from, float to, Color color)
    {
        // Six degrees of dash, six of gap: 200 to 340 gives twelve dashes, the last from 332 to
        // 338. A dash that starts just before the end can run past it. The lambda reads the loop
        // variable itself, so Fill must sample the shape before the loop steps on.
        for (var a = from; a < to; a += 12f)
            c.Fill(p => Sdf.Arc(p, centre, radius, a, a + 6f, 0.018f), color);
    }

    private static void Olympic(ShapeCanvas c)
    {
        Sky(c, Color.FromHex("#3A1C71"), Color.FromHex("#FFAF7B"));
        c.Fill(p => Sdf.Box(p, V(0.8f, 0.93f), V(0.8f, 0.07f)), Color.FromHex("#2D2A3E"));
        // The podium: second, first, third.
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.75f), V(0.17f, 0.11f), 0.01f), Color.FromHex("#B8C2CC"));
        // The blocks all end at 0.86, where the ground begins. This one's top is 0.68 - 0.18 =
        // 0.5, the y given to the car below.
        c.Fill(p => Sdf.Box(p, V(0.8f, 0.68f), V(0.17f, 0.18f), 0.01f), Color.FromHex("#FFC93C"));
        c.Fill(p => Sdf.Box(p, V(1.1f, 0.79f), V(0.17f, 0.07f), 0.01f), Color.FromHex("#CD7F32"));
        c.Fill(p => Sdf.Box(p, V(0.8f, 0.7f), V(0.035f, 0.06f), 0.01f), Ink.WithAlpha(0.55f));
        Car(c, V(0.8f, 0.5f), 0.34f, Color.FromHex("#E5383B"));
        // The medal hangs over the winner.
        c.Fill(p => Sdf.Polygon(p, [V(0.74f, 0.04f), V(0.8f, 0.2f), V(0.86f, 0.04f)]), Color.FromHex("#3D8BFF"));
        c.Fill(p => Sdf.Circle(p, V(0.8f, 0.24f), 0.075f), Color.FromHex("#C98A12"));
        c.Fill(p => Sdf.Circle(p, V(0.8f, 0.24f), 0.058f), Color.FromHex("#FFE58A"));
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(V(0.8f, 0.245f), 0.04f, 0.017f)), Color.FromHex("#C98A12"));
    }

    private static void Ramps(ShapeCanvas c)
    {
        Sky(c, Color.FromHex("#1E6FD9"), Color.FromHex("#9FD8FF"));
        c.Fill(p => Sdf.Box(p, V(0.8f, 0.92f), V(0.8f, 0.08f)), Color.FromHex("#3A3F47"));
        // The two ramps leave a gap from x 0.52 to 1.12, and the row of boxes that follows fills
        // 0.53 to 1.02 of it.
        c.Fill(p => Sdf.Polygon(p, [V(0.12f, 0.84f), V(0.52f, 0.84f), V(0.52f, 0.6f)]), Color.FromHex("#FF8A3D"));
        c.Fill(p => Sdf.Polygon(p, [V(1.12f, 0.84f), V(1.5f, 0.84f), V(1.12f, 0.66f)]), Color.FromHex("#FF8A3D"));
        for (var i = 0; i < 4; i++)
        {
            var x = 0.58f + i * 0.13f;
            c.Fill(p => Sdf.Box(p, V(x, 0.8f), V(0.05f, 0.04f), 0.005f), i % 2 == 0 ? Color.FromHex("#C0392B") : Color.FromHex("#2E86C1"));
        }
        Trail(c, V(0.84f, 0.92f), 0.5f, 200, 340, Color.white.WithAlpha(0.85f));
        Car(c, V(0.86f, 0.36f), 0.3f, Color.FromHex("#FFD24A"), -8);
    }

    private static void SuperHero(ShapeCanvas c)
    {
        Sky(c, Color.FromHex("#0B1340"), Color.FromHex("#3B4CCA"));
        for (var i = 0; i < 14; i++)
        {
            // The remainders scatter the stars the same way on each drawing: i = 2 lands at x
            // 0.306 and y 0.06 + 0.24 = 0.3.
            var s = V(0.08f + (i * 0.113f) % 1.5f, 0.06f + (i * 0.37f) % 0.5f);
            c.Fill(p => Sdf.Circle(p, s, 0.006f + (i % 3) * 0.003f), Color.white.WithAlpha(0.8f));
        }
        c.Fill(p => Sdf.Box(p, V(0.8f, 0.93f), V(0.8f, 0.07f)), Color.FromHex("#1A1F3A"));
        // Streaks behind a car that flies.
        for (var i = 0; i < 4; i++)
        {
            var y = 0.34f + i * 0.06f;
            c.Fill(p => Sdf.Segment(p, V(0.12f + i * 0.05f, y), V(0.6f, y), 0.012f), Color.FromHex("#7CFFCB").WithAlpha(0.7f));
        }
        // Drawn before the car, so the car's body covers the part that overlaps it.
        c.Fill(p => Sdf.Polygon(p, [V(0.62f, 0.3f), V(0.86f, 0.32f), V(0.5f, 0.62f)]), Color.FromHex("#C81D25"));
        Car(c, V(0.86f, 0.5f), 0.36f, Color.FromHex("#1F4FD1"), -4);
        c.Fill(p => Sdf.Circle(p, V(1.3f, 0.26f), 0.13f), Color.FromHex("#FFD24A"));
        c.Fill(p => Sdf.Circle(p, V(1.3f, 0.26f), 0.105f), Color.FromHex("#C81D25"));
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(V(1.3f, 0.27f), 0.085f, 0.036f)), Color.white);
    }

    private static void Building(ShapeCanvas c)
    {
        Sky(c, Color.FromHex("#FF7E5F"), Color.FromHex("#FEB47B"));
        // Centre x, top edge and half-width of a tower. The paint array is read with the same
        // index, so it needs at least as many entries.
        var towers = new[] { (0.22f, 0.42f, 0.2f), (0.62f, 0.6f, 0.16f), (1.05f, 0.5f, 0.2f), (1.42f, 0.36f, 0.16f) };
        var paint = new[] { Color.FromHex("#5B4B6B"), Color.FromHex("#6F7F8F"), Color.FromHex("#7B6E8C"), Color.FromHex("#4E5D6C") };
        for (var i = 0; i < towers.Length; i++)
        {
            var (x, top, half) = towers[i];
            // Turns a top edge into a box reaching the picture's bottom: top 0.42 gives centre
            // 0.71 and half-height 0.29, so 0.42 to 1.
            c.Fill(p => Sdf.Box(p, V(x, (top + 1f) / 2), V(half, (1f - top) / 2)), paint[i]);
            for (var wy = top + 0.06f; wy < 0.95f; wy += 0.09f)
                for (var wx = x - half + 0.05f; wx < x + half - 0.03f; wx += 0.07f)
                {
                    // A for variable is shared by its iterations, so the window's lambda captures
                    // copies. The first tower gets five columns and six rows.
                    var (px, py) = (wx, wy);
                    c.Fill(p => Sdf.Box(p, V(px, py), V(0.018f, 0.025f)), Color.FromHex("#FFE58A").WithAlpha(0.8f));
                }
        }
        // The arc peaks at 0.72 - 0.3 = 0.42, the height at which the car is placed.
        Trail(c, V(0.84f, 0.72f), 0.3f, 210, 330, Color.white.WithAlpha(0.9f));
        Car(c, V(0.8f, 0.42f), 0.26f, Color.FromHex("#2FBF5B"), 6);
    }
}
