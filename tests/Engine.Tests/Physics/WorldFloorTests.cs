/*
 * Checks two ways in which a body could run off: forces given from Update that add up wrongly when
 * frames and physics steps don't match, and bodies that leave the world. The force tests push a
 * weightless crate from a Probe and compare its speed with acceleration × time. The others drop a
 * crate beside a small ground or give it a NaN speed, then look at whether it still exists and at
 * the single line logged about it. A bringBack callback gets the chance to rescue the body before
 * it is removed.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

public class WorldFloorTests : PhysicsFixture
{
    /// <summary>
    /// Both modes expect the same speed, which holds only for a crate with a mass of 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Force)]
    public void A_push_given_every_frame_does_not_pile_up_over_a_long_pause(ForceMode mode)
    {
        // A car's air handling pushes it down from Update every frame; 20 s paused used to become one 50 m/s shove.
        var rb = Crate(new Vector3(0, 10, 0));
        rb.useGravity = false;
        var pusher = rb.gameObject.AddComponent<Probe>();
        pusher.OnUpdate = () => rb.AddForce(new Vector3(0, -2f, 0), mode);
        Seconds(1f);
        var before = rb.velocity.Y;
        Assert.InRange(before, -2.1f, -1.9f);

        Time.timeScale = 0f;
        // At time scale 0 the frames go on calling Update while physics stands still. If the 1500
        // pushes were all kept for the next step, it would add 1500 × 2 × 0.02 = 60 m/s.
        Frames(60 * 25);
        Time.timeScale = 1f;
        Steps(1);

        // One step of 0.02 s at -2 m/s² changes the speed by just 0.04 m/s.
        Assert.InRange(rb.velocity.Y - before, -0.1f, 0f);
    }

    [Fact]
    public void A_push_from_Update_gives_the_same_speed_whatever_the_frame_rate()
    {
        var slow = Crate(new Vector3(0, 10, 0), "Slow");
        var fast = Crate(new Vector3(5, 10, 0), "Fast");
        slow.useGravity = fast.useGravity = false;
        var probe = slow.gameObject.AddComponent<Probe>();
        probe.OnUpdate = () => slow.AddForce(Vector3.UnitX, ForceMode.Acceleration);
        Seconds(2f);
        // The same second of game time in frames of a 240 Hz display.
        var host = new Blinker.Engine.Hosting.GameHost(new Blinker.Engine.Hosting.FixedClock(1f / 240));
        var probe2 = fast.gameObject.AddComponent<Probe>();
        probe2.OnUpdate = () => fast.AddForce(Vector3.UnitX, ForceMode.Acceleration);
        // Slow must not be pushed again while the second host runs. Without gravity it keeps the 2
        // m/s it has until the check.
        probe.OnUpdate = null;
        // A frame of 1/240 s is shorter than a physics step, so several pushes arrive before each
        // step and must count as one.
        host.RunFor(2f);
        Assert.InRange(slow.velocity.X, 1.9f, 2.1f);
        Assert.InRange(fast.velocity.X, 1.9f, 2.1f);
    }

    [Fact]
    public void A_body_that_falls_off_the_ground_is_removed_with_one_line()
    {
        Ground(size: 10f);
        // The ground reaches 5 m from the origin, so a crate at x = 20 misses it and keeps
        // falling.
        var rb = Crate(new Vector3(20, 1, 0), "Stray Crate");

        Seconds(5f);

        Assert.False(rb.gameObject.Exists());
        var line = Assert.Single(Logged, m => m.Contains("left the world"));
        Assert.Contains("'Stray Crate'", line);
        Assert.Contains("removed", line);
    }

    [Fact]
    public void A_body_with_a_way_back_is_brought_back_and_keeps_going()
    {
        Ground(size: 10f);
        var rb = Crate(new Vector3(20, 1, 0), "Car");
        var calls = 0;
        // The callback moves the body itself and returns true to say so. The speed gained in the
        // fall must not survive, since the crate has to end at rest on the ground after a single
        // call.
        rb.bringBack = () =>
        {
            calls++;
            rb.transform.position = new Vector3(0, 1, 0);
            return true;
        };

        Seconds(5f);

        Assert.Equal(1, calls);
        Assert.True(rb.gameObject.Exists());
        Assert.InRange(rb.position.Y, 0.4f, 0.6f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.1f);
        Assert.Single(Logged, m => m.Contains("'Car' left the world") && m.Contains("brought it back"));
    }

    [Fact]
    public void A_way_back_that_leaves_the_body_outside_removes_it()
    {
        Ground(size: 10f);
        var rb = Crate(new Vector3(20, 1, 0), "Lost");
        // Claims success without moving anything, so the position has to be checked again after
        // the call instead of relying on the returned value.
        rb.bringBack = () => true;

        Seconds(5f);

        Assert.False(rb.gameObject.Exists());
        Assert.Single(Logged, m => m.Contains("'Lost' left the world") && m.Contains("removed"));
    }

    [Fact]
    public void A_body_that_turns_NaN_is_caught_at_the_next_step()
    {
        Ground();
        var rb = Crate(new Vector3(0, 0.5f, 0), "Broken");
        Steps(2);
        rb.velocity = new Vector3(float.NaN, 0, 0);
        // The NaN is also written straight into the physics engine's body, so it is there however
        // the velocity property treats such a value.
        rb.JBody!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);

        Steps(2);
        // Gives the removal a further frame to take effect before the object is looked up.
        Frames(1);

        Assert.False(rb.gameObject.Exists());
        Assert.Single(Logged, m => m.Contains("'Broken' left the world"));
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Without_ground_only_a_runaway_far_out_has_left_the_world()
    {
        var rb = Crate(new Vector3(0, 0, 0));
        Steps(1);
        // With no ground to measure from, 5000 m down still counts as inside; just an absurd
        // distance or a NaN is outside.
        Assert.False(World.IsOutsideWorld(new Vector3(0, -5000, 0)));
        Assert.True(World.IsOutsideWorld(new Vector3(0, -1e22f, 0)));
        Assert.True(World.IsOutsideWorld(new Vector3(float.NaN, 0, 0)));
        Assert.True(rb.gameObject.Exists());
    }
}
