using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text label. The font is loaded at the pixel size the text is drawn at, so it stays sharp at any
/// window size. Text that does not fit runs past the rectangle unless <see cref="Wrap"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    [NonSerialized] private readonly List<TextLine> _lines = new();
    [NonSerialized] private int _laidVersion = -1;
    [NonSerialized] private float _laidPixels = -1f, _laidWidth = -1f;
    [NonSerialized] private FontWeight _laidWeight;
    [NonSerialized] private ITextMeasure? _laidMeasure;

    // Rewritten every frame through SetText, a label allocates nothing.
    private readonly TextChars _content = new();
    private int _version;

    public string Text
    {
        get => _content.Text;
        set
        {
            if (_content.Set(value)) _version++;
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => _content.Span;

    /// <summary>Sets the text from characters; text equal to the current one changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_content.Set(text)) _version++;
    }

    /// <summary>The height of the text in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public FontWeight Weight { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Distance between the tops of two lines, in line heights.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A copy of the text drawn behind it in this colour, so it reads over a busy picture; clear draws none.</summary>
    public Colour ShadowColour { get; set; } = Colour.Clear;

    /// <summary>How far the shadow sits from the text, in canvas units (down and to the right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>A blinking caret after the text (a field being edited).</summary>
    internal bool ShowCaret;

    protected internal override void Draw(in DrawContext ctx, RectF box, WidgetRect? rect)
    {
        var text = TextSpan;
        if (text.Length == 0 && !ShowCaret) return;
        var colour = FinalColour(ctx);
        if (colour.A <= 0f) return;
        var painter = ctx.Painter;
        float px = MathF.Max(1f, MathF.Round(FontSize * ctx.Scale));
        var screen = ctx.ToScreen(box);
        LayOut(text, px, Wrap ? MathF.Max(0f, screen.Width) : float.PositiveInfinity, painter);

        float lineHeight = painter.LineHeight(px, Weight);
        float step = lineHeight * LineSpacing;
        float total = lineHeight + (_lines.Count - 1) * step;
        var (fx, fy) = Fractions(Align);
        float top = screen.Y + (screen.Height - total) * fy;
        var shadow = ShadowColour with { A = ShadowColour.A * colour.A };
        if (shadow.A > 0f) DrawLines(painter, text, screen, top, step, fx, px, shadow, ShadowOffset * ctx.Scale);
        var (endX, y) = DrawLines(painter, text, screen, top, step, fx, px, colour, Vector2.Zero);
        // Blinks twice a second on unscaled time, so it keeps blinking in a paused menu.
        if (ShowCaret && (long)(ctx.Time * 2.0) % 2 == 0)
            painter.FillRect(new RectF(MathF.Round(endX + px * 0.06f), MathF.Round(y + lineHeight * 0.1f), MathF.Max(1f, MathF.Round(px * 0.08f)), lineHeight * 0.8f), colour);
    }

    /// <summary>Draws the laid-out lines; returns where the last one ends and its top, for the caret.</summary>
    private (float EndX, float LastY) DrawLines(IPainter painter, ReadOnlySpan<char> text, RectF screen, float y, float step, float fx, float px, Colour colour, Vector2 offset)
    {
        float endX = screen.X + screen.Width * fx;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = MathF.Round(screen.X + (screen.Width - line.Width) * fx);
            if (line.Length > 0) painter.DrawText(text.Slice(line.Start, line.Length), new Vector2(x + offset.X, MathF.Round(y + offset.Y)), px, Weight, colour);
            endX = x + line.Width;
            if (i < _lines.Count - 1) y += step;
        }
        return (endX, y);
    }

    private void LayOut(ReadOnlySpan<char> text, float px, float width, ITextMeasure measure)
    {
        if (_version == _laidVersion && px == _laidPixels && width == _laidWidth && Weight == _laidWeight && ReferenceEquals(measure, _laidMeasure)) return;
        TextWrap.Break(text, width, px, Weight, measure, _lines);
        _laidVersion = _version;
        _laidPixels = px;
        _laidWidth = width;
        _laidWeight = Weight;
        _laidMeasure = measure;
    }

    /// <summary>How far along the free space the text sits, across and down (0, 0.5 or 1).</summary>
    internal static (float X, float Y) Fractions(TextAlign align)
    {
        int i = (int)align;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
