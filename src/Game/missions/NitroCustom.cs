/*
 * Turns button and key presses into temporary changes of the player's car, the camera and the
 * global time scale, then undoes them. Update polls the input map and calls the public handlers,
 * which other code can call as well. A press stores the car's own limits in the Default fields
 * before overwriting them, and the release writes them back, so the two must come in pairs.
 * FixedUpdate keeps the held effects going between them. Slow motion is independent of the nitro
 * and ends by coroutine, second press or CancelSlowMotion.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>
/// The nitro and slow-motion buttons. Nitro shows the flames; in free roam and the stunt courses it also lifts the
/// car's top speed, brakes and torque, holds the throttle down and widens the camera while held. Slow motion runs
/// the game at 0.45 for five real seconds, or until pressed again.
/// </summary>
public class NitroCustom : Behaviour
{
    public const float BoostSpeed = 220f, BoostBrakeTorque = 5000f, BoostEngineTorque = 2500f;
    public const float RestMinFov = 40f, RestMaxFov = 50f, WideFov = 68f, FovGrowth = 10f;
    public const float SlowScale = 0.45f, SlowSeconds = 5f;

    public static bool isNit_On, isNitro;
    public static NitroCustom? instance;

    public GameObject? particle;

    /// <summary>The HUD's gas pedal, shown pressed while the nitro holds the throttle.</summary>
    public GameObject? gas;

    public VehicleChaseCamera? followCamera;
    public float DefaultSpeed, DefaultBrakeTorque, DefaultEngineTorque;
    public AudioSource? NitroSound;
    public GameObject? Slow_Mo_HighLighter;

    private VehiclePhysics? _boosted;
    private GameObject? _flames;
    private Routine? _slow;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer component may already have registered itself in Awake, so only the current
        // holder clears the reference.
        if (ReferenceEquals(instance, this)) instance = null;
        // The time scale is global and outlives this component: destroyed midway, it would leave
        // the game at 0.45.
        if (_slow is not null) Time.timeScale = 1f;
    }

    protected override void Start() => isNitro = false;

    private static bool OpenMode => GameManager.instance.Exists() && GameManager.__ModeIndex is 1 or 2;

    public void onButtonDown()
    {
        // A second press while held must not get through: it would save the boosted 220 as
        // DefaultSpeed, and the release would then restore that.
        if (isNit_On) return;
        isNit_On = true;
        GameManager.Show(particle, true);
        _flames = PlayerVehicleRegistry.Active?.GetComponent<Disable_player>()?.FireEffect;
        GameManager.Show(_flames, true);
        if (!OpenMode) return;
        if (NitroSound.Exists()) NitroSound.Play();
        var target = Target();
        if (target is not null)
        {
            DefaultSpeed = target.maxSpeed;
            DefaultBrakeTorque = target.brakeTorque;
            DefaultEngineTorque = target.maxEngineTorque;
            target.maxSpeed = BoostSpeed;
            target.brakeTorque = BoostBrakeTorque;
            target.maxEngineTorque = BoostEngineTorque;
            target.forceThrottle = true;
            _boosted = target;
        }
        Gas(true);
        isNitro = true;
    }

    public void onButtonUp()
    {
        // A release with no press behind it ends here, before unsaved Default values can reach a
        // car.
        if (!isNit_On && !isNitro) return;
        isNit_On = false;
        GameManager.Show(particle, false);
        GameManager.Show(_flames, false);
        _flames = null;
        if (NitroSound.Exists()) NitroSound.Stop();
        Gas(false);
        if (!OpenMode) return;
        if (followCamera.Exists())
        {
            followCamera.TPSMinimumFOV = RestMinFov;
            followCamera.TPSMaximumFOV = RestMaxFov;
        }
        // The car that was boosted gets its values back, even if the camera has moved on to another since.
        var target = _boosted.Exists() ? _boosted : Target();
        if (target is not null)
        {
            target.maxSpeed = DefaultSpeed;
            target.brakeTorque = DefaultBrakeTorque;
            target.maxEngineTorque = DefaultEngineTorque;
            target.forceThrottle = false;
        }
        _boosted = null;
        isNitro = false;
    }

    private VehiclePhysics? Target() => followCamera.Exists() ? followCamera.targetVehicle ?? GameManager.ActiveVehicle : GameManager.ActiveVehicle;

    private Color? _gasColour;

    private void Gas(bool pressed)
    {
        if (gas?.GetComponent<Image>() is not { } image) return;
        // Taken on the first call only, before any tint; read again later, it could pick up the
        // pressed orange as the resting colour.
        _gasColour ??= image.color;
        image.color = pressed ? new Color(1f, 0.7f, 0.2f, 1f) : _gasColour.Value;
    }

    protected override void Update()
    {
        if (InputMap.Pressed(InputAction.Nitro)) onButtonDown();
        if (InputMap.Released(InputAction.Nitro)) onButtonUp();
        if (InputMap.Pressed(InputAction.SlowMotion)) SlowMotion();
    }

    protected override void FixedUpdate()
    {
        // Set again on each physics step, so a throttle released by other code comes back while
        // the nitro is held.
        if (isNitro && _boosted.Exists()) _boosted.forceThrottle = true;
        // From 50 the view reaches 68 after 1.8 s of game time, (68 - 50) / 10, and stays there.
        if (isNit_On && followCamera.Exists())
            followCamera.TPSMaximumFOV = Math.Min(WideFov, followCamera.TPSMaximumFOV + FovGrowth * Time.fixedDeltaTime);
    }

    // ---- slow motion ----

    public bool SlowMotionOn => Slow_Mo_HighLighter.Exists() ? Slow_Mo_HighLighter.activeSelf : _slow is not null;

    public void SlowMotion()
    {
        if (SlowMotionOn)
        {
            GameManager.Show(Slow_Mo_HighLighter, false);
            StopSlow();
            Time.timeScale = 1f;
            return;
        }
        GameManager.Show(Slow_Mo_HighLighter, true);
        Time.timeScale = SlowScale;
        // An older countdown may still be pending when the highlighter was hidden from outside;
        // left alone, it would cut the new run short.
        StopSlow();
        _slow = StartCoroutine(SlowFor());
    }

    private IEnumerator SlowFor()
    {
        // Waits in real time, as five scaled seconds at 0.45 would last about 11.
        yield return new WaitForSecondsRealtime(SlowSeconds);
        Time.timeScale = 1f;
        GameManager.Show(Slow_Mo_HighLighter, false);
        _slow = null;
    }

    public void CancelSlowMotion()
    {
        StopSlow();
        Time.timeScale = 1f;
        GameManager.Show(Slow_Mo_HighLighter, false);
    }

    private void StopSlow()
    {
        if (_slow is not null) StopCoroutine(_slow);
        _slow = null;
    }
}
