using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// The vehicle the player drives now, as the vehicle physics controller registers it. A destroyed vehicle
/// counts as none, so nothing has to clear the entry when a scene goes away.
/// </summary>
public static class PlayerVehicleRegistry
{
    private static GameObject? _active;

    /// <summary>The active player vehicle, or null when there is none (or it has been destroyed).</summary>
    public static GameObject? Active
    {
        get => _active.Exists() ? _active : null;
        set => _active = value;
    }

    /// <summary>Clears the entry if <paramref name="vehicle"/> is the active one, so a vehicle going away cannot clear its successor.</summary>
    public static void Clear(GameObject vehicle)
    {
        if (ReferenceEquals(_active, vehicle)) _active = null;
    }

    public static void Clear() => _active = null;
}
