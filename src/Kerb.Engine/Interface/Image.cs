using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

public enum ImageMode
{
    /// <summary>The sprite (or plain colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's borders keep their size and its middle stretches (panels, buttons).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows (bars, dials, timers).</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left edge (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sweep from straight up, clockwise (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}

/// <summary>A picture: a sprite, a plain colour, or a rounded rectangle, drawn whole, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private static readonly RectF WholeSprite = new(0f, 0f, 1f, 1f);
    private float _fillAmount = 1f;

    public Image() => CatchesPointer = true;

    /// <summary>The picture; none draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageMode Mode { get; set; }
    public FillMethod Fill { get; set; }

    /// <summary>How much of the picture a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillFromEnd { get; set; }

    /// <summary>Rounds the corners of a plain-colour image, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>An outline just inside the rectangle, in canvas units; 0 draws none.</summary>
    public float OutlineThickness { get; set; }

    public Colour OutlineColour { get; set; } = Colour.White;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(in DrawContext ctx, RectF box, WidgetRect? rect)
    {
        var painter = ctx.Painter;
        var colour = FinalColour(ctx);
        var dest = ctx.ToScreen(box);
        if (PreserveAspect && Sprite != null) dest = Fit(dest, Sprite.Width / (float)Sprite.Height);
        if (colour.A > 0f)
        {
            switch (Mode)
            {
                case ImageMode.Sliced when Sprite != null && !Sprite.Border.IsEmpty:
                    NineSlice.Draw(painter, Sprite, dest, ctx.Scale / Sprite.PixelsPerUnit, colour);
                    break;
                case ImageMode.Filled:
                    DrawFilled(ctx, dest, colour);
                    break;
                default:
                    DrawWhole(ctx, dest, WholeSprite, colour, rect);
                    break;
            }
        }
        bool ringed = LookOutline.A > 0f;
        float thickness = ringed ? MathF.Max(OutlineThickness, 2f) : OutlineThickness;
        if (thickness > 0f)
        {
            var outline = ringed ? LookOutline : OutlineColour;
            outline = outline with { A = outline.A * LookAlpha * ctx.Alpha };
            if (outline.A > 0f) painter.StrokeRoundedRect(dest, CornerRadius * ctx.Scale, thickness * ctx.Scale, outline);
        }
    }

    private void DrawWhole(in DrawContext ctx, RectF dest, RectF uv, Colour colour, WidgetRect? rect)
    {
        float rotation = rect?.Rotation ?? 0f;
        if (Sprite == null && rotation == 0f)
        {
            if (CornerRadius > 0f) ctx.Painter.FillRoundedRect(dest, CornerRadius * ctx.Scale, colour);
            else ctx.Painter.FillRect(dest, colour);
            return;
        }
        ctx.Painter.DrawSprite(Sprite, dest, uv, colour, rotation, rect?.Pivot ?? Anchors.Center);
    }

    private void DrawFilled(in DrawContext ctx, RectF dest, Colour colour)
    {
        float amount = FillAmount;
        if (amount <= 0f) return;
        if (Fill == FillMethod.Radial)
        {
            Span<Vector2> uvs = stackalloc Vector2[RadialFill.MaxPoints];
            Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
            int n = RadialFill.Build(amount, clockwise: !FillFromEnd, uvs);
            for (int i = 0; i < n; i++) points[i] = dest.PointAt(uvs[i]);
            ctx.Painter.DrawFan(Sprite, points[..n], uvs[..n], colour);
            return;
        }
        RectF part, uv;
        if (Fill == FillMethod.Horizontal)
        {
            float w = dest.Width * amount;
            part = FillFromEnd ? new RectF(dest.Right - w, dest.Y, w, dest.Height) : dest with { Width = w };
            uv = FillFromEnd ? new RectF(1f - amount, 0f, amount, 1f) : new RectF(0f, 0f, amount, 1f);
        }
        else
        {
            float h = dest.Height * amount;
            part = FillFromEnd ? dest with { Height = h } : new RectF(dest.X, dest.Bottom - h, dest.Width, h);
            uv = FillFromEnd ? new RectF(0f, 0f, 1f, amount) : new RectF(0f, 1f - amount, 1f, amount);
        }
        DrawWhole(ctx, part, uv, colour, null);
    }

    private static RectF Fit(RectF dest, float aspect)
    {
        if (dest.Width <= 0f || dest.Height <= 0f) return dest;
        if (dest.Width / dest.Height > aspect)
        {
            float w = dest.Height * aspect;
            return new RectF(dest.X + (dest.Width - w) * 0.5f, dest.Y, w, dest.Height);
        }
        float h = dest.Width / aspect;
        return new RectF(dest.X, dest.Y + (dest.Height - h) * 0.5f, dest.Width, h);
    }
}
