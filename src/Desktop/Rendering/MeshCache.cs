using System.Numerics;
using Blinker.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU, one buffer per part (a part is drawn with the material of its index), with the local
/// bounds and the triangles on the CPU for merging into scenery batches.
/// </summary>
internal sealed class GpuMesh(RlMesh?[] parts, MeshData data, Vector3 boundsMin, Vector3 boundsMax)
{
    public readonly RlMesh?[] Parts = parts;
    public readonly MeshData Data = data;
    public readonly Vector3 BoundsMin = boundsMin, BoundsMax = boundsMax;
    public int Version;

    /// <summary>The first part's buffers, for meshes drawn whole.</summary>
    public RlMesh Mesh => Parts[0] ?? default;

    /// <summary>Centre and radius of a sphere around the local bounds.</summary>
    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
    public float Radius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public void Unload()
    {
        foreach (var p in Parts)
            if (p is { } m) Raylib.UnloadMesh(m);
    }
}

/// <summary>
/// The GPU copies of meshes. Primitives are made once, sized as the engine describes them (a 1 m cube, a 1 m
/// sphere, a cylinder and a capsule 2 m tall, a 10 m plane); meshes made in code are uploaded again whenever
/// their version changes, and unloaded once the game has let them go.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>A mesh made in code and its GPU copy; none while it has no triangles.</summary>
    private sealed class Slot
    {
        public GpuMesh? Gpu;
        public int Version;
    }

    private readonly Dictionary<PrimitiveType, GpuMesh> _primitives = [];
    private readonly Dictionary<PrimitiveType, GpuMesh> _coarse = [];
    private readonly WeakCache<Engine.Mesh, Slot> _custom = new();

    public int CustomCount => _custom.Count;

    public GpuMesh Primitive(PrimitiveType type)
    {
        if (!_primitives.TryGetValue(type, out var m))
        {
            m = MakePrimitive(type);
            _primitives[type] = m;
        }
        return m;
    }

    /// <summary>
    /// A sphere or cylinder with a quarter of the triangles, for ones that cover a few pixels (a wheel down
    /// the street); null for the primitives that are cheap already.
    /// </summary>
    public GpuMesh? CoarsePrimitive(PrimitiveType type)
    {
        if (type is not (PrimitiveType.Sphere or PrimitiveType.Cylinder)) return null;
        if (!_coarse.TryGetValue(type, out var m))
        {
            m = type == PrimitiveType.Sphere
                ? Generated(Raylib.GenMeshSphere(0.5f, 6, 9), Vector3.Zero)
                : Generated(Raylib.GenMeshCylinder(0.5f, 2f, 8), new Vector3(0, -1, 0));
            _coarse[type] = m;
        }
        return m;
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>; null when it has no triangles.</summary>
    public GpuMesh? Get(Engine.Mesh mesh, long frame)
    {
        if (mesh.primitive is { } type) return Primitive(type);
        if (!_custom.TryGetValue(mesh, out var slot))
        {
            slot = new Slot { Version = mesh.Version - 1 };
            _custom.Add(mesh, slot);
        }
        if (slot.Version == mesh.Version) return slot.Gpu;
        slot.Gpu?.Unload();
        var data = MeshData.FromMesh(mesh);
        slot.Gpu = data is null ? null : Upload(data);
        slot.Version = mesh.Version;
        if (slot.Gpu is not null) slot.Gpu.Version = mesh.Version;
        return slot.Gpu;
    }

    /// <summary>Unloads the meshes made in code that the game no longer holds; returns how many.</summary>
    public int Sweep() => _custom.Sweep(static s => s.Gpu?.Unload());

    public void Dispose()
    {
        foreach (var m in _primitives.Values) m.Unload();
        foreach (var m in _coarse.Values) m.Unload();
        _custom.Clear(static s => s.Gpu?.Unload());
        _primitives.Clear();
        _coarse.Clear();
    }

    private static GpuMesh MakePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Generated(Raylib.GenMeshCube(1, 1, 1), Vector3.Zero),
        PrimitiveType.Sphere => Generated(Raylib.GenMeshSphere(0.5f, 12, 18), Vector3.Zero),
        // Raylib's cylinder stands on the origin; ours is centred on it.
        PrimitiveType.Cylinder => Generated(Raylib.GenMeshCylinder(0.5f, 2f, 16), new Vector3(0, -1, 0)),
        PrimitiveType.Plane => Generated(Raylib.GenMeshPlane(10, 10, 1, 1), Vector3.Zero),
        PrimitiveType.Quad => Upload(MeshData.Quad()),
        PrimitiveType.Capsule => Upload(MeshData.Capsule()),
        PrimitiveType.Wedge => Upload(MeshData.Wedge()),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No mesh for this primitive."),
    };

    /// <summary>A mesh from one of Raylib's generators, moved by <paramref name="shift"/>, with its triangles kept on the CPU.</summary>
    private static GpuMesh Generated(RlMesh mesh, Vector3 shift)
    {
        var vertices = mesh.VerticesAs<Vector3>();
        if (shift != Vector3.Zero)
        {
            for (var i = 0; i < vertices.Length; i++) vertices[i] += shift;
            Raylib.UpdateMeshBuffer<Vector3>(mesh, 0, vertices, 0);
        }
        var data = new MeshData();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < vertices.Length; i++) data.AddVertex(vertices[i], normals[i], uvs[i]);
        unsafe
        {
            if (mesh.Indices != null)
                foreach (var index in mesh.IndicesAs<ushort>()) data.Indices.Add(index);
            else
                for (var i = 0; i < vertices.Length; i++) data.Indices.Add(i);
        }
        var (min, max) = data.Bounds();
        return new GpuMesh([mesh], data, min, max);
    }

    private static GpuMesh Upload(MeshData data)
    {
        var parts = new RlMesh?[data.PartCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = data.Part(i);
            if (part.Indices.Count > 0) parts[i] = UploadPart(part);
        }
        var (min, max) = data.Bounds();
        return new GpuMesh(parts, data, min, max);
    }

    /// <summary>
    /// Raylib indexes with 16 bits; a mesh with more vertices than that goes up unindexed, three vertices a
    /// triangle, which draws the same.
    /// </summary>
    public static RlMesh UploadPart(MeshData data, IReadOnlyList<Vector3>? emission = null)
    {
        var indexed = data.VertexCount <= ushort.MaxValue;
        var vertexCount = indexed ? data.VertexCount : data.Indices.Count;
        var mesh = new RlMesh(vertexCount, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var hasColors = data.Colors.Count == data.VertexCount;
        if (hasColors) mesh.AllocColors();
        if (emission is not null) mesh.AllocTangents();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = hasColors ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        var tan = emission is not null ? mesh.TangentsAs<Vector4>() : default;
        if (indexed) mesh.AllocIndices();
        var idx = indexed ? mesh.IndicesAs<ushort>() : default;
        for (var slot = 0; slot < vertexCount; slot++)
        {
            var source = indexed ? slot : data.Indices[slot];
            pos[slot] = data.Positions[source];
            nrm[slot] = data.Normals[source];
            uv[slot] = data.Uvs[source];
            if (hasColors) col[slot] = Conversions.ToRaylib(data.Colors[source]);
            if (emission is not null) tan[slot] = new Vector4(emission[source], 0);
        }
        if (indexed)
            for (var i = 0; i < data.Indices.Count; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
