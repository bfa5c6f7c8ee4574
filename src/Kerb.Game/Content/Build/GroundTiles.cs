using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Content.Build;

/// <summary>
/// The drawn ground, in square tiles of the terrain grid so that a view leaves most of it undrawn. A tile
/// also has a coarse copy, from every other sample, for views from far off; the coarse copy hangs skirts
/// from its edges so that no gap shows where it meets a finer neighbour.
/// </summary>
internal sealed class GroundTiles
{
    /// <summary>Samples along a tile's side, less one.</summary>
    public const int Side = 32;

    /// <summary>
    /// Tiles whose middle is farther than this are drawn coarse: their nearest edge is then some 150 m
    /// off, where the haze has begun and a coarse cell is a few metres of smooth grass.
    /// </summary>
    public const float CoarseBeyond = 300f;

    /// <summary>How far a skirt hangs below the lowest sample along its stretch of edge.</summary>
    public const float SkirtDepth = 0.5f;

    private readonly TerrainGrid _ground;
    private readonly TrackTheme _theme;

    public GroundTiles(TerrainGrid ground, TrackTheme theme)
    {
        _ground = ground;
        _theme = theme;
    }

    /// <summary>The first sample of each tile along X (and likewise Z).</summary>
    public IEnumerable<(int X, int Z)> Corners()
    {
        for (int z = 0; z < _ground.SamplesZ - 1; z += Side)
            for (int x = 0; x < _ground.SamplesX - 1; x += Side)
                yield return (x, z);
    }

    /// <summary>The tile starting at sample (<paramref name="x0"/>, <paramref name="z0"/>) from every <paramref name="step"/>-th sample; coarse tiles get skirts.</summary>
    public MeshBuilder Tile(int x0, int z0, int step)
    {
        int x1 = Math.Min(_ground.SamplesX - 1, x0 + Side), z1 = Math.Min(_ground.SamplesZ - 1, z0 + Side);
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        int row = xs.Count;
        var b = new MeshBuilder("Ground");
        int skirtStretches = step > 1 ? 2 * (xs.Count - 1) + 2 * (zs.Count - 1) : 0;
        b.Reserve(row * zs.Count + 4 * skirtStretches, (row - 1) * (zs.Count - 1) * 6 + 12 * skirtStretches);
        foreach (int z in zs)
            foreach (int x in xs)
                b.Vertex(Point(x, z), _ground.NormalAt(x, z), new Vector2(x / 8f, z / 8f), ColourAt(x, z));
        for (int z = 0; z + 1 < zs.Count; z++)
            for (int x = 0; x + 1 < row; x++)
            {
                int i = z * row + x;
                // The same diagonal as the height field, so the drawn ground matches the ridden one.
                b.Triangle(i, i + 1, i + row, Vector3.UnitY);
                b.Triangle(i + 1, i + row + 1, i + row, Vector3.UnitY);
            }
        if (step > 1)
        {
            Skirt(b, xs, zs[0], alongX: true);
            Skirt(b, xs, zs[^1], alongX: true);
            Skirt(b, zs, xs[0], alongX: false);
            Skirt(b, zs, xs[^1], alongX: false);
        }
        return b;
    }

    /// <summary>Sample numbers from <paramref name="from"/> to <paramref name="to"/> every <paramref name="step"/>, always ending on <paramref name="to"/>.</summary>
    internal static List<int> Samples(int from, int to, int step)
    {
        var list = new List<int>((to - from) / step + 2);
        for (int i = from; i < to; i += step) list.Add(i);
        list.Add(to);
        return list;
    }

    /// <summary>
    /// A strip hanging from one edge of a tile, showing both faces. Each stretch between two coarse samples
    /// reaches below the lowest sample a finer neighbour has along it, so no gap can open under it.
    /// </summary>
    /// <param name="along">the sample numbers along the edge</param>
    /// <param name="at">the edge's sample number the other way</param>
    /// <param name="alongX">whether the edge runs along X (a row) or along Z (a column)</param>
    private void Skirt(MeshBuilder b, List<int> along, int at, bool alongX)
    {
        for (int k = 0; k + 1 < along.Count; k++)
        {
            var (xa, za) = alongX ? (along[k], at) : (at, along[k]);
            var (xb, zb) = alongX ? (along[k + 1], at) : (at, along[k + 1]);
            float foot = LowestBetween(xa, za, xb, zb) - SkirtDepth;
            Vector3 a = Point(xa, za), c = Point(xb, zb);
            Colour32 ca = ColourAt(xa, za), cc = ColourAt(xb, zb);
            int i = b.Vertex(a, Vector3.UnitY, Vector2.Zero, ca), j = b.Vertex(c, Vector3.UnitY, Vector2.Zero, cc);
            int m = b.Vertex(c with { Y = foot }, Vector3.UnitY, Vector2.Zero, cc), n = b.Vertex(a with { Y = foot }, Vector3.UnitY, Vector2.Zero, ca);
            var side = Vector3.Cross(c - a, Vector3.UnitY);
            b.QuadIndices(i, j, m, n, side);
            b.QuadIndices(i, j, m, n, -side);
        }
    }

    /// <summary>The lowest sample on the straight run of samples from one to the other (they share a row or a column).</summary>
    private float LowestBetween(int xa, int za, int xb, int zb)
    {
        float lowest = float.MaxValue;
        for (int x = Math.Min(xa, xb); x <= Math.Max(xa, xb); x++)
            for (int z = Math.Min(za, zb); z <= Math.Max(za, zb); z++)
                lowest = MathF.Min(lowest, _ground.Height(x, z));
        return lowest;
    }

    private Vector3 Point(int x, int z) => new(x * _ground.Cell, _ground.Height(x, z), z * _ground.Cell);

    private Colour32 ColourAt(int x, int z) => Paint(_theme, _ground.Sand(x, z), x, z).ToColour32();

    /// <summary>The ground's colour with its share of sand, mottled by where it is in samples of the grid (fractions carry it on past the edge).</summary>
    public static Colour Paint(TrackTheme theme, float sand, float x, float z)
    {
        float shade = 0.9f + Noise.Perlin(x * 0.21f, z * 0.21f) * 0.2f;
        var c = Colour.Lerp(theme.Grass, theme.Sand, sand);
        return new Colour(c.R * shade, c.G * shade, c.B * shade);
    }
}
