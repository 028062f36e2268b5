using System.Numerics;
using Blinker.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinker.Desktop.Rendering;

/// <summary>A mesh on the GPU and the local bounds it was made from.</summary>
internal sealed class GpuMesh(RlMesh mesh, Vector3 boundsMin, Vector3 boundsMax)
{
    public RlMesh Mesh = mesh;
    public readonly Vector3 BoundsMin = boundsMin, BoundsMax = boundsMax;
    public int Version;
    public long LastUsedFrame;

    /// <summary>Centre and radius of a sphere around the local bounds.</summary>
    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
    public float Radius => (BoundsMax - BoundsMin).Length() * 0.5f;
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

    /// <summary>The GPU mesh for <paramref name="mesh"/>; null when it has no triangles.</summary>
    public GpuMesh? Get(Engine.Mesh mesh, long frame)
    {
        if (mesh.primitive is { } type) return Primitive(type);
        if (_custom.TryGetValue(mesh, out var gpu) && (gpu is null || gpu.Version == mesh.Version))
        {
            if (gpu is not null) gpu.LastUsedFrame = frame;
            return gpu;
        }
        if (gpu is not null) Raylib.UnloadMesh(gpu.Mesh);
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
            if (_custom[mesh] is { } gpu) Raylib.UnloadMesh(gpu.Mesh);
            _custom.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var m in _custom.Values)
            if (m is not null) Raylib.UnloadMesh(m.Mesh);
        _primitives.Clear();
        _custom.Clear();
    }

    private static GpuMesh MakePrimitive(PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                return Generated(Raylib.GenMeshCube(1, 1, 1), Vector3.Zero);
            case PrimitiveType.Sphere:
                return Generated(Raylib.GenMeshSphere(0.5f, 16, 24), Vector3.Zero);
            case PrimitiveType.Cylinder:
                // Raylib's cylinder stands on the origin; ours is centred on it.
                return Generated(Raylib.GenMeshCylinder(0.5f, 2f, 24), new Vector3(0, -1, 0));
            case PrimitiveType.Plane:
                return Generated(Raylib.GenMeshPlane(10, 10, 1, 1), Vector3.Zero);
            case PrimitiveType.Quad:
                return Upload(MeshData.Quad());
            case PrimitiveType.Capsule:
                return Upload(MeshData.Capsule());
            case PrimitiveType.Wedge:
                return Upload(MeshData.Wedge());
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "No mesh for this primitive.");
        }
    }

    private static GpuMesh Generated(RlMesh mesh, Vector3 shift)
    {
        var vertices = mesh.VerticesAs<Vector3>();
        if (shift != Vector3.Zero)
        {
            for (var i = 0; i < vertices.Length; i++) vertices[i] += shift;
            Raylib.UpdateMeshBuffer<Vector3>(mesh, 0, vertices, 0);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new GpuMesh(mesh, min, max);
    }

    /// <summary>
    /// Raylib indexes with 16 bits; a mesh with more vertices than that goes up unindexed, three vertices a
    /// triangle, which draws the same.
    /// </summary>
    private static GpuMesh Upload(MeshData data)
    {
        var indexed = data.VertexCount <= ushort.MaxValue;
        var vertexCount = indexed ? data.VertexCount : data.Indices.Count;
        var mesh = new RlMesh(vertexCount, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var hasColors = data.Colors.Count == data.VertexCount;
        if (hasColors) mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = hasColors ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        if (indexed) mesh.AllocIndices();
        var idx = indexed ? mesh.IndicesAs<ushort>() : default;
        for (var slot = 0; slot < vertexCount; slot++)
        {
            var source = indexed ? slot : data.Indices[slot];
            pos[slot] = data.Positions[source];
            nrm[slot] = data.Normals[source];
            uv[slot] = data.Uvs[source];
            if (hasColors) col[slot] = Conversions.ToRaylib(data.Colors[source]);
        }
        if (indexed)
            for (var i = 0; i < data.Indices.Count; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        var (min, max) = data.Bounds();
        return new GpuMesh(mesh, min, max);
    }
}
