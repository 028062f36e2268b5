namespace Blinker.Engine;

/// <summary>Game time, real time and the time scale. Game time stops at a time scale of 0; real time does not.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Seconds of game time this frame; inside a physics step, the fixed step.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds of real time this frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>The physics step in game seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time can jump by at most this much in one frame, so a stall does not run a burst of steps.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public static double timeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    internal static float FrameDeltaTime;

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = FrameDeltaTime = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        timeAsDouble = unscaledTimeAsDouble = fixedTimeAsDouble = 0;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
