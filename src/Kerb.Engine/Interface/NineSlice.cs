using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

/// <summary>
/// Draws a sprite stretched in nine pieces: fixed corners, edges stretched one way, the middle both ways.
/// A hollow sprite's middle is left out: it would cover the whole rectangle with clear pixels, which a
/// software renderer blends one by one all the same.
/// </summary>
public static class NineSlice
{
    /// <param name="borderScale">Screen pixels per sprite pixel for the borders.</param>
    public static void Draw(IPainter painter, Sprite sprite, RectF dest, float borderScale, Colour colour)
    {
        var b = sprite.Border;
        float l = b.Left * borderScale, r = b.Right * borderScale, t = b.Top * borderScale, bo = b.Bottom * borderScale;
        // A rectangle smaller than the borders squeezes them rather than overlapping them.
        float fitX = l + r > dest.Width ? dest.Width / (l + r) : 1f, fitY = t + bo > dest.Height ? dest.Height / (t + bo) : 1f;
        l *= fitX; r *= fitX; t *= fitY; bo *= fitY;

        Span<float> xs = stackalloc float[] { dest.Left, dest.Left + l, dest.Right - r, dest.Right };
        Span<float> ys = stackalloc float[] { dest.Top, dest.Top + t, dest.Bottom - bo, dest.Bottom };
        Span<float> us = stackalloc float[] { 0f, b.Left / sprite.Width, 1f - b.Right / sprite.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Top / sprite.Height, 1f - b.Bottom / sprite.Height, 1f };
        bool hollow = sprite.ClearInside;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (hollow && row == 1 && col == 1) continue;
                var piece = RectF.FromEdges(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (piece.Width <= 0f || piece.Height <= 0f) continue;
                painter.DrawSprite(sprite, piece, RectF.FromEdges(us[col], vs[row], us[col + 1], vs[row + 1]), colour);
            }
    }
}
