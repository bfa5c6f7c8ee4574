using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Content.Build;

/// <summary>
/// The country beyond the ridden ground, out past where the haze hides everything: rings of ever wider
/// steps round the edge of the terrain grid, the first on the grid's own edge samples so that no seam
/// shows. The land rolls on as it does on the grid, rises into a ring of hills or mountains (as many
/// peaks round the circuit as the track's scenery asks for hills), and by the sea goes down under the
/// water. Nothing rides out there, so it is only drawn: a few low-poly pieces built once per track.
/// Its vertices are relative to the grid's origin, like the ground tiles', so the two meet exactly.
/// </summary>
internal sealed class FarLandscape
{
    /// <summary>
    /// How far beyond the grid's edge each ring lies, metres: close together where the hills rise, wide
    /// apart in the haze. The last lies farther than any view from the road can reach.
    /// </summary>
    public static readonly float[] Rings = { 0, 20, 50, 95, 155, 230, 320, 430, 560, 720, 910, 1130, 1400, 1750, 2200 };

    /// <summary>Every how many of the grid's edge samples a ring has a vertex: all of them on the grid's edge, fewer and fewer farther out.</summary>
    private static readonly int[] Strides = { 1, 1, 2, 2, 4, 4, 4, 4, 8, 8, 8, 8, 16, 16, 16 };

    /// <summary>Side of the squares the landscape is drawn in, so a view draws only the few it faces.</summary>
    public const float PieceSide = 1200f;

    /// <summary>Where the hills are at their highest, and from where they sink back into low country, metres beyond the grid's edge.</summary>
    private const float HillsTop = 480f, HillsSink = 950f, HillsLow = 1700f;

    private readonly TrackLayout _layout;
    private readonly TerrainGrid _ground;
    private readonly TrackTheme _theme;
    private readonly List<(int X, int Z)> _edge;
    private readonly Vector2[] _outward;
    private readonly float _peakHeight, _ridgeScale;

    public FarLandscape(TrackLayout layout, TerrainGrid ground, TrackTheme theme)
    {
        _layout = layout;
        _ground = ground;
        _theme = theme;
        _edge = EdgeSamples(ground);
        _outward = Outward(ground, _edge);
        _peakHeight = layout.Track.Scenery.Hills == 0 ? 0f : PeakHeight(layout.Track.Theme);
        // A ridge's spacing that puts about as many peaks round the hills' ring as the track asks for.
        float ring = 2f * (ground.Width + ground.Length) + MathF.Tau * HillsTop;
        _ridgeScale = Math.Max(1, layout.Track.Scenery.Hills) / ring;
    }

    /// <summary>The level point, relative to the grid's origin, of edge sample <paramref name="i"/> moved <paramref name="beyond"/> metres outwards.</summary>
    private Vector2 RingPoint(int i, float beyond)
    {
        var (x, z) = _edge[i];
        return new Vector2(x * _ground.Cell, z * _ground.Cell) + _outward[i] * beyond;
    }

    /// <summary>The whole landscape as one mesh; <see cref="Pieces"/> cuts it for drawing.</summary>
    public MeshBuilder Build()
    {
        int n = _edge.Count;
        var b = new MeshBuilder("Far Landscape");
        var rings = new List<int[]>(Rings.Length);
        for (int k = 0; k < Rings.Length; k++)
        {
            int stride = Strides[k];
            var ids = new int[(n + stride - 1) / stride];
            for (int j = 0; j < ids.Length; j++) ids[j] = RingVertex(b, j * stride, k);
            rings.Add(ids);
        }
        for (int k = 0; k + 1 < Rings.Length; k++) Stitch(b, rings[k], Strides[k], rings[k + 1], Strides[k + 1], n);
        return b;
    }

    /// <summary>The landscape in squares of <see cref="PieceSide"/>.</summary>
    public IReadOnlyList<MeshBuilder> Pieces() => Build().SplitIntoSquares(PieceSide);

    /// <summary>The height, relative to the grid's origin, of the landscape at a level point given relative to it, <paramref name="beyond"/> metres past the grid's edge.</summary>
    private float HeightAt(Vector2 local, float beyond)
    {
        float wx = local.X + _ground.Origin.X, wz = local.Y + _ground.Origin.Z;
        return _layout.TerrainHeight(wx, wz) + Hills(wx, wz, beyond) - _ground.Origin.Y;
    }

    private int RingVertex(MeshBuilder b, int i, int k)
    {
        var (x, z) = _edge[i];
        if (k == 0) // the grid's own edge sample, exactly as the ground tiles have it
            return b.Vertex(new Vector3(x * _ground.Cell, _ground.Height(x, z), z * _ground.Cell), _ground.NormalAt(x, z), Vector2.Zero,
                GroundTiles.Paint(_theme, _ground.Sand(x, z), x, z).ToColour32());
        float beyond = Rings[k];
        var p = RingPoint(i, beyond);
        float h = HeightAt(p, beyond);
        // A slope across a few metres is all the light needs; the rings are far coarser than that.
        const float e = 6f;
        float hx = HeightAt(p + new Vector2(e, 0f), beyond), hz = HeightAt(p + new Vector2(0f, e), beyond);
        var normal = Vector3.Normalize(new Vector3(h - hx, e, h - hz));
        return b.Vertex(new Vector3(p.X, h, p.Y), normal, Vector2.Zero, ColourAt(p, h, normal, beyond));
    }

    /// <summary>
    /// Joins a ring to the next one out, whose vertices are every <paramref name="outerStride"/>-th edge
    /// sample (a whole multiple of the inner ring's stride): each outer step fans to the inner vertices it spans.
    /// </summary>
    private static void Stitch(MeshBuilder b, int[] inner, int innerStride, int[] outer, int outerStride, int n)
    {
        int per = outerStride / innerStride;
        for (int j = 0; j < outer.Length; j++)
        {
            int o0 = outer[j], o1 = outer[(j + 1) % outer.Length];
            int first = j * per;
            // The last step round may be short, closing on the first vertex.
            int last = Math.Min(first + per, (n + innerStride - 1) / innerStride);
            int half = (last - first) / 2;
            for (int t = first; t < last; t++)
                b.Triangle(inner[t], inner[(t + 1) % inner.Length], t - first < half ? o0 : o1, Vector3.UnitY);
            b.Triangle(inner[first + half], o1, o0, Vector3.UnitY);
        }
    }

    /// <summary>
    /// The hills' height over the rolling land: ridged noise, rising from nothing at the grid's edge to
    /// the ring of peaks and sinking again beyond it, and none over the sea.
    /// </summary>
    private float Hills(float wx, float wz, float beyond)
    {
        if (_peakHeight <= 0f) return 0f;
        float rise = TrackLayout.SmoothStep(0f, HillsTop, beyond) * (1f - 0.7f * TrackLayout.SmoothStep(HillsSink, HillsLow, beyond));
        if (_layout.Coast is { } coast) rise *= 1f - coast.SeaShare(wx, wz);
        if (rise <= 0f) return 0f;
        float u = wx * _ridgeScale, v = wz * _ridgeScale;
        float ridges = 0.65f * Ridge(u, v) + 0.35f * Ridge(u * 2.3f + 7.1f, v * 2.3f + 3.3f);
        float size = 0.35f + 0.65f * Noise.Perlin(u * 0.45f + 11.7f, v * 0.45f + 5.2f);
        return _peakHeight * rise * ridges * size;
    }

    /// <summary>1 along the noise's middle line, falling away sharply on both sides: crests rather than domes.</summary>
    private static float Ridge(float u, float v)
    {
        float r = 1f - MathF.Abs(2f * Noise.Perlin(u, v) - 1f);
        return r * r;
    }

    /// <summary>The ground's colours carried on, going over to the hills' own colour as they rise and to rock where they are steep.</summary>
    private Colour32 ColourAt(Vector2 p, float h, Vector3 normal, float beyond)
    {
        float wx = p.X + _ground.Origin.X, wz = p.Y + _ground.Origin.Z;
        var ground = GroundTiles.Paint(_theme, TerrainGrid.SandShare(_layout, wx, wz), p.X / _ground.Cell, p.Y / _ground.Cell);
        if (_peakHeight <= 0f) return ground.ToColour32();
        float hill = Hills(wx, wz, beyond);
        float high = TrackLayout.SmoothStep(0.05f, 0.45f, hill / _peakHeight);
        float steep = TrackLayout.SmoothStep(0.75f, 0.55f, normal.Y);
        var c = Colour.Lerp(ground, _theme.Hill, high);
        c = Colour.Lerp(c, _theme.Rock, steep * 0.6f);
        return c.ToColour32();
    }

    /// <summary>How high the tallest peaks stand over the land, metres, by setting.</summary>
    private static float PeakHeight(string theme) => theme switch
    {
        "alpine" => 420f,
        "forest" => 170f,
        "desert" => 150f,
        "coast" => 130f,
        "city" => 60f,
        _ => 100f,
    };

    private static List<(int X, int Z)> EdgeSamples(TerrainGrid g)
    {
        int mx = g.SamplesX - 1, mz = g.SamplesZ - 1;
        var list = new List<(int, int)>(2 * (mx + mz));
        for (int x = 0; x < mx; x++) list.Add((x, 0));
        for (int z = 0; z < mz; z++) list.Add((mx, z));
        for (int x = mx; x > 0; x--) list.Add((x, mz));
        for (int z = mz; z > 0; z--) list.Add((0, z));
        return list;
    }

    /// <summary>
    /// Which way each edge sample moves out: straight out from a long side, fanning round the ends, as
    /// the rim of a stadium round the grid's long middle line does. No two directions cross, so no ring folds.
    /// </summary>
    private static Vector2[] Outward(TerrainGrid g, List<(int X, int Z)> edge)
    {
        var size = new Vector2(g.Width, g.Length);
        var inset = new Vector2(MathF.Min(size.X, size.Y) / 2f);
        Vector2 coreMin = inset, coreMax = size - inset; // the long middle line (a point, for a square)
        var dirs = new Vector2[edge.Count];
        for (int i = 0; i < edge.Count; i++)
        {
            var p = new Vector2(edge[i].X * g.Cell, edge[i].Z * g.Cell);
            dirs[i] = Vector2.Normalize(p - Vector2.Clamp(p, coreMin, coreMax));
        }
        return dirs;
    }
}
