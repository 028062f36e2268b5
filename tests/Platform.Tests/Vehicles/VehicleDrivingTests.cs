/*
 * Puts the box sedan through acceleration, braking, slides, jumps, reversing and steering, and
 * checks the speeds, distances, angles and flags that come out. Most tests get their car from
 * SettledSedan, which lays the ground and lets one second pass; they then write inputOverride and
 * advance the simulation with Steps, Seconds or Until. Nothing moves between those calls, so an
 * input shows its effect in the steps that follow it. An input also keeps its value until it is
 * overwritten, and several tests rely on a throttle set much earlier. The car starts near the
 * origin facing -Z, so X reads directly as sideways drift.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Vehicles;

/// <summary>The box sedan on a flat road, on the real physics: what a driver would measure.</summary>
public class VehicleDrivingTests(ITestOutputHelper output) : VehicleFixture
{
    [Fact]
    public void A_family_car_reaches_100_kmh_in_about_ten_seconds()
    {
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        // Until returns the elapsed time on a timeout too, so a car that never gets to 100 gives
        // about 30 s and fails the range below.
        var t = Until(() => car.speed >= 100, 30);
        output.WriteLine($"0-100 km/h: {t:0.00} s, in gear {car.gear}");
        Assert.InRange(t, 8f, 12f);
        Assert.True(car.gear >= 3, "the gearbox changes up on the way");
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, "it runs straight");
        NoErrors();
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(220f)]
    public void The_maximum_speed_is_a_hard_limit(float limit)
    {
        var car = SettledSedan(c => c.maxSpeed = limit);
        car.inputOverride.throttle = 1;
        var fastest = 0f;
        // 1500 steps of 0.02 s are 30 s at full throttle. The peak is kept because a single step
        // above the limit must fail, even if the car drops back afterwards.
        for (var i = 0; i < 1500; i++)
        {
            Steps(1);
            fastest = Math.Max(fastest, car.speed);
        }
        output.WriteLine($"limit {limit}: fastest {fastest:0.0} km/h");
        // At 80 the peak must lie between 78.5 and 80, so the limiter may neither overshoot nor
        // hold the car well short. At 220 the test asks just for more than 170, to show that a
        // high limit does not slow the car.
        if (limit <= 80) Assert.InRange(fastest, limit - 1.5f, limit);
        else Assert.True(fastest > 170f, $"with {limit} the sedan runs up to its own pace, reached {fastest:0.0}");
    }

    [Fact]
    public void Lowering_the_limit_at_speed_brings_the_car_back_to_it()
    {
        var car = SettledSedan();
        car.SetSpeed(150);
        car.inputOverride.throttle = 1;
        // The limit drops to 80 while the car does 150 with the throttle held down, so the limiter
        // has to take speed off, not merely stop adding it.
        car.maxSpeed = 80;
        Seconds(4);
        Assert.InRange(car.speed, 78f, 81f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Braking_from_80_kmh_stops_straight_within_a_plausible_distance(bool abs)
    {
        // overrideBehaviour makes the car use its own settings instead of the selected preset, so
        // that useABS counts here.
        var car = SettledSedan(c =>
        {
            c.overrideBehaviour = true;
            c.useABS = abs;
        });
        car.SetSpeed(80);
        Steps(1);
        var from = car.transform.position;
        car.inputOverride.brake = 1;
        var sawAbs = false;
        var sawLock = false;
        // Until calls this condition before each step, so it doubles as a probe: the |= keeps a
        // flag that was up for one step. Ending at 0.3 km/h matters because a brake held at a
        // standstill engages reverse.
        var t = Until(() =>
        {
            sawAbs |= car.absActive;
            sawLock |= car.wheels.Exists(w => w.isLocked);
            return car.speed < 0.3f;
        }, 20);
        var distance = Travelled(car, from);
        output.WriteLine($"80-0 km/h with ABS {(abs ? "on" : "off")}: {distance:0.0} m in {t:0.00} s");
        // 80 km/h is 22.2 m/s, so by v²/2d stopping in 25 to 45 m means an average deceleration of
        // about 9.9 to 5.5 m/s².
        Assert.InRange(distance, 25f, 45f);
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, "it stops in its lane");
        // Both flags are checked in both cases: with ABS it must have cut in and no wheel may have
        // locked, without it the reverse.
        Assert.Equal(abs, sawAbs);
        Assert.Equal(!abs, sawLock);
    }

    [Fact]
    public void Dropped_on_the_road_it_settles_on_its_springs_without_jitter()
    {
        // Ground and car are made by hand because SettledSedan lets the car down from 0.05, too
        // low for a real drop.
        Ground();
        var car = Sedan(new Vector3(0, 0.8f, 0));
        Seconds(2);
        var heights = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            Steps(1);
            heights.Add(car.transform.position.Y);
        }
        var mean = heights.Average();
        var variance = heights.Sum(h => (h - mean) * (h - mean)) / heights.Count;
        // A variance of 1e-8 m² is a standard deviation of 0.1 mm over one second of steps, so
        // even a faint bounce in the springs fails.
        Assert.True(variance < 1e-8f, $"height variance {variance}");
        Assert.InRange(mean, -0.03f, 0.05f);
        Assert.All(car.wheels, w => Assert.InRange(w.compression, 0.2f, 0.8f));
        Assert.True(car.rigidbody!.IsSleeping(), "a car at rest lets its body sleep");
    }

    [Fact]
    public void A_handbrake_turn_raises_the_drifting_flag_and_running_straight_lowers_it()
    {
        var car = SettledSedan();
        car.SetSpeed(60);
        car.inputOverride.throttle = 0.3f;
        Seconds(0.5f);
        // Light throttle in a straight line must leave the flag down first, otherwise the rise
        // measured below would prove nothing.
        Assert.False(car.drifting);

        car.inputOverride.handbrake = 1;
        car.inputOverride.steer = 1;
        var rose = Until(() => car.drifting, 3);
        Assert.True(car.drifting, "the rear stepped out");
        Assert.True(rose < 1.5f);
        // Y is up and the car faces -Z, so a turn towards +X is a negative rotation about Y.
        Assert.True(car.rigidbody!.angularVelocity.Y < -0.5f, "turning right");

        car.inputOverride.handbrake = 0;
        car.inputOverride.steer = 0;
        car.inputOverride.throttle = 0.5f;
        Until(() => !car.drifting, 5);
        Assert.False(car.drifting);
        // One more second after the flag drops catches a flag that flickers back up as the car
        // straightens.
        Seconds(1);
        Assert.False(car.drifting);
        Assert.True(car.speed > 25f);
        Assert.True(car.transform.up.Y > 0.95f, "still on its wheels");
    }

    [Fact]
    public void A_stopped_engine_gives_no_drive_until_it_is_started()
    {
        var car = SettledSedan();
        car.StopEngine();
        car.inputOverride.throttle = 1;
        Seconds(2);
        Assert.False(car.engineRunning);
        Assert.True(car.speed < 0.5f);
        Assert.Equal(0f, car.rpm, 0.5f);

        // The throttle is still at 1 from above, so starting the engine is enough to drive off,
        // and stopping it again below must slow the car despite the held pedal.
        car.ToggleEngine();
        Assert.True(car.engineRunning);
        Seconds(2);
        Assert.True(car.speed > 15f);

        car.ToggleEngine();
        Assert.False(car.engineRunning);
        var coasting = car.speed;
        Seconds(1);
        Assert.True(car.speed < coasting, "without the engine it only rolls on");
    }

    [Fact]
    public void Through_the_gear_changes_the_dashboard_shows_a_gear_never_N()
    {
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        // Recording starts at 10 km/h, which leaves pulling away from rest out of the check. After
        // that the text is read each step, since an N shown for one step would already be a
        // failure.
        Until(() => car.speed >= 10, 10);
        var shown = new List<string>();
        for (var i = 0; i < 3000 && car.speed < 120; i++)
        {
            Steps(1);
            shown.Add(car.gearText);
        }
        Assert.DoesNotContain("N", shown);
        // Without at least three different gears the run would have had no changes worth checking,
        // and the test for N would pass emptily.
        Assert.True(shown.Distinct().Count() >= 3, "it changed up at least twice: " + string.Join(",", shown.Distinct()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void In_the_air_at_speed_the_gearbox_holds_its_gear(float throttle)
    {
        // Off a ramp the free-spinning wheels used to make it hunt through the gears, and the HUD read N.
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        Until(() => car.speed >= 90, 30);
        // The reference must be a real gear, so a reading of N is waited out before the text is
        // stored.
        Until(() => car.gearText != "N", 2);
        var gear = car.gearText;
        car.inputOverride.throttle = throttle;
        var rb = car.rigidbody!;
        // The velocity is stored before the body is lifted 25 m and written back after, so the car
        // flies at the speed it was driving.
        var v = rb.velocity;
        rb.position += new Vector3(0, 25, 0);
        rb.velocity = v;
        var shown = new List<string>();
        // 75 steps are 1.5 s, in which a free fall covers about 11 m of the 25, so the wheels
        // cannot touch down during the check.
        for (var i = 0; i < 75; i++)
        {
            Steps(1);
            Assert.False(car.isGrounded, "still in the air");
            shown.Add(car.gearText);
        }
        Assert.All(shown, g => Assert.Equal(gear, g));
    }

    [Fact]
    public void The_brake_held_at_a_standstill_drives_backwards_and_the_throttle_brakes_it()
    {
        var car = SettledSedan();
        car.inputOverride.brake = 1;
        Seconds(3);
        // speed is positive in reverse as well, as the range below shows, so the way the car is
        // going has to be read from direction.
        Assert.Equal(-1, car.direction);
        Assert.Equal(-1, car.gear);
        Assert.True(car.transform.position.Z > 3f, "moved backwards (+Z)");
        Assert.InRange(car.speed, 5f, car.maxReverseSpeed + 1);

        car.inputOverride.brake = 0;
        car.inputOverride.throttle = 1;
        // The wait ends at the step where direction turns positive. A speed below 2 km/h at that
        // moment shows that the car was braked almost to rest before it changed direction.
        Until(() => car.direction > 0, 5);
        Assert.True(car.speed < 2f, "the throttle first stopped the reversing car");
        Seconds(2);
        Assert.True(Vector3.Dot(car.rigidbody!.velocity, car.transform.forward) > 3f, "and then drove it forward");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(72f)]
    [InlineData(-20f)]
    public void Setting_the_speed_sends_the_car_along_its_heading(float kmh)
    {
        var car = SettledSedan();
        // Turned 90 degrees, the car no longer faces along -Z, so a SetSpeed that pushed along a
        // world axis would fail.
        car.transform.rotation = MathX.FromEuler(0, 90, 0);
        Steps(2);
        car.SetSpeed(kmh);
        // No step runs after SetSpeed, so speed must already be up to date. For -20 it reads 20,
        // while the velocity along forward is -20 / 3.6 = -5.56 m/s.
        Assert.Equal(MathF.Abs(kmh), car.speed, 0.01f);
        var v = car.rigidbody!.velocity;
        Assert.Equal(kmh / 3.6f, Vector3.Dot(v, car.transform.forward), 0.01f);
        Assert.Equal(0f, Vector3.Dot(v, car.transform.right), 0.01f);
    }

    [Theory]
    [InlineData(WheelDrive.FWD, true, false)]
    [InlineData(WheelDrive.RWD, false, true)]
    [InlineData(WheelDrive.AWD, false, false)]
    public void Every_drivetrain_pulls_away_and_spins_only_the_wheels_it_overloads(WheelDrive drive, bool frontSpins, bool rearSpins)
    {
        var car = SettledSedan(c =>
        {
            c.wheelDrive = drive;
            c.overrideBehaviour = true;
            c.useTCS = false;
        });
        car.inputOverride.throttle = 1;
        Steps(10);
        // Flat out in first without traction control, two driven wheels spin; four share the torque within their grip.
        foreach (var w in car.wheels) Assert.Equal(w.axle == Axle.Front ? frontSpins : rearSpins, w.isSpinning);
        Seconds(3);
        Assert.True(car.speed > 30f, $"{drive}: {car.speed:0.0} km/h");
    }

    [Fact]
    public void Steering_turns_the_car_to_the_side_asked_and_the_angle_shrinks_with_speed()
    {
        // The assists are off and the type is Simple, so that the angle depends on the input and
        // the speed: 27 degrees when slow, 14 at 100 km/h.
        var car = SettledSedan(c =>
        {
            c.overrideBehaviour = true;
            c.steeringType = SteeringType.Simple;
            c.steerAngle = 27;
            c.highSpeedSteerAngle = 14;
            c.highSpeedSteerAngleAtSpeed = 100;
            c.useCounterSteering = false;
            c.useSteeringLimiter = false;
        });
        car.inputOverride.steer = 1;
        Seconds(0.5f);
        Assert.Equal(27f, car.steerAngleNow, 0.1f);
        Assert.Equal(27f, car.wheels[0].steerAngle, 0.1f);
        Assert.Equal(0f, car.wheels[2].steerAngle);

        car.inputOverride.steer = 0;
        car.SetSpeed(100);
        Steps(1);
        car.inputOverride.steer = 1;
        car.inputOverride.throttle = 1;
        Seconds(0.3f);
        // The target at 100 km/h is 14 degrees; the range leaves room for the speed moving away
        // from 100 under throttle and cornering.
        Assert.InRange(car.steerAngleNow, 13f, 16f);
        Seconds(1);
        Assert.True(car.transform.position.X > 1f, "it went to the right (+X)");
    }

    [Fact]
    public void Without_its_own_settings_the_car_drives_with_the_selected_preset()
    {
        var car = SettledSedan();
        car.inputOverride.steer = 1;
        Seconds(0.5f);
        Assert.Equal(VehicleSettings.behaviours[0].steerAngle, car.steerAngleNow, 0.1f);

        // The index is static and is changed under a car already steering at full lock, so the car
        // must pick up the new preset without being rebuilt.
        VehicleSettings.behaviourIndex = 2;
        Seconds(0.5f);
        Assert.Equal(VehicleSettings.behaviours[2].steerAngle, car.steerAngleNow, 0.1f);

        // There is no preset 9: the assignment is refused with a log message and the index stays
        // at 2.
        VehicleSettings.behaviourIndex = 9;
        Assert.Equal(2, VehicleSettings.behaviourIndex);
        Assert.Contains(Logged, m => m.Contains("no driving behaviour 9"));

        car.overrideBehaviour = true;
        car.steerAngle = 20;
        Seconds(0.5f);
        Assert.Equal(20f, car.steerAngleNow, 0.1f);
    }

    [Fact]
    public void Time_scale_0_freezes_the_car_and_its_wheels()
    {
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        Seconds(2);
        Time.timeScale = 0;
        var at = car.transform.position;
        var speed = car.speed;
        var spin = car.wheels[0].pivot!.rotation;
        // Frames still run at time scale 0, and the comparisons below are exact, so any drift at
        // all fails.
        Steps(50);
        Assert.Equal(at, car.transform.position);
        Assert.Equal(speed, car.speed);
        Assert.Equal(spin, car.wheels[0].pivot!.rotation);
        Time.timeScale = 1;
        // Moving again at time scale 1 proves that the car was frozen and not simply standing.
        Steps(5);
        Assert.NotEqual(at, car.transform.position);
    }

    [Fact]
    public void The_wheels_follow_the_road_steer_and_spin()
    {
        var car = SettledSedan();
        var fl = car.wheels[0];
        var restHeight = fl.pivot!.position.Y;
        Assert.InRange(restHeight, BoxCar.WheelRadius - 0.03f, BoxCar.WheelRadius + 0.03f);

        car.inputOverride.throttle = 0.5f;
        car.inputOverride.steer = -1;
        var before = fl.pivot.rotation;
        Seconds(1);
        Assert.NotEqual(before, fl.pivot.rotation);
        // Rolling turns the wheel about its own X axis and leaves that axis where it is, so the
        // transformed X shows the steering without the spin. Against the car, 0.1 along forward
        // means more than about 6 degrees of lock, and 0.5 along right means less than 60.
        var axle = Vector3.Transform(Vector3.UnitX, fl.pivot.rotation);
        var carRight = car.transform.right;
        // Steered left, the wheel's axle has turned from the car's right towards its front.
        Assert.True(Vector3.Dot(axle, car.transform.forward) > 0.1f);
        Assert.True(Vector3.Dot(axle, carRight) > 0.5f);
        Assert.True(fl.rpm > 10f);
    }
}
