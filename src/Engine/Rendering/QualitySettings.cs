namespace Blinker.Engine;

/// <summary>
/// How much the renderer spends on a frame. A level sets every value at once; each can be changed on its own
/// afterwards. The 3D scene is drawn at <see cref="resolutionScale"/> of the window and stretched to it; the UI
/// is always drawn at the window's own size, so text stays sharp.
/// </summary>
public static class QualitySettings
{
    public const int Low = 0, Medium = 1, High = 2;
    public const int MaxPixelLights = 8;

    public static readonly IReadOnlyList<string> names = ["Low", "Medium", "High"];

    /// <summary>The level a run starts at: the game's graphics settings start at the middle one.</summary>
    public const int DefaultLevel = Medium;

    private static int _level;
    private static float _resolutionScale;
    private static int _pixelLightCount;
    private static float _particleDensity;
    private static int _antiAliasing;
    private static float _detailDistance;

    static QualitySettings() => SetQualityLevel(DefaultLevel);

    /// <summary>The level last chosen, 0 (Low) to 2 (High); setting it applies that level's values.</summary>
    public static int level
    {
        get => _level;
        set => SetQualityLevel(value);
    }

    /// <summary>Fraction of the window's size the 3D scene is drawn at, 0.25 to 1.</summary>
    public static float resolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Soft shadows under objects.</summary>
    public static bool shadows { get; set; }

    /// <summary>How many point lights (the nearest to the camera) light surfaces, 0 to 8; the rest only glow.</summary>
    public static int pixelLightCount
    {
        get => _pixelLightCount;
        set => _pixelLightCount = Math.Clamp(value, 0, MaxPixelLights);
    }

    /// <summary>Share of particles drawn, 0 to 1.</summary>
    public static float particleDensity
    {
        get => _particleDensity;
        set => _particleDensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Multisample anti-aliasing of the 3D scene: 0 (off), 2, 4 or 8 samples a pixel.</summary>
    public static int antiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = value switch { <= 1 => 0, <= 2 => 2, <= 4 => 4, _ => 8 };
    }

    /// <summary>
    /// How far from the camera small scenery (road paint, roof units, benches) is drawn, in metres; the city
    /// batches it per cell, so it comes and goes a cell at a time.
    /// </summary>
    public static float detailDistance
    {
        get => _detailDistance;
        set => _detailDistance = float.IsNaN(value) ? 320f : Math.Max(0f, value);
    }

    /// <summary>Applies the values of a level (clamped to 0..2).</summary>
    public static void SetQualityLevel(int value)
    {
        _level = Math.Clamp(value, Low, High);
        (resolutionScale, shadows, pixelLightCount, particleDensity, antiAliasing, detailDistance) = _level switch
        {
            Low => (0.6f, false, 2, 0.35f, 0, 90f),
            Medium => (0.8f, true, 4, 0.7f, 0, 160f),
            _ => (1f, true, MaxPixelLights, 1f, 4, 320f),
        };
    }
}
