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
    public long LastUsedFrame;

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
/// their version changes, and dropped after they have gone unused for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<PrimitiveType, GpuMesh> _primitives = [];
    private readonly Dictionary<PrimitiveType, GpuMesh> _coarse = [];
    private readonly Dictionary<Engine.Mesh, GpuMesh?> _custom = [];
    private readonly List<Engine.Mesh> _stale = [];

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
        if (_custom.TryGetValue(mesh, out var gpu) && (gpu is null || gpu.Version == mesh.Version))
        {
            if (gpu is not null) gpu.LastUsedFrame = frame;
            return gpu;
        }
        gpu?.Unload();
        var data = MeshData.FromMesh(mesh);
        gpu = data is null ? null : Upload(data);
        if (gpu is not null)
        {
            gpu.Version = mesh.Version;
            gpu.LastUsedFrame = frame;
        }
        _custom[mesh] = gpu;
        return gpu;
    }

    /// <summary>Unloads meshes made in code that have not been drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, gpu) in _custom)
            if (gpu is null || frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _custom[mesh]?.Unload();
            _custom.Remove(mesh);
        }
    }

    /// <summary>Keeps a mesh that only the scenery batches refer to from being swept.</summary>
    public void Touch(GpuMesh mesh, long frame) => mesh.LastUsedFrame = frame;

    public void Dispose()
    {
        foreach (var m in _primitives.Values) m.Unload();
        foreach (var m in _coarse.Values) m.Unload();
        foreach (var m in _custom.Values) m?.Unload();
        _primitives.Clear();
        _coarse.Clear();
        _custom.Clear();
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
