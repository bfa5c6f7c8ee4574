using System.Numerics;

namespace Kerb.Game.Replay;

/// <summary>
/// Turns a racer's steps into whole numbers on fixed grids and back: positions to the millimetre,
/// rotations as their three smallest components in 16 bits, velocities to the centimetre a second,
/// angular velocities to 0.01 radian a second, inputs in 127ths.
/// </summary>
internal static class StepCodec
{
    // Units per metre, per metre a second, per radian a second and per full input: whole numbers, so that
    // reading back divides by them exactly.
    public const float UnitsPerMetre = 1000f;
    public const float UnitsPerVelocity = 100f;
    public const float UnitsPerAngularVelocity = 100f;
    public const float UnitsPerInput = 127f;

    /// <summary>Numbers per step of a <see cref="VehicleState"/>: position 3, rotation 4, velocities 6, inputs 4.</summary>
    public const int StateValues = 17;

    /// <summary>Numbers per quantised rotation: which component was left out, and the other three.</summary>
    public const int RotationValues = 4;

    private const float RotationRange = 0.70710678f;
    private const int RotationUnits = 32767;

    public static void Quantise(in VehicleState s, Span<int> into)
    {
        Vector(s.Position, UnitsPerMetre, into);
        Rotation(s.Rotation, into[3..]);
        Vector(s.Velocity, UnitsPerVelocity, into[7..]);
        Vector(s.AngularVelocity, UnitsPerAngularVelocity, into[10..]);
        into[13] = Input(s.Throttle);
        into[14] = Input(s.Brake);
        into[15] = Input(s.Handbrake);
        into[16] = Input(s.Steer);
    }

    public static VehicleState State(ReadOnlySpan<int> v) => new(
        Vector(v, UnitsPerMetre), Rotation(v[3..]), Vector(v[7..], UnitsPerVelocity), Vector(v[10..], UnitsPerAngularVelocity),
        v[13] / UnitsPerInput, v[14] / UnitsPerInput, v[15] / UnitsPerInput, v[16] / UnitsPerInput);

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

    private static void Vector(Vector3 value, float unitsPer, Span<int> into)
    {
        into[0] = Units(value.X, unitsPer);
        into[1] = Units(value.Y, unitsPer);
        into[2] = Units(value.Z, unitsPer);
    }

    private static Vector3 Vector(ReadOnlySpan<int> v, float unitsPer) => new(v[0] / unitsPer, v[1] / unitsPer, v[2] / unitsPer);

    /// <summary>Whole units, held to what an int can count (about 2000 km of millimetres); not-a-number counts as 0.</summary>
    private static int Units(float value, float unitsPer)
    {
        if (float.IsNaN(value)) return 0;
        double units = Math.Round(value * (double)unitsPer);
        return (int)Math.Clamp(units, int.MinValue, int.MaxValue);
    }

    private static int Input(float value) => float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, -1f, 1f) * UnitsPerInput);
}
