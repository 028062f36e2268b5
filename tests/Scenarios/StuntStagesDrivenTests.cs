/*
 * Drives the stunt stages headless from start to finish and checks that their designs differ from
 * one another. Each concrete class hands Drive a quest kind, a stage index and the jump total of
 * the matching design. Drive writes these into a JSON scenario, plays it on a fixed clock and
 * fails with the runner's own message. The jump total is read from the design being driven, so a
 * stage can gain or lose jumps without a change here.
 */
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content.Stages;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>
/// Every ramp and building stage taken from the phone and driven as a player would: throttle held from the start,
/// no steering. The car clears every gap, counts every jump and reaches the finish without losing a life. A stage a
/// flat-out car cannot finish fails here.
/// </summary>
public abstract class StuntStagesDrivenTests(ITestOutputHelper output)
{
    protected void Drive(int questKind, int stage, int jumps)
    {
        using var log = Log.AddSink((kind, line) => output.WriteLine($"[{kind}] {line}"));
        GameSetup.Start(new GameOptions { DataDir = ":memory:" });
        // The counter must end on all jumps out of all jumps: a design with 3 jumps has to show "3
        // / 3".
        var total = $"{jumps} / {jumps}";
        var runner = ScenarioRunner.FromJson($$$"""
            {"steps": [
              {"ad_network": "off"}, {"set_int": "Mode", "value": 1}, {"load": "Game"}, {"wait_frames": 2},
              {"ring_in": 0.5}, {"wait_until": "GameplayUI:HUD Canvas/Incoming Phone", "active": true, "timeout": 5},
              {"accept_quest": {{{questKind}}}, "number": {{{stage}}}}, {"wait": 1.2},
              {"key_hold": "W"},
              {"wait_until": "GameplayUI:HUD Canvas/Ramp_Finish", "active": true, "timeout": 60},
              {"key_release": "W"},
              {"expect_label": "GameplayUI:HUD Canvas/Stunt Stages/Stage HUD/Lives/Life", "text": "0 / 5"},
              {"expect_label": "GameplayUI:HUD Canvas/Stunt Stages/Stage HUD/Counter_bg/Jumps", "text": "{{{total}}}"}
            ]}
            """, $"stage {questKind} {stage}");
        var exit = runner.RunHeadless(new GameHost(new FixedClock()));
        Assert.True(exit == ScenarioRunner.ExitPassed, runner.FailureMessage);
    }

    /// <summary>
    /// The derived classes inherit this member for their MemberData. The values 0 to 5 index both
    /// Ramps and Buildings, so both lists need at least six designs.
    /// </summary>
    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, 6)];
}

public class RampStagesDrivenTests(ITestOutputHelper output) : StuntStagesDrivenTests(output)
{
    [Theory]
    [MemberData(nameof(Stages))]
    public void A_flat_out_car_clears_the_ramp_stage(int stage) => Drive(4, stage, StuntStageDesigns.Ramps[stage].TotalJumps);
}

public class BuildingStagesDrivenTests(ITestOutputHelper output) : StuntStagesDrivenTests(output)
{
    [Theory]
    [MemberData(nameof(Stages))]
    public void A_flat_out_car_clears_the_building_stage(int stage) => Drive(3, stage, StuntStageDesigns.Buildings[stage].TotalJumps);

    [Fact]
    public void No_two_stages_are_laid_out_alike()
    {
        var all = StuntStageDesigns.Ramps.Concat(StuntStageDesigns.Buildings).ToList();
        Assert.Equal(all.Count, all.Select(d => d.Name).Distinct().Count());
        // Joining the pieces into one string compares layouts by their text, where comparing the
        // collections themselves could tell two equal lists apart by reference.
        Assert.Equal(all.Count, all.Select(d => string.Join(",", d.Pieces)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(d => d.Start).Distinct().Count());
    }
}
