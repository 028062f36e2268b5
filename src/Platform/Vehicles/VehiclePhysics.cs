using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum WheelDrive
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
}

/// <summary>The turn indicators: off, one side, or both (hazard lights).</summary>
public enum IndicatorState { Off, Left, Right, All }

/// <summary>
/// A car on ray-cast wheels, on a <see cref="Rigidbody"/>: suspension, tyres with forward and sideways slip curves
/// scaled by the ground under each wheel, an engine with a torque curve, an automatic gearbox, brakes, steering,
/// driving assists, lamps and turn indicators.
/// <para>
/// The car reads the game's controls while it is the active player vehicle (<see cref="PlayerVehicleRegistry"/>)
/// and <see cref="canControl"/> is set; an AI or an autopilot drives it through <see cref="inputOverride"/>.
/// Shown and enabled with <see cref="isPlayer"/> set it becomes the active player vehicle; hidden, it stops being
/// it. Switched off (the component, not its object) it stands on its wheels with the brakes on, as a parked car.
/// </para>
/// <para>
/// Expects the vehicle layout of the game's models: "Wheels/FL", "FR", "RL", "RR" at the wheel centres,
/// "Lights/HeadL" ... "Lights/IndicatorRR", "LowBeam", "HighBeam", and a "Collider" child; any of the lists below
/// that is left empty is filled from that layout when the car wakes.
/// </para>
/// </summary>
public sealed partial class VehiclePhysics : Behaviour
{
    // ---- wheels ----

    public readonly List<VehicleWheel> wheels = [];
    public WheelDrive wheelDrive = WheelDrive.FWD;

    /// <summary>Layers the wheel rays find ground on.</summary>
    public int wheelRayMask = Physics.DefaultRaycastLayers;

    /// <summary>Anti-roll bar stiffness per axle, N/m of difference between the two sides.</summary>
    public float antiRollFront = 9000f;
    public float antiRollRear = 6000f;

    /// <summary>The body's centre of mass in the car's frame; null puts it low between the axles.</summary>
    public Vector3? centerOfMass;

    /// <summary>Where the tyre forces push: 0 at the contact patch, 1 at the wheel centre. Higher rolls the body less.</summary>
    public float forceApplicationHeight = 0.5f;

    // ---- engine and gearbox ----

    public float maxEngineTorque = 250f;
    public float maxEngineTorqueAtRPM = 4000f;
    public float minEngineRPM = 800f;
    public float maxEngineRPM = 6500f;

    /// <summary>
    /// Flat out, the automatic gearbox changes up above this and down below <see cref="gearShiftDownRPM"/> (when the
    /// next gear down stays well under the change-up point); with the throttle eased off both come down, to 55 %
    /// with the foot off.
    /// </summary>
    public float gearShiftUpRPM = 5800f;
    public float gearShiftDownRPM = 2800f;
    public float[] gearRatios = [3.4f, 2.0f, 1.4f, 1.05f, 0.83f, 0.68f];
    public float finalDriveRatio = 3.7f;
    public float reverseGearRatio = 3.3f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.85f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float gearShiftingTime = 0.2f;

    /// <summary>A hard limit in km/h: the throttle fades out just below it and a faster car is held back to it.</summary>
    public float maxSpeed = 180f;
    public float maxReverseSpeed = MaxReverseKmh;

    /// <summary>Reverse is for parking and backing out: slow, and gentle to reach.</summary>
    public const float MaxReverseKmh = 18f, ReverseAcceleration = 2.2f;

    /// <summary>Foot brake torque per front wheel in N·m; the rear wheels get <see cref="rearBrakeShare"/> of it.</summary>
    public float brakeTorque = 2000f;
    public float rearBrakeShare = 0.7f;
    public float handbrakeTorque = 5000f;

    /// <summary>Down force in newtons at 100 km/h, growing with the square of the speed.</summary>
    public float downForce = 250f;

    /// <summary>Air drag in newtons per (m/s)²; 0.42 is a family car.</summary>
    public float airDrag = 0.42f;
    public float rollingResistance = 0.012f;

    /// <summary>Engine braking with the throttle off, as a share of the maximum torque at the rev limit.</summary>
    public float engineBraking = 0.2f;

    public bool engineOnAtStart = true;

    // ---- steering and assists: the car's own, used while overrideBehaviour is set ----

    /// <summary>Drive with <see cref="handling"/> instead of the selected driving-behaviour preset.</summary>
    public bool overrideBehaviour;

    /// <summary>The car's own steering and assist settings; the members below read and write it.</summary>
    public DrivingBehaviour handling = new() { name = "Own" };

    /// <summary>The settings a step drives with: the car's own or the selected preset.</summary>
    private DrivingBehaviour HandlingInUse => overrideBehaviour ? handling : VehicleSettings.SelectedBehaviour;

    public SteeringType steeringType { get => handling.steeringType; set => handling.steeringType = value; }
    public float steerAngle { get => handling.steerAngle; set => handling.steerAngle = value; }
    public float highSpeedSteerAngle { get => handling.highSpeedSteerAngle; set => handling.highSpeedSteerAngle = value; }
    public float highSpeedSteerAngleAtSpeed { get => handling.highSpeedSteerAngleAtSpeed; set => handling.highSpeedSteerAngleAtSpeed = value; }
    public bool useCounterSteering { get => handling.useCounterSteering; set => handling.useCounterSteering = value; }
    public float counterSteeringFactor { get => handling.counterSteeringFactor; set => handling.counterSteeringFactor = value; }
    public float steeringSensitivityFactor { get => handling.steeringSensitivityFactor; set => handling.steeringSensitivityFactor = value; }
    public bool useSteeringLimiter { get => handling.useSteeringLimiter; set => handling.useSteeringLimiter = value; }
    public bool useSteeringAssist { get => handling.useSteeringAssist; set => handling.useSteeringAssist = value; }
    public float steerAssistLinearVelStrength { get => handling.steerAssistLinearVelStrength; set => handling.steerAssistLinearVelStrength = value; }
    public float steerAssistAngularVelStrength { get => handling.steerAssistAngularVelStrength; set => handling.steerAssistAngularVelStrength = value; }
    public bool useTractionAssist { get => handling.useTractionAssist; set => handling.useTractionAssist = value; }
    public float tractionAssistStrength { get => handling.tractionAssistStrength; set => handling.tractionAssistStrength = value; }
    public bool useAngularDragAssist { get => handling.useAngularDragAssist; set => handling.useAngularDragAssist = value; }
    public float angularDragAssistStrength { get => handling.angularDragAssistStrength; set => handling.angularDragAssistStrength = value; }
    public bool useABS { get => handling.useABS; set => handling.useABS = value; }
    public bool useTCS { get => handling.useTCS; set => handling.useTCS = value; }
    public float frontSidewaysGrip { get => handling.frontSidewaysGrip; set => handling.frontSidewaysGrip = value; }
    public float rearSidewaysGrip { get => handling.rearSidewaysGrip; set => handling.rearSidewaysGrip = value; }

    // ---- control ----

    /// <summary>A player's vehicle: shown and enabled, it becomes the active player vehicle.</summary>
    public bool isPlayer = true;

    /// <summary>Cleared, the player's controls do nothing and the car holds its brakes.</summary>
    public bool canControl = true;

    /// <summary>Drive with <see cref="inputOverride"/> instead of the player's controls.</summary>
    public bool useInputOverride;

    public VehicleInputs inputOverride { get; } = new();

    /// <summary>Keeps the throttle fully down whatever the driver does (a nitro boost holds the gas).</summary>
    public bool forceThrottle;

    /// <summary>Called for the Reset action; without a listener the car is set back on its wheels where it stands.</summary>
    public Action? resetRequested;

    // ---- lamps ----

    public MeshRenderer[] headLights = [];
    public MeshRenderer[] brakeLights = [];
    public MeshRenderer[] reverseLights = [];
    public MeshRenderer[] indicatorLightsLeft = [];
    public MeshRenderer[] indicatorLightsRight = [];
    public GameObject? lowBeam;
    public GameObject? highBeam;
    public AudioSource? hornSource;

    /// <summary>Blinks per second of the turn indicators.</summary>
    public float indicatorFrequency = 1.5f;

    // ---- state ----

    private Rigidbody? _rb;
    private VehicleRunner? _runner;
    private readonly VehicleInputs _input = new();
    private bool _nobodyDriving = true;
    private bool _engineRunning;
    private bool _awake;
    private float _baseAngularDrag;
    private IndicatorState _indicators;
    private bool _lowBeam, _highBeam;
    private int _wheelSet;
    private float _damage;
    private bool _horn;

    /// <summary>Told about every hit of the body, with the contact's impulse and closing speed.</summary>
    public event Action<VehiclePhysics, VehicleCollision>? Collided;

    /// <summary>Told when the car has been repaired.</summary>
    public event Action<VehiclePhysics>? Repaired;

    public Rigidbody? rigidbody => _rb;

    /// <summary>Speed of the body in km/h (m/s × 3.6), whichever way it moves.</summary>
    public float speed { get; private set; }

    /// <summary>1 in the forward gears, -1 in reverse.</summary>
    public int direction => _direction;

    /// <summary>The gear for the HUD: -1 reverse, 1 and up the forward gears.</summary>
    public int gear => _direction < 0 ? -1 : _gear + 1;

    /// <summary>The gear as the dashboard writes it: "R", "N" (standing or the engine off) or its number; a change shows the gear being entered.</summary>
    public string gearText => !_engineRunning || MathF.Abs(speed) < StandstillKmh ? "N" : _direction < 0 ? "R" : GearNames[Math.Min(_gear, GearNames.Length - 1)];

    /// <summary>Below this the car counts as standing still for the gear shown.</summary>
    public const float StandstillKmh = 0.5f;

    public float rpm => _rpm;
    public bool engineRunning => _engineRunning;

    /// <summary>True while the rear of the car slides sideways at speed; falls when the car runs straight again.</summary>
    public bool drifting { get; private set; }

    public bool isGrounded { get; private set; }
    public bool absActive { get; private set; }
    public bool tcsActive { get; private set; }
    public bool braking { get; private set; }
    public bool reversing => _direction < 0;

    /// <summary>The controls the car drove with in the last step.</summary>
    public VehicleInputs inputs => _input;

    /// <summary>Steering wheel position, -1 to 1, after its easing.</summary>
    public float steerInput => _steerInput;

    /// <summary>Body damage from 0 (as new) to 1, grown by the impulse of each hit; <see cref="Repair"/> clears it.</summary>
    public float damage => _damage;

    /// <summary>The wheel set fitted: 0 the car's own, i an entry of <see cref="VehicleSettings.changeableWheels"/>.</summary>
    public int wheelSetIndex => _wheelSet;

    public bool isActivePlayer => isPlayer && PlayerVehicleRegistry.Active == gameObject && gameObject.activeInHierarchy;

    public bool horn => _horn;

    private static readonly string[] GearNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    // ---- lifecycle ----

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        if (isPlayer) PlayerVehicleRegistry.Active = gameObject;
    }

    protected override void OnDisable()
    {
        // The controller being switched off leaves the car shown and still the player's; only hiding it hands over.
        if (!gameObject.activeInHierarchy) PlayerVehicleRegistry.Clear(gameObject);
        _input.Clear();
        _horn = false;
        if (hornSource.Exists() && hornSource.isPlaying) hornSource.Stop();
    }

    protected override void OnDestroy()
    {
        PlayerVehicleRegistry.Clear(gameObject);
        if (_runner.Exists()) Destroy(_runner);
    }

    /// <summary>Makes this car the active player vehicle now.</summary>
    public void MakeActivePlayerVehicle()
    {
        isPlayer = true;
        PlayerVehicleRegistry.Active = gameObject;
    }

    /// <summary>Finds the rigid body, collider, wheels and lamps; safe to call again after changing the model.</summary>
    public void Bind()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null)
        {
            _rb = gameObject.AddComponent<Rigidbody>();
            _rb.mass = 1350f;
        }
        _rb.bringBack = BringBack;
        if (!_awake)
        {
            _rb.interpolation = RigidbodyInterpolation.Interpolate;
            _baseAngularDrag = _rb.angularDrag;
            _engineRunning = engineOnAtStart;
            _rpm = _engineRunning ? minEngineRPM : 0f;
        }
        EnsureBodyCollider();
        if (wheels.Count == 0) FindWheels();
        foreach (var w in wheels) BindWheel(w);
        FindPairs();
        _rb.centerOfMass = centerOfMass ?? DefaultCenterOfMass();
        BindLamps();
        if (!_awake)
        {
            _runner = gameObject.GetComponent<VehicleRunner>() ?? gameObject.AddComponent<VehicleRunner>();
            _runner.Vehicle = this;
            _lastHeading = Heading(transform.rotation);
        }
        _awake = true;
    }

    private void EnsureBodyCollider()
    {
        if (GetComponentInChildren<Collider>(includeInactive: true) is not null) return;
        var shape = transform.Find("Collider");
        if (shape is not null) shape.gameObject.AddComponent<BoxCollider>();
        else Log.Warning($"Vehicle '{gameObject.Path}' has no collider; its body will fall through what its wheels miss.");
    }

    private static readonly (string Name, Axle Axle)[] LayoutWheels = [("FL", Axle.Front), ("FR", Axle.Front), ("RL", Axle.Rear), ("RR", Axle.Rear)];

    private void FindWheels()
    {
        var holder = transform.Find("Wheels");
        if (holder is null)
        {
            Log.Warning($"Vehicle '{gameObject.Path}' has no wheels: give it a \"Wheels\" child with FL, FR, RL and RR, or fill its wheel list.");
            return;
        }
        foreach (var (name, axle) in LayoutWheels)
        {
            var pivot = holder.Find(name);
            if (pivot is not null) wheels.Add(new VehicleWheel { pivot = pivot, axle = axle });
        }
        // Any further wheels (a six-wheeler): named from the front (F...) or the rear (R...).
        foreach (var child in holder.Children)
        {
            if (wheels.Exists(w => w.pivot == child)) continue;
            wheels.Add(new VehicleWheel { pivot = child, axle = child.gameObject.Name.StartsWith('F') ? Axle.Front : Axle.Rear });
        }
        foreach (var w in wheels) SizeFromVisual(w);
    }

    /// <summary>Takes the tyre's size from its drawn model, when it has one.</summary>
    private static void SizeFromVisual(VehicleWheel w)
    {
        var r = w.pivot?.gameObject.GetComponentInChildren<MeshRenderer>();
        if (r?.mesh is null) return;
        var (min, max) = r.WorldBounds();
        var size = max - min;
        var height = size.Y;
        if (height > 0.15f && height < 3f) w.radius = height * 0.5f;
        var across = Math.Min(size.X, size.Z);
        if (across > 0.05f && across < height) w.width = across;
    }

    private void BindWheel(VehicleWheel w)
    {
        w.SaveStock();
        if (w.pivot is null) return;
        var rot = transform.rotation;
        w.Anchor = Vector3.Transform(w.pivot.position - transform.position, Quaternion.Conjugate(rot));
        w.Extension = w.suspensionDistance * 0.5f;
        if (w.StockVisuals.Count == 0)
            foreach (var child in w.pivot.Children)
            {
                w.StockVisuals.Add(child.gameObject);
                w.StockScales.Add(child.localScale);
            }
    }

    /// <summary>Low, between the axles: at axle height a little above the wheel centres, so the car neither tips nor floats.</summary>
    private Vector3 DefaultCenterOfMass()
    {
        if (wheels.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var w in wheels) sum += w.Anchor;
        var mid = sum / wheels.Count;
        return new Vector3(0, mid.Y + 0.1f, mid.Z);
    }

    // ---- engine ----

    public void StartEngine()
    {
        if (_engineRunning) return;
        _engineRunning = true;
        _rpm = Math.Max(_rpm, minEngineRPM * 0.5f);
    }

    public void StopEngine() => _engineRunning = false;

    public void ToggleEngine()
    {
        if (_engineRunning) StopEngine();
        else StartEngine();
    }

    // ---- speed ----

    /// <summary>
    /// Sets the car's speed along its forward direction at once, in km/h (negative rolls it backwards); sideways
    /// sliding stops, a fall goes on.
    /// </summary>
    public void SetSpeed(float kmh)
    {
        if (_rb is null || !float.IsFinite(kmh)) return;
        var rot = transform.rotation;
        var forward = Vector3.Transform(MathX.Forward, rot);
        var v = _rb.velocity;
        var fall = Math.Min(v.Y, 0f);
        _rb.velocity = forward * (kmh / 3.6f) + new Vector3(0, fall, 0);
        if (kmh != 0) _rb.WakeUp();
        var along = kmh / 3.6f;
        foreach (var w in wheels)
        {
            w.Omega = w.radius > 0 ? along / w.radius : 0f;
            w.SpinExcess = 0f;
        }
        if (kmh < 0) _direction = -1;
        else if (kmh > 0) _direction = 1;
        speed = MathF.Abs(kmh);
    }

    // ---- suspension ----

    /// <summary>Suspension travel of the front wheels in metres (0 to 1).</summary>
    public float frontSuspensionDistance
    {
        get => AxleTravel(Axle.Front);
        set => SetTravel(Axle.Front, value);
    }

    public float rearSuspensionDistance
    {
        get => AxleTravel(Axle.Rear);
        set => SetTravel(Axle.Rear, value);
    }

    private float AxleTravel(Axle axle)
    {
        foreach (var w in wheels)
            if (w.axle == axle) return w.suspensionDistance;
        return 0f;
    }

    private void SetTravel(Axle axle, float metres)
    {
        if (!float.IsFinite(metres)) return;
        metres = Math.Clamp(metres, 0f, 1f);
        foreach (var w in wheels)
            if (w.axle == axle) w.suspensionDistance = metres;
        _rb?.WakeUp();
    }

    // ---- lamps and indicators ----

    public IndicatorState indicatorsOn
    {
        get => _indicators;
        set
        {
            if (_indicators == value) return;
            _indicators = value;
            _blinkTime = 0f;
        }
    }

    public bool lowBeamHeadLightsOn
    {
        get => _lowBeam;
        set => _lowBeam = value;
    }

    public bool highBeamHeadLightsOn
    {
        get => _highBeam;
        set => _highBeam = value;
    }

    /// <summary>Both beams off, as the night level with dark headlights asks.</summary>
    public void LightsOff() => _lowBeam = _highBeam = false;

    // ---- wheels ----

    /// <summary>
    /// Fits wheel set <paramref name="index"/>: 0 puts the car's own wheels back, i ≥ 1 takes entry i of
    /// <see cref="VehicleSettings.changeableWheels"/> (its radius, width and grip, and its visuals). An index
    /// outside the catalogue changes nothing and is logged.
    /// </summary>
    public void ChangeWheels(int index)
    {
        var catalogue = VehicleSettings.changeableWheels;
        if (index < 0 || index > 0 && (index >= catalogue.Count || catalogue[index] is null))
        {
            Log.Warning($"There is no wheel set {index} (the catalogue holds 1 to {catalogue.Count - 1}); '{gameObject.Name}' keeps set {_wheelSet}.");
            return;
        }
        var set = index == 0 ? null : catalogue[index];
        foreach (var w in wheels) FitWheel(w, set, index);
        _wheelSet = index;
        _rb?.WakeUp();
    }

    private void FitWheel(VehicleWheel w, WheelSet? set, int index)
    {
        w.radius = set?.radius ?? w.StockRadius;
        w.width = set?.width ?? w.StockWidth;
        w.gripFactor = set?.gripFactor ?? w.StockGrip;
        if (w.pivot is null) return;

        foreach (var f in w.FittedSets)
            if (f.Exists()) f.SetActive(false);
        var custom = set?.buildVisual is not null;
        for (var i = 0; i < w.StockVisuals.Count; i++)
        {
            var v = w.StockVisuals[i];
            if (!v.Exists()) continue;
            v.SetActive(!custom);
            // Stock visuals standing in for a set without its own are drawn at the set's radius (scaled evenly, as a
            // visual may be turned any way under its pivot).
            var sr = w.StockRadius > 0 ? w.radius / w.StockRadius : 1f;
            v.transform.localScale = w.StockScales[i] * sr;
        }
        if (!custom) return;

        var name = $"Wheels {index}";
        var holder = w.pivot.Find(name);
        if (holder is null)
        {
            holder = new GameObject(name, w.pivot).transform;
            set!.buildVisual!(holder, set);
            w.FittedSets.Add(holder.gameObject);
        }
        holder.gameObject.SetActive(true);
    }

    // ---- damage ----

    /// <summary>Clears the damage; the listeners of <see cref="Repaired"/> put the body's looks right.</summary>
    public void Repair()
    {
        _damage = 0f;
        foreach (var w in wheels)
        {
            w.SpinExcess = 0;
            w.isLocked = w.isSpinning = false;
        }
        Repaired?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var notice = new VehicleCollision(collision);
        var mass = _rb?.mass ?? 1000f;
        // A stop from 25 m/s against a wall takes about mass × 25 N·s: that much is a wreck.
        _damage = Math.Min(1f, _damage + notice.impulse / (mass * 25f));
        Collided?.Invoke(this, notice);
    }

    /// <summary>Sets the car back on its wheels where it stands, facing the way it faced, at rest.</summary>
    public void SetUpright()
    {
        if (_rb is null) return;
        var forward = transform.forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) forward = MathX.Forward;
        var raised = transform.position + new Vector3(0, 0.5f, 0);
        _rb.velocity = Vector3.Zero;
        _rb.angularVelocity = Vector3.Zero;
        transform.SetPositionAndRotation(raised, MathX.LookRotation(forward, MathX.Up));
        _rb.WakeUp();
    }

    // ---- the player's controls, read once a frame ----

    /// <summary>This frame's steering came from the player's controls, already shaped there (see <see cref="Steering"/>).</summary>
    private bool _steerFromControls;

    protected override void Update()
    {
        var player = isActivePlayer && canControl;
        // Paused, the pad's d-pad moves through the menu and must not flick the lights or hazards too.
        if (player && Time.timeScale > 0) ReadPlayerActions();
        _nobodyDriving = !useInputOverride && !player;
        _steerFromControls = !useInputOverride && player;
        if (useInputOverride) _input.CopyFrom(inputOverride);
        else if (player) ReadPlayerPedals(_input);
        else _input.Clear();
    }

    private void ReadPlayerPedals(VehicleInputs into)
    {
        var throttle = InputMap.Axis(InputAction.Throttle);
        var brake = InputMap.Axis(InputAction.Brake);
        var steer = InputMap.SteerAxis;
        // Keys only know full lock: faster, they turn the wheel less, as a driver's hands would.
        if (steer != 0f && steer == InputMap.KeyboardSteer) steer *= KeyboardSteerShare(speed);
        var handbrake = InputMap.Axis(InputAction.Handbrake);
        switch (VehicleSettings.controlScheme)
        {
            case ControlScheme.MouseWheel:
                var screen = Canvas.ScreenSize;
                if (screen.X > 1)
                {
                    var across = Input.mousePosition.X / screen.X * 2f - 1f;
                    var mouse = MathF.Abs(across) < MouseDeadZone
                        ? 0f
                        : Math.Clamp((across - MathF.CopySign(MouseDeadZone, across)) / (MouseFullLock - MouseDeadZone), -1f, 1f);
                    // The keys still steer while the mouse rests in the middle.
                    if (MathF.Abs(mouse) > MathF.Abs(steer)) steer = mouse;
                }
                var (mouseThrottle, mouseBrake) = MousePedals.Read();
                throttle = Math.Max(throttle, mouseThrottle);
                brake = Math.Max(brake, mouseBrake);
                break;
            case ControlScheme.ScreenButtons:
                var s = VehicleSettings.screenInputs;
                throttle = Math.Max(throttle, s.throttle);
                brake = Math.Max(brake, s.brake);
                handbrake = Math.Max(handbrake, s.handbrake);
                // The steering buttons are keys on the screen: the same lock for the speed.
                var screenSteer = s.steer * KeyboardSteerShare(speed);
                if (MathF.Abs(screenSteer) > MathF.Abs(steer)) steer = screenSteer;
                break;
        }
        into.throttle = throttle;
        into.brake = brake;
        into.steer = steer;
        into.handbrake = handbrake;
    }

    /// <summary>
    /// How much of the lock a held steering key asks for at a speed: all of it up to town speeds, so a corner at
    /// 20 km/h is made on the first try, then less, down to <see cref="KeyboardSteerAtSpeed"/> from 110 km/h.
    /// </summary>
    public static float KeyboardSteerShare(float kmh)
    {
        var t = MathX.Clamp01((MathF.Abs(kmh) - KeyboardFullLockBelow) / (KeyboardSteerSpeed - KeyboardFullLockBelow));
        return 1f - (1f - KeyboardSteerAtSpeed) * t * (2f - t);
    }

    public const float KeyboardFullLockBelow = 30f, KeyboardSteerSpeed = 110f, KeyboardSteerAtSpeed = 0.5f;

    // Full lock a little short of the window's edges, where the pointer would leave it.
    private const float MouseDeadZone = 0.05f, MouseFullLock = 0.8f;

    private void ReadPlayerActions()
    {
        if (InputMap.Pressed(InputAction.IndicatorLeft)) indicatorsOn = _indicators == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left;
        if (InputMap.Pressed(InputAction.IndicatorRight)) indicatorsOn = _indicators == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right;
        if (InputMap.Pressed(InputAction.Hazard)) indicatorsOn = _indicators == IndicatorState.All ? IndicatorState.Off : IndicatorState.All;
        if (InputMap.Pressed(InputAction.Lights))
        {
            // Off, low beam, high beam, off.
            if (!_lowBeam) _lowBeam = true;
            else if (!_highBeam) _highBeam = true;
            else _lowBeam = _highBeam = false;
        }
        if (InputMap.Pressed(InputAction.Reset))
        {
            if (resetRequested is not null) resetRequested();
            else SetUpright();
        }
        var horn = InputMap.Held(InputAction.Horn);
        if (horn != _horn)
        {
            _horn = horn;
            if (hornSource.Exists())
            {
                if (horn) { hornSource.loop = true; hornSource.Play(); }
                else hornSource.Stop();
            }
        }
    }
}
