using System.Globalization;
using System.Numerics;

namespace Kerb.Engine.Interface;

/// <summary>An axis-aligned rectangle with its origin at the top left and y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>Larger than any screen: the clip of something that is not clipped.</summary>
    public static readonly RectF Unbounded = new(-1e7f, -1e7f, 2e7f, 2e7f);

    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>Inside the left and top edges, outside the right and bottom ones, so neighbours never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        float l = MathF.Max(Left, other.Left), t = MathF.Max(Top, other.Top);
        float r = MathF.Min(Right, other.Right), b = MathF.Min(Bottom, other.Bottom);
        return r <= l || b <= t ? new RectF(l, t, 0f, 0f) : FromEdges(l, t, r, b);
    }

    /// <summary>A point given as fractions of the size: (0, 0) is the top left, (1, 1) the bottom right.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);

    public RectF Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public RectF Inset(float amount) => new(X + amount, Y + amount, MathF.Max(0f, Width - 2f * amount), MathF.Max(0f, Height - 2f * amount));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
