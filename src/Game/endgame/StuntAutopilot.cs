using System.Numerics;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Career;
using Blinker.Game.Content.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Endgame;

/// <summary>
/// Drives a stunt course's line from the start point to its finish through the car's own controls: pure pursuit on
/// the line, the course's cruising speed held flat out over the ramps. Put on each car of the show as it comes to
/// the start (for scenarios and the bench).
/// </summary>
public class StuntAutopilot : RouteAutopilot
{
    public CourseDesign? course;

    // Aims further ahead than in town: the line is wide and taken fast.
    private static readonly Lookahead Course = new(4f, 0.35f, 5f, 16f);

    // Firm on the throttle to make the ramps, and brakes only when well over.
    private static readonly SpeedHold Pedals = new(0.35f, 0.08f, 4f, 0.05f, float.NegativeInfinity);

    /// <summary>Put on every car the show brings to the start from now on (and on the one there now); false takes it off.</summary>
    public static bool Engaged { get; private set; }

    public static void Engage(bool on)
    {
        Engaged = on;
        if (Avnager_Endgame.instance is not { } show) return;
        show.RunnerPlaced -= OnRunner;
        if (on) show.RunnerPlaced += OnRunner;
        if (show.Runner is { } car) OnRunner(car);
    }

    private static void OnRunner(Transform runner)
    {
        var pilot = runner.GetComponent<StuntAutopilot>() ?? runner.gameObject.AddComponent<StuntAutopilot>();
        pilot.enabled = Engaged;
        if (!Engaged) return;
        pilot.car = runner.GetComponent<VehiclePhysics>();
        pilot.Follow(EndgameCourses.All[Math.Clamp(GameManager.__LevelIndex, 0, EndgameCourses.Count - 1)]);
    }

    public void Follow(CourseDesign design)
    {
        course = design;
        var start = EndgameBuilder.At(4, 0);
        _path = new RoutePath([start, .. design.Line.Where(p => p.Along > 6).Select(p => EndgameBuilder.At(p.Along, p.X))]);
        _s = 0;
        MeasureWheelbase();
    }

    protected override void Update()
    {
        if (car is null || _path is null || course is null || !car.enabled) return;
        var input = TakeControls();
        var pos = car.transform.position;
        var forward = car.transform.forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        Advance(pos);
        var kmh = car.speed;
        var target = course.CruiseKmh;
        // Easy through a bend of the line, flat out on the straights and the ramps.
        for (var d = 0f; d <= 30f; d += 2f)
        {
            var turn = _path.TurnBetween(_s + d, _s + d + 4f);
            if (turn < 0.05f) continue;
            target = MathF.Min(target, Math.Max(35f, course.CruiseKmh - turn * 60f));
        }
        input.steer = PursuitSteer(pos, forward, kmh, Course, FullLock);
        input.handbrake = 0;
        Pedals.Apply(input, target, kmh);
    }
}

/// <summary>
/// Scenario steps of the stunt show: <c>{"stunt_autopilot": true}</c> drives every car of the show over the course
/// (false stops), <c>{"endgame_result": "pass"}</c> (or "fail") records the running car's result as its zones do,
/// <c>{"endgame_replay": true}</c> presses replay, and <c>{"expect_endgame": {...}}</c> checks the show's state:
/// "slot", "boost" (a number or [min, max]), "ramp" (the boost ramp shown), "marks" (a text such as "PF*.." with
/// P passed, F failed, * the current car, . none), "interstitials", "cutscene", "env" ("desert" or "forest").
/// </summary>
public static class StuntSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("stunt_autopilot", e => ScenarioStep.Poll(_ =>
        {
            StuntAutopilot.Engage(e.GetProperty("stunt_autopilot").ValueKind != JsonValueKind.False);
            return StepState.Done;
        }));
        ScenarioRunner.RegisterStep("endgame_result", e =>
        {
            var pass = e.GetProperty("endgame_result").GetString() switch
            {
                "pass" => true,
                "fail" => false,
                _ => throw new ScenarioFormatException("\"endgame_result\" must be \"pass\" or \"fail\""),
            };
            return ScenarioStep.Poll(_ =>
            {
                RunningShow().Update_Endgame_UI(pass);
                return StepState.Done;
            });
        });
        ScenarioRunner.RegisterStep("endgame_replay", _ => ScenarioStep.Poll(_ =>
        {
            RunningShow().ReplayEndGame();
            return StepState.Done;
        }));
        ScenarioRunner.RegisterStep("expect_endgame", e =>
        {
            var want = e.GetProperty("expect_endgame");
            if (want.ValueKind != JsonValueKind.Object) throw new ScenarioFormatException("\"expect_endgame\" must be an object");
            return ScenarioStep.Poll(_ =>
            {
                var show = RunningShow();
                foreach (var p in want.EnumerateObject()) Check(show, p);
                return StepState.Done;
            });
        });
    }

    private static Avnager_Endgame RunningShow() => Avnager_Endgame.instance ?? throw new ScenarioStepFailedException("there is no stunt show running");

    private static void Check(Avnager_Endgame show, JsonProperty p)
    {
        string got;
        bool ok;
        switch (p.Name)
        {
            case "slot":
                got = Avnager_Endgame.Endgame_Index.ToString();
                ok = p.Value.GetInt32() == Avnager_Endgame.Endgame_Index;
                break;
            case "boost":
                got = Avnager_Endgame.Endgame_boost.ToString();
                ok = p.Value.ValueKind == JsonValueKind.Array
                    ? Avnager_Endgame.Endgame_boost >= p.Value[0].GetInt32() && Avnager_Endgame.Endgame_boost <= p.Value[1].GetInt32()
                    : Avnager_Endgame.Endgame_boost == p.Value.GetInt32();
                break;
            case "ramp":
                got = (show.starting_Ramp?.activeSelf ?? false).ToString().ToLowerInvariant();
                ok = (show.starting_Ramp?.activeSelf ?? false) == p.Value.GetBoolean();
                break;
            case "cutscene":
                got = show.InCutscene.ToString().ToLowerInvariant();
                ok = show.InCutscene == p.Value.GetBoolean();
                break;
            case "interstitials":
                got = show.InterstitialRequests.ToString();
                ok = show.InterstitialRequests == p.Value.GetInt32();
                break;
            case "marks":
                got = new string([.. show.TestCar_image.Select(m => m is null || !m.gameObject.activeSelf ? '.'
                    : ReferenceEquals(m.sprite, show.TestCar_passed) ? 'P' : ReferenceEquals(m.sprite, show.TestCar_Failed) ? 'F' : '*')]);
                ok = got == p.Value.GetString();
                break;
            case "env":
                var desert = GameObject.Find(EndgameBuilder.RootName)?.transform.Find("Environment/Desert")?.gameObject.activeSelf ?? false;
                got = desert ? "desert" : "forest";
                ok = got == p.Value.GetString();
                break;
            case "runner":
                var name = show.Runner?.GetComponent<Rules.playerManager>()?.Vehicle_name ?? "";
                got = name;
                ok = name == p.Value.GetString();
                break;
            default:
                throw new ScenarioFormatException($"\"expect_endgame\": no check \"{p.Name}\"; the checks are slot, boost, ramp, cutscene, interstitials, marks, env, runner");
        }
        if (!ok) throw new ScenarioStepFailedException($"endgame {p.Name}: expected {p.Value.GetRawText()}, got {got}");
    }
}
