using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;

namespace Blinker.Desktop;

/// <summary>The time the window's last frame took, capped so a stall (dragging the window, a breakpoint) is not one huge step.</summary>
internal sealed class RaylibClock : IFrameClock
{
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>The step of a frame that followed a scene load: one frame at 60 a second.</summary>
    public const float AfterLoadSeconds = 1f / 60f;

    private int _loadsSeen = SceneManager.LoadCount;

    public float NextFrameDelta()
    {
        // The frames a new scene settles behind the loading screen run at the same even step: play nobody sees yet.
        var loaded = SceneManager.LoadCount != _loadsSeen || SceneManager.Settling;
        _loadsSeen = SceneManager.LoadCount;
        return Delta(Raylib.GetFrameTime(), loaded);
    }

    /// <summary>
    /// The step for a frame that took <paramref name="seconds"/>. A frame in which a scene was built (and the first
    /// frames of the new scene, which wake and draw everything once) is not caught up on afterwards: the world just
    /// loaded would otherwise run five physics steps at once in its first frames, which showed as the slowest frames of
    /// a level.
    /// </summary>
    public static float Delta(float seconds, bool sceneLoaded)
    {
        if (!float.IsFinite(seconds)) return 0f;
        var dt = Math.Clamp(seconds, 0f, MaxFrameSeconds);
        return sceneLoaded ? Math.Min(dt, AfterLoadSeconds) : dt;
    }
}
