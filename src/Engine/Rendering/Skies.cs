using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// The sky material's format. A sky is a vertical gradient from <see cref="Top"/> through <see cref="Horizon"/> to
/// <see cref="Ground"/> below the horizon, with an optional disc (the sun, or the moon when <see cref="Moon"/>
/// is 1) where the scene's sun light comes from, stars and drifting clouds. Each sky also carries the light that
/// goes with it (sun colour and direction, ambient, haze), which <see cref="Apply"/> puts into the scene. The game's
/// own skies are its content; <see cref="Create"/> makes one in this format.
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

    /// <summary>A sky material: the gradient, the disc, stars and clouds, and the light that goes with it.</summary>
    public static Material Create(string name, Color top, Color horizon, Color ground, Color sun, float sunSize, bool moon,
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
