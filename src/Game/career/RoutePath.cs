using System.Numerics;

namespace Blinker.Game.Career;

/// <summary>
/// A route's centre line as a polyline measured in metres from its start, on the ground: where a distance falls,
/// which way it runs there, and how far along it a point lies. The autopilot, the arrows and the minimap all
/// measure progress with it, so they agree on where the car is.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    public RoutePath(IReadOnlyList<Vector3> points)
    {
        _points = points.Count > 0 ? [.. points.Select(Flat)] : [Vector3.Zero];
        _at = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _at[^1];

    public Vector3 PointAt(float s)
    {
        if (s <= 0) return _points[0];
        if (s >= Length) return _points[^1];
        var i = Segment(s);
        var span = _at[i + 1] - _at[i];
        return span < 1e-6f ? _points[i] : Vector3.Lerp(_points[i], _points[i + 1], (s - _at[i]) / span);
    }

    /// <summary>Unit direction of travel at <paramref name="s"/>, taken over a metre so corners of the polyline blend.</summary>
    public Vector3 DirectionAt(float s)
    {
        var a = PointAt(Math.Min(s - 0.5f, Length - 1f));
        var b = PointAt(Math.Max(s + 0.5f, 1f));
        var d = b - a;
        return d.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>
    /// The distance along the route of the point nearest to <paramref name="p"/>, searched only between
    /// <paramref name="from"/> and <paramref name="to"/> (a car's progress never leaps to a part of the route that
    /// passes close by later), and how far off the route the point is.
    /// </summary>
    public (float S, float Off) Project(Vector3 p, float from = 0, float to = float.MaxValue)
    {
        var q = Flat(p);
        var best = (S: Math.Clamp(from, 0, Length), Off: float.MaxValue);
        for (var i = 0; i + 1 < _points.Length; i++)
        {
            if (_at[i + 1] < from || _at[i] > to) continue;
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(q - a, ab) / lenSq, 0, 1);
            var s = Math.Clamp(_at[i] + t * MathF.Sqrt(lenSq), from, Math.Min(to, Length));
            var off = Vector3.Distance(q, PointAt(s));
            if (off < best.Off) best = (s, off);
        }
        return best;
    }

    /// <summary>How much the route turns (radians, unsigned) between two distances.</summary>
    public float TurnBetween(float from, float to)
    {
        var total = 0f;
        var prev = DirectionAt(from);
        for (var s = from + 2f; s <= to; s += 2f)
        {
            var d = DirectionAt(s);
            total += MathF.Acos(Math.Clamp(Vector3.Dot(prev, d), -1f, 1f));
            prev = d;
        }
        return total;
    }

    /// <summary>Adds the route from <paramref name="from"/> to <paramref name="to"/> to <paramref name="into"/>: both ends and every corner between them.</summary>
    public void AddBetween(float from, float to, List<Vector3> into)
    {
        from = Math.Clamp(from, 0, Length);
        to = Math.Clamp(to, from, Length);
        into.Add(PointAt(from));
        for (var i = Segment(from) + 1; i < _points.Length && _at[i] < to; i++)
            if (_at[i] > from) into.Add(_points[i]);
        into.Add(PointAt(to));
    }

    private int Segment(float s)
    {
        var i = Array.BinarySearch(_at, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
