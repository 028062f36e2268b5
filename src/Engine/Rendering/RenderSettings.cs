namespace Blinker.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: ambient light, fog, sky.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float fogDensity { get; set; } = 0.01f;
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Linear fog: clear up to this distance from the camera...</summary>
    public static float fogStartDistance { get; set; }

    /// <summary>...and all fog from this distance on.</summary>
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface alike.</summary>
    public static Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>
    /// Hemisphere light added to <see cref="ambientLight"/>: surfaces facing up get the sky's tint, surfaces
    /// facing down the ground's, and walls half of each. Black (the default) adds nothing.
    /// </summary>
    public static Color ambientSkyColor { get; set; } = Color.black;

    public static Color ambientGroundColor { get; set; } = Color.black;

    /// <summary>A material whose colours paint the sky (see <see cref="Skies"/>); null for the default day sky.</summary>
    public static Material? skybox { get; set; }

    public static Light? sun { get; set; }

    /// <summary>Height of the open ground, where shadows and light pools land when nothing solid is below.</summary>
    public static float groundLevel { get; set; }

    internal static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogDensity = 0.01f;
        fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.4f, 0.4f, 0.45f);
        ambientSkyColor = Color.black;
        ambientGroundColor = Color.black;
        skybox = null;
        sun = null;
        groundLevel = 0f;
    }
}
