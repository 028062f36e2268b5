using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>A side of a junction or a block, and a way of travel (a car heading north drives toward -Z).</summary>
public enum Compass { North, East, South, West }

/// <summary>A set of sides, for the approaches of a junction that carry signals.</summary>
[Flags]
public enum CompassSet { None = 0, North = 1, East = 2, South = 4, West = 8, All = 15 }

public enum BlockUse { Buildings, Park, StuntYard }

/// <summary>The three roadside services; the numbers are the ones the station pop-ups are saved under.</summary>
public enum StationKind { BrakesAndSuspension = 0, Engine = 1, WheelChange = 2 }

public enum FacadeStyle { Office, Apartment, Brick }

public enum StuntKind
{
    /// <summary>A wedge rising toward its forward; Size is width, height, length.</summary>
    Ramp,

    /// <summary>A shipping container; stacked ones give Offset.Y as the height of the stack below.</summary>
    Container,
}

/// <summary>What a block holds other than generated buildings; every block not listed is buildings.</summary>
/// <param name="Block">The junction at the block's north-west corner, "B2" for the block east of avenue B and south of street 2.</param>
public sealed record BlockSpec(string Block, BlockUse Use, string Name);

/// <summary>A junction with traffic lights, and which of its approaches carry heads.</summary>
public sealed record SignalSpec(string Junction, CompassSet Approaches = CompassSet.All);

/// <summary>A roadside service station: a forecourt at road level cut into a block on the side facing a road.</summary>
/// <param name="Name">The station object's name, which says what it serves; used exactly.</param>
/// <param name="Along">Where along that side the forecourt's middle sits, 0 at the west or north end.</param>
public sealed record StationSpec(StationKind Kind, string Name, string Block, Compass Side, float Along = 0.5f);

/// <summary>A parking lot at road level on one side of a block: a row of painted bays behind an aisle.</summary>
public sealed record ParkingSpec(string Name, string Block, Compass Side, int Bays, float Along = 0.5f);

/// <summary>A building placed by hand; it replaces the generated buildings it overlaps.</summary>
/// <param name="Offset">Centre of the footprint from the block's centre, metres east (X) and south (Y).</param>
public sealed record LandmarkSpec(string Name, string Block, Vector2 Offset, Vector2 Footprint, float Height, Color Color, FacadeStyle Style);

/// <summary>A ramp or container in a stunt area.</summary>
/// <param name="Area">A block id, or one of the belts outside the ring road: "North Belt", "South Belt".</param>
/// <param name="Offset">From the area's centre: east, up, south.</param>
/// <param name="Yaw">Degrees; 0 faces north, so a ramp at 0 climbs northward.</param>
public sealed record StuntSpec(string Name, StuntKind Kind, string Area, Vector3 Offset, float Yaw, Vector3 Size);

/// <summary>A named start point on a lane: on the road from one junction to the next, in lane 0 (inner) or 1 (outer).</summary>
public sealed record SpawnSpec(string Name, string From, string To, int Lane, float Fraction);

/// <summary>
/// Everything a designer places in the city. Avenues run north-south and are lettered west to east; streets run
/// east-west and are numbered north to south; a junction is named by both ("C3").
/// </summary>
public sealed record CityLayout
{
    /// <summary>X of each avenue, west to east.</summary>
    public required IReadOnlyList<float> AvenueX { get; init; }

    /// <summary>Z of each street, north to south (north is -Z).</summary>
    public required IReadOnlyList<float> StreetZ { get; init; }

    /// <summary>The river flows east-west between this street (index from 0) and the next; null for no river.</summary>
    public int? RiverAfterStreet { get; init; }

    /// <summary>Avenue indices that cross the river on a bridge; the others end at the riverside streets.</summary>
    public IReadOnlyList<int> BridgeAvenues { get; init; } = [];

    public IReadOnlyList<SignalSpec> Signals { get; init; } = [];
    public IReadOnlyList<BlockSpec> Blocks { get; init; } = [];
    public IReadOnlyList<StationSpec> Stations { get; init; } = [];
    public IReadOnlyList<ParkingSpec> Parking { get; init; } = [];
    public IReadOnlyList<LandmarkSpec> Landmarks { get; init; } = [];
    public IReadOnlyList<StuntSpec> Stunts { get; init; } = [];
    public IReadOnlyList<SpawnSpec> FreeSpawns { get; init; } = [];

    /// <summary>Grass between the ring road and the wall round the city, metres.</summary>
    public float BeltWidth { get; init; } = 40f;

    /// <summary>Where the generated buildings are tallest; they fall off to low houses <see cref="DowntownRadius"/> metres away.</summary>
    public Vector2 Downtown { get; init; }

    public float DowntownRadius { get; init; } = 280f;

    /// <summary>Seeds the generated buildings, trees and benches.</summary>
    public int Seed { get; init; } = 7;
}
