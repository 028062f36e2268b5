using System.Numerics;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Missions;
using Blinker.Game.State;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Scenario steps for the stunt stages: <c>{"accept_quest": 4, "number": 5}</c> has the phone offer quest kind 4
/// (ramps; 3 is buildings) number 5 and the player accept it, as the phone's accept button does; and
/// <c>{"stunt_put": "pit"}</c> drops the car into the running stage's pit, finish or onto its target
/// ("pit", "finish", "target"), as a missed, finished or knocking jump would.
/// </summary>
public static class StuntStageSteps
{
    public static readonly string[] Places = ["pit", "finish", "target"];

    public static void Register()
    {
        ScenarioRunner.RegisterStep("accept_quest", AcceptQuest);
        ScenarioRunner.RegisterStep("stunt_put", Put);
    }

    private static IScenarioStep AcceptQuest(JsonElement step)
    {
        var args = new StepArgs(step);
        var kind = args.MainInt();
        var n = args.Int("number");
        args.RejectUnread();
        if (kind is < 0 or >= MobileSetup.QuestKinds) throw new ScenarioFormatException($"\"accept_quest\" must be a quest kind 0 to {MobileSetup.QuestKinds - 1}, not {kind}");
        if (n is < 0 or > 5) throw new ScenarioFormatException($"\"number\" must be 0 to 5, not {n}");
        return ScenarioStep.Instant(_ =>
        {
            var phone = MobileSetup.instance ?? throw new ScenarioStepFailedException("there is no phone");
            phone.Random_Quest_checker_external = kind;
            phone.Random_Quest_checker_internal = n;
            if (kind == 3) phone.Building_Jump(n);
            else if (kind == 4) phone.Ramp_Jump(n);
            if (FreeRoamHud.Instance is { } hud) hud.Answer();
            else phone.StopEveryThing();
        });
    }

    private static IScenarioStep Put(JsonElement step)
    {
        var args = new StepArgs(step);
        var place = args.MainString();
        args.RejectUnread();
        if (!Places.Contains(place)) throw new ScenarioFormatException($"\"stunt_put\" must be one of {string.Join(", ", Places)}, not \"{place}\"");
        return ScenarioStep.Instant(_ =>
        {
            var ui = UiManager.Instance ?? throw new ScenarioStepFailedException("there is no stunt stage manager");
            var levels = ui.Is_Building ? ui.Building_Jump_levels : ui.Ramp_Jump_levels;
            var stage = GameManager.At(levels, SavedState.Ramps_.Value) ?? throw new ScenarioStepFailedException("no stage is set up");
            if (!stage.activeInHierarchy) throw new ScenarioStepFailedException($"stage {stage.Name} is not shown");
            var name = place switch { "pit" => "Pit", "finish" => "Finish", _ => "Target" };
            var mark = stage.transform.Find(name) ?? throw new ScenarioStepFailedException($"stage {stage.Name} has no {name}");
            var car = GameManager.ActiveVehicle ?? throw new ScenarioStepFailedException("there is no player vehicle");
            // The target is met from just behind it, moving onto it; the zones are dropped into from above.
            var down = Vector3.Transform(Vector3.UnitZ, stage.transform.rotation);
            var at = place == "target" ? mark.position - down * 3.2f : mark.position + new Vector3(0, 0.6f, 0);
            var facing = stage.transform.Find(Content.Stages.StuntStages.StartName)?.rotation ?? stage.transform.rotation;
            car.transform.SetPositionAndRotation(at, facing);
            if (car.rigidbody is { } rb)
            {
                rb.constraints = RigidbodyConstraints.None;
                rb.velocity = place == "target" ? down * 8f : Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        });
    }
}
