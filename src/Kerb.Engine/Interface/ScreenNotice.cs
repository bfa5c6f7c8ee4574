using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>
/// A few lines the player must read whatever the game shows: drawn over every screen along the top of the
/// window for <see cref="ShownSeconds"/> from the first frame it appears on, then never again.
/// </summary>
public sealed class ScreenNotice : IScreenOverlay
{
    public const double ShownSeconds = 12;
    private const float TextSize = 22f;
    private const float SmallestTextSize = 12f;
    private const float Margin = 12f;
    private static readonly Colour Backing = new(0f, 0f, 0f, 0.8f);

    private readonly GameEngine _engine;
    private readonly IReadOnlyList<string> _lines;
    private double _firstShownAt = double.NaN;

    private ScreenNotice(GameEngine engine, IReadOnlyList<string> lines)
    {
        _engine = engine;
        _lines = lines;
    }

    /// <summary>Puts <paramref name="lines"/> over the window from the next frame drawn.</summary>
    public static ScreenNotice Show(GameEngine engine, params string[] lines)
    {
        var notice = new ScreenNotice(engine, lines);
        engine.Overlays.Add(notice);
        return notice;
    }

    /// <summary>Over the interface, and over anything else drawn on the screen.</summary>
    public int DrawOrder => int.MaxValue;

    /// <summary>The notice has had its time on the screen.</summary>
    public bool Over { get; private set; }

    public void DrawOverlay(Screen screen)
    {
        if (Over || _engine.Module<InterfaceModule>()?.Painter is not { } painter) return;
        double now = _engine.Clock.UnscaledTimeExact;
        if (double.IsNaN(_firstShownAt)) _firstShownAt = now;
        if (now - _firstShownAt >= ShownSeconds)
        {
            Over = true;
            return;
        }

        float size = FittingSize(painter, screen.Width - 2f * Margin);
        float line = painter.LineHeight(size, FontWeight.Bold);
        painter.FillRect(new RectF(0f, 0f, screen.Width, 2f * Margin + line * _lines.Count), Backing);
        for (int i = 0; i < _lines.Count; i++)
            painter.DrawText(_lines[i], new Vector2(Margin, Margin + i * line), size, FontWeight.Bold, Colour.Yellow);
    }

    /// <summary>The text size at which the widest line fits the screen, down to a size that is still read.</summary>
    private float FittingSize(IPainter painter, float room)
    {
        float widest = 0f;
        foreach (var text in _lines) widest = MathF.Max(widest, painter.MeasureWidth(text, TextSize, FontWeight.Bold));
        return widest <= room ? TextSize : MathF.Max(SmallestTextSize, TextSize * room / widest);
    }
}
