using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Content;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Tests.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Drift;

namespace Kerb.Game.Tests.Vehicle;

public class DriftScoreTests
{
    /// <summary>A quarter of a second: a step every sum of which is exact.</summary>
    private const float Tick = 0.25f;

    private static (DriftScore Score, List<DriftEnd> Ends) Score()
    {
        var score = new DriftScore();
        var ends = new List<DriftEnd>();
        score.Ended += ends.Add;
        return (score, ends);
    }

    private static void Run(DriftScore score, float seconds, bool drifting)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Tick); i++) score.Step(Tick, drifting);
    }

    [Theory]
    // The multiplier steps up once the drift passes each 5 s, up to 10 (after 45 s).
    [InlineData(4.75f, 1)]
    [InlineData(5.25f, 2)]
    [InlineData(10.25f, 3)]
    [InlineData(45.25f, 10)]
    [InlineData(60f, 10)]
    public void A_drift_earns_500_points_a_second_and_its_multiplier_steps_up_every_five_seconds(float seconds, int multiplier)
    {
        var (score, _) = Score();
        Run(score, seconds, drifting: true);
        Assert.Equal((500f * seconds, multiplier, 0f), (score.Current, score.Multiplier, score.Total));
    }

    [Fact]
    public void A_drift_followed_by_three_quiet_seconds_is_banked_times_its_multiplier_and_the_next_starts_afresh()
    {
        var (score, ends) = Score();
        Run(score, 6f, drifting: true);
        Run(score, 3f, drifting: false);
        Assert.Empty(ends); // the quiet spell has only just reached 3 s
        score.Step(Tick, drifting: false);

        Assert.Equal(new DriftEnd(true, 6000f), Assert.Single(ends));
        Assert.Equal((6000f, 0f, 1, 6000f, 6f), (score.Total, score.Current, score.Multiplier, score.Best, score.Longest));

        // A shorter, smaller drift adds to the total and leaves the records alone.
        Run(score, 2f, drifting: true);
        Run(score, 3.25f, drifting: false);
        Assert.Equal((7000f, 6000f, 6f), (score.Total, score.Best, score.Longest));
    }

    [Fact]
    public void Drifting_again_inside_the_quiet_spell_carries_on_the_same_drift()
    {
        var (score, ends) = Score();
        Run(score, 4f, drifting: true);
        Run(score, 2.5f, drifting: false);
        Run(score, 2f, drifting: true);
        Assert.Equal((3000f, 2, 6f), (score.Current, score.Multiplier, score.CurrentTime));
        Assert.Empty(ends);
    }

    [Fact]
    public void The_total_takes_whole_points_while_the_drift_shows_what_it_earned()
    {
        var (score, ends) = Score();
        score.Step(2.7f / 500f, drifting: true);
        score.Bank();
        Assert.Equal(2f, score.Total);
        Assert.Equal(2.7f, Assert.Single(ends).Points, 3);
        score.Bank();
        Assert.Single(ends); // nothing to bank the second time
    }

    [Theory]
    // (first knock: seconds after the drift began, m/s; second knock likewise): one knock a second is looked at.
    [InlineData(0f, 5f, -1f, 0f, true)]
    [InlineData(0f, 4.9f, -1f, 0f, false)]
    [InlineData(0f, 2f, 0.5f, 20f, false)]
    [InlineData(0f, 2f, 1.25f, 20f, true)]
    public void A_hard_knock_during_a_drift_loses_it(float firstAt, float firstSpeed, float secondAt, float secondSpeed, bool lost)
    {
        var (score, ends) = Score();
        const float start = 10f;
        Run(score, 6f, drifting: true);
        score.Knock(start + firstAt, firstSpeed);
        if (secondAt >= 0f) score.Knock(start + secondAt, secondSpeed);
        Run(score, 3.5f, drifting: false);

        var end = Assert.Single(ends);
        Assert.Equal(!lost, end.Banked);
        Assert.Equal(lost ? 0f : 6000f, score.Total);
    }

    [Fact]
    public void A_knock_after_the_drift_has_been_banked_loses_nothing()
    {
        var (score, ends) = Score();
        Run(score, 2f, drifting: true);
        Run(score, 3.25f, drifting: false);
        score.Knock(20f, 30f);
        Assert.Equal(1000f, score.Total);
        Assert.True(Assert.Single(ends).Banked);
    }
}

/// <summary>The drift scorer on real bikes of both kinds in a drift race.</summary>
public class DriftScorerTests
{
    /// <summary>A drift race on a wide slab, the player on <paramref name="bike"/>; the scorer is the race's own.</summary>
    private static RaceWorld DriftRace(string bike) => RaceWorld.Started(s =>
    {
        s.RaceType = RaceType.Drift;
        var ground = s.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }, physics: true, beforeLoad: engine => engine.Resources.RegisterTemplate("PlayerVehicles/TestBike", store =>
        BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find(bike)!)));

    /// <summary>Keeps the bike sliding: riding on at 12 m/s with its tail thrown out sideways at 5 m/s.</summary>
    private static void Slide(RaceWorld world, float seconds)
    {
        var body = world.Player.Get<RigidBody>()!;
        var t = world.Player.Transform;
        for (int i = 0; i < (int)(seconds / RaceWorld.Frame); i++)
        {
            body.Velocity = t.Forward * 12f + t.Right * 5f;
            world.Step();
        }
    }

    [Theory]
    [InlineData("Hornet")] // the kit's controller
    [InlineData("Badger")] // our own engine's
    public void A_slide_scores_banks_after_a_quiet_spell_and_a_slide_into_a_wall_is_lost(string bike)
    {
        using var world = DriftRace(bike);
        var scorer = world.Player.Get<DriftScorer>();
        Assert.NotNull(scorer);
        var ends = new List<DriftEnd>();
        scorer.DriftEnded += ends.Add;
        ((IRacingBike)world.Player.Get<IRacingBike>()!).Brake = 1f;

        Slide(world, 2f);
        Assert.InRange(scorer.CurrentDriftPoints, 700f, 1000f);
        world.Run(4f);
        float banked = Assert.Single(ends).Points;
        Assert.Equal(MathF.Floor(banked), scorer.TotalDriftPoints);
        Assert.Equal(0f, scorer.CurrentDriftPoints);

        Slide(world, 1f);
        Assert.True(scorer.CurrentDriftPoints > 0f);
        var t = world.Player.Transform;
        var wall = world.Scene.CreateObject("Wall");
        wall.Transform.SetPositionAndRotation(t.Position + t.Forward * 2.5f + Vector3.UnitY, t.Rotation);
        wall.Add<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        world.Player.Get<RigidBody>()!.Velocity = t.Forward * 12f;
        world.Run(1f);

        Assert.Equal(2, ends.Count);
        Assert.False(ends[1].Banked);
        Assert.Equal(MathF.Floor(banked), scorer.TotalDriftPoints);
    }
}
