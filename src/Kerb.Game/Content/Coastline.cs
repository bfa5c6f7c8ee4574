using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Content;

/// <summary>
/// Where a coast circuit meets the sea: off one of the long sides of the circuit, past a beach that
/// wanders between <see cref="NearestShore"/> and <see cref="FarthestShore"/> metres beyond the road's
/// outermost point on that side. The water lies <see cref="SeaBelowRoad"/> under the lowest road, deeper
/// than the rolling country ever dips, so only the ground the shore slopes down holds water.
/// </summary>
public sealed class Coastline
{
    /// <summary>How far the sea lies below the lowest point of the road, metres: a harbour wall's height.</summary>
    public const float SeaBelowRoad = 6f;

    public const float NearestShore = 40f, FarthestShore = 100f;

    /// <summary>How deep the sea bed lies under the water once the beach has gone down, metres.</summary>
    public const float SeaBedDepth = 8f;

    /// <summary>How far into the sea (see <see cref="SeaShare"/>) the ground is all sand: from there down the beach and under the water.</summary>
    public const float BeachShare = 0.15f;

    /// <summary>The widths, metres, over which the ground goes from dry land to the sea bed, landward and seaward of the shore line.</summary>
    private const float Landward = 40f, Seaward = 80f;

    private Coastline(Vector2 seaward, float roadEdge, float seaLevel)
    {
        Seaward2D = seaward;
        RoadEdge = roadEdge;
        SeaLevel = seaLevel;
    }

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
        return new Coastline(seaward, Outermost(route, seaward), lowestRoad - SeaBelowRoad);
    }

    /// <summary>
    /// How far a point is into the sea: 0 on dry land, 1 where the ground has gone down to the sea bed.
    /// The shore line crosses the water at a little under a third.
    /// </summary>
    public float SeaShare(float x, float z)
    {
        var p = new Vector2(x, z);
        float beyond = Vector2.Dot(p, Seaward2D) - RoadEdge;
        float shore = ShoreBeyondRoad(Vector2.Dot(p, new Vector2(Seaward2D.Y, -Seaward2D.X)));
        return TrackLayout.SmoothStep(shore - Landward, shore + Seaward, beyond);
    }

    /// <summary>The ground at a point with the beach sloping from the land's own height down to the sea bed.</summary>
    public float Shape(float x, float z, float land)
    {
        float sea = SeaShare(x, z);
        return land + (SeaLevel - SeaBedDepth - land) * sea;
    }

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
