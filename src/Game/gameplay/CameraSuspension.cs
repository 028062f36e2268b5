/*
 * Each LateUpdate eases the camera toward a point height above the target and distance back along
 * the world's Z axis, drawn slightly toward a spot trailing the target's motion, then turns it to
 * face the target.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>A camera that follows its target with damping and bounces against the target's motion.</summary>
public class CameraSuspension : Behaviour
{
    public Transform? target;
    public float height = 1f;
    public float distance = 5f;
    public float damping = 5f;
    public float bounceHeight = 0.2f;
    public float bounceSpeed = 5f;
    public float bounceDamping = 0.1f;

    private Rigidbody? _body;
    private Transform? _bodyOf;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        if (_bodyOf != target)
        {
            _bodyOf = target;
            _body = target.gameObject.GetComponent<Rigidbody>();
        }
        var dt = Time.deltaTime;
        var p = target.position;
        var v = _body.Exists() ? _body.velocity : Vector3.Zero;
        // A body at rest has no direction, and normalizing a zero vector would put NaN into the
        // camera's position.
        var d = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;

        var rest = p + new Vector3(0, height, -distance);
        var bounce = p - d * bounceHeight;
        // With a 0.02 s frame and a speed of 5 the blend is 0.1; the clamp stops a long frame from
        // overshooting.
        var aim = rest + (bounce - rest) * MathX.Clamp01(dt * bounceSpeed);
        transform.position += (aim - transform.position) * MathX.Clamp01(dt * damping);
        transform.LookAt(p);
        height += (0f - height) * MathX.Clamp01(dt * bounceDamping);
    }
}
