using Kerb.Engine.Maths;
namespace Kerb.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels.</summary>
    Point,
    /// <summary>Blended between texels.</summary>
    Smooth,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>An image a material can sample: pixels made on the CPU, or a render target a camera draws into.</summary>
public abstract class Texture : IDisposable
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Smooth;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool IsDisposed { get; private set; }

    /// <summary>Bumped when the pixels or the size change.</summary>
    public int Version { get; protected set; }

    internal object? GpuData;
    internal int GpuVersion = -1;

    /// <summary>The texture is not sampled or drawn into again; its GPU copy is freed at the renderer's next clean-up.</summary>
    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

/// <summary>A texture from RGBA pixels, row by row from the top.</summary>
public sealed class PixelTexture : Texture
{
    private Colour32[] _pixels;

    public PixelTexture(string name, int width, int height, Colour32[]? pixels = null) : base(name, width, height)
    {
        if (pixels != null && pixels.Length != width * height)
            throw new ArgumentException($"{width} x {height} pixels are {width * height}, not {pixels.Length}.", nameof(pixels));
        _pixels = pixels ?? new Colour32[width * height];
    }

    public ReadOnlySpan<Colour32> Pixels => _pixels;

    public Colour32 this[int x, int y]
    {
        get => _pixels[y * Width + x];
        set { _pixels[y * Width + x] = value; Version++; }
    }

    /// <summary>Replaces every pixel; the array is kept, not copied.</summary>
    public void SetPixels(Colour32[] pixels)
    {
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"{Width} x {Height} pixels are {Width * Height}, not {pixels.Length}.", nameof(pixels));
        _pixels = pixels;
        Version++;
    }

    /// <summary>Says the pixel array was edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static PixelTexture Solid(string name, Colour32 colour, int size = 1)
    {
        var pixels = new Colour32[size * size];
        Array.Fill(pixels, colour);
        return new PixelTexture(name, size, size, pixels);
    }

    /// <summary>A round spot, opaque in the middle and fading to nothing at the rim (particles).</summary>
    public static PixelTexture SoftSpot(string name = "Soft Spot", int size = 32)
    {
        var pixels = new Colour32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float t = 1f - d;
                float a = t * t * (3f - 2f * t);
                pixels[y * size + x] = new Colour32(255, 255, 255, (byte)(a * 255f));
            }
        return new PixelTexture(name, size, size, pixels) { Wrap = TextureWrap.Clamp };
    }
}

/// <summary>
/// An image a camera draws into (a mirror, a minimap) that materials can then sample. The colour
/// buffer has a depth buffer of <see cref="DepthBits"/> beside it.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height, int depthBits = 24) : base(name, width, height)
    {
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 0, 16 or 24 bits.");
        DepthBits = depthBits;
        Wrap = TextureWrap.Clamp;
    }

    public int DepthBits { get; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
