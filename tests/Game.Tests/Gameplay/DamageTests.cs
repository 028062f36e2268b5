/*
 * Drives the damage count from both sides: events that must leave it at zero, such as spawning,
 * swapping vehicles and resetting, and real impacts that must raise it. The tests open the city,
 * let the car come to rest, cause the event and then read the count on the rig and the percentage
 * shown by the manager. Rig.Settling marks a car just put down, whose contact with the ground is
 * forgiven.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Endgame;
using Blinker.Game.Gameplay;

namespace Blinker.Tests.Gameplay;

/// <summary>The damage meter counts hits, not the ground a car is put down on.</summary>
public class DamageTests : GameFixture
{
    [Theory]
    [InlineData("city reset")]
    [InlineData("bike and back")]
    [InlineData("show reset")]
    public void Spawning_and_resetting_the_car_adds_no_damage(string how)
    {
        var gm = OpenCity(how == "show reset" ? 2 : 1, 3);
        Seconds(5f);
        for (var i = 0; i < 3; i++)
        {
            switch (how)
            {
                case "city reset": gm.reset_vehicle(); break;
                // Rounds 0 and 2 change to the bike and round 1 back to the car, so the test ends
                // on the bike.
                case "bike and back": if (i % 2 == 0) gm.Car_To_Bike(); else gm.Bike_To_Car(); break;
                // After the intro the first car stands on the start point; the reset button puts it back there.
                case "show reset": Seconds(8f); Avnager_Endgame.instance!.ResetRunner(); break;
            }
            Seconds(2f);
        }
        Assert.Equal("0 %", gm.Demage_Filler_perscent!.text);
        // Inactive rigs are included because the vehicle swapped out may hold a count that the
        // meter no longer shows.
        foreach (var rig in EngineObject.FindObjectsOfType<VehicleRig>(includeInactive: true))
            Assert.True(rig.Health_system == 0, $"{rig.gameObject.Path} counted {rig.Health_system}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_thrown_at_the_car_counts_one_hit_even_just_after_a_reset(bool justReset)
    {
        var gm = OpenCity(1, 0);
        Seconds(3f);
        if (justReset) gm.reset_vehicle();
        // Three frames are 0.05 s, so the crate is thrown very soon after the reset; a hit from
        // another body must count even then.
        Frames(justReset ? 3 : 1);
        var car = GameManager.ActiveVehicle!;
        var crate = new GameObject("Crate");
        crate.transform.position = car.transform.position + car.transform.right * 3f + new Vector3(0, 0.6f, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 100f;
        body.useGravity = false;
        // At 8 units a second the crate could cover 4.8 units in the 0.6 s below, enough to close
        // the 3 unit gap. Without gravity it keeps its height and strikes the side of the car.
        body.velocity = -car.transform.right * 8f;
        Seconds(0.6f);
        Assert.Equal(1, GameManager.ActiveRig!.Health_system);
        Assert.Equal("1 %", gm.Demage_Filler_perscent!.text);
    }

    [Fact]
    public void A_car_stopped_dead_by_a_wall_counts_the_hit_and_is_not_taken_for_one_put_down()
    {
        var gm = OpenCity(1, 0);
        Seconds(3f);
        var car = GameManager.ActiveVehicle!;
        var rig = GameManager.ActiveRig!;
        Assert.False(rig.Settling);
        var wall = new GameObject("Wall");
        wall.transform.position = car.transform.position + car.transform.forward * 6f + new Vector3(0, 1f, 0);
        wall.transform.rotation = car.transform.rotation;
        // The wall is 1 unit thick and centred 6 units ahead, so its near face is 5.5 units from
        // the car's origin. At 25 units a second the car meets it well within the half second.
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 3f, 1f);
        car.rigidbody!.velocity = car.transform.forward * 25f;
        Seconds(0.5f);
        Assert.True(rig.Health_system >= 1);
        // Only ground under a car just put down is forgiven; a crash leaves the count running.
        Assert.False(rig.Settling);
        Assert.Equal(rig.Health_system + " %", gm.Demage_Filler_perscent!.text);
    }
}
