/*
 * Switches indicators, brake, reverse and head lamps through driving inputs and light properties,
 * and checks what is drawn by reading the emission keyword on each lamp's material. Glows does
 * that reading for most of the checks. Lamps follow the car's state when frames run, so each test
 * sets an input or property, steps at least one frame and then looks. The last two tests guard the
 * materials themselves: who may change a lamp, and that cars sharing a material do not light each
 * other.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>Lamps as a driver behind or ahead would see them: glowing or not.</summary>
public class VehicleLampTests : VehicleFixture
{
    /// <summary>
    /// Looks the lamp up by name under the car's Lights object and reads its first material. A
    /// wrong lamp name ends in a null reference, not in false.
    /// </summary>
    private static bool Glows(VehiclePhysics car, string lamp)
        => car.transform.Find("Lights/" + lamp)!.gameObject.GetComponent<MeshRenderer>()!.materials[0].IsKeywordEnabled(Material.EmissionKeyword);

    [Theory]
    [InlineData(IndicatorState.Left, true, false)]
    [InlineData(IndicatorState.Right, false, true)]
    [InlineData(IndicatorState.All, true, true)]
    public void Indicators_blink_at_about_one_and_a_half_times_a_second(IndicatorState state, bool left, bool right)
    {
        var car = SettledSedan();
        car.indicatorsOn = state;
        var flashes = 0;
        var was = false;
        for (var i = 0; i < 200; i++)
        {
            Steps(1);
            // The front lamp on a side that should blink sets the rhythm: left for Left and All,
            // right for Right. The rear lamps must match it in every step, and a side that is off
            // must stay dark.
            var lit = Glows(car, left ? "IndicatorFL" : "IndicatorFR");
            // Counts changes from dark to lit, so a flash lasting many steps counts once. At 1.5 a
            // second, 200 steps of 0.02 s give 6, and 5 to 7 are accepted.
            if (lit && !was) flashes++;
            was = lit;
            Assert.Equal(left && lit, Glows(car, "IndicatorRL"));
            Assert.Equal(right && lit, Glows(car, "IndicatorRR"));
            if (!left) Assert.False(Glows(car, "IndicatorFL"));
            if (!right) Assert.False(Glows(car, "IndicatorFR"));
        }
        // Four seconds of game time.
        Assert.InRange(flashes, 5, 7);

        car.indicatorsOn = IndicatorState.Off;
        Steps(2);
        Assert.False(Glows(car, "IndicatorFL") || Glows(car, "IndicatorFR"));
    }

    [Fact]
    public void Brake_lamps_light_while_braking_and_reverse_lamps_while_reversing()
    {
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        Seconds(2);
        Assert.False(Glows(car, "BrakeL"));
        Assert.False(car.LampLit(VehicleLamp.Brake));

        car.inputOverride.throttle = 0;
        car.inputOverride.brake = 1;
        Steps(2);
        Assert.True(Glows(car, "BrakeL") && Glows(car, "BrakeR"));
        Assert.False(Glows(car, "ReverseL"));

        // Held on at a standstill, the brake engages reverse: white lamps, no red.
        Seconds(4);
        Assert.True(car.reversing);
        Assert.True(Glows(car, "ReverseL") && Glows(car, "ReverseR"));
        Assert.False(Glows(car, "BrakeL"));

        car.inputOverride.brake = 0;
        car.inputOverride.throttle = 1;
        // Two steps are too few to stop the car, so it is still rolling backwards and the throttle
        // acts as a brake. Three seconds later it drives forward and both lamps must be out.
        Steps(2);
        Assert.True(Glows(car, "BrakeL"), "the throttle brakes a reversing car");
        Seconds(3);
        Assert.False(Glows(car, "ReverseL") || Glows(car, "BrakeL"));
    }

    [Fact]
    public void The_beams_switch_their_objects_and_the_headlamps_glow()
    {
        var car = SettledSedan();
        var low = car.transform.Find("Lights/LowBeam")!.gameObject;
        var high = car.transform.Find("Lights/HighBeam")!.gameObject;
        Steps(1);
        Assert.False(low.activeSelf || high.activeSelf || Glows(car, "HeadL"));

        car.lowBeamHeadLightsOn = true;
        Steps(1);
        Assert.True(low.activeSelf && Glows(car, "HeadL") && Glows(car, "HeadR"));
        Assert.False(high.activeSelf);

        car.highBeamHeadLightsOn = true;
        Steps(1);
        Assert.True(high.activeSelf);

        car.LightsOff();
        Steps(1);
        Assert.False(low.activeSelf || high.activeSelf || Glows(car, "HeadL"));
    }

    [Fact]
    public void A_lamp_lit_by_game_code_stays_lit_until_the_car_changes_that_lamp()
    {
        var car = SettledSedan();
        car.inputOverride.throttle = 1;
        Seconds(1);
        car.inputOverride.throttle = 0;
        var brake = car.transform.Find("Lights/BrakeL")!.gameObject.GetComponent<MeshRenderer>()!.materials[0];
        brake.EnableKeyword(Material.EmissionKeyword);
        // The car's own brake lamp state does not change in these ten steps, so the keyword set by
        // hand must survive. A car that rewrote its lamps each frame would clear it.
        Steps(10);
        Assert.True(brake.IsKeywordEnabled(Material.EmissionKeyword));
        // Pressing and releasing the brake takes the lamp through on and off, and the change to
        // off clears the keyword.
        car.inputOverride.brake = 1;
        Steps(2);
        car.inputOverride.brake = 0;
        Steps(2);
        Assert.False(brake.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void Each_car_lights_its_own_lamps()
    {
        Ground();
        // Both cars' headlamps drawn with one shared material, as a model used twice would be.
        var shared = Material.Colored(Color.white, "Headlamp");
        // Runs as the configure step of each car, so both are given the same material object
        // before the first frame.
        void Share(VehiclePhysics car) => car.transform.Find("Lights/HeadL")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
        var a = Sedan(new Vector3(0, 0.05f, 0), Share, name: "A");
        var b = Sedan(new Vector3(6, 0.05f, 0), Share, name: "B");
        Seconds(1);
        a.lowBeamHeadLightsOn = true;
        Steps(2);
        Assert.True(Glows(a, "HeadL"));
        Assert.False(Glows(b, "HeadL"));
        // The shared material must stay unlit: car A has to glow through a material of its own, or
        // car B would light up with it.
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));
    }
}
