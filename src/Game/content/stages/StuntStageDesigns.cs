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

    // Gaps are sized for a car held flat out from the start: it leaves a first ramp at 50 to 65 km/h and flies 12 to 16 m
    // off a 10 m ramp of 1.6 to 2.5 m, so a gap of 8 to 10 m leaves room for a slower car, and a step up of 1.5 m stays
    // under the lip. Each landing deck gives the car 20 m or more to pick its speed up before the next ramp.
    public static readonly StuntStageDesign[] Ramps =
    [
        new(0, "First Hop", new(330, -250), 0,
        [
            Deck(0, 70), Ramp(60, 10, 1.6f), Deck(80, 44), Counter(66), Jump(84), Finish(116), Target(121),
        ]),
        new(1, "Double Trouble", new(380, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2f), Deck(69, 40), Jump(73), Ramp(97, 10, 2f), Deck(116, 40), Counter(56), Counter(103), Jump(120), Finish(148), Target(153),
        ]),
        new(2, "Slalom Ramps", new(430, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2.2f, across: -2), Deck(69, 36), Jump(73), Stack(88, across: 3.5f), Ramp(95, 10, 2.4f, across: 2), Deck(114, 40), Jump(118), Finish(146), Target(151),
        ]),
        new(3, "Long Gap", new(480, -250), 0,
        [
            Deck(0, 80), Ramp(68, 12, 3f), Deck(94, 50), Counter(78), Jump(100), Finish(136), Target(141),
        ]),
        new(4, "Step Up", new(530, -250), 0,
        [
            Deck(0, 60), Ramp(50, 10, 2.5f), Deck(68, 40, height: 1.5f), Jump(72, 1.5f), Ramp(94, 10, 2.5f, from: 1.5f), Deck(112, 40, height: 3f), Jump(116, 3f), Finish(144, 3f), Target(149, 3f),
        ]),
        new(5, "Triple Crown", new(580, -250), 0,
        [
            Deck(0, 56), Ramp(46, 10, 2f), Deck(65, 34), Jump(69), Ramp(89, 10, 2.2f), Deck(108, 32), Jump(112), Stack(124, across: -3.5f), Ramp(130, 10, 2.6f), Deck(149, 40), Jump(153), Finish(181), Target(186),
        ]),
    ];

    public static readonly StuntStageDesign[] Buildings =
    [
        new(0, "Roof Hop", new(330, 120), 0,
        [
            Deck(0, 60, 10), Ramp(50, 10, 1.8f, from: 10), Deck(70, 44, 10), Jump(74, 10), Finish(106, 10), Target(111, 10),
        ]),
        new(1, "Up And Over", new(380, 120), 0,
        [
            Deck(0, 60, 10), Ramp(50, 10, 2.4f, from: 10), Deck(68, 36, 11.5f), Jump(72, 11.5f), Ramp(94, 10, 2f, from: 11.5f), Deck(112, 40, 12), Jump(116, 12), Finish(144, 12), Target(149, 12),
        ]),
        new(2, "Drop Zone", new(430, 120), 0,
        [
            Deck(0, 60, 16), Ramp(50, 10, 1.5f, from: 16), Deck(72, 40, 12), Jump(78, 12), Stack(92, 12, across: 3.5f), Ramp(100, 10, 1.6f, from: 12), Deck(122, 40, 8), Jump(126, 8), Finish(154, 8), Target(159, 8),
        ]),
        new(3, "Narrow Roofs", new(480, 120), 0,
        [
            Deck(0, 60, 12), Ramp(50, 10, 2f, from: 12), Deck(69, 30, 12, width: 8), Jump(73, 12), Ramp(89, 10, 2f, from: 12), Deck(108, 30, 12, width: 8), Jump(112, 12), Ramp(128, 10, 2f, from: 12), Deck(147, 40, 12), Jump(151, 12), Finish(179, 12), Target(184, 12),
        ]),
        new(4, "Skyline", new(530, 120), 0,
        [
            Deck(0, 70, 14), Ramp(58, 12, 3f, from: 14), Deck(84, 46, 14), Jump(90, 14), Finish(122, 14), Target(127, 14),
        ]),
        new(5, "Tower Run", new(580, 120), 0,
        [
            Deck(0, 56, 10), Ramp(46, 10, 2.5f, from: 10), Deck(64, 34, 11), Jump(68, 11), Ramp(88, 10, 2.5f, from: 11), Deck(106, 30, 12), Jump(110, 12), Stack(122, 12, across: -3.5f), Ramp(126, 10, 2.5f, from: 12), Deck(144, 44, 13), Jump(148, 13), Finish(178, 13), Target(183, 13),
        ]),
    ];
}
