using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// The materials of one build of the city. Ground, paint and solid surfaces are white and take their colour from
/// the vertices, so one material covers every road, every kerb or every prop. What glows at night carries its
/// emission colour in both builds; the night build switches the "_EMISSION" keyword on.
/// </summary>
internal sealed class CityMaterials
{
    public static readonly Color LampGlow = new(1.35f, 1.12f, 0.78f);

    public CityMaterials(bool night)
    {
        Asphalt = Textured("Asphalt", CityTextures.Asphalt, 8);
        Pavement = Textured("Pavement", CityTextures.Paving, 4);
        Grass = Textured("Grass", CityTextures.Grass, 10);
        Paint = new Material("Paint") { color = Color.white };
        Solid = new Material("Solid") { color = Color.white };
        Water = new Material("Water") { color = new Color(0.24f, 0.44f, 0.6f), mainTexture = CityTextures.WaterStripes };
        Water.mainTextureScale = new Vector2(1, 1);
        Ramp = new Material("Ramp") { color = Color.white, mainTexture = CityTextures.HazardStripes };
        Ramp.mainTextureScale = new Vector2(2, 3);
        Lamp = new Material("Lamp") { color = new Color(0.92f, 0.9f, 0.84f), emissionColor = LampGlow };
        // The renderer has no lamps of its own: the light a street lamp throws is painted on the ground, fading out.
        LampPool = new Material("Lamp Pool") { color = Color.white, transparent = true, unlit = true };
        Facades = [.. Enum.GetValues<FacadeStyle>().Select(style =>
        {
            var (main, lit) = CityTextures.FacadeOf(style);
            return new Material($"Facade {style}") { color = Color.white, mainTexture = main, emissionMap = lit, emissionColor = Color.white };
        })];
        StationSigns = [.. Enum.GetValues<StationKind>().Select(kind => Sign(CityBuilder.StationSignText(kind), CityBuilder.StationColour(kind)))];
        ParkingSign = Sign("PARKING", new Color(0.12f, 0.3f, 0.75f));
        StationMarkers = [.. Enum.GetValues<StationKind>().Select(kind =>
        {
            var m = new Material($"Marker {kind}") { color = CityBuilder.StationColour(kind) * 0.6f, emissionColor = CityBuilder.StationColour(kind) * 0.8f };
            // The bay marker shows where to stop by day too.
            m.EnableKeyword(Material.EmissionKeyword);
            return m;
        })];

        if (!night) return;
        foreach (var m in NightGlow) m.EnableKeyword(Material.EmissionKeyword);
    }

    public Material Asphalt { get; }
    public Material Pavement { get; }
    public Material Grass { get; }
    public Material Paint { get; }
    public Material Solid { get; }
    public Material Water { get; }
    public Material Ramp { get; }
    public Material Lamp { get; }
    public Material LampPool { get; }
    public Material[] Facades { get; }
    public Material[] StationSigns { get; }
    public Material ParkingSign { get; }
    public Material[] StationMarkers { get; }

    /// <summary>Rank in drawing: tall walls first, then props, then the ground that they hide.</summary>
    public int DrawOrder(Material m)
    {
        if (Facades.Contains(m)) return 0;
        if (m == Solid) return 1;
        if (m == Pavement) return 3;
        if (m == Asphalt) return 4;
        if (m == Paint) return 5;
        if (m == Grass) return 6;
        if (m == Water) return 7;
        return 2;
    }

    /// <summary>The materials whose emission the night build switches on.</summary>
    public IEnumerable<Material> NightGlow => Facades.Concat(StationSigns).Append(ParkingSign).Append(Lamp);

    public Material Facade(FacadeStyle style) => Facades[(int)style];

    private static Material Textured(string name, Texture2D texture, float metres)
    {
        // Ground pieces take texture coordinates in metres; the scale turns them into repeats.
        var m = new Material(name) { color = Color.white, mainTexture = texture };
        m.mainTextureScale = new Vector2(1f / metres, 1f / metres);
        return m;
    }

    private static Material Sign(string text, Color band)
    {
        var picture = CityTextures.Sign(text, band);
        return new Material($"Sign {text}") { color = Color.white, mainTexture = picture, emissionMap = picture, emissionColor = new Color(0.9f, 0.9f, 0.9f) };
    }
}
