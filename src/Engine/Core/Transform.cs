/*
 * Stores a pose relative to the parent and works out the world pose on demand. Setters, including
 * the world-space ones, end up writing local values and calling MarkDirty, which flags the
 * transform and its descendants; the world getters call Refresh, which brings the ancestors up to
 * date first. The rule that ties them together is that everything below a dirty transform is dirty
 * too, so new code that changes a local value or a parent link has to call MarkDirty. The marking
 * walk shares one static stack, so transforms must be moved from a single thread.
 */
using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. Right-handed, Y up; an object's forward is -Z,
/// its right +X. Euler angles are degrees, applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped whenever the world matrix of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Static colliders on this transform; while any are, its moves are counted in <see cref="StaticMoves"/>.</summary>
    internal int StaticColliders;

    /// <summary>Moves of transforms that carry static colliders, so the physics world looks at them only after one.</summary>
    internal static int StaticMoves;

    public Transform? parent
    {
        get => _parent;
        // Assigning the parent keeps the world position and rotation, as SetParent does by
        // default.
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// A root is in no child list, so its index comes from its game object instead.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        // Roots are left as they are. Below, removal comes before the clamp, so among three
        // children int.MaxValue becomes 2, the last place.
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent; meeting this transform, even at the first step, would
        // close a loop and make the parent walks endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // The world pose has to be read before the links change, as it depends on the old parent.
        var pos = position;
        var rot = rotation;
        var wasActive = gameObject.activeInHierarchy;
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        gameObject.OnParentChanged(oldParent, newParent);
        // Position and rotation are kept but scale is not: localScale stays the same, so the world
        // size can change under a scaled parent.
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
        }
        // Needed when the pose is not kept, since the setters above have then not marked anything.
        MarkDirty();
        gameObject.RefreshActiveAfterReparent(wasActive);
    }

    /// <summary>
    /// For a newly made transform: it checks for no loop, keeps no world pose and sends no parent
    /// notice, so the local values simply become relative to the parent.
    /// </summary>
    internal void SetParentOnCreate(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Cuts the link without keeping the pose or telling the game object; DestroyNow calls it once
    /// the subtree is destroyed.
    /// </summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Looks one level down for each part: "Arm/Hand" takes the first child named Arm, then the
    /// first Hand directly under it. Deeper descendants are not searched, and a missing part gives
    /// null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t is null) return null;
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.Name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised so that rounding from many small turns does not build up and distort the
        // matrix. A zero quaternion has no direction and must not be passed in.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    /// <summary>
    /// A matrix that cannot be inverted, such as one with a zero scale, gives the identity.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent is null) localPosition = value;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.FromEuler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and ignores rotation, so it is exact only while turned
    /// children sit under uniform scales. Under a parent scaled (2, 1, 1), a child turned 90
    /// degrees about Y is stretched along its own Z, yet this reports X.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(MathX.Forward, rotation);
        set => rotation = MathX.LookRotation(value, MathX.Up);
    }

    public Vector3 right => Vector3.Transform(MathX.Right, rotation);
    public Vector3 up => Vector3.Transform(MathX.Up, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : Vector3.Transform(delta, rotation);

    /// <summary>Rotates by Euler degrees, in local space by default (composed after the current rotation).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.FromEuler(eulerDegrees);
        // Multiplying on the left turns about the world axes, after the current rotation.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // The axis may have any length except zero, which cannot be normalised.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Points go through the full matrix, with scale and translation; the direction methods below
    /// apply rotation alone and keep the length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Already dirty means the descendants are dirty as well, so counting this move is enough.
        if (_dirty)
        {
            Version++;
            if (StaticColliders > 0) StaticMoves++;
            return;
        }
        var stack = Runtime.TransformStack;
        stack.Push(this);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            t.Version++;
            if (t.StaticColliders > 0) StaticMoves++;
            // The version still goes up, but the walk stops here because the subtree below is
            // already marked.
            if (t._dirty) continue;
            t._dirty = true;
            foreach (var c in t._children) stack.Push(c);
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors are rows here, so the local matrix stands on the left and applies first.
            // Reading the parent's matrix refreshes it, which keeps a clean transform from sitting
            // under a dirty one.
            _world = local * _parent.localToWorldMatrix;
            // Kept apart from the matrix, where scale is mixed in and the rotation could not
            // simply be read back.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
