/*
 * Builds the ground, far landscape and sea of every track without an engine and samples them as
 * flat maps seen from above. One test looks out from the route in all directions for holes in the
 * scenery, and the other checks where the coast's water lies against the road, the land and the
 * shore. Both ask a Footprint whether a mesh lies over a point. Throughout, a Vector2 holds world
 * X in X and world Z in Y.
 */
using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;
using Kerb.Game.Content.Build;

namespace Kerb.Game.Tests.Content;

public class FarLandscapeTests
{
    /// <summary>
    /// Loaded once and shared by all the cases, which only read from it.
    /// </summary>
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    private sealed record World(TrackLayout Layout, TerrainGrid Ground, Footprint Landscape, float FarClip);

    private static World Build(string scene)
    {
        var track = Library.Find(scene)!;
        var layout = new TrackLayout(track);
        var ground = new TerrainGrid(layout);
        var theme = TrackTheme.For(track.Theme);
        var land = new FarLandscape(layout, ground, theme).Build();
        // The landscape's vertices are relative to the ground's origin, so the footprint shifts
        // them by it to answer in world coordinates.
        return new World(layout, ground, new Footprint(land, ground.Origin), TrackSceneBuilder.FarClip(theme));
    }

    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void Ground_or_far_landscape_lies_under_every_line_of_sight_out_to_the_far_clip_from_anywhere_on_the_route(string scene)
    {
        var (layout, ground, landscape, farClip) = Build(scene);
        var route = layout.Route;
        const int directions = 36;
        for (float d = 0; d < route.Length; d += 20f)
        {
            var p = route.FrameAt(d).Position;
            for (int k = 0; k < directions; k++)
            {
                // Steps of 10° measured from +Z towards +X: k = 9 gives 90° and the direction (1,
                // 0).
                float a = k * MathF.Tau / directions;
                var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
                // Fractions of the far clip distance; with a clip of 1000 m the points lie 300,
                // 600, 850 and 1000 m out.
                foreach (float share in new[] { 0.3f, 0.6f, 0.85f, 1f })
                {
                    var at = new Vector2(p.X, p.Z) + dir * farClip * share;
                    bool onGround = at.X >= ground.Origin.X && at.X <= ground.Origin.X + ground.Width
                                 && at.Y >= ground.Origin.Z && at.Y <= ground.Origin.Z + ground.Length;
                    Assert.True(onGround || landscape.Covers(at),
                        $"{scene}: nothing under the view {farClip * share:0} m out at {k * 360 / directions}° from {d:0} m along the route");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void Coast_tracks_have_water_past_a_beach_and_none_on_or_beside_the_road(string scene)
    {
        var (layout, ground, _, _) = Build(scene);
        var coast = layout.Coast;
        if (layout.Track.Theme != "coast")
        {
            // Any other theme must have no coast at all, and the rest of the test needs one.
            Assert.Null(coast);
            return;
        }
        Assert.NotNull(coast);
        var route = layout.Route;
        for (float d = 0; d < route.Length; d += 4f)
        {
            var f = route.FrameAt(d);
            // Right of the travel direction with the banking left out: heading along +Z gives (1,
            // 0, 0). The points then sit a full FlatWidth to each side on the plan, however the
            // road tilts.
            var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
            foreach (float across in new[] { -1f, 0f, 1f })
            {
                var p = f.Position + flatRight * across * layout.FlatWidth;
                Assert.True(ground.HeightAt(p.X, p.Z) > coast.SeaLevel + 1f, $"{scene}: the sea floods the road or its verge at {d:0} m");
            }
        }

        // Under the sheet of water, every bit of ground short of the beach stands out of it: no ponds on the land.
        var sea = new Footprint(Sea.Build(coast, ground), Vector3.Zero);
        // Every second sample each way is tested, a quarter of the grid, to keep the test quick.
        for (int z = 0; z < ground.SamplesZ; z += 2)
            for (int x = 0; x < ground.SamplesX; x += 2)
            {
                var at = new Vector2(ground.Origin.X + x * ground.Cell, ground.Origin.Z + z * ground.Cell);
                // A share of 0 marks a point inland of the beach. The sheet may pass beneath it,
                // but only with the ground at least half a metre higher.
                if (coast.SeaShare(at.X, at.Y) == 0f && sea.Covers(at))
                    Assert.True(ground.Height(x, z) > coast.SeaLevel + 0.5f, $"{scene}: a pond of sea at {at.X:0}, {at.Y:0}, inland of the beach");
            }

        // Straight out to sea from the road's outermost point: dry land first, then a shore, then water down to the sea bed.
        var outermost = Outermost(layout, coast.Seaward2D);
        // Water depth at a distance out to sea from the outermost point, negative where the ground
        // rises above sea level. It also insists that the sheet reaches there, since a depth
        // without water over it would mean nothing.
        float Depth(float beyond)
        {
            var at = outermost + coast.Seaward2D * beyond;
            Assert.True(sea.Covers(at), $"{scene}: no water {beyond:0} m out to sea");
            return coast.SeaLevel - ground.HeightAt(at.X, at.Y);
        }
        // The shoreline lies between the nearest and farthest shore distances, so the checks stand
        // clear of that band: 30 m before it must be dry, and 120 m past it more than 2 m deep.
        Assert.True(Depth(Coastline.NearestShore - 30f) < 0f, $"{scene}: no dry land between the road and the sea");
        Assert.True(Depth(Coastline.FarthestShore + 120f) > 2f, $"{scene}: the sea is not deep beyond the shore");
    }

    private static Vector2 Outermost(TrackLayout layout, Vector2 direction)
    {
        var best = Vector2.Zero;
        float far = float.MinValue;
        for (int i = 0; i < layout.Route.SampleCount; i++)
        {
            var p = layout.Route.SamplePosition(i);
            var flat = new Vector2(p.X, p.Z);
            // The dot product measures how far a point lies along the direction: for (1, 0) the
            // sample with the largest X wins. On a tie the earlier sample stays.
            if (Vector2.Dot(flat, direction) > far) (far, best) = (Vector2.Dot(flat, direction), flat);
        }
        return best;
    }

    /// <summary>A mesh seen from above: which level points some triangle of it lies over.</summary>
    private sealed class Footprint
    {
        /// <summary>
        /// Side of the square buckets in metres. They spare Covers a search through the whole mesh
        /// for each of the many points asked about.
        /// </summary>
        private const float Bucket = 100f;
        private readonly Dictionary<(int, int), List<(Vector2 A, Vector2 B, Vector2 C)>> _buckets = new();

        public Footprint(MeshBuilder mesh, Vector3 offset)
        {
            var ps = mesh.Positions;
            var ix = mesh.Indices;
            for (int t = 0; t < ix.Count; t += 3)
            {
                Vector2 Flat(int i) => new(ps[i].X + offset.X, ps[i].Z + offset.Z);
                var tri = (Flat(ix[t]), Flat(ix[t + 1]), Flat(ix[t + 2]));
                var min = Vector2.Min(tri.Item1, Vector2.Min(tri.Item2, tri.Item3));
                var max = Vector2.Max(tri.Item1, Vector2.Max(tri.Item2, tri.Item3));
                // A triangle is listed in every bucket its bounding box touches, so a lookup needs
                // only the point's own bucket. One spanning X 80 to 210 and Z 10 to 40 goes into
                // (0, 0), (1, 0) and (2, 0).
                for (int bx = Cell(min.X); bx <= Cell(max.X); bx++)
                    for (int bz = Cell(min.Y); bz <= Cell(max.Y); bz++)
                    {
                        if (!_buckets.TryGetValue((bx, bz), out var list)) _buckets[(bx, bz)] = list = new();
                        list.Add(tri);
                    }
            }
        }

        public bool Covers(Vector2 p) =>
            _buckets.TryGetValue((Cell(p.X), Cell(p.Y)), out var list) && list.Any(t => Inside(p, t.A, t.B, t.C));

        /// <summary>
        /// Floor, not a plain cast, which rounds towards zero: -5 m belongs in bucket -1, and a
        /// cast would put it in 0 with +5 m.
        /// </summary>
        private static int Cell(float v) => (int)MathF.Floor(v / Bucket);

        private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float Side(Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
            float s1 = Side(a, b), s2 = Side(b, c), s3 = Side(c, a);
            const float eps = 1e-3f;
            // The point is inside when it lies on the same side of all three edges; either sign
            // will do, so the winding does not matter. The tolerance keeps points on an edge
            // shared by two triangles from falling between them.
            return (s1 >= -eps && s2 >= -eps && s3 >= -eps) || (s1 <= eps && s2 <= eps && s3 <= eps);
        }
    }
}
