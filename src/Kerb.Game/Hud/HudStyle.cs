using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;

namespace Kerb.Game.Hud;

/// <summary>
/// The race display's look, the same as the on-screen controls': dark see-through cards with a faint
/// edge, white text, and the menus' orange for what matters most. Helpers to place its pieces.
/// </summary>
internal static class HudStyle
{
    public static readonly Colour Card = new(0.06f, 0.07f, 0.09f, 0.6f);
    public static readonly Colour CardEdge = new(1f, 1f, 1f, 0.14f);
    public static readonly Colour Text = Colour.White;
    public static readonly Colour Muted = new(0.76f, 0.78f, 0.83f);
    public static readonly Colour Shade = new(1f, 1f, 1f, 0.06f);
    public static readonly Colour Warning = new(1f, 0.28f, 0.22f);
    public static Colour Accent => WidgetStyle.Default.Accent;

    public const float Margin = 24f;
    public const float CardRadius = 14f;

    /// <summary>A see-through card pinned at <paramref name="anchor"/>; the pointer passes through it.</summary>
    public static Image CardAt(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Picture(parent, name, Card, anchor, position, size);
        card.CornerRadius = CardRadius;
        card.OutlineThickness = 1.5f;
        card.OutlineColour = CardEdge;
        return card;
    }

    /// <summary>A picture or plain colour the pointer passes through.</summary>
    public static Image Picture(SceneObject parent, string name, Colour colour, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Widgets.Image(parent, name, colour, sprite);
        image.CatchesPointer = false;
        image.Layout().Place(anchor, position, size);
        return image;
    }

    public static Label TextAt(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.Left, bool bold = false, Colour? colour = null)
    {
        var label = Widgets.Label(parent, name, text, fontSize, align);
        label.Colour = colour ?? Text;
        if (bold) label.Weight = FontWeight.Bold;
        label.Layout().Place(anchor, position, size);
        return label;
    }

    /// <summary>Text straight over the track gets a soft shadow, scaled with its size, so it reads on sky and tarmac alike.</summary>
    public static Label Shadowed(this Label label)
    {
        label.ShadowColour = new Colour(0f, 0f, 0f, 0.6f);
        float offset = MathF.Max(1.5f, label.FontSize / 24f * 1.5f);
        label.ShadowOffset = new Vector2(offset, offset);
        return label;
    }

    /// <summary>A menu screen in the middle of the display with its title along the top; hidden until its race state.</summary>
    public static Panel Screen(SceneObject parent, string name, string title, Vector2 size) => Screen(parent, name, title, size, out _);

    public static Panel Screen(SceneObject parent, string name, string title, Vector2 size, out Label titleLabel)
    {
        var panel = Widgets.Panel(parent, name, size);
        panel.Layout().Place(Anchors.Center, Vector2.Zero, size);
        titleLabel = TextAt(panel.Owner, "Title", title, 40f, Anchors.Top, new Vector2(0f, 22f), new Vector2(size.X - 60f, 52f), TextAlign.Center, bold: true);
        panel.Owner.SetActive(false);
        return panel;
    }

    /// <summary>A button; one without <paramref name="clicked"/> is given its action by whoever shows it.</summary>
    public static Button ButtonAt(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action? clicked)
    {
        var button = Widgets.Button(parent, name, text);
        button.Layout().Place(anchor, position, size);
        if (clicked != null) button.Clicked.Add(clicked);
        return button;
    }

    /// <summary>A row of buttons side by side, centred at <paramref name="fromBottom"/> above the bottom of <paramref name="parent"/>.</summary>
    public static List<Button> ButtonRow(SceneObject parent, float fromBottom, params (string Name, string Text, Action? Clicked)[] buttons) =>
        ButtonRow(parent, fromBottom, 240f, buttons);

    /// <summary>A row of buttons <paramref name="width"/> wide each, for rows that need narrower ones to fit.</summary>
    public static List<Button> ButtonRow(SceneObject parent, float fromBottom, float width, params (string Name, string Text, Action? Clicked)[] buttons)
    {
        const float Gap = 24f;
        float span = buttons.Length * width + (buttons.Length - 1) * Gap;
        var made = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -span / 2f + width / 2f + i * (width + Gap);
            var (name, text, clicked) = buttons[i];
            made.Add(ButtonAt(parent, name, text, Anchors.Bottom, new Vector2(x, -fromBottom), new Vector2(width, 56f), clicked));
        }
        return made;
    }
}
