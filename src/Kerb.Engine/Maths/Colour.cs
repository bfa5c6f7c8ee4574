using System.Globalization;

namespace Kerb.Engine.Maths;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f);
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);
    public static readonly Colour Red = new(1f, 0f, 0f);
    public static readonly Colour Green = new(0f, 1f, 0f);
    public static readonly Colour Blue = new(0f, 0f, 1f);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Colour Yellow = new(1f, 235f / 255f, 4f / 255f);

    /// <summary>A colour from 0..255 channels, as paint tools give them.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Colour WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel product: a tint applied to a colour.</summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public System.Numerics.Vector4 ToVector4() => new(R, G, B, A);
    public System.Numerics.Vector3 ToVector3() => new(R, G, B);

    /// <summary>The same colour as 8-bit channels, clamped.</summary>
    public Colour32 ToColour32() => new(RByte, GByte, BByte, AByte);

    /// <summary>The same colour with every channel clamped into 0..1.</summary>
    public Colour Clamped() => new(Clamp01(R), Clamp01(G), Clamp01(B), Clamp01(A));

    public byte RByte => ToByte(R);
    public byte GByte => ToByte(G);
    public byte BByte => ToByte(B);
    public byte AByte => ToByte(A);

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    private static byte ToByte(float v) => (byte)MathF.Round(Clamp01(v) * 255f);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}

/// <summary>An 8-bit RGBA colour, the form vertex colours and pixels take.</summary>
public readonly record struct Colour32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour32 White = new(255, 255, 255);

    public Colour ToColour() => Colour.FromBytes(R, G, B, A);
}
