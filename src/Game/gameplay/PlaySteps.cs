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
/// the right mouse button or stick would.
/// </summary>
public static class PlaySteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("vehicle", Vehicle);
        ScenarioRunner.RegisterStep("orbit", Orbit);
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
