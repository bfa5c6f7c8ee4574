using System.Numerics;

namespace Kerb.Engine.Interface;

/// <summary>
/// The part of a unit square that a radial fill shows: a fan from the centre, starting straight up and
/// sweeping clockwise (or anticlockwise) through <c>amount</c> of a full turn. Points are fractions of
/// the square, y downwards, so they serve as positions and as sprite coordinates alike.
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 7;

    private static readonly Vector2[] Corners = { new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f) };

    /// <summary>Writes the fan's points (the centre first) into <paramref name="points"/>; returns how many, 0 for nothing.</summary>
    public static int Build(float amount, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        var centre = new Vector2(0.5f, 0.5f);
        int n = 0;
        points[n++] = centre;
        points[n++] = new Vector2(0.5f, 0f);
        float sweep = amount * 360f;
        for (int i = 0; i < Corners.Length && 45f + 90f * i < sweep; i++) points[n++] = Corners[i];
        points[n++] = Edge(sweep);
        if (!clockwise)
            for (int i = 0; i < n; i++) points[i].X = 1f - points[i].X;
        return n;
    }

    /// <summary>Where a ray from the centre, <paramref name="degrees"/> clockwise from straight up, leaves the square.</summary>
    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float reach = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return new Vector2(0.5f, 0.5f) + dir * reach;
    }
}
