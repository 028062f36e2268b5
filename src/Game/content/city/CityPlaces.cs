using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>The land between four roads: a raised pavement round its edge, and what stands on it.</summary>
public sealed class CityBlock
{
    internal CityBlock(string id, int column, int row, GroundRect area)
    {
        Id = id;
        Column = column;
        Row = row;
        Area = area;
    }

    /// <summary>Named by its north-west junction.</summary>
    public string Id { get; }
    public int Column { get; }
    public int Row { get; }
    public BlockUse Use { get; internal set; }
    public string Name { get; internal set; } = "";

    /// <summary>Kerb to kerb.</summary>
    public GroundRect Area { get; }

    /// <summary>Inside the pavement.</summary>
    public GroundRect Inner => Area.Inset(CityMap.SidewalkWidth);

    /// <summary>Parts at road level (forecourts, parking lots; the whole block for a stunt yard), open to the road.</summary>
    public List<GroundRect> Cutouts { get; } = [];

    /// <summary>The raised parts: the block without its cutouts.</summary>
    public List<GroundRect> Raised => GroundRect.SubtractAll(Area, Cutouts);

    public override string ToString() => $"block {Id}";
}

public sealed record Building(string Name, string Block, GroundRect Footprint, float Height, Color Color, FacadeStyle Style, int Variant, bool Landmark);

/// <summary>A service station: its forecourt, and the bay where a car is served (the zone named after the station).</summary>
public sealed record ServiceStation(StationKind Kind, string Name, string Block, Compass Side, GroundRect Forecourt, Vector3 Bay, float BayYaw);

/// <summary>A parking lot: its surface and the centre and facing of each bay.</summary>
public sealed record ParkingLot(string Name, string Block, Compass Side, GroundRect Area, IReadOnlyList<(Vector3 Centre, float Yaw)> Bays, Vector2 BaySize);

public sealed record StuntProp(string Name, StuntKind Kind, Vector3 Position, float Yaw, Vector3 Size);

/// <summary>A named start point: on a lane, facing along it.</summary>
public sealed record SpawnPoint(string Name, Vector3 Position, float Yaw, Lane Lane);

/// <summary>The river's cross-section: bank tops, where the water meets the banks, its level and its bed.</summary>
public sealed record River(float MinX, float MaxX, float NorthBankTop, float SouthBankTop, float NorthShore, float SouthShore, float WaterY, float BedY, float BedNorth, float BedSouth)
{
    public float CentreZ => (NorthBankTop + SouthBankTop) / 2;
}

/// <summary>A deck carrying a road over the river.</summary>
public sealed record Bridge(string Name, Road Road, GroundRect Deck);
