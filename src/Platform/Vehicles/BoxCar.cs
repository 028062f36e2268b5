using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// A plain family car made of boxes and cylinders, laid out like the game's vehicle models ("Body", "Collider",
/// "Wheels/FL|FR|RL|RR", "Lights/...", "CameraTargets/..."), with sedan numbers: 1,350 kg, 250 N·m at 4,000 rpm,
/// six gears, 180 km/h. For tools, tests and benchmarks; the game's cars come from their own models.
/// </summary>
public static class BoxCar
{
    public const float Mass = 1350f;
    public const float WheelRadius = 0.33f, WheelWidth = 0.22f;
    public const float Track = 1.7f, Wheelbase = 2.7f;

    /// <summary>Outer size of the body box (the cabin sits on it); its bottom sits 0.35 m above the road.</summary>
    public static readonly Vector3 BodySize = new(1.66f, 0.8f, 4.4f);
    public const float BodyBottom = 0.35f;

    private static readonly Color Paint = new(0.15f, 0.35f, 0.75f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color HeadColor = new(1f, 0.97f, 0.85f);
    private static readonly Color BrakeColor = new(0.8f, 0.05f, 0.05f);
    private static readonly Color ReverseColor = new(0.95f, 0.95f, 0.95f);
    private static readonly Color IndicatorColor = new(1f, 0.55f, 0.05f);

    /// <summary>
    /// Builds the car with its pivot on the road at <paramref name="position"/>. <paramref name="configure"/> runs
    /// before the car wakes, so it can change the wheels, the engine or the lamps as a scene would.
    /// </summary>
    public static VehiclePhysics Build(string name, Vector3 position, Quaternion? rotation = null, Action<VehiclePhysics>? configure = null,
        Transform? parent = null)
    {
        using var _ = Runtime.DeferAwake();
        var root = new GameObject(name, parent);
        root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);

        var bodyCentre = new Vector3(0, BodyBottom + BodySize.Y / 2, 0);
        Part(PrimitiveType.Cube, "Body", root.transform, bodyCentre, BodySize, Paint);
        var cabin = Part(PrimitiveType.Cube, "Cabin", root.transform.Find("Body")!, Vector3.Zero, Vector3.One, new Color(0.1f, 0.12f, 0.16f));
        // The cabin sits on the body, in local units of the body box.
        cabin.transform.localPosition = new Vector3(0, 0.9f, 0.05f);
        cabin.transform.localScale = new Vector3(0.86f, 0.8f, 0.5f);

        var shape = new GameObject("Collider", root.transform);
        shape.transform.localPosition = bodyCentre;
        shape.transform.localScale = BodySize;
        shape.AddComponent<BoxCollider>();

        var wheels = new GameObject("Wheels", root.transform).transform;
        float x = Track / 2, z = Wheelbase / 2;
        foreach (var (wheel, at) in new[] { ("FL", new Vector3(-x, WheelRadius, -z)), ("FR", new Vector3(x, WheelRadius, -z)),
                     ("RL", new Vector3(-x, WheelRadius, z)), ("RR", new Vector3(x, WheelRadius, z)) })
        {
            var pivot = new GameObject(wheel, wheels);
            pivot.transform.localPosition = at;
            TyreVisual(pivot.transform, WheelRadius, WheelWidth, Tyre);
        }

        var lights = new GameObject("Lights", root.transform).transform;
        float front = -BodySize.Z / 2 - 0.01f, back = BodySize.Z / 2 + 0.01f, lampY = BodyBottom + 0.5f, side = BodySize.X / 2 - 0.25f;
        Lamp(lights, "HeadL", new Vector3(-side, lampY, front), new Vector3(0.35f, 0.15f, 0.05f), HeadColor);
        Lamp(lights, "HeadR", new Vector3(side, lampY, front), new Vector3(0.35f, 0.15f, 0.05f), HeadColor);
        Lamp(lights, "BrakeL", new Vector3(-side, lampY, back), new Vector3(0.3f, 0.14f, 0.05f), BrakeColor);
        Lamp(lights, "BrakeR", new Vector3(side, lampY, back), new Vector3(0.3f, 0.14f, 0.05f), BrakeColor);
        Lamp(lights, "ReverseL", new Vector3(-side + 0.25f, lampY - 0.12f, back), new Vector3(0.12f, 0.08f, 0.05f), ReverseColor);
        Lamp(lights, "ReverseR", new Vector3(side - 0.25f, lampY - 0.12f, back), new Vector3(0.12f, 0.08f, 0.05f), ReverseColor);
        var edge = BodySize.X / 2 - 0.06f;
        Lamp(lights, "IndicatorFL", new Vector3(-edge, lampY, front), new Vector3(0.1f, 0.1f, 0.05f), IndicatorColor);
        Lamp(lights, "IndicatorFR", new Vector3(edge, lampY, front), new Vector3(0.1f, 0.1f, 0.05f), IndicatorColor);
        Lamp(lights, "IndicatorRL", new Vector3(-edge, lampY, back), new Vector3(0.1f, 0.1f, 0.05f), IndicatorColor);
        Lamp(lights, "IndicatorRR", new Vector3(edge, lampY, back), new Vector3(0.1f, 0.1f, 0.05f), IndicatorColor);
        Beam(lights, "LowBeam", new Vector3(0, lampY, front - 0.2f), 25f, 40f);
        Beam(lights, "HighBeam", new Vector3(0, lampY + 0.05f, front - 0.2f), 60f, 25f);

        var targets = new GameObject("CameraTargets", root.transform).transform;
        Target(targets, "Cutscene", new Vector3(-4f, 1.6f, -6f));
        Target(targets, "Finish", new Vector3(5f, 2.5f, -7f));
        Target(targets, "Wheel", new Vector3(-x - 1.5f, 0.45f, -z - 2.1f));

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        var car = root.AddComponent<VehiclePhysics>();
        configure?.Invoke(car);
        return car;
    }

    /// <summary>A tyre: a dark cylinder turned so its axis runs across the car, with a lighter hub so its turning shows.</summary>
    public static GameObject TyreVisual(Transform pivot, float radius, float width, Color colour)
    {
        var tyre = Part(PrimitiveType.Cylinder, "Tyre", pivot, Vector3.Zero, new Vector3(2 * radius, width / 2, 2 * radius), colour);
        tyre.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A spoke across the hub, so a turning wheel is seen to turn.
        var spoke = Part(PrimitiveType.Cube, "Spoke", tyre.transform, Vector3.Zero, new Vector3(0.8f, 2.04f, 0.16f), new Color(0.75f, 0.75f, 0.78f));
        spoke.GetComponent<MeshRenderer>()!.castShadows = false;
        return tyre;
    }

    private static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 at, Vector3 scale, Color colour)
    {
        var go = Primitive.Create(type, name, colour, parent);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        return go;
    }

    private static void Lamp(Transform lights, string name, Vector3 at, Vector3 size, Color colour)
    {
        var lamp = Part(PrimitiveType.Cube, name, lights, at, size, colour * 0.55f);
        var m = lamp.GetComponent<MeshRenderer>()!.sharedMaterial!;
        m.emissionColor = colour * 1.6f;
        lamp.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void Beam(Transform lights, string name, Vector3 at, float range, float angle)
    {
        var beam = new GameObject(name, lights);
        beam.transform.localPosition = at;
        // Down the road ahead, a little towards it.
        beam.transform.localRotation = MathX.FromEuler(-6f, 0, 0);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.range = range;
        light.spotAngle = angle;
        light.color = HeadColor;
        light.intensity = 1.5f;
        beam.SetActive(false);
    }

    private static void Target(Transform targets, string name, Vector3 at) => new GameObject(name, targets).transform.localPosition = at;
}
