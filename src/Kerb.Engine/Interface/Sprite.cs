using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

/// <summary>Edges of a sprite, in sprite pixels, that keep their size when the sprite is stretched (sliced drawing).</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder All(float size) => new(size, size, size, size);
    public bool IsEmpty => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}

/// <summary>
/// An image for the interface: RGBA pixels (straight alpha, rows from the top) held in memory. The painter
/// uploads it the first time it is drawn. Sprites never change after they are made.
/// </summary>
public sealed class Sprite
{
    private byte[]? _rgba;
    private Func<byte[]>? _paint;
    private bool? _clearInside;

    public Sprite(int width, int height, byte[] rgba, float pixelsPerUnit = 1f, SpriteBorder border = default, string name = "sprite")
        : this(width, height, pixelsPerUnit, border, name)
    {
        _rgba = CheckedPixels(rgba);
    }

    /// <summary>
    /// A sprite whose pixels are painted when they are first asked for: a game without a window
    /// never asks, and paints none of its interface art.
    /// </summary>
    internal Sprite(int width, int height, Func<byte[]> paint, float pixelsPerUnit, SpriteBorder border, string name)
        : this(width, height, pixelsPerUnit, border, name)
    {
        _paint = paint;
    }

    private Sprite(int width, int height, float pixelsPerUnit, SpriteBorder border, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width} x {height}.");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above 0.");
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    private byte[] CheckedPixels(byte[] rgba) =>
        rgba.Length == Width * Height * 4 ? rgba
            : throw new ArgumentException($"A {Width} x {Height} sprite needs {Width * Height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));

    private byte[] Rgba
    {
        get
        {
            if (_rgba == null)
            {
                _rgba = CheckedPixels(_paint!());
                _paint = null;
            }
            return _rgba;
        }
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Sprite pixels per canvas unit: sprites drawn at twice the density stay sharp on large screens.</summary>
    public float PixelsPerUnit { get; }

    public SpriteBorder Border { get; }

    public ReadOnlySpan<byte> Pixels => Rgba;

    /// <summary>
    /// Nothing shows between the borders (an outline's hollow middle), counting the pixel either side
    /// of them that smooth stretching blends in: a sliced drawing can leave its middle out.
    /// </summary>
    public bool ClearInside => _clearInside ??= FindClearInside();

    private bool FindClearInside()
    {
        if (Border.IsEmpty) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(Border.Left) - 1), x1 = Math.Min(Width, (int)MathF.Ceiling(Width - Border.Right) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(Border.Top) - 1), y1 = Math.Min(Height, (int)MathF.Ceiling(Height - Border.Bottom) + 1);
        if (x0 >= x1 || y0 >= y1) return false;
        var rgba = Rgba;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (rgba[(y * Width + x) * 4 + 3] != 0) return false;
        return true;
    }

    public Colour GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} x {Height} sprite.");
        int i = (y * Width + x) * 4;
        var rgba = Rgba;
        return Colour.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
