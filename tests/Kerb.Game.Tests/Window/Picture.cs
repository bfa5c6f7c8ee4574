using System.Numerics;
using Raylib_cs;

namespace Kerb.Game.Tests.Window;

/// <summary>A PNG read back into colours 0..1, for looking at screenshots.</summary>
internal sealed class Picture
{
    private readonly Vector3[] _pixels;

    private Picture(int width, int height, Vector3[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        // Decoding needs no window or GPU.
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path} is not an image that can be read.");
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = (byte*)image.Data;
            var pixels = new Vector3[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++)
                pixels[i] = new Vector3(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2]) / 255f;
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The interface's orange accent, as a selected button or a filling bar shows it.</summary>
    public static bool Accent(Vector3 c) => c.X > 0.8f && c.Y is > 0.3f and < 0.6f && c.Z < 0.3f;

    /// <summary>White or near-white text.</summary>
    public static bool Light(Vector3 c) => c.X + c.Y + c.Z > 2.4f;

    /// <summary>The mean colour of the square of <paramref name="radius"/> pixels around a point (x from the left, y from the top).</summary>
    public Vector3 Around(Vector2 at, int radius = 3)
    {
        int cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) continue;
                sum += _pixels[y * Width + x];
                n++;
            }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>How many pixels of the rectangle (left, top, width, height) pass <paramref name="test"/>.</summary>
    public int Count(int left, int top, int width, int height, Func<Vector3, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
                if (test(_pixels[y * Width + x])) n++;
        return n;
    }

    /// <summary>The mean difference, 0..1, between this picture and another of the same size.</summary>
    public float DifferenceFrom(Picture other)
    {
        double sum = 0;
        for (int i = 0; i < _pixels.Length; i++)
        {
            var d = Vector3.Abs(_pixels[i] - other._pixels[i]);
            sum += (d.X + d.Y + d.Z) / 3.0;
        }
        return (float)(sum / _pixels.Length);
    }

    /// <summary>How much the brightness varies over the picture (0 for a picture of one colour).</summary>
    public float BrightnessSpread()
    {
        double sum = 0, squares = 0;
        foreach (var p in _pixels)
        {
            double l = (p.X + p.Y + p.Z) / 3.0;
            sum += l;
            squares += l * l;
        }
        double mean = sum / _pixels.Length;
        return (float)Math.Sqrt(Math.Max(0, squares / _pixels.Length - mean * mean));
    }
}
