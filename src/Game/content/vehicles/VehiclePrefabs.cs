using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Drivable vehicles: the model of a blueprint on a rigid body, with its body collider, the vehicle physics wired
/// to its wheels and lamps, and the engine, gearbox, suspension and tyres of its handling. A player's vehicle is
/// tagged <see cref="PlayerTag"/> and becomes the active player vehicle when shown.
/// </summary>
public static class VehiclePrefabs
{
    public const string PlayerTag = "Player";

    /// <summary>Earth's pull, for the springs' sag under the car's own weight.</summary>
    private const float G = 9.81f;

    /// <summary>
    /// Car <paramref name="index"/> (0 to 15: the quad at 14, the super car at 15) with its wheels on the ground at
    /// <paramref name="position"/>. Without <paramref name="player"/> it is a parked car nobody drives until an AI
    /// takes it through its input override.
    /// </summary>
    public static VehiclePhysics Create(int index, Vector3 position, Quaternion rotation, Transform? parent = null, bool player = true)
    {
        var blueprint = VehicleBlueprints.Get(index);
        using var _ = Runtime.DeferAwake();
        var root = VehicleModels.Build(blueprint, parent);
        return Rig(root, blueprint, position, rotation, player);
    }

    /// <summary>The motorbike of the phone's vehicle switch, held upright by its rider.</summary>
    public static VehiclePhysics CreateBike(Vector3 position, Quaternion rotation, Transform? parent = null, bool player = true)
    {
        var blueprint = VehicleBlueprints.Bike;
        using var _ = Runtime.DeferAwake();
        var root = VehicleModels.BuildBike(parent);
        var bike = Rig(root, blueprint, position, rotation, player);
        root.AddComponent<UprightAssist>();
        return bike;
    }

    /// <summary>The helicopter, standing on its skids at <paramref name="position"/> with its engine off.</summary>
    public static HelicopterFlight CreateHelicopter(Vector3 position, Quaternion rotation, Transform? parent = null, bool player = true)
    {
        var blueprint = VehicleBlueprints.Helicopter;
        using var _ = Runtime.DeferAwake();
        var root = VehicleModels.BuildHelicopter(parent);
        root.transform.SetPositionAndRotation(position, rotation);
        if (player) root.tag = PlayerTag;
        root.transform.Find(VehicleModels.ColliderName)!.gameObject.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = blueprint.MassKg;
        var flight = root.AddComponent<HelicopterFlight>();
        flight.isPlayer = player;
        flight.engineOnAtStart = false;
        flight.maxClimbRate = blueprint.MaxClimbRate;
        flight.yawRate = blueprint.YawRateDeg;
        flight.maxTilt = blueprint.MaxTiltDeg;
        var main = root.transform.Find("MainRotor");
        var tail = root.transform.Find("TailRotor");
        if (main is not null && tail is not null)
        {
            flight.rotors = [main, tail];
            flight.rotorAxes = [Vector3.UnitY, Vector3.UnitX];
        }
        return flight;
    }

    private static VehiclePhysics Rig(GameObject root, VehicleBlueprint blueprint, Vector3 position, Quaternion rotation, bool player)
    {
        root.transform.SetPositionAndRotation(position, rotation);
        if (player) root.tag = PlayerTag;
        root.transform.Find(VehicleModels.ColliderName)!.gameObject.AddComponent<BoxCollider>();

        var h = blueprint.Handling;
        var tuning = VehicleTuning.For(blueprint.Kind);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = h.MassKg;

        var car = root.AddComponent<VehiclePhysics>();
        car.isPlayer = player;
        AddWheels(car, root.transform, blueprint, tuning);
        ApplyHandling(car, blueprint, tuning);
        return car;
    }

    private static void AddWheels(VehiclePhysics car, Transform root, VehicleBlueprint blueprint, VehicleTuning tuning)
    {
        var holder = root.Find(VehicleModels.WheelsName)!;
        var names = blueprint.Kind == VehicleKind.Motorbike ? VehicleModels.BikeWheelNames : VehicleModels.WheelNames;
        var corners = names.Length;
        // Each corner's spring carries its share of the car: its rate sets the bounce, and the travel is twice the
        // sag, so the car rests mid-travel with its wheels where the model draws them.
        var cornerMass = blueprint.Handling.MassKg / corners;
        var omega = MathF.Tau * tuning.RideHz;
        var spring = cornerMass * omega * omega;
        var damper = 2f * tuning.DampingRatio * MathF.Sqrt(spring * cornerMass);
        var travel = 2f * cornerMass * G / spring;
        foreach (var name in names)
        {
            var pivot = holder.Find(name)!;
            car.wheels.Add(new VehicleWheel
            {
                pivot = pivot,
                axle = name.StartsWith('F') ? Axle.Front : Axle.Rear,
                radius = blueprint.WheelRadius,
                width = blueprint.WheelWidth,
                suspensionDistance = travel,
                spring = spring,
                damper = damper,
                mass = Math.Clamp(blueprint.WheelRadius * blueprint.WheelWidth * 280f, 6f, 35f),
                gripFactor = tuning.TyreGrip,
            });
        }
        car.antiRollFront = spring * tuning.AntiRollShare;
        car.antiRollRear = spring * tuning.AntiRollShare * 0.7f;
    }

    private static void ApplyHandling(VehiclePhysics car, VehicleBlueprint blueprint, VehicleTuning tuning)
    {
        var h = blueprint.Handling;
        car.maxEngineTorque = h.MaxTorqueNm;
        car.maxEngineTorqueAtRPM = h.MaxTorqueRpm;
        car.maxEngineRPM = h.MaxRpm;
        car.minEngineRPM = h.MaxRpm > 7000 ? 1000f : 800f;
        car.gearShiftUpRPM = h.ShiftUpRpm;
        car.gearShiftDownRPM = h.ShiftUpRpm * 0.5f;
        car.gearRatios = [.. h.GearRatios];
        car.finalDriveRatio = h.FinalDrive;
        car.reverseGearRatio = h.GearRatios[0];
        car.maxSpeed = h.MaxSpeedKmh;
        car.maxReverseSpeed = Math.Min(VehiclePhysics.MaxReverseKmh, h.MaxSpeedKmh * 0.3f);
        car.brakeTorque = h.BrakeTorqueNm;
        car.handbrakeTorque = h.MassKg * 3.7f;
        car.wheelDrive = h.Drivetrain switch
        {
            Drivetrain.RWD => WheelDrive.RWD,
            Drivetrain.AWD => WheelDrive.AWD,
            _ => WheelDrive.FWD,
        };
        car.steerAngle = h.SteerAngleDeg;
        car.downForce = h.DownForce;
        car.airDrag = tuning.AirDrag;
        // Low between the axles, higher in the tall vehicles; the blueprint moves it toward the heavier end.
        var height = blueprint.RideHeight + blueprint.Body.Y * tuning.CentreOfMassHeight + h.CenterOfMassOffset.Y;
        car.centerOfMass = new Vector3(0, Math.Max(height, blueprint.WheelRadius * 0.8f), h.CenterOfMassOffset.Z);
    }
}
