using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Collects flat-shaded faces into a mesh. Faces are turned to wind counter-clockwise seen from the side their
/// outward hint points to, so shape code only has to list corners in order around each face.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    /// <summary>A flat face; corners in order around it; triangulated as a fan, so it must be convex.</summary>
    public void Face(ReadOnlySpan<Vector3> corners, Vector3 outward, ReadOnlySpan<Vector2> uv = default)
    {
        if (corners.Length < 3) return;
        var normal = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            // Newell's method: sound for slightly bent and for partly degenerate faces.
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        if (corners.Length > 3 && !Planar(corners, normal))
        {
            // A twisted face: each triangle of the fan is turned and shaded on its own.
            for (var i = 1; i + 1 < corners.Length; i++)
            {
                var hasUv = uv.Length == corners.Length;
                Face([corners[0], corners[i], corners[i + 1]], outward, hasUv ? [uv[0], uv[i], uv[i + 1]] : default);
            }
            return;
        }
        var flip = Vector3.Dot(normal, outward) < 0;
        if (flip) normal = -normal;

        var start = _vertices.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            _vertices.Add(corners[i]);
            _normals.Add(normal);
            _uv.Add(uv.Length == corners.Length ? uv[i] : PlanarUv(corners[i], normal));
        }
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) Triangle(start, start + i + 1, start + i);
            else Triangle(start, start + i, start + i + 1);
        }
    }

    /// <summary>A convex solid given by its faces' corners; each face is turned away from the solid's centre.</summary>
    public void ConvexSolid(IReadOnlyList<Vector3[]> faces)
    {
        var centre = Vector3.Zero;
        var n = 0;
        foreach (var f in faces)
            foreach (var p in f) { centre += p; n++; }
        centre /= Math.Max(1, n);
        foreach (var f in faces)
        {
            var mid = Vector3.Zero;
            foreach (var p in f) mid += p;
            mid /= f.Length;
            Face(f, mid - centre);
        }
    }

    /// <summary>
    /// Six-faced convex solid from its bottom and top rings (each four corners in the same order around),
    /// the shape of cabins, slabs and tapered blocks.
    /// </summary>
    public void Block(Vector3[] bottom, Vector3[] top)
    {
        var faces = new List<Vector3[]> { bottom, top };
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            faces.Add([bottom[i], bottom[j], top[j], top[i]]);
        }
        ConvexSolid(faces);
    }

    /// <summary>
    /// A body lofted through cross-sections along Z. Each section is a convex ring of the same number of
    /// points (in the same order around); the first and last are capped.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> sections)
    {
        var count = sections[0].Length;
        var centre = Vector3.Zero;
        foreach (var s in sections)
            foreach (var p in s) centre += p;
        centre /= sections.Count * count;
        for (var k = 0; k + 1 < sections.Count; k++)
        {
            var a = sections[k];
            var b = sections[k + 1];
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var quad = new[] { a[i], a[j], b[j], b[i] };
                var mid = (a[i] + a[j] + b[i] + b[j]) / 4;
                // Outward from the axis of the loft at this station, which holds for the body shapes built here.
                var axisPoint = new Vector3(centre.X, SectionCentre(a).Y * 0.5f + SectionCentre(b).Y * 0.5f, mid.Z);
                Face(quad, mid - axisPoint);
            }
        }
        Face(sections[0], sections[0][0].Z < sections[^1][0].Z ? -Vector3.UnitZ : Vector3.UnitZ);
        Face(sections[^1], sections[0][0].Z < sections[^1][0].Z ? Vector3.UnitZ : -Vector3.UnitZ);
    }

    /// <summary>A ring of segments around Y (smooth sides, flat caps): cones, funnels, pipes, frustums.</summary>
    public void Frustum(float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true, Vector3 offset = default)
    {
        var start = _vertices.Count;
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var t = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(offset + dir * bottomRadius, normal, new Vector2(s / (float)segments, 0));
            Vertex(offset + dir * topRadius + new Vector3(0, height, 0), normal, new Vector2(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = start + s * 2;
            // Counter-clockwise seen from outside: bottom, top, next bottom.
            Triangle(a, a + 1, a + 2);
            Triangle(a + 2, a + 1, a + 3);
        }
        if (!caps) return;
        foreach (var (r, y, up) in new[] { (bottomRadius, 0f, -1f), (topRadius, height, 1f) })
        {
            if (r <= 0) continue;
            var ring = new Vector3[segments];
            for (var s = 0; s < segments; s++)
            {
                var t = MathF.Tau * s / segments;
                ring[s] = offset + new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r);
            }
            Face(ring, new Vector3(0, up, 0));
        }
    }

    /// <summary>
    /// Part of a thick ring about the X axis (inner and outer radius, spanning x0..x1), from angle a0 to a1 in
    /// degrees measured from the +Z axis towards +Y: wheel arches and mudguards.
    /// </summary>
    public void Arc(float inner, float outer, float x0, float x1, float a0, float a1, int segments = 10, Vector3 centre = default)
    {
        Vector3 P(float r, float a, float x)
        {
            var rad = a * MathX.Deg2Rad;
            return centre + new Vector3(x, MathF.Sin(rad) * r, MathF.Cos(rad) * r);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = a0 + (a1 - a0) * s / segments;
            var b = a0 + (a1 - a0) * (s + 1) / segments;
            var mid = (a + b) / 2 * MathX.Deg2Rad;
            var radial = new Vector3(0, MathF.Sin(mid), MathF.Cos(mid));
            Face([P(outer, a, x0), P(outer, b, x0), P(outer, b, x1), P(outer, a, x1)], radial);
            Face([P(inner, a, x0), P(inner, b, x0), P(inner, b, x1), P(inner, a, x1)], -radial);
            Face([P(inner, a, x0), P(inner, b, x0), P(outer, b, x0), P(outer, a, x0)], -Vector3.UnitX * MathF.Sign(x1 - x0));
            Face([P(inner, a, x1), P(inner, b, x1), P(outer, b, x1), P(outer, a, x1)], Vector3.UnitX * MathF.Sign(x1 - x0));
        }
        var startTangent = new Vector3(0, -MathF.Cos(a0 * MathX.Deg2Rad), MathF.Sin(a0 * MathX.Deg2Rad));
        Face([P(inner, a0, x0), P(outer, a0, x0), P(outer, a0, x1), P(inner, a0, x1)], startTangent * MathF.Sign(a1 - a0));
        Face([P(inner, a1, x0), P(outer, a1, x0), P(outer, a1, x1), P(inner, a1, x1)], -new Vector3(0, -MathF.Cos(a1 * MathX.Deg2Rad), MathF.Sin(a1 * MathX.Deg2Rad)) * MathF.Sign(a1 - a0));
    }

    /// <summary>
    /// A fender bulge: the solid between an arch about the X axis (from <paramref name="fromDegrees"/> above the
    /// back, over the top, to the same height in front) and a flat top, spanning x0..x1. The top is shorter
    /// than the arch by <paramref name="topLength"/> and drawn in by <paramref name="inset"/> on the inner
    /// side (x0), so the bulge slopes down into the body around it. Its inner side is closed down to
    /// <paramref name="floor"/>, so the wheel does not show through it from across the car.
    /// </summary>
    public void Fender(Vector3 centre, float radius, float top, float x0, float x1, float fromDegrees, float floor, float topLength = 0.7f, float inset = 0f, int segments = 12)
    {
        var a0 = fromDegrees * MathX.Deg2Rad;
        var a1 = MathF.PI - a0;
        Vector3 Arch(float a, float x) => centre + new Vector3(x, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        Vector3 Over(float a, float x) => new(centre.X + x, top, centre.Z + MathF.Cos(a) * radius * topLength);
        var innerTop = x0 < x1 ? x0 + inset : x0 - inset;
        var mx = (x0 + x1) / 2;
        var inward = x0 < x1 ? -Vector3.UnitX : Vector3.UnitX;
        for (var s = 0; s < segments; s++)
        {
            var a = a0 + (a1 - a0) * s / segments;
            var b = a0 + (a1 - a0) * (s + 1) / segments;
            Face([Arch(a, x0), Arch(b, x0), Arch(b, x1), Arch(a, x1)], centre + new Vector3(mx, 0, 0) - (Arch(a, mx) + Arch(b, mx)) / 2);
            Face([Arch(a, x0), Arch(b, x0), Over(b, innerTop), Over(a, innerTop)], inward + Vector3.UnitY * (inset > 0 ? 0.5f : 0));
            Face([Arch(a, x1), Arch(b, x1), Over(b, x1), Over(a, x1)], -inward);
            Vector3 pa = Arch(a, x0), pb = Arch(b, x0);
            if (pa.Y > floor || pb.Y > floor)
                Face([pa, pb, pb with { Y = MathF.Min(pb.Y, floor) }, pa with { Y = MathF.Min(pa.Y, floor) }], inward);
        }
        Face([Over(a0, innerTop), Over(a0, x1), Over(a1, x1), Over(a1, innerTop)], Vector3.UnitY);
        Face([Arch(a0, x0), Arch(a0, x1), Over(a0, x1), Over(a0, innerTop)], Vector3.UnitZ + Vector3.UnitY * 0.2f);
        Face([Arch(a1, x0), Arch(a1, x1), Over(a1, x1), Over(a1, innerTop)], -Vector3.UnitZ + Vector3.UnitY * 0.2f);
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 centre, Vector3 size) => Box(centre, size, Quaternion.Identity);

    /// <summary>A box turned about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size / 2;
        Vector3 C(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Block([C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1)], [C(-1, 1, -1), C(1, 1, -1), C(1, 1, 1), C(-1, 1, 1)]);
    }

    /// <summary>A box whose top is drawn in by <paramref name="inset"/> on every side: bumpers, seats, tanks.</summary>
    public void TaperedBox(Vector3 centre, Vector3 size, float inset)
    {
        var h = size / 2;
        var b = centre.Y - h.Y;
        var t = centre.Y + h.Y;
        float x0 = centre.X - h.X, x1 = centre.X + h.X, z0 = centre.Z - h.Z, z1 = centre.Z + h.Z;
        Block([new(x0, b, z0), new(x1, b, z0), new(x1, b, z1), new(x0, b, z1)],
              [new(x0 + inset, t, z0 + inset), new(x1 - inset, t, z0 + inset), new(x1 - inset, t, z1 - inset), new(x0 + inset, t, z1 - inset)]);
    }

    /// <summary>A square bar from one point to another: frames, struts, rails, forks.</summary>
    public void Bar(Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f) return;
        var dir = axis / length;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side) * (thickness / 2);
        var up = Vector3.Normalize(Vector3.Cross(side, dir)) * (thickness / 2);
        Vector3[] Ring(Vector3 c) => [c - side - up, c + side - up, c + side + up, c - side + up];
        Block(Ring(from), Ring(to));
    }

    /// <summary>Runs <paramref name="add"/> and moves what it added by <paramref name="transform"/>.</summary>
    public void Transformed(Matrix4x4 transform, Action<ShapeBuilder> add)
    {
        var start = _vertices.Count;
        add(this);
        for (var i = start; i < _vertices.Count; i++)
        {
            _vertices[i] = Vector3.Transform(_vertices[i], transform);
            _normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], transform));
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. _vertices],
            normals = [.. _normals],
            uv = [.. _uv],
            triangles = [.. _triangles],
        };
        mesh.MarkChanged();
        return mesh;
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
    }

    private void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    private static bool Planar(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            var n = Vector3.Cross(corners[i] - corners[0], corners[i + 1] - corners[0]);
            if (n.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(Vector3.Normalize(n), normal) < 0.9995f) return false;
        }
        return true;
    }

    private static Vector3 SectionCentre(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    /// <summary>Texture coordinates projected along the face's main axis, one unit per metre.</summary>
    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(p.Z, p.Y);
        if (a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return new Vector2(p.X, p.Y);
    }
}
