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

    /// <summary>
    /// Front faces only, like the library's own test, but a ray along the edge two triangles share hits one of them
    /// instead of slipping between both (a wheel ray down a road's diagonal would otherwise find no ground).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        Vector3 a = vertices[tri.IndexA], b = vertices[tri.IndexB], c = vertices[tri.IndexC];
        Vector3 o = origin, d = direction;
        var n = Vector3.Cross(b - a, c - a);
        var area2 = n.LengthSquared();
        var facing = Vector3.Dot(n, d);
        if (!(area2 > 0) || facing >= 0) return false;
        var t = Vector3.Dot(n, a - o) / facing;
        if (t < 0) return false;
        var p = o + d * t;
        const float tolerance = -1e-5f;
        if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) / area2 < tolerance) return false;
        if (Vector3.Dot(Vector3.Cross(c - b, p - b), n) / area2 < tolerance) return false;
        if (Vector3.Dot(Vector3.Cross(a - c, p - c), n) / area2 < tolerance) return false;
        normal = n / MathF.Sqrt(area2);
        lambda = t;
        return true;
    }
}

internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix linear)
    : TransformedShape(inner, translation, linear), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>The inner shape is only turned and shifted, not stretched (so a sphere stays a sphere).</summary>
    public readonly bool Rigid = JitterMath.IsRotation(linear);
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

    public static bool IsRotation(in JMatrix m)
    {
        Vector3 x = JVector.Transform(JVector.UnitX, m), y = JVector.Transform(JVector.UnitY, m), z = JVector.Transform(JVector.UnitZ, m);
        const float e = 1e-4f;
        return MathF.Abs(x.LengthSquared() - 1) < e && MathF.Abs(y.LengthSquared() - 1) < e && MathF.Abs(z.LengthSquared() - 1) < e
            && MathF.Abs(Vector3.Dot(x, y)) < e && MathF.Abs(Vector3.Dot(y, z)) < e && MathF.Abs(Vector3.Dot(x, z)) < e;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Multiplies a vector by a symmetric matrix.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}

/// <summary>The corners of the ramp primitive: it fills the unit box, low edge at +Z, rising to full height at -Z (forward).</summary>
internal static class PrimitiveGeometry
{
    public static readonly Vector3[] Wedge =
    [
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
    ];
}

internal sealed class OwnedCylinder(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedPointCloud(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider Owner { get; } = owner;
}
