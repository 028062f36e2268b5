using System.Numerics;

namespace Blinker.Game.Content.City;

public static class Compasses
{
    public static readonly Compass[] All = [Compass.North, Compass.East, Compass.South, Compass.West];

    /// <summary>The unit vector toward this side: north is -Z, east +X.</summary>
    public static Vector3 Vector(this Compass c) => c switch
    {
        Compass.North => new Vector3(0, 0, -1),
        Compass.East => new Vector3(1, 0, 0),
        Compass.South => new Vector3(0, 0, 1),
        _ => new Vector3(-1, 0, 0),
    };

    public static Compass Opposite(this Compass c) => (Compass)(((int)c + 2) % 4);

    /// <summary>The side to the right of someone facing <paramref name="c"/>.</summary>
    public static Compass RightOf(this Compass c) => (Compass)(((int)c + 1) % 4);

    public static Compass LeftOf(this Compass c) => (Compass)(((int)c + 3) % 4);

    public static CompassSet AsSet(this Compass c) => (CompassSet)(1 << (int)c);

    public static bool Has(this CompassSet set, Compass c) => (set & c.AsSet()) != 0;

    /// <summary>Yaw in degrees that turns an object's forward (-Z) to face <paramref name="c"/>.</summary>
    public static float Yaw(this Compass c) => c switch
    {
        Compass.North => 0,
        Compass.East => -90,
        Compass.South => 180,
        _ => 90,
    };

    /// <summary>The right-hand vector of a heading on the ground (traffic keeps right).</summary>
    public static Vector3 RightHand(Vector3 heading) => new(-heading.Z, 0, heading.X);
}
