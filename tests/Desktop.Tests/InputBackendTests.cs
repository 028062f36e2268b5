using System.Numerics;
using Blinker.Desktop.Input;

namespace Blinker.Tests;

public class InputBackendTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_rest_at_zero_inside_the_dead_zone_and_still_reach_full_deflection(float x, float y, float ex, float ey)
    {
        var v = InputBackend.DeadZone(new Vector2(x, y));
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
}
