namespace Bulwark.Engine.Physics;

/// <summary>
/// Tyre force against slip: rises linearly to (extremumSlip, extremumValue), then moves linearly to
/// (asymptoteSlip, asymptoteValue) and stays there. Values are forces in newtons at the wheel's rest
/// load (they scale with the actual load); <see cref="stiffness"/> multiplies the whole curve.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip; this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip; this.asymptoteValue = asymptoteValue; this.stiffness = stiffness;
    }

    /// <summary>Force in newtons at a slip magnitude (before load scaling).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        float v;
        if (slip <= es) v = extremumValue * slip / es;
        else if (slip >= asymptoteSlip || asymptoteSlip <= es) v = asymptoteValue;
        else v = extremumValue + (asymptoteValue - extremumValue) * (slip - es) / (asymptoteSlip - es);
        return v * MathF.Max(0f, stiffness);
    }

    /// <summary>Slope of the linear part, N per unit slip.</summary>
    internal readonly float InitialSlope => extremumValue / MathF.Max(extremumSlip, 1e-4f) * MathF.Max(0f, stiffness);
}
