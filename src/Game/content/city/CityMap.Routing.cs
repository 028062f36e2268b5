using System.Numerics;

namespace Blinker.Game.Content.City;

/// <summary>A junction on a route and what the driver does there.</summary>
public readonly record struct RouteTurn(Junction Junction, TurnKind Turn, Compass Exit, Vector3 At);

/// <summary>A way through the city along its lanes: the points to drive through, the lanes used, the turns, and its length in metres.</summary>
public sealed record CityRoute(IReadOnlyList<Vector3> Waypoints, IReadOnlyList<Lane> Lanes, IReadOnlyList<RouteTurn> Turns, float Length)
{
    public static readonly CityRoute None = new([], [], [], 0);

    public bool Found => Lanes.Count > 0;
}

public sealed partial class CityMap
{
    /// <summary>How far along the road a lane change takes, and what it costs on top, so routes change lanes only when they must.</summary>
    private const float LaneChangeLength = 20f;
    private const float LaneChangePenalty = 8f;

    /// <summary>
    /// The road lane nearest to <paramref name="p"/> on the ground. With a <paramref name="heading"/>, only lanes
    /// running within 90 degrees of it count (the lane a car is driving in, not the one beside it going the other way).
    /// </summary>
    public (Lane Lane, float Along, float Off) NearestLane(Vector3 p, Vector3? heading = null)
    {
        (Lane Lane, float Along, float Off) best = (null!, 0, float.MaxValue);
        for (var pass = 0; pass < 2 && best.Lane is null; pass++)
            foreach (var lane in _lanes)
            {
                if (lane.Kind != LaneKind.Road) continue;
                if (pass == 0 && heading is { } h && h.LengthSquared() > 1e-6f && Vector3.Dot(lane.Heading.Vector(), h) <= 0) continue;
                var (along, off) = lane.Project(p);
                if (off < best.Off) best = (lane, along, off);
            }
        return best;
    }

    /// <summary>A route from the lane nearest <paramref name="from"/> to the lane nearest <paramref name="to"/>.</summary>
    public CityRoute FindRoute(Vector3 from, Vector3 to, Vector3? heading = null)
    {
        var start = NearestLane(from, heading);
        var goal = NearestLane(to);
        return start.Lane is null || goal.Lane is null ? CityRoute.None : FindRoute(start.Lane, start.Along, goal.Lane, goal.Along);
    }

    private readonly record struct Step(int Lane, float Along, bool Changed);

    private static readonly Step Arrived = new(-1, 0, false);

    /// <summary>
    /// The shortest way (A* over the lane graph) from a point on one lane to a point on another: along lanes, through
    /// junction connectors, with at most one lane change per road.
    /// </summary>
    public CityRoute FindRoute(Lane start, float startAlong, Lane goal, float goalAlong)
    {
        startAlong = Math.Clamp(startAlong, 0, start.Length);
        goalAlong = Math.Clamp(goalAlong, 0, goal.Length);
        var target = goal.PointAt(goalAlong);
        float Estimate(Vector3 p) => Vector3.Distance(p, target);

        var open = new PriorityQueue<Step, float>();
        var cost = new Dictionary<Step, float>();
        var cameFrom = new Dictionary<Step, Step>();
        var closed = new HashSet<Step>();
        var first = new Step(start.Id, startAlong, false);
        cost[first] = 0;
        open.Enqueue(first, Estimate(start.PointAt(startAlong)));

        void Relax(Step next, Step from, float g, float h)
        {
            if (closed.Contains(next) || (cost.TryGetValue(next, out var known) && known <= g)) return;
            cost[next] = g;
            cameFrom[next] = from;
            open.Enqueue(next, g + h);
        }

        while (open.TryDequeue(out var step, out _))
        {
            if (!closed.Add(step)) continue;
            if (step == Arrived) return RouteAlong(cameFrom, goalAlong);
            var g = cost[step];
            var lane = _lanes[step.Lane];
            if (lane == goal && step.Along <= goalAlong + 0.01f) Relax(Arrived, step, g + Math.Max(0, goalAlong - step.Along), 0);
            foreach (var next in lane.Next) Relax(new Step(next.Id, 0, false), step, g + lane.Length - step.Along, Estimate(next.Start));
            if (!step.Changed && lane.Neighbour is { } beside)
            {
                var to = Math.Min(beside.Length, step.Along + LaneChangeLength);
                if (beside == goal && goalAlong > step.Along && goalAlong < to) to = goalAlong;
                if (to > step.Along)
                    Relax(new Step(beside.Id, to, true), step, g + (to - step.Along) + LaneChangePenalty, Estimate(beside.PointAt(to)));
            }
        }
        return CityRoute.None;
    }

    private CityRoute RouteAlong(Dictionary<Step, Step> cameFrom, float goalAlong)
    {
        var steps = new List<Step>();
        for (var s = cameFrom[Arrived]; ; s = cameFrom[s])
        {
            steps.Add(s);
            if (!cameFrom.ContainsKey(s)) break;
        }
        steps.Reverse();

        var points = new List<Vector3>();
        var lanes = new List<Lane>();
        var turns = new List<RouteTurn>();
        void Add(Vector3 p)
        {
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 0.01f) points.Add(p);
        }

        for (var i = 0; i < steps.Count; i++)
        {
            var lane = _lanes[steps[i].Lane];
            var last = i == steps.Count - 1;
            // A lane change leaves this lane where it was entered and joins the next one further along.
            var end = last ? goalAlong : steps[i + 1].Changed ? steps[i].Along : lane.Length;
            foreach (var p in lane.Between(steps[i].Along, Math.Max(end, steps[i].Along))) Add(p);
            if (lanes.Count == 0 || lanes[^1] != lane) lanes.Add(lane);
            if (lane.Kind == LaneKind.Connector) turns.Add(new RouteTurn(lane.Junction, lane.Turn, lane.Heading, lane.Start));
        }
        if (points.Count == 1) points.Add(points[0]);
        var length = 0f;
        for (var i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return new CityRoute(points, lanes, turns, length);
    }
}
