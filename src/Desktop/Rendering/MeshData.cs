using System.Numerics;
using Blinker.Engine;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, on their way to the GPU. Front faces wind counter-clockwise seen from outside, as
/// OpenGL culls; <see cref="AddTriangle"/> turns a triangle around when its vertex normals say it faces the
/// other way, so builders need not think about winding.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<Engine.Color> Colors = [];
    public readonly List<int> Indices = [];

    /// <summary>Runs of <see cref="Indices"/>, one per material; empty means the whole list is one part.</summary>
    public readonly List<(int Start, int Count)> Parts = [];

    public int VertexCount => Positions.Count;

    public int PartCount => Math.Max(1, Parts.Count);

    public (int Start, int Count) PartRange(int part) => Parts.Count == 0 ? (0, Indices.Count) : Parts[part];

    /// <summary>One part on its own, with only the vertices it uses.</summary>
    public MeshData Part(int part)
    {
        if (Parts.Count <= 1) return this;
        var (start, count) = PartRange(part);
        var data = new MeshData();
        var remap = new Dictionary<int, int>();
        var hasColors = Colors.Count == VertexCount;
        for (var i = start; i < start + count; i++)
        {
            var source = Indices[i];
            if (!remap.TryGetValue(source, out var slot))
            {
                slot = data.AddVertex(Positions[source], Normals[source], Uvs[source]);
                if (hasColors) data.Colors.Add(Colors[source]);
                remap[source] = slot;
            }
            data.Indices.Add(slot);
        }
        return data;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        var outward = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A flat four-cornered face, corners in order around it.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var i = AddVertex(a, normal, uvA);
        AddVertex(b, normal, uvB);
        AddVertex(c, normal, uvC);
        AddVertex(d, normal, uvD);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The triangles of an engine mesh; smooth normals are made when it has none.</summary>
    public static MeshData? FromMesh(Engine.Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        if (v.Length == 0 || t.Length < 3) return null;
        var data = new MeshData();
        data.Positions.AddRange(v);
        if (mesh.normals.Length == v.Length) data.Normals.AddRange(mesh.normals);
        else data.Normals.AddRange(SmoothNormals(v, t));
        if (mesh.uv.Length == v.Length) data.Uvs.AddRange(mesh.uv);
        else data.Uvs.AddRange(new Vector2[v.Length]);
        if (mesh.colors.Length == v.Length) data.Colors.AddRange(mesh.colors);
        // Triangles are taken as given (counter-clockwise from the front); indices outside the vertices are dropped,
        // and so are parts of the list outside it. Each part keeps its place, so materials still match by index.
        var parts = mesh.subMeshes.Length > 0 ? mesh.subMeshes : [new SubMesh(0, t.Length)];
        foreach (var part in parts)
        {
            var start = data.Indices.Count;
            var from = Math.Clamp(part.indexStart, 0, t.Length);
            var to = Math.Clamp((long)part.indexStart + Math.Max(0, part.indexCount), from, t.Length);
            for (var i = from; i + 2 < to; i += 3)
            {
                if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
                data.Indices.Add(t[i]);
                data.Indices.Add(t[i + 1]);
                data.Indices.Add(t[i + 2]);
            }
            if (mesh.subMeshes.Length > 0) data.Parts.Add((start, data.Indices.Count - start));
        }
        return data.Indices.Count == 0 ? null : data;
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    // ---- the primitives Raylib has no generator for ----

    /// <summary>A 1 x 1 square in the XY plane, seen from both sides.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        Vector3 a = new(-0.5f, -0.5f, 0), b = new(0.5f, -0.5f, 0), c = new(0.5f, 0.5f, 0), d = new(-0.5f, 0.5f, 0);
        m.AddQuad(a, b, c, d, Vector3.UnitZ, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        m.AddQuad(b, a, d, c, -Vector3.UnitZ, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        return m;
    }

    /// <summary>
    /// A ramp filling the unit box: flat on the ground, low edge at +Z, rising to its full height at -Z, so a
    /// vehicle driving along the object's forward (-Z) climbs it.
    /// </summary>
    public static MeshData Wedge()
    {
        var m = new MeshData();
        const float h = 0.5f;
        Vector3 lowL = new(-h, -h, h), lowR = new(h, -h, h);
        Vector3 backBottomL = new(-h, -h, -h), backBottomR = new(h, -h, -h);
        Vector3 topL = new(-h, h, -h), topR = new(h, h, -h);
        m.AddQuad(lowL, lowR, topR, topL, Vector3.Normalize(new Vector3(0, 1, 1)), new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        m.AddQuad(backBottomL, backBottomR, lowR, lowL, -Vector3.UnitY, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        m.AddQuad(backBottomR, backBottomL, topL, topR, -Vector3.UnitZ, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        foreach (var (x, nx) in new[] { (-h, -1f), (h, 1f) })
        {
            var normal = new Vector3(nx, 0, 0);
            var i = m.AddVertex(new(x, -h, h), normal, new(0, 0));
            m.AddVertex(new(x, -h, -h), normal, new(1, 0));
            m.AddVertex(new(x, h, -h), normal, new(1, 1));
            m.AddTriangle(i, i + 1, i + 2);
        }
        return m;
    }

    /// <summary>A capsule along Y: radius 0.5, 2 tall end to end.</summary>
    public static MeshData Capsule(int segments = 24, int capRings = 8)
    {
        var m = new MeshData();
        const float r = 0.5f;
        var rows = new List<(float Phi, float OffsetY)>();
        for (var i = 0; i <= capRings; i++) rows.Add((MathF.PI / 2 * i / capRings, 0.5f));
        for (var i = 0; i <= capRings; i++) rows.Add((MathF.PI / 2 + MathF.PI / 2 * i / capRings, -0.5f));
        foreach (var (phi, offset) in rows)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * r + new Vector3(0, offset, 0);
                m.AddVertex(p, n, new Vector2(s / (float)segments, (p.Y + 1f) / 2f));
            }
        }
        var stride = segments + 1;
        for (var row = 0; row + 1 < rows.Count; row++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = row * stride + s;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                if (m.Positions[a] != m.Positions[b]) m.AddTriangle(a, c, b);
                if (m.Positions[c] != m.Positions[d]) m.AddTriangle(b, c, d);
            }
        }
        return m;
    }
}
