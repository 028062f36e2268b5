using System.Numerics;
using Blinker.Game.Content.City;

namespace Blinker.Game.Career;

/// <summary>
/// The eleven career levels laid over the city map. Each level is a walk through junctions with the rules asked
/// on the way; the lanes, the zones and their places on the road follow from the map, so moving a street moves
/// every zone with it.
/// </summary>
public static partial class CareerLevels
{
    // Where zones sit on a road lane, metres from its start (after a junction) or, negative, back from its end
    // at the stop line. The instruction comes early enough to stop and read, the check once the car is round.
    private const float RewardAlong = 9f, RewardSpacing = 6f;
    private const float LightAlong = -28f, TurnAlong = -18f, StopLineAlong = -8f, AtLineAlong = -3f;
    private const float RoadRuleAlong = 17f, TellerAlong = 24f, RoadCheckAlong = 30f;
    private const float DoubleLineFrom = 20f, DoubleLineTo = 48f, DoubleLineRewardAlong = 50f;

    /// <summary>Zone boxes: across the driving half of the road (both lanes one way), three metres high, this long.</summary>
    private const float ZoneLength = 4f, DestinationLength = 6f, ZoneHeight = 3f;

    public static LevelPlan Plan(CityMap map, int level)
    {
        if ((uint)level >= Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Career levels run from 0 to {Count - 1}.");
        return new Planner(map, level, Designs[level]).Make();
    }

    /// <summary>The title of a career level, for the level list.</summary>
    public static string TitleOf(int level) => Designs[Math.Clamp(level, 0, Designs.Length - 1)].Title;

    /// <summary>The first rule a level's design asks for, by its name ("Stop", "Turn", "Speed60" ...), for the level's briefing.</summary>
    public static string FirstAsk(int level) => Designs[Math.Clamp(level, 0, Designs.Length - 1)].Rules is [var first, ..] ? first.Ask.ToString() : "";

    public static IReadOnlyList<LevelPlan> PlanAll(CityMap map) => [.. Enumerable.Range(0, Count).Select(i => Plan(map, i))];

    private sealed class Planner(CityMap map, int level, LevelDesign design)
    {
        private readonly string[] _path = design.Path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        private readonly List<ZonePlan> _zones = [];
        private readonly List<Manoeuvre> _manoeuvres = [];
        private readonly List<(Vector3, Vector3)> _doubleLines = [];
        private RoutePath _route = null!;

        public LevelPlan Make()
        {
            if (_path.Length < 2) throw new InvalidOperationException($"Level {level} needs at least one road.");
            var route = BuildRoute();
            _route = new RoutePath(route.Waypoints);
            var spawnLane = RoadLane(0, design.StartLane);
            var spawn = spawnLane.PointAt(spawnLane.Length * design.StartFraction) + new Vector3(0, SpawnLift, 0);

            foreach (var rule in design.Rules) Place(rule);

            var last = _path.Length - 2;
            _zones.Add(Zone(ZoneTags.Destination, "Destination", last, RoadLane(last, 0).Length * design.EndFraction, DestinationLength));
            _zones.Sort((a, b) => a.RouteDistance.CompareTo(b.RouteDistance));
            _manoeuvres.Sort((a, b) => a.ActionAt.CompareTo(b.ActionAt));
            return new LevelPlan(level, design.Title, spawn, spawnLane.Heading.Yaw(), route, _route, _zones, _manoeuvres, _doubleLines);
        }

        /// <summary>The car's pivot stands on the road; it is set down a little above it so the wheels settle.</summary>
        private const float SpawnLift = 0.3f;

        private Lane RoadLane(int road, int index) => map.LaneOn(_path[road], _path[road + 1], index);

        /// <summary>How the route turns at path junction <paramref name="at"/>.</summary>
        private TurnKind TurnAt(int at)
        {
            var inHeading = RoadLane(at - 1, 0).Heading;
            var outHeading = RoadLane(at, 0).Heading;
            return outHeading == inHeading ? TurnKind.Straight
                : outHeading == inHeading.Opposite() ? TurnKind.UTurn
                : outHeading == inHeading.RightOf() ? TurnKind.Right
                : TurnKind.Left;
        }

        /// <summary>
        /// Routes leg by leg, through each junction of the path in turn: from the spawn to the middle of the
        /// second road, from there to the middle of the third, and so on, each middle in the lane the next turn
        /// needs, so lane changes come early and never in the instruction zones.
        /// </summary>
        private CityRoute BuildRoute()
        {
            var start = RoadLane(0, design.StartLane);
            var from = (Lane: start, Along: start.Length * design.StartFraction);
            var waypoints = new List<Vector3>();
            var lanes = new List<Lane>();
            var turns = new List<RouteTurn>();
            var laneIndex = design.StartLane;
            void Leg(Lane goal, float goalAlong)
            {
                var leg = map.FindRoute(from.Lane, from.Along, goal, goalAlong);
                if (!leg.Found) throw new InvalidOperationException($"Level {level}: no way from {from.Lane} to {goal}.");
                foreach (var p in leg.Waypoints)
                    if (waypoints.Count == 0 || Vector3.DistanceSquared(waypoints[^1], p) > 0.01f) waypoints.Add(p);
                foreach (var l in leg.Lanes)
                    if (lanes.Count == 0 || lanes[^1] != l) lanes.Add(l);
                turns.AddRange(leg.Turns);
                from = (goal, goalAlong);
            }

            var lastRoad = _path.Length - 2;
            for (var road = 1; road <= lastRoad; road++)
            {
                laneIndex = LaneFor(TurnAt(road), laneIndex);
                var last = road == lastRoad;
                if (!last) laneIndex = LaneFor(TurnAt(road + 1), laneIndex);
                var goal = RoadLane(road, laneIndex);
                Leg(goal, goal.Length * (last ? design.EndFraction : 0.5f));
            }
            if (lastRoad == 0) Leg(start, start.Length * design.EndFraction);
            var length = 0f;
            for (var i = 1; i < waypoints.Count; i++) length += Vector3.Distance(waypoints[i - 1], waypoints[i]);
            return new CityRoute(waypoints, lanes, turns, length);
        }

        private static int LaneFor(TurnKind turn, int current) => turn switch { TurnKind.Right => 1, TurnKind.Straight => current, _ => 0 };

        // ---- zones ----

        /// <summary>A zone across the driving half of road <paramref name="road"/>, <paramref name="along"/> metres along it (negative: back from its end).</summary>
        private ZonePlan Zone(string tag, string name, int road, float along, float length, bool oppositeHalf = false)
        {
            var lane = RoadLane(road, 0);
            if (along < 0) along += lane.Length;
            var heading = lane.Heading.Vector();
            var right = Compasses.RightHand(heading);
            // Lane 0 runs half a lane right of the centre line; the driving half's middle is a full lane right of it.
            var halfMiddle = lane.PointAt(along) + right * (CityMap.RoadHalfWidth / 2 - CityMap.LaneWidth / 2);
            var centre = oppositeHalf ? halfMiddle - right * CityMap.RoadHalfWidth : halfMiddle;
            var onRoute = lane.PointAt(along) + right * (CityMap.RoadHalfWidth / 2 - CityMap.LaneWidth / 2);
            var s = _route.Project(onRoute).S;
            return new ZonePlan(tag, name, centre with { Y = ZoneHeight / 2 }, lane.Heading.Yaw(),
                new Vector3(CityMap.RoadHalfWidth, ZoneHeight, length), s);
        }

        private float Add(string tag, string name, int road, float along, float length = ZoneLength, bool oppositeHalf = false)
        {
            var z = Zone(tag, name, road, along, length, oppositeHalf);
            _zones.Add(z);
            return z.RouteDistance;
        }

        /// <summary>The next free check place after junction <paramref name="at"/>: rewards of one junction line up one after another.</summary>
        private float NextReward(int at)
        {
            var taken = _rewardsAfter.GetValueOrDefault(at);
            _rewardsAfter[at] = taken + 1;
            return RewardAlong + taken * RewardSpacing;
        }

        private readonly Dictionary<int, int> _rewardsAfter = [];

        private float StopLineAt(int at) => _route.Project(RoadLane(at - 1, 0).End).S;

        private void Place(Rule rule)
        {
            var at = rule.At;
            switch (rule.Ask)
            {
                case Ask.Turn:
                {
                    var j = _path[at];
                    var turn = TurnAt(at);
                    var (kind, handler, reward, text) = turn switch
                    {
                        TurnKind.Right => (ManoeuvreKind.RightTurn, ZoneTags.RightHandHandler, ZoneTags.RightHandReward, $"Turn right at {j}"),
                        TurnKind.Left => (ManoeuvreKind.LeftTurn, ZoneTags.LeftHandHandler, ZoneTags.LeftHandReward, $"Turn left at {j}"),
                        TurnKind.UTurn => (ManoeuvreKind.UTurn, ZoneTags.UturnHandler, ZoneTags.UturnReward, $"U-turn at {j}"),
                        _ => throw new InvalidOperationException($"Level {level}: the route goes straight on at {j}; there is no turn to ask for."),
                    };
                    var what = kind switch { ManoeuvreKind.RightTurn => "right turn", ManoeuvreKind.LeftTurn => "left turn", _ => "U-turn" };
                    AtJunction(at, kind, Cap(what), (handler, "instruction", TurnAlong), reward, text);
                    break;
                }
                case Ask.Stop or Ask.StopLine:
                    AtJunction(at, ManoeuvreKind.Stop, "Stop line",
                        rule.Ask == Ask.Stop ? (ZoneTags.StopHandler, "instruction", AtLineAlong) : (ZoneTags.StopTrafficStart, "countdown", StopLineAlong),
                        ZoneTags.StopReward, $"Stop at the line at {_path[at]}");
                    break;
                case Ask.Light or Ask.LightOn:
                    AtJunction(at, ManoeuvreKind.TrafficLight, "Traffic light",
                        (rule.Ask == Ask.Light ? ZoneTags.TrafficLightHandler : ZoneTags.TrafficLightOn, "sequence", LightAlong),
                        ZoneTags.TrafficLightReward, $"Wait for green at {_path[at]}");
                    break;
                case Ask.People or Ask.PeopleOn:
                    AtJunction(at, ManoeuvreKind.Crossing, "Crossing",
                        rule.Ask == Ask.People ? (ZoneTags.PeopleWay, "instruction", AtLineAlong) : (ZoneTags.PeopleWayOn, "people crossing", AtLineAlong),
                        ZoneTags.PeopleWayReward, $"Let people cross at {_path[at]}");
                    break;
                case Ask.Speed50 or Ask.Speed60 or Ask.Speed100:
                {
                    var (teller, check, kmh) = rule.Ask switch
                    {
                        Ask.Speed50 => (ZoneTags.SpeedTeller50, ZoneTags.SpeedAt50, 70),
                        Ask.Speed60 => (ZoneTags.SpeedTeller60, ZoneTags.SpeedAt60, 90),
                        _ => (ZoneTags.SpeedTeller100, ZoneTags.SpeedAt100, 120),
                    };
                    var road = RoadName(at);
                    // The sign comes first: by the time the instruction asks for the limit on the sign, the HUD's
                    // sign, the instruction's and the rule checks all read the new one.
                    Add(teller, $"Speed limit {kmh} on {road}: sign", at, RoadRuleAlong);
                    var i = Add(ZoneTags.SpeedHandler, $"Speed limit {kmh} on {road}: instruction", at, TellerAlong);
                    var c = Add(check, $"Speed limit {kmh} on {RoadName(rule.CheckRoad)}: check", rule.CheckRoad, RoadCheckAlong);
                    _manoeuvres.Add(new Manoeuvre(ManoeuvreKind.SpeedLimit, road, i, i, c, $"Limit {kmh} km/h ahead"));
                    break;
                }
                case Ask.DoubleLine:
                {
                    var road = RoadName(at);
                    var i = Add(ZoneTags.DoubleLineHandler, $"Double line on {road}: instruction", at, RoadRuleAlong);
                    Add(ZoneTags.DoubleLineFine, $"Double line on {road}: crossed", at, (DoubleLineFrom + DoubleLineTo) / 2,
                        DoubleLineTo - DoubleLineFrom - 2, oppositeHalf: true);
                    var c = Add(ZoneTags.DoubleLineReward, $"Double line on {road}: check", at, DoubleLineRewardAlong);
                    var lane = RoadLane(at, 0);
                    var left = -Compasses.RightHand(lane.Heading.Vector()) * (CityMap.LaneWidth / 2);
                    _doubleLines.Add((lane.PointAt(DoubleLineFrom) + left, lane.PointAt(DoubleLineTo) + left));
                    _manoeuvres.Add(new Manoeuvre(ManoeuvreKind.DoubleLine, road, i, i, c, "Do not cross the double line"));
                    break;
                }
                case Ask.Check:
                {
                    var s = Add(ZoneTags.Chekpointer, $"Checkpoint on {RoadName(at)}", at, RoadCheckAlong);
                    _manoeuvres.Add(new Manoeuvre(ManoeuvreKind.Checkpoint, RoadName(at), null, s, s, "Checkpoint"));
                    break;
                }
            }
        }

        /// <summary>
        /// A rule asked at junction <paramref name="at"/>: its instruction (or countdown, or light sequence) on the road
        /// in, its check on the road out, and the manoeuvre between them at the stop line.
        /// </summary>
        private void AtJunction(int at, ManoeuvreKind kind, string what, (string Tag, string Part, float Along) instruction, string reward, string text)
        {
            var j = _path[at];
            var i = Add(instruction.Tag, $"{what} at {j}: {instruction.Part}", at - 1, instruction.Along);
            var c = Add(reward, $"{what} at {j}: check", at, NextReward(at));
            _manoeuvres.Add(new Manoeuvre(kind, j, i, StopLineAt(at), c, text));
        }

        private string RoadName(int road) => $"{_path[road]}-{_path[road + 1]}";

        private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];
    }
}
