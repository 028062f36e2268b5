/*
 * Checks which trigger and collision callbacks are sent, to whom, in what order and how often. The
 * usual pattern is to put a ContactLog on one or both objects, move a body by velocity,
 * MovePosition or its transform, run whole physics steps, and compare the logged lines with an
 * exact list. Enter and exit are compared as text, while stays are only counted, one for each step
 * of contact after the first. A log hears nothing from before it was added, so the moment of
 * adding it is part of each scene.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

public class ContactTests : PhysicsFixture
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_once_stay_in_between_and_exit_once_to_both_sides()
    {
        // The zone spans z = -6 to -4 and the crate is 0.5 m deep each way, so they overlap while
        // the crate's centre goes from -3.5 to -6.5.
        var zone = Zone(new Vector3(0, 0, -5), new Vector3(4, 4, 2), "Checkpoint");
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var car = Crate(Vector3.Zero, "Car");
        car.useGravity = false;
        var carLog = car.gameObject.AddComponent<ContactLog>();
        car.velocity = new Vector3(0, 0, -5);

        // Samples are taken only between enter and exit, when the log holds one line. The list
        // must read 0, 1, 2 and so on: the step that enters sends no stay, and each later one
        // sends exactly one.
        var staysWhileInside = new List<int>();
        for (var i = 0; i < 120; i++)
        {
            Steps(1);
            if (zoneLog.Events.Count == 1) staysWhileInside.Add(zoneLog.Stays);
        }

        Assert.Equal(["trigger enter Car", "trigger exit Car"], zoneLog.Events);
        Assert.Equal(["trigger enter Checkpoint", "trigger exit Checkpoint"], carLog.Events);
        // Inside for 3 m at 5 m/s, 0.6 s: about 30 steps, each with one stay.
        Assert.InRange(zoneLog.Stays, 27, 32);
        Assert.Equal(zoneLog.Stays, carLog.Stays);
        Assert.Equal(Enumerable.Range(0, staysWhileInside.Count), staysWhileInside);
    }

    [Fact]
    public void A_kinematic_body_moving_through_a_trigger_triggers_it_and_a_kinematic_trigger_finds_static_colliders()
    {
        // The gate and the wall have no Rigidbody, so the moving lift is the only body in these
        // contacts.
        var gate = Zone(new Vector3(4, 0, 0), new Vector3(1, 4, 4), "Gate").gameObject.AddComponent<ContactLog>();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-4, 0, 0);
        wall.AddComponent<BoxCollider>();
        var wallLog = wall.AddComponent<ContactLog>();

        var lift = Crate(Vector3.Zero, "Lift");
        lift.isKinematic = true;
        var sensor = new GameObject("Sensor", lift.transform);
        // At 3 m the sensor passes over the gate, whose top is at 2 m, so on the way out the gate
        // hears only of the lift's own box.
        sensor.transform.localPosition = new Vector3(0, 3, 0);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        var liftLog = lift.gameObject.AddComponent<ContactLog>();

        // Along +X through the gate by MovePosition.
        for (var x = 0f; x <= 8f; x += 0.1f)
        {
            lift.MovePosition(new Vector3(x, 0, 0));
            Steps(1);
        }
        Assert.Equal(["trigger enter Lift", "trigger exit Lift"], gate.Events);

        // Back along -X by moving the transform, with the sensor (a child trigger) lowered to the wall's height.
        sensor.transform.localPosition = Vector3.Zero;
        // With the box off, only the child trigger can touch anything. Whatever the lift's log
        // hears on the way back therefore comes from the sensor, whose trigger meets both another
        // trigger and a plain static collider.
        lift.GetComponent<BoxCollider>()!.enabled = false;
        // The lines of the outward trip are dropped so that the list below covers the way back
        // alone.
        liftLog.Events.Clear();
        for (var x = 8f; x >= -8f; x -= 0.1f)
        {
            lift.transform.position = new Vector3(x, 0, 0);
            Steps(1);
        }
        Assert.Equal(["trigger enter Gate", "trigger exit Gate", "trigger enter Wall", "trigger exit Wall"], liftLog.Events);
        Assert.Equal(["trigger enter Sensor", "trigger exit Sensor"], wallLog.Events);
    }

    [Fact]
    public void A_landing_body_reports_collision_enter_with_contacts_then_stay_then_exit_when_lifted()
    {
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var crate = Crate(new Vector3(0, 2, 0));
        var crateLog = crate.gameObject.AddComponent<ContactLog>();

        // The fall takes about 0.55 s, which leaves nearly a second of rest in which stays add up.
        Seconds(1.5f);
        Assert.Equal(["collision enter Ground"], crateLog.Events);
        Assert.Equal(["collision enter Crate"], groundLog.Events);
        var landing = crateLog.Collisions[0];
        Assert.True(landing.contactCount >= 1);
        Assert.Same(ground, landing.collider);
        Assert.Null(landing.rigidbody);
        // Contacts are told from the listener's side: the normal points towards the crate,
        // thisCollider is the crate's own box, and a separation near or below zero means touching
        // or slightly sunk in.
        Assert.All(landing.contacts, c =>
        {
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"normal {c.normal}");
            Assert.InRange(c.point.Y, -0.1f, 0.05f);
            Assert.True(c.separation <= 0.001f);
            Assert.Same(crate.GetComponent<BoxCollider>(), c.thisCollider);
        });
        // Falling 1.5 m: about 5.4 m/s; the ground rises towards the crate at that speed.
        Assert.InRange(landing.relativeVelocity.Y, 4.5f, 6f);
        // The same contact seen from the ground has normal and relative velocity reversed, and it
        // names a rigidbody because the other side is a moving body.
        var seenFromGround = groundLog.Collisions[0];
        Assert.Same(crate, seenFromGround.rigidbody);
        Assert.True(Vector3.Dot(seenFromGround.GetContact(0).normal, -Vector3.UnitY) > 0.99f);
        Assert.InRange(seenFromGround.relativeVelocity.Y, -6f, -4.5f);
        Assert.True(crateLog.Stays > 10);

        // At rest on a flat face: four corners.
        var probe = crate.gameObject.AddComponent<StayProbe>();
        // The probe was added after landing, so it needs a step of its own before Last is set.
        Steps(2);
        Assert.Equal(4, probe.Last!.contactCount);

        // Moving the transform breaks the contact without any separating motion, and the very next
        // step must still send the exit to both sides.
        crate.transform.position = new Vector3(0, 5, 0);
        Steps(1);
        Assert.Equal(["collision enter Ground", "collision exit Ground"], crateLog.Events);
        Assert.Equal(["collision enter Crate", "collision exit Crate"], groundLog.Events);
    }

    /// <summary>
    /// Keeps only the latest stay, so a test can look at the contacts of a body at rest; Last is
    /// null until the first one arrives.
    /// </summary>
    private sealed class StayProbe : Behaviour
    {
        public Collision? Last;
        protected internal override void OnCollisionStay(Collision collision) => Last = collision;
    }

    [Fact]
    public void Callbacks_of_a_child_collider_also_reach_its_bodys_object_and_disabled_behaviours()
    {
        Ground();
        var car = Crate(new Vector3(0, 3, 0), "Car");
        var carLog = car.gameObject.AddComponent<ContactLog>();
        // A disabled behaviour still has to receive contact callbacks, so this log must fill up
        // like the wheel's.
        carLog.enabled = false;
        var wheel = new GameObject("Wheel", car.transform);
        // The wheel's lowest point is 1 m below that of the car's box, so the wheel reaches the
        // pad, which spans y = 0 to 1, and then the ground before the box does.
        wheel.transform.localPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<SphereCollider>();
        var wheelLog = wheel.AddComponent<ContactLog>();
        Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), "Pad");

        Seconds(2f);
        Assert.Equal(["trigger enter Pad", "collision enter Ground"], wheelLog.Events);
        // The car's log hears the wheel's contacts and also those of its own box, so only the
        // presence of the lines is checked, not the whole list.
        Assert.Contains("collision enter Ground", carLog.Events);
        Assert.Contains("trigger enter Pad", carLog.Events);
    }

    [Fact]
    public void A_behaviour_added_to_an_object_inside_a_trigger_hears_its_stays_and_a_destroyed_one_no_more()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4), "Zone");
        var crate = Crate(Vector3.Zero);
        crate.useGravity = false;
        // The enter is sent during these steps, before any log exists. That is why the zone's log
        // must end with stays but no events.
        Steps(2);

        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var crateLog = crate.gameObject.AddComponent<ContactLog>();
        Steps(3);
        Assert.Equal(3, zoneLog.Stays);
        Assert.Equal(3, crateLog.Stays);

        EngineObject.Destroy(crateLog);
        var second = crate.gameObject.AddComponent<ContactLog>();
        // Destroy does not have to act at once, so a frame is run before the count is taken. That
        // frame may also contain a physics step, hence at least 2 stays for the second log rather
        // than exactly 2.
        Frames(1);
        var stays = crateLog.Stays;
        Steps(2);
        Assert.Equal(stays, crateLog.Stays);
        Assert.True(second.Stays >= 2);
        Assert.Empty(zoneLog.Events);
    }

    /// <summary>
    /// Runs once with the sphere on the body's own object and once on a child 0.3 m higher, so that
    /// an offset from the body is covered too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sphere_trigger_meets_a_turned_shifted_box_exactly_where_the_box_is(bool sphereOnChild)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.8f, 0.5f, 0.3f);
        var box = new GameObject("Box");
        box.transform.position = new Vector3(2, 1, -1);
        box.transform.rotation = turn;
        var collider = box.AddComponent<BoxCollider>();
        collider.size = new Vector3(3, 1, 2);
        collider.center = new Vector3(0.5f, 0.2f, -0.4f);

        // The probe's small box is switched off, which leaves the sphere as the only shape that
        // can raise events. Size is set on the collider and not as a scale, so the sphere keeps
        // its radius of 0.6.
        var probe = Crate(new Vector3(-6, 1.3f, -1.5f), "Probe", new Vector3(0.1f, 0.1f, 0.1f));
        probe.isKinematic = true;
        probe.GetComponent<BoxCollider>()!.enabled = false;
        var holder = sphereOnChild ? new GameObject("Sphere", probe.transform) : probe.gameObject;
        if (sphereOnChild) holder.transform.localPosition = new Vector3(0, 0.3f, 0);
        var sphere = holder.AddComponent<SphereCollider>();
        sphere.radius = 0.6f;
        sphere.isTrigger = true;
        var log = probe.gameObject.AddComponent<ContactLog>();

        var checkedSteps = 0;
        for (var x = -6f; x <= 8f; x += 0.05f)
        {
            probe.MovePosition(new Vector3(x, 1.3f, -1.5f + 0.3f * x));
            Steps(1);
            // Where the sphere's centre is in the box's own frame, against its half size.
            var centre = probe.position + (sphereOnChild ? new Vector3(0, 0.3f, 0) : Vector3.Zero);
            // The conjugate of a unit quaternion undoes the turn. Clamping the local point to the
            // half size gives the nearest point of the box: with half (1.5, 0.5, 1), a centre at
            // (2.1, 0, 0) clamps to (1.5, 0, 0) and lies 0.6 m away, just touching.
            var local = Vector3.Transform(centre - box.transform.position, Quaternion.Conjugate(turn)) - collider.center;
            var half = collider.size / 2;
            var distance = Vector3.Distance(local, Vector3.Clamp(local, -half, half));
            // Within 3 cm of touching, rounding and the solver's tolerance may tip the result
            // either way, so those steps are not judged.
            if (MathF.Abs(distance - sphere.radius) < 0.03f) continue;
            var inside = log.Events.Count(e => e == "trigger enter Box") > log.Events.Count(e => e == "trigger exit Box");
            // The comparison with the radius binds tighter than ==, so this demands that the
            // logged state and the geometry agree.
            Assert.True(inside == distance < sphere.radius, $"at x = {x:F2}: {(inside ? "inside" : "outside")} by the events, {distance:F2} m from the box");
            checkedSteps++;
        }
        Assert.Equal(["trigger enter Box", "trigger exit Box"], log.Events);
        // The path has about 280 steps; this makes sure the skipped band did not swallow most of
        // them.
        Assert.True(checkedSteps > 200);
    }

    [Fact]
    public void Deactivating_or_destroying_an_object_inside_a_trigger_sends_no_exit_and_reactivating_enters_again()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4), "Zone");
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var crate = Crate(Vector3.Zero);
        crate.useGravity = false;
        Steps(2);
        Assert.Equal(["trigger enter Crate"], zoneLog.Events);

        // Switching the crate off ends the contact silently, and the world must also forget the
        // pair, or no second enter would follow when the crate returns.
        crate.gameObject.SetActive(false);
        Steps(3);
        Assert.Equal(["trigger enter Crate"], zoneLog.Events);

        crate.gameObject.SetActive(true);
        Steps(2);
        Assert.Equal(["trigger enter Crate", "trigger enter Crate"], zoneLog.Events);

        EngineObject.Destroy(crate.gameObject);
        Frames(1);
        var stays = zoneLog.Stays;
        Steps(3);
        Assert.Equal(["trigger enter Crate", "trigger enter Crate"], zoneLog.Events);
        Assert.Equal(stays, zoneLog.Stays);
        // The zone is still there, so a collider without a Rigidbody does not add to the body
        // count.
        Assert.Equal(0, World.BodyCount);
    }

    [Fact]
    public void Colliders_on_layers_set_to_ignore_each_other_neither_collide_nor_trigger()
    {
        const int cars = 10, ghosts = 11;
        Ground(layer: cars);
        // The ground already exists when the rule is set, so the rule has to hold for colliders
        // made earlier. Reading it back with the layers swapped shows that the order of the pair
        // does not matter.
        Physics.IgnoreLayerCollision(cars, ghosts);
        Assert.True(Physics.GetIgnoreLayerCollision(ghosts, cars));
        // The zone lies at y = -4 to -2, right in the ghost's path, so an empty log means the
        // trigger was ignored and not merely missed.
        var zoneLog = Zone(new Vector3(0, -3, 0), new Vector3(4, 2, 4), "Zone", cars).gameObject.AddComponent<ContactLog>();

        var ghost = Crate(new Vector3(0, 1, 0), "Ghost", layer: ghosts);
        var solid = Crate(new Vector3(3, 1, 0), "Solid", layer: 0);
        Seconds(1.5f);
        Assert.True(ghost.position.Y < -3f, "the ghost should fall through the ground");
        Assert.Equal(0.5f, solid.position.Y, 1);
        Assert.Empty(zoneLog.Events);

        Physics.IgnoreLayerCollision(cars, ghosts, false);
        Assert.False(Physics.GetIgnoreLayerCollision(cars, ghosts));
        // Layers run from 0 to 31, one for each bit of a 32-bit mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_reported_and_the_other_side_still_hears_of_the_contact()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4), "Zone");
        // The throwing behaviour sits on the zone and the log on the crate, so the crate's line
        // proves that one side's exception does not stop the other side's callback.
        zone.gameObject.AddComponent<Thrower>();
        var crate = Crate(Vector3.Zero);
        crate.useGravity = false;
        var crateLog = crate.gameObject.AddComponent<ContactLog>();
        Steps(2);
        Assert.Equal(["trigger enter Zone"], crateLog.Events);
        Assert.Contains(Runtime.Errors, e => e.Message == "zone fault");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("zone fault");
    }
}
