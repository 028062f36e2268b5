/*
 * Holds the fixed data of the sixteen stunt levels; nothing here creates objects. The level number
 * ties the tables together: it picks a line-up in Bundles, a design in All and the answer of
 * IsHeroLevel, so moving a row in one means moving its partners. EndgameBuilder.Build loops up to
 * Count, lays out the shared apron and boost ramp from the constants, and turns each design's
 * pieces into objects in the order listed. Positions are in metres from the common start, along
 * the course first and then across it, with right positive.
 */
namespace Blinker.Game.Content.Endgame;

// The stunt courses, one a level. Every course starts on the same apron (the line-up parks beside it) and runs
// straight ahead; gaps are simply where no deck is. A line of (along, across) points is the way a good driver takes.
public static class EndgameCourses
{
    /// <summary>
    /// Must equal the number of rows in All and in Bundles. The builder sizes its level array from
    /// it and indexes All up to it, so a larger value would run past the end, and a smaller one
    /// would leave the last courses unbuilt.
    /// </summary>
    public const int Count = 16;

    /// <summary>The line-up of each level: indices into the fifteen test vehicles, in slot order.</summary>
    public static readonly int[][] Bundles =
    [
        [0, 1, 2, 3, 4], [5, 6, 7, 8, 9], [10, 11, 12, 13, 14], [0, 5, 10, 6, 11], [1, 7, 12, 8, 13],
        [2, 8, 13, 9, 14], [3, 9, 14, 4, 10], [4, 10, 5, 11, 6], [7, 12, 8, 13, 9], [2, 14, 12, 0, 13],
        [3, 11, 14, 1, 6], [0, 7, 2, 9, 13], [5, 8, 3, 10, 14], [4, 12, 6, 1, 11], [8, 2, 13, 3, 7],
        // The sixteenth course (after the fifteen of the show) mixes the fastest of them.
        [9, 4, 14, 1, 12],
    ];

    /// <summary>The hero levels: hero pictures and calls, no boost ramp at the start, no nitro boost.</summary>
    public static bool IsHeroLevel(int level) => level is 1 or 2 or 3 or 9 or 10;

    /// <summary>The apron every course starts from; the boost ramp sits on it, clear of the parking bays.</summary>
    public const float ApronLength = 40f, ApronWidth = 36f, BoostRampAt = 18f, BoostRampLength = 6f, BoostRampRise = 0.5f;

    /// <summary>
    /// The line for a course driven straight down the middle. Callers pass the distance of their
    /// finish gate, and the extra 20 m carries the line on through it: Straight(220) gives (0, 0)
    /// and (240, 0), so a driver following it does not reach its end before the gate.
    /// </summary>
    private static (float, float)[] Straight(float to) => [(0, 0), (to + 20, 0)];

    /// <summary>
    /// Each design needs exactly one Finish, because Goal calls Single and throws otherwise. A jump
    /// is a ramp whose end meets the end of its deck, followed by a space: in the first course the
    /// ramp covers 112 to 120 and the next deck begins at 130, a gap of 10 m. A ramp on a raised
    /// deck needs Base set to that deck's height, as nothing works it out. Where obstacles block
    /// the middle, the line steers round them: in the third course it holds 3.8 from 140 to 160 m
    /// to pass the container at 150.
    /// </summary>
    public static readonly CourseDesign[] All =
    [
        new("First flight", 70, [new Deck(0, 120), new Ramp(112, 8, 1.4f), new Deck(130, 240), new Finish(220)], Straight(220)),
        new("Hero's welcome", 65, [new Deck(0, 130), new Hero(60, -3.5f), new Hero(75, 3.5f), new Ramp(122, 8, 1.4f), new Deck(138, 240), new Finish(222)],
            Straight(222)),
        new("Container alley", 55, [new Deck(0, 260, 14), new Containers(70, -4.2f), new Containers(70, 4.2f), new Containers(110, -4.2f, 2),
            new Containers(110, 4.2f, 2), new Containers(150, 0), new Containers(190, -4.2f), new Containers(190, 4.2f), new Finish(240, Width: 14)],
            [(0, 0), (130, 0), (140, 3.8f), (160, 3.8f), (172, 0), (260, 0)]),
        new("Twin gaps", 70, [new Deck(0, 110), new Ramp(102, 8, 1.4f), new Deck(120, 210), new Ramp(202, 8, 1.4f), new Deck(220, 330), new Finish(310)],
            Straight(310)),
        new("Step up", 60, [new Deck(0, 100), new Ramp(80, 20, 2f), new Deck(100, 200, 10, 2f), new Deck(200, 320), new Finish(300)], Straight(300)),
        new("Long jump", 80, [new Deck(0, 140), new Ramp(130, 10, 2f), new Deck(152, 280), new Finish(260)], Straight(260)),
        new("Slalom", 45, [new Deck(0, 280, 16), new Containers(60, 3), new Containers(90, -3), new Containers(120, 3), new Containers(150, -3),
            new Containers(180, 3), new Finish(250, Width: 16)],
            [(0, 0), (45, 0), (60, -3.5f), (75, 0), (90, 3.5f), (105, 0), (120, -3.5f), (135, 0), (150, 3.5f), (165, 0), (180, -3.5f), (195, 0), (280, 0)]),
        new("Red lines", 55, [new Deck(0, 260, 14), new FailPad(60, 120, -4.5f, 4), new FailPad(120, 180, 4.5f, 4), new FailPad(180, 230, -4.5f, 4),
            new Hero(140, -4.5f), new Finish(245, Width: 14)],
            [(0, 0), (60, 1.5f), (120, 1.5f), (130, -1.5f), (180, -1.5f), (190, 1.5f), (260, 1.5f)]),
        new("High deck", 65, [new Deck(0, 90), new Ramp(66, 24, 3f), new Deck(90, 170, 10, 3f), new Ramp(162, 8, 1.2f, Base: 3f),
            new Deck(180, 300, 10, 1f), new Finish(280, 1f)], Straight(280)),
        new("Hero square", 50, [new Deck(0, 240, 18), new Hero(60, 0), new Hero(100, -5), new Hero(100, 5), new Hero(140, 0), new Containers(180, -5),
            new Containers(180, 5), new Finish(225, Width: 18)],
            [(0, 0), (40, 0), (55, 5), (70, 5), (85, 0), (115, 0), (130, -5), (150, -5), (165, 0), (240, 0)]),
        new("Hero's leap", 70, [new Deck(0, 100), new Hero(50, 4), new Ramp(92, 8, 1.4f), new Deck(110, 170), new Hero(140, -4), new Ramp(162, 8, 1.4f),
            new Deck(178, 280), new Finish(262)], Straight(262)),
        new("Triple gap", 72, [new Deck(0, 100), new Ramp(92, 8, 1.4f), new Deck(108, 180), new Ramp(172, 8, 1.4f), new Deck(188, 260),
            new Ramp(252, 8, 1.4f), new Deck(268, 360), new Finish(340)], Straight(340)),
        new("Yard crossing", 55, [new Deck(0, 300, 16), new Containers(50, -4), new Containers(50, 4), new Containers(80, 0, 2), new Containers(120, -4, 2),
            new Containers(150, 4, 2), new Containers(200, -4), new Containers(200, 4), new FailPad(230, 260, -5.5f, 4), new Finish(285, Width: 16)],
            [(0, 0), (60, 0), (68, 4f), (92, 4f), (105, 0), (135, 0), (150, -4.5f), (165, -4.5f), (180, 0), (300, 0)]),
        new("Up and over", 62, [new Deck(0, 80), new Ramp(60, 20, 2f), new Deck(80, 150, 10, 2f), new Ramp(130, 20, 2f, Base: 2f), new Deck(150, 200, 10, 4f),
            new Deck(206, 320, 10, 1f), new Finish(300, 1f)], Straight(300)),
        new("Narrow bridge", 50, [new Deck(0, 60), new Deck(60, 200, 5), new Hero(130, -2.2f), new Deck(200, 280), new Finish(260)],
            [(0, 0), (120, 0), (130, 0.9f), (140, 0), (280, 0)]),
        new("Grand finale", 70, [new Deck(0, 110, 14), new Containers(50, -5), new Containers(50, 5), new Ramp(102, 8, 1.4f), new Deck(118, 230, 14),
            new Hero(150, -4.5f), new Containers(170, 4.5f, 2), new FailPad(190, 230, -5f, 4), new Ramp(210, 20, 2f), new Deck(230, 300, 12, 2f),
            new Deck(306, 420, 14), new Containers(340, -4.5f), new Containers(340, 4.5f), new Hero(370, 0.5f), new Finish(400, Width: 14)],
            [(0, 0), (160, 0), (170, -1f), (185, 1.5f), (205, 0), (355, 0), (370, -4f), (380, -4f), (392, 0), (420, 0)]),
    ];
}
