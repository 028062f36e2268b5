namespace Blinker.Platform;

/// <summary>
/// What the player asks the game to do, whatever the device: the driving actions the vehicle controllers read
/// come first, then the game's own and the menu ones; one control may serve both (Escape pauses while driving and
/// backs out of a menu). Read through <see cref="InputMap"/>.
/// </summary>
public enum InputAction
{
    Throttle,

    /// <summary>Brakes while moving; the vehicle reverses on it once stopped.</summary>
    Brake,

    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    IndicatorLeft,
    IndicatorRight,
    Hazard,
    Lights,
    Horn,
    Camera,
    Pause,
    Reset,
    Help,

    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    Submit,
    Cancel,

    // Free roam: the phone, its call, slow motion, the vehicle switch and the cheat field.
    Phone,
    Answer,
    Decline,
    SlowMotion,
    VehicleSwitch,
    CheatCode,

    /// <summary>Opens free roam's mega mode panel.</summary>
    MegaMode,
}
