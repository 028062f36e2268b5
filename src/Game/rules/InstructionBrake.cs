using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Rules;

/// <summary>
/// The instruction stop's brake: the car comes down from whatever speed at a hard but steady rate, so the stop
/// takes a few metres instead of one frame, and then stands as the rule leaves it (speed 0, linear drag 3). The
/// continue button lets go of it early.
/// </summary>
public class InstructionBrake : Behaviour
{
    /// <summary>Metres per second per second: a hard stop on dry road, a little under what the tyres could give.</summary>
    public const float Deceleration = 9f;

    /// <summary>The linear drag the stop leaves on the car, as the rule writes it.</summary>
    public const float StoppedDrag = 3f;

    private VehiclePhysics? _car;

    public bool Braking => enabled;

    /// <summary>Starts braking <paramref name="car"/> to a standstill.</summary>
    public static void Begin(VehiclePhysics car)
    {
        var brake = car.GetComponent<InstructionBrake>() ?? car.gameObject.AddComponent<InstructionBrake>();
        brake._car = car;
        brake.enabled = true;
        // Already all but standing: the stop is made now.
        if (car.rigidbody is { } body && (body.velocity with { Y = 0 }).Length() < 0.5f) brake.Stop(body);
    }

    private void Stop(Rigidbody body)
    {
        _car?.SetSpeed(0f);
        body.drag = StoppedDrag;
        enabled = false;
    }

    /// <summary>Lets go (the player pressed continue before the car stood).</summary>
    public static void Release(GameObject? car)
    {
        if (car.Exists() && car.GetComponent<InstructionBrake>() is { enabled: true } brake) brake.enabled = false;
    }

    protected override void FixedUpdate()
    {
        var body = _car?.rigidbody;
        if (_car is null || body is null)
        {
            enabled = false;
            return;
        }
        var v = body.velocity;
        var flat = v with { Y = 0 };
        var speed = flat.Length();
        var step = Deceleration * Time.fixedDeltaTime;
        if (speed <= step)
        {
            Stop(body);
            return;
        }
        body.velocity = flat * ((speed - step) / speed) + new System.Numerics.Vector3(0, v.Y, 0);
    }
}
