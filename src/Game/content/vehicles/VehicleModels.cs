using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Builds the look of a vehicle from its blueprint. Every car (indices 0 to 15, the quad included) comes out
/// with the same children, which the vehicle physics controller, the lamps and the cameras are wired to:
/// <code>
/// (root)                      origin on the ground, midway between the axles; forward is -Z, right +X
///   Body                      everything that is painted, glazed or trimmed; tilt or shake this one
///   Wheels/FL, FR, RL, RR     pivots at the wheel centres (x = ±TrackWidth/2, y = WheelRadius, z = ∓Wheelbase/2);
///                             each holds "Tyre" and "Rim", which roll about the pivot's X axis; steer the pivot about Y
///   Lights/HeadL, HeadR, BrakeL, BrakeR, ReverseL, ReverseR,
///          IndicatorFL, IndicatorFR, IndicatorRL, IndicatorRR
///                             one renderer and one material each; a lamp is lit by enabling the "_EMISSION"
///                             keyword on its material, whose emissionColor already holds the lit colour (brake
///                             lamps: the braking brightness; about 35 % of it reads as a plain tail lamp)
///   Lights/SirenL, SirenR     police only: red and blue lamps of the light bar, like the lamps above
///   Lights/LowBeam, HighBeam  see-through cones of light in front of the headlamps, on while active; start inactive
///   CameraTargets/Cutscene, Finish, Wheel   empty transforms looking at the vehicle: intro shot, finish shot, wheel shot
///   Collider                  empty transform at the body box centre whose local scale is the body box size
/// </code>
/// Every lamp starts unlit. The bike (<see cref="BuildBike"/>) has Wheels/Front and Wheels/Rear and no reverse
/// lamps; the helicopter (<see cref="BuildHelicopter"/>) has its own layout, described there.
/// </summary>
public static class VehicleModels
{
    public const string BodyName = "Body";
    public const string WheelsName = "Wheels";
    public const string LightsName = "Lights";
    public const string CameraTargetsName = "CameraTargets";
    public const string ColliderName = "Collider";
    public const string TyreName = "Tyre";
    public const string RimName = "Rim";

    public static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];
    public static readonly string[] BikeWheelNames = ["Front", "Rear"];

    public static readonly string[] LampNames =
        ["HeadL", "HeadR", "BrakeL", "BrakeR", "ReverseL", "ReverseR", "IndicatorFL", "IndicatorFR", "IndicatorRL", "IndicatorRR"];

    public static readonly string[] SirenNames = ["SirenL", "SirenR"];
    public static readonly string[] BeamNames = ["LowBeam", "HighBeam"];
    public static readonly string[] CameraTargetNames = ["Cutscene", "Finish", "Wheel"];

    // Lit colours of the lamps.
    internal static readonly Color HeadGlow = new(1f, 0.95f, 0.8f);
    internal static readonly Color BrakeGlow = new(1f, 0.06f, 0.04f);
    internal static readonly Color ReverseGlow = new(0.95f, 0.95f, 1f);
    internal static readonly Color IndicatorGlow = new(1f, 0.55f, 0.05f);
    internal static readonly Color SirenRedGlow = new(1f, 0.1f, 0.1f);
    internal static readonly Color SirenBlueGlow = new(0.15f, 0.35f, 1f);

    /// <summary>The car of a vehicle index (0 to 15), under <paramref name="parent"/> at its origin.</summary>
    public static GameObject Build(int index, Transform? parent = null) => Build(VehicleBlueprints.Get(index), parent);

    public static GameObject Build(VehicleBlueprint blueprint, Transform? parent = null)
    {
        if (blueprint.Kind == VehicleKind.Motorbike) return BuildBike(blueprint, parent);
        var root = new GameObject(blueprint.Name, parent);
        var kit = new VehicleKit(blueprint.Paint, blueprint.Extras);
        var body = Child(root.transform, BodyName);
        var lamps = blueprint.Kind == VehicleKind.Quad
            ? SpecialBodies.Quad(body, blueprint, kit)
            : CarBodies.Build(body, blueprint, kit);

        var wheels = Child(root.transform, WheelsName);
        var x = blueprint.TrackWidth / 2;
        var z = blueprint.Wheelbase / 2;
        Wheel(wheels, "FL", new Vector3(-x, blueprint.WheelRadius, -z), blueprint, kit, outward: -1);
        Wheel(wheels, "FR", new Vector3(x, blueprint.WheelRadius, -z), blueprint, kit, outward: 1);
        Wheel(wheels, "RL", new Vector3(-x, blueprint.WheelRadius, z), blueprint, kit, outward: -1);
        Wheel(wheels, "RR", new Vector3(x, blueprint.WheelRadius, z), blueprint, kit, outward: 1);

        AddLights(root.transform, lamps);
        AddCameraTargets(root.transform, blueprint.BodyCenter, blueprint.Body, new Vector3(-x, blueprint.WheelRadius, -z));
        AddCollider(root.transform, blueprint.BodyCenter, blueprint.Body);
        return root;
    }

    /// <summary>The motorbike of the phone's vehicle switch.</summary>
    public static GameObject BuildBike(Transform? parent = null) => BuildBike(VehicleBlueprints.Bike, parent);

    private static GameObject BuildBike(VehicleBlueprint blueprint, Transform? parent)
    {
        var root = new GameObject(blueprint.Name, parent);
        var kit = new VehicleKit(blueprint.Paint, blueprint.Extras);
        var body = Child(root.transform, BodyName);
        var lamps = SpecialBodies.Bike(body, blueprint, kit);
        var wheels = Child(root.transform, WheelsName);
        var z = blueprint.Wheelbase / 2;
        Wheel(wheels, BikeWheelNames[0], new Vector3(0, blueprint.WheelRadius, -z), blueprint, kit, outward: 0);
        Wheel(wheels, BikeWheelNames[1], new Vector3(0, blueprint.WheelRadius, z), blueprint, kit, outward: 0);
        AddLights(root.transform, lamps);
        AddCameraTargets(root.transform, blueprint.BodyCenter, blueprint.Body, new Vector3(0, blueprint.WheelRadius, -z));
        AddCollider(root.transform, blueprint.BodyCenter, blueprint.Body);
        return root;
    }

    /// <summary>
    /// The helicopter. Children: "Body" (cabin and engine cowling), "TailBoom" (boom, fin and stabiliser),
    /// "Skids", "MainRotor" (pivot on top of the mast; spin it about its local Y), "TailRotor" (pivot at the
    /// tail's right side; spin it about its local X), "Lights/NavL" (red), "NavR" (green), "Beacon" (red, on the
    /// fin) and "Landing" (white, under the nose), lit by their "_EMISSION" keyword and starting unlit,
    /// "CameraTargets/Cutscene", "Finish", "Wheel" (a low shot by the skids) and "Collider". The origin is on
    /// the ground under the mast.
    /// </summary>
    public static GameObject BuildHelicopter(Transform? parent = null)
    {
        var blueprint = VehicleBlueprints.Helicopter;
        var root = new GameObject(blueprint.Name, parent);
        var lamps = SpecialBodies.Helicopter(root.transform, blueprint);
        AddLights(root.transform, lamps);
        var centre = SpecialBodies.HelicopterBoxCentre;
        AddCameraTargets(root.transform, centre, blueprint.Body, new Vector3(-1.0f, 0.1f, -1.2f));
        AddCollider(root.transform, centre, blueprint.Body);
        return root;
    }

    // ---- shared pieces ----

    internal static Transform Child(Transform parent, string name) => new GameObject(name, parent).transform;

    internal static MeshRenderer MeshPart(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadows = true;
        r.isStatic = false;
        return r;
    }

    /// <summary>The shapes collected in <paramref name="shape"/> as one part; nothing when it holds none.</summary>
    internal static MeshRenderer? Shape(Transform parent, string name, ShapeBuilder shape, string meshName, Material material)
        => shape.VertexCount == 0 ? null : MeshPart(parent, name, shape.ToMesh(meshName), material);

    internal static MeshRenderer Part(Transform parent, string name, PrimitiveType type, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var r = MeshPart(parent, name, Mesh.Get(type), material);
        r.transform.localPosition = position;
        r.transform.localEulerAngles = euler;
        r.transform.localScale = scale;
        return r;
    }

    /// <summary>A tyre with its rim: the cylinder stands on Y, so it is laid on its side to roll about X.</summary>
    private static void Wheel(Transform wheels, string name, Vector3 centre, VehicleBlueprint b, VehicleKit kit, int outward)
    {
        var pivot = Child(wheels, name);
        pivot.localPosition = centre;
        float r = b.WheelRadius, w = b.WheelWidth;
        Part(pivot, TyreName, PrimitiveType.Cylinder, kit.Tyre, Vector3.Zero, new Vector3(2 * r, w / 2, 2 * r), new Vector3(0, 0, 90));

        var rim = new ShapeBuilder();
        // A bike wheel shows its rim on both sides; a car wheel only on the outside.
        var sides = outward == 0 ? new[] { -1, 1 } : new[] { outward };
        foreach (var side in sides)
        {
            var face = side * w / 2;
            // The lip stands just proud of the tyre's side, the spokes and hub a little further out.
            float lipA = face - side * 0.015f, lipB = face + side * 0.01f;
            rim.Arc(r * 0.56f, r * 0.68f, MathF.Min(lipA, lipB), MathF.Max(lipA, lipB), 0, 360, 24);
            var spokes = b.Kind is VehicleKind.Motorbike ? 6 : 5;
            for (var i = 0; i < spokes; i++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * i / spokes);
                var mid = Vector3.Transform(new Vector3(0, r * 0.33f, 0), rot) + new Vector3(face + side * 0.005f, 0, 0);
                rim.Box(mid, new Vector3(0.02f, r * 0.5f, r * 0.16f), rot);
            }
            rim.Transformed(Matrix4x4.CreateRotationZ(side * -MathF.PI / 2) * Matrix4x4.CreateTranslation(face - side * 0.005f, 0, 0),
                s => s.Frustum(r * 0.17f, r * 0.1f, 0.035f, 12));
        }
        MeshPart(pivot, RimName, rim.ToMesh(b.Name + " rim"), kit.Rim);
    }

    /// <summary>Where a lamp sits and how big it is, in the vehicle's space.</summary>
    internal readonly record struct LampSpot(string Name, Vector3 Position, Vector3 Size, Color Glass, Color Glow);

    /// <summary>The lamps of a body, and the points its beams start from.</summary>
    internal sealed record LampLayout(List<LampSpot> Lamps, Vector3[] BeamOrigins, float BeamSpread = 1f);

    private static void AddLights(Transform root, LampLayout layout)
    {
        var lights = Child(root, LightsName);
        foreach (var spot in layout.Lamps)
        {
            var material = new Material(spot.Name) { color = spot.Glass, emissionColor = spot.Glow };
            material.DisableKeyword(Material.EmissionKeyword);
            Part(lights, spot.Name, PrimitiveType.Cube, material, spot.Position, spot.Size);
        }
        if (layout.BeamOrigins.Length == 0) return;
        Beam(lights, "LowBeam", layout.BeamOrigins, length: 9f, radius: 1.7f * layout.BeamSpread, dipDegrees: 5f, alpha: 0.16f);
        Beam(lights, "HighBeam", layout.BeamOrigins, length: 22f, radius: 2.8f * layout.BeamSpread, dipDegrees: 1f, alpha: 0.12f);
    }

    /// <summary>A pale cone from each headlamp forward, drawn without light and not casting shadows.</summary>
    private static void Beam(Transform lights, string name, Vector3[] origins, float length, float radius, float dipDegrees, float alpha)
    {
        var shape = new ShapeBuilder();
        // The frustum grows up +Y; pitched down by a quarter turn (plus the dip) it grows along -Z.
        var pitch = Matrix4x4.CreateRotationX(-(90f + dipDegrees) * MathX.Deg2Rad);
        foreach (var o in origins)
            shape.Transformed(pitch * Matrix4x4.CreateTranslation(o), s => s.Frustum(0.08f, radius, length, 20, caps: false));
        var material = new Material(name)
        {
            color = new Color(1f, 0.96f, 0.82f, alpha),
            transparent = true,
            unlit = true,
            emissionColor = HeadGlow * 0.3f,
        };
        material.DisableKeyword(Material.EmissionKeyword);
        var r = MeshPart(lights, name, shape.ToMesh(name), material);
        r.castShadows = false;
        r.gameObject.SetActive(false);
    }

    private static void AddCameraTargets(Transform root, Vector3 centre, Vector3 size, Vector3 frontLeftWheel)
    {
        var targets = Child(root, CameraTargetsName);
        var look = centre + new Vector3(0, size.Y * 0.1f, 0);
        // Intro: low in front and to the left, the three-quarter view a showroom uses.
        Target(targets, "Cutscene", new Vector3(-size.X * 1.6f - 1.2f, centre.Y + size.Y * 0.5f + 0.3f, -size.Z * 0.5f - 3.6f), look);
        // Finish: high behind and to the right, so the road ahead shows beyond the car.
        Target(targets, "Finish", new Vector3(size.X * 1.4f + 1.5f, centre.Y + size.Y + 1.6f, size.Z * 0.5f + 4.5f), look);
        // Wheel: down by the left side behind the front wheel, looking forward along the flank at it.
        Target(targets, "Wheel", frontLeftWheel + new Vector3(-0.7f, 0.1f, 1.9f), frontLeftWheel + new Vector3(0.1f, 0, 0));
    }

    private static void Target(Transform parent, string name, Vector3 position, Vector3 lookAt)
    {
        var t = Child(parent, name);
        t.localPosition = position;
        t.localRotation = MathX.LookRotation(lookAt - position, Vector3.UnitY);
    }

    private static void AddCollider(Transform root, Vector3 centre, Vector3 size)
    {
        var c = Child(root, ColliderName);
        c.localPosition = centre;
        c.localScale = size;
    }
}

/// <summary>The materials one vehicle shares between its parts (each lamp has its own).</summary>
internal sealed class VehicleKit
{
    public VehicleKit(VehiclePaint paint, BodyExtras extras)
    {
        Paint = Material.Colored(paint.Body, "paint");
        Trim = Material.Colored(paint.Trim, "trim");
        Rim = Material.Colored(paint.Rim, "rim");
        Accent = Material.Colored(paint.Accent ?? paint.Trim, "accent");
        Arches = extras.HasFlag(BodyExtras.BlackArches) ? Trim : Paint;
    }

    public Material Paint { get; }
    public Material Trim { get; }
    public Material Rim { get; }
    public Material Accent { get; }
    public Material Arches { get; }
    public Material Glass { get; } = Material.Colored(new Color(0.16f, 0.21f, 0.27f), "glass");
    public Material Dark { get; } = Material.Colored(new Color(0.07f, 0.07f, 0.08f), "dark");
    public Material Chrome { get; } = Material.Colored(new Color(0.78f, 0.8f, 0.83f), "chrome");
    public Material Tyre { get; } = Material.Colored(new Color(0.1f, 0.1f, 0.11f), "tyre");
    public Material Plate { get; } = Material.Colored(new Color(0.93f, 0.93f, 0.9f), "plate");
}
