using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>
/// Every career level driven in the day city by the careful autopilot: it reaches the destination, the next level
/// unlocks, and the coins come out at exactly the start, the engine and seat-belt rewards, every check of the
/// level rewarded and the finish reward, so no check of any level fines a driver who keeps the rules.
/// </summary>
public class CareerLevelsDrivenTests(ITestOutputHelper output)
{
    private const int StartCoins = 1000;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, CareerLevels.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_careful_autopilot_finishes_the_level_and_every_check_pays(int level)
    {
        using var log = Log.AddSink((kind, line) => output.WriteLine($"[{kind}] {line}"));
        GameSetup.Start(new GameOptions { DataDir = ":memory:" });
        var runner = ScenarioRunner.FromJson($$"""
            {"steps": [
              {"set_int": "Mode", "value": 0}, {"set_int": "LevelNo", "value": {{level}}},
              {"set_int": "UnlockedLevel", "value": {{level}}}, {"set_int": "Store_Coins", "value": {{StartCoins}}},
              {"load": "Game"}, {"wait": 7.5},
              {"click": "GameplayUI:HUD Canvas/Start Engine"}, {"wait": 1.5}, {"key_tap": "Enter"}, {"wait": 0.5},
              {"autopilot": "careful"},
              {"wait_until": "Game:GameManager/Vehicles/Pebble/Finish Camera", "active": true, "timeout": 120},
              {"wait": 10.5},
              {"expect_active": "GameplayUI:HUD Canvas/Result/Finish_Level_panel"},
              {"expect_int": "UnlockedLevel", "value": {{level + 1}}}
            ]}
            """, $"level {level}");
        var exit = runner.RunHeadless(new GameHost(new FixedClock()));
        Assert.True(exit == ScenarioRunner.ExitPassed, runner.FailureMessage);

        var rows = RewardRows.Create();
        var checks = CareerLevels.Plan(CityMap.Default, level).Zones.Select(z => RowOf(z.Tag)).OfType<int>().ToList();
        var expected = StartCoins + rows[rewardORfine.EngineStarted].Reward_Coins + rows[rewardORfine.SeatBelt].Reward_Coins +
                       checks.Sum(r => rows[r].Reward_Coins) + LevelRewards.Coins[level];
        Assert.Equal(expected, SavedState.Store_Coins.Value);
    }

    /// <summary>The reward row a check zone pays from; null for zones that pay nothing.</summary>
    private static int? RowOf(string tag) => tag switch
    {
        ZoneTags.LeftHandReward => rewardORfine.LeftTurn,
        ZoneTags.RightHandReward => rewardORfine.RightTurn,
        ZoneTags.UturnReward => rewardORfine.UTurn,
        ZoneTags.TrafficLightReward => rewardORfine.TrafficLight,
        ZoneTags.DoubleLineReward => rewardORfine.DoubleLine,
        ZoneTags.StopReward => rewardORfine.Stop,
        ZoneTags.PeopleWayReward => rewardORfine.PedestrianCrossing,
        ZoneTags.SpeedAt50 or ZoneTags.SpeedAt60 or ZoneTags.SpeedAt100 => rewardORfine.SpeedLimit,
        _ => null,
    };
}
