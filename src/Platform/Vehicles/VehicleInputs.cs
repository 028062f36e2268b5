namespace Blinker.Platform.Vehicles;

/// <summary>
/// What a driver asks of a vehicle this moment: pedals 0 to 1, steering -1 (full left) to 1 (full right). The
/// vehicle reads the player's controls into its own set; an AI, an autopilot or the on-screen buttons write one
/// of these and the vehicle takes it instead (<see cref="VehiclePhysics.useInputOverride"/>,
/// <see cref="VehicleSettings.screenInputs"/>). Values outside their range are clamped when read.
/// </summary>
public sealed class VehicleInputs
{
    private float _throttle, _brake, _steer, _handbrake;

    public float throttle
    {
        get => _throttle;
        set => _throttle = Unit(value);
    }

    /// <summary>Brakes while moving forward; held at a standstill it engages reverse and drives backwards.</summary>
    public float brake
    {
        get => _brake;
        set => _brake = Unit(value);
    }

    public float steer
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public float handbrake
    {
        get => _handbrake;
        set => _handbrake = Unit(value);
    }

    public void Clear() => _throttle = _brake = _steer = _handbrake = 0f;

    public void CopyFrom(VehicleInputs other)
    {
        _throttle = other._throttle;
        _brake = other._brake;
        _steer = other._steer;
        _handbrake = other._handbrake;
    }

    internal bool AnyPedal => _throttle > 0.01f || _brake > 0.01f || _handbrake > 0.01f || MathF.Abs(_steer) > 0.01f;

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public override string ToString() => $"throttle {_throttle:0.##}, brake {_brake:0.##}, steer {_steer:0.##}, handbrake {_handbrake:0.##}";
}
