/*
 * Checks which stage follows which, and the layout of both stunt stage sets. The theory picks a
 * set by name, compares its six stages with each other, then holds each stage's pieces against
 * that stage's own decks. A deck covers the stretch from Along to Along + Length at one Height.
 */
using Blinker.Game.Content.Stages;
using Blinker.Game.Gameplay;

namespace Blinker.Tests.Content;

public class StuntStageDesignTests
{
    /// <summary>
    /// Anything from 5 up wraps to the first stage: 4 gives 5, but 5 and 9 both give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    public void Next_stage_goes_round_to_one_not_zero(int stage, int next) => Assert.Equal(next, UiManager.NextStage(stage));

    public static TheoryData<string> Sets => ["ramps", "buildings"];

    [Theory]
    [MemberData(nameof(Sets))]
    public void Six_stages_each_finishable_and_distinct(string set)
    {
        var stages = set == "ramps" ? StuntStageDesigns.Ramps : StuntStageDesigns.Buildings;
        Assert.Equal(6, stages.Length);
        Assert.Equal([0, 1, 2, 3, 4, 5], stages.Select(s => s.Number));
        // No two stages share a place or a layout.
        Assert.Equal(6, stages.Select(s => s.Start).Distinct().Count());
        // Layouts are compared as text in listed order, so the same pieces in another order count
        // as a different layout.
        Assert.Equal(6, stages.Select(s => string.Join(";", s.Pieces.Select(p => p.ToString()))).Distinct().Count());
        foreach (var s in stages)
        {
            var decks = s.Pieces.Where(p => p.Kind == StagePieceKind.Deck).ToArray();
            // The filter keeps the order of Pieces, so the first deck listed has to be the one at
            // 0 m.
            Assert.True(decks[0].Along == 0, $"{s.Name} starts on a deck");
            Assert.InRange(s.TotalJumps, 1, 9);
            // The finish and the target stand on a deck, and every ramp's foot rests on one.
            foreach (var p in s.Pieces.Where(p => p.Kind is StagePieceKind.Finish or StagePieceKind.Target or StagePieceKind.Jump or StagePieceKind.Ramp))
                Assert.True(decks.Any(d => p.Along >= d.Along && p.Along <= d.Along + d.Length && MathF.Abs(d.Height - p.Height) < 0.01f),
                    $"{s.Name}: {p.Kind} at {p.Along} m stands on no deck of its height");
            Assert.Single(s.Pieces, p => p.Kind == StagePieceKind.Finish);
        }
    }
}
