using System.Globalization;
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Special;

/// <summary>
/// The special stunt missions of free roam: superhero jump (kind 0), object kicker (1) and high jumper (2). A
/// kind's marker or the phone offers a layout; accepting hides the traffic and the markers, shows the layout, puts
/// the car at its start and sets the flags that change how the car flies. A target in the layout pays and ends it
/// with the stunt finish panel, whose next button moves on to the following layout.
/// </summary>
public class HighJumps_SpecialMission : Behaviour, ISpecialMissionFlags
{
    public const int SuperHero = 0, ObjectKicker = 1, HighJumper = 2;

    /// <summary>The car waits this long at a layout's start before it is let go.</summary>
    public const float StartHold = 1f;

    /// <summary>After the jump, a car at rest this long without having scored is put back at the start.</summary>
    public const float MissWait = 2.5f, MissSpeed = 5f;

    public static HighJumps_SpecialMission? instance;

    /// <summary>Kind and layout index of the current or last layout; they outlive the scene.</summary>
    public static int _missionCount_Parent, _missionCount_child;

    public static bool isSpecialMission;
    public static bool isSpecialMission_SuperHero, isSpecialMission_SuperMask, isSpecialMission_Container, isSpecialMission_ObjectKicker, isSpecialMission_HighJumer;

    /// <summary>Counts layout starts and stops, so a finish panel due from an earlier run of a layout stays away.</summary>
    public static int Round;

    public MobileSetup? _MobileSetup;
    public GameObject?[] MissionPopUpPanel = [];
    public GameObject?[] Mission_Triggers = [];
    public GameObject?[] MissionParent = [];
    public MissionHandler[] _missionHandler = [];
    public GameObject? Character_popup;
    public Image? Character_Image;
    public Sprite?[] Character_Sprite = [];
    public Text? Character_name;
    public string[] Character_name_strings = [];
    public Text? Character_Reward_text;
    public int[] Character_Reward = [];
    public GameObject? Ring_checked;
    public GameObject? CharacterWinparticle;
    public Sprite?[] Sports_Sprite = [];
    public string[] Sports_name_strings = [];
    public int[] Sports_Reward = [];

    /// <summary>By kind, each layout's start point.</summary>
    public Transform?[][] Starts = [];

    /// <summary>The bar shown while a mission runs: its title, the rings passed and the way out.</summary>
    public GameObject? Mission_Bar;
    public Text? Bar_Title, Bar_Rings;

    /// <summary>The ring count shown with the ring-passed flash.</summary>
    public Text? Ring_text;

    /// <summary>The stunt finish panel's title and line, which tell what a target paid while a mission shows it.</summary>
    public Text? Finish_Title, Finish_Line;
    private string _finishTitle = "", _finishLine = "";

    public AudioSource? sound;
    public AudioClip? ringClip, winClip;

    private float _stillFor;
    private bool _jumpPaid;

    bool ISpecialMissionFlags.isSpecialMission => isSpecialMission;
    bool ISpecialMissionFlags.isSpecialMission_SuperHero => isSpecialMission_SuperHero;
    bool ISpecialMissionFlags.isSpecialMission_Container => isSpecialMission_Container;
    bool ISpecialMissionFlags.isSpecialMission_ObjectKicker => isSpecialMission_ObjectKicker;
    bool ISpecialMissionFlags.isSpecialMission_HighJumer => isSpecialMission_HighJumer;

    private Action<int, int>? _enable;
    private Action? _disable;
    private Action<bool>? _triggers;
    private Func<bool>? _running;

    protected override void Awake()
    {
        instance = this;
        // A new gameplay scene has no mission running; a mission left by reloading the scene must not fly the car.
        isSpecialMission = false;
        ClearFlags();
        RulesLinks.SpecialMissions = this;
        _enable = SpecialMission_Enable;
        _disable = SpecialMission_Disable;
        _triggers = ShowTriggers;
        _running = () => isSpecialMission;
        MissionLinks.SpecialMissionEnable = _enable;
        MissionLinks.SpecialMissionDisable = _disable;
        MissionLinks.SpecialMissionTriggers = _triggers;
        GameplayLinks.IsSpecialMission = _running;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (ReferenceEquals(RulesLinks.SpecialMissions, this)) RulesLinks.SpecialMissions = null;
        if (MissionLinks.SpecialMissionEnable == _enable) MissionLinks.SpecialMissionEnable = null;
        if (MissionLinks.SpecialMissionDisable == _disable) MissionLinks.SpecialMissionDisable = null;
        if (MissionLinks.SpecialMissionTriggers == _triggers) MissionLinks.SpecialMissionTriggers = null;
        if (GameplayLinks.IsSpecialMission == _running) GameplayLinks.IsSpecialMission = null;
    }

    /// <summary>Takes the layouts and markers the city built.</summary>
    public void Bind(SpecialMissionSet set)
    {
        MissionParent = set.MissionParent;
        Mission_Triggers = set.Mission_Triggers;
        Starts = set.Starts;
        for (var k = 0; k < _missionHandler.Length && k < set.Layouts.Length; k++)
            _missionHandler[k]._LevelClass = [.. set.Layouts[k].Select(l => new LevelClass { Missions = l })];
        foreach (var marker in Mission_Triggers)
            if (marker?.GetComponent<SpecialMissionsTrigger>() is { } trigger) trigger._HighJumps_SpecialMission = this;
    }

    /// <summary>Takes the stunt finish panel's texts, to tell the reward on them and put them back.</summary>
    public void BindFinish(GameObject? finish)
    {
        Finish_Title = finish?.transform.Find("Panel/Title")?.gameObject.GetComponent<Text>();
        Finish_Line = finish?.transform.Find("Panel/Line")?.gameObject.GetComponent<Text>();
        _finishTitle = Finish_Title?.text ?? "";
        _finishLine = Finish_Line?.text ?? "";
    }

    /// <summary>The stunt finish panel after a target has paid: what was hit and what it paid, in place of the reward popup.</summary>
    public void ShowFinish()
    {
        GameManager.Show(Character_popup, false);
        if (Finish_Title.Exists()) Finish_Title.text = Content.Special.SpecialTexts.Cleared;
        if (Finish_Line.Exists() && Character_name.Exists() && Character_Reward_text.Exists())
            Finish_Line.text = Character_name.text + ":  " + Character_Reward_text.text + " " + Content.Special.SpecialTexts.Coins;
        GameManager.Show(UiManager.Instance?.Ramp_Finish, true);
    }

    private void PlainFinish()
    {
        if (Finish_Title.Exists()) Finish_Title.text = _finishTitle;
        if (Finish_Line.Exists()) Finish_Line.text = _finishLine;
    }

    /// <summary>The phone's lines for an offer of kind <paramref name="k"/> on that kind's popup.</summary>
    public void FillOffer(int k, string objective, int reward)
    {
        if (GameManager.At(_missionHandler, k) is not { } handler) return;
        foreach (var t in handler.SM_Objective)
            if (t.Exists()) t.text = objective;
        foreach (var t in handler.SM_Reward)
            if (t.Exists()) t.text = reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The layouts of kind <paramref name="k"/>.</summary>
    public int LayoutCount(int k) => GameManager.At(_missionHandler, k)?._LevelClass.Length ?? 0;

    public GameObject? Layout(int k, int j) => GameManager.At(GameManager.At(_missionHandler, k)?._LevelClass ?? [], j)?.Missions;

    // ---- offering, starting, moving on, stopping ----

    /// <summary>The offer popup's accept button.</summary>
    public void _AcceptMission()
    {
        Release(GameManager.ActiveVehicle);
        foreach (var p in MissionPopUpPanel) GameManager.Show(p, false);
        SpecialMission_Enable(_missionCount_Parent, _missionCount_child);
        GameManager.instance?.EveryThing_Off();
    }

    /// <summary>The offer popup's not-now button: the car drives on and the marker waits for the next visit.</summary>
    public void _DeclineMission()
    {
        foreach (var p in MissionPopUpPanel) GameManager.Show(p, false);
        Release(GameManager.ActiveVehicle);
        GameManager.instance?.adshow();
    }

    public void SpecialMission_Enable(int mission_index, int Level__Index)
    {
        isSpecialMission = true;
        MobileSetup.isMobileMode = false;
        GameManager.Show(Layout(_missionCount_Parent, _missionCount_child), false);
        foreach (var p in MissionParent) GameManager.Show(p, true);
        GameManager.Show(Layout(mission_index, Level__Index), true);
        _missionCount_Parent = mission_index;
        _missionCount_child = Level__Index;
        MissionBools(mission_index, Level__Index);
        GameManager.Show(GameManager.instance?.Traffic, false);
        Begin();
    }

    /// <summary>The next layout: the following one of the same kind, or a random one of the next kind after the last.</summary>
    public void Random_SpecialMission_Enable()
    {
        GameManager.Show(Layout(_missionCount_Parent, _missionCount_child), false);
        var (k, j) = NextLayout(_missionCount_Parent, _missionCount_child);
        MobileSetup.isMobileMode = false;
        foreach (var p in MissionParent) GameManager.Show(p, true);
        GameManager.Show(Layout(k, j), true);
        _missionCount_Parent = k;
        _missionCount_child = j;
        GameManager.Show(GameManager.instance?.Traffic, false);
        MissionBools(k, j);
        Begin();
    }

    /// <summary>The layout after (<paramref name="k"/>, <paramref name="j"/>).</summary>
    public (int Kind, int Layout) NextLayout(int k, int j)
    {
        if (j < LayoutCount(k) - 1) return (k, j + 1);
        k = k switch
        {
            SuperHero => ObjectKicker,
            ObjectKicker => HighJumper,
            HighJumper => SuperHero,
            _ => Rand.Range(0, Math.Max(1, MissionParent.Length)),
        };
        return (k, Rand.Range(0, Math.Max(1, LayoutCount(k))));
    }

    public void SpecialMission_Disable()
    {
        isSpecialMission = false;
        foreach (var p in MissionParent) GameManager.Show(p, false);
        GameManager.Show(Layout(_missionCount_Parent, _missionCount_child), false);
        GameManager.Show(GameManager.instance?.Traffic, true);
        ClearFlags();
        CharacterCheck.total_ring_passed = 0;
        Round++;
        CancelInvoke(LetGo);
        GameManager.Show(Mission_Bar, false);
        GameManager.Show(Character_popup, false);
        GameManager.Show(CharacterWinparticle, false);
        GameManager.Show(UiManager.Instance?.Ramp_Finish, false);
        PlainFinish();
        BackToTown();
    }

    /// <summary>Sets the flags that the car's jump handling reads for layout (<paramref name="k"/>, <paramref name="j"/>).</summary>
    public static void MissionBools(int k, int j)
    {
        ClearFlags();
        CharacterCheck.total_ring_passed = 0;
        switch (k)
        {
            case HighJumper: isSpecialMission_HighJumer = true; break;
            case ObjectKicker: isSpecialMission_ObjectKicker = true; break;
            case SuperHero:
                isSpecialMission_SuperHero = true;
                if (j == Content.Special.SpecialMissionDesigns.ContainerLayout) isSpecialMission_Container = true;
                break;
        }
    }

    private static void ClearFlags()
    {
        isSpecialMission_SuperHero = false;
        isSpecialMission_SuperMask = false;
        isSpecialMission_Container = false;
        isSpecialMission_ObjectKicker = false;
        isSpecialMission_HighJumer = false;
    }

    /// <summary>Shows (or hides) the kinds' markers in the city.</summary>
    public void ShowTriggers(bool on)
    {
        foreach (var m in Mission_Triggers) GameManager.Show(m, on);
    }

    // ---- the layout's start ----

    /// <summary>
    /// A layout (re)starts: nothing scored yet, the finish panel and reward put away, the bar up, and the car held at
    /// the layout's start for a moment. A quest taken on the phone may start across town, and a restart must put the
    /// car back at the ramp, so every start places it.
    /// </summary>
    private void Begin()
    {
        Round++;
        CharacterCheck.ischecked = false;
        Scrap_texture_changer.isFail = false;
        _stillFor = 0;
        _jumpPaid = false;
        GameManager.Show(UiManager.Instance?.Ramp_Finish, false);
        GameManager.Show(UiManager.Instance?.Ramp_Fail, false);
        GameManager.Show(Character_popup, false);
        GameManager.Show(CharacterWinparticle, false);
        GameManager.Show(Ring_checked, false);
        PlainFinish();
        // A high jump ends on the stage finish zone, which shows the panel as it stands: say what was cleared.
        if (_missionCount_Parent == HighJumper)
        {
            if (Finish_Title.Exists()) Finish_Title.text = Content.Special.SpecialTexts.JumpCleared;
            if (Finish_Line.Exists()) Finish_Line.text = Content.Special.SpecialTexts.JumpClearedLine;
        }
        GameManager.Show(Mission_Bar, true);
        UpdateBar();

        var gm = GameManager.instance;
        if (gm is null) return;
        // The bike and the helicopter give way to the car: the jumps are made on four wheels.
        if ((gm.parent_Bike.Exists() && gm.parent_Bike.activeSelf) || (gm.parent_Heli.Exists() && gm.parent_Heli.activeSelf)) gm.Special_To_Car();
        gm.repiar_active();
        if (GameManager.ActiveVehicle is not { } car || StartOf(_missionCount_Parent, _missionCount_child) is not { } start) return;
        level_decider.Hold(car);
        car.transform.SetPositionAndRotation(start.position, start.rotation);
        car.MakeActivePlayerVehicle();
        gm.cam?.Snap();
        CancelInvoke(LetGo);
        Invoke(LetGo, StartHold);
    }

    public Transform? StartOf(int k, int j) => GameManager.At(GameManager.At(Starts, k) ?? [], j);

    /// <summary>The car held at the start drives off.</summary>
    public void LetGo()
    {
        if (GameManager.ActiveVehicle is not { } car) return;
        car.StartEngine();
        Release(car);
    }

    private static void Release(VehiclePhysics? car)
    {
        if (car is null) return;
        car.enabled = true;
        if (car.rigidbody is not { } rb) return;
        rb.drag = 0.01f;
        rb.constraints = RigidbodyConstraints.None;
    }

    /// <summary>The layouts stand outside the city: a mission left there puts the car back on a street.</summary>
    private void BackToTown()
    {
        var gm = GameManager.instance;
        if (gm is null || GameManager.ActiveVehicle is not { } car || gm.spawnPoint.Length == 0) return;
        if (GameManager.At(gm.spawnPoint, Rand.Range(0, gm.spawnPoint.Length)) is not { } point) return;
        level_decider.Hold(car);
        car.transform.SetPositionAndRotation(point.position, point.rotation);
        gm.cam?.Snap();
        Invoke(LetGo, StartHold);
    }

    // ---- while a mission runs ----

    /// <summary>
    /// A high jump has no target to pay: it pays the reward its offer showed when its finish clears it, once a run,
    /// and says so on the finish panel.
    /// </summary>
    private void PayHighJump()
    {
        if (!isSpecialMission || !isSpecialMission_HighJumer || _jumpPaid) return;
        if (UiManager.Instance?.Ramp_Finish is not { activeInHierarchy: true }) return;
        _jumpPaid = true;
        var pay = Content.Missions.FreeRoamTexts.StuntCard(7, _missionCount_child).Reward;
        State.SavedState.Store_Coins.Value += pay;
        if (Finish_Line.Exists())
            Finish_Line.text = Content.Special.SpecialTexts.JumpClearedLine + "  +" + pay.ToString(CultureInfo.InvariantCulture) + " " + Content.Special.SpecialTexts.Coins;
        Scored();
    }

    public void UpdateBar()
    {
        var k = _missionCount_Parent;
        if (Bar_Title.Exists())
        {
            Bar_Title.color = Color.FromHex(Content.Missions.QuestCards.All[5 + Math.Clamp(k, 0, 2)].Accent);
            Bar_Title.text = (GameManager.At(_missionHandler, k)?.ModeName ?? "") + "  " + (_missionCount_child + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (!Bar_Rings.Exists()) return;
        var rings = RingsIn(k, _missionCount_child);
        Bar_Rings.gameObject.SetActive(rings > 0);
        Bar_Rings.text = "RINGS " + CharacterCheck.total_ring_passed.ToString(CultureInfo.InvariantCulture) + " / " + rings.ToString(CultureInfo.InvariantCulture);
    }

    private int RingsIn(int k, int j) => Layout(k, j)?.GetComponentsInChildren<CharacterCheck>(includeInactive: true).Count(c => c.isRing) ?? 0;

    /// <summary>A ring has just been passed: its flash and chime.</summary>
    public void RingPassed()
    {
        GameManager.Show(Ring_checked, false);
        GameManager.Show(Ring_checked, true);
        if (Ring_text.Exists()) Ring_text.text = "RING " + CharacterCheck.total_ring_passed.ToString(CultureInfo.InvariantCulture);
        if (sound.Exists() && ringClip is not null) sound.PlayOneShot(ringClip);
        UpdateBar();
    }

    /// <summary>A target has paid: the jingle and the coins flying to the balance.</summary>
    public void Scored()
    {
        if (sound.Exists() && winClip is not null) sound.PlayOneShot(winClip);
        GameManager.instance?.CoinUpdate();
        CoinsGenerator.instance?.Add(CurrencyType.Coin);
    }

    protected override void Update()
    {
        PayHighJump();
        if (!isSpecialMission || CharacterCheck.ischecked || GameManager.ActiveVehicle is not { } car) return;
        if (UiManager.Instance?.Ramp_Finish is { } finish && finish.activeInHierarchy) return;
        if (StartOf(_missionCount_Parent, _missionCount_child) is not { } start || Layout(_missionCount_Parent, _missionCount_child)?.transform.Find("Launch") is not { } launch)
            return;
        var along = Vector3.Dot(car.transform.position - launch.position, Vector3.Normalize(start.forward with { Y = 0 }));
        if (along < 4f || car.speed > MissSpeed || !car.enabled)
        {
            _stillFor = 0;
            return;
        }
        _stillFor += Time.deltaTime;
        if (_stillFor < MissWait) return;
        Toast.Show(Content.Special.SpecialTexts.Missed);
        SpecialMission_Enable(_missionCount_Parent, _missionCount_child);
    }
}
