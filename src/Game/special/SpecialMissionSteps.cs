/*
 * Lets a scripted scenario start, drive and check a special mission. Register ties three step
 * names to builders; each reads its JSON when the step is built and returns a delegate that
 * touches the world only when the step runs. The autopilot step puts a component on the player's
 * car, and its Update rewrites the car's override input from the start of the current layout. That
 * layout is named by the static kind and layout numbers on HighJumps_SpecialMission, which
 * SpecialMissionsTrigger sets when the car enters a marker.
 */
using System.Numerics;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Special;

/// <summary>
/// Drives a special mission layout's line flat out from its start through the car's own controls, keeping to the
/// middle of the run-up and holding the wheel straight in the air (for scenarios and tuning).
/// </summary>
public class SpecialAutopilot : Behaviour
{
    public VehiclePhysics? car;

    /// <summary>Held throttle, 0 to 1.</summary>
    public float throttle = 1f;

    /// <summary>
    /// Update claims the override on each frame it drives, so the claim has to be dropped here;
    /// otherwise the car would keep the last throttle and steer after the pilot is switched off.
    /// </summary>
    protected override void OnDisable()
    {
        if (!car.Exists()) return;
        car.useInputOverride = false;
        car.inputOverride.Clear();
    }

    protected override void Update()
    {
        // SpecialMissionsTrigger disables the car while it makes an offer; until the car is
        // enabled again the pilot writes nothing.
        if (!car.Exists() || !car.enabled) return;
        var c = HighJumps_SpecialMission.instance;
        var start = c?.StartOf(HighJumps_SpecialMission._missionCount_Parent, HighJumps_SpecialMission._missionCount_child);
        car.useInputOverride = true;
        var input = car.inputOverride;
        input.handbrake = 0;
        input.brake = 0;
        // Outside a mission the override stays claimed but with no throttle, so the car is not
        // driven off before the mission runs.
        input.throttle = HighJumps_SpecialMission.isSpecialMission ? throttle : 0f;
        if (start is null)
        {
            input.steer = 0;
            return;
        }
        var down = Vector3.Normalize(start.forward with { Y = 0 });
        var right = new Vector3(-down.Z, 0, down.X);
        var forward = car.transform.forward with { Y = 0 };
        // A car pointing almost straight up or down has no usable heading (flattened length under
        // 0.01), so the previous steer value stands.
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        // Back to the line within 12 m, and along it.
        var offset = Vector3.Dot(car.transform.position - start.position, right);
        // Aims at a point 12 m further down the line: 3 m off it asks for about 14 degrees back,
        // 12 m off for 45.
        var aim = Vector3.Normalize(down * 12f - right * offset);
        var angle = MathF.Atan2(Vector3.Dot(aim, new Vector3(-forward.Z, 0, forward.X)), Vector3.Dot(aim, forward)) * MathX.Rad2Deg;
        // With a steerAngle of 30, 14 degrees gives about 0.47 of full lock and 45 is clamped to
        // 1. The floor of 5 keeps a zero steerAngle out of the division.
        input.steer = Math.Clamp(angle / Math.Max(5f, car.steerAngle), -1f, 1f);
    }
}

/// <summary>
/// Scenario steps of the special missions: <c>{"special_autopilot": true}</c> puts the autopilot on the player's car
/// (false takes it off); <c>{"special_marker": 0}</c> drives the car into kind 0's street marker (1 object kicker,
/// 2 high jumper), as a player pulling onto it does; <c>{"expect_special": {...}}</c> checks the running mission:
/// "running", "kind", "layout", "rings", "container" (the superhero container flag), "scored".
/// </summary>
public static class SpecialMissionSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("special_autopilot", e =>
        {
            // Only a literal false switches the pilot off; 0 or null would switch it on.
            var on = e.GetProperty("special_autopilot").ValueKind != JsonValueKind.False;
            return ScenarioStep.Instant(_ =>
            {
                var car = GameManager.ActiveVehicle ?? throw new ScenarioStepFailedException("there is no player vehicle");
                var pilot = car.GetComponent<SpecialAutopilot>() ?? car.gameObject.AddComponent<SpecialAutopilot>();
                // Set before enabled, because switching off runs OnDisable, which needs the car to
                // release its controls.
                pilot.car = car;
                pilot.enabled = on;
            });
        });
        ScenarioRunner.RegisterStep("special_marker", Marker);
        ScenarioRunner.RegisterStep("expect_special", Expect);
    }

    private static IScenarioStep Marker(JsonElement step)
    {
        var args = new StepArgs(step);
        var kind = args.MainInt();
        args.RejectUnread();
        if (kind is < 0 or > 2) throw new ScenarioFormatException($"\"special_marker\" must be a kind 0 to 2, not {kind}");
        return ScenarioStep.Instant(_ =>
        {
            var c = HighJumps_SpecialMission.instance ?? throw new ScenarioStepFailedException("there are no special missions here");
            var marker = GameManager.At(c.Mission_Triggers, kind) ?? throw new ScenarioStepFailedException($"kind {kind} has no marker");
            if (!marker.activeInHierarchy) throw new ScenarioStepFailedException($"the marker {marker.Name} is not shown");
            var car = GameManager.ActiveVehicle ?? throw new ScenarioStepFailedException("there is no player vehicle");
            // From 8 m short of the marker along its lane, rolling in.
            var along = marker.transform.forward with { Y = 0 };
            along = Vector3.Normalize(along);
            var at = marker.transform.position - along * 8f;
            car.transform.SetPositionAndRotation(at with { Y = marker.transform.position.Y - 1.2f }, marker.transform.rotation);
            if (car.rigidbody is { } rb)
            {
                // A trigger entered earlier may have left the body under FreezeAll, which would
                // hold it still whatever velocity it is given.
                rb.constraints = RigidbodyConstraints.None;
                rb.velocity = along * 6f;
                rb.angularVelocity = Vector3.Zero;
            }
            GameManager.instance?.cam?.Snap();
        });
    }

    private static IScenarioStep Expect(JsonElement step)
    {
        var args = new StepArgs(step);
        var spec = step.GetProperty("expect_special");
        args.RejectUnread();
        if (spec.ValueKind != JsonValueKind.Object) throw new ScenarioFormatException("\"expect_special\" must be an object");
        // Must match the cases of the switch below, which has no default: a name listed here
        // without a case would pass unchecked.
        var known = new[] { "running", "kind", "layout", "rings", "container", "scored" };
        foreach (var p in spec.EnumerateObject())
            if (!known.Contains(p.Name)) throw new ScenarioFormatException($"\"expect_special\" has no field \"{p.Name}\" (it knows {string.Join(", ", known)})");
        // The step runs later, and a clone stays readable even if the parsed document has been
        // disposed by then.
        var copy = spec.Clone();
        return ScenarioStep.Instant(_ =>
        {
            void Check(string name, object expected, object actual)
            {
                if (!Equals(expected, actual)) throw new ScenarioStepFailedException($"special mission {name}: expected {expected} but was {actual}");
            }
            foreach (var p in copy.EnumerateObject())
                switch (p.Name)
                {
                    case "running": Check(p.Name, p.Value.GetBoolean(), HighJumps_SpecialMission.isSpecialMission); break;
                    // Kind and layout are already set when the offer appears, so they can be
                    // checked before "running" turns true.
                    case "kind": Check(p.Name, p.Value.GetInt32(), HighJumps_SpecialMission._missionCount_Parent); break;
                    case "layout": Check(p.Name, p.Value.GetInt32(), HighJumps_SpecialMission._missionCount_child); break;
                    case "rings": Check(p.Name, p.Value.GetInt32(), CharacterCheck.total_ring_passed); break;
                    case "container": Check(p.Name, p.Value.GetBoolean(), HighJumps_SpecialMission.isSpecialMission_Container); break;
                    case "scored": Check(p.Name, p.Value.GetBoolean(), CharacterCheck.ischecked); break;
                }
        });
    }
}
