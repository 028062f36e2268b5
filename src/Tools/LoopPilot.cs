using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tools;

/// <summary>Drives its car round a wide loop of the test yard through the car's input override, for demos and screenshots.</summary>
public class LoopPilot : Behaviour
{
    /// <summary>Walking pace, for looking at the wheels.</summary>
    public bool slow;

    private VehiclePhysics? _car;

    protected override void Start()
    {
        _car = GetComponent<VehiclePhysics>();
        if (_car is null) return;
        _car.useInputOverride = true;
        _car.maxSpeed = slow ? 8f : 55f;
        _car.lowBeamHeadLightsOn = true;
        _car.indicatorsOn = IndicatorState.Left;
    }

    protected override void Update()
    {
        if (_car is null) return;
        var inputs = _car.inputOverride;
        inputs.throttle = slow ? 0.3f : 0.7f;
        // Straight for a while, then a long left-hand bend, again and again.
        inputs.steer = Time.time % 12f < 5f ? 0f : -0.35f;
    }
}
