/*
 * Paints the white free-roam pictures and hands them out as sprites. A property passes a name and
 * a drawing method to Get, which keeps the sprite under that name, so a later read finds the one
 * already made. The drawing methods work in a unit square with y down and depend on order: a later
 * Fill covers earlier work, and an Erase cuts through what is there.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

// The free-roam HUD's pictures (white, for tinting): the phone, the nitro flame, slow motion, the helicopter, a
// drift, a stunt, the bike and the car.
public static partial class Icons
{
    /// <summary>
    /// The name is the cache key, so it must differ from the names of the other icons in this
    /// class; two pictures under one name would share whichever sprite was made first.
    /// </summary>
    public static Sprite Phone => Get("phone", DrawPhone);
    public static Sprite Flame => Get("flame", DrawFlame);
    public static Sprite SlowMotion => Get("slow motion", DrawHourglass);
    public static Sprite Helicopter => Get("helicopter", DrawHelicopter);
    public static Sprite Drift => Get("drift", DrawDrift);
    public static Sprite Stunt => Get("stunt", DrawStunt);
    public static Sprite Bike => Get("bike", DrawBike);
    public static Sprite Car => Get("car", DrawCar);

    /// <summary>The free-roam pictures with their names, in a fixed order.</summary>
    public static IReadOnlyList<(string Name, Sprite Sprite)> FreeRoam =>
    [
        ("phone", Phone), ("flame", Flame), ("slow motion", SlowMotion), ("helicopter", Helicopter), ("drift", Drift),
        ("stunt", Stunt), ("bike", Bike), ("car", Car),
    ];

    private static void DrawPhone(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(0.2f, 0.36f), 0.07f), Color.white);
        c.Erase(p => Sdf.Box(p, V(0.5f, 0.46f), V(0.15f, 0.25f), 0.02f));
        c.Erase(p => Sdf.Circle(p, V(0.5f, 0.79f), 0.035f));
    }

    private static void DrawFlame(ShapeCanvas c)
    {
        c.Fill(p => Sdf.SmoothUnion(Sdf.Circle(p, V(0.5f, 0.64f), 0.22f),
            Sdf.Polygon(p, [V(0.5f, 0.1f), V(0.7f, 0.55f), V(0.3f, 0.55f)]), 0.08f), Color.white);
        // A smaller flame is cut out low down: its base ends at 0.82 against 0.86 outside, leaving
        // a wall of 0.04.
        c.Erase(p => Sdf.SmoothUnion(Sdf.Circle(p, V(0.5f, 0.72f), 0.1f), Sdf.Polygon(p, [V(0.5f, 0.42f), V(0.6f, 0.68f), V(0.4f, 0.68f)]), 0.04f));
    }

    private static void DrawHourglass(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.17f), V(0.25f, 0.035f), 0.02f), Color.white);
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.83f), V(0.25f, 0.035f), 0.02f), Color.white);
        // The glass is a single closed outline whose waist is 0.04 wide, less than the 0.05
        // stroke, so the neck closes up.
        c.Fill(p => Sdf.Outline(Sdf.Polygon(p, [V(0.3f, 0.22f), V(0.7f, 0.22f), V(0.52f, 0.5f), V(0.7f, 0.78f), V(0.3f, 0.78f), V(0.48f, 0.5f)]), 0.05f), Color.white);
        c.Fill(p => Sdf.Polygon(p, [V(0.37f, 0.74f), V(0.63f, 0.74f), V(0.5f, 0.6f)]), Color.white);
    }

    private static void DrawHelicopter(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Ellipse(p, V(0.42f, 0.55f), V(0.2f, 0.14f)), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.55f, 0.52f), V(0.88f, 0.45f), 0.05f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.88f, 0.36f), V(0.88f, 0.52f), 0.04f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.12f, 0.3f), V(0.74f, 0.3f), 0.035f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.43f, 0.3f), V(0.43f, 0.42f), 0.04f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.26f, 0.78f), V(0.6f, 0.78f), 0.035f), Color.white);
        // Cut last, because the body fill would cover it; sitting left of the body's centre, it
        // makes the craft face left.
        c.Erase(p => Sdf.Ellipse(p, V(0.35f, 0.52f), V(0.08f, 0.06f)));
    }

    private static void DrawDrift(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.95f), 0.55f, 210, 330, 0.06f), Color.white);
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.95f), 0.35f, 215, 325, 0.06f), Color.white);
        // The car reaches down to 0.43 and the outer arc peaks at 0.95 - 0.55 = 0.40, so the two
        // merge.
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.35f), V(0.13f, 0.08f), 0.04f), Color.white);
    }

    private static void DrawStunt(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Polygon(p, [V(0.12f, 0.8f), V(0.88f, 0.8f), V(0.88f, 0.5f)]), Color.white);
        c.Fill(p => Sdf.Arc(p, V(0.45f, 0.7f), 0.32f, 200, 290, 0.05f), Color.white);
    }

    private static void DrawBike(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, V(0.25f, 0.66f), 0.15f), 0.05f), Color.white);
        c.Fill(p => Sdf.Outline(Sdf.Circle(p, V(0.75f, 0.66f), 0.15f), 0.05f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.25f, 0.66f), V(0.45f, 0.42f), 0.05f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.45f, 0.42f), V(0.75f, 0.66f), 0.05f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.62f, 0.28f), V(0.75f, 0.66f), 0.05f), Color.white);
        c.Fill(p => Sdf.Segment(p, V(0.36f, 0.4f), V(0.56f, 0.4f), 0.06f), Color.white);
    }

    private static void DrawCar(ShapeCanvas c)
    {
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.58f), V(0.38f, 0.12f), 0.06f), Color.white);
        c.Fill(p => Sdf.Polygon(p, [V(0.28f, 0.47f), V(0.38f, 0.3f), V(0.64f, 0.3f), V(0.76f, 0.47f)]), Color.white);
        // The order makes the wheel arches: holes of 0.1 are cut from the body, then wheels of
        // 0.07 are filled in, leaving a clear ring of 0.03.
        c.Erase(p => Sdf.Circle(p, V(0.3f, 0.72f), 0.1f));
        c.Erase(p => Sdf.Circle(p, V(0.7f, 0.72f), 0.1f));
        c.Fill(p => Sdf.Circle(p, V(0.3f, 0.72f), 0.07f), Color.white);
        c.Fill(p => Sdf.Circle(p, V(0.7f, 0.72f), 0.07f), Color.white);
    }
}
