using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Frontend;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Scenario steps for play: <c>{"vehicle": 3}</c> chooses the player's vehicle as the front end would (for the next
/// city load, like --car), and <c>{"orbit": [x, y]}</c> turns the chase camera round the car by those degrees, as
/// the right mouse button or stick would; <c>{"expect_car": "speed", "min": 10}</c> checks the player's car's speed,
/// heading or turn.
/// </summary>
public static class PlaySteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("vehicle", Vehicle);
        ScenarioRunner.RegisterStep("orbit", Orbit);
        ScenarioRunner.RegisterStep("expect_car", ExpectCar);
    }
    /// <summary>The player car's heading when an "expect_car" step last looked, for "turned".</summary>
    private static float? _lastHeading;

    /// <summary>
    /// {"expect_car": "speed", "min": 10}: the player's car's speed (km/h, forward or back); "heading": its compass
    /// heading (degrees); "turned": the degrees it has turned (right positive) since the previous "expect_car" step.
    /// Bounds as the other numeric expectations: "value" with "tolerance", or "min" and/or "max".
    /// </summary>
    private static IScenarioStep ExpectCar(JsonElement step)
    {
        var args = new StepArgs(step);
        var what = args.MainString();
        if (what is not ("speed" or "heading" or "turned"))
            throw new ScenarioFormatException($"\"expect_car\" is \"speed\", \"heading\" or \"turned\", not \"{what}\"");
        var value = args.OptionalNumber("value");
        var tolerance = args.OptionalNumber("tolerance") ?? 0.5;
        var min = args.OptionalNumber("min");
        var max = args.OptionalNumber("max");
        if (value is null && min is null && max is null) throw new ScenarioFormatException("\"expect_car\" needs \"value\", \"min\" or \"max\"");
        args.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var car = GameManager.ActiveVehicle ?? throw new ScenarioStepFailedException("there is no player car");
            var forward = car.transform.forward;
            var heading = (MathF.Atan2(forward.X, -forward.Z) * MathX.Rad2Deg + 360f) % 360f;
            var last = _lastHeading ?? heading;
            _lastHeading = heading;
            double seen = what switch
            {
                "speed" => MathF.Abs(car.speed),
                "heading" => heading,
                _ => MathX.DeltaAngle(last, heading),
            };
            var ok = (value is null || Math.Abs(seen - value.Value) <= tolerance) && (min is null || seen >= min) && (max is null || seen <= max);
            if (!ok)
            {
                var wanted = value is { } v ? $"{v} ± {tolerance}" : $"{(min is { } lo ? $"at least {lo}" : "")}{(min is not null && max is not null ? " and " : "")}{(max is { } hi ? $"at most {hi}" : "")}";
                throw new ScenarioStepFailedException($"the car's {what} is {seen:0.##}, expected {wanted}");
            }
        });
    }

    private static IScenarioStep Vehicle(JsonElement step)
    {
        var args = new StepArgs(step);
        var index = args.MainInt();
        if (index < 0 || index >= VehicleBlueprints.Count)
            throw new ScenarioFormatException($"\"vehicle\" must be a vehicle index from 0 to {VehicleBlueprints.Count - 1}, not {index}");
        args.RejectUnread();
        return ScenarioStep.Instant(_ => T_CarSelection.Selected_Car = index);
    }

    private static IScenarioStep Orbit(JsonElement step)
    {
        var args = new StepArgs(step);
        var parts = args.Value.ValueKind == JsonValueKind.Array ? args.Value.EnumerateArray().ToArray() : [];
        if (parts.Length != 2) throw new ScenarioFormatException($"\"orbit\" must be an array of two numbers [x, y] in degrees, not {StepArgs.Describe(args.Value)}");
        var x = (float)StepArgs.AsNumber(parts[0], "x of \"orbit\"");
        var y = (float)StepArgs.AsNumber(parts[1], "y of \"orbit\"");
        args.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var cam = GameManager.instance?.cam ?? EngineObject.FindObjectOfType<VehicleChaseCamera>()
                ?? throw new ScenarioStepFailedException("there is no chase camera to orbit");
            cam.orbitX = x;
            cam.orbitY = y;
        });
    }
}
