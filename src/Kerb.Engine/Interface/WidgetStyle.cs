using Kerb.Engine.Maths;

namespace Kerb.Engine.Interface;

/// <summary>The colours, sizes and icons <see cref="Widgets"/> builds with: one look for every menu.</summary>
public sealed class WidgetStyle
{
    private readonly Lazy<Sprite> _check;
    private readonly Lazy<Sprite> _chevronDown;

    public WidgetStyle()
    {
        _check = new Lazy<Sprite>(() => SpriteArt.Icon(IconShape.Check, 32f, Colour.White));
        _chevronDown = new Lazy<Sprite>(() => SpriteArt.Icon(IconShape.ChevronDown, 24f, Colour.White));
    }

    /// <summary>The look of the game's menus; shared, so its icons are painted once.</summary>
    public static WidgetStyle Default { get; } = new();

    public Colour Panel { get; init; } = new(0.07f, 0.08f, 0.11f, 0.92f);
    public Colour PanelEdge { get; init; } = new(1f, 1f, 1f, 0.08f);
    public Colour Button { get; init; } = new(0.19f, 0.21f, 0.27f);
    public Colour ButtonHovered { get; init; } = new(0.27f, 0.30f, 0.38f);
    public Colour ButtonPressed { get; init; } = new(0.13f, 0.14f, 0.18f);
    public Colour Accent { get; init; } = new(1f, 0.45f, 0.1f);
    public Colour Field { get; init; } = new(0.12f, 0.13f, 0.17f);
    public Colour Track { get; init; } = new(0.25f, 0.27f, 0.33f);
    public Colour Text { get; init; } = new(0.96f, 0.96f, 0.97f);
    public Colour MutedText { get; init; } = new(0.6f, 0.62f, 0.68f);
    public Colour Disabled { get; init; } = new(0.45f, 0.45f, 0.45f, 0.6f);

    public float CornerRadius { get; init; } = 10f;
    public float PanelRadius { get; init; } = 18f;
    public float FontSize { get; init; } = 24f;
    public float TitleSize { get; init; } = 40f;

    public Sprite CheckIcon => _check.Value;
    public Sprite ChevronDownIcon => _chevronDown.Value;

    /// <summary>Tints for a white graphic: the button colours themselves, and the accent when selected.</summary>
    public ControlLook FilledLook => new(Button, ButtonHovered, ButtonPressed, Accent, Disabled);

    /// <summary>Tints for a graphic that keeps its own colour: brighter on hover, ringed in the accent when selected.</summary>
    public ControlLook ShadedLook => new(Colour.White, new Colour(1.25f, 1.25f, 1.25f), new Colour(0.8f, 0.8f, 0.8f), new Colour(1.2f, 1.2f, 1.2f), Disabled, Accent);
}
