using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>
/// Every sky of the game, in the engine's sky format (<see cref="Skies"/>): day, dusk, night and the endgame's. The
/// city, the gameplay manager's sky list and the tool scenes all take theirs from here.
/// </summary>
public static class SkyCatalogue
{
    /// <summary>The everyday city sky: clear blue with fair-weather clouds and a high sun.</summary>
    public static Material Day() => Skies.Create("Sky City Day",
        top: new(0.20f, 0.42f, 0.84f), horizon: new(0.70f, 0.82f, 0.95f), ground: new(0.42f, 0.44f, 0.43f),
        sun: new(1f, 0.97f, 0.86f), sunSize: 1.4f, moon: false, stars: 0f, clouds: 0.45f, cloudColor: new(1f, 1f, 1f),
        light: new(1f, 0.95f, 0.86f), intensity: 1.05f, pitch: 48f, yaw: 35f,
        ambient: new(0.24f, 0.25f, 0.28f), ambientSky: new(0.16f, 0.20f, 0.28f), ambientGround: new(0.10f, 0.09f, 0.07f), haze: 0.0022f);

    /// <summary>Dusk, for career level index 6: a low warm sun, violet overhead and burning clouds.</summary>
    public static Material Dusk() => Skies.Create("Sky Dusk",
        top: new(0.15f, 0.13f, 0.38f), horizon: new(1f, 0.50f, 0.20f), ground: new(0.26f, 0.16f, 0.14f),
        sun: new(1f, 0.78f, 0.42f), sunSize: 2.6f, moon: false, stars: 0f, clouds: 0.55f, cloudColor: new(1f, 0.52f, 0.42f),
        light: new(1f, 0.62f, 0.36f), intensity: 1.15f, pitch: 9f, yaw: -65f,
        ambient: new(0.20f, 0.15f, 0.19f), ambientSky: new(0.18f, 0.12f, 0.24f), ambientGround: new(0.13f, 0.07f, 0.05f), haze: 0.0035f);

    /// <summary>The endgame's stunt-show sky: vivid purple above a blazing orange horizon, a few early stars.</summary>
    public static Material Endgame() => Skies.Create("Sky Endgame",
        top: new(0.30f, 0.05f, 0.50f), horizon: new(1f, 0.42f, 0.10f), ground: new(0.20f, 0.06f, 0.16f),
        sun: new(1f, 0.55f, 0.32f), sunSize: 3.5f, moon: false, stars: 0.3f, clouds: 0.35f, cloudColor: new(1f, 0.38f, 0.62f),
        light: new(1f, 0.58f, 0.52f), intensity: 1f, pitch: 14f, yaw: 120f,
        ambient: new(0.22f, 0.13f, 0.26f), ambientSky: new(0.22f, 0.08f, 0.30f), ambientGround: new(0.14f, 0.06f, 0.04f), haze: 0.003f);

    /// <summary>The night sky: deep blue, a field of stars, a bright moon, faint clouds; moonlight and little else.</summary>
    public static Material Night() => Skies.Create("Sky Night",
        top: new(0.008f, 0.015f, 0.06f), horizon: new(0.05f, 0.08f, 0.19f), ground: new(0.025f, 0.025f, 0.04f),
        sun: new(0.92f, 0.94f, 1f), sunSize: 1.8f, moon: true, stars: 1f, clouds: 0.18f, cloudColor: new(0.13f, 0.15f, 0.24f),
        light: new(0.55f, 0.65f, 1f), intensity: 0.28f, pitch: 38f, yaw: -140f,
        ambient: new(0.035f, 0.045f, 0.08f), ambientSky: new(0.03f, 0.045f, 0.10f), ambientGround: new(0.015f, 0.015f, 0.02f), haze: 0.006f);

    /// <summary>
    /// The gameplay manager's sky list for a city: 0 the normal sky (day, or night in the night city), 1 career
    /// level index 6's dusk, 2 the endgame's.
    /// </summary>
    public static Material[] ForCity(bool night) => [night ? Night() : Day(), Dusk(), Endgame()];
}
