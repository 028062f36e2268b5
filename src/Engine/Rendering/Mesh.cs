using System.Numerics;

namespace Blinker.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Plane, Quad, Capsule, Wedge }

/// <summary>A run of a mesh's triangle list (indices into <see cref="Mesh.triangles"/>) drawn with one material.</summary>
public readonly record struct SubMesh(int indexStart, int indexCount);

/// <summary>
/// Geometry for a renderer: one of the primitives, which the renderer draws from its own buffers, or
/// triangles given in code.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }
    public PrimitiveType? primitive { get; private init; }
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];
    public Color[] colors { get; set; } = [];
    public int[] triangles { get; set; } = [];

    /// <summary>
    /// Parts of the triangle list, each drawn with the renderer's material of the same index. Empty: the whole
    /// list is one part. Primitives are always one part, drawn with the first material.
    /// </summary>
    public SubMesh[] subMeshes { get; set; } = [];

    public int subMeshCount => Math.Max(1, subMeshes.Length);

    /// <summary>Bumped by <see cref="MarkChanged"/> so the renderer uploads the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds: the unit cube centred on the origin for primitives.</summary>
    public (Vector3 Min, Vector3 Max) bounds { get; set; } = (new Vector3(-0.5f), new Vector3(0.5f));

    public void MarkChanged()
    {
        Version++;
        if (vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = (min, max);
    }

    /// <summary>The shared mesh of a primitive; unit sized (a 1 m cube, a 1 m sphere, a 10 m plane).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(type, out var m))
            {
                m = new Mesh(type.ToString()) { primitive = type };
                m.bounds = type switch
                {
                    PrimitiveType.Plane => (new Vector3(-5, 0, -5), new Vector3(5, 0, 5)),
                    PrimitiveType.Quad => (new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0)),
                    PrimitiveType.Cylinder or PrimitiveType.Capsule => (new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f)),
                    _ => (new Vector3(-0.5f), new Vector3(0.5f)),
                };
                Primitives[type] = m;
            }
            return m;
        }
    }
}
