/*
 * Checks how the race manager fills the starting grid: how many racers spawn, who takes which
 * slot, which opponent templates are drawn, how riders are named, and how a racer is later put
 * back on a route node. A test builds a RaceWorld from a setup callback and steps it so that
 * spawning happens, then reads the race, session and racer state. SlotOf compares positions, so it
 * must be used before the racers leave the grid. Tests that involve chance repeat over a range of
 * fixed seeds.
 */
using System.Numerics;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class SpawningTests
{
    /// <summary>
    /// Gives the 1-based slot whose spawn point lies within 1e-4 of the racer. FindIndex returns -1
    /// when nothing matches, so a racer off the grid gives 0, while one on the third point gives 2
    /// + 1 = 3.
    /// </summary>
    private static int SlotOf(RaceWorld world, Statistics racer)
    {
        var slots = Hierarchy.Descendants(world.Race.SceneSettings.SpawnpointContainer!);
        return slots.FindIndex(s => Vector3.Distance(s.Position, racer.Transform.Position) < 1e-4f) + 1;
    }

    [Fact]
    public void Racers_are_clamped_to_the_spawn_points_and_the_player_rank_to_the_racers()
    {
        using var world = new RaceWorld(s =>
        {
            s.SpawnPoints = 6;
            s.RacerCount = 8;
            s.Laps = 5000;
            s.SceneSettings = s.SceneSettings with { PlayerStartRank = 10 };
            // Six places less the player leave five opponents, so five templates are enough
            // without reuse.
            s.AddOpponentTemplates(5);
        });
        world.Step();
        Assert.Equal(6, world.Session.GridSize);
        Assert.Equal(1000, world.Session.Laps);
        Assert.Equal(6, world.AllRacers.Count);
        // The rank has to be limited by the racer count after that was itself cut: 10 limited to
        // the requested 8 would still point past the sixth spawn point.
        Assert.Equal(6, SlotOf(world, world.Player));
        Assert.Equal(6, world.Ranks.TotalRacers);
    }

    [Fact]
    public void Randomized_player_never_takes_the_last_slot()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var world = new RaceWorld(s =>
            {
                s.SceneSettings = s.SceneSettings with { PlayerSpawnPosition = PlayerSpawnPosition.Randomized };
                s.RacerCount = 4;
            }, seed);
            world.Step();
            seen.Add(SlotOf(world, world.Player));
        }
        // The match is exact both ways: slot 4 must not turn up, and 1, 2 and 3 must each turn up
        // at least once over the 30 seeds. A 0 from SlotOf, meaning no slot matched, would fail it
        // too.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void Too_few_templates_are_reused_at_random_even_when_order_was_asked_for()
    {
        var used = new HashSet<string>();
        for (int seed = 1; seed <= 10; seed++)
        {
            using var world = new RaceWorld(s =>
            {
                // Four racers need three opponents, but this setup has only the two Rival
                // templates, which is what forces reuse.
                s.RacerCount = 4;
                s.SceneSettings = s.SceneSettings with { AISpawnType = AISpawnType.Order };
            }, seed);
            world.Step();
            Assert.True(world.Race.DuplicatesAllowed);
            Assert.Equal(AISpawnType.Randomized, world.Race.SpawnOrder);
            var bikes = world.Opponents.Select(o => o.RacerDetails.VehicleName).ToList();
            Assert.Equal(3, bikes.Count);
            Assert.All(bikes, b => Assert.Contains(b, new[] { "Rival A bike", "Rival B bike" }));
            if (bikes.Distinct().Count() < 3) used.Add("repeated");
            // Both templates are still in the list after three draws: with duplicates allowed, a
            // drawn template is not taken out.
            Assert.Equal(2, world.Race.OpponentsLeft.Count);
        }
        Assert.Contains("repeated", used);
    }

    [Fact]
    public void Ordered_templates_fill_the_grid_in_list_order_and_are_used_once()
    {
        using var world = new RaceWorld(s =>
        {
            s.RacerCount = 4;
            s.SceneSettings = s.SceneSettings with { AISpawnType = AISpawnType.Order };
            s.AddOpponentTemplates(4);
        });
        world.Step();
        // Sorting by slot makes the check about places on the grid, whatever order the opponents
        // are listed in.
        var bySlot = world.Opponents.OrderBy(o => SlotOf(world, o)).Select(o => o.RacerDetails.VehicleName);
        Assert.Equal(new[] { "Extra 0 bike", "Extra 1 bike", "Extra 2 bike" }, bySlot);
        // Here a used template leaves the list: 4 templates less 3 opponents leaves 1.
        Assert.Single(world.Race.OpponentsLeft);
        Assert.False(world.Race.DuplicatesAllowed);
    }

    [Fact]
    public void Racers_get_names_difficulty_and_lose_the_clone_suffix()
    {
        using var world = new RaceWorld(s =>
        {
            s.RacerCount = 4;
            s.Difficulty = AiDifficulty.Hard;
            s.PlayerName = "Jo";
        });
        world.Step();
        Assert.Equal("Jo", world.Player.RacerDetails.RacerName);
        var names = world.Opponents.Select(o => o.RacerDetails.RacerName).ToList();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, new[] { "Anna", "Ben", "Cleo", "Dev", "Emi", "Fox" }));
        // Six names less the three handed out. The player's name comes from the setup and uses
        // none of them.
        Assert.Equal(3, world.Race.NamesLeft);
        Assert.All(world.AllRacers, r => Assert.DoesNotContain("(Clone)", r.Owner.Name));
        Assert.All(world.Opponents, o => Assert.Equal(AiDifficulty.Hard, o.Get<TestOpponent>()!.difficulty));
        Assert.Equal("Jo Progress Tracker", world.Player.Target!.Owner.Name);
    }

    [Fact]
    public void Without_a_names_resource_the_riders_are_numbered()
    {
        // The text is replaced before the scene loads, because the names are already handed out by
        // the first step.
        using var world = new RaceWorld(s => s.RacerCount = 3, beforeLoad: e => e.Resources.RegisterText("RacerNames", () => null!));
        world.Step();
        Assert.True(world.Log.Contains("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder."));
        Assert.Equal(new[] { "Rider 1", "Rider 2" }, world.Opponents.Select(o => o.RacerDetails.RacerName).Order());
        // Either state will do: missing names must not keep the race from counting down.
        Assert.True(world.Session.Started || world.Race.IsRunning(nameof(RaceManager.Countdown)));
    }

    [Fact]
    public void The_shipped_names_resource_has_plenty_of_distinct_names()
    {
        using var engine = new Kerb.Engine.GameEngine();
        GameSetup.Register(engine);
        // Trim removes the carriage return that Windows line endings leave behind, which would
        // otherwise count as part of the name.
        var names = engine.Resources.LoadText("RacerNames")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(n => n.Trim()).ToList();
        Assert.True(names.Count >= 40, $"{names.Count} names");
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void No_player_template_stops_the_race_before_it_starts()
    {
        using var world = new RaceWorld(s => s.SceneSettings = s.SceneSettings with { PlayerCar = null });
        // Running on for ten seconds shows that the race does not start late either; one step
        // would only show that it has not started yet.
        world.Run(10f);
        Assert.True(world.Log.Contains("Please add a player vehicle!"));
        Assert.Empty(world.AllRacers);
        Assert.Equal(RaceState.StartingGrid, world.Session.State);
    }

    [Fact]
    public void Respawn_waits_for_go_and_then_puts_the_racer_on_the_node_facing_along_the_route()
    {
        using var world = new RaceWorld(s => s.SceneSettings = s.SceneSettings with { CountdownFrom = 0 });
        world.Step();
        var player = world.Player;
        var node = world.Setup.Nodes[2];
        Vector3 before = player.Transform.Position;
        world.Race.RespawnRacer(player.Transform, node, 0.1f);
        world.Step();
        Assert.Equal(before, player.Transform.Position);

        world.RunUntil(() => world.Session.Started);
        // With the driver off, nothing rides the racer away from the node it is put on.
        player.Get<RouteDriver>()!.driving = false;
        world.Race.RespawnRacer(player.Transform, node, 0.1f);
        // No step is run in between, so the move has to be complete when RespawnRacer returns.
        Assert.Equal(node.Position + new Vector3(0, 0.1f, 0), player.Transform.Position);
        Assert.True(Vector3.Distance(node.Forward, player.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void Two_racers_put_back_on_one_node_pass_through_each_other_until_one_has_ridden_clear()
    {
        using var world = new RaceWorld(s =>
        {
            s.RacerCount = 2;
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 0 };
            s.AddOpponentTemplates(1);
        });
        world.RunUntil(() => world.Session.Started);
        var racers = world.AllRacers;
        foreach (var racer in racers) racer.Get<RouteDriver>()!.driving = false;
        int ghost = RacerBody.LayerIndex(world.Player.Owner, "IgnoreCollision");
        int Layer(Statistics racer) => racer.Transform.Find("Body")!.Owner.Layer;
        var node = world.Setup.Nodes[2];
        foreach (var racer in racers) world.Race.RespawnRacer(racer.Transform, node, 0.1f);

        // A second is well past the tenth of a second for which a lone respawned racer passes
        // through others, so it must be the overlap that keeps both on this layer.
        world.Run(1f);
        Assert.All(racers, r => Assert.Equal(ghost, Layer(r)));

        // Only one racer is moved, to twice the clearance, yet both must return to a colliding
        // layer, as neither overlaps the other any more.
        racers[1].Transform.Position = node.Position + node.Forward * RaceManager.RespawnClearance * 2f;
        world.Run(0.2f);
        Assert.All(racers, r => Assert.NotEqual(ghost, Layer(r)));
    }
}
