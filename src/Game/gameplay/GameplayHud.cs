using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Keeps the driving HUD up to date (speed, gear, indicators, lamps, coins, damage, the speed-limit sign) and
/// carries the HUD buttons and the keyboard and pad actions that go with them: pause, brake, horn, lights.
/// </summary>
public class GameplayHud : Behaviour
{
    public static GameplayHud? Instance;

    /// <summary>The dial's full sweep, km/h.</summary>
    public const float DialTop = 160f;

    public Text? speed, gear, coins, damage, levelLabel, caption;
    public Image? speedRing, leftArrow, rightArrow, beamLamp, lightsButton, loadingBar;

    /// <summary>The number on the rule checks' speed sign; kept to the limit in force, whatever set it last.</summary>
    public Text? limitText;
    public GameObject? pauseMenu, letterbox, driving;
    public Text? captionHint;
    public rewardORfine? popup;
    public AudioSource? audio, horn;

    private static readonly Color LampOff = new(1, 1, 1, 0.35f);
    private static readonly Color BeamBlue = Color.FromHex("#5CC8FF"), BeamGreen = Color.FromHex("#7CFF8A");
    private int _shownCoins = int.MinValue, _shownSpeed = -1, _shownLimit = int.MaxValue; // MaxValue: no limit shown yet
    private string _shownGear = "";
    private bool _brakeHeld, _hornHeld, _hidForFinish, _gasHeld;
    private int _steerHeld; // -1 left, 1 right, 0 neither

    protected override void Awake()
    {
        Instance = this;
        VehicleSettings.screenInputs.Clear();
        MousePedals.Reset();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        // A pedal held as the level closes must not drive the next one.
        VehicleSettings.screenInputs.Clear();
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        ReadActions(gm);
        // The steering buttons turn the wheel as the keys do, over the same moment, not in one jump.
        var screen = VehicleSettings.screenInputs;
        var step = Time.unscaledDeltaTime / InputMap.KeyboardSteerSeconds;
        screen.steer = screen.steer < _steerHeld ? MathF.Min(_steerHeld, screen.steer + step) : MathF.Max(_steerHeld, screen.steer - step);
        var car = GameManager.ActiveVehicle;
        var finishing = gm is not null && gm.InFinishShot;
        if (letterbox.Exists()) GameManager.Show(letterbox, gm is not null && (gm.InCutscene || finishing));
        if (captionHint.Exists()) captionHint.text = finishing ? "Destination reached!" : "Get ready to drive";
        // The finish shot is a film: the driving controls step aside for it.
        if (finishing) GameManager.Show(driving, false);
        else if (_hidForFinish) GameManager.Show(driving, true);
        _hidForFinish = finishing;
        if (levelLabel.Exists()) levelLabel.text = GameManager.__ModeIndex == 0 ? "LEVEL " + (GameManager.__LevelIndex + 1) : GameManager.__ModeIndex == 1 ? "FREE ROAM" : "STUNTS";

        var balance = SavedState.Store_Coins.Value;
        if (balance != _shownCoins && coins.Exists())
        {
            _shownCoins = balance;
            coins.text = balance.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        if (car is not null)
        {
            var kmh = (int)MathF.Round(car.speed);
            if (kmh != _shownSpeed && speed.Exists())
            {
                _shownSpeed = kmh;
                speed.text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (speedRing.Exists()) speedRing.fillAmount = Math.Clamp(car.speed / DialTop, 0f, 1f) * 0.999f;
            if (car.gearText != _shownGear && gear.Exists()) gear.text = _shownGear = car.gearText;
            var lit = car.indicatorLampsLit;
            var side = car.indicatorsOn;
            if (leftArrow.Exists()) leftArrow.color = lit && side is IndicatorState.Left or IndicatorState.All ? Color.white : LampOff;
            if (rightArrow.Exists()) rightArrow.color = lit && side is IndicatorState.Right or IndicatorState.All ? Color.white : LampOff;
            var beams = car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn;
            if (beamLamp.Exists()) beamLamp.color = car.highBeamHeadLightsOn ? BeamBlue : beams ? BeamGreen : LampOff;
        }
        else if (PlayerVehicleRegistry.Active?.GetComponent<HelicopterFlight>() is { } heli)
        {
            // The helicopter has no gearbox: its air speed on the dial, and the gear chip says it flies.
            var kmh = (int)MathF.Round(heli.speed);
            if (kmh != _shownSpeed && speed.Exists()) speed.text = (_shownSpeed = kmh).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (speedRing.Exists()) speedRing.fillAmount = Math.Clamp(heli.speed / DialTop, 0f, 1f) * 0.999f;
            if (_shownGear != "AIR" && gear.Exists()) gear.text = _shownGear = "AIR";
        }

        var limit = GameplayLinks.SpeedLimit?.Invoke();
        if (limitText.Exists() && (limit ?? int.MinValue) != _shownLimit)
        {
            _shownLimit = limit ?? int.MinValue;
            GameManager.Show(limitText.transform.parent?.gameObject, limit is not null);
            if (limit is { } l) limitText.text = l.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (loadingBar.Exists() && gm is not null) loadingBar.fillAmount = gm.ReloadProgress;
    }

    private void ReadActions(GameManager? gm)
    {
        if (gm is null) return;
        if (InputMap.Pressed(InputAction.Pause))
        {
            if (pauseMenu.Exists() && pauseMenu.activeSelf) Resume();
            else Pause();
        }
        // The pause menu is a menu: Back (the pad's East; Escape is the pause key already) resumes as RESUME does.
        else if (InputMap.Pressed(InputAction.Cancel) && pauseMenu.Exists() && pauseMenu.activeSelf) Resume();
        if (InputMap.Pressed(InputAction.Brake)) Brake(true, fromKeys: true);
        if (InputMap.Released(InputAction.Brake)) Brake(false, fromKeys: true);
        var hornKey = InputMap.Held(InputAction.Horn);
        if (hornKey != _hornHeld) Horn(hornKey);
    }

    /// <summary>Pausing is for driving: not over a result, a breakdown or the loading screen.</summary>
    public bool CanPause(GameManager gm)
        => !Shown(gm.Finish_Level_panel) && !Shown(gm.Fail_Level_panel) && !Shown(gm.loadingScreen) && !Shown(gm.Demage_panel) && !gm.IsPaused;

    private static bool Shown(GameObject? go) => go.Exists() && go.activeInHierarchy;

    public void Pause()
    {
        var gm = GameManager.instance;
        if (gm is null || !CanPause(gm)) return;
        gm.pauseScreen();
        GameManager.Show(pauseMenu, true);
        Focus(pauseMenu?.transform.Find("Resume"));
    }

    public void Resume()
    {
        var gm = GameManager.instance;
        if (gm is null || !gm.IsPaused) return;
        GameManager.Show(pauseMenu, false);
        gm.resumeScreen();
        UiEventSystem.Current.SetSelected(null, SelectionSource.Code);
    }

    /// <summary>Hands the keyboard focus to a control of a panel being opened (its buttons may not be awake yet).</summary>
    public void Focus(Transform? control)
    {
        if (control?.gameObject.GetComponent<Selectable>() is { } s) UiEventSystem.Current.SetSelected(s.gameObject, SelectionSource.Code);
    }

    public void Brake(bool down, bool fromKeys = false)
    {
        if (!fromKeys) _brakeHeld = down;
        else if (!down && _brakeHeld) return;
        var gm = GameManager.instance;
        if (gm is null) return;
        VehicleSettings.screenInputs.brake = _brakeHeld ? 1f : 0f;
        if (down) gm.onBreakDown();
        else gm.onBreakUp();
    }

    /// <summary>The on-screen accelerator held or let go.</summary>
    public void Accelerate(bool down)
    {
        _gasHeld = down;
        VehicleSettings.screenInputs.throttle = down ? 1f : 0f;
    }

    /// <summary>An on-screen steering button (-1 left, 1 right) held or let go; letting go of the other side keeps this one.</summary>
    public void Steer(int side, bool down)
    {
        if (down) _steerHeld = Math.Sign(side);
        else if (_steerHeld == Math.Sign(side)) _steerHeld = 0;
    }

    /// <summary>Lets go of the accelerator and the steering buttons, as when they are put away.</summary>
    public void ReleaseDriveButtons()
    {
        _gasHeld = false;
        _steerHeld = 0;
        VehicleSettings.screenInputs.throttle = 0f;
        VehicleSettings.screenInputs.steer = 0f;
    }

    /// <summary>What the on-screen pedals and steering hold now.</summary>
    public bool GasHeld => _gasHeld;

    public int SteerHeld => _steerHeld;

    public void Horn(bool on)
    {
        _hornHeld = on;
        if (!horn.Exists()) return;
        if (on && !horn.isPlaying) horn.Play();
        else if (!on && horn.isPlaying) horn.Stop();
    }

    public void Indicate(int side)
    {
        if (GameManager.ActiveVehicle is not { } car) return;
        var want = side < 0 ? IndicatorState.Left : IndicatorState.Right;
        car.indicatorsOn = car.indicatorsOn == want ? IndicatorState.Off : want;
    }

    public void CycleLights()
    {
        if (GameManager.ActiveVehicle is not { } car) return;
        // Off, low beam, high beam, off: the same steps as the lights key.
        if (!car.lowBeamHeadLightsOn) car.lowBeamHeadLightsOn = true;
        else if (!car.highBeamHeadLightsOn) car.highBeamHeadLightsOn = true;
        else car.LightsOff();
    }
}

/// <summary>A button held down: one call when pressed, one when let go.</summary>
public class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? down, up;
    public bool held { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        down?.Invoke();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        up?.Invoke();
    }
}

/// <summary>Breathes the button's size gently so the eye finds it.</summary>
public class Pulse : Behaviour
{
    public float amount = 0.05f, rate = 2.2f;

    protected override void Update()
    {
        var k = 1f + amount * MathF.Sin(Time.unscaledTime * rate * MathF.Tau / 2f);
        transform.localScale = new System.Numerics.Vector3(k, k, 1);
    }
}

/// <summary>Hides the outcome pop-up a while after it last changed; a rule shown frame after frame keeps it up.</summary>
public class PopupAutoHide : Behaviour
{
    public const float ShowSeconds = 2.6f;
    private string _last = "";
    private float _since;

    protected override void OnEnable()
    {
        _since = 0;
        _last = Content();
    }

    protected override void Update()
    {
        var now = Content();
        if (now != _last)
        {
            _last = now;
            _since = 0;
        }
        _since += Time.unscaledDeltaTime;
        if (_since >= ShowSeconds) gameObject.SetActive(false);
    }

    private string Content()
    {
        var rf = GetComponentInParent<rewardORfine>();
        return rf is null ? "" : (rf.RF_Text?.text ?? "") + (rf.RF_Coins?.text ?? "");
    }
}
