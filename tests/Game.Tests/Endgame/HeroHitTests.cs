using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Tests.Endgame;

/// <summary>A run that meets a hero: the hit counts once, and the failed result comes three seconds later.</summary>
public class HeroHitTests : GameFixture
{
    private static Collision HitBy(string tag)
    {
        var body = new GameObject("Obstacle") { tag = tag };
        return new Collision(body.AddComponent<BoxCollider>(), Vector3.Zero, []);
    }

    [Fact]
    public void A_hero_hit_fails_the_run_three_seconds_later_and_counts_once()
    {
        GameManager.__ModeIndex = 2;
        GameManager.__LevelIndex = 0;
        var show = Add<Avnager_Endgame>(new GameObject("Show"));
        var player = Add<playerManager>(new GameObject("Car"));
        Frames(2);
        // As after the intro shot: slot 0's car is out on the course.
        show.isStartingpoint = false;
        Assert.Equal(0, Avnager_Endgame.Endgame_Index);

        show.VehicleCollided(player, HitBy("Untagged"));
        Assert.True(player.isAttached);

        show.VehicleCollided(player, HitBy(Avnager_Endgame.HeroTag));
        show.VehicleCollided(player, HitBy(Avnager_Endgame.HeroTag));
        Assert.False(player.isAttached);
        Seconds(2.9f);
        Assert.Empty(show.Results);

        Seconds(0.2f);
        Assert.Equal([false], show.Results);
        Assert.Equal(1, Avnager_Endgame.Endgame_Index);
        Assert.True(player.isAttached);
        Assert.Empty(Runtime.Errors);
    }
}
