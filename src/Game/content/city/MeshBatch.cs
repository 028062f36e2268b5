using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>Which faces of a box to make; roads and plates need no bottom, buildings no floor.</summary>
[Flags]
internal enum BoxFaces { None = 0, Top = 1, Bottom = 2, North = 4, South = 8, East = 16, West = 32, Sides = North | South | East | West, All = 63 }

/// <summary>
/// Triangles in one material, coloured per vertex, gathered from many pieces of scenery so the renderer draws
/// them as one mesh. Faces wind counter-clockwise seen from the front; every helper orders them by its normal.
/// </summary>
internal sealed class MeshBatch
{
    /// <summary>A new batch starts before Raylib's 16-bit indices would run out.</summary>
    public const int VertexLimit = 60000;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle facing the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat face with corners in order round it, facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var i = Vertex(a, normal, uvA, color);
        Vertex(b, normal, uvB, color);
        Vertex(c, normal, uvC, color);
        Vertex(d, normal, uvD, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A flat rectangle on the ground at <paramref name="y"/>, textured in world metres (one repeat per <paramref name="uvMetres"/>).</summary>
    public void Ground(GroundRect r, float y, Color color, float uvMetres = 1f)
    {
        Vector2 Uv(float x, float z) => new(x / uvMetres, -z / uvMetres);
        Quad(new(r.MinX, y, r.MinZ), new(r.MaxX, y, r.MinZ), new(r.MaxX, y, r.MaxZ), new(r.MinX, y, r.MaxZ), Vector3.UnitY, color,
            Uv(r.MinX, r.MinZ), Uv(r.MaxX, r.MinZ), Uv(r.MaxX, r.MaxZ), Uv(r.MinX, r.MaxZ));
    }

    /// <summary>A strip on the ground from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide (road paint).</summary>
    public void Stripe(Vector3 a, Vector3 b, float width, Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-6f) return;
        var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * (width / 2);
        Quad(a - side, a + side, b + side, b - side, Vector3.UnitY, color, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
    }

    /// <summary>
    /// An axis-aligned box. Side faces take texture coordinates in metres round the box (u, one repeat per
    /// <paramref name="uvMetres"/>.X) and up from its base (v, per .Y), plus <paramref name="uvOffset"/>, so a
    /// facade pattern wraps round corners; top and bottom take world metres.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Color color, BoxFaces faces = BoxFaces.All, Vector2? uvMetres = null, Vector2 uvOffset = default)
    {
        var m = uvMetres ?? Vector2.One;
        var (w, d, h) = (max.X - min.X, max.Z - min.Z, max.Y - min.Y);
        Vector2 Side(float u, float v) => new(u / m.X + uvOffset.X, v / m.Y + uvOffset.Y);
        var u0 = 0f;
        // Round the box anticlockwise seen from above: south, east, north, west faces.
        if (faces.HasFlag(BoxFaces.South))
            Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, color,
                Side(u0, 0), Side(u0 + w, 0), Side(u0 + w, h), Side(u0, h));
        u0 += w;
        if (faces.HasFlag(BoxFaces.East))
            Quad(new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), Vector3.UnitX, color,
                Side(u0, 0), Side(u0 + d, 0), Side(u0 + d, h), Side(u0, h));
        u0 += d;
        if (faces.HasFlag(BoxFaces.North))
            Quad(new(max.X, min.Y, min.Z), new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), -Vector3.UnitZ, color,
                Side(u0, 0), Side(u0 + w, 0), Side(u0 + w, h), Side(u0, h));
        u0 += w;
        if (faces.HasFlag(BoxFaces.West))
            Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, color,
                Side(u0, 0), Side(u0 + d, 0), Side(u0 + d, h), Side(u0, h));
        if (faces.HasFlag(BoxFaces.Top)) Ground(new GroundRect(min.X, min.Z, max.X, max.Z), max.Y, color, m.X);
        if (faces.HasFlag(BoxFaces.Bottom))
            Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), -Vector3.UnitY, color,
                Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
    }

    public void Box(GroundRect r, float bottom, float top, Color color, BoxFaces faces = BoxFaces.All)
        => Box(new Vector3(r.MinX, bottom, r.MinZ), new Vector3(r.MaxX, top, r.MaxZ), color, faces);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public void TurnedBox(Vector3 centre, Vector3 size, float yaw, Color color)
    {
        var q = MathX.FromEuler(0, yaw, 0);
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitZ), color, default, default, default, default);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), N(-Vector3.UnitZ), color, default, default, default, default);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), N(Vector3.UnitX), color, default, default, default, default);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-Vector3.UnitX), color, default, default, default, default);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), N(Vector3.UnitY), color, default, default, default, default);
    }

    /// <summary>An upright cylinder (poles, trunks, columns) with smooth sides and a top cap.</summary>
    public void Cylinder(Vector3 baseCentre, float radius, float height, Color color, int segments = 8, bool cap = true)
    {
        var first = _vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex(baseCentre + n * radius, n, new Vector2(s / (float)segments, 0), color);
            Vertex(baseCentre + n * radius + new Vector3(0, height, 0), n, new Vector2(s / (float)segments, 1), color);
        }
        for (var s = 0; s < segments; s++)
        {
            var i = first + s * 2;
            Triangle(i, i + 2, i + 1);
            Triangle(i + 1, i + 2, i + 3);
        }
        if (!cap) return;
        var top = baseCentre + new Vector3(0, height, 0);
        var centre = Vertex(top, Vector3.UnitY, new Vector2(0.5f), color);
        var ring = _vertices.Count;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            Vertex(top + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius, Vector3.UnitY, new Vector2(0.5f), color);
        }
        for (var s = 0; s < segments; s++) Triangle(centre, ring + s, ring + (s + 1) % segments);
    }

    /// <summary>An upright cone without a base (fir crowns): one ring of vertices and a tip per side, smooth shaded.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, Color color, int segments = 6)
    {
        var slope = radius / height;
        var first = _vertices.Count;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var out_ = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(out_ + new Vector3(0, slope, 0));
            Vertex(baseCentre + out_ * radius, n, Vector2.Zero, color * 0.8f);
            // A tip per side, so each side keeps its own normal at the top.
            var mid = MathF.Tau * (s + 0.5f) / segments;
            Vertex(baseCentre + new Vector3(0, height, 0), Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid))), Vector2.Zero, color);
        }
        for (var s = 0; s < segments; s++)
        {
            var i = first + s * 2;
            var next = first + (s + 1) % segments * 2;
            Triangle(i, next, i + 1);
        }
    }

    /// <summary>A smooth ellipsoid (tree crowns, bushes), low in polygons; <paramref name="shade"/> darkens its underside.</summary>
    public void Blob(Vector3 centre, Vector3 radii, Color color, int segments = 7, int rings = 5, float shade = 0.75f)
    {
        var first = _vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            var c = color * MathX.Lerp(shade, 1f, (y + 1) / 2);
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var unit = new Vector3(ringRadius * MathF.Cos(theta), y, ringRadius * MathF.Sin(theta));
                var n = Vector3.Normalize(unit / radii);
                Vertex(centre + unit * radii, n, Vector2.Zero, c with { a = 1 });
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * stride + s;
                if (r > 0) Triangle(a, a + 1, a + stride);
                if (r < rings - 1) Triangle(a + 1, a + stride + 1, a + stride);
            }
    }

    /// <summary>A flat disc facing <paramref name="normal"/> (signs, wheels on signs, lamp faces).</summary>
    public void Disc(Vector3 centre, Vector3 normal, float radius, Color color, int segments = 12)
    {
        normal = Vector3.Normalize(normal);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, normal));
        var v = Vector3.Cross(normal, u);
        var c = Vertex(centre, normal, new Vector2(0.5f), color);
        var ring = _vertices.Count;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            Vertex(centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius, normal,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
        }
        for (var s = 0; s < segments; s++) Triangle(c, ring + s, ring + (s + 1) % segments);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. _vertices],
            normals = [.. _normals],
            uv = [.. _uvs],
            colors = [.. _colors],
            triangles = [.. _triangles],
        };
        mesh.MarkChanged();
        return mesh;
    }
}

/// <summary>
/// Scenery meshes by material and by square tile of the ground, so the renderer can leave out the tiles out of
/// view and draws the rest with a few calls.
/// </summary>
internal sealed class SceneryBatches(float tileSize)
{
    private readonly Dictionary<(Material Material, int X, int Z), List<MeshBatch>> _batches = [];

    /// <summary>The batch for <paramref name="material"/> in the tile under <paramref name="at"/>.</summary>
    public MeshBatch At(Material material, Vector3 at)
    {
        var key = (material, (int)MathF.Floor(at.X / tileSize), (int)MathF.Floor(at.Z / tileSize));
        if (!_batches.TryGetValue(key, out var list)) _batches[key] = list = [new MeshBatch()];
        if (list[^1].VertexCount > MeshBatch.VertexLimit) list.Add(new MeshBatch());
        return list[^1];
    }

    public MeshBatch At(Material material, GroundRect r) => At(material, r.CentreAt(0));

    public int VertexCount => _batches.Values.Sum(l => l.Sum(b => b.VertexCount));

    /// <summary>
    /// One static object per batch under <paramref name="parent"/>, named by material and tile, in
    /// <paramref name="drawOrder"/>: the renderer meets materials in hierarchy order and draws them in the order
    /// met, so walls that hide much go first and the ground behind them is mostly rejected by depth.
    /// </summary>
    public int Emit(Transform parent, Func<Material, int> drawOrder)
    {
        var count = 0;
        foreach (var ((material, x, z), list) in _batches.OrderBy(e => drawOrder(e.Key.Material)).ThenBy(e => e.Key.Material.name)
                     .ThenBy(e => e.Key.X).ThenBy(e => e.Key.Z))
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0) continue;
                var name = list.Count == 1 ? $"{material.name} {x},{z}" : $"{material.name} {x},{z} #{i}";
                var go = new GameObject(name, parent);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = list[i].ToMesh(name);
                r.sharedMaterial = material;
                r.isStatic = true;
                count++;
            }
        _batches.Clear();
        return count;
    }
}
