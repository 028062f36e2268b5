using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

public sealed partial class VehiclePhysics
{
    // How long the car must have stood on all its wheels before that place is where it comes back to.
    private const float SafePoseSeconds = 1f;

    private Vector3 _safePosition;
    private Quaternion _safeRotation = Quaternion.Identity;
    private bool _hasSafePose;
    private float _groundedFor;

    /// <summary>Notes where the car last drove on all its wheels, for when it leaves the world.</summary>
    internal void RememberSafePose()
    {
        var allDown = wheels.Count > 0;
        foreach (var w in wheels) allDown &= w.isGrounded;
        _groundedFor = allDown ? _groundedFor + Time.fixedDeltaTime : 0f;
        if (_groundedFor < SafePoseSeconds) return;
        _groundedFor = 0f;
        _safePosition = transform.position;
        _safeRotation = transform.rotation;
        _hasSafePose = true;
    }

    /// <summary>
    /// The world's floor caught the car: the player's goes through the game's reset (the same as the Reset action),
    /// and, should that leave it outside, back to where it last drove; any other car is removed.
    /// </summary>
    private bool BringBack()
    {
        if (!isPlayer) return false;
        if (isActivePlayer) resetRequested?.Invoke();
        if (PhysicsWorld.Instance.IsOutsideWorld(transform.position))
        {
            if (!_hasSafePose) return false;
            transform.SetPositionAndRotation(_safePosition + new Vector3(0, 0.5f, 0), _safeRotation);
        }
        if (_rb is not null)
        {
            _rb.velocity = Vector3.Zero;
            _rb.angularVelocity = Vector3.Zero;
        }
        return true;
    }
}
