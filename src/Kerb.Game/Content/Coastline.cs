using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Content;

/// <summary>
/// Where a coast circuit meets the sea: off one of the long sides of the circuit, past a beach that
/// wanders between <see cref="NearestShore"/> and <see cref="FarthestShore"/> metres beyond the road's
/// outermost point on that side. Towards the sea the rolling country flattens into a low coastal plain
/// a little above the water, which lies <see cref="SeaBelowRoad"/> under the lowest road: no hollow there
/// holds water, only the ground the beach slopes down, and from the road the sea shows over the plain.
/// </summary>
public sealed class Coastline
{
    /// <summary>How far the sea lies below the lowest point of the road, metres: a harbour wall's height.</summary>
    public const float SeaBelowRoad = 3.5f;

    /// <summary>
    /// The coastal plain: how far landward of the road's outermost line the country begins to flatten
    /// and where it is flat, metres, and how much of the land's rise and fall is left on it, round a
    /// height this far under the lowest road.
    /// </summary>
    private const float PlainBegins = 160f, PlainFlat = 60f, PlainRelief = 0.25f, PlainBelowRoad = 1f;

    public const float NearestShore = 40f, FarthestShore = 100f;

    /// <summary>How deep the sea bed lies under the water once the beach has gone down, metres.</summary>
    public const float SeaBedDepth = 8f;

    /// <summary>How far into the sea (see <see cref="SeaShare"/>) the ground is all sand: from there down the beach and under the water.</summary>
    public const float BeachShare = 0.15f;

    /// <summary>The widths, metres, over which the ground goes from dry land to the sea bed, landward and seaward of the shore line.</summary>
    private const float Landward = 40f, Seaward = 80f;

    private Coastline(Vector2 seaward, float roadEdge, float lowestRoad)
    {
        Seaward2D = seaward;
        RoadEdge = roadEdge;
        SeaLevel = lowestRoad - SeaBelowRoad;
        _plain = lowestRoad - PlainBelowRoad;
    }

    private readonly float _plain;

    /// <summary>Metres seaward of the road's outermost line from which the country is a flat plain, as low as it gets short of the beach.</summary>
    public const float PlainFrom = -PlainFlat;

    /// <summary>The level direction, along X or Z, in which the sea lies.</summary>
    public Vector2 Seaward2D { get; }

    /// <summary>How far along <see cref="Seaward2D"/> the road reaches at its outermost.</summary>
    public float RoadEdge { get; }

    /// <summary>The water's height.</summary>
    public float SeaLevel { get; }

    /// <summary>
    /// The coast of a circuit, off whichever long side of it has more of the road running close along
    /// it (the sea front), or none for a circuit that is not by the sea.
    /// </summary>
    public static Coastline? For(TrackDefinition track, RouteSpline route, float lowestRoad)
    {
        if (track.Theme != "coast") return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < route.SampleCount; i++)
        {
            var p = route.SamplePosition(i);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var size = max - min;
        var (a, b) = size.X >= size.Y ? (Vector2.UnitY, -Vector2.UnitY) : (Vector2.UnitX, -Vector2.UnitX);
        var seaward = CloseAlong(route, a) >= CloseAlong(route, b) ? a : b;
        return new Coastline(seaward, Outermost(route, seaward), lowestRoad);
    }

    /// <summary>
    /// How far a point is into the sea: 0 on dry land, 1 where the ground has gone down to the sea bed.
    /// The shore line crosses the water at a little under a third.
    /// </summary>
    public float SeaShare(float x, float z)
    {
        var p = new Vector2(x, z);
        float shore = ShoreBeyondRoad(Vector2.Dot(p, new Vector2(Seaward2D.Y, -Seaward2D.X)));
        return TrackLayout.SmoothStep(shore - Landward, shore + Seaward, Beyond(p));
    }

    /// <summary>The ground at a point: the land's own height flattened into the coastal plain, and the beach sloping from it down to the sea bed.</summary>
    public float Shape(float x, float z, float land)
    {
        float flat = TrackLayout.SmoothStep(-PlainBegins, -PlainFlat, Beyond(new Vector2(x, z)));
        land += (_plain + (land - _plain) * PlainRelief - land) * flat;
        float sea = SeaShare(x, z);
        return land + (SeaLevel - SeaBedDepth - land) * sea;
    }

    private float Beyond(Vector2 p) => Vector2.Dot(p, Seaward2D) - RoadEdge;

    /// <summary>How far beyond the road's outermost line the shore runs at a place along it: it wanders, never nearer than <see cref="NearestShore"/>.</summary>
    private static float ShoreBeyondRoad(float along) =>
        NearestShore + (FarthestShore - NearestShore) * Math.Clamp(Noise.Perlin(along * 0.006f + 5.5f, 2.25f) * 1.6f - 0.3f, 0f, 1f);

    private static float Outermost(RouteSpline route, Vector2 direction)
    {
        float far = float.MinValue;
        for (int i = 0; i < route.SampleCount; i++)
        {
            var p = route.SamplePosition(i);
            far = MathF.Max(far, Vector2.Dot(new Vector2(p.X, p.Z), direction));
        }
        return far;
    }

    /// <summary>How many of the route's samples lie within a sea front's reach of its outermost line in a direction.</summary>
    private static int CloseAlong(RouteSpline route, Vector2 direction)
    {
        const float front = 40f;
        float far = Outermost(route, direction);
        int close = 0;
        for (int i = 0; i < route.SampleCount; i++)
        {
            var p = route.SamplePosition(i);
            if (Vector2.Dot(new Vector2(p.X, p.Z), direction) > far - front) close++;
        }
        return close;
    }
}
