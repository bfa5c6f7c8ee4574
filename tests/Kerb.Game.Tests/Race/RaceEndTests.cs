/*
 * Pins down what the end of a race does: the reward arithmetic, the stored balance, racers going
 * out on the clock and the place that gets paid. Some tests call CalculateRaceRewards or
 * PlayerData directly on a prepared store; others simulate a race with RunUntil and then read the
 * session state, the display calls and the store. Two store keys link the parts: "Currency" holds
 * the running balance and "Reward" what the latest race paid. Values a race should start from have
 * to be in the store before the code that reads them runs.
 */
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RaceEndTests
{
    /// <summary>
    /// Minutes are not carried into hours, so 3725.25 s reads as 62 minutes, 5 seconds and 25
    /// hundredths. The last row fixes the text for a negative time: the minutes round down to -1,
    /// while the seconds stay 00 and the hundredths carry their own sign.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(125f, "02:05:00")]
    [InlineData(3725.25f, "62:05:25")]
    [InlineData(0f, "00:00:00")]
    [InlineData(-0.5f, "-01:00:-50")]
    public void Race_time_is_minutes_seconds_and_hundredths(float seconds, string text)
    {
        Assert.Equal(text, FormatTime(seconds));
    }

    /// <summary>
    /// The three entries pay places 1 to 3, and the first also unlocks a track. The balance starts
    /// at 2000, so the expected money is 2000 plus the reward. unlockAlreadyOwned is itself the
    /// store key, set to 1 to mark that track as owned.
    /// </summary>
    private static RaceWorld RewardWorld(bool freeMode, string? unlockAlreadyOwned = null) => new(s =>
    {
        s.SceneSettings = s.SceneSettings with
        {
            RaceRewards = new List<RaceRewards>
            {
                new() { Currency = 1000, TrackUnlock = "Track # 2" },
                new() { Currency = 500 },
                new() { Currency = 250 },
            },
        };
    }, beforeLoad: e =>
    {
        e.Store.SetInt("Currency", 2000);
        if (freeMode) e.Store.SetInt("FreeMode", 1);
        if (unlockAlreadyOwned != null) e.Store.SetInt(unlockAlreadyOwned, 1);
    });

    /// <summary>
    /// Display texts read currency|place|track. Second place earns 500 from the table, so 2000
    /// becomes 2500; free mode passes over the table and its track, paying 100 for first place and
    /// nothing for second. Places 4 and 0 fall outside the three entries, so the balance stays and
    /// one blank text is shown.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2500, 500, new[] { "500||", "|2|" })]
    [InlineData(true, 2, 2000, 0, new[] { "|2|" })]
    [InlineData(false, 1, 3000, 1000, new[] { "1,000||", "|1|", "||Track # 2" })]
    [InlineData(true, 1, 2100, 100, new[] { "100||", "|1|" })]
    [InlineData(false, 4, 2000, 0, new[] { "||" })]
    [InlineData(false, 0, 2000, 0, new[] { "||" })]
    public void Finishing_position_pays_from_the_table_or_a_flat_win_in_free_mode(bool freeMode, int pos, int money, int reward, string[] texts)
    {
        using var world = RewardWorld(freeMode);
        world.Race.CalculateRaceRewards(pos);

        Assert.Equal(money, world.Engine.Store.GetInt("Currency"));
        Assert.Equal(reward, world.Engine.Store.GetInt("Reward"));
        Assert.Equal(texts, world.Display.Rewards);
        // For a reward of 0 this demands that no "Reward Currency : 0" entry was logged.
        Assert.Equal(reward > 0, world.Log.Contains("Reward Currency : " + reward));
        bool unlocked = texts.Contains("||Track # 2");
        Assert.Equal(unlocked ? 1 : 0, world.Engine.Store.GetInt("Track # 2"));
        Assert.Equal(unlocked, world.Log.Contains("Reward Track : Track # 2"));
    }

    [Fact]
    public void A_track_already_unlocked_is_not_granted_or_shown_again()
    {
        using var world = RewardWorld(false, unlockAlreadyOwned: "Track # 2");
        world.Race.CalculateRaceRewards(1);
        Assert.DoesNotContain("||Track # 2", world.Display.Rewards);
        Assert.False(world.Log.Contains("Reward Track : Track # 2"));
    }

    [Fact]
    public void Adding_currency_starts_from_the_stored_amount()
    {
        using var engine = new Kerb.Engine.GameEngine();
        engine.Store.SetInt("Currency", 250);
        PlayerData.AddCurrency(engine, 100);
        Assert.Equal(350, PlayerData.Currency(engine));
        Assert.Equal(350, engine.Store.GetInt("Currency"));

        // A deduction may take the balance below zero, 100 - 300 = -200, but once it is negative a
        // further deduction leaves it unchanged.
        engine.Store.SetInt("Currency", 100);
        PlayerData.DeductCurrency(engine, 300);
        Assert.Equal(-200, PlayerData.Currency(engine));
        PlayerData.DeductCurrency(engine, 50);
        Assert.Equal(-200, engine.Store.GetInt("Currency"));
    }

    /// <summary>
    /// The largest int is 2,147,483,647. Adding 147,483,647 to 2,000,000,000 lands exactly on it
    /// and one less stays just under, so the last two rows catch a limit that is off by one.
    /// Unchecked addition would turn the first three rows negative.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 10_000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_646, int.MaxValue - 1)]
    public void A_balance_stops_at_the_largest_amount_instead_of_wrapping_round(int stored, int paid, int after)
    {
        using var engine = new Kerb.Engine.GameEngine();
        engine.Store.SetInt("Currency", stored);
        PlayerData.AddCurrency(engine, paid);
        Assert.Equal(after, PlayerData.Currency(engine));
        PlayerData.DeductCurrency(engine, 1000);
        Assert.Equal(after - 1000, PlayerData.Currency(engine)); // still a balance that buys and pays as before
    }

    [Fact]
    public void First_start_wipes_the_store_and_grants_the_starting_money()
    {
        var log = new Kerb.Engine.Logging.LogCapture();
        using var engine = new Kerb.Engine.GameEngine();
        engine.Log.AddSink(log);
        // A store without "Currency" counts as a first start even though it holds another key: the
        // load wipes "tutorial" and leaves just the money. The later load finds 40 and must keep
        // it.
        engine.Store.SetInt("tutorial", 2);
        Assert.Equal(1000, PlayerData.LoadCurrency(engine));
        Assert.Equal(new[] { "Currency" }, engine.Store.Keys);
        Assert.True(log.Contains("Player data has been reset."));

        engine.Store.SetInt("Currency", 40);
        Assert.Equal(40, PlayerData.LoadCurrency(engine));
    }

    [Fact]
    public void Elimination_drops_the_last_racer_every_thirty_seconds_and_the_survivor_wins_at_ninety()
    {
        using var world = RaceWorld.FourRacers(RaceType.Elimination, 12f);
        world.RunUntil(() => world.Session.Started);
        float go = world.Time;
        var outAt = new Dictionary<string, float>();
        // The condition doubles as the probe: it notes when a racer is first seen knocked out,
        // measured from go because the countdown takes time of its own.
        world.RunUntil(() =>
        {
            foreach (var r in world.AllRacers)
                if (r.KnockedOut && !outAt.ContainsKey(r.RacerDetails.VehicleName)) outAt[r.RacerDetails.VehicleName] = world.Time - go;
            return world.Player.FinishedRace;
        }, limit: 100f);

        Assert.Equal(new[] { "Extra 2 bike", "Extra 1 bike", "Extra 0 bike" }, outAt.OrderBy(p => p.Value).Select(p => p.Key));
        float[] expected = { 30f, 60f, 90f };
        var times = outAt.Values.Order().ToList();
        for (int k = 0; k < 3; k++) Assert.InRange(times[k], expected[k] - 0.05f, expected[k] + 0.05f);
        Assert.InRange(world.Time - go, 89.95f, 90.05f);
        // The finish does not close the race at once: the state is still Racing here and has
        // become Complete 3.1 s later.
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.True(world.Session.PlayerFinished);
        Assert.Equal(3, world.Display.Messages.Count(m => m.EndsWith(" eliminated.")));
        Assert.Equal(1, world.Ranks.RacersStillIn);

        world.Run(3.1f);
        Assert.Equal(RaceState.Complete, world.Session.State);
    }

    [Fact]
    public void Eliminated_player_sees_the_failure_panel_and_rides_on_under_ai()
    {
        // At 4 m/s the player is slower than the three rivals, so the first elimination, 30 s
        // after go, takes the player out well inside the limit.
        using var world = RaceWorld.FourRacers(RaceType.Elimination, 4f);
        world.RunUntil(() => world.Player.KnockedOut, limit: 60f);
        Assert.Equal(RaceState.KnockedOut, world.Session.State);
        Assert.Contains("fail ELIMINATED / You were eliminated from the race.", world.Display.Calls.Select(c => c.What));
        Assert.True(world.Player.Get<IOpponentDriver>()!.Enabled);
        Assert.Contains(world.Player.RacerDetails.RacerName + " eliminated.", world.Display.Messages);
    }

    [Fact]
    public void Running_out_of_checkpoint_time_knocks_every_racer_out()
    {
        // The clock is shared: when it runs out about 10 s after go, the rivals go out together
        // with the player, which gives four messages and leaves nobody in the ranking.
        using var world = RaceWorld.FourRacers(RaceType.Checkpoints, 10f);
        world.RunUntil(() => world.Session.Started);
        float go = world.Time;
        world.RunUntil(() => world.Player.KnockedOut, limit: 20f);
        Assert.InRange(world.Time - go, 9.95f, 10.05f);
        Assert.All(world.AllRacers, r => Assert.True(r.KnockedOut));
        Assert.Equal(RaceState.KnockedOut, world.Session.State);
        Assert.Contains("fail TIMED OUT / You ran out of time.", world.Display.Calls.Select(c => c.What));
        Assert.Equal(4, world.Display.Messages.Count(m => m.EndsWith(" timed out.")));
        Assert.Equal(0, world.Ranks.RacersStillIn);
    }
}

public class RaceEndRewardTests
{
    private static readonly List<RaceRewards> TwoPaidPlaces = new() { new() { Currency = 1000 }, new() { Currency = 500 } };

    /// <summary>A race end that pays nothing still writes "Reward", so that a double-reward offer cannot pay the previous race again.</summary>
    [Theory]
    [InlineData(RaceType.Circuit, "finished out of the paid places")]
    [InlineData(RaceType.Elimination, "eliminated")]
    [InlineData(RaceType.Checkpoints, "timed out")]
    public void A_race_end_that_pays_nothing_leaves_a_reward_of_nothing(RaceType type, string _)
    {
        // With two paid places for four racers, a player at 4 m/s ends unpaid in the circuit race
        // too. The discarded string parameter only labels the row.
        using var world = RaceWorld.FourRacers(type, playerSpeed: 4f, configure: s => s.SceneSettings = s.SceneSettings with { RaceRewards = TwoPaidPlaces }, physics: true);
        world.Engine.Store.SetInt("Reward", 700); // what the previous race paid
        world.RunUntil(() => world.Player.FinishedRace || world.Player.KnockedOut, limit: 60f);
        // The fallback of -1 tells a written 0 from a missing key, and the 0 also shows that the
        // earlier 700 was overwritten.
        Assert.Equal(0, world.Engine.Store.GetInt("Reward", -1));
    }

    /// <summary>
    /// The rival leads all race and stops two metres short of the line; the player passes it there and
    /// finishes moments later, before the ranking has written the pass into the positions.
    /// </summary>
    [Fact]
    public void A_pass_just_before_the_line_pays_the_place_the_player_finished_in()
    {
        using var world = RaceWorld.FourRacers(RaceType.Circuit, playerSpeed: 10f, configure: s =>
        {
            s.RacerCount = 2;
            s.Laps = 1;
            s.SceneSettings = s.SceneSettings with { RaceRewards = TwoPaidPlaces };
        }, physics: true);
        var rival = world.Opponents.Single().Get<RouteDriver>()!;
        rival.speed = 12f;
        var player = world.Player;
        float shortOfTheLine = world.Setup.Circuit.Length - 2f;
        int shownBeforeTheLine = 0;
        // The condition steers the race as well as ending it: it halts the rival in the last two
        // metres and keeps the rank shown until the player finishes, so shownBeforeTheLine holds
        // the last value before the line.
        world.RunUntil(() =>
        {
            if (rival.distance > shortOfTheLine) rival.speed = 0f;
            if (!player.FinishedRace) shownBeforeTheLine = player.Rank;
            return player.FinishedRace;
        }, limit: 10f);

        // The rank on show was still 2, worth 500; the finish has to settle the rank before
        // paying, which makes it 1000.
        Assert.Equal(2, shownBeforeTheLine);
        Assert.Equal(1, player.Rank);
        Assert.Equal(1000, world.Engine.Store.GetInt("Reward"));
        Assert.Contains("|1|", world.Display.Rewards);
    }
}
