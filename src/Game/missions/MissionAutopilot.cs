using System.Numerics;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Missions;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>
/// The free-roam autopilot: drives the player's car to a mission's start marker, then along the mission's course
/// past every pickup (or, for a drift mission, round and round with the handbrake), through the car's own controls.
/// Pure pursuit on the course as the career autopilot does it, at a steady town speed.
/// </summary>
public class MissionAutopilot : RouteAutopilot
{
    public MissionCourse? course;
    public float cruiseKmh = 40f;

    // A touch more throttle than the career's, and a wider dead band before braking.
    private static readonly SpeedHold Pedals = new(0.2f, 0.05f, 2f, 0.06f, 4f);

    /// <summary>True once the car has come to the end of the course.</summary>
    public bool Finished { get; private set; }

    public static MissionAutopilot? Engage(int kind, int number, bool fromMarker)
    {
        var go = PlayerVehicleRegistry.Active;
        if (go?.GetComponent<VehiclePhysics>() is not { } vehicle || FreeRoamContent.Course(kind, number) is not { } course) return null;
        var pilot = go.GetComponent<MissionAutopilot>() ?? go.AddComponent<MissionAutopilot>();
        pilot.car = vehicle;
        pilot.Follow(course, fromMarker);
        pilot.enabled = true;
        return pilot;
    }

    /// <summary>Drives <paramref name="c"/>: from where the car is to its marker first when <paramref name="fromMarker"/>, else straight along it.</summary>
    public void Follow(MissionCourse c, bool fromMarker)
    {
        course = c;
        Finished = false;
        var points = new List<Vector3>();
        if (car is not null)
        {
            // Along the streets into the marker's lane the way it faces, so the car meets the course going its way;
            // a mission already running starts its course from the marker too.
            var map = CityMap.Default;
            var from = map.NearestLane(car.transform.position, car.transform.forward);
            var to = map.NearestLane(c.Marker, Vector3.Transform(MathX.Forward, c.MarkerFacing));
            points.Add(car.transform.position);
            if (from.Lane is not null && to.Lane is not null)
                points.AddRange(map.FindRoute(from.Lane, from.Along, to.Lane, Math.Max(0, to.Along - (fromMarker ? 12f : 2f))).Waypoints);
        }
        points.AddRange(c.Route.Points);
        _path = new RoutePath(points);
        _s = 0;
        MeasureWheelbase();
    }

    protected override void Update()
    {
        if (car is null || _path is null || !car.enabled) return;
        var input = TakeControls();
        var pos = car.transform.position;
        var forward = Vector3.Normalize(car.transform.forward with { Y = 0 });
        var kmh = car.speed;
        Advance(pos);

        if (course?.Kind == FreeRoamContent.DriftKind && GameManager.instance is { Drift_pop: { activeInHierarchy: true } } && _path.Length - _s < 6f)
        {
            // Doughnuts: full lock and throttle, the handbrake pulsed to keep the tail out.
            input.steer = 1f;
            input.throttle = 1f;
            input.brake = 0;
            input.handbrake = Time.time % 1.2f < 0.25f ? 1f : 0f;
            return;
        }
        var left = _path.Length - _s;
        Finished = left < 3f;
        var target = Finished ? 0f : Math.Min(cruiseKmh, MathF.Sqrt(2 * 2.5f * Math.Max(0, left - 2f)) * 3.6f);
        if (!Finished) target = MathF.Min(target, BendSpeed(40f, 2f, 6f, 2.5f) * 3.6f);
        // Behind the town's traffic, as a careful driver.
        target = Math.Min(target, Traffic.TrafficAhead.SafeKmh(pos, forward));
        input.steer = PursuitSteer(pos, forward, kmh, Lookahead.Town, FullLock);
        input.handbrake = target < 0.5f && kmh < 4f ? 1f : 0f;
        Pedals.Apply(input, target, kmh);
    }
}

/// <summary>
/// The scenario step that plays a free-roam mission with the autopilot:
/// <c>{"mission_autopilot": "coins", "number": 1}</c> ("coins", "treasure" or "drift"; <c>"from_marker": true</c> drives
/// into the start marker and presses START on its panel, otherwise the mission is started as the phone starts it).
/// </summary>
public static class MissionAutopilotStep
{
    public const string Kind = "mission_autopilot";

    public static void Register() => ScenarioRunner.RegisterStep(Kind, Parse);

    private static IScenarioStep Parse(JsonElement step)
    {
        var value = step.GetProperty(Kind);
        var kind = (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "coins" => FreeRoamContent.CoinKind,
            "treasure" => FreeRoamContent.TreasureKind,
            "drift" => FreeRoamContent.DriftKind,
            _ => throw new ScenarioFormatException("\"mission_autopilot\" must be \"coins\", \"treasure\" or \"drift\""),
        };
        var number = step.TryGetProperty("number", out var n) && n.TryGetInt32(out var k) ? k : 1;
        if (number is < 1 or > 5) throw new ScenarioFormatException("\"number\" must be 1 to 5");
        var fromMarker = step.TryGetProperty("from_marker", out var m) && m.ValueKind == JsonValueKind.True;
        return ScenarioStep.Instant(_ =>
        {
            var gm = GameManager.instance ?? throw new ScenarioStepFailedException("no city is running");
            if (!fromMarker)
            {
                if (PlayerVehicleRegistry.Active?.GetComponent<Rules.playerManager>() is { } player) player.index = number;
                GameManager.Selected_index = number;
                gm.Mission_Name(number);
                if (kind == FreeRoamContent.DriftKind) gm.Drift_reward();
                else gm.Coins_Diamond_Reward();
                gm.EveryThing_Off();
                switch (kind)
                {
                    case FreeRoamContent.CoinKind: gm.Coins_Panel_Off(); break;
                    case FreeRoamContent.TreasureKind: gm.Diamond_Panel_Off(); break;
                    default: gm.Drift_Panel_Off(); break;
                }
            }
            if (MissionAutopilot.Engage(kind, number, fromMarker) is null) throw new ScenarioStepFailedException("no player vehicle to drive");
            if (fromMarker) MissionPanelPresser.Arm(gm);
        });
    }
}

/// <summary>Presses START on a mission panel as soon as one shows, for the autopilot that drove into its marker.</summary>
public class MissionPanelPresser : Behaviour
{
    public static void Arm(GameManager gm) => _ = gm.gameObject.GetComponent<MissionPanelPresser>() ?? gm.gameObject.AddComponent<MissionPanelPresser>();

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        foreach (var (panel, start) in new (GameObject?, Action)[] { (gm.Coins_Panel, gm.Coins_Panel_Off), (gm.Diamond_Panel, gm.Diamond_Panel_Off), (gm.Drift_panel, gm.Drift_Panel_Off) })
            if (panel.Exists() && panel.activeInHierarchy)
            {
                start();
                Destroy(this);
                return;
            }
    }
}

/// <summary>
/// <c>{"expect_offers": 8}</c>: the phone has made that many offers in its current cycle, each of a different kind
/// (its list of kinds already offered holds exactly that many, none twice).
/// </summary>
public static class ExpectOffersStep
{
    public const string Kind = "expect_offers";

    public static void Register() => ScenarioRunner.RegisterStep(Kind, step =>
    {
        var value = step.GetProperty(Kind);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var expected) || expected is < 0 or > MobileSetup.QuestKinds)
            throw new ScenarioFormatException($"\"{Kind}\" must be a number of offers, 0 to {MobileSetup.QuestKinds}");
        return ScenarioStep.Instant(_ =>
        {
            var offered = MobileSetup.instance?.excludedNumbers ?? throw new ScenarioStepFailedException("there is no phone");
            if (offered.Count != expected || offered.Distinct().Count() != offered.Count)
                throw new ScenarioStepFailedException($"expected {expected} offers of different kinds but the phone has offered [{string.Join(", ", offered)}]");
        });
    });
}

/// <summary>
/// <c>{"ring_in": 0.5}</c>: the phone's ring timer runs out that many game seconds from now (it is set running), so
/// a scenario about what the phone offers need not wait out the 35 s between calls.
/// </summary>
public static class RingInStep
{
    public const string Kind = "ring_in";

    public static void Register() => ScenarioRunner.RegisterStep(Kind, step =>
    {
        var value = step.GetProperty(Kind);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var seconds) || seconds is < 0 or > 3600)
            throw new ScenarioFormatException($"\"{Kind}\" must be a number of seconds, 0 to 3600");
        return ScenarioStep.Instant(_ =>
        {
            var timer = Countdown_G.instance ?? throw new ScenarioStepFailedException("there is no ring timer");
            timer.timeRemaining = (float)seconds;
            timer.Restart();
        });
    });
}
