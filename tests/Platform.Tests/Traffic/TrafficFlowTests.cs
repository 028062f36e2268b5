using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Traffic;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Traffic;

/// <summary>
/// Traffic that keeps moving: nothing asleep or out of the way holds it up, and a four-way stop with short arms (each
/// arm's far end turning back into the junction, so every car comes round again and the queues reach back from one end
/// of an arm to the other) serves every arm and never locks up.
/// </summary>
public class TrafficFlowTests : PlatformFixture
{
    private static readonly Vector3[] Arms = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    private const float Near = 10f, HalfLane = 1.75f;

    private static Vector3 Right(Vector3 f) => new(-f.Z, 0, f.X);

    /// <summary>The town: per arm a lane in and a lane out, stop signs at the junction, a turn back at the far end.</summary>
    private static (TrafficNetwork Net, TrafficLane[] Into) FourWayStop(float armLength)
    {
        var net = new TrafficNetwork();
        var into = new TrafficLane[4];
        var outOf = new TrafficLane[4];
        for (var i = 0; i < 4; i++)
        {
            var a = Arms[i];
            var r = Right(-a);
            into[i] = net.AddLane([a * armLength + r * HalfLane, a * Near + r * HalfLane], isConnector: false, junction: 0, index: 1);
            into[i].StopSign = true;
            outOf[i] = net.AddLane([a * Near - r * HalfLane, a * armLength - r * HalfLane], isConnector: false, junction: 1 + i, index: 1);
        }
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
            {
                if (i == j) continue;
                Vector3 a = Arms[i], b = Arms[j];
                var from = into[i].End;
                var to = outOf[j].Start;
                var turn = b == -a ? TrafficTurn.Straight : b == Right(-a) ? TrafficTurn.Right : TrafficTurn.Left;
                var corner = a * Vector3.Dot(to, a) + b * Vector3.Dot(from, b);
                var points = turn == TrafficTurn.Straight ? new[] { from, to } : Bend(from, corner, to);
                var c = net.AddLane(points, isConnector: true, turn, junction: 0);
                into[i].Next.Add(c);
                c.Next.Add(outOf[j]);
            }
        for (var i = 0; i < 4; i++)
        {
            // Round at the far end and back in.
            var a = Arms[i];
            var back = net.AddLane(Bend(outOf[i].End, a * (armLength + 6), into[i].Start), isConnector: true, TrafficTurn.UTurn, junction: 1 + i);
            outOf[i].Next.Add(back);
            back.Next.Add(into[i]);
        }
        net.Finish();
        return (net, into);
    }

    private static Vector3[] Bend(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var points = new Vector3[9];
        for (var k = 0; k < points.Length; k++)
        {
            var t = k / 8f;
            points[k] = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
        }
        return points;
    }

    [Theory]
    // Light traffic, then arms full enough that a car let into the junction with no room beyond it would block it.
    [InlineData(60f, 10)]
    [InlineData(40f, 16)]
    public void A_busy_four_way_stop_serves_every_arm_in_turn_and_nobody_stands_for_ever(float armLength, int cars)
    {
        var (net, into) = FourWayStop(armLength);
        var system = new GameObject("Town").AddComponent<TrafficSystem>();
        system.network = net;
        system.carCount = cars;
        system.bicycleCount = 0;
        system.pedestrianCount = 0;
        var entries = new int[4];
        system.JunctionEntered += (_, from, _) =>
        {
            var arm = Array.IndexOf(into, from);
            if (arm >= 0) entries[arm]++;
        };
        // Cars start one to a lane and the rest join as room is made.
        Frames(20 * 60);
        Array.Clear(entries);
        Assert.Equal(cars, system.Vehicles.Count);

        var standing = new Dictionary<TrafficMover, float>();
        var longest = 0f;
        var minutes = 4;
        for (var f = 0; f < minutes * 60 * 60; f++)
        {
            Frames(1);
            foreach (var v in system.Vehicles)
            {
                var stood = v.speed < 0.3f ? standing.GetValueOrDefault(v) + Frame : 0;
                standing[v] = stood;
                longest = Math.Max(longest, stood);
            }
        }
        var summary = $"entries by arm {string.Join(", ", entries)}; longest stand {longest:F0} s; " +
                      string.Join("; ", system.Vehicles.Where(v => standing.GetValueOrDefault(v) > 5).Select(v => $"{v.Name} on {v.Lane} '{v.HoldReason}'"));
        // Every arm gets its turn, a few cars a minute each (one car at a time crosses), and the longest wait is a queue's, not a lock-up's.
        Assert.True(entries.All(e => e >= 3 * minutes), summary);
        Assert.True(longest < 40, summary);
        Assert.Equal(cars, system.Vehicles.Count);
    }

    private TrafficSystem Town(TrafficNetwork net, int cars)
    {
        var system = new GameObject("Town").AddComponent<TrafficSystem>();
        system.network = net;
        system.carCount = cars;
        system.bicycleCount = 0;
        system.pedestrianCount = 0;
        return system;
    }

    [Fact]
    public void A_car_that_falls_asleep_hidden_in_the_players_view_is_taken_away_and_the_one_behind_drives_on()
    {
        // One lane with two places to start, both taken.
        var net = new TrafficNetwork();
        var lane = net.AddLane([new Vector3(0, 0, 0), new Vector3(120, 0, 0)], isConnector: false);
        net.Finish();
        net.SpawnPlaces.RemoveAll(p => p.Along > 40);
        var system = Town(net, 2);
        Frames(2);
        Assert.Equal(2, system.Vehicles.Count);
        system.carCount = 0;
        var front = system.Vehicles.MaxBy(v => v.Along)!;
        var back = system.Vehicles.MinBy(v => v.Along)!;

        // The player stands off the road and looks at the front car, which falls asleep as the scene puts traffic to
        // sleep: its scripts off and its looks hidden.
        var player = new GameObject("Player");
        player.transform.position = new Vector3(60, 0, -40);
        PlayerVehicleRegistry.Active = player;
        var eye = new GameObject("Eye") { tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.transform.position = new Vector3(front.transform.position.X, 8, -30);
        eye.transform.LookAt(front.transform.position);
        front.enabled = false;
        front.transform.Find("Body Parts")!.gameObject.SetActive(false);
        var asleepAt = front.Along;

        Frames(60);
        Assert.False(front.Exists());
        Frames(6 * 60);
        Assert.True(back.Along > asleepAt + 10, $"the car behind stands at {back.Along:F1} m, '{back.HoldReason}'");
    }

    /// <summary>A crossing side that is always green, with someone walking in its volume.</summary>
    private sealed class BusyKerb : ICrossingSide
    {
        public bool ForwardMoveState => true;
        public bool ArrowMoveState => true;
        public bool PeopleMoveState => false;
        public bool flicker { get; set; }
        public int PassersbiesOnCrosswalk => 1;
        public bool IsPassersbiesMoving() => true;
    }

    [Fact]
    public void On_green_people_walking_up_to_the_kerb_or_past_it_do_not_hold_the_traffic()
    {
        var net = new TrafficNetwork();
        var road = net.AddLane([new Vector3(0, 0, 0), new Vector3(60, 0, 0)], isConnector: false, junction: 0);
        var through = net.AddLane([new Vector3(60, 0, 0), new Vector3(80, 0, 0)], isConnector: true, TrafficTurn.Straight, junction: 0);
        var beyond = net.AddLane([new Vector3(80, 0, 0), new Vector3(200, 0, 0)], isConnector: false);
        road.Next.Add(through);
        through.Next.Add(beyond);
        road.Side = new BusyKerb();
        net.Finish();
        net.SpawnPlaces.RemoveAll(p => p.Lane != road);
        var system = Town(net, 1);
        var entered = 0;
        system.JunctionEntered += (_, _, _) => entered++;
        Frames(12 * 60);
        Assert.True(entered == 1, $"held: '{system.Vehicles.FirstOrDefault()?.HoldReason}'");
    }
}
