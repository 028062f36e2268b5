using Blinker.Engine;

namespace Blinker.Game.Content.Frontend;

/// <summary>A vehicle in the showroom: what it costs, and in which currency.</summary>
public sealed record VehicleOffer(int Index, int Price, bool OnCoins = true);

/// <summary>A headlight colour of the garage.</summary>
public sealed record LightOffer(string Name, string Hex, int Price)
{
    public Color Colour => Color.FromHex(Hex);
}

/// <summary>A tyre set of the garage (set 0 is each vehicle's own wheels).</summary>
public sealed record TyreOffer(string Name, int Price, float Radius, float Width, float Grip, string TyreHex, string RimHex);

/// <summary>A wall finish of the garage.</summary>
public sealed record WallOffer(string Name, WallPattern Pattern, string BaseHex, string LineHex);

public enum WallPattern { Panels, Brick, Slats, Tiles }

/// <summary>
/// Everything the front end sells, one line an item. Vehicle 0 is always owned; the first three lights and tyre
/// sets are free (the garage says so); wall finish 0 is free and every other costs <see cref="WallPrice"/>.
/// Vehicles 4 and 8 are also the daily reward's vehicle days.
/// </summary>
public static class ShopPrices
{
    public static IReadOnlyList<VehicleOffer> Vehicles { get; } =
    [
        new(0, 0),
        new(1, 300),
        new(2, 600),
        new(3, 900),
        new(4, 1500),
        new(5, 1800),
        new(6, 2200),
        new(7, 2500),
        new(8, 30, OnCoins: false),
        new(9, 3500),
        new(10, 45, OnCoins: false),
        new(11, 5000),
        new(12, 60, OnCoins: false),
        new(13, 7000),
        new(14, 1200),
        new(15, 120, OnCoins: false),
    ];

    public static IReadOnlyList<LightOffer> Lights { get; } =
    [
        new("Warm white", "#FFF1D6", 0),
        new("Cool white", "#DDEBFF", 0),
        new("Amber", "#FFB347", 0),
        new("Ice blue", "#7FD4FF", 150),
        new("Lime", "#B6FF5C", 200),
        new("Violet", "#B98CFF", 250),
        new("Ruby", "#FF5C7A", 300),
        new("Gold", "#FFD23C", 400),
    ];

    public static IReadOnlyList<TyreOffer> Tyres { get; } =
    [
        new("Stock", 0, 0, 0, 1f, "#1C1E21", "#A9AEB4"),
        new("Street", 0, 0.33f, 0.22f, 1.00f, "#1E1F22", "#D4D7DB"),
        new("Comfort", 0, 0.34f, 0.21f, 0.98f, "#222326", "#4A4E54"),
        new("Sport", 250, 0.34f, 0.25f, 1.08f, "#17181A", "#E5383B"),
        new("Rally", 350, 0.35f, 0.24f, 1.05f, "#26221E", "#FFD23C"),
        new("Track", 500, 0.35f, 0.27f, 1.15f, "#141416", "#3D8BFF"),
    ];

    public const int WallPrice = 250;

    public static IReadOnlyList<WallOffer> Walls { get; } =
    [
        new("Concrete panels", WallPattern.Panels, "#8C9096", "#6E7278"),
        new("Red brick", WallPattern.Brick, "#9C4A32", "#D9CFC4"),
        new("Oak slats", WallPattern.Slats, "#A8794A", "#6B4A2A"),
        new("White tiles", WallPattern.Tiles, "#E8ECEF", "#9AA3AB"),
    ];

    public static VehicleOffer Vehicle(int index) => Vehicles[Math.Clamp(index, 0, Vehicles.Count - 1)];
}
