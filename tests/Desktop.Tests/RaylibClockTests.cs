/*
 * Checks how RaylibClock.Delta turns a measured frame time into a step: long frames are cut to a
 * limit that depends on a scene load, short ones pass unchanged, and negative or NaN readings
 * become 0.
 */
using Blinker.Desktop;

namespace Blinker.Tests;

public class RaylibClockTests
{
    [Theory]
    [InlineData(0.016f, false, 0.016f)]
    [InlineData(0.25f, false, RaylibClock.MaxFrameSeconds)]
    [InlineData(0.25f, true, RaylibClock.AfterLoadSeconds)]
    [InlineData(0.01f, true, 0.01f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(float.NaN, true, 0f)]
    public void A_frame_is_capped_and_the_frames_after_a_load_are_not_caught_up_on(float measured, bool sceneLoaded, float step)
        => Assert.Equal(step, RaylibClock.Delta(measured, sceneLoaded), 5);
}
