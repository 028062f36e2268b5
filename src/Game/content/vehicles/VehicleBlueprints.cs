/*
 * Holds the fixed sizes, colours, body outlines and handling figures of the playable vehicles,
 * built once when the class is initialised. The palette and gear arrays come first because the
 * entries of All draw on them. Callers read All or ask Get for an index; Get casts it to uint, so
 * -1 turns into a huge number and fails the same single comparison as 16, and both throw
 * ArgumentOutOfRangeException. Bike and Helicopter stand outside the list and are reached through
 * their own properties; the bike's index of -1 is one that Get rejects.
 */
using System.Numerics;
using Blinker.Engine;
using static Blinker.Game.Content.Vehicles.BodyExtras;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Every vehicle of the game, by vehicle index (the same numbering in the garage, in play and on the result
/// screen), plus the bike and the helicopter of the phone's vehicle switch. Index 14 is the quad and 15 the
/// super car, which the cheat codes and the special vehicle groups rely on.
/// </summary>
public static class VehicleBlueprints
{
    /// <summary>
    /// Must equal the number of entries in All. Nothing here ties the two together: Get checks
    /// against All.Count, so a vehicle added without raising this would be found by Get but missed
    /// by a loop that runs to Count. As a const, it is also copied into other assemblies that use
    /// it, which must be rebuilt after a change.
    /// </summary>
    public const int Count = 16;
    /// <summary>
    /// Used as the Index of the quad's entry, but Get finds vehicles by their position in All. The
    /// entry must therefore stay fifteenth in the list; inserting a vehicle before it would make
    /// Get(QuadIndex) return a different one while the record still said 14.
    /// </summary>
    public const int QuadIndex = 14;
    /// <summary>
    /// Currently also Count - 1, the last position. A new vehicle belongs after it, with index 16,
    /// so that the existing numbers keep their meaning.
    /// </summary>
    public const int SuperCarIndex = 15;

    /// <summary>
    /// Runs during static initialisation, so if FromHex throws on a mistyped colour, the error
    /// surfaces as a TypeInitializationException at the first use of the class, not at the entry
    /// concerned.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Static initialisers run from top to bottom. These colours and the gear arrays must stay
    /// above All; moved below it, they would still hold their default values when the entries are
    /// built, and the compiler would not complain.
    /// </summary>
    private static readonly Color Black = Hex("#1C1E21");
    private static readonly Color Chrome = Hex("#C9CDD2");
    /// <summary>
    /// Used for the rims of six entries. VehiclePaint takes Body, Trim, Rim and an optional Accent,
    /// passed by position in the entries, so swapping two colours compiles and just paints the
    /// wrong parts.
    /// </summary>
    private static readonly Color Silver = Hex("#A9AEB4");
    /// <summary>
    /// Serves as trim on the Parkway and Tumbleweed and as rims on the Squad Car, Trailhead and
    /// Swiftline, so a change here touches both roles.
    /// </summary>
    private static readonly Color Graphite = Hex("#4A4E54");
    private static readonly Color Gold = Hex("#C9A14A");

    // Gear sets: first gear for the pull away, top gear an overdrive for cruising.
    private static readonly float[] FiveSpeed = [3.45f, 1.95f, 1.30f, 0.97f, 0.78f];
    /// <summary>
    /// Shared by the Squad Car, Trailhead, Tumbleweed and Cinder, which hold the same array;
    /// writing to an element through one would change all four. FinalDrive sets them apart. In the
    /// Squad Car, first gear reaches about 69 km/h at its 5900 rpm shift point: 5900 / (3.20 *
    /// 3.40) wheel turns a minute on a 0.34 m radius.
    /// </summary>
    private static readonly float[] SixSpeed = [3.20f, 2.10f, 1.50f, 1.15f, 0.92f, 0.75f];
    /// <summary>
    /// Smaller steps between gears keep the engine nearer its torque peak. When the Swiftline
    /// shifts from first to second at 7000 rpm, the engine drops to 7000 * 2.15 / 3.05, about 4930
    /// rpm, close to its peak at 5000. With SixSpeed it would fall to about 4590.
    /// </summary>
    private static readonly float[] CloseSix = [3.05f, 2.15f, 1.62f, 1.28f, 1.05f, 0.87f];
    /// <summary>
    /// In the Stormwing, seventh gear would allow about 474 km/h at 8500 rpm, well over its
    /// MaxSpeedKmh of 340. At 340 the engine turns at about 6100 rpm, near its torque peak of 6000,
    /// so gearing is not what limits its speed.
    /// </summary>
    private static readonly float[] SevenSpeed = [3.10f, 2.20f, 1.65f, 1.30f, 1.06f, 0.88f, 0.74f];
    /// <summary>
    /// A short first gear for the heavy Dustbed: 470 Nm * 4.10 * 3.55 gives about 6840 Nm at the
    /// wheels before losses, more than the Cinder's 6130 from a stronger engine. The wide step to
    /// second drops 5000 rpm to about 2930, still just above the torque peak at 2800.
    /// </summary>
    private static readonly float[] TruckSix = [4.10f, 2.40f, 1.55f, 1.15f, 0.88f, 0.71f];

    /// <summary>
    /// Position in the list is the vehicle index, so each entry's first argument must match its
    /// place. For the cars, the outline lengths rise in the order Windshield, RoofFront, RoofRear,
    /// RearGlass and stay below Body.Z; Pebble has 1.30, 1.98, 3.08, 3.62 and 4.45. The quad has
    /// zeros there because it has no glass house, and SpecialBodies.Quad does not read its Shape.
    /// In each entry MaxTorqueRpm is below ShiftUpRpm, which is below MaxRpm, so the engine can
    /// reach its shift point before its limit.
    /// </summary>
    public static IReadOnlyList<VehicleBlueprint> All { get; } =
    [
        new(0, "Pebble", VehicleKind.Sedan,
            Body: new(1.78f, 1.30f, 4.45f), Wheelbase: 2.62f, TrackWidth: 1.62f, WheelRadius: 0.31f, WheelWidth: 0.20f, RideHeight: 0.16f,
            new(Hex("#2F6FD0"), Black, Silver),
            new(Belt: 0.62f, NoseHeight: 0.44f, TailHeight: 0.58f, Windshield: 1.30f, RoofFront: 1.98f, RoofRear: 3.08f, RearGlass: 3.62f),
            None,
            new(MassKg: 1300, MaxSpeedKmh: 180, MaxTorqueNm: 235, MaxTorqueRpm: 4200, MaxRpm: 6500, ShiftUpRpm: 6000,
                FiveSpeed, FinalDrive: 4.06f, BrakeTorqueNm: 2200, Drivetrain.FWD, SteerAngleDeg: 35, DownForce: 50,
                CenterOfMassOffset: new(0, -0.15f, -0.15f))),

        new(1, "Hopper", VehicleKind.Hatchback,
            Body: new(1.72f, 1.40f, 3.95f), Wheelbase: 2.48f, TrackWidth: 1.56f, WheelRadius: 0.30f, WheelWidth: 0.19f, RideHeight: 0.15f,
            new(Hex("#D23A31"), Black, Silver),
            new(Belt: 0.64f, NoseHeight: 0.44f, TailHeight: 0.64f, Windshield: 1.02f, RoofFront: 1.68f, RoofRear: 3.62f, RearGlass: 3.88f),
            Spoiler,
            new(MassKg: 1120, MaxSpeedKmh: 172, MaxTorqueNm: 190, MaxTorqueRpm: 4000, MaxRpm: 6500, ShiftUpRpm: 6100,
                FiveSpeed, FinalDrive: 4.20f, BrakeTorqueNm: 1900, Drivetrain.FWD, SteerAngleDeg: 37, DownForce: 40,
                CenterOfMassOffset: new(0, -0.15f, -0.2f))),

        new(2, "Parkway", VehicleKind.Sedan,
            Body: new(1.84f, 1.34f, 4.80f), Wheelbase: 2.78f, TrackWidth: 1.66f, WheelRadius: 0.33f, WheelWidth: 0.21f, RideHeight: 0.16f,
            new(Hex("#B8BDC4"), Graphite, Chrome),
            new(Belt: 0.64f, NoseHeight: 0.46f, TailHeight: 0.60f, Windshield: 1.42f, RoofFront: 2.12f, RoofRear: 3.30f, RearGlass: 3.90f),
            None,
            new(MassKg: 1420, MaxSpeedKmh: 188, MaxTorqueNm: 260, MaxTorqueRpm: 4300, MaxRpm: 6400, ShiftUpRpm: 5900,
                FiveSpeed, FinalDrive: 3.90f, BrakeTorqueNm: 2400, Drivetrain.FWD, SteerAngleDeg: 34, DownForce: 55,
                CenterOfMassOffset: new(0, -0.15f, -0.15f))),

        new(3, "City Cab", VehicleKind.Taxi,
            Body: new(1.84f, 1.34f, 4.80f), Wheelbase: 2.78f, TrackWidth: 1.66f, WheelRadius: 0.33f, WheelWidth: 0.21f, RideHeight: 0.17f,
            new(Hex("#F5C518"), Black, Silver, Black),
            new(Belt: 0.64f, NoseHeight: 0.46f, TailHeight: 0.60f, Windshield: 1.42f, RoofFront: 2.12f, RoofRear: 3.30f, RearGlass: 3.90f),
            TaxiSign,
            new(MassKg: 1450, MaxSpeedKmh: 176, MaxTorqueNm: 250, MaxTorqueRpm: 4000, MaxRpm: 6200, ShiftUpRpm: 5700,
                FiveSpeed, FinalDrive: 3.95f, BrakeTorqueNm: 2400, Drivetrain.FWD, SteerAngleDeg: 36, DownForce: 50,
                CenterOfMassOffset: new(0, -0.15f, -0.15f))),

        new(4, "Squad Car", VehicleKind.Police,
            Body: new(1.88f, 1.36f, 4.95f), Wheelbase: 2.90f, TrackWidth: 1.70f, WheelRadius: 0.34f, WheelWidth: 0.23f, RideHeight: 0.17f,
            new(Hex("#F2F3F5"), Black, Graphite, Hex("#15181D")),
            new(Belt: 0.66f, NoseHeight: 0.48f, TailHeight: 0.62f, Windshield: 1.48f, RoofFront: 2.18f, RoofRear: 3.40f, RearGlass: 4.02f),
            LightBar | PushBar | Livery,
            new(MassKg: 1750, MaxSpeedKmh: 215, MaxTorqueNm: 400, MaxTorqueRpm: 4400, MaxRpm: 6300, ShiftUpRpm: 5900,
                SixSpeed, FinalDrive: 3.40f, BrakeTorqueNm: 3200, Drivetrain.RWD, SteerAngleDeg: 34, DownForce: 80,
                CenterOfMassOffset: new(0, -0.2f, -0.1f))),

        new(5, "Trailhead", VehicleKind.Suv,
            Body: new(1.94f, 1.52f, 4.70f), Wheelbase: 2.80f, TrackWidth: 1.76f, WheelRadius: 0.38f, WheelWidth: 0.25f, RideHeight: 0.26f,
            new(Hex("#3E5C3A"), Black, Graphite),
            new(Belt: 0.74f, NoseHeight: 0.64f, TailHeight: 0.74f, Windshield: 1.12f, RoofFront: 1.62f, RoofRear: 4.48f, RearGlass: 4.66f, RoofInset: 0.14f),
            RoofRails | SpareWheel | BlackArches,
            new(MassKg: 2050, MaxSpeedKmh: 180, MaxTorqueNm: 420, MaxTorqueRpm: 3200, MaxRpm: 5800, ShiftUpRpm: 5200,
                SixSpeed, FinalDrive: 3.73f, BrakeTorqueNm: 3400, Drivetrain.AWD, SteerAngleDeg: 33, DownForce: 40,
                CenterOfMassOffset: new(0, -0.1f, -0.1f))),

        new(6, "Dustbed", VehicleKind.Pickup,
            Body: new(1.96f, 1.56f, 5.30f), Wheelbase: 3.25f, TrackWidth: 1.78f, WheelRadius: 0.38f, WheelWidth: 0.26f, RideHeight: 0.28f,
            new(Hex("#B5562B"), Black, Silver),
            new(Belt: 0.78f, NoseHeight: 0.72f, TailHeight: 0.78f, Windshield: 1.55f, RoofFront: 2.10f, RoofRear: 2.95f, RearGlass: 3.05f, RoofInset: 0.14f),
            OpenBed | BlackArches,
            new(MassKg: 2150, MaxSpeedKmh: 170, MaxTorqueNm: 470, MaxTorqueRpm: 2800, MaxRpm: 5600, ShiftUpRpm: 5000,
                TruckSix, FinalDrive: 3.55f, BrakeTorqueNm: 3500, Drivetrain.RWD, SteerAngleDeg: 32, DownForce: 30,
                CenterOfMassOffset: new(0, -0.1f, -0.35f))),

        new(7, "Tumbleweed", VehicleKind.Minivan,
            Body: new(1.92f, 1.58f, 4.95f), Wheelbase: 2.98f, TrackWidth: 1.72f, WheelRadius: 0.34f, WheelWidth: 0.22f, RideHeight: 0.17f,
            new(Hex("#C8B48A"), Graphite, Silver),
            new(Belt: 0.72f, NoseHeight: 0.54f, TailHeight: 0.72f, Windshield: 0.92f, RoofFront: 1.82f, RoofRear: 4.70f, RearGlass: 4.88f, RoofInset: 0.15f),
            RoofRails,
            new(MassKg: 1850, MaxSpeedKmh: 172, MaxTorqueNm: 300, MaxTorqueRpm: 4000, MaxRpm: 6000, ShiftUpRpm: 5500,
                SixSpeed, FinalDrive: 3.90f, BrakeTorqueNm: 2900, Drivetrain.FWD, SteerAngleDeg: 34, DownForce: 40,
                CenterOfMassOffset: new(0, -0.1f, -0.1f))),

        new(8, "Nightjar", VehicleKind.Sedan,
            Body: new(1.90f, 1.40f, 5.05f), Wheelbase: 3.02f, TrackWidth: 1.72f, WheelRadius: 0.35f, WheelWidth: 0.24f, RideHeight: 0.15f,
            new(Hex("#1D2027"), Chrome, Chrome),
            new(Belt: 0.66f, NoseHeight: 0.48f, TailHeight: 0.62f, Windshield: 1.65f, RoofFront: 2.35f, RoofRear: 3.55f, RearGlass: 4.12f),
            None,
            new(MassKg: 1780, MaxSpeedKmh: 235, MaxTorqueNm: 480, MaxTorqueRpm: 3600, MaxRpm: 6500, ShiftUpRpm: 6000,
                SevenSpeed, FinalDrive: 3.15f, BrakeTorqueNm: 3600, Drivetrain.RWD, SteerAngleDeg: 33, DownForce: 90,
                CenterOfMassOffset: new(0, -0.2f, 0))),

        new(9, "Cinder", VehicleKind.Muscle,
            Body: new(1.90f, 1.30f, 4.85f), Wheelbase: 2.85f, TrackWidth: 1.72f, WheelRadius: 0.35f, WheelWidth: 0.27f, RideHeight: 0.14f,
            new(Hex("#7E1620"), Black, Chrome, Hex("#F1F1EE")),
            new(Belt: 0.64f, NoseHeight: 0.56f, TailHeight: 0.62f, Windshield: 1.82f, RoofFront: 2.46f, RoofRear: 3.12f, RearGlass: 3.95f),
            RacingStripes | HoodScoop | Spoiler,
            new(MassKg: 1650, MaxSpeedKmh: 245, MaxTorqueNm: 560, MaxTorqueRpm: 4400, MaxRpm: 6800, ShiftUpRpm: 6300,
                SixSpeed, FinalDrive: 3.42f, BrakeTorqueNm: 3500, Drivetrain.RWD, SteerAngleDeg: 33, DownForce: 110,
                CenterOfMassOffset: new(0, -0.2f, -0.1f))),

        new(10, "Swiftline", VehicleKind.Sports,
            Body: new(1.88f, 1.22f, 4.45f), Wheelbase: 2.55f, TrackWidth: 1.70f, WheelRadius: 0.33f, WheelWidth: 0.26f, RideHeight: 0.12f,
            new(Hex("#F0F0EC"), Black, Graphite),
            new(Belt: 0.58f, NoseHeight: 0.36f, TailHeight: 0.60f, Windshield: 1.58f, RoofFront: 2.20f, RoofRear: 2.90f, RearGlass: 3.70f),
            Spoiler,
            new(MassKg: 1420, MaxSpeedKmh: 255, MaxTorqueNm: 430, MaxTorqueRpm: 5000, MaxRpm: 7500, ShiftUpRpm: 7000,
                CloseSix, FinalDrive: 3.55f, BrakeTorqueNm: 3800, Drivetrain.RWD, SteerAngleDeg: 32, DownForce: 160,
                CenterOfMassOffset: new(0, -0.22f, 0.05f))),

        new(11, "Vireo GT", VehicleKind.Sports,
            Body: new(1.92f, 1.20f, 4.55f), Wheelbase: 2.62f, TrackWidth: 1.74f, WheelRadius: 0.34f, WheelWidth: 0.28f, RideHeight: 0.11f,
            new(Hex("#2E9B57"), Black, Hex("#2A2D31")),
            new(Belt: 0.56f, NoseHeight: 0.34f, TailHeight: 0.60f, Windshield: 1.62f, RoofFront: 2.24f, RoofRear: 2.92f, RearGlass: 3.78f),
            Wing | SideIntakes,
            new(MassKg: 1460, MaxSpeedKmh: 270, MaxTorqueNm: 500, MaxTorqueRpm: 5200, MaxRpm: 7800, ShiftUpRpm: 7300,
                SevenSpeed, FinalDrive: 3.40f, BrakeTorqueNm: 4000, Drivetrain.RWD, SteerAngleDeg: 32, DownForce: 220,
                CenterOfMassOffset: new(0, -0.22f, 0.05f))),

        new(12, "Rallyhawk", VehicleKind.Rally,
            Body: new(1.82f, 1.38f, 4.30f), Wheelbase: 2.58f, TrackWidth: 1.66f, WheelRadius: 0.32f, WheelWidth: 0.23f, RideHeight: 0.18f,
            new(Hex("#1F4FA8"), Black, Gold, Hex("#F4D21F")),
            new(Belt: 0.60f, NoseHeight: 0.42f, TailHeight: 0.62f, Windshield: 1.22f, RoofFront: 1.86f, RoofRear: 3.25f, RearGlass: 3.92f),
            Wing | HoodScoop | Livery | BlackArches,
            new(MassKg: 1350, MaxSpeedKmh: 235, MaxTorqueNm: 420, MaxTorqueRpm: 4000, MaxRpm: 7000, ShiftUpRpm: 6500,
                CloseSix, FinalDrive: 3.90f, BrakeTorqueNm: 3400, Drivetrain.AWD, SteerAngleDeg: 36, DownForce: 140,
                CenterOfMassOffset: new(0, -0.2f, 0))),

        new(13, "Quickfin", VehicleKind.Roadster,
            Body: new(1.80f, 0.98f, 4.10f), Wheelbase: 2.42f, TrackWidth: 1.62f, WheelRadius: 0.32f, WheelWidth: 0.24f, RideHeight: 0.12f,
            new(Hex("#2BB3C7"), Black, Silver),
            new(Belt: 0.56f, NoseHeight: 0.38f, TailHeight: 0.58f, Windshield: 1.70f, RoofFront: 2.05f, RoofRear: 2.60f, RearGlass: 2.90f),
            OpenTop,
            new(MassKg: 1250, MaxSpeedKmh: 240, MaxTorqueNm: 360, MaxTorqueRpm: 4800, MaxRpm: 7400, ShiftUpRpm: 6900,
                CloseSix, FinalDrive: 3.73f, BrakeTorqueNm: 3200, Drivetrain.RWD, SteerAngleDeg: 34, DownForce: 100,
                CenterOfMassOffset: new(0, -0.2f, 0.05f))),

        new(QuadIndex, "Mudskipper", VehicleKind.Quad,
            Body: new(1.16f, 0.95f, 2.00f), Wheelbase: 1.26f, TrackWidth: 0.92f, WheelRadius: 0.29f, WheelWidth: 0.24f, RideHeight: 0.26f,
            new(Hex("#C8331E"), Hex("#23252A"), Hex("#8C9096")),
            new(Belt: 0.45f, NoseHeight: 0.40f, TailHeight: 0.45f, Windshield: 0, RoofFront: 0, RoofRear: 0, RearGlass: 0),
            None,
            new(MassKg: 340, MaxSpeedKmh: 90, MaxTorqueNm: 48, MaxTorqueRpm: 5500, MaxRpm: 8000, ShiftUpRpm: 7500,
                [3.00f, 2.05f, 1.50f, 1.18f, 0.95f], FinalDrive: 6.50f, BrakeTorqueNm: 700, Drivetrain.AWD, SteerAngleDeg: 38, DownForce: 0,
                CenterOfMassOffset: new(0, -0.1f, 0.05f))),

        new(SuperCarIndex, "Stormwing", VehicleKind.SuperCar,
            Body: new(2.02f, 1.12f, 4.60f), Wheelbase: 2.70f, TrackWidth: 1.80f, WheelRadius: 0.35f, WheelWidth: 0.32f, RideHeight: 0.10f,
            new(Hex("#F07818"), Hex("#17181B"), Hex("#26282C"), Hex("#17181B")),
            new(Belt: 0.50f, NoseHeight: 0.24f, TailHeight: 0.60f, Windshield: 1.28f, RoofFront: 1.98f, RoofRear: 2.62f, RearGlass: 3.70f),
            Wing | SideIntakes,
            new(MassKg: 1520, MaxSpeedKmh: 340, MaxTorqueNm: 760, MaxTorqueRpm: 6000, MaxRpm: 8500, ShiftUpRpm: 8000,
                SevenSpeed, FinalDrive: 3.20f, BrakeTorqueNm: 5200, Drivetrain.AWD, SteerAngleDeg: 30, DownForce: 420,
                CenterOfMassOffset: new(0, -0.25f, 0.2f))),
    ];

    /// <summary>The motorbike the phone switches to; two wheels, so its layout has Wheels/Front and Wheels/Rear.</summary>
    public static VehicleBlueprint Bike { get; } = new(-1, "Sprint Bike", VehicleKind.Motorbike,
        Body: new(0.72f, 0.92f, 2.10f), Wheelbase: 1.42f, TrackWidth: 0, WheelRadius: 0.31f, WheelWidth: 0.15f, RideHeight: 0.22f,
        new(Hex("#1E7CC8"), Hex("#1B1C1F"), Hex("#B9BEC4"), Hex("#F2F2F2")),
        new(Belt: 0.50f, NoseHeight: 0.55f, TailHeight: 0.48f, Windshield: 0, RoofFront: 0, RoofRear: 0, RearGlass: 0),
        None,
        new(MassKg: 210, MaxSpeedKmh: 190, MaxTorqueNm: 70, MaxTorqueRpm: 7500, MaxRpm: 11000, ShiftUpRpm: 10500,
            [2.70f, 1.95f, 1.55f, 1.30f, 1.13f, 1.00f], FinalDrive: 6.00f, BrakeTorqueNm: 900, Drivetrain.RWD, SteerAngleDeg: 30, DownForce: 0,
            CenterOfMassOffset: new(0, -0.1f, 0)));

    /// <summary>
    /// A record type of its own, without an index, so it cannot be placed in All. Body is the
    /// overall size, while SpecialBodies.Helicopter draws the fuselage from fixed numbers; change
    /// both together, along with HelicopterBoxCentre. Its height of 1.55 is half of 3.1, and its Z
    /// of 2.25 makes a 9.3 m long box run from -2.4 to 6.9. The rotor radii do shape the model. The
    /// second colour, Trim, paints the belly and fin, and the third, Rim, the cowling, skids and
    /// blades.
    /// </summary>
    public static HelicopterBlueprint Helicopter { get; } = new("Heron",
        Body: new(2.1f, 3.1f, 9.3f), MassKg: 2400, MaxSpeedKmh: 250, MaxClimbRate: 9f, YawRateDeg: 70, MaxTiltDeg: 22,
        MainRotorRadius: 5.2f, MainRotorRpm: 400, TailRotorRadius: 0.8f, TailRotorRpm: 2200,
        new(Hex("#D9DDE2"), Hex("#C8331E"), Hex("#2C2F34")));

    /// <summary>The blueprint of a vehicle index.</summary>
    public static VehicleBlueprint Get(int index)
        => (uint)index < (uint)All.Count
            ? All[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no vehicle {index}; vehicle indices run from 0 to {All.Count - 1}.");
}
