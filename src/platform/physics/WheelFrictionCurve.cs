namespace Ironvale.Platform.Physics;

/// <summary>
/// Tyre grip against slip: rises to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, falls to
/// <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/>; the result times <see cref="stiffness"/> times the
/// wheel load is the largest force the tyre gives.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Grip factor (times stiffness) for a slip magnitude.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (extremumSlip <= 0f) v = extremumValue;
        else if (slip <= extremumSlip) v = extremumValue * (slip / extremumSlip);
        else if (slip >= asymptoteSlip || asymptoteSlip <= extremumSlip) v = asymptoteValue;
        else v = extremumValue + (asymptoteValue - extremumValue) * ((slip - extremumSlip) / (asymptoteSlip - extremumSlip));
        return v * stiffness;
    }

    /// <summary>The highest grip factor the curve reaches (times stiffness).</summary>
    public readonly float Peak => MathF.Max(extremumValue, asymptoteValue) * stiffness;
}
