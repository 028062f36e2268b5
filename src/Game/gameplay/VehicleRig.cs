using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The parts of a player vehicle the gameplay scene switches: its opening and finish cameras, the lamps a dark
/// level turns off, the brake and reverse lamps the brake button lights, and its collision count.
/// </summary>
public class VehicleRig : Behaviour
{
    public GameObject? Cutscene_camera;
    public GameObject? Finish_camera;
    public GameObject? headlights, LowBeam, HighBeam;
    public MeshRenderer[] Break_Light = [];
    public MeshRenderer[] Reverse_Light = [];

    /// <summary>Collisions since the last repair, shown as a percentage.</summary>
    public int Health_system;

    public VehiclePhysics? controller;

    /// <summary>
    /// How long a car put down by code (a spawn, a reset, a line-up spot, shown again) may settle onto the ground
    /// under it without that touch counting as a hit.
    /// </summary>
    public const float SettleSeconds = 1f;

    // Further than this beyond what its speed explains in one step, and the car was put somewhere, not driven there.
    private const float PlacedJump = 0.3f;

    private Vector3 _lastPosition;
    private float _lastSpeed;
    private bool _tracked;
    private float _settleUntil = float.NegativeInfinity;

    /// <summary>True while the car is settling after being put down; the ground under it is no hit then.</summary>
    public bool Settling => Time.time < _settleUntil;

    protected override void Awake()
    {
        controller ??= GetComponent<VehiclePhysics>();
        if (controller is null) return;
        controller.Collided += OnCollided;
        // The controller finds its lamps when it wakes, which a scene build holds back until now.
        LowBeam ??= controller.lowBeam;
        HighBeam ??= controller.highBeam;
        if (Break_Light.Length == 0) Break_Light = controller.brakeLights;
        if (Reverse_Light.Length == 0) Reverse_Light = controller.reverseLights;
    }

    protected override void OnDestroy()
    {
        if (controller is not null) controller.Collided -= OnCollided;
    }

    protected override void OnEnable()
    {
        // Shown again somewhere: it lands where it was put.
        _tracked = false;
        Placed();
    }

    /// <summary>Starts the settling time, as a car that was just put down.</summary>
    public void Placed() => _settleUntil = Time.time + SettleSeconds;

    protected override void FixedUpdate()
    {
        // Runs after the step, before its contacts are told, so a car moved by code since the last step is known
        // as placed before the ground it lands on reports.
        var at = transform.position;
        var speed = controller?.rigidbody?.velocity.Length() ?? 0f;
        // The faster of this step and the last: a car stopped dead by a wall moved at its old speed.
        if (_tracked && Vector3.Distance(at, _lastPosition) > MathF.Max(speed, _lastSpeed) * Time.fixedDeltaTime * 2f + PlacedJump) Placed();
        _lastPosition = at;
        _lastSpeed = speed;
        _tracked = true;
    }

    private void OnCollided(VehiclePhysics vehicle, VehicleCollision hit)
    {
        if (hit.contactCount < 1) return;
        // A parked car (its controller off: the stunt show's line-up, a car held at a marker) rests its body on the
        // ground; that is not a hit to the car the player drives.
        if (controller is { enabled: false }) return;
        if (Settling && IsGround(hit.collision)) return;
        GameManager.instance?.VehicleCollided(this);
    }

    /// <summary>A touch on a floor-like face (the ground the car was put on), not a wall or another car's side.</summary>
    private static bool IsGround(Collision collision)
    {
        if (collision.rigidbody is { isKinematic: false }) return false;
        foreach (var c in collision.contacts)
            if (MathF.Abs(c.normal.Y) < 0.7f) return false;
        return true;
    }

    public static void SetEmission(MeshRenderer[] lamps, bool on)
    {
        foreach (var r in lamps)
        {
            if (!r.Exists()) continue;
            foreach (var m in r.materials)
            {
                if (on) m.EnableKeyword(Material.EmissionKeyword);
                else m.DisableKeyword(Material.EmissionKeyword);
            }
        }
    }

    /// <summary>Gives a box-layout vehicle its rig: two orbiting cameras and its lamp groups.</summary>
    public static VehicleRig Fit(VehiclePhysics car)
    {
        var root = car.gameObject;
        var rig = root.GetComponent<VehicleRig>() ?? root.AddComponent<VehicleRig>();
        rig.controller = car;
        rig.Cutscene_camera ??= OrbitCamera(root.transform, "Cutscene Camera", radius: 7.5f, height: 2.2f, degreesPerSecond: 24f, startDegrees: 210f);
        rig.Finish_camera ??= OrbitCamera(root.transform, "Finish Camera", radius: 6.5f, height: 3.2f, degreesPerSecond: -14f, startDegrees: 35f);
        var lights = root.transform.Find("Lights");
        if (lights is not null && rig.headlights is null)
        {
            var group = new GameObject("Headlights", lights);
            var lamps = new List<MeshRenderer>();
            foreach (var name in new[] { "HeadL", "HeadR" })
            {
                var lamp = lights.Find(name);
                if (lamp is null) continue;
                lamps.AddRange(lamp.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
                lamp.SetParent(group.transform, worldPositionStays: true);
            }
            // The controller looks for its head lamps by name under "Lights"; they are in the group now.
            if (car.headLights.Length == 0) car.headLights = [.. lamps];
            rig.headlights = group;
        }
        return rig;
    }

    private static GameObject OrbitCamera(Transform car, string name, float radius, float height, float degreesPerSecond, float startDegrees)
    {
        var go = new GameObject(name, car);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 800f;
        cam.depth = 5;
        var orbit = go.AddComponent<OrbitShot>();
        orbit.radius = radius;
        orbit.height = height;
        orbit.degreesPerSecond = degreesPerSecond;
        orbit.startDegrees = startDegrees;
        go.SetActive(false);
        return go;
    }
}

/// <summary>A camera that circles its parent slowly, looking at it: the opening and finish shots.</summary>
public class OrbitShot : Behaviour
{
    public float radius = 7f, height = 2f, degreesPerSecond = 20f, startDegrees;
    public float lookHeight = 0.8f;
    private float _angle;

    protected override void OnEnable()
    {
        _angle = startDegrees;
        Place();
    }

    protected override void LateUpdate()
    {
        _angle += degreesPerSecond * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var a = _angle * MathX.Deg2Rad;
        // Around the car in its own frame, so the shot keeps the car's side in view whichever way it faces.
        var local = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        var target = parent.position + new Vector3(0, lookHeight, 0);
        var at = parent.TransformPoint(local);
        transform.position = at;
        transform.rotation = MathX.LookRotation(target - at, MathX.Up);
    }
}
