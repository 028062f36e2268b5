using System.Collections;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Rules;

/// <summary>
/// The player vehicle's rule checks and stunt handling. Each zone the vehicle enters is dispatched by its tag:
/// instructions before a manoeuvre, speed limits, stop countdowns and traffic-light sequences, rewards and fines at
/// the checkpoints, mission, endgame, water and stunt-stage zones. In career mode the speed limit is also watched
/// every frame, and piling violations freeze the car and then fail the level.
/// </summary>
public partial class playerManager : Behaviour
{
    public string Vehicle_name = "";

    /// <summary>The follow camera, found on the first frame.</summary>
    public VehicleChaseCamera? rc;

    public GameObject? Cutscene_camera, Shadow, Finish_camera;
    public PanelHandler? Panelhandler;
    public rewardORfine? RewardFine;
    public cameraShake? CameShake;
    public GameObject? headlights, LowBeam, HighBeam;
    public MeshRenderer? Break_Light, Reverse_Light;
    public bool isGrouded;

    /// <summary>Mission number 1 to 5 chosen at a mission zone.</summary>
    public int index;

    /// <summary>Tag of the last zone entered (or mission zone left).</summary>
    public string tags = "";

    /// <summary>Object name of the last zone entered.</summary>
    public string Innertags = "";

    public GameObject? Mission_objects;
    public Rigidbody? rb;

    /// <summary>The speed limit in km/h.</summary>
    public int speed_val = 60;

    public bool isAttached = true;
    public bool IsTracked;
    public bool IsEntered;
    public bool isStunt;
    public bool isLayer;
    public GameObject?[] WheelParticles = [];
    public float Raydistance = 3f;

    /// <summary>The component that last had a zone entry.</summary>
    public static playerManager? instance;

    /// <summary>1 from the start of a traffic-light sequence until its end.</summary>
    public static int traffic_index;

    /// <summary>0 while a stop countdown counts; 1 once one has reached "Go Now".</summary>
    public static int Stop_index;

    /// <summary>Kept from the crossing rules' first design; nothing reads or writes it now.</summary>
    public static int pedestrian_index;

    /// <summary>Violations counted towards the warning and the failed level.</summary>
    public static int Rules_Limit;

    /// <summary>The controller of the most recently enabled player vehicle; its speed is the one watched.</summary>
    public static VehiclePhysics? vehicle;

    private static readonly int[] StartingLimits = [90, 120, 70];

    private VehiclePhysics? _controller;

    // Whether the last frame of the speed watch was over the limit, so one stretch over it costs coins once.
    private bool _overLimit;

    // Over the limit the fine is taken once per sixtieth of a second of game time, what a frame was when its
    // amounts were set: a faster machine must not fine harder, nor a slower one let the driver off.
    private const float SpeedFineInterval = 1f / 60f;
    private float _overLimitOwed;

    /// <summary>The fines of this stretch over the limit, which the pop-up shows: a sixtieth of a second's is too small to read.</summary>
    private long _overLimitFined;

    public VehiclePhysics? Controller => _controller ??= GetComponent<VehiclePhysics>() ?? GetComponentInParent<VehiclePhysics>();

    private static bool Career => GameManager.__ModeIndex == 0;

    protected override void OnEnable() => vehicle = Controller;

    protected override void Start()
    {
        Time.timeScale = 1f;
        rc = FindObjectOfType<VehicleChaseCamera>();
        var car = Controller;
        if (Career && car is not null)
        {
            car.maxSpeed = 120f;
            car.downForce = 1000f;
            car.maxEngineTorque = 800f;
            car.maxEngineTorqueAtRPM = 1000f;
        }
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is not null)
        {
            if (!Panelhandler.Exists()) Panelhandler = stage.panelHandler;
            if (!RewardFine.Exists()) RewardFine = stage.rewardORfine;
            if (!CameShake.Exists()) CameShake = stage.cameraShake;
        }
        SetLimit(StartingLimits[Rand.Range(0, StartingLimits.Length)]);
        rb = GetComponent<Rigidbody>() ?? car?.rigidbody;
    }

    protected override void Update()
    {
        JumpHandling();
        if (!Career) return;
        WatchSpeed();
        EscalateViolations();
    }

    // ---- zones ----

    protected override void OnTriggerEnter(Collider other)
    {
        // A zone another of this car's colliders has just switched off reports no second time.
        if (!other.gameObject.activeInHierarchy) return;
        ZoneEntered(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag is not (RuleTags.Coins or RuleTags.Diamonds or RuleTags.Drift)) return;
        tags = other.tag;
        RulesLinks.Live(RulesLinks.Missions)?.ZoneExited(this, other);
    }

    protected override void OnCollisionEnter(Collision collision) => RulesLinks.Live(RulesLinks.Endgame)?.VehicleCollided(this, collision);

    private void ZoneEntered(Collider zone)
    {
        var tag = zone.tag;
        var zoneObject = zone.gameObject;
        tags = tag;
        Innertags = zoneObject.Name;
        Mission_objects = zoneObject;
        instance = this;
        SavedState.Mission_tag.Value = tag;
        SavedState.Mission_Name.Value = zoneObject.Name;

        if (tag is RuleTags.Coins or RuleTags.Diamonds or RuleTags.Drift) RulesLinks.Live(RulesLinks.Missions)?.ZoneEntered(this, zone);
        if (tag is RuleTags.EndGame or RuleTags.EndGameFail)
        {
            // One endgame gate per second: the car's second contact with the same gate is ignored.
            if (IsTracked) return;
            Invoke(track_Invoked, 1f);
            IsTracked = true;
            RulesLinks.Live(RulesLinks.Endgame)?.Update_Endgame_UI(tag == RuleTags.EndGame);
        }

        ApplyRule(tag, zoneObject);

        if (tag == RuleTags.Water && GameManager.instance is { } manager && GameManager.__ModeIndex == 1) manager.reset_vehicle();
        StuntZone(tag);
    }

    private void ApplyRule(string tag, GameObject zone)
    {
        if (!IsRuleTag(tag)) return;
        zone.SetActive(false);
        var panels = Panelhandler;
        switch (tag)
        {
            case RuleTags.LeftHandHandler:
                InstructionStop(0);
                if (panels.Exists()) PanelHandler.Show(panels.Left_indicator, true);
                Time.timeScale = 0.3f;
                break;
            case RuleTags.DoubleLineHandler:
                InstructionStop(2);
                Time.timeScale = 0.3f;
                break;
            case RuleTags.StopHandler:
                InstructionStop(3);
                StartCoroutine(StopPanel_());
                Time.timeScale = 0.3f;
                break;
            case RuleTags.SpeedHandler:
                InstructionStop(4);
                if (panels.Exists()) PanelHandler.Show(panels.Speed_Limit, true);
                Time.timeScale = 0.3f;
                break;
            case RuleTags.RightHandHandler:
                InstructionStop(5);
                if (panels.Exists()) PanelHandler.Show(panels.Right_indicator, true);
                Time.timeScale = 0.3f;
                break;
            case RuleTags.PeopleWay:
                panels?.ShowPedestrians(true);
                InstructionStop(6);
                StartCoroutine(StopPanel_());
                Time.timeScale = 0.3f;
                break;
            case RuleTags.UturnHandler:
                InstructionStop(7);
                Time.timeScale = 0.3f;
                break;
            case RuleTags.SpeedTeller50: SetLimit(70); break;
            case RuleTags.SpeedTeller60: SetLimit(90); break;
            case RuleTags.SpeedTeller100: SetLimit(120); break;
            case RuleTags.SpeedAt50: SpeedCheckpoint(70); break;
            case RuleTags.SpeedAt60: SpeedCheckpoint(90); break;
            case RuleTags.SpeedAt100: SpeedCheckpoint(120); break;
            case RuleTags.LeftHandReward:
                Judge(ActiveIndicators() == IndicatorState.Left, rewardORfine.LeftTurn);
                break;
            case RuleTags.RightHandReward:
                Judge(ActiveIndicators() == IndicatorState.Right, rewardORfine.RightTurn);
                break;
            case RuleTags.UturnReward: Reward(rewardORfine.UTurn); break;
            case RuleTags.DoubleLineReward: Reward(rewardORfine.DoubleLine); break;
            case RuleTags.DoubleLineFine: Fine(rewardORfine.DoubleLine, vibrate: false); break;
            case RuleTags.StopReward: Judge(Stop_index != 0, rewardORfine.Stop); break;
            case RuleTags.PeopleWayReward:
                panels?.ShowPedestrians(false);
                // Waiting out the crossing's countdown is what keeps this rule, as at a stop line.
                Judge(Stop_index == 1, rewardORfine.PedestrianCrossing);
                break;
            case RuleTags.TrafficLightReward: Judge(traffic_index != 1, rewardORfine.TrafficLight); break;
            case RuleTags.Chekpointer:
                PlayHappy();
                if (CameShake.Exists())
                {
                    CameShake.Shake();
                    CameShake.ParticleOnOff();
                }
                break;
            case RuleTags.TrafficLightHandler:
                if (rb.Exists()) rb.drag = 2f;
                StartTrafficLights();
                break;
            case RuleTags.TrafficLightOn: StartTrafficLights(); break;
            case RuleTags.StopTrafficStart: StartCoroutine(StopPanel_()); break;
            case RuleTags.PeopleWayOn:
                panels?.ShowPedestrians(true);
                Controller?.ToggleEngine();
                if (Controller is { } stopping) InstructionBrake.Begin(stopping);
                StartCoroutine(StopPanel_());
                break;
            case RuleTags.Destination:
                Rules_Limit = 0;
                Invoke(FinishOn, 0f);
                break;
        }
    }

    private static bool IsRuleTag(string tag) => tag is RuleTags.LeftHandHandler or RuleTags.DoubleLineHandler or RuleTags.StopHandler
        or RuleTags.SpeedHandler or RuleTags.RightHandHandler or RuleTags.PeopleWay or RuleTags.UturnHandler
        or RuleTags.SpeedTeller50 or RuleTags.SpeedTeller60 or RuleTags.SpeedTeller100
        or RuleTags.SpeedAt50 or RuleTags.SpeedAt60 or RuleTags.SpeedAt100
        or RuleTags.LeftHandReward or RuleTags.RightHandReward or RuleTags.UturnReward or RuleTags.DoubleLineReward
        or RuleTags.DoubleLineFine or RuleTags.StopReward or RuleTags.PeopleWayReward or RuleTags.TrafficLightReward
        or RuleTags.Chekpointer or RuleTags.TrafficLightHandler or RuleTags.TrafficLightOn or RuleTags.StopTrafficStart
        or RuleTags.PeopleWayOn or RuleTags.Destination;

    private static IndicatorState ActiveIndicators()
        => PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>()?.indicatorsOn ?? IndicatorState.Off;

    private float CurrentSpeed => Controller?.speed ?? vehicle?.speed ?? 0f;

    private void SpeedCheckpoint(int limit)
    {
        SetLimit(limit);
        // Strictly above: driving at the limit keeps the rule.
        Judge(CurrentSpeed <= limit, rewardORfine.SpeedLimit);
    }

    private void SetLimit(int limit)
    {
        speed_val = limit;
        if (Panelhandler.Exists() && Panelhandler._speed_limiter.Exists()) Panelhandler._speed_limiter.text = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void StartTrafficLights()
    {
        if (Panelhandler.Exists()) PanelHandler.Show(Panelhandler.Traffic_Lights, true);
        traffic_index = 1;
        StartCoroutine(Traffic_Lights_Panel());
    }

    /// <summary>Stops the car before a manoeuvre and explains it with instruction row <paramref name="row"/>.</summary>
    private void InstructionStop(int row)
    {
        Controller?.ToggleEngine();
        // Braked hard to a standstill over a few metres (speed 0 and drag 3 at the end), not stopped dead in a frame.
        if (Controller is { } car) InstructionBrake.Begin(car);
        var panels = Panelhandler;
        if (!panels.Exists()) return;
        PanelHandler.Show(panels.Handler_panel, true);
        PanelHandler.Show(panels.Handler_bg, true);
        if (panels.Handler_logo.Exists() && row < panels.Handler_logo_sprites.Length)
            panels.Handler_logo.sprite = row == SpeedInstructionRow ? Content.Icons.SpeedLimit(speed_val) : panels.Handler_logo_sprites[row];
        if (panels.Handler_text.Exists() && row < panels.Handler_text_string.Length) panels.Handler_text.text = panels.Handler_text_string[row];
    }

    // ---- rewards and fines ----

    private void Judge(bool kept, int row)
    {
        if (kept) Reward(row);
        else Fine(row, vibrate: true);
    }

    private void Reward(int row)
    {
        var popup = RewardFine;
        if (!popup.Exists()) return;
        PanelHandler.Show(popup.RF_bg, true);
        if (CameShake.Exists())
        {
            CameShake.Shake();
            CameShake.ParticleOnOff();
        }
        var rule = RuleRow(popup, row);
        ShowOutcome(popup, row, rule.Reward_String, "+" + rule.Reward_Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), happy: true);
        LevelReport.Record(ReportRule(rule, row), kept: true, rule.Reward_Coins, transform.position, Innertags);
        AddCoins(rule.Reward_Coins);
        PlayHappy();
        if (popup.RF_Coins.Exists()) popup.RF_Coins.color = new Color(0, 1, 0, 1);
    }

    private void Fine(int row, bool vibrate)
    {
        var popup = RewardFine;
        if (popup.Exists()) ShowFine(popup, row, firstFrame: true);
        LevelReport.Record(ReportRule(RuleRowOf(popup, row), row), kept: false, RuleRowOf(popup, row).Fine_Coins, transform.position, Innertags);
        if (vibrate) DeviceVibration.Vibrate();
        Rules_Limit += 1;
    }

    /// <summary>
    /// The fine's pop-up and red flash; takes the fine <paramref name="times"/> times, and plays the buzz on
    /// <paramref name="firstFrame"/> only (of a stretch over the speed limit), so it does not stack up every frame.
    /// </summary>
    private void ShowFine(rewardORfine popup, int row, bool firstFrame, int times = 1)
    {
        PanelHandler.Show(popup.RF_bg, true);
        if (CameShake.Exists()) CameShake.redfaderon();
        var rule = RuleRow(popup, row);
        ShowOutcome(popup, row, rule.Fine_String, "-" + rule.Fine_Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), happy: false);
        for (var i = 0; i < times; i++) AddCoins(-rule.Fine_Coins);
        if (firstFrame && popup.Reward_Audio.Exists()) popup.Reward_Audio.PlayOneShot(popup.Reward_Angry);
        if (popup.RF_Coins.Exists()) popup.RF_Coins.color = new Color(1, 0, 0, 1);
    }

    private static RF RuleRow(rewardORfine popup, int row) => row < popup.rf.Length && popup.rf[row] is { } r ? r : new RF();

    private static RF RuleRowOf(rewardORfine? popup, int row) => popup.Exists() ? RuleRow(popup, row) : new RF();

    /// <summary>The rule as the level report names it; the speed rule with the limit that was in force.</summary>
    private string ReportRule(RF rule, int row)
        => row == rewardORfine.SpeedLimit ? $"{rule.Rule} {speed_val} km/h" : rule.Rule;

    /// <summary>The instruction row shown before a speed limit; its sign, like the speed row's, shows the limit in force.</summary>
    private const int SpeedInstructionRow = 4;

    private void ShowOutcome(rewardORfine popup, int row, string message, string coins, bool happy)
    {
        if (popup.RF_Logo.Exists() && row < popup.RF_logo_sprites.Length)
            popup.RF_Logo.sprite = row == rewardORfine.SpeedLimit ? Content.Icons.SpeedLimit(speed_val) : popup.RF_logo_sprites[row];
        if (popup.RF_Text.Exists()) popup.RF_Text.text = message;
        if (popup.RF_Coins.Exists()) popup.RF_Coins.text = coins;
        // One face at a time: the pop-up may still be showing the last outcome.
        PanelHandler.Show(happy ? popup.Angry : popup.Happy, false);
        PanelHandler.Show(happy ? popup.Happy : popup.Angry, true);
    }

    /// <summary>Coins move only while the balance is above 0; a fine may take it below.</summary>
    private static void AddCoins(int amount)
    {
        var balance = SavedState.Store_Coins.Value;
        if (balance > 0) SavedState.Store_Coins.Add(amount);
    }

    private void PlayHappy()
    {
        var popup = RewardFine;
        if (popup.Exists() && popup.Reward_Audio.Exists()) popup.Reward_Audio.PlayOneShot(popup.Reward_Happy);
    }

    // ---- career watch ----

    private void WatchSpeed()
    {
        var manager = GameManager.instance;
        if (manager is null || !manager.cam.Exists() || !manager.cam.gameObject.activeInHierarchy) return;
        var redfader = CameShake.Exists() ? CameShake.redfader : null;
        var over = vehicle.Exists() && vehicle.speed > speed_val;
        if (over)
        {
            PanelHandler.Show(redfader, true);
            var popup = RewardFine;
            if (!_overLimit) (_overLimitOwed, _overLimitFined) = (0, 0);
            _overLimitOwed += Time.deltaTime;
            var due = (int)((_overLimitOwed + 1e-4f) / SpeedFineInterval);
            _overLimitOwed -= due * SpeedFineInterval;
            var rule = RuleRowOf(popup, rewardORfine.SpeedLimit);
            _overLimitFined += (long)rule.Fine_Coins * due;
            if (popup.Exists())
            {
                ShowFine(popup, rewardORfine.SpeedLimit, firstFrame: !_overLimit, times: due);
                // The pop-up says what the stretch has cost so far, not the sixtieth of a second's share of it.
                if (popup.RF_Coins.Exists()) popup.RF_Coins.text = "-" + Math.Max(_overLimitFined, rule.Fine_Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            LevelReport.Speeding(ReportRule(rule, rewardORfine.SpeedLimit), rule.Fine_Coins * due, transform.position, firstFrame: !_overLimit);
        }
        else PanelHandler.Show(redfader, false);
        _overLimit = over;
    }

    private void EscalateViolations()
    {
        if (Rules_Limit is 3 or 5)
        {
            Rules_Limit += 1;
            var manager = GameManager.instance;
            if (manager is not null) PanelHandler.Show(manager.rules_Violating_Panel, true);
            if (CameShake.Exists()) CameShake.redfaderon();
            var body = PlayerVehicleRegistry.Active?.GetComponent<Rigidbody>();
            if (body is not null) body.constraints = RigidbodyConstraints.FreezeAll;
            Invoke(VehicleEnable, 3f);
        }
        if (Rules_Limit >= 7)
        {
            Rules_Limit = 0;
            GameManager.instance?._Fail_Level();
        }
    }

    // ---- routines and delayed calls ----

    public void FinishOn() => GameManager.instance?._Finish_Level();

    public void VehicleEnable()
    {
        var body = PlayerVehicleRegistry.Active?.GetComponent<Rigidbody>();
        if (body is not null) body.constraints = RigidbodyConstraints.None;
    }

    public void track_Invoked() => IsTracked = false;

    /// <summary>The stop countdown: five seconds of game time, then "Go Now" and the car may drive.</summary>
    public IEnumerator StopPanel_()
    {
        var panels = Panelhandler;
        if (panels.Exists()) PanelHandler.Show(panels.Stop_panel, true);
        var label = StopLabel(panels);
        var n = 5;
        while (n > 0)
        {
            Stop_index = 0;
            if (label is not null)
            {
                label.text = "DRIVE AFTER : " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.color = new Color(1, 0, 0, 1);
            }
            yield return new WaitForSeconds(1f);
            n -= 1;
        }
        if (panels.Exists())
        {
            PanelHandler.Show(panels.Handler_panel, false);
            PanelHandler.Show(panels.Handler_bg, false);
        }
        Stop_index = 1;
        if (label is not null)
        {
            label.text = "Go Now";
            label.color = new Color(0, 1, 0, 1);
        }
        panels?.ShowPedestrians(false);
        InstructionBrake.Release(Controller?.gameObject);
        Controller?.StartEngine();
        if (rb.Exists()) rb.drag = 0.01f;
        Time.timeScale = 1f;
        yield return new WaitForSeconds(1f);
    }

    private static Text? StopLabel(PanelHandler? panels)
    {
        var stop = panels.Exists() ? panels.Stop_panel : null;
        if (!stop.Exists() || stop.transform.childCount < 2) return null;
        return stop.transform.GetChild(1).gameObject.GetComponent<Text>();
    }

    /// <summary>The HUD traffic light: red 2 s, yellow 2 s, green 0.5 s, then the way is clear.</summary>
    public IEnumerator Traffic_Lights_Panel()
    {
        var panels = Panelhandler;
        Lamps(panels, red: true, yellow: false, green: false);
        yield return new WaitForSeconds(2f);
        Lamps(panels, red: false, yellow: true, green: false);
        yield return new WaitForSeconds(2f);
        Lamps(panels, red: false, yellow: false, green: true);
        yield return new WaitForSeconds(0.5f);
        traffic_index = 0;
        if (rb.Exists()) rb.drag = 0.01f;
        Time.timeScale = 1f;
        if (panels.Exists()) PanelHandler.Show(panels.Traffic_Lights, false);
    }

    private static void Lamps(PanelHandler? panels, bool red, bool yellow, bool green)
    {
        if (!panels.Exists()) return;
        PanelHandler.Light(panels.Red, red);
        PanelHandler.Light(panels.Yellow, yellow);
        PanelHandler.Light(panels.Green, green);
    }
}
