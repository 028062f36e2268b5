using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>The chase camera's views.</summary>
public enum CameraMode
{
    /// <summary>Third person: behind and above the vehicle.</summary>
    TPS,

    /// <summary>From the bonnet, looking down the road.</summary>
    Hood,

    /// <summary>Low beside the car, looking at a front wheel (the wheel-change station's view).</summary>
    Wheel,
}

/// <summary>
/// The camera rig that follows the active player vehicle. In third person it sits <see cref="TPSDistance"/> behind
/// and <see cref="TPSHeight"/> above the vehicle, looking down by <see cref="TPSPitch"/>, swings round with the
/// vehicle's heading a little late, widens its view with speed, and pulls in when a building stands between it and
/// the vehicle. The player can orbit it (right mouse button or the right stick); <see cref="orbitX"/> and
/// <see cref="orbitY"/> drift back to 0 a few seconds after they were last changed, unless
/// <see cref="useAutomaticOrbitReset"/> is off. The Camera action steps through the views.
/// Runs after every Update, on the poses the physics interpolation has just set.
/// </summary>
public sealed class VehicleChaseCamera : Behaviour
{
    private float _distance = 6.5f, _height = 2.2f, _pitch = 8f;

    public CameraMode cameraMode = CameraMode.TPS;

    /// <summary>Follow whatever vehicle is the active player vehicle; off, follow <see cref="target"/>.</summary>
    public bool followActiveVehicle = true;

    public GameObject? target;

    /// <summary>The camera this rig moves; found on the rig or under it when not set.</summary>
    public Camera? actualCamera;

    public float TPSDistance
    {
        get => _distance;
        set { if (float.IsFinite(value)) _distance = Math.Max(0.5f, value); }
    }

    public float TPSHeight
    {
        get => _height;
        set { if (float.IsFinite(value)) _height = value; }
    }

    /// <summary>Degrees the third-person view looks down.</summary>
    public float TPSPitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, -89f, 89f); }
    }

    /// <summary>The third-person field of view, degrees: the minimum at rest, the maximum from <see cref="TPSFieldOfViewSpeed"/>.</summary>
    public float TPSMinimumFOV = 55f;
    public float TPSMaximumFOV = 70f;
    public float TPSFieldOfViewSpeed = 160f;

    public float hoodFieldOfView = 65f;
    public float wheelFieldOfView = 45f;

    /// <summary>Orbit angles in degrees: round the vehicle (x) and up over it (y).</summary>
    public float orbitX;
    public float orbitY;
    public bool useAutomaticOrbitReset = true;

    /// <summary>Seconds after the orbit last changed before it drifts back.</summary>
    public float orbitResetDelay = 2.5f;

    /// <summary>Degrees per pixel of mouse drag, and per second at full stick.</summary>
    public float orbitMouseSpeed = 0.3f;
    public float orbitStickSpeed = 120f;

    /// <summary>How late the view follows the vehicle's heading and height, seconds.</summary>
    public float rotationSmoothTime = 0.18f;
    public float heightSmoothTime = 0.12f;

    /// <summary>Layers that block the view; the camera stays this far in front of them.</summary>
    public int occlusionMask = Physics.DefaultRaycastLayers;
    public float occlusionMargin = 0.3f;

    private VehiclePhysics? _vehicle;
    private Rigidbody? _targetBody;
    private GameObject? _followed;
    private float _yaw, _yawVelocity;
    private float _lift, _liftVelocity;
    private float _pulledIn, _pullVelocity;
    private float _fov;
    private float _orbitIdle;
    private float _leftOrbitX, _leftOrbitY;
    private Vector2 _lastMouse;
    private bool _dragging;
    private bool _snap = true;
    private Transform? _wheelSpot, _wheelLook;

    /// <summary>The vehicle controller of the followed vehicle, if it has one (a helicopter has none).</summary>
    public VehiclePhysics? targetVehicle => _vehicle;

    public float currentFieldOfView => _fov;

    protected override void Awake()
    {
        actualCamera ??= GetComponentInChildren<Camera>(includeInactive: true);
        _fov = TPSMinimumFOV;
    }

    /// <summary>
    /// Steps to the next driving view: third person and bonnet in turn. The wheel view sits too low to drive by (the
    /// road ahead is hidden by the wing); it is for looking at a wheel and is only chosen by name.
    /// </summary>
    public void ChangeCamera() => ChangeCamera(cameraMode == CameraMode.TPS ? CameraMode.Hood : CameraMode.TPS);

    public void ChangeCamera(CameraMode mode)
    {
        if (!Enum.IsDefined(mode)) return;
        cameraMode = mode;
        _snap = true;
    }

    /// <summary>Puts the camera at its place now, without easing in (after a teleport or a cut).</summary>
    public void Snap() => _snap = true;

    protected override void LateUpdate()
    {
        var followed = followActiveVehicle ? PlayerVehicleRegistry.Active : target.Exists() ? target : null;
        if (followed != _followed)
        {
            _followed = followed;
            target = followed;
            _vehicle = followed?.GetComponent<VehiclePhysics>();
            _targetBody = followed?.GetComponent<Rigidbody>();
            _wheelSpot = followed?.transform.Find("CameraTargets/Wheel");
            var wheels = followed?.transform.Find("Wheels");
            _wheelLook = wheels?.Find("FL") ?? (wheels is { childCount: > 0 } ? wheels.GetChild(0) : null);
            _snap = true;
        }
        if (followed is null || !followed.activeInHierarchy) return;

        if (InputMap.Pressed(InputAction.Camera)) ChangeCamera();
        var dt = Time.deltaTime;
        ReadOrbit(dt);

        var t = followed.transform;
        Vector3 position;
        Quaternion rotation;
        float fov;
        switch (cameraMode)
        {
            case CameraMode.Hood:
                position = t.TransformPoint(new Vector3(0, 1.35f, -0.3f));
                rotation = t.rotation * MathX.FromEuler(-orbitY * 0.5f, orbitX * 0.5f, 0);
                fov = hoodFieldOfView;
                break;
            case CameraMode.Wheel:
                WheelView(t, out position, out rotation);
                fov = wheelFieldOfView;
                break;
            default:
                ThirdPerson(t, dt, out position, out rotation, out fov);
                break;
        }

        _fov = _snap || dt <= 0f ? fov : MathX.Lerp(_fov, fov, 4f * dt);
        _snap = false;
        transform.SetPositionAndRotation(position, rotation);
        if (actualCamera.Exists()) actualCamera.fieldOfView = _fov;
        _leftOrbitX = orbitX;
        _leftOrbitY = orbitY;
    }

    private void ReadOrbit(float dt)
    {
        // Changed since this rig last left it, by the player or by game code: the reset waits again.
        if (orbitX != _leftOrbitX || orbitY != _leftOrbitY) _orbitIdle = 0f;

        var mouse = Input.mousePosition;
        // Steering with the mouse, the right button is the brake: the middle one turns the view instead.
        if (Input.GetMouseButton(VehicleSettings.controlScheme == ControlScheme.MouseWheel ? 2 : 1))
        {
            if (_dragging)
            {
                var delta = mouse - _lastMouse;
                if (delta != Vector2.Zero)
                {
                    orbitX += delta.X * orbitMouseSpeed;
                    orbitY += delta.Y * orbitMouseSpeed;
                    _orbitIdle = 0f;
                }
            }
            _dragging = true;
        }
        else _dragging = false;
        _lastMouse = mouse;

        var stickX = Input.GetAxis(GamepadAxis.RightX);
        var stickY = Input.GetAxis(GamepadAxis.RightY);
        if (MathF.Abs(stickX) > 0.15f || MathF.Abs(stickY) > 0.15f)
        {
            orbitX += stickX * orbitStickSpeed * dt;
            orbitY -= stickY * orbitStickSpeed * dt;
            _orbitIdle = 0f;
        }
        orbitX = MathX.DeltaAngle(0f, orbitX);
        orbitY = Math.Clamp(orbitY, -20f, 70f);

        _orbitIdle += dt;
        if (useAutomaticOrbitReset && _orbitIdle > orbitResetDelay && dt > 0f)
        {
            var ease = MathX.Clamp01(3f * dt);
            orbitX = MathF.Abs(orbitX) < 0.05f ? 0f : orbitX * (1f - ease);
            orbitY = MathF.Abs(orbitY) < 0.05f ? 0f : orbitY * (1f - ease);
        }
    }

    private void ThirdPerson(Transform t, float dt, out Vector3 position, out Quaternion rotation, out float fov)
    {
        var f = t.forward;
        var heading = MathF.Abs(f.X) + MathF.Abs(f.Z) > 1e-4f ? MathF.Atan2(-f.X, -f.Z) * MathX.Rad2Deg : _yaw;
        var pivot = t.position;
        if (_snap || dt <= 0f)
        {
            _yaw = heading;
            _yawVelocity = 0f;
            _lift = pivot.Y;
            _liftVelocity = 0f;
            _pulledIn = _distance;
            _pullVelocity = 0f;
        }
        else
        {
            var target = _yaw + MathX.DeltaAngle(_yaw, heading);
            _yaw = MathX.SmoothDamp(_yaw, target, ref _yawVelocity, rotationSmoothTime, dt);
            _lift = MathX.SmoothDamp(_lift, pivot.Y, ref _liftVelocity, heightSmoothTime, dt);
        }
        var yaw = _yaw + orbitX;
        var focus = new Vector3(pivot.X, _lift, pivot.Z);
        var swing = MathX.FromEuler(-orbitY, yaw, 0);
        var wanted = focus + Vector3.Transform(new Vector3(0, 0, _distance), swing) + new Vector3(0, _height, 0);

        // Buildings between the vehicle and the camera pull it in; it eases back out once the view is clear.
        var from = focus + new Vector3(0, Math.Min(1f, Math.Max(_height, 0.3f)), 0);
        var toCamera = wanted - from;
        var reach = toCamera.Length();
        var allowed = reach;
        if (reach > 1e-3f && Physics.Raycast(from, toCamera / reach, out var hit, reach, occlusionMask, QueryTriggerInteraction.Ignore)
            && !IsFollowed(hit.collider))
            allowed = Math.Max(0.3f, hit.distance - occlusionMargin);
        if (_snap || dt <= 0f || allowed < _pulledIn) _pulledIn = allowed;
        else _pulledIn = MathX.SmoothDamp(_pulledIn, allowed, ref _pullVelocity, 0.35f, dt);
        _pulledIn = Math.Min(_pulledIn, reach);
        position = reach > 1e-3f ? from + toCamera / reach * _pulledIn : wanted;
        rotation = MathX.FromEuler(-(_pitch + orbitY), yaw, 0);

        var kmh = _vehicle.Exists() ? _vehicle.speed : _targetBody.Exists() ? _targetBody.velocity.Length() * 3.6f : 0f;
        fov = MathX.Lerp(TPSMinimumFOV, TPSMaximumFOV, kmh / Math.Max(1f, TPSFieldOfViewSpeed));
    }

    private bool IsFollowed(Collider? c)
        => c is not null && _followed is not null && (c.gameObject == _followed || c.transform.IsChildOf(_followed.transform));

    /// <summary>From the vehicle's "Wheel" camera target (or beside its front left wheel) towards that wheel.</summary>
    private void WheelView(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var look = _wheelLook.Exists() ? _wheelLook.position : t.TransformPoint(new Vector3(-0.8f, 0.35f, -1.35f));
        position = _wheelSpot.Exists() ? _wheelSpot.position : t.TransformPoint(new Vector3(-2.4f, 0.6f, -2.2f));
        rotation = MathX.LookRotation(look - position, MathX.Up);
    }
}
