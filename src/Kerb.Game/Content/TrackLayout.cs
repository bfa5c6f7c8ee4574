using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Content;

/// <summary>A stretch of the route, by distance; <see cref="Side"/> is 1 for the right-hand edge, -1 for the left.</summary>
public readonly record struct RouteStretch(float Start, float End, int Side);

/// <summary>A thing placed in the world: what, where, which way it faces (yaw in degrees) and how big.</summary>
public readonly record struct Placement(string Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>
/// Works out, from a track file, everything the scene builder lays down beside the route: where the
/// kerbs and gravel traps go, how far out the barriers stand, the terrain's height at any point, and
/// where the scenery stands. Pure data, so it can be checked without building a scene.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Bends tighter than this (degrees of heading per metre, about a 95 m radius) get kerbs and a gravel trap.</summary>
    public const float BendRate = 0.6f;
    public const float KerbWidth = 1.2f;
    public const float RunOffWidth = 9f;
    public const float Shoulder = 3f;
    public const float Margin = 260f;

    private readonly Rng _rng;

    public TrackLayout(TrackDefinition track)
    {
        Track = track;
        Route = new RouteSpline(track.ControlPoints);
        Index = new RouteIndex(Route);
        HalfWidth = track.RoadWidth / 2f;
        _rng = new Rng(StableSeed(track.SceneName));
        Bends = FindBends();
        ComputeBounds();
        Coast = Coastline.For(track, Route, LowestRoad);
        Scenery = PlanScenery();
    }

    public TrackDefinition Track { get; }
    public RouteSpline Route { get; }
    public RouteIndex Index { get; }
    public float HalfWidth { get; }

    /// <summary>The bends, each with the side on its outside (where a rider runs wide).</summary>
    public IReadOnlyList<RouteStretch> Bends { get; }

    public Vector2 BoundsMin { get; private set; }
    public Vector2 BoundsMax { get; private set; }
    public float LowestRoad { get; private set; }

    public IReadOnlyList<Placement> Scenery { get; }

    /// <summary>Where the sea lies, on a circuit by the sea; null elsewhere.</summary>
    public Coastline? Coast { get; }

    /// <summary>Whether a distance lies in a bend, and on which side its outside is (0 on straights).</summary>
    public int OutsideAt(float distance)
    {
        float d = Route.Wrap(distance);
        foreach (var b in Bends)
            if (Within(d, b.Start, b.End)) return b.Side;
        return 0;
    }

    /// <summary>How far from the centre line the barrier on <paramref name="side"/> stands at a distance.</summary>
    public float BarrierOffset(float distance, int side)
    {
        float runOff = OutsideAt(distance) == side ? KerbWidth + RunOffWidth : KerbWidth + Shoulder;
        return HalfWidth + runOff + 1.5f;
    }

    /// <summary>How far out from the centre line the ground is laid flat with the road (road, kerbs, gravel and a verge).</summary>
    public float FlatWidth => HalfWidth + KerbWidth + RunOffWidth + 4f;

    /// <summary>
    /// The ground height at a point: just under the road's banked surface close to it, rolling country
    /// farther out. The road and its run-off always sit on top of it.
    /// </summary>
    public float TerrainHeight(float x, float z)
    {
        float natural = NaturalHeight(x, z);
        const float reach = 90f;
        if (!Index.TryNearest(x, z, reach, out float along, out float plan, out _)) return natural;
        var f = Route.FrameAt(along);
        var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
        float lateral = Vector3.Dot(new Vector3(x - f.Position.X, 0, z - f.Position.Z), flatRight);
        lateral = Math.Clamp(lateral, -FlatWidth, FlatWidth);
        float surface = f.Position.Y + lateral * f.Right.Y / MathF.Max(0.5f, MathF.Sqrt(1f - f.Right.Y * f.Right.Y));
        float under = MathF.Min(surface, f.Position.Y) - RoadClearance;
        float t = SmoothStep(FlatWidth, reach, plan);
        return under + (natural - under) * t;
    }

    /// <summary>How far the ground stays below the road surface.</summary>
    public const float RoadClearance = 0.15f;

    private float NaturalHeight(float x, float z)
    {
        float amplitude = Track.Theme switch
        {
            "alpine" => 38f,
            "desert" => 22f,
            "forest" => 18f,
            "coast" => 10f,
            "city" => 1.5f,
            _ => 6f,
        };
        float n = Noise.Perlin(x * 0.004f + 17.3f, z * 0.004f + 4.1f) * 0.65f
                + Noise.Perlin(x * 0.013f + 3.7f, z * 0.013f + 9.9f) * 0.35f;
        float land = LowestRoad - 2f + (n - 0.35f) * amplitude;
        return Coast?.Shape(x, z, land) ?? land;
    }

    private List<RouteStretch> FindBends()
    {
        var bends = new List<RouteStretch>();
        const float step = 4f;
        float start = -1;
        int side = 0;
        for (float d = 0; d <= Route.Length; d += step)
        {
            float rate = Route.TurnRate(d);
            int s = MathF.Abs(rate) >= BendRate ? (rate > 0 ? -1 : 1) : 0; // a right-hand bend runs wide to the left
            if (s != 0 && start < 0) { start = d; side = s; }
            else if (start >= 0 && s != side)
            {
                bends.Add(new RouteStretch(Route.Wrap(start - 12f), Route.Wrap(d + 12f), side));
                start = s != 0 ? d : -1;
                side = s;
            }
        }
        if (start >= 0) bends.Add(new RouteStretch(Route.Wrap(start - 12f), Route.Wrap(Route.Length + 12f), side));
        return bends;
    }

    private void ComputeBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float lowest = float.MaxValue;
        for (int i = 0; i < Route.SampleCount; i++)
        {
            var p = Route.SamplePosition(i);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            lowest = MathF.Min(lowest, p.Y);
        }
        BoundsMin = min - new Vector2(Margin);
        BoundsMax = max + new Vector2(Margin);
        LowestRoad = lowest;
    }

    private List<Placement> PlanScenery()
    {
        var s = Track.Scenery;
        var list = new List<Placement>();
        float clear = FlatWidth + 4f;
        Scatter(list, Track.Scenery.TreeKind, s.Trees, clear, 0.8f, 1.4f);
        Scatter(list, "rock", s.Rocks, clear, 0.6f, 2.2f);
        Scatter(list, "building", s.Buildings, clear + 10f, 0.8f, 1.6f);

        // Grandstands face the road along the start straight; billboards and tyre stacks line it elsewhere.
        for (int i = 0; i < s.Grandstands; i++)
            list.Add(BesideRoute("grandstand", Track.FinishLine + 60f + i * 70f, i % 2 == 0 ? -1 : 1, HalfWidth + 16f, 1f));
        for (int i = 0; i < s.Billboards; i++)
            list.Add(BesideRoute("billboard", Route.Length * (i + 0.5f) / s.Billboards, i % 2 == 0 ? 1 : -1, HalfWidth + 12f, 1f));
        int stacks = 0;
        foreach (var bend in Bends)
        {
            if (stacks >= s.TyreStacks) break;
            float mid = Route.Wrap(bend.Start + Length(bend) * 0.5f);
            list.Add(BesideRoute("tyres", mid, bend.Side, BarrierOffset(mid, bend.Side) + 1.5f, 1f));
            stacks++;
        }
        return list;
    }

    private float Length(RouteStretch s) => s.End >= s.Start ? s.End - s.Start : s.End + Route.Length - s.Start;

    private Placement BesideRoute(string kind, float distance, int side, float offset, float scale)
    {
        var f = Route.FrameAt(distance);
        var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
        var p = f.Position + flatRight * side * offset;
        p.Y = TerrainHeight(p.X, p.Z);
        float yaw = MathF.Atan2(-side * flatRight.X, -side * flatRight.Z) * 180f / MathF.PI; // facing the road
        return new Placement(kind, p, Angles.Wrap360(yaw), scale);
    }

    private void Scatter(List<Placement> list, string kind, int count, float clear, float minScale, float maxScale)
    {
        int placed = 0, tries = 0;
        while (placed < count && tries < count * 30)
        {
            tries++;
            float x = _rng.Range(BoundsMin.X, BoundsMax.X);
            float z = _rng.Range(BoundsMin.Y, BoundsMax.Y);
            if (Index.TryNearest(x, z, clear, out _, out _, out _)) continue;
            if (Coast != null && Coast.SeaShare(x, z) > 0f) continue; // nothing grows on the beach or in the sea
            list.Add(new Placement(kind, new Vector3(x, TerrainHeight(x, z), z), _rng.Range(0f, 360f), _rng.Range(minScale, maxScale)));
            placed++;
        }
    }

    private static bool Within(float d, float start, float end) => start <= end ? d >= start && d <= end : d >= start || d <= end;

    /// <summary>0 up to <paramref name="a"/>, 1 from <paramref name="b"/>, an S-curve between.</summary>
    internal static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // The same track always gets the same scenery, whatever the run's seed.
    private static int StableSeed(string text)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in text) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
