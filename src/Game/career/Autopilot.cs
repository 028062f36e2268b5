using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Career;

public enum AutopilotMode { Off, Careful, Reckless }

/// <summary>The rules a reckless autopilot breaks.</summary>
[Flags]
public enum RuleBreaks
{
    None = 0,
    /// <summary>Turns without indicating.</summary>
    Indicators = 1,
    /// <summary>Drives well over the limit.</summary>
    Speeding = 2,
    /// <summary>Drives through while the traffic light runs.</summary>
    Lights = 4,
    /// <summary>Goes on before a stop countdown reaches "Go Now".</summary>
    Stops = 8,
    All = Indicators | Speeding | Lights | Stops,
}

/// <summary>
/// Drives the player's car along a level's route through the car's own controls: pure-pursuit steering on the
/// route's centre line, and a speed that keeps under the limit, slows for every bend and brakes to stop at
/// the places the rules ask for. Careful, it indicates before each turn, stops at each instruction and presses
/// on, waits out stop countdowns and the traffic light; reckless, it breaks the rules it is told to.
/// </summary>
public class Autopilot : RouteAutopilot
{
    // ---- hooks into the rule checks, wired by the gameplay scene; without them the autopilot times the waits itself ----

    /// <summary>Presses the instruction pop-up's continue button if it is showing; true when it did.</summary>
    public static Func<bool>? ContinueRequested;

    /// <summary>True once the running stop countdown has reached "Go Now".</summary>
    public static Func<bool>? StopCountdownDone;

    /// <summary>True while the rule checks' traffic-light sequence runs.</summary>
    public static Func<bool>? TrafficLightRunning;

    /// <summary>The speed limit in force for the player's car, km/h.</summary>
    public static Func<float>? SpeedLimit;

    /// <summary>The plan of the level being played, for an autopilot switched on without one.</summary>
    public static Func<LevelPlan?>? CurrentPlan;

    /// <summary>Kept across scene loads: the autopilot asked for by a scenario, so a reloaded level drives on its own again.</summary>
    public static AutopilotMode Requested;
    public static RuleBreaks RequestedBreaks = RuleBreaks.All;

    public LevelPlan? plan;
    public AutopilotMode mode = AutopilotMode.Careful;
    public RuleBreaks breaks = RuleBreaks.All;

    /// <summary>Town speed when the limit allows it; careful driving stays this far under the limit.</summary>
    public float cruiseKmh = 45f, limitMargin = 8f;

    // The limit a car starts a career level with is one of 70, 90 and 120; without a hook, take the lowest.
    private const float UnknownLimit = 70f;
    private const float BrakeDecel = 2.5f, CornerAccel = 2.0f, CreepKmh = 6f;

    // A reckless driver takes the bends harder, so it reaches a check before a countdown or a red light it left early runs out.
    private const float RecklessCornerAccel = 4.5f;
    private const float FallbackCountdown = 5.3f, FallbackLight = 4.7f, ReadingPause = 0.8f;
    private const float IndicateBefore = 45f, IndicateAfter = 25f;

    private enum Wait { Continue, Countdown, Light }

    private sealed class Hold(float at, Wait wait, string tag)
    {
        public readonly float At = at;
        public readonly Wait Wait = wait;
        public readonly string Tag = tag;
        public bool Reached, Done, Pressed;
        public float Waited, WaitedReal;
    }

    private readonly List<Hold> _holds = [];
    private readonly List<(float From, float To, IndicatorState State)> _indicate = [];
    private float _limit = UnknownLimit;
    private int _nextZone;
    private float _lightStartedAgo = float.MaxValue;

    public bool Finished { get; private set; }

    /// <summary>The instruction stop or line the car is standing at, if it is waiting at one.</summary>
    public string? WaitingAt => _holds.FirstOrDefault(h => h.Reached && !h.Done)?.Tag;

    /// <summary>Turns the autopilot on for the active player vehicle (and for later levels, through <see cref="Requested"/>); null when there is no vehicle yet.</summary>
    public static Autopilot? Engage(AutopilotMode mode, RuleBreaks breaks = RuleBreaks.All)
    {
        Requested = mode;
        RequestedBreaks = breaks;
        var go = PlayerVehicleRegistry.Active;
        if (go?.GetComponent<VehiclePhysics>() is not { } vehicle) return null;
        return AttachIfRequested(vehicle, CurrentPlan?.Invoke());
    }

    /// <summary>For a level set-up: puts the requested autopilot on <paramref name="vehicle"/>, or takes it off.</summary>
    public static Autopilot? AttachIfRequested(VehiclePhysics vehicle, LevelPlan? levelPlan)
    {
        var pilot = vehicle.GetComponent<Autopilot>();
        if (Requested == AutopilotMode.Off)
        {
            if (pilot is not null) pilot.enabled = false;
            return pilot;
        }
        pilot ??= vehicle.gameObject.AddComponent<Autopilot>();
        pilot.car = vehicle;
        pilot.mode = Requested;
        pilot.breaks = Requested == AutopilotMode.Reckless ? RequestedBreaks : RuleBreaks.None;
        if (levelPlan is not null) pilot.Follow(levelPlan);
        pilot.enabled = true;
        return pilot;
    }

    /// <summary>Starts driving <paramref name="levelPlan"/> from wherever the car is on it.</summary>
    public void Follow(LevelPlan levelPlan)
    {
        plan = levelPlan;
        _path = levelPlan.Path;
        _holds.Clear();
        _indicate.Clear();
        Finished = false;
        _nextZone = 0;
        _limit = UnknownLimit;
        _s = car is not null ? _path.Project(car.transform.position, 0, 30).S : 0;
        foreach (var z in levelPlan.Zones)
        {
            if (DrivesThrough(z.Tag)) continue;
            if (ZoneTags.StopsWithInstruction(z.Tag))
                _holds.Add(new Hold(z.RouteDistance, ZoneTags.StartsCountdown(z.Tag) ? Wait.Countdown : Wait.Continue, z.Tag));
            else if (z.Tag == ZoneTags.PeopleWayOn)
                _holds.Add(new Hold(z.RouteDistance, Wait.Countdown, z.Tag));
            else if (z.Tag == ZoneTags.StopTrafficStart || ZoneTags.StartsLight(z.Tag))
            {
                // Wait at the stop line the zone belongs to, front bumper just short of it.
                var line = levelPlan.Manoeuvres.FirstOrDefault(m => m.InstructionAt is { } i && MathF.Abs(i - z.RouteDistance) < 0.01f)?.ActionAt ?? z.RouteDistance;
                _holds.Add(new Hold(line - 3f, z.Tag == ZoneTags.StopTrafficStart ? Wait.Countdown : Wait.Light, z.Tag));
            }
        }
        _holds.Add(new Hold(levelPlan.Path.Length - 1f, Wait.Continue, ZoneTags.Destination) { Pressed = true });
        _holds.Sort((a, b) => a.At.CompareTo(b.At));

        foreach (var lane in levelPlan.Route.Lanes.Where(l => l.Kind == LaneKind.Connector && l.Turn != TurnKind.Straight))
        {
            var from = _path.Project(lane.Start).S;
            var to = _path.Project(lane.End, from).S;
            var checkAfter = levelPlan.Manoeuvres.Where(m => m.IsTurn && m.ActionAt <= from + 1 && m.CheckAt > to).Select(m => m.CheckAt + 4).DefaultIfEmpty(to + IndicateAfter).Max();
            _indicate.Add((from - IndicateBefore, checkAfter, lane.Turn == TurnKind.Right ? IndicatorState.Right : IndicatorState.Left));
        }
    }

    /// <summary>
    /// A reckless driver does not brake for the lights and line countdowns it breaks; the countdown of a
    /// painted stop line and a light's sequence do not stop the car themselves, so it can run straight through them.
    /// </summary>
    private bool DrivesThrough(string tag)
        => mode == AutopilotMode.Reckless &&
           ((breaks.HasFlag(RuleBreaks.Lights) && ZoneTags.StartsLight(tag)) ||
            (breaks.HasFlag(RuleBreaks.Stops) && tag == ZoneTags.StopTrafficStart));

    protected override void Start()
    {
        car ??= GetComponent<VehiclePhysics>();
        if (plan is null && CurrentPlan?.Invoke() is { } p) Follow(p);
        else if (plan is not null && _path is null) Follow(plan);
        MeasureWheelbase();
    }

    protected override void Update()
    {
        if (car is null || _path is null || plan is null || mode == AutopilotMode.Off) return;
        var input = TakeControls();
        var tr = car.transform;
        var pos = tr.position;
        var forward = Vector3.Normalize(tr.forward with { Y = 0 });
        var kmh = car.speed;
        var dt = Time.deltaTime;

        Advance(pos);
        PassZones(dt);
        var hold = _holds.FirstOrDefault(h => !h.Done);
        if (hold is not null) Waiting(hold, kmh, dt);
        hold = _holds.FirstOrDefault(h => !h.Done);
        Finished = hold is null || (hold.Tag == ZoneTags.Destination && hold.Reached);

        input.steer = PursuitSteer(pos, forward, kmh, Lookahead.Town, MaxSteer(kmh));
        Pedals(input, TargetSpeed(hold, kmh), kmh, car.direction);
        Indicate();
    }

    // ---- what the route asks here ----

    private void PassZones(float dt)
    {
        if (_lightStartedAgo < float.MaxValue) _lightStartedAgo += dt;
        var zones = plan!.Zones;
        // The front bumper meets a zone about half a car before the pivot does.
        while (_nextZone < zones.Count && zones[_nextZone].RouteDistance - zones[_nextZone].Size.Z / 2 <= _s + 2.2f)
        {
            var z = zones[_nextZone++];
            if (ZoneTags.SpeedLimitOf(z.Tag) is { } limit) _limit = limit;
            if (ZoneTags.StartsLight(z.Tag)) _lightStartedAgo = 0;
        }
        if (SpeedLimit is not null) _limit = SpeedLimit();
    }

    private void Waiting(Hold hold, float kmh, float dt)
    {
        if (!hold.Reached)
        {
            // Ignore a line that the light no longer holds: careful drivers stop only while it runs.
            if (hold.Wait == Wait.Light && !LightRunning())
            {
                if (_s > hold.At - 25f) hold.Done = true;
                return;
            }
            if (kmh < 1.5f && hold.At - _s < 6.5f) hold.Reached = true;
            else if (_s > hold.At + 4f) hold.Reached = true; // carried past: handle it where the car stands
            else return;
        }
        hold.Waited += dt;
        hold.WaitedReal += Time.unscaledDeltaTime;
        if (hold.Tag == ZoneTags.Destination) return;

        if (!hold.Pressed && ZoneTags.StopsWithInstruction(hold.Tag) && (hold.WaitedReal >= ReadingPause || mode == AutopilotMode.Reckless))
        {
            ContinueRequested?.Invoke();
            hold.Pressed = true;
        }
        var careless = mode == AutopilotMode.Reckless;
        var go = hold.Wait switch
        {
            Wait.Continue => hold.Pressed,
            Wait.Countdown => (hold.Pressed || !ZoneTags.StopsWithInstruction(hold.Tag)) &&
                              ((careless && breaks.HasFlag(RuleBreaks.Stops)) || CountdownDone(hold)),
            _ => !LightRunning(),
        };
        if (!go) return;
        hold.Done = true;
        if (car is { engineRunning: false }) car.StartEngine();
    }

    private bool CountdownDone(Hold hold) => StopCountdownDone is { } done ? done() && hold.Waited > 0.1f : hold.Waited >= FallbackCountdown;

    private bool LightRunning()
    {
        if (mode == AutopilotMode.Reckless && breaks.HasFlag(RuleBreaks.Lights)) return false;
        return TrafficLightRunning is { } running ? running() : _lightStartedAgo < FallbackLight;
    }

    private void Indicate()
    {
        if (car is null) return;
        var want = IndicatorState.Off;
        if (!(mode == AutopilotMode.Reckless && breaks.HasFlag(RuleBreaks.Indicators)))
            foreach (var (from, to, state) in _indicate)
                if (_s >= from && _s <= to) want = state;
        car.indicatorsOn = want;
    }

    // ---- driving ----

    /// <summary>The lock the car has at this speed: its steer angle narrows towards the high-speed angle as it goes faster.</summary>
    private float MaxSteer(float kmh)
    {
        var c = car!;
        var t = MathX.Clamp01(kmh / Math.Max(1f, c.highSpeedSteerAngleAtSpeed));
        return Math.Max(5f, MathX.Lerp(c.steerAngle, Math.Min(c.steerAngle, c.highSpeedSteerAngle), t));
    }

    private float TargetSpeed(Hold? hold, float kmh)
    {
        var speeding = mode == AutopilotMode.Reckless && breaks.HasFlag(RuleBreaks.Speeding);
        var cruise = speeding ? _limit + 30f : Math.Min(cruiseKmh, _limit - limitMargin);
        var target = cruise / 3.6f;
        // Slow for the bends ahead, braking for each in time.
        var cornerAccel = mode == AutopilotMode.Reckless ? RecklessCornerAccel : CornerAccel;
        target = MathF.Min(target, BendSpeed(45f, cornerAccel, CreepKmh, BrakeDecel));
        if (hold is { Reached: false })
        {
            var gap = MathF.Max(0, hold.At - _s);
            target = MathF.Min(target, MathF.Sqrt(2 * BrakeDecel * gap));
        }
        else if (hold is { Reached: true }) target = 0;
        return target * 3.6f;
    }

    // Gentle on the throttle, and the brake only past a small dead band, so the car does not rock at a steady speed.
    private static readonly SpeedHold TownPedals = new(0.15f, 0.05f, 1.5f, 0.06f, 4f);

    private static void Pedals(VehicleInputs input, float targetKmh, float kmh, int direction)
    {
        input.handbrake = 0;
        if (targetKmh < 0.5f && kmh < 4f)
        {
            // At a standstill the foot brake would select reverse; the handbrake holds the car.
            input.throttle = 0;
            input.brake = 0;
            input.handbrake = 1;
            return;
        }
        if (direction < 0)
        {
            input.throttle = 0.3f;
            input.brake = 0;
            return;
        }
        TownPedals.Apply(input, targetKmh, kmh);
        // Too fast at a crawl, where the foot brake would select reverse: the handbrake slows it instead.
        if (targetKmh - kmh < -1.5f && kmh <= 4f) input.handbrake = 1;
    }
}
