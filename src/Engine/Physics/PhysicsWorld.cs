using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>
/// The physics of one runtime, on a Jitter2 world stepped at the fixed step. Created and registered with the
/// runtime the first time anything needs it; a runtime reset empties it.
/// <para>
/// Each static collider (no body up its hierarchy) is a static physics body of its own, so moving one costs only
/// its own pose. A <see cref="Rigidbody"/> is one body carrying the shapes of all its colliders, placed around its
/// centre of mass. Changes to colliders and bodies are gathered and applied in one pass (<see cref="Flush"/>)
/// before the next step or query; transform moves made by game code reach the world before each step
/// (<see cref="SyncTransforms"/>), as with a component engine's default of not syncing before every query.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Smallest size of a shape along any axis, so a flattened collider stays a valid shape.</summary>
    internal const float MinimumExtent = 1e-3f;

    /// <summary>A body resting below these speeds (rad/s, m/s) for <see cref="SleepDelay"/> goes to sleep.</summary>
    internal const float SleepAngularSpeed = 0.1f, SleepLinearSpeed = 0.1f;

    internal static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(1);

    private static PhysicsWorld? _instance;

    private readonly World _world = new();
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<Rigidbody> _rebuild = [];
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly uint[] _ignoredLayers = new uint[32];
    private bool _dirty;
    private bool _firstSubstep;
    private int _triggerColliders;
    private int _materialColliders;
    private int _interpolatedBodies;
    private readonly List<Collider> _staticWatchers = [];
    private int _syncedStaticMoves = -1, _syncedMaterialChanges = -1;

    private PhysicsWorld()
    {
        _world.BroadPhaseFilter = new ContactFilter(this);
        // Smooths the seams between a road's triangles, so a sliding body does not catch on inner edges.
        _world.NarrowPhaseFilter = new Jitter2.Collision.TriangleEdgeCollisionFilter();
        _world.PreSubStep += OnPreSubStep;
        ApplyDefaults();
    }

    /// <summary>The runtime's physics world, created and registered on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new PhysicsWorld();
                Runtime.AddSystem(_instance);
            }
            return _instance;
        }
    }

    /// <summary>The Jitter2 world underneath, for benchmarks and diagnostics.</summary>
    internal World JitterWorld => _world;

    public Vector3 gravity
    {
        get => _world.Gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _world.Gravity = value;
            foreach (var rb in _bodies) rb.JBody?.SetActivationState(true);
        }
    }

    public bool queriesHitTriggers { get; set; } = true;
    public bool autoSyncTransforms { get; set; }

    /// <summary>Solver passes per step; more makes stacks and joints stiffer at a cost.</summary>
    public int solverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>Physics steps run since the last reset.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _staticColliders.Count;

    // ---- registration (from the components' OnEnable / OnDisable) ----

    internal void AddCollider(Collider c)
    {
        c.Registered = true;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        var owner = c.Body;
        Detach(c);
        if (owner is not null) QueueRebuild(owner);
        ForgetPairs(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        rb.Registered = true;
        if (!rb.QueuedDirty)
        {
            rb.QueuedDirty = true;
            _dirtyBodies.Add(rb);
        }
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        if (rb.interpolation != RigidbodyInterpolation.None && rb.JBody is not null) _interpolatedBodies--;
        foreach (var c in rb.Colliders.ToArray())
        {
            Detach(c);
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        if (rb.JBody is { } body)
        {
            rb.ForgetBody();
            WakeTouching(body);
            _world.Remove(body);
        }
        RemoveAt(_bodies, rb);
    }

    internal void MarkDirty(Collider c)
    {
        _dirty = true;
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void QueueRebuild(Rigidbody rb)
    {
        if (!rb.Registered) return;
        _dirty = true;
        if (rb.RebuildQueued) return;
        rb.RebuildQueued = true;
        _rebuild.Add(rb);
    }

    /// <summary>Applies the gathered changes: new and removed bodies, colliders that moved between bodies, rebuilt shapes.</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        _dirty = false;

        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.QueuedDirty = false;
            if (!rb.Registered || rb.JBody is not null) continue;
            CreateBody(rb);
            // Colliders below that were static (or on a body higher up) now belong to this one.
            foreach (var c in rb.GetComponentsInChildren<Collider>())
                if (c.Registered) MarkDirty(c);
            QueueRebuild(rb);
        }
        _dirtyBodies.Clear();

        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.QueuedDirty = false;
            if (!c.Registered) continue;
            var owner = FindOwner(c);
            var old = c.Body;
            Detach(c);
            if (old is not null && old != owner) QueueRebuild(old);
            if (owner is null)
            {
                AttachStatic(c);
            }
            else
            {
                c.Body = owner;
                owner.Colliders.Add(c);
                QueueRebuild(owner);
            }
        }
        _dirtyColliders.Clear();

        for (var i = 0; i < _rebuild.Count; i++)
        {
            var rb = _rebuild[i];
            rb.RebuildQueued = false;
            if (rb.Registered && rb.JBody is not null) RebuildBody(rb);
        }
        _rebuild.Clear();
        _dirty = false;

        // The tree is left as the colliders were inserted: the library places each one where it costs least, and its
        // optimiser (100 sweeps after a city load) took 90 to 140 ms and left the tree costlier for rays, not cheaper.
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Tr; t is not null; t = t.parent)
            foreach (var comp in t.gameObject.Components)
                if (comp is Rigidbody { Registered: true } rb) return rb;
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.DeactivationTime = SleepDelay;
        rb.ConfigureNewBody(body);
        rb.LeftWorld = false;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        if (rb.interpolation != RigidbodyInterpolation.None) _interpolatedBodies++;
        var pos = rb.Tr.position;
        var rot = rb.Tr.rotation;
        body.Position = pos;
        body.Orientation = rot;
        rb.PrevPosition = rb.CurrPosition = pos;
        rb.PrevRotation = rb.CurrRotation = rot;
        rb.RestoreVelocities();
    }

    private void AttachStatic(Collider c)
    {
        var tr = c.Tr;
        var scale = tr.lossyScale;
        _scratchShapes.Clear();
        BuildInto(c, new ShapePose(Vector3.Zero, Quaternion.Identity, scale, wrap: false));
        c.BuiltScale = scale;
        c.SyncedVersion = tr.Version;
        c.BuiltMaterialVersion = c.sharedMaterial?.Version ?? 0;
        c.Body = null;
        c.IsStatic = true;
        c.StaticIndex = _staticColliders.Count;
        _staticColliders.Add(c);
        tr.StaticColliders++;
        if (c.WatchesContent) _staticWatchers.Add(c);
        // An empty mesh collider stays listed, so filling its mesh later brings it into the world.
        if (_scratchShapes.Count == 0) return;

        var body = _world.CreateRigidBody();
        body.Tag = c;
        foreach (var s in _scratchShapes) AddShape(body, c, s);
        body.MotionType = MotionType.Static;
        body.Position = tr.position;
        body.Orientation = tr.rotation;
        var m = c.EffectiveMaterial;
        body.Friction = m.dynamicFriction;
        body.Restitution = c.isTrigger ? 0f : m.bounciness;
        c.StaticBody = body;
        CountAttached(c, +1);
        GroundChanged();
    }

    /// <summary>Takes the collider's shapes out of the world, wherever they are.</summary>
    private void Detach(Collider c)
    {
        if (c.IsStatic)
        {
            c.IsStatic = false;
            RemoveAt(_staticColliders, c);
            c.Tr.StaticColliders--;
            if (c.WatchesContent) _staticWatchers.Remove(c);
            if (c.StaticBody is { } sb)
            {
                foreach (var s in c.Shapes) _shapesById.Remove(s.ShapeId);
                WakeTouching(sb);
                _world.Remove(sb);
                c.StaticBody = null;
                GroundChanged();
                CountAttached(c, -1);
            }
        }
        else if (c.Body is { } rb)
        {
            if (rb.JBody is { } body)
            {
                foreach (var s in c.Shapes)
                {
                    _shapesById.Remove(s.ShapeId);
                    if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }
            if (c.Shapes.Count > 0) CountAttached(c, -1);
            rb.Colliders.Remove(c);
        }
        c.Shapes.Clear();
        c.Body = null;
    }

    /// <summary>Builds the body's shapes around its centre of mass and sets its mass and inertia from them.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.JBody!;
        foreach (var c in rb.Colliders)
        {
            if (c.Shapes.Count > 0) CountAttached(c, -1);
            foreach (var s in c.Shapes) _shapesById.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var pivot = rb.Tr.position;
        var rot = rb.Tr.rotation;
        var inv = Quaternion.Conjugate(rot);
        foreach (var c in rb.Colliders)
        {
            c.FrameOffset = Vector3.Transform(c.Tr.position - pivot, inv);
            c.FrameRotation = Quaternion.Normalize(inv * c.Tr.rotation);
            c.BuiltScale = c.Tr.lossyScale;
        }

        // Mass from the solid colliders, about the pivot; then moved to the centre of mass.
        float total = 0;
        var moment = Vector3.Zero;
        var inertia = new JSymmetricMatrix();
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger || !c.HasVolume) continue;
            _scratchShapes.Clear();
            BuildInto(c, new ShapePose(c.FrameOffset, c.FrameRotation, c.BuiltScale, wrap: true));
            foreach (var s in _scratchShapes)
            {
                s.CalculateMassInertia(out var i, out var com, out var m);
                if (!(m > 0) || !float.IsFinite(m)) continue;
                total += m;
                moment += (Vector3)com * m;
                inertia = JSymmetricMatrix.Add(inertia, i);
            }
        }
        var autoCom = total > 0 ? moment / total : Vector3.Zero;
        if (total > 0)
        {
            // Parallel axis theorem: from the pivot to the centre of mass, then per unit mass.
            var c2 = autoCom.LengthSquared();
            var shift = new JSymmetricMatrix(
                total * (c2 - autoCom.X * autoCom.X), -total * autoCom.X * autoCom.Y, -total * autoCom.X * autoCom.Z,
                total * (c2 - autoCom.Y * autoCom.Y), -total * autoCom.Y * autoCom.Z,
                total * (c2 - autoCom.Z * autoCom.Z));
            var about = JSymmetricMatrix.Subtract(inertia, shift);
            rb.UnitInertia = JSymmetricMatrix.Multiply(about, 1f / total);
            if (!(rb.UnitInertia.Determinant() > 1e-12f)) rb.UnitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);
        }
        else
        {
            rb.UnitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);
        }
        rb.Com = rb.CenterOfMassOverride ?? autoCom;

        var friction = PhysicMaterial.Default.dynamicFriction;
        var bounce = 0f;
        var first = true;
        foreach (var c in rb.Colliders)
        {
            _scratchShapes.Clear();
            BuildInto(c, new ShapePose(c.FrameOffset - rb.Com, c.FrameRotation, c.BuiltScale, wrap: true));
            foreach (var s in _scratchShapes) AddShape(body, c, s);
            if (c.Shapes.Count > 0) CountAttached(c, +1);
            c.BuiltMaterialVersion = c.sharedMaterial?.Version ?? 0;
            if (c.isTrigger) continue;
            var m = c.EffectiveMaterial;
            if (first) friction = m.dynamicFriction;
            first = false;
            bounce = MathF.Max(bounce, m.bounciness);
        }
        body.Friction = friction;
        body.Restitution = bounce;
        rb.ApplyMass();

        body.Position = pivot + Vector3.Transform(rb.Com, rot);
        body.Orientation = rot;
        rb.BuiltScale = rb.Tr.lossyScale;
        rb.PrevPosition = rb.CurrPosition = pivot;
        rb.PrevRotation = rb.CurrRotation = rot;
        MarkSynced(rb);
    }

    private void BuildInto(Collider c, in ShapePose pose)
    {
        try
        {
            c.BuildShapes(_scratchShapes, pose);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _scratchShapes.Clear();
            Log.Warning($"{c.GetType().Name} on '{c.gameObject.Path}' has no valid shape and is left out of the world: {e.Message}");
        }
    }

    private void AddShape(RigidBody body, Collider c, RigidBodyShape s)
    {
        body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(s);
        _shapesById[s.ShapeId] = s;
    }

    private void CountAttached(Collider c, int delta)
    {
        if (delta > 0)
        {
            c.CountedTrigger = c.isTrigger;
            c.CountedMaterial = c.sharedMaterial is not null;
        }
        if (c.CountedTrigger) _triggerColliders += delta;
        if (c.CountedMaterial) _materialColliders += delta;
    }

    /// <summary>Static bodies do not wake what rests on them when they go; without this a car could hang in the air.</summary>
    private static void WakeTouching(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    private static void RemoveAt(List<Rigidbody> list, Rigidbody rb)
    {
        var i = rb.Index;
        if (i < 0 || i >= list.Count || list[i] != rb) return;
        var last = list[^1];
        list[i] = last;
        last.Index = i;
        list.RemoveAt(list.Count - 1);
        rb.Index = -1;
    }

    private static void RemoveAt(List<Collider> list, Collider c)
    {
        var i = c.StaticIndex;
        if (i < 0 || i >= list.Count || list[i] != c) return;
        var last = list[^1];
        list[i] = last;
        last.StaticIndex = i;
        list.RemoveAt(list.Count - 1);
        c.StaticIndex = -1;
    }

    // ---- transforms ----

    /// <summary>Moves bodies and static colliders whose transforms game code has moved since the last step.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var tr = rb.Tr;
            if (tr.Version != rb.SyncedVersion)
            {
                if (tr.lossyScale != rb.BuiltScale) QueueRebuild(rb);
                else if (Vector3.DistanceSquared(tr.position, rb.CurrPosition) > 1e-12f
                         || MathF.Abs(Quaternion.Dot(tr.rotation, rb.CurrRotation)) < 1f - 1e-9f) Teleport(rb);
                else rb.SyncedVersion = tr.Version;
            }
            foreach (var c in rb.Colliders)
            {
                if (c.Tr == tr || c.Tr.Version == c.SyncedVersion) continue;
                c.SyncedVersion = c.Tr.Version;
                var inv = Quaternion.Conjugate(tr.rotation);
                var offset = Vector3.Transform(c.Tr.position - tr.position, inv);
                var turn = Quaternion.Normalize(inv * c.Tr.rotation);
                if (Vector3.DistanceSquared(offset, c.FrameOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(turn, c.FrameRotation)) < 1f - 1e-7f
                    || c.Tr.lossyScale != c.BuiltScale)
                    QueueRebuild(rb);
            }
            foreach (var c in rb.Colliders)
            {
                if (c.sharedMaterial is { } m && m.Version != c.BuiltMaterialVersion)
                {
                    QueueRebuild(rb);
                    break;
                }
            }
        }
        // Static colliders are many and seldom move: look at them only after one moved or a material changed.
        // Colliders whose content can change (meshes) are few, and looked at every time.
        var staticsChanged = Transform.StaticMoves != _syncedStaticMoves || PhysicMaterial.Changes != _syncedMaterialChanges;
        _syncedStaticMoves = Transform.StaticMoves;
        _syncedMaterialChanges = PhysicMaterial.Changes;
        if (!staticsChanged)
        {
            for (var i = 0; i < _staticWatchers.Count; i++)
                if (_staticWatchers[i].ContentChanged) MarkDirty(_staticWatchers[i]);
        }
        for (var i = 0; staticsChanged && i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            if (c.StaticBody is null)
            {
                if (c.WatchesContent && c.ContentChanged) MarkDirty(c);
                continue;
            }
            var tr = c.Tr;
            if (tr.Version != c.SyncedVersion)
            {
                c.SyncedVersion = tr.Version;
                if (tr.lossyScale != c.BuiltScale)
                {
                    MarkDirty(c);
                    continue;
                }
                var body = c.StaticBody;
                body.Position = tr.position;
                body.Orientation = tr.rotation;
            }
            if (c.WatchesContent && c.ContentChanged) MarkDirty(c);
            if (c.sharedMaterial is { } m && m.Version != c.BuiltMaterialVersion)
            {
                c.BuiltMaterialVersion = m.Version;
                c.StaticBody.Friction = m.dynamicFriction;
                c.StaticBody.Restitution = c.isTrigger ? 0f : m.bounciness;
            }
        }
        Flush();
    }

    /// <summary>Puts the body where its transform is, keeping its velocity.</summary>
    internal void Teleport(Rigidbody rb)
    {
        var body = rb.JBody;
        if (body is null) return;
        var pos = rb.Tr.position;
        var rot = rb.Tr.rotation;
        body.Position = pos + Vector3.Transform(rb.Com, rot);
        body.Orientation = rot;
        rb.PrevPosition = rb.CurrPosition = pos;
        rb.PrevRotation = rb.CurrRotation = rot;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        MarkSynced(rb);
    }

    private static void MarkSynced(Rigidbody rb)
    {
        rb.SyncedVersion = rb.Tr.Version;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.Tr.Version;
    }

    internal void ForceSleep(Rigidbody rb)
    {
        if (rb.JBody is { } body && body.MotionType != MotionType.Static && body.Island is { } island) _world.ForceSleepIsland(island);
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        ClearEvents();
        SyncTransforms();

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.JBody!;
            rb.KinematicMoved = false;
            if (rb.TakeMove(out var targetPos, out var targetRot))
            {
                var pos = targetPos ?? rb.CurrPosition;
                var rot = targetRot ?? rb.CurrRotation;
                if (rb.isKinematic) DriveKinematic(rb, body, pos, rot, dt);
                else
                {
                    rb.Tr.SetPositionAndRotation(pos, rot);
                    Teleport(rb);
                }
            }
            rb.BeforeStep(dt);
        }

        _firstSubstep = true;
        _world.Step(dt, multiThread: false);
        StepCount++;

        for (var i = 0; i < _bodies.Count; i++) AfterStep(_bodies[i]);
        CatchLeavers();

        FindTriggerPairs();
        FindContactPairs();
    }

    public override void AfterFixedUpdate()
    {
        DeliverEvents();
        // After the frame's last step, show interpolated poses already, so Update sees what will be drawn.
        if (Runtime.FixedStepRemainder < Time.fixedDeltaTime - 1e-9) Interpolate();
    }

    /// <summary>Gives a kinematic body the velocity that carries it to the target within the step.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody body, Vector3 pivot, Quaternion rot, float dt)
    {
        var targetCom = pivot + Vector3.Transform(rb.Com, rot);
        body.Velocity = (targetCom - (Vector3)body.Position) / dt;
        var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(body.Orientation));
        if (delta.W < 0) delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var len = sinHalf.Length();
        var angle = 2f * MathF.Atan2(len, delta.W);
        body.AngularVelocity = len > 1e-9f ? sinHalf / len * (angle / dt) : Vector3.Zero;
        body.SetActivationState(true);
        rb.KinematicMoved = true;
        rb.MoveTarget = (pivot, rot);
    }

    private void AfterStep(Rigidbody rb)
    {
        var body = rb.JBody!;
        if (rb.KinematicMoved)
        {
            var (pivot, rot) = rb.MoveTarget;
            var com = pivot + Vector3.Transform(rb.Com, rot);
            // The step integrates the turn only approximately; land on the target exactly.
            if (Vector3.DistanceSquared(body.Position, com) > 1e-10f) body.Position = com;
            if (MathF.Abs(Quaternion.Dot(body.Orientation, rot)) < 1f - 1e-7f) body.Orientation = rot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        var q = (Quaternion)body.Orientation;
        var p = (Vector3)body.Position - Vector3.Transform(rb.Com, q);
        rb.PrevPosition = rb.CurrPosition;
        rb.PrevRotation = rb.CurrRotation;
        if (p == rb.CurrPosition && q == rb.CurrRotation) return;
        rb.CurrPosition = p;
        rb.CurrRotation = q;
        rb.Tr.SetPositionAndRotation(p, q);
        MarkSynced(rb);
    }

    private void OnPreSubStep(TimeStep step)
    {
        // Friction is combined per pair of materials; bounciness is fixed when a contact starts, from the bodies.
        if (!_firstSubstep) return;
        _firstSubstep = false;
        if (_materialColliders == 0) return;
        foreach (ref var cd in _world.RawData.ActiveContacts)
        {
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var a = ((IColliderShape)s1).Owner.EffectiveMaterial;
            var b = ((IColliderShape)s2).Owner.EffectiveMaterial;
            cd.Friction = PhysicMaterial.CombineFriction(a, b);
        }
    }

    // ---- frame ----

    public override void Update() => Interpolate();

    /// <summary>Shows interpolated bodies between their last two step poses, by the time gathered towards the next step.</summary>
    private void Interpolate()
    {
        if (_interpolatedBodies == 0) return;
        var step = Time.fixedDeltaTime;
        if (!(step > 0)) return;
        var ahead = (float)Math.Clamp(Runtime.FixedStepRemainder, 0, step);
        var alpha = ahead / step;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.None) continue;
            // Moved by game code since the last step: that is a teleport, not something to draw over.
            if (rb.Tr.Version != rb.SyncedVersion)
            {
                Teleport(rb);
                continue;
            }
            Vector3 p;
            Quaternion q;
            if (rb.interpolation == RigidbodyInterpolation.Interpolate)
            {
                p = Vector3.Lerp(rb.PrevPosition, rb.CurrPosition, alpha);
                q = Quaternion.Slerp(rb.PrevRotation, rb.CurrRotation, alpha);
            }
            else
            {
                var body = rb.JBody!;
                if (!body.IsActive) continue;
                body.PredictPose(ahead, out var com, out var orientation);
                q = orientation;
                p = (Vector3)com - Vector3.Transform(rb.Com, q);
            }
            if (rb.Tr.position == p && rb.Tr.rotation == q) continue;
            rb.Tr.SetPositionAndRotation(p, q);
            MarkSynced(rb);
        }
    }

    internal void InterpolationChanged(RigidbodyInterpolation from, RigidbodyInterpolation to)
    {
        if ((from == RigidbodyInterpolation.None) == (to == RigidbodyInterpolation.None)) return;
        _interpolatedBodies += to == RigidbodyInterpolation.None ? -1 : 1;
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
        foreach (var rb in _bodies) rb.JBody?.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    internal bool LayersIgnore(Collider a, Collider b)
        => (_ignoredLayers[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    // ---- reset ----

    public override void Reset()
    {
        // The old run's components were destroyed without their callbacks; cut them loose from the world.
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) Forget(c);
            rb.Colliders.Clear();
            rb.ForgetBody();
            rb.Registered = rb.QueuedDirty = rb.RebuildQueued = false;
            rb.Index = -1;
        }
        foreach (var c in _staticColliders) Forget(c);
        foreach (var c in _dirtyColliders) Forget(c);
        foreach (var rb in _dirtyBodies) rb.Registered = rb.QueuedDirty = false;
        _bodies.Clear();
        _staticColliders.Clear();
        _shapesById.Clear();
        _dirtyBodies.Clear();
        _dirtyColliders.Clear();
        _rebuild.Clear();
        ResetEvents();
        _world.Clear();
        Array.Clear(_ignoredLayers);
        _dirty = false;
        _triggerColliders = 0;
        _materialColliders = 0;
        _interpolatedBodies = 0;
        _staticWatchers.Clear();
        _syncedStaticMoves = _syncedMaterialChanges = -1;
        StepCount = 0;
        ResetFloor();
        ApplyDefaults();
    }

    private static void Forget(Collider c)
    {
        if (c.IsStatic && c.Tr is { } tr) tr.StaticColliders = Math.Max(0, tr.StaticColliders - 1);
        c.Registered = c.QueuedDirty = c.IsStatic = false;
        c.StaticBody = null;
        c.Body = null;
        c.StaticIndex = -1;
        c.Shapes.Clear();
    }

    private void ApplyDefaults()
    {
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.AllowDeactivation = true;
        _world.SubstepCount = 1;
        _world.SolverIterations = (8, 4);
        queriesHitTriggers = true;
        autoSyncTransforms = false;
    }
}
