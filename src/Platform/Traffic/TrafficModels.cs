/*
 * Builds the game objects for traffic cars, cyclists and pedestrians in code, with every shape
 * made of axis-aligned boxes. A public builder makes a tagged root, puts physics and the behaviour
 * component on it, then hangs the visible parts on child objects, so the front of each model faces
 * negative Z. Body, frame and person meshes come from caches held by the instance and are shared
 * between models, while lamp materials are made anew for each vehicle so its lamps switch alone.
 * TrafficMesh gathers the boxes: call Box for each one, then ToMesh once to get the mesh.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Traffic;

/// <summary>
/// The traffic package's own models: cars of several shapes and colours, bicycles with their riders and
/// pedestrians, each a few merged meshes painted by vertex colour so that many of them draw cheaply, with lamps
/// of their own that switch.
/// </summary>
public sealed class TrafficModels
{
    /// <summary>Called with each new root before anything else is put on it, so a scene can put its own first component there.</summary>
    public Action<GameObject>? rootMade;

    /// <summary>
    /// The position in this table matters: taxis take index 5, the yellow, by number, and the body
    /// cache is keyed by index. Inserting a colour ahead of it repaints the taxis.
    /// </summary>
    private static readonly Color[] Paints =
    [
        new(0.78f, 0.1f, 0.1f), new(0.12f, 0.28f, 0.7f), new(0.92f, 0.92f, 0.9f), new(0.12f, 0.12f, 0.13f),
        new(0.55f, 0.57f, 0.6f), new(0.9f, 0.72f, 0.1f), new(0.16f, 0.45f, 0.25f), new(0.5f, 0.2f, 0.45f),
        new(0.95f, 0.45f, 0.1f), new(0.3f, 0.55f, 0.75f),
    ];

    private static readonly Color[] Shirts =
    [
        new(0.8f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.8f), new(0.95f, 0.95f, 0.92f), new(0.2f, 0.6f, 0.35f),
        new(0.95f, 0.75f, 0.2f), new(0.45f, 0.3f, 0.6f), new(0.15f, 0.15f, 0.18f), new(0.9f, 0.5f, 0.6f),
    ];

    /// <summary>
    /// Trousers and skins both have four entries, so a cyclist, who picks each with the same look
    /// number, gets them in fixed pairs. The trouser colour also tints the hair.
    /// </summary>
    private static readonly Color[] Trousers = [new(0.15f, 0.18f, 0.3f), new(0.2f, 0.2f, 0.22f), new(0.45f, 0.38f, 0.28f), new(0.3f, 0.32f, 0.36f)];
    private static readonly Color[] Skins = [new(0.96f, 0.8f, 0.66f), new(0.82f, 0.62f, 0.45f), new(0.55f, 0.38f, 0.25f), new(0.36f, 0.24f, 0.16f)];

    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Trim = new(0.16f, 0.16f, 0.17f);
    private static readonly Color TyreGrey = new(0.07f, 0.07f, 0.08f);

    /// <summary>A car shape: body length, width and height, the cabin's length, height and place, and whether it has an open bed.</summary>
    public sealed record CarShape(string Name, float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinShift,
        float WheelRadius = 0.32f, float MaxSpeed = 12.5f);

    /// <summary>
    /// Cars pick a row by look modulo the row count, so reordering changes which look gives which
    /// car. The names are more than labels: "Taxi" brings the fixed paint and the roof sign,
    /// "Pickup" brings the bed, and renaming either drops them. A positive cabin shift moves the
    /// cabin towards the back, so the pickup's -0.6 pushes it forward and leaves room for the bed.
    /// </summary>
    public static readonly CarShape[] Shapes =
    [
        new("Saloon", 4.5f, 1.8f, 0.62f, 2.3f, 0.52f, 0.15f),
        new("Hatchback", 3.9f, 1.72f, 0.64f, 2.1f, 0.56f, 0.5f, 0.3f),
        new("Estate", 4.7f, 1.82f, 0.64f, 3.0f, 0.54f, 0.55f),
        new("Van", 5.0f, 1.95f, 0.9f, 3.6f, 1.0f, 0.55f, 0.34f, 11f),
        new("Pickup", 5.2f, 1.9f, 0.72f, 1.7f, 0.62f, -0.6f, 0.36f, 11.5f),
        new("Taxi", 4.6f, 1.8f, 0.62f, 2.3f, 0.54f, 0.15f),
    ];

    /// <summary>
    /// One white material serves car bodies, bicycles and people, leaving the colour to the
    /// vertices. Changing it at run time changes them all.
    /// </summary>
    private readonly Material _paint = new("Traffic Paint") { color = Color.white };
    private readonly Material _tyre = new("Traffic Tyre") { color = TyreGrey };
    /// <summary>
    /// Keyed by shape index and paint index. Entries stay for the life of this instance, and with
    /// ten paints for five shapes and one for the taxi there are at most 51.
    /// </summary>
    private readonly Dictionary<(int, int), Mesh> _bodies = [];
    private readonly Dictionary<(int, int, int), (Mesh Torso, Mesh Leg, Mesh Arm)> _people = [];
    private Mesh? _bike;

    // ---- cars ----

    public TrafficCar Car(Transform parent, int look, bool night, Random rng)
    {
        // The look must not be negative, since the remainder would be negative too and fail as an
        // index. Look 8 gives 8 % 6 = 2, the estate; look 11 gives 5, the taxi.
        var shapeIndex = look % Shapes.Length;
        var shape = Shapes[shapeIndex];
        // A taxi draws nothing from the random source, so the numbers later callers get from a
        // shared one depend on which shapes came before.
        var paint = shape.Name == "Taxi" ? 5 : rng.Next(Paints.Length);
        var root = Root($"Traffic Car {look}", parent, TrafficTags.Car);
        // The body starts at nine tenths of the wheel radius, 0.288 for the saloon. BodyMesh works
        // out the same figure for itself, so change both together or the collider and lamps part
        // from the visible body.
        var bottom = shape.WheelRadius * 0.9f;
        var collider = root.AddComponent<BoxCollider>();
        // The box spans body and cabin together: for the saloon it is 1.14 high and centred at
        // 0.288 + 0.57 = 0.858, so it runs from 0.288 to 1.428 and leaves the ground clearance
        // open.
        collider.center = new Vector3(0, bottom + (shape.BodyHeight + shape.CabinHeight) / 2, 0);
        collider.size = new Vector3(shape.Width, shape.BodyHeight + shape.CabinHeight, shape.Length);
        var body = Body(root, 1250f);
        var car = root.AddComponent<TrafficCar>();
        car.body = body;
        car.length = shape.Length;
        car.width = shape.Width;
        car.maxSpeed = shape.MaxSpeed;

        var parts = new GameObject("Body Parts", root.transform);
        Draw(parts, "Body", BodyMesh(shapeIndex, paint), _paint);
        Wheels(parts.transform, car, shape);
        Lamps(parts.transform, car, shape, bottom, night, bicycle: false);
        return car;
    }

    /// <summary>
    /// Returns the cached mesh when this shape and paint were built before. The same mesh object
    /// goes to every such car, so editing it for one car would alter the others.
    /// </summary>
    private Mesh BodyMesh(int shapeIndex, int paint)
    {
        if (_bodies.TryGetValue((shapeIndex, paint), out var mesh)) return mesh;
        var s = Shapes[shapeIndex];
        var colour = Paints[paint];
        var b = new TrafficMesh();
        var bottom = s.WheelRadius * 0.9f;
        var top = bottom + s.BodyHeight;
        float hw = s.Width / 2, hl = s.Length / 2;
        // Body, bumpers, then the cabin: glass all round under a painted roof.
        b.Box(new(-hw, bottom, -hl + 0.12f), new(hw, top, hl - 0.12f), colour);
        // The painted body stops 0.12 short of each end, and the two bumpers fill exactly that
        // gap, which keeps the overall length equal to the shape's.
        b.Box(new(-hw + 0.05f, bottom, -hl), new(hw - 0.05f, bottom + 0.28f, -hl + 0.12f), Trim);
        b.Box(new(-hw + 0.05f, bottom, hl - 0.12f), new(hw - 0.05f, bottom + 0.28f, hl), Trim);
        var cz = s.CabinShift;
        var cabinTop = top + s.CabinHeight;
        b.Box(new(-hw + 0.1f, top, cz - s.CabinLength / 2), new(hw - 0.1f, cabinTop - 0.08f, cz + s.CabinLength / 2), Glass);
        // The roof slab begins where the glass ends, 0.08 below the cabin top, and is drawn in
        // slightly on all sides so its faces do not lie in the same plane as the glass.
        b.Box(new(-hw + 0.12f, cabinTop - 0.08f, cz - s.CabinLength / 2 + 0.08f), new(hw - 0.12f, cabinTop, cz + s.CabinLength / 2 - 0.05f), colour);
        // The bed runs from 0.1 behind the cabin to 0.15 short of the tail: with the cabin centred
        // at -0.6 and 1.7 long, that is from z 0.35 to 2.45.
        if (s.Name == "Pickup")
            b.Box(new(-hw + 0.05f, top, cz + s.CabinLength / 2 + 0.1f), new(hw - 0.05f, top + 0.35f, hl - 0.15f), colour * 0.8f);
        if (s.Name == "Taxi")
            b.Box(new(-0.3f, cabinTop, cz - 0.15f), new(0.3f, cabinTop + 0.18f, cz + 0.15f), new Color(0.98f, 0.95f, 0.75f));
        mesh = b.ToMesh($"{s.Name} body");
        _bodies[(shapeIndex, paint)] = mesh;
        return mesh;
    }

    /// <summary>
    /// Places the wheels 0.18 in from the sides and 0.85 in from the ends, at a height of one
    /// radius so that they touch the ground. The saloon's sit at x ±0.72 and z ±1.4, the front pair
    /// on negative z.
    /// </summary>
    private void Wheels(Transform parts, TrafficMover mover, CarShape shape)
    {
        var x = shape.Width / 2 - 0.18f;
        var z = shape.Length / 2 - 0.85f;
        foreach (var (name, at) in new[] { ("FL", new Vector3(-x, shape.WheelRadius, -z)), ("FR", new Vector3(x, shape.WheelRadius, -z)),
                     ("RL", new Vector3(-x, shape.WheelRadius, z)), ("RR", new Vector3(x, shape.WheelRadius, z)) })
            Wheel(parts, name, at, shape.WheelRadius, 0.24f, mover);
    }

    private void Wheel(Transform parts, string name, Vector3 at, float radius, float width, TrafficMover mover)
    {
        // The pivot carries TrafficWheel while the tyre beneath it holds the fixed turn and scale,
        // so rotating the pivot does not disturb how the cylinder is laid.
        var pivot = new GameObject(name, parts);
        pivot.transform.localPosition = at;
        var wheel = pivot.AddComponent<TrafficWheel>();
        wheel.radius = radius;
        wheel.mover = mover;
        var tyre = new GameObject("Tyre", pivot.transform);
        // The quarter turn about Z lays the cylinder's Y axis along X, the axle. Scale applies
        // before that turn, so its Y entry is the tyre's width, halved because the cylinder is
        // taken as two units tall and one across.
        tyre.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        tyre.transform.localScale = new Vector3(2 * radius, width / 2, 2 * radius);
        var r = tyre.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(PrimitiveType.Cylinder);
        r.sharedMaterial = _tyre;
        r.castShadows = false;
    }

    /// <summary>
    /// Creates the lamp materials and hands them to the mover, the same objects the renderers use,
    /// so a change through the mover shows on the lamps. A bicycle gets only a head and a rear
    /// lamp; its indicator materials are not assigned here.
    /// </summary>
    private static void Lamps(Transform parts, TrafficMover mover, CarShape shape, float bottom, bool night, bool bicycle)
    {
        float hw = shape.Width / 2 - 0.22f, front = -shape.Length / 2 - 0.01f, back = shape.Length / 2 + 0.01f;
        var y = bottom + shape.BodyHeight * 0.6f;
        mover.headLamp = LampMaterial("Head Lamp", new Color(1f, 0.96f, 0.82f), new Color(1.6f, 1.5f, 1.2f));
        mover.brakeLamp = LampMaterial("Brake Lamp", new Color(0.45f, 0.04f, 0.04f), new Color(1.7f, 0.1f, 0.06f));
        if (bicycle)
        {
            Lamp(parts, "Head", mover.headLamp, [new Vector3(0, y, front)], new Vector3(0.12f, 0.1f, 0.06f));
            Lamp(parts, "Rear", mover.brakeLamp, [new Vector3(0, y, back)], new Vector3(0.1f, 0.08f, 0.05f));
        }
        else
        {
            Lamp(parts, "Head", mover.headLamp, [new(-hw, y, front), new(hw, y, front)], new Vector3(0.34f, 0.14f, 0.05f));
            Lamp(parts, "Brake", mover.brakeLamp, [new(-hw, y, back), new(hw, y, back)], new Vector3(0.3f, 0.14f, 0.05f));
            var amber = new Color(0.45f, 0.25f, 0.02f);
            var glow = new Color(1.8f, 0.9f, 0.08f);
            var edge = shape.Width / 2 - 0.06f;
            mover.leftIndicator = LampMaterial("Indicator L", amber, glow);
            mover.rightIndicator = LampMaterial("Indicator R", amber, glow);
            // The front and back lamps of one side share a mesh and a material, so they light and
            // go dark together.
            Lamp(parts, "Indicators L", mover.leftIndicator, [new(-edge, y, front), new(-edge, y, back)], new Vector3(0.1f, 0.1f, 0.05f));
            Lamp(parts, "Indicators R", mover.rightIndicator, [new(edge, y, front), new(edge, y, back)], new Vector3(0.1f, 0.1f, 0.05f));
        }
        // Night is settled at build time: by day the head lamp keeps its emission keyword unset
        // and no beam object exists, and nothing here adds them later.
        if (!night) return;
        mover.headLamp.EnableKeyword(Material.EmissionKeyword);
        var beam = LampGlow.CreateHeadlightBeam(parts, new Vector3(0, y, front - 0.2f), mover.headLamp, bicycle ? 7f : 12f);
        beam.haloSize = bicycle ? 0.3f : 0.55f;
    }

    private static Material LampMaterial(string name, Color dark, Color lit) => new(name) { color = dark, emissionColor = lit };

    /// <summary>
    /// Merges all the given positions into one mesh drawn by one renderer. The boxes are white so
    /// that the material alone gives the lamp its colour.
    /// </summary>
    private static void Lamp(Transform parts, string name, Material m, Vector3[] at, Vector3 size)
    {
        var b = new TrafficMesh();
        foreach (var p in at) b.Box(p - size / 2, p + size / 2, Color.white);
        var go = new GameObject(name, parts);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.sharedMaterial = m;
        r.castShadows = false;
    }

    // ---- bicycles ----

    public static readonly CarShape BicycleShape = new("Bicycle", 1.8f, 0.6f, 0.9f, 0, 0, 0, 0.34f, 5.2f);

    /// <summary>
    /// Uses no random source: the look alone dresses the rider, so equal looks give equal riders.
    /// Look 13 gives shirt 5, trousers 1 and skin 1, and the pattern repeats after eight. As with
    /// cars, the look must not be negative.
    /// </summary>
    public TrafficBicycle Bicycle(Transform parent, int look, bool night)
    {
        var s = BicycleShape;
        var root = Root($"Traffic Bicycle {look}", parent, TrafficTags.Bicycle);
        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, 0.95f, 0);
        collider.size = new Vector3(0.6f, 1.5f, 1.8f);
        var body = Body(root, 90f);
        var bike = root.AddComponent<TrafficBicycle>();
        bike.body = body;
        bike.length = s.Length;
        bike.width = 0.8f;
        bike.maxSpeed = s.MaxSpeed;
        bike.acceleration = 1.2f;
        bike.standingGap = 1.5f;
        var parts = new GameObject("Body Parts", root.transform);
        Draw(parts, "Frame", BikeMesh(), _paint);
        Wheel(parts.transform, "Front", new Vector3(0, 0.34f, -0.55f), 0.34f, 0.05f, bike);
        Wheel(parts.transform, "Back", new Vector3(0, 0.34f, 0.55f), 0.34f, 0.05f, bike);
        // The rider sits on the saddle, leaning to the bars.
        var (torso, leg, arm) = PersonMeshes(look % Shirts.Length, look % Trousers.Length, look % Skins.Length);
        var rider = new GameObject("Rider", parts.transform);
        rider.transform.localPosition = new Vector3(0, 0.12f, 0.2f);
        rider.transform.localRotation = MathX.FromEuler(-18, 0, 0);
        Draw(rider, "Torso", torso, _paint);
        foreach (var x in new[] { -0.11f, 0.11f })
        {
            // The object bears the same name that is passed to Draw, so the mesh lands on this
            // pivot itself and turns about the hip.
            var l = new GameObject("Leg", rider.transform);
            l.transform.localPosition = new Vector3(x, 0.9f, 0);
            l.transform.localRotation = MathX.FromEuler(55, 0, 0);
            Draw(l, "Leg", leg, _paint);
        }
        // The copied shape with a body height of 1.1 and a bottom of 0 only serves to set the lamp
        // height, 1.1 × 0.6 = 0.66. BicycleShape itself is unchanged.
        Lamps(parts.transform, bike, s with { BodyHeight = 1.1f }, 0f, night, bicycle: true);
        return bike;
    }

    private Mesh BikeMesh()
    {
        if (_bike is not null) return _bike;
        var b = new TrafficMesh();
        var frame = new Color(0.15f, 0.35f, 0.6f);
        b.Box(new(-0.03f, 0.62f, -0.5f), new(0.03f, 0.68f, 0.35f), frame);
        b.Box(new(-0.03f, 0.34f, -0.05f), new(0.03f, 0.9f, 0.02f), frame);
        b.Box(new(-0.03f, 0.34f, -0.58f), new(0.03f, 1.05f, -0.52f), frame);
        b.Box(new(-0.28f, 1.02f, -0.6f), new(0.28f, 1.06f, -0.55f), Trim);
        b.Box(new(-0.1f, 0.9f, -0.05f), new(0.1f, 0.95f, 0.2f), Trim);
        _bike = b.ToMesh("Bicycle frame");
        return _bike;
    }

    // ---- pedestrians ----

    public Pedestrian Pedestrian(Transform parent, int look, Random rng)
    {
        // The look only names the object; clothes and skin come from the random source further
        // down. The root stays untagged because the Hitbox child carries the people tag and layer.
        var root = Root($"Pedestrian {look}", parent, "Untagged");
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so forces and collisions do not push the walker; it moves only when code
        // moves it.
        body.isKinematic = true;
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var person = root.AddComponent<Pedestrian>();
        person.body = body;
        var animator = root.AddComponent<PedestrianAnimator>();
        animator.pedestrian = person;

        var hit = new GameObject("Hitbox", root.transform) { tag = TrafficTags.People, layer = TrafficTags.PeopleLayer };
        var capsule = hit.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.25f;
        capsule.height = 1.75f;
        capsule.center = new Vector3(0, 0.88f, 0);

        // The figure falls on its own when knocked over: its body and collider wait switched off till then.
        var figure = new GameObject("Figure", root.transform);
        var ragdoll = figure.AddComponent<Rigidbody>();
        ragdoll.isKinematic = true;
        ragdoll.enabled = false;
        var box = figure.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.88f, 0);
        box.size = new Vector3(0.45f, 1.75f, 0.3f);
        box.enabled = false;

        // Three draws in a fixed order, shirt, trousers, skin. Adding or reordering draws changes
        // the look of everyone made from the same seed.
        var (torso, leg, arm) = PersonMeshes(rng.Next(Shirts.Length), rng.Next(Trousers.Length), rng.Next(Skins.Length));
        // The visible parts hang under the figure and not the root, so they go with the figure's
        // own body when it falls.
        var parts = new GameObject("Body Parts", figure.transform);
        Draw(parts, "Torso", torso, _paint);
        animator.leftLeg = Limb(parts, "Leg L", new Vector3(-0.1f, 0.88f, 0), leg);
        animator.rightLeg = Limb(parts, "Leg R", new Vector3(0.1f, 0.88f, 0), leg);
        animator.leftArm = Limb(parts, "Arm L", new Vector3(-0.25f, 1.42f, 0), arm);
        animator.rightArm = Limb(parts, "Arm R", new Vector3(0.25f, 1.42f, 0), arm);
        return person;
    }

    /// <summary>
    /// Returns the pivot that PedestrianAnimator rotates. The pivot sits at the hip or shoulder,
    /// since the limb meshes reach down from their own origin.
    /// </summary>
    private Transform Limb(GameObject parts, string name, Vector3 pivot, Mesh mesh)
    {
        var go = new GameObject(name, parts.transform);
        go.transform.localPosition = pivot;
        Draw(go, name, mesh, _paint);
        return go.transform;
    }

    /// <summary>A torso with head, a leg and an arm, each hanging down from its pivot.</summary>
    private (Mesh Torso, Mesh Leg, Mesh Arm) PersonMeshes(int shirt, int trousers, int skin)
    {
        // The key holds all three indices, giving up to 8 × 4 × 4 = 128 sets, each shared by every
        // person dressed that way.
        if (_people.TryGetValue((shirt, trousers, skin), out var m)) return m;
        var t = new TrafficMesh();
        // The torso is measured from the ground, with its base at 0.86, while leg and arm start at
        // 0 and go negative. The shoe ends at -0.88, matching the 0.88 hip height in Pedestrian,
        // so a change to one needs the other.
        t.Box(new(-0.2f, 0.86f, -0.11f), new(0.2f, 1.46f, 0.11f), Shirts[shirt]);
        t.Box(new(-0.06f, 1.46f, -0.06f), new(0.06f, 1.52f, 0.06f), Skins[skin]);
        t.Box(new(-0.11f, 1.52f, -0.12f), new(0.11f, 1.76f, 0.11f), Skins[skin]);
        t.Box(new(-0.12f, 1.7f, -0.1f), new(0.12f, 1.8f, 0.13f), Trousers[trousers] * 0.6f);
        var l = new TrafficMesh();
        l.Box(new(-0.085f, -0.84f, -0.09f), new(0.085f, 0, 0.09f), Trousers[trousers]);
        l.Box(new(-0.09f, -0.88f, -0.14f), new(0.09f, -0.8f, 0.1f), Trim);
        var a = new TrafficMesh();
        a.Box(new(-0.055f, -0.52f, -0.06f), new(0.055f, 0, 0.06f), Shirts[shirt]);
        a.Box(new(-0.05f, -0.64f, -0.05f), new(0.05f, -0.52f, 0.05f), Skins[skin]);
        m = (t.ToMesh("Torso"), l.ToMesh("Leg"), a.ToMesh("Arm"));
        _people[(shirt, trousers, skin)] = m;
        return m;
    }

    // ---- shared ----

    private GameObject Root(string name, Transform parent, string tag)
    {
        // Parent and tag are already set when the hook runs, but no component has been added by
        // the builders yet.
        var root = new GameObject(name, parent) { tag = tag };
        rootMade?.Invoke(root);
        return root;
    }

    /// <summary>
    /// Shared by cars and bicycles, which differ here only in mass. With height frozen and gravity
    /// off, the vehicle keeps the height it was placed at.
    /// </summary>
    private static Rigidbody Body(GameObject root, float mass)
    {
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        body.drag = 0.5f;
        body.angularDrag = 2f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        // Flat on the road: it turns about the vertical and never lifts, and nothing it meets can tip it.
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return body;
    }

    private static void Draw(GameObject parent, string name, Mesh mesh, Material material)
    {
        // When the names match, the renderer goes on the parent itself; otherwise a child is made
        // for it. Limbs rely on the match to avoid an extra object, and renaming one side quietly
        // adds that child.
        var go = parent.Name == name ? parent : new GameObject(name, parent.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}

/// <summary>Boxes painted by vertex colour, gathered into one mesh.</summary>
public sealed class TrafficMesh
{
    /// <summary>
    /// Vertices, normals and colours run in parallel and must grow together, four entries a face;
    /// the last list holds triangle indices into them.
    /// </summary>
    private readonly List<Vector3> _v = [], _n = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _t = [];

    /// <summary>
    /// The min corner must be the lower one on every axis: the corners are not sorted, and the
    /// normals are fixed, so swapped values would leave faces pointing inwards. A box adds 24
    /// vertices and 36 indices, as no corner is shared between faces, which keeps the edges sharp.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Color colour)
    {
        Face(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX, colour);
        Face(new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), new(min.X, min.Y, min.Z), -Vector3.UnitX, colour);
        Face(new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitY, colour);
        Face(new(min.X, min.Y, max.Z), new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), -Vector3.UnitY, colour);
        Face(new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), Vector3.UnitZ, colour);
        Face(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, min.Y, min.Z), -Vector3.UnitZ, colour);
    }

    /// <summary>
    /// Takes four corners in order round the edge, in either direction, and adds two triangles that
    /// share the diagonal from the first to the third. The second face of a mesh starts at index 4
    /// and gives 4, 5, 6 and 4, 6, 7.
    /// </summary>
    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color colour)
    {
        var i = _v.Count;
        _v.AddRange([a, b, c, d]);
        _n.AddRange([n, n, n, n]);
        _c.AddRange([colour, colour, colour, colour]);
        // Counter-clockwise seen from outside.
        var cross = Vector3.Cross(b - a, c - a);
        // The cross product shows which way the corners turn; if it points against the normal, the
        // second and third index of each triangle change places so the face still looks along its
        // normal.
        if (Vector3.Dot(cross, n) >= 0) _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        else _t.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
    }

    /// <summary>
    /// Copies the lists into the new mesh, so boxes added afterwards do not reach a mesh already
    /// made.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name) { vertices = [.. _v], normals = [.. _n], colors = [.. _c], triangles = [.. _t] };
        m.MarkChanged();
        return m;
    }
}
