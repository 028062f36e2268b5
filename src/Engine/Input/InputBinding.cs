namespace Blinker.Engine;

/// <summary>
/// One control bound to one of the game's actions: a key, a gamepad button, or one side of a gamepad axis. Every
/// binding reads 0 to 1; an axis is shaped by a dead zone (travel inside it reads 0, the rest is stretched back to
/// 0..1 so full travel still reads 1) and a response curve (the shaped travel raised to <see cref="Exponent"/>;
/// above 1 gives finer control near the centre). Made with the factories of <see cref="InputBinding"/>.
/// </summary>
public sealed record InputBinding<TAction> where TAction : struct, Enum
{
    internal InputBinding(TAction action, InputDevice device)
    {
        if (!Enum.IsDefined(action)) throw new ArgumentOutOfRangeException(nameof(action), action, "not an input action");
        Action = action;
        Device = device;
    }

    public TAction Action { get; }
    public InputDevice Device { get; }
    public Key Key { get; internal init; }
    public GamepadButton? Button { get; internal init; }
    public GamepadAxis? Axis { get; internal init; }
    public AxisSide Side { get; internal init; }
    public float DeadZone { get; internal init; }
    public float Exponent { get; internal init; } = 1f;

    /// <summary>True for an axis: it reads anywhere from 0 to 1 rather than just 0 or 1.</summary>
    public bool IsAnalogue => Axis is not null;

    /// <summary>How a player would name the control on a help screen: "W", "Left Shift", "Right trigger".</summary>
    public string DisplayName => Axis is { } axis ? InputBinding.AxisName(axis, Side) : Button is { } button ? InputBinding.ButtonName(button) : InputBinding.KeyName(Key);

    /// <summary>The control's reading this frame, 0 to 1. A gamepad that is not connected reads 0, whatever it last said.</summary>
    public float Read()
    {
        if (Device == InputDevice.Keyboard) return Input.GetKey(Key) ? 1f : 0f;
        if (!Input.gamepadConnected) return 0f;
        if (Button is { } button) return Input.GetButton(button) ? 1f : 0f;
        return Shape(Input.GetAxis(Axis!.Value));
    }

    /// <summary>A raw axis value (-1..1) through this binding's side, dead zone and curve.</summary>
    public float Shape(float raw)
    {
        var v = Side == AxisSide.Positive ? raw : -raw;
        if (!float.IsFinite(v) || v <= DeadZone) return 0f;
        var t = Math.Min(1f, (v - DeadZone) / (1f - DeadZone));
        return Exponent == 1f ? t : MathF.Pow(t, Exponent);
    }
}

/// <summary>Makes bindings for any action enum, and names controls the way a help screen shows them.</summary>
public static class InputBinding
{
    public static InputBinding<TAction> ForKey<TAction>(TAction action, Key key)
        where TAction : struct, Enum
    {
        if (key == Key.None || !Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return new InputBinding<TAction>(action, InputDevice.Keyboard) { Key = key };
    }

    public static InputBinding<TAction> ForButton<TAction>(TAction action, GamepadButton button)
        where TAction : struct, Enum
    {
        if (!Enum.IsDefined(button)) throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");
        return new InputBinding<TAction>(action, InputDevice.Gamepad) { Button = button };
    }

    public static InputBinding<TAction> ForAxis<TAction>(TAction action, GamepadAxis axis, AxisSide side = AxisSide.Positive, float deadZone = 0f, float exponent = 1f)
        where TAction : struct, Enum
    {
        if (!Enum.IsDefined(axis)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a gamepad axis");
        if (!(deadZone is >= 0f and < 1f)) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "a dead zone is at least 0 and less than 1");
        if (!(exponent > 0f && float.IsFinite(exponent))) throw new ArgumentOutOfRangeException(nameof(exponent), exponent, "a response curve exponent is above 0");
        return new InputBinding<TAction>(action, InputDevice.Gamepad) { Axis = axis, Side = side, DeadZone = deadZone, Exponent = exponent };
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "South button",
        GamepadButton.East => "East button",
        GamepadButton.West => "West button",
        GamepadButton.North => "North button",
        GamepadButton.LeftBumper => "Left bumper",
        GamepadButton.RightBumper => "Right bumper",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    public static string AxisName(GamepadAxis axis, AxisSide side)
    {
        var positive = side == AxisSide.Positive;
        return axis switch
        {
            GamepadAxis.LeftX => positive ? "Left stick right" : "Left stick left",
            GamepadAxis.LeftY => positive ? "Left stick up" : "Left stick down",
            GamepadAxis.RightX => positive ? "Right stick right" : "Right stick left",
            GamepadAxis.RightY => positive ? "Right stick up" : "Right stick down",
            GamepadAxis.LeftTrigger => "Left trigger",
            _ => "Right trigger",
        };
    }
}
