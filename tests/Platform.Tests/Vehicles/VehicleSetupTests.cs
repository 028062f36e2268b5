/*
 * Changes what a car stands on or is built with, such as wheel sets, suspension travel, ground
 * grip and stiffness, then measures the effect as ride height, stopping distance or sideways
 * acceleration. Two further tests cover collisions, damage and trigger zones. Changes are made to
 * a live car and followed by a second or more of simulation, so that it settles before it is
 * measured. StoppingDistance and CorneringGrip repeat the same manoeuvre on one car, which makes
 * their results comparable before and after a change. Wheel sets and ground entries live in the
 * static VehicleSettings.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Vehicles;

/// <summary>What the garage, the service stations and the roads change: wheels, suspension, grip; and knocks.</summary>
public class VehicleSetupTests(ITestOutputHelper output) : VehicleFixture
{
    [Fact]
    public void Changing_wheels_fits_the_sets_size_grip_and_looks_and_set_0_puts_the_stock_wheels_back()
    {
        var built = 0;
        // ChangeWheels counts the list from 1, as 0 means the stock wheels: this set is 1 and Slim
        // is 2.
        VehicleSettings.changeableWheels.Add(new WheelSet
        {
            name = "Off-road", radius = 0.4f, width = 0.3f, gripFactor = 1.2f,
            buildVisual = (holder, set) =>
            {
                built++;
                BoxCar.TyreVisual(holder, set.radius, set.width, Color.gray);
            },
        });
        VehicleSettings.changeableWheels.Add(new WheelSet { name = "Slim", radius = 0.3f, width = 0.18f });
        var car = SettledSedan();
        var stock = car.wheels[0].pivot!.Find("Tyre")!;
        var restHeight = car.transform.position.Y;

        car.ChangeWheels(1);
        Seconds(1);
        Assert.All(car.wheels, w => Assert.Equal(0.4f, w.radius));
        Assert.All(car.wheels, w => Assert.Equal(1.2f, w.gripFactor));
        Assert.Equal(1, car.wheelSetIndex);
        Assert.Equal(4, built);
        Assert.False(stock.gameObject.activeSelf);
        Assert.True(car.wheels[0].pivot!.Find("Wheels 1")!.gameObject.activeSelf);
        // The body rises by the difference in radius: 0.4 against the stock 0.33 gives 0.07.
        Assert.Equal(restHeight + 0.07f, car.transform.position.Y, 0.01f);

        car.ChangeWheels(2);
        Seconds(1);
        Assert.All(car.wheels, w => Assert.Equal(0.3f, w.radius));
        Assert.True(stock.gameObject.activeSelf, "a set without its own looks shows the stock tyres at its size");
        // The tyre's scale is its diameter, so a radius of 0.3 gives 0.6 and the stock 0.33 gives
        // 0.66.
        Assert.Equal(0.6f, stock.localScale.X, 0.001f);
        Assert.False(car.wheels[0].pivot!.Find("Wheels 1")!.gameObject.activeSelf);

        car.ChangeWheels(0);
        Assert.All(car.wheels, w => Assert.Equal(BoxCar.WheelRadius, w.radius, 0.001f));
        Assert.Equal(0.66f, stock.localScale.X, 0.001f);

        // Going back to set 1 must show the looks built earlier, which were hidden and not
        // destroyed; the builder ran once per wheel, and the count stays at 4.
        car.ChangeWheels(1);
        Assert.Equal(4, built);

        // With two sets in the list 3 is out of range: the call logs a message and leaves set 1
        // fitted.
        car.ChangeWheels(3);
        Assert.Equal(1, car.wheelSetIndex);
        Assert.Contains(Logged, m => m.Contains("no wheel set 3"));
        NoErrors();
    }

    [Fact]
    public void Longer_suspension_raises_the_car_and_none_leaves_it_standing_on_stops()
    {
        var car = SettledSedan();
        var heights = new List<float>();
        // The travels are in rising order, so the recorded heights must already be sorted for the
        // check after the loop to hold.
        foreach (var travel in new[] { 0f, 0.2f, 0.276f, 0.4f })
        {
            car.frontSuspensionDistance = travel;
            car.rearSuspensionDistance = travel;
            Seconds(1.5f);
            heights.Add(car.transform.position.Y);
            output.WriteLine($"travel {travel}: ride height {car.transform.position.Y:0.000}");
        }
        Assert.Equal(heights.Order(), heights);
        Assert.True(heights[0] > -0.05f, "with no travel the wheels still carry the body");
        // From 0.2 to 0.4 the travel grows by 0.2 but the car rises by 0.1, since the springs take
        // up about half of it under the car's weight.
        Assert.Equal(0.1f, heights[3] - heights[1], 0.02f);
        Assert.True(car.transform.up.Y > 0.999f);

        // NaN is ignored and the last value, 0.4, stays, while 5 is cut to the maximum of 1.
        car.frontSuspensionDistance = float.NaN;
        car.rearSuspensionDistance = 5f;
        Assert.Equal(0.4f, car.frontSuspensionDistance);
        Assert.Equal(1f, car.rearSuspensionDistance);
    }

    private float StoppingDistance(VehiclePhysics car, float kmh)
    {
        car.SetSpeed(kmh);
        Steps(1);
        var from = car.transform.position;
        car.inputOverride.brake = 1;
        Until(() => car.speed < 0.3f, 30);
        // The brake is released at once, because holding it at a standstill would put the car into
        // reverse before the next run.
        car.inputOverride.brake = 0;
        return Travelled(car, from);
    }

    [Fact]
    public void The_ground_under_the_tyres_sets_their_grip()
    {
        var ice = new PhysicMaterial("Ice") { staticFriction = 0.05f, dynamicFriction = 0.05f };
        var slush = new PhysicMaterial("Slush") { staticFriction = 0.3f };
        // The two entries are found in different ways: ice through the collider's material, grass
        // through the tag of the ground object.
        VehicleSettings.groundMaterials!.frictions.Add(new GroundFriction { name = "Ice", material = ice, grip = 0.2f });
        VehicleSettings.groundMaterials.frictions.Add(new GroundFriction { name = "Grass", tag = "Grass", grip = 0.5f });
        var ground = Ground();
        var car = Sedan(new Vector3(0, 0.05f, 0));
        Seconds(1);
        var asphalt = StoppingDistance(car, 50);
        Assert.Same(VehicleSettings.groundMaterials.frictions[0], car.wheels[0].ground);

        ground.sharedMaterial = ice;
        Seconds(1);
        var onIce = StoppingDistance(car, 50);
        Assert.Equal("Ice", car.wheels[0].ground!.name);

        // The ice material is taken off first, so that the tag alone decides the match.
        ground.sharedMaterial = null;
        ground.gameObject.tag = "Grass";
        Seconds(1);
        var onGrass = StoppingDistance(car, 50);

        // No entry names slush: the asphalt entry, at the grip of slush's own friction (half of the usual 0.6).
        ground.gameObject.tag = "Untagged";
        ground.sharedMaterial = slush;
        Seconds(1);
        var onSlush = StoppingDistance(car, 50);
        Assert.Equal("Asphalt", car.wheels[0].ground!.name);

        output.WriteLine($"50-0 km/h: asphalt {asphalt:0.0} m, grass {onGrass:0.0} m, slush {onSlush:0.0} m, ice {onIce:0.0} m");
        // Stopping distance goes as 1 / grip, so ice at 0.2 needs five times the asphalt distance,
        // give or take one. Grass at 0.5 needs twice, and slush at 0.3 / 0.6 = 0.5 must match
        // grass.
        Assert.Equal(asphalt / 0.2f, onIce, asphalt);
        Assert.Equal(asphalt / 0.5f, onGrass, asphalt * 0.3f);
        Assert.Equal(onGrass, onSlush, asphalt * 0.3f);
    }

    /// <summary>Largest sideways acceleration (in g) in a steady full-lock turn at 60 km/h.</summary>
    private float CorneringGrip(VehiclePhysics car)
    {
        car.SetSpeed(60);
        car.inputOverride.steer = 0.6f;
        var peak = 0f;
        // Read after SetSpeed, so that the jump to 60 km/h is not counted as acceleration in the
        // first step.
        var before = car.rigidbody!.velocity;
        for (var i = 0; i < 100; i++)
        {
            Steps(1);
            var now = car.rigidbody.velocity;
            // The velocity change over one step, divided by 0.02 s and projected on the car's
            // right: 0.2 m/s sideways in a step is 10 m/s², about 1.02 g.
            var side = Vector3.Dot((now - before) / Step, car.transform.right);
            peak = Math.Max(peak, MathF.Abs(side) / 9.81f);
            before = now;
        }
        car.inputOverride.steer = 0;
        return peak;
    }

    [Fact]
    public void The_first_ground_entrys_sideways_stiffness_sets_how_hard_every_car_corners()
    {
        // The driving aids are off so that tyre grip, not an assist, limits the cornering.
        var car = SettledSedan(c =>
        {
            c.overrideBehaviour = true;
            c.useSteeringAssist = false;
            c.useTractionAssist = false;
            c.useSteeringLimiter = false;
            c.useCounterSteering = false;
        });
        var grippy = CorneringGrip(car);
        // Speed is zeroed and the car put back at its start, so both runs begin from the same
        // state.
        car.SetSpeed(0);
        car.transform.SetPositionAndRotation(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        Seconds(1);
        VehicleSettings.groundMaterials!.frictions[0].sidewaysStiffness = 0.8f;
        var slippery = CorneringGrip(car);
        output.WriteLine($"peak cornering: {grippy:0.00} g at stiffness 2.3, {slippery:0.00} g at 0.8");
        Assert.InRange(grippy, 0.8f, 1.3f);
        // Stiffness falls to 0.8 / 2.3, about 35 percent; the bound of 60 percent leaves room for
        // cornering force not following it exactly.
        Assert.True(slippery < grippy * 0.6f);
    }

    [Fact]
    public void A_hit_is_reported_with_its_force_adds_damage_and_a_repair_clears_it()
    {
        Ground();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1.5f, -30);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 3, 1);
        var car = Sedan(new Vector3(0, 0.05f, 0));
        var hits = new List<VehicleCollision>();
        car.Collided += (_, hit) => hits.Add(hit);
        var repaired = 0;
        car.Repaired += _ => repaired++;
        Seconds(1);
        car.SetSpeed(40);
        // 40 km/h is 11.1 m/s and the wall's near face is 29.5 m from the origin, so the car
        // arrives in under three seconds even before its own length is counted.
        Seconds(4);

        // Hits on other objects are filtered out, and the wall must be reported exactly once, not
        // once per step of contact.
        var crash = Assert.Single(hits, h => h.collider.gameObject == wall);
        Assert.True(crash.contactCount > 0);
        Assert.InRange(crash.relativeSpeed, 8f, 12f);
        // Impulse is mass times change in velocity, so this asks for a change of more than 5 m/s.
        Assert.True(crash.impulse > BoxCar.Mass * 5f, $"impulse {crash.impulse}");
        Assert.InRange(car.damage, 0.1f, 1f);

        car.Repair();
        Assert.Equal(0f, car.damage);
        Assert.Equal(1, repaired);
    }

    [Fact]
    public void A_car_dropped_on_its_side_does_not_throw_and_its_rays_ignore_triggers()
    {
        Ground();
        var zone = new GameObject("Zone");
        // The trigger fills the space from the road up to 0.4, right where the wheels are. If the
        // wheel rays hit it, the car would ride on top of it and fail the height check.
        zone.transform.position = new Vector3(0, 0.2f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 0.4f, 10);
        box.isTrigger = true;
        var car = Sedan(new Vector3(0, 0.05f, 0));
        Seconds(1);
        Assert.InRange(car.transform.position.Y, -0.03f, 0.05f);

        // Rolled by 90 degrees the wheels point sideways, so the car must not count as grounded
        // even once its body lies on the road.
        car.transform.SetPositionAndRotation(new Vector3(0, 2, 0), MathX.FromEuler(0, 0, 90));
        car.inputOverride.throttle = 1;
        Seconds(2);
        Assert.False(car.isGrounded);
        NoErrors();
    }
}
