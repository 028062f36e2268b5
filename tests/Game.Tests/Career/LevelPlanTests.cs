/*
 * Checks the planned career levels against the city map without running the game. The plans are
 * made once and shared, and tests only read them. Places are compared by projecting them on the
 * route, by distance along it, or by turning them into a zone's own axes. Some tests take one
 * level at a time, while others look over the whole set for turns, rule coverage and rising
 * difficulty.
 */
using System.Numerics;
using Blinker.Game.Career;
using Blinker.Game.Content.City;

namespace Blinker.Tests.Career;

public class LevelPlanTests
{
    private static readonly CityMap Map = CityMap.Default;
    private static readonly IReadOnlyList<LevelPlan> Plans = CareerLevels.PlanAll(Map);

    /// <summary>
    /// Hands out level numbers, so each level is its own test case and a failure names the level; a
    /// level added to the career is covered without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CareerLevels.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>Whether a ground point lies inside a zone's box, seen from above.</summary>
    private static bool Inside(ZonePlan z, Vector3 p, float margin = 0)
    {
        // Turning by minus the yaw brings the offset into the box's own axes. With a yaw of 90, an
        // offset of 3 along X becomes 3 along Z and is held against half of Size.Z.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -z.Yaw * MathF.PI / 180);
        var local = Vector3.Transform(p - z.Centre with { Y = 0 }, rot);
        // Height plays no part. A positive margin widens the box on each side and a negative one
        // shrinks it, so minus 1 asks for a point at least 1 m inside.
        return MathF.Abs(local.X) <= z.Size.X / 2 + margin && MathF.Abs(local.Z) <= z.Size.Z / 2 + margin;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_car_starts_in_a_lane_facing_along_the_route(int level)
    {
        var plan = Plans[level];
        Assert.True(plan.Route.Found);
        var forward = Vector3.Transform(-Vector3.UnitZ, plan.SpawnRotation);
        // The heading is passed along with the place, so the lane found is one that suits the way
        // the car faces.
        var (lane, _, off) = Map.NearestLane(plan.SpawnPosition, forward);
        Assert.True(off < 0.1f, $"the spawn is {off:F1} m off {lane}");
        Assert.True(Vector3.Dot(forward, lane.Heading.Vector()) > 0.99f, "the car faces the way its lane runs");
        Assert.True(Vector3.Distance(plan.Path.PointAt(0), plan.SpawnPosition with { Y = 0 }) < 0.1f, "the route starts at the spawn");
        // Measured 1 m along, so the path must also set off the way the car faces and not only
        // begin at its place.
        Assert.True(Vector3.Dot(plan.Path.DirectionAt(1), forward) > 0.95f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_zone_lies_across_the_route_in_order_and_clear_of_the_junctions(int level)
    {
        var plan = Plans[level];
        Assert.Equal(ZoneTags.Destination, plan.Zones[^1].Tag);
        Assert.Single(plan.Zones, z => z.Tag == ZoneTags.Destination);
        // The path may run on past the destination's own distance by less than 4 m.
        Assert.True(plan.Destination.RouteDistance > plan.Path.Length - 4, "the route ends in the destination");

        // Double line fines are left out because they lie beside the route, where the middle and
        // spacing checks cannot hold; they get their own check below.
        var onRoute = plan.Zones.Where(z => z.Tag != ZoneTags.DoubleLineFine).ToList();
        foreach (var z in onRoute)
        {
            // The route runs through the middle of the box, so a car on it cannot miss it.
            Assert.True(Inside(z, plan.Path.PointAt(z.RouteDistance), margin: -1f), $"{z.Name} is not across the route");
            Assert.Contains(ZoneTags.All, t => t == z.Tag);
        }
        // Zones are compared with the one before in list order, so this proves both that they are
        // sorted along the route and that they keep 5 m between them.
        for (var i = 1; i < onRoute.Count; i++)
            Assert.True(onRoute[i].RouteDistance - onRoute[i - 1].RouteDistance >= 5f,
                $"{onRoute[i - 1].Name} and {onRoute[i].Name} are {onRoute[i].RouteDistance - onRoute[i - 1].RouteDistance:F1} m apart");

        foreach (var z in plan.Zones)
        {
            // Out of every junction box, so cross traffic and turning cars on other roads never touch it.
            foreach (var j in Map.Junctions)
            {
                // Flat offset from the junction. The zone is outside the box as soon as one of the
                // two axes is far enough out.
                var d = z.Centre with { Y = 0 } - j.Position;
                Assert.False(MathF.Abs(d.X) < CityMap.RoadHalfWidth + 2 && MathF.Abs(d.Z) < CityMap.RoadHalfWidth + 2, $"{z.Name} is inside junction {j}");
                // The larger axis is the distance out along the arm; taking off half the zone's
                // depth gives its near edge, which must lie beyond the far side of the crossing.
                Assert.True(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) - z.Size.Z / 2 > CityMap.CrossingNear + CityMap.CrossingWidth,
                    $"{z.Name} reaches over the crossing at {j}");
            }
            Assert.Contains(Map.Roads, r => r.Surface.Contains(z.Centre with { Y = 0 }));
        }

        // A fine for crossing the double line lies on the other half of the road, off the route.
        foreach (var fine in plan.Zones.Where(z => z.Tag == ZoneTags.DoubleLineFine))
            Assert.True(plan.Path.Project(fine.Centre).Off > CityMap.LaneWidth, $"{fine.Name} is on the route");

        foreach (var m in plan.Manoeuvres)
        {
            // A manoeuvre without an instruction place counts as instructed where it acts, so the
            // first comparison then holds by itself.
            Assert.True((m.InstructionAt ?? m.ActionAt) <= m.ActionAt && m.ActionAt <= m.CheckAt, $"{m.Text}: instruction, action and check out of order");
            Assert.True(m.CheckAt < plan.Destination.RouteDistance);
        }
    }

    [Fact]
    public void Turns_are_asked_where_the_route_turns_that_way()
    {
        foreach (var plan in Plans)
            foreach (var m in plan.Manoeuvres.Where(m => m.IsTurn))
            {
                // A route may pass one junction more than once, so the turn must also lie within 6
                // m of where the manoeuvre acts. First throws when there is no such turn, which
                // fails the test.
                var turn = plan.Route.Turns.First(t => t.Junction.Id == m.Where && Vector3.Distance(t.At with { Y = 0 }, plan.Path.PointAt(m.ActionAt)) < 6);
                // Turns that are neither right nor left fall through to the U-turn; a new turning
                // kind would need its own arm here.
                var expected = m.Kind switch { ManoeuvreKind.RightTurn => TurnKind.Right, ManoeuvreKind.LeftTurn => TurnKind.Left, _ => TurnKind.UTurn };
                Assert.Equal(expected, turn.Turn);
            }
    }

    [Fact]
    public void The_levels_together_use_every_rule_and_grow_harder()
    {
        var used = Plans.SelectMany(p => p.Zones).Select(z => z.Tag).ToHashSet();
        // What is left after taking away the used tags must be empty, so a new tag fails here
        // until some level uses it.
        Assert.Equal([], ZoneTags.All.Except(used));

        Assert.True(Plans[0].Manoeuvres.Count(m => m.Kind != ManoeuvreKind.Checkpoint) <= 2, "the first level is gentle");
        for (var i = 1; i < Plans.Count; i++)
        {
            var (a, b) = (Plans[i - 1], Plans[i]);
            var rulesA = a.Manoeuvres.Count(m => m.Kind != ManoeuvreKind.Checkpoint);
            var rulesB = b.Manoeuvres.Count(m => m.Kind != ManoeuvreKind.Checkpoint);
            // A level must have more rules than the one before, or as many on a longer route.
            // Three rules over 600 m may follow three over 500 m, but not the other way round.
            // Checkpoints do not count as rules.
            Assert.True(rulesB > rulesA || (rulesB == rulesA && b.Path.Length > a.Path.Length),
                $"level {i} ({rulesB} rules, {b.Path.Length:F0} m) is not harder than level {i - 1} ({rulesA} rules, {a.Path.Length:F0} m)");
        }
    }

    [Fact]
    public void A_level_outside_the_career_is_refused()
    {
        // Levels count from 0, so the count itself is the first number past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => CareerLevels.Plan(Map, CareerLevels.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => CareerLevels.Plan(Map, -1));
    }
}
