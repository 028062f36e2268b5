using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Traffic;

/// <summary>
/// A traffic vehicle on its lane: where it is along it, how fast it goes, which way it turns next and what its
/// lamps show. The traffic system drives every awake one each physics step; a disabled one is asleep and stands.
/// </summary>
public abstract class TrafficMover : Behaviour
{
    /// <summary>In a junction's or a crossing side's volume; set by those volumes.</summary>
    public bool insideSemaphore;

    public float maxSpeed = 12f;
    public float acceleration = 2.2f;
    public float comfortBraking = 3.5f;
    public float hardBraking = 7.5f;

    /// <summary>Bumper to bumper, metres.</summary>
    public float length = 4.4f;

    public float width = 1.8f;

    /// <summary>Gap kept to the vehicle ahead when standing, metres.</summary>
    public float standingGap = 2.2f;

    /// <summary>Seconds of headway kept when moving.</summary>
    public float headway = 1.3f;

    public float speed;

    public Rigidbody? body;

    /// <summary>Brake lamps, head lamps and the two indicators; each lamp's material is switched on and off.</summary>
    public Material? brakeLamp, headLamp, leftIndicator, rightIndicator;

    public TrafficLane? Lane { get; internal set; }
    public float Along { get; internal set; }

    /// <summary>The connector chosen at the end of a road lane.</summary>
    public TrafficLane? NextConnector { get; internal set; }

    /// <summary>Cleared to go through the junction ahead.</summary>
    public bool Committed { get; internal set; }

    /// <summary>Sideways from the lane's centre, metres, right positive: to pass a standing player.</summary>
    public float LateralOffset { get; internal set; }

    public bool Braking { get; internal set; }
    public TrafficTurn Indicating { get; internal set; } = TrafficTurn.Straight;

    public float StoppedFor { get; internal set; }

    /// <summary>Seconds standing without a break, wherever it stands.</summary>
    public float StandingFor { get; internal set; }
    public float KnockedFor { get; internal set; }
    internal float BlockedFor;
    internal float Wander;
    internal TrafficSystem? System;
    public bool Held { get; internal set; }

    /// <summary>Why it is held at the line, for people looking into a jam.</summary>
    public string HoldReason { get; internal set; } = "";
    internal bool EnteredReported;

    public abstract bool IsBicycle { get; }

    /// <summary>Where the lane puts this vehicle now, and its heading.</summary>
    public (Vector3 Position, Vector3 Forward) LanePose()
    {
        if (Lane is null) return (transform.position, transform.forward);
        var p = Lane.PointAt(Along);
        var f = Lane.DirectionAt(Along);
        var right = new Vector3(-f.Z, 0, f.X);
        return (p + right * LateralOffset, f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Knocked by anything but the road: let the bump play out before taking the lane again.
        if (collision.rigidbody is not null) KnockedFor = 1.2f;
    }

    protected override void OnDestroy() => System?.Forget(this);
}

/// <summary>A traffic car.</summary>
public sealed class TrafficCar : TrafficMover
{
    public override bool IsBicycle => false;
}

/// <summary>A traffic bicycle: slow, in the kerb lane.</summary>
public sealed class TrafficBicycle : TrafficMover
{
    public override bool IsBicycle => true;
}

/// <summary>A traffic vehicle's wheel: turns its tyre with the vehicle's speed.</summary>
public sealed class TrafficWheel : Behaviour
{
    public float radius = 0.33f;
    public TrafficMover? mover;
    private float _angle;

    protected override void Update()
    {
        if (mover is null) return;
        _angle = (_angle + mover.speed * Time.deltaTime / radius * (180f / MathF.PI)) % 360f;
        transform.localRotation = MathX.FromEuler(_angle, 0, 0);
    }
}
