/*
 * Checks where widgets end up on the canvas and how the canvas is scaled to the window. Placement
 * tests compare a widget's Box, in canvas units, right after the world is built; the scale test
 * draws and compares the painted pixels. The reference size is 1280 by 720: the scale is the
 * smaller of the two window ratios, and the canvas grows along the other direction.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// An anchor also sets the pivot. Centre: 640 + 10 - 50 = 600 and 360 + 20 - 25 = 355. Top
    /// right: 1280 - 20 - 200 = 1060. Stretch takes left, top, right and bottom margins: 1280 - 10
    /// - 30 = 1240 wide. At 640 by 720 the scale is 0.5 and the canvas 1280 by 1440, so the centre
    /// moves to 720 + 20 - 25 = 715.
    /// </summary>
    public static TheoryData<int, int, string, RectF> Placements => new()
    {
        // screen, how the widget is placed, where it should end up in canvas units
        { 1280, 720, "centre", new RectF(600f, 355f, 100f, 50f) },
        { 1280, 720, "top-right", new RectF(1060f, 20f, 200f, 60f) },
        { 1280, 720, "stretch", new RectF(10f, 20f, 1240f, 660f) },
        { 1280, 720, "bottom-left child", new RectF(40f, 300f, 80f, 40f) },
        // A wider window widens the canvas: the right-hand widget follows the right edge.
        { 1920, 720, "top-right", new RectF(1700f, 20f, 200f, 60f) },
        { 1920, 720, "stretch", new RectF(10f, 20f, 1880f, 660f) },
        // A taller window makes the canvas taller; the centred widget stays centred.
        { 640, 720, "centre", new RectF(600f, 715f, 100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Widgets_land_where_their_anchors_pivot_size_and_offset_put_them(int width, int height, string placement, RectF expected)
    {
        WidgetRect? rect = null;
        using var ui = new InterfaceWorld(root =>
        {
            rect = Widgets.Node(root, "Widget");
            switch (placement)
            {
                case "centre": rect.Place(Anchors.Center, new Vector2(10f, 20f), new Vector2(100f, 50f)); break;
                case "top-right": rect.Place(Anchors.TopRight, new Vector2(-20f, 20f), new Vector2(200f, 60f)); break;
                case "stretch": rect.Stretch(10f, 20f, 30f, 40f); break;
                case "bottom-left child":
                    var parent = Widgets.Node(root, "Parent");
                    parent.Place(Anchors.TopLeft, new Vector2(30f, 40f), new Vector2(400f, 310f));
                    // rect now points to the child, so the final assert checks the child and not
                    // the node made above. The parent's bottom is at 40 + 310 = 350; an offset of
                    // -10 and a height of 40 put the child's top at 300.
                    rect = Widgets.Node(parent.Owner, "Child");
                    rect.Place(Anchors.BottomLeft, new Vector2(10f, -10f), new Vector2(80f, 40f));
                    break;
            }
        }, width, height);

        Assert.Equal(expected, rect!.Box);
    }

    /// <summary>
    /// At 2560 by 1080 the ratios are 2 and 1.5; the smaller one wins.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)]
    public void The_canvas_is_drawn_scaled_to_the_window_with_text_loaded_at_its_drawn_size(int width, int height, float scale)
    {
        using var ui = new InterfaceWorld(root =>
        {
            var image = Widgets.Image(root, "Box", Colour.Red);
            image.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 50f));
            var label = Widgets.Label(root, "Text", "Lap 1", 24f, TextAlign.TopLeft);
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 200f), new Vector2(200f, 50f));
        }, width, height);

        ui.Draw();

        Assert.Equal(scale, ui.Canvas.Scale);
        var box = Assert.Single(ui.Painter.Calls, c => c.Kind == "rect");
        Assert.Equal(new RectF(100f, 100f, 200f, 50f).Scaled(scale), box.Rect);
        var text = Assert.Single(ui.Painter.Calls, c => c.Kind == "text");
        // Text is requested at its final size, 24 * 1.5 = 36, and not enlarged afterwards. The
        // size is rounded to whole pixels.
        Assert.Equal(MathF.Round(24f * scale), text.Size);
        Assert.Equal(new Vector2(100f, 200f) * scale, text.Rect.Position);
    }
}
