using System.Numerics;
using Kerb.Game.Content;
using Kerb.Game.Content.Build;

namespace Kerb.Game.Tests.Content;

public class GroundTilesTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    [Theory]
    [InlineData(0, 32, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32 })]
    [InlineData(32, 64, 2, new[] { 32, 34, 36, 38, 40, 42, 44, 46, 48, 50, 52, 54, 56, 58, 60, 62, 64 })]
    [InlineData(288, 299, 2, new[] { 288, 290, 292, 294, 296, 298, 299 })] // a last tile of odd width still ends on the grid's edge
    public void Samples_run_every_step_and_always_end_on_the_last(int from, int to, int step, int[] expected) =>
        Assert.Equal(expected, GroundTiles.Samples(from, to, step));

    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void Coarse_tiles_stay_under_the_road_and_their_skirts_close_every_gap_to_a_finer_neighbour(string scene)
    {
        var track = Library.Find(scene)!;
        var layout = new TrackLayout(track);
        var ground = new TerrainGrid(layout);
        var tiles = new GroundTiles(ground, TrackTheme.For(track.Theme));
        foreach (var (x0, z0) in tiles.Corners())
        {
            var coarse = tiles.Tile(x0, z0, 2);
            var fine = tiles.Tile(x0, z0, 1);

            // Highest and lowest coarse vertex at each place: the surface, and the foot of any skirt hanging from it.
            var span = new Dictionary<(int, int), (float Low, float High)>();
            foreach (var p in coarse.Positions)
            {
                var at = (Sample(p.X, ground.Cell), Sample(p.Z, ground.Cell));
                span[at] = span.TryGetValue(at, out var s) ? (MathF.Min(s.Low, p.Y), MathF.Max(s.High, p.Y)) : (p.Y, p.Y);
            }
            int x1 = Math.Min(ground.SamplesX - 1, x0 + GroundTiles.Side), z1 = Math.Min(ground.SamplesZ - 1, z0 + GroundTiles.Side);
            if (x1 - x0 == GroundTiles.Side && z1 - z0 == GroundTiles.Side) // a whole tile, skirts and all, has well under half the triangles
                Assert.True(coarse.TriangleCount * 5 < fine.TriangleCount * 2, $"{scene}: the coarse tile at {x0},{z0} saves too little");
            // A fine neighbour's edge has a sample between each pair of coarse ones; the skirt must reach below it.
            foreach (var (x, z, along) in Border(x0, z0, x1, z1))
            {
                if (span.ContainsKey((x, z))) continue;
                var a = span[(x - along.X, z - along.Z)];
                var b = span[(x + along.X, z + along.Z)];
                float foot = (a.Low + b.Low) / 2f;
                Assert.True(ground.Height(x, z) >= foot, $"{scene}: a gap shows under the coarse tile at {x0},{z0} by sample {x},{z}");
            }
        }

        // Seen from far off, the road is still on top of the ground.
        var route = layout.Route;
        for (float d = 0f; d < route.Length; d += 4f)
        {
            var p = route.PositionAt(d) - ground.Origin;
            int x = (int)(p.X / ground.Cell), z = (int)(p.Z / ground.Cell);
            var tile = tiles.Tile(x - x % GroundTiles.Side, z - z % GroundTiles.Side, 2);
            float h = SurfaceHeight(tile, p.X, p.Z);
            Assert.True(h <= p.Y, $"{scene}: the coarse ground covers the road at {d:0} m ({h - p.Y:0.00} m over it)");
        }
    }

    private static int Sample(float metres, float cell) => (int)MathF.Round(metres / cell);

    private static IEnumerable<(int X, int Z, (int X, int Z) Along)> Border(int x0, int z0, int x1, int z1)
    {
        for (int x = x0 + 1; x < x1; x++)
        {
            yield return (x, z0, (1, 0));
            yield return (x, z1, (1, 0));
        }
        for (int z = z0 + 1; z < z1; z++)
        {
            yield return (x0, z, (0, 1));
            yield return (x1, z, (0, 1));
        }
    }

    /// <summary>The height of the highest upward-facing triangle of <paramref name="mesh"/> over a point.</summary>
    private static float SurfaceHeight(Kerb.Engine.Rendering.MeshBuilder mesh, float x, float z)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        float best = float.NegativeInfinity;
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-6f) continue; // a skirt, standing upright
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            if (u < -1e-4f || v < -1e-4f || u + v > 1f + 1e-4f) continue;
            best = MathF.Max(best, u * a.Y + v * b.Y + (1f - u - v) * c.Y);
        }
        Assert.False(float.IsNegativeInfinity(best), $"no ground under {x:0},{z:0}");
        return best;
    }
}
