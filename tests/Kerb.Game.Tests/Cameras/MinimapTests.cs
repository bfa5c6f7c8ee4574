/*
 * Checks the minimap from two sides: which cameras see its objects in a real race scene, and what
 * its road mesh looks like from above. The first test loads a track, runs into the race and
 * compares layers, pointers and shadows across the scene's mesh renderers. The second needs no
 * engine: it builds the plan mesh from a track's layout and samples colours along the route
 * through TopColour, which relies on Inside to find the triangles over a point.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Game.Tests.Control;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Content.Build;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Cameras;

public class MinimapTests
{
    [Fact]
    public void The_minimap_sees_the_plan_and_a_pointer_over_each_racer_and_the_race_views_see_neither()
    {
        using var engine = HeadlessRace.Engine(seed: 3);
        TrackScenes.Register(engine);
        engine.Store.SetString("PlayerVehicle", "Bolt");
        var scene = engine.LoadSceneNow("Track # 1");
        for (int i = 0; i < 200; i++) engine.Tick(0.02f); // through the countdown and a second of racing
        var manager = scene.FindFirst<CameraManager>()!;
        var minimap = manager.MinimapCamera!;
        Assert.True(minimap.Enabled, $"the race is {scene.FindFirst<RaceManager>()!.Session.State}");

        var racers = scene.FindAll<Statistics>();
        var pointers = scene.FindAll<RacerPointer>();
        // Both checks are needed: the set comparison alone would accept two pointers over one
        // racer, since duplicates collapse in a set.
        Assert.Equal(racers.Count, pointers.Count);
        Assert.True(racers.Select(r => r.Transform).ToHashSet().SetEquals(pointers.Select(p => p.Target!)), "not one pointer over each racer");
        foreach (var p in pointers)
        {
            var racer = p.Target!.Position;
            Assert.Equal(new Vector2(racer.X, racer.Z), new Vector2(p.Transform.Position.X, p.Transform.Position.Z));
            Assert.InRange(p.Transform.Position.Y - racer.Y, 20f, 30f);
        }

        var map = scene.FindByName("Map")!.Transform;
        var views = new[] { manager.StartingGridCamera!, manager.PlayerCamera!, manager.CinematicCamera! };
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            // Map objects and pointers must be seen by the minimap and by none of the race views,
            // and the other renderers the other way round, so one flag decides both checks.
            bool mapped = r.Transform.IsChildOf(map) || r.Owner.Has<RacerPointer>();
            Assert.True(minimap.SeesLayer(r.Owner.Layer) == mapped, $"{r.Owner.Name}: the minimap {(mapped ? "misses" : "sees")} it");
            Assert.All(views, v => Assert.True(v.SeesLayer(r.Owner.Layer) != mapped, $"{v.Owner.Name} and {r.Owner.Name}"));
            if (mapped) Assert.False(r.CastShadows, $"{r.Owner.Name} casts a shadow into the world");
        }
    }

    [Fact]
    public void The_plan_shows_road_down_the_middle_light_edges_beside_it_and_nothing_beyond()
    {
        var track = TrackLibrary.Load(TrackLibrary.DefaultFolder).Find("Track # 4")!; // hills: the plan follows the road's height
        var layout = new TrackLayout(track);
        var theme = TrackTheme.For(track.Theme);
        var plan = MapPlan.Road(layout, theme).Build();
        var asphalt = TrackTheme.Shade(theme.Asphalt, 1.15f);
        float hw = layout.HalfWidth, edge = MapPlan.EdgeWidth;
        for (float d = 7f; d < layout.Route.Length; d += 37f)
        {
            var f = layout.Route.FrameAt(d);
            // Level and at right angles to the road: a forward of +Z gives +X. Normalising makes
            // up for the length lost to the slope.
            var right = Vector3.Normalize(new Vector3(f.Forward.Z, 0f, -f.Forward.X));
            // Beside another stretch of road the plan rightly shows that one: such samples are skipped.
            bool alone = !layout.Index.TryNearest(f.Position.X + right.X * (hw + edge + 4f), f.Position.Z + right.Z * (hw + edge + 4f), hw + edge + 2f, out _, out _, out _)
                && !layout.Index.TryNearest(f.Position.X - right.X * (hw + edge + 4f), f.Position.Z - right.Z * (hw + edge + 4f), hw + edge + 2f, out _, out _, out _);
            if (!alone) continue;
            Assert.Equal(asphalt, TopColour(plan, f.Position));
            Assert.Equal(asphalt, TopColour(plan, f.Position + right * (hw - 0.5f)));
            Assert.NotEqual(asphalt, TopColour(plan, f.Position - right * (hw + edge * 0.5f)));
            Assert.Null(TopColour(plan, f.Position + right * (hw + edge + 1f)));
        }
    }

    /// <summary>The colour of the highest triangle over a point in plan view (what a camera straight above sees), or null.</summary>
    private static Colour32? TopColour(Mesh mesh, Vector3 at)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        // Lower than any real height, so the first triangle over the point is taken whatever its
        // level.
        float best = float.NegativeInfinity;
        Colour32? colour = null;
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 a = p[i[t]], b = p[i[t + 1]], c = p[i[t + 2]];
            if (!Inside(new(at.X, at.Z), new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) continue;
            // The mean of the corners stands in for the height at the point itself, which is
            // enough to rank layers lying one above another.
            float y = (a.Y + b.Y + c.Y) / 3f;
            // On equal heights the earlier triangle keeps its place.
            if (y <= best) continue;
            best = y;
            // Reads the first corner only, so a triangle is treated as having one colour.
            colour = mesh.Colours[i[t]];
        }
        return colour;
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges; either winding is
    /// accepted and a point on an edge counts as inside. For (1,1) in (0,0), (4,0), (0,4) the sides
    /// are 4, 8 and 4, so it is inside.
    /// </summary>
    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float s0 = Side(q, a, b), s1 = Side(q, b, c), s2 = Side(q, c, a);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0);
    }
}
