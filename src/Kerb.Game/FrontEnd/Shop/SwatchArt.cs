using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>The shop's little pictures of a paint (a panel in the main colour with an accent stripe) and of a set of rims (a wheel with its spokes).</summary>
public static class SwatchArt
{
    public static readonly Vector2 PaintSize = new(56f, 32f);
    public const float RimSize = 36f;

    private const float Density = 2f;
    private static readonly Colour Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Colour Edge = new(1f, 1f, 1f, 0.35f);
    private static readonly Colour Well = new(0.36f, 0.37f, 0.40f);

    public static Sprite Paint(BikePaint paint)
    {
        int w = (int)(PaintSize.X * Density), h = (int)(PaintSize.Y * Density);
        var box = new RectF(0f, 0f, w, h);
        var art = new SpriteDrawing(w, h).FillRoundedRect(box, 10f, paint.Main);
        // A racing stripe slanting across the panel, as the accent runs along the bodywork.
        Vector2[] stripe = [new(w * 0.52f, 0f), new(w * 0.70f, 0f), new(w * 0.48f, h), new(w * 0.30f, h)];
        art.FillPolygon(stripe, paint.Accent);
        art.StrokeRoundedRect(box.Inset(1f), 9f, 2f, Edge);
        return art.ToSprite("paint " + paint.Name, Density);
    }

    public static Sprite Rims(BikeRims rims)
    {
        int px = (int)(RimSize * Density);
        var c = new Vector2(px * 0.5f);
        float tyre = px * 0.5f - 1f, rim = tyre * 0.78f, hub = tyre * 0.18f;
        // The tyre, and a grey wheel well inside it that dark and light rims both show on.
        var art = new SpriteDrawing(px, px).FillCircle(c, tyre, Tyre).FillCircle(c, rim, Well).StrokeCircle(c, rim, tyre * 0.12f, rims.Colour);
        if (rims.Kind == RimKind.Cast)
        {
            for (int i = 0; i < rims.Spokes; i++)
                art.Line(c, c + Direction(360f * i / rims.Spokes) * rim, tyre * (rims.Spokes > 6 ? 0.09f : 0.14f), rims.Colour);
        }
        else
        {
            // Laced wire: each spoke leaves the hub's edge and meets the rim a little way round.
            for (int i = 0; i < rims.Spokes; i++)
            {
                float at = 360f * i / rims.Spokes, lean = i % 2 == 0 ? 24f : -24f;
                art.Line(c + Direction(at) * hub, c + Direction(at + lean) * rim, 1.2f, rims.Colour);
            }
        }
        art.FillCircle(c, hub, rims.Colour).StrokeCircle(c, tyre - 1f, 2f, Edge);
        return art.ToSprite("rims " + rims.Name, Density);
    }

    private static Vector2 Direction(float degrees) => SpriteDrawing.ArcDirection(degrees);
}
