/*
 * Checks that the record of the player's active vehicle never hands out a destroyed object and is
 * cleared only by the vehicle it holds.
 */
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

public class PlayerVehicleRegistryTests : PlatformFixture
{
    [Fact]
    public void A_destroyed_vehicle_counts_as_none()
    {
        var car = new GameObject("Car");
        PlayerVehicleRegistry.Active = car;
        Assert.Same(car, PlayerVehicleRegistry.Active);
        // Destroy takes effect with the frame, hence the wait before reading.
        EngineObject.Destroy(car);
        Frames(1);
        Assert.Null(PlayerVehicleRegistry.Active);
    }

    [Fact]
    public void A_vehicle_going_away_clears_only_its_own_entry()
    {
        var old = new GameObject("Old");
        var current = new GameObject("Current");
        PlayerVehicleRegistry.Active = current;
        // Clear compares before it empties the entry, so an old car that goes late cannot wipe out
        // its successor.
        PlayerVehicleRegistry.Clear(old);
        Assert.Same(current, PlayerVehicleRegistry.Active);
        PlayerVehicleRegistry.Clear(current);
        Assert.Null(PlayerVehicleRegistry.Active);
    }
}
