using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>What a vehicle is told when its body hits something (wheels touching the ground do not count).</summary>
public readonly struct VehicleCollision
{
    public VehicleCollision(Collision collision)
    {
        this.collision = collision;
        relativeVelocity = collision.relativeVelocity;
        impulse = collision.impulse.Length();
        contactCount = collision.contactCount;
        point = contactCount > 0 ? collision.GetContact(0).point : Vector3.Zero;
    }

    /// <summary>The engine's own report, with every contact point.</summary>
    public Collision collision { get; }

    public Collider collider => collision.collider;
    public Vector3 relativeVelocity { get; }

    /// <summary>How fast the two closed on each other, m/s.</summary>
    public float relativeSpeed => relativeVelocity.Length();

    /// <summary>The impulse the contact took, N·s.</summary>
    public float impulse { get; }

    public int contactCount { get; }

    /// <summary>The first contact point, or zero without contacts.</summary>
    public Vector3 point { get; }
}
