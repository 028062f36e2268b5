using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tools;

/// <summary>Meshes for track pieces that primitives cannot make: bends, kerbs and cones.</summary>
public static class TrackMeshes
{
    /// <summary>
    /// A cross-section swept round a bend. The section is a closed polygon of (distance from the centre,
    /// height) points, counter-clockwise when seen with the centre to the left; angles are degrees in the
    /// ground plane from +X toward +Z. Texture u runs along the bend, one unit per <paramref name="uvLength"/>
    /// metres on the section's first edge.
    /// </summary>
    public static Mesh Bend(string name, Vector2[] section, float startDegrees, float endDegrees, int segments, float uvLength = 1f)
    {
        var shape = new ShapeBuilder();
        var meanRadius = section.Average(p => p.X);
        Vector3 At(Vector2 p, float a) => new(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathX.Deg2Rad * MathX.LerpUnclamped(startDegrees, endDegrees, s / (float)segments);
            var a1 = MathX.Deg2Rad * MathX.LerpUnclamped(startDegrees, endDegrees, (s + 1) / (float)segments);
            var arc0 = meanRadius * a0 / uvLength;
            var arc1 = meanRadius * a1 / uvLength;
            for (var i = 0; i < section.Length; i++)
            {
                var p = section[i];
                var q = section[(i + 1) % section.Length];
                var mid = (p + q) / 2;
                var edge = q - p;
                // The outward normal of a section edge, turned into the bend at the middle of the segment.
                var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
                var am = (a0 + a1) / 2;
                var outward = new Vector3(MathF.Cos(am) * n2.X, n2.Y, MathF.Sin(am) * n2.X);
                Vector2 v0 = new(arc0, i / (float)section.Length), v1 = new(arc1, i / (float)section.Length);
                Vector2 v2 = new(arc1, (i + 1f) / section.Length), v3 = new(arc0, (i + 1f) / section.Length);
                shape.Face([At(p, a0), At(p, a1), At(q, a1), At(q, a0)], outward, [v0, v1, v2, v3]);
            }
        }
        foreach (var (a, dir) in new[] { (startDegrees, -1f), (endDegrees, 1f) })
        {
            var rad = a * MathX.Deg2Rad;
            var ring = section.Select(p => At(p, rad)).ToArray();
            var tangent = new Vector3(-MathF.Sin(rad), 0, MathF.Cos(rad)) * dir * MathF.Sign(endDegrees - startDegrees);
            shape.Face(ring, tangent);
        }
        return shape.ToMesh(name);
    }

    /// <summary>A rectangular slab section for <see cref="Bend"/>: inner to outer radius, bottom to top.</summary>
    public static Vector2[] Slab(float inner, float outer, float bottom, float top)
        => [new(inner, bottom), new(outer, bottom), new(outer, top), new(inner, top)];

    /// <summary>A kerb's section: low on the road side, a rounded top, a step down on the outside.</summary>
    public static Vector2[] Kerb(float roadSide, float width, float bottom, float height, bool roadInside)
    {
        var d = roadInside ? 1f : -1f;
        var a = roadSide;
        var b = roadSide + d * width;
        Vector2[] pts = [new(a, bottom), new(b, bottom), new(b, bottom + height * 0.8f), new(a + d * width * 0.6f, bottom + height), new(a, bottom + height * 0.35f)];
        return roadInside ? pts : [.. pts.Reverse()];
    }

    /// <summary>A traffic cone standing on its square foot, 0.7 m tall.</summary>
    public static Mesh Cone()
    {
        var s = new ShapeBuilder();
        s.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f));
        s.Frustum(0.16f, 0.025f, 0.66f, 16, offset: new Vector3(0, 0.04f, 0));
        return s.ToMesh("cone");
    }

    /// <summary>The white band round a cone, just proud of its side.</summary>
    public static Mesh ConeBand()
    {
        var s = new ShapeBuilder();
        // The cone's radius at the band's bottom and top, plus a hair so the band shows.
        float r0 = 0.16f - 0.135f * 0.28f / 0.66f * 1f, y0 = 0.04f + 0.28f, h = 0.12f;
        var r1 = r0 - 0.135f * h / 0.66f;
        s.Frustum(r0 + 0.004f, r1 + 0.004f, h, 16, caps: false, offset: new Vector3(0, y0, 0));
        return s.ToMesh("cone band");
    }
}
