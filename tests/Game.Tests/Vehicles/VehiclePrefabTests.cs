/*
 * Drives the finished vehicles on simulated physics and measures what they do: settling,
 * acceleration, top speed, braking, drifting, leaning and flight. A test lays the road first,
 * spawns a vehicle, lets it settle and then sets its override inputs, which stay in force while
 * simulated time runs. Waiting goes through a helper that steps frame by frame until a condition
 * holds or a limit passes, and returns the time taken without failing, so the assertions after it
 * decide the result. Forward is -Z throughout.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Platform.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Vehicles;

/// <summary>The game's own vehicles on the real physics: spawned from their blueprints on a flat road.</summary>
public class VehiclePrefabTests(ITestOutputHelper output) : GameFixture
{
    /// <summary>A strip of road 12 km long from z = 6000 to -6000, long enough to run the fastest car out on.</summary>
    private static void Road()
    {
        var go = new GameObject("Road");
        // The box is 1 m thick and centred at -0.5, so its top surface lies at y = 0, the height
        // vehicles are spawned at.
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(400, 1, 12000);
    }

    /// <summary>The fastest it goes flat out on the road: until it gains nothing for a few seconds.</summary>
    private float TopSpeed(VehiclePhysics car, float limit = 100f)
    {
        var top = 0f;
        var since = 0f;
        Until(() =>
        {
            // Only a gain of more than 0.2 km/h restarts the clock, so creeping towards the limit
            // does not prolong the run. Speeds in the air do not count, as free wheels say nothing
            // about grip.
            if (car.isGrounded && car.speed > top + 0.2f)
            {
                top = car.speed;
                since = Time.time;
            }
            // Five seconds without such a gain ends the run; the limit ends it in any case.
            return Time.time - since > 5f;
        }, limit);
        return top;
    }

    /// <summary>A car nobody but the test drives, on its wheels at <paramref name="at"/>, settled.</summary>
    private VehiclePhysics Settled(int index, Vector3? at = null)
    {
        var car = VehiclePrefabs.Create(index, at ?? Vector3.Zero, Quaternion.Identity, player: false);
        // Inputs now come from inputOverride alone, which the test sets after this returns.
        car.useInputOverride = true;
        // Lets the suspension come to rest, so a later measurement does not include the drop onto
        // the wheels.
        Seconds(1.5f);
        return car;
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds returns 0. On a timeout it
    /// returns about the limit, which callers must catch with a range or a check of the condition
    /// itself.
    /// </summary>
    private float Until(Func<bool> done, float limit)
    {
        var start = Time.time;
        while (Time.time - start < limit && !done()) Frames(1);
        return Time.time - start;
    }

    /// <summary>
    /// Distance over the ground only, so suspension movement does not add to a braking distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_vehicle_spawns_settles_on_its_wheels_without_jitter_and_drives_forward()
    {
        Road();
        var cars = new List<VehiclePhysics>();
        for (var i = 0; i < VehicleBlueprints.Count; i++)
        {
            // Cars stand 12 m apart so they cannot touch. The sixteenth is at x = 180, still on a
            // road that reaches 200 to each side.
            var car = VehiclePrefabs.Create(i, new Vector3(i * 12f, 0.05f, 0), Quaternion.Identity, player: false);
            car.useInputOverride = true;
            cars.Add(car);
        }
        Seconds(2f);
        var heights = cars.Select(_ => new List<float>()).ToList();
        // Sampling starts only after the settling time, so any spread over these 30 frames is
        // jitter and not the landing.
        for (var f = 0; f < 30; f++)
        {
            Frames(1);
            for (var i = 0; i < cars.Count; i++) heights[i].Add(cars[i].transform.position.Y);
        }
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var name = VehicleBlueprints.Get(i).Name;
            var mean = heights[i].Average();
            var spread = heights[i].Max() - heights[i].Min();
            Assert.True(spread < 1e-3f, $"{name} still bobs by {spread:0.0000} m");
            Assert.InRange(mean, -0.05f, 0.06f);
            Assert.True(car.transform.up.Y > 0.998f, $"{name} leans");
            // Compression well inside 0 to 1 means each spring carries load with travel left both
            // ways.
            Assert.All(car.wheels, w => Assert.True(w.isGrounded && w.compression is > 0.2f and < 0.8f, $"{name}: a wheel at compression {w.compression:0.00}"));
        }

        var starts = cars.Select(c => c.transform.position).ToList();
        foreach (var car in cars) car.inputOverride.throttle = 1;
        Seconds(3f);
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var name = VehicleBlueprints.Get(i).Name;
            var moved = car.transform.position - starts[i];
            // Forward is -Z, so the change is negated to make progress positive.
            Assert.True(-moved.Z > 10f, $"{name} went {-moved.Z:0.0} m forward");
            Assert.True(MathF.Abs(moved.X) < 0.6f, $"{name} drifted {moved.X:0.00} m sideways");
            Assert.True(car.transform.up.Y > 0.97f, $"{name} is not on its wheels");
        }
        Assert.Empty(Runtime.Errors);
    }

    // Plausible 0-100 km/h times for the class, and the top speed each is built for.
    [Theory]
    [InlineData(0, 6.5f, 12f)]
    [InlineData(1, 7f, 14f)]
    [InlineData(5, 6.5f, 12f)]
    [InlineData(6, 7f, 12f)]
    [InlineData(10, 4.5f, 8f)]
    [InlineData(VehicleBlueprints.SuperCarIndex, 2.5f, 5f)]
    public void Flat_out_it_reaches_100_kmh_in_a_time_fitting_its_class_and_stops_at_its_maximum_speed(int index, float fastest, float slowest)
    {
        Road();
        // Starting at z = 5000 and driving towards -Z leaves 11 km of road for the run to top
        // speed.
        var car = Settled(index, new Vector3(0, 0, 5000));
        var bp = VehicleBlueprints.Get(index);
        car.inputOverride.throttle = 1;
        // A car that never gets there returns about 30, which is above every slowest time and
        // fails the range below.
        var t = Until(() => car.speed >= 100, 30);
        // Full throttle is still held, so this continues the same run from 100 km/h.
        var top = TopSpeed(car);
        output.WriteLine($"{bp.Name}: 0-100 km/h in {t:0.00} s; top speed {top:0.0} km/h of {bp.Handling.MaxSpeedKmh}");
        Assert.InRange(t, fastest, slowest);
        // For a maximum of 180 this accepts 174 to 180.5: a little short through drag is allowed,
        // but hardly any overshoot.
        Assert.InRange(top, bp.Handling.MaxSpeedKmh - 6f, bp.Handling.MaxSpeedKmh + 0.5f);
        Assert.True(car.transform.up.Y > 0.97f);
    }

    [Fact]
    public void The_quad_tops_out_at_its_own_maximum_speed()
    {
        Road();
        var car = Settled(VehicleBlueprints.QuadIndex, new Vector3(0, 0, 5000));
        car.inputOverride.throttle = 1;
        var top = TopSpeed(car);
        output.WriteLine($"quad: top speed {top:0.0} km/h");
        // The quad has its own test because it stays below 100 km/h and could not complete the
        // timed run.
        Assert.InRange(top, 84f, 90.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(VehicleBlueprints.SuperCarIndex)]
    public void Braking_from_80_kmh_stops_it_straight_within_a_plausible_distance(int index)
    {
        Road();
        var car = Settled(index);
        car.SetSpeed(80);
        // One frame passes at speed before the start point is taken, so the distance is counted
        // from the moment the brake goes on.
        Frames(1);
        var from = car.transform.position;
        car.inputOverride.brake = 1;
        // At a standstill the held brake selects reverse, so having selected it means it stopped.
        var t = Until(() => car.speed < 0.3f || car.direction < 0, 20);
        var distance = Flat(car.transform.position, from);
        output.WriteLine($"{VehicleBlueprints.Get(index).Name}: 80-0 km/h in {distance:0.0} m, {t:0.00} s");
        // 80 km/h is 22.2 m/s, so by v squared over twice the distance, 18 m means about 13.7 m/s²
        // and 42 m about 5.9.
        Assert.InRange(distance, 18f, 42f);
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, "it stops in its lane");
    }

    [Fact]
    public void A_handbrake_turn_raises_the_drifting_flag_and_running_straight_lowers_it()
    {
        Road();
        var car = Settled(9);
        car.SetSpeed(65);
        car.inputOverride.throttle = 0.3f;
        Seconds(0.5f);
        // Confirms the flag is down while driving straight, so that its rise below can be put down
        // to the handbrake and steering.
        Assert.False(car.drifting);
        car.inputOverride.handbrake = 1;
        car.inputOverride.steer = 1;
        // The result is ignored, since the next line fails if the flag did not rise within three
        // seconds.
        Until(() => car.drifting, 3);
        Assert.True(car.drifting, "the rear stepped out");
        car.inputOverride.handbrake = 0;
        car.inputOverride.steer = 0;
        car.inputOverride.throttle = 0.5f;
        Until(() => !car.drifting, 5);
        // A further second shows that the flag stays down and did not just flicker off for a
        // frame.
        Seconds(1);
        Assert.False(car.drifting);
        Assert.True(car.transform.up.Y > 0.95f, "still on its wheels");
    }

    [Fact]
    public void A_players_vehicle_is_tagged_and_active_and_a_parked_one_is_neither()
    {
        Road();
        var parked = VehiclePrefabs.Create(3, new Vector3(10, 0, 0), Quaternion.Identity, player: false);
        // The player argument is left out, so its default makes this the player's vehicle. It is
        // created second, beside a parked one that must not become active.
        var mine = VehiclePrefabs.Create(0, Vector3.Zero, Quaternion.Identity);
        Frames(2);
        Assert.Equal(VehiclePrefabs.PlayerTag, mine.gameObject.tag);
        Assert.Equal(mine.gameObject, PlayerVehicleRegistry.Active);
        Assert.NotEqual(VehiclePrefabs.PlayerTag, parked.gameObject.tag);
        Assert.False(parked.isPlayer);
        Assert.NotNull(mine.transform.Find(VehicleModels.ColliderName)!.gameObject.GetComponent<BoxCollider>());
        Assert.Equal(VehicleBlueprints.Get(0).Handling.MassKg, mine.rigidbody!.mass);
        Assert.Equal(4, mine.wheels.Count);
    }

    [Fact]
    public void The_bike_stays_upright_standing_and_riding_and_leans_into_a_turn()
    {
        Road();
        var bike = VehiclePrefabs.CreateBike(Vector3.Zero, Quaternion.Identity, player: false);
        bike.useInputOverride = true;
        Seconds(2);
        Assert.True(bike.transform.up.Y > 0.995f, "it stands on its two wheels");
        bike.inputOverride.throttle = 1;
        Seconds(4);
        // The lean only builds up in a turn at speed, so the bike has to be moving well before it
        // is steered.
        Assert.True(bike.speed > 50f, $"it rides off, at {bike.speed:0} km/h");
        bike.inputOverride.throttle = 0.4f;
        bike.inputOverride.steer = 1;
        Seconds(2);
        var lean = bike.GetComponent<UprightAssist>()!.leanDegrees;
        output.WriteLine($"bike: lean {lean:0.0} deg at {bike.speed:0} km/h");
        // Positive degrees mean a lean to the right, into the turn, so a lean the wrong way fails
        // as well.
        Assert.True(lean > 3f, "it leans to the right in a right turn");
        // An upward component of 0.8 corresponds to a tilt of about 37 degrees.
        Assert.True(bike.transform.up.Y > 0.8f, "it has not fallen");
    }

    [Fact]
    public void The_helicopter_stands_on_its_skids_and_climbs_once_its_engine_runs()
    {
        Road();
        var heli = VehiclePrefabs.CreateHelicopter(Vector3.Zero, Quaternion.Identity, player: false);
        heli.useInputOverride = true;
        Seconds(2);
        var ground = heli.transform.position.Y;
        Assert.InRange(ground, -0.1f, 0.1f);
        // Two seconds of standing with the engine off show that the skids hold it up, not the
        // rotor.
        Assert.False(heli.engineRunning);
        heli.StartEngine();
        heli.inputOverride.collective = 1;
        // The eight seconds have to cover the engine's start as well as the 5 m climb.
        Seconds(8);
        Assert.True(heli.transform.position.Y > ground + 5f, $"it climbed to {heli.transform.position.Y:0.0} m");
        Assert.Empty(Runtime.Errors);
    }
}
