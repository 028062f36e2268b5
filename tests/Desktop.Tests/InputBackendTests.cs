using System.Numerics;
using Blinker.Desktop.Input;

namespace Blinker.Tests;

public class InputBackendTests
{
    [Theory]
    [InlineData(0.5f, -1f, 0.5f, -1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f, 0f)]
    public void Sticks_pass_through_raw_and_a_broken_reading_rests_at_zero(float x, float y, float ex, float ey)
    {
        var v = InputBackend.Finite(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.95f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_read_from_zero_at_rest_to_one_pressed(float raw, float expected)
        => Assert.Equal(expected, InputBackend.Trigger(raw), 3);

    [Fact]
    public void A_key_tapped_between_two_polls_reads_down_for_one_poll_then_up()
    {
        var latch = new TapLatch<int>();
        // Pressed and let go before the poll: down now, up at the next one.
        Assert.True(latch.Report(1, down: false, pressedSinceLastPoll: true));
        Assert.False(latch.Report(1, down: false, pressedSinceLastPoll: false));
        // Held keys read as they are; letting go reads up at once.
        Assert.True(latch.Report(2, down: true, pressedSinceLastPoll: true));
        Assert.True(latch.Report(2, down: true, pressedSinceLastPoll: false));
        Assert.False(latch.Report(2, down: false, pressedSinceLastPoll: false));
        // A tap landing on a poll that already reported the key down still ends in a release.
        Assert.True(latch.Report(3, down: false, pressedSinceLastPoll: true));
        Assert.False(latch.Report(3, down: false, pressedSinceLastPoll: true));
    }
}
