/*
 * Checks that Runtime.Reset puts the statics of a tracked assembly back to their initial values,
 * using one int, bool, string and array.
 */
using Blinker.Engine;

namespace Blinker.Tests.Core;

public static class CrossSceneSample
{
    public static int Selected = 1;
    public static bool Flag;
    public static string Name = "start";
    public static int[] Slots = [1, 2, 3];
}

public class StaticStateTests : EngineFixture
{
    [Fact]
    public void A_fresh_run_puts_tracked_statics_back_to_their_first_values()
    {
        StaticState.Track(typeof(CrossSceneSample).Assembly);
        CrossSceneSample.Selected = 7;
        CrossSceneSample.Flag = true;
        CrossSceneSample.Name = "changed";
        // Changes an element in place, so putting back the same array reference would not be
        // enough.
        CrossSceneSample.Slots[0] = 99;

        Runtime.Reset();

        Assert.Equal(1, CrossSceneSample.Selected);
        Assert.False(CrossSceneSample.Flag);
        Assert.Equal("start", CrossSceneSample.Name);
        Assert.Equal([1, 2, 3], CrossSceneSample.Slots);
    }
}
