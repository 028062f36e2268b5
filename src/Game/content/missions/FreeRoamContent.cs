/*
 * Plans where each mission variant lies on the city map, then builds the objects for it. Plan
 * turns a design's list of junctions into a route with a marker near its start and pickups spread
 * along it; Build keeps those courses in Courses and makes markers and pickups from them, pairing
 * design and course by index. The results go into the gameplay manager's fields. VehicleGroups
 * must run before Proximity, which reads the bike and helicopter groups it creates. Glow makes the
 * glowing shapes for markers, pickups, rings and flames.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Game.SceneUtils;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content.Missions;

/// <summary>The way a mission variant is laid: its start marker's place and the route past its pickups.</summary>
public sealed record MissionCourse(int Kind, int Number, Vector3 Marker, Quaternion MarkerFacing, RoutePath Route, IReadOnlyList<Vector3> Pickups);

/// <summary>
/// Lays the free-roam missions on a city: the start markers and pickups of every variant from
/// <see cref="MissionDesigns"/>, the helicopter's rings, the special vehicle groups (quad, bike, helicopter, super
/// car), the proximity sphere and the fly-in, and hands them to the gameplay manager.
/// </summary>
public static class FreeRoamContent
{
    /// <summary>
    /// These values are also the positions in the arrays returned by Plan and held in Courses, so
    /// the order there must follow them.
    /// </summary>
    public const int CoinKind = 0, TreasureKind = 1, DriftKind = 2;
    /// <summary>
    /// Radius of the trigger sphere that Proximity builds.
    /// </summary>
    public const float NearRadius = 140f;

    private static readonly Color CoinGold = Color.FromHex("#FFC629"), DiamondBlue = Color.FromHex("#35D0FF");
    private static readonly Color DriftPink = Color.FromHex("#FF5C8A"), RingOrange = Color.FromHex("#FF8A3D");

    /// <summary>The courses of the city built last, by kind and variant (index n - 1), for the autopilot.</summary>
    public static IReadOnlyList<MissionCourse>[] Courses { get; private set; } = [[], [], []];

    /// <summary>
    /// Numbers count from one: number 1 reads index 0. An unknown kind, a number out of range, or a
    /// call before any city is built gives null, since the lists start empty.
    /// </summary>
    public static MissionCourse? Course(int kind, int number)
        => kind is >= 0 and <= 2 && number >= 1 && number <= Courses[kind].Count ? Courses[kind][number - 1] : null;

    /// <summary>Where each variant lies on <paramref name="map"/>.</summary>
    public static IReadOnlyList<MissionCourse>[] Plan(CityMap map)
        => [Plan(map, MissionDesigns.Coins, CoinKind), Plan(map, MissionDesigns.Treasure, TreasureKind), Plan(map, MissionDesigns.Drift, DriftKind)];

    /// <summary>
    /// Keeps the order of the designs. Build relies on that when it pairs design i with course i,
    /// and Course when it looks up variant n at index n - 1, so designs must be numbered by
    /// position.
    /// </summary>
    private static MissionCourse[] Plan(CityMap map, MissionDesign[] designs, int kind) => [.. designs.Select(d => Plan(map, d, kind))];

    /// <summary>
    /// The design's way needs at least two junctions; with fewer there is no first lane and the
    /// indexing below throws.
    /// </summary>
    public static MissionCourse Plan(CityMap map, MissionDesign design, int kind)
    {
        var legs = new List<Lane>();
        // Each pair of neighbouring junctions gives one lane, so a way of three junctions yields
        // two legs.
        for (var i = 0; i + 1 < design.Way.Length; i++) legs.Add(map.LaneOn(design.Way[i], design.Way[i + 1], 1));
        var first = legs[0];
        // The marker stands 55 percent along the first lane, at 55 on a lane of 100, and the route
        // begins at that same point.
        var markerAlong = first.Length * 0.55f;
        var points = new List<Vector3> { first.PointAt(markerAlong) };
        for (var i = 0; i + 1 < legs.Count; i++)
        {
            // Inner lanes are joined at their midpoints. With three legs the first search runs
            // from 55 percent of lane 0 to 50 percent of lane 1, the second from there to 85
            // percent of lane 2. A single leg never enters this loop and gets its end point below.
            var from = i == 0 ? markerAlong : legs[i].Length * 0.5f;
            var to = i + 1 == legs.Count - 1 ? legs[i + 1].Length * 0.85f : legs[i + 1].Length * 0.5f;
            var leg = map.FindRoute(legs[i], from, legs[i + 1], to);
            // A leg starts where the list already ends, so its first waypoint is dropped to avoid
            // a doubled point.
            points.AddRange(leg.Waypoints.Skip(1));
        }
        // A drift course ends in the middle of its junction: the widest tarmac around to slide on.
        if (legs.Count == 1) points.Add(kind == DriftKind ? map.JunctionNamed(design.Way[^1]).Position : first.PointAt(first.Length * 0.85f));
        var route = new RoutePath(points);
        var pickups = new List<Vector3>();
        if (design.Pickups > 0)
        {
            // From a car's length past the marker to near the end, evenly.
            var start = 20f;
            // Leaves 20 free after the marker and 8 before the end. The floor of 1 keeps the
            // spacing positive on a route shorter than 29.
            var span = Math.Max(1f, route.Length - start - 8f);
            var step = span / design.Pickups;
            // Puts each pickup in the middle of its share of the span. A route of 128 with 5
            // pickups has a span of 100 and a step of 20, which gives 30, 50, 70, 90 and 110.
            for (var i = 0; i < design.Pickups; i++) pickups.Add(route.PointAt(start + step * (i + 0.5f)));
        }
        // Turns the marker along the driving direction of the lane at that point.
        var facing = MathX.LookRotation(first.DirectionAt(markerAlong), MathX.Up);
        return new MissionCourse(kind, design.Number, points[0], facing, route, pickups);
    }

    /// <summary>Builds the missions and vehicle groups into the city under <paramref name="root"/> and wires them to <paramref name="gm"/>.</summary>
    public static void Build(GameManager gm, CityMap map, Transform root)
    {
        var courses = Plan(map);
        // Replaces the courses of the previous city, so Course answers for this one from here on.
        Courses = courses;
        var missions = new GameObject("Missions", root);

        var coins = new GameObject("Coin Missions", missions.transform);
        // Each entry joins the design's reward and target to a start marker and a separate box of
        // pickups. Index i must mean the same variant in the designs and in the courses.
        gm.CC = [.. MissionDesigns.Coins.Select((d, i) => new Coins_Collector
        {
            Coin_Container = Marker(coins.transform, courses[CoinKind][i], RuleTags.Coins, CoinGold),
            Rewardedcoins_Value = d.Reward,
            target = d.Target,
            Coin_Box = Pickups(coins.transform, courses[CoinKind][i], RuleTags.Coins, collionofPlayer.CoinTrigger, CoinGold, diamond: false),
        })];
        var treasure = new GameObject("Treasure Missions", missions.transform);
        gm.DC = [.. MissionDesigns.Treasure.Select((d, i) => new Diamond_Collector
        {
            Diamond_Container = Marker(treasure.transform, courses[TreasureKind][i], RuleTags.Diamonds, DiamondBlue),
            RewardedDiamond_Value = d.Reward,
            target = d.Target,
            Diamond_Box = Pickups(treasure.transform, courses[TreasureKind][i], RuleTags.Diamonds, collionofPlayer.DiamondTrigger, DiamondBlue, diamond: true),
        })];
        // Drift entries get a marker, reward and target but no pickup box.
        var drift = new GameObject("Drift Missions", missions.transform);
        gm.DP = [.. MissionDesigns.Drift.Select((d, i) => new Drift_player
        {
            Drift_Container = Marker(drift.transform, courses[DriftKind][i], RuleTags.Drift, DriftPink),
            RewardedDrift_Value = d.Reward,
            target = d.Target,
        })];
        Rings(missions.transform);
        // Appends to the objects already listed instead of replacing them. Markers, pickups and
        // rings all hang under this one root, so switching it switches them together.
        gm._Free_objects = [.. gm._Free_objects, missions];
        gm.coins_sound = Sounds.Coin;
        gm.Diamond_sound = MissionSounds.Diamond;

        VehicleGroups(gm);
        Proximity(gm);
    }

    // ---- markers and pickups ----

    private static GameObject Marker(Transform parent, MissionCourse course, string tag, Color color)
    {
        // The name is the shared prefix plus the variant number. The layer keeps ordinary raycasts
        // from hitting the marker.
        var zone = new GameObject(playerManager.StartMarkerPrefix + course.Number, parent) { tag = tag, layer = Physics.IgnoreRaycastLayer };
        // Raised by 1.5, half the height of the trigger box, so the box stands on the road instead
        // of sinking into it.
        zone.transform.SetPositionAndRotation(course.Marker + new Vector3(0, 1.5f, 0), course.MarkerFacing);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(5.5f, 3f, 5f);

        var disc = Glow(PrimitiveType.Cylinder, "Pad", color with { a = 0.45f }, zone.transform);
        // Measured from the raised marker: 1.5 - 1.45 leaves the pad 0.05 above the road, clear of
        // its surface.
        disc.transform.localPosition = new Vector3(0, -1.45f, 0);
        disc.transform.localScale = new Vector3(5.5f, 0.04f, 5.5f);
        var beam = Glow(PrimitiveType.Cylinder, "Beam", color with { a = 0.22f }, zone.transform);
        // The beam's centre is 6 above the road. A cylinder is two units tall at scale 1, so a
        // scale of 12 reaches 12 each way and the top ends at 18.
        beam.transform.localPosition = new Vector3(0, 4.5f, 0);
        beam.transform.localScale = new Vector3(0.9f, 12f, 0.9f);
        var badge = Glow(tag == RuleTags.Diamonds ? PrimitiveType.Cube : PrimitiveType.Cylinder, "Badge", color, zone.transform);
        badge.transform.localPosition = new Vector3(0, 2.2f, 0);
        badge.transform.localScale = tag == RuleTags.Diamonds ? new Vector3(1.1f, 1.1f, 1.1f) : new Vector3(1.6f, 0.2f, 1.6f);
        // The cube is tilted onto a corner to read as a diamond; the flat cylinder is stood on its
        // edge to read as a coin.
        badge.transform.localRotation = tag == RuleTags.Diamonds ? MathX.FromEuler(45, 0, 45) : MathX.FromEuler(90, 0, 0);
        badge.AddComponent<AutoRotate>();
        return zone;
    }

    /// <summary>
    /// Builds two nested triggers per pickup: the wide outer one carries the mission's tag, the
    /// small inner one a tag from collionofPlayer, so the two kinds of contact can be told apart.
    /// The visible shape hangs under the inner one.
    /// </summary>
    private static GameObject Pickups(Transform parent, MissionCourse course, string tag, string nearTag, Color color, bool diamond)
    {
        var box = new GameObject((diamond ? "Diamonds " : "Coins ") + course.Number, parent);
        for (var i = 0; i < course.Pickups.Count; i++)
        {
            var p = course.Pickups[i];
            var pick = new GameObject((diamond ? "Diamond " : "Coin ") + (i + 1), box.transform) { tag = tag, layer = Physics.IgnoreRaycastLayer };
            // Lifted by half the zone's height of 2.4, so the zone reaches down to the road.
            pick.transform.position = p + new Vector3(0, 1.2f, 0);
            var zone = pick.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(3.2f, 2.4f, 3.2f);
            var near = new GameObject("Near", pick.transform) { tag = nearTag, layer = Physics.IgnoreRaycastLayer };
            near.transform.localPosition = Vector3.Zero;
            var nz = near.AddComponent<BoxCollider>();
            nz.isTrigger = true;
            nz.size = new Vector3(0.5f, 0.5f, 0.5f);
            var look = Glow(diamond ? PrimitiveType.Cube : PrimitiveType.Cylinder, "Look", color, near.transform);
            look.transform.localScale = diamond ? new Vector3(0.8f, 0.8f, 0.8f) : new Vector3(1.3f, 0.16f, 1.3f);
            look.transform.localRotation = diamond ? MathX.FromEuler(45, 0, 45) : MathX.FromEuler(90, 0, 0);
            look.AddComponent<AutoRotate>();
            // Only the shape is hidden. The Near object stays active within its pickup, so its
            // trigger does not depend on the shape being shown.
            look.SetActive(false);
        }
        // The whole set waits inactive and is handed to the mission entry, which holds the
        // reference needed to switch it on.
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Colours with an alpha below 1 switch the material to transparent; without that the alpha of
    /// pads, beams and flames would not show. The emission colour needs its keyword enabled to take
    /// effect.
    /// </summary>
    private static GameObject Glow(PrimitiveType type, string name, Color color, Transform parent)
    {
        var go = Primitive.Create(type, name, color, parent);
        var r = go.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        var m = r.sharedMaterial!;
        if (color.a < 1f) m.transparent = true;
        m.emissionColor = color * 0.8f;
        m.EnableKeyword(Material.EmissionKeyword);
        return go;
    }

    private static void Rings(Transform parent)
    {
        var rings = new GameObject("Heli Rings", parent);
        for (var i = 0; i < MissionDesigns.HeliRings.Length; i++)
        {
            var ring = new GameObject("Ring " + (i + 1), rings.transform) { tag = "Fly_check", layer = Physics.IgnoreRaycastLayer };
            ring.transform.position = MissionDesigns.HeliRings[i];
            // A ring faces along the line from its predecessor to its successor. At the ends the
            // index is clamped, so the first ring uses itself and the second, and the last uses
            // the one before it and itself.
            var next = MissionDesigns.HeliRings[Math.Min(i + 1, MissionDesigns.HeliRings.Length - 1)];
            var prev = MissionDesigns.HeliRings[Math.Max(i - 1, 0)];
            var dir = (next - prev) with { Y = 0 };
            // Height is dropped from the direction to keep the hoop upright. A lone ring, or
            // neighbours straight above each other, leaves almost no length to normalise, and the
            // ring then keeps its default rotation.
            if (dir.LengthSquared() > 1e-4f) ring.transform.rotation = MathX.LookRotation(Vector3.Normalize(dir), MathX.Up);
            var zone = ring.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(9f, 9f, 3f);
            const int Pieces = 14;
            for (var k = 0; k < Pieces; k++)
            {
                // Fourteen pieces on a circle of radius 5 lie about 2.24 apart along the rim. Each
                // is 2.3 long and turned to follow the rim, so the hoop closes; fewer pieces or a
                // larger radius would open gaps.
                var a = k * MathF.Tau / Pieces;
                var piece = Glow(PrimitiveType.Cube, "Hoop", RingOrange, ring.transform);
                piece.transform.localPosition = new Vector3(MathF.Cos(a) * 5f, MathF.Sin(a) * 5f, 0);
                piece.transform.localRotation = MathX.FromEuler(0, 0, a * MathX.Rad2Deg);
                piece.transform.localScale = new Vector3(0.45f, 2.3f, 0.45f);
            }
        }
    }

    // ---- vehicles ----

    private static void VehicleGroups(GameManager gm)
    {
        var manager = gm.transform;
        var cars = manager.Find("Vehicles")?.gameObject;
        gm.parent_Parado = cars;
        // The quad and the super car are moved under groups of their own, so each can be switched
        // apart from the other cars. They keep their places in the vehicle array, so the loop
        // below still reaches them.
        gm.parent_Quad_Motor = Group(manager, "Quad Group", GameManager.At(gm.GamePlay_vehicles, VehicleBlueprints.QuadIndex));
        gm.parent_SuperCar = Group(manager, "Super Car Group", GameManager.At(gm.GamePlay_vehicles, VehicleBlueprints.SuperCarIndex));

        // Holds until the method returns, so the components added below have their fields set
        // before they wake.
        using var _ = Runtime.DeferAwake();
        // The index selects both the vehicle and its blueprint, so the two lists must share one
        // order. Empty slots and vehicles without Disable_player are skipped.
        for (var i = 0; i < gm.GamePlay_vehicles.Length; i++)
            if (GameManager.At(gm.GamePlay_vehicles, i)?.GetComponent<Disable_player>() is { } d)
                d.FireEffect = Flames(d.transform, VehicleBlueprints.Get(i).Body, VehicleBlueprints.Get(i).RideHeight);
        var bikeGroup = new GameObject("Bike Group", manager);
        var bike = VehiclePrefabs.CreateBike(Vector3.Zero, Quaternion.Identity, bikeGroup.transform);
        VehicleRig.Fit(bike);
        bike.gameObject.AddComponent<playerManager>().Vehicle_name = VehicleBlueprints.Bike.Name;
        bike.gameObject.AddComponent<Bike_Willing>().car = bike;
        bike.gameObject.AddComponent<Disable_player>().FireEffect = Flames(bike.transform, new Vector3(0.3f, 1f, 2f), 0.25f, single: true);
        GameManager.Tune(bike, 1);
        // Set after Tune so that this top speed stands whatever the tuning does.
        bike.maxSpeed = 160f;
        bikeGroup.SetActive(false);
        gm.parent_Bike = bikeGroup;

        var heliGroup = new GameObject("Heli Group", manager);
        var heli = VehiclePrefabs.CreateHelicopter(Vector3.Zero, Quaternion.Identity, heliGroup.transform);
        heli.gameObject.AddComponent<playerManager>().Vehicle_name = VehicleBlueprints.Helicopter.Name;
        var bonus = heli.gameObject.AddComponent<HeliRingBonus>();
        bonus.ringSound = heli.gameObject.AddComponent<AudioSource>();
        bonus.ringClip = MissionSounds.Ring;
        // Set while waking is still deferred, so the helicopter finds the flag when it starts.
        heli.engineOnAtStart = true;
        heliGroup.SetActive(false);
        gm.parent_Heli = heliGroup;
    }

    /// <summary>Nitro flames out of the exhaust: two glowing cones at the tail, and sparks streaming back.</summary>
    private static GameObject Flames(Transform car, Vector3 body, float rideHeight, bool single = false)
    {
        var flames = new GameObject("Nitro Flames", car);
        // The tail lies toward positive Z here: half the body length plus 0.05 places the flames
        // just behind the bodywork.
        flames.transform.localPosition = new Vector3(0, rideHeight + 0.12f, body.Z / 2 + 0.05f);
        // One central pipe for the bike, otherwise two placed symmetrically: a body 2 wide puts
        // them at -0.56 and 0.56.
        var xs = single ? new[] { 0f } : new[] { -body.X * 0.28f, body.X * 0.28f };
        foreach (var x in xs)
        {
            // A glowing ball at the pipe and a tongue of flame behind it, shortened so it reads from the chase camera.
            var ball = Glow(PrimitiveType.Sphere, "Flame", new Color(1f, 0.4f, 0.06f, 0.8f), flames.transform);
            ball.transform.localPosition = new Vector3(x, 0, 0.25f);
            ball.transform.localScale = new Vector3(0.34f, 0.3f, 0.5f);
            var tongue = Glow(PrimitiveType.Sphere, "Tongue", new Color(1f, 0.75f, 0.2f, 0.6f), flames.transform);
            tongue.transform.localPosition = new Vector3(x, 0.02f, 0.6f);
            tongue.transform.localScale = new Vector3(0.2f, 0.18f, 0.7f);
            var core = Glow(PrimitiveType.Sphere, "Core", new Color(0.55f, 0.8f, 1f, 0.95f), flames.transform);
            core.transform.localPosition = new Vector3(x, 0, 0.12f);
            core.transform.localScale = new Vector3(0.14f, 0.14f, 0.22f);
        }
        var stream = new GameObject("Sparks", flames.transform);
        stream.transform.localPosition = new Vector3(0, 0, 0.5f);
        // Particles leave along their object's up: turned to stream out behind the car.
        stream.transform.localRotation = MathX.FromEuler(90, 0, 0);
        var sparks = stream.AddComponent<ParticleSystem>();
        sparks.playOnAwake = true;
        sparks.additive = true;
        sparks.emissionRate = 70;
        sparks.startSpeed = 6f;
        sparks.spreadAngle = 12f;
        sparks.startLifetime = 0.35f;
        sparks.startSize = 0.22f;
        sparks.startColor = new Color(1f, 0.6f, 0.15f, 1f);
        sparks.endColor = new Color(1f, 0.15f, 0.05f, 0f);
        // At 70 particles a second living 0.35 seconds, about 25 exist at once, so the cap of 60
        // leaves room. Raising the rate or the lifetime should be checked against it.
        sparks.maxParticles = 60;
        // Starts hidden; the caller stores the object as FireEffect, through which it can be
        // switched on.
        flames.SetActive(false);
        return flames;
    }

    /// <summary>
    /// Returns a group even when the vehicle is null, so the manager's field holds an empty object
    /// and not null. A vehicle that is moved keeps its place in the world.
    /// </summary>
    private static GameObject Group(Transform parent, string name, GameObject? vehicle)
    {
        var group = new GameObject(name, parent);
        vehicle?.transform.SetParent(group.transform, worldPositionStays: true);
        return group;
    }

    private static void Proximity(GameManager gm)
    {
        using var _ = Runtime.DeferAwake();
        var sphere = new GameObject("collionofPlayer", gm.transform) { layer = Physics.IgnoreRaycastLayer };
        var rb = sphere.AddComponent<Rigidbody>();
        // A kinematic body lets the sphere take part in trigger contacts without being pushed by
        // collisions or pulled by gravity.
        rb.isKinematic = true;
        rb.useGravity = false;
        var zone = sphere.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = NearRadius;
        var near = sphere.AddComponent<collionofPlayer>();
        // Copies the references as they are now, so the bike and helicopter groups must exist
        // already; called before VehicleGroups, this would hand over whatever the fields held
        // earlier.
        near.Bike = gm.parent_Bike;
        near.Heli = gm.parent_Heli;
    }
}
