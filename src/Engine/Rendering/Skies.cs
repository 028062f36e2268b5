using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// Sky materials. A sky is a vertical gradient from <see cref="Top"/> through <see cref="Horizon"/> to
/// <see cref="Ground"/> below the horizon, with an optional disc (the sun, or the moon when <see cref="Moon"/>
/// is 1) where the scene's sun light comes from, stars and drifting clouds. Each sky also carries the light that
/// goes with it (sun colour and direction, ambient, haze), which <see cref="Apply"/> puts into the scene.
/// </summary>
public static class Skies
{
    public const string Top = "_SkyTop";
    public const string Horizon = "_SkyHorizon";
    public const string Ground = "_GroundColor";
    public const string SunColor = "_SunColor";     // the disc; alpha 0 draws none
    public const string SunSize = "_SunSize";       // angular radius of the disc, degrees
    public const string Moon = "_Moon";             // 1: the disc is a moon
    public const string Stars = "_Stars";           // 0..1
    public const string Clouds = "_Clouds";         // cover, 0..1
    public const string CloudColor = "_CloudColor";

    // The light that goes with the sky.
    public const string LightColor = "_LightColor";
    public const string LightIntensity = "_LightIntensity";
    public const string LightPitch = "_LightPitch"; // degrees below the horizon the light points
    public const string LightYaw = "_LightYaw";
    public const string Ambient = "_Ambient";
    public const string AmbientSky = "_AmbientSky";
    public const string AmbientGround = "_AmbientGround";
    public const string Haze = "_Haze";             // exponential fog density; 0 leaves fog alone

    /// <summary>The everyday city sky: clear blue with fair-weather clouds and a high sun.</summary>
    public static Material CityDay() => Make("Sky City Day",
        top: new(0.20f, 0.42f, 0.84f), horizon: new(0.70f, 0.82f, 0.95f), ground: new(0.42f, 0.44f, 0.43f),
        sun: new(1f, 0.97f, 0.86f), sunSize: 1.4f, moon: false, stars: 0f, clouds: 0.45f, cloudColor: new(1f, 1f, 1f),
        light: new(1f, 0.95f, 0.86f), intensity: 1.05f, pitch: 48f, yaw: 35f,
        ambient: new(0.24f, 0.25f, 0.28f), ambientSky: new(0.16f, 0.20f, 0.28f), ambientGround: new(0.10f, 0.09f, 0.07f), haze: 0.0022f);

    /// <summary>The career sky: a dramatic sunset, low warm sun, violet overhead and burning clouds.</summary>
    public static Material CareerSunset() => Make("Sky Career Sunset",
        top: new(0.15f, 0.13f, 0.38f), horizon: new(1f, 0.50f, 0.20f), ground: new(0.26f, 0.16f, 0.14f),
        sun: new(1f, 0.78f, 0.42f), sunSize: 2.6f, moon: false, stars: 0f, clouds: 0.55f, cloudColor: new(1f, 0.52f, 0.42f),
        light: new(1f, 0.62f, 0.36f), intensity: 1.15f, pitch: 9f, yaw: -65f,
        ambient: new(0.20f, 0.15f, 0.19f), ambientSky: new(0.18f, 0.12f, 0.24f), ambientGround: new(0.13f, 0.07f, 0.05f), haze: 0.0035f);

    /// <summary>The stunt-show sky: vivid purple above a blazing orange horizon, a few early stars.</summary>
    public static Material EndgameShow() => Make("Sky Endgame Show",
        top: new(0.30f, 0.05f, 0.50f), horizon: new(1f, 0.42f, 0.10f), ground: new(0.20f, 0.06f, 0.16f),
        sun: new(1f, 0.55f, 0.32f), sunSize: 3.5f, moon: false, stars: 0.3f, clouds: 0.35f, cloudColor: new(1f, 0.38f, 0.62f),
        light: new(1f, 0.58f, 0.52f), intensity: 1f, pitch: 14f, yaw: 120f,
        ambient: new(0.22f, 0.13f, 0.26f), ambientSky: new(0.22f, 0.08f, 0.30f), ambientGround: new(0.14f, 0.06f, 0.04f), haze: 0.003f);

    /// <summary>The night sky: deep blue, a field of stars, a bright moon, faint clouds; moonlight and little else.</summary>
    public static Material Night() => Make("Sky Night",
        top: new(0.008f, 0.015f, 0.06f), horizon: new(0.05f, 0.08f, 0.19f), ground: new(0.025f, 0.025f, 0.04f),
        sun: new(0.92f, 0.94f, 1f), sunSize: 1.8f, moon: true, stars: 1f, clouds: 0.18f, cloudColor: new(0.13f, 0.15f, 0.24f),
        light: new(0.55f, 0.65f, 1f), intensity: 0.28f, pitch: 38f, yaw: -140f,
        ambient: new(0.035f, 0.045f, 0.08f), ambientSky: new(0.03f, 0.045f, 0.10f), ambientGround: new(0.015f, 0.015f, 0.02f), haze: 0.006f);

    /// <summary>
    /// Makes <paramref name="sky"/> the scene's sky and sets the light that goes with it: the colour,
    /// intensity and direction of <paramref name="sun"/> (which also becomes the scene's sun), the ambient
    /// and hemisphere light, and a haze in the horizon's colour.
    /// </summary>
    public static void Apply(Material sky, Light? sun)
    {
        RenderSettings.skybox = sky;
        if (sun is not null)
        {
            sun.type = LightType.Directional;
            sun.color = sky.GetColor(LightColor);
            sun.intensity = sky.HasProperty(LightIntensity) ? sky.GetFloat(LightIntensity) : 1f;
            sun.transform.eulerAngles = new Vector3(-sky.GetFloat(LightPitch), sky.GetFloat(LightYaw), 0);
            RenderSettings.sun = sun;
        }
        if (sky.HasProperty(Ambient)) RenderSettings.ambientLight = sky.GetColor(Ambient);
        RenderSettings.ambientSkyColor = sky.GetColor(AmbientSky, Color.black);
        RenderSettings.ambientGroundColor = sky.GetColor(AmbientGround, Color.black);
        var haze = sky.GetFloat(Haze);
        if (haze > 0)
        {
            RenderSettings.fog = true;
            RenderSettings.fogMode = FogMode.Exponential;
            RenderSettings.fogDensity = haze;
            RenderSettings.fogColor = sky.GetColor(Horizon);
        }
    }

    private static Material Make(string name, Color top, Color horizon, Color ground, Color sun, float sunSize, bool moon,
        float stars, float clouds, Color cloudColor, Color light, float intensity, float pitch, float yaw,
        Color ambient, Color ambientSky, Color ambientGround, float haze)
    {
        var m = new Material(name) { unlit = true };
        m.SetColor(Top, top);
        m.SetColor(Horizon, horizon);
        m.SetColor(Ground, ground);
        m.SetColor(SunColor, sun);
        m.SetFloat(SunSize, sunSize);
        m.SetFloat(Moon, moon ? 1f : 0f);
        m.SetFloat(Stars, stars);
        m.SetFloat(Clouds, clouds);
        m.SetColor(CloudColor, cloudColor);
        m.SetColor(LightColor, light);
        m.SetFloat(LightIntensity, intensity);
        m.SetFloat(LightPitch, pitch);
        m.SetFloat(LightYaw, yaw);
        m.SetColor(Ambient, ambient);
        m.SetColor(AmbientSky, ambientSky);
        m.SetColor(AmbientGround, ambientGround);
        m.SetFloat(Haze, haze);
        return m;
    }
}
