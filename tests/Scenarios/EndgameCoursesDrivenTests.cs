using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content.Endgame;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>
/// Every stunt course driven by the stunt autopilot: the first car of the line-up comes from the start point over
/// the course's ramps, gaps, containers and heroes into the finish, so its slot is marked passed and the second car
/// comes to the start. A course a good driver cannot finish fails here.
/// </summary>
public class EndgameCoursesDrivenTests(ITestOutputHelper output)
{
    public static TheoryData<int> Courses() => [.. Enumerable.Range(0, EndgameCourses.Count)];

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_stunt_autopilot_finishes_the_course(int course)
    {
        using var log = Log.AddSink((kind, line) => output.WriteLine($"[{kind}] {line}"));
        GameSetup.Start(new GameOptions { DataDir = ":memory:" });
        var runner = ScenarioRunner.FromJson($$$"""
            {"steps": [
              {"set_int": "Mode", "value": 2}, {"set_int": "LevelNo", "value": {{{course}}}},
              {"load": "Game"}, {"wait": 0.2},
              {"expect_active": "Game:Endgame/Courses/Course {{{course}}}"},
              {"stunt_autopilot": true},
              {"wait_until": "Game:Endgame/Endgame Canvas/TestCar_Header/Slot 1/Mark", "active": true, "timeout": 60},
              {"expect_endgame": {"slot": 1, "marks": "P*..."}}
            ]}
            """, $"course {course}");
        var exit = runner.RunHeadless(new GameHost(new FixedClock()));
        Assert.True(exit == ScenarioRunner.ExitPassed, runner.FailureMessage);
    }
}
