/*
 * Checks the vehicle blueprint table for values that contradict each other, without building any
 * model or running physics. Tests that apply to every vehicle take its index from a shared source,
 * so each row passes or fails as its own case; the others compare rows with each other or with
 * limits for their kind. Together they hold the order of the list, the handling and gearing
 * numbers, the body proportions and the ranking of the extremes.
 */
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>The numbers the controller and the garage read: one table, checked row by row.</summary>
public class VehicleBlueprintTests
{
    public static TheoryData<int> Indices()
    {
        // Built from the table's own count, so a vehicle added to the list is covered without
        // touching the tests.
        var data = new TheoryData<int>();
        for (var i = 0; i < VehicleBlueprints.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The bike is kept outside the indexed list, so it has to be appended wherever it should be
    /// compared as well.
    /// </summary>
    private static IEnumerable<VehicleBlueprint> Drivable => VehicleBlueprints.All.Append(VehicleBlueprints.Bike);

    [Fact]
    public void The_list_holds_sixteen_vehicles_by_index_with_the_quad_at_14_and_the_super_car_at_15()
    {
        Assert.Equal(16, VehicleBlueprints.All.Count);
        // Index must equal list position, because callers look a vehicle up by the same number.
        for (var i = 0; i < VehicleBlueprints.All.Count; i++) Assert.Equal(i, VehicleBlueprints.All[i].Index);
        Assert.Equal(VehicleKind.Quad, VehicleBlueprints.Get(14).Kind);
        Assert.Equal(VehicleKind.SuperCar, VehicleBlueprints.Get(15).Kind);
        // Equal counts before and after Distinct mean that no two vehicles share a name.
        Assert.Equal(VehicleBlueprints.All.Count, VehicleBlueprints.All.Select(b => b.Name).Distinct().Count());
        foreach (var kind in new[] { VehicleKind.Taxi, VehicleKind.Police, VehicleKind.Suv, VehicleKind.Pickup, VehicleKind.Hatchback, VehicleKind.Sedan, VehicleKind.Sports })
            Assert.Contains(VehicleBlueprints.All, b => b.Kind == kind);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Handling_numbers_are_sane(int index)
    {
        var h = VehicleBlueprints.Get(index).Handling;
        Assert.InRange(h.MassKg, 150, 3500);
        Assert.InRange(h.MaxSpeedKmh, 40, 400);
        Assert.True(h.MaxTorqueNm > 0 && h.BrakeTorqueNm > h.MaxTorqueNm, "brakes must out-pull the engine");
        Assert.True(h.MaxTorqueRpm < h.ShiftUpRpm && h.ShiftUpRpm < h.MaxRpm, "torque peak, shift point and limiter in that order");
        Assert.InRange(h.GearCount, 4, 8);
        Assert.All(h.GearRatios, r => Assert.True(r > 0));
        // Entry g - 1 holds gear g, so g = 1 compares second gear with first. A taller gear has a
        // smaller ratio, hence the ratios must fall strictly.
        for (var g = 1; g < h.GearCount; g++) Assert.True(h.GearRatios[g] < h.GearRatios[g - 1], $"gear {g + 1} is not taller than gear {g}");
        Assert.InRange(h.SteerAngleDeg, 20, 45);
        Assert.True(h.DownForce >= 0);
        Assert.True(h.CenterOfMassOffset.Y <= 0, "a raised centre of mass would tip the car");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Gearing_reaches_the_top_speed_and_first_gear_pulls_away(int index)
    {
        var b = VehicleBlueprints.Get(index);
        var h = b.Handling;
        // Gears are numbered from 1 here, so GearCount is top gear. If the limiter came in below
        // the stated maximum, the car could never reach it.
        var topGearAtLimiter = h.SpeedAtRpm(h.MaxRpm, h.GearCount, b.WheelRadius);
        Assert.True(topGearAtLimiter >= h.MaxSpeedKmh, $"{b.Name} tops out at {topGearAtLimiter:F0} km/h in top gear, short of {h.MaxSpeedKmh}");
        // Bounds the speed of the first upshift: too low and first gear is spent at once, too high
        // and it pulls away weakly.
        Assert.InRange(h.SpeedAtRpm(h.ShiftUpRpm, 1, b.WheelRadius), 25, 120);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Body_and_wheels_fit_together(int index)
    {
        var b = VehicleBlueprints.Get(index);
        // Wheelbase plus two radii is the length from the front of one tyre to the back of the
        // other: 2.6 + 2 * 0.33 = 3.26 m, which must be shorter than the body.
        Assert.True(b.Wheelbase + 2 * b.WheelRadius < b.Body.Z, "wheels must fit inside the body's length");
        // Tyres stand flush with or just proud of the flanks, so they show from the side and are not buried in them.
        var tyreOutside = b.TrackWidth / 2 + b.WheelWidth / 2;
        // A track of 1.6 and a tyre 0.2 wide reach 0.9 from the middle; with a body 1.8 wide the
        // difference is 0, which is flush.
        Assert.InRange(tyreOutside - b.Body.X / 2, -0.01f, 0.08f);
        Assert.True(b.RideHeight > 0 && b.RideHeight < b.WheelRadius * 1.2f);
        Assert.True(b.Body.Y > 0.8f && b.Body.Y < 2.2f);
    }

    [Fact]
    public void The_super_car_is_the_fastest_and_the_quad_the_lightest_and_slowest()
    {
        var super = VehicleBlueprints.Get(VehicleBlueprints.SuperCarIndex).Handling;
        var quad = VehicleBlueprints.Get(VehicleBlueprints.QuadIndex).Handling;
        // Includes the bike, whose low mass could give it a power-to-weight ratio to rival the
        // super car.
        foreach (var b in Drivable.Where(b => b.Index != VehicleBlueprints.SuperCarIndex))
        {
            Assert.True(super.MaxSpeedKmh > b.Handling.MaxSpeedKmh, $"{b.Name} is as fast as the super car");
            Assert.True(super.PeakPowerKw / super.MassKg > b.Handling.PeakPowerKw / b.Handling.MassKg, $"{b.Name} out-accelerates the super car");
        }
        // Uses the list alone, so the quad is not compared with the bike.
        foreach (var b in VehicleBlueprints.All.Where(b => b.Index != VehicleBlueprints.QuadIndex))
        {
            Assert.True(quad.MassKg < b.Handling.MassKg);
            Assert.True(quad.MaxSpeedKmh < b.Handling.MaxSpeedKmh);
        }
    }

    [Theory]
    [InlineData(VehicleKind.Sedan, 1200, 1800, 170, 240, 60, 110)]
    [InlineData(VehicleKind.Suv, 1900, 2400, 160, 200, 50, 100)]
    [InlineData(VehicleKind.Pickup, 1900, 2500, 150, 190, 40, 90)]
    [InlineData(VehicleKind.Sports, 1250, 1600, 240, 300, 120, 220)]
    [InlineData(VehicleKind.SuperCar, 1300, 1800, 300, 380, 220, 400)]
    public void Each_kind_weighs_and_goes_like_its_class(VehicleKind kind, float minKg, float maxKg, float minKmh, float maxKmh, float minWattsPerKg, float maxWattsPerKg)
    {
        // A kind held by several vehicles has each of them checked. A kind held by none would pass
        // here unnoticed; the list test is what requires these kinds to be present.
        foreach (var b in VehicleBlueprints.All.Where(b => b.Kind == kind))
        {
            var h = b.Handling;
            Assert.InRange(h.MassKg, minKg, maxKg);
            Assert.InRange(h.MaxSpeedKmh, minKmh, maxKmh);
            // Kilowatts times 1000 over kilograms gives watts per kilogram: 120 kW in 1500 kg is
            // 80, inside the sedan's 60 to 110.
            Assert.InRange(h.PeakPowerKw * 1000 / h.MassKg, minWattsPerKg, maxWattsPerKg);
        }
    }

    [Fact]
    public void The_helicopter_has_flight_numbers()
    {
        var h = VehicleBlueprints.Helicopter;
        Assert.True(h.MassKg > 0 && h.MaxSpeedKmh > 0 && h.MaxClimbRate > 0 && h.YawRateDeg > 0);
        // The smaller tail rotor has to turn faster than the main one.
        Assert.True(h.MainRotorRadius > h.TailRotorRadius && h.TailRotorRpm > h.MainRotorRpm);
    }
}
