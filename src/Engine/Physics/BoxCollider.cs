using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blinker.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        var extent = Vector3.Max(JitterMath.Abs(_size * pose.Scale), new Vector3(PhysicsWorld.MinimumExtent));
        AddPlaced(into, pose, new OwnedBox(this, extent), _center, Quaternion.Identity);
    }
}
