/*
 * Builds traffic-light test objects by hand, so that a test can wire up a junction without a
 * scene. The head builders hang one lamp per colour under a head, and those heads then go as
 * arrays into a controller or a movement side, whose zone a walker's tagged trigger can enter.
 * Components are filled in before they wake, because their fields would otherwise still be empty
 * at that moment.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Traffic;
using Blinker.Platform.Traffic;

namespace Blinker.Tests.Traffic;

/// <summary>Heads, controllers, sides and walkers built by hand, as a junction's builder lays them out.</summary>
public abstract class SignalFixture : GameFixture
{
    protected static MeshRenderer Lamp(GameObject head, string name)
    {
        var lamp = Child(head, name);
        var r = lamp.AddComponent<MeshRenderer>();
        // The lens is the second material, after the housing. Both are new on each call, so
        // lighting one lamp cannot colour another.
        r.sharedMaterials = [new Material("Housing"), new Material($"Lens {name}")];
        return r;
    }

    protected static ViewCarSemaphore CarHead(string name, bool wake = true)
    {
        var go = new GameObject(name);
        ViewCarSemaphore head;
        // Waking is held back until the four lamps are assigned. With wake false the scope is not
        // disposed here, so the head is returned still asleep.
        var scope = Runtime.DeferAwake();
        head = go.AddComponent<ViewCarSemaphore>();
        head.mshR = Lamp(go, "Red");
        head.mshY = Lamp(go, "Yellow");
        head.mshG = Lamp(go, "Green");
        head.mshA = Lamp(go, "Arrow");
        if (wake) scope.Dispose();
        return head;
    }

    protected static ViewPeopleSemaphore PeopleHead(string name)
    {
        var go = new GameObject(name);
        using var _ = Runtime.DeferAwake();
        var head = go.AddComponent<ViewPeopleSemaphore>();
        head.mshR = Lamp(go, "Red");
        head.mshG = Lamp(go, "Green");
        return head;
    }

    protected static bool Lit(MeshRenderer? lamp) => TLGraphicsControl.IsLit(lamp);

    protected static T Controller<T>(ViewCarSemaphore[] first, ViewPeopleSemaphore[] people, Action<T>? fill = null,
        ViewCarSemaphore[]? second = null) where T : OneWaySemaphoreSystem, new()
        => Add<T>(new GameObject(typeof(T).Name), c =>
        {
            // These short times keep a full cycle to a few simulated seconds. The second way and
            // the arrow time apply only to a StandardSemaphoreSystem; for another type the second
            // argument is ignored.
            c.firstWayCarLights = first;
            c.allPeopleLights = people;
            c.greenTime = 2;
            c.yellowTime = 1;
            c.redTime = 0.5f;
            c.peopleTime = 2;
            c.flickRate = 0.5f;
            c.maxFlickCount = 3;
            if (c is StandardSemaphoreSystem s)
            {
                s.secondWayCarLights = second ?? [];
                s.arrowTime = 1.5f;
            }
            // Runs last, so a test can override any value set above.
            fill?.Invoke(c);
        });

    /// <summary>A walker standing at <paramref name="at"/>: a kinematic body with its "People" trigger.</summary>
    protected static Pedestrian Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        // Disposed on return, after the body reference and the hitbox are in place.
        using var _ = Runtime.DeferAwake();
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var p = go.AddComponent<Pedestrian>();
        p.body = body;
        var hit = Child(go, "Hitbox");
        hit.tag = TrafficTags.People;
        var capsule = hit.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.25f;
        capsule.height = 1.7f;
        // Half the 1.7 height, so the capsule reaches from the walker's feet at 0 up to 1.7.
        capsule.center = new Vector3(0, 0.85f, 0);
        return p;
    }

    protected static SemaphoreMovementSide Side(ViewCarSemaphore[] cars, ViewPeopleSemaphore[] people, Vector3 at, Vector3 size)
    {
        var go = new GameObject("Side");
        go.transform.position = at;
        return Add<SemaphoreMovementSide>(go, s =>
        {
            s.carSemaphores = cars;
            s.peopleSemaphores = people;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = size;
        });
    }
}
