using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// The look of the city at one time of day: light, haze, and whether its lamps and windows glow. Its sky comes from
/// <see cref="SkyCatalogue"/>.
/// </summary>
public sealed record CityLighting(
    string Name, Color Ambient, Color SunColor, float SunIntensity, Vector3 SunAngles, Color FogColor, float FogDensity, bool LampsLit)
{
    public static readonly CityLighting Day = new("Day",
        Ambient: new Color(0.5f, 0.53f, 0.6f),
        SunColor: new Color(1f, 0.96f, 0.88f), SunIntensity: 0.95f, SunAngles: new Vector3(52, 215, 0),
        FogColor: new Color(0.73f, 0.81f, 0.9f), FogDensity: 0.0017f,
        LampsLit: false);

    /// <summary>Moonlight from the other side of the sky, a dark blue haze that swallows the far city.</summary>
    public static readonly CityLighting Night = new("Night",
        Ambient: new Color(0.07f, 0.08f, 0.14f),
        SunColor: new Color(0.55f, 0.64f, 0.9f), SunIntensity: 0.3f, SunAngles: new Vector3(40, 40, 0),
        FogColor: new Color(0.03f, 0.04f, 0.09f), FogDensity: 0.0042f,
        LampsLit: true);

    /// <summary>Scene-wide settings, the sky and the sun (or moon); the camera draws the sky.</summary>
    public Light Apply(Camera? camera)
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.skybox = LampsLit ? SkyCatalogue.Night() : SkyCatalogue.Day();
        var sun = new GameObject(LampsLit ? "Moon" : "Sun");
        // Angles: pitch down from the horizon, then the compass bearing the light travels toward.
        sun.transform.eulerAngles = new Vector3(-SunAngles.X, SunAngles.Y, 0);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = SunColor;
        light.intensity = SunIntensity;
        RenderSettings.sun = light;
        if (camera is not null) Paint(camera);
        return light;
    }

    public static void Paint(Camera camera) => camera.clearFlags = CameraClear.Skybox;
}
