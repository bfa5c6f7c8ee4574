/*
 * Loads track scenes in a headless host and checks what a race needs from them. The first test
 * builds each listed track, then uses physics rays and a separately made TrackLayout to check
 * route nodes, grid slots, finish line and checkpoints against the road. The second starts in an
 * empty scene, asks for a track and steps the host until loading ends, watching the progress
 * figure and then the racers.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Content;

public class TrackSceneTests
{
    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void A_built_track_has_its_route_grid_and_gates_on_the_road(string sceneName)
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        TrackScenes.Register(engine);
        var scene = engine.LoadSceneNow(sceneName);
        var physics = PhysicsWorld.Of(scene)!;
        var race = scene.FindFirst<RaceManager>()!;
        Assert.NotNull(race);

        // Every route node stands on the road: a ray from above meets the road's surface within half a metre.
        var nodes = Hierarchy.Descendants(race.SceneSettings.PathContainer!);
        Assert.Equal(scene.FindFirst<WaypointCircuit>()!.Waypoints.Length, nodes.Count);
        foreach (var node in nodes)
        {
            // The ray starts 5 m above the node and is 20 m long, so it reaches 15 m below. It
            // must meet the road first: anything hanging over a node within those 5 m fails the
            // next check.
            Assert.True(physics.RayCast(node.Position + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f), $"{node.Owner.Name}: nothing under it");
            Assert.True(hit.Collider.Owner.Name == "Road", $"{node.Owner.Name} at {node.Position}: the ray met {hit.Collider.Owner.Name} at {hit.Point}");
            Assert.InRange(node.Position.Y - hit.Point.Y, -0.5f, 0.5f);
        }
        // Ordinal order goes character by character, so "10" would sort before "9"; numbers in
        // node names must be padded to keep route order. The first and last node stand for the
        // whole list.
        Assert.True(string.CompareOrdinal(nodes[0].Owner.Name, nodes[^1].Owner.Name) < 0, "node names sort in route order");

        // Grid slots: on the road, on the straight before the line and facing down it, at least 2 m apart.
        var layout = new TrackLayout(TrackLibrary.Load(TrackLibrary.DefaultFolder).Find(sceneName)!);
        var line = scene.FindWithTag("FinishLine")!.Transform;
        var slots = Hierarchy.Descendants(race.SceneSettings.SpawnpointContainer!);
        Assert.True(slots.Count >= race.Session.GridSize);
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            Assert.True(physics.RayCast(s.Position + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f) && hit.Collider.Owner.Name == "Road", $"{s.Owner.Name} is off the road");
            // Both directions are flattened first, so a slope under the slot or the line does not
            // count as a turn.
            float off = Angles.Between(s.Forward with { Y = 0f }, line.Forward with { Y = 0f });
            Assert.True(off <= GridCheck.MaxTurnDegrees, $"{s.Owner.Name} faces {off:0.0} degrees off the finish straight");
            var (along, _) = layout.Route.Nearest(s.Position);
            // Signed distance from the line, negative before it, even where the route's zero lies
            // between slot and line. On a 2000 m route with the line at 10, a slot at 1990 gives
            // 1980 + 500 = 2480, wrapped to 480, less 500 = -20. A slot up to 500 m before the
            // line therefore reads as negative.
            float fromLine = layout.Route.Wrap(along - layout.Track.FinishLine + 500f) - 500f;
            Assert.True(fromLine < 0f, $"{s.Owner.Name} stands {fromLine:0} m from the line, not behind it");
            for (int j = i + 1; j < slots.Count; j++)
                Assert.True(Vector3.Distance(s.Position, slots[j].Position) >= 2f, $"{s.Owner.Name} and {slots[j].Owner.Name} overlap");
        }

        // The finish line is crossed exactly once per lap.
        int crossings = 0;
        float step = 1f;
        for (float d = 0.37f; d < layout.Route.Length + 0.37f; d += step) // samples never land on the line itself
        {
            var a = layout.Route.PositionAt(d) - line.Position;
            var b = layout.Route.PositionAt(d + step) - line.Position;
            // The line's plane runs on sideways without end, so another stretch of road may pass
            // through it far away. Samples within the road's half width plus 2 m of the line's
            // centre count.
            bool near = MathF.Abs(Vector3.Dot(a, line.Right)) < layout.HalfWidth + 2f;
            // A crossing goes from behind the plane to on or past it. With one side strict, a
            // point exactly on the plane ends one step and cannot begin a second crossing.
            if (near && Vector3.Dot(a, line.Forward) < 0f && Vector3.Dot(b, line.Forward) >= 0f) crossings++;
        }
        Assert.Equal(1, crossings);

        var marks = scene.FindAll<Checkpoint>();
        Assert.Contains(marks, m => m.Type == CheckpointType.TimeCheckpoint);
        Assert.Contains(marks, m => m.Type == CheckpointType.Speedtrap);
        Assert.NotNull(scene.FindWithTag("Light"));
        Assert.NotEmpty(scene.FindAll<Brakezone>());
        Assert.NotEmpty(scene.FindAllWithTag("NitroTrigger"));
    }

    [Fact]
    public void A_track_asked_for_from_another_scene_builds_in_rising_steps_then_races()
    {
        // One build step a frame, so every step's figure shows.
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, SceneBuildMillisecondsPerFrame = 0f });
        var engine = host.Engine;
        // An empty scene to load from, so the track is asked for while another scene is active.
        engine.Scenes.Register("Front End", _ => { });
        var content = GameSetup.Register(engine);
        // The default race choices go into the store before the track is asked for.
        content.HandOver.Write(engine.Store, content.HandOver.Default, engine.Log);
        host.Load("Front End");

        engine.LoadScene("Track # 1");
        var seen = new List<float>();
        while (engine.Loading is { } load)
        {
            // The old scene stays active until the load is over; the new one takes its place only
            // then.
            Assert.Equal("Front End", engine.ActiveScene.Name);
            seen.Add(load.Progress);
            host.Step();
        }

        Assert.True(seen.Count >= 5, $"only {seen.Count} steps: {string.Join(", ", seen)}");
        // The rise is strict: two equal figures in a row fail as well as a drop.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"the figure stood or fell: {string.Join(", ", seen)}");
        Assert.Equal("Track # 1", engine.ActiveScene.Name);
        // One more frame runs in the new scene before its racers are looked for.
        host.Step();
        Assert.NotEmpty(engine.ActiveScene.FindFirst<RaceManager>()!.Session.Racers);
    }
}
