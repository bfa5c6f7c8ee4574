/*
 * Builds controls as small object trees under a parent the caller supplies. A builder first makes
 * an object with a rectangle through Node, then adds faces, child parts and labels, and wires them
 * to the control that AddControl attaches. Where a builder takes a style, null falls back to the
 * shared WidgetStyle.Default. The class keeps no state of its own, so the scene objects hold all
 * of the result. A control's parts are attached before its starting value is shown, because
 * Arrange skips parts that are still null.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>
/// Builds ready-made widgets in the game's look: each is a small tree of objects with a rectangle,
/// pictures and labels, returned as its main component. Place them with <see cref="Layout"/>.
/// </summary>
public static class Widgets
{
    /// <summary>The rectangle of a widget built here (every one has one).</summary>
    public static WidgetRect Layout(this Component widget) =>
        widget.Owner.Get<WidgetRect>() ?? throw new InvalidOperationException($"{widget.Owner.Name} has no widget rectangle.");

    /// <summary>
    /// Unlike the other builders, this creates its object straight from the scene instead of under
    /// a parent widget.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty widget object with a rectangle, for grouping.</summary>
    public static WidgetRect Node(SceneObject parent, string name, Vector2 size = default)
    {
        var rect = parent.CreateChild(name).Add<WidgetRect>();
        // A zero size counts as "not given" and leaves the rectangle at its own 100 x 100. Part
        // gets a truly zero size by calling Place, which sets it unconditionally.
        if (size != default) rect.Size = size;
        return rect;
    }

    /// <summary>
    /// Without a sprite the picture keeps the 100 x 100 default until the caller lays it out.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Colour colour, Sprite? sprite = null)
    {
        var node = Node(parent, name);
        var image = node.Owner.Add<Image>();
        image.Colour = colour;
        image.Sprite = sprite;
        // One canvas unit per sprite unit: a 64 x 32 pixel sprite at 2 pixels per unit becomes 32
        // x 16.
        if (sprite != null) node.Size = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize = 24f, TextAlign align = TextAlign.Center, WidgetStyle? style = null)
    {
        // The height follows the font, so size 24 gives a box 36 high; the width is 300 whatever
        // the text.
        var node = Node(parent, name, new Vector2(300f, fontSize * 1.5f));
        var label = node.Owner.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        // Only the colour comes from the style. The font size is the argument, so callers that
        // want the style's size must pass it.
        label.Colour = (style ?? WidgetStyle.Default).Text;
        return label;
    }

    /// <summary>A rounded backdrop with a <see cref="Interface.Panel"/>: a screen of a menu.</summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 size, WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, size);
        var back = node.Owner.Add<Image>();
        back.Colour = s.Panel;
        back.CornerRadius = s.PanelRadius;
        back.OutlineThickness = 1.5f;
        back.OutlineColour = s.PanelEdge;
        // The panel shares its object with the backdrop, so Layout on the returned component moves
        // both.
        return node.Owner.Add<Panel>();
    }

    public static Button Button(SceneObject parent, string name, string text, WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(300f, 56f));
        // White, because FilledLook's tints already are the button colours.
        var face = Face(node.Owner, s, Colour.White);
        var button = AddControl<Button>(node.Owner, face, s.FilledLook);
        var label = Label(node.Owner, "Text", text, s.FontSize, TextAlign.Center, s);
        label.Weight = FontWeight.Bold;
        label.Layout().Stretch(12f, 0f, 12f, 0f);
        return button;
    }

    public static Toggle Toggle(SceneObject parent, string name, string text, bool on = false, WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(300f, 44f));
        HitArea(node.Owner);
        // Pinned to the left edge and centred vertically, so the 40 high box spans y 2 to 42 of
        // the 44.
        var box = FieldFace(Part(node.Owner, "Box", Anchors.Left, new Vector2(40f, 40f)), s);
        var check = Image(box.Owner, "Checkmark", s.Accent, s.CheckIcon);
        // Replaces the size taken from the icon: 5 units of margin in a 40 box leave a 30 x 30
        // mark.
        check.Layout().Stretch(5f, 5f, 5f, 5f);
        check.CatchesPointer = false;
        var toggle = AddControl<Toggle>(node.Owner, box, s.ShadedLook);
        toggle.Checkmark = check;
        toggle.SetWithoutNotify(on);
        // Needed when the toggle starts off: SetWithoutNotify returns early because the value is
        // unchanged, and the check mark's alpha would not be set to 0.
        toggle.Arrange();
        var label = Label(node.Owner, "Text", text, s.FontSize, TextAlign.Left, s);
        // The 54 on the left is the 40 wide box plus a gap of 14.
        label.Layout().Stretch(54f, 0f, 0f, 0f);
        return toggle;
    }

    public static Slider Slider(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f, WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(300f, 40f));
        HitArea(node.Owner);
        var track = Face(Part(node.Owner, "Track", Anchors.Center, Vector2.Zero), s, s.Track);
        // In the 300 x 40 widget these margins leave a bar 272 x 10, and the radius of 5 rounds
        // its ends fully.
        track.Layout().Stretch(14f, 15f, 14f, 15f);
        track.CornerRadius = 5f;
        track.CatchesPointer = false;
        var fill = Face(Part(track.Owner, "Fill", Anchors.Left, Vector2.Zero), s, s.Accent);
        fill.CornerRadius = 5f;
        fill.CatchesPointer = false;
        var handle = Face(Part(track.Owner, "Handle", Anchors.Left, new Vector2(30f, 30f)), s, s.Text);
        handle.CornerRadius = 15f;
        handle.CatchesPointer = false;
        // Place made the pivot the left edge. Centring it puts the handle's middle on the anchored
        // point, so at the track's start it spans 15 units either side.
        handle.Layout().Pivot = Anchors.Center;
        var slider = AddControl<Slider>(node.Owner, handle, s.ShadedLook);
        slider.Fill = fill.Layout();
        slider.Handle = handle.Layout();
        // The range goes in before the value, so the value is never set against the slider's
        // initial range.
        slider.Min = min;
        slider.Max = max;
        slider.SetWithoutNotify(value);
        slider.Arrange();
        return slider;
    }

    /// <summary>A field showing one value with an arrow at each end; see <see cref="Interface.Chooser"/>.</summary>
    public static Chooser Chooser(SceneObject parent, string name, string text = "", WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(260f, 44f));
        var face = FieldFace(node.Owner, s);
        var chooser = AddControl<Chooser>(node.Owner, face, s.ShadedLook);
        // The arrows are plain labels with no control of their own. Pivot equals anchor, so each
        // stays inside its edge: the right one spans x 216 to 260.
        foreach (var (part, arrow, anchor) in new[] { ("Previous", "<", Anchors.Left), ("Next", ">", Anchors.Right) })
        {
            var label = Label(node.Owner, part, arrow, s.FontSize, TextAlign.Center, s);
            label.Colour = s.Accent;
            label.Weight = FontWeight.Bold;
            label.Layout().Place(anchor, Vector2.Zero, new Vector2(44f, 44f));
        }
        var value = Label(node.Owner, "Text", text, s.FontSize, TextAlign.Center, s);
        // Margins as wide as the arrows keep the value between them, 172 units of the 260.
        value.Layout().Stretch(44f, 0f, 44f, 0f);
        chooser.ValueText = value;
        return chooser;
    }

    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options, WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(300f, 52f));
        var face = Face(node.Owner, s, Colour.White);
        var dropdown = AddControl<Dropdown>(node.Owner, face, s.FilledLook);
        dropdown.HighlightColour = s.Accent;
        // Copies the field colour with a new alpha; the style itself is unchanged.
        dropdown.ListColour = s.Field with { A = 0.98f };
        dropdown.TextColour = s.Text;
        var caption = Label(node.Owner, "Caption", "", s.FontSize, TextAlign.Left, s);
        caption.Layout().Stretch(16f, 0f, 48f, 0f);
        var arrow = Image(node.Owner, "Arrow", s.Text, s.ChevronDownIcon);
        arrow.CatchesPointer = false;
        // The offset of -12 puts the arrow at x 264 to 288 of 300. The caption's right margin of
        // 48 ends it at 252, 12 short of the arrow.
        arrow.Layout().Place(Anchors.Right, new Vector2(-12f, 0f), new Vector2(24f, 24f));
        dropdown.Caption = caption;
        dropdown.SetOptions(options);
        return dropdown;
    }

    public static TextField TextField(SceneObject parent, string name, string placeholder = "", WidgetStyle? style = null)
    {
        var s = style ?? WidgetStyle.Default;
        var node = Node(parent, name, new Vector2(300f, 52f));
        var face = FieldFace(node.Owner, s);
        var field = AddControl<TextField>(node.Owner, face, s.ShadedLook);
        var text = Label(node.Owner, "Text", "", s.FontSize, TextAlign.Left, s);
        text.Layout().Stretch(16f, 0f, 16f, 0f);
        var hint = Label(node.Owner, "Placeholder", placeholder, s.FontSize, TextAlign.Left, s);
        hint.Colour = s.MutedText;
        // Same margins as the typed text, so the hint sits exactly where typing will appear.
        hint.Layout().Stretch(16f, 0f, 16f, 0f);
        field.TextLabel = text;
        field.Placeholder = hint;
        // Assigning the labels does not refresh them, so this sets the hint's visibility and the
        // caret for the first time.
        field.Arrange();
        return field;
    }

    // --- Parts ----------------------------------------------------------------------------------

    private static SceneObject Part(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var rect = Node(parent, name);
        rect.Place(anchor, Vector2.Zero, size);
        return rect.Owner;
    }

    /// <summary>
    /// The target that takes the look may sit on another object than the control, as with a
    /// toggle's box or a slider's handle.
    /// </summary>
    private static T AddControl<T>(SceneObject owner, Graphic target, ControlLook look) where T : Control, new()
    {
        var control = owner.Add<T>();
        control.Target = target;
        control.Look = look;
        return control;
    }

    /// <summary>
    /// Adds the picture to the given object, where Image would create a child, so it fills that
    /// object's rectangle.
    /// </summary>
    private static Image Face(SceneObject owner, WidgetStyle s, Colour colour)
    {
        var image = owner.Add<Image>();
        image.Colour = colour;
        image.CornerRadius = s.CornerRadius;
        return image;
    }

    /// <summary>The face of something that holds a value (a box, a choice, a text): the field colour, outlined.</summary>
    private static Image FieldFace(SceneObject owner, WidgetStyle s)
    {
        var face = Face(owner, s, s.Field);
        face.OutlineThickness = 2f;
        face.OutlineColour = s.Track;
        return face;
    }

    /// <summary>An invisible picture over the whole widget, so the pointer can grab it anywhere.</summary>
    private static void HitArea(SceneObject owner)
    {
        var area = owner.Add<Image>();
        area.Colour = Colour.Clear;
    }
}
