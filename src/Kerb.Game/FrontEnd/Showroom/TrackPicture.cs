using System.Numerics;
using System.Runtime.CompilerServices;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Game.Content;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// A track's plan for the menu's track cards: the road drawn from its route as a thick light line with
/// a darker edge, north up, fitted with a margin on a dark rounded square, with the start and finish
/// marked by a chequered bar across the road. Painted once per track and size, when first asked for.
/// </summary>
public static class TrackPicture
{
    /// <summary>Stations along the route the line is drawn through: smooth bends at any card size.</summary>
    public const int Stations = 160;

    /// <summary>The share of the side kept clear round the plan.</summary>
    public const float Margin = 0.14f;

    private static readonly Colour Card = new(0.085f, 0.095f, 0.12f);
    private static readonly Colour CardEdge = new(0.2f, 0.22f, 0.27f);
    private static readonly Colour RoadEdge = new(0.02f, 0.025f, 0.035f);
    private static readonly Colour Road = new(0.9f, 0.91f, 0.93f);
    private static readonly Colour ChequerDark = new(0.06f, 0.06f, 0.07f);

    // Keyed by the track itself, so a picture goes when its track does.
    private static readonly ConditionalWeakTable<TrackDefinition, Dictionary<int, Sprite>> Painted = new();

    public static Sprite For(TrackDefinition track, int size = 256)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (size is < 16 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "A track picture is 16 to 4096 pixels a side.");
        var sizes = Painted.GetOrCreateValue(track);
        if (!sizes.TryGetValue(size, out var sprite)) sizes[size] = sprite = Paint(track, size);
        return sprite;
    }

    private static Sprite Paint(TrackDefinition track, int size)
    {
        var route = new RouteSpline(track.ControlPoints);
        var fit = PlanFit.Of(route, size);
        var plan = new Vector2[Stations + 1];
        for (int s = 0; s <= Stations; s++) plan[s] = fit.ToPicture(route.PositionAt(route.Length * s / Stations));
        float road = MathF.Max(2f, size * 0.045f);
        float edge = road + MathF.Max(2f, size * 0.03f);

        var d = new SpriteDrawing(size, size);
        var square = new RectF(0f, 0f, size, size);
        d.FillRoundedRect(square, size * 0.12f, Card);
        d.StrokeRoundedRect(square.Inset(1f), size * 0.12f, MathF.Max(1f, size / 128f), CardEdge);
        Stroke(d, plan, edge, RoadEdge);
        Stroke(d, plan, road, Road);
        FinishChequer(d, fit.ToPicture(route.PositionAt(track.FinishLine)), fit.ToPicture(route.PositionAt(track.FinishLine + 1f)), road);
        return d.ToSprite("Track Picture " + track.DisplayName);
    }

    private static void Stroke(SpriteDrawing d, Vector2[] points, float thickness, Colour colour)
    {
        for (int i = 0; i + 1 < points.Length; i++) d.Line(points[i], points[i + 1], thickness, colour);
    }

    /// <summary>Two rows of four squares across the road at the finish line, <paramref name="next"/> being a little way past it.</summary>
    private static void FinishChequer(SpriteDrawing d, Vector2 at, Vector2 next, float road)
    {
        Vector2 along = next - at;
        along = along.LengthSquared() > 1e-8f ? Vector2.Normalize(along) : Vector2.UnitX;
        Vector2 across = new(-along.Y, along.X);

        const int columns = 4;
        float cell = road * 1.8f / columns;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int row = 0; row < 2; row++)
            for (int column = 0; column < columns; column++)
            {
                Vector2 origin = at + across * ((column - columns / 2f) * cell) + along * ((row - 1) * cell);
                corners[0] = origin;
                corners[1] = origin + across * cell;
                corners[2] = origin + across * cell + along * cell;
                corners[3] = origin + along * cell;
                d.FillPolygon(corners, (row + column) % 2 == 0 ? Colour.White : ChequerDark);
            }
    }

    /// <summary>
    /// The route seen from above, x to the right and z up the picture, at one scale for both axes that
    /// centres it in the square inside the margin.
    /// </summary>
    private readonly record struct PlanFit(Vector2 Min, Vector2 Max, int Size)
    {
        public static PlanFit Of(RouteSpline route, int size)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int s = 0; s < route.SampleCount; s++)
            {
                var plan = Plan(route.SamplePosition(s));
                min = Vector2.Min(min, plan);
                max = Vector2.Max(max, plan);
            }
            return new PlanFit(min, max, size);
        }

        private static Vector2 Plan(Vector3 world) => new(world.X, world.Z);

        public Vector2 ToPicture(Vector3 world)
        {
            var plan = Plan(world);
            float inner = Size * (1f - 2f * Margin);
            Vector2 extent = Vector2.Max(Max - Min, new Vector2(1e-3f));
            float scale = inner / MathF.Max(extent.X, extent.Y);
            Vector2 centre = (Min + Max) * 0.5f;
            Vector2 p = (plan - centre) * scale;
            // The picture's y runs down: north (plan y up) goes to the top.
            return new Vector2(Size * 0.5f + p.X, Size * 0.5f - p.Y);
        }
    }
}
