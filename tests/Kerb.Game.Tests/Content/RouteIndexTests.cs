/*
 * Checks the route index against a brute-force search. For each track and radius it throws random
 * points over the route's bounds and a wide margin, finds the nearest route sample by trying them
 * all, and expects the index to agree on whether one is in reach and on its place, distance and
 * height.
 */
using Kerb.Game.Content;

namespace Kerb.Game.Tests.Content;

public class RouteIndexTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    /// <summary>Every lookup finds what a search of every sample finds: on the road, beside it, far off and outside the route's plan.</summary>
    [Theory]
    [InlineData("Tutorial", 5f)]
    [InlineData("Track # 1", 90f)]
    [InlineData("Track # 12", 30f)]
    [InlineData("Track # 12", 400f)]
    public void The_nearest_sample_is_the_one_a_search_of_every_sample_finds(string scene, float radius)
    {
        var layout = new TrackLayout(Library.Find(scene)!);
        var route = layout.Route;
        var index = new RouteIndex(route);
        // One sample every 2 m from the start, matching the positions the index is expected to
        // return; a 1001 m route gives 500, the last at 998 m.
        var samples = Enumerable.Range(0, (int)(route.Length / 2f)).Select(i => (Along: i * 2f, At: route.PositionAt(i * 2f))).ToList();
        // A fixed seed gives the same 2000 points on every run, so a failure can be repeated.
        var rng = new Random(4);
        float margin = 600f;
        for (int n = 0; n < 2000; n++)
        {
            float x = layout.BoundsMin.X - margin + (float)rng.NextDouble() * (layout.BoundsMax.X - layout.BoundsMin.X + 2 * margin);
            float z = layout.BoundsMin.Y - margin + (float)rng.NextDouble() * (layout.BoundsMax.Y - layout.BoundsMin.Y + 2 * margin);
            // Distance is taken on the plan only; height plays no part in which sample is nearest.
            var nearest = samples.MinBy(s => (s.At.X - x) * (s.At.X - x) + (s.At.Z - z) * (s.At.Z - z));
            float plan = MathF.Sqrt((nearest.At.X - x) * (nearest.At.X - x) + (nearest.At.Z - z) * (nearest.At.Z - z));

            bool found = index.TryNearest(x, z, radius, out float along, out float planDistance, out float height);
            // The radius is exclusive: a sample exactly that far away does not count as found.
            Assert.Equal(plan < radius, found);
            if (!found) continue;
            Assert.Equal(plan, planDistance, 3);
            Assert.Equal(nearest.At.Y, height, 3);
            Assert.Equal(nearest.Along, along, 3);
        }
    }
}
