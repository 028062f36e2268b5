/*
 * Flies a helicopter on scripted controls and checks hovering, take-off, sinking without power,
 * ring triggers and its role as the player's vehicle. Helicopter builds the machine; tests steer
 * it through inputOverride and judge the motion of its body after some seconds of physics. Where
 * the spin-up is not the subject, StartEngine with rotorsAtSpeed skips it. Forward is -Z, so
 * flying ahead makes Z fall.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Vehicles;

public class HelicopterFlightTests(ITestOutputHelper output) : VehicleFixture
{
    private static HelicopterFlight Helicopter(Vector3 at, bool engineOn = true)
    {
        // Waking is put off until this method returns. By then engineOnAtStart, the rotors and the
        // override flag are set, so startup code sees the finished machine and not the defaults.
        using var _ = Runtime.DeferAwake();
        var heli = new GameObject("Helicopter");
        heli.transform.position = at;
        // The box is 2 m high and centred 1 m up, so its underside is level with the helicopter's
        // origin: placed at y = 0.05 it hangs 5 cm above the ground.
        var body = new GameObject("Collider", heli.transform);
        body.AddComponent<BoxCollider>().size = new Vector3(2, 2, 6);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var rotor = new GameObject("Rotor", heli.transform);
        rotor.transform.localPosition = new Vector3(0, 2.3f, 0);
        heli.AddComponent<Rigidbody>().mass = 1500;
        var flight = heli.AddComponent<HelicopterFlight>();
        flight.engineOnAtStart = engineOn;
        flight.rotors = [rotor.transform];
        flight.useInputOverride = true;
        return flight;
    }

    [Fact]
    public void With_the_engine_on_and_the_controls_let_go_it_hovers_where_it_is()
    {
        Ground();
        var heli = Helicopter(new Vector3(0, 20, 0));
        Steps(1);
        heli.StartEngine(rotorsAtSpeed: true);
        Seconds(1);
        var at = heli.transform.position;
        var heights = new List<float>();
        // Measured only after a second of settling. Looking at each step catches bobbing that a
        // comparison of first and last height would miss.
        for (var i = 0; i < 250; i++)
        {
            Steps(1);
            heights.Add(heli.transform.position.Y);
        }
        output.WriteLine($"hover: {heights.Min():0.00} to {heights.Max():0.00} m");
        Assert.InRange(heights.Max() - heights.Min(), 0f, 0.5f);
        Assert.True(Vector3.Distance(at, heli.transform.position) < 1f);
        Assert.True(heli.transform.up.Y > 0.99f, "level");
        Assert.NotEqual(Quaternion.Identity, heli.rotors[0].localRotation);
    }

    [Fact]
    public void From_the_ground_the_rotor_spins_up_and_the_collective_climbs()
    {
        Ground();
        var heli = Helicopter(new Vector3(0, 0.05f, 0));
        Seconds(1);
        heli.inputOverride.collective = 1;
        Seconds(1);
        // Rotor speed is a fraction that ends at 1. Part way up, even full collective must not
        // lift the machine off.
        Assert.InRange(heli.rotorSpeed, 0.1f, 0.6f);
        Assert.True(heli.transform.position.Y < 0.5f, "still on the ground while the rotor spins up");
        Seconds(4);
        Assert.Equal(1f, heli.rotorSpeed);
        // The climb is measured from here, with the rotor at full speed, so the spin-up does not
        // dilute it: 15 to 25 m in 3 s is about 5 to 8 m/s.
        var from = heli.transform.position.Y;
        Seconds(3);
        var climbed = heli.transform.position.Y - from;
        output.WriteLine($"climbed {climbed:0.0} m in 3 s");
        Assert.InRange(climbed, 15f, 25f);

        // A collective of 0 is the lever let go, which holds height and does not cut the lift, so
        // what follows tests the forward tilt.
        heli.inputOverride.collective = 0;
        heli.inputOverride.pitch = 1;
        Seconds(3);
        output.WriteLine($"forward flight: at {heli.transform.position}, up {heli.transform.up}, v {heli.rigidbody!.velocity}");
        Assert.True(heli.transform.position.Z < -5f, "tilted forward, it flies forward (-Z)");
        Assert.True(heli.rigidbody.velocity.Z < -6f);
    }

    [Fact]
    public void With_the_engine_off_it_sinks_slowed_by_the_windmilling_rotor()
    {
        Ground();
        // High enough that ten seconds of sinking cannot end on the ground, where the speed would
        // read as zero.
        var heli = Helicopter(new Vector3(0, 300, 0));
        Steps(1);
        heli.StartEngine(rotorsAtSpeed: true);
        Seconds(1);
        heli.StopEngine();
        Assert.False(heli.engineRunning);
        Seconds(10);
        var fall = -heli.rigidbody!.velocity.Y;
        output.WriteLine($"sinking at {fall:0.0} m/s, rotor {heli.rotorSpeed:0.00}");
        Assert.True(heli.transform.position.Y < 250f);
        // A free fall of ten seconds would reach about 98 m/s without drag. Staying near
        // autorotationDescentSpeed shows that the rotor is braking the fall.
        Assert.InRange(fall, heli.autorotationDescentSpeed * 0.7f, heli.autorotationDescentSpeed + 0.5f);
        // The falling air keeps the rotor turning although the engine is off.
        Assert.True(heli.rotorSpeed > 0.3f);
    }

    [Fact]
    public void Flying_through_a_ring_raises_the_ring_hook_once()
    {
        var heli = Helicopter(new Vector3(0, 20, 0));
        var ring = new GameObject("Ring") { tag = "Fly_check" };
        ring.transform.position = new Vector3(0, 21, -15);
        var box = ring.AddComponent<BoxCollider>();
        box.size = new Vector3(8, 8, 1);
        box.isTrigger = true;
        // A second trigger lies on the same path, nearer than the ring, to prove that the tag
        // decides and not just any trigger contact.
        var other = new GameObject("Cloud") { tag = "Untagged" };
        other.transform.position = new Vector3(0, 21, -5);
        var cloud = other.AddComponent<BoxCollider>();
        cloud.size = new Vector3(8, 8, 1);
        cloud.isTrigger = true;
        var rings = new List<Collider>();
        heli.RingPassed += (_, c) => rings.Add(c);
        Steps(1);
        heli.StartEngine(rotorsAtSpeed: true);
        heli.inputOverride.pitch = 1;
        Seconds(6);
        Assert.True(heli.transform.position.Z < -20f);
        // One entry only, although the body overlaps the ring for many steps and has left it by
        // now.
        Assert.Equal([box], rings);
    }

    [Fact]
    public void A_shown_helicopter_is_the_player_vehicle_the_camera_follows()
    {
        var heli = Helicopter(new Vector3(0, 20, 0));
        var rig = new GameObject("Cam");
        rig.AddComponent<Camera>();
        var cam = rig.AddComponent<VehicleChaseCamera>();
        Steps(2);
        Assert.Same(heli.gameObject, PlayerVehicleRegistry.Active);
        Assert.Same(heli.gameObject, cam.target);
        // The camera follows the object, but a helicopter has no VehiclePhysics, so code that uses
        // targetVehicle must cope with null while target is set.
        Assert.Null(cam.targetVehicle);
        heli.gameObject.SetActive(false);
        Assert.Null(PlayerVehicleRegistry.Active);
    }
}
