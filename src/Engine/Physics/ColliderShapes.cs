using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>A shape in the physics world that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix linear)
    : TransformedShape(inner, translation, linear), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Where a collider's shapes go in the frame of the physics body that carries them.</summary>
internal readonly struct ShapePose(Vector3 offset, Quaternion rotation, Vector3 scale, bool wrap)
{
    /// <summary>The collider's pivot in the body frame.</summary>
    public readonly Vector3 Offset = offset;
    public readonly Quaternion Rotation = rotation;

    /// <summary>The collider's world scale, applied to its sizes.</summary>
    public readonly Vector3 Scale = scale;

    /// <summary>Always wrap primitives in a transformed shape, so the centre of mass can move them later.</summary>
    public readonly bool Wrap = wrap;

    public Vector3 ToBody(Vector3 colliderLocal) => Offset + Vector3.Transform(colliderLocal * Scale, Rotation);

    public ShapePose Shifted(Vector3 by) => new(Offset + by, Rotation, Scale, Wrap);
}

internal static class JitterMath
{
    public static JMatrix Rotation(Quaternion q)
    {
        JQuaternion jq = q;
        return JMatrix.CreateFromQuaternion(jq);
    }

    public static JMatrix Scale(Vector3 s) => JMatrix.CreateScale(s.X, s.Y, s.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Multiplies a vector by a symmetric matrix.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}

/// <summary>
/// Collision geometry of the mesh primitives, which carry no vertex data of their own. Sizes match what the
/// renderer draws: a unit cube, a 10 x 10 plane facing up, a 1 x 1 quad facing +Z and a ramp filling the unit box
/// that rises towards -Z (forward).
/// </summary>
internal static class PrimitiveGeometry
{
    public static (Vector3[] Vertices, int[] Triangles)? Triangles(PrimitiveType type)
    {
        const float h = 0.5f;
        switch (type)
        {
            case PrimitiveType.Cube:
            {
                var v = new Vector3[8];
                for (var i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
                var faces = new List<int>();
                Quad(faces, v, 0, 1, 3, 2, -Vector3.UnitZ);
                Quad(faces, v, 4, 5, 7, 6, Vector3.UnitZ);
                Quad(faces, v, 0, 2, 6, 4, -Vector3.UnitX);
                Quad(faces, v, 1, 3, 7, 5, Vector3.UnitX);
                Quad(faces, v, 0, 1, 5, 4, -Vector3.UnitY);
                Quad(faces, v, 2, 3, 7, 6, Vector3.UnitY);
                return (v, [.. faces]);
            }
            case PrimitiveType.Plane:
            {
                Vector3[] v = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
                var faces = new List<int>();
                Quad(faces, v, 0, 1, 2, 3, Vector3.UnitY);
                return (v, [.. faces]);
            }
            case PrimitiveType.Quad:
            {
                Vector3[] v = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)];
                var faces = new List<int>();
                Quad(faces, v, 0, 1, 2, 3, Vector3.UnitZ);
                return (v, [.. faces]);
            }
            case PrimitiveType.Wedge:
            {
                // 0,1: low edge at +Z; 2,3: back bottom at -Z; 4,5: top of the back face.
                Vector3[] v = [new(-h, -h, h), new(h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(-h, h, -h), new(h, h, -h)];
                var faces = new List<int>();
                Quad(faces, v, 0, 1, 5, 4, Vector3.Normalize(new Vector3(0, 1, 1)));
                Quad(faces, v, 0, 1, 3, 2, -Vector3.UnitY);
                Quad(faces, v, 2, 3, 5, 4, -Vector3.UnitZ);
                Triangle(faces, v, 0, 2, 4, -Vector3.UnitX);
                Triangle(faces, v, 1, 3, 5, Vector3.UnitX);
                return (v, [.. faces]);
            }
            default:
                return null;
        }
    }

    private static void Quad(List<int> faces, Vector3[] v, int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(faces, v, a, b, c, outward);
        Triangle(faces, v, a, c, d, outward);
    }

    // Winding decides which side a ray can hit, so each face is turned to face outward whatever order it was listed in.
    private static void Triangle(List<int> faces, Vector3[] v, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        faces.Add(a);
        faces.Add(b);
        faces.Add(c);
    }
}

internal sealed class OwnedCylinder(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedPointCloud(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider Owner { get; } = owner;
}
