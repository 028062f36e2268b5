/*
 * Covers what happens when traffic hits something and when traffic cars are put to sleep. Walker
 * builds a pedestrian in a tiny town and Hit sweeps a trigger box tagged as a car onto it; the
 * tests then check the ragdoll, the removal and the replacement. The remaining tests collide two
 * plain boxes and switch a modelled car between near and far. Components are configured before
 * they wake, because their start-up already acts on those settings.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Traffic;
using Blinker.Platform.Traffic;

namespace Blinker.Tests.Traffic;

public class KnockDownTests : GameFixture
{
    /// <summary>A pedestrian as the city makes one, on a short pavement of a town of its own.</summary>
    private (Pedestrian Person, NPCStats Stats, TrafficSystem System) Walker(bool destroy, bool withWalker = true)
    {
        var net = new TrafficNetwork();
        var a = net.AddNode(new Vector3(0, 0, 0));
        var b = net.AddNode(new Vector3(30, 0, 0));
        net.Walk(a, b);
        var holder = new GameObject("Town");
        var system = Add<TrafficSystem>(holder, s =>
        {
            s.network = net;
            s.walkPath = new WalkPath(net, spacing: 1);
            // With these counts at zero the town fills itself with nobody, so anyone later found
            // in its Pedestrians list was added as a replacement.
            s.carCount = s.bicycleCount = 0;
            s.pedestrianCount = 0;
        });
        Pedestrian person;
        NPCStats stats;
        // Awake is held back until the block ends, so the walker and its stats wake with their
        // path, timing and collider already set.
        using (Runtime.DeferAwake())
        {
            person = new TrafficModels().Pedestrian(holder.transform, 0, new Random(1));
            person.walkPath = system.walkPath;
            person.w = 0;
            person.transform.position = new Vector3(10, 0, 0);
            // Only the walking component goes; its object and figure stay. The returned Person is
            // then a destroyed component, though the test still reads its transform.
            if (!withWalker) EngineObject.DestroyImmediate(person);
            stats = person.gameObject.AddComponent<NPCStats>();
            stats.destroy = destroy;
            stats.timeToDestroy = 2f;
            stats.col = [person.transform.Find("Hitbox")!.GetComponent<Collider>()];
        }
        Frames(2);
        return (person, stats, system);
    }

    private static void Hit(Vector3 at)
    {
        var car = new GameObject("Car") { tag = TrafficTags.Car };
        // Starts six metres short. The box reaches 2.25 metres ahead, so it begins clear of the
        // target and enters it through the physics move, which raises the trigger.
        car.transform.position = at + new Vector3(-6, 0, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 0.9f, 0);
        box.size = new Vector3(4.5f, 1.5f, 2f);
        rb.MovePosition(at);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_knocks_a_pedestrian_down_as_a_ragdoll_and_it_is_replaced_only_when_set_to_be_removed(bool destroy)
    {
        var (person, stats, system) = Walker(destroy);
        var figure = person.transform.Find("Figure")!.GetComponent<Rigidbody>()!;
        Hit(person.transform.position);
        Seconds(0.2f);
        Assert.True(stats.hit);
        // The figure's body is now driven by physics, while the walker is off and its own root
        // body is gone, so the two cannot fight over the position.
        Assert.True(figure.enabled && !figure.isKinematic);
        Assert.False(person.enabled);
        Assert.Null(person.GetComponent<Rigidbody>());
        var fallen = figure.transform.position;
        // A second blow changes nothing.
        Hit(fallen);
        // Removal is set for two seconds after the blow, so 3.2 seconds in total is past it.
        Seconds(3f);
        Assert.Equal(!destroy, person.Exists());
        // The hand-made walker is not in this list: the count is 0 when it stays and 1 when a
        // replacement has been asked for.
        Assert.Equal(destroy ? 1 : 0, system.Pedestrians.Count);
        if (!destroy) Assert.True(figure.Exists() && !figure.isKinematic);
    }

    [Fact]
    public void A_knocked_figure_without_a_walker_is_removed_without_asking_for_another()
    {
        var (person, stats, system) = Walker(destroy: true, withWalker: false);
        Hit(person.transform.position);
        Seconds(3f);
        Assert.True(stats.hit);
        Assert.False(stats.Exists());
        // There is no walker to replace, so the removal must finish without adding anyone.
        Assert.Empty(system.Pedestrians);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_traffic_car_removes_a_car_it_runs_into_unless_it_is_a_trailer(bool trailer, bool removed)
    {
        GameObject Box(string name, float x, float vx)
        {
            var go = new GameObject(name) { tag = TrafficTags.Car };
            go.transform.position = new Vector3(x, 1, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
            rb.velocity = new Vector3(vx, 0, 0);
            return go;
        }
        // The boxes start with a four-metre gap and close at 12 metres a second, so they meet
        // after about a third of a second, well within the wait.
        var traffic = Box("Traffic", 0, 6);
        var other = Box("Other", 6, -6);
        var sleep = Add<Traffic_Collider>(traffic, t => t.Istrailer = trailer);
        Seconds(1.5f);
        Assert.Equal(removed, !other.Exists());
        Assert.True(traffic.Exists());
        // The collider script is off after the run in both cases, trailer or not.
        Assert.False(sleep.enabled);
    }

    [Fact]
    public void A_traffic_car_sleeps_as_it_is_made_and_a_second_sleep_leaves_its_parts_shown_but_stops_it_again()
    {
        var system = Add<TrafficSystem>(new GameObject("Town"), s => s.network = null);
        TrafficCar car;
        Traffic_Collider sleep;
        using (Runtime.DeferAwake())
        {
            // The hook adds the collider script as the car's root is made, so it is already there
            // when the rest of the car is built.
            var models = new TrafficModels { rootMade = go => go.AddComponent<Traffic_Collider>() };
            car = models.Car(system.transform, 0, night: false, new Random(1));
            sleep = car.GetComponent<Traffic_Collider>()!;
            sleep.Body_Parts = [car.transform.Find("Body Parts")!.gameObject];
        }
        // One frame lets the start-up sleep run, which hides the parts and stops the car and its
        // wheels.
        Frames(1);
        var parts = sleep.Body_Parts[0]!;
        var wheels = car.GetComponentsInChildren<TrafficWheel>(includeInactive: true);
        Assert.False(parts.activeSelf);
        Assert.False(car.enabled || sleep.enabled);
        Assert.All(wheels, w => Assert.False(w.enabled));

        TrafficProximity.Vehicle(car.gameObject, near: true);
        Assert.True(parts.activeSelf && car.enabled);
        Assert.All(wheels, w => Assert.True(w.enabled));
        // The wake-up leaves the index at 1, and the next sleep then behaves differently from the
        // first: the parts remain visible.
        Assert.Equal(1, sleep.index);

        // Enabled again: the parts stay as they are, the behaviours and wheels go off.
        sleep.enabled = true;
        Assert.True(parts.activeSelf);
        Assert.False(car.enabled || sleep.enabled);
        Assert.All(wheels, w => Assert.False(w.enabled));

        // Going far hides the parts explicitly, which the second sleep did not do.
        TrafficProximity.Vehicle(car.gameObject, near: false);
        Assert.False(parts.activeSelf);
    }
}
