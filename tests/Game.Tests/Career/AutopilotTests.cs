/*
 * Drives the autopilot along career levels on simulated physics and checks what the car did on the
 * way. Drive builds the ground, the level's zones and the car, then steps frame by frame until the
 * pilot finishes or time runs out, gathering measurements into a Run. ZoneLog sits on the car and
 * adds what it was doing at each zone entry. A second class tests the autopilot as a scenario
 * step, built from JSON.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Career;

/// <summary>The autopilot on the real vehicle physics: the box sedan on a flat slab the size of the city, with a level's zones.</summary>
public class AutopilotTests : GameFixture
{
    /// <summary>Notes every zone the car drives into, with what the car was doing then.</summary>
    private sealed class ZoneLog : Behaviour
    {
        public readonly List<(string Tag, string Name, IndicatorState Indicators, float Kmh)> Entered = [];

        /// <summary>
        /// Reads the car at the moment of entry, because indicators and speed may have changed by
        /// the time the drive is over.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            var car = GetComponent<VehiclePhysics>()!;
            Entered.Add((other.gameObject.tag, other.gameObject.Name, car.indicatorsOn, car.speed));
        }
    }

    /// <summary>
    /// WorstOff is the largest distance from the path in metres, and Stops holds each stopping zone
    /// at most once.
    /// </summary>
    private sealed record Run(LevelPlan Plan, Autopilot Pilot, VehiclePhysics Car, ZoneLog Log, float WorstOff, float TopKmh, List<(string Zone, float Kmh)> Stops);

    private Run Drive(int level, AutopilotMode mode, RuleBreaks breaks = RuleBreaks.None, float limitSeconds = 150)
    {
        var plan = CareerLevels.Plan(CityMap.Default, level);
        var ground = new GameObject("Ground");
        // The slab is 1 m thick, so its centre at -0.5 puts the top surface at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200, 1, 1200);
        CareerLevels.Build(plan, new GameObject("Career").transform).SetActive(true);

        var car = BoxCar.Build("Player", plan.SpawnPosition, plan.SpawnRotation);
        car.gameObject.tag = "Player";
        var log = Add<ZoneLog>(car.gameObject);
        var pilot = Add<Autopilot>(car.gameObject, p => { p.car = car; p.plan = plan; p.mode = mode; p.breaks = breaks; });
        // This half second passes before measuring starts, so it counts towards neither the worst
        // offset nor the top speed.
        Seconds(0.5f);

        var worst = 0f;
        var top = 0f;
        var stops = new List<(string, float)>();
        var zones = plan.Zones.Where(z => ZoneTags.StopsWithInstruction(z.Tag)).ToList();
        for (var t = 0f; t < limitSeconds && !pilot.Finished; t += Frame)
        {
            Frames(1);
            var p = car.transform.position;
            // The search covers only 5 m either side of the pilot's progress, so a part of the
            // route that passes close by elsewhere cannot be taken for the car's place.
            var (s, off) = plan.Path.Project(p, pilot.Progress - 5, pilot.Progress + 5);
            worst = Math.Max(worst, off);
            top = Math.Max(top, car.speed);
            // A stop counts when the car is below 1 km/h within half the zone's length of its
            // centre, measured along the route. For a 10 m zone that is less than 5 m either way.
            foreach (var z in zones)
                if (MathF.Abs(s - z.RouteDistance) < z.Size.Z / 2 && car.speed < 1f && !stops.Any(x => x.Item1 == z.Name))
                    stops.Add((z.Name, car.speed));
        }
        // Running out of time fails here, with the distance left and what the pilot was waiting
        // at, so callers only get finished drives.
        Assert.True(pilot.Finished, $"level {level}: the autopilot stopped {plan.Path.Length - pilot.Progress:F0} m short, at {car.transform.position}, waiting at {pilot.WaitingAt}");
        return new Run(plan, pilot, car, log, worst, top, stops);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Careful_driving_follows_the_route_in_lane_indicating_and_stopping_where_asked(int level)
    {
        var run = Drive(level, AutopilotMode.Careful);
        Assert.True(run.WorstOff < 1.0f, $"the car strayed {run.WorstOff:F2} m from the lane's centre");
        Assert.True(run.TopKmh <= run.Pilot.cruiseKmh + 1.5f, $"top speed {run.TopKmh:F0} km/h");

        // Every zone on the route was driven into, in route order, the destination last.
        var expected = run.Plan.Zones.Where(z => z.Tag != ZoneTags.DoubleLineFine).Select(z => z.Name).ToList();
        // The lists must match exactly, so a missed zone, a second entry or a double line crossed
        // fails as well as a wrong order.
        Assert.Equal(expected, run.Log.Entered.Select(e => e.Name).ToList());

        foreach (var (tag, name, indicators, _) in run.Log.Entered)
        {
            if (tag == ZoneTags.RightHandReward) Assert.True(indicators == IndicatorState.Right, $"{name}: indicators {indicators}");
            if (tag == ZoneTags.LeftHandReward) Assert.True(indicators == IndicatorState.Left, $"{name}: indicators {indicators}");
        }
        foreach (var z in run.Plan.Zones.Where(z => ZoneTags.StopsWithInstruction(z.Tag)))
            Assert.Contains(run.Stops, s => s.Zone == z.Name);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Reckless_driving_skips_the_indicator_runs_the_light_and_speeds()
    {
        // Game time is read before and after Drive, so the difference covers the reckless run with
        // its half second of settling.
        var started = Time.time;
        var run = Drive(2, AutopilotMode.Reckless, RuleBreaks.All);
        var careful = Time.time - started;
        var turn = Assert.Single(run.Log.Entered, e => e.Tag == ZoneTags.RightHandReward);
        Assert.Equal(IndicatorState.Off, turn.Indicators);
        // Careful driving never passes the town speed; reckless driving goes well over it where the road allows.
        Assert.True(run.TopKmh > 55, $"top speed {run.TopKmh:F0} km/h");
        // The light zone starts a 4.5 s sequence; a reckless car is through its check before it ends.
        var light = run.Log.Entered.FindIndex(e => e.Tag == ZoneTags.TrafficLightHandler);
        // The zone entered right after the light shows whether the car kept moving, so the level
        // needs another zone behind it.
        Assert.True(run.Log.Entered[light + 1].Kmh > 10, "drove on through the light");
        Assert.True(careful < 60);
    }
}

/// <summary>
/// Covers the scenario step alone: giving up without a car, and refusing bad timeouts.
/// </summary>
public class AutopilotStepTests : GameFixture
{
    [Fact]
    public void With_no_vehicle_and_time_stopped_the_step_still_gives_up()
    {
        // Registering comes before FromJson, which has to know the autopilot step to read it.
        AutopilotStep.Register();
        // With the time scale at 0 game time does not advance, so the 2 s timeout must end the
        // step without relying on it.
        var runner = Blinker.Engine.Scenarios.ScenarioRunner.FromJson(
            """{"steps": [{"set_time_scale": 0}, {"autopilot": "careful", "timeout": 2}]}""", "no car");

        var code = runner.RunHeadless(Host, 10_000);

        Assert.Equal(1, code);
        Assert.Contains("no player vehicle to drive", runner.FailureMessage);
    }

    /// <summary>
    /// The third value keeps its quotes and so reaches the JSON as a string, while the first two
    /// are numbers outside 0 to 3600.
    /// </summary>
    [Theory]
    [InlineData("1e300", "must be at most 3600 seconds")]
    [InlineData("-1", "must not be negative")]
    [InlineData("\"soon\"", "must be a number")]
    public void A_timeout_out_of_range_is_refused_when_the_file_is_read(string timeout, string message)
    {
        AutopilotStep.Register();
        // The exception must come from FromJson itself, before any step runs. The doubled braces
        // mark the inserted value, leaving single ones as plain JSON.
        var e = Assert.Throws<Blinker.Engine.Scenarios.ScenarioFormatException>(() => Blinker.Engine.Scenarios.ScenarioRunner.FromJson(
            $$"""{"steps": [{"autopilot": "careful", "timeout": {{timeout}}}]}""", "bad"));
        Assert.Contains(message, e.Message);
    }
}
