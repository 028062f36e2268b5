using System.Numerics;

namespace Blinker.Platform.Traffic;

public enum TrafficTurn { Straight, Left, Right, UTurn }

/// <summary>A lane centre line that traffic follows one way: along a road, or through a junction from one lane into another.</summary>
public sealed class TrafficLane
{
    private readonly float[] _cumulative;
    internal readonly List<TrafficMover> Occupants = [];

    public TrafficLane(int id, Vector3[] points, bool isConnector, TrafficTurn turn = TrafficTurn.Straight, int junction = -1)
    {
        if (points.Length < 2) throw new ArgumentException("A lane needs two points at least.", nameof(points));
        Id = id;
        Points = points;
        IsConnector = isConnector;
        Turn = turn;
        Junction = junction;
        _cumulative = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = Math.Max(_cumulative[^1], 0.01f);
    }

    public int Id { get; }
    public Vector3[] Points { get; }
    public float Length { get; }
    public bool IsConnector { get; }
    public TrafficTurn Turn { get; }

    /// <summary>The junction a connector crosses, or a road lane leads into; -1 for none.</summary>
    public int Junction { get; }

    /// <summary>0 next to the centre line, 1 by the kerb (where bicycles ride).</summary>
    public int Index { get; init; }

    public List<TrafficLane> Next { get; } = [];

    /// <summary>The other lane of the same road and way; null for a connector.</summary>
    public TrafficLane? Neighbour { get; set; }

    /// <summary>Connectors of the same junction whose paths come too close to this one's to be driven at once.</summary>
    public List<TrafficLane> Conflicts { get; } = [];

    /// <summary>For a road lane, the connectors that lead into it.</summary>
    public List<TrafficLane> Inbound { get; } = [];

    /// <summary>For a connector, the road lane that feeds it.</summary>
    public TrafficLane? Feeder { get; internal set; }

    /// <summary>For a road lane into a signalled junction, the crossing side at its end.</summary>
    public ICrossingSide? Side { get; set; }

    /// <summary>For a road lane into a junction without signals: stop at the line and go when the way is clear.</summary>
    public bool StopSign { get; set; }

    /// <summary>Vehicles that have chosen this connector and not yet left it.</summary>
    public int Reserved { get; internal set; }

    public IReadOnlyList<TrafficMover> Movers => Occupants;

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    public Vector3 PointAt(float distance)
    {
        if (distance <= 0) return Points[0];
        if (distance >= Length) return Points[^1];
        var i = Array.BinarySearch(_cumulative, distance);
        if (i >= 0) return Points[i];
        i = ~i;
        var t = (distance - _cumulative[i - 1]) / Math.Max(_cumulative[i] - _cumulative[i - 1], 1e-6f);
        return Vector3.Lerp(Points[i - 1], Points[i], t);
    }

    public Vector3 DirectionAt(float distance)
    {
        var d = PointAt(distance + 0.75f) - PointAt(distance - 0.75f);
        return d.LengthSquared() < 1e-8f ? Vector3.Normalize(End - Start) : Vector3.Normalize(d);
    }

    public override string ToString() => $"lane {Id}{(IsConnector ? $" {Turn}" : "")}";
}

/// <summary>A place on the pavement network where walkers choose their way.</summary>
public sealed class WalkNode(int id, Vector3 position)
{
    public int Id { get; } = id;
    public Vector3 Position { get; } = position;
    public List<WalkEdge> Edges { get; } = [];
    public override string ToString() => $"walk node {Id}";
}

/// <summary>
/// A stretch of pavement between two nodes, or a crossing over a road: from the node to the kerb, where walkers
/// wait for green, over the road, and up to the node on the far side.
/// </summary>
public sealed class WalkEdge
{
    public WalkEdge(WalkNode from, WalkNode to, Vector3[]? via = null, ICrossingSide? side = null)
    {
        From = from;
        To = to;
        Side = side;
        Points = [from.Position, .. via ?? [], to.Position];
        var total = 0f;
        for (var i = 1; i < Points.Length; i++) total += Vector3.Distance(Points[i - 1], Points[i]);
        Length = Math.Max(total, 0.01f);
    }

    public WalkNode From { get; }
    public WalkNode To { get; }
    public Vector3[] Points { get; }
    public float Length { get; }

    /// <summary>The crossing side whose pedestrian lights this crossing obeys; null along a pavement.</summary>
    public ICrossingSide? Side { get; set; }

    public bool IsCrossing => Points.Length == 4;

    /// <summary>Where walkers wait for green: the kerb at the start of a crossing.</summary>
    public Vector3 Kerb => Points[1];
}

/// <summary>The lanes and walk paths of a town, from which the traffic package drives and walks.</summary>
public sealed class TrafficNetwork
{
    public List<TrafficLane> Lanes { get; } = [];
    public List<WalkNode> WalkNodes { get; } = [];

    /// <summary>Where traffic may start: a road lane and a distance along it.</summary>
    public List<(TrafficLane Lane, float Along)> SpawnPlaces { get; } = [];

    public IEnumerable<TrafficLane> RoadLanes => Lanes.Where(l => !l.IsConnector);

    public TrafficLane AddLane(Vector3[] points, bool isConnector, TrafficTurn turn = TrafficTurn.Straight, int junction = -1, int index = 0)
    {
        var lane = new TrafficLane(Lanes.Count, points, isConnector, turn, junction) { Index = index };
        Lanes.Add(lane);
        return lane;
    }

    public WalkNode AddNode(Vector3 p)
    {
        var n = new WalkNode(WalkNodes.Count, p);
        WalkNodes.Add(n);
        return n;
    }

    /// <summary>A walk both ways between two nodes; a crossing is given its kerb points in the order from a to b.</summary>
    public void Walk(WalkNode a, WalkNode b, Vector3[]? kerbs = null, ICrossingSide? side = null)
    {
        a.Edges.Add(new WalkEdge(a, b, kerbs, side));
        b.Edges.Add(new WalkEdge(b, a, kerbs is null ? null : [kerbs[1], kerbs[0]], side));
    }

    /// <summary>
    /// Links each connector to its feeder and finds which connectors of a junction cannot be driven at once: their
    /// centre lines come closer than a car's width with a margin, or they meet at either end.
    /// </summary>
    public void Finish(float clearance = 2.8f)
    {
        foreach (var lane in Lanes)
            foreach (var next in lane.Next)
                if (next.IsConnector) next.Feeder = lane;
                else if (lane.IsConnector) next.Inbound.Add(lane);
        foreach (var group in Lanes.Where(l => l.IsConnector && l.Junction >= 0).GroupBy(l => l.Junction))
        {
            var connectors = group.ToArray();
            var samples = connectors.Select(c => Sample(c, 1f)).ToArray();
            for (var i = 0; i < connectors.Length; i++)
                for (var j = i + 1; j < connectors.Length; j++)
                {
                    if (!Close(samples[i], samples[j], clearance)) continue;
                    connectors[i].Conflicts.Add(connectors[j]);
                    connectors[j].Conflicts.Add(connectors[i]);
                }
        }
        SpawnPlaces.Clear();
        foreach (var lane in RoadLanes)
            for (var d = 8f; d < lane.Length - 16f; d += 30f) SpawnPlaces.Add((lane, d));
    }

    private static Vector3[] Sample(TrafficLane lane, float step)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(lane.Length / step) + 1);
        var points = new Vector3[n];
        for (var i = 0; i < n; i++) points[i] = lane.PointAt(lane.Length * i / (n - 1));
        return points;
    }

    private static bool Close(Vector3[] a, Vector3[] b, float clearance)
    {
        var sq = clearance * clearance;
        foreach (var p in a)
            foreach (var q in b)
            {
                var dx = p.X - q.X;
                var dz = p.Z - q.Z;
                if (dx * dx + dz * dz < sq) return true;
            }
        return false;
    }
}
