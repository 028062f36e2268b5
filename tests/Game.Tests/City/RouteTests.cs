/*
 * Checks the routes found between two places in the default city map. Each route test picks its
 * ends as fractions along named lanes, asks for a route and hands it to a shared check that it
 * stays on linked lanes without jumps. It then looks at what is special to its case, such as the
 * turns, a lane change, the length or a bridge. The last test covers the choice of nearest lane by
 * heading.
 */
using System.Numerics;
using Blinker.Game.Content.City;

namespace Blinker.Tests.City;

public class RouteTests
{
    private static readonly CityMap Map = CityMap.Default;

    /// <summary>
    /// A fraction of 0 is the lane's start and 1 its end, in the direction from the first junction
    /// to the second.
    /// </summary>
    private static Vector3 On(string from, string to, int lane, float fraction)
    {
        var l = Map.LaneOn(from, to, lane);
        return l.PointAt(l.Length * fraction);
    }

    /// <summary>Every waypoint on one of the route's lanes, each lane leading to the next, ends where asked.</summary>
    private static void AssertFollowsLanes(CityRoute route, Vector3 from, Vector3 to)
    {
        // Checked first, because the lines below index the waypoints and need a route that has
        // some.
        Assert.True(route.Found);
        Assert.True(Vector3.Distance(route.Waypoints[0], from) < 0.1f);
        Assert.True(Vector3.Distance(route.Waypoints[^1], to) < 0.1f);
        foreach (var p in route.Waypoints)
            Assert.True(route.Lanes.Any(l => l.Project(p).Off < 0.05f), $"waypoint {p} is off the route's lanes");
        for (var i = 1; i < route.Lanes.Count; i++)
        {
            var (a, b) = (route.Lanes[i - 1], route.Lanes[i]);
            // Each step must be a link the graph has: on to a next lane, or sideways to the
            // neighbour.
            Assert.True(a.Next.Contains(b) || a.Neighbour == b, $"{a} does not lead to {b}");
        }
        // No leaps: lane changes cross one lane, everything else runs along the centre lines.
        for (var i = 1; i < route.Waypoints.Count; i++)
            Assert.True(Vector3.Distance(route.Waypoints[i - 1], route.Waypoints[i]) < 60, "the route jumps");
    }

    [Fact]
    public void A_route_round_the_corner_turns_right_at_the_junction_between()
    {
        var from = On("C3", "D3", 1, 0.3f);
        var to = On("D3", "D4", 1, 0.6f);
        var route = CityMap.Route(from, to);
        AssertFollowsLanes(route, from, to);
        var turn = Assert.Single(route.Turns);
        // The route heads east along C3 to D3, so a right turn leaves to the south.
        Assert.Equal(("D3", TurnKind.Right, Compass.South), (turn.Junction.Id, turn.Turn, turn.Exit));
    }

    [Fact]
    public void A_left_turn_from_the_outer_lane_changes_into_the_inner_lane_first()
    {
        // Starts a tenth of the way along, which leaves most of the road for the lane change
        // before the junction.
        var from = On("C3", "D3", 1, 0.1f);
        var to = On("D3", "D2", 0, 0.5f);
        var route = CityMap.Route(from, to);
        AssertFollowsLanes(route, from, to);
        Assert.Equal(TurnKind.Left, Assert.Single(route.Turns).Turn);
        // The lanes used on that road, in order: outer and then inner. Staying in one lane, or
        // changing back, would give a different list.
        Assert.Equal([1, 0], route.Lanes.Where(l => l.Kind == LaneKind.Road && l.Road!.Id == "C3-D3").Select(l => l.Index));
    }

    [Fact]
    public void The_far_side_of_the_same_road_is_reached_by_a_U_turn()
    {
        var from = On("C3", "D3", 0, 0.5f);
        // Naming the junctions the other way round picks the opposite direction of the same road.
        var to = On("D3", "C3", 0, 0.4f);
        var route = CityMap.Route(from, to);
        AssertFollowsLanes(route, from, to);
        Assert.Equal(("D3", TurnKind.UTurn), (Assert.Single(route.Turns).Junction.Id, route.Turns[0].Turn));
    }

    [Fact]
    public void A_point_behind_on_the_same_lane_is_reached_by_going_round()
    {
        // The goal lies behind the start, at 0.2 against 0.6. A route that simply ran back along
        // the lane would have no turns and be short, which the two checks below exclude.
        var from = On("C3", "D3", 1, 0.6f);
        var to = On("C3", "D3", 1, 0.2f);
        var route = CityMap.Route(from, to);
        AssertFollowsLanes(route, from, to);
        Assert.NotEmpty(route.Turns);
        Assert.True(route.Length > 40);
    }

    [Fact]
    public void Crossing_the_river_takes_a_bridge()
    {
        var from = On("C2", "D2", 1, 0.5f);
        var to = On("C6", "D6", 1, 0.5f);
        var route = CityMap.Route(from, to);
        AssertFollowsLanes(route, from, to);
        Assert.Contains(route.Lanes, l => l.Road is { IsBridge: true });
    }

    [Theory]
    [InlineData(1, 0, 0)]    // heading east: the eastbound lane by the centre line
    [InlineData(-1, 0, 0)]   // heading west: the westbound lane by the centre line
    public void The_nearest_lane_follows_the_way_the_car_faces(float hx, float hz, int index)
    {
        var centreOfRoad = (Map.JunctionNamed("C3").Position + Map.JunctionNamed("D3").Position) / 2;
        // The point is 0.1 m to the positive Z side of the centre line, the eastbound half. For
        // the westbound case the heading must therefore outweigh the side the point is on.
        var (lane, _, off) = Map.NearestLane(centreOfRoad + new Vector3(0, 0, 0.1f), new Vector3(hx, 0, hz));
        Assert.Equal(hx > 0 ? Compass.East : Compass.West, lane.Heading);
        Assert.Equal(index, lane.Index);
        Assert.True(off < CityMap.LaneWidth);
    }
}
