/*
 * Checks the sprites the engine paints in code: circles, rounded panels, gradients, arcs and
 * icons, along with nine-slice drawing. Most tests make a sprite through SpriteArt or
 * SpriteDrawing and read chosen pixels with GetPixel, looking at alpha to tell painted from clear.
 * The slicing test instead counts the pieces a RecordingPainter receives.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Interface;

public class SpriteTests
{
    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_smooth_at_its_edge()
    {
        var sprite = SpriteArt.Circle(16f, Colour.Red, density: 2f);

        // The size is a diameter in units: 16 units at 2 pixels per unit give 32 pixels.
        Assert.Equal((32, 32, 2f), (sprite.Width, sprite.Height, sprite.PixelsPerUnit));
        Assert.Equal(Colour.Red, sprite.GetPixel(16, 16));
        Assert.Equal(0f, sprite.GetPixel(0, 0).A);
        float edge = sprite.GetPixel(16, 0).A;
        // The topmost pixel on the centre line is only partly covered by the circle, so its alpha
        // has to lie strictly between clear and solid.
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void A_rounded_panel_keeps_its_corners_in_a_border_for_sliced_drawing()
    {
        var sprite = SpriteArt.RoundedPanel(8f, Colour.White, density: 1f);

        // One pixel more than the corner radius of 8, so the curve and its smoothed edge stay out
        // of the parts that get stretched.
        Assert.Equal(SpriteBorder.All(9f), sprite.Border);
        Assert.Equal(0f, sprite.GetPixel(0, 0).A);
        Assert.Equal(1f, sprite.GetPixel(sprite.Width / 2, 0).A);
        Assert.Equal(1f, sprite.GetPixel(sprite.Width / 2, sprite.Height / 2).A);
        // The clear pixel next to the edge takes its neighbours' colour, so smooth scaling does not darken the edge.
        int firstPainted = Enumerable.Range(0, sprite.Width).First(x => sprite.GetPixel(x, 0).A > 0f);
        // Clear but white, not clear black. The index cannot fall below zero, because the pixel at
        // (0, 0) was shown to be clear.
        Assert.Equal(new Colour(1f, 1f, 1f, 0f), sprite.GetPixel(firstPainted - 1, 0));
    }

    [Theory]
    [InlineData("filled", 9)]
    [InlineData("outline", 8)]          // the hollow middle is left out
    [InlineData("dot by the border", 9)] // stretching would blend that dot into the middle
    public void A_sliced_sprite_leaves_out_its_middle_only_when_nothing_there_could_show(string kind, int pieces)
    {
        var sprite = kind switch
        {
            "filled" => SpriteArt.RoundedPanel(8f, Colour.White, density: 1f),
            "outline" => SpriteArt.RoundedPanel(8f, Colour.Clear, 2f, Colour.White, density: 1f),
            _ => DotInside(),
        };
        var painter = new RecordingPainter();

        NineSlice.Draw(painter, sprite, new RectF(0f, 0f, 200f, 100f), 1f, Colour.White);

        Assert.Equal(pieces, painter.Calls.Count);
        // With borders of at most 9 at scale 1, the point (100, 50) lies far inside the middle
        // piece, so no edge or corner piece can contain it.
        bool middleDrawn = painter.Calls.Any(c => c.Rect.Contains(new Vector2(100f, 50f)));
        Assert.Equal(pieces == 9, middleDrawn);
    }

    /// <summary>A 20-pixel sprite with 6-pixel borders, clear but for one pixel just outside its middle.</summary>
    private static Sprite DotInside()
    {
        var rgba = new byte[20 * 20 * 4];
        // Sets only the alpha byte of pixel (5, 10). The middle spans columns 6 to 13, so the dot
        // lies in the left border, touching the part that is stretched.
        rgba[(10 * 20 + 5) * 4 + 3] = 255;
        return new Sprite(20, 20, rgba, border: SpriteBorder.All(6f));
    }

    [Fact]
    public void A_gradient_runs_from_its_first_colour_to_its_last()
    {
        var sprite = SpriteArt.Gradient(Colour.Black, Colour.White, vertical: true, steps: 5);

        Assert.Equal((1, 5), (sprite.Width, sprite.Height));
        // Rounding to the nearest quarter absorbs byte precision: a half stored as 128 reads as
        // 0.502 and still compares as 0.5.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, Enumerable.Range(0, 5).Select(y => MathF.Round(sprite.GetPixel(0, y).R * 4f) / 4f));
    }

    /// <summary>
    /// The arc runs from -30 to 150 degrees. The painted cases include angles 10 degrees inside
    /// either end, and the nearest clear ones are 30 degrees outside, about 12 pixels along the
    /// radius of 24.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(140f, true)]
    [InlineData(-20f, true)]
    [InlineData(-60f, false)]
    [InlineData(180f, false)]
    [InlineData(230f, false)]
    public void An_arc_covers_its_sweep_clockwise_from_straight_up_and_nothing_beyond_its_ends(float degrees, bool painted)
    {
        var centre = new Vector2(32f, 32f);
        var sprite = new SpriteDrawing(64, 64).StrokeArc(centre, 24f, 4f, -30f, 150f, Colour.White).ToSprite("dial");

        var on = centre + SpriteDrawing.ArcDirection(degrees) * 24f;
        Assert.Equal(painted, sprite.GetPixel((int)on.X, (int)on.Y).A > 0.5f);
        // The centre stays clear because the arc is a stroke, not a filled wedge.
        Assert.Equal(0f, sprite.GetPixel(32, 32).A);
    }

    /// <summary>
    /// Taken from the enum, so a newly added shape is tested without changing this class.
    /// </summary>
    public static TheoryData<IconShape> Icons => new(Enum.GetValues<IconShape>());

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_draws_something_inside_its_square_and_leaves_the_rim_clear(IconShape shape)
    {
        var sprite = SpriteArt.Icon(shape, 32f, Colour.White, density: 2f);

        int painted = 0;
        for (int y = 0; y < sprite.Height; y++)
            for (int x = 0; x < sprite.Width; x++)
            {
                float a = sprite.GetPixel(x, y).A;
                if (a > 0.5f) painted++;
                // Demands exactly zero on the outermost ring of pixels, so even a faint smoothed
                // edge that reaches the rim fails.
                if (x == 0 || y == 0 || x == sprite.Width - 1 || y == sprite.Height - 1) Assert.Equal(0f, a);
            }
        // For a sprite of 64 by 64 pixels this means 102 to 2730 solid pixels: neither nearly
        // empty nor a filled square.
        Assert.InRange(painted, sprite.Width * sprite.Height / 40, sprite.Width * sprite.Height * 2 / 3);
    }

    [Fact]
    public void A_sprite_holds_what_was_drawn_before_it_was_made_however_late_its_pixels_are_read()
    {
        var drawing = new SpriteDrawing(8, 8).FillCircle(new Vector2(2f, 4f), 1.5f, Colour.Red);
        var first = drawing.ToSprite("first");
        drawing.FillCircle(new Vector2(6f, 4f), 1.5f, Colour.Red);
        var second = drawing.ToSprite("second");

        // Neither sprite is read until both circles are drawn. If the first shared its pixels with
        // the drawing, the later circle would show up at (6, 4).
        Assert.Equal((Colour.Red, 0f), (first.GetPixel(2, 4), first.GetPixel(6, 4).A));
        Assert.Equal((Colour.Red, Colour.Red), (second.GetPixel(2, 4), second.GetPixel(6, 4)));
    }

    [Fact]
    public void Bad_sprite_sizes_are_refused_with_a_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteDrawing(0, 10));
        // Assert.Throws wants the exact exception type, so a derived one would fail here. Two by
        // two pixels need 16 bytes, and the polygon below has two points where three are the
        // least.
        Assert.Throws<ArgumentException>(() => new Sprite(2, 2, new byte[3]));
        Assert.Throws<ArgumentException>(() => new SpriteDrawing(4, 4).FillPolygon(new[] { Vector2.Zero, Vector2.One }, Colour.White));
    }
}
