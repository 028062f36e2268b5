using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Traffic;

/// <summary>How a pedestrian moves now; the animator shows it.</summary>
public static class WalkAnimation
{
    public const int Idle = 0, Walk = 1, Hurry = 2;
}

/// <summary>
/// A pedestrian and its path walker: walks the pavements node to node, waits at the kerb while a crossing's
/// lights are red and crosses on green. Crossing sides hold it with <see cref="redSemaphore"/> while it stands in
/// their volume.
/// </summary>
public sealed class Pedestrian : Behaviour
{
    public bool insideSemaphore;
    public bool redSemaphore;

    /// <summary>The animation state to return to when a crossing lets go.</summary>
    public int lastState = WalkAnimation.Walk;

    public int animationState = WalkAnimation.Walk;
    public float curMoveSpeed;

    public float walkSpeed = 1.4f;

    /// <summary>The walk path this pedestrian came from, and the spawn point on it (<see cref="w"/>) that made it.</summary>
    public WalkPath? walkPath;

    public int w;

    public Rigidbody? body;

    public WalkEdge? Edge { get; internal set; }
    public float Along { get; internal set; }

    /// <summary>Metres to the right of the pavement's centre line, so walkers do not all tread one line.</summary>
    public float Offset { get; internal set; }

    /// <summary>On the road part of a crossing.</summary>
    public bool OnCrossing { get; internal set; }

    internal TrafficSystem? System;
    internal float WaitedAtKerb;

    public Vector3 Position => transform.position;

    // Asleep or knocked down, it walks no more: a crossing it stands on must not hold the cars for it.
    protected override void OnDisable() => curMoveSpeed = 0;

    protected override void OnDestroy() => System?.Forget(this);
}

/// <summary>A request for a new pedestrian at a spawn point.</summary>
public sealed record SpawnRequest(float WalkSpeed = 1.4f, int Seed = 0);

/// <summary>A place on a walk path where pedestrians come into the town.</summary>
public sealed class WalkSpawnPoint(WalkPath path, int index, WalkNode node)
{
    public WalkPath Path { get; } = path;
    public int Index { get; } = index;
    public WalkNode Node { get; } = node;

    /// <summary>Asks for a pedestrian here; it comes as soon as the spot is out of the player's view.</summary>
    public void Spawn(SpawnRequest? request = null) => Path.System?.RequestPedestrian(this, request ?? new SpawnRequest());
}

/// <summary>The pavements of a town as one walk path with its spawn points.</summary>
public sealed class WalkPath
{
    public WalkPath(TrafficNetwork network, int spacing = 3)
    {
        Network = network;
        var nodes = network.WalkNodes.Where(n => n.Edges.Count > 0).ToList();
        for (var i = 0; i < nodes.Count; i += Math.Max(1, spacing)) SpawnList.Add(new WalkSpawnPoint(this, SpawnList.Count, nodes[i]));
    }

    internal readonly List<WalkSpawnPoint> SpawnList = [];

    public TrafficNetwork Network { get; }
    public IReadOnlyList<WalkSpawnPoint> spawnPoints => SpawnList;
    internal TrafficSystem? System { get; set; }
}

/// <summary>
/// The crowd controller of a pedestrian: swings its legs and arms with its walking speed and stands it still
/// when it waits.
/// </summary>
public sealed class PedestrianAnimator : Behaviour
{
    public Pedestrian? pedestrian;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;
    public float stride = 1.3f;
    private float _phase;

    protected override void Update()
    {
        if (pedestrian is null) return;
        var moving = pedestrian.animationState != WalkAnimation.Idle && pedestrian.curMoveSpeed > 0.05f;
        var swing = 0f;
        if (moving)
        {
            _phase += pedestrian.curMoveSpeed / stride * MathF.Tau * Time.deltaTime;
            swing = MathF.Sin(_phase) * (pedestrian.animationState == WalkAnimation.Hurry ? 38f : 28f);
        }
        else _phase = 0;
        Set(leftLeg, swing);
        Set(rightLeg, -swing);
        Set(leftArm, -swing * 0.8f);
        Set(rightArm, swing * 0.8f);
    }

    private static void Set(Transform? limb, float degrees)
    {
        if (limb is not null) limb.localRotation = MathX.FromEuler(degrees, 0, 0);
    }
}
