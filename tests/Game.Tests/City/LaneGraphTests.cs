/*
 * Checks the lanes and junctions of the default city map as a graph and as geometry. Lanes lead on
 * through their next lanes and to a neighbour by a lane change, and one test walks those links in
 * both directions to show that no lane is cut off. The others measure places along and across a
 * heading with dot products, to check lane offsets, turn connectors, stop lines and crossings. The
 * map is shared and only read.
 */
using System.Numerics;
using Blinker.Game.Content.City;

namespace Blinker.Tests.City;

public class LaneGraphTests
{
    private static readonly CityMap Map = CityMap.Default;

    /// <summary>Every lane reachable from a lane, following lane ends and lane changes.</summary>
    private static HashSet<Lane> Reachable(Lane from)
    {
        // The start counts as reached. A lane joins the queue only when it is new to this set, so
        // the walk ends even though the graph has loops.
        var seen = new HashSet<Lane> { from };
        var queue = new Queue<Lane>([from]);
        // Neighbour may be null where a lane has none beside it; OfType drops the null before it
        // can reach the set.
        while (queue.TryDequeue(out var lane))
            foreach (var next in lane.Next.Append(lane.Neighbour).OfType<Lane>())
                if (seen.Add(next)) queue.Enqueue(next);
        return seen;
    }

    [Fact]
    public void Every_lane_can_be_reached_from_every_other()
    {
        // Reaching everything from one lane, and that lane from everything, makes the graph strongly connected.
        var first = Map.Lanes[0];
        Assert.Equal(Map.Lanes.Count, Reachable(first).Count);
        // Each lane gets a list up front, even one that nothing leads to, so the lookups below
        // cannot miss a key.
        var reverse = Map.Lanes.ToDictionary(l => l, _ => new List<Lane>());
        foreach (var lane in Map.Lanes)
            foreach (var next in lane.Next.Append(lane.Neighbour).OfType<Lane>()) reverse[next].Add(lane);
        var back = new HashSet<Lane> { first };
        var queue = new Queue<Lane>([first]);
        while (queue.TryDequeue(out var lane))
            foreach (var prev in reverse[lane])
                if (back.Add(prev)) queue.Enqueue(prev);
        // The backward walk finds the lanes that can reach the first one. Together with the
        // forward walk, any lane can reach any other by way of it.
        Assert.Equal(Map.Lanes.Count, back.Count);
    }

    [Fact]
    public void Lanes_join_end_to_start_and_keep_to_the_right_of_the_centre_line()
    {
        // This runs over turn connectors as well as road lanes, so the gap is checked both going
        // into a junction and coming out.
        foreach (var lane in Map.Lanes)
            foreach (var next in lane.Next)
                Assert.True(Vector3.Distance(lane.End, next.Start) < 0.01f, $"{lane} does not meet {next}");
        foreach (var lane in Map.RoadLanes)
        {
            var road = lane.Road!;
            var centre = road.A.Position;
            var right = Compasses.RightHand(lane.Heading.Vector());
            // Only the sideways part of the offset counts, so it does not matter which end of the
            // road A is. The right hand flips with the heading, which makes the offset positive
            // for both directions.
            var offset = Vector3.Dot(lane.Start - centre, right);
            // Lane centres lie half a lane width from the centre line for index 0 and one and a
            // half for index 1.
            Assert.Equal(CityMap.LaneWidth * (lane.Index + 0.5f), offset, 3);
            Assert.Equal(lane.Heading.Vector(), Vector3.Normalize(lane.End - lane.Start));
        }
    }

    [Theory]
    // A bend: both lanes follow it. Crossroads: left and U-turns from the inner lane, right from the outer.
    [InlineData("C3", TurnKind.Left, 0)]
    [InlineData("C3", TurnKind.Right, 1)]
    [InlineData("C3", TurnKind.UTurn, 0)]
    [InlineData("C4", TurnKind.Left, 0)]
    [InlineData("A1", TurnKind.Left, 1)]
    public void Junction_connectors_leave_from_the_lane_the_turn_belongs_to(string junction, TurnKind turn, int highestLane)
    {
        var j = Map.JunctionNamed(junction);
        var connectors = j.Connectors.Where(c => c.Turn == turn).ToList();
        Assert.NotEmpty(connectors);
        // Works backwards from the connectors to the approach lanes that lead into them.
        var fromLanes = j.Approaches.SelectMany(a => a.Lanes).Where(l => l.Next.Any(connectors.Contains)).ToList();
        // Only the highest index is compared. A 0 therefore means the inner lane alone, while a 1
        // shows that the outer lane takes part without ruling out the inner one.
        Assert.Equal(highestLane, fromLanes.Max(l => l.Index));
        foreach (var c in connectors)
        {
            // A connector must lead to exactly one lane, and its heading is the one the car has
            // after the turn.
            var exitRoadLane = Assert.Single(c.Next);
            Assert.Equal(c.Heading, exitRoadLane.Heading);
            Assert.True(Vector3.Distance(c.Start, j.Position) < 20 && Vector3.Distance(c.End, j.Position) < 20);
        }
    }

    [Fact]
    public void Every_signalled_approach_has_its_stop_line_before_the_crossing_across_its_own_lanes()
    {
        var signalled = Map.Approaches.Where(a => a.Signalled).ToList();
        // Each arm of a signalled junction must give one signalled approach, so the expected
        // number is the sum of their arms.
        Assert.Equal(Map.Layout.Signals.Sum(s => Map.JunctionNamed(s.Junction).ArmCount), signalled.Count);
        foreach (var a in signalled)
        {
            Assert.NotNull(a.StopLine);
            Assert.NotNull(a.Crossing);
            var line = a.StopLine.Value;
            var crossing = a.Crossing;
            var outward = a.From.Vector();
            // Distance out from the junction's centre along the arm the traffic comes from; the
            // crossing and the lane ends are measured the same way.
            var fromCentre = Vector3.Dot(line - a.Junction.Position, outward);
            Assert.Equal(CityMap.StopLineDistance, fromCentre, 3);
            // Crossing between the stop line and the junction, clear of the line.
            var crossingFar = Vector3.Dot(crossing.Centre - a.Junction.Position, outward) + crossing.Width / 2;
            // The crossing's outer edge must stay inside the stop line's inner edge, which is half
            // a line width nearer the junction than its middle.
            Assert.True(crossingFar < fromCentre - CityMap.StopLineWidth / 2, $"{a}: the crossing reaches over the stop line");
            // The line spans the incoming lanes, from the centre line to the kerb, and they end on it.
            var right = Compasses.RightHand(a.Travel.Vector());
            // Across the direction of travel the line must begin at 0, the centre line, and reach
            // half the road's width at the kerb.
            Assert.Equal(0, Vector3.Dot(a.StopLineEnds.Centre - a.Junction.Position, right), 3);
            Assert.Equal(CityMap.RoadHalfWidth, Vector3.Dot(a.StopLineEnds.Kerb - a.Junction.Position, right), 3);
            Assert.Equal(2, a.Lanes.Length);
            foreach (var lane in a.Lanes)
            {
                Assert.Equal(a.Travel, lane.Heading);
                Assert.Equal(CityMap.StopLineDistance, Vector3.Dot(lane.End - a.Junction.Position, outward), 3);
            }
        }
    }

    [Fact]
    public void Signals_stand_only_where_three_or_four_roads_meet_and_bends_carry_no_stop_lines()
    {
        Assert.All(Map.Junctions.Where(j => j.HasSignals), j => Assert.True(j.IsCrossroads));
        var bends = Map.Junctions.Where(j => !j.IsCrossroads).ToList();
        // Naming one known bend keeps the next check from passing on an empty list.
        Assert.Contains(bends, j => j.Id == "A4");
        Assert.All(bends.SelectMany(j => j.Approaches), a => Assert.Null(a.StopLine));
        Assert.All(Map.Junctions.Where(j => j.IsCrossroads).SelectMany(j => j.Approaches), a => Assert.NotNull(a.Crossing));
    }
}
