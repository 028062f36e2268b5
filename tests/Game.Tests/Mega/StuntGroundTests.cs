using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Mega;
using Blinker.Tests.Rules;

namespace Blinker.Tests.Mega;

/// <summary>The wheel dust of stunt ground and the shade under a fitted car.</summary>
public class StuntGroundTests : RulesFixture
{
    [Fact]
    public void Dust_shows_on_stunt_ground_above_ten_goes_in_the_air_and_comes_back_on_the_next_touch_down()
    {
        World(mode: 2);
        StuntGround.FitEffects(Car);
        var dust = Rules.WheelParticles;
        Assert.Equal(2, dust.Length);
        var ground = GameObject.Find("Ground")!;

        Hold(30f);
        Frames(3);
        Assert.All(dust, d => Assert.False(d!.activeSelf));
        Assert.True(Rules.Shadow!.activeSelf);

        StuntGround.Mark(ground);
        Frames(2);
        Assert.All(dust, d => Assert.True(d!.activeSelf));

        // Off the ground (past the endgame's 7 m ray): dust and shade go.
        Car.transform.position = new Vector3(0, 9f, 0);
        Car.rigidbody!.constraints = RigidbodyConstraints.FreezeAll;
        Frames(2);
        Assert.All(dust, d => Assert.False(d!.activeSelf));
        Assert.False(Rules.Shadow.activeSelf);

        Car.transform.position = new Vector3(0, 0.6f, 0);
        Frames(2);
        Assert.All(dust, d => Assert.True(d!.activeSelf));
        Assert.True(Rules.Shadow.activeSelf);

        // Back on ordinary ground the dust stops.
        ground.layer = 0;
        Frames(2);
        Assert.All(dust, d => Assert.False(d!.activeSelf));
    }
}
