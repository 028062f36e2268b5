using Blinker.Engine;
using static Blinker.Platform.InputAction;
using static Blinker.Engine.InputBinding;

namespace Blinker.Platform;

/// <summary>
/// The controls the game ships with: one table, keyboard first, then the gamepad. Menu actions share keys and
/// buttons with driving ones on purpose; whoever is listening decides what a press means.
/// </summary>
public static class DefaultBindings
{
    /// <summary>Stick travel inside this reads as centred: worn sticks rarely rest at zero.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Steering response curve: small stick movements steer gently, full travel is still full lock.</summary>
    public const float StickExponent = 1.5f;

    /// <summary>Triggers rest a hair off zero on some pads.</summary>
    public const float TriggerDeadZone = 0.05f;

    public static IReadOnlyList<InputBinding<InputAction>> All { get; } = Array.AsReadOnly<InputBinding<InputAction>>(
    [
        ForKey(Throttle, Key.W), ForKey(Throttle, Key.Up),
        ForKey(Brake, Key.S), ForKey(Brake, Key.Down),
        ForKey(SteerLeft, Key.A), ForKey(SteerLeft, Key.Left),
        ForKey(SteerRight, Key.D), ForKey(SteerRight, Key.Right),
        ForKey(Handbrake, Key.Space),
        ForKey(Nitro, Key.LeftShift),
        ForKey(IndicatorLeft, Key.Q),
        ForKey(IndicatorRight, Key.E),
        ForKey(Hazard, Key.X),
        ForKey(Lights, Key.L),
        ForKey(Horn, Key.H),
        ForKey(InputAction.Camera, Key.C),
        ForKey(Pause, Key.Escape), ForKey(Pause, Key.P),
        ForKey(Reset, Key.R),
        ForKey(Help, Key.F1),
        ForKey(Phone, Key.M),
        ForKey(Answer, Key.Y),
        ForKey(Decline, Key.N),
        ForKey(SlowMotion, Key.T),
        ForKey(VehicleSwitch, Key.V),
        ForKey(CheatCode, Key.F8),
        ForKey(MegaMode, Key.G),
        ForKey(NavigateUp, Key.Up),
        ForKey(NavigateDown, Key.Down),
        ForKey(NavigateLeft, Key.Left),
        ForKey(NavigateRight, Key.Right),
        ForKey(Submit, Key.Enter),
        ForKey(Cancel, Key.Escape),

        ForAxis(Throttle, GamepadAxis.RightTrigger, deadZone: TriggerDeadZone),
        ForAxis(Brake, GamepadAxis.LeftTrigger, deadZone: TriggerDeadZone),
        ForAxis(SteerLeft, GamepadAxis.LeftX, AxisSide.Negative, StickDeadZone, StickExponent),
        ForAxis(SteerRight, GamepadAxis.LeftX, AxisSide.Positive, StickDeadZone, StickExponent),
        ForButton(Handbrake, GamepadButton.South),
        ForButton(Nitro, GamepadButton.East),
        ForButton(IndicatorLeft, GamepadButton.LeftBumper),
        ForButton(IndicatorRight, GamepadButton.RightBumper),
        ForButton(Horn, GamepadButton.West),
        ForButton(InputAction.Camera, GamepadButton.North),
        ForButton(Pause, GamepadButton.Start),
        ForButton(Reset, GamepadButton.Back),
        // The d-pad is free while driving: lights up, hazards down, as on a car's stalk and switch.
        ForButton(Lights, GamepadButton.DpadUp),
        ForButton(Hazard, GamepadButton.DpadDown),
        ForButton(Help, GamepadButton.RightStick),
        // The left stick's click is the phone: it opens the menu, and answers a call while one rings.
        ForButton(Phone, GamepadButton.LeftStick),
        ForButton(Answer, GamepadButton.LeftStick),
        ForButton(Decline, GamepadButton.DpadLeft),
        ForButton(SlowMotion, GamepadButton.DpadRight),
        ForButton(VehicleSwitch, GamepadButton.DpadLeft),
        // In a car with no call ringing the d-pad's left has nothing else to do: it opens mega mode (a ringing call
        // and the way back from the bike or the helicopter take it first; in a panel it moves left).
        ForButton(MegaMode, GamepadButton.DpadLeft),
        ForButton(NavigateUp, GamepadButton.DpadUp),
        ForButton(NavigateDown, GamepadButton.DpadDown),
        ForButton(NavigateLeft, GamepadButton.DpadLeft),
        ForButton(NavigateRight, GamepadButton.DpadRight),
        ForButton(Submit, GamepadButton.South),
        ForButton(Cancel, GamepadButton.East),
    ]);
}
