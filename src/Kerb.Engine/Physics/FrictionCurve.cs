namespace Kerb.Engine.Physics;

/// <summary>
/// How much grip a tyre gives for a slip: a smooth rise from (0, 0) to (extremum slip, extremum
/// value), flat there, a smooth fall to (asymptote slip, asymptote value), flat there and beyond.
/// The value times <see cref="Stiffness"/>, the wheel's load and the surface friction is the force.
/// A plain record: copy it out, change it, write it back.
/// </summary>
public struct FrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public FrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip along the rolling direction.</summary>
    public static FrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Grip across the rolling direction (slip as an angle in radians).</summary>
    public static FrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The curve's value at a slip of either sign.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (float.IsNaN(s)) return 0f;
        if (s < ExtremumSlip)
        {
            // Rises with zero slope at the extremum.
            float t = 1f - s / ExtremumSlip;
            return ExtremumValue * (1f - t * t);
        }
        if (s >= AsymptoteSlip) return AsymptoteSlip > ExtremumSlip ? AsymptoteValue : ExtremumValue;
        float u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }

    /// <summary>The largest value anywhere on the curve.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteSlip > ExtremumSlip ? AsymptoteValue : ExtremumValue);
}

/// <summary>A suspension spring: stiffness, damping, and where along the travel (0 extended, 1 compressed) it pushes nothing.</summary>
public struct SuspensionSpring
{
    /// <summary>Newtons per metre of compression.</summary>
    public float Spring;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper;

    /// <summary>0..1 of the travel: the compression at which the spring force is zero.</summary>
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
