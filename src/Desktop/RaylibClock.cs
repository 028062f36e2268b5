using Blinker.Engine.Hosting;
using Raylib_cs;

namespace Blinker.Desktop;

/// <summary>The time the window's last frame took, capped so a stall (dragging the window, a breakpoint) is not one huge step.</summary>
internal sealed class RaylibClock : IFrameClock
{
    public const float MaxFrameSeconds = 0.1f;

    public float NextFrameDelta()
    {
        var dt = Raylib.GetFrameTime();
        return float.IsFinite(dt) ? Math.Clamp(dt, 0f, MaxFrameSeconds) : 0f;
    }
}
