/*
 * Turns the stunt course designs into scene objects and hands the finished show to the gameplay
 * manager. Build is the entry point: it lays out the arena, the apron and boost ramp, the fail
 * zone, one root for each course, the parking bays and the vehicles, then the intro camera and the
 * canvas, and last wires them into an Avnager_Endgame component. Course and its piece methods
 * place things through At, which maps course distances to world positions. The vehicle number, the
 * slot number and the level number serve as array indices, so the arrays passed on must keep their
 * order.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Content.Endgame;

/// <summary>
/// Lays the endgame show out beside a city's gameplay manager: the stunt arena (deserts or forest round a raised
/// apron), the sixteen courses as level roots, the fifteen test vehicles, the line-up bays, the intro shot and the
/// show's own strip on screen. Everything starts hidden; the manager shows the arena and the level's course.
/// </summary>
public static class EndgameBuilder
{
    /// <summary>
    /// TestVehicleCount sizes the car, picture and sound arrays, and the line-ups in
    /// EndgameCourses.Bundles hold indices below it. Slots matches the five entries in each of
    /// those line-ups.
    /// </summary>
    public const int TestVehicleCount = 15, Slots = 5;
    public const string RootName = "Endgame", CanvasName = "Endgame Canvas";
    /// <summary>
    /// The fail zone is a box 4 high centred on -5, so it spans -7 to -3. That puts it under a
    /// ground-level deck, whose underside is at -1, and above the terrain at -12: a falling car
    /// meets the zone before the ground.
    /// </summary>
    public const float FailZoneY = -5f, TerrainY = -12f;

    private static readonly Color DeckPaint = new(0.32f, 0.34f, 0.38f), RampPaint = Color.FromHex("#F2A541"), StripePaint = Color.FromHex("#F6F1E4");
    /// <summary>
    /// Both palettes are indexed by a seed modulo their length, so colours can be added or removed
    /// as long as one remains; the seed must not be negative.
    /// </summary>
    private static readonly Color[] ContainerPaint = [Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#27AE60"), Color.FromHex("#D68910")];
    private static readonly Color[] HeroPaint = [Color.FromHex("#1F4FD1"), Color.FromHex("#C81D25"), Color.FromHex("#2BA84A"), Color.FromHex("#7B2CBF")];

    /// <summary>Where course distance <paramref name="along"/> and offset <paramref name="across"/> lie in the world, at height <paramref name="y"/>.</summary>
    public static Vector3 At(float along, float across, float y = 0) => new(across, y, -along);

    /// <summary>
    /// Expects a manager whose bgm and cam can be read; a null cam gives a null chaseCamera. The
    /// new root is left inactive and stored in gm.Endgame, while the returned controller sits
    /// outside it.
    /// </summary>
    public static Avnager_Endgame Build(GameManager gm)
    {
        // The scope is held until Build returns, which is after the controller's fields and the
        // manager's references have been assigned.
        using var _ = Runtime.DeferAwake();
        var root = new GameObject(RootName);
        root.SetActive(false);
        var t = root.transform;

        Arena(t);
        var apron = new GameObject("Apron", t).transform;
        // Centred on x = -8 and 36 wide, the apron covers x from -26 to 10, so it holds both the
        // bays at -16 and the start of the course line at 0. It runs from 6 m behind the origin to
        // 40 m ahead, overlapping the first 40 m of each course deck at the same height.
        Deck(apron, new Deck(-6, EndgameCourses.ApronLength, EndgameCourses.ApronWidth, 0, -8), "Apron Deck");
        // Parented to the show rather than to a course, so one ramp serves all levels and the
        // controller can switch it through starting_Ramp. It covers 18 to 24 m along and x from -4
        // to 4, away from the bays.
        var boost = Ramp(t, new Ramp(EndgameCourses.BoostRampAt, EndgameCourses.BoostRampLength, EndgameCourses.BoostRampRise), "Boost Ramp");

        var fail = new GameObject("Fail Zone", t) { tag = RuleTags.EndGameFail, layer = Physics.IgnoreRaycastLayer };
        // Centred at z = -250 with a depth of 1200, the zone reaches 850 m along the course and
        // 350 m behind the start; the longest deck ends at 420 m. A longer course would need these
        // numbers checked.
        fail.transform.position = new Vector3(0, FailZoneY, -250);
        var failBox = fail.AddComponent<BoxCollider>();
        failBox.isTrigger = true;
        failBox.size = new Vector3(600, 4, 1200);

        var courses = new GameObject("Courses", t).transform;
        var levels = new GameObject?[EndgameCourses.Count];
        // The array position is the level number, and Course returns its root switched off, so
        // showing a level means activating one entry.
        for (var i = 0; i < levels.Length; i++) levels[i] = Course(courses, i, EndgameCourses.All[i]);

        var start = new GameObject("Start Point", t).transform;
        // 4 m along the course and 5 cm above the deck, so a car set here starts just clear of the
        // surface.
        start.SetPositionAndRotation(At(4, 0, 0.05f), Quaternion.Identity);
        var spots = new Transform?[Slots];
        var bays = new GameObject("Parking Spots", t).transform;
        for (var k = 0; k < Slots; k++)
        {
            // Bay centres are 6.5 m apart along the course: slot 0 is at 6 m and slot 4 at 32 m,
            // which keeps the row on the 40 m apron.
            var spot = new GameObject($"Spot {k}", bays).transform;
            // Side by side on the apron's left, noses towards the course line.
            spot.SetPositionAndRotation(At(6 + k * 6.5f, -16, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
            spots[k] = spot;
            var line = Primitive.Create(PrimitiveType.Cube, "Bay Line", StripePaint, bays);
            // 2.75 is the first bay's centre less half the spacing (6 - 3.25), so each line marks
            // the near edge of its bay, midway between it and the one before.
            line.transform.position = At(2.75f + k * 6.5f, -16, 0.02f);
            line.transform.localScale = new Vector3(5, 0.02f, 0.15f);
            // Paint: it throws no shadow (one fell on the desert far below the apron).
            line.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        var vehicles = new GameObject("Test Vehicles", t).transform;
        var cars = new Transform?[TestVehicleCount];
        // The loop index is the vehicle's identity in the show: it picks the blueprint here and
        // the matching entry in the sprite and clip arrays further down.
        for (var i = 0; i < TestVehicleCount; i++)
        {
            var car = VehiclePrefabs.Create(i, Vector3.Zero, Quaternion.Identity, vehicles);
            VehicleRig.Fit(car);
            car.gameObject.tag = RuleTags.Player;
            car.gameObject.AddComponent<playerManager>().Vehicle_name = VehicleBlueprints.Get(i).Name;
            Mega.StuntGround.FitEffects(car);
            // The instance is looked up when the reset is requested, not now, because the
            // controller has not been created yet; with no instance the request does nothing.
            car.resetRequested = () => Avnager_Endgame.instance?.ResetRunner();
            // Tuning comes before the torque scaling below, which multiplies whatever
            // maxEngineTorque holds by then. With a runner mass twice the body's own mass, the
            // torque would double and the pull per kilogram stay the same. The mass test avoids
            // dividing by zero.
            GameManager.Tune(car, 2);
            // A run is driven at the show's heavier mass (it keeps the car planted through the jumps); the engine is
            // scaled with it so each car still pulls as it does in the city.
            if (car.GetComponent<Rigidbody>() is { } body && body.mass > 0) car.maxEngineTorque *= Avnager_Endgame.RunnerMass / body.mass;
            // Switched off after its components are fitted; the slot in cars keeps the reference
            // through which it can be found and shown again.
            car.gameObject.SetActive(false);
            cars[i] = car.transform;
        }

        var cutscene = Cutscene(t);
        var c = Interface(t, out var header, out var pause, out var logos, out var marks, out var flag, out var fader);

        // The controller stays awake beside the arena, so the manager finds it before it shows the arena.
        var eg = new GameObject("Endgame Show").AddComponent<Avnager_Endgame>();
        eg.Bgm_Source = gm.bgm;
        eg.Initial_cutscene = cutscene;
        eg.starting_Ramp = boost;
        eg.Fader = fader;
        eg.TestCar_Header = header;
        eg.TestCar_Pause = pause;
        eg.TestCar_Logo = logos;
        eg.TestCar_image = marks;
        eg.TestCar_Flag = flag;
        // This array and the three after it have one entry for each vehicle, indexed by vehicle
        // number and not by slot. A lookup therefore goes from slot to vehicle through the level's
        // line-up first.
        eg.TestCar_sprite = [.. Enumerable.Range(0, TestVehicleCount).Select(VehiclePictures.Get)];
        eg.TestCar_Heroessprite = [.. Enumerable.Range(0, TestVehicleCount).Select(EndgameArt.HeroPicture)];
        eg.TestCar_FlagClips = [.. Enumerable.Range(0, TestVehicleCount).Select(i => EndgameSounds.Announcement(i, hero: false))];
        eg.TestCar_heroesClips = [.. Enumerable.Range(0, TestVehicleCount).Select(i => EndgameSounds.Announcement(i, hero: true))];
        eg.TestCar_Vehicles = cars;
        eg.TestCar_points = spots;
        eg.TestCar_Start_point = start;
        eg.TestCar_Highlighter = SpriteFactory.Frame(12, 5);
        eg.TestCar_passed = SpriteFactory.Checkmark();
        eg.TestCar_Failed = Icons.Hazard;
        eg.chaseCamera = gm.cam?.gameObject;
        eg.canvas = c;

        // From here the manager owns what is shown: root carries the arena, and levels[i] the
        // course of level i. Both must be active for a course to be seen, since the courses are
        // children of root.
        gm.Endgame = root;
        gm.EndgameLevels = levels;
        return eg;
    }

    // ---- the arena ----

    private static void Arena(Transform parent)
    {
        var env = new GameObject("Environment", parent);
        env.AddComponent<OpenGround>().level = TerrainY;
        var ground = new GameObject("Terrain", env.transform);
        // The collider is 2 thick and centred 1 below TerrainY, so its top lies exactly at
        // TerrainY. It belongs to neither look, so the ground stays solid whichever of desert and
        // forest is shown.
        ground.transform.position = new Vector3(0, TerrainY - 1, -250);
        ground.AddComponent<BoxCollider>().size = new Vector3(1400, 2, 1600);
        var desert = Dressing(env.transform, "Desert", Color.FromHex("#D9B26F"), Color.FromHex("#B9874B"), Color.FromHex("#5E8C3A"), cactus: true);
        var forest = Dressing(env.transform, "Forest", Color.FromHex("#4C7A34"), Color.FromHex("#6B5B45"), Color.FromHex("#1E5A2E"), cactus: false);
        // Dressing returns both looks switched off; the selector is given the two references so
        // that one can be turned on.
        var selector = env.AddComponent<endgameENvselector>();
        selector.desert = desert;
        selector.Forest = forest;
    }

    /// <summary>One look of the arena: its ground and what stands about on it, well clear of the courses.</summary>
    private static GameObject Dressing(Transform parent, string name, Color ground, Color rock, Color plant, bool cactus)
    {
        var go = new GameObject(name, parent);
        var floor = Primitive.Create(PrimitiveType.Cube, name + " Ground", ground, go.transform);
        floor.transform.position = new Vector3(0, TerrainY - 0.5f, -250);
        floor.transform.localScale = new Vector3(1400, 1, 1600);
        floor.GetComponent<MeshRenderer>()!.isStatic = true;
        // A fixed seed for each look makes the scenery come out the same on every build. Each item
        // draws three numbers in the order x, z, h, so an extra draw inside the loop would shift
        // everything after it.
        var seed = cactus ? 11u : 23u;
        for (var i = 0; i < 140; i++)
        {
            // Sides alternate, and the offset starts at 30, beyond the apron's far edge at x = -26
            // and the widest course deck. Items fall between 30 and 250 to either side, and from
            // 60 m behind the start to 500 m along.
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (30 + Next(ref seed) * 220);
            var z = 60 - Next(ref seed) * 560;
            var h = 3 + Next(ref seed) * 7;
            // Two items in three are plants of the look's own kind; those with an index divisible
            // by 3 are rocks in both looks.
            if (cactus && i % 3 != 0)
            {
                var trunk = Primitive.Create(PrimitiveType.Capsule, "Cactus", plant, go.transform);
                // Centred at h / 2 with a vertical scale of h / 2, a capsule mesh two units tall
                // stands on the terrain and reaches height h.
                trunk.transform.position = new Vector3(x, TerrainY + h / 2, z);
                trunk.transform.localScale = new Vector3(0.9f, h / 2, 0.9f);
                var arm = Primitive.Create(PrimitiveType.Capsule, "Cactus Arm", plant, go.transform);
                arm.transform.position = new Vector3(x + 0.8f, TerrainY + h * 0.6f, z);
                arm.transform.localScale = new Vector3(0.5f, h / 5, 0.5f);
            }
            else if (!cactus && i % 3 != 0)
            {
                var trunk = Primitive.Create(PrimitiveType.Cylinder, "Trunk", rock, go.transform);
                trunk.transform.position = new Vector3(x, TerrainY + h / 4, z);
                trunk.transform.localScale = new Vector3(0.6f, h / 4, 0.6f);
                var crown = Primitive.Create(PrimitiveType.Sphere, "Crown", plant, go.transform);
                // A unit sphere here spans 0.4h to 1.1h, so the crown overlaps the top of the
                // trunk, which ends near h / 2, and no gap shows.
                crown.transform.position = new Vector3(x, TerrainY + h * 0.75f, z);
                crown.transform.localScale = new Vector3(h * 0.55f, h * 0.7f, h * 0.55f);
            }
            else
            {
                var boulder = Primitive.Create(PrimitiveType.Sphere, "Rock", rock, go.transform);
                // Half of h tall but centred at h / 5, the rock sinks 0.05h into the ground, which
                // keeps its rounded underside from seeming to hover.
                boulder.transform.position = new Vector3(x, TerrainY + h / 5, z);
                boulder.transform.localScale = new Vector3(h * 0.9f, h * 0.5f, h * 0.7f);
            }
        }
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.isStatic = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Steps a linear congruential generator, relying on uint overflow wrapping around, and returns
    /// a value from 0 up to but not including 1. It uses the upper 24 bits, which fit a float
    /// exactly and vary better than the low ones. From seed 11 the state becomes 1032213998 and the
    /// result is about 0.240, which puts the desert's first item at x = -82.9.
    /// </summary>
    private static float Next(ref uint seed)
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }

    // ---- a course ----

    private static GameObject Course(Transform parent, int index, CourseDesign design)
    {
        var root = new GameObject($"Course {index}", parent);
        var r = root.transform;
        // Counts pieces from 1 in design order. It names the objects and feeds the colour seeds,
        // so inserting a piece renames and may recolour those after it.
        var n = 0;
        foreach (var piece in design.Pieces)
        {
            n++;
            // A new kind of CoursePiece needs its own case here; without one it is counted but
            // builds nothing.
            switch (piece)
            {
                case Deck d: Deck(r, d, $"Deck {n}"); break;
                case Ramp ramp: Ramp(r, ramp, $"Ramp {n}"); break;
                case Containers box: ContainerStack(r, box, index * 31 + n); break;
                case Hero hero: HeroFigure(r, hero, index + n); break;
                case FailPad pad: FailStrip(r, pad, n); break;
                case Finish finish: FinishGate(r, finish); break;
            }
        }
        root.SetActive(false);
        return root;
    }

    private static void Deck(Transform parent, Deck d, string name)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, DeckPaint, parent);
        // The slab is 1 thick, so its centre lies half a metre under Height and its top is the
        // driving surface. Deck(100, 200, 10, 2) is centred 150 m along at y = 1.5, and its top is
        // at 2.
        go.transform.position = At((d.From + d.To) / 2, d.X, d.Height - 0.5f);
        go.transform.localScale = new Vector3(d.Width, 1, d.To - d.From);
        go.AddComponent<BoxCollider>();
        Mega.StuntGround.Mark(go);
        go.GetComponent<MeshRenderer>()!.isStatic = true;
        // White edges, so the deck's end and its sides read from the driver's seat.
        foreach (var side in new[] { -1f, 1f })
        {
            // The stripes hang from the course root, not from the slab, whose stretched scale they
            // would inherit. On a deck 10 wide they sit at 4.8 either side of the centre, just
            // inside the edge, with their underside level with the deck.
            var edge = Primitive.Create(PrimitiveType.Cube, "Edge", StripePaint, parent);
            edge.transform.position = At((d.From + d.To) / 2, d.X + side * (d.Width / 2 - 0.2f), d.Height + 0.01f);
            edge.transform.localScale = new Vector3(0.25f, 0.02f, d.To - d.From);
            edge.GetComponent<MeshRenderer>()!.castShadows = false;
        }
    }

    private static GameObject Ramp(Transform parent, Ramp ramp, string name)
    {
        // The wedge rises towards its far (-z) end, the way the course runs.
        var go = new GameObject(name, parent);
        // At is the foot of the ramp and not its middle, so half the length is added. Ramp(112, 8,
        // 1.4) runs from 112 to 120 m and climbs from 0 to 1.4, its lip meeting the end of a deck
        // that stops at 120.
        go.transform.position = At(ramp.At + ramp.Length / 2, ramp.X, ramp.Base + ramp.Rise / 2);
        go.transform.localScale = new Vector3(ramp.Width, ramp.Rise, ramp.Length);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(PrimitiveType.Wedge);
        r.sharedMaterial = Material.Colored(RampPaint, "Ramp");
        r.isStatic = true;
        // The collider takes the same wedge mesh as the renderer, so cars climb the slope they
        // see; a box would stand as a wall.
        go.AddComponent<MeshCollider>().sharedMesh = Mesh.Get(PrimitiveType.Wedge);
        Mega.StuntGround.Mark(go);
        return go;
    }

    private static void ContainerStack(Transform parent, Containers c, int seed)
    {
        var size = new Vector3(2.4f, 2.6f, 6f);
        // A Stack of zero or less still yields one container.
        for (var level = 0; level < Math.Max(1, c.Stack); level++)
        {
            // Neighbouring levels take successive colours. The fourth piece of course 2 has seed 2
            // * 31 + 4 = 66, so its two containers use entries 2 and 3.
            var paint = ContainerPaint[(seed + level) % ContainerPaint.Length];
            var go = Primitive.Create(PrimitiveType.Cube, "Container", paint, parent);
            // Level 0 is centred at 1.32 and level 1 at 3.92 above Base. The extra 2 cm lets the
            // bottom body start clear of the deck instead of touching it.
            go.transform.position = At(c.At, c.X, c.Base + size.Y * (level + 0.5f) + 0.02f);
            go.transform.localScale = size;
            go.AddComponent<BoxCollider>();
            var body = go.AddComponent<Rigidbody>();
            body.mass = 2200f;
            var door = Primitive.Create(PrimitiveType.Cube, "Doors", paint * 0.7f, go.transform);
            // Local units are fractions of the container: 0.5 is its +z end, which faces back to
            // the start and so towards the oncoming driver. As a child, the door moves with the
            // body when it is hit.
            door.transform.localPosition = new Vector3(0, 0, 0.5f);
            door.transform.localScale = new Vector3(0.9f, 0.9f, 0.02f);
        }
    }

    private static void HeroFigure(Transform parent, Hero h, int seed)
    {
        var paint = HeroPaint[seed % HeroPaint.Length];
        var go = new GameObject("Hero", parent) { tag = Avnager_Endgame.HeroTag };
        // The root stands at foot level and keeps a scale of 1, so the offsets and sizes of the
        // parts below are in metres. The collider spans 0 to 3.6 above Base and takes in plinth,
        // body and head.
        go.transform.position = At(h.At, h.X, h.Base);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 3.6f, 1.2f);
        box.center = new Vector3(0, 1.8f, 0);
        var plinth = Primitive.Create(PrimitiveType.Cylinder, "Plinth", new Color(0.85f, 0.85f, 0.8f), go.transform);
        plinth.transform.localPosition = new Vector3(0, 0.15f, 0);
        plinth.transform.localScale = new Vector3(1.8f, 0.15f, 1.8f);
        var body = Primitive.Create(PrimitiveType.Capsule, "Body", paint, go.transform);
        body.transform.localPosition = new Vector3(0, 1.7f, 0);
        body.transform.localScale = new Vector3(1f, 0.85f, 0.7f);
        var head = Primitive.Create(PrimitiveType.Sphere, "Head", Color.FromHex("#E8B88A"), go.transform);
        head.transform.localPosition = new Vector3(0, 3.1f, 0);
        head.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        var cape = Primitive.Create(PrimitiveType.Cube, "Cape", Color.FromHex("#C81D25"), go.transform);
        // Positive z points back to the start, so an approaching driver sees the cape, while the
        // badge is on the far side.
        cape.transform.localPosition = new Vector3(0, 1.8f, 0.42f);
        cape.transform.localScale = new Vector3(1.1f, 1.9f, 0.06f);
        var badge = Primitive.Create(PrimitiveType.Sphere, "Badge", Color.FromHex("#FFD24A"), go.transform);
        badge.transform.localPosition = new Vector3(0, 2.1f, -0.36f);
        badge.transform.localScale = new Vector3(0.35f, 0.35f, 0.08f);
        var m = badge.GetComponent<MeshRenderer>()!.sharedMaterial!;
        m.emissionColor = Color.FromHex("#FFD24A") * 0.6f;
        m.EnableKeyword(Material.EmissionKeyword);
    }

    private static void FailStrip(Transform parent, FailPad p, int n)
    {
        var go = new GameObject($"Fail Pad {n}", parent) { tag = RuleTags.EndGameFail, layer = Physics.IgnoreRaycastLayer };
        // The trigger stands on the deck, 1.2 high from Base upwards, so it catches a car driving
        // over the strip. FailPad(60, 120, -4.5, 4) blocks x from -6.5 to -2.5 for 60 m.
        go.transform.position = At((p.From + p.To) / 2, p.X, p.Base + 0.6f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(p.Width, 1.2f, p.To - p.From);
        var paint = Primitive.Create(PrimitiveType.Cube, "Paint", Color.FromHex("#D62828"), parent);
        // The paint floats 5 mm above the deck, so the two surfaces do not flicker by sharing a
        // plane.
        paint.transform.position = At((p.From + p.To) / 2, p.X, p.Base + 0.015f);
        paint.transform.localScale = new Vector3(p.Width, 0.02f, p.To - p.From);
        var r = paint.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        r.sharedMaterial!.emissionColor = Color.FromHex("#D62828") * 0.4f;
        r.sharedMaterial.EnableKeyword(Material.EmissionKeyword);
    }

    private static void FinishGate(Transform parent, Finish f)
    {
        var go = new GameObject("Finish", parent) { tag = RuleTags.EndGame, layer = Physics.IgnoreRaycastLayer };
        // Finish has no sideways offset, so the gate is centred on x = 0. Its trigger fills Base
        // to Base + 4 and is 3 m deep, below the banner, whose lower edge is at 4.75.
        go.transform.position = At(f.At, 0, f.Base + 2f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(f.Width, 4f, 3f);
        var glow = Color.FromHex("#3DDC84");
        foreach (var x in new[] { -f.Width / 2, f.Width / 2 })
        {
            var post = Primitive.Create(PrimitiveType.Cube, "Post", StripePaint, parent);
            post.transform.position = At(f.At, x, f.Base + 2.75f);
            post.transform.localScale = new Vector3(0.4f, 5.5f, 0.4f);
        }
        var banner = Primitive.Create(PrimitiveType.Cube, "Banner", glow, parent);
        banner.transform.position = At(f.At, 0, f.Base + 5.2f);
        banner.transform.localScale = new Vector3(f.Width, 0.9f, 0.25f);
        var bm = banner.GetComponent<MeshRenderer>()!.sharedMaterial!;
        bm.emissionColor = glow * 0.8f;
        bm.EnableKeyword(Material.EmissionKeyword);
        // A chequered line across the deck.
        for (var i = 0; i < (int)f.Width; i++)
        {
            var sq = Primitive.Create(PrimitiveType.Cube, "Check", i % 2 == 0 ? StripePaint : new Color(0.08f, 0.08f, 0.08f), parent);
            // One-metre squares are laid from the left edge: a width of 10 gives centres from -4.5
            // to 4.5. A fractional width is cut to whole squares.
            sq.transform.position = At(f.At, -f.Width / 2 + i + 0.5f, f.Base + 0.015f);
            sq.transform.localScale = new Vector3(1, 0.02f, 1.2f);
            sq.GetComponent<MeshRenderer>()!.castShadows = false;
        }
    }

    // ---- the intro shot and the strip ----

    private static GameObject Cutscene(Transform parent)
    {
        // Built inactive, so its camera and audio listener stay out of play until the intro is
        // shown. The focus lies at x = -16, 18 m along, near the middle of the parked line-up,
        // whose centre is at 19 m.
        var go = new GameObject("Intro Cutscene", parent) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 900f;
        cam.depth = 5;
        go.AddComponent<AudioListener>();
        var sweep = go.AddComponent<EndgameCutsceneShot>();
        sweep.focus = At(18, -16, 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds the canvas and passes back the parts the controller drives. The logos and marks
    /// arrays are indexed by slot; header, marks, pause, flag and fader start hidden, while the
    /// canvas object itself is left on under the inactive root.
    /// </summary>
    private static GameObject Interface(Transform parent, out GameObject header, out GameObject pause, out Image?[] logos, out Image?[] marks,
        out Image flag, out GameObject fader)
    {
        var canvasGo = new GameObject(CanvasName, parent);
        canvasGo.AddComponent<RectTransform>();
        // Under the HUD's panels: a result or the pause menu covers the strip rather than the strip the panel's title.
        canvasGo.AddComponent<Canvas>().sortingOrder = 9;
        var c = canvasGo.transform;

        // The strip's width is written out for five slots, 5 * 118 + 24 = 614, so a change to
        // Slots must be carried into it.
        header = new GameObject("TestCar_Header", c);
        // Below the band the gameplay banner takes at the top of the screen, which would cover the strip's middle slots.
        Place(header, Top, new Vector2(0, -74), new Vector2(5 * 118 + 24, 104));
        var strip = header.AddComponent<Image>();
        strip.sprite = SpriteFactory.RoundedRect(18, 1.5f, Color.white, GameplayUiScene.GlassBorder);
        strip.type = ImageType.Sliced;
        strip.color = GameplayUiScene.Glass;
        logos = new Image?[Slots];
        marks = new Image?[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var slot = new GameObject($"Slot {i}", header.transform);
            // The step of 118 is a slot 110 wide and a gap of 8. After the margin of 12, slot 4
            // begins at 484 and ends at 594, inside the strip.
            Place(slot, Left, new Vector2(12 + i * 118, 0), new Vector2(110, 86));
            var bg = slot.AddComponent<Image>();
            bg.sprite = SpriteFactory.RoundedRect(12);
            bg.type = ImageType.Sliced;
            bg.color = new Color(1, 1, 1, 0.1f);
            var logo = Icon(slot.transform, "Logo", SpriteFactory.RoundedRect(4), 80);
            logos[i] = logo;
            var number = Label(slot.transform, "Number", (i + 1).ToString(), 16, bold: true, TextAnchor.UpperLeft);
            Place(number.gameObject, TopLeft, new Vector2(6, -2), new Vector2(30, 22));
            // Added after the logo and number, so it draws over them. It ignores raycasts, and its
            // object must be activated as well as given a sprite before a result shows.
            var mark = new GameObject("Mark", slot.transform);
            mark.AddComponent<RectTransform>().Stretch(-3);
            var markImage = mark.AddComponent<Image>();
            markImage.preserveAspect = true;
            markImage.raycastTarget = false;
            mark.SetActive(false);
            marks[i] = markImage;
        }
        header.SetActive(false);

        // The show's pause is the driving HUD's own (top left); this marker only says the show is under way.
        pause = new GameObject("TestCar_Pause", c);
        pause.AddComponent<RectTransform>();
        pause.SetActive(false);

        var flagGo = new GameObject("TestCar_Flag", c);
        Place(flagGo, Top, new Vector2(0, -190), new Vector2(300, 120));
        var flagBg = flagGo.AddComponent<Image>();
        flagBg.sprite = SpriteFactory.RoundedRect(16, 1.5f, Color.white, GameplayUiScene.GlassBorder);
        flagBg.type = ImageType.Sliced;
        flagBg.color = new Color(0.05f, 0.08f, 0.14f, 0.85f);
        var picture = Icon(flagGo.transform, "Picture", SpriteFactory.RoundedRect(4), 96);
        Place(picture.gameObject, Left, new Vector2(10, 0), new Vector2(120, 96));
        var caption = Label(flagGo.transform, "Caption", "NEXT UP", 24, bold: true, TextAnchor.MiddleLeft, GameplayUiScene.Gold);
        Place(caption.gameObject, Left, new Vector2(140, 14), new Vector2(150, 34));
        var name = Label(flagGo.transform, "Name", "", 20, alignment: TextAnchor.MiddleLeft);
        Place(name.gameObject, Left, new Vector2(140, -18), new Vector2(150, 30));
        flagGo.AddComponent<AudioSource>();
        flagGo.AddComponent<EndgameFlag>();
        // The flag's own image is its background; the picture of the car rides on the child.
        flag = picture;
        // The controller receives the picture and not the flag's root, so a component lookup from
        // that image finds this source rather than the one on the root.
        picture.gameObject.AddComponent<AudioSource>();
        flagGo.SetActive(false);

        // Created last on the canvas, so it draws over the strip and the flag. It dims them with
        // 55 percent black and lets pointer input through.
        fader = new GameObject("Fader", c);
        fader.AddComponent<RectTransform>().Stretch();
        var fade = fader.AddComponent<Image>();
        fade.sprite = SpriteFactory.RoundedRect(2);
        fade.type = ImageType.Sliced;
        fade.color = new Color(0, 0, 0, 0.55f);
        fade.raycastTarget = false;
        fader.AddComponent<EndgameFader>();
        fader.SetActive(false);
        return canvasGo;
    }
}
