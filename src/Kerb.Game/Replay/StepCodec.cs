using System.Numerics;

namespace Kerb.Game.Replay;

/// <summary>
/// Turns a racer's steps into whole numbers on fixed grids and back: positions to the millimetre,
/// rotations as their three smallest components in 16 bits, velocities to the centimetre a second,
/// angular velocities to 0.01 radian a second, inputs in 127ths.
/// </summary>
internal static class StepCodec
{
    public const float MetresPerUnit = 0.001f;
    public const float VelocityPerUnit = 0.01f;
    public const float AngularVelocityPerUnit = 0.01f;
    public const float InputPerUnit = 1f / 127f;

    /// <summary>Numbers per step of a <see cref="VehicleState"/>: position 3, rotation 4, velocities 6, inputs 4.</summary>
    public const int StateValues = 17;

    /// <summary>Numbers per quantised rotation: which component was left out, and the other three.</summary>
    public const int RotationValues = 4;

    private const float RotationRange = 0.70710678f;
    private const int RotationUnits = 32767;

    public static void Quantise(in VehicleState s, Span<int> into)
    {
        Vector(s.Position, MetresPerUnit, into);
        Rotation(s.Rotation, into[3..]);
        Vector(s.Velocity, VelocityPerUnit, into[7..]);
        Vector(s.AngularVelocity, AngularVelocityPerUnit, into[10..]);
        into[13] = Input(s.Throttle);
        into[14] = Input(s.Brake);
        into[15] = Input(s.Handbrake);
        into[16] = Input(s.Steer);
    }

    public static VehicleState State(ReadOnlySpan<int> v) => new(
        Vector(v, MetresPerUnit), Rotation(v[3..]), Vector(v[7..], VelocityPerUnit), Vector(v[10..], AngularVelocityPerUnit),
        v[13] * InputPerUnit, v[14] * InputPerUnit, v[15] * InputPerUnit, v[16] * InputPerUnit);

    /// <summary>
    /// The largest component is left out (it follows from the others, the quaternion being of unit length);
    /// its sign is made positive, as q and -q are the same rotation.
    /// </summary>
    public static void Rotation(Quaternion q, Span<int> into)
    {
        float length = q.Length();
        q = float.IsFinite(length) && length > 1e-6f ? q * (1f / length) : Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        float sign = c[largest] < 0f ? -1f : 1f;
        into[0] = largest;
        for (int i = 0, k = 1; i < 4; i++)
            if (i != largest) into[k++] = (int)MathF.Round(Math.Clamp(sign * c[i] / RotationRange, -1f, 1f) * RotationUnits);
    }

    public static Quaternion Rotation(ReadOnlySpan<int> v)
    {
        int largest = v[0];
        Span<float> c = stackalloc float[4];
        float sumOfSquares = 0f;
        for (int i = 0, k = 1; i < 4; i++)
        {
            if (i == largest) continue;
            c[i] = v[k++] / (float)RotationUnits * RotationRange;
            sumOfSquares += c[i] * c[i];
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sumOfSquares));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    /// <summary>Whether <paramref name="v"/> names a component left out (the reader checks this before trusting it).</summary>
    public static bool IsRotation(ReadOnlySpan<int> v) => v[0] is >= 0 and < 4;

    private static void Vector(Vector3 value, float unit, Span<int> into)
    {
        into[0] = Units(value.X, unit);
        into[1] = Units(value.Y, unit);
        into[2] = Units(value.Z, unit);
    }

    private static Vector3 Vector(ReadOnlySpan<int> v, float unit) => new(v[0] * unit, v[1] * unit, v[2] * unit);

    /// <summary>Whole units, held to what an int can count (about 2000 km of millimetres); not-a-number counts as 0.</summary>
    private static int Units(float value, float unit)
    {
        if (float.IsNaN(value)) return 0;
        double units = Math.Round(value / (double)unit);
        return (int)Math.Clamp(units, int.MinValue, int.MaxValue);
    }

    private static int Input(float value) => float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, -1f, 1f) * 127f);
}
