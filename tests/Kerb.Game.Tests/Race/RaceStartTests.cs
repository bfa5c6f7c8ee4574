/*
 * Covers a race from its first frame to go: how the configuration is adjusted to the race type,
 * what holds the countdown back, what it shows and plays, and when pausing is allowed. A test sets
 * up a RaceWorld, runs simulated time, and reads the calls that the display, sounds and cameras
 * recorded. Times are compared with the moment the Racing panels appeared, which RacingSince
 * finds. Store keys such as "Tournament" are set before the scene loads, because the race has
 * acted on them by the time it is inspected.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RaceStartTests
{
    /// <summary>
    /// Zero point for the timings. First throws if the Racing panels were never shown, so a race
    /// stuck on the grid fails here.
    /// </summary>
    private static float RacingSince(RaceWorld world) => world.Display.Calls.First(c => c.What == "panels Racing").At;

    [Fact]
    public void Countdown_from_three_shows_three_two_one_go_one_a_second_with_lights_and_sounds()
    {
        using var world = new RaceWorld(s =>
        {
            s.SceneSettings = s.SceneSettings with { CountdownDelay = 1f };
            s.RacerCount = 2;
        });
        // Go is due after one second of delay and three of counting, at 4 s, so 3.9 s is just
        // before it. The further 2 s reach past 5 s, where the text is cleared.
        world.Run(3.9f);
        Assert.False(world.Session.Started);
        Assert.All(world.AllRacers, r => Assert.False(r.Get<TestBike>()!.activeControl));
        world.Run(2f);

        float t0 = RacingSince(world);
        var texts = world.Display.CountdownTexts.ToList();
        Assert.Equal(new[] { "3", "2", "1", "GO!", "" }, texts.Select(t => t.Text));
        // With a delay of 1 s, "3" appears at 1 s, "GO!" at 4 s and the blank that removes it at 5
        // s.
        float[] expected = { 1f, 2f, 3f, 4f, 5f };
        for (int k = 0; k < expected.Length; k++)
            Assert.InRange(texts[k].At - t0, expected[k] - 0.1f, expected[k] + 0.1f);

        var display = world.Display.Calls.Select(c => c.What).Where(w => w.StartsWith("light")).ToList();
        Assert.Equal(new[] { "light 0", "light 1", "light 2", "lights off" }, display);
        Assert.Equal(new[] { "Countdown", "Countdown", "Countdown", "StartRace" }, world.Setup.Sounds.Played.Select(p => p.What));
        Assert.Equal(new[] { "player" }, world.Setup.Cameras.Activated);

        Assert.True(world.Session.Started);
        Assert.False(world.Race.CountingDown);
        Assert.All(world.AllRacers, r => Assert.True(r.Get<TestBike>()!.activeControl));
    }

    [Fact]
    public void Countdown_from_zero_goes_straight_to_go_after_the_wait()
    {
        using var world = new RaceWorld(s =>
        {
            // Counting from 0 skips the numbers and their sounds, so go comes right after the
            // delay, at 1 s.
            s.SceneSettings = s.SceneSettings with { CountdownDelay = 1f, CountdownFrom = 0 };
        });
        world.Run(5f);

        float t0 = RacingSince(world);
        var texts = world.Display.CountdownTexts.ToList();
        Assert.Equal(new[] { "GO!", "" }, texts.Select(t => t.Text));
        Assert.InRange(texts[0].At - t0, 1f - 0.1f, 1f + 0.1f);
        Assert.Equal(new[] { "StartRace" }, world.Setup.Sounds.Played.Select(p => p.What));
    }

    /// <summary>
    /// With a delay of 1 s and nothing to count, go falls at 1 s, so music that waits for the
    /// countdown starts there and the other kind at 0.
    /// </summary>
    [Theory]
    [InlineData(MusicStart.BeforeCountdown, 0f)]
    [InlineData(MusicStart.AfterCountdown, 1f)]
    public void Music_starts_before_or_after_the_countdown(MusicStart start, float after)
    {
        using var world = new RaceWorld(s =>
        {
            s.SceneSettings = s.SceneSettings with { CountdownDelay = 1f, CountdownFrom = 0 };
            s.Sounds.musicStart = start;
        });
        world.Run(5f);
        var music = world.Setup.Sounds.Played.Single(p => p.What == "music");
        Assert.InRange(music.At - RacingSince(world), after - 0.1f, after + 0.1f);
    }

    /// <summary>
    /// A lap knockout runs one lap fewer than it has racers: 6 give 5 laps, and a single racer is
    /// raised to 2, giving 1. Elimination also needs at least 2, while time trial and drift are cut
    /// to 1 and use no grid. The drift clock counts down only with a time limit.
    /// </summary>
    [Theory]
    [InlineData(RaceType.Circuit, false, 6, TimerType.CountUp, 6, 3, true)]
    [InlineData(RaceType.LapKnockout, false, 6, TimerType.CountUp, 6, 5, true)]
    [InlineData(RaceType.LapKnockout, false, 1, TimerType.CountUp, 2, 1, true)]
    [InlineData(RaceType.TimeTrial, false, 6, TimerType.CountUp, 1, 3, false)]
    [InlineData(RaceType.SpeedTrap, false, 6, TimerType.CountUp, 6, 3, true)]
    [InlineData(RaceType.Checkpoints, false, 6, TimerType.CountDown, 6, 3, true)]
    [InlineData(RaceType.Elimination, false, 1, TimerType.CountDown, 2, 3, true)]
    [InlineData(RaceType.Drift, false, 6, TimerType.CountUp, 1, 3, false)]
    [InlineData(RaceType.Drift, true, 6, TimerType.CountDown, 1, 3, false)]
    public void First_frame_adjusts_the_configuration_to_the_race_type(RaceType type, bool timeLimit, int racers,
        TimerType timer, int expectedRacers, int expectedLaps, bool grid)
    {
        using var world = new RaceWorld(s =>
        {
            // Eight spawn points leave room for the six racers asked for, so a lower number in the
            // result comes from the race type.
            s.SpawnPoints = 8;
            s.RaceType = type;
            s.SceneSettings = s.SceneSettings with { TimeLimit = timeLimit };
            s.RacerCount = racers;
            s.SceneSettings = s.SceneSettings with { ShowStartingGrid = true, TimeTrialStartPoint = s.Nodes[2] };
            s.Sounds.musicStart = MusicStart.BeforeCountdown;
        });
        world.Step();
        var race = world.Race;
        Assert.Equal(timer, race.Session.Timer);
        Assert.Equal(expectedRacers, race.Session.GridSize);
        Assert.Equal(expectedLaps, race.Session.Laps);
        Assert.Equal(grid, race.UsesStartingGrid);
        Assert.Equal(type != RaceType.TimeTrial, race.Records);
        Assert.Equal(expectedRacers, world.AllRacers.Count);
        // BeforeCountdown was set for all rows, but a time trial switches it to AfterCountdown.
        Assert.Equal(type == RaceType.TimeTrial ? MusicStart.AfterCountdown : MusicStart.BeforeCountdown, world.Setup.Sounds.musicStart);
        if (type == RaceType.Elimination) Assert.Equal(30f, race.Session.EliminationTimeLeft());
    }

    [Fact]
    public void Starting_grid_waits_for_the_display_and_a_tournament_holds_the_countdown()
    {
        using (var grid = new RaceWorld(s => s.SceneSettings = s.SceneSettings with { ShowStartingGrid = true }))
        {
            grid.Run(1f);
            Assert.Equal(new[] { "grid" }, grid.Setup.Cameras.Activated);
            Assert.Equal(RaceState.StartingGrid, grid.Race.Session.State);
            // Showing the grid must leave the countdown unstarted; one second is enough for it to
            // have begun otherwise.
            Assert.False(grid.Race.IsRunning(nameof(RaceManager.Countdown)));
        }

        // A tournament holds the race on the grid state even though no starting grid was asked
        // for, and so no grid camera is activated.
        using var tournament = new RaceWorld(beforeLoad: e =>
        {
            e.Store.SetInt("Tournament", 2);
            e.Store.SetInt("RaceNo", 2);
        });
        tournament.Run(1f);
        Assert.True(tournament.Race.TournamentRace);
        Assert.Equal(RaceState.StartingGrid, tournament.Race.Session.State);
        Assert.Empty(tournament.Setup.Cameras.Activated);

        // The display's start control runs the countdown itself.
        tournament.Display.Run(tournament.Race.Countdown(0f));
        tournament.Run(10f);
        Assert.True(tournament.Race.Session.Started);
        // A valid pair of mode keys survives the start of the race.
        Assert.Equal((2, 2), (tournament.Engine.Store.GetInt("Tournament"), tournament.Engine.Store.GetInt("RaceNo")));
    }

    /// <summary>
    /// The pair is judged as a whole: with 2 and 5 the 2 is cleared as well, although 2 and 2 name
    /// a running tournament in the test above.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(-1, 2)]
    [InlineData(5, 2)]
    [InlineData(2, 5)]
    [InlineData(0, 3)]
    public void Mode_keys_that_name_no_running_tournament_are_cleared_and_the_race_counts_down(int tournament, int round)
    {
        using var world = new RaceWorld(beforeLoad: e =>
        {
            e.Store.SetInt("Tournament", tournament);
            e.Store.SetInt("RaceNo", round);
        });
        world.Run(10f);
        Assert.False(world.Race.TournamentRace);
        Assert.True(world.Race.Session.Started);
        Assert.Equal((0, 0), (world.Engine.Store.GetInt("Tournament"), world.Engine.Store.GetInt("RaceNo")));
        // One entry is logged for the pair, even when both values are unusable.
        Assert.Single(world.Log.Entries, e => e.Text.Contains("name no running tournament"));
    }

    [Fact]
    public void Time_trial_races_from_the_first_frame_but_its_clock_waits_for_the_line()
    {
        using var world = new RaceWorld(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            s.SceneSettings = s.SceneSettings with { TimeTrialStartPoint = s.Nodes[2] };
        });
        // Even after 15 s the player is still at the start point with a clock of 0: the state is
        // Racing, but Started stays false and no countdown runs.
        world.Run(15f);
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.False(world.Session.Started);
        Assert.Empty(world.Display.CountdownTexts);
        var player = world.Player;
        Assert.Equal(world.Setup.Nodes[2].Position, player.Transform.Position);
        Assert.NotNull(player.Get<TimeTrialConfig>());
        Assert.Equal(0f, player.TotalTimeCounter);
        Assert.Contains("Auto Drive...", world.Display.Messages);
    }

    public sealed class RecordingBanners : Kerb.Engine.Scenes.Component, IAdBanners
    {
        public readonly List<string> calls = new();
        public void ShowRectangleBannerBottomLeft() => calls.Add("show");
        public void HideRectangleBanner() => calls.Add("hide");
    }

    [Fact]
    public void Pause_is_refused_on_the_grid_and_after_the_finish_and_toggles_otherwise()
    {
        // The audio module has to be added before loading so that the volume can be read; its null
        // output needs no sound device.
        using var world = new RaceWorld(s =>
        {
            s.SceneSettings = s.SceneSettings with { ShowStartingGrid = true };
            s.Session.Banners = s.Scene.CreateObject("Ads").Add<RecordingBanners>();
        }, beforeLoad: e => e.AddModule(new AudioModule(new NullAudioOutput())));
        world.Step();
        var race = world.Race;
        var audio = world.Engine.Module<AudioModule>()!;
        var banners = world.Scene.FindFirst<RecordingBanners>()!;
        // Refused on the grid: state, time scale and volume stay as they were. The banner list
        // further down, with just one "show" and one "hide", confirms that this call did not reach
        // the banners.
        race.PauseRace();
        Assert.Equal(RaceState.StartingGrid, race.Session.State);
        Assert.Equal(1f, world.Engine.Clock.TimeScale);
        Assert.Equal(1f, audio.Volume);

        race.SwitchRaceState(RaceState.Racing);
        race.PauseRace();
        Assert.Equal(RaceState.Paused, race.Session.State);
        Assert.Equal(0f, world.Engine.Clock.TimeScale);
        Assert.Equal(0f, audio.Volume);
        race.PauseRace();
        Assert.Equal(RaceState.Racing, race.Session.State);
        Assert.Equal(1f, world.Engine.Clock.TimeScale);
        // Putting the volume back is the sound manager's part: it is asked to.
        Assert.Equal(new[] { "volume" }, world.Setup.Sounds.Played.Select(p => p.What));
        Assert.Equal(new[] { "show", "hide" }, banners.calls);

        // A knocked-out player can still pause. Resuming leads to Racing here too, not back to
        // KnockedOut.
        race.SwitchRaceState(RaceState.KnockedOut);
        race.PauseRace();
        Assert.Equal(RaceState.Paused, race.Session.State);
        race.PauseRace();
        Assert.Equal(RaceState.Racing, race.Session.State);

        // The state is Racing, as when pausing worked before, so the refusal rests on the finished
        // mark alone.
        race.Session.MarkPlayerFinished();
        race.PauseRace();
        Assert.Equal(RaceState.Racing, race.Session.State);
        Assert.Equal(1f, world.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Paused_time_freezes_the_countdown()
    {
        using var world = new RaceWorld(s => s.SceneSettings = s.SceneSettings with { CountdownDelay = 1f });
        // With a delay of 1 s, "3" has been up for half a second when the pause begins.
        world.Run(1.5f);
        world.Race.PauseRace();
        world.Run(30f);
        Assert.Equal(new[] { "3" }, world.Display.CountdownTexts.Select(t => t.Text));
        world.Race.PauseRace();
        // The 30 s spent paused do not count: 1.5 s plus 0.6 s makes 2.1 s, just past the 2 s at
        // which "2" is due.
        world.Run(0.6f);
        Assert.Equal("2", world.Display.CountdownText);
    }
}
