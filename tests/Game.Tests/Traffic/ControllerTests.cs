/*
 * Drives the signal controllers over hand-made lamp heads and checks the order and timing of their
 * phases. Most tests subscribe to the heads' change events and log only the switch-on, then
 * compare the log with the expected sequence; others read the lamps directly. Handlers are
 * attached before the controller is made so that its first phase is recorded too. Time advances
 * only through Frames and Seconds, so the waits in each test are counted from the controller's
 * first frame.
 */
using Blinker.Engine;
using Blinker.Game.Traffic;

namespace Blinker.Tests.Traffic;

public class ControllerTests : SignalFixture
{
    [Fact]
    public void A_blink_phase_of_three_blinks_at_half_a_second_toggles_six_times_in_about_three_seconds_and_ends_dark()
    {
        var head = CarHead("Head");
        var c = Controller<OneWaySemaphoreSystem>([head], []);
        Frames(1);
        // Yellow 1 s, then green 2 s, then the blink.
        Seconds(1f + 2f + 0.05f);
        // 3.05 seconds lands just inside the blink, before its first visible change half a second
        // in.
        Assert.True(c.greenFlicking);
        var toggles = 0;
        var was = Lit(head.mshG);
        var blink = 0f;
        // The ten-second cap ends the loop if the blink never finishes, leaving the assertions to
        // report it.
        while (c.greenFlicking && blink < 10)
        {
            Frames(1);
            blink += Frame;
            var now = head.greenMat!.emissionOn;
            if (now != was) toggles++;
            was = now;
        }
        // The first toggle keeps the lamp lit, so five of the six show.
        Assert.Equal(5, toggles);
        // Three blinks of two half-second toggles make 3 seconds; the range leaves room for whole
        // frames and for the 0.05 seconds already spent.
        Assert.InRange(blink, 2.9f, 3.2f);
        Assert.Equal(3, c.currentFlickCount);
        Assert.False(c.currentFlickerState);
        Assert.False(Lit(head.mshG));
        Assert.True(Lit(head.mshY));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_way_controller_opens_with_the_phase_it_was_given_and_alternates(bool peopleFirst)
    {
        var car = CarHead("Car");
        var walk = PeopleHead("Walk");
        var log = new List<string>();
        car.OnCarGreenChanged += on => { if (on) log.Add("cars"); };
        walk.OnPeopleGreenChanged += on => { if (on) log.Add("people"); };
        // The callback sets the starting phase while the controller is being made, ahead of its
        // first frame.
        var c = Controller<OneWaySemaphoreSystem>([car], [walk], c => c.peopleSemaphoreState = peopleFirst);
        // Red everywhere before the first frame.
        Assert.True(Lit(car.mshR) && Lit(walk.mshR) && !Lit(walk.mshG));
        Frames(1);
        Assert.Equal(peopleFirst, Lit(walk.mshG));
        Seconds(40);
        // Without a minimum count, the alternation loop would pass on an empty or one-entry log.
        Assert.True(log.Count >= 4);
        Assert.Equal(peopleFirst ? "people" : "cars", log[0]);
        for (var i = 1; i < log.Count; i++) Assert.NotEqual(log[i - 1], log[i]);
    }

    /// <summary>
    /// One cycle is both greens, both arrows and then the people. Eleven entries cover two cycles
    /// and the start of a third, enough to show that the starting way comes back after each walk
    /// phase.
    /// </summary>
    [Theory]
    [InlineData(true, "A green,B green,A arrow,B arrow,people,A green,B green,A arrow,B arrow,people,A green")]
    [InlineData(false, "B green,A green,B arrow,A arrow,people,B green,A green,B arrow,A arrow,people,B green")]
    public void A_standard_controller_serves_its_starting_way_first_and_returns_to_it_after_every_pedestrian_phase(bool blockFirstWay, string expected)
    {
        var a = CarHead("A");
        var b = CarHead("B");
        var walk = PeopleHead("Walk");
        var log = new List<string>();
        a.OnCarGreenChanged += on => { if (on) log.Add("A green"); };
        b.OnCarGreenChanged += on => { if (on) log.Add("B green"); };
        a.OnArrowChanged += on => { if (on) log.Add("A arrow"); };
        b.OnArrowChanged += on => { if (on) log.Add("B arrow"); };
        walk.OnPeopleGreenChanged += on => { if (on) log.Add("people"); };
        Controller<StandardSemaphoreSystem>([a], [walk], c => c.blockFirstWay = blockFirstWay, second: [b]);
        Frames(1);
        while (log.Count < 11) Seconds(1);
        Assert.Equal(expected, string.Join(",", log.Take(11)));
    }

    [Fact]
    public void A_together_arrow_controller_lights_each_ways_arrow_with_its_green_then_the_pedestrians()
    {
        var a = CarHead("A");
        var b = CarHead("B");
        var walk = PeopleHead("Walk");
        var log = new List<string>();
        // The handler reads the arrow at the instant green is raised, so it logs False although
        // the arrow follows within the same step.
        a.OnCarGreenChanged += on => { if (on) log.Add($"A green, arrow {Lit(a.mshA)}"); };
        b.OnCarGreenChanged += on => { if (on) log.Add($"B green, arrow {Lit(b.mshA)}"); };
        walk.OnPeopleGreenChanged += on => { if (on) log.Add("people"); };
        Controller<TogetherArrowSemaphoreSystem>([a], [walk], c => c.blockFirstWay = true, second: [b]);
        Frames(1);
        while (log.Count < 4) Seconds(1);
        // The arrow comes on just after the green's event, in the same step.
        Frames(1);
        Assert.Equal(["A green, arrow False", "B green, arrow False", "people", "A green, arrow False"], log.Take(4));
        Seconds(0.1f);
        // The settled state is read 0.1 seconds later: A shows green and arrow while B is held at
        // red.
        Assert.True(Lit(a.mshA) && Lit(a.mshG) && !Lit(b.mshG) && Lit(b.mshR));
    }

    [Fact]
    public void Through_a_car_blink_the_green_event_is_not_raised_again_so_the_side_stays_forward_until_the_blink_ends()
    {
        var head = CarHead("Head");
        var side = Side([head], [], new(0, 0, 100), new(1, 1, 1));
        var events = new List<bool>();
        head.OnCarGreenChanged += events.Add;
        var c = Controller<OneWaySemaphoreSystem>([head], []);
        Frames(1);
        Assert.False(side.ForwardMoveState);
        // One second of yellow and two of green have passed, so the blink has just begun.
        Seconds(3.05f);
        Assert.True(c.greenFlicking);
        while (c.greenFlicking)
        {
            Assert.True(side.ForwardMoveState);
            Frames(1);
        }
        Assert.False(side.ForwardMoveState);
        // Just one on and one off: the flashes in between change the glow without raising the
        // event.
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void Red_asked_of_a_head_before_it_woke_still_lights_the_red_lamp()
    {
        var head = CarHead("Early", wake: false);
        // The missing material proves the head has not woken, so ChangeRed must prepare what it
        // needs by itself.
        Assert.Null(head.redMat);
        head.ChangeRed(true);
        Assert.True(Lit(head.mshR));
        // Lighting must put the head's own red glow texture on the second material of the lamp.
        Assert.Same(head.mshR!.sharedMaterials[1].GetTexture(TLGraphicsControl.EmissionMap), head.redG);
        head.ChangeRed(false);
        Assert.False(Lit(head.mshR));
    }

    [Fact]
    public void Empty_car_heads_and_zero_times_keep_the_cycle_turning_a_phase_a_frame_or_so()
    {
        var walk = PeopleHead("Walk");
        var walks = 0;
        walk.OnPeopleGreenChanged += on => { if (on) walks++; };
        // With no car heads and each duration zero, a phase has nothing to wait for. This guards
        // against both a stalled cycle and one that loops forever inside a frame.
        var c = Controller<StandardSemaphoreSystem>([], [walk], c =>
        {
            c.greenTime = c.yellowTime = c.redTime = c.peopleTime = c.flickRate = c.arrowTime = 0;
            c.maxFlickCount = 0;
        });
        var seen = new HashSet<int>();
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            seen.Add(c.semState);
        }
        // The expected set comes second: states 1 to 4 must all have been seen, and other values
        // are allowed.
        Assert.Subset(seen, new HashSet<int> { 1, 2, 3, 4 });
        Assert.InRange(walks, 3, 120);
        Assert.Empty(Logged);
    }
}
