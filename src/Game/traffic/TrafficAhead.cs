using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>What of the city's traffic stands in a driver's way: for the autopilots, which drive the player's car.</summary>
public static class TrafficAhead
{
    /// <summary>
    /// The fastest speed, km/h, at which a car at <paramref name="position"/> heading <paramref name="forward"/>
    /// can still stop behind the nearest traffic vehicle or pedestrian in its path; infinity when the way is clear.
    /// </summary>
    public static float SafeKmh(Vector3 position, Vector3 forward, float halfWidth = 1.1f, float braking = 3.5f)
    {
        if (EngineObject.FindObjectOfType<TrafficSystem>() is not { isActiveAndEnabled: true } system) return float.PositiveInfinity;
        forward = Vector3.Normalize(forward with { Y = 0 });
        var right = new Vector3(-forward.Z, 0, forward.X);
        var safest = float.PositiveInfinity;
        foreach (var v in system.Vehicles)
            if (v.Exists() && v.gameObject.activeInHierarchy)
                Consider(v.transform.position, v.transform.forward, v.width / 2, v.length / 2, v.isActiveAndEnabled ? v.speed : 0);
        foreach (var p in system.Pedestrians)
            if (p.Exists() && p.OnCrossing) Consider(p.transform.position, p.transform.forward, 0.3f, 0.3f, 0);
        return safest;

        void Consider(Vector3 at, Vector3 theirForward, float halfSide, float halfLength, float speed)
        {
            var rel = at - position;
            var ahead = Vector3.Dot(rel, forward);
            if (ahead < 0 || ahead > 35) return;
            // How far it reaches across our path, turned as it is.
            var across = MathF.Abs(Vector3.Dot(theirForward, right)) * halfLength + MathF.Abs(Vector3.Dot(theirForward, forward)) * halfSide;
            if (MathF.Abs(Vector3.Dot(rel, right)) > halfWidth + across + 0.3f) return;
            var along = MathF.Abs(Vector3.Dot(theirForward, forward)) * halfLength + MathF.Abs(Vector3.Dot(theirForward, right)) * halfSide;
            var room = Math.Max(0, ahead - along - 2.3f - 2f);
            // Going our way it keeps its speed; anything else counts as standing.
            var going = Vector3.Dot(theirForward, forward) > 0.7f ? speed : 0;
            safest = Math.Min(safest, MathF.Sqrt(going * going + 2 * braking * room) * 3.6f);
        }
    }
}
