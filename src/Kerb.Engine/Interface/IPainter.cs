using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>Text metrics in screen pixels, for laying out and wrapping labels.</summary>
public interface ITextMeasure
{
    /// <summary>How wide <paramref name="text"/> is on one line at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontWeight weight);

    /// <summary>The height of one line of text at <paramref name="pixelSize"/>.</summary>
    float LineHeight(float pixelSize, FontWeight weight);
}

/// <summary>
/// Draws the interface in screen pixels (origin top left, y downwards). One implementation draws with
/// the GPU, another draws nothing so the interface runs headless.
/// </summary>
public interface IPainter : ITextMeasure
{
    void FillRect(RectF rect, Colour colour);

    void FillRoundedRect(RectF rect, float radius, Colour colour);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Colour colour);

    /// <summary>
    /// Draws the part <paramref name="uv"/> (fractions 0..1 of the sprite) of a sprite, or of plain white
    /// when <paramref name="sprite"/> is null, into <paramref name="dest"/>, turned
    /// <paramref name="rotationDegrees"/> clockwise about <paramref name="pivot"/> (fractions of dest).
    /// </summary>
    void DrawSprite(Sprite? sprite, RectF dest, RectF uv, Colour tint, float rotationDegrees = 0f, Vector2 pivot = default);

    /// <summary>A convex polygon given as a fan around its first point, with sprite coordinates per point.</summary>
    void DrawFan(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint);

    /// <summary>One line of text with its top left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, FontWeight weight, Colour colour);

    /// <summary>Limits drawing to <paramref name="rect"/> (within any clip already pushed) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>What a graphic needs to draw itself: the painter and the canvas's scale to screen pixels.</summary>
public readonly struct DrawContext
{
    public DrawContext(IPainter painter, float scale, float alpha, double time)
    {
        Painter = painter;
        Scale = scale;
        Alpha = alpha;
        Time = time;
    }

    public IPainter Painter { get; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The product of the alphas of the groups above the graphic.</summary>
    public float Alpha { get; }

    /// <summary>Unscaled seconds, for blinking carets and the like, so they run while the game is paused.</summary>
    public double Time { get; }

    public RectF ToScreen(RectF canvasRect) => canvasRect.Scaled(Scale);

    public Colour Fade(Colour c) => c with { A = c.A * Alpha };
}
