using System.Numerics;
using Blinker.Engine;
using Raylib_cs;
using EngineMaterial = Blinker.Engine.Material;
using EngineTexture = Blinker.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Blinker.Desktop.Rendering;

/// <summary>How a merged batch of scenery is drawn: everything in it shares these; colours live in the vertices.</summary>
internal readonly record struct BatchLook(EngineTexture? MainTexture, EngineTexture? EmissionMap, bool Unlit);

/// <summary>A batch: a city cell (a wider one for textured looks), a look, and whether it holds the cell's small details (drawn only near the camera).</summary>
internal readonly record struct BatchKey(int CellX, int CellZ, BatchLook Look, bool Detail = false);

/// <summary>Scenery of one city cell and one look, merged into as few meshes as Raylib's 16-bit indices allow.</summary>
internal sealed class SceneryBatch(BatchKey key)
{
    public readonly BatchKey Key = key;
    public readonly HashSet<StaticBatcher.Entry> Members = [];
    public readonly List<RlMesh> Chunks = [];

    /// <summary>The batch as drawn far off: without its smallest triangles. Empty when that would spare little; draw <see cref="Chunks"/> then.</summary>
    public readonly List<RlMesh> FarChunks = [];
    public Vector3 Min, Max;
    public int Triangles, FarTriangles;

    /// <summary>What to draw of the batch when its nearest point is <paramref name="distance"/> off and far starts at <paramref name="farFrom"/>.</summary>
    public List<RlMesh> ChunksAt(float distance, float farFrom) => distance > farFrom && FarChunks.Count > 0 ? FarChunks : Chunks;

    public void Unload()
    {
        foreach (var c in Chunks) Raylib.UnloadMesh(c);
        foreach (var c in FarChunks) Raylib.UnloadMesh(c);
        Chunks.Clear();
        FarChunks.Clear();
        Triangles = FarTriangles = 0;
    }
}

/// <summary>The soft contact shadows of one cell's scenery, merged into one mesh.</summary>
internal sealed class ShadowCell
{
    public readonly HashSet<StaticBatcher.Entry> Members = [];
    public RlMesh? Mesh;
    public Vector3 Min, Max;

    public void Unload()
    {
        if (Mesh is { } m) Raylib.UnloadMesh(m);
        Mesh = null;
    }
}

/// <summary>
/// Static scenery (renderers flagged <c>isStatic</c>) merged per city cell and per look into big meshes, built
/// once and rebuilt only when one of their renderers changes (transform, mesh, material, switched off or
/// destroyed). Each renderer's colour, emission and texture placement are baked into the vertices, so the
/// many differently coloured boxes of a street share one draw. A renderer that keeps changing (a lamp that
/// blinks, a texture that scrolls) leaves its batch and is drawn on its own until it has been quiet a while.
/// The batcher also knows the flat tops of the scenery, so shadows and light pools land on what is below.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 64f;

    /// <summary>
    /// Textured scenery (roads, pavements, facades) is merged over cells this wide: it is a few boxes a cell,
    /// and on a software rasteriser a draw costs more than the few triangles a finer cull would spare.
    /// </summary>
    public const float TexturedCellSize = 2 * CellSize;

    /// <summary>
    /// A renderer wider than this (a city tile merged by its builder) is shared out over the cells its triangles lie
    /// in, so that a cell's batch covers its own ground and what the view or the buildings in front hide can be left out.
    /// </summary>
    public const float SplitWiderThan = CellSize / 2;

    /// <summary>Scenery no bigger than this each way (paint, roof units, benches) is detail, left out far away.</summary>
    public const float DetailSize = 3.2f;

    /// <summary>Two changes closer than this many frames: the renderer is animated, not scenery.</summary>
    private const int RestlessWithinFrames = 30;

    private const int QuietFramesBeforeRejoining = 300;

    private readonly MeshCache _meshes;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, SceneryBatch> _batches = [];
    private readonly Dictionary<(int, int), ShadowCell> _shadows = [];
    private readonly HashSet<BatchKey> _dirty = [];
    private readonly HashSet<(int, int)> _dirtyShadows = [];
    private readonly List<Entry> _gone = [];
    private readonly List<Entry> _placed = [];
    private readonly GroundTops _ground = new();
    private bool _groundDirty;

    public StaticBatcher(MeshCache meshes) => _meshes = meshes;

    public IEnumerable<SceneryBatch> Batches => _batches.Values;
    public IEnumerable<ShadowCell> ShadowCells => _shadows.Values;
    public int BatchCount => _batches.Count;

    /// <summary>Batches (and shadow cells) built since the batcher started.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Called for each active static renderer every frame. True when a batch draws it; false when the caller
    /// must draw it on its own (see-through, restless, or without triangles).
    /// </summary>
    public bool Visit(MeshRenderer r, long frame)
    {
        if (!_entries.TryGetValue(r, out var e))
        {
            e = new Entry(r) { SeenFrame = frame };
            _entries[r] = e;
            Place(e, frame);
            return e.Batched;
        }
        e.SeenFrame = frame;
        if (e.HasChanged())
        {
            if (frame - e.LastChangeFrame < RestlessWithinFrames) e.Restless = true;
            e.LastChangeFrame = frame;
            Place(e, frame);
        }
        else if (e.Restless && frame - e.LastChangeFrame > QuietFramesBeforeRejoining)
        {
            e.Restless = false;
            Place(e, frame);
        }
        return e.Batched;
    }

    /// <summary>Drops renderers not visited this frame and rebuilds the batches that changed.</summary>
    public void EndFrame(long frame, float groundLevel)
    {
        _gone.Clear();
        foreach (var e in _entries.Values)
            if (e.SeenFrame != frame) _gone.Add(e);
        foreach (var e in _gone)
        {
            Leave(e);
            _entries.Remove(e.Renderer);
        }
        _buildWatch.Restart();
        JoinPlaced();
        RebuildDirty(groundLevel);
        if (_groundDirty)
        {
            _ground.Rebuild(_entries.Values, groundLevel);
            _groundDirty = false;
            // Shadows sit on the tops below them, which may just have moved.
            foreach (var cell in _shadows.Keys) _dirtyShadows.Add(cell);
        }
        RebuildDirtyShadows(groundLevel);
        LastBuildMs = _buildWatch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The height of the highest flat scenery top under (x, z) no higher than <paramref name="fromY"/>, else the ground.</summary>
    public float GroundBelow(float x, float z, float fromY, float groundLevel) => _ground.Below(x, z, fromY, groundLevel);

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Unload();
        foreach (var s in _shadows.Values) s.Unload();
        _batches.Clear();
        _shadows.Clear();
        _entries.Clear();
        _placed.Clear();
    }

    // ---- membership ----

    private void Place(Entry e, long frame)
    {
        Leave(e);
        e.Snapshot();
        var r = e.Renderer;
        e.Gpu = r.mesh is { } mesh ? _meshes.Get(mesh, frame) : null;
        e.World = r.transform.localToWorldMatrix;
        (e.Min, e.Max) = e.Gpu is null ? (Vector3.Zero, Vector3.Zero) : WorldBounds(e.Gpu, e.World);
        e.Batched = !e.Restless && e.Gpu is not null && AllSolid(e);
        if (!e.Batched) return;

        var center = (e.Min + e.Max) * 0.5f;
        var cx = (int)MathF.Floor(center.X / CellSize);
        var cz = (int)MathF.Floor(center.Z / CellSize);
        // Which batches take which triangles is worked out at the end of the frame, for all placed in it at once.
        _placed.Add(e);
        if (CastsContactShadow(e))
        {
            e.ShadowCell = (cx, cz);
            if (!_shadows.TryGetValue((cx, cz), out var cell)) _shadows[(cx, cz)] = cell = new ShadowCell();
            cell.Members.Add(e);
            _dirtyShadows.Add((cx, cz));
        }
        if (IsFlatTop(e))
        {
            e.GroundTop = true;
            _groundDirty = true;
        }
    }

    /// <summary>The pieces of a placed renderer: a piece a part, or for a wide one a piece for each cell its triangles lie in.</summary>
    private static Piece[] PiecesOf(Entry e)
    {
        var center = (e.Min + e.Max) * 0.5f;
        var parts = PartsOf(e);
        var pieces = new List<Piece>(parts);
        var detail = IsDetail(e.Min, e.Max);
        var split = e.Max.X - e.Min.X > SplitWiderThan || e.Max.Z - e.Min.Z > SplitWiderThan;
        for (var p = 0; p < parts; p++)
        {
            var look = LookOf(MaterialOf(e, p));
            var size = look.MainTexture is null ? CellSize : TexturedCellSize;
            if (split) SplitByCell(e, p, look, size, detail, pieces);
            else pieces.Add(new Piece(p, new BatchKey((int)MathF.Floor(center.X / size), (int)MathF.Floor(center.Z / size), look, detail), null));
        }
        return [.. pieces];
    }

    /// <summary>
    /// Shares the renderers placed this frame out over their batches, in the order they were placed (so a batch holds
    /// its members in the same order however they were worked out); with many, their pieces are worked out on worker threads.
    /// </summary>
    private void JoinPlaced()
    {
        if (_placed.Count == 0) return;
        var pieces = new Piece[_placed.Count][];
        if (_placed.Count / 8 >= GatherInParallelFrom) Parallel.For(0, _placed.Count, i => pieces[i] = _placed[i].Batched ? PiecesOf(_placed[i]) : []);
        else for (var i = 0; i < _placed.Count; i++) pieces[i] = _placed[i].Batched ? PiecesOf(_placed[i]) : [];
        for (var i = 0; i < _placed.Count; i++)
        {
            var e = _placed[i];
            if (!e.Batched) continue;
            e.Pieces = pieces[i];
            foreach (var piece in e.Pieces)
            {
                if (!_batches.TryGetValue(piece.Key, out var batch)) _batches[piece.Key] = batch = new SceneryBatch(piece.Key);
                batch.Members.Add(e);
                _dirty.Add(piece.Key);
            }
        }
        _placed.Clear();
    }

    /// <summary>One piece for each cell that the centres of a part's triangles fall in, holding those triangles.</summary>
    private static void SplitByCell(Entry e, int part, BatchLook look, float size, bool detail, List<Piece> into)
    {
        var source = e.Gpu!.Data;
        var (start, count) = e.Renderer.mesh?.primitive is not null ? (0, source.Indices.Count) : source.PartRange(part);
        var cells = new Dictionary<(int, int), List<int>>();
        var world = e.World;
        for (var i = start; i + 2 < start + count; i += 3)
        {
            var centre = Vector3.Transform((source.Positions[source.Indices[i]] + source.Positions[source.Indices[i + 1]]
                + source.Positions[source.Indices[i + 2]]) / 3f, world);
            var cell = ((int)MathF.Floor(centre.X / size), (int)MathF.Floor(centre.Z / size));
            if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = [];
            list.Add(i);
        }
        foreach (var ((x, z), list) in cells) into.Add(new Piece(part, new BatchKey(x, z, look, detail), [.. list]));
    }

    private void Leave(Entry e)
    {
        foreach (var piece in e.Pieces)
            if (_batches.TryGetValue(piece.Key, out var b))
            {
                b.Members.Remove(e);
                _dirty.Add(piece.Key);
            }
        e.Pieces = [];
        if (e.ShadowCell is { } cell && _shadows.TryGetValue(cell, out var s))
        {
            s.Members.Remove(e);
            _dirtyShadows.Add(cell);
        }
        e.ShadowCell = null;
        if (e.GroundTop) _groundDirty = true;
        e.GroundTop = false;
        e.Batched = false;
    }

    private static int PartsOf(Entry e) => e.Renderer.mesh?.primitive is not null ? 1 : e.Gpu!.Parts.Length;

    /// <summary>The material a part is drawn with: its own index, else the last one (a primitive uses the first).</summary>
    public static EngineMaterial? MaterialOf(Entry e, int part)
    {
        var m = e.Materials;
        return m.Length == 0 ? null : m[Math.Min(part, m.Length - 1)];
    }

    private static bool AllSolid(Entry e)
    {
        for (var p = 0; p < PartsOf(e); p++)
            if (MaterialOf(e, p) is { } m && (m.transparent || m.additive || m.color.a < 0.999f)) return false;
        return true;
    }

    public static bool IsDetail(Vector3 min, Vector3 max)
    {
        var size = max - min;
        return size.X <= DetailSize && size.Y <= DetailSize && size.Z <= DetailSize;
    }

    private static BatchLook LookOf(EngineMaterial? m)
        => m is null ? default : new BatchLook(m.mainTexture, m.emissionOn ? m.emissionMap : null, m.unlit);

    private static bool CastsContactShadow(Entry e)
    {
        if (!e.Renderer.castShadows) return false;
        var size = e.Max - e.Min;
        return size.Y >= 0.25f && size.X <= 60 && size.Z <= 60 && MaterialOf(e, 0) is not { unlit: true };
    }

    private static bool IsFlatTop(Entry e)
        => e.Renderer.mesh?.primitive is PrimitiveType.Cube or PrimitiveType.Plane
           && Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, e.World)).Y > 0.995f;

    public static (Vector3 Min, Vector3 Max) WorldBounds(GpuMesh gpu, in Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? gpu.BoundsMin.X : gpu.BoundsMax.X, (i & 2) == 0 ? gpu.BoundsMin.Y : gpu.BoundsMax.Y,
                (i & 4) == 0 ? gpu.BoundsMin.Z : gpu.BoundsMax.Z);
            var w = Vector3.Transform(c, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    // ---- building ----

    /// <summary>
    /// With this many batches (or shadow cells) to build at once, as when a city is first drawn, their triangles are
    /// gathered on worker threads and only the uploads stay on this one. Each batch is gathered by one thread in its
    /// members' order, so the meshes are the same either way.
    /// </summary>
    public int GatherInParallelFrom { get; set; } = 8;

    /// <summary>How long the last <see cref="EndFrame"/> spent building batches and shadow cells.</summary>
    public double LastBuildMs { get; private set; }

    private readonly System.Diagnostics.Stopwatch _buildWatch = new();
    private readonly List<BatchWork> _work = [];
    private readonly List<(ShadowCell Cell, MeshData Data)> _shadowWork = [];

    /// <summary>A batch being built: its triangles gathered near and far, uploaded once all are gathered.</summary>
    private sealed class BatchWork(SceneryBatch batch)
    {
        public readonly SceneryBatch Batch = batch;
        public readonly ChunkBuilder Near = new(0), Far = new(FarSmallestArea);

        public void Gather(float groundLevel)
        {
            var key = Batch.Key;
            foreach (var e in Batch.Members)
                foreach (var piece in e.Pieces)
                    if (piece.Key == key)
                    {
                        Near.Add(e, piece, groundLevel);
                        Far.Add(e, piece, groundLevel);
                    }
            Near.Close();
            Far.Close();
        }

        public void Upload()
        {
            var batch = Batch;
            // The bounds of what was taken: a shared-out renderer's triangles in this cell, not the whole of it.
            (batch.Min, batch.Max) = Near.Triangles > 0 ? (Near.Min, Near.Max) : (Vector3.Zero, Vector3.Zero);
            batch.Triangles = Near.Triangles;
            Near.UploadInto(batch.Chunks);
            // Meshes that would spare less than this share of the triangles are not worth keeping twice.
            if (Far.Triangles < batch.Triangles * 0.85f && Far.Triangles > 0)
            {
                batch.FarTriangles = Far.Triangles;
                Far.UploadInto(batch.FarChunks);
            }
        }
    }

    private void RebuildDirty(float groundLevel)
    {
        _work.Clear();
        foreach (var key in _dirty)
        {
            if (!_batches.TryGetValue(key, out var batch)) continue;
            batch.Unload();
            if (batch.Members.Count == 0)
            {
                _batches.Remove(key);
                continue;
            }
            Builds++;
            _work.Add(new BatchWork(batch));
        }
        _dirty.Clear();
        // Gathering only reads what the batcher holds and the game's meshes and materials, which nothing changes meanwhile:
        // this thread waits for the workers (and works beside them).
        if (_work.Count >= GatherInParallelFrom) Parallel.ForEach(_work, w => w.Gather(groundLevel));
        else foreach (var w in _work) w.Gather(groundLevel);
        foreach (var w in _work) w.Upload();
        _work.Clear();
    }

    private void RebuildDirtyShadows(float groundLevel)
    {
        _shadowWork.Clear();
        foreach (var key in _dirtyShadows)
        {
            if (!_shadows.TryGetValue(key, out var cell)) continue;
            cell.Unload();
            if (cell.Members.Count == 0)
            {
                _shadows.Remove(key);
                continue;
            }
            Builds++;
            _shadowWork.Add((cell, new MeshData()));
        }
        _dirtyShadows.Clear();
        if (_shadowWork.Count >= GatherInParallelFrom) Parallel.ForEach(_shadowWork, w => GatherShadows(w.Cell, w.Data, groundLevel));
        else foreach (var w in _shadowWork) GatherShadows(w.Cell, w.Data, groundLevel);
        foreach (var (cell, data) in _shadowWork)
            if (data.Indices.Count > 0) cell.Mesh = MeshCache.UploadPart(data);
        _shadowWork.Clear();
    }

    private void GatherShadows(ShadowCell cell, MeshData data, float groundLevel)
    {
        cell.Min = new Vector3(float.MaxValue);
        cell.Max = new Vector3(float.MinValue);
        foreach (var e in cell.Members)
        {
            var footprint = Footprint.Of(e.Gpu!, e.World);
            var ground = _ground.Below(footprint.Center.X, footprint.Center.Z, e.Min.Y + 0.05f, groundLevel);
            var gap = MathF.Max(0, e.Min.Y - ground);
            var height = e.Max.Y - e.Min.Y;
            // Contact shade: strongest where the object stands on the ground, fading for what hangs higher up.
            var strength = 0.42f * Math.Clamp(1f - gap / 5f, 0f, 1f);
            if (strength < 0.02f) continue;
            var margin = Math.Clamp(MathF.Min(height * 0.3f, footprint.Width * 0.6f + 0.25f), 0.15f, 1.6f) + gap * 0.3f;
            Blob.Add(data, footprint with { Center = footprint.Center with { Y = ground + 0.03f } }, margin, strength);
            cell.Min = Vector3.Min(cell.Min, new Vector3(e.Min.X - margin, ground, e.Min.Z - margin));
            cell.Max = Vector3.Max(cell.Max, new Vector3(e.Max.X + margin, ground + 0.05f, e.Max.Z + margin));
        }
    }

    /// <summary>
    /// Far off, triangles smaller than this (m²) are left out: a post, a kerb face, a window frame is under a few
    /// pixels there, and a software rasteriser pays for every triangle it is sent however few pixels it covers.
    /// </summary>
    public const float FarSmallestArea = 0.25f;

    /// <summary>Where far starts for the quality's detail distance: 40 m at Low, 64 at Medium, 128 at High.</summary>
    public static float FarFrom(float detailDistance) => MathF.Max(40f, detailDistance * 0.4f);

    /// <summary>Gathers transformed triangles, leaving out those under <paramref name="smallestArea"/>, and uploads a chunk whenever 16-bit indices would run out.</summary>
    private sealed class ChunkBuilder(float smallestArea)
    {
        private readonly List<(MeshData Data, List<Vector3> Emission)> _ready = [];

        private int _closed;

        /// <summary>Triangles taken so far.</summary>
        public int Triangles => _closed + _data.Indices.Count / 3;

        private MeshData _data = new();
        private List<Vector3> _emission = [];
        /// <summary>
        /// Where each source vertex went and where it lies in the world, for the renderer being added: kept per thread and
        /// shared by every builder on it (each add starts afresh), since a city tile's arrays are a megabyte and a city
        /// has hundreds of batches to build.
        /// </summary>
        private sealed class Scratch
        {
            public int[] Remap = new int[256];
            public Vector3[] World = new Vector3[256];
            public int[] Placed = new int[256];
            public int Round;
        }

        [ThreadStatic] private static Scratch? _scratch;

        /// <summary>Bounds of the vertices taken so far.</summary>
        public Vector3 Min { get; private set; } = new(float.MaxValue);
        public Vector3 Max { get; private set; } = new(float.MinValue);

        public void Add(Entry e, Piece piece, float groundLevel)
        {
            var source = e.Gpu!.Data;
            var part = piece.Part;
            var (start, count) = e.Renderer.mesh?.primitive is not null ? (0, source.Indices.Count) : source.PartRange(part);
            if (count == 0) return;
            var n = source.VertexCount;
            if (n > ushort.MaxValue) return;
            if (_data.VertexCount + n > ushort.MaxValue) Close();
            var scratch = _scratch ??= new Scratch();
            if (scratch.Remap.Length < n)
            {
                scratch.Remap = new int[n];
                scratch.World = new Vector3[n];
                scratch.Placed = new int[n];
                scratch.Round = 0;
            }
            var remap = scratch.Remap;
            var placed = scratch.Placed;
            var inWorld = scratch.World;
            Array.Fill(remap, -1, 0, n);
            // Vertices are placed in the world as the triangles reach them: a shared-out renderer uses a few of its own here.
            if (++scratch.Round == int.MaxValue)
            {
                Array.Clear(placed);
                scratch.Round = 1;
            }
            var round = scratch.Round;
            var world = e.World;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;

            var m = MaterialOf(e, part);
            var color = m?.color ?? new Engine.Color(0.8f, 0.8f, 0.8f);
            var emission = m is { emissionOn: true } ? Conversions.Rgb(m.emissionColor) : Vector3.Zero;
            var offset = m?.mainTextureOffset ?? Vector2.Zero;
            var scale = m?.mainTextureScale ?? Vector2.One;
            var hasColors = source.Colors.Count == n;
            var floor = groundLevel + 0.01f;

            var triangles = piece.Triangles;
            var total = triangles?.Length ?? count / 3;
            for (var t = 0; t < total; t++)
            {
                var i = triangles is null ? start + t * 3 : triangles[t];
                int a = source.Indices[i], b = source.Indices[i + 1], c = source.Indices[i + 2];
                Vector3 pa = At(a), pb = At(b), pc = At(c);
                // Faces lying on the ground and looking down at it can never be seen.
                var cross = Vector3.Cross(pb - pa, pc - pa);
                if (pa.Y <= floor && pb.Y <= floor && pc.Y <= floor && cross.Y < 0) continue;
                if (smallestArea > 0 && cross.LengthSquared() < 4 * smallestArea * smallestArea) continue;
                _data.Indices.Add(Slot(a));
                _data.Indices.Add(Slot(b));
                _data.Indices.Add(Slot(c));
            }

            Vector3 At(int v)
            {
                if (placed[v] == round) return inWorld[v];
                placed[v] = round;
                return inWorld[v] = Vector3.Transform(source.Positions[v], world);
            }

            int Slot(int v)
            {
                if (remap[v] >= 0) return remap[v];
                Min = Vector3.Min(Min, inWorld[v]);
                Max = Vector3.Max(Max, inWorld[v]);
                var normal = Vector3.TransformNormal(source.Normals[v], normalMatrix);
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var slot = _data.AddVertex(inWorld[v], normal, source.Uvs[v] * scale + offset);
                _data.Colors.Add(hasColors ? color * source.Colors[v] : color);
                _emission.Add(emission);
                remap[v] = slot;
                return slot;
            }
        }

        /// <summary>Uploads what has been gathered (after <see cref="Close"/>).</summary>
        public void UploadInto(List<RlMesh> into)
        {
            foreach (var (data, emission) in _ready) into.Add(MeshCache.UploadPart(data, emission));
            _ready.Clear();
        }

        /// <summary>Ends the chunk being filled (16-bit indices would run out, or all is gathered), keeping it for <see cref="UploadInto"/>.</summary>
        public void Close()
        {
            if (_data.Indices.Count > 0)
            {
                _closed += _data.Indices.Count / 3;
                _ready.Add((_data, _emission));
            }
            _data = new MeshData();
            _emission = [];
        }
    }

    /// <summary>What the batcher knows of one static renderer, and the state it was merged in.</summary>
    internal sealed class Entry(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Engine.Mesh? Mesh;
        public int MeshVersion, TransformVersion;
        public EngineMaterial[] Materials = [];
        public int[] MaterialVersions = [];
        public bool CastShadows;
        public GpuMesh? Gpu;
        public Matrix4x4 World;
        public Vector3 Min, Max;
        public long SeenFrame;
        public long LastChangeFrame = long.MinValue / 2;
        public bool Restless, Batched, GroundTop;
        public Piece[] Pieces = [];
        public (int, int)? ShadowCell;

        public bool HasChanged()
        {
            var r = Renderer;
            if (r.mesh != Mesh || (Mesh is not null && Mesh.Version != MeshVersion) || r.transform.Version != TransformVersion
                || r.castShadows != CastShadows) return true;
            var materials = r.sharedMaterials;
            if (materials.Length != Materials.Length) return true;
            for (var i = 0; i < materials.Length; i++)
                if (materials[i] != Materials[i] || materials[i].Version != MaterialVersions[i]) return true;
            return false;
        }

        public void Snapshot()
        {
            var r = Renderer;
            Mesh = r.mesh;
            MeshVersion = Mesh?.Version ?? 0;
            TransformVersion = r.transform.Version;
            CastShadows = r.castShadows;
            Materials = [.. r.sharedMaterials];
            MaterialVersions = [.. Materials.Select(static m => m.Version)];
        }
    }

    /// <summary>What of one part of a renderer a batch takes: all its triangles (null), or those starting at these indices.</summary>
    internal sealed record Piece(int Part, BatchKey Key, int[]? Triangles);

    /// <summary>Flat tops of scenery boxes on a coarse grid, for finding what lies under a point.</summary>
    private sealed class GroundTops
    {
        private const float Cell = 8f;
        private readonly Dictionary<(int, int), List<(Vector2 Min, Vector2 Max, float Top)>> _grid = [];

        public void Rebuild(IEnumerable<Entry> entries, float groundLevel)
        {
            _grid.Clear();
            foreach (var e in entries)
            {
                // Tops at the ground itself tell nothing the ground does not.
                if (!e.GroundTop || e.Max.Y <= groundLevel + 0.005f) continue;
                var item = (new Vector2(e.Min.X, e.Min.Z), new Vector2(e.Max.X, e.Max.Z), e.Max.Y);
                for (var x = (int)MathF.Floor(e.Min.X / Cell); x <= (int)MathF.Floor(e.Max.X / Cell); x++)
                    for (var z = (int)MathF.Floor(e.Min.Z / Cell); z <= (int)MathF.Floor(e.Max.Z / Cell); z++)
                    {
                        if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = [];
                        list.Add(item);
                    }
            }
        }

        public float Below(float x, float z, float fromY, float groundLevel)
        {
            var best = groundLevel;
            if (!_grid.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var list)) return best;
            foreach (var (min, max, top) in list)
                if (x >= min.X && x <= max.X && z >= min.Y && z <= max.Y && top <= fromY && top > best) best = top;
            return best;
        }
    }
}

/// <summary>The outline of an object on the ground: a centre and two half-axes across it.</summary>
internal readonly record struct Footprint(Vector3 Center, Vector3 HalfX, Vector3 HalfZ)
{
    public float Width => 2 * MathF.Min(HalfX.Length(), HalfZ.Length());

    /// <summary>The footprint of a mesh's bounds under a transform: turned with it when it stands upright, else its box.</summary>
    public static Footprint Of(GpuMesh gpu, in Matrix4x4 world)
    {
        var lo = gpu.BoundsMin;
        var hi = gpu.BoundsMax;
        var halfX = Vector3.TransformNormal(new Vector3((hi.X - lo.X) * 0.5f, 0, 0), world);
        var halfZ = Vector3.TransformNormal(new Vector3(0, 0, (hi.Z - lo.Z) * 0.5f), world);
        var up = Vector3.TransformNormal(Vector3.UnitY, world);
        if (up.LengthSquared() > 1e-12f && Vector3.Normalize(up).Y > 0.9f)
        {
            var center = Vector3.Transform(new Vector3((lo.X + hi.X) * 0.5f, lo.Y, (lo.Z + hi.Z) * 0.5f), world);
            return new Footprint(center, halfX with { Y = 0 }, halfZ with { Y = 0 });
        }
        var (min, max) = StaticBatcher.WorldBounds(gpu, world);
        return new Footprint(new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f),
            new Vector3((max.X - min.X) * 0.5f, 0, 0), new Vector3(0, 0, (max.Z - min.Z) * 0.5f));
    }
}

/// <summary>
/// A soft shadow shape: a dark rectangle over the footprint fading to nothing over a margin around it, with
/// bevelled corners, in vertex alpha so it needs no texture.
/// </summary>
internal static class Blob
{
    public interface ISink
    {
        void Begin();
        int Vertex(Vector3 position, float alpha);
        void Triangle(int a, int b, int c);
    }

    private sealed class DataSink(MeshData data) : ISink
    {
        public void Begin() { }

        public int Vertex(Vector3 position, float alpha)
        {
            data.Colors.Add(new Engine.Color(0, 0, 0, alpha));
            return data.AddVertex(position, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        }

        // Shadows lie flat and face up; no winding fix-up needed, they are drawn from both sides.
        public void Triangle(int a, int b, int c)
        {
            data.Indices.Add(a);
            data.Indices.Add(b);
            data.Indices.Add(c);
        }
    }

    public static void Add(MeshData data, in Footprint f, float margin, float strength) => Add(new DataSink(data), f, margin, strength);

    public static void Add(ISink sink, in Footprint f, float margin, float strength)
    {
        var ux = f.HalfX.LengthSquared() > 1e-12f ? Vector3.Normalize(f.HalfX) : Vector3.UnitX;
        var uz = f.HalfZ.LengthSquared() > 1e-12f ? Vector3.Normalize(f.HalfZ) : Vector3.UnitZ;
        sink.Begin();
        Span<int> inner = stackalloc int[4];
        Span<int> outer = stackalloc int[12];
        ReadOnlySpan<(float X, float Z)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var (sx, sz) = corners[i];
            var c = f.Center + f.HalfX * sx + f.HalfZ * sz;
            inner[i] = sink.Vertex(c, strength);
            // Going round: the outer point on the side from the previous corner, the bevel, the one on the side to the next.
            var offZ = c + uz * (sz * margin);
            var offX = c + ux * (sx * margin);
            var bevel = c + (ux * sx + uz * sz) * (margin * 0.7071f);
            var flip = i % 2 == 1;
            outer[i * 3] = sink.Vertex(flip ? offZ : offX, 0);
            outer[i * 3 + 1] = sink.Vertex(bevel, 0);
            outer[i * 3 + 2] = sink.Vertex(flip ? offX : offZ, 0);
        }
        sink.Triangle(inner[0], inner[1], inner[2]);
        sink.Triangle(inner[0], inner[2], inner[3]);
        for (var i = 0; i < 4; i++)
        {
            var next = (i + 1) % 4;
            // The corner fan...
            sink.Triangle(inner[i], outer[i * 3], outer[i * 3 + 1]);
            sink.Triangle(inner[i], outer[i * 3 + 1], outer[i * 3 + 2]);
            // ...and the side to the next corner.
            sink.Triangle(inner[i], outer[i * 3 + 2], outer[next * 3]);
            sink.Triangle(inner[i], outer[next * 3], inner[next]);
        }
    }
}
