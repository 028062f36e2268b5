using System.Numerics;

namespace Blinker.Game.Content.City;

public enum TurnKind { Straight, Left, Right, UTurn }

public enum LaneKind
{
    /// <summary>Along a road between two junctions, from one stop line to the next.</summary>
    Road,

    /// <summary>Through a junction, from an approach's stop line to the start of a lane of the exit road.</summary>
    Connector,
}

/// <summary>Where two or more roads meet: avenue letter and street number ("C3").</summary>
public sealed class Junction
{
    internal readonly List<Approach> ApproachList = [];
    internal readonly List<Lane> ConnectorList = [];

    internal Junction(string id, int avenue, int street, Vector3 position)
    {
        Id = id;
        Avenue = avenue;
        Street = street;
        Position = position;
    }

    public string Id { get; }
    public int Avenue { get; }
    public int Street { get; }
    public Vector3 Position { get; }

    /// <summary>The sides a road leaves from.</summary>
    public CompassSet Arms { get; internal set; }

    public int ArmCount => Compasses.All.Count(a => Arms.Has(a));

    /// <summary>Three or more arms: stop lines and crossings on every arm. Two arms make a bend without either.</summary>
    public bool IsCrossroads => ArmCount >= 3;

    /// <summary>Arms whose approaching traffic is held by a signal head.</summary>
    public CompassSet SignalledArms { get; internal set; }

    public bool HasSignals => SignalledArms != CompassSet.None;

    /// <summary>One per arm: the traffic coming in from that side.</summary>
    public IReadOnlyList<Approach> Approaches => ApproachList;

    public IReadOnlyList<Lane> Connectors => ConnectorList;

    public override string ToString() => Id;
}

/// <summary>A road between two neighbouring junctions, two lanes each way.</summary>
public sealed class Road
{
    internal Road(string id, Junction a, Junction b, bool isAvenue)
    {
        Id = id;
        A = a;
        B = b;
        IsAvenue = isAvenue;
    }

    /// <summary>"C2-C3": the two junctions, west or north first.</summary>
    public string Id { get; }

    /// <summary>The west or north end.</summary>
    public Junction A { get; }

    /// <summary>The east or south end.</summary>
    public Junction B { get; }

    /// <summary>Runs north-south.</summary>
    public bool IsAvenue { get; }

    /// <summary>From A to B: south for an avenue, east for a street.</summary>
    public Compass Forward => IsAvenue ? Compass.South : Compass.East;

    public float Length => Vector3.Distance(A.Position, B.Position);

    /// <summary>Road lanes heading from A to B, inner (0) then outer (1).</summary>
    public Lane[] LanesAtoB { get; internal set; } = [];

    /// <summary>Road lanes heading from B to A, inner then outer.</summary>
    public Lane[] LanesBtoA { get; internal set; } = [];

    /// <summary>The paved strip between the kerbs, from junction centre to junction centre.</summary>
    public GroundRect Surface { get; internal set; }

    /// <summary>Carried over the river on a bridge.</summary>
    public bool IsBridge { get; internal set; }

    public Junction Other(Junction j) => j == A ? B : A;

    public override string ToString() => Id;
}

/// <summary>
/// A lane centre line that traffic follows one way. Road lanes run between stop lines; connectors carry traffic
/// through a junction, each one turn from one lane into another.
/// </summary>
public sealed class Lane
{
    internal readonly List<Lane> NextList = [];
    private readonly float[] _cumulative;

    internal Lane(int id, LaneKind kind, Vector3[] points)
    {
        Id = id;
        Kind = kind;
        Points = points;
        _cumulative = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _cumulative[^1];
    }

    public int Id { get; }
    public LaneKind Kind { get; }

    /// <summary>The centre line, in the direction of travel.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    public float Length { get; }

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    /// <summary>0 next to the centre line, 1 next to the kerb.</summary>
    public int Index { get; internal init; }

    /// <summary>The road of a road lane; null for a connector.</summary>
    public Road? Road { get; internal init; }

    /// <summary>The junction a connector crosses; for a road lane, the junction it leads to.</summary>
    public Junction Junction { get; internal init; } = null!;

    /// <summary>Travel direction of a road lane; for a connector, the direction it leaves in.</summary>
    public Compass Heading { get; internal init; }

    public TurnKind Turn { get; internal init; } = TurnKind.Straight;

    /// <summary>Lanes a vehicle may go on to from this lane's end.</summary>
    public IReadOnlyList<Lane> Next => NextList;

    /// <summary>The other lane of the same road and direction, for a lane change; null for connectors.</summary>
    public Lane? Neighbour { get; internal set; }

    /// <summary>For a road lane, the approach it ends at.</summary>
    public Approach? EndsAt { get; internal set; }

    /// <summary>The point <paramref name="distance"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (distance <= 0) return Points[0];
        if (distance >= Length) return Points[^1];
        var i = Array.BinarySearch(_cumulative, distance);
        if (i >= 0) return Points[i];
        i = ~i;
        var t = (distance - _cumulative[i - 1]) / (_cumulative[i] - _cumulative[i - 1]);
        return Vector3.Lerp(Points[i - 1], Points[i], t);
    }

    /// <summary>Unit travel direction at <paramref name="distance"/> along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var a = PointAt(distance - 0.5f);
        var b = PointAt(distance + 0.5f);
        var d = b - a;
        return d.LengthSquared() < 1e-8f ? Heading.Vector() : Vector3.Normalize(d);
    }

    /// <summary>Distance along the lane of the point on it nearest to <paramref name="p"/> (on the ground), and how far off that is.</summary>
    public (float Along, float Off) Project(Vector3 p)
    {
        var bestAlong = 0f;
        var bestOff = float.MaxValue;
        for (var i = 1; i < Points.Count; i++)
        {
            var a = Flat(Points[i - 1]);
            var b = Flat(Points[i]);
            var ab = b - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(Flat(p) - a, ab) / lenSq, 0, 1);
            var off = Vector2.Distance(Flat(p), a + ab * t);
            if (off < bestOff)
            {
                bestOff = off;
                bestAlong = _cumulative[i - 1] + t * MathF.Sqrt(lenSq);
            }
        }
        return (bestAlong, bestOff);
    }

    /// <summary>The centre line between two distances along it, end points included.</summary>
    public IEnumerable<Vector3> Between(float from, float to)
    {
        yield return PointAt(from);
        for (var i = 1; i < Points.Count - 1; i++)
            if (_cumulative[i] > from && _cumulative[i] < to) yield return Points[i];
        yield return PointAt(to);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public override string ToString() => Kind == LaneKind.Road
        ? $"{Road!.Id} {Heading} lane {Index}"
        : $"{Junction.Id} {Turn} to {Heading} lane {Index}";
}

/// <summary>Traffic coming into a junction from one arm: its lanes, stop line, crossing and whether a signal holds it.</summary>
public sealed class Approach
{
    internal Approach(Junction junction, Compass from) { Junction = junction; From = from; }

    public Junction Junction { get; }

    /// <summary>The arm the traffic comes from; it travels toward the opposite side.</summary>
    public Compass From { get; }

    public Compass Travel => From.Opposite();

    public Road Road { get; internal init; } = null!;

    /// <summary>The road lanes that end here, inner then outer.</summary>
    public Lane[] Lanes { get; internal set; } = [];

    public bool Signalled { get; internal set; }

    /// <summary>Middle of the stop line; null at a bend, which has none.</summary>
    public Vector3? StopLine { get; internal init; }

    /// <summary>Ends of the stop line: at the centre line and at the kerb.</summary>
    public (Vector3 Centre, Vector3 Kerb) StopLineEnds { get; internal init; }

    /// <summary>The zebra crossing over this arm, between the stop line and the junction; null at a bend.</summary>
    public Crossing? Crossing { get; internal init; }

    public override string ToString() => $"{Junction.Id} from {From}";
}

/// <summary>A zebra crossing over one arm of a junction.</summary>
public sealed class Crossing
{
    internal Crossing(Junction junction, Compass arm, Vector3 centre, float length, float width)
    {
        Junction = junction;
        Arm = arm;
        Centre = centre;
        Length = length;
        Width = width;
    }

    public Junction Junction { get; }
    public Compass Arm { get; }
    public Vector3 Centre { get; }

    /// <summary>Kerb to kerb, across the road.</summary>
    public float Length { get; }

    /// <summary>Along the road.</summary>
    public float Width { get; }

    /// <summary>The direction people walk across (perpendicular to the road).</summary>
    public Vector3 WalkDirection => Compasses.RightHand(Arm.Vector());

    public override string ToString() => $"crossing {Junction.Id} {Arm}";
}
