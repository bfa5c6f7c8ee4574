using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class WholeRaceTests
{
    [Fact]
    public void Four_riders_race_three_laps_from_the_grid_to_the_results()
    {
        using var world = new RaceWorld(s =>
        {
            s.RacerCount = 4;
            s.SceneSettings = s.SceneSettings with { CountdownDelay = 1f, AISpawnType = AISpawnType.Order };
            s.AddOpponentTemplates(3);
            s.SceneSettings = s.SceneSettings with { RaceRewards = new List<RaceRewards> { new() { Currency = 1000 }, new() { Currency = 500 }, new() { Currency = 250 } } };
        }, physics: true, beforeLoad: e => e.Store.SetInt("Currency", 100));
        world.Step();

        // Grid slot k (1 + 1.5k metres behind the line) and a pace per rider: the player is fastest.
        var riders = world.AllRacers.OrderBy(r => r.Transform.Position.X).ToList();
        Assert.True(riders[0].IsPlayer);
        float[] speeds = { 11f, 10f, 9f, 8f };
        for (int k = 0; k < 4; k++) riders[k].Get<RouteDriver>()!.speed = speeds[k];

        world.RunUntil(() => world.Session.Started, limit: 15f);
        // A second to take in the track, then "3", "2", "1" a second each.
        Assert.InRange(world.Time, 3.9f, 4.1f);
        world.RunUntil(() => riders.All(r => r.FinishedRace), limit: 20f);
        world.Run(3.1f);

        Assert.Equal(RaceState.Complete, world.Session.State);
        Assert.Equal(new[] { 1, 2, 3, 4 }, riders.Select(r => r.Rank));
        for (int k = 0; k < 4; k++)
        {
            var r = riders[k];
            // From the grid to the line four times: 3 laps of 40 m plus the way to the line, less half the line's width.
            float total = (120f + 1f + 1.5f * k - 0.5f) / speeds[k];
            Assert.InRange(r.TotalTimeCounter, total - 0.1f, total + 0.1f);
            Assert.InRange(r.BestLapCounter, 40f / speeds[k] - 0.06f, 40f / speeds[k] + 0.06f);
            Assert.Equal(FormatTime(r.TotalTimeCounter), r.TotalRaceTime);
            Assert.Equal(FormatTime(r.BestLapCounter), r.BestLapTime);
            Assert.Equal(4, r.Lap);
            Assert.Equal(100f, r.Get<ProgressTracker>()!.RaceCompletion);
        }

        Assert.Equal(1100, world.Engine.Store.GetInt("Currency"));
        Assert.Equal(new[] { "1,000||", "|1|" }, world.Display.Rewards);
        Assert.Single(world.Display.Messages, "Final Lap!");
        Assert.Equal(riders[0].BestLapCounter, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));
        Assert.Equal(new[] { "panels Racing", "panels Complete" }, world.Display.Calls.Select(c => c.What).Where(w => w.StartsWith("panels")));
    }
}
