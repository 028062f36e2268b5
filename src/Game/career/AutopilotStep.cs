using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;

namespace Blinker.Game.Career;

/// <summary>
/// The scenario step that switches the autopilot on: <c>{"autopilot":"careful"}</c>, <c>{"autopilot":"off"}</c>,
/// or <c>{"autopilot":"reckless","break":["indicators","speeding","lights","stops"]}</c> (all four when not named).
/// It waits for a player vehicle to drive, for at most <c>"timeout"</c> game seconds (10 unless given).
/// </summary>
public static class AutopilotStep
{
    public const string Kind = "autopilot";

    public static void Register() => ScenarioRunner.RegisterStep(Kind, Parse);

    private static IScenarioStep Parse(JsonElement step)
    {
        var value = step.GetProperty(Kind);
        var mode = (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "careful" => AutopilotMode.Careful,
            "reckless" => AutopilotMode.Reckless,
            "off" => AutopilotMode.Off,
            _ => throw new ScenarioFormatException("\"autopilot\" must be \"careful\", \"reckless\" or \"off\""),
        };
        var breaks = RuleBreaks.All;
        if (step.TryGetProperty("break", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new ScenarioFormatException("\"break\" must be a list of rule names");
            breaks = RuleBreaks.None;
            foreach (var item in list.EnumerateArray())
                breaks |= (item.ValueKind == JsonValueKind.String ? item.GetString() : null) switch
                {
                    "indicators" => RuleBreaks.Indicators,
                    "speeding" => RuleBreaks.Speeding,
                    "lights" => RuleBreaks.Lights,
                    "stops" => RuleBreaks.Stops,
                    var other => throw new ScenarioFormatException($"\"break\": no rule \"{other}\"; the rules are indicators, speeding, lights, stops"),
                };
        }
        var timeout = 10.0;
        if (step.TryGetProperty("timeout", out var t))
        {
            timeout = StepArgs.AsNumber(t, "field \"timeout\"");
            if (timeout < 0) throw new ScenarioFormatException($"field \"timeout\" must not be negative, not {t.GetRawText()}");
            StepArgs.CheckSeconds(timeout, "field \"timeout\"");
        }
        // Game time stands still at a time scale of 0, so real time bounds the wait too, as it does a "wait".
        var realLimit = Math.Max(1.0, timeout * 10);
        return ScenarioStep.Poll(c =>
        {
            // Off needs no vehicle: it also stops the autopilot being put on the next level's car.
            if (Autopilot.Engage(mode, breaks) is not null || mode == AutopilotMode.Off) return StepState.Done;
            if (c.StepGameSeconds > timeout || c.StepRealSeconds > realLimit)
                throw new ScenarioStepFailedException($"no player vehicle to drive after {c.StepGameSeconds:0.#} s of game time ({c.StepRealSeconds:0.#} s real)");
            return StepState.Running;
        });
    }
}
