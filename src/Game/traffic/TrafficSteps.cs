/*
 * Turns JSON scenario steps into actions and checks on the running city traffic. Register hands
 * the parsers to ScenarioRunner; a parser reads its arguments at once and returns a step whose
 * lambda does the work later, with progress between polls kept in captured locals. traffic_watch
 * puts a TrafficWatch on the traffic system's object and expect_traffic reads the totals it has
 * gathered, so the watch has to come first. The crossing and knock steps look at TrafficSystem
 * directly.
 */
using System.Numerics;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Content.City;
using Blinker.Platform.Traffic;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Traffic;

/// <summary>
/// Scenario steps for the traffic: <c>{"traffic_watch": "start"}</c> starts watching the city's traffic;
/// <c>{"expect_traffic": "clean", "min_entries": 50, "min_crossings": 5, "max_standing": 120}</c> checks that no
/// vehicle drove into a junction on red, nobody crossed without green and no two vehicles overlapped, that there was
/// that much traffic, and that no awake vehicle stood longer than that; <c>{"traffic_knock": "pedestrian"}</c> drives the player's car into a walking pedestrian and waits
/// until it has fallen and a new one has come.
/// </summary>
public static class TrafficSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("traffic_watch", ParseWatch);
        ScenarioRunner.RegisterStep("expect_traffic", ParseExpect);
        ScenarioRunner.RegisterStep("traffic_knock", ParseKnock);
        ScenarioRunner.RegisterStep("traffic_view", ParseView);
        ScenarioRunner.RegisterStep("wait_crossing", ParseWaitCrossing);
    }

    /// <summary><c>{"wait_crossing": "C3", "people": 2, "timeout": 120}</c>: waits (game seconds) until that many people are on the junction's crossings.</summary>
    private static IScenarioStep ParseWaitCrossing(JsonElement step)
    {
        var a = new StepArgs(step);
        var id = a.MainString();
        var people = (int)(a.OptionalNumber("people") ?? 2);
        var timeout = a.OptionalNumber("timeout") ?? 120;
        a.RejectUnread();
        // Set at the first poll, so the timeout counts from when the step begins to run and not
        // from when it was parsed.
        double? since = null;
        return ScenarioStep.Poll(_ =>
        {
            since ??= Time.timeAsDouble;
            var j = CityMap.Default.JunctionNamed(id).Position;
            // Counts only people on a crossing within 20 m of the junction's centre, which leaves
            // out other junctions' crossings farther off. Without a traffic system the count is 0,
            // and the step goes on waiting until its timeout.
            var n = System()?.Pedestrians.Count(p => p.Exists() && p.OnCrossing && Vector3.Distance(p.transform.position, j) < 20) ?? 0;
            // Tested before the timeout, so a crowd that gathers on the very last poll still
            // passes.
            if (n >= people) return StepState.Done;
            if (Time.timeAsDouble - since > timeout) throw new ScenarioStepFailedException($"never {people} people on the crossings of {id}");
            return StepState.Running;
        });
    }

    /// <summary><c>{"traffic_view": "C3", "height": 14, "back": 34}</c>: a camera over a corner of the junction, looking across it.</summary>
    private static IScenarioStep ParseView(JsonElement step)
    {
        var a = new StepArgs(step);
        var id = a.MainString();
        var height = (float)(a.OptionalNumber("height") ?? 14);
        var back = (float)(a.OptionalNumber("back") ?? 34);
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var j = CityMap.Default.JunctionNamed(id);
            // Done before the new camera is made, or this loop would turn that one off too.
            foreach (var c in EngineObject.FindObjectsOfType<Camera>()) c.enabled = false;
            var go = new GameObject("Traffic View") { tag = "MainCamera" };
            var camera = go.AddComponent<Camera>();
            camera.farClipPlane = 900;
            // The 0.7 on both axes puts the camera on the diagonal at nearly the asked distance: a
            // back of 34 gives 23.8 m along X and along Z, about 33.7 m from the centre over the
            // ground.
            go.transform.position = j.Position + new Vector3(back * 0.7f, height, back * 0.7f);
            go.transform.LookAt(j.Position + new Vector3(0, 1, 0));
            camera.fieldOfView = 55;
        });
    }

    /// <summary>
    /// Searched for afresh on each call, so a polling step can start before the traffic exists;
    /// null until then.
    /// </summary>
    private static TrafficSystem? System() => EngineObject.FindObjectOfType<TrafficSystem>();

    private static IScenarioStep ParseWatch(JsonElement step)
    {
        var a = new StepArgs(step);
        if (a.MainString() != "start") throw new ScenarioFormatException("\"traffic_watch\" must be \"start\"");
        a.RejectUnread();
        return ScenarioStep.Poll(_ =>
        {
            if (System() is not { } system) return StepState.Running;
            // A second "start" keeps the watch already there, with its faults and counts. The
            // system field has to be set before TrafficWatch.Start runs, because Start subscribes
            // to the traffic events through it and does nothing on null.
            if (system.GetComponent<TrafficWatch>() is null) system.gameObject.AddComponent<TrafficWatch>().system = system;
            return StepState.Done;
        });
    }

    private static IScenarioStep ParseExpect(JsonElement step)
    {
        var a = new StepArgs(step);
        if (a.MainString() != "clean") throw new ScenarioFormatException("\"expect_traffic\" must be \"clean\"");
        var entries = (int)(a.OptionalNumber("min_entries") ?? 0);
        var crossings = (int)(a.OptionalNumber("min_crossings") ?? 0);
        var vehicles = (int)(a.OptionalNumber("min_vehicles") ?? 0);
        var people = (int)(a.OptionalNumber("min_pedestrians") ?? 0);
        // Left out, this limit is infinite and the minimums are 0, values no total can fail, so a
        // bare "clean" checks only the faults.
        var standing = (float)(a.OptionalNumber("max_standing") ?? float.PositiveInfinity);
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var watch = EngineObject.FindObjectOfType<TrafficWatch>() ?? throw new ScenarioStepFailedException("no traffic is being watched");
            // TrafficWatch stops recording at 50 faults, so a count of 50 here can stand for more.
            if (watch.Faults.Count > 0)
                throw new ScenarioStepFailedException($"{watch.Faults.Count} traffic fault(s), first: {string.Join("; ", watch.Faults.Take(12))}");
            if (watch.JunctionEntries < entries) throw new ScenarioStepFailedException($"only {watch.JunctionEntries} junction entries, expected {entries} ({watch.CrossingsStarted} crossings, up to {watch.MostVehicles} vehicles awake; now {Describe()})");
            if (watch.CrossingsStarted < crossings) throw new ScenarioStepFailedException($"only {watch.CrossingsStarted} crossings, expected {crossings}");
            // This is the highest number seen in any one sample since the watch began, not the
            // number awake now.
            if (watch.MostVehicles < vehicles) throw new ScenarioStepFailedException($"at most {watch.MostVehicles} vehicles awake, expected {vehicles}");
            // Covers the whole watch: a vehicle that stood too long fails the step even if it has
            // since driven on. A stand of exactly the limit passes.
            if (watch.LongestStand > standing)
                throw new ScenarioStepFailedException($"a vehicle stood {watch.LongestStand:F0} s, longer than {standing:F0} s: {watch.LongestStander} ({watch.JunctionEntries} junction entries; now {Describe()})");
            if (watch.MostPedestrians < people) throw new ScenarioStepFailedException($"at most {watch.MostPedestrians} pedestrians awake, expected {people}");
            Log.Info($"traffic: {watch.JunctionEntries} junction entries, {watch.CrossingsStarted} crossings, up to {watch.MostVehicles} vehicles and {watch.MostPedestrians} pedestrians, {watch.Samples} checks; entries a minute {string.Join(" ", watch.EntriesPerMinute)}; longest stand {watch.LongestStand:F0} s");
        });
    }

    /// <summary>A lamp post, a tree or anything solid on the car's way from <paramref name="from"/> over the kerb.</summary>
    private static bool Blocked(Vector3 from, Vector3 toward, GameObject car)
    {
        // The car's path is tested as three parallel rays, 0.9 m apart, so a thin post off the
        // middle is found too. Both directions are taken as level and of unit length. The rays run
        // 0.6 m above the start, over anything as low as a kerb, and since the knock step starts 4
        // m from the walker, their 5 m ends 1 m beyond.
        var across = new Vector3(-toward.Z, 0, toward.X);
        var body = car.GetComponent<Rigidbody>();
        foreach (var offset in new[] { -0.9f, 0f, 0.9f })
            if (Physics.Raycast(from + across * offset + new Vector3(0, 0.6f, 0), toward, out _, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, body))
                return true;
        return false;
    }

    /// <summary>How far a point is from the nearest road lane's centre line.</summary>
    private static float RoadDistance(TrafficSystem system, Vector3 p)
    {
        // Stays at this value when there is no network or no lane, so the knock step then finds
        // each walker too far from the road and picks none.
        var best = float.MaxValue;
        foreach (var lane in system.network?.RoadLanes ?? [])
        {
            var a = new Vector2(lane.Start.X, lane.Start.Z);
            var b = new Vector2(lane.End.X, lane.End.Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            // The nearest point is held to the lane's ends. For a lane from (0, 0) to (10, 0) and
            // a point at (12, 3), 120 / 100 gives 1.2, clamped to 1, so the distance is measured
            // to (10, 0) and comes to about 3.6. The small floor keeps a lane of no length from
            // dividing zero by zero.
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = Math.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Text for the failure messages of expect_traffic: the player's car, the traffic totals, and
    /// the state of the four awake vehicles nearest to the player, or to the world's origin when
    /// there is no player's car.
    /// </summary>
    private static string Describe()
    {
        if (System() is not { } s) return "no traffic";
        var awake = s.Vehicles.Where(v => v.Exists() && v.isActiveAndEnabled).ToList();
        var player = PlayerVehicleRegistry.Active?.transform.position ?? Vector3.Zero;
        var car = PlayerVehicleRegistry.Active?.GetComponent<Blinker.Platform.Vehicles.VehiclePhysics>();
        return $"car {car?.speed:F1} km/h safe {TrafficAhead.SafeKmh(car?.transform.position ?? default, car?.transform.forward ?? Vector3.UnitX):F1} system {s.isActiveAndEnabled} steps {s.Steps} {awake.Count} awake of {s.Vehicles.Count}, {awake.Count(v => v.speed > 0.5f)} moving, {awake.Count(v => v.Lane?.IsConnector == true)} in junctions, " +
               $"player at {player}, first: " + string.Join("; ", awake.OrderBy(v => Vector3.Distance(v.transform.position, player)).Take(4).Select(v => $"{v.Name} {v.Lane} {v.Along:F1}/{v.Lane?.Length:F0} v {v.speed:F1} at {v.transform.position} held {v.Held} '{v.HoldReason}' stop {v.Lane?.StopSign} stood {v.StoppedFor:F1} body {v.body?.enabled} vel {v.body?.velocity} next {v.NextConnector} res {v.NextConnector?.Reserved} conf {v.NextConnector?.Conflicts.Sum(k => k.Reserved)}"));
    }

    private static IScenarioStep ParseKnock(JsonElement step)
    {
        var a = new StepArgs(step);
        if (a.MainString() != "pedestrian") throw new ScenarioFormatException("\"traffic_knock\" must be \"pedestrian\"");
        a.RejectUnread();
        NPCStats? victim = null;
        var count = 0;
        var started = 0.0;
        var cameFrom = Vector3.Zero;
        // Stage 0 picks a walker and launches the car, 1 waits for the hit, and 2 waits for the
        // removal and the replacement. The started time is set again on each move to a new stage,
        // so each wait has its own limit.
        var stage = 0;
        return ScenarioStep.Poll(_ =>
        {
            var system = System();
            var car = PlayerVehicleRegistry.Active;
            // Applies in every stage, and no time limit is checked while either is missing.
            if (system is null || car is null) return StepState.Running;
            switch (stage)
            {
                case 0:
                    // A walker near the kerb on a straight stretch of pavement, the nearest to the car with nothing on
                    // the road beside it, where the car comes in from.
                    var start = Vector3.Zero;
                    var side = Vector3.Zero;
                    victim = null;
                    // Walkers within 3 m of either end of their stretch are passed over: on one of
                    // 13 m, only those between 3 and 10 m along it qualify.
                    foreach (var p in system.Pedestrians
                                 .Where(p => p.isActiveAndEnabled && p.Edge is { IsCrossing: false } e && e.Length > 12 && p.Along > 3 && p.Along < e.Length - 3)
                                 .OrderBy(p => Vector3.Distance(p.transform.position, car.transform.position)))
                    {
                        // Somebody already hit would satisfy stage 1 without the car touching
                        // them.
                        if (p.GetComponent<NPCStats>() is not { hit: false } stats) continue;
                        var at = p.transform.position;
                        // On the kerb side of the pavement: the car's front comes only a little way over the kerb.
                        if (RoadDistance(system, at) > 3.3f) continue;
                        var dir = p.transform.forward;
                        // A level direction square to the walk: walking along (0, 0, 1) gives (-1,
                        // 0, 0). It may point either way at first; the comparison below turns it
                        // towards the road.
                        side = new Vector3(-dir.Z, 0, dir.X);
                        // From the road beside the pavement (not the buildings behind it), at a town speed.
                        if (RoadDistance(system, at + side * 5f) > RoadDistance(system, at - side * 5f)) side = -side;
                        start = at + side * 4f;
                        var from = start;
                        if (system.Vehicles.Any(v => v.Exists() && Vector3.Distance(v.transform.position, from) < 9f) || Blocked(from, -side, car)) continue;
                        // Set only after every test has passed, so null after the loop means that
                        // nobody suited, and the next poll searches again.
                        victim = stats;
                        break;
                    }
                    if (victim is null) return StepState.Running;
                    cameFrom = start;
                    // The yaw comes from side while the car moves against it: a side of (1, 0, 0)
                    // gives 90 degrees and a velocity of (-9, 0, 0). At 9 m/s, about 32 km/h, the
                    // 4 m to the walker take under half a second.
                    car.transform.SetPositionAndRotation(start with { Y = 0.3f }, MathX.FromEuler(0, MathF.Atan2(side.X, side.Z) * 180f / MathF.PI, 0));
                    if (car.GetComponent<Rigidbody>() is { } rb) rb.velocity = -side * 9f;
                    // Taken before the hit, as the number the last stage waits to see again.
                    count = system.Pedestrians.Count;
                    started = Time.timeAsDouble;
                    stage = 1;
                    return StepState.Running;
                case 1:
                    if (victim is { hit: true })
                    {
                        // The fall is judged on the first poll that sees the hit: at least one
                        // ragdoll body must by then be enabled and not kinematic, or the step
                        // fails at once.
                        if (victim.ragdollElements.Any(r => r.Exists() && r.enabled && !r.isKinematic)) { stage = 2; started = Time.timeAsDouble; return StepState.Running; }
                        throw new ScenarioStepFailedException("the knocked pedestrian did not fall");
                    }
                    if (Time.timeAsDouble - started > 4)
                        throw new ScenarioStepFailedException($"the car did not knock the pedestrian over (car from {cameFrom} to {car.transform.position} going {car.GetComponent<Rigidbody>()?.velocity}, " +
                                                              $"{victim?.Name} at {victim?.transform.position}, walking {victim?.GetComponent<Pedestrian>()?.isActiveAndEnabled})");
                    return StepState.Running;
                default:
                    if (victim.Exists())
                    {
                        // Two seconds of grace beyond the victim's own delay: with a timeToDestroy
                        // of 10, the step fails once more than 12 s have passed since the fall.
                        if (Time.timeAsDouble - started > victim.timeToDestroy + 2) throw new ScenarioStepFailedException("the knocked pedestrian was not taken away");
                        return StepState.Running;
                    }
                    // Reached only once the victim is gone, so a knocked pedestrian still in the
                    // list cannot pass for its own replacement.
                    if (system.Pedestrians.Count >= count) return StepState.Done;
                    // Still counted from the fall, so the time the victim lay there is part of
                    // these 60 s.
                    if (Time.timeAsDouble - started > 60) throw new ScenarioStepFailedException("no pedestrian came in place of the knocked one");
                    return StepState.Running;
            }
        });
    }
}
