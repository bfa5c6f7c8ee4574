/*
 * Checks what widgets paint and where, by reading the list of calls left in a recording painter.
 * Each test builds its widgets in the callback of an interface world, draws, and compares the
 * recorded kinds, rectangles, colours and texts in order. The default window gives a canvas scale
 * of 1, so canvas units equal the painted pixels and expected values can be worked out by hand. A
 * draw replaces the previous recording, so a test may change a widget and draw again.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Interface;

public class DrawingTests
{
    /// <summary>
    /// The rectangle is relative to the parent's top left corner, so a box at 10 inside a parent at
    /// 100 is painted at 110.
    /// </summary>
    private static Image Box(Kerb.Engine.Scenes.SceneObject parent, string name, Colour colour, RectF at)
    {
        var image = Widgets.Image(parent, name, colour);
        image.Layout().Place(Anchors.TopLeft, at.Position, at.Size);
        return image;
    }

    [Fact]
    public void Widgets_draw_in_hierarchy_order_canvases_by_sort_order_with_group_alpha_and_clips()
    {
        var red = new Colour(1f, 0f, 0f);
        using var ui = new InterfaceWorld(root =>
        {
            // Built before the widgets of the default canvas yet expected last, so the order must
            // come from sortOrder and not from creation.
            var top = Widgets.Canvas(root.Scene, "Top", sortOrder: 1);
            Box(top.Owner, "Overlay", red, new RectF(0f, 0f, 10f, 10f));

            var parent = Box(root, "Parent", red, new RectF(100f, 100f, 200f, 200f));
            parent.Layout().ClipChildren = true;
            parent.Owner.Add<WidgetGroup>().Alpha = 0.5f;
            Box(parent.Owner, "Child", red, new RectF(10f, 10f, 20f, 20f));
            var hidden = Box(root, "Hidden", red, new RectF(0f, 0f, 5f, 5f));
            // An inactive object must leave no call at all; it would otherwise add an entry to the
            // list compared below.
            hidden.Owner.SetActive(false);
            Box(root, "Sibling", red, new RectF(400f, 0f, 50f, 50f));
        });

        ui.Draw();

        // Rectangles are reduced to X and alpha. Parent, child and sibling have different X
        // values, so the strings show both order and fading; clip calls keep only their kind.
        var drawn = ui.Painter.Calls.Select(c => c.Kind == "rect" ? $"{c.Rect.X:0}:{c.Colour.A:0.0}" : c.Kind).ToArray();
        // parent, its clip and child (both at half alpha), the sibling, then the top canvas
        Assert.Equal(new[] { "100:0.5", "clip", "110:0.5", "unclip", "400:1.0", "0:1.0" }, drawn);
        // The clip is the parent's own box, not that of its child.
        Assert.Equal(new RectF(100f, 100f, 200f, 200f), ui.Painter.Calls[1].Rect);
    }

    [Fact]
    public void A_widget_outside_its_parents_clip_cannot_be_hit()
    {
        int clicks = 0;
        using var ui = new InterfaceWorld(root =>
        {
            var frame = Widgets.Node(root, "Frame");
            frame.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(100f, 100f));
            frame.ClipChildren = true;
            var button = Widgets.Button(frame.Owner, "Wide", "Wide");
            // The button spans x 100 to 500 but its frame ends at 200. The first click, at 350,
            // hits the part that is cut off; the second, at 150, is inside both.
            button.Layout().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(400f, 50f));
            button.Clicked.Add(() => clicks++);
        });

        ui.Click(new Vector2(350f, 120f)); // on the button, outside the frame
        ui.Click(new Vector2(150f, 120f));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 100f, 100f)]
    [InlineData(TextAlign.Center, 175f, 115f)]
    [InlineData(TextAlign.BottomRight, 250f, 130f)]
    public void A_label_places_its_text_by_its_alignment(TextAlign align, float x, float y)
    {
        using var ui = new InterfaceWorld(root =>
        {
            // 5 characters at 20 px measure 50 px wide and 20 high in the null metrics.
            var label = Widgets.Label(root, "Lap", "Lap 1", 20f, align);
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 50f));
        });

        ui.Draw();

        var text = Assert.Single(ui.Painter.Calls);
        // The free space is 200 - 50 = 150 wide and 50 - 20 = 30 high. Centre takes half of it
        // (100 + 75, 100 + 15), bottom right the whole (100 + 150, 100 + 30).
        Assert.Equal(new Vector2(x, y), text.Rect.Position);
    }

    [Fact]
    public void A_wrapping_label_draws_one_line_under_another()
    {
        using var ui = new InterfaceWorld(root =>
        {
            // At 10 px a character is 5 wide: "one two" takes 35 of the 40 available, and adding "
            // three" would need 65, so the line breaks there.
            var label = Widgets.Label(root, "Hint", "one two three", 10f, TextAlign.TopLeft);
            label.Wrap = true;
            // Lines are 10 * 1.5 = 15 apart, which puts the second one at 115.
            label.LineSpacing = 1.5f;
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(40f, 50f));
        });

        ui.Draw();

        Assert.Equal(new[] { ("one two", 100f), ("three", 115f) }, ui.Painter.Calls.Select(c => (c.Text, c.Rect.Y)));
    }

    [Fact]
    public void A_label_set_from_characters_draws_them_and_keeps_its_string_while_they_stay_the_same()
    {
        Label? label = null;
        using var ui = new InterfaceWorld(root =>
        {
            label = Widgets.Label(root, "Speed", "", 10f, TextAlign.TopLeft);
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 20f));
        });

        label!.SetText("88 KPH");
        ui.Draw();
        Assert.Equal("88 KPH", Assert.Single(ui.Painter.Calls).Text);
        string text = label.Text;
        label.SetText("88 KPH".AsSpan());
        // Same and not Equal: setting identical characters must keep the existing string object,
        // so a readout refreshed with an unchanged value makes no new string.
        Assert.Same(text, label.Text);

        // A span cannot be stored in a class, so the label has to take its own copy of these
        // characters. The shorter text must also leave nothing behind from the longer one.
        Span<char> shorter = stackalloc char[] { '9', ' ', 'K' };
        label.SetText(shorter);
        ui.Draw();
        Assert.Equal("9 K", Assert.Single(ui.Painter.Calls).Text);
        // Text and the character span are two views of one value, so setting either must show in
        // the other.
        label.Text = "GO!";
        Assert.Equal("GO!", label.TextSpan.ToString());
    }

    [Fact]
    public void A_label_with_a_shadow_draws_it_first_offset_and_faded_with_the_text()
    {
        Label? label = null;
        using var ui = new InterfaceWorld(root =>
        {
            label = Widgets.Label(root, "Go", "GO!", 20f, TextAlign.TopLeft);
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 50f));
            label.Colour = Colour.White with { A = 0.5f };
            // The shadow's alpha is multiplied by the text's: 0.6 * 0.5 = 0.3. Its place is the
            // text's plus the offset, (103, 104).
            label.ShadowColour = new Colour(0f, 0f, 0f, 0.6f);
            label.ShadowOffset = new Vector2(3f, 4f);
        });

        ui.Draw();

        Assert.Equal(
            new[] { ("GO!", new Vector2(103f, 104f), new Colour(0f, 0f, 0f, 0.3f)), ("GO!", new Vector2(100f, 100f), Colour.White with { A = 0.5f }) },
            ui.Painter.Calls.Select(c => (c.Text, c.Rect.Position, c.Colour)));
        // A fully transparent shadow is skipped, not painted invisibly, so one call remains.
        label!.ShadowColour = Colour.Clear;
        ui.Draw();
        Assert.Single(ui.Painter.Calls);
    }

    /// <summary>
    /// Half of the 100 by 40 bar is painted. Horizontal fill starts at the left and vertical fill
    /// at the bottom, which is why the plain vertical case begins at y 120; fromEnd swaps the edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 100f, 100f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 150f, 100f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, false, 100f, 120f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, true, 100f, 100f, 100f, 20f)]
    public void A_filled_image_draws_only_its_fill_amount_from_the_chosen_edge(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        Image? bar = null;
        using var ui = new InterfaceWorld(root =>
        {
            bar = Box(root, "Nitro", Colour.White, new RectF(100f, 100f, 100f, 40f));
            bar.Mode = ImageMode.Filled;
            bar.Fill = method;
            bar.FillFromEnd = fromEnd;
            bar.FillAmount = 0.5f;
        });

        ui.Draw();
        Assert.Equal(new RectF(x, y, w, h), Assert.Single(ui.Painter.Calls).Rect);

        bar!.FillAmount = 0f;
        ui.Draw();
        // An empty bar makes no call, not even one with zero width.
        Assert.Empty(ui.Painter.Calls);
    }

    [Fact]
    public void An_editing_field_blinks_a_caret_after_its_text_on_unscaled_time()
    {
        TextField? field = null;
        using var ui = new InterfaceWorld(root =>
        {
            field = Widgets.TextField(root, "Name", "Your name");
            field.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(300f, 52f));
        });
        ui.World.Engine.Clock.TimeScale = 0f; // paused menus still blink

        // The click starts editing; the typed characters then go to this field.
        ui.Click(field!);
        ui.Key(i => i.Type("Ana"));
        // Collects whether a caret was seen in each frame. Two entries at the end mean that it was
        // both shown and hidden during the 60 frames.
        var seen = new HashSet<bool>();
        for (int frame = 0; frame < 60; frame++)
        {
            ui.World.Step();
            ui.Draw();
            // Single also proves that the placeholder is not painted beside the typed text.
            var text = ui.Painter.Calls.Single(c => c.Kind == "text");
            Assert.Equal("Ana", text.Text);
            // The caret is recognised as the one plain rectangle, so a field that painted its
            // background with FillRect would break this count.
            var caret = ui.Painter.Calls.Where(c => c.Kind == "rect").ToList();
            seen.Add(caret.Count == 1);
            if (caret.Count == 1) Assert.True(caret[0].Rect.X >= text.Rect.Right);
        }

        Assert.Equal(2, seen.Count);
    }
}
