using System.Numerics;

namespace Blinker.Game.Content.Stages;

/// <summary>What one piece of a stunt stage is.</summary>
public enum StagePieceKind
{
    /// <summary>A solid block from the pit floor up to <see cref="StagePiece.Height"/>: road, landing or rooftop.</summary>
    Deck,

    /// <summary>A slope from <see cref="StagePiece.Height"/> up by <see cref="StagePiece.Rise"/> over its length.</summary>
    Ramp,

    /// <summary>A jump target: landing on it counts the jump (zones "F1" to "F9" in order).</summary>
    Jump,

    /// <summary>A ramp counter gate.</summary>
    Counter,

    /// <summary>The stage finish.</summary>
    Finish,

    /// <summary>A breakable stack of crates: hitting it fails the stage unless the finish follows within 4 s.</summary>
    Stack,

    /// <summary>A target to knock over: knocking it clears the stage.</summary>
    Target,
}

/// <summary>
/// One piece of a stage, measured along the stage's line from its start point (metres) and across it (metres to
/// the right). Heights are above the stage's road level; the pit floor lies below at <see cref="StuntStageDesigns.PitDepth"/>.
/// </summary>
public sealed record StagePiece(StagePieceKind Kind, float Along, float Length = 0, float Height = 0, float Rise = 0, float Width = 10, float Across = 0);

/// <summary>A stage as a designer reads it: where it stands, which way it runs, and its pieces in order.</summary>
public sealed record StuntStageDesign(int Number, string Name, Vector2 Start, float HeadingDegrees, StagePiece[] Pieces)
{
    /// <summary>Jump targets in the stage (the jump count's total).</summary>
    public int TotalJumps => Pieces.Count(p => p.Kind == StagePieceKind.Jump);
}

/// <summary>
/// The ramp and building stunt stages of the free-roam city's stunt park, east of the avenues: six of each, indexed by
/// the saved stage number 0 to 5. Each starts on a run-up deck; everything that is not deck is a pit, and falling in
/// is a failed jump.
/// </summary>
public static class StuntStageDesigns
{
    /// <summary>The pit floor's depth below a stage's road level; the floor lies on the ground, so this is the road's height.</summary>
    public const float PitDepth = 8f;

    private static StagePiece Deck(float along, float length, float height = 0, float width = 12, float across = 0) => new(StagePieceKind.Deck, along, length, height, 0, width, across);
    private static StagePiece Ramp(float along, float length, float rise, float from = 0, float width = 8, float across = 0) => new(StagePieceKind.Ramp, along, length, from, rise, width, across);
    private static StagePiece Jump(float along, float height = 0, float across = 0) => new(StagePieceKind.Jump, along, 4, height, 0, 12, across);
    private static StagePiece Counter(float along, float height = 0) => new(StagePieceKind.Counter, along, 2, height, 0, 12);
    private static StagePiece Finish(float along, float height = 0) => new(StagePieceKind.Finish, along, 3, height, 0, 12);
    private static StagePiece Stack(float along, float height = 0, float across = 0) => new(StagePieceKind.Stack, along, 2, height, 0, 3, across);
    private static StagePiece Target(float along, float height = 0, float across = 0) => new(StagePieceKind.Target, along, 2, height, 0, 2.5f, across);

    public static readonly StuntStageDesign[] Ramps =
    [
        new(0, "First Hop", new(330, -250), 0,
        [
            Deck(0, 70), Ramp(60, 10, 1.6f), Deck(84, 40), Counter(66), Jump(88), Finish(116), Target(121),
        ]),
        new(1, "Double Trouble", new(380, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2f), Deck(76, 34), Jump(80), Ramp(100, 10, 2f), Deck(126, 40), Counter(56), Counter(106), Jump(130), Finish(158), Target(163),
        ]),
        new(2, "Slalom Ramps", new(430, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2.2f, across: -2), Deck(78, 30), Jump(82), Stack(94, across: 3.5f), Ramp(98, 10, 2.4f, across: 2), Deck(128, 40), Jump(132), Finish(160), Target(165),
        ]),
        new(3, "Long Gap", new(480, -250), 0,
        [
            Deck(0, 80), Ramp(68, 12, 3f), Deck(104, 46), Counter(78), Jump(110), Finish(142), Target(147),
        ]),
        new(4, "Step Up", new(530, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2.5f), Deck(78, 36, height: 1.5f), Jump(82, 1.5f), Ramp(104, 10, 2.5f, from: 1.5f), Deck(132, 40, height: 3f), Jump(136, 3f), Finish(164, 3f), Target(169, 3f),
        ]),
        new(5, "Triple Crown", new(580, -250), 0,
        [
            Deck(0, 56), Ramp(46, 10, 2f), Deck(72, 30), Jump(76), Ramp(92, 10, 2.2f), Deck(120, 30), Jump(124), Stack(134, across: -3.5f), Ramp(140, 10, 2.6f), Deck(172, 40), Jump(176), Finish(204), Target(209),
        ]),
    ];

    public static readonly StuntStageDesign[] Buildings =
    [
        new(0, "Roof Hop", new(330, 120), 0,
        [
            Deck(0, 60, 10), Ramp(50, 10, 1.8f, from: 10), Deck(82, 40, 10), Jump(86, 10), Finish(114, 10), Target(119, 10),
        ]),
        new(1, "Up And Over", new(380, 120), 0,
        [
            Deck(0, 60, 10), Ramp(50, 10, 2.4f, from: 10), Deck(80, 36, 12), Jump(84, 12), Ramp(106, 10, 2f, from: 12), Deck(134, 40, 12), Jump(138, 12), Finish(166, 12), Target(171, 12),
        ]),
        new(2, "Drop Zone", new(430, 120), 0,
        [
            Deck(0, 60, 16), Ramp(50, 10, 1.5f, from: 16), Deck(80, 40, 12), Jump(86, 12), Stack(100, 12, across: 3.5f), Ramp(110, 10, 1.6f, from: 12), Deck(140, 40, 8), Jump(144, 8), Finish(172, 8), Target(177, 8),
        ]),
        new(3, "Narrow Roofs", new(480, 120), 0,
        [
            Deck(0, 60, 12), Ramp(50, 10, 2f, from: 12), Deck(80, 30, 12, width: 8), Jump(84, 12), Ramp(100, 10, 2f, from: 12), Deck(128, 30, 12, width: 8), Jump(132, 12), Ramp(148, 10, 2f, from: 12), Deck(176, 40, 12), Jump(180, 12), Finish(208, 12), Target(213, 12),
        ]),
        new(4, "Skyline", new(530, 120), 0,
        [
            Deck(0, 70, 14), Ramp(58, 12, 3f, from: 14), Deck(100, 46, 14), Jump(106, 14), Finish(138, 14), Target(143, 14),
        ]),
        new(5, "Tower Run", new(580, 120), 0,
        [
            Deck(0, 56, 10), Ramp(46, 10, 2.5f, from: 10), Deck(74, 30, 12), Jump(78, 12), Ramp(94, 10, 2.5f, from: 12), Deck(122, 30, 14), Jump(126, 14), Stack(138, 14, across: -3.5f), Ramp(142, 10, 2.5f, from: 14), Deck(170, 44, 16), Jump(174, 16), Finish(204, 16), Target(209, 16),
        ]),
    ];
}
