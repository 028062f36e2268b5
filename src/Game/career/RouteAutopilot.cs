using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Career;

/// <summary>How far ahead a pure-pursuit driver aims: <c>Base + Gain x speed (m/s)</c>, kept between Min and Max metres.</summary>
public readonly record struct Lookahead(float Base, float Gain, float Min, float Max)
{
    /// <summary>Town driving: near enough to hold a lane through a junction.</summary>
    public static readonly Lookahead Town = new(3.5f, 0.3f, 4f, 14f);

    public float At(float kmh) => Math.Clamp(Base + Gain * kmh / 3.6f, Min, Max);
}

/// <summary>
/// How pedals hold a speed: throttle from <c>ThrottleBase + ThrottleGain x shortfall</c> (km/h) when slower than
/// wanted, the brake at <c>BrakeGain x excess</c> once more than <c>BrakeBeyond</c> too fast and moving faster than
/// <c>BrakeAboveKmh</c>, neither in between.
/// </summary>
public readonly record struct SpeedHold(float ThrottleBase, float ThrottleGain, float BrakeBeyond, float BrakeGain, float BrakeAboveKmh)
{
    public void Apply(VehicleInputs input, float targetKmh, float kmh)
    {
        var error = targetKmh - kmh;
        input.throttle = error > 0 ? Math.Clamp(ThrottleBase + error * ThrottleGain, 0f, 1f) : 0f;
        input.brake = error < -BrakeBeyond && kmh > BrakeAboveKmh ? Math.Clamp(-error * BrakeGain, 0f, 1f) : 0f;
    }
}

/// <summary>
/// What every autopilot shares: a route to follow and the distance driven along it, pure-pursuit steering from the
/// rear axle, the speed the bends ahead allow, and the car's own controls taken while it drives and handed back
/// when it is switched off. Each autopilot decides what route, what speed and what else the car does.
/// </summary>
public abstract class RouteAutopilot : Behaviour
{
    public VehiclePhysics? car;

    protected RoutePath? _path;
    protected float _s;
    protected float _wheelbase = BoxCar.Wheelbase;

    /// <summary>Distance driven along the route, metres.</summary>
    public float Progress => _s;

    /// <summary>Takes the wheelbase from the car's wheel pivots, so the pursuit aims from its real rear axle.</summary>
    protected void MeasureWheelbase()
    {
        if (car is null) return;
        var z = car.wheels.Where(w => w.pivot is not null).Select(w => w.pivot!.localPosition.Z).ToList();
        if (z.Count >= 2) _wheelbase = Math.Max(1f, z.Max() - z.Min());
    }

    /// <summary>The car's input override, switched on: what the autopilot writes is what the car drives with.</summary>
    protected VehicleInputs TakeControls()
    {
        car!.useInputOverride = true;
        return car.inputOverride;
    }

    protected override void OnDisable()
    {
        if (car is null) return;
        car.useInputOverride = false;
        car.inputOverride.Clear();
    }

    /// <summary>Moves the progress to where the car is, searching only just behind and ahead so it never leaps to a later pass.</summary>
    protected void Advance(Vector3 pos) => _s = _path!.Project(pos, _s - 3f, _s + 25f).S;

    /// <summary>Pure pursuit from the rear axle to a point on the route ahead; the wheel as a fraction of <paramref name="maxSteerDeg"/>, positive to the right.</summary>
    protected float PursuitSteer(Vector3 pos, Vector3 forward, float kmh, Lookahead look, float maxSteerDeg)
    {
        var rear = pos with { Y = 0 } - forward * (_wheelbase / 2);
        var lookahead = look.At(kmh);
        var target = _path!.PointAt(_s - _wheelbase / 2 + lookahead);
        var to = target - rear;
        if (to.LengthSquared() < 0.01f) return 0;
        to = Vector3.Normalize(to);
        // The car's right is forward turned a quarter clockwise seen from above.
        var right = new Vector3(-forward.Z, 0, forward.X);
        var alpha = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        var delta = MathF.Atan(2 * _wheelbase * MathF.Sin(alpha) / lookahead) * MathX.Rad2Deg;
        return Math.Clamp(delta / maxSteerDeg, -1f, 1f);
    }

    /// <summary>The car's full steering lock, degrees (at least 5, so a car set to none still turns).</summary>
    protected float FullLock => Math.Max(5f, car!.steerAngle);

    /// <summary>
    /// The fastest speed (m/s) from which the car can still brake at <paramref name="brakeDecel"/> to take each bend
    /// within <paramref name="range"/> metres at <paramref name="cornerAccel"/> sideways (never under
    /// <paramref name="creepKmh"/>); infinity when the route runs straight.
    /// </summary>
    protected float BendSpeed(float range, float cornerAccel, float creepKmh, float brakeDecel)
    {
        var speed = float.PositiveInfinity;
        for (var d = 0f; d <= range; d += 2f)
        {
            var turn = _path!.TurnBetween(_s + d, _s + d + 4f);
            if (turn < 0.02f) continue;
            var radius = 4f / turn;
            var corner = MathF.Max(creepKmh / 3.6f, MathF.Sqrt(cornerAccel * radius));
            speed = MathF.Min(speed, MathF.Sqrt(corner * corner + 2 * brakeDecel * d));
        }
        return speed;
    }
}
