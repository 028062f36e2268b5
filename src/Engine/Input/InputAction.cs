namespace Blinker.Engine;

/// <summary>
/// What the player asks the game to do, whatever the device. Driving actions come first, then the menu ones;
/// one control may serve both (Escape pauses while driving and backs out of a menu).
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

    // Free roam: the phone, its call, slow motion, the vehicle switch and the cheat field.
    Phone,
    Answer,
    Decline,
    SlowMotion,
    VehicleSwitch,
    CheatCode,

    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    Submit,
    Cancel,
}

public enum InputDevice { Keyboard, Gamepad }

/// <summary>Which half of an axis a binding reads: a stick's left and right are two bindings.</summary>
public enum AxisSide { Positive, Negative }
