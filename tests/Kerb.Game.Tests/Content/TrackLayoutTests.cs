/*
 * Builds the layout of each listed track from the default folder and walks its route every 3 m,
 * checking that barriers keep clear of the road and the ground lies below it. It then checks that
 * rocks, buildings and trees stand clear of the road too.
 */
using System.Numerics;
using Kerb.Game.Content;

namespace Kerb.Game.Tests.Content;

public class TrackLayoutTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void Barriers_stay_off_every_part_of_the_road_and_the_ground_stays_under_it(string scene)
    {
        var layout = new TrackLayout(Library.Find(scene)!);
        var route = layout.Route;
        for (float d = 0; d < route.Length; d += 3f)
        {
            var f = route.FrameAt(d);
            // Dropping the climb keeps the offset level: a forward of (0, y, 1) gives a right of
            // (1, 0, 0), so side 1 is right and -1 left.
            var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
            foreach (int side in new[] { -1, 1 })
            {
                var wall = f.Position + flatRight * side * layout.BarrierOffset(d, side);
                // Nothing of the road, this stretch or any other, may lie under a barrier.
                if (layout.Index.TryNearest(wall.X, wall.Z, layout.HalfWidth + 1f, out float near, out float plan, out _))
                    Assert.Fail($"{scene}: the barrier at {d:0} m ({(side > 0 ? "right" : "left")}) stands {plan:0.0} m from the road at {near:0} m");
            }
            // Ground level with the road fails too: it must lie at least 5 cm lower.
            Assert.True(layout.TerrainHeight(f.Position.X, f.Position.Z) <= f.Position.Y - 0.05f, $"{scene}: ground pokes through the road at {d:0} m");
        }
        Assert.All(layout.Scenery.Where(p => p.Kind is "rock" or "building" || p.Kind == layout.Track.Scenery.TreeKind),
            p => Assert.False(layout.Index.TryNearest(p.Position.X, p.Position.Z, layout.HalfWidth + 10f, out _, out _, out _), $"{p.Kind} on the road"));
    }
}
