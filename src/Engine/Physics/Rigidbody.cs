using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>How a force given to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (mass counts): given in FixedUpdate it acts over the next physics step, given
    /// elsewhere (Update) over the game time of the frame it was given in.</summary>
    Force,

    /// <summary>An acceleration in m/s² (mass ignored), over the next step or the frame, as <see cref="Force"/>.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, applied at the next step at once (mass counts).</summary>
    Impulse,

    /// <summary>A velocity change in m/s, applied at the next step at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>What the transform shows between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last step.</summary>
    None,

    /// <summary>Blends the last two step poses by the time gathered towards the next step (smooth, one step behind).</summary>
    Interpolate,

    /// <summary>Carries the last pose forward by the velocity.</summary>
    Extrapolate,
}

/// <summary>World axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Discrete checks contacts once per step; the continuous modes also sweep fast bodies so they do not pass through thin walls.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A rigid body moved by the physics world. Its colliders are those on its object and on children without a body
/// of their own. After each step the body drives its transform; moving the transform from game code teleports the
/// body. A kinematic body follows its transform or <see cref="MovePosition"/> and pushes dynamic bodies aside.
/// Forces gather until the next physics step, as in a component engine.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;
    private RigidbodyInterpolation _interpolation;
    private Vector3? _centerOfMass;
    private Vector3 _storedVelocity, _storedAngularVelocity;

    // Gathered until the next step. A force given inside a step acts for that step; one given by a frame's
    // Update acts for the game time of that frame (kept as its momentum), so frames in which no game time passes
    // (a pause) push nothing, and a frame rate above the step rate does not push harder.
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    private Vector3 _frameMomentum, _frameVelocity, _frameAngularMomentum, _frameAngularVelocity;
    private bool _pending;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private bool _wakeRequested;

    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool QueuedDirty;
    internal bool RebuildQueued;
    internal int Index = -1;
    internal Transform Tr = null!;
    internal RigidBody? JBody;
    internal readonly List<Collider> Colliders = [];

    /// <summary>
    /// Called when the body has left the world (fallen far below the ground, gone far past its edges, or turned
    /// NaN); put it back and return true. Without a handler, or when it returns false or leaves the body outside,
    /// the object is destroyed.
    /// </summary>
    public Func<bool>? bringBack;

    /// <summary>Reported as out of the world and not yet back inside.</summary>
    internal bool LeftWorld;

    /// <summary>The centre of mass in the body frame (the object's pivot, turned with it, unscaled).</summary>
    internal Vector3 Com;

    /// <summary>Inertia about the centre of mass for a mass of 1, so a new mass only rescales it.</summary>
    internal JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;

    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity;
    internal bool KinematicMoved;
    internal (Vector3 Pivot, Quaternion Rotation) MoveTarget;

    public float mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) ? Math.Max(value, 1e-7f) : 1f;
            if (m == _mass) return;
            _mass = m;
            if (JBody is not null) ApplyMass();
        }
    }

    /// <summary>Linear damping: each step the velocity is multiplied by 1 / (1 + drag × dt).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Angular damping, applied like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Turning faster than this (rad/s) is clipped each step.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) ? Math.Max(0f, value) : 50f;
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JBody is not null) JBody.AffectedByGravity = value;
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JBody is null) return;
            JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            JBody.Velocity = JVector.Zero;
            JBody.AngularVelocity = JVector.Zero;
            JBody.SetActivationState(true);
            ClearPending();
        }
    }

    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            if (JBody is not null) World!.InterpolationChanged(_interpolation, value);
            _interpolation = value;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (JBody is not null) JBody.AllowedMotion = AllowedMotion(value);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (JBody is not null) JBody.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Velocity of the centre of mass in m/s, world space. Setting it on a kinematic body does nothing.</summary>
    public Vector3 velocity
    {
        get
        {
            Sync();
            return JBody is null ? _storedVelocity : (Vector3)JBody.Velocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            Sync();
            if (JBody is null) _storedVelocity = value;
            else if (!_isKinematic) JBody.Velocity = value;
        }
    }

    /// <summary>Turning rate in rad/s about world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            Sync();
            return JBody is null ? _storedAngularVelocity : (Vector3)JBody.AngularVelocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            Sync();
            if (JBody is null) _storedAngularVelocity = value;
            else if (!_isKinematic) JBody.AngularVelocity = value;
        }
    }

    /// <summary>The body's pivot (its object's position) as the physics world has it. Setting it teleports the body.</summary>
    public Vector3 position
    {
        get
        {
            Sync();
            return JBody is null ? transform.position : (Vector3)JBody.Position - Vector3.Transform(Com, JBody.Orientation);
        }
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            transform.position = value;
            if (JBody is not null) World!.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Sync();
            return JBody is null ? transform.rotation : JBody.Orientation;
        }
        set
        {
            transform.rotation = Quaternion.Normalize(value);
            if (JBody is not null) World!.Teleport(this);
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space (unscaled). Computed from the colliders unless set; a car sets
    /// it low so it does not tip over.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            Sync();
            return _centerOfMass ?? Com;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _centerOfMass = value;
            World?.QueueRebuild(this);
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        World?.QueueRebuild(this);
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            Sync();
            return JBody is null ? transform.TransformPoint(_centerOfMass ?? Vector3.Zero) : (Vector3)JBody.Position;
        }
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Sync();
        if (JBody is null) return _storedVelocity + Vector3.Cross(_storedAngularVelocity, worldPoint - worldCenterOfMass);
        return (Vector3)JBody.Velocity + Vector3.Cross(JBody.AngularVelocity, worldPoint - (Vector3)JBody.Position);
    }

    /// <summary>Velocity at a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || _isKinematic) return;
        var inStep = Time.inFixedTimeStep;
        switch (mode)
        {
            case ForceMode.Acceleration when inStep: _acceleration += force; break;
            case ForceMode.Acceleration: _frameVelocity += force * Time.deltaTime; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default:
                if (inStep) _force += force;
                else _frameMomentum += force * Time.deltaTime;
                break;
        }
        _pending = true;
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, transform.rotation), mode);

    /// <summary>A torque about world axes; Acceleration and VelocityChange ignore the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || _isKinematic) return;
        var inStep = Time.inFixedTimeStep;
        switch (mode)
        {
            case ForceMode.Acceleration when inStep: _angularAcceleration += torque; break;
            case ForceMode.Acceleration: _frameAngularVelocity += torque * Time.deltaTime; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default:
                if (inStep) _torque += torque;
                else _frameAngularMomentum += torque * Time.deltaTime;
                break;
        }
        _pending = true;
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(localTorque, transform.rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(worldPosition) || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> at the next step. A kinematic body travels there with the velocity
    /// that takes, pushing what is in the way; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (JitterMath.IsFinite(target)) _movePosition = target;
    }

    public void MoveRotation(Quaternion target) => _moveRotation = Quaternion.Normalize(target);

    /// <summary>Puts the body (with the bodies resting on or against it) to sleep at once.</summary>
    public void Sleep()
    {
        Sync();
        _wakeRequested = false;
        if (JBody is not null) World!.ForceSleep(this);
    }

    public void WakeUp()
    {
        Sync();
        if (JBody is null) return;
        JBody.SetActivationState(true);
        _wakeRequested = true;
    }

    /// <summary>True while the body rests and the step skips it.</summary>
    public bool IsSleeping()
    {
        Sync();
        return JBody is not null && !JBody.IsActive && !_wakeRequested;
    }

    // ---- engine side ----

    protected override void OnEnable()
    {
        Tr = transform;
        World = PhysicsWorld.Instance;
        World.AddBody(this);
    }

    protected override void OnDisable() => World?.RemoveBody(this);

    private void Sync() => World?.Flush();

    internal void ConfigureNewBody(RigidBody body)
    {
        JBody = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.DeactivationThreshold = (PhysicsWorld.SleepAngularSpeed, PhysicsWorld.SleepLinearSpeed);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.EnableCcd = _collisionDetection != CollisionDetectionMode.Discrete;
    }

    /// <summary>Gives a newly built body the velocities kept while it was out of the world.</summary>
    internal void RestoreVelocities()
    {
        if (JBody is null || _isKinematic) return;
        if (_storedVelocity != Vector3.Zero) JBody.Velocity = _storedVelocity;
        if (_storedAngularVelocity != Vector3.Zero) JBody.AngularVelocity = _storedAngularVelocity;
    }

    internal void ForgetBody()
    {
        if (JBody is not null && !_isKinematic)
        {
            _storedVelocity = JBody.Velocity;
            _storedAngularVelocity = JBody.AngularVelocity;
        }
        JBody = null;
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    internal void ApplyMass()
    {
        var inertia = JSymmetricMatrix.Multiply(UnitInertia, _mass);
        JBody!.SetMassInertia(inertia, _mass);
    }

    /// <summary>Turns what was gathered since the last step into velocity, with drag; runs just before the step.</summary>
    internal void BeforeStep(float dt)
    {
        var body = JBody!;
        _wakeRequested = false;
        if (_isKinematic)
        {
            ClearPending();
            PreStepVelocity = body.Velocity;
            return;
        }

        if (_pending)
        {
            var invMass = 1f / _mass;
            var dv = (_force * invMass + _acceleration) * dt + (_impulse + _frameMomentum) * invMass + _velocityChange + _frameVelocity;
            var angular = _torque * dt + _angularImpulse + _frameAngularMomentum;
            var dw = WorldInverseInertia(body, angular) + _angularAcceleration * dt + _angularVelocityChange + _frameAngularVelocity;
            ClearPending();
            // Through the properties: they wake the body and drop what its constraints forbid.
            if (dv != Vector3.Zero) body.Velocity = (Vector3)body.Velocity + dv;
            if (dw != Vector3.Zero) body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
            if (dv != Vector3.Zero || dw != Vector3.Zero) body.SetActivationState(true);
        }

        if (body.IsActive)
        {
            // Straight into the body data: going through the properties would keep a resting body from ever sleeping.
            ref var data = ref body.Data;
            if (_drag > 0f) data.Velocity = (Vector3)data.Velocity * (1f / (1f + _drag * dt));
            if (_angularDrag > 0f) data.AngularVelocity = (Vector3)data.AngularVelocity * (1f / (1f + _angularDrag * dt));
            Vector3 w = data.AngularVelocity;
            var spin = w.LengthSquared();
            if (spin > _maxAngularVelocity * _maxAngularVelocity) data.AngularVelocity = w * (_maxAngularVelocity / MathF.Sqrt(spin));
        }
        PreStepVelocity = body.Velocity;
    }

    internal bool TakeMove(out Vector3? targetPosition, out Quaternion? targetRotation)
    {
        targetPosition = _movePosition;
        targetRotation = _moveRotation;
        _movePosition = null;
        _moveRotation = null;
        return targetPosition is not null || targetRotation is not null;
    }

    internal void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _frameMomentum = _frameVelocity = _frameAngularMomentum = _frameAngularVelocity = Vector3.Zero;
        _pending = false;
    }

    /// <summary>The angular velocity change a world-space angular impulse gives this body.</summary>
    private static Vector3 WorldInverseInertia(RigidBody body, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        var q = (Quaternion)body.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var inv = body.InverseInertia;
        return Vector3.Transform(JitterMath.Mul(inv, local), q);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
