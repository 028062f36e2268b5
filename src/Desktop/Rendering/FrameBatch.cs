using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// Small solid things that are not scenery (cars and their wheels, lamps that blink) merged afresh every frame,
/// one mesh per look, with their colours and emission in the vertices as in the scenery batches. On a software
/// rasteriser a draw costs as much as a few dozen triangles, so a street of differently painted cars is
/// cheaper copied together on the CPU than drawn car by car.
/// </summary>
internal sealed class FrameBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own: copying them costs more than a draw.</summary>
    public const int MaxVerticesEach = 1024;

    private const int FirstCapacity = 4096;
    private const int MaxVerticesPerChunk = ushort.MaxValue;

    private readonly Dictionary<BatchLook, Group> _groups = [];
    private readonly List<Group> _used = [];
    private readonly List<BatchLook> _idle = [];
    private int[] _remap = new int[256];
    private long _round;

    /// <summary>The looks with something in them this frame, and their meshes ready to draw.</summary>
    public IReadOnlyList<Group> Groups => _used;

    /// <summary>Looks that have a merged mesh, used this frame or not.</summary>
    public int GroupCount => _groups.Count;

    public void Begin()
    {
        foreach (var g in _used) g.Clear();
        _used.Clear();
        _round++;
    }

    /// <summary>
    /// Frees the meshes of looks nothing has used for more than <paramref name="rounds"/> frames (0: all but this
    /// frame's). A look holds its textures, and the looks of a scene that went would otherwise pile up.
    /// </summary>
    public void Trim(int rounds)
    {
        _idle.Clear();
        foreach (var (look, g) in _groups)
            if (_round - g.LastRound > rounds) _idle.Add(look);
        foreach (var look in _idle)
        {
            _groups[look].Dispose();
            _groups.Remove(look);
        }
    }

    /// <summary>True when <paramref name="gpu"/>'s part is small enough to be merged.</summary>
    public static bool Fits(GpuMesh gpu) => gpu.Data.VertexCount <= MaxVerticesEach;

    /// <summary>Copies one part of a mesh, placed by <paramref name="world"/>, into its look's mesh.</summary>
    public void Add(BatchLook look, GpuMesh gpu, int part, in Matrix4x4 world, Engine.Color color, Vector3 emission, Vector2 uvOffset,
        Vector2 uvScale)
    {
        var source = gpu.Data;
        var (start, count) = source.PartRange(part);
        if (count == 0) return;
        if (!_groups.TryGetValue(look, out var group)) _groups[look] = group = new Group(look);
        if (group.Count == 0) _used.Add(group);
        group.Count++;
        group.LastRound = _round;
        var n = source.VertexCount;
        var chunk = group.Reserve(Math.Min(n, count), count);
        if (_remap.Length < n) _remap = new int[Math.Max(n, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, n);
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var hasColors = source.Colors.Count == n;
        var tangent = new Vector4(emission, 0);
        var indices = source.Indices;
        for (var i = start; i < start + count; i++)
        {
            var v = indices[i];
            var slot = _remap[v];
            if (slot < 0)
            {
                slot = chunk.Vertices++;
                _remap[v] = slot;
                chunk.Positions[slot] = Vector3.Transform(source.Positions[v], world);
                var normal = Vector3.TransformNormal(source.Normals[v], normalMatrix);
                chunk.Normals[slot] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                chunk.Uvs[slot] = source.Uvs[v] * uvScale + uvOffset;
                chunk.Colors[slot] = Conversions.ToRaylib(hasColors ? color * source.Colors[v] : color);
                chunk.Emission[slot] = tangent;
            }
            chunk.Indices[chunk.IndexCount++] = (ushort)slot;
        }
    }

    /// <summary>Sends this frame's vertices of every look to the GPU.</summary>
    public void Upload()
    {
        foreach (var g in _used)
            foreach (var c in g.Chunks)
                if (c.IndexCount > 0) c.Upload();
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) g.Dispose();
        _groups.Clear();
        _used.Clear();
    }

    /// <summary>One look's merged meshes: as many as 16-bit indices need.</summary>
    internal sealed class Group(BatchLook look) : IDisposable
    {
        public readonly BatchLook Look = look;
        public readonly List<Chunk> Chunks = [];
        public int Count;
        public long LastRound;
        private int _current;

        public Chunk Reserve(int vertices, int indices)
        {
            if (Chunks.Count == 0) Chunks.Add(new Chunk(FirstCapacity));
            while (!Chunks[_current].Room(vertices, indices))
            {
                var c = Chunks[_current];
                // Grow the chunk while it can; once it is as big as 16-bit indices allow, go on in the next one.
                if (c.Vertices + vertices <= MaxVerticesPerChunk)
                {
                    c.Grow(Math.Min(MaxVerticesPerChunk, Math.Max(c.Capacity * 2, c.Vertices + vertices)), c.IndexCount + indices);
                    continue;
                }
                _current++;
                if (_current == Chunks.Count) Chunks.Add(new Chunk(FirstCapacity));
            }
            return Chunks[_current];
        }

        public void Clear()
        {
            foreach (var c in Chunks) c.Vertices = c.IndexCount = 0;
            _current = 0;
            Count = 0;
        }

        public void Dispose()
        {
            foreach (var c in Chunks) c.Dispose();
            Chunks.Clear();
        }
    }

    /// <summary>A dynamic mesh on the GPU and its vertices on the CPU, filled from the start each frame.</summary>
    internal sealed class Chunk : IDisposable
    {
        public Vector3[] Positions = [], Normals = [];
        public Vector2[] Uvs = [];
        public Raylib_cs.Color[] Colors = [];
        public Vector4[] Emission = [];
        public ushort[] Indices = [];
        public int Vertices, IndexCount;
        private RlMesh _mesh;
        private bool _uploaded;

        public Chunk(int capacity) => Allocate(capacity, capacity * 3);

        public int Capacity => Positions.Length;

        public bool Room(int vertices, int indices) => Vertices + vertices <= Capacity && IndexCount + indices <= Indices.Length;

        /// <summary>The GPU mesh with this frame's triangles, to draw.</summary>
        public RlMesh Mesh => _mesh with { TriangleCount = IndexCount / 3 };

        public void Grow(int capacity, int indices)
        {
            var (p, n, u, c, e, i, v, ic) = (Positions, Normals, Uvs, Colors, Emission, Indices, Vertices, IndexCount);
            Release();
            Allocate(capacity, Math.Max(capacity * 3, indices));
            Array.Copy(p, Positions, v);
            Array.Copy(n, Normals, v);
            Array.Copy(u, Uvs, v);
            Array.Copy(c, Colors, v);
            Array.Copy(e, Emission, v);
            Array.Copy(i, Indices, ic);
            (Vertices, IndexCount) = (v, ic);
        }

        public unsafe void Upload()
        {
            if (!_uploaded)
            {
                // Raylib uploads from its own copies; they only need to be the right size, the data follows below.
                _mesh = new RlMesh(Capacity, (Indices.Length + 2) / 3);
                _mesh.AllocVertices();
                _mesh.AllocNormals();
                _mesh.AllocTexCoords();
                _mesh.AllocColors();
                _mesh.AllocTangents();
                _mesh.AllocIndices();
                Raylib.UploadMesh(ref _mesh, true);
                _uploaded = true;
            }
            fixed (Vector3* p = Positions) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, p, Vertices * sizeof(Vector3), 0);
            fixed (Vector3* n = Normals) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, n, Vertices * sizeof(Vector3), 0);
            fixed (Vector2* u = Uvs) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, u, Vertices * sizeof(Vector2), 0);
            fixed (Raylib_cs.Color* c = Colors) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, c, Vertices * 4, 0);
            fixed (Vector4* e = Emission) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTangents, e, Vertices * sizeof(Vector4), 0);
            fixed (ushort* i = Indices) Rlgl.UpdateVertexBufferElements(_mesh.VboId[RlMesh.VboIdIndexIndices], i, IndexCount * sizeof(ushort), 0);
        }

        public void Dispose() => Release();

        private void Allocate(int capacity, int indices)
        {
            Positions = new Vector3[capacity];
            Normals = new Vector3[capacity];
            Uvs = new Vector2[capacity];
            Colors = new Raylib_cs.Color[capacity];
            Emission = new Vector4[capacity];
            Indices = new ushort[indices];
        }

        private void Release()
        {
            if (_uploaded) Raylib.UnloadMesh(_mesh);
            _uploaded = false;
            _mesh = default;
        }
    }
}
