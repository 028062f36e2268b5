using System.Numerics;

namespace Blinker.Engine;

/// <summary>Base of the shapes that collide or act as triggers.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
{
    public Collider collider { get; } = collider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; } = relativeVelocity;
    public IReadOnlyList<ContactPoint> contacts { get; } = contacts;
    public int contactCount => contacts.Count;
}
