using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Special;

/// <summary>
/// On a special mission layout's root: every time the layout is shown, what the last run knocked about (villains,
/// balls, pins, containers) stands where it was built again, at rest.
/// </summary>
public class LayoutReset : Behaviour
{
    protected override void OnEnable()
    {
        foreach (var pose in GetComponentsInChildren<KeepPose>(includeInactive: true)) pose.Restore();
    }
}

/// <summary>A loose piece of a layout that goes back to its built pose when the layout is shown again.</summary>
public class KeepPose : Behaviour
{
    private bool _kept, _kinematic;
    private Vector3 _position;
    private Quaternion _rotation;

    public void Restore()
    {
        var body = GetComponent<Rigidbody>();
        if (!_kept)
        {
            _kept = true;
            _position = transform.localPosition;
            _rotation = transform.localRotation;
            _kinematic = body?.isKinematic ?? false;
            // Knocked over the grounds' rail and out of the world: back on its stand rather than gone for good.
            if (body is not null) body.bringBack = () =>
            {
                Restore();
                return true;
            };
            return;
        }
        transform.localPosition = _position;
        transform.localRotation = _rotation;
        if (body is null) return;
        body.isKinematic = _kinematic;
        if (_kinematic) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }
}

/// <summary>Plays its particle system afresh each time it is shown.</summary>
public class PlayOnShow : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<ParticleSystem>() is not { } ps) return;
        ps.Clear();
        ps.Play();
    }
}
