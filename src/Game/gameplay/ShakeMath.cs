using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>Random offsets for the camera shakes, from the game's seeded random numbers.</summary>
internal static class ShakeMath
{
    /// <summary>A point inside the unit sphere, every point equally likely.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
