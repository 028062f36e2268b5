using System.Numerics;

namespace Blinker.Game.Content.Special;

/// <summary>What one piece of a special mission layout is.</summary>
public enum SpecialPieceKind
{
    /// <summary>A road slab, its top at <see cref="SpecialPiece.Height"/>.</summary>
    Deck,

    /// <summary>A slope from <see cref="SpecialPiece.Height"/> up by <see cref="SpecialPiece.Rise"/> over its length.</summary>
    Ramp,

    /// <summary>A hoop to fly (or drive) through, centred <see cref="SpecialPiece.Height"/> over the ground.</summary>
    Ring,

    /// <summary>A villain on a tower <see cref="SpecialPiece.Height"/> tall: flying into it pays its row.</summary>
    Villain,

    /// <summary>A giant sports object on a stand (a real body): knocking it pays its row.</summary>
    Sport,

    /// <summary>A stack of loose shipping containers (real bodies).</summary>
    Containers,

    /// <summary>The finish of a high jump, on a deck <see cref="SpecialPiece.Height"/> up.</summary>
    Finish,
}

/// <summary>
/// One piece of a layout, measured along the layout's line from its start point (metres) and across it. Rows index
/// <see cref="SpecialTargets"/>; <see cref="Count"/> is a container stack's height.
/// </summary>
public sealed record SpecialPiece(SpecialPieceKind Kind, float Along, float Length = 0, float Height = 0, float Rise = 0, float Width = 0,
    float Across = 0, int Row = -1, int Count = 1);

/// <summary>A layout as a designer reads it: its kind (0 superhero, 1 object kicker, 2 high jumper), where it stands and its pieces.</summary>
public sealed record SpecialLayoutDesign(int Kind, int Number, string Name, Vector2 Start, SpecialPiece[] Pieces)
{
    public IEnumerable<SpecialPiece> Rings => Pieces.Where(p => p.Kind == SpecialPieceKind.Ring);

    /// <summary>The far end of the layout's last piece.</summary>
    public float Length => Pieces.Max(p => p.Along + Math.Max(p.Length, 4f));
}

/// <summary>
/// The special stunt missions' layouts, on the stunt grounds west of the city: four superhero jumps, four object
/// kickers and two high jumps, indexed by kind and layout number as the phone draws them. Each runs north to south
/// from a run-up deck; everything off the decks is the grounds' grass.
/// </summary>
public static class SpecialMissionDesigns
{
    public const int SuperHero = 0, ObjectKicker = 1, HighJumper = 2;

    private static SpecialPiece Deck(float along, float length, float height = 0, float width = 14) => new(SpecialPieceKind.Deck, along, length, height, Width: width);
    private static SpecialPiece Ramp(float along, float length, float rise, float from = 0, float width = 10) => new(SpecialPieceKind.Ramp, along, length, from, rise, width);
    private static SpecialPiece Ring(float along, float height, float across = 0) => new(SpecialPieceKind.Ring, along, Height: height, Across: across);
    private static SpecialPiece Villain(float along, int row, float tower, float across = 0) => new(SpecialPieceKind.Villain, along, Height: tower, Across: across, Row: row);
    private static SpecialPiece Sport(float along, int row, float across = 0, float height = 0) => new(SpecialPieceKind.Sport, along, Height: height, Across: across, Row: row);
    private static SpecialPiece Containers(float along, float across, int stack = 1) => new(SpecialPieceKind.Containers, along, Across: across, Count: stack);
    private static SpecialPiece Finish(float along, float height) => new(SpecialPieceKind.Finish, along, 3, height, Width: 14);

    private const int Rings = SpecialTargets.RingRow;

    /// <summary>Superhero jumps: a long run-up, the big ramp, then rings and villains in the air beyond it.</summary>
    public static readonly SpecialLayoutDesign[] SuperHeroes =
    [
        new(SuperHero, 0, "Ring Run", new(-340, -330),
        [
            Deck(0, 150), Ramp(132, 18, 4.5f),
            Ring(170, 9.8f), Ring(186, 10.5f), Ring(202, 9f),
            Villain(226, Rings, 0),
        ]),
        new(SuperHero, 1, "Villain Row", new(-400, -330),
        [
            Deck(0, 150), Ramp(132, 18, 4.5f),
            Ring(186, 10.5f),
            Villain(226, 0, 0), Villain(238, 4, 0, across: -9), Villain(238, 7, 0, across: 9),
        ]),
        new(SuperHero, 2, "Container Yard", new(-460, -330),
        [
            Deck(0, 150), Ramp(132, 18, 4.5f),
            Containers(176, -7, 2), Containers(176, 7, 2), Containers(200, 0, 2),
            Containers(222, -4), Containers(222, 4), Villain(228, 1, 2.6f),
        ]),
        new(SuperHero, 3, "Twelve Rings", new(-520, -330),
        [
            Deck(0, 150), Ramp(132, 18, 4.5f),
            Ring(20, 4.7f), Ring(40, 4.7f), Ring(60, 4.7f), Ring(80, 4.7f), Ring(100, 4.7f), Ring(118, 4.7f),
            Ring(160, 8.4f), Ring(171, 9.9f), Ring(182, 10.5f), Ring(193, 10.2f), Ring(204, 9f), Ring(215, 6.6f),
            Villain(230, Rings, 0),
        ]),
    ];

    /// <summary>Object kickers: a kicker ramp into a field of giant sports objects on their stands.</summary>
    public static readonly SpecialLayoutDesign[] ObjectKickers =
    [
        new(ObjectKicker, 0, "Kick Off", new(-340, 40),
        [
            Deck(0, 110), Ramp(96, 12, 2.2f),
            Sport(130, 0), Sport(142, 5, across: -7), Sport(142, 4, across: 7),
        ]),
        new(ObjectKicker, 1, "Slam Dunk", new(-400, 40),
        [
            Deck(0, 110), Ramp(96, 12, 2.2f),
            Sport(122, 1, height: 2.5f), Sport(140, 5, across: -5), Sport(140, 6, across: 5),
        ]),
        new(ObjectKicker, 2, "Strike Lane", new(-460, 40),
        [
            Deck(0, 180), Ramp(96, 12, 2.2f),
            Sport(138, 2), Sport(141, 2, across: -1.8f), Sport(141, 2, across: 1.8f),
            Sport(144, 2, across: -3.6f), Sport(144, 2), Sport(144, 2, across: 3.6f),
        ]),
        new(ObjectKicker, 3, "Golden Pyramid", new(-520, 40),
        [
            Deck(0, 110), Ramp(96, 12, 2.2f),
            Sport(118, 3, height: 3f),
            Sport(134, 4, across: -4), Sport(136, 6), Sport(134, 7, across: 4),
        ]),
    ];

    /// <summary>High jumps: a steep kicker up onto a high deck, with the finish on it.</summary>
    public static readonly SpecialLayoutDesign[] HighJumpers =
    [
        new(HighJumper, 0, "Rooftop Leap", new(-590, -330),
        [
            Deck(0, 120), Ramp(104, 16, 6f),
            Deck(130, 50, 6), Finish(150, 6),
        ]),
        new(HighJumper, 1, "Sky Shelf", new(-650, -330),
        [
            Deck(0, 130), Ramp(110, 20, 8f),
            Deck(136, 50, 8), Finish(156, 8),
        ]),
    ];

    /// <summary>The layouts of each kind, by kind.</summary>
    public static readonly SpecialLayoutDesign[][] ByKind = [SuperHeroes, ObjectKickers, HighJumpers];

    /// <summary>The names of the kinds as the offer popups and the mission bar show them.</summary>
    public static readonly string[] KindNames = ["SUPERHERO JUMP", "OBJECT KICKER", "HIGH JUMPER"];

    /// <summary>The layout index whose superhero jump is flown among loose containers (no levelling in the air).</summary>
    public const int ContainerLayout = 2;
}
