/*
 * Turns the tables of a CityLayout into a finished city, and answers lookups on it by name. The
 * constructor runs the Make steps once, in a fixed order, and each passes its results on through
 * the private lists, dictionaries and objects it fills: roads need junctions, connectors need
 * approaches, and buildings need the cutouts left by stations and parking. A layout that breaks a
 * rule checked here stops construction with an exception. Coordinates are metres with X east, Z
 * south and Y up, and roads lie at Y = 0.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// The city as data: roads, junctions and their lanes, blocks and what stands on them, the river and its
/// bridges, service stations, parking, stunt props and spawn points. The builder draws it; guidance arrows, the
/// minimap and the autopilot read its lanes and ask it for routes.
/// </summary>
public sealed partial class CityMap
{
    // ---------------------------------------------------------------------------------------------------------
    // The layout. Move an avenue or a street (and so its junctions), a signal, a park, a station or a building
    // here; everything else is worked out from these tables.
    // ---------------------------------------------------------------------------------------------------------

    public static readonly CityLayout Standard = new()
    {
        //            A     B     C    D    E    F
        AvenueX = [-210, -126, -42, 42, 126, 210],
        //             1     2     3    4   5    6    7
        StreetZ = [-284, -200, -116, -32, 32, 116, 200],
        RiverAfterStreet = 3,           // between street 4 and street 5
        BridgeAvenues = [1, 4],         // avenues B and E
        Downtown = new(0, -116),        // between C3 and D3
        Signals =
        [
            new("B2"), new("D2"), new("C3"), new("E3"), new("B4"),
            new("E4"), new("B5"), new("E5"), new("C6"), new("E6"),
        ],
        Blocks =
        [
            new("B2", BlockUse.Park, "Elm Park"),
            new("D5", BlockUse.Park, "Riverside Park"),
            new("E1", BlockUse.StuntYard, "Stunt Yard"),
        ],
        Stations =
        [
            new(StationKind.BrakesAndSuspension, "Break And Wheel particle", "A2", Compass.East),
            new(StationKind.Engine, "ENGINE", "D3", Compass.South, 0.35f),
            new(StationKind.WheelChange, "WHEEL CHANGE", "C6", Compass.West),
        ],
        Parking =
        [
            new("Parking Bay 0", "C2", Compass.South, 10),
            new("Parking Bay 1", "B5", Compass.North, 8),
            new("Parking Bay 2", "E3", Compass.West, 8),
        ],
        Landmarks =
        [
            new("Blinker Tower", "D2", new(6, -4), new(30, 30), 94, new Color(0.62f, 0.72f, 0.82f), FacadeStyle.Office),
            new("City Hall", "C3", new(0, 14), new(44, 22), 21, new Color(0.9f, 0.82f, 0.66f), FacadeStyle.Brick),
            new("Harbour Offices", "A5", new(-14, 0), new(24, 44), 49, new Color(0.74f, 0.8f, 0.84f), FacadeStyle.Office),
        ],
        Stunts =
        [
            new("Kicker A", StuntKind.Ramp, "E1", new(-22, 0, 16), 0, new(5, 1.4f, 7)),
            new("Kicker B", StuntKind.Ramp, "E1", new(-12, 0, 16), 0, new(5, 2.2f, 9)),
            new("Jump Up", StuntKind.Ramp, "E1", new(14, 0, 22), 0, new(6, 2.5f, 10)),
            new("Jump Landing", StuntKind.Ramp, "E1", new(14, 0, -1), 180, new(6, 2.5f, 12)),
            new("Container 1", StuntKind.Container, "E1", new(-20, 0, -12), 90, new(2.44f, 2.6f, 12.2f)),
            new("Container 2", StuntKind.Container, "E1", new(-20, 0, -14.5f), 90, new(2.44f, 2.6f, 12.2f)),
            new("Container 3", StuntKind.Container, "E1", new(-20, 0, -17), 90, new(2.44f, 2.6f, 12.2f)),
            new("Container 4", StuntKind.Container, "E1", new(-23, 2.6f, -14.5f), 0, new(2.44f, 2.6f, 6.1f)),
            new("Container Ramp", StuntKind.Ramp, "E1", new(-8.9f, 0, -14.5f), 90, new(7.3f, 2.6f, 10)),
            new("Long Jump", StuntKind.Ramp, "North Belt", new(0, 0, 0), 90, new(7, 3, 14)),
            new("Long Jump Landing", StuntKind.Ramp, "North Belt", new(-45, 0, 0), -90, new(7, 3, 16)),
            new("Kicker C", StuntKind.Ramp, "North Belt", new(70, 0, 0), 90, new(5, 1.5f, 7)),
        ],
        FreeSpawns =
        [
            new("FreeSpawn0", "C3", "D3", 1, 0.3f),
            new("FreeSpawn1", "B1", "B2", 1, 0.4f),
            new("FreeSpawn2", "E6", "E5", 0, 0.5f),
            new("FreeSpawn3", "F2", "E2", 1, 0.5f),
            new("FreeSpawn4", "A5", "A6", 1, 0.5f),
            new("FreeSpawn5", "D7", "C7", 1, 0.4f),
        ],
    };

    // ---- street geometry, the same everywhere ----

    public const float LaneWidth = 3.5f;
    /// <summary>
    /// LanesOneWay links lanes 0 and 1 as neighbours and LanePairs names the same two indices, so
    /// this number can't change alone.
    /// </summary>
    public const int LanesPerDirection = 2;
    public const float RoadHalfWidth = LaneWidth * LanesPerDirection;
    public const float SidewalkWidth = 3f;
    public const float KerbHeight = 0.15f;

    /// <summary>From a junction's centre to the near edge of the zebra crossing over an arm.</summary>
    public const float CrossingNear = 8f;
    /// <summary>
    /// With the near edge at 8 m, the zebra covers 8 to 12 m from the junction's centre. The stop
    /// line, 0.4 m wide around 13.5 m, begins 1.3 m beyond it.
    /// </summary>
    public const float CrossingWidth = 4f;

    /// <summary>From a junction's centre to the middle of an approach's stop line; road lanes end and start here.</summary>
    public const float StopLineDistance = 13.5f;
    public const float StopLineWidth = 0.4f;

    /// <summary>Pavement and grass between a riverside street and the top of the bank.</summary>
    public const float PromenadeWidth = 7f;
    /// <summary>
    /// Level distance from the top of the bank down to the edge of the flat river bed.
    /// </summary>
    public const float BankRun = 6f;
    public const float WaterLevel = -1f;
    public const float RiverBed = -3f;

    /// <summary>Half the width of a bridge deck: road, pavement and parapet.</summary>
    public const float BridgeHalfWidth = RoadHalfWidth + SidewalkWidth + 0.5f;

    /// <summary>
    /// Built on the first read of Default and then shared. Lazy also keeps an exception thrown by
    /// the constructor, so a bad standard layout fails in the same way on later reads.
    /// </summary>
    private static readonly Lazy<CityMap> StandardMap = new(() => new CityMap(Standard));

    /// <summary>The city every scene is built from.</summary>
    public static CityMap Default => StandardMap.Value;

    /// <summary>A route on the default city from the lane nearest <paramref name="from"/> to the lane nearest <paramref name="to"/>.</summary>
    public static CityRoute Route(Vector3 from, Vector3 to) => Default.FindRoute(from, to);

    private readonly Dictionary<string, Junction> _junctions = [];
    private readonly List<Road> _roads = [];
    /// <summary>
    /// Append only, through AddLane: a lane's Id is its index here, and route finding looks lanes
    /// up by it.
    /// </summary>
    private readonly List<Lane> _lanes = [];
    private readonly List<Approach> _approaches = [];
    private readonly List<CityBlock> _blocks = [];
    private readonly List<Building> _buildings = [];
    private readonly List<ServiceStation> _stations = [];
    private readonly List<ParkingLot> _parking = [];
    private readonly List<StuntProp> _stunts = [];
    private readonly List<SpawnPoint> _spawns = [];
    private readonly List<Bridge> _bridges = [];
    private readonly List<GroundRect> _promenades = [];
    private readonly List<GroundRect> _walkways = [];
    /// <summary>
    /// One table for every kind of place, so names have to differ between kinds too; a second entry
    /// under the same name replaces the first.
    /// </summary>
    private readonly Dictionary<string, Vector3> _places = [];

    public CityMap(CityLayout layout)
    {
        Layout = layout;
        // Two of each give at least one road in both directions, and let the steps below use the
        // first and last entries freely.
        if (layout.AvenueX.Count < 2 || layout.StreetZ.Count < 2)
            throw new ArgumentException("A city needs at least two avenues and two streets.", nameof(layout));
        CheckIncreasing(layout.AvenueX, "avenue");
        CheckIncreasing(layout.StreetZ, "street");
        // The arguments are west, north, east and south edges. The standard layout gives X from
        // -257 to 257 and Z from -331 to 247, as 7 m of road and 40 m of belt lie beyond the outer
        // centre lines.
        Bounds = new GroundRect(
            layout.AvenueX[0] - RoadHalfWidth - layout.BeltWidth, layout.StreetZ[0] - RoadHalfWidth - layout.BeltWidth,
            layout.AvenueX[^1] + RoadHalfWidth + layout.BeltWidth, layout.StreetZ[^1] + RoadHalfWidth + layout.BeltWidth);

        // Roads set the arms of junctions, which decide where signals, stop lines and crossings
        // may go, so this step comes before everything that asks about arms.
        MakeJunctionsAndRoads();
        MakeRoadLanes();
        MakeApproaches();
        // Needs the approaches for the lanes coming in and the road lanes for those going out.
        // Running after MakeRoadLanes also puts connectors behind the road lanes in the list.
        MakeConnectors();
        MakeRiver();
        MakeBlocks();
        MakeStations();
        MakeParking();
        // Comes after stations and parking, whose cutouts tell it where not to build.
        MakeBuildings();
        MakeStunts();
        MakeSpawns();
    }

    public CityLayout Layout { get; }

    /// <summary>Everything inside the wall round the city.</summary>
    public GroundRect Bounds { get; }

    public IReadOnlyCollection<Junction> Junctions => _junctions.Values;
    public IReadOnlyList<Road> Roads => _roads;

    /// <summary>Every lane: road lanes and junction connectors; a lane's <see cref="Lane.Id"/> is its index here.</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>
    /// Filters the list again on each enumeration; copy the result if it is needed repeatedly.
    /// </summary>
    public IEnumerable<Lane> RoadLanes => _lanes.Where(l => l.Kind == LaneKind.Road);
    public IReadOnlyList<Approach> Approaches => _approaches;
    /// <summary>
    /// An approach at a bend has a null crossing, which OfType drops.
    /// </summary>
    public IEnumerable<Crossing> Crossings => _approaches.Select(a => a.Crossing).OfType<Crossing>();
    public IReadOnlyList<CityBlock> Blocks => _blocks;
    public IReadOnlyList<Building> Buildings => _buildings;
    public IReadOnlyList<ServiceStation> Stations => _stations;
    public IReadOnlyList<ParkingLot> ParkingLots => _parking;
    public IReadOnlyList<StuntProp> Stunts => _stunts;
    public IReadOnlyList<SpawnPoint> FreeSpawns => _spawns;
    /// <summary>
    /// Stays null when the layout names no river street.
    /// </summary>
    public River? River { get; private set; }
    public IReadOnlyList<Bridge> Bridges => _bridges;

    /// <summary>Raised strips between the riverside streets and the banks.</summary>
    public IReadOnlyList<GroundRect> Promenades => _promenades;

    /// <summary>Raised pavements beside the roads that cross the river.</summary>
    public IReadOnlyList<GroundRect> Walkways => _walkways;

    /// <summary>Named places: stations, parking lots, parks, the stunt yard, landmarks, bridges, spawn points.</summary>
    public IReadOnlyDictionary<string, Vector3> Places => _places;

    public Junction JunctionNamed(string id)
        => _junctions.TryGetValue(id, out var j) ? j : throw new KeyNotFoundException($"The city has no junction '{id}'.");

    /// <summary>
    /// The two names may come in either order. Junctions that exist but have no direct road throw
    /// just as unknown names do.
    /// </summary>
    public Road RoadBetween(string junctionA, string junctionB)
    {
        var a = JunctionNamed(junctionA);
        var b = JunctionNamed(junctionB);
        return _roads.FirstOrDefault(r => (r.A == a && r.B == b) || (r.A == b && r.B == a))
               ?? throw new KeyNotFoundException($"No road joins {junctionA} and {junctionB}.");
    }

    /// <summary>The road lane from one junction toward a neighbouring one; 0 inner, 1 outer.</summary>
    public Lane LaneOn(string from, string to, int index)
    {
        var road = RoadBetween(from, to);
        // A road is stored once, with A at its west or north end, so the direction asked for
        // decides which of its two lane arrays applies.
        var lanes = road.A.Id == from ? road.LanesAtoB : road.LanesBtoA;
        // The cast turns a negative index into a huge number, so one comparison catches both ends
        // of the range.
        if ((uint)index >= lanes.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Roads have {lanes.Length} lanes each way.");
        return lanes[index];
    }

    public CityBlock BlockNamed(string id)
        => _blocks.FirstOrDefault(b => b.Id == id) ?? throw new KeyNotFoundException($"The city has no block '{id}'.");

    public Vector3 Place(string name)
        => _places.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"The city has no place '{name}'.");

    /// <summary>"C3" for avenue 2, street 2.</summary>
    public static string JunctionId(int avenue, int street) => $"{(char)('A' + avenue)}{street + 1}";

    // ---- the network ----

    private bool AvenueRoadExists(int avenue, int street)
        => Layout.RiverAfterStreet != street || Layout.BridgeAvenues.Contains(avenue);

    private void MakeJunctionsAndRoads()
    {
        for (var i = 0; i < Layout.AvenueX.Count; i++)
            for (var j = 0; j < Layout.StreetZ.Count; j++)
            {
                var id = JunctionId(i, j);
                _junctions[id] = new Junction(id, i, j, new Vector3(Layout.AvenueX[i], 0, Layout.StreetZ[j]));
            }

        // Streets are joined west to east and avenues north to south. AddRoad relies on that order
        // for its surfaces and arms.
        for (var j = 0; j < Layout.StreetZ.Count; j++)
            for (var i = 0; i + 1 < Layout.AvenueX.Count; i++)
                AddRoad(JunctionId(i, j), JunctionId(i + 1, j), isAvenue: false);
        // An avenue without a bridge gets no road across the river, so its riverside junctions
        // lack that arm and nothing later builds lanes there.
        for (var i = 0; i < Layout.AvenueX.Count; i++)
            for (var j = 0; j + 1 < Layout.StreetZ.Count; j++)
                if (AvenueRoadExists(i, j)) AddRoad(JunctionId(i, j), JunctionId(i, j + 1), isAvenue: true);

        // Has to wait until the roads are in, because the arms are still incomplete before that.
        foreach (var spec in Layout.Signals)
        {
            var j = JunctionNamed(spec.Junction);
            if (!j.IsCrossroads)
                throw new ArgumentException($"Junction {j.Id} is a bend; signals belong at junctions of three or four roads.");
            // Drops approaches that have no road. At A2, which has no western arm, All (15) is cut
            // to north, east and south (1 + 2 + 4 = 7).
            j.SignalledArms = spec.Approaches & j.Arms;
        }
    }

    /// <summary>
    /// Expects a to lie west or north of b. Surfaces run from centre to centre, so the roads
    /// meeting at a junction overlap there.
    /// </summary>
    private void AddRoad(string a, string b, bool isAvenue)
    {
        var ja = _junctions[a];
        var jb = _junctions[b];
        var road = new Road($"{a}-{b}", ja, jb, isAvenue)
        {
            Surface = isAvenue
                ? new GroundRect(ja.Position.X - RoadHalfWidth, ja.Position.Z, ja.Position.X + RoadHalfWidth, jb.Position.Z)
                : new GroundRect(ja.Position.X, ja.Position.Z - RoadHalfWidth, jb.Position.X, ja.Position.Z + RoadHalfWidth),
        };
        // The limit is 2 * 13.5 + 10 = 37 m, which leaves at least 10 m of lane between the two
        // stop lines.
        if (road.Length < 2 * StopLineDistance + 10)
            throw new ArgumentException($"Road {road.Id} is {road.Length:F0} m long; junctions need at least {2 * StopLineDistance + 10:F0} m between them.");
        _roads.Add(road);
        // The near end gains an arm toward the far one and the other way round; these flags are
        // what later steps test before they look a road up.
        ja.Arms |= (isAvenue ? Compass.South : Compass.East).AsSet();
        jb.Arms |= (isAvenue ? Compass.North : Compass.West).AsSet();
    }

    private void MakeRoadLanes()
    {
        foreach (var road in _roads)
        {
            road.LanesAtoB = LanesOneWay(road, road.A, road.B);
            road.LanesBtoA = LanesOneWay(road, road.B, road.A);
        }
    }

    private Lane[] LanesOneWay(Road road, Junction from, Junction to)
    {
        var d = Vector3.Normalize(to.Position - from.Position);
        var heading = from == road.A ? road.Forward : road.Forward.Opposite();
        // The offset is to the right of travel, so the two directions take opposite halves of the
        // road and traffic keeps right.
        var right = Compasses.RightHand(d);
        var lanes = new Lane[LanesPerDirection];
        for (var k = 0; k < lanes.Length; k++)
        {
            // Lane centres lie 1.75 m and 5.25 m from the middle of the road.
            var offset = right * (LaneWidth * (k + 0.5f));
            // Lanes stop short of both junctions by the stop line distance; connectors fill the
            // gap. Junctions 84 m apart get lanes of 57 m.
            var start = from.Position + d * StopLineDistance + offset;
            var end = to.Position - d * StopLineDistance + offset;
            lanes[k] = AddLane(l => new Lane(l, LaneKind.Road, [start, end])
            {
                Index = k,
                Road = road,
                Junction = to,
                Heading = heading,
            });
        }
        // Route finding uses this link, in both directions, to change lanes.
        lanes[0].Neighbour = lanes[1];
        lanes[1].Neighbour = lanes[0];
        return lanes;
    }

    private Lane AddLane(Func<int, Lane> make)
    {
        // The lane is created with the index it is about to take, so nothing may be added to the
        // list inside the callback.
        var lane = make(_lanes.Count);
        _lanes.Add(lane);
        return lane;
    }

    /// <summary>
    /// Forward points from A to B, so a road starting here leaves along Forward and one ending here
    /// along its opposite. First throws when the arm has no road; callers check Arms beforehand.
    /// </summary>
    private Road RoadAt(Junction j, Compass arm)
        => _roads.First(r => (r.A == j && r.Forward == arm) || (r.B == j && r.Forward.Opposite() == arm));

    /// <summary>
    /// Both helpers expect j to be one of the road's ends. They don't check, and would return one
    /// of the arrays for a foreign junction.
    /// </summary>
    private static Lane[] LanesInto(Road road, Junction j) => road.B == j ? road.LanesAtoB : road.LanesBtoA;
    private static Lane[] LanesOutOf(Road road, Junction j) => road.A == j ? road.LanesAtoB : road.LanesBtoA;

    private void MakeApproaches()
    {
        foreach (var j in _junctions.Values)
            foreach (var arm in Compasses.All)
            {
                if (!j.Arms.Has(arm)) continue;
                var road = RoadAt(j, arm);
                var armVector = arm.Vector();
                // Right as seen by a driver coming in from this arm, who travels opposite to the
                // arm's direction.
                var right = Compasses.RightHand(arm.Opposite().Vector());
                // This point is on the road's centre line, and the stop line runs from it to the
                // kerb over the incoming half only. For the north arm of C3 it is (-42, -129.5),
                // and the middle of the stop line is 3.5 m to the west, at X = -45.5.
                var line = j.Position + armVector * StopLineDistance;
                var approach = new Approach(j, arm)
                {
                    Road = road,
                    StopLine = j.IsCrossroads ? line + right * (RoadHalfWidth / 2) : null,
                    StopLineEnds = (line, line + right * RoadHalfWidth),
                    Crossing = j.IsCrossroads
                        ? new Crossing(j, arm, j.Position + armVector * (CrossingNear + CrossingWidth / 2), 2 * RoadHalfWidth, CrossingWidth)
                        : null,
                    Signalled = j.SignalledArms.Has(arm),
                    Lanes = LanesInto(road, j),
                };
                // Lets code that holds a lane find the signal and stop line at its end.
                foreach (var lane in approach.Lanes) lane.EndsAt = approach;
                j.ApproachList.Add(approach);
                _approaches.Add(approach);
            }
    }

    private void MakeConnectors()
    {
        // Links every way through a junction into the lane graph. A four-armed crossroads gets 20
        // connectors: per approach one U-turn, two straight on, one right and one left.
        foreach (var j in _junctions.Values)
            foreach (var approach in j.Approaches)
            {
                var travel = approach.Travel;
                foreach (var exit in Compasses.All)
                {
                    if (!j.Arms.Has(exit)) continue;
                    // The order of tests matters: with U-turn, straight and right ruled out, the
                    // side left over has to be left.
                    var turn = exit == approach.From ? TurnKind.UTurn
                        : exit == travel ? TurnKind.Straight
                        : exit == travel.RightOf() ? TurnKind.Right
                        : TurnKind.Left;
                    var outLanes = LanesOutOf(RoadAt(j, exit), j);
                    foreach (var (from, to) in LanePairs(turn, j.IsCrossroads))
                    {
                        var inLane = approach.Lanes[from];
                        var outLane = outLanes[to];
                        var points = ConnectorShape(j.Position, inLane.End, travel.Vector(), outLane.Start, exit.Vector(), turn);
                        var connector = AddLane(id => new Lane(id, LaneKind.Connector, points)
                        {
                            Index = to,
                            Junction = j,
                            Heading = exit,
                            Turn = turn,
                        });
                        // These two links are the only ways from one road to another; without them
                        // a route could not leave its first road.
                        inLane.NextList.Add(connector);
                        connector.NextList.Add(outLane);
                        j.ConnectorList.Add(connector);
                    }
                }
            }
    }

    /// <summary>Which lane may turn into which: left and U-turns from the inner lane, right turns from the outer, straight on in either; a bend keeps both.</summary>
    private static IEnumerable<(int From, int To)> LanePairs(TurnKind turn, bool crossroads) => turn switch
    {
        TurnKind.UTurn => [(0, 0)],
        TurnKind.Left when crossroads => [(0, 0)],
        TurnKind.Right when crossroads => [(1, 1)],
        _ => [(0, 0), (1, 1)],
    };

    /// <summary>
    /// The centre line through a junction: straight across, a quarter curve for a turn, and for a U-turn a swing
    /// out to the right, round the middle of the junction and back into the inner lane the other way.
    /// </summary>
    internal static Vector3[] ConnectorShape(Vector3 centre, Vector3 p0, Vector3 dIn, Vector3 p3, Vector3 dOut, TurnKind turn)
    {
        switch (turn)
        {
            case TurnKind.Straight:
                return [p0, p3];
            case TurnKind.UTurn:
            {
                // The half circle is centred 0.5 m past the middle of the junction, so it reaches
                // 6 m ahead and 5.5 m to either side, inside the 7 m half width of the crossing
                // road.
                const float radius = 5.5f, past = 0.5f;
                var right = Compasses.RightHand(dIn);
                var c = centre + dIn * past;
                // The names fit a driver heading south; for other headings read them as the
                // driver's right and left.
                var west = c + right * radius;
                var east = c - right * radius;
                // Half the forward distance from the stop line to the circle, so both handles of
                // the curve meet midway. From 13.5 m before the centre to 0.5 m past it is 14 m,
                // giving 7.
                var reach = Vector3.Dot(west - p0, dIn) / 2;
                var points = new List<Vector3>();
                points.AddRange(Bezier(p0, p0 + dIn * reach, west - dIn * reach, west, 6));
                // Starts at 1 because angle 0 is the point the first curve ended on. Ten steps of
                // 18 degrees lead from the right side over the far point to the left side.
                for (var i = 1; i <= 10; i++)
                {
                    var a = MathF.PI * i / 10;
                    points.Add(c + right * (radius * MathF.Cos(a)) + dIn * (radius * MathF.Sin(a)));
                }
                // Skips the first point, which repeats the end of the half circle. The whole turn
                // has 7 + 10 + 6 = 23 points.
                points.AddRange(Bezier(east, east - dIn * reach, p3 + dIn * reach, p3, 6).Skip(1));
                return [.. points];
            }
            default:
            {
                // A quarter circle (or ellipse) drawn as a cubic curve; 0.5523 is the handle for a circle.
                var span = p3 - p0;
                // Distances measured along the way in and the way out, so unequal ones still give
                // a smooth curve. A right turn between outer lanes at a crossroads spans 13.5 -
                // 5.25 = 8.25 m both ways, with handles of about 4.56 m.
                var alongIn = MathF.Abs(Vector3.Dot(span, dIn));
                var alongOut = MathF.Abs(Vector3.Dot(span, dOut));
                return [.. Bezier(p0, p0 + dIn * (0.5523f * alongIn), p3 - dOut * (0.5523f * alongOut), p3, 10)];
            }
        }
    }

    private static IEnumerable<Vector3> Bezier(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int segments)
    {
        // Yields segments + 1 points with both ends included, so segments must be at least 1. The
        // weights are exactly 1 and 0 at the ends, which makes a connector meet its lanes without
        // a gap.
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var u = 1 - t;
            yield return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        }
    }

    // ---- land ----

    private void MakeRiver()
    {
        if (Layout.RiverAfterStreet is not { } r) return;
        if (r < 0 || r + 1 >= Layout.StreetZ.Count)
            throw new ArgumentException($"The river must run between two streets; street index {r} has no street south of it.");
        // Tops of the two banks. In the standard city they lie at Z = -18 and 18, 14 m from the
        // riverside street centres at -32 and 32.
        var north = Layout.StreetZ[r] + RoadHalfWidth + PromenadeWidth;
        var south = Layout.StreetZ[r + 1] - RoadHalfWidth - PromenadeWidth;
        // Room for both banks and at least 4 m of flat bed: 16 m in total, against 36 m in the
        // standard city.
        if (south - north < 2 * BankRun + 4)
            throw new ArgumentException($"Streets {r + 1} and {r + 2} are too close for the river between them.");
        // The bank falls evenly from 0 to the bed, so the water's edge lies at the same share of
        // the run as of the depth: 6 * (1 / 3) = 2 m from the top.
        var shoreRun = BankRun * (WaterLevel / RiverBed);
        River = new River(Bounds.MinX, Bounds.MaxX, north, south, north + shoreRun, south - shoreRun, WaterLevel, RiverBed,
            north + BankRun, south - BankRun);

        // The promenades run between the bridges; the avenues that stop at the river leave them whole.
        var cuts = new List<float> { Bounds.MinX };
        // Sorted because the cuts must rise from west to east to pair up. A bridge closes one
        // stretch and opens the next, and the standard city gets -257, -133, -119, 119, 133, 257.
        foreach (var i in Layout.BridgeAvenues.Order())
        {
            var x = Layout.AvenueX[i];
            cuts.Add(x - RoadHalfWidth);
            cuts.Add(x + RoadHalfWidth);
            var road = RoadBetween(JunctionId(i, r), JunctionId(i, r + 1));
            road.IsBridge = true;
            var bridge = new Bridge($"Bridge {(char)('A' + i)}", road, new GroundRect(x - BridgeHalfWidth, north, x + BridgeHalfWidth, south));
            _bridges.Add(bridge);
            _places[bridge.Name] = bridge.Deck.CentreAt(0);
            var zTop = Layout.StreetZ[r] + RoadHalfWidth;
            var zBottom = Layout.StreetZ[r + 1] - RoadHalfWidth;
            // Walkways reach from kerb to kerb of the riverside streets, crossing the promenades
            // as well as the water, while the deck covers only the part from bank to bank.
            _walkways.Add(new GroundRect(x - RoadHalfWidth - SidewalkWidth, zTop, x - RoadHalfWidth, zBottom));
            _walkways.Add(new GroundRect(x + RoadHalfWidth, zTop, x + RoadHalfWidth + SidewalkWidth, zBottom));
        }
        cuts.Add(Bounds.MaxX);
        // Steps by two, one start and one end at a time. With the walkway widths taken off, the
        // standard stretches are -257 to -136, -116 to 116 and 136 to 257.
        for (var k = 0; k + 1 < cuts.Count; k += 2)
        {
            var (x0, x1) = (cuts[k], cuts[k + 1]);
            // Beside a bridge the walkway takes the first metres.
            if (k > 0) x0 += SidewalkWidth;
            if (k + 2 < cuts.Count) x1 -= SidewalkWidth;
            _promenades.Add(new GroundRect(x0, Layout.StreetZ[r] + RoadHalfWidth, x1, north));
            _promenades.Add(new GroundRect(x0, south, x1, Layout.StreetZ[r + 1] - RoadHalfWidth));
        }
    }

    private void MakeBlocks()
    {
        for (var j = 0; j + 1 < Layout.StreetZ.Count; j++)
        {
            // The river row has no blocks, so a spec naming one there, such as A4 in the standard
            // city, fails in BlockNamed.
            if (Layout.RiverAfterStreet == j) continue;
            for (var i = 0; i + 1 < Layout.AvenueX.Count; i++)
            {
                // Bounded by the kerbs of the surrounding roads: junctions 84 m apart leave a
                // block of 70 m.
                var area = new GroundRect(Layout.AvenueX[i] + RoadHalfWidth, Layout.StreetZ[j] + RoadHalfWidth,
                    Layout.AvenueX[i + 1] - RoadHalfWidth, Layout.StreetZ[j + 1] - RoadHalfWidth);
                _blocks.Add(new CityBlock(JunctionId(i, j), i, j, area));
            }
        }
        foreach (var spec in Layout.Blocks)
        {
            var block = BlockNamed(spec.Block);
            block.Use = spec.Use;
            block.Name = spec.Name;
            // The whole block becomes a cutout, where a station or parking lot cuts out just a
            // strip.
            if (spec.Use == BlockUse.StuntYard) block.Cutouts.Add(block.Area);
            if (spec.Name.Length > 0) _places[spec.Name] = block.Area.CentreAt(0);
        }
    }

    /// <summary>A strip of a block along one side, <paramref name="frontage"/> long, centred at <paramref name="along"/> (0 west or north end).</summary>
    private static GroundRect Frontage(CityBlock block, Compass side, float along, float frontage, float depth)
    {
        // The strip's middle moves only as far as keeps both ends on the block, so frontage should
        // not exceed the side. On a 70 m side, 26 m of frontage at 0.35 is centred at 13 + 0.35 *
        // 44 = 28.4 m from the west or north end.
        var strip = block.Area.Edge(side, depth);
        if (side is Compass.North or Compass.South)
        {
            var x = MathX.Lerp(strip.MinX + frontage / 2, strip.MaxX - frontage / 2, along);
            return strip with { MinX = x - frontage / 2, MaxX = x + frontage / 2 };
        }
        var z = MathX.Lerp(strip.MinZ + frontage / 2, strip.MaxZ - frontage / 2, along);
        return strip with { MinZ = z - frontage / 2, MaxZ = z + frontage / 2 };
    }

    private void MakeStations()
    {
        foreach (var spec in Layout.Stations)
        {
            var block = BlockNamed(spec.Block);
            var forecourt = Frontage(block, spec.Side, spec.Along, 26, 18);
            block.Cutouts.Add(forecourt);
            var inward = spec.Side.Opposite();
            // Two metres further from the road than the middle of the 18 m deep forecourt, so 11 m
            // from the kerb. The station's named place is this bay, not the forecourt's centre.
            var bay = forecourt.CentreAt(0) + inward.Vector() * 2;
            var station = new ServiceStation(spec.Kind, spec.Name, block.Id, spec.Side, forecourt, bay, inward.Yaw());
            _stations.Add(station);
            _places[spec.Name] = bay;
        }
    }

    private void MakeParking()
    {
        var bay = new Vector2(2.6f, 5.5f);
        const float aisle = 7f;
        foreach (var spec in Layout.Parking)
        {
            var block = BlockNamed(spec.Block);
            // Ten bays make a lot of 10 * 2.6 + 2 = 28 m by 12.5 m, with 1 m to spare at each end
            // of the row.
            var area = Frontage(block, spec.Side, spec.Along, spec.Bays * bay.X + 2, aisle + bay.Y);
            block.Cutouts.Add(area);
            var inward = spec.Side.Opposite();
            // Bays line the back of the lot; cars drive in nose first, away from the road.
            var back = area.CentreAt(0) + inward.Vector() * ((aisle + bay.Y) / 2 - bay.Y / 2);
            // Bays are numbered from left to right as seen by a driver facing into the lot.
            var along = Compasses.RightHand(inward.Vector());
            var bays = new List<(Vector3, float)>();
            // Centres the row on the lot: ten bays run from -11.7 m to 11.7 m. Dividing by 2f
            // keeps the half for even counts, where whole-number division would shift the row by
            // half a bay.
            for (var k = 0; k < spec.Bays; k++)
                bays.Add((back + along * ((k - (spec.Bays - 1) / 2f) * bay.X), inward.Yaw()));
            _parking.Add(new ParkingLot(spec.Name, block.Id, spec.Side, area, bays, bay));
            _places[spec.Name] = area.CentreAt(0);
        }
    }

    private void MakeStunts()
    {
        foreach (var spec in Layout.Stunts)
        {
            var centre = AreaCentre(spec.Area);
            // The offset already has its parts in world order (east, up, south), so it adds
            // directly to a centre at road level.
            _stunts.Add(new StuntProp(spec.Name, spec.Kind, centre + spec.Offset, spec.Yaw, spec.Size));
        }
    }

    /// <summary>
    /// A belt's centre lies midway between the city's edge and the outer kerb of the ring road: Z =
    /// -311 in the north and 227 in the south of the standard city. Other names are taken as block
    /// ids and throw if unknown.
    /// </summary>
    private Vector3 AreaCentre(string area) => area switch
    {
        "North Belt" => new Vector3(Bounds.Centre.X, 0, (Bounds.MinZ + Layout.StreetZ[0] - RoadHalfWidth) / 2),
        "South Belt" => new Vector3(Bounds.Centre.X, 0, (Bounds.MaxZ + Layout.StreetZ[^1] + RoadHalfWidth) / 2),
        _ => BlockNamed(area).Area.CentreAt(0),
    };

    private void MakeSpawns()
    {
        foreach (var spec in Layout.FreeSpawns)
        {
            var lane = LaneOn(spec.From, spec.To, spec.Lane);
            // The fraction counts along the lane, from stop line to stop line, not between
            // junction centres. FreeSpawn0 is 0.3 * 57 = 17.1 m along its lane, at X = -11.4, and
            // raised 0.6 m above the road.
            var position = lane.PointAt(lane.Length * Math.Clamp(spec.Fraction, 0, 1)) + new Vector3(0, 0.6f, 0);
            _spawns.Add(new SpawnPoint(spec.Name, position, lane.Heading.Yaw(), lane));
            _places[spec.Name] = position;
        }
    }

    private static void CheckIncreasing(IReadOnlyList<float> values, string what)
    {
        // Equal neighbours are refused too. Road directions, block areas and junction letters and
        // numbers all rely on this order.
        for (var i = 1; i < values.Count; i++)
            if (values[i] <= values[i - 1])
                throw new ArgumentException($"The {what}s must be listed in order; {what} {i + 1} at {values[i]} is not past {values[i - 1]}.");
    }
}
