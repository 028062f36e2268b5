namespace Blinker.Platform.Traffic;

/// <summary>Tags and layers the traffic package puts on what it makes.</summary>
public static class TrafficTags
{
    /// <summary>A traffic car's body; also the trigger on a player's vehicle that knocks pedestrians down.</summary>
    public const string Car = "Car";

    public const string Bicycle = "Bcycle";
    public const string People = "People";

    /// <summary>
    /// The layer of the trigger that lets a player's vehicle knock pedestrians over; it ignores the default layer,
    /// so driving-rule zones, traffic and junction volumes never see it.
    /// </summary>
    public const int BumperLayer = 11;

    /// <summary>The layer of pedestrians' "People" triggers, the only one a bumper meets.</summary>
    public const int PeopleLayer = 12;
}

/// <summary>What a crossing side tells the traffic about the way ahead.</summary>
public interface ICrossingSide
{
    /// <summary>Cars going straight on (or turning right) may go.</summary>
    bool ForwardMoveState { get; }

    /// <summary>Cars turning across the other way (left, or back) may go.</summary>
    bool ArrowMoveState { get; }

    bool PeopleMoveState { get; }

    /// <summary>The lights ahead are blinking: about to change.</summary>
    bool flicker { get; set; }

    int PassersbiesOnCrosswalk { get; }

    bool IsPassersbiesMoving();
}
