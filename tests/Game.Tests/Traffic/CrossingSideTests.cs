/*
 * Tests the crossing side, which sits between lamp heads and pedestrians. Head events set its
 * three move states, and its volume collects the walkers inside and holds them while their light
 * is not green. The first test raises events by hand, the second lets physics carry a walker in
 * and out, and the third fills the list directly.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Traffic;

namespace Blinker.Tests.Traffic;

public class CrossingSideTests : SignalFixture
{
    [Fact]
    public void A_side_reports_stop_until_its_heads_first_turn_green_and_the_last_event_of_several_heads_wins()
    {
        var one = CarHead("One");
        var two = CarHead("Two");
        var walk = PeopleHead("Walk");
        var side = Side([one, two], [walk], new(0, 0, 50), Vector3.One);
        Frames(2);
        Assert.False(side.ForwardMoveState || side.ArrowMoveState || side.PeopleMoveState);
        one.ChangeGreen(true);
        two.ChangeArrow(true);
        walk.ChangeGreen(true);
        Assert.True(side.ForwardMoveState && side.ArrowMoveState && side.PeopleMoveState);
        // Head one is still green, yet the side stops: it keeps the latest event and does not
        // combine its heads.
        two.ChangeGreen(false);
        Assert.False(side.ForwardMoveState);
        // Blinking touches only the glow.
        one.ChangeGreenEmission(true);
        Assert.False(side.ForwardMoveState);
    }

    [Fact]
    public void A_walker_in_the_volume_is_held_on_every_step_while_its_heads_are_dark_and_released_a_second_after_leaving()
    {
        var walk = PeopleHead("Walk");
        var side = Side([], [walk], new(0, 1, 0), new(6, 2, 4));
        var p = Walker(Vector3.Zero);
        // Deliberately different from animationState, so the final check can show that release
        // restores the remembered 1.
        p.lastState = 1;
        p.animationState = 0;
        Frames(3);
        Assert.Single(side.passersbies);
        Assert.Equal(1, side.PassersbiesOnCrosswalk);
        for (var i = 0; i < 10; i++)
        {
            // Something else clearing the flag between steps does not free it.
            p.redSemaphore = false;
            Seconds(Time.fixedDeltaTime);
            Assert.True(p.insideSemaphore && p.redSemaphore);
        }
        walk.ChangeGreen(true);
        Seconds(0.1f);
        Assert.False(p.redSemaphore);
        walk.ChangeGreen(false);
        Seconds(0.1f);
        Assert.True(p.redSemaphore);

        // Twenty metres is far outside the six-metre volume, so the walker leaves the list at once
        // but keeps its flags for the delay.
        p.body!.MovePosition(new Vector3(20, 0, 0));
        Seconds(0.1f);
        Assert.Empty(side.passersbies);
        Assert.True(p.redSemaphore && p.insideSemaphore);
        // 0.9 seconds after the move it is still held; the next wait brings the total to 1.15,
        // past the one-second delay.
        Seconds(0.8f);
        Assert.True(p.redSemaphore);
        Seconds(0.25f);
        Assert.False(p.redSemaphore || p.insideSemaphore);
        Assert.Equal(1, p.animationState);
    }

    [Theory]
    [InlineData(new float[0], false)]
    [InlineData(new[] { 0f }, false)]
    [InlineData(new[] { 0.09f }, false)]
    [InlineData(new[] { 0.1f }, true)]
    [InlineData(new[] { 0f, 1.4f }, true)]
    public void People_on_the_crossing_count_as_moving_from_a_tenth_of_a_metre_a_second(float[] speeds, bool moving)
    {
        // The volume lies 160 metres from the walkers, so only the direct Add below puts them in
        // the list.
        var side = Side([], [], new(0, 0, 80), Vector3.One);
        foreach (var s in speeds)
        {
            var p = Walker(new(0, 0, -80));
            p.curMoveSpeed = s;
            side.passersbies.Add(p);
        }
        // One walker at or above 0.1 is enough, as the row with 0 and 1.4 shows; an empty list is
        // not moving.
        Assert.Equal(moving, side.IsPassersbiesMoving());
    }
}
