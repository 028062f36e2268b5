using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// Holds a single-track vehicle (a motorbike on two ray-cast wheels in line) on its wheels, as its rider would:
/// a torque about its length brings it to the lean a turn at its speed asks for, up to <see cref="maxLeanDegrees"/>,
/// and upright when it runs straight or stands.
/// </summary>
public sealed class UprightAssist : Behaviour
{
    /// <summary>How quickly the lean is caught, as the natural frequency of the roll in hertz.</summary>
    public float rollHz = 1.3f;
    public float dampingRatio = 0.8f;
    public float maxLeanDegrees = 28f;

    /// <summary>The lean it held in the last step, degrees, positive to the right.</summary>
    public float leanDegrees { get; private set; }

    private Rigidbody? _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var rb = _rb;
        if (!rb.Exists() || rb.isKinematic || rb.IsSleeping()) return;
        var tr = transform;
        var rot = tr.rotation;
        var fwd = Vector3.Transform(MathX.Forward, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var upInPlane = up - fwd * Vector3.Dot(up, fwd);
        var skyInPlane = Vector3.UnitY - fwd * Vector3.Dot(Vector3.UnitY, fwd);
        if (upInPlane.LengthSquared() < 1e-6f || skyInPlane.LengthSquared() < 1e-6f) return;
        var roll = MathF.Atan2(Vector3.Dot(Vector3.Cross(skyInPlane, upInPlane), fwd), Vector3.Dot(skyInPlane, upInPlane));
        leanDegrees = roll * MathX.Rad2Deg;

        var w = rb.angularVelocity;
        var speed = Vector3.Dot(rb.velocity, fwd);
        // Leaning into a turn balances the pull outwards: tan(lean) = speed × yaw rate / g.
        var maxLean = maxLeanDegrees * MathX.Deg2Rad;
        var wanted = Math.Clamp(MathF.Atan(speed * -w.Y / 9.81f), -maxLean, maxLean);
        var omega = MathF.Tau * Math.Max(0.1f, rollHz);
        var accel = -(omega * omega * (roll - wanted) + 2f * dampingRatio * omega * Vector3.Dot(w, fwd));
        rb.AddTorque(fwd * accel, ForceMode.Acceleration);
    }
}
