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
    private readonly byte[] _rgba;

    public Sprite(int width, int height, byte[] rgba, float pixelsPerUnit = 1f, SpriteBorder border = default, string name = "sprite")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width} x {height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"A {width} x {height} sprite needs {width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above 0.");
        Width = width;
        Height = height;
        _rgba = rgba;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Sprite pixels per canvas unit: sprites drawn at twice the density stay sharp on large screens.</summary>
    public float PixelsPerUnit { get; }

    public SpriteBorder Border { get; }

    public ReadOnlySpan<byte> Pixels => _rgba;

    public Colour GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} x {Height} sprite.");
        int i = (y * Width + x) * 4;
        return Colour.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
