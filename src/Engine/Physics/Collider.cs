using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>
/// Base of the shapes that collide or act as triggers. A collider belongs to the nearest <see cref="Rigidbody"/> on
/// its object or above it (several colliders make one compound body); with none, it is static. Sizes follow the
/// transform's scale. A disabled collider, or one on an inactive object, is out of the world: it sends no exit
/// callbacks for what it was touching, and touching it again later starts with an enter.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool QueuedDirty;
    internal Transform Tr = null!;
    internal Rigidbody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal bool IsStatic;
    internal int StaticIndex = -1;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    internal int BuiltMaterialVersion;
    internal bool CountedTrigger, CountedMaterial;
    internal Vector3 FrameOffset;
    internal Quaternion FrameRotation = Quaternion.Identity;

    private protected Collider() { }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The material shared with other colliders; null uses the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            Changed();
        }
    }

    /// <summary>This collider's material; reading it when none is set gives the collider its own copy of the default.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (_material is null)
            {
                var d = PhysicMaterial.Default;
                sharedMaterial = new PhysicMaterial($"{d.name} (Instance)")
                {
                    dynamicFriction = d.dynamicFriction,
                    staticFriction = d.staticFriction,
                    bounciness = d.bounciness,
                    frictionCombine = d.frictionCombine,
                };
            }
            return _material!;
        }
        set => sharedMaterial = value;
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            World?.Flush();
            return Registered ? Body : null;
        }
    }

    /// <summary>The world-space box around the collider; empty at the object's position when it is not in the world.</summary>
    public (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            World?.Flush();
            if (!Registered || Shapes.Count == 0)
            {
                var p = transform.position;
                return (p, p);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return (min, max);
        }
    }

    /// <summary>Casts a ray against this collider only, triggers included.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        World?.Flush();
        if (!Registered || !PhysicsWorld.TryNormalizeRay(origin, ref direction, maxDistance)) return false;
        JVector o = origin, d = direction;
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        foreach (var s in Shapes)
        {
            if (!s.RayCast(o, d, out var n, out var lambda)) continue;
            if (n.LengthSquared() == 0 || lambda > maxDistance || lambda >= best) continue;
            best = lambda;
            bestNormal = n;
        }
        if (float.IsPositiveInfinity(best)) return false;
        hit = new RaycastHit(origin + direction * best, bestNormal, best, this);
        return true;
    }

    /// <summary>Set by colliders whose geometry can change outside their own properties (a mesh); see <see cref="ContentChanged"/>.</summary>
    internal bool WatchesContent;

    internal virtual bool ContentChanged => false;

    /// <summary>True for shapes with a volume, which give a body its mass.</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Adds this collider's shapes, placed at <paramref name="pose"/> in the carrying body's frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapePose pose);

    /// <summary>Places a primitive at <paramref name="localCenter"/> (collider space, scaled) turned by <paramref name="localRotation"/>.</summary>
    private protected void AddPlaced(List<RigidBodyShape> into, in ShapePose pose, RigidBodyShape primitive, Vector3 localCenter,
        Quaternion localRotation, Vector3? stretch = null, Vector3 unscaledShift = default)
    {
        var at = pose.ToBody(localCenter) + Vector3.Transform(unscaledShift, pose.Rotation);
        var rot = pose.Rotation * localRotation;
        var linear = JitterMath.Rotation(rot);
        if (stretch is { } s) linear = JMatrix.Multiply(linear, JitterMath.Scale(s));
        var plain = !pose.Wrap && stretch is null && at == Vector3.Zero && rot.IsIdentity;
        into.Add(plain ? primitive : new OwnedTransformed(this, primitive, at, linear));
    }

    private protected void Changed()
    {
        if (Registered) World!.MarkDirty(this);
    }

    /// <summary>Sets a shape's property, marking the shape for a rebuild only when the value really changed.</summary>
    private protected void Set(ref float field, float value)
    {
        if (field != value) { field = value; Changed(); }
    }

    /// <inheritdoc cref="Set(ref float, float)"/>
    private protected void Set(ref Vector3 field, Vector3 value)
    {
        if (field != value) { field = value; Changed(); }
    }

    protected sealed override void OnEnable()
    {
        Tr = transform;
        World = PhysicsWorld.Instance;
        World.AddCollider(this);
    }

    protected sealed override void OnDisable() => World?.RemoveCollider(this);
}

/// <summary>One point where two colliders touch, seen from the object receiving the callback.</summary>
/// <param name="normal">Points away from the other collider, towards this one.</param>
/// <param name="separation">Negative while the colliders overlap.</param>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);

/// <summary>What a collision callback is told about the contact, from the receiving object's side.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts, Vector3 impulse = default)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts = [.. contacts];
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.Body;

    public GameObject gameObject => collider.gameObject;

    /// <summary>The other body's transform, or the other collider's when it is static.</summary>
    public Transform transform => collider.Body?.transform ?? collider.transform;

    /// <summary>Velocity of the other object relative to this one just before the step that reported the contact.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse the contact applied in the step, pushing this object away from the other.</summary>
    public Vector3 impulse { get; }

    public IReadOnlyList<ContactPoint> contacts => _contacts;
    public int contactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        into.AddRange(_contacts);
        return _contacts.Length;
    }
}
