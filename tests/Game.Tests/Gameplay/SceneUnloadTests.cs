using System.Runtime.CompilerServices;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Tests.Gameplay;

/// <summary>A scene that goes leaves nothing behind: Restart and Next load the city again and again.</summary>
public class SceneUnloadTests : GameFixture
{
    private readonly List<WeakReference<GameObject>> _made = [];

    /// <summary>Loads the city and plays a little of it, remembering (weakly) every object the load made.</summary>
    private void LoadCity()
    {
        SceneManager.LoadScene("Game");
        SceneManager.ApplyPendingLoads();
        // Long enough for the level's start-up timers to be set, short of most of them falling due.
        Frames(4);
        foreach (var go in Runtime.AllObjects(includeInactive: true)) _made.Add(new WeakReference<GameObject>(go));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int LiveObjects()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return _made.Count(w => w.TryGetTarget(out _));
    }

    [Fact]
    public void Live_objects_are_the_same_after_3_and_after_50_city_loads()
    {
        ChooseCityLevel(0, 0);

        for (var i = 0; i < 3; i++) LoadCity();
        var afterThree = LiveObjects();
        var timersAfterThree = Runtime.PendingTimerCount;
        for (var i = 3; i < 50; i++) LoadCity();
        var afterFifty = LiveObjects();

        Assert.True(afterFifty <= afterThree, $"{afterThree} objects live after 3 loads, {afterFifty} after 50");
        Assert.True(Runtime.PendingTimerCount <= timersAfterThree, $"{timersAfterThree} timers queued after 3 loads, {Runtime.PendingTimerCount} after 50");
        Assert.Empty(Runtime.Errors);
    }
}
