/*
 * Gives the physics tests their building blocks: static colliders, bodies with a box or sphere,
 * trigger zones, and a log of contact callbacks. The helpers place an object first, then add its
 * collider and, for bodies, the Rigidbody last. Steps turns frames into an exact number of physics
 * steps, which the tests rely on when they count stays or sample a body step by step.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

/// <summary>Small physics scenes: a ground slab, crates, balls; and stepping by whole physics steps.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected static PhysicsWorld World => PhysicsWorld.Instance;

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float size = 40f, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        // The slab is 1 m thick, so its centre lies half a metre below the wanted top.
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1, size);
        return box;
    }

    protected static Rigidbody Crate(Vector3 at, string name = "Crate", Vector3? size = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return go.AddComponent<Rigidbody>();
    }

    protected static Rigidbody Ball(Vector3 at, float radius = 0.5f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Has no Rigidbody, so the zone stays where it is put and only reports what passes through.
    /// </summary>
    protected static BoxCollider Zone(Vector3 at, Vector3 size, string name = "Zone", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    protected void Steps(int n = 1)
    {
        var target = World.StepCount + n;
        // A frame need not contain a physics step, so frames are run until the count is reached.
        // The guard allows 20 frames for one step, which ends the loop if stepping has stopped.
        for (var guard = 0; World.StepCount < target && guard < n * 10 + 10; guard++) Frames(1);
        // Equality also catches a frame that ran more steps than asked for. Errors collected by
        // the runtime are shown because they may explain why stepping stopped.
        Assert.True(World.StepCount == target, $"physics stopped stepping: {string.Join("; ", Runtime.Errors.Select(e => e.ToString()))}");
    }
}

/// <summary>Writes down every trigger and collision callback it receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Tests compare these lines as exact text and in order, so a change of wording breaks them.
    /// </summary>
    public readonly List<string> Events = [];
    public readonly List<Collision> Collisions = [];
    /// <summary>
    /// Counts trigger and collision stays together and keeps them out of Events, whose length would
    /// otherwise depend on how long a contact lasts.
    /// </summary>
    public int Stays;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"trigger enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"trigger exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collision enter {collision.gameObject.Name}");
        // Kept only for enters, so index 0 is the first collision that began.
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Stays++;

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"collision exit {collision.gameObject.Name}");
}
