/*
 * Runs the stunt stages from entry to exit. Bind supplies the stage roots and cars, then
 * Building_level_ or Ramp_level_ called with true resets the run through Begin, shows the root for
 * the saved stage through ShowOnly and finishes in After. Showing a root wakes its level_decider,
 * which picks and places the car, so the flags it reads must be set before that. The buttons
 * unpause, maybe show an ad, clear the static hit flags and then re-enter the stage, hand over to
 * the special mission or leave for the city.
 */
using System.Globalization;
using Blinker.Engine;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The ramp and building stunt stages of free roam: setting a stage up at the saved stage number, the next, restart,
/// skip and back-to-city buttons, and the respawn after a failed jump. The stage roots live in the city; this lives
/// with the gameplay interface and takes them from the city's <see cref="StuntStageSet"/>.
/// </summary>
public class UiManager : Behaviour, IStuntStage, IStuntUiLink
{
    public const int Lives = 5;

    /// <summary>
    /// Set in Awake and cleared by the instance that holds it. level_decider gets its car rotation
    /// and the name label through it, and sees an empty rotation while it is null.
    /// </summary>
    public static UiManager? Instance;

    /// <summary>Failed jumps in the running stage.</summary>
    public static int health_ramp_car;

    public GameObject? Ramp_Finish { get; set; }
    public GameObject? Ramp_Fail { get; set; }
    public int Counter_int { get; set; }
    public GameObject? Bulding_mission_UI;
    public GameObject?[] Building_Jump_levels = [];
    public GameObject? V_name_bg;
    public Text? V_text;
    public Text? Life { get; set; }
    public GameObject? Ramp_mission_UI;
    public GameObject? Ramp_Jump_parent;
    public GameObject?[] Ramp_Jump_levels = [];
    public GameObject?[] RampShowCam = [];
    /// <summary>
    /// Wins over Is_Ramp when both are set: Next, Restart, Reset_Spawn and TotalJumps all treat the
    /// run as a building stage then.
    /// </summary>
    public bool Is_Building { get; set; }
    public bool Is_Ramp;
    /// <summary>
    /// Raised by Begin and lowered on leaving; After shows or hides Stage_HUD by it.
    /// </summary>
    public bool IsRampAge { get; set; }

    /// <summary>The interface shown while any stage runs: lives, counters and the city button.</summary>
    public GameObject? Stage_HUD;

    /// <summary>The cars stunt stages use, in turn.</summary>
    public VehiclePhysics?[] OnlySedanCars = [];

    public GameObject? Counter_bg { get; set; }
    public Text? helth_bar { get; set; }
    public Text? Counter_text { get; set; }
    public PanelHandler? panelHandler { get; set; }
    public rewardORfine? rewardORfine { get; set; }
    public cameraShake? cameraShake { get; set; }
    public bool is_Ramp_Failed { get; set; }
    /// <summary>
    /// Needs both static flags at once; ResetStaticVariables clears the pair before a new attempt.
    /// </summary>
    public bool CharacterCheckedAndTargetHit => Special.CharacterCheck.ischecked && Scrap_texture_changer.isFail;

    /// <summary>The special missions, which restart and next run instead of a stage while one is on.</summary>
    public Special.HighJumps_SpecialMission? _SpecialMission;

    /// <summary>
    /// Lets callers holding only the interface reach the static count, so both routes change the
    /// same number.
    /// </summary>
    int IStuntStage.health_ramp_car { get => health_ramp_car; set => health_ramp_car = value; }

    protected override void Awake()
    {
        Instance = this;
        GameplayLinks.Stunt = this;
        RulesLinks.Stunt = this;
        MissionLinks.BuildingLevel = Building_level_;
        MissionLinks.RampLevel = Ramp_level_;
        MissionLinks.ClearRampAge = () => IsRampAge = false;
    }

    protected override void OnDestroy()
    {
        // If a newer instance has taken over, the links are its own by now and must stay.
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(GameplayLinks.Stunt, this)) GameplayLinks.Stunt = null;
        if (ReferenceEquals(RulesLinks.Stunt, this)) RulesLinks.Stunt = null;
        MissionLinks.BuildingLevel = null;
        MissionLinks.RampLevel = null;
        MissionLinks.ClearRampAge = null;
    }

    /// <summary>Takes the stage roots the city built.</summary>
    public void Bind(StuntStageSet set, GameManager gm)
    {
        Ramp_Jump_parent = set.Ramp_Jump_parent;
        Ramp_Jump_levels = set.Ramp_Jump_levels;
        Building_Jump_levels = set.Building_Jump_levels;
        RampShowCam = set.RampShowCam;
        // An index without a vehicle leaves a null entry, and when the rotation lands on it
        // level_decider keeps the car that was already active. The manager's vehicle list must be
        // filled before this runs.
        OnlySedanCars = [.. set.SedanIndices.Select(i => GameManager.At(gm.GamePlay_vehicles, i)?.GetComponent<VehiclePhysics>())];
    }

    /// <summary>Jumps to make on stage <paramref name="stage"/> of the running set (a ramp stage counts its own, not the building stage's).</summary>
    public int TotalJumps(int stage)
        => GameManager.At(Is_Ramp && !Is_Building ? Ramp_Jump_levels : Building_Jump_levels, stage)?.GetComponent<level_decider>()?.total_Jumps ?? 0;

    // ---- stage set-up ----

    public void Building_level_(bool trust)
    {
        // Set before ShowOnly, because waking the stage root makes level_decider read it to decide
        // whether to show the car's name.
        Is_Building = trust;
        if (trust)
        {
            // Restart and Next come through here too, so each building start puts the count back
            // and the label to "0 / 5".
            health_ramp_car = 0;
            if (Life.Exists()) Life.text = LifeText(0);
            Begin();
        }
        else IsRampAge = false;
        var gm = GameManager.instance;
        GameManager.Show(gm?.Traffic, !trust);
        GameManager.Show(Bulding_mission_UI, !trust);
        GameManager.Show(Ramp_mission_UI, trust);
        ShowOnly(Building_Jump_levels, trust);
        After(trust);
    }

    public void Ramp_level_(bool trust)
    {
        Is_Ramp = trust;
        if (trust) Begin();
        else IsRampAge = false;
        var gm = GameManager.instance;
        GameManager.Show(gm?.Traffic, !trust);
        GameManager.Show(Bulding_mission_UI, !trust);
        GameManager.Show(Ramp_Jump_parent, trust);
        ShowOnly(Ramp_Jump_levels, trust);
        After(trust);
    }

    /// <summary>
    /// Must run before ShowOnly: it hides the name panel that the waking stage may show again, and
    /// raises IsRampAge for After.
    /// </summary>
    private void Begin()
    {
        Counter_int = 0;
        if (Counter_text.Exists()) Counter_text.gameObject.SetActive(false);
        MobileSetup.isMobileMode = false;
        GameManager.instance?.EveryThing_Off();
        IsRampAge = true;
        VehicleSettings.behaviourIndex = 0;
        SavedState.BehaviourVal.Value = 0;
        GameManager.instance?.VehicleBehaviour(0);
        GameManager.Show(Ramp_Finish, false);
        GameManager.Show(Ramp_Fail, false);
        GameManager.Show(Counter_bg, false);
        GameManager.Show(V_name_bg, false);
        // A torque call left from a start less than a second ago would fire before the new stage
        // car's values are copied, and 5000 would then be kept as that car's own torque.
        CancelInvoke(EngineTOrquesSet);
    }

    private void After(bool trust)
    {
        foreach (var cam in RampShowCam) GameManager.Show(cam, false);
        is_Ramp_Failed = false;
        GameManager.Show(Stage_HUD, IsRampAge);
        // Scheduled after the stage car's own 1 s release, so the car's engine values are copied before the stunt torque.
        if (trust) Invoke(EngineTOrquesSet, 1f);
        if (trust && Counter_bg.Exists() && helth_bar.Exists() && Is_Building)
        {
            Counter_bg.SetActive(true);
            helth_bar.text = "0 / " + TotalJumps(Stage).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Ramp and building stages share this one saved number.
    /// </summary>
    private static int Stage => SavedState.Ramps_.Value;

    /// <summary>
    /// Hides all roots before showing one, so restarting the same stage still switches it off and
    /// on, which makes level_decider give back the old car's engine values and start the next car.
    /// The index is clamped to the list: with 3 roots, stage 5 shows index 2. The inner Max keeps
    /// the upper bound at 0 for an empty list, where Clamp would otherwise throw.
    /// </summary>
    private static void ShowOnly(GameObject?[] levels, bool trust)
    {
        foreach (var l in levels) GameManager.Show(l, false);
        var at = Math.Clamp(Stage, 0, Math.Max(0, levels.Length - 1));
        GameManager.Show(GameManager.At(levels, at), trust);
    }

    public static string LifeText(int n) => n.ToString(CultureInfo.InvariantCulture) + " / " + Lives.ToString(CultureInfo.InvariantCulture);

    // ---- buttons ----

    public void Next()
    {
        // Hidden here as well as in Begin, since the special mission path returns without reaching
        // Begin.
        GameManager.Show(Ramp_Fail, false);
        GameplayLinks.GamePaused(false);
        PauseAdsStrategy();
        ResetStaticVariables();
        // Returns before the saved stage number moves, so special missions leave stunt progress as
        // it was.
        if (Special.HighJumps_SpecialMission.isSpecialMission)
        {
            _SpecialMission?.Random_SpecialMission_Enable();
            return;
        }
        SavedState.Ramps_.Value = NextStage(SavedState.Ramps_.Value);
        if (Is_Building) Building_level_(true);
        else Ramp_level_(true);
    }

    /// <summary>The stage after <paramref name="stage"/>: up by one to 5, then round to 1 (stage 0 is only played once).</summary>
    public static int NextStage(int stage) => stage <= 4 ? stage + 1 : 1;

    /// <summary>
    /// Next is handed over as the callback, so the stage advances only if the ad service calls it;
    /// with no ad service the button does nothing.
    /// </summary>
    public void Skiplevel() => GameplayLinks.Ads?.ShowRewardedVideo(Next);

    public void Restart()
    {
        GameplayLinks.GamePaused(false);
        PauseAdsStrategy();
        ResetStaticVariables();
        if (Special.HighJumps_SpecialMission.isSpecialMission)
        {
            _SpecialMission?.SpecialMission_Enable(Special.HighJumps_SpecialMission._missionCount_Parent, Special.HighJumps_SpecialMission._missionCount_child);
            return;
        }
        // The saved stage number is unchanged, so the same root is shown again, though with the
        // next car in the rotation.
        if (Is_Building) Building_level_(true);
        else Ramp_level_(true);
    }

    public void Reset_Spawn(bool trust)
    {
        if (!trust) return;
        var car = GameManager.ActiveVehicle;
        if (Is_Building)
        {
            if (GameManager.At(Building_Jump_levels, Stage)?.GetComponent<level_decider>() is not { } stage) return;
            if (car is not null && stage.starting_position.Exists())
                car.transform.SetPositionAndRotation(stage.starting_position.position, stage.starting_position.rotation);
            // Swaps to the next stunt car as well as placing it: with 3 cars and the cursor at 2,
            // it steps to 3 and wraps to 0.
            stage.carStartUpForRamp();
        }
        else if (Is_Ramp)
        {
            if (GameManager.At(Ramp_Jump_levels, Stage)?.GetComponent<level_decider>() is not { } stage) return;
            if (car is not null && stage.starting_position.Exists())
                car.transform.SetPositionAndRotation(stage.starting_position.position, stage.starting_position.rotation);
            // Keeps the current car, unlike the building case: it is held at the start and
            // released a second later.
            stage.ResetCarOnly();
        }
    }

    public void __BackToCity()
    {
        if (GameplayLinks.MegaModeOn) GameplayLinks.Mega!.ClearFlag();
        GameplayLinks.GamePaused(false);
        PauseAdsStrategy();
        ResetStaticVariables();
        var gm = GameManager.instance;
        gm?.BackToCity();
        // Without the missions' return in the game, clear the stage here.
        if (IsRampAge || Is_Building || Is_Ramp)
        {
            // Both are called because each clears only its own flag and roots. Hiding the roots
            // also returns the stage car's engine values.
            Building_level_(false);
            Ramp_level_(false);
        }
        GameManager.Show(Ramp_Finish, false);
        GameManager.Show(Ramp_Fail, false);
        gm?.repiar_active();
        if (GameManager.ActiveVehicle is not { } car || gm is null) return;
        // Freezes the car with a drag of 35, which Restore_car has to undo.
        level_decider.Hold(car);
        car.gameObject.SetActive(false);
        // Any spawn point may be drawn, the last included.
        if (gm.spawnPoint.Length > 0 && GameManager.At(gm.spawnPoint, Rand.Range(0, gm.spawnPoint.Length)) is { } point)
            car.transform.SetPositionAndRotation(point.position, point.rotation);
        // Waking the car restarts the settling time in its VehicleRig, if it has one, so touching
        // down is not counted as a hit. With no spawn points it reappears where it stood.
        car.gameObject.SetActive(true);
        car.MakeActivePlayerVehicle();
        gm.cam?.Snap();
        Invoke(Restore_car, 1f);
    }

    /// <summary>
    /// Undoes level_decider.Hold: engine on, drag from 35 down to 0.01, constraints lifted.
    /// </summary>
    public void Restore_car()
    {
        if (GameManager.ActiveVehicle is not { } car) return;
        car.StartEngine();
        if (car.rigidbody is not { } rb) return;
        rb.drag = 0.01f;
        rb.constraints = RigidbodyConstraints.None;
    }

    public void EngineTOrquesSet()
    {
        if (GameManager.instance is not { } gm) return;
        foreach (var v in gm.GamePlay_vehicles)
            if (v.Exists() && v.GetComponent<VehiclePhysics>() is { } car)
            {
                car.maxEngineTorque = 5000f;
                car.maxEngineTorqueAtRPM = 10000f;
            }
    }

    /// <summary>
    /// These flags are static and outlive a stage, so a hit left set would carry into the next
    /// attempt.
    /// </summary>
    public static void ResetStaticVariables()
    {
        Scrap_texture_changer.isFail = false;
        Special.CharacterCheck.ischecked = false;
    }

    /// <summary>
    /// Shows an ad only when the PausedAds check exists and returns false; a missing check counts
    /// as paused.
    /// </summary>
    public static void PauseAdsStrategy()
    {
        if (GameplayLinks.PausedAds is not { } paused || paused() || GameplayLinks.Ads is not { } ads) return;
        ads.ShowInterstitial();
    }
}
