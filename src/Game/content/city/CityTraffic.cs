using System.Numerics;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Game.Traffic;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Content.City;

/// <summary>
/// The city's traffic: lanes and walk paths taken from the map, the crossing sides and stop signs put on the lanes
/// that end at them, and the traffic system under a "Traffic" object, its cars, bicycles and pedestrians dressed
/// with their sleep colliders and knock-down as they are made.
/// </summary>
public static class CityTraffic
{
    public const string RootName = "Traffic";

    /// <summary>Pavement centre lines run this far in from a block's edge at the kerb.</summary>
    private const float PavementInset = CityMap.SidewalkWidth / 2;

    /// <summary>Where people wait to cross: on the kerb stones, inside the crossing side's volume.</summary>
    private const float KerbWait = CityMap.RoadHalfWidth + 0.5f;

    /// <summary>
    /// The traffic of <paramref name="world"/>, under an inactive "Traffic" object (play shows it), at the saved
    /// density unless <paramref name="density"/> is given.
    /// </summary>
    public static TrafficSystem Build(CityWorld world, Transform? parent = null, float? density = null, bool active = false)
    {
        var network = Network(world);
        var root = new GameObject(RootName, parent);
        root.SetActive(active);
        using var _ = Runtime.DeferAwake();
        root.AddComponent<Traffic_Handler>();
        root.AddComponent<SignalFlickerRelay>().sides =
            [.. world.Sides.Select(s => (world.Signals[s.Key.Junction], s.Value))];
        var system = root.AddComponent<TrafficSystem>();
        system.network = network;
        system.walkPath = new WalkPath(network);
        system.density = density ?? Math.Clamp(SavedState.TrafficDensity.Value, 0, 300) / 100f;
        system.night = world.Night;
        system.models.rootMade = go =>
        {
            // First on the car, so the sphere's waking leaves it asleep and everything after it awake.
            if (go.CompareTag(TrafficTags.Car) || go.CompareTag(TrafficTags.Bicycle)) go.AddComponent<Traffic_Collider>();
        };
        system.vehicleMade = m =>
        {
            var sleep = m.GetComponent<Traffic_Collider>();
            if (sleep is not null) sleep.Body_Parts = [m.transform.Find("Body Parts")?.gameObject];
        };
        system.pedestrianMade = p =>
        {
            var choice = p.gameObject.AddComponent<peopleChoice>();
            choice.BodyParts = [p.transform.Find("Figure/Body Parts")?.gameObject];
            var stats = p.gameObject.AddComponent<NPCStats>();
            stats.col = [p.transform.Find("Hitbox")?.GetComponent<Collider>()];
        };
        // The player's proximity sphere wakes what comes near it and puts to sleep what it leaves.
        Blinker.Game.Missions.collionofPlayer.TrafficNear = TrafficProximity.Vehicle;
        Blinker.Game.Missions.collionofPlayer.PeopleNear = TrafficProximity.Person;
        system.spawnFar = Content.Missions.FreeRoamContent.NearRadius - 5f;
        system.forgetBeyond = Content.Missions.FreeRoamContent.NearRadius + 40f;
        // With no proximity sphere in the scene nothing would ever wake them: then nothing sleeps.
        system.spawned = go =>
        {
            if (GameObject.Find(ProximitySphere) is null) TrafficProximity.WakeNow(go);
        };
        return system;
    }

    /// <summary>The name of the player's proximity sphere that wakes traffic near it.</summary>
    public const string ProximitySphere = nameof(Blinker.Game.Missions.collionofPlayer);

    /// <summary>
    /// A trigger on each player vehicle that knocks pedestrians over, on a layer of its own that meets only
    /// pedestrians, so no rule zone or traffic volume ever sees it.
    /// </summary>
    public static void FitBumpers(IEnumerable<GameObject?> vehicles)
    {
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(TrafficTags.BumperLayer, layer, layer != TrafficTags.PeopleLayer);
        foreach (var v in vehicles)
        {
            if (v is null || v.transform.Find("Traffic Bumper") is not null) continue;
            var bumper = new GameObject("Traffic Bumper", v.transform) { tag = TrafficTags.Car, layer = TrafficTags.BumperLayer };
            var box = bumper.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, 0.9f, 0);
            box.size = new Vector3(2.1f, 1.5f, 4.8f);
        }
    }

    // ---- the network ----

    public static TrafficNetwork Network(CityWorld world)
    {
        var map = world.Map;
        var net = new TrafficNetwork();
        var junctionIndex = map.Junctions.Select((j, i) => (j, i)).ToDictionary(p => p.j, p => p.i);
        var lanes = new Dictionary<Lane, TrafficLane>();
        foreach (var lane in map.Lanes)
        {
            var turn = lane.Turn switch
            {
                TurnKind.Left => TrafficTurn.Left,
                TurnKind.Right => TrafficTurn.Right,
                TurnKind.UTurn => TrafficTurn.UTurn,
                _ => TrafficTurn.Straight,
            };
            lanes[lane] = net.AddLane([.. lane.Points], lane.Kind == LaneKind.Connector, turn, junctionIndex[lane.Junction], lane.Index);
        }
        foreach (var (lane, t) in lanes)
        {
            foreach (var next in lane.Next) t.Next.Add(lanes[next]);
            if (lane.Neighbour is { } n) t.Neighbour = lanes[n];
            if (lane.EndsAt is not { } a) continue;
            if (a.Signalled && world.Sides.TryGetValue((a.Junction.Id, a.From), out var side)) t.Side = side;
            else t.StopSign = a.Junction.IsCrossroads;
        }
        Walks(world, net);
        net.Finish();
        return net;
    }

    /// <summary>
    /// A loop round each block's pavement, broken at the ends of the signalled crossings on it, and each such
    /// crossing walked both ways from kerb to kerb.
    /// </summary>
    private static void Walks(CityWorld world, TrafficNetwork net)
    {
        var map = world.Map;
        var y = CityMap.KerbHeight;
        var ends = new List<(Vector3 Point, SemaphoreMovementSide Side, Crossing Crossing, int End)>();
        foreach (var a in map.Approaches)
        {
            if (!a.Signalled || a.Crossing is not { } c || !world.Sides.TryGetValue((a.Junction.Id, a.From), out var side)) continue;
            for (var end = 0; end < 2; end++)
            {
                var sign = end == 0 ? 1f : -1f;
                ends.Add(((c.Centre + c.WalkDirection * (sign * (CityMap.RoadHalfWidth + PavementInset))) with { Y = y }, side, c, end));
            }
        }
        var endNodes = new Dictionary<(Crossing, int), WalkNode>();
        foreach (var block in map.Blocks)
        {
            if (block.Use == BlockUse.StuntYard) continue;
            var r = block.Area;
            float x0 = r.MinX + PavementInset, x1 = r.MaxX - PavementInset, z0 = r.MinZ + PavementInset, z1 = r.MaxZ - PavementInset;
            Vector3[] corners = [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];
            var loop = new List<WalkNode>();
            for (var s = 0; s < 4; s++)
            {
                var a = corners[s];
                var b = corners[(s + 1) % 4];
                loop.Add(net.AddNode(a));
                var along = Vector3.Normalize(b - a);
                var length = Vector3.Distance(a, b);
                foreach (var e in ends
                             .Select(e => (e, t: Vector3.Dot(e.Point - a, along)))
                             .Where(p => p.t > 0.2f && p.t < length - 0.2f && Vector3.Distance(a + along * p.t, p.e.Point) < 0.3f)
                             .OrderBy(p => p.t))
                {
                    var node = net.AddNode(e.e.Point);
                    endNodes[(e.e.Crossing, e.e.End)] = node;
                    loop.Add(node);
                }
            }
            for (var i = 0; i < loop.Count; i++) net.Walk(loop[i], loop[(i + 1) % loop.Count]);
        }
        foreach (var (point, side, crossing, end) in ends)
        {
            if (end != 0 || !endNodes.TryGetValue((crossing, 0), out var a) || !endNodes.TryGetValue((crossing, 1), out var b)) continue;
            var across = crossing.WalkDirection;
            var kerbA = (crossing.Centre + across * KerbWait) with { Y = y };
            var kerbB = (crossing.Centre - across * KerbWait) with { Y = y };
            net.Walk(a, b, [kerbA, kerbB], side);
        }
    }
}
