using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The avatar pictures: a rider's full-face helmet seen from the front, each in its own colours and
/// markings, on a card of a darker shade. Painted by code; the stored "Avatar" is an index into them.
/// </summary>
public static class AvatarArt
{
    /// <summary>The pictures' side in canvas units; they are painted at twice that many pixels.</summary>
    public const float Size = 128f;

    private const float Density = 2f;
    private const float HelmetScale = 1.14f;

    private enum Marking { CentreStripe, TwinStripes, Chevron, Band, Flash }

    private sealed record Design(Colour Shell, Colour Trim, Marking Marking);

    private static readonly Design[] Designs =
    [
        new(new Colour(0.86f, 0.12f, 0.1f), Colour.White, Marking.CentreStripe),
        new(new Colour(0.12f, 0.36f, 0.86f), new Colour(1f, 0.82f, 0.1f), Marking.TwinStripes),
        new(new Colour(1f, 0.8f, 0.08f), new Colour(0.08f, 0.08f, 0.1f), Marking.Chevron),
        new(new Colour(0.1f, 0.62f, 0.3f), Colour.White, Marking.Band),
        new(new Colour(0.93f, 0.93f, 0.95f), new Colour(0.86f, 0.12f, 0.1f), Marking.TwinStripes),
        new(new Colour(0.12f, 0.12f, 0.14f), new Colour(1f, 0.45f, 0.1f), Marking.Flash),
        new(new Colour(0.5f, 0.2f, 0.78f), new Colour(0.3f, 0.9f, 1f), Marking.Chevron),
        new(new Colour(1f, 0.5f, 0.12f), new Colour(0.1f, 0.16f, 0.4f), Marking.Band),
    ];

    private static readonly Lazy<IReadOnlyList<Sprite>> Art = new(() => Designs.Select((d, i) => Paint(d, "avatar " + i)).ToArray());

    public static IReadOnlyList<Sprite> Pictures => Art.Value;

    private static Sprite Paint(Design design, string name)
    {
        int side = (int)(Size * Density);
        // The rider is laid out on a 256-pixel square and drawn a little larger, so the helmet fills the card.
        float s = side / 256f * HelmetScale;
        var middle = new Vector2(side / 2f, side * 0.47f);
        Vector2 P(float x, float y) => middle + new Vector2(x - 128f, y - 120f) * s;
        RectF R(float x, float y, float w, float h) => new(middle.X + (x - 128f) * s, middle.Y + (y - 120f) * s, w * s, h * s);
        var dark = Colour.Lerp(design.Shell, Colour.Black, 0.55f);

        var art = new SpriteDrawing(side, side)
            .FillRoundedRect(new RectF(0f, 0f, side, side), side * 0.14f, Colour.Lerp(design.Shell, new Colour(0.05f, 0.06f, 0.08f), 0.78f))
            .FillCircle(P(128f, 112f), 112f * s, Colour.Lerp(design.Shell, Colour.Black, 0.35f) with { A = 0.35f })
            // Shoulders in the suit's colours, and the collar.
            .FillRoundedRect(R(52f, 206f, 152f, 80f), 34f * s, dark)
            .FillRoundedRect(R(112f, 206f, 32f, 50f), 8f * s, design.Trim with { A = 0.85f })
            // The shell, drawn first a little larger in a dark shade for its outline.
            .FillCircle(P(128f, 116f), 94f * s, new Colour(0.03f, 0.03f, 0.04f))
            .FillRoundedRect(R(37f, 113f, 182f, 100f), 47f * s, new Colour(0.03f, 0.03f, 0.04f))
            .FillCircle(P(128f, 116f), 90f * s, design.Shell)
            .FillRoundedRect(R(41f, 117f, 174f, 92f), 43f * s, design.Shell);
        PaintMarking(art, design, P, R);
        art
            // A soft light on the dome.
            .FillCircle(P(98f, 66f), 30f * s, Colour.White with { A = 0.16f })
            // The visor, smoked, with a glint across it.
            .FillRoundedRect(R(54f, 100f, 148f, 56f), 26f * s, new Colour(0.03f, 0.03f, 0.04f))
            .FillRoundedRect(R(58f, 103f, 140f, 50f), 23f * s, new Colour(0.08f, 0.11f, 0.16f))
            .FillPolygon([P(76f, 110f), P(132f, 108f), P(116f, 120f), P(70f, 122f)], Colour.White with { A = 0.28f })
            // Vents in the chin bar.
            .FillRoundedRect(R(104f, 174f, 12f, 12f), 4f * s, dark)
            .FillRoundedRect(R(122f, 174f, 12f, 12f), 4f * s, dark)
            .FillRoundedRect(R(140f, 174f, 12f, 12f), 4f * s, dark);
        return art.ToSprite(name, Density);
    }

    /// <summary>The markings on the dome, all kept above the visor and inside the shell.</summary>
    private static void PaintMarking(SpriteDrawing art, Design design, Func<float, float, Vector2> p, Func<float, float, float, float, RectF> r)
    {
        var trim = design.Trim;
        float s = r(0f, 0f, 1f, 1f).Width;
        switch (design.Marking)
        {
            case Marking.CentreStripe:
                art.FillRoundedRect(r(116f, 28f, 24f, 74f), 6f * s, trim);
                art.FillRoundedRect(r(108f, 160f, 40f, 8f), 4f * s, trim);
                break;
            case Marking.TwinStripes:
                art.FillRoundedRect(r(100f, 36f, 14f, 66f), 5f * s, trim);
                art.FillRoundedRect(r(142f, 36f, 14f, 66f), 5f * s, trim);
                break;
            case Marking.Chevron:
                art.Line(p(74f, 52f), p(128f, 84f), 16f * s, trim);
                art.Line(p(128f, 84f), p(182f, 52f), 16f * s, trim);
                break;
            case Marking.Band:
                art.FillPolygon([p(52f, 70f), p(204f, 70f), p(213f, 90f), p(43f, 90f)], trim);
                break;
            case Marking.Flash:
                art.FillPolygon([p(150f, 32f), p(108f, 72f), p(132f, 72f), p(100f, 100f), p(160f, 60f), p(136f, 60f)], trim);
                break;
        }
    }
}
