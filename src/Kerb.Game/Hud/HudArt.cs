using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;

namespace Kerb.Game.Hud;

/// <summary>
/// The race display's pictures, painted once and shared by every race scene: the start lights, the
/// speedometer dial, the wrong-way sign, the medals and the tournament trophies.
/// </summary>
internal static class HudArt
{
    private const float Density = 2f;

    public static readonly Colour Gold = new(1f, 0.78f, 0.2f);
    public static readonly Colour Silver = new(0.8f, 0.83f, 0.88f);
    public static readonly Colour Bronze = new(0.82f, 0.5f, 0.26f);
    private static readonly Colour Platinum = new(0.62f, 0.9f, 1f);

    /// <summary>The start lights: the housing with one, two and three lamps lit.</summary>
    public static Sprite[] Lights => LightsArt.Value;

    public static Sprite Dial => DialArt.Value;
    public static Sprite NoEntry => NoEntryArt.Value;

    /// <summary>Gold, silver and bronze.</summary>
    public static Sprite[] Medals => MedalArt.Value;

    /// <summary>One trophy per tournament: bronze, silver, gold and platinum.</summary>
    public static Sprite[] Trophies => TrophyArt.Value;

    /// <summary>The start lights' size in canvas units.</summary>
    public static readonly Vector2 LightsSize = new(300f, 104f);

    /// <summary>The dial's diameter in canvas units.</summary>
    public const float DialSize = 250f;

    /// <summary>The speeds the dial marks with a number.</summary>
    public static readonly int[] DialNumbers = [0, 50, 100, 150, 200, 250];

    private static readonly Lazy<Sprite[]> LightsArt = new(() => [StartLights(1), StartLights(2), StartLights(3)]);
    private static readonly Lazy<Sprite> DialArt = new(() => PaintDial(new VehicleUI()));
    private static readonly Lazy<Sprite> NoEntryArt = new(PaintNoEntry);
    private static readonly Lazy<Sprite[]> MedalArt = new(() => [Medal(Gold), Medal(Silver), Medal(Bronze)]);
    private static readonly Lazy<Sprite[]> TrophyArt = new(() => [Trophy(Bronze), Trophy(Silver), Trophy(Gold), Trophy(Platinum)]);

    /// <summary>A dark housing with three round lamps, <paramref name="lit"/> of them glowing red from the left.</summary>
    private static Sprite StartLights(int lit)
    {
        int w = (int)(LightsSize.X * Density), h = (int)(LightsSize.Y * Density);
        var art = new SpriteDrawing(w, h)
            .FillRoundedRect(new RectF(2f, 2f, w - 4f, h - 4f), h * 0.22f, new Colour(0.05f, 0.05f, 0.06f, 0.92f))
            .StrokeRoundedRect(new RectF(3f, 3f, w - 6f, h - 6f), h * 0.22f, 3f, new Colour(1f, 1f, 1f, 0.18f));
        float r = h * 0.3f;
        for (int k = 0; k < 3; k++)
        {
            var centre = new Vector2(w * (k + 1) / 4f, h * 0.5f);
            if (k < lit)
            {
                art.FillCircle(centre, r * 1.18f, new Colour(1f, 0.1f, 0.05f, 0.35f))
                   .FillCircle(centre, r, new Colour(0.95f, 0.08f, 0.06f))
                   .FillCircle(centre - new Vector2(r, r) * 0.25f, r * 0.45f, new Colour(1f, 0.55f, 0.45f, 0.85f));
            }
            else
            {
                art.FillCircle(centre, r, new Colour(0.2f, 0.05f, 0.05f));
            }
            art.StrokeCircle(centre, r, 2f, new Colour(0f, 0f, 0f, 0.6f));
        }
        return art.ToSprite($"start lights {lit}", Density);
    }

    /// <summary>
    /// The dial behind the needle: a scale from standstill to the needle's last angle, a tick every 10 and
    /// a longer one every 50, and the top of the scale in the accent colour. The ticks stand where the
    /// needle points at those speeds.
    /// </summary>
    private static Sprite PaintDial(VehicleUI needle)
    {
        int size = (int)(DialSize * Density);
        float c = size * 0.5f;
        var centre = new Vector2(c);
        float from = DialAngle(needle, 0f), to = DialAngle(needle, float.MaxValue);
        var art = new SpriteDrawing(size, size)
            .FillCircle(centre, c - 1f, new Colour(0.05f, 0.06f, 0.08f, 0.84f))
            .StrokeCircle(centre, c - 3f, 3f, new Colour(1f, 1f, 1f, 0.16f))
            .StrokeArc(centre, c * 0.84f, 4f, from, to, new Colour(1f, 1f, 1f, 0.85f))
            .StrokeArc(centre, c * 0.84f, 9f, to - 28f, to, WidgetStyle.Default.Accent);
        float top = needle.MaxNeedleAngle / needle.RotationMultiplier;
        for (int speed = 0; speed <= top; speed += 10)
        {
            bool major = speed % 50 == 0;
            var way = SpriteDrawing.ArcDirection(DialAngle(needle, speed));
            float inner = c * (major ? 0.68f : 0.74f);
            art.Line(centre + way * inner, centre + way * c * 0.82f, major ? 5f : 2.5f, new Colour(1f, 1f, 1f, major ? 0.95f : 0.6f));
        }
        return art.ToSprite("dial", Density);
    }

    /// <summary>Where the needle points at <paramref name="speed"/>, clockwise from straight up: it lies pointing left when unturned.</summary>
    public static float DialAngle(VehicleUI needle, float speed) => RaceUI.NeedleAngle(needle, speed) - 90f;

    /// <summary>A red disc with a white bar: the sign for riding against the traffic.</summary>
    private static Sprite PaintNoEntry()
    {
        int size = (int)(84f * Density);
        var centre = new Vector2(size * 0.5f);
        return new SpriteDrawing(size, size)
            .FillCircle(centre, size * 0.5f - 1f, Colour.White)
            .FillCircle(centre, size * 0.44f, new Colour(0.86f, 0.1f, 0.1f))
            .FillRoundedRect(new RectF(size * 0.2f, size * 0.42f, size * 0.6f, size * 0.16f), size * 0.03f, Colour.White)
            .ToSprite("no entry", Density);
    }

    private static Sprite Medal(Colour colour) => SpriteArt.Icon(IconShape.Medal, 140f, colour, Density);

    private static Sprite Trophy(Colour colour) => SpriteArt.Icon(IconShape.Trophy, 160f, colour, Density);
}
