using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Text;

namespace Kerb.Engine.Backends.Headless;

/// <summary>
/// The painter of a run without a window: it draws nothing. Text is measured as if every character
/// were half as wide as the text is high (bold a tenth wider), so wrapping and layout still behave.
/// </summary>
public sealed class NullPainter : IPainter
{
    public const float AdvancePerPixel = 0.5f;
    public const float BoldWidening = 1.1f;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontWeight weight) =>
        text.Length * pixelSize * AdvancePerPixel * (weight == FontWeight.Bold ? BoldWidening : 1f);

    public float LineHeight(float pixelSize, FontWeight weight) => pixelSize;

    public void FillRect(RectF rect, Colour colour) { }
    public void FillRoundedRect(RectF rect, float radius, Colour colour) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Colour colour) { }
    public void DrawSprite(Sprite? sprite, RectF dest, RectF uv, Colour tint, float rotationDegrees = 0f, Vector2 pivot = default) { }
    public void DrawFan(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, FontWeight weight, Colour colour) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
