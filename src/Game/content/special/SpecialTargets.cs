namespace Blinker.Game.Content.Special;

/// <summary>One row of a target table: the caption the reward popup shows, the coins it pays, and its colours.</summary>
public sealed record TargetRow(string Name, int Reward, string Paint, string Trim);

/// <summary>
/// The rows the special missions' targets pay from: the villains a superhero flies into (row 17 is the rings
/// target, which pays 100 a ring passed) and the giant sports objects the object kicker knocks off their stands.
/// </summary>
public static class SpecialTargets
{
    /// <summary>The superhero row that pays for the rings passed instead of a fixed amount.</summary>
    public const int RingRow = 17;

    /// <summary>What a ring passed is worth at the rings target.</summary>
    public const int PerRing = 100;

    public static readonly TargetRow[] Characters =
    [
        new("Baron Pothole", 600, "#5B3A29", "#E0A458"),
        new("Doctor Gridlock", 900, "#2D3047", "#E84855"),
        new("Madame Detour", 400, "#6A2E8C", "#F2C14E"),
        new("Captain Speedbump", 350, "#1B6B5A", "#F7F7F2"),
        new("The Cone Kid", 250, "#E4572E", "#FFFFFF"),
        new("Count Congestion", 500, "#3C1518", "#D4AF37"),
        new("Professor Puncture", 450, "#37474F", "#9ED8DB"),
        new("Rusty Rex", 300, "#8C4A2F", "#F2D0A4"),
        new("Sister Smog", 350, "#5E6472", "#B8F2E6"),
        new("General Jam", 700, "#4A5D23", "#F6AE2D"),
        new("The Parking Warden", 550, "#1D3557", "#F1FAEE"),
        new("Mister Meter", 300, "#33261D", "#8ACB88"),
        new("Queen Roadworks", 800, "#F18F01", "#2E282A"),
        new("Big Bad Bollard", 1200, "#111111", "#FFD23F"),
        new("Sergeant Skid", 400, "#7D1128", "#E8E9EB"),
        new("The Honk", 250, "#0B6E4F", "#F4D35E"),
        new("Lady Lockjaw", 650, "#502F4C", "#C8B8DB"),
        new("RINGS FLOWN", PerRing, "#FFD23F", "#FF8A3D"),
    ];

    public static readonly TargetRow[] Sports =
    [
        new("Giant Football", 300, "#F5F5F5", "#1B1B1B"),
        new("Giant Basketball", 600, "#E8772E", "#2B1B12"),
        new("Bowling Pin", 900, "#F7F4EA", "#C1121F"),
        new("Golden Beach Ball", 1200, "#FFD23F", "#E63946"),
        new("Beach Ball", 250, "#2A9D8F", "#F4F1DE"),
        new("Tennis Ball", 200, "#D4E157", "#F5F5F5"),
        new("Volleyball", 350, "#F1FAEE", "#1D3557"),
        new("Rugby Ball", 450, "#8D5524", "#F5F5F5"),
    ];
}
