using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;

namespace Blinker.Tools;

/// <summary>
/// A corner of town for looking at how the city is drawn: sixteen blocks around a main junction, with
/// buildings of many heights and colours whose windows light up at night, roads with lanes, stop lines and
/// crossings, signals that go round their cycle, street lamps, trees, a park with a fountain, and cars parked
/// along the kerbs. Some three thousand boxes, nearly all of them static scenery. Day by default; night when
/// the game starts at night; N switches between them.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Start the gallery at night (the command line's --night).</summary>
    public static bool Night;

    // ---- the plan ----

    /// <summary>Roads run every <see cref="Pitch"/> metres both ways; the blocks sit between them.</summary>
    public const float Pitch = 74f, RoadWidth = 14f, BlockSize = Pitch - RoadWidth;

    private const float Kerb = 0.15f;            // sidewalk height
    private const float Setback = 3.5f;          // sidewalk width in front of the buildings
    private const float BuildingDepth = 15f;
    private const float LaneWidth = 3.5f;
    private const float MarkHeight = 0.02f;
    private const int FirstBlock = -2, LastBlock = 1;   // blocks -2..1 both ways: roads at -148, -74, 0, 74, 148
    private static readonly (int X, int Z) ParkBlock = (0, -1);

    private static readonly Vector3 CameraPosition = new(6, 42, 100);
    private static readonly Vector3 CameraTarget = new(-6, 0, -8);

    private static readonly Color Asphalt = new(0.23f, 0.23f, 0.25f);
    private static readonly Color Pavement = new(0.66f, 0.65f, 0.62f);
    private static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    private static readonly Color CentrePaint = new(0.95f, 0.78f, 0.2f);
    private static readonly Color Grass = new(0.33f, 0.55f, 0.27f);
    private static readonly Color Gravel = new(0.78f, 0.72f, 0.6f);
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color LampPost = new(0.2f, 0.22f, 0.24f);
    private static readonly Color LampLight = new(1f, 0.82f, 0.52f);
    private static readonly Color WindowLight = new(1f, 0.86f, 0.62f);

    private static readonly Color[] Facades =
    [
        new(0.93f, 0.88f, 0.78f), new(0.80f, 0.48f, 0.36f), new(0.68f, 0.34f, 0.28f), new(0.72f, 0.78f, 0.84f),
        new(0.86f, 0.76f, 0.56f), new(0.66f, 0.72f, 0.62f), new(0.96f, 0.95f, 0.92f), new(0.55f, 0.56f, 0.6f),
        new(0.88f, 0.66f, 0.5f), new(0.62f, 0.66f, 0.78f),
    ];

    private static readonly Color[] Roofs = [new(0.3f, 0.3f, 0.32f), new(0.42f, 0.38f, 0.34f), new(0.5f, 0.5f, 0.5f), new(0.36f, 0.28f, 0.26f)];
    private static readonly Color[] Shops = [new(0.75f, 0.18f, 0.16f), new(0.16f, 0.42f, 0.62f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.6f, 0.15f), new(0.35f, 0.3f, 0.5f)];
    private static readonly Color[] Leaves = [new(0.24f, 0.48f, 0.2f), new(0.3f, 0.55f, 0.22f), new(0.2f, 0.42f, 0.24f), new(0.38f, 0.56f, 0.2f)];
    private static readonly Color[] CarPaint = [new(0.75f, 0.1f, 0.1f), new(0.12f, 0.3f, 0.7f), new(0.92f, 0.92f, 0.9f), new(0.6f, 0.62f, 0.66f), new(0.1f, 0.1f, 0.12f), new(0.95f, 0.75f, 0.1f), new(0.15f, 0.45f, 0.3f)];

    public static void Build(Scene scene)
    {
        var rng = new Random(20240611);
        var director = new GameObject("Gallery").AddComponent<GalleryDirector>();
        director.night = Night;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 900f;
        camera.fieldOfView = 58f;
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraTarget);

        var sun = new GameObject("Sun").AddComponent<Light>();
        director.sun = sun;

        var looks = new Looks();
        var city = new GameObject("City");
        Ground(city, looks);
        Roads(city, looks);
        for (var bx = FirstBlock; bx <= LastBlock; bx++)
            for (var bz = FirstBlock; bz <= LastBlock; bz++)
            {
                if ((bx, bz) == ParkBlock) Park(city, bx, bz, looks, director, rng);
                else Block(city, bx, bz, looks, director, rng);
            }
        director.lamps.Add(looks.StreetLamp);
        Signals(city, director);
        ParkedCars(director, rng);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        BuildWidgets(canvas, director);
    }

    public const string WidgetsShownLabel = "Hide UI", WidgetsHiddenLabel = "Show UI";
    public const string BarName = "Gallery Bar", NightButtonName = "Night Button", WidgetsButtonName = "Widgets Button";

    /// <summary>
    /// The widget showcase over the town, and a bar with the two gallery switches: day or night, and the
    /// widgets shown or hidden (to see the whole town). The showcase's own day/night choice switches too.
    /// </summary>
    private static void BuildWidgets(GameObject canvas, GalleryDirector director)
    {
        WidgetShowcase.Build(canvas);
        director.widgets = canvas.transform.Find(WidgetShowcase.RootName)?.gameObject;
        var timeOfDay = director.widgets?.transform.Find("Controls/Time of Day");
        director.dayChoice = timeOfDay?.Find("Day")?.GetComponent<Toggle>();
        director.nightChoice = timeOfDay?.Find("Night")?.GetComponent<Toggle>();
        director.nightChoice?.onValueChanged.AddListener(on => director.Apply(on));

        var bar = UiControls.Element(canvas.transform, BarName);
        var dark = Color.FromHex("#2B3A52");
        var night = UiControls.Button(bar.transform, NightButtonName, "Night", new Vector2(150, 48), color: dark);
        UiControls.Place(night.gameObject, UiControls.TopLeft, new Vector2(24, -18), new Vector2(150, 48));
        night.onClick.AddListener(() => director.Apply(!director.night));
        director.nightLabel = night.GetComponentInChildren<Text>();

        var widgets = UiControls.Button(bar.transform, WidgetsButtonName, WidgetsShownLabel, new Vector2(150, 48), color: dark);
        UiControls.Place(widgets.gameObject, UiControls.TopRight, new Vector2(-24, -18), new Vector2(150, 48));
        widgets.onClick.AddListener(director.ToggleWidgets);
        director.widgetsLabel = widgets.GetComponentInChildren<Text>();
    }

    // ---- ground and roads ----

    private static void Ground(GameObject city, Looks looks)
    {
        // The town's asphalt, and the land beyond it fading into the haze.
        var outskirts = Box(city, "Outskirts", new Vector3(0, -0.05f, 0), new Vector3(1600, 0.1f, 1600), new Color(0.42f, 0.46f, 0.36f));
        outskirts.castShadows = false;
        var half = (LastBlock + 1) * Pitch + RoadWidth;
        var asphalt = Box(city, "Asphalt", new Vector3(0, -0.05f, 0), new Vector3(half * 2, 0.1f + 0.0001f, half * 2), Asphalt);
        asphalt.sharedMaterial = looks.Asphalt(half * 2);
        asphalt.castShadows = false;
    }

    private static void Roads(GameObject city, Looks looks)
    {
        var roads = new GameObject("Roads", city.transform);
        var first = FirstBlock * Pitch;
        var last = (LastBlock + 1) * Pitch;
        for (var line = first; line <= last; line += Pitch)
            for (var from = first; from < last; from += Pitch)
            {
                Segment(roads, looks, alongX: true, line, from);
                Segment(roads, looks, alongX: false, line, from);
            }
    }

    /// <summary>One stretch of road between two junctions: centre lines, lane dashes, and at each end a stop line and a crossing.</summary>
    private static void Segment(GameObject parent, Looks looks, bool alongX, float line, float from)
    {
        var name = alongX ? $"Road X {line:0} {from:0}" : $"Road Z {line:0} {from:0}";
        var road = new GameObject(name, parent.transform);
        var start = from + RoadWidth / 2;
        var end = from + Pitch - RoadWidth / 2;
        var length = end - start;
        var mid = (start + end) / 2;
        // Positions are (along, across) in the road's own terms.
        Vector3 At(float along, float across) => alongX ? new Vector3(along, MarkHeight / 2, line + across) : new Vector3(line + across, MarkHeight / 2, along);
        Vector3 Size(float along, float across) => alongX ? new Vector3(along, MarkHeight, across) : new Vector3(across, MarkHeight, along);

        const float crossing = 3f, gap = 1.5f;
        var painted = length - 2 * (crossing + gap + 0.5f);
        foreach (var side in new[] { -0.18f, 0.18f })
            Mark(road, "Centre", At(mid, side), Size(painted, 0.12f), looks.CentreLine);
        for (var lane = -1; lane <= 1; lane += 2)
        {
            const float dash = 3f, every = 9f;
            for (var d = start + crossing + gap + 4f; d + dash < end - crossing - gap - 3f; d += every)
                Mark(road, "Lane", At(d + dash / 2, lane * LaneWidth), Size(dash, 0.13f), looks.Paint);
        }
        foreach (var (edge, inward, stopSide) in new[] { (start, 1f, -1f), (end, -1f, 1f) })
        {
            // Traffic keeps right: the lanes that arrive at this end are on the side the stop line covers.
            var stopAt = edge + inward * (crossing + gap);
            Mark(road, "Stop Line", At(stopAt, stopSide * RoadWidth / 4), Size(0.45f, RoadWidth / 2 - 0.4f), looks.Paint);
            var zebraAt = edge + inward * (crossing / 2 + 0.4f);
            for (var s = -RoadWidth / 2 + 1f; s <= RoadWidth / 2 - 1f; s += 1.5f)
                Mark(road, "Crossing", At(zebraAt, s), Size(crossing, 0.75f), looks.Paint);
        }
    }

    private static void Mark(GameObject parent, string name, Vector3 position, Vector3 size, Material paint)
    {
        var r = Box(parent, name, position, size, paint.color);
        r.sharedMaterial = paint;
        r.castShadows = false;
    }

    // ---- blocks ----

    private static (float X0, float Z0) Corner(int bx, int bz) => (bx * Pitch + RoadWidth / 2, bz * Pitch + RoadWidth / 2);

    private static void Block(GameObject city, int bx, int bz, Looks looks, GalleryDirector director, Random rng)
    {
        var (x0, z0) = Corner(bx, bz);
        var block = new GameObject($"Block {bx} {bz}", city.transform);
        var slab = Box(block, "Sidewalk", new Vector3(x0 + BlockSize / 2, Kerb / 2, z0 + BlockSize / 2), new Vector3(BlockSize, Kerb, BlockSize), Pavement);
        slab.sharedMaterial = looks.Paving(BlockSize);
        slab.castShadows = false;
        var yard = Box(block, "Yard", new Vector3(x0 + BlockSize / 2, Kerb + 0.02f, z0 + BlockSize / 2),
            new Vector3(BlockSize - 2 * (Setback + BuildingDepth) + 1, 0.04f, BlockSize - 2 * (Setback + BuildingDepth) + 1), Grass);
        yard.castShadows = false;

        // Taller towers near the main junction, lower houses towards the edge of town.
        var central = Math.Max(Math.Abs(bx + 0.5f), Math.Abs(bz + 0.5f)) < 1f;
        var inner = BlockSize - 2 * Setback;
        // North and south rows run the whole width; east and west rows fill the gap between them.
        Row(block, looks, director, rng, central, new Vector3(x0 + Setback, 0, z0 + Setback), Vector3.UnitX, Vector3.UnitZ, inner, facing: -Vector3.UnitZ);
        Row(block, looks, director, rng, central, new Vector3(x0 + Setback, 0, z0 + BlockSize - Setback - BuildingDepth), Vector3.UnitX, Vector3.UnitZ, inner, facing: Vector3.UnitZ);
        var sideLength = inner - 2 * BuildingDepth;
        Row(block, looks, director, rng, central, new Vector3(x0 + Setback, 0, z0 + Setback + BuildingDepth), Vector3.UnitZ, Vector3.UnitX, sideLength, facing: -Vector3.UnitX);
        Row(block, looks, director, rng, central, new Vector3(x0 + BlockSize - Setback - BuildingDepth, 0, z0 + Setback + BuildingDepth), Vector3.UnitZ, Vector3.UnitX, sideLength, facing: Vector3.UnitX);

        StreetFurniture(block, looks, x0, z0, rng);
    }

    /// <summary>Buildings side by side along <paramref name="along"/>, each <see cref="BuildingDepth"/> deep along <paramref name="depth"/>.</summary>
    private static void Row(GameObject block, Looks looks, GalleryDirector director, Random rng, bool central,
        Vector3 origin, Vector3 along, Vector3 depth, float length, Vector3 facing)
    {
        var at = 0f;
        while (at < length - 0.5f)
        {
            var width = length - at < 24f ? length - at : rng.Next(11, 19);
            var floors = central ? rng.Next(5, rng.NextDouble() < 0.25 ? 22 : 13) : rng.Next(3, 9);
            var height = floors * 3.2f + 1.2f;
            var center = origin + along * (at + width / 2) + depth * (BuildingDepth / 2);
            Building(block, looks, director, rng, center, along, width - 0.6f, height, facing);
            at += width;
        }
    }

    private static void Building(GameObject block, Looks looks, GalleryDirector director, Random rng, Vector3 center, Vector3 along,
        float width, float height, Vector3 facing)
    {
        var alongX = MathF.Abs(along.X) > 0.5f;
        var size = alongX ? new Vector3(width, height, BuildingDepth) : new Vector3(BuildingDepth, height, width);
        var building = new GameObject("Building", block.transform);
        var glass = height > 30 && rng.NextDouble() < 0.5;
        var facade = Facades[rng.Next(Facades.Length)];
        var walls = Box(building, "Walls", center with { Y = Kerb + height / 2 }, size, facade);
        var m = glass ? looks.GlassTower(facade) : looks.Windows(facade);
        // Roughly one window bay per 3.5 m and one floor per 3.2 m; a different corner of the pattern on each.
        m.mainTextureScale = new Vector2((width + BuildingDepth) / 2 / (4 * 3.5f), height / (4 * 3.2f));
        m.mainTextureOffset = new Vector2(rng.Next(4) * 0.25f, rng.Next(4) * 0.25f);
        walls.sharedMaterial = m;
        director.windows.Add(m);

        var roof = Roofs[rng.Next(Roofs.Length)];
        Box(building, "Roof", center with { Y = Kerb + height + 0.3f }, size + new Vector3(0.5f, 0.6f - size.Y, 0.5f), roof);
        var details = rng.Next(1, 4);
        for (var i = 0; i < details; i++)
        {
            var spot = new Vector3((float)(rng.NextDouble() - 0.5) * (size.X - 4), 0, (float)(rng.NextDouble() - 0.5) * (size.Z - 4));
            var box = new Vector3(rng.Next(12, 30) / 10f, rng.Next(10, 26) / 10f, rng.Next(12, 30) / 10f);
            Box(building, "Roof Unit", (center + spot) with { Y = Kerb + height + 0.6f + box.Y / 2 }, box, new Color(0.62f, 0.63f, 0.65f));
        }

        // Street level: a shop front along the face towards the road, with an awning over it.
        if (!glass || rng.NextDouble() < 0.5)
        {
            var shopColor = Shops[rng.Next(Shops.Length)];
            var front = center + facing * (BuildingDepth / 2 + 0.15f);
            var frontSize = alongX ? new Vector3(width - 0.8f, 3.6f, 0.3f) : new Vector3(0.3f, 3.6f, width - 0.8f);
            var shop = Box(building, "Shop Front", front with { Y = Kerb + 1.8f }, frontSize, new Color(0.9f, 0.9f, 0.88f));
            var shopLook = looks.ShopWindow();
            shop.sharedMaterial = shopLook;
            director.windows.Add(shopLook);
            var awning = center + facing * (BuildingDepth / 2 + 0.8f);
            var awningSize = alongX ? new Vector3(width - 1.2f, 0.18f, 1.4f) : new Vector3(1.4f, 0.18f, width - 1.2f);
            Box(building, "Awning", awning with { Y = Kerb + 3.9f }, awningSize, shopColor);
        }
    }

    /// <summary>Trees and lamps along the four sidewalks of a block.</summary>
    private static void StreetFurniture(GameObject block, Looks looks, float x0, float z0, Random rng)
    {
        const float fromKerb = 1.1f, treeEvery = 15f, lampEvery = 30f;
        var sides = new (Vector3 Start, Vector3 Along, Vector3 Out)[]
        {
            (new Vector3(x0, 0, z0 + fromKerb), Vector3.UnitX, -Vector3.UnitZ),
            (new Vector3(x0, 0, z0 + BlockSize - fromKerb), Vector3.UnitX, Vector3.UnitZ),
            (new Vector3(x0 + fromKerb, 0, z0), Vector3.UnitZ, -Vector3.UnitX),
            (new Vector3(x0 + BlockSize - fromKerb, 0, z0), Vector3.UnitZ, Vector3.UnitX),
        };
        foreach (var (start, along, outward) in sides)
        {
            for (var d = 7.5f; d < BlockSize - 5; d += treeEvery) Tree(block, start + along * d, rng);
            for (var d = 15f; d < BlockSize - 5; d += lampEvery) StreetLamp(block, looks, start + along * d, outward);
        }
    }

    private static void Tree(GameObject parent, Vector3 foot, Random rng, float scale = 1f)
    {
        var tree = new GameObject("Tree", parent.transform);
        var trunk = 2.4f * scale;
        Box(tree, "Trunk", foot with { Y = Kerb + trunk / 2 }, new Vector3(0.32f, trunk, 0.32f), Bark);
        var crown = (2.4f + (float)rng.NextDouble() * 1.2f) * scale;
        var leaves = Box(tree, "Crown", foot with { Y = Kerb + trunk + crown * 0.45f }, new Vector3(crown, crown * 0.9f, crown), Leaves[rng.Next(Leaves.Length)]);
        leaves.transform.rotation = MathX.FromEuler(0, rng.Next(0, 90), 0);
    }

    /// <summary>A lamp post at the kerb with its arm and lamp reaching out over the road.</summary>
    private static void StreetLamp(GameObject parent, Looks looks, Vector3 foot, Vector3 outward)
    {
        const float height = 6.5f, reach = 1.6f;
        var lamp = new GameObject("Street Lamp", parent.transform);
        Box(lamp, "Post", foot with { Y = Kerb + height / 2 }, new Vector3(0.18f, height, 0.18f), LampPost);
        var armSize = MathF.Abs(outward.X) > 0.5f ? new Vector3(reach, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, reach);
        Box(lamp, "Arm", (foot + outward * (reach / 2)) with { Y = Kerb + height - 0.1f }, armSize, LampPost);
        var headSize = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.7f, 0.2f, 0.36f) : new Vector3(0.36f, 0.2f, 0.7f);
        var head = Box(lamp, "Lamp", (foot + outward * reach) with { Y = Kerb + height - 0.22f }, headSize, LampLight);
        head.sharedMaterial = looks.StreetLamp;
        var glow = head.gameObject.AddComponent<LampGlow>();
        glow.source = looks.StreetLamp;
        glow.haloSize = 2.2f;
        glow.poolRadius = 6f;
        glow.lightRange = 13f;
        glow.intensity = 1.1f;
    }

    // ---- the park ----

    private static void Park(GameObject city, int bx, int bz, Looks looks, GalleryDirector director, Random rng)
    {
        var (x0, z0) = Corner(bx, bz);
        var park = new GameObject("Park", city.transform);
        var c = new Vector3(x0 + BlockSize / 2, 0, z0 + BlockSize / 2);
        var slab = Box(park, "Sidewalk", c with { Y = Kerb / 2 }, new Vector3(BlockSize, Kerb, BlockSize), Pavement);
        slab.sharedMaterial = looks.Paving(BlockSize);
        slab.castShadows = false;
        var lawn = Box(park, "Lawn", c with { Y = Kerb + 0.03f }, new Vector3(BlockSize - 2 * Setback, 0.06f, BlockSize - 2 * Setback), Grass);
        lawn.sharedMaterial = looks.Lawn(BlockSize);
        lawn.castShadows = false;

        // Paths: a cross through the middle and a ring round the pond.
        foreach (var alongX in new[] { true, false })
        {
            var size = alongX ? new Vector3(BlockSize - 2 * Setback, 0.08f, 3f) : new Vector3(3f, 0.08f, BlockSize - 2 * Setback);
            Box(park, "Path", c with { Y = Kerb + 0.04f }, size, Gravel).castShadows = false;
        }
        for (var i = 0; i < 16; i++)
        {
            var a = MathF.Tau * i / 16;
            var p = Box(park, "Ring Path", (c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 10.5f) with { Y = Kerb + 0.045f }, new Vector3(4.3f, 0.09f, 2.4f), Gravel);
            p.transform.rotation = MathX.FromEuler(0, -a * 180f / MathF.PI + 90, 0);
            p.castShadows = false;
        }

        // The pond with its fountain.
        var rim = Box(park, "Pond Rim", c with { Y = Kerb + 0.3f }, new Vector3(13f, 0.5f, 13f), new Color(0.7f, 0.68f, 0.64f));
        rim.castShadows = false;
        var water = Primitive.Create(PrimitiveType.Cube, "Pond", new Color(0.16f, 0.36f, 0.5f, 0.82f), park.transform);
        water.transform.position = c with { Y = Kerb + 0.58f };
        water.transform.localScale = new Vector3(12f, 0.04f, 12f);
        var waterLook = water.GetComponent<MeshRenderer>()!;
        waterLook.sharedMaterial!.transparent = true;
        waterLook.sharedMaterial.mainTexture = looks.Ripples;
        waterLook.sharedMaterial.mainTextureScale = new Vector2(3, 3);
        waterLook.castShadows = false;
        water.AddComponent<RotateMaterialOffset>().rotationSpeed = 0.05f;
        Box(park, "Fountain", c with { Y = Kerb + 1.2f }, new Vector3(0.9f, 1.8f, 0.9f), new Color(0.78f, 0.76f, 0.72f));
        Box(park, "Fountain Bowl", c with { Y = Kerb + 2.2f }, new Vector3(2.4f, 0.3f, 2.4f), new Color(0.78f, 0.76f, 0.72f));

        var spray = new GameObject("Spray", park.transform);
        spray.transform.position = c with { Y = Kerb + 2.5f };
        var jet = spray.AddComponent<ParticleSystem>();
        jet.playOnAwake = true;
        jet.emissionRate = 90;
        jet.startSpeed = 6f;
        jet.spreadAngle = 10f;
        jet.gravity = 9.8f;
        jet.startLifetime = 1.2f;
        jet.startSize = 0.35f;
        jet.startColor = new Color(0.85f, 0.93f, 1f, 0.75f);
        jet.endColor = new Color(0.75f, 0.88f, 1f, 0f);
        jet.maxParticles = 300;

        var sparkle = new GameObject("Sparkles", park.transform);
        sparkle.transform.position = c with { Y = Kerb + 4.5f };
        var burst = sparkle.AddComponent<ParticleSystem>();
        burst.additive = true;
        burst.startSpeed = 4.5f;
        burst.spreadAngle = 70f;
        burst.gravity = 2.5f;
        burst.startLifetime = 1.6f;
        burst.startSize = 0.4f;
        burst.startColor = new Color(1f, 0.8f, 0.35f, 1f);
        burst.endColor = new Color(1f, 0.3f, 0.6f, 0f);
        // No steady flow: a double pop of sparks every three seconds.
        burst.emissionRate = 0;
        burst.duration = 3f;
        burst.bursts.Add(new ParticleBurst(time: 0.2f, count: 40, cycles: 2, repeatInterval: 0.25f));
        burst.playOnAwake = true;

        for (var i = 0; i < 18; i++)
        {
            var a = MathF.Tau * i / 18 + 0.2f;
            var r = 17f + (float)rng.NextDouble() * 6f;
            Tree(park, c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r, rng, 1.2f);
        }
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / 8;
            var at = c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 13.5f;
            Bench(park, at, -a * 180f / MathF.PI + 90);
        }
        var parkLamp = looks.ParkLamp;
        director.lamps.Add(parkLamp);
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4 + MathF.PI / 4;
            var foot = c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 8f;
            Box(park, "Park Lamp Post", foot with { Y = Kerb + 1.8f }, new Vector3(0.14f, 3.6f, 0.14f), LampPost);
            var globe = Primitive.Create(PrimitiveType.Sphere, "Park Lamp", LampLight, park.transform);
            globe.transform.position = foot with { Y = Kerb + 3.8f };
            globe.transform.localScale = new Vector3(0.55f);
            var renderer = globe.GetComponent<MeshRenderer>()!;
            renderer.sharedMaterial = parkLamp;
            renderer.isStatic = true;
            var glow = globe.AddComponent<LampGlow>();
            glow.source = parkLamp;
            glow.haloSize = 1.6f;
            glow.poolRadius = 4.5f;
            glow.lightRange = 9f;
        }
        StreetFurniture(park, looks, x0, z0, rng);
    }

    private static void Bench(GameObject parent, Vector3 at, float yaw)
    {
        var bench = new GameObject("Bench", parent.transform);
        bench.transform.position = at with { Y = Kerb };
        bench.transform.rotation = MathX.FromEuler(0, yaw, 0);
        var wood = new Color(0.55f, 0.36f, 0.2f);
        Local(bench, "Seat", new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood);
        Local(bench, "Back", new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.45f, 0.06f), wood);
        Local(bench, "Legs", new Vector3(0, 0.21f, 0), new Vector3(1.5f, 0.42f, 0.4f), LampPost);
    }

    // ---- the junction's signals ----

    private static void Signals(GameObject city, GalleryDirector director)
    {
        director.northSouth = [SignalLamp("Red", 0), SignalLamp("Amber", 1), SignalLamp("Green", 2)];
        director.eastWest = [SignalLamp("Red", 0), SignalLamp("Amber", 1), SignalLamp("Green", 2)];
        var junction = new GameObject("Junction", city.transform);
        const float corner = RoadWidth / 2 + 1.2f;
        // Each signal stands at the kerb on the right of the traffic it faces, its arm over that traffic's lanes.
        Signal(junction, "Signal North", new Vector3(corner, 0, corner), -Vector3.UnitX, Vector3.UnitZ, director.northSouth);
        Signal(junction, "Signal South", new Vector3(-corner, 0, -corner), Vector3.UnitX, -Vector3.UnitZ, director.northSouth);
        Signal(junction, "Signal East", new Vector3(corner, 0, -corner), Vector3.UnitZ, Vector3.UnitX, director.eastWest);
        Signal(junction, "Signal West", new Vector3(-corner, 0, corner), -Vector3.UnitZ, -Vector3.UnitX, director.eastWest);
    }

    private static Material SignalLamp(string name, int index)
    {
        Color[] lit = [new(1f, 0.12f, 0.08f), new(1f, 0.62f, 0.05f), new(0.15f, 1f, 0.45f)];
        var m = Material.Colored(lit[index] * 0.25f, $"Signal {name}");
        m.emissionColor = lit[index] * 1.6f;
        return m;
    }

    private static void Signal(GameObject parent, string name, Vector3 foot, Vector3 armDirection, Vector3 facing, Material[] lamps)
    {
        const float height = 5.6f, reach = 4.5f;
        var signal = new GameObject(name, parent.transform);
        var dark = new Color(0.12f, 0.13f, 0.14f);
        Box(signal, "Pole", foot with { Y = Kerb + height / 2 }, new Vector3(0.22f, height, 0.22f), dark);
        var arm = MathF.Abs(armDirection.X) > 0.5f ? new Vector3(reach, 0.16f, 0.16f) : new Vector3(0.16f, 0.16f, reach);
        Box(signal, "Arm", (foot + armDirection * (reach / 2)) with { Y = Kerb + height - 0.2f }, arm, dark);
        var headAt = foot + armDirection * (reach - 0.3f);
        var head = MathF.Abs(facing.X) > 0.5f ? new Vector3(0.35f, 1.1f, 0.45f) : new Vector3(0.45f, 1.1f, 0.35f);
        Box(signal, "Head", headAt with { Y = Kerb + height - 0.85f }, head, dark);
        for (var i = 0; i < 3; i++)
        {
            var lamp = Primitive.Create(PrimitiveType.Cube, $"Lamp {lamps[i].name}", lamps[i].color, signal.transform);
            lamp.transform.position = (headAt + facing * 0.19f) with { Y = Kerb + height - 0.5f - i * 0.34f };
            lamp.transform.localScale = MathF.Abs(facing.X) > 0.5f ? new Vector3(0.06f, 0.26f, 0.26f) : new Vector3(0.26f, 0.26f, 0.06f);
            var r = lamp.GetComponent<MeshRenderer>()!;
            // Shared with the signal on the other side of the junction, and switching every few seconds: not scenery.
            r.sharedMaterial = lamps[i];
            r.castShadows = false;
            var glow = lamp.AddComponent<LampGlow>();
            glow.source = lamps[i];
            glow.haloSize = 1.1f;
        }
    }

    // ---- parked cars ----

    /// <summary>Where cars stand: along the kerbs near the junction, and two waiting at its stop lines with their lamps on at night.</summary>
    private static readonly (Vector3 Position, float Yaw, bool Waiting)[] CarSpots =
    [
        (new Vector3(5.6f, 0, 24), 0, false), (new Vector3(5.6f, 0, 31), 0, false), (new Vector3(5.6f, 0, 45), 0, false),
        (new Vector3(-5.6f, 0, 28), 180, false), (new Vector3(-5.6f, 0, 52), 180, false),
        (new Vector3(22, 0, -5.6f), 90, false), (new Vector3(36, 0, -5.6f), 90, false), (new Vector3(43, 0, -5.6f), 90, false),
        (new Vector3(-24, 0, 5.6f), -90, false), (new Vector3(-38, 0, 5.6f), -90, false), (new Vector3(-52, 0, 5.6f), -90, false),
        (new Vector3(-5.6f, 0, -26), 180, false), (new Vector3(-5.6f, 0, -40), 180, false), (new Vector3(30, 0, 5.6f), -90, false),
        (new Vector3(1.9f, 0, 15.5f), 0, true), (new Vector3(15.5f, 0, -1.9f), 90, true),
    ];

    private static void ParkedCars(GalleryDirector director, Random rng)
    {
        var wheels = Material.Colored(new Color(0.08f, 0.08f, 0.09f), "Tyre");
        var glass = Material.Colored(new Color(0.16f, 0.2f, 0.26f), "Car Glass");
        for (var i = 0; i < CarSpots.Length; i++)
        {
            var (position, yaw, waiting) = CarSpots[i];
            var car = new GameObject($"Car {i}");
            car.transform.position = position;
            car.transform.rotation = MathX.FromEuler(0, yaw, 0);
            var paint = Material.Colored(CarPaint[rng.Next(CarPaint.Length)], "Car Paint");
            Local(car, "Body", new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.3f), paint.color).sharedMaterial = paint;
            Local(car, "Cabin", new Vector3(0, 1.18f, 0.25f), new Vector3(1.6f, 0.52f, 2.2f), glass.color).sharedMaterial = glass;
            foreach (var (x, z) in new[] { (-0.82f, -1.35f), (0.82f, -1.35f), (-0.82f, 1.35f), (0.82f, 1.35f) })
            {
                var wheel = Primitive.Create(PrimitiveType.Cylinder, "Wheel", wheels.color, car.transform);
                wheel.transform.localPosition = new Vector3(x, 0.33f, z);
                wheel.transform.localRotation = MathX.FromEuler(0, 0, 90);
                wheel.transform.localScale = new Vector3(0.66f, 0.13f, 0.66f);
                wheel.GetComponent<MeshRenderer>()!.sharedMaterial = wheels;
            }
            var headlight = Material.Colored(new Color(0.9f, 0.9f, 0.85f), "Headlight");
            headlight.emissionColor = new Color(1f, 0.95f, 0.8f) * 1.4f;
            var taillight = Material.Colored(new Color(0.45f, 0.06f, 0.05f), "Taillight");
            taillight.emissionColor = new Color(1f, 0.1f, 0.06f) * 1.2f;
            foreach (var x in new[] { -0.6f, 0.6f })
            {
                Local(car, "Headlight", new Vector3(x, 0.72f, -2.16f), new Vector3(0.4f, 0.16f, 0.06f), headlight.color).sharedMaterial = headlight;
                Local(car, "Taillight", new Vector3(x, 0.74f, 2.16f), new Vector3(0.36f, 0.14f, 0.06f), taillight.color).sharedMaterial = taillight;
                if (waiting) LampGlow.CreateHeadlightBeam(car.transform, new Vector3(x, 0.72f, -2.25f), headlight);
            }
            if (waiting)
            {
                director.carLights.Add(headlight);
                director.carLights.Add(taillight);
            }
        }
    }

    // ---- helpers ----

    /// <summary>A static box of scenery: world position of its centre and its size.</summary>
    private static MeshRenderer Box(GameObject parent, string name, Vector3 center, Vector3 size, Color color)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, color, parent.transform);
        go.transform.position = center;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.isStatic = true;
        return r;
    }

    /// <summary>A moving box: placed in its parent's space.</summary>
    private static MeshRenderer Local(GameObject parent, string name, Vector3 localCenter, Vector3 size, Color color)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, color, parent.transform);
        go.transform.localPosition = localCenter;
        go.transform.localScale = size;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The shared textures and materials of the gallery, painted once.</summary>
    private sealed class Looks
    {
        private readonly Texture2D _windows = Facade(glass: false, lit: false, seed: 1);
        private readonly Texture2D _windowsLit = Facade(glass: false, lit: true, seed: 2);
        private readonly Texture2D _glass = Facade(glass: true, lit: false, seed: 3);
        private readonly Texture2D _glassLit = Facade(glass: true, lit: true, seed: 4);
        private readonly Texture2D _shop = ShopPane();
        private readonly Texture2D _asphalt = Speckle(64, GalleryScene.Asphalt, 0.05f, 5, "asphalt");
        private readonly Texture2D _paving = PavingTiles();
        private readonly Texture2D _lawn = Speckle(64, Grass, 0.09f, 6, "lawn");

        public readonly Material Paint = Material.Colored(GalleryScene.Paint, "Road Paint");
        public readonly Material CentreLine = Material.Colored(CentrePaint, "Centre Line");
        public readonly Material StreetLamp = Lamp("Street Lamp");
        public readonly Material ParkLamp = Lamp("Park Lamp");
        public readonly Texture2D Ripples = RippleStripes();

        public Material Windows(Color facade) => Facade(facade, _windows, _windowsLit, "Windows");

        public Material GlassTower(Color facade) => Facade(Color.Lerp(facade, new Color(0.55f, 0.68f, 0.8f), 0.6f), _glass, _glassLit, "Glass Tower");

        public Material ShopWindow()
        {
            var m = new Material("Shop Window") { color = new Color(0.95f, 0.95f, 0.92f), mainTexture = _shop, emissionMap = _shop };
            m.emissionColor = new Color(1f, 0.9f, 0.72f) * 0.9f;
            m.mainTextureScale = new Vector2(3, 1);
            return m;
        }

        public Material Asphalt(float size) => Tiled(_asphalt, size / 6f, "Asphalt");

        public Material Paving(float size) => Tiled(_paving, size / 3f, "Paving");

        public Material Lawn(float size) => Tiled(_lawn, size / 5f, "Lawn");

        private static Material Facade(Color facade, Texture2D day, Texture2D night, string name)
        {
            var m = new Material(name) { color = facade, mainTexture = day, emissionMap = night };
            m.emissionColor = WindowLight * 1.1f;
            return m;
        }

        /// <summary>A texture that holds its own colour, repeated over the surface.</summary>
        private static Material Tiled(Texture2D texture, float repeats, string name)
        {
            var m = new Material(name) { color = Color.white, mainTexture = texture };
            m.mainTextureScale = new Vector2(repeats, repeats);
            return m;
        }

        private static Material Lamp(string name)
        {
            var m = Material.Colored(new Color(0.85f, 0.83f, 0.78f), name);
            m.emissionColor = LampLight * 1.6f;
            return m;
        }

        /// <summary>
        /// Four bays by four floors of windows, white wall between them (the material gives the colour). The lit
        /// version is the emission map: black wall, and about half the windows glowing in varied warm tones.
        /// </summary>
        private static Texture2D Facade(bool glass, bool lit, int seed)
        {
            const int size = 128, bay = 32;
            var rng = new Random(seed);
            var tex = new Texture2D(size, size, glass ? "glass facade" : "window facade");
            var glow = new Color[16];
            for (var i = 0; i < glow.Length; i++)
            {
                var on = rng.NextDouble() < (glass ? 0.45 : 0.55);
                var tone = rng.Next(4) switch
                {
                    0 => new Color(1f, 0.78f, 0.45f),
                    1 => new Color(1f, 0.9f, 0.7f),
                    2 => new Color(0.85f, 0.9f, 1f),
                    _ => new Color(1f, 0.7f, 0.4f),
                };
                glow[i] = on ? tone * (0.7f + (float)rng.NextDouble() * 0.3f) : Color.black;
            }
            tex.Fill((x, y) =>
            {
                int bx = x / bay, by = y / bay, px = x % bay, py = y % bay;
                var window = glass ? py is >= 4 and < 26 : px is >= 7 and < 25 && py is >= 6 and < 24;
                if (lit) return window ? glow[by * 4 + bx] with { a = 1 } : Color.black;
                if (!window) return glass ? new Color(0.78f, 0.8f, 0.82f) : Color.white;
                // Glass: darker towards the bottom of each pane, catching the sky at the top.
                var shade = 0.36f + 0.18f * (1f - py / (float)bay);
                return glass ? new Color(shade * 0.8f, shade * 0.95f, shade * 1.15f) : new Color(shade * 0.75f, shade * 0.85f, shade);
            });
            return tex;
        }

        private static Texture2D ShopPane()
        {
            var tex = new Texture2D(64, 32, "shop front");
            tex.Fill((x, y) => y is >= 4 and < 26 && x % 32 is >= 3 and < 29 ? new Color(0.55f, 0.62f, 0.68f) : new Color(0.25f, 0.25f, 0.27f));
            return tex;
        }

        private static Texture2D Speckle(int size, Color baseColor, float amount, int seed, string name)
        {
            var rng = new Random(seed);
            var tex = new Texture2D(size, size, name);
            tex.Fill((_, _) => (baseColor * (1f + ((float)rng.NextDouble() - 0.5f) * 2f * amount)) with { a = 1 });
            return tex;
        }

        private static Texture2D PavingTiles()
        {
            var tex = new Texture2D(32, 32, "paving");
            tex.Fill((x, y) => x % 16 == 0 || y % 16 == 0 ? (Pavement * 0.82f) with { a = 1 } : (Pavement * ((x / 16 + y / 16) % 2 == 0 ? 1f : 0.95f)) with { a = 1 });
            return tex;
        }

        private static Texture2D RippleStripes()
        {
            var tex = new Texture2D(32, 64, "ripples");
            tex.Fill((_, y) => y / 8 % 2 == 0 ? new Color(0.85f, 0.92f, 1f) : new Color(1f, 1f, 1f));
            return tex;
        }
    }
}
