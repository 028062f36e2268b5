using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Platform.Traffic;

/// <summary>
/// The town's traffic and pedestrians: keeps the wanted number of cars, bicycles and walkers about the player
/// (all over the town when there is no player), starting them out of the player's view and taking away those
/// left far behind, and each physics step drives every awake vehicle along its lane and walks every awake
/// pedestrian along the pavements, all by the crossing sides' lights.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    // ---- settings ----

    /// <summary>Cars, bicycles and pedestrians at density 1.</summary>
    public const int DefaultCars = 40, DefaultBicycles = 10, DefaultPedestrians = 80;

    public TrafficNetwork? network;
    public WalkPath? walkPath;

    /// <summary>Multiplies the default numbers; 0 empties the town.</summary>
    public float density = 1f;

    /// <summary>Fixed numbers instead of the density's, for benchmarks and tests; negative for the density's.</summary>
    public int carCount = -1, bicycleCount = -1, pedestrianCount = -1;

    /// <summary>Around the player: nothing starts nearer than <see cref="spawnNear"/> or farther than <see cref="spawnFar"/>, and what is farther than <see cref="forgetBeyond"/> goes.</summary>
    public float spawnNear = 45f, spawnFar = 150f, forgetBeyond = 190f;

    /// <summary>A vehicle that has stood this long, seconds, out of the player's sight, is taken away: a jam is broken, never waited out for ever.</summary>
    public float giveUpAfter = 120f;

    public bool night;
    public int seed = 1;

    /// <summary>Makes the objects; the scene's content may dress them (tags, colliders, behaviours) as they are made.</summary>
    public TrafficModels models = new();

    /// <summary>Called on each new vehicle before it wakes, and on each new pedestrian.</summary>
    public Action<TrafficMover>? vehicleMade;

    public Action<Pedestrian>? pedestrianMade;

    /// <summary>Called once a new vehicle or pedestrian has woken.</summary>
    public Action<GameObject>? spawned;

    /// <summary>A vehicle has driven onto a connector from the road lane given.</summary>
    public event Action<TrafficMover, TrafficLane, TrafficLane>? JunctionEntered;

    /// <summary>A pedestrian has stepped off the kerb onto a crossing.</summary>
    public event Action<Pedestrian, WalkEdge>? CrossingStarted;

    public int WantedCars => carCount >= 0 ? carCount : (int)MathF.Round(DefaultCars * Math.Max(0, density));
    public int WantedBicycles => bicycleCount >= 0 ? bicycleCount : (int)MathF.Round(DefaultBicycles * Math.Max(0, density));
    public int WantedPedestrians => pedestrianCount >= 0 ? pedestrianCount : (int)MathF.Round(DefaultPedestrians * Math.Max(0, density));

    public IReadOnlyList<TrafficMover> Vehicles => _movers;
    public IReadOnlyList<Pedestrian> Pedestrians => _people;

    /// <summary>Taken away so far (left far behind, or off the road after a crash).</summary>
    public int Forgotten { get; private set; }

    /// <summary>Of those, vehicles taken away because they had stood longer than <see cref="giveUpAfter"/>.</summary>
    public int GaveUp { get; private set; }

    // ---- state ----

    private readonly List<TrafficMover> _movers = [];
    private readonly List<Pedestrian> _people = [];
    private readonly List<TrafficLane> _occupied = [];
    private readonly HashSet<ICrossingSide> _walkedOver = [];
    private readonly Queue<(WalkSpawnPoint Point, SpawnRequest Request)> _requests = new();
    private Random _rng = new(1);
    private float _spawnClock;
    private int _made;
    private float _blink;

    private const float SpawnTick = 0.5f;

    protected override void Awake()
    {
        _rng = new Random(seed);
        if (walkPath is not null) walkPath.System = this;
    }

    protected override void Start() => Populate(all: true);

    protected override void OnDisable()
    {
        // Hidden traffic takes nothing with it but stops where it is.
        foreach (var m in _movers)
            if (m.Exists() && m.body is { } rb && !rb.isKinematic) rb.velocity = Vector3.Zero;
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    protected override void Update()
    {
        _blink += Time.deltaTime;
        var on = _blink % 0.8f < 0.4f;
        foreach (var m in _movers)
        {
            if (!m.Exists() || !m.isActiveAndEnabled) continue;
            Lamp(m.brakeLamp, m.Braking);
            Lamp(m.headLamp, night);
            Lamp(m.leftIndicator, on && m.Indicating is TrafficTurn.Left or TrafficTurn.UTurn);
            Lamp(m.rightIndicator, on && m.Indicating == TrafficTurn.Right);
        }
        _spawnClock += Time.deltaTime;
        if (_spawnClock >= SpawnTick)
        {
            _spawnClock = 0;
            Populate(all: false);
        }
    }

    private static void Lamp(Material? m, bool on)
    {
        if (m is null || m.emissionOn == on) return;
        if (on) m.EnableKeyword(Material.EmissionKeyword);
        else m.DisableKeyword(Material.EmissionKeyword);
    }

    internal void Forget(TrafficMover m)
    {
        if (m.Committed && m.NextConnector is { } c) c.Reserved = Math.Max(0, c.Reserved - 1);
        else if (m.Lane is { IsConnector: true } on) on.Reserved = Math.Max(0, on.Reserved - 1);
        m.Committed = false;
        _movers.Remove(m);
        m.Lane?.Occupants.Remove(m);
    }

    internal void Forget(Pedestrian p) => _people.Remove(p);

    internal void RequestPedestrian(WalkSpawnPoint point, SpawnRequest request) => _requests.Enqueue((point, request));

    // ---- one physics step ----

    public int Steps { get; private set; }

    public void Step(float dt)
    {
        if (network is null || dt <= 0) return;
        Steps++;
        foreach (var lane in _occupied) lane.Occupants.Clear();
        _occupied.Clear();
        foreach (var m in _movers)
        {
            if (m.Lane is not { } lane) continue;
            if (lane.Occupants.Count == 0) _occupied.Add(lane);
            lane.Occupants.Add(m);
        }
        foreach (var lane in _occupied)
            if (lane.Occupants.Count > 1) lane.Occupants.Sort(static (a, b) => a.Along.CompareTo(b.Along));

        // Crossings with someone on the road part of them: the only people who hold the traffic. Those who come up to
        // the kerb to wait, or walk by along the pavement, stand in the crossing side's volume too, but are not in the way.
        _walkedOver.Clear();
        foreach (var p in _people)
            if (p.OnCrossing && p.isActiveAndEnabled && p.Edge?.Side is { } crossed) _walkedOver.Add(crossed);

        var player = PlayerVehicleRegistry.Active;
        var playerBody = player?.GetComponent<Rigidbody>();
        var playerPos = player?.transform.position ?? Vector3.Zero;
        var playerVel = playerBody?.velocity ?? Vector3.Zero;

        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (!m.isActiveAndEnabled)
            {
                if (m.body is { isKinematic: false } rb && rb.velocity.LengthSquared() > 0) rb.velocity = Vector3.Zero;
                continue;
            }
            Drive(m, dt, player is not null, playerPos, playerVel);
        }
        for (var i = 0; i < _people.Count; i++)
        {
            var p = _people[i];
            if (p.isActiveAndEnabled) Walk(p, dt);
        }
    }

    private void Drive(TrafficMover m, float dt, bool hasPlayer, Vector3 playerPos, Vector3 playerVel)
    {
        if (m.Lane is not { } lane || m.body is not { } rb) return;
        if (m.KnockedFor > 0)
        {
            m.KnockedFor -= dt;
            m.speed = rb.velocity.Length();
            if (m.KnockedFor <= 0) Rejoin(m, rb);
            return;
        }

        var pose = m.LanePose();
        var forward = pose.Forward;
        var right = new Vector3(-forward.Z, 0, forward.X);
        var cruise = m.maxSpeed * (0.9f + 0.1f * m.Wander);
        var target = cruise;

        // Through a bend or a turn, slower; and slowing for the turn ahead.
        if (lane.IsConnector) target = Math.Min(target, TurnSpeed(m, lane.Turn));
        else if (m.NextConnector is { } next && next.Turn != TrafficTurn.Straight)
        {
            var toEnd = lane.Length - m.Along;
            var v = TurnSpeed(m, next.Turn);
            target = Math.Min(target, MathF.Sqrt(v * v + 2 * m.comfortBraking * Math.Max(0, toEnd)));
        }

        // The vehicle ahead, on this lane or the next ones.
        var (gap, leaderSpeed) = Leader(m, lane);
        if (gap < float.MaxValue) target = Math.Min(target, SafeSpeed(m, gap, leaderSpeed));

        // The player's car in the way: slow down behind it, and if it stands, go round it.
        var blocked = false;
        if (hasPlayer)
        {
            var rel = playerPos - pose.Position;
            var ahead = Vector3.Dot(rel, forward);
            var side = Vector3.Dot(rel, right);
            if (ahead > 0 && ahead < 40 && MathF.Abs(side) < m.width / 2 + 1.6f)
            {
                var pv = Math.Max(0, Vector3.Dot(playerVel, forward));
                target = Math.Min(target, SafeSpeed(m, ahead - m.length / 2 - 2.6f, pv));
                blocked = pv < 1.5f && ahead < 22;
            }
        }
        m.BlockedFor = blocked ? m.BlockedFor + dt : 0;
        var wantOffset = 0f;
        if (blocked && m.BlockedFor > 1.5f && hasPlayer && NeighbourClear(m, lane))
        {
            // Into the other lane of the same way: the outer one is on the right of the inner.
            wantOffset = lane.Index == 0 ? 3.3f : -3.3f;
            // Round it at walking pace, as anyone would.
            target = Math.Max(target, 2.5f);
        }
        else if (!blocked && MathF.Abs(m.LateralOffset) > 0.01f && hasPlayer)
        {
            // Back into the lane once past.
            var behind = Vector3.Dot(playerPos - pose.Position, forward);
            wantOffset = behind < -m.length ? 0 : m.LateralOffset;
        }
        m.LateralOffset = MoveTowards(m.LateralOffset, wantOffset, 1.4f * dt);

        // The stop line: a red light, a stop sign, people on the crossing or a busy junction hold the vehicle.
        m.Held = false;
        m.HoldReason = "";
        if (!lane.IsConnector)
        {
            m.NextConnector ??= Choose(m, lane);
            var toLine = lane.Length - m.Along - m.length / 2 - 0.6f;
            if (m.speed < 0.3f && toLine < 3f) m.StoppedFor += dt;
            else if (toLine >= 3f) m.StoppedFor = 0;
            // Only the first in the lane asks to go: one queued behind it that cleared itself would keep the way it
            // means to take through the junction from everyone else while it waits.
            var first = FirstInLane(m, lane);
            if (!first && m.Committed && m.NextConnector is { } cleared)
            {
                m.Committed = false;
                cleared.Reserved = Math.Max(0, cleared.Reserved - 1);
            }
            if (first && m.NextConnector is { } c && toLine < 70f)
            {
                // Asked again every step until the front is over the line: a light that changes in the meantime
                // holds a vehicle that can still stop, and only one that cannot goes on, on the yellow.
                var (go, signalOnly) = MayEnter(m, lane, c, toLine);
                var stopping = m.speed * m.speed / (2 * Math.Max(toLine, 0.05f));
                var pass = toLine <= 0 && m.Committed
                    || go
                    // A green that turns yellow; an arrow goes straight to red, so a turn never goes on without it.
                    || signalOnly && c.Turn is TrafficTurn.Straight or TrafficTurn.Right && stopping > m.hardBraking * 0.8f
                    && (m.Committed || !c.Conflicts.Any(k => k.Reserved > 0));
                if (pass != m.Committed)
                {
                    m.Committed = pass;
                    c.Reserved += pass ? 1 : -1;
                }
                if (!pass)
                {
                    m.Held = true;
                    target = Math.Min(target, MathF.Sqrt(2 * m.comfortBraking * Math.Max(0, toLine)));
                    if (toLine < 0.5f) target = 0;
                }
            }
        }

        var accel = Math.Clamp((target - m.speed) / dt, -m.hardBraking, m.acceleration);
        m.speed = Math.Max(0, m.speed + accel * dt);
        if (target < 0.05f && m.speed < 0.2f) m.speed = 0;
        m.Braking = accel < -0.8f || (m.speed < 0.3f && target < 0.3f);
        m.StandingFor = m.speed < 0.3f ? m.StandingFor + dt : 0;

        Advance(m, m.speed * dt);
        if (m.Lane is { IsConnector: false } road && !m.EnteredReported && m.Committed && m.NextConnector is { } into
            && road.Length - m.Along - m.length / 2 - 0.6f <= 0)
        {
            m.EnteredReported = true;
            JunctionEntered?.Invoke(m, road, into);
        }

        m.Indicating = m.Lane is { IsConnector: true } on ? on.Turn
            : m.NextConnector is { } n && m.Lane is { } l && l.Length - m.Along < 40 ? n.Turn : TrafficTurn.Straight;

        // Drive the body to the lane's pose: its own speed along the lane, and a pull back onto the line.
        var (goal, heading) = m.LanePose();
        var pull = goal - rb.position;
        pull.Y = 0;
        var velocity = heading * m.speed + Clamp(pull * 6f, 4f);
        rb.velocity = velocity;
        var yaw = MathF.Atan2(-heading.X, -heading.Z);
        var now = rb.rotation;
        var f = Vector3.Transform(-Vector3.UnitZ, now);
        var current = MathF.Atan2(-f.X, -f.Z);
        var err = WrapAngle(yaw - current);
        rb.angularVelocity = new Vector3(0, Math.Clamp(err * 8f, -4f, 4f), 0);
        if (pull.LengthSquared() > 36) Rejoin(m, rb);
    }

    private static bool FirstInLane(TrafficMover m, TrafficLane lane)
    {
        foreach (var o in lane.Occupants)
            if (o != m && o.Along > m.Along) return false;
        return true;
    }

    /// <summary>Nothing in the next lane from a little behind to well ahead: room to go round.</summary>
    private static bool NeighbourClear(TrafficMover m, TrafficLane lane)
    {
        if (lane.Neighbour is not { } n) return false;
        foreach (var o in n.Occupants)
            if (o.Along > m.Along - 12f && o.Along < m.Along + 25f) return false;
        return true;
    }

    private static float TurnSpeed(TrafficMover m, TrafficTurn turn) => turn switch
    {
        TrafficTurn.UTurn => 3.5f,
        TrafficTurn.Left => m.IsBicycle ? 3.5f : 6.5f,
        TrafficTurn.Right => m.IsBicycle ? 3f : 5f,
        _ => m.maxSpeed,
    };

    /// <summary>The fastest speed from which the vehicle can still stop behind one that brakes, with its standing gap kept.</summary>
    private static float SafeSpeed(TrafficMover m, float gap, float leaderSpeed)
    {
        const float reaction = 0.6f;
        var b = m.comfortBraking;
        var room = gap - m.standingGap;
        if (room <= 0) return 0;
        var v = -b * reaction + MathF.Sqrt(b * b * reaction * reaction + leaderSpeed * leaderSpeed + 2 * b * room);
        // Headway at speed: no nearer than speed × headway.
        return Math.Max(0, Math.Min(v, room / m.headway + leaderSpeed * 0.5f));
    }

    private (float Gap, float Speed) Leader(TrafficMover m, TrafficLane lane)
    {
        var front = m.Along + m.length / 2;
        var list = lane.Occupants;
        var idx = list.IndexOf(m);
        for (var i = idx + 1; i < list.Count; i++)
        {
            var o = list[i];
            if (o == m) continue;
            if (o.Along < m.Along) continue;
            return Nearer((o.Along - o.length / 2 - front, o.speed), Beside(m, lane));
        }
        var beside = Beside(m, lane);
        // Beyond the lane's end: the chosen connector, then the lane it leads into.
        var distance = lane.Length - front;
        //X if (beside.Gap < float.MaxValue) return beside;
        var next = lane.IsConnector ? lane.Next.FirstOrDefault() : m.Committed ? m.NextConnector : null;
        for (var hop = 0; hop < 2 && next is not null && distance < 60; hop++)
        {
            if (next.Occupants.Count > 0)
            {
                var o = next.Occupants[0];
                return (distance + o.Along - o.length / 2, o.speed);
            }
            distance += next.Length;
            next = next.IsConnector ? next.Next.FirstOrDefault() : null;
        }
        return (float.MaxValue, 0);
    }

    /// <summary>A vehicle in the next lane ahead that leans over into this one, or that this one leans toward.</summary>
    private static (float Gap, float Speed) Beside(TrafficMover m, TrafficLane lane)
    {
        if (lane.Neighbour is not { } n) return (float.MaxValue, 0);
        var best = (Gap: float.MaxValue, Speed: 0f);
        var front = m.Along + m.length / 2;
        foreach (var o in n.Occupants)
        {
            if (o.Along < m.Along - 0.5f) continue;
            var leaning = MathF.Abs(o.LateralOffset) > 1f || MathF.Abs(m.LateralOffset) > 1f;
            if (!leaning) continue;
            var gap = o.Along - o.length / 2 - front;
            if (gap < best.Gap) best = (gap, o.speed);
        }
        return best;
    }

    private static (float Gap, float Speed) Nearer((float Gap, float Speed) a, (float Gap, float Speed) b) => a.Gap <= b.Gap ? a : b;

    /// <summary>Whether the vehicle may drive onto connector <paramref name="c"/>, and whether only the light stops it.</summary>
    private (bool Go, bool SignalOnly) MayEnter(TrafficMover m, TrafficLane lane, TrafficLane c, float toLine)
    {
        var signal = true;
        if (lane.Side is { } side)
        {
            signal = c.Turn is TrafficTurn.Left or TrafficTurn.UTurn ? side.ArrowMoveState : side.ForwardMoveState;
            // Lights about to change: on only if over the line within a second or so, else stop.
            if (signal && side.flicker && toLine > m.speed * 1.2f + 0.5f) signal = false;
            if (signal && side.PassersbiesOnCrosswalk > 0 && side.IsPassersbiesMoving() && _walkedOver.Contains(side)) { m.HoldReason = "people on the crossing"; return (false, false); }
        }
        if (lane.StopSign && m.StoppedFor < 0.8f) { m.HoldReason = "stop sign"; return (false, false); }
        // At a stop sign, first come first served: whoever has stood at a crossing line longer goes first.
        if (lane.StopSign && !m.Committed && FirstThere(m, lane, c) is { } first) { m.HoldReason = $"giving way to {first.Name}"; return (false, false); }
        var clear = true;
        foreach (var k in c.Conflicts)
        {
            if (k.Reserved > 0) { clear = false; m.HoldReason = $"{k} taken"; break; }
            // Turning across: give way to what comes straight on or turns right from the other side.
            if (c.Turn is TrafficTurn.Left or TrafficTurn.UTurn && k.Turn is TrafficTurn.Straight or TrafficTurn.Right
                && k.Feeder is { } f && f != lane && Oncoming(f))
            {
                clear = false;
                m.HoldReason = $"oncoming on {f}";
                break;
            }
        }
        // Never into a junction without room to leave it, counting those already on their way into the same lane.
        if (clear && c.Conflicts.Count > 0 && c.Next.FirstOrDefault() is { } exit && ExitRoom(m, c, exit) < m.length + 2.5f) { clear = false; m.HoldReason = $"no room on {exit}"; }
        if (!signal) { m.HoldReason = "light"; return (false, clear); }
        return (clear, false);
    }

    /// <summary>The front vehicle of another stop-sign approach that wants a connector crossing <paramref name="c"/> and has stood at its line longer.</summary>
    private static TrafficMover? FirstThere(TrafficMover m, TrafficLane lane, TrafficLane c)
    {
        foreach (var k in c.Conflicts)
        {
            if (k.Feeder is not { StopSign: true } f || f == lane || f.Occupants.Count == 0) continue;
            var o = f.Occupants[^1];
            if (o == m || !o.isActiveAndEnabled || o.Committed || o.NextConnector != k || o.HoldReason.StartsWith("no room", StringComparison.Ordinal)) continue;
            if (f.Length - o.Along - o.length / 2 - 0.6f < 3f && o.StoppedFor > m.StoppedFor) return o;
        }
        return null;
    }

    /// <summary>
    /// Free road at the start of <paramref name="exit"/>: up to its last vehicle (and what that one will have driven
    /// on in a second and a half), less the room of everyone on or cleared onto a connector into it but this vehicle.
    /// </summary>
    private static float ExitRoom(TrafficMover m, TrafficLane c, TrafficLane exit)
    {
        var room = exit.Length;
        if (exit.Occupants.Count > 0)
        {
            var last = exit.Occupants[0];
            room = last.Along - last.length / 2 + last.speed * 1.5f;
        }
        foreach (var k in exit.Inbound)
        {
            foreach (var o in k.Occupants) room -= o.length + o.standingGap;
            var cleared = k.Reserved - k.Occupants.Count - (k == c && m.Committed ? 1 : 0);
            room -= Math.Max(0, cleared) * 7f;
        }
        return room;
    }

    /// <summary>Someone on lane <paramref name="f"/> near its end and free to go on.</summary>
    private static bool Oncoming(TrafficLane f)
    {
        var free = f.Side?.ForwardMoveState ?? !f.StopSign;
        if (!free) return false;
        foreach (var o in f.Occupants)
            if (f.Length - o.Along < 28 && o.speed > 0.8f) return true;
        return false;
    }

    private TrafficLane? Choose(TrafficMover m, TrafficLane lane)
    {
        TrafficLane? pick = null;
        var total = 0f;
        foreach (var c in lane.Next)
        {
            var weight = c.Turn switch
            {
                TrafficTurn.Straight => 5f,
                TrafficTurn.Right => 3f,
                TrafficTurn.Left => m.IsBicycle ? 1f : 2.5f,
                _ => lane.Next.Count == 1 ? 1f : 0f,
            };
            if (weight <= 0) continue;
            total += weight;
            if (_rng.NextSingle() * total < weight) pick = c;
        }
        return pick ?? lane.Next.FirstOrDefault();
    }

    private void Advance(TrafficMover m, float distance)
    {
        m.Along += distance;
        while (m.Lane is { } lane && m.Along > lane.Length)
        {
            if (!lane.IsConnector)
            {
                if (!m.Committed || m.NextConnector is not { } c)
                {
                    // Not cleared: it stands at the line.
                    m.Along = lane.Length;
                    m.speed = 0;
                    return;
                }
                m.Along -= lane.Length;
                Move(m, lane, c);
                if (!m.EnteredReported) JunctionEntered?.Invoke(m, lane, c);
                m.EnteredReported = false;
                m.Committed = false;
                m.NextConnector = null;
            }
            else
            {
                lane.Reserved = Math.Max(0, lane.Reserved - 1);
                m.Along -= lane.Length;
                var road = lane.Next.FirstOrDefault();
                if (road is null) { m.Along = lane.Length; return; }
                Move(m, lane, road);
                m.NextConnector = Choose(m, road);
            }
        }
    }

    private void Move(TrafficMover m, TrafficLane from, TrafficLane to)
    {
        from.Occupants.Remove(m);
        if (to.Occupants.Count == 0) _occupied.Add(to);
        // Entering at the back of the lane.
        to.Occupants.Insert(0, m);
        m.Lane = to;
    }

    /// <summary>After a knock: back onto the nearest point of its lane, or away if it is far off the road.</summary>
    private void Rejoin(TrafficMover m, Rigidbody rb)
    {
        if (m.Lane is not { } lane) return;
        var (along, off) = Project(lane, rb.position);
        if (off > 6f)
        {
            Forgotten++;
            Destroy(m.gameObject);
            return;
        }
        m.Along = along;
        m.LateralOffset = 0;
    }

    private static (float Along, float Off) Project(TrafficLane lane, Vector3 p)
    {
        var best = (Along: 0f, Off: float.MaxValue);
        var start = 0f;
        for (var i = 1; i < lane.Points.Length; i++)
        {
            var a = lane.Points[i - 1];
            var b = lane.Points[i];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var len = ab.Length();
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            var t = len < 1e-5f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / (len * len), 0, 1);
            var off = Vector2.Distance(ap, ab * t);
            if (off < best.Off) best = (start + t * len, off);
            start += len;
        }
        return best;
    }

    // ---- walking ----

    private void Walk(Pedestrian p, float dt)
    {
        if (p.Edge is not { } edge || p.body is not { } rb) return;
        var speed = p.walkSpeed;
        if (edge.IsCrossing)
        {
            var toKerb = Vector3.Distance(edge.Points[0], edge.Points[1]);
            var farKerb = toKerb + Vector3.Distance(edge.Points[1], edge.Points[2]);
            if (!p.OnCrossing && p.Along >= toKerb - 0.05f && p.Along < farKerb)
            {
                var side = edge.Side;
                var held = (p.insideSemaphore && p.redSemaphore) || side is null || !side.PeopleMoveState || side.flicker;
                // Wait until the crossing's volume has seen us; it marks us as held while red.
                if (!held && !p.insideSemaphore && p.WaitedAtKerb < 0.5f) held = true;
                if (held)
                {
                    p.Along = toKerb;
                    p.WaitedAtKerb += dt;
                    if (p.animationState != WalkAnimation.Idle) p.lastState = p.animationState;
                    p.animationState = WalkAnimation.Idle;
                    p.curMoveSpeed = 0;
                    Place(p, rb, edge);
                    return;
                }
                p.OnCrossing = true;
                p.WaitedAtKerb = 0;
                p.animationState = WalkAnimation.Walk;
                CrossingStarted?.Invoke(p, edge);
            }
            if (p.OnCrossing && p.Along >= farKerb) p.OnCrossing = false;
            if (p.OnCrossing && edge.Side is { PeopleMoveState: false })
            {
                // Caught by the red: hurry over.
                speed *= 1.7f;
                p.animationState = WalkAnimation.Hurry;
            }
        }
        if (p.animationState == WalkAnimation.Idle && !p.redSemaphore) p.animationState = WalkAnimation.Walk;
        p.curMoveSpeed = speed;
        p.Along += speed * dt;
        if (p.Along >= edge.Length)
        {
            var node = edge.To;
            p.Edge = NextEdge(node, edge.From);
            p.Along = 0;
            p.OnCrossing = false;
            if (p.Edge is null) return;
            if (p.animationState == WalkAnimation.Hurry) p.animationState = WalkAnimation.Walk;
        }
        Place(p, rb, p.Edge);
    }

    private WalkEdge? NextEdge(WalkNode node, WalkNode cameFrom)
    {
        WalkEdge? pick = null;
        var total = 0f;
        foreach (var e in node.Edges)
        {
            var weight = e.To == cameFrom ? 0.05f : e.IsCrossing ? 1.2f : 1f;
            total += weight;
            if (_rng.NextSingle() * total < weight) pick = e;
        }
        return pick;
    }

    private static void Place(Pedestrian p, Rigidbody rb, WalkEdge edge)
    {
        var (pos, dir) = OnEdge(edge, p.Along);
        var right = new Vector3(-dir.Z, 0, dir.X);
        pos += right * p.Offset;
        rb.MovePosition(pos);
        rb.MoveRotation(MathX.FromEuler(0, MathF.Atan2(-dir.X, -dir.Z) * (180f / MathF.PI), 0));
    }

    private static (Vector3 Position, Vector3 Direction) OnEdge(WalkEdge edge, float along)
    {
        var pts = edge.Points;
        for (var i = 1; i < pts.Length; i++)
        {
            var seg = Vector3.Distance(pts[i - 1], pts[i]);
            if (along <= seg || i == pts.Length - 1)
            {
                var d = seg < 1e-4f ? Vector3.UnitX : (pts[i] - pts[i - 1]) / seg;
                d.Y = 0;
                d = d.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(d);
                return (Vector3.Lerp(pts[i - 1], pts[i], Math.Clamp(along / Math.Max(seg, 1e-4f), 0, 1)), d);
            }
            along -= seg;
        }
        return (pts[^1], Vector3.UnitX);
    }

    // ---- coming and going ----

    /// <summary>Tops the town up to the wanted numbers and takes away what is far behind; <paramref name="all"/> fills it at once.</summary>
    public void Populate(bool all)
    {
        if (network is null) return;
        var player = PlayerVehicleRegistry.Active?.transform.position;
        var camera = Camera.main;
        if (player is { } pp)
        {
            // Far behind, or put to sleep by the player's going away: make room for traffic where the player is. One
            // that sleeps unseen (the scene hides what sleeps) goes at once, wherever it is, or it would stand in its
            // lane as an obstacle nobody can see, holding up everyone behind it.
            foreach (var m in _movers.ToArray())
            {
                if (!m.Exists()) continue;
                var asleep = !m.enabled;
                var stuck = !asleep && m.StandingFor > giveUpAfter && m.KnockedFor <= 0;
                if (!asleep && !stuck && !Far(m.transform.position, pp) || Seen(camera, m)) continue;
                if (stuck) GaveUp++;
                Retire(m.gameObject);
            }
            foreach (var p in _people.ToArray())
                if (p.Exists() && (Far(p.transform.position, pp) || !p.enabled) && !Seen(camera, p)) Retire(p.gameObject);
        }

        var budget = all ? int.MaxValue : 6;
        var cars = _movers.Count(m => !m.IsBicycle);
        var bikes = _movers.Count - cars;
        for (var tries = 0; cars < WantedCars && budget > 0 && tries < WantedCars * 4; tries++)
            if (SpawnVehicle(bicycle: false, player, camera)) { cars++; budget--; }
        for (var tries = 0; bikes < WantedBicycles && budget > 0 && tries < WantedBicycles * 4; tries++)
            if (SpawnVehicle(bicycle: true, player, camera)) { bikes++; budget--; }

        var requests = _requests.Count;
        for (var i = 0; i < requests; i++)
        {
            var (point, request) = _requests.Dequeue();
            if (!Free(point.Node.Position, player, camera, all)) { _requests.Enqueue((point, request)); continue; }
            MakePedestrian(point, request, start: null);
        }
        for (var tries = 0; _people.Count < WantedPedestrians && budget > 0 && tries < WantedPedestrians * 4; tries++)
        {
            if (walkPath is null || walkPath.spawnPoints.Count == 0) break;
            var point = walkPath.spawnPoints[_rng.Next(walkPath.spawnPoints.Count)];
            var edges = point.Node.Edges.Where(e => !e.IsCrossing).ToList();
            if (edges.Count == 0) continue;
            var edge = edges[_rng.Next(edges.Count)];
            var along = _rng.NextSingle() * edge.Length;
            var (pos, _) = OnEdge(edge, along);
            if (!Free(pos, player, camera, all)) continue;
            MakePedestrian(point, new SpawnRequest(1.2f + 0.4f * _rng.NextSingle()), (edge, along));
            budget--;
        }
    }

    private bool Far(Vector3 p, Vector3 player) => Vector2.DistanceSquared(new(p.X, p.Z), new(player.X, player.Z)) > forgetBeyond * forgetBeyond;

    private void Retire(GameObject go)
    {
        Forgotten++;
        Destroy(go);
    }

    /// <summary>A place where something may appear: near enough to the player to matter and out of sight.</summary>
    private bool Free(Vector3 p, Vector3? player, Camera? camera, bool all)
    {
        if (player is not { } pp) return true;
        var d = Vector2.Distance(new(p.X, p.Z), new(pp.X, pp.Z));
        if (d > spawnFar) return false;
        // Filling the town as the level starts happens behind the loading screen; later, never in sight.
        if (all) return d > 12f;
        return d > spawnNear && !InView(camera, p);
    }

    /// <summary>In the camera's view and shown: something with a renderer switched on.</summary>
    private static bool Seen(Camera? camera, Behaviour b)
    {
        if (!InView(camera, b.transform.position)) return false;
        foreach (var r in b.GetComponentsInChildren<MeshRenderer>())
            if (r.enabled) return true;
        return false;
    }

    private static bool InView(Camera? camera, Vector3 p)
    {
        if (camera is null || !camera.isActiveAndEnabled) return false;
        var eye = camera.transform.position;
        var to = p - eye;
        var dist = to.Length();
        if (dist < 1e-3f || dist > camera.farClipPlane) return false;
        var cos = Vector3.Dot(to / dist, camera.transform.forward);
        // The wide side of a landscape view, with a margin for a car's length.
        var half = camera.fieldOfView * 0.5f * 16f / 9f + 10f;
        return cos > MathF.Cos(Math.Min(half, 89f) * MathF.PI / 180f);
    }

    private bool SpawnVehicle(bool bicycle, Vector3? player, Camera? camera)
    {
        var places = network!.SpawnPlaces;
        if (places.Count == 0) return false;
        var (lane, along) = places[_rng.Next(places.Count)];
        if (bicycle && lane.Index != 1) return false;
        var at = lane.PointAt(along);
        if (!Free(at, player, camera, all: _movers.Count == 0 || player is null)) return false;
        foreach (var o in _movers)
            if (o.Lane == lane && MathF.Abs(o.Along - along) < 14f) return false;
        if (player is { } pp && Vector2.Distance(new(at.X, at.Z), new(pp.X, pp.Z)) < 10f) return false;

        var look = _made++;
        var dir = lane.DirectionAt(along);
        TrafficMover m;
        using (Runtime.DeferAwake())
        {
            m = bicycle ? models.Bicycle(transform, look, night) : models.Car(transform, look, night, _rng);
            m.System = this;
            m.Lane = lane;
            m.Along = along;
            m.Wander = _rng.NextSingle();
            m.transform.SetPositionAndRotation(at, MathX.FromEuler(0, MathF.Atan2(-dir.X, -dir.Z) * (180f / MathF.PI), 0));
            m.speed = Math.Min(m.maxSpeed * 0.6f, 6f);
            vehicleMade?.Invoke(m);
        }
        _movers.Add(m);
        spawned?.Invoke(m.gameObject);
        lane.Occupants.Add(m);
        if (lane.Occupants.Count == 1) _occupied.Add(lane);
        lane.Occupants.Sort(static (a, b) => a.Along.CompareTo(b.Along));
        return true;
    }

    private void MakePedestrian(WalkSpawnPoint point, SpawnRequest request, (WalkEdge Edge, float Along)? start)
    {
        var edge = start?.Edge ?? point.Node.Edges.FirstOrDefault(e => !e.IsCrossing) ?? point.Node.Edges.FirstOrDefault();
        if (edge is null) return;
        Pedestrian p;
        using (Runtime.DeferAwake())
        {
            p = models.Pedestrian(transform, _made++, _rng);
            p.System = this;
            p.walkPath = point.Path;
            p.w = point.Index;
            p.walkSpeed = request.WalkSpeed;
            p.Edge = edge;
            p.Along = start?.Along ?? 0;
            p.Offset = (_rng.NextSingle() - 0.5f) * 1.4f;
            var (pos, dir) = OnEdge(edge, p.Along);
            p.transform.SetPositionAndRotation(pos + new Vector3(-dir.Z, 0, dir.X) * p.Offset,
                MathX.FromEuler(0, MathF.Atan2(-dir.X, -dir.Z) * (180f / MathF.PI), 0));
            pedestrianMade?.Invoke(p);
        }
        _people.Add(p);
        spawned?.Invoke(p.gameObject);
    }

    // ---- small maths ----

    private static float MoveTowards(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;

    private static Vector3 Clamp(Vector3 v, float most)
    {
        var l = v.Length();
        return l > most ? v * (most / l) : v;
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
