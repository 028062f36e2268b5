using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

public enum Axle { Front, Rear }

/// <summary>
/// One ray-cast wheel of a <see cref="VehiclePhysics"/>: where it sits, its size, its suspension and its tyre, and
/// what it felt in the last physics step. The wheel's pivot (a transform at the wheel centre, with the tyre's
/// visuals under it) marks the middle of the suspension's travel; the vehicle moves, steers and spins it.
/// </summary>
public sealed class VehicleWheel
{
    public Transform? pivot;
    public Axle axle;

    public float radius = 0.33f;
    public float width = 0.22f;

    /// <summary>Travel of the suspension in metres; 0 makes the wheel a rigid stop.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>Spring rate in N/m and damper rate in N·s/m.</summary>
    public float spring = 35000f;
    public float damper = 4500f;

    /// <summary>Mass of wheel and tyre, for the spin of a wheel that slips.</summary>
    public float mass = 20f;

    public TyreCurve forwardFriction = TyreCurve.Forward;
    public TyreCurve sidewaysFriction = TyreCurve.Sideways;

    /// <summary>Grip of the fitted tyre set, 1 for the stock tyres.</summary>
    public float gripFactor = 1f;

    /// <summary>When set, the vehicle's steering turns this wheel (the front wheels by default).</summary>
    public bool? steers;

    // ---- what the last physics step found ----

    public bool isGrounded { get; internal set; }

    /// <summary>How far the suspension is pushed in, 0 fully out to 1 fully in.</summary>
    public float compression { get; internal set; }

    /// <summary>The ground's push on the tyre in newtons.</summary>
    public float load { get; internal set; }

    /// <summary>Forward slip: 0 rolling, positive spinning faster than the road, -1 locked.</summary>
    public float slipRatio { get; internal set; }

    /// <summary>Sideways slip in degrees between where the wheel points and where it travels.</summary>
    public float slipAngle { get; internal set; }

    public float rpm { get; internal set; }
    public float steerAngle { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Collider? groundCollider { get; internal set; }

    /// <summary>The ground entry the tyre is on (entry 0 when airborne).</summary>
    public GroundFriction? ground { get; internal set; }

    public bool isLocked { get; internal set; }
    public bool isSpinning { get; internal set; }

    internal bool Steers => steers ?? axle == Axle.Front;

    // ---- kept between steps ----

    /// <summary>Middle of travel in the vehicle's frame (unscaled).</summary>
    internal Vector3 Anchor;

    internal float Extension;        // top of travel to wheel centre, metres
    internal float Omega;            // rad/s, forward positive
    internal float SpinExcess;       // rad/s above rolling, while slipping
    internal float SpinDegrees;
    internal float SuspensionForce;
    internal float CompressionMetres;
    internal Vector3 Normal;
    internal Rigidbody? GroundBody;

    // ---- the stock tyre, for changing back ----
    internal float StockRadius, StockWidth, StockGrip;
    internal bool StockSaved;
    internal readonly List<GameObject> StockVisuals = [];
    internal readonly List<Vector3> StockScales = [];
    internal readonly List<GameObject> FittedSets = [];

    internal void SaveStock()
    {
        if (StockSaved) return;
        StockRadius = radius;
        StockWidth = width;
        StockGrip = gripFactor;
        StockSaved = true;
    }
}
