using System.Numerics;

namespace Blinker.Game.Content.Missions;

/// <summary>One collection mission variant: where its start marker stands and the way its pickups lie.</summary>
/// <param name="Number">The variant's number, 1 to 5 (the start marker is "Coin Treasure " + it).</param>
/// <param name="Way">Junctions driven through in order; the marker stands on the first leg, pickups line the rest.</param>
/// <param name="Target">Pickups (or drift points) to collect.</param>
/// <param name="Reward">Coins paid when the target is reached.</param>
/// <param name="Pickups">Pickups laid along the way; at least <paramref name="Target"/>, a few spare for a miss.</param>
public sealed record MissionDesign(int Number, string[] Way, int Target, int Reward, int Pickups = 0);

/// <summary>
/// The free-roam missions as a designer reads them: five coin collector, five treasure hunt and five drift variants
/// laid on the city's streets, the helicopter's rings, and the phone's quest cards. One line a variant.
/// </summary>
public static class MissionDesigns
{
    public static readonly MissionDesign[] Coins =
    [
        new(1, ["D3", "D2", "C2", "C3", "D3"], Target: 10, Reward: 200, Pickups: 12),
        new(2, ["B5", "B6", "C6", "C5"], Target: 12, Reward: 250, Pickups: 14),
        new(3, ["E2", "E3", "F3", "F2"], Target: 14, Reward: 300, Pickups: 16),
        new(4, ["A3", "A4", "B4", "B3", "C3"], Target: 16, Reward: 350, Pickups: 18),
        new(5, ["D6", "D7", "E7", "E6", "E5"], Target: 18, Reward: 400, Pickups: 20),
    ];

    public static readonly MissionDesign[] Treasure =
    [
        new(1, ["B3", "C3", "C2", "B2"], Target: 5, Reward: 300, Pickups: 6),
        new(2, ["E4", "F4", "F3", "E3"], Target: 6, Reward: 350, Pickups: 7),
        new(3, ["C6", "C7", "B7", "B6"], Target: 7, Reward: 400, Pickups: 8),
        new(4, ["D1", "D2", "E2", "E1"], Target: 8, Reward: 450, Pickups: 9),
        new(5, ["A6", "A7", "B7", "B6", "C6"], Target: 10, Reward: 500, Pickups: 11),
    ];

    /// <summary>Drift variants: only their start marker is placed; the points are earned anywhere.</summary>
    public static readonly MissionDesign[] Drift =
    [
        new(1, ["D5", "E5"], Target: 300, Reward: 250),
        new(2, ["A2", "A3"], Target: 450, Reward: 300),
        new(3, ["F6", "F5"], Target: 600, Reward: 350),
        new(4, ["C1", "D1"], Target: 800, Reward: 400),
        new(5, ["B7", "C7"], Target: 1000, Reward: 500),
    ];

    /// <summary>The helicopter's rings: over avenue D and on along street 2, 22 m up; every fifth pays 150 coins.</summary>
    public static readonly Vector3[] HeliRings =
    [
        new(42, 22, 60), new(42, 24, 20), new(42, 26, -20), new(42, 26, -60), new(42, 24, -100),
        new(60, 24, -200), new(90, 26, -200), new(126, 28, -200), new(160, 26, -200), new(200, 24, -200),
    ];

    public const int RingBonusCoins = 150, RingsPerBonus = 5;
}

/// <summary>A quest card on the phone: its title line, what to do, and the picture's colour.</summary>
public sealed record QuestCard(int Kind, string Title, string Blurb, string Accent);

/// <summary>The phone's eight quest kinds, numbered as the phone draws them.</summary>
public static class QuestCards
{
    public const string AutoAcceptPrefix = "AUTOMATICALLY ACCEPT  QUEST IN ", AutoAcceptSuffix = " SECONDS";

    public static readonly QuestCard[] All =
    [
        new(0, "COINS COLLECTOR", "Drive the marked streets and pick up the coins before anyone else does.", "#FFC629"),
        new(1, "TREASURE HUNT", "Diamonds are hidden along a route. Find them all.", "#35D0FF"),
        new(2, "DRIFT", "Slide the car. The longer the drift, the faster the points come.", "#FF5C8A"),
        new(3, "BUILDING STUNT", "Jump across the rooftops without falling.", "#9B7BFF"),
        new(4, "RAMPS STUNT", "Take the ramps and land every jump.", "#FF8A3D"),
        new(5, "SUPERHERO JUMP", "Fly off the big ramp and hit the target.", "#4CD964"),
        new(6, "OBJECT KICKER", "Knock the targets off their stands.", "#FF3B30"),
        new(7, "HIGH JUMPER", "Go higher than anyone has before.", "#5AC8FA"),
    ];

    /// <summary>Mission numbers drawn per kind: from and to, inclusive.</summary>
    public static readonly (int From, int To)[] Numbers = [(1, 5), (1, 5), (1, 5), (0, 5), (0, 5), (0, 3), (0, 3), (0, 1)];

    public const string StuntsClosed = "That stunt mission is not open yet";

    /// <summary>Whether a quest of this kind pays coins when done: the building and ramp stages are played for the jumps alone.</summary>
    public static bool PaysCoins(int kind) => kind is not (3 or 4);

    /// <summary>What an unpaid quest's card says where the others show their coins.</summary>
    public const string NoCoins = "JUST FOR THE JUMPS";
}
