/*
 * Paints interface sprites in memory, so panels, circles, rings, gradients and icons need no image
 * files. Each public method turns canvas units into pixels, paints on a new SpriteDrawing and ends
 * with ToSprite, which yields the Sprite to draw. No state is kept between calls, so each call
 * paints its sprite again. Icon picks the drawing steps by IconShape, with Chevron and StarCorners
 * supplying the shapes that several icons share.
 */
using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

/// <summary>Icons the interface can draw without image files.</summary>
public enum IconShape
{
    Check,
    Cross,
    Plus,
    Minus,
    ChevronLeft,
    ChevronRight,
    ChevronUp,
    ChevronDown,
    Play,
    Pause,
    Star,
    Lock,
    Gear,
    Flag,
    Trophy,
    Medal,
}

/// <summary>
/// Ready-made procedural sprites: rounded panels that stretch without bending their corners,
/// circles, rings, gradients and icons. Each is painted at <c>density</c> pixels per canvas unit.
/// </summary>
public static class SpriteArt
{
    /// <summary>A rounded rectangle meant for sliced drawing: its corners keep their radius at any size.</summary>
    public static Sprite RoundedPanel(float radius, Colour fill, float outline = 0f, Colour outlineColour = default, float density = 2f)
    {
        // Written as a negated test so that NaN is refused too.
        if (!(radius >= 1f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The corner radius must be at least 1.");
        float r = radius * density;
        // The four spare pixels leave a stretchable middle once the borders are taken off. Radius
        // 8 at density 2 gives r = 16, a 36 pixel square and borders of 17, so 2 pixels remain
        // between them; a fractional r still leaves at least 1.
        int size = (int)MathF.Ceiling(r * 2f) + 4;
        var box = new RectF(0f, 0f, size, size);
        var art = new SpriteDrawing(size, size).FillRoundedRect(box, r, fill);
        // The path moves in by half the outline's thickness and its radius shrinks by the same
        // amount, so the corners keep their centres and a stroke centred on the path ends at the
        // sprite's edge. With r = 16 and a 2 pixel outline, the inset is 1 and the path's radius
        // 15.
        if (outline > 0f) art.StrokeRoundedRect(box.Inset(outline * density * 0.5f), r - outline * density * 0.5f, outline * density, outlineColour);
        return art.ToSprite("rounded panel", density, SpriteBorder.All(MathF.Ceiling(r) + 1f));
    }

    public static Sprite Circle(float diameter, Colour colour, float density = 2f)
    {
        int size = PixelSize(diameter, density);
        // Half a pixel off the radius keeps the rim inside the sprite: 20 pixels across gives a
        // radius of 9.5.
        return new SpriteDrawing(size, size).FillCircle(new Vector2(size * 0.5f), size * 0.5f - 0.5f, colour).ToSprite("circle", density);
    }

    public static Sprite Ring(float diameter, float thickness, Colour colour, float density = 2f)
    {
        int size = PixelSize(diameter, density);
        float t = thickness * density;
        // This radius runs to the middle of the band, so the outer rim matches that of Circle. At
        // 20 pixels with a band of 4 it is 7.5, and the band covers 5.5 to 9.5.
        return new SpriteDrawing(size, size).StrokeCircle(new Vector2(size * 0.5f), (size - t) * 0.5f - 0.5f, t, colour).ToSprite("ring", density);
    }

    /// <summary>A smooth blend from one colour to another; stretch it over any rectangle.</summary>
    public static Sprite Gradient(Colour from, Colour to, bool vertical = true, int steps = 128)
    {
        if (steps < 2) throw new ArgumentOutOfRangeException(nameof(steps), steps, "A gradient needs at least 2 steps.");
        // One pixel is enough across the blend, as the colour changes only along it.
        var art = vertical ? new SpriteDrawing(1, steps) : new SpriteDrawing(steps, 1);
        return art.Gradient(from, to, vertical).ToSprite("gradient");
    }

    /// <summary>An icon in a square of <paramref name="size"/> canvas units, drawn in one colour.</summary>
    public static Sprite Icon(IconShape shape, float size, Colour colour, float density = 2f)
    {
        int px = PixelSize(size, density);
        var art = new SpriteDrawing(px, px);
        float s = px;
        // Icons are laid out in fractions of the square, y downwards, so they keep their
        // proportions at any size. In a 48 pixel icon, P(0.5, 0.2) is (24, 9.6).
        Vector2 P(float x, float y) => new(x * s, y * s);
        float stroke = s * 0.13f;

        switch (shape)
        {
            case IconShape.Check:
                art.Line(P(0.2f, 0.52f), P(0.42f, 0.74f), stroke, colour).Line(P(0.42f, 0.74f), P(0.8f, 0.28f), stroke, colour);
                break;
            case IconShape.Cross:
                art.Line(P(0.25f, 0.25f), P(0.75f, 0.75f), stroke, colour).Line(P(0.75f, 0.25f), P(0.25f, 0.75f), stroke, colour);
                break;
            case IconShape.Plus:
                art.Line(P(0.5f, 0.2f), P(0.5f, 0.8f), stroke, colour).Line(P(0.2f, 0.5f), P(0.8f, 0.5f), stroke, colour);
                break;
            case IconShape.Minus:
                art.Line(P(0.2f, 0.5f), P(0.8f, 0.5f), stroke, colour);
                break;
            case IconShape.ChevronLeft:
                Chevron(art, P(0.62f, 0.2f), P(0.35f, 0.5f), P(0.62f, 0.8f), stroke, colour);
                break;
            case IconShape.ChevronRight:
                Chevron(art, P(0.38f, 0.2f), P(0.65f, 0.5f), P(0.38f, 0.8f), stroke, colour);
                break;
            case IconShape.ChevronUp:
                Chevron(art, P(0.2f, 0.62f), P(0.5f, 0.35f), P(0.8f, 0.62f), stroke, colour);
                break;
            case IconShape.ChevronDown:
                Chevron(art, P(0.2f, 0.38f), P(0.5f, 0.65f), P(0.8f, 0.38f), stroke, colour);
                break;
            case IconShape.Play:
                art.FillPolygon(new[] { P(0.3f, 0.18f), P(0.82f, 0.5f), P(0.3f, 0.82f) }, colour);
                break;
            case IconShape.Pause:
                art.FillRoundedRect(new RectF(0.24f * s, 0.2f * s, 0.17f * s, 0.6f * s), 0.04f * s, colour)
                   .FillRoundedRect(new RectF(0.59f * s, 0.2f * s, 0.17f * s, 0.6f * s), 0.04f * s, colour);
                break;
            case IconShape.Star:
                // The centre sits below the middle because the top tip reaches 0.42 up but the
                // lower tips only about 0.34 down; the star spans roughly 0.11 to 0.87.
                art.FillPolygon(StarCorners(P(0.5f, 0.53f), 0.42f * s, 0.18f * s, 5), colour);
                break;
            case IconShape.Lock:
                // A whole ring is drawn, and the body painted after it covers the lower part,
                // leaving the arch.
                art.StrokeCircle(P(0.5f, 0.4f), 0.18f * s, stroke * 0.8f, colour)
                   .FillRoundedRect(new RectF(0.22f * s, 0.44f * s, 0.56f * s, 0.42f * s), 0.06f * s, colour);
                break;
            case IconShape.Gear:
                // The hole must be erased after the fill, or the polygon would cover it.
                art.FillPolygon(StarCorners(P(0.5f, 0.5f), 0.44f * s, 0.33f * s, 8, squareTeeth: true), colour)
                   .EraseCircle(P(0.5f, 0.5f), 0.14f * s);
                break;
            case IconShape.Flag:
                art.Line(P(0.22f, 0.14f), P(0.22f, 0.88f), stroke * 0.6f, colour);
                // Cells of 0.14 by 0.13 form a 4 by 3 chequerboard. Those with an odd sum stay
                // clear, and the frame drawn afterwards closes them in; its 0.56 by 0.39 must
                // follow any change to the cells.
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 4; col++)
                        if ((row + col) % 2 == 0)
                            art.FillPolygon(new[] { P(0.26f + col * 0.14f, 0.16f + row * 0.13f), P(0.40f + col * 0.14f, 0.16f + row * 0.13f), P(0.40f + col * 0.14f, 0.29f + row * 0.13f), P(0.26f + col * 0.14f, 0.29f + row * 0.13f) }, colour);
                art.StrokeRoundedRect(new RectF(0.26f * s, 0.16f * s, 0.56f * s, 0.39f * s), 0.01f * s, 0.03f * s, colour);
                break;
            case IconShape.Trophy:
                // Handles first, so the cup covers their inner halves.
                art.StrokeCircle(P(0.3f, 0.34f), 0.12f * s, stroke * 0.55f, colour)
                   .StrokeCircle(P(0.7f, 0.34f), 0.12f * s, stroke * 0.55f, colour)
                   .FillPolygon(new[] { P(0.3f, 0.16f), P(0.7f, 0.16f), P(0.66f, 0.44f), P(0.56f, 0.56f), P(0.44f, 0.56f), P(0.34f, 0.44f) }, colour)
                   .FillRoundedRect(new RectF(0.45f * s, 0.54f * s, 0.1f * s, 0.16f * s), 0.02f * s, colour)
                   .FillRoundedRect(new RectF(0.3f * s, 0.7f * s, 0.4f * s, 0.12f * s), 0.03f * s, colour);
                break;
            // The order matters: erasing to 0.18 also cuts the ribbon's end out of the disc, and
            // refilling to 0.14 leaves a clear groove between the two radii.
            case IconShape.Medal:
                // A ribbon in a V, and a disc with an engraved ring.
                art.Line(P(0.32f, 0.12f), P(0.5f, 0.5f), stroke * 1.2f, colour)
                   .Line(P(0.68f, 0.12f), P(0.5f, 0.5f), stroke * 1.2f, colour)
                   .FillCircle(P(0.5f, 0.63f), 0.24f * s, colour)
                   .EraseCircle(P(0.5f, 0.63f), 0.18f * s)
                   .FillCircle(P(0.5f, 0.63f), 0.14f * s, colour);
                break;
            // A new IconShape member ends up here until it is given a case.
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "No such icon.");
        }
        return art.ToSprite(shape.ToString(), density);
    }

    private static int PixelSize(float size, float density)
    {
        // The negated tests catch NaN as well as zero and negative values.
        if (!(size > 0f) || !(density > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "Sprite sizes and densities must be above 0.");
        // Rounding up avoids losing part of a pixel: 10.3 at density 2 gives 21. The minimum of 2
        // keeps the radius in Circle above zero, since 1 pixel would give 0.5 - 0.5.
        return Math.Max(2, (int)MathF.Ceiling(size * density));
    }

    private static void Chevron(SpriteDrawing art, Vector2 a, Vector2 tip, Vector2 b, float stroke, Colour colour) =>
        art.Line(a, tip, stroke, colour).Line(tip, b, stroke, colour);

    private static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points, bool squareTeeth = false)
    {
        // Square teeth put two corners on the outer circle per tooth; a star alternates outer and inner.
        int perPoint = squareTeeth ? 4 : 2;
        var corners = new Vector2[points * perPoint];
        for (int i = 0; i < corners.Length; i++)
        {
            float step = MathF.Tau / corners.Length;
            // Starts straight up and, as y grows downwards, goes round clockwise. Five star points
            // make 10 corners, 36 degrees apart.
            float angle = -MathF.PI / 2f + i * step;
            // With square teeth, the corners in each group of four go inner, outer, outer, inner,
            // so a tooth's flat top lies between the second and third.
            bool outerCorner = squareTeeth ? (i % 4 == 1 || i % 4 == 2) : i % 2 == 0;
            float r = outerCorner ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return corners;
    }
}
