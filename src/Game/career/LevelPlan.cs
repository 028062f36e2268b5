using System.Numerics;
using Blinker.Game.Content.City;

namespace Blinker.Game.Career;

/// <summary>The rule-zone tags, exactly as the vehicle's rule checks compare them.</summary>
public static class ZoneTags
{
    public const string LeftHandHandler = "LeftHandHandler", LeftHandReward = "LeftHandReward";
    public const string RightHandHandler = "RightHandHandler", RightHandReward = "RightHandReward";
    public const string StopHandler = "StopHandler", StopReward = "StopReward", StopTrafficStart = "StopTrafficStart";
    public const string SpeedHandler = "SpeedHandler";
    public const string SpeedTeller50 = "SpeedTeller50", SpeedTeller60 = "SpeedTeller60", SpeedTeller100 = "SpeedTeller100";
    public const string SpeedAt50 = "SpeedAt50", SpeedAt60 = "SpeedAt60", SpeedAt100 = "SpeedAt100";
    public const string DoubleLineHandler = "DoubleLineHandler", DoubleLineReward = "DoubleLineReward", DoubleLineFine = "DoubleLineFine";
    public const string PeopleWay = "PeopleWay", PeopleWayOn = "PeopleWayOn", PeopleWayReward = "PeopleWayReward";
    public const string UturnHandler = "UturnHandler", UturnReward = "UturnReward";
    public const string TrafficLightHandler = "TrafficLightHandler", TrafficLightOn = "TrafficLightOn", TrafficLightReward = "TrafficLightReward";
    public const string Chekpointer = "Chekpointer";
    public const string Destination = "Destination";

    /// <summary>Every tag of the driving-rule table.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        LeftHandHandler, DoubleLineHandler, StopHandler, SpeedHandler, RightHandHandler, PeopleWay, UturnHandler,
        SpeedTeller50, SpeedTeller60, SpeedTeller100, SpeedAt50, SpeedAt60, SpeedAt100,
        LeftHandReward, RightHandReward, UturnReward, DoubleLineReward, DoubleLineFine, StopReward, PeopleWayReward,
        TrafficLightReward, Chekpointer, TrafficLightHandler, TrafficLightOn, StopTrafficStart, PeopleWayOn, Destination,
    ];

    /// <summary>Zones whose rule stops the car and shows an instruction with a continue button.</summary>
    public static bool StopsWithInstruction(string tag)
        => tag is LeftHandHandler or RightHandHandler or StopHandler or SpeedHandler or DoubleLineHandler or PeopleWay or UturnHandler;

    /// <summary>Zones that start the five-second stop countdown ("Go Now" at its end).</summary>
    public static bool StartsCountdown(string tag) => tag is StopHandler or PeopleWay or StopTrafficStart or PeopleWayOn;

    public static bool StartsLight(string tag) => tag is TrafficLightHandler or TrafficLightOn;

    /// <summary>The limit in km/h a speed zone sets, or null for other zones.</summary>
    public static int? SpeedLimitOf(string tag) => tag switch
    {
        SpeedTeller50 or SpeedAt50 => 70,
        SpeedTeller60 or SpeedAt60 => 90,
        SpeedTeller100 or SpeedAt100 => 120,
        _ => null,
    };
}

/// <summary>What a driver is asked to do at one place on a level's route.</summary>
public enum ManoeuvreKind { RightTurn, LeftTurn, UTurn, Stop, TrafficLight, SpeedLimit, DoubleLine, Crossing, Checkpoint }

/// <summary>
/// One trigger zone of a level: a box on the ground (<paramref name="Size"/> is across, up, along the road) turned
/// to <paramref name="Yaw"/> degrees, and how far along the level's route the car meets it.
/// </summary>
public sealed record ZonePlan(string Tag, string Name, Vector3 Centre, float Yaw, Vector3 Size, float RouteDistance);

/// <summary>
/// A manoeuvre of a level: where its instruction zone is met (route metres; null when it has none), where the
/// driver acts (the stop line, the junction, the start of the limit) and where it is checked.
/// </summary>
public sealed record Manoeuvre(ManoeuvreKind Kind, string Where, float? InstructionAt, float ActionAt, float CheckAt, string Text)
{
    public bool IsTurn => Kind is ManoeuvreKind.RightTurn or ManoeuvreKind.LeftTurn or ManoeuvreKind.UTurn;
}

/// <summary>A career level as data: where the car starts, the way to the "Destination", and the zones along it, in route order.</summary>
public sealed record LevelPlan(int Level, string Title, Vector3 SpawnPosition, float SpawnYaw, CityRoute Route, RoutePath Path,
    IReadOnlyList<ZonePlan> Zones, IReadOnlyList<Manoeuvre> Manoeuvres, IReadOnlyList<(Vector3 From, Vector3 To)> DoubleLines)
{
    public Quaternion SpawnRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpawnYaw * MathF.PI / 180f);

    public ZonePlan Destination => Zones[^1];
}
