using System.Collections;
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// A pedestrian's knock-down: hit by a car it falls as a ragdoll, and when set to, it is taken away a while later and
/// a new one is asked for at the spawn point it came from.
/// </summary>
public class NPCStats : Behaviour
{
    public PedestrianAnimator? anim;
    public Rigidbody? rigbody;
    public Pedestrian? passersby;
    public PedestrianAnimator? peopleController;
    public bool hit;
    public bool destroy = true;
    public float timeToDestroy = 6f;
    public float boundsMass = 70f;
    public List<Rigidbody> ragdollElements = [];
    public Collider?[] col = [];

    protected override void Awake()
    {
        rigbody = GetComponent<Rigidbody>();
        anim = GetComponent<PedestrianAnimator>();
        passersby = GetComponent<Pedestrian>();
        peopleController = GetComponent<PedestrianAnimator>();
        ragdollElements.AddRange(GetComponentsInChildren<Rigidbody>(includeInactive: true));
        foreach (var rb in ragdollElements) rb.mass = boundsMass;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit || !other.gameObject.CompareTag(TrafficTags.Car)) return;
        hit = true;
        // The blow: the car's way, and up.
        var push = (other.attachedRigidbody?.velocity ?? Vector3.Zero) * 0.8f + new Vector3(0, 3.5f, 0);
        foreach (var rb in ragdollElements)
        {
            if (!rb.Exists() || rb == rigbody) continue;
            rb.isKinematic = false;
            rb.useGravity = true;
            rb.enabled = true;
            foreach (var c in rb.GetComponents<Collider>()) c.enabled = true;
            rb.velocity = push;
            rb.angularVelocity = new Vector3(4f, 0, 2.5f);
        }
        foreach (var c in col)
            if (c.Exists()) Destroy(c);
        if (rigbody.Exists()) Destroy(rigbody);
        if (anim is not null) anim.enabled = false;
        if (passersby is not null) passersby.enabled = false;
        if (peopleController is not null) peopleController.enabled = false;
        if (destroy) StartCoroutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        yield return new WaitForSeconds(timeToDestroy);
        if (passersby is { walkPath: { } path } p && p.w >= 0 && p.w < path.spawnPoints.Count)
            path.spawnPoints[p.w].Spawn(new SpawnRequest());
        Destroy(gameObject);
    }
}
