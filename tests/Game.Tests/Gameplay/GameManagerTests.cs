/*
 * Checks the two kinds of static state on GameManager: the live instance, and the values carried
 * from scene to scene. Both tests rely on the fixture giving them fresh statics.
 */
using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Tests.Gameplay;

public class GameManagerTests : GameFixture
{
    [Fact]
    public void The_first_live_manager_is_the_instance_and_one_destroyed_with_its_scene_counts_as_none()
    {
        Assert.Null(GameManager.instance);
        var first = Add<GameManager>(new GameObject("GameManager"));
        var second = Add<GameManager>(new GameObject("GameManager 2"));
        Assert.Same(first, GameManager.instance);

        EngineObject.Destroy(first.gameObject);
        Frames(1);
        // The second manager is still alive but does not move up when the first is destroyed; the
        // next one to wake takes the place.
        var third = Add<GameManager>(new GameObject("GameManager 3"));
        Assert.Same(third, GameManager.instance);
        Assert.NotSame(second, GameManager.instance);
    }

    [Fact]
    public void The_cross_scene_values_start_each_run_at_their_first_values()
    {
        Assert.Equal(0, GameManager.__ModeIndex);
        Assert.Equal(0, GameManager.__LevelIndex);
        Assert.Equal(0, GameManager.__CarIndex);
        Assert.Equal(0, GameManager.Break_index);
        Assert.Equal(0, GameManager.yy);
        Assert.True(GameManager.Is_available);
        Assert.Equal(0f, GameManager.Collected_Points);
        Assert.Equal(0, GameManager.Selected_index);
        // Leaves two statics changed at the end, for the fixture's reset to clear before another
        // test starts.
        GameManager.__CarIndex = 7;
        GameManager.Is_available = false;
    }
}
