using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// A solid box that hides what lies behind it: the renderer may leave out whatever it covers from the camera. Put one
/// only where drawn surfaces close the box on every side a camera can see it from (a building's walls and roof), with
/// nothing to see inside it. <see cref="center"/> and <see cref="size"/> are in the object's local space, which must
/// not be turned.
/// </summary>
public sealed class Occluder : Behaviour
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>The box in world space; null when the object is turned (only boxes square to the world are used).</summary>
    public (Vector3 Min, Vector3 Max)? worldBounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            const float square = 1e-4f;
            if (MathF.Abs(m.M12) > square || MathF.Abs(m.M13) > square || MathF.Abs(m.M21) > square || MathF.Abs(m.M23) > square
                || MathF.Abs(m.M31) > square || MathF.Abs(m.M32) > square) return null;
            var a = Vector3.Transform(center - size * 0.5f, m);
            var b = Vector3.Transform(center + size * 0.5f, m);
            return (Vector3.Min(a, b), Vector3.Max(a, b));
        }
    }
}
