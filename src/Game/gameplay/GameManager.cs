using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The manager of a city scene. On its first frame it turns the choices the front end left (mode, level, vehicle)
/// into a running level: adds the gameplay interface, shows the mode's objects, places and tunes the vehicle and
/// schedules the opening. It then ends the level (finish shot and result panel, or the fail panel) and moves on
/// (next level, skip, reload through the loading screen), and owns pause, the music and the small toggles.
/// </summary>
public partial class GameManager : Behaviour, IGameplayInterfaceHost
{
    /// <summary>The live manager; a manager destroyed with its scene counts as none.</summary>
    public static GameManager? instance;

    public static int __ModeIndex;
    public static int __LevelIndex;
    public static int __CarIndex;
    public static int Break_index;
    public static int yy;
    public static bool Is_available = true;
    public static float Collected_Points;
    public static int Selected_index;

    /// <summary>The build index of the gameplay interface added on top of every city.</summary>
    public const int AddOnSceneIndex = 4;

    public const float ModeCheckDelay = 0.4f, BannerDelay = 0.5f, CutsceneSeconds = 6.4f, TrafficDelay = 2f;
    public const float FinishShotSeconds = 10f, InterstitialDelay = 1.5f, ReloadSeconds = 5.8f, EndgameDelay = 0.05f;
    public const int CareerMaxSpeed = 80, OpenMaxSpeed = 220;
    public const int LastCareerLevel = 10, LastEndgameLevel = 15;

    public bool testMode;
    public int test_mode_no, test_level_no, test_car_no;
    public GameObject? fader_1;
    public GameObject?[] hands = [];
    public Material?[] SkyBox = [];
    public GameObject?[] _Career_objects = [];
    public GameObject?[] _Career_Levels = [];
    public GameObject?[] _Career_object_after_cutscene = [];
    public Transform?[] _Levels_spawn_points = [];
    public Text? _level_no;
    public GameObject? Finish_Level_panel, Fail_Level_panel;
    /// <summary>The warning shown when the rule checks hold the car for repeated violations.</summary>
    public GameObject? rules_Violating_Panel;
    public GameObject? startEngine;
    public GameObject?[] _Free_objects = [];
    public GameObject?[] parking_plots = [];

    /// <summary>The chase camera rig of the vehicles.</summary>
    public VehicleChaseCamera? cam;

    public GameObject? Environment;
    public GameObject? Traffic;
    public GameObject? mobile_Vision, Mobile_Button;
    public Transform?[] spawnPoint = [];
    public GameObject?[] GamePlay_vehicles = [];
    public GameObject?[] Game_Controller_HighLighter = [], Game_Behaviour_HighLighter = [], Game_DriveMode_HighLighter = [];
    public GameObject?[] Game_Wheel_HighLighter = [];
    public GameObject? loadingScreen;
    public AudioSource? bgm, sfx_source;
    public AudioClip?[] bgm_clips = [];
    public AudioClip? btn_clip, Hit_clip;
    public Camera? chase_cam;
    public int Hands_index;
    public GameObject? Endgame;
    public GameObject?[] EndgameLevels = [];
    public int x;
    public int _temp_level;

    // Vehicle condition and roadside services.
    public GameObject? seatBelt_Button;
    public rewardORfine? RewardFine;
    public cameraShake? camShake;
    public GameObject?[] Notify_Panel = [];
    public GameObject? REDCON_Filler;
    public GameObject? breakSystem_pop, engine_pop, WheelChange;
    public Slider?[] Game_Slider_Val = [];
    public Transform?[] Trans_Vehciles = [];

    /// <summary>The damage label (its first child is the warning marker) and the breakdown panel.</summary>
    public Text? Demage_Filler_perscent;
    public GameObject? Demage_panel;

    /// <summary>The level roots, one per career level: the name the city and level builders fill.</summary>
    public GameObject?[] Career_Levels
    {
        get => _Career_Levels;
        set => _Career_Levels = value ?? [];
    }

    /// <summary>Raised once the gameplay interface has filled its fields in.</summary>
    public event Action? InterfaceBound;

    public bool Interface => _interfaceBound;
    private bool _interfaceBound;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
        if (Environment.Exists()) Environment.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The vehicle the player drives now, if any.</summary>
    public static VehiclePhysics? ActiveVehicle => PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>();

    public static VehicleRig? ActiveRig => PlayerVehicleRegistry.Active?.GetComponent<VehicleRig>();

    // ---- level set-up ----

    protected override void Start()
    {
        Ads.MaxAdsManager.isMainmenu = false;
        SavedState.Ad_Strategy.Value = 1;
        SavedState._1st_time.Value = 0;
        LevelReport.Begin();

        if (testMode)
        {
            __ModeIndex = test_mode_no;
            __LevelIndex = test_level_no;
            __CarIndex = test_car_no;
        }
        else
        {
            (__ModeIndex, __LevelIndex, __CarIndex) =
                LevelChoice.Sanitise(SavedState.Mode.Value, SavedState.LevelNo.Value, T_CarSelection.Selected_Car);
            if (SavedState.Mode.Value != __ModeIndex) SavedState.Mode.Value = __ModeIndex;
            if (SavedState.LevelNo.Value != __LevelIndex) SavedState.LevelNo.Value = __LevelIndex;
            T_CarSelection.Selected_Car = __CarIndex;
        }
        Sky(0);
        if (SceneManager.GetSceneByBuildIndex(AddOnSceneIndex) is null)
        {
            GameplayUiScene.BuildFor(this);
            SceneManager.LoadScene(AddOnSceneIndex, LoadSceneMode.Additive);
        }
        Mode_Check(__ModeIndex);

        switch (__ModeIndex)
        {
            case 2:
                Sky(2);
                SetAll(_Career_objects, false);
                SetAll(_Free_objects, false);
                Show(Environment, false);
                if (EndgameControllerExists)
                {
                    Show(Endgame, true);
                    SetAll(EndgameLevels, false);
                    Show(At(EndgameLevels, __LevelIndex), true);
                    Invoke(EnableEndgame, EndgameDelay);
                }
                ShowMusic();
                break;
            case 1:
                SetAll(_Career_objects, false);
                SetAll(_Free_objects, true);
                PlaceVehicle(At(spawnPoint, 0));
                ShowMusic();
                break;
            case 0:
                SetAll(_Career_objects, true);
                SetAll(_Career_object_after_cutscene, false);
                SetAll(_Free_objects, false);
                if (ActiveVehicle is { } car) StartCutsceneCameras(car);
                ShowMusic();
                SetAll(_Career_Levels, false);
                Show(At(_Career_Levels, __LevelIndex), true);
                PlaceVehicle(SpawnOf(__LevelIndex));
                ShowLevelCaption();
                break;
        }

        Highlight(Game_Controller_HighLighter, SavedState.controllerVal.Value);
        Highlight(Game_Behaviour_HighLighter, SavedState.BehaviourVal.Value);
        Highlight(Game_DriveMode_HighLighter, SavedState.DriveModeVal.Value);
        SetMobileControllerGame(SavedState.controllerVal.Value);

        SetAll(GamePlay_vehicles, false);
        if (__ModeIndex != 2) Show(At(GamePlay_vehicles, __CarIndex), true);
        if (__ModeIndex == 0 && ActiveVehicle is { } shown) StartCutsceneCameras(shown);

        Invoke(ModeCheck, ModeCheckDelay);
        Invoke(Banner_dekho, BannerDelay);

        foreach (var go in GamePlay_vehicles)
            if (go.Exists() && go.GetComponent<VehiclePhysics>() is { } vehicle) Tune(vehicle, __ModeIndex);
        ApplyEngineOptions();

        VehicleSettings.behaviourIndex = 0;
        SavedState.BehaviourVal.Value = 0;
        VehicleBehaviour(SavedState.BehaviourVal.Value);
        if (VehicleSettings.groundMaterials is { } ground && ground.frictions.Count > 0) ground.frictions[0].sidewaysStiffness = 2.3f;
    }

    /// <summary>The career spawn point of a level: the scene's list, else the level root's "Spawn" child.</summary>
    public Transform? SpawnOf(int level)
    {
        if (At(_Levels_spawn_points, level) is { } listed) return listed;
        return At(_Career_Levels, level)?.transform.Find("Spawn");
    }

    /// <summary>Hides the chosen vehicle, puts it at <paramref name="point"/> and shows it again.</summary>
    private void PlaceVehicle(Transform? point)
    {
        var go = At(GamePlay_vehicles, __CarIndex);
        if (!go.Exists()) return;
        go.SetActive(false);
        if (point is not null)
        {
            go.transform.SetPositionAndRotation(point.position, point.rotation);
            if (go.GetComponent<Rigidbody>() is { } rb)
            {
                rb.velocity = default;
                rb.angularVelocity = default;
            }
        }
        go.SetActive(true);
        cam?.Snap();
    }

    private void ShowLevelCaption()
    {
        if (_level_no.Exists()) _level_no.text = "LEVEL " + (__LevelIndex + 1);
    }

    /// <summary>The tuning of every player vehicle for a mode: the open modes steer by their own assists, career is held to 80.</summary>
    public static void Tune(VehiclePhysics v, int mode)
    {
        if (mode is 1 or 2)
        {
            v.overrideBehaviour = true;
            v.steeringType = SteeringType.Simple;
            v.steerAngle = 27f;
            v.highSpeedSteerAngle = 14f;
            v.highSpeedSteerAngleAtSpeed = 100f;
            v.counterSteeringFactor = 1f;
            v.steeringSensitivityFactor = 0.5f;
            v.useSteeringAssist = true;
            v.useAngularDragAssist = true;
            v.steerAssistLinearVelStrength = 0.2f;
            v.steerAssistAngularVelStrength = 1f;
            v.tractionAssistStrength = 0.25f;
            v.angularDragAssistStrength = 1f;
            v.useABS = false;
            v.useTCS = false;
            v.useSteeringLimiter = false;
            v.useCounterSteering = true;
            v.maxSpeed = OpenMaxSpeed;
        }
        else
        {
            v.maxSpeed = CareerMaxSpeed;
        }
    }

    /// <summary>
    /// Takes the gameplay interface built for this manager (it arrives at the end of the first frame): its panels
    /// become the manager's, the rule panels go to every player vehicle, and the set-up steps that touch the
    /// interface run on it.
    /// </summary>
    public void Attach(GameplayInterface ui)
    {
        if (ui.FreeRoam is { } freeRoam) AttachFreeRoam(freeRoam);
        startEngine = ui.StartEngine;
        seatBelt_Button = ui.SeatBelt;
        RewardFine = ui.RewardPopup;
        Finish_Level_panel = ui.FinishPanel;
        Fail_Level_panel = ui.FailPanel;
        loadingScreen = ui.LoadingScreen;
        _level_no = ui.LevelCaption;
        Notify_Panel = ui.Notices;
        REDCON_Filler = ui.Redcon;
        breakSystem_pop = ui.BrakesPopup;
        engine_pop = ui.EnginePopup;
        WheelChange = ui.WheelPopup;
        Game_Slider_Val = ui.BrakeSliders;
        Demage_Filler_perscent = ui.Damage;
        Demage_panel = ui.Breakdown;
        rules_Violating_Panel = ui.ViolationWarning;
        // The rule checks ride on every player vehicle; their panels live in the interface.
        foreach (var car in GamePlay_vehicles)
        {
            var rules = car?.GetComponent<playerManager>();
            if (rules is null) continue;
            rules.Panelhandler ??= ui.RulePanels;
            rules.RewardFine ??= ui.RewardPopup;
            rules.CameShake ??= camShake;
        }
        if (camShake.Exists())
        {
            camShake.fader = ui.Fader;
            camShake.redfader = ui.RedFader;
        }
        if (__ModeIndex == 0)
            _Career_object_after_cutscene = ui.Briefing is { } briefing
                ? [.. _Career_object_after_cutscene, ui.Driving, briefing]
                : [.. _Career_object_after_cutscene, ui.Driving];

        _interfaceBound = true;
        if (__ModeIndex == 0)
        {
            SetAll(_Career_object_after_cutscene, false);
            ShowLevelCaption();
        }
        Highlight(Game_Controller_HighLighter, SavedState.controllerVal.Value);
        Highlight(Game_Behaviour_HighLighter, SavedState.BehaviourVal.Value);
        Highlight(Game_DriveMode_HighLighter, SavedState.DriveModeVal.Value);
        InterfaceBound?.Invoke();
    }

    // ---- mode ----

    public void Mode_Check(int ModeNo)
    {
        switch (ModeNo)
        {
            case 2:
                Show(Traffic, false);
                break;
            case 1:
                Invoke(enableTraffic, TrafficDelay);
                break;
            case 0:
                if (chase_cam.Exists()) chase_cam.enabled = false;
                Show(Traffic, false);
                break;
        }
    }

    public void enableTraffic() => Show(Traffic, true);

    public void ModeCheck()
    {
        ChangeTyre(0);
        Update_LockStatus();
        if (__ModeIndex == 0 && ActiveVehicle is { } car)
        {
            StartCutsceneCameras(car);
            CancelInvoke(cutsceneoff);
            Invoke(cutsceneoff, CutsceneSeconds);
            if (__LevelIndex == 6)
            {
                Sky(1);
                var rig = car.GetComponent<VehicleRig>();
                Show(rig?.headlights, false);
                Show(rig?.LowBeam, false);
                Show(rig?.HighBeam, false);
                car.LightsOff();
            }
            else
            {
                Sky(0);
            }
        }

        switch (SavedState.Mode.Value)
        {
            case 2:
                GameplayLinks.Event("endGameStuntMode_Started");
                break;
            case 1:
                GameplayLinks.Event("free_mode_Started");
                break;
            case 0:
                GameplayLinks.Event("career_Level_No" + (SavedState.LevelNo.Value + 1) + "_Started");
                break;
        }
    }

    private void StartCutsceneCameras(VehiclePhysics car)
    {
        car.StopEngine();
        Show(cam?.gameObject, false);
        Show(car.GetComponent<VehicleRig>()?.Cutscene_camera, true);
    }

    /// <summary>True while the opening shot runs (from set-up until the start-engine button shows).</summary>
    public bool InCutscene => ActiveRig?.Cutscene_camera is { } c && c.activeSelf;

    /// <summary>True while the finish shot runs.</summary>
    public bool InFinishShot => ActiveRig?.Finish_camera is { } c && c.activeSelf;

    public void cutsceneoff()
    {
        Show(startEngine, true);
        Show(ActiveRig?.Cutscene_camera, false);
        if (chase_cam.Exists()) chase_cam.enabled = true;
        Show(cam?.gameObject, true);
        cam?.Snap();
    }

    public void Banner_dekho()
    {
        var ads = GameplayLinks.Ads;
        if (ads is null) return;
        ads.ShowBanner();
        if (__ModeIndex == 2 && __LevelIndex is >= 6 and <= 10) ads.HideMainBanner();
    }

    private static bool EndgameControllerExists => GameplayLinks.EndgameExists?.Invoke() ?? false;

    public void EnableEndgame() => GameplayLinks.AssignEndgameSprites?.Invoke();

    public void MegaMode_Setup_EndGame()
    {
        Mode_Check(__ModeIndex);
        Sky(2);
        SetAll(_Career_objects, false);
        SetAll(_Free_objects, false);
        // The show's arena stands where the city does, and brings its own cars, as in a stunt level from the menu.
        Show(Environment, false);
        SetAll(GamePlay_vehicles, false);
        if (!EndgameControllerExists) return;
        Show(Endgame, true);
        SetAll(EndgameLevels, false);
        Show(At(EndgameLevels, __LevelIndex), true);
        Invoke(EnableEndgame, EndgameDelay);
    }

    public void Disable_MegaMode()
    {
        CancelInvoke(EnableEndgame);
        Mode_Check(__ModeIndex);
        Sky(0);
        Show(Environment, true);
        SetAll(_Free_objects, true);
        if (!EndgameControllerExists) return;
        Show(Endgame, false);
        SetAll(EndgameLevels, false);
    }

    // ---- helpers ----

    private void Sky(int index)
    {
        if (At(SkyBox, index) is { } m) RenderSettings.skybox = m;
    }

    private void ShowMusic() => Show(bgm?.gameObject, true);

    internal static T? At<T>(T?[] list, int index) where T : class
        => index >= 0 && index < list.Length && list[index] is EngineObject o && o.Exists() ? list[index]
            : index >= 0 && index < list.Length && list[index] is not EngineObject ? list[index] : null;

    internal static void Show(GameObject? go, bool on)
    {
        if (go.Exists() && go.activeSelf != on) go.SetActive(on);
    }

    internal static void SetAll(GameObject?[] list, bool on)
    {
        foreach (var go in list) Show(go, on);
    }

    private static void Highlight(GameObject?[] list, int index)
    {
        if (list.Length == 0) return;
        SetAll(list, false);
        Show(At(list, index), true);
    }
}
