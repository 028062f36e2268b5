using System.Numerics;

namespace Blinker.Engine;

/// <summary>A collider of one simple shape (box, sphere, capsule) placed at <see cref="center"/> in the object's local space.</summary>
public abstract class PrimitiveCollider : Collider
{
    private protected Vector3 _center;

    private protected PrimitiveCollider() { }

    public Vector3 center
    {
        get => _center;
        set => Set(ref _center, value);
    }
}
