using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// A widget that draws something: a label, an image, or a game's own picture. Graphics are drawn in
/// hierarchy order (parents before children, earlier siblings first), so later ones sit on top.
/// </summary>
public abstract class Graphic : Component
{
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>The pointer hits this graphic (and reaches the listeners above it); off lets it pass through.</summary>
    public bool CatchesPointer { get; set; }

    /// <summary>The tint of the control that uses this graphic as its look (hovered, pressed, selected).</summary>
    internal Colour LookTint = Colour.White;

    /// <summary>A ring a control asks for while it is selected; clear for none.</summary>
    internal Colour LookOutline = Colour.Clear;

    /// <summary>Extra alpha a control applies, such as a toggle's check mark when off.</summary>
    internal float LookAlpha = 1f;

    /// <summary>The colour to draw with: own colour, the control's look, and the alpha of the groups above.</summary>
    protected Colour FinalColour(in DrawContext ctx)
    {
        var c = (Colour * LookTint).Clamped();
        return c with { A = c.A * LookAlpha * ctx.Alpha };
    }

    /// <summary>Draws the graphic into <paramref name="box"/> (canvas units; <see cref="DrawContext.ToScreen"/> gives pixels).</summary>
    protected internal abstract void Draw(in DrawContext ctx, RectF box, WidgetRect? rect);
}
