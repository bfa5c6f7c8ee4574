using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The splash's backdrop, painted once: a dusk sky over dark land, and a road running away to the
/// horizon between red and white kerbs, with its centre line.
/// </summary>
internal static class SplashArt
{
    private const int Width = 1280, Height = 720;

    /// <summary>Where the road meets the sky, as a fraction of the height.</summary>
    public const float Horizon = 0.64f;

    private static readonly Colour KerbRed = new(0.82f, 0.1f, 0.09f);
    private static readonly Colour KerbWhite = new(0.9f, 0.9f, 0.92f);

    public static Sprite Backdrop => BackdropArt.Value;

    private static readonly Lazy<Sprite> BackdropArt = new(Paint);

    private static Sprite Paint()
    {
        float horizon = Height * Horizon;
        var art = new SpriteDrawing(Width, Height).Gradient(new Colour(0.02f, 0.03f, 0.07f), new Colour(0.16f, 0.09f, 0.12f));
        // The last of the sun behind the horizon: rings of warm light, fainter as they widen.
        for (int k = 0; k < 24; k++)
            art.FillCircle(new Vector2(Width * 0.5f, horizon + 40f), 760f - k * 28f, new Colour(1f, 0.42f, 0.12f, 0.022f));
        art.FillRoundedRect(new RectF(0f, horizon, Width, Height - horizon), 0f, new Colour(0.035f, 0.04f, 0.05f));
        PaintRoad(art, horizon);
        return art.ToSprite("splash backdrop");
    }

    /// <summary>
    /// The road in perspective: a point <c>z</c> road widths away lies <c>(bottom - horizon) / z</c> below
    /// the horizon, and the road is <c>1 / z</c> as wide there. Kerb blocks and dashes are cut along z.
    /// </summary>
    private static void PaintRoad(SpriteDrawing art, float horizon)
    {
        float centre = Width * 0.5f, drop = Height - horizon;
        float halfRoad = Width * 0.42f, kerb = halfRoad * 0.16f;
        float Y(float z) => horizon + drop / z;

        Vector2[] road = [new(centre - halfRoad - kerb, Height), new(centre + halfRoad + kerb, Height), new(centre, horizon)];
        art.FillPolygon(road, new Colour(0.11f, 0.11f, 0.13f));

        const float Block = 0.35f;
        int n = 0;
        for (float z = 1f; Y(z) - Y(z + Block) > 0.6f; z += Block, n++)
        {
            float z2 = z + Block, y1 = Y(z), y2 = Y(z2);
            var colour = n % 2 == 0 ? KerbRed : KerbWhite;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float in1 = centre + side * halfRoad / z, out1 = centre + side * (halfRoad + kerb) / z;
                float in2 = centre + side * halfRoad / z2, out2 = centre + side * (halfRoad + kerb) / z2;
                art.FillPolygon([new(in1, y1), new(out1, y1), new(out2, y2), new(in2, y2)], colour);
            }
            if (n % 3 == 0)
            {
                float dash = halfRoad * 0.025f;
                art.FillPolygon([new(centre - dash / z, y1), new(centre + dash / z, y1), new(centre + dash / z2, y2), new(centre - dash / z2, y2)],
                    new Colour(1f, 1f, 1f, 0.75f));
            }
        }
    }
}
