using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// A set of tyres a vehicle can be fitted with (<see cref="VehiclePhysics.ChangeWheels"/>): size, grip, and a
/// builder that makes one tyre's visuals under the container it is given (the container sits at the wheel centre,
/// turned with the wheel; the builder is called once per wheel and the visuals are kept for changing back).
/// </summary>
public sealed class WheelSet
{
    public string name = "Wheels";
    public float radius = 0.33f;
    public float width = 0.22f;
    public float gripFactor = 1f;

    /// <summary>Builds one tyre; null leaves the stock visuals showing, at the new size.</summary>
    public Action<Transform, WheelSet>? buildVisual;
}
