/*
 * Checks Rigidbody behaviour in a stepped world against values worked out by hand: settling,
 * forces, drag, constraints, teleports, interpolation, kinematic motion, sleep, centre of mass and
 * reset. Ground, Crate and Steps come from the fixture; frames run at 60 a second and physics at
 * 50, so a step is 0.02 s. Forces and kinematic moves are requests that the next step carries out,
 * so the tests step between asking and reading.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

public class BodyTests : PhysicsFixture
{
    /// <summary>
    /// Each name picks a collider in the test's switch, and the number is the height of the body's
    /// centre at rest, half its total height. "box" has no case of its own and takes the default
    /// branch.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "standing capsule", 1f },
        { "flattened box", 0.25f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void A_dropped_body_settles_on_the_ground_without_jitter_or_sinking(string shape, float restHeight)
    {
        Ground();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0, 3, 0);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "standing capsule": go.AddComponent<CapsuleCollider>(); break;
            case "flattened box":
                // The scale applies to the collider as well: a unit box becomes 0.5 high and rests
                // with its centre at 0.25.
                go.transform.localScale = new Vector3(2, 0.5f, 2);
                go.AddComponent<BoxCollider>();
                break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        var rb = go.AddComponent<Rigidbody>();

        // The fall takes under a second; the rest of the time lets the contact settle before the
        // heights are sampled.
        Seconds(3f);
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            heights.Add(go.transform.position.Y);
        }

        var mean = heights.Average();
        var variance = heights.Select(h => (h - mean) * (h - mean)).Average();
        // A variance of 1e-8 is a standard deviation of 0.1 mm, so even a faint jitter fails.
        Assert.True(variance < 1e-8f, $"height wobbles: variance {variance}");
        // The band is uneven on purpose: the body may sink 15 mm into the contact but hover only 5
        // mm above it.
        Assert.InRange(mean, restHeight - 0.015f, restHeight + 0.005f);
        Assert.True(Vector3.Dot(go.transform.up, Vector3.UnitY) > 0.999f, "the body tipped over");
        Assert.True(rb.velocity.Length() < 0.01f);
    }

    /// <summary>
    /// Only Force and Impulse divide by the mass, and only Force and Acceleration are scaled by
    /// time. Force gives 10 / 2 / 60 = 0.083, Impulse 10 / 2 = 5.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Mass 2, push 10 along X, given between frames of 1/60 s: a force acts over the frame's game time.
        { ForceMode.Force, 10f / 2f / 60f },
        { ForceMode.Acceleration, 10f / 60f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_the_velocity_by_its_rule_at_the_next_step(ForceMode mode, float expected)
    {
        var rb = Crate(new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.mass = 2f;
        Steps(1);

        rb.AddForce(new Vector3(10, 0, 0), mode);
        // AddForce only queues the push, so the velocity has not changed before a step runs.
        Assert.Equal(0f, rb.velocity.X);
        Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        // A second step without a new push must leave the velocity alone, which shows that the
        // force was used up and not applied again.
        Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void A_torque_turns_the_body_by_its_inertia_and_a_force_off_centre_spins_it()
    {
        var rb = Crate(new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.angularDrag = 0;
        Steps(1);
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Steps(1);
        // A 1 m cube of mass 1 has inertia 1/6 about each axis.
        Assert.Equal(6f, rb.angularVelocity.Y, 3);

        var other = Crate(new Vector3(5, 10, 0), "Other");
        other.useGravity = false;
        other.angularDrag = 0;
        Steps(1);
        // The push acts 0.5 m right of the centre, giving an angular impulse of 0.5 about Y.
        // Divided by the inertia of 1/6 that is a spin of 3 rad/s, while the centre moves at -1
        // m/s.
        other.AddForceAtPosition(new Vector3(0, 0, -1), new Vector3(5.5f, 10, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(-1f, other.velocity.Z, 3);
        Assert.True(other.angularVelocity.Y > 2.9f, $"spin {other.angularVelocity}");
        // The spin adds about 3 * 0.5 = 1.5 m/s to the edge, so it moves at roughly -2.5 m/s along
        // Z.
        var rim = other.GetPointVelocity(new Vector3(5.5f, 10, 0));
        Assert.True(rim.Z < other.velocity.Z, "the pushed edge should move faster than the centre");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_slows_a_moving_body_by_the_damping_rule(float drag)
    {
        var rb = Crate(new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.drag = drag;
        rb.velocity = new Vector3(10, 0, 0);
        Steps(50);
        // Each step divides the speed by 1 + drag * 0.02. With drag 3 that is 1.06 per step, so 50
        // steps leave 10 / 1.06^50, about 0.54; with drag 0 it stays 10.
        var expected = 10f * MathF.Pow(1f / (1f + drag * 0.02f), 50);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 5);
    }

    [Fact]
    public void Frozen_axes_hold_against_forces_torques_and_gravity()
    {
        var slider = Crate(new Vector3(0, 10, 0), "Slider");
        slider.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        var hanger = Crate(new Vector3(5, 10, 0), "Hanger");
        hanger.constraints = RigidbodyConstraints.FreezePositionY;
        Steps(1);

        for (var i = 0; i < 25; i++)
        {
            // Pushes are given anew before every step, because each one acts only once.
            slider.AddForce(new Vector3(50, 0, 5));
            slider.AddTorque(new Vector3(3, 3, 3));
            Steps(1);
        }
        Assert.Equal(0f, slider.position.X, 4);
        Assert.True(slider.position.Z > 0.1f, "the free axis should still move");
        Assert.True(slider.position.Y < 9f, "gravity still acts on the free axis");
        Assert.True(Quaternion.Dot(slider.rotation, Quaternion.Identity) > 0.99999f, $"turned: {slider.rotation}");
        Assert.Equal(10f, hanger.position.Y, 4);

        slider.constraints = RigidbodyConstraints.None;
        // At 50 m/s two steps cover about 2 m, well past the limit, where the frozen axis had not
        // moved at all.
        slider.AddForce(new Vector3(50, 0, 0), ForceMode.VelocityChange);
        Steps(2);
        Assert.True(slider.position.X > 0.5f, "releasing the constraint lets the body move again");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_it_carries_on_from_there()
    {
        Ground();
        var rb = Crate(new Vector3(0, 0.5f, 0));
        Seconds(1f);
        Assert.Equal(0.5f, rb.position.Y, 1);

        rb.transform.position = new Vector3(3, 5, -2);
        // A write to the transform reaches the body at the next step. That step already includes a
        // fall of about 4 mm, hence the range just below 5.
        Steps(1);
        Assert.Equal(3f, rb.position.X, 3);
        Assert.Equal(-2f, rb.position.Z, 3);
        Assert.InRange(rb.position.Y, 4.9f, 5f);
        Assert.True(rb.velocity.Y < 0, "the body should fall from its new place");

        rb.position = new Vector3(-4, 0.5f, 0);
        // The other direction needs no step: setting the body's position shows in the transform at
        // once.
        Assert.Equal(-4f, rb.transform.position.X);
        Seconds(1f);
        Assert.Equal(-4f, rb.transform.position.X, 2);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_every_body_and_one_lets_them_go_on()
    {
        var plain = Crate(new Vector3(0, 20, 0), "Plain");
        var smooth = Crate(new Vector3(5, 20, 0), "Smooth");
        smooth.interpolation = RigidbodyInterpolation.Interpolate;
        smooth.velocity = new Vector3(2, 0, 0);
        Seconds(0.5f);

        Time.timeScale = 0f;
        // The reference poses are taken after one frame at scale zero, so frozen frames are
        // compared only with other frozen frames, exactly and without tolerance.
        Frames(1);
        var (p1, v1) = (plain.transform.position, plain.velocity);
        var (p2, v2) = (smooth.transform.position, smooth.velocity);
        Frames(30);
        Assert.Equal(p1, plain.transform.position);
        Assert.Equal(v1, plain.velocity);
        Assert.Equal(p2, smooth.transform.position);
        Assert.Equal(v2, smooth.velocity);

        Time.timeScale = 1f;
        Frames(10);
        Assert.True(plain.transform.position.Y < p1.Y);
        Assert.True(smooth.transform.position.X > p2.X);
    }

    [Fact]
    public void Interpolation_moves_the_shown_pose_every_frame_between_steps()
    {
        var plain = Crate(new Vector3(0, 0, 0), "Plain");
        var smooth = Crate(new Vector3(0, 5, 0), "Smooth");
        foreach (var rb in new[] { plain, smooth })
        {
            rb.useGravity = false;
            rb.velocity = new Vector3(3, 0, 0);
        }
        smooth.interpolation = RigidbodyInterpolation.Interpolate;
        Frames(3);

        // 60 frames a second over 50 steps a second: every sixth frame has no step.
        var plainMoves = new List<float>();
        var smoothMoves = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            var (a, b) = (plain.transform.position.X, smooth.transform.position.X);
            Frames(1);
            plainMoves.Add(plain.transform.position.X - a);
            smoothMoves.Add(smooth.transform.position.X - b);
        }
        // Without interpolation the transform moves only when a step runs, so a frame without one
        // shows a move of exactly 0.
        Assert.Contains(0f, plainMoves);
        // At 3 m/s a frame of 1/60 s should show 0.05 m, within one percent, whether or not a step
        // fell in it.
        Assert.All(smoothMoves, d => Assert.InRange(d, 3f / 60f * 0.99f, 3f / 60f * 1.01f));
        // Shown one step behind the physics pose, never ahead of it.
        Assert.InRange(smooth.position.X - smooth.transform.position.X, 0f, 3f * 0.02f + 1e-4f);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.Extrapolate)]
    public void A_smoothed_body_moved_by_game_code_in_Update_is_teleported_there(RigidbodyInterpolation mode)
    {
        Ground();
        var rb = Crate(new Vector3(0, 0.5f, 0));
        rb.interpolation = mode;
        rb.velocity = new Vector3(1, 0, 0);
        Seconds(0.5f);
        var mover = rb.gameObject.AddComponent<MoveOnce>();
        mover.To = new Vector3(10, 3, 0);
        Frames(1);
        // Exact equality: the shown pose must be the new place itself, not a blend between the old
        // pose and the new one.
        Assert.Equal(new Vector3(10, 3, 0), rb.transform.position);
        Assert.Equal(10f, rb.position.X, 3);
        Seconds(1f);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
        Assert.True(rb.transform.position.X > 9.9f);
    }

    /// <summary>
    /// Moves its object once from inside Update. The nullable target doubles as the pending flag
    /// and is cleared after use, so later frames leave the body to the physics.
    /// </summary>
    private sealed class MoveOnce : Behaviour
    {
        public Vector3? To;

        protected override void Update()
        {
            if (To is not { } to) return;
            transform.position = to;
            To = null;
        }
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_pushes_a_dynamic_body_aside()
    {
        Ground();
        var pusher = Crate(new Vector3(-3, 0.5f, 0), "Pusher");
        pusher.isKinematic = true;
        var crate = Crate(new Vector3(0, 0.5f, 0));
        Seconds(0.5f);

        var x = -3f;
        for (var i = 0; i < 100; i++)
        {
            // 0.04 m a step is 2 m/s, and 100 steps take the pusher from -3 to 1. Its front face
            // ends at 1.5, so a crate still in its way must have moved beyond 1.
            x += 0.04f;
            pusher.MovePosition(new Vector3(x, 0.5f, 0));
            Steps(1);
            Assert.Equal(x, pusher.transform.position.X, 4);
        }
        Assert.True(crate.position.X > 1f, $"the crate should have been pushed, it is at {crate.position}");
        Assert.Equal(0.5f, pusher.transform.position.Y, 4);

        for (var i = 1; i <= 20; i++)
        {
            // A quarter turn in 20 steps, 4.5 degrees each; every step must land on the requested
            // rotation.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * i / 20);
            pusher.MoveRotation(turn);
            Steps(1);
            Assert.True(MathF.Abs(Quaternion.Dot(turn, pusher.transform.rotation)) > 0.99999f, $"step {i}: {pusher.transform.rotation}");
        }
        Assert.Equal(Vector3.Zero, pusher.angularVelocity);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_force_or_WakeUp_wakes_it()
    {
        Ground();
        var rb = Crate(new Vector3(0, 0.5f, 0));
        Seconds(3f);
        Assert.True(rb.IsSleeping());

        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        Seconds(3f);
        Assert.True(rb.IsSleeping());

        // Over one frame's time 500 on a mass of 1 gives about 8.3 m/s upwards, enough to lift the
        // crate clear of the ground within two steps.
        rb.AddForce(new Vector3(0, 500, 0));
        Steps(2);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.position.Y > 0.5f);

        rb.Sleep();
        // Sleep takes effect without a step, even in mid-air, and clears the velocity.
        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Mass_and_centre_of_mass_follow_the_colliders_unless_set()
    {
        var root = new GameObject("Car");
        root.transform.position = new Vector3(0, 10, 0);
        root.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var roof = new GameObject("Roof", root.transform);
        roof.transform.localPosition = new Vector3(0, 1, 0);
        roof.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200;

        // Two equal boxes centred at heights 0 and 1 average to 0.5. The result follows from the
        // shapes; the mass of 1200 only scales the total.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.centerOfMass);
        Assert.Equal(10.5f, rb.worldCenterOfMass.Y, 4);
        // The roof has no Rigidbody of its own, so its collider counts as part of the body on the
        // parent.
        Assert.Same(rb, roof.GetComponent<BoxCollider>()!.attachedRigidbody);

        rb.centerOfMass = new Vector3(0, -0.4f, 0);
        Assert.Equal(new Vector3(0, -0.4f, 0), rb.centerOfMass);
        Assert.Equal(9.6f, rb.worldCenterOfMass.Y, 4);
        // Position is the object's origin, not the centre of mass, so moving the centre to 9.6
        // leaves it at 10.
        Assert.Equal(new Vector3(0, 10, 0), rb.position);

        rb.ResetCenterOfMass();
        Assert.Equal(0.5f, rb.centerOfMass.Y, 4);
    }

    [Fact]
    public void Gravity_can_be_changed_and_a_runtime_reset_restores_it_and_empties_the_world()
    {
        var rb = Crate(new Vector3(0, 10, 0));
        Physics.gravity = Vector3.Zero;
        Steps(10);
        Assert.Equal(10f, rb.position.Y, 4);
        Physics.gravity = new Vector3(0, 0, -9.81f);
        Steps(10);
        // Ten steps under 9.81 along -Z give about -1.96 m/s.
        Assert.True(rb.velocity.Z < -1f);

        // The reset drops bodies and static colliders alike and restores default gravity, while
        // the test still holds the old component and goes on to use it.
        Runtime.Reset();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Assert.Equal(0, World.BodyCount);
        Assert.Equal(0, World.StaticColliderCount);
        // A component of the old run is left inert, not broken.
        rb.AddForce(Vector3.UnitY);
        rb.mass = 3;
        _ = rb.velocity;
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY));
    }
}
