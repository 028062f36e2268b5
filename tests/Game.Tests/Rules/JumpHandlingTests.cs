/*
 * The car is hung at a chosen height with its body frozen while a helper keeps setting its speed,
 * so height and speed can be tested apart without a real jump. The rule checks then decide from
 * the ground ray whether the car is down, and from the speed whether the chase camera should swing
 * out.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.Rules;

/// <summary>The ground ray, the shadow and the stunt camera around a jump.</summary>
public class JumpHandlingTests : RulesFixture
{
    /// <summary>Hangs the car at <paramref name="height"/> above the ground, held there, at <paramref name="kmh"/>.</summary>
    private void Hang(float height, float kmh)
    {
        Car.transform.position = new Vector3(0, height, 0);
        // Without the freeze gravity would pull the car down during the longer waits and change
        // the height under test.
        Car.rigidbody!.constraints = RigidbodyConstraints.FreezeAll;
        Hold(kmh);
        Frames(2);
    }

    /// <summary>
    /// The ray is 3 long in mode 1 and 7 in mode 2, and each mode is tried half a unit to either
    /// side of its length.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f, true)]
    [InlineData(1, 3.5f, false)]
    [InlineData(2, 6.5f, true)]
    [InlineData(2, 7.5f, false)]
    public void The_car_counts_as_grounded_within_the_ground_ray_which_is_longer_in_endgame(int mode, float height, bool grounded)
    {
        World(mode: mode);
        Hang(height, 20f);
        Assert.Equal(grounded, Rules.Shadow!.activeSelf);
        Assert.Equal(mode == 2 ? 7f : 3f, Rules.Raydistance);
        // The flag reads the opposite way to its name: it is true while the car is off the ground.
        Assert.Equal(!grounded, Rules.isGrouded);
    }

    [Fact]
    public void Airborne_below_forty_the_camera_and_the_car_are_left_alone()
    {
        World(mode: 1);
        var min = ChaseCam.TPSMinimumFOV;
        Hang(10f, 39f);
        Frames(30);
        Assert.False(Rules.Shadow!.activeSelf);
        Assert.True(Rules.isGrouded);
        Assert.False(Rules.isStunt);
        Assert.Equal(min, ChaseCam.TPSMinimumFOV);
        Assert.Equal(0f, ChaseCam.orbitY);
    }

    [Fact]
    public void A_free_play_jump_swings_the_camera_out_to_the_wide_view_and_back_on_landing()
    {
        World(mode: 1);
        Hang(10f, 60f);
        Seconds(1.2f);
        Assert.True(Rules.isStunt);
        Assert.InRange(ChaseCam.orbitY, 12f, 12.3f);
        Assert.Equal((63f, 85f), (ChaseCam.TPSMinimumFOV, ChaseCam.TPSMaximumFOV));
        Assert.Equal(22f, Car.rigidbody!.angularDrag);

        // Touch down.
        Car.transform.position = new Vector3(0, 0.6f, 0);
        Frames(1);
        Assert.Equal((40f, 50f), (ChaseCam.TPSMinimumFOV, ChaseCam.TPSMaximumFOV));
        Assert.False(Rules.isStunt);
        Assert.False(ChaseCam.useAutomaticOrbitReset);
        Assert.Equal(0.1f, Car.rigidbody.angularDrag);
        var before = ChaseCam.orbitY;
        Seconds(0.5f);
        // About 6 of the 12 units of orbit come back in half a second, so the following full
        // second is enough to finish the return.
        Assert.InRange(before - ChaseCam.orbitY, 5.5f, 6.5f);
        Seconds(1f);
        Assert.False(Rules.isGrouded);
        Frames(1);
        Assert.True(ChaseCam.useAutomaticOrbitReset);
        Assert.True(Rules.Shadow!.activeSelf);
    }
}
