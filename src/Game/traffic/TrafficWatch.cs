using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// Keeps an eye on the traffic for tests and scenarios: every vehicle that drives into a junction while its head
/// shows red for its way, every pedestrian who steps off the kerb while the crossing's walking figure is dark, and
/// every two traffic vehicles whose bodies overlap; and how the traffic flows: junction entries a minute, and how
/// long the longest-standing awake vehicle has stood.
/// </summary>
public sealed class TrafficWatch : Behaviour
{
    public TrafficSystem? system;

    public readonly List<string> Faults = [];
    public int JunctionEntries, CrossingsStarted, Samples, MostVehicles, MostPedestrians;

    /// <summary>Junction entries in each whole minute watched.</summary>
    public readonly List<int> EntriesPerMinute = [];

    /// <summary>The longest any awake vehicle stood (under 0.3 m/s) without a break, seconds, and who it was.</summary>
    public float LongestStand;

    public string LongestStander = "";

    private readonly Dictionary<TrafficMover, float> _standing = [];
    /// <summary>Samples of awake vehicles by what they were doing: moving, held and why, queued.</summary>
    private readonly Dictionary<string, int> _time = [];
    private float _clock, _minute;
    private int _entriesAtMinute;

    private const float Tick = 0.25f;

    protected override void Start()
    {
        if (system is null) return;
        system.JunctionEntered += OnJunction;
        system.CrossingStarted += OnCrossing;
    }

    protected override void OnDestroy()
    {
        if (system is null) return;
        system.JunctionEntered -= OnJunction;
        system.CrossingStarted -= OnCrossing;
    }

    private void OnJunction(TrafficMover m, TrafficLane from, TrafficLane connector)
    {
        JunctionEntries++;
        if (from.Side is not SemaphoreMovementSide side || side.carSemaphores.Length == 0) return;
        var head = side.carSemaphores[0];
        var turning = connector.Turn is TrafficTurn.Left or TrafficTurn.UTurn;
        // A flashing arrow is still an arrow in its dark half.
        var flashing = side.transform.parent?.GetComponent<OneWaySemaphoreSystem>() is { greenFlicking: true, flickType: FlickType.Arrow } c && c.curCarLights.Contains(head);
        var way = turning ? TLGraphicsControl.IsLit(head.mshA) || flashing || TLGraphicsControl.IsLit(head.mshG) && head.mshA is null : TLGraphicsControl.IsLit(head.mshG);
        // Red means red alone: the red-and-yellow before green is not yet a way, the yellow after it still is.
        var red = TLGraphicsControl.IsLit(head.mshR) && !way;
        if (red) Fault($"{m.Name} drove into {side.transform.parent?.Name} from {side.Name} on red ({connector.Turn})");
    }

    private void OnCrossing(Pedestrian p, WalkEdge edge)
    {
        CrossingsStarted++;
        if (edge.Side is not SemaphoreMovementSide side) return;
        if (!side.peopleSemaphores.Any(h => TLGraphicsControl.IsLit(h.mshG)))
            Fault($"{p.Name} stepped onto the crossing at {side.transform.parent?.Name} {side.Name} without green");
    }

    private void Fault(string what)
    {
        if (Faults.Count < 50) Faults.Add($"{Time.time:F1} s: {what}");
    }

    protected override void FixedUpdate()
    {
        if (system is null) return;
        _clock += Time.fixedDeltaTime;
        if (_clock < Tick) return;
        _clock = 0;
        Samples++;
        var awake = system.Vehicles.Where(v => v.Exists() && v.isActiveAndEnabled).ToList();
        Flow(awake);
        MostVehicles = Math.Max(MostVehicles, awake.Count);
        MostPedestrians = Math.Max(MostPedestrians, system.Pedestrians.Count(p => p.Exists() && p.isActiveAndEnabled));
        for (var i = 0; i < awake.Count; i++)
            for (var j = i + 1; j < awake.Count; j++)
                if (Overlap(awake[i], awake[j])) Fault($"{awake[i].Name} ({awake[i].Lane} {awake[i].Along:F1} knocked {awake[i].KnockedFor > 0}) and {awake[j].Name} ({awake[j].Lane} {awake[j].Along:F1}) overlap");
    }

    private void Flow(List<TrafficMover> awake)
    {
        foreach (var gone in _standing.Keys.Where(v => !v.Exists() || !v.isActiveAndEnabled).ToList()) _standing.Remove(gone);
        var stuck = 0;
        foreach (var v in awake)
        {
            var stood = v.speed < 0.3f ? _standing.GetValueOrDefault(v) + Tick : 0f;
            _standing[v] = stood;
            if (stood > 30) stuck++;
            var what = v.speed >= 0.3f ? "moving" : v.Held ? v.HoldReason.Split(' ')[0] : v.Lane?.IsConnector == true ? "in a junction" : "queued";
            _time[what] = _time.GetValueOrDefault(what) + 1;
            if (stood > LongestStand)
            {
                LongestStand = stood;
                LongestStander = $"{v.Name} on {v.Lane} at {v.Along:F1} of {v.Lane?.Length:F0} m, held {v.Held} '{v.HoldReason}', next {v.NextConnector}, at {v.transform.position}";
            }
        }
        _minute += Tick;
        if (_minute < 60) return;
        _minute = 0;
        EntriesPerMinute.Add(JunctionEntries - _entriesAtMinute);
        _entriesAtMinute = JunctionEntries;
        var why = awake.Where(v => _standing.GetValueOrDefault(v) > 30)
            .GroupBy(v => v.Held ? v.HoldReason.Split(' ')[0] : "queued").Select(g => $"{g.Key} {g.Count()}");
        var total = Math.Max(1, _time.Values.Sum());
        Log.Info($"traffic minute {EntriesPerMinute.Count}: {EntriesPerMinute[^1]} junction entries, {awake.Count} vehicles awake " +
                 $"({system!.Vehicles.Count - awake.Count} asleep), {awake.Count(v => v.speed > 0.5f)} moving, {stuck} standing over 30 s " +
                 $"({string.Join(", ", why)}); longest stand {LongestStand:F0} s, {system.GaveUp} given up; time so far: " +
                 string.Join(", ", _time.OrderByDescending(t => t.Value).Select(t => $"{t.Key} {100.0 * t.Value / total:F0}%")));
    }

    /// <summary>Two footprints on the ground, as turned rectangles, cross (separating-axis test).</summary>
    public static bool Overlap(TrafficMover a, TrafficMover b)
    {
        var pa = a.transform.position;
        var pb = b.transform.position;
        var reach = (a.length + b.length) / 2;
        if (Vector2.DistanceSquared(new(pa.X, pa.Z), new(pb.X, pb.Z)) > reach * reach) return false;
        var (fa, ra) = Axes(a);
        var (fb, rb) = Axes(b);
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        foreach (var axis in new[] { fa, ra, fb, rb })
        {
            var sa = Extent(axis, fa, ra, a);
            var sb = Extent(axis, fb, rb, b);
            if (MathF.Abs(Vector2.Dot(d, axis)) > sa + sb) return false;
        }
        return true;
    }

    private static (Vector2 Forward, Vector2 Right) Axes(TrafficMover m)
    {
        var f = m.transform.forward;
        var forward = Vector2.Normalize(new Vector2(f.X, f.Z));
        return (forward, new Vector2(-forward.Y, forward.X));
    }

    private static float Extent(Vector2 axis, Vector2 f, Vector2 r, TrafficMover m)
        => MathF.Abs(Vector2.Dot(axis, f)) * m.length / 2 + MathF.Abs(Vector2.Dot(axis, r)) * m.width / 2;
}
