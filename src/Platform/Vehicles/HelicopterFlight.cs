using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>What a pilot asks of a helicopter: collective -1 (down) to 1 (up), pitch 1 nose down (forward), roll 1 to the right, yaw 1 to the right.</summary>
public sealed class HelicopterInputs
{
    private float _collective, _pitch, _roll, _yaw;

    public float collective { get => _collective; set => _collective = Axis(value); }
    public float pitch { get => _pitch; set => _pitch = Axis(value); }
    public float roll { get => _roll; set => _roll = Axis(value); }
    public float yaw { get => _yaw; set => _yaw = Axis(value); }

    public void Clear() => _collective = _pitch = _roll = _yaw = 0f;

    public void CopyFrom(HelicopterInputs o)
    {
        _collective = o._collective;
        _pitch = o._pitch;
        _roll = o._roll;
        _yaw = o._yaw;
    }

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}

/// <summary>
/// Arcade helicopter flight on a <see cref="Rigidbody"/>. With the engine on the rotors spin up over
/// <see cref="spinUpTime"/>; at speed the helicopter holds its height and level with the controls let go, climbs and
/// sinks with the collective, tilts to fly forward and sideways, and turns on the yaw. With the engine off the rotors
/// run down and it sinks, the windmilling rotor slowing the fall to about <see cref="autorotationDescentSpeed"/>.
/// <para>
/// Player controls (while it is the active player vehicle): the throttle and brake tilt it forward and back, steering
/// turns and banks it, the handbrake climbs and nitro sinks. Passing through a trigger tagged <see cref="ringTag"/>
/// raises <see cref="RingPassed"/> once per entry; the game pays for the rings.
/// </para>
/// </summary>
public sealed class HelicopterFlight : Behaviour
{
    public bool isPlayer = true;
    public bool canControl = true;
    public bool engineOnAtStart = true;

    public float spinUpTime = 4f;
    public float spinDownTime = 10f;
    public float maxClimbRate = 7f;
    public float maxDescentRate = 5f;

    /// <summary>Most lift the rotor gives at full speed, in multiples of the helicopter's weight.</summary>
    public float maxLift = 2f;

    /// <summary>Degrees of tilt at full pitch or roll.</summary>
    public float maxTilt = 25f;
    public float yawRate = 70f;
    public float autorotationDescentSpeed = 11f;

    /// <summary>Transforms turned with the rotor's speed, each about its own axis in <see cref="rotorAxes"/> (local up when missing).</summary>
    public Transform[] rotors = [];
    public Vector3[] rotorAxes = [];
    public float rotorDegreesPerSecond = 1440f;

    public string ringTag = "Fly_check";

    public bool useInputOverride;
    public HelicopterInputs inputOverride { get; } = new();

    /// <summary>Told when the helicopter flies through a ring; the collider is the ring's.</summary>
    public event Action<HelicopterFlight, Collider>? RingPassed;

    private Rigidbody? _rb;
    private readonly HelicopterInputs _input = new();
    private bool _engine;
    private float _rotor;
    private float _holdHeight;
    private bool _holding;
    private float[] _rotorAngles = [];
    private Quaternion[] _rotorRest = [];

    public bool engineRunning => _engine;

    /// <summary>Rotor speed, 0 still to 1 flying speed.</summary>
    public float rotorSpeed => _rotor;

    public HelicopterInputs inputs => _input;
    public Rigidbody? rigidbody => _rb;
    public bool isActivePlayer => isPlayer && PlayerVehicleRegistry.Active == gameObject && gameObject.activeInHierarchy;

    /// <summary>Speed in km/h, as the HUD shows it for cars.</summary>
    public float speed => _rb.Exists() ? _rb.velocity.Length() * 3.6f : 0f;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        if (_rb.drag < 0.2f) _rb.drag = 0.2f;
        if (_rb.angularDrag < 1.5f) _rb.angularDrag = 1.5f;
        _rb.interpolation = RigidbodyInterpolation.Interpolate;
        _engine = engineOnAtStart;
        _rotorAngles = new float[rotors.Length];
        _rotorRest = new Quaternion[rotors.Length];
        for (var i = 0; i < rotors.Length; i++) _rotorRest[i] = rotors[i].Exists() ? rotors[i].localRotation : Quaternion.Identity;
    }

    protected override void OnEnable()
    {
        if (isPlayer) PlayerVehicleRegistry.Active = gameObject;
    }

    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) PlayerVehicleRegistry.Clear(gameObject);
        _input.Clear();
    }

    protected override void OnDestroy() => PlayerVehicleRegistry.Clear(gameObject);

    /// <summary>Starts the engine; <paramref name="rotorsAtSpeed"/> skips the spin-up (a helicopter placed in the air).</summary>
    public void StartEngine(bool rotorsAtSpeed = false)
    {
        _engine = true;
        if (rotorsAtSpeed) _rotor = 1f;
    }

    public void StopEngine() => _engine = false;

    public void ToggleEngine()
    {
        if (_engine) StopEngine();
        else StartEngine();
    }

    protected override void Update()
    {
        if (useInputOverride) _input.CopyFrom(inputOverride);
        else if (isActivePlayer && canControl)
        {
            _input.pitch = InputMap.Axis(InputAction.Throttle) - InputMap.Axis(InputAction.Brake);
            _input.yaw = InputMap.SteerAxis;
            _input.roll = InputMap.SteerAxis * 0.5f;
            _input.collective = InputMap.Axis(InputAction.Handbrake) - InputMap.Axis(InputAction.Nitro);
        }
        else _input.Clear();

        var dt = Time.deltaTime;
        for (var i = 0; i < rotors.Length; i++)
        {
            var rotor = rotors[i];
            if (!rotor.Exists()) continue;
            _rotorAngles[i] = MathX.Repeat(_rotorAngles[i] + rotorDegreesPerSecond * _rotor * dt, 360f);
            var axis = i < rotorAxes.Length && rotorAxes[i] != Vector3.Zero ? Vector3.Normalize(rotorAxes[i]) : Vector3.UnitY;
            rotor.localRotation = _rotorRest[i] * Quaternion.CreateFromAxisAngle(axis, _rotorAngles[i] * MathX.Deg2Rad);
        }
    }

    protected override void FixedUpdate()
    {
        var rb = _rb;
        if (!rb.Exists() || rb.isKinematic) return;
        var dt = Time.fixedDeltaTime;
        var v = rb.velocity;
        var w = rb.angularVelocity;
        var rot = transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var g = Physics.gravity;
        var weight = rb.mass * g.Length();

        // The rotor runs up under power, down without; a sinking helicopter's rotor windmills on.
        var windmill = _engine ? 0f : MathX.Clamp01(-v.Y / Math.Max(autorotationDescentSpeed, 0.1f)) * 0.8f;
        var target = _engine ? 1f : windmill;
        var rate = _engine || _rotor < target ? 1f / Math.Max(spinUpTime, 0.05f) : 1f / Math.Max(spinDownTime, 0.05f);
        _rotor = MathX.MoveTowards(_rotor, target, rate * dt);
        var authority = _rotor * _rotor;

        if (_rotor > 0.02f || v.LengthSquared() > 1e-4f || w.LengthSquared() > 1e-4f) rb.WakeUp();

        float lift;
        var tiltCos = Math.Max(0.5f, Vector3.Dot(up, Vector3.UnitY));
        if (_engine)
        {
            // Height hold with the collective centred; otherwise a climb or sink rate.
            float wantRate;
            var c = _input.collective;
            if (MathF.Abs(c) < 0.05f)
            {
                if (!_holding)
                {
                    _holding = true;
                    _holdHeight = transform.position.Y;
                }
                wantRate = Math.Clamp((_holdHeight - transform.position.Y) * 1.5f, -maxDescentRate, maxClimbRate);
            }
            else
            {
                _holding = false;
                wantRate = c > 0 ? c * maxClimbRate : c * maxDescentRate;
            }
            var accel = g.Length() + (wantRate - v.Y) * 2.5f;
            lift = rb.mass * accel / tiltCos;
        }
        else
        {
            _holding = false;
            // Windmilling: the faster it sinks, the more the turning rotor holds it, up to its weight at the
            // autorotation speed, so the fall settles there.
            lift = weight * MathX.Clamp01(-v.Y / Math.Max(autorotationDescentSpeed, 0.1f)) * MathX.Clamp01(_rotor / 0.8f) / tiltCos;
        }
        lift = Math.Clamp(lift, 0f, weight * Math.Max(maxLift, 0f));
        if (_engine) lift *= authority;
        rb.AddForce(up * lift);

        // Attitude: tilt towards the pitch and roll asked for, hold level otherwise; turn at the yaw rate asked for.
        if (authority > 0.01f)
        {
            var heading = Vector3.Transform(MathX.Forward, rot);
            heading.Y = 0;
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : MathX.Forward;
            var level = MathX.LookRotation(heading, MathX.Up);
            var wanted = level * MathX.FromEuler(-_input.pitch * maxTilt, 0, -_input.roll * maxTilt);
            var error = Quaternion.Normalize(wanted * Quaternion.Conjugate(rot));
            if (error.W < 0) error = -error;
            var axis = new Vector3(error.X, error.Y, error.Z);
            var sinHalf = axis.Length();
            var angle = 2f * MathF.Atan2(sinHalf, error.W);
            var correction = sinHalf > 1e-6f ? axis / sinHalf * angle : Vector3.Zero;
            correction -= Vector3.UnitY * Vector3.Dot(correction, Vector3.UnitY);
            var yawNow = Vector3.Dot(w, Vector3.UnitY);
            var yawWanted = -_input.yaw * yawRate * MathX.Deg2Rad;
            var spin = w - Vector3.UnitY * yawNow;
            var angular = (correction * 9f - spin * 4.5f + Vector3.UnitY * ((yawWanted - yawNow) * 3f)) * authority;
            rb.AddTorque(angular, ForceMode.Acceleration);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ringTag.Length > 0 && other.CompareTag(ringTag)) RingPassed?.Invoke(this, other);
    }
}
