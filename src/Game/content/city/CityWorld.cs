using Blinker.Engine;
using Blinker.Game.Traffic;

namespace Blinker.Game.Content.City;

/// <summary>
/// One build of the city in the scene: its map, its root object, and the objects play looks up — the station
/// zones, the water zones, the signal cycles, parking lots, stunt props and spawn points.
/// </summary>
public sealed class CityWorld
{
    internal CityWorld(CityMap map, Transform root, bool night, CityLighting lighting, Light sun)
    {
        Map = map;
        Root = root;
        Night = night;
        Lighting = lighting;
        Sun = sun;
    }

    public CityMap Map { get; }

    /// <summary>The "City" object holding everything built.</summary>
    public Transform Root { get; }

    public bool Night { get; }

    public CityLighting Lighting { get; }

    /// <summary>The sun by day, the moon by night.</summary>
    public Light Sun { get; }

    /// <summary>The station zones by kind: box triggers named after their station ("ENGINE" ...).</summary>
    public IReadOnlyDictionary<StationKind, GameObject> Stations => _stations;

    /// <summary>Triggers filling the river below the bridge decks, tagged "water".</summary>
    public IReadOnlyList<GameObject> WaterZones => _waterZones;

    /// <summary>The light controller of each signalled junction, keyed by junction id ("C3").</summary>
    public IReadOnlyDictionary<string, SemaphoreSystem> Signals => _signals;

    /// <summary>The crossing side of each signalled approach, by junction id and the side the traffic comes from.</summary>
    public IReadOnlyDictionary<(string Junction, Compass From), SemaphoreMovementSide> Sides => _sides;

    /// <summary>The painted bays of each lot, one object per lot ("Parking Bay 0" ...).</summary>
    public IReadOnlyList<GameObject> ParkingLots => _parking;

    public IReadOnlyList<GameObject> StuntProps => _stunts;

    /// <summary>Free-roam start points on their lanes ("FreeSpawn0" ...), facing along the lane.</summary>
    public IReadOnlyList<Transform> SpawnPoints => _spawns;

    /// <summary>What the build made, for the frame-time report and tests.</summary>
    public CityBuilder.BuildCounts Counts { get; internal set; } = new();

    internal readonly Dictionary<StationKind, GameObject> _stations = [];
    internal readonly List<GameObject> _waterZones = [];
    internal readonly Dictionary<string, SemaphoreSystem> _signals = [];
    internal readonly Dictionary<(string, Compass), SemaphoreMovementSide> _sides = [];
    internal readonly List<GameObject> _parking = [];
    internal readonly List<GameObject> _stunts = [];
    internal readonly List<Transform> _spawns = [];

    /// <summary>A station zone by its object name; null when there is none.</summary>
    public GameObject? Station(string name) => _stations.Values.FirstOrDefault(s => s.Name == name);
}
