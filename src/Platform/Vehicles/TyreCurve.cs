namespace Blinker.Platform.Vehicles;

/// <summary>
/// A tyre's grip against its slip, as a share of the load on the wheel: rising in a straight line from no slip to
/// the peak (<see cref="extremumSlip"/>, <see cref="extremumValue"/>), falling in a straight line to the sliding
/// grip (<see cref="asymptoteSlip"/>, <see cref="asymptoteValue"/>) and flat beyond. The ground's stiffness and grip
/// multiply the whole curve. Forward slip is the slip ratio (0.1 is a wheel turning 10 % faster than the road
/// passes); sideways slip is the slip angle in radians.
/// </summary>
public struct TyreCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;

    public TyreCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
    }

    /// <summary>
    /// Road tyres. With the asphalt entry's stiffness of 2.3 the peak is about 1.05 g and a sliding tyre keeps
    /// about 0.8 g.
    /// </summary>
    public static TyreCurve Forward => new(0.12f, 0.46f, 0.6f, 0.36f);

    /// <summary>Peak at about 8 degrees of slip, sliding grip from about 30 degrees.</summary>
    public static TyreCurve Sideways => new(0.14f, 0.46f, 0.52f, 0.36f);

    /// <summary>The share of the load this tyre grips with at <paramref name="slip"/> (either sign).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var peakAt = MathF.Max(extremumSlip, 1e-4f);
        if (s <= peakAt) return extremumValue * s / peakAt;
        if (s >= asymptoteSlip || asymptoteSlip <= peakAt) return asymptoteValue;
        return extremumValue + (asymptoteValue - extremumValue) * (s - peakAt) / (asymptoteSlip - peakAt);
    }
}
