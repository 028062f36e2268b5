using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// Builds the city of a <see cref="CityMap"/> into the scene being loaded: roads and their paint, blocks with
/// pavements and buildings, parks, the river and its bridges, service stations, parking, stunt props, street
/// lamps, traffic lights, colliders and trigger zones, and the light of day or night. Scenery that never moves is
/// merged into a few static meshes per tile of ground.
/// </summary>
public sealed partial class CityBuilder
{
    public const float TileSize = 128f;
    public const string WaterTag = "water";

    // ---- colours, by what they paint ----

    private static readonly Color RoadGrey = new(0.3f, 0.3f, 0.32f);
    private static readonly Color LotGrey = new(0.4f, 0.4f, 0.41f);
    private static readonly Color ForecourtGrey = new(0.66f, 0.66f, 0.64f);
    private static readonly Color PavementGrey = new(0.8f, 0.79f, 0.76f);
    private static readonly Color CourtyardGrey = new(0.62f, 0.6f, 0.57f);
    private static readonly Color KerbGrey = new(0.7f, 0.7f, 0.68f);
    private static readonly Color Lawn = new(0.42f, 0.62f, 0.3f);
    private static readonly Color Meadow = new(0.47f, 0.6f, 0.32f);
    private static readonly Color WhitePaint = new(0.95f, 0.95f, 0.93f);
    private static readonly Color YellowPaint = new(0.96f, 0.76f, 0.14f);
    private static readonly Color Roof = new(0.36f, 0.36f, 0.38f);
    private static readonly Color Concrete = new(0.7f, 0.69f, 0.66f);
    private static readonly Color Stone = new(0.52f, 0.5f, 0.45f);
    private static readonly Color Mud = new(0.24f, 0.22f, 0.18f);
    private static readonly Color Metal = new(0.3f, 0.32f, 0.34f);
    private static readonly Color Housing = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color[] Leaves = [new(0.22f, 0.45f, 0.18f), new(0.3f, 0.52f, 0.2f), new(0.18f, 0.4f, 0.22f), new(0.36f, 0.5f, 0.16f)];
    private static readonly Color[] ContainerPaint = [new(0.72f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.65f), new(0.2f, 0.55f, 0.3f), new(0.85f, 0.55f, 0.1f)];

    public static string StationSignText(StationKind kind) => kind switch
    {
        StationKind.BrakesAndSuspension => "BRAKES & SUSPENSION",
        StationKind.Engine => "ENGINE SERVICE",
        _ => "WHEEL CHANGE",
    };

    public static Color StationColour(StationKind kind) => kind switch
    {
        StationKind.BrakesAndSuspension => new Color(0.15f, 0.38f, 0.85f),
        StationKind.Engine => new Color(0.85f, 0.18f, 0.12f),
        _ => new Color(0.1f, 0.62f, 0.32f),
    };

    // ---- heights ----

    private const float PaintY = 0.02f;
    private const float GrassY = -0.04f;
    private const float Plate = CityMap.KerbHeight;

    private readonly CityMap _map;
    private readonly bool _night;
    private readonly CityMaterials _materials;
    private readonly SceneryBatches _scenery = new(TileSize);
    private readonly CityWorld _world;
    private readonly Transform _root;
    private readonly Random _rng;
    private readonly BuildCounts _counts = new();

    /// <summary>Lampposts, trunks and sign poles: one object holding a box for each.</summary>
    private readonly GameObject _furniture;

    private CityBuilder(CityMap map, bool night, CityWorld world)
    {
        _map = map;
        _night = night;
        _materials = new CityMaterials(night);
        _world = world;
        _root = world.Root;
        _rng = new Random(map.Layout.Seed);
        _furniture = Group("Street Furniture Colliders");
    }

    /// <summary>What a build made, for the frame-time report and tests.</summary>
    public sealed class BuildCounts
    {
        public int Objects, SceneryMeshes, SceneryVertices, Colliders, Lamps, SignalHeads, Trees, Buildings;

        public override string ToString()
            => $"{Objects} objects, {SceneryMeshes} scenery meshes ({SceneryVertices} vertices), {Colliders} colliders, " +
               $"{Buildings} buildings, {Trees} trees, {Lamps} lamps, {SignalHeads} signal heads";
    }

    public static CityLighting Lighting(bool night) => night ? CityLighting.Night : CityLighting.Day;

    /// <summary>
    /// Builds <paramref name="map"/> by day or by night into the scene being loaded, under a root named "City",
    /// and sets the scene's light, fog and sun.
    /// </summary>
    public static CityWorld Build(CityMap map, bool night)
    {
        CityWorld? world = null;
        foreach (var _ in BuildSteps(map, night, built => world = built)) { }
        return world!;
    }

    /// <summary>
    /// <see cref="Build"/> a part at a time: yields after each part with how far it has got (0 to 1), and hands the
    /// city to <paramref name="built"/> at the end, so a load can show its progress between the parts.
    /// </summary>
    public static IEnumerable<float> BuildSteps(CityMap map, bool night, Action<CityWorld> built)
    {
        var lighting = Lighting(night);
        var sun = lighting.Apply(null);
        var city = new GameObject("City");
        sun.transform.SetParent(city.transform, worldPositionStays: true);
        var world = new CityWorld(map, city.transform, night, lighting, sun);
        var builder = new CityBuilder(map, night, world);
        yield return 0.05f;
        foreach (var progress in builder.BuildAll()) yield return progress;
        world.Counts = builder._counts;
        built(world);
    }

    private IEnumerable<float> BuildAll()
    {
        // The scenery goes first in the hierarchy: the renderer draws materials in the order it first meets them.
        var scenery = Group("Scenery");
        Action[] parts =
        [
            BuildGround, BuildRoads, BuildMarkings, BuildBlocks, BuildPromenades, BuildRiver, BuildBridges, BuildStations,
            BuildParking, BuildStunts, BuildStreetLamps, BuildJunctionControls, BuildBelt, BuildBoundary, BuildSpawnPoints,
        ];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i]();
            yield return 0.05f + 0.85f * (i + 1) / parts.Length;
        }

        _counts.SceneryVertices = _scenery.VertexCount;
        _counts.SceneryMeshes = _scenery.Emit(scenery.transform, _materials.DrawOrder);
        // Both builds hold the same objects; the light on the ground shows only by night.
        foreach (var r in scenery.GetComponentsInChildren<MeshRenderer>(true))
            if (r.sharedMaterial == _materials.LampPool) r.enabled = _night;
        _counts.Objects = CountObjects(_root);
        _counts.Colliders = _root.gameObject.GetComponentsInChildren<Collider>(true).Length;
    }

    private static int CountObjects(Transform t) => 1 + t.Children.Sum(CountObjects);

    private GameObject Group(string name, Transform? parent = null) => new(name, parent ?? _root);

    private MeshBatch Solid(Vector3 at) => _scenery.At(_materials.Solid, at);

    private void AddBox(GameObject holder, Vector3 min, Vector3 max, bool trigger = false)
    {
        var box = holder.AddComponent<BoxCollider>();
        box.center = (min + max) / 2 - holder.transform.position;
        box.size = max - min;
        box.isTrigger = trigger;
    }

    private void AddBox(GameObject holder, GroundRect r, float bottom, float top)
        => AddBox(holder, new Vector3(r.MinX, bottom, r.MinZ), new Vector3(r.MaxX, top, r.MaxZ));

    // ---- ground ----

    private void BuildGround()
    {
        // Grass from the ring road to far beyond the wall, so the city stands on land to the horizon. The streets,
        // blocks and river cover the rest, and drawing grass under them would only cost fill.
        var l = _map.Layout;
        var h = CityMap.RoadHalfWidth;
        var town = new GroundRect(l.AvenueX[0] - h, l.StreetZ[0] - h, l.AvenueX[^1] + h, l.StreetZ[^1] + h);
        var holes = new List<GroundRect> { town };
        if (_map.River is { } channel) holes.Add(new GroundRect(channel.MinX, channel.NorthBankTop, channel.MaxX, channel.SouthBankTop));
        var ground = Group("Ground");
        var plane = new MeshBatch();
        foreach (var piece in GroundRect.SubtractAll(_map.Bounds.Inset(-900), holes)) plane.Ground(piece, GrassY, Meadow);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.mesh = plane.ToMesh("Ground");
        renderer.sharedMaterial = _materials.Grass;
        renderer.isStatic = true;

        // The land is one slab with the top at road level; the river cuts it in two.
        var land = _map.Bounds.Inset(-60);
        if (_map.River is { } river)
        {
            AddBox(ground, land with { MaxZ = river.NorthBankTop }, -2, 0);
            AddBox(ground, land with { MinZ = river.SouthBankTop }, -2, 0);
        }
        else
        {
            AddBox(ground, land, -2, 0);
        }
    }

    // ---- roads ----

    private void BuildRoads()
    {
        var half = CityMap.RoadHalfWidth;
        foreach (var j in _map.Junctions)
        {
            if (j.Arms == CompassSet.None) continue;
            _scenery.At(_materials.Asphalt, j.Position).Ground(GroundRect.Around(new Vector2(j.Position.X, j.Position.Z), new Vector2(2 * half)), 0, RoadGrey);
        }
        foreach (var road in _map.Roads)
        {
            var s = road.Surface;
            var between = road.IsAvenue ? s with { MinZ = s.MinZ + half, MaxZ = s.MaxZ - half } : s with { MinX = s.MinX + half, MaxX = s.MaxX - half };
            // Long roads in pieces, so each piece falls in the tile it crosses.
            foreach (var piece in Split(between, road.IsAvenue, TileSize / 2))
                _scenery.At(_materials.Asphalt, piece).Ground(piece, 0, RoadGrey);
        }
    }

    private static IEnumerable<GroundRect> Split(GroundRect r, bool alongZ, float most)
    {
        var length = alongZ ? r.Depth : r.Width;
        var n = Math.Max(1, (int)MathF.Ceiling(length / most));
        for (var i = 0; i < n; i++)
        {
            var a = i / (float)n;
            var b = (i + 1) / (float)n;
            yield return alongZ
                ? r with { MinZ = MathX.LerpUnclamped(r.MinZ, r.MaxZ, a), MaxZ = MathX.LerpUnclamped(r.MinZ, r.MaxZ, b) }
                : r with { MinX = MathX.LerpUnclamped(r.MinX, r.MaxX, a), MaxX = MathX.LerpUnclamped(r.MinX, r.MaxX, b) };
        }
    }

    /// <summary>
    /// Double yellow down the middle, dashed white between the lanes (solid for the last metres before a stop
    /// line), solid white edges, stop lines, zebra crossings and lane arrows.
    /// </summary>
    private void BuildMarkings()
    {
        var up = new Vector3(0, PaintY, 0);
        foreach (var road in _map.Roads)
        {
            var d = road.Forward.Vector();
            var right = Compasses.RightHand(d);
            var a = road.A.Position + d * PaintEnd(road.A) + up;
            var b = road.B.Position - d * PaintEnd(road.B) + up;
            var paint = _scenery.At(_materials.Paint, (a + b) / 2);
            foreach (var side in new[] { -1f, 1f })
            {
                paint.Stripe(a + right * (0.14f * side), b + right * (0.14f * side), 0.12f, YellowPaint);
                paint.Stripe(a + right * ((CityMap.RoadHalfWidth - 0.3f) * side), b + right * ((CityMap.RoadHalfWidth - 0.3f) * side), 0.15f, WhitePaint);
            }
            // Between the lanes: a -> b traffic keeps to +right, and its solid run is before b; the other way round for b -> a.
            LaneDivider(paint, a, b, right * CityMap.LaneWidth, solidNearEnd: road.B.IsCrossroads);
            LaneDivider(paint, b, a, -right * CityMap.LaneWidth, solidNearEnd: road.A.IsCrossroads);
        }

        foreach (var approach in _map.Approaches)
        {
            if (approach.StopLine is null || approach.Crossing is null) continue;
            var (centre, kerb) = approach.StopLineEnds;
            var paint = _scenery.At(_materials.Paint, centre);
            paint.Stripe(centre + up, kerb + up - Vector3.Normalize(kerb - centre) * 0.3f, CityMap.StopLineWidth, WhitePaint);
            Zebra(paint, approach.Crossing, up);
            foreach (var lane in approach.Lanes) LaneArrow(paint, lane, up);
        }
    }

    private static float PaintEnd(Junction j) => j.IsCrossroads ? CityMap.StopLineDistance + CityMap.StopLineWidth / 2 : CityMap.RoadHalfWidth;

    private static void LaneDivider(MeshBatch paint, Vector3 from, Vector3 to, Vector3 offset, bool solidNearEnd)
    {
        const float dash = 3f, gap = 6f, solid = 12f;
        var length = Vector3.Distance(from, to);
        var d = (to - from) / length;
        var dashedUntil = solidNearEnd ? length - solid : length;
        for (var s = 1.5f; s + dash < dashedUntil; s += dash + gap)
            paint.Stripe(from + d * s + offset, from + d * (s + dash) + offset, 0.13f, WhitePaint);
        if (solidNearEnd) paint.Stripe(from + d * dashedUntil + offset, to + offset, 0.13f, WhitePaint);
    }

    private static void Zebra(MeshBatch paint, Crossing crossing, Vector3 up)
    {
        const float bar = 0.5f, pitch = 1.1f;
        var across = crossing.WalkDirection;
        var along = crossing.Arm.Vector();
        var count = (int)((crossing.Length - 1f) / pitch);
        for (var i = 0; i < count; i++)
        {
            var c = crossing.Centre + across * ((i - (count - 1) / 2f) * pitch) + up;
            paint.Stripe(c - along * (crossing.Width / 2), c + along * (crossing.Width / 2), bar, WhitePaint);
        }
    }

    /// <summary>An arrow painted in the lane before the stop line: straight on, with a branch to the side the lane may turn to.</summary>
    private static void LaneArrow(MeshBatch paint, Lane lane, Vector3 up)
    {
        var d = lane.Heading.Vector();
        var side = lane.Index == 0 ? -Compasses.RightHand(d) : Compasses.RightHand(d);
        var tail = lane.End - d * 9f + up;
        var tip = tail + d * 5f;
        paint.Stripe(tail, tip - d * 1.2f, 0.18f, WhitePaint);
        ArrowHead(paint, tip, d, 0.9f, 1.2f);
        var fork = tail + d * 1.8f;
        var branchEnd = fork + d * 1.3f + side * 1.2f;
        paint.Stripe(fork, branchEnd, 0.18f, WhitePaint);
        ArrowHead(paint, branchEnd + Vector3.Normalize(branchEnd - fork) * 0.75f, Vector3.Normalize(branchEnd - fork), 0.75f, 0.9f);
    }

    private static void ArrowHead(MeshBatch paint, Vector3 tip, Vector3 d, float width, float length)
    {
        var side = Compasses.RightHand(d) * (width / 2);
        var baseCentre = tip - d * length;
        var i = paint.Vertex(tip, Vector3.UnitY, Vector2.Zero, WhitePaint);
        paint.Vertex(baseCentre + side, Vector3.UnitY, Vector2.Zero, WhitePaint);
        paint.Vertex(baseCentre - side, Vector3.UnitY, Vector2.Zero, WhitePaint);
        paint.Triangle(i, i + 1, i + 2);
    }
}
