/*
 * Checks the points where a race calls on its ghost, its recorder, the AI riders and scene
 * loading. TestGhost and TestRecorder write the calls they get into a list, so a test can compare
 * their order with the lap or finish that caused them. Simulated time is run forward first, and
 * NewLap or FinishRace is then called by hand to trigger the hand-over. Both components are
 * attached during setup, before the race needs them.
 */
using System.Numerics;
using Kerb.Engine.Scenes;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

/// <summary>The hand-offs between the race and the parts around it: ghost, recording, controllers, scene changes.</summary>
public class RaceFlowTests
{
    public sealed class TestGhost : Component, IGhostVehicle
    {
        /// <summary>
        /// The contents go along when the vehicle is copied, so a copy begins with the calls made
        /// up to that moment.
        /// </summary>
        public List<string> calls = new();
        public bool record;
        public bool Record { get => record; set => record = value; }
        public bool HasKeptLap => false;
        public void CacheValues() => calls.Add("cache");
        public void UseCachedValues() => calls.Add("use cached");
        public void ClearValues() => calls.Add("clear");
        public void StartGhost() => calls.Add("start");
    }

    public sealed class TestRecorder : Component, IRaceRecorder
    {
        public readonly List<string> calls = new();
        public readonly List<Statistics> recorded = new();
        /// <summary>
        /// Nonzero as soon as racers were handed over; 100 is a fixed answer, not a count of
        /// frames.
        /// </summary>
        public int TotalFrames => recorded.Count == 0 ? 0 : 100;
        public IReadOnlyList<Statistics> RecordedRacers => recorded;
        public void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers) { recorded.AddRange(racers); calls.Add("record " + racers.Count); }
        public void StopRecording() => calls.Add("stop");
        public void StartPlayback() => calls.Add("play");
    }

    [Fact]
    public void Time_trial_ghost_replays_the_best_lap_on_an_uncontrolled_copy()
    {
        // The ghost goes onto the vehicle template before the scene loads, so the player spawned
        // from it carries one.
        using var world = new RaceWorld(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            s.SceneSettings = s.SceneSettings with { TimeTrialStartPoint = s.Nodes[3] };
        }, beforeLoad: e => e.Resources.LoadTemplate("PlayerVehicles/TestBike")!.Add<TestGhost>());
        world.Step();
        var player = world.Player;
        var ghost = player.Get<TestGhost>()!;
        world.Race.StartRace();

        world.Run(4f);
        player.NewLap();
        // The first lap is the best so far: its values are cached, the copy is made, and only then
        // is the player's own ghost cleared for the next lap.
        Assert.Equal(new[] { "cache", "clear" }, ghost.calls);
        var copy = world.Race.ActiveGhost!;
        Assert.Equal("Ghost", copy.Name);
        Assert.Equal("Untagged", copy.Tag);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.True(copy.Get<Statistics>()!.FinishedRace);
        Assert.False(copy.Get<TestBike>()!.activeControl);
        // "cache" came over from the player's ghost with the copy, and "start" was added
        // afterwards. "clear" is absent because it reached only the player's ghost, after the
        // copying.
        Assert.Equal(new[] { "cache", "start" }, copy.Get<TestGhost>()!.calls);

        // At 5 s this lap is slower than the first one at 4 s, so the cached lap is used again
        // instead of a new one being cached, and a fresh copy replaces the old.
        world.Run(5f);
        Assert.Equal(4, copy.Get<Statistics>()!.Route.Count);
        player.NewLap();
        Assert.Equal(new[] { "cache", "clear", "use cached", "clear" }, ghost.calls);
        world.Step();
        Assert.True(copy.IsDestroyed);
        Assert.NotSame(copy, world.Race.ActiveGhost);
        Assert.Single(world.Scene.Objects, o => o.Name == "Ghost" && !o.IsDestroyed);
    }

    [Fact]
    public void Recording_starts_at_go_stops_at_the_finish_and_replays_by_itself()
    {
        using var world = RaceWorld.Started(s =>
        {
            s.RacerCount = 3;
            s.SceneSettings = s.SceneSettings with { AutoStartReplay = true };
            s.Session.Recorder = s.Race.Owner.Add<TestRecorder>();
        });
        var recorder = world.Race.Get<TestRecorder>()!;
        Assert.Equal(new[] { "record 3" }, recorder.calls);

        world.Run(1f);
        world.Player.FinishRace();
        Assert.Equal("stop", recorder.calls[^1]);
        // At 2.9 s after the finish the race is still on; 0.2 s more brings both the completion
        // and the replay.
        world.Run(2.9f);
        Assert.Equal(RaceState.Racing, world.Session.State);
        world.Run(0.2f);
        Assert.Equal(new[] { "record 3", "stop", "play" }, recorder.calls);
        Assert.Equal(RaceState.Complete, world.Session.State);
        Assert.Contains("cinematic", world.Setup.Cameras.Activated);
        Assert.All(world.AllRacers, r => Assert.True(r.FinishedRace));
        Assert.Contains("fade 0.5", world.Display.Calls.Select(c => c.What));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_rider_rides_on_under_the_ai_or_stops(bool continueAfterFinish)
    {
        using var world = RaceWorld.Started(s =>
        {
            s.RacerCount = 2;
            s.SceneSettings = s.SceneSettings with { ContinueAfterFinish = continueAfterFinish };
        });
        var rival = world.Opponents.Single();
        // Switching the AI off first gives the true row its meaning: FinishRace itself has to turn
        // it on.
        rival.Get<TestOpponent>()!.Enabled = false;
        rival.FinishRace();
        Assert.Equal(continueAfterFinish, rival.Get<TestOpponent>()!.Enabled);
        Assert.Equal(continueAfterFinish, rival.Get<TestBike>()!.activeControl);
        Assert.False(world.Session.PlayerFinished);
    }

    [Fact]
    public void A_new_scene_brings_its_own_race_and_an_unloaded_one_lets_its_racers_go()
    {
        using var world = new RaceWorld();
        var first = world.Session;
        Assert.Same(world.Race, first.Referee);
        Assert.Same(world.Ranks, first.Ranking);

        world.Step();
        Assert.Same(first, world.Player.Session);
        Assert.Single(first.Racers);
        // Loading another scene must empty the old session's racer list. Going back to the track
        // then builds a new session, which the new player joins.
        world.Engine.Scenes.Register("Menu", _ => { });
        world.Engine.LoadSceneNow("Menu");
        Assert.Empty(first.Racers);

        world.Engine.LoadSceneNow(RaceWorld.Track);
        world.Step();
        Assert.NotSame(first, world.Session);
        Assert.Same(world.Session, world.Player.Session);
    }
}
