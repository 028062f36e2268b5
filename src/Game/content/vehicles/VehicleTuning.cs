namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// How a kind of vehicle rides and grips, beside the engine and gearbox numbers of its <see cref="Handling"/>:
/// the body's bounce (<see cref="RideHz"/>, the natural frequency of a corner on its spring) and how soon it is
/// damped, the tyres' grip, the air's drag, and how high the weight sits.
/// </summary>
public sealed record VehicleTuning(
    float RideHz,
    float DampingRatio,
    float TyreGrip,
    float AirDrag,
    float AntiRollShare,
    float CentreOfMassHeight)
{
    /// <summary>The tuning of each kind: soft and tall for the utility vehicles, firm and low for the fast ones.</summary>
    public static VehicleTuning For(VehicleKind kind) => kind switch
    {
        VehicleKind.Hatchback => new(1.5f, 0.6f, 1.0f, 0.40f, 0.26f, 0.30f),
        VehicleKind.Wagon or VehicleKind.Minivan => new(1.3f, 0.6f, 0.97f, 0.48f, 0.28f, 0.32f),
        VehicleKind.Suv => new(1.25f, 0.6f, 0.95f, 0.52f, 0.32f, 0.32f),
        VehicleKind.Pickup => new(1.2f, 0.6f, 0.92f, 0.56f, 0.32f, 0.30f),
        VehicleKind.Taxi => new(1.35f, 0.6f, 1.0f, 0.42f, 0.26f, 0.30f),
        VehicleKind.Police => new(1.6f, 0.62f, 1.05f, 0.42f, 0.30f, 0.28f),
        VehicleKind.Muscle => new(1.6f, 0.6f, 1.05f, 0.40f, 0.28f, 0.27f),
        VehicleKind.Sports or VehicleKind.Roadster => new(1.9f, 0.62f, 1.12f, 0.36f, 0.30f, 0.26f),
        VehicleKind.Rally => new(1.6f, 0.62f, 1.1f, 0.40f, 0.28f, 0.28f),
        VehicleKind.SuperCar => new(2.2f, 0.65f, 1.2f, 0.34f, 0.30f, 0.24f),
        VehicleKind.Quad => new(1.6f, 0.6f, 0.9f, 0.60f, 0.20f, 0.32f),
        VehicleKind.Motorbike => new(1.7f, 0.6f, 1.05f, 0.30f, 0f, 0.30f),
        _ => new(1.4f, 0.6f, 1.0f, 0.42f, 0.26f, 0.30f),
    };
}
