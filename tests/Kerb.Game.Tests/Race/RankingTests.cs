/*
 * Checks how the rank manager turns racers' results into places. The nested scene has no route and
 * no driver, so completion, trap speeds and drift points stay as a test writes them. Tests set
 * those values, run 40 frames so that a position write falls among them, then compare ranks in the
 * order the racers were created. A race type passed to the scene also adds a race manager and can
 * change what the ranking goes by; without one, completion decides.
 */
using Kerb.Engine;
using Kerb.Engine.Scenes;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RankingTests
{
    public sealed class FixedDrift : Component, IDriftScore
    {
        /// <summary>
        /// Written directly by a test and read through IDriftScore, so a score needs no real
        /// drifting.
        /// </summary>
        public float points;
        public float TotalDriftPoints => points;
        public float BestDrift => 0f;
        public float LongestDrift => 0f;
    }

    /// <summary>A scene with a rank manager and racers whose completion the test sets by hand (no route, so nothing moves it).</summary>
    private sealed class Ranking : IDisposable
    {
        public readonly GameEngine Engine = new(new EngineOptions { ThrowOnComponentError = true });
        public readonly List<Statistics> Racers = new();
        public RankManager Ranks = null!;

        public Ranking(int racers, RaceType? type = null)
        {
            // The callback runs during LoadSceneNow, so Ranks and Racers are filled before the
            // constructor goes on to use them.
            Engine.Scenes.Register("Ranking", scene =>
            {
                var session = new RaceSession(new RaceSettings { RaceType = type ?? RaceType.Circuit });
                if (type != null)
                {
                    var race = scene.CreateObject("Race").Add<RaceManager>();
                    race.Configure(session); // no player bike, so no grid: the racers below are placed by hand
                }
                Ranks = scene.CreateObject("Ranks").Add<RankManager>();
                Ranks.Configure(session);
                for (int k = 0; k < racers; k++)
                {
                    var o = scene.CreateObject("Racer " + k);
                    Racers.Add(o.Add<Statistics>());
                    o.Add<ProgressTracker>();
                    o.Add<FixedDrift>();
                    session.Enter(o);
                }
            });
            Engine.LoadSceneNow("Ranking");
            // Comes after the load because the racers enter the session in the callback, after the
            // rank manager was configured.
            Ranks.RefreshRacerCount();
        }

        public void Set(params float[] completion)
        {
            // Values go to racers by index: a shorter list leaves the later racers unchanged, a
            // longer one throws.
            for (int k = 0; k < completion.Length; k++) Racers[k].Get<ProgressTracker>()!.SetRaceCompletion(completion[k]);
        }

        /// <summary>Runs past the next position write.</summary>
        public void Rank() { for (int i = 0; i < 40; i++) Engine.Tick(1f / 60f); }

        public int[] Positions => Racers.Select(r => r.Rank).ToArray();

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Positions_follow_completion_and_are_written_every_half_second()
    {
        using var ranking = new Ranking(4);
        ranking.Set(10f, 40f, 20f, 30f);
        ranking.Engine.Tick(1f / 60f);
        Assert.Equal(new[] { 0, 0, 0, 0 }, ranking.Positions);
        ranking.Rank();
        Assert.Equal(new[] { 4, 1, 3, 2 }, ranking.Positions);

        ranking.Set(50f, 40f, 20f, 30f);
        // 20 frames are a third of a second, too short to reach the next write, so the old places
        // must still stand; the 40 frames after them reach it.
        for (int i = 0; i < 20; i++) ranking.Engine.Tick(1f / 60f);
        Assert.Equal(new[] { 4, 1, 3, 2 }, ranking.Positions);
        ranking.Rank();
        Assert.Equal(new[] { 1, 2, 4, 3 }, ranking.Positions);
    }

    [Fact]
    public void At_equal_completion_the_better_placed_racer_keeps_its_place()
    {
        using var ranking = new Ranking(2);
        ranking.Set(10f, 20f);
        ranking.Rank();
        Assert.Equal(new[] { 2, 1 }, ranking.Positions);
        ranking.Set(25f, 25f);
        // 200 frames cover several writes, so places that swapped back and forth on a tie would
        // show. Racer 1 led before the tie and must stay first although racer 0 was created
        // earlier.
        for (int i = 0; i < 5; i++) ranking.Rank();
        Assert.Equal(new[] { 2, 1 }, ranking.Positions);
    }

    [Fact]
    public void A_knocked_out_racer_leaves_the_ranking_but_still_counts_as_a_racer()
    {
        using var ranking = new Ranking(4);
        ranking.Set(10f, 40f, 20f, 30f);
        ranking.Rank();
        ranking.Racers[0].KnockOut();
        ranking.Ranks.RefreshRacerCount();
        ranking.Rank();
        Assert.Equal(4, ranking.Ranks.TotalRacers);
        Assert.Equal(3, ranking.Ranks.RacersStillIn);
        // Sorted, so only the set of places is checked: the three left share out 1 to 3 with no
        // gap or repeat, while racer 0 holds 4.
        Assert.Equal(new[] { 1, 2, 3 }, ranking.Racers.Skip(1).Select(r => r.Rank).Order());
        Assert.Equal(4, ranking.Racers[0].Rank);
    }

    [Fact]
    public void Speed_trap_races_rank_on_summed_trap_speeds_and_still_hand_out_every_place()
    {
        using var ranking = new Ranking(3, RaceType.SpeedTrap);
        ranking.Set(90f, 50f, 10f);
        ranking.Rank();
        // With no trap speeds yet all three are level, so the test asks only that the places
        // differ, not who gets which.
        Assert.Equal(new[] { 1, 2, 3 }, ranking.Positions.Order());

        // The speeds run against completion: racer 2 has covered least (10) but has the highest
        // sum (300), so it must come first.
        ranking.Racers[2].AddTrapSpeed(300f);
        ranking.Racers[0].AddTrapSpeed(100f);
        ranking.Racers[1].AddTrapSpeed(200f);
        ranking.Rank();
        Assert.Equal(new[] { 3, 2, 1 }, ranking.Positions);
    }

    [Fact]
    public void Drift_races_grade_by_points_against_the_thresholds()
    {
        float[] points = { 10000f, 5000f, 4999f, 1000f, 999f, 0f };
        using var ranking = new Ranking(points.Length, RaceType.Drift);
        for (int k = 0; k < points.Length; k++) ranking.Racers[k].Get<FixedDrift>()!.points = points[k];
        ranking.Rank();
        // These are grades, not places, so racers can share one. 5000 and 1000 belong to the
        // better grade: 4999 drops from 2 to 3, and 999 from 3 to 4.
        Assert.Equal(new[] { 1, 2, 3, 3, 4, 4 }, ranking.Positions);
    }
}
