using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.SceneUtils;
using Blinker.Platform.Vehicles;

namespace Blinker.Tools;

/// <summary>
/// A test track: an oval of two straights and two bends with lane markings, a start line under a gantry,
/// kerbs on the bends, a ramp and a wall on the back straight, water beside the front straight and cones on
/// the apron. The player's car waits on the start line under the chase camera, driven from the keyboard or a
/// pad; the other vehicles stand parked. "track-wheel" opens it in the wheel view.
/// <para>
/// Everything a car can touch collides: the roads, kerbs, apron, grass, ramp, wall, the water's concrete edge and
/// the gantry posts. The water is a trigger tagged "water" over a basin deeper than a car's wheels; a car that
/// drives in is set back on the start line, as the Reset key does.
/// </para>
/// </summary>
public static class TrackScene
{
    public const int TrackWheel = 110;
    public const float RoadWidth = 10f;
    public const float RoadTop = 0.02f;
    public const float BendRadius = 40f;
    public const float StraightFrom = 20f, StraightTo = -150f;
    public const string WaterTag = "water";

    // The oval: the front straight runs along x = 0 toward -Z, the back straight along x = 80 toward +Z.
    public static readonly Vector3 NorthBendCentre = new(BendRadius, 0, StraightTo);
    public static readonly Vector3 SouthBendCentre = new(BendRadius, 0, StraightFrom);
    public static readonly Vector3 StartPosition = new(2.5f, RoadTop, 6f);

    private static readonly Vector3 RampPosition = new(80f, RoadTop, -60f);
    private static readonly Vector3 RampSize = new(6f, 1.6f, 10f);
    private static readonly Vector3 WaterCentre = new(-38f, -0.985f, -75f);
    private static readonly Vector3 WaterSize = new(44f, 2f, 90f);

    private static readonly Color Asphalt = new(0.2f, 0.2f, 0.22f);
    private static readonly Color ApronGrey = new(0.42f, 0.42f, 0.43f);
    private static readonly Color Grass = new(0.33f, 0.52f, 0.27f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Concrete = new(0.72f, 0.71f, 0.68f);
    private static readonly Color DeepWater = new(0.1f, 0.3f, 0.55f);
    private static readonly Color LightWater = new(0.2f, 0.45f, 0.7f);
    private static readonly Color ConeOrange = new(1f, 0.42f, 0.05f);

    public static void Register()
    {
        SceneManager.RegisterTool(ToolScenes.Track, "track", scene => Build(scene, wheelView: false));
        SceneManager.RegisterTool(TrackWheel, "track-wheel", scene => Build(scene, wheelView: true));
    }

    public static void Build(Scene scene) => Build(scene, wheelView: false);

    public static void Build(Scene scene, bool wheelView)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        sun.transform.eulerAngles = new Vector3(-50, 40, 0);
        RenderSettings.sun = light;
        RenderSettings.ambientLight = new Color(0.46f, 0.48f, 0.53f);

        Ground(new Vector3(40, 0, -30), new Vector2(66, 90));
        GrassColliders();
        Roads();
        Markings();
        Kerbs();
        StartLine();
        Ramp();
        Wall();
        Water();
        Cones();
        var player = Vehicles();

        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = rig.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 1200f;
        // Where the chase camera comes to rest, so the first frame already shows the car from behind.
        rig.transform.position = StartPosition + new Vector3(0, 3.4f, 9.5f);
        rig.transform.LookAt(StartPosition + new Vector3(0, 0.9f, -25f));
        var chase = rig.AddComponent<VehicleChaseCamera>();
        if (wheelView) chase.ChangeCamera(CameraMode.Wheel);
        VehicleTestScene.BuildScreen();
        player.resetRequested = () => BackToStart(player);
    }

    /// <summary>Sets the car back on the start line, at rest and facing down the front straight.</summary>
    public static void BackToStart(VehiclePhysics car)
    {
        if (car.rigidbody is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        car.transform.SetPositionAndRotation(StartPosition + new Vector3(0, 0.05f, 0), Quaternion.Identity);
        car.rigidbody?.WakeUp();
    }

    /// <summary>Solid ground under the grass everywhere but the water, which lies in a basin deeper than a wheel.</summary>
    private static void GrassColliders()
    {
        var ground = new GameObject("GrassGround");
        const float west = -460f, east = 540f, north = -565f, south = 435f;
        float wx0 = WaterCentre.X - WaterSize.X / 2, wx1 = WaterCentre.X + WaterSize.X / 2;
        float wz0 = WaterCentre.Z - WaterSize.Z / 2, wz1 = WaterCentre.Z + WaterSize.Z / 2;
        Slab(ground.transform, "West", west, wx0, north, south, 0f);
        Slab(ground.transform, "East", wx1, east, north, south, 0f);
        Slab(ground.transform, "North", wx0, wx1, north, wz0, 0f);
        Slab(ground.transform, "South", wx0, wx1, wz1, south, 0f);
        Slab(ground.transform, "WaterBed", wx0, wx1, wz0, wz1, -1.4f);
    }

    /// <summary>An unseen slab one metre thick over x0..x1, z0..z1 with its top at <paramref name="top"/>.</summary>
    private static void Slab(Transform parent, string name, float x0, float x1, float z0, float z1, float top)
    {
        var go = new GameObject(name, parent);
        go.transform.position = new Vector3((x0 + x1) / 2, top - 0.5f, (z0 + z1) / 2);
        go.AddComponent<BoxCollider>().size = new Vector3(x1 - x0, 1f, z1 - z0);
    }

    /// <summary>Grass all round, and a concrete apron; shared by the line-up.</summary>
    public static void Ground(Vector3 apronCentre, Vector2 apronSize)
    {
        var grass = Primitive.Create(PrimitiveType.Plane, "Grass", Grass);
        grass.transform.position = new Vector3(40, 0, -65);
        grass.transform.localScale = new Vector3(100, 1, 100);
        Static(grass);
        var apron = Primitive.Create(PrimitiveType.Cube, "Apron", ApronGrey);
        apron.transform.position = apronCentre with { Y = RoadTop - 0.05f };
        apron.transform.localScale = new Vector3(apronSize.X, 0.1f, apronSize.Y);
        Static(apron);
        apron.AddComponent<BoxCollider>();
    }

    private static void Roads()
    {
        var roads = new GameObject("Roads");
        var length = StraightFrom - StraightTo;
        foreach (var (name, x) in new[] { ("RoadFrontStraight", 0f), ("RoadBackStraight", 2 * BendRadius) })
        {
            var road = Primitive.Create(PrimitiveType.Cube, name, Asphalt, roads.transform);
            road.transform.position = new Vector3(x, RoadTop - 0.05f, (StraightFrom + StraightTo) / 2);
            road.transform.localScale = new Vector3(RoadWidth, 0.1f, length);
            Static(road);
            road.AddComponent<BoxCollider>();
        }
        var section = TrackMeshes.Slab(BendRadius - RoadWidth / 2, BendRadius + RoadWidth / 2, RoadTop - 0.1f, RoadTop);
        Solid(Bend(roads.transform, "RoadNorthBend", NorthBendCentre, TrackMeshes.Bend("north bend", section, 180, 360, 48), Material.Colored(Asphalt, "asphalt")));
        Solid(Bend(roads.transform, "RoadSouthBend", SouthBendCentre, TrackMeshes.Bend("south bend", section, 0, 180, 48), Material.Colored(Asphalt, "asphalt")));
    }

    private static void Markings()
    {
        var markings = new GameObject("Markings");
        var paint = Material.Colored(Paint, "road paint");
        var y = RoadTop + 0.006f;
        foreach (var x in new[] { 0f, 2 * BendRadius })
        {
            for (var z = StraightFrom - 2f; z > StraightTo + 2f; z -= 9f)
                Mark(markings.transform, "CentreDash", paint, new Vector3(x, y, z - 1.5f), new Vector3(0.15f, 0.01f, 3f));
            foreach (var side in new[] { -1f, 1f })
                Mark(markings.transform, "EdgeLine", paint, new Vector3(x + side * (RoadWidth / 2 - 0.35f), y, (StraightFrom + StraightTo) / 2), new Vector3(0.15f, 0.01f, StraightFrom - StraightTo));
        }
        foreach (var (centre, a0, a1) in new[] { (NorthBendCentre, 180f, 360f), (SouthBendCentre, 0f, 180f) })
        {
            foreach (var r in new[] { BendRadius - RoadWidth / 2 + 0.35f, BendRadius + RoadWidth / 2 - 0.35f })
                Bend(markings.transform, "EdgeLine", centre, TrackMeshes.Bend("edge line", TrackMeshes.Slab(r - 0.075f, r + 0.075f, y - 0.005f, y + 0.005f), a0, a1, 48), paint);
            // Dashes round the bend at the same rhythm as on the straights.
            var arc = MathF.Abs(a1 - a0) * MathX.Deg2Rad * BendRadius;
            var count = (int)(arc / 9f);
            for (var i = 0; i < count; i++)
            {
                var da = (a1 - a0) / count;
                var from = a0 + da * (i + 0.25f);
                var dash = TrackMeshes.Slab(BendRadius - 0.075f, BendRadius + 0.075f, y - 0.005f, y + 0.005f);
                Bend(markings.transform, "CentreDash", centre, TrackMeshes.Bend("dash", dash, from, from + da / 3, 3), paint);
            }
        }
    }

    private static void Kerbs()
    {
        var kerbs = new GameObject("Kerbs");
        var stripes = new Texture2D(2, 1, "kerb stripes") { Smooth = false };
        stripes.SetPixel(0, 0, new Color(0.85f, 0.12f, 0.1f));
        stripes.SetPixel(1, 0, Paint);
        stripes.Apply();
        var material = new Material("kerb") { mainTexture = stripes };
        var inner = BendRadius - RoadWidth / 2;
        var outer = BendRadius + RoadWidth / 2;
        foreach (var (centre, a0, a1) in new[] { (NorthBendCentre, 180f, 360f), (SouthBendCentre, 0f, 180f) })
        {
            // Inside each bend along the apex, and outside the north bend where cars run wide.
            Solid(Bend(kerbs.transform, "Kerb", centre, TrackMeshes.Bend("kerb", TrackMeshes.Kerb(inner, 1.1f, RoadTop - 0.02f, 0.1f, roadInside: false), a0 + 10, a1 - 10, 40, uvLength: 2.4f), material));
            if (centre == NorthBendCentre)
                Solid(Bend(kerbs.transform, "Kerb", centre, TrackMeshes.Bend("kerb", TrackMeshes.Kerb(outer, 1.1f, RoadTop - 0.02f, 0.1f, roadInside: true), a0 + 30, a1 - 30, 32, uvLength: 2.4f), material));
        }
    }

    private static void StartLine()
    {
        var start = new GameObject("Start");
        var chequer = new Texture2D(20, 4, "chequer") { Smooth = false };
        chequer.Fill((x, y) => (x + y) % 2 == 0 ? new Color(0.08f, 0.08f, 0.08f) : Paint);
        var line = Primitive.Create(PrimitiveType.Cube, "StartLine", Paint, start.transform);
        line.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("start line") { mainTexture = chequer };
        line.transform.position = new Vector3(0, RoadTop + 0.006f, 0);
        line.transform.localScale = new Vector3(RoadWidth, 0.01f, 2f);

        // A gantry over the line with its word on both faces.
        var steel = Material.Colored(new Color(0.55f, 0.57f, 0.6f), "steel");
        foreach (var side in new[] { -1f, 1f })
        {
            var post = Primitive.Create(PrimitiveType.Cube, "GantryPost", Color.white, start.transform);
            post.GetComponent<MeshRenderer>()!.sharedMaterial = steel;
            post.transform.position = new Vector3(side * (RoadWidth / 2 + 0.8f), 3f, 0);
            post.transform.localScale = new Vector3(0.35f, 6f, 0.35f);
            post.AddComponent<BoxCollider>();
        }
        var banner = Primitive.Create(PrimitiveType.Cube, "GantryBanner", new Color(0.12f, 0.14f, 0.2f), start.transform);
        banner.transform.position = new Vector3(0, 5.6f, 0);
        banner.transform.localScale = new Vector3(RoadWidth + 2f, 1.1f, 0.3f);
        var word = new Material("start word") { mainTexture = PixelFont.Render("START", Paint, new Color(0.12f, 0.14f, 0.2f), 6) };
        foreach (var (z, yaw) in new[] { (0.16f, 0f), (-0.16f, 180f) })
        {
            var face = Primitive.Create(PrimitiveType.Quad, "GantryWord", Color.white, start.transform);
            face.GetComponent<MeshRenderer>()!.sharedMaterial = word;
            face.transform.position = new Vector3(0, 5.6f, z);
            face.transform.eulerAngles = new Vector3(0, yaw, 0);
            face.transform.localScale = new Vector3(0.9f * PixelFont.Aspect("START"), 0.9f, 1);
        }
    }

    private static void Ramp()
    {
        // Faces down the back straight (+Z), so it climbs the way the cars come.
        var ramp = Primitive.Create(PrimitiveType.Wedge, "Ramp", new Color(0.85f, 0.62f, 0.15f));
        ramp.transform.position = RampPosition + new Vector3(0, RampSize.Y / 2, 0);
        ramp.transform.eulerAngles = new Vector3(0, 180, 0);
        ramp.transform.localScale = RampSize;
        Static(ramp);
        Solid(ramp);
        // Black and yellow chevrons on the lip it launches from.
        var lip = Primitive.Create(PrimitiveType.Cube, "RampLip", new Color(0.1f, 0.1f, 0.1f));
        lip.transform.position = RampPosition + new Vector3(0, RampSize.Y - 0.04f, RampSize.Z / 2 - 0.02f);
        lip.transform.localScale = new Vector3(RampSize.X, 0.08f, 0.06f);
        Static(lip);
    }

    private static void Wall()
    {
        var wall = Primitive.Create(PrimitiveType.Cube, "Wall", Concrete);
        wall.transform.position = new Vector3(2 * BendRadius + RoadWidth / 2 + 1.4f, 0.6f, -65f);
        wall.transform.localScale = new Vector3(0.6f, 1.2f, 150f);
        Static(wall);
        wall.AddComponent<BoxCollider>();
        // Red and white blocks along its top so its length reads at speed.
        var stripes = new Texture2D(2, 1, "wall stripes") { Smooth = false };
        stripes.SetPixel(0, 0, new Color(0.85f, 0.12f, 0.1f));
        stripes.SetPixel(1, 0, Paint);
        stripes.Apply();
        var cap = Primitive.Create(PrimitiveType.Cube, "WallCap", Color.white);
        cap.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("wall cap") { mainTexture = stripes, mainTextureScale = new Vector2(40, 1) };
        cap.transform.position = wall.transform.position + new Vector3(0, 0.65f, 0);
        cap.transform.eulerAngles = new Vector3(0, 90, 0);
        cap.transform.localScale = new Vector3(150f, 0.1f, 0.64f);
        Static(cap);
    }

    private static void Water()
    {
        var water = Primitive.Create(PrimitiveType.Cube, "Water", Color.white);
        water.tag = WaterTag;
        water.transform.position = WaterCentre;
        water.transform.localScale = WaterSize;
        var material = water.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var tex = new Texture2D(32, 64, "water ripples");
        tex.Fill((_, y) => y / 8 % 2 == 0 ? DeepWater : LightWater);
        material.mainTexture = tex;
        material.mainTextureScale = new Vector2(1, 10);
        water.AddComponent<RotateMaterialOffset>().rotationSpeed = 0.05f;
        water.AddComponent<BoxCollider>().isTrigger = true;
        water.AddComponent<TrackWater>();

        // A low concrete edge between the grass and the water, on the track side.
        var edge = Primitive.Create(PrimitiveType.Cube, "WaterEdge", Concrete);
        edge.transform.position = new Vector3(WaterCentre.X + WaterSize.X / 2 + 0.3f, 0.08f, WaterCentre.Z);
        edge.transform.localScale = new Vector3(0.6f, 0.16f, WaterSize.Z);
        Static(edge);
        edge.AddComponent<BoxCollider>();
    }

    private static void Cones()
    {
        var cones = new GameObject("Cones");
        var cone = TrackMeshes.Cone();
        var band = TrackMeshes.ConeBand();
        var orange = Material.Colored(ConeOrange, "cone");
        var white = Material.Colored(Paint, "cone band");
        // A slalom on the apron, and a few marking the run-off at the start of the north bend.
        var spots = new List<Vector3>();
        for (var i = 0; i < 8; i++) spots.Add(new Vector3(24f + (i % 2) * 2.2f, RoadTop, -8f - i * 6f));
        for (var i = 0; i < 6; i++) spots.Add(new Vector3(-6.5f, 0, -120f - i * 4f));
        foreach (var p in spots)
        {
            var c = new GameObject("Cone", cones.transform);
            c.transform.position = p;
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = cone;
            r.sharedMaterial = orange;
            var b = new GameObject("Band", c.transform).AddComponent<MeshRenderer>();
            b.mesh = band;
            b.sharedMaterial = white;
        }
    }

    /// <summary>The player's car on the start line, and parked company: on the grid, on the apron, on the helipad.</summary>
    private static VehiclePhysics Vehicles()
    {
        var vehicles = new GameObject("Vehicles");
        var player = VehiclePrefabs.Create(0, StartPosition, Quaternion.Identity, vehicles.transform);

        Place(vehicles.transform, VehicleBlueprints.SuperCarIndex, new Vector3(-2.5f, RoadTop, -3f), 0);
        Place(vehicles.transform, 3, new Vector3(-2.5f, RoadTop, -11f), 0);
        Place(vehicles.transform, 4, new Vector3(9.5f, RoadTop, 4f), -20);
        Place(vehicles.transform, 6, new Vector3(12f, RoadTop, -4f), -30);
        Place(vehicles.transform, 5, new Vector3(12f, RoadTop, -12f), -30);
        Place(vehicles.transform, VehicleBlueprints.QuadIndex, new Vector3(18f, RoadTop, -2f), -60);
        VehiclePrefabs.CreateBike(new Vector3(17f, RoadTop, 2.5f), Yaw(-70), vehicles.transform, player: false);

        var pad = Primitive.Create(PrimitiveType.Cylinder, "Helipad", new Color(0.3f, 0.32f, 0.35f));
        pad.transform.position = new Vector3(40f, RoadTop + 0.02f, -30f);
        pad.transform.localScale = new Vector3(14f, 0.02f, 14f);
        var padTop = pad.transform.position.Y + 0.02f;
        Static(pad);
        Solid(pad);
        var letter = Primitive.Create(PrimitiveType.Quad, "HelipadMark", Color.white);
        letter.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("helipad mark") { mainTexture = PixelFont.Render("H", Paint, new Color(0.3f, 0.32f, 0.35f), 8) };
        letter.transform.position = pad.transform.position with { Y = padTop + 0.004f };
        letter.transform.eulerAngles = new Vector3(-90, 0, 0);
        letter.transform.localScale = new Vector3(6f * PixelFont.Aspect("H"), 6f, 1);
        VehiclePrefabs.CreateHelicopter(pad.transform.position with { Y = padTop }, Yaw(210), vehicles.transform, player: false);
        return player;
    }

    private static Quaternion Yaw(float degrees) => MathX.FromEuler(0, degrees, 0);

    private static void Place(Transform parent, int index, Vector3 position, float yaw)
        => VehiclePrefabs.Create(index, position, Yaw(yaw), parent, player: false);

    private static GameObject Bend(Transform parent, string name, Vector3 centre, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.position = centre;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = true;
        r.castShadows = false;
        return go;
    }

    /// <summary>A collider the shape of what is drawn.</summary>
    private static void Solid(GameObject go) => go.AddComponent<MeshCollider>().sharedMesh = go.GetComponent<MeshRenderer>()!.mesh;

    private static void Mark(Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(PrimitiveType.Cube);
        r.sharedMaterial = material;
        r.isStatic = true;
        r.castShadows = false;
    }

    private static void Static(GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() is { } r) r.isStatic = true;
    }
}

/// <summary>The track's water: a car that drives in is set back on the start line a moment later.</summary>
public sealed class TrackWater : Behaviour
{
    public float delay = 1.5f;

    private VehiclePhysics? _sinking;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.attachedRigidbody?.GetComponent<VehiclePhysics>();
        if (car is null || _sinking is not null) return;
        _sinking = car;
        Invoke(Rescue, delay);
    }

    private void Rescue()
    {
        if (_sinking.Exists()) TrackScene.BackToStart(_sinking);
        _sinking = null;
    }
}
