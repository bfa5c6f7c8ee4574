using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

/// <summary>
/// Paints shapes into a pixel buffer that becomes a <see cref="Sprite"/>. Every shape is a distance
/// function, so edges come out anti-aliased at any size. Coordinates are in pixels, y downwards. The
/// shapes are kept in order and painted when the sprite's pixels are first asked for.
/// </summary>
public sealed class SpriteDrawing
{
    // Each step paints into a buffer of straight-alpha floats.
    private readonly List<Action<float[]>> _steps = new();

    public SpriteDrawing(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite drawing must be 1 to 4096 pixels on each side, not {width} x {height}.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public SpriteDrawing FillCircle(Vector2 centre, float radius, Colour colour) =>
        Paint(Bounds(centre, radius), colour, p => Vector2.Distance(p, centre) - radius);

    public SpriteDrawing StrokeCircle(Vector2 centre, float radius, float thickness, Colour colour) =>
        Paint(Bounds(centre, radius + thickness), colour, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f);

    public SpriteDrawing FillRoundedRect(RectF rect, float radius, Colour colour)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        return Paint(rect, colour, p => RoundedBoxDistance(p - centre, half, radius));
    }

    public SpriteDrawing StrokeRoundedRect(RectF rect, float radius, float thickness, Colour colour)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        return Paint(rect, colour, p => MathF.Abs(RoundedBoxDistance(p - centre, half, radius)) - thickness * 0.5f);
    }

    /// <summary>
    /// Part of a circle's outline with round ends, from <paramref name="fromDegrees"/> clockwise to
    /// <paramref name="toDegrees"/>, angles measured clockwise from straight up (a dial's scale).
    /// </summary>
    public SpriteDrawing StrokeArc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Colour colour)
    {
        float sweep = Math.Clamp(toDegrees - fromDegrees, 0f, 360f);
        var start = centre + ArcDirection(fromDegrees) * radius;
        var end = centre + ArcDirection(fromDegrees + sweep) * radius;
        float half = thickness * 0.5f;
        return Paint(Bounds(centre, radius + thickness), colour, p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
            float along = ((angle - fromDegrees) % 360f + 360f) % 360f;
            if (along <= sweep) return MathF.Abs(d.Length() - radius) - half;
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - half;
        });
    }

    /// <summary>The unit direction at <paramref name="degrees"/> clockwise from straight up, y downwards.</summary>
    public static Vector2 ArcDirection(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
    }

    /// <summary>Cuts a round hole: pixels inside lose their alpha.</summary>
    public SpriteDrawing EraseCircle(Vector2 centre, float radius)
    {
        _steps.Add(rgba => Cover(Bounds(centre, radius), p => Vector2.Distance(p, centre) - radius, (i, coverage) => rgba[i + 3] *= 1f - coverage));
        return this;
    }

    /// <summary>A straight stroke with round ends.</summary>
    public SpriteDrawing Line(Vector2 from, Vector2 to, float thickness, Colour colour)
    {
        float r = thickness * 0.5f;
        var box = RectF.FromEdges(MathF.Min(from.X, to.X) - r, MathF.Min(from.Y, to.Y) - r, MathF.Max(from.X, to.X) + r, MathF.Max(from.Y, to.Y) + r);
        return Paint(box, colour, p => SegmentDistance(p, from, to) - r);
    }

    /// <summary>A filled polygon (any simple outline, corners in order).</summary>
    public SpriteDrawing FillPolygon(ReadOnlySpan<Vector2> corners, Colour colour)
    {
        if (corners.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(corners));
        var points = corners.ToArray();
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var c in points)
        {
            l = MathF.Min(l, c.X); t = MathF.Min(t, c.Y);
            r = MathF.Max(r, c.X); b = MathF.Max(b, c.Y);
        }
        return Paint(RectF.FromEdges(l, t, r, b), colour, p => PolygonDistance(p, points));
    }

    /// <summary>Blends every pixel with a gradient from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public SpriteDrawing Gradient(Colour from, Colour to, bool vertical = true)
    {
        _steps.Add(rgba =>
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    float t = vertical ? (Height == 1 ? 0f : y / (float)(Height - 1)) : (Width == 1 ? 0f : x / (float)(Width - 1));
                    Blend(rgba, (y * Width + x) * 4, Colour.Lerp(from, to, t), 1f);
                }
        });
        return this;
    }

    /// <summary>The sprite of what is drawn so far; shapes drawn afterwards are not in it.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 1f, SpriteBorder border = default)
    {
        var steps = _steps.ToArray();
        return new Sprite(Width, Height, () => Rasterise(steps), pixelsPerUnit, border, name);
    }

    private byte[] Rasterise(Action<float[]>[] steps)
    {
        var rgba = new float[Width * Height * 4];
        foreach (var step in steps) step(rgba);
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(rgba[i], 0f, 1f) * 255f);
        BleedIntoClear(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives fully clear pixels the colour of their painted neighbours. They stay invisible, but a
    /// smoothly scaled sprite no longer blends its edges towards black.
    /// </summary>
    private void BleedIntoClear(byte[] bytes)
    {
        var source = (byte[])bytes.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (source[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                        int j = (ny * Width + nx) * 4;
                        if (source[j + 3] == 0) continue;
                        r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                    }
                if (n == 0) continue;
                bytes[i] = (byte)(r / n); bytes[i + 1] = (byte)(g / n); bytes[i + 2] = (byte)(b / n);
            }
    }

    // --- Rasterising ------------------------------------------------------------------------------

    private SpriteDrawing Paint(RectF bounds, Colour colour, Func<Vector2, float> distance)
    {
        _steps.Add(rgba => Cover(bounds, distance, (i, coverage) => Blend(rgba, i, colour, coverage)));
        return this;
    }

    /// <summary>Calls <paramref name="apply"/> with each pixel's buffer index and how much of it the shape covers.</summary>
    private void Cover(RectF bounds, Func<Vector2, float> distance, Action<int, float> apply)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.Left - 1f)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Top - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.Right + 1f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.Bottom + 1f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Half a pixel each side of the edge is blended, which reads as a smooth outline.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f) apply((y * Width + x) * 4, coverage);
            }
    }

    private static void Blend(float[] rgba, int i, Colour c, float coverage)
    {
        float a = c.A * coverage;
        float da = rgba[i + 3];
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        rgba[i] = (c.R * a + rgba[i] * da * (1f - a)) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * da * (1f - a)) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * da * (1f - a)) / outA;
        rgba[i + 3] = outA;
    }

    private static RectF Bounds(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a polygon: negative inside (crossing count), the nearest edge's distance in size.</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            nearest = MathF.Min(nearest, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}
