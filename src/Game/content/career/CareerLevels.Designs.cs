namespace Blinker.Game.Career;

// The career level designs: one line a level, a name, the junctions driven through and the rules asked on the way.
// The planner in career/CareerLevels.cs lays them over the city map.
public static partial class CareerLevels
{
    public const int Count = 11;

    /// <summary>What a level asks at a junction (<see cref="At"/> is the junction's index in the path) or along a road (the road from path[At] to path[At+1]).</summary>
    private enum Ask { Turn, Stop, StopLine, Light, LightOn, People, PeopleOn, Speed50, Speed60, Speed100, DoubleLine, Check }

    private sealed record Rule(Ask Ask, int At, int CheckRoad = -1);

    private sealed record LevelDesign(string Title, string Path, int StartLane, float StartFraction, float EndFraction, Rule[] Rules);

    private static Rule Turn(int at) => new(Ask.Turn, at);
    private static Rule Stop(int at) => new(Ask.Stop, at);
    private static Rule StopLine(int at) => new(Ask.StopLine, at);
    private static Rule Light(int at) => new(Ask.Light, at);
    private static Rule LightOn(int at) => new(Ask.LightOn, at);
    private static Rule People(int at) => new(Ask.People, at);
    private static Rule PeopleOn(int at) => new(Ask.PeopleOn, at);
    private static Rule Speed(Ask limit, int road, int checkRoad) => new(limit, road, checkRoad);
    private static Rule DoubleLine(int road) => new(Ask.DoubleLine, road);
    private static Rule Check(int road) => new(Ask.Check, road);

    // ---------------------------------------------------------------------------------------------------------
    // The levels, easiest first. A path names the junctions driven through; a junction visited twice in a row
    // with one between ("C2 C3 C2" is not allowed, "C3 C2 C3" is) makes a U-turn at the middle one.
    // ---------------------------------------------------------------------------------------------------------

    private static readonly LevelDesign[] Designs =
    [
        new("Stop and turn right", "D2 D3 D4 C4", 1, 0.25f, 0.7f, [Stop(1), Turn(2)]),
        new("The light and a left turn", "D1 D2 D3 E3", 0, 0.2f, 0.7f, [LightOn(1), Turn(2)]),
        new("Keep to the limit", "B1 C1 D1 D2 D3", 0, 0.15f, 0.6f, [Speed(Ask.Speed50, 0, 1), Turn(2), Light(3)]),
        new("People crossing", "A6 B6 C6 D6 D7", 1, 0.2f, 0.75f, [People(1), DoubleLine(1), Check(2), Turn(3)]),
        new("Turn back", "C4 C3 C2 C3 B3", 1, 0.2f, 0.7f, [Light(1), Turn(2), Turn(3)]),
        new("Over the river", "B3 B4 B5 B6 C6", 0, 0.15f, 0.6f, [Speed(Ask.Speed60, 0, 2), LightOn(2), Turn(3), Stop(3)]),
        new("Round the park", "C7 C6 C5 D5 D6 D7", 1, 0.2f, 0.7f, [Light(1), Turn(2), Turn(3), StopLine(3), Check(4)]),
        new("Back and forth", "A2 B2 C2 B2 B3 B4 C4", 0, 0.2f, 0.7f, [Light(1), Turn(2), Turn(3), Stop(4), Turn(5)]),
        new("The long straight", "A6 A7 B7 C7 D7 E7 E6 E5", 1, 0.25f, 0.5f,
            [Speed(Ask.Speed100, 1, 3), DoubleLine(2), People(4), Turn(5), LightOn(6)]),
        new("Downtown to the south side", "F3 E3 E4 E5 D5 D6 C6 B6 A6", 1, 0.2f, 0.5f,
            [Light(1), Turn(1), Check(2), Turn(3), Turn(4), Stop(4), PeopleOn(5), Turn(5), DoubleLine(6)]),
        new("The grand tour", "A5 B5 B4 C4 C3 C2 C3 D3 E3", 1, 0.25f, 0.6f,
            [Light(1), Check(2), Turn(2), Turn(3), People(4), Speed(Ask.Speed50, 4, 6), Turn(5), Turn(6), Stop(7)]),
    ];
}
