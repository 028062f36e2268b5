using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Vehicles;

public enum VehicleKind { Sedan, Hatchback, Wagon, Minivan, Suv, Pickup, Taxi, Police, Muscle, Sports, Roadster, Rally, Quad, SuperCar, Motorbike, Helicopter }

/// <summary>Driven wheels, numbered as the garage's drive-mode buttons change them (0 front, 1 rear, 2 all).</summary>
public enum Drivetrain { FWD = 0, RWD = 1, AWD = 2 }

/// <summary>Body parts that set one model apart from the next; the builder adds each one it finds.</summary>
[Flags]
public enum BodyExtras
{
    None = 0,
    Spoiler = 1,
    Wing = 2,
    RoofRails = 4,
    TaxiSign = 8,
    LightBar = 16,
    OpenBed = 32,
    RacingStripes = 64,
    OpenTop = 128,
    HoodScoop = 256,
    SpareWheel = 512,
    PushBar = 1024,
    SideIntakes = 2048,
    BlackArches = 4096,
    Livery = 8192,
}

/// <summary>
/// The side view of a body, in metres: heights above the underside, lengths back from the front bumper.
/// The hood runs from <see cref="NoseHeight"/> at the bumper up to the belt line at the windshield; the glass
/// house sits on the belt line with the roof between <see cref="RoofFront"/> and <see cref="RoofRear"/>.
/// </summary>
public sealed record BodyShape(
    float Belt,
    float NoseHeight,
    float TailHeight,
    float Windshield,
    float RoofFront,
    float RoofRear,
    float RearGlass,
    float RoofInset = 0.2f);

public sealed record VehiclePaint(Color Body, Color Trim, Color Rim, Color? Accent = null);

/// <summary>What the vehicle physics controller is tuned with.</summary>
public sealed record Handling(
    float MassKg,
    float MaxSpeedKmh,
    float MaxTorqueNm,
    float MaxTorqueRpm,
    float MaxRpm,
    float ShiftUpRpm,
    float[] GearRatios,
    float FinalDrive,
    float BrakeTorqueNm,
    Drivetrain Drivetrain,
    float SteerAngleDeg,
    float DownForce,
    Vector3 CenterOfMassOffset)
{
    public int GearCount => GearRatios.Length;

    /// <summary>Peak power in kW, taken at the torque peak (the torque curve falls off after it).</summary>
    public float PeakPowerKw => MaxTorqueNm * MaxTorqueRpm * MathF.Tau / 60f / 1000f;

    /// <summary>Road speed in km/h at an engine speed in a gear (1-based) on wheels of the given radius.</summary>
    public float SpeedAtRpm(float rpm, int gear, float wheelRadius)
        => rpm / (GearRatios[gear - 1] * FinalDrive) * MathF.Tau * wheelRadius / 60f * 3.6f;
}

/// <summary>
/// One vehicle of the game: its size, where its wheels sit, its colours and its handling. Lengths are metres,
/// with <see cref="Body"/> as width (X), height from the underside to the roof (Y) and length (Z).
/// <see cref="RideHeight"/> is the height of the underside above the ground with the wheels on it.
/// </summary>
public sealed record VehicleBlueprint(
    int Index,
    string Name,
    VehicleKind Kind,
    Vector3 Body,
    float Wheelbase,
    float TrackWidth,
    float WheelRadius,
    float WheelWidth,
    float RideHeight,
    VehiclePaint Paint,
    BodyShape Shape,
    BodyExtras Extras,
    Handling Handling)
{
    /// <summary>Centre of the body box in the vehicle's own space (the origin is on the ground under the middle of the wheelbase).</summary>
    public Vector3 BodyCenter => new(0, RideHeight + Body.Y / 2, 0);

    public float BodyTop => RideHeight + Body.Y;
}

/// <summary>Flight numbers of the helicopter, for its flight controller.</summary>
public sealed record HelicopterBlueprint(
    string Name,
    Vector3 Body,
    float MassKg,
    float MaxSpeedKmh,
    float MaxClimbRate,
    float YawRateDeg,
    float MaxTiltDeg,
    float MainRotorRadius,
    float MainRotorRpm,
    float TailRotorRadius,
    float TailRotorRpm,
    VehiclePaint Paint);
