/*
 * Drives the ReplayManager inside small race worlds: recording each physics step, playing back,
 * looping, changing speed, pausing, scrubbing and taking a recording from another world. The first
 * test races real bikes and compares recording and playback with samples it took itself. Most of
 * the others start from Watching, which races, stops recording, stands the drivers down and begins
 * the replay, in that order. Playback moves on in world.PhysicsStep, while Seek and StepFrames
 * place the racers at once.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Replay;

public class ReplayTests
{
    /// <summary>What the test saw of one racer before the step that recorded it.</summary>
    private readonly record struct Seen(Vector3 Position, Quaternion Rotation, float Throttle, float Steer, Quaternion? Lean);

    /// <summary>
    /// Samples every racer before each step, then holds the samples against the recording and,
    /// after ViewReplay, against the racers as they are moved again.
    /// </summary>
    [Fact]
    public void Real_bikes_of_both_kinds_are_recorded_every_step_and_played_back_where_they_were()
    {
        using var world = ReplayWorlds.RealBikes();
        var replay = world.Replay();
        var racers = world.Session.Racers;
        var seen = new Dictionary<int, Seen[]>();
        int steps = 150;
        for (int t = 0; t < steps; t++)
        {
            var now = new Seen[racers.Count];
            for (int k = 0; k < racers.Count; k++)
            {
                var bike = racers[k].Get<IRacingBike>()!;
                bike.Throttle = 1f;
                // The k in the phase gives each racer a different steer at the same step, so
                // tracks swapped between racers would show.
                bike.Steer = 0.3f * MathF.Sin(t * 0.05f + k);
                // Null for a bike without a MotorbikeController; such a bike has no lean to sample
                // and its track must have none either.
                var chassis = racers[k].Get<MotorbikeController>()?.Parts.Chassis?.Transform;
                now[k] = new Seen(racers[k].Transform.Position, racers[k].Transform.Rotation, bike.Throttle, bike.Steer, chassis?.LocalRotation);
            }
            // The frame count before the step is the index that step's state will get, so the
            // sample is filed under the frame it should equal.
            seen[replay.Recording!.Frames] = now;
            world.PhysicsStep();
        }
        replay.StopRecording();

        var recording = replay.Recording!;
        Assert.Equal(steps, replay.TotalFrames);
        Assert.Equal((ReplayWorlds.Track.SceneName, RaceType.Circuit), (recording.TrackScene, recording.RaceType));
        Assert.Equal(TrackFingerprint.Of(ReplayWorlds.Track), recording.TrackFingerprint);
        Assert.Equal(world.Engine.Clock.FixedDeltaTime, recording.StepSeconds);
        Assert.Equal(world.Session.Laps, recording.Laps);
        Assert.Equal(racers.Count, recording.Racers.Count);
        for (int k = 0; k < racers.Count; k++)
        {
            var track = recording.Racers[k];
            bool kit = racers[k].Get<MotorbikeController>() != null;
            Assert.Equal(new RecordedRacer(racers[k].RacerDetails.RacerName, racers[k].Owner.Name, racers[k].IsPlayer), track.Racer);
            Assert.Equal(steps, track.States.Count);
            Assert.Equal(kit ? steps : (int?)null, track.ChassisLean?.Count);
            foreach (var (frame, sample) in seen)
            {
                var state = track.States[frame];
                // Exact equality: a recording in memory holds the values as they were, and
                // rounding belongs only to the file.
                Assert.Equal((sample[k].Position, sample[k].Rotation, sample[k].Throttle, sample[k].Steer), (state.Position, state.Rotation, state.Throttle, state.Steer));
                if (kit) Assert.Equal(sample[k].Lean, track.ChassisLean![frame]);
            }
        }
        Assert.Contains(recording.Racers, r => r.ChassisLean == null); // the own-engine bike is in the race
        // Guards the test itself, since bikes that never moved would pass every comparison.
        Assert.True(Vector3.Distance(recording.Racers[0].States[0].Position, recording.Racers[0].States[^1].Position) > 5f, "the player rode off");

        replay.ViewReplay();
        Assert.Equal((ReplayState.Playing, RaceState.Replay), (replay.State, world.Session.State));
        Assert.Contains("cinematic", world.Setup.Cameras.Activated);
        // Kinematic bodies are not pushed about by forces or contacts, which would otherwise pull
        // the bikes off the recorded poses.
        Assert.All(racers, r => Assert.True(r.Get<RigidBody>()!.Kinematic));
        Assert.All(racers, r => Assert.False(r.Get<IRacingBike>()!.TakesInput));
        // Playback starts at frame 0 and gains one a step, so 145 steps end at frame 145, before
        // the loop back to the start.
        for (int t = 0; t < steps - 5; t++)
        {
            world.PhysicsStep();
            int frame = replay.CurrentFrame;
            if (!seen.TryGetValue(frame, out var sample)) continue;
            for (int k = 0; k < racers.Count; k++)
            {
                float off = Vector3.Distance(sample[k].Position, racers[k].Transform.Position);
                // Two centimetres are allowed for the position, while throttle and lean are copied
                // over and must match exactly.
                Assert.True(off < 0.02f, $"racer {k} at step {frame} is {off} m from where it was");
                Assert.Equal(sample[k].Throttle, racers[k].Get<IRacingBike>()!.Throttle);
                var chassis = racers[k].Get<MotorbikeController>()?.Parts.Chassis?.Transform;
                if (chassis != null) Assert.Equal(sample[k].Lean, chassis.LocalRotation);
            }
        }
    }

    [Fact]
    public void The_players_finish_stops_the_recording_once_and_the_automatic_replay_plays_it_looping()
    {
        using var world = ReplayWorlds.Square(s =>
        {
            s.Laps = 1;
            s.SceneSettings = s.SceneSettings with { AutoStartReplay = true };
        }, playerSpeed: 20f);
        var replay = world.Replay();
        var stopped = new List<RaceRecording>();
        // Subscribed before the finish, so the list counts how often the event is raised;
        // Assert.Single then rejects a second stop.
        replay.RecordingStopped += stopped.Add;
        world.RunUntil(() => world.Session.PlayerFinished, limit: 30f);

        var recording = Assert.Single(stopped);
        Assert.Same(replay.Recording, recording);
        Assert.Equal(recording.Frames, replay.TotalFrames);
        Assert.True(replay.TotalFrames > 50);
        world.Run(1f);
        Assert.Equal(replay.TotalFrames, recording.Frames); // nothing more is recorded after the finish

        world.Run(3f);
        Assert.True(replay.PlayingBack);
        // The automatic replay leaves the session at Complete, unlike ViewReplay, which moves it
        // to Replay.
        Assert.Equal(RaceState.Complete, world.Session.State);
        StopDrivers(world);
        int before = replay.CurrentFrame;
        world.Run(0.5f);
        Assert.True(replay.CurrentFrame > before, "the replay plays on behind the results");
    }

    [Fact]
    public void Watching_with_nothing_recorded_does_nothing()
    {
        // With recording turned off there are no frames at all, the state in which a request to
        // watch has to be ignored.
        using var world = ReplayWorlds.Square(s => s.SceneSettings = s.SceneSettings with { EnableReplay = false });
        world.Run(1f);
        var replay = world.Replay();
        replay.ViewReplay();
        // The percentage is a share of the total frames, so with none it must be 0 and not the NaN
        // of 0 / 0.
        Assert.Equal((ReplayState.None, 0, 0f), (replay.State, replay.TotalFrames, replay.ReplayPercent));
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.DoesNotContain("cinematic", world.Setup.Cameras.Activated);
    }

    /// <summary>The square raced for two seconds, stopped, and being watched, the route drivers stood down.</summary>
    private static (RaceWorld World, ReplayManager Replay) Watching()
    {
        // The world is handed to the caller, who has to dispose it.
        var world = ReplayWorlds.Square();
        world.Run(2f);
        var replay = world.Replay();
        replay.StopRecording();
        StopDrivers(world);
        // Comes last: the recording must be closed and the drivers idle, so that only the playback
        // moves the racers.
        replay.ViewReplay();
        return (world, replay);
    }

    private static void StopDrivers(RaceWorld world)
    {
        foreach (var racer in world.AllRacers) racer.Get<RouteDriver>()!.driving = false;
    }

    /// <summary>
    /// The rows spell out the rules. A speed pressed twice goes back to 1, and a different speed
    /// replaces the current one. Pausing sets speed and time scale to 0, and pausing again restores
    /// 1. For "P 4" the pause gives 0 and 0, then the 4 sets speed 4 and starts the clock again at
    /// 1. Fast play keeps the time scale at 1, so the speed lies in the frames passed per step and
    /// not in the clock.
    /// </summary>
    [Theory]
    // presses (P pause, a number a speed) → speed and time scale
    [InlineData("2", 2, 1f)]
    [InlineData("2 2", 1, 1f)]
    [InlineData("4 2", 2, 1f)]
    [InlineData("P", 0, 0f)]
    [InlineData("P P", 1, 1f)]
    [InlineData("P 4", 4, 1f)]
    [InlineData("P -2", -2, 1f)]
    [InlineData("-1 -1", 1, 1f)]
    public void Speed_and_pause_controls(string presses, int speed, float timeScale)
    {
        var (world, replay) = Watching();
        using var _ = world;
        foreach (var press in presses.Split(' '))
        {
            if (press == "P") replay.PauseReplay();
            else replay.AdjustPlaybackSpeed(int.Parse(press, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal((speed, timeScale), (replay.PlaybackSpeed, world.Engine.Clock.TimeScale));
    }

    /// <summary>
    /// From 30 at -4 the frames run 26, 22, 18, 14, 10, 6, 2, and another 4 back would pass the
    /// start. From 3 at -7 the very first step would, so it has to be held at 0 or above.
    /// </summary>
    [Theory]
    [InlineData(40, -1)]
    [InlineData(30, -4)]
    [InlineData(5, -4)]
    [InlineData(3, -7)]
    public void Backwards_play_reaching_the_start_turns_forward_at_normal_speed(int from, int speed)
    {
        var (world, replay) = Watching();
        using var _ = world;
        replay.Seek(from);
        replay.AdjustPlaybackSpeed(speed);
        int lowest = from;
        // Sixty steps cover the longest row, 40 frames at one a step, and keep a replay that never
        // turns from running the test for ever.
        for (int t = 0; t < 60 && replay.PlaybackSpeed != 1; t++)
        {
            world.PhysicsStep();
            lowest = Math.Min(lowest, replay.CurrentFrame);
        }
        Assert.Equal(1, replay.PlaybackSpeed);
        // A range, because where the turn happens depends on how the speed divides the distance to
        // the start.
        Assert.InRange(lowest, 0, 2);
        world.PhysicsStep();
        // After the turn the very next step goes one frame forward from the lowest, with no pause
        // and no frame shown twice.
        Assert.Equal(lowest + 1, replay.CurrentFrame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_end_loops_to_the_start_with_a_fade_and_the_skid_marks_cleared(int speed)
    {
        var (world, replay) = Watching();
        using var _ = world;
        var marks = (SurfaceTests.SkidRecorder)world.Session.Parts.SkidMarks!;
        if (speed != 1) replay.AdjustPlaybackSpeed(speed);
        // Places the replay exactly one step short of the last frame it shows before looping. With
        // 100 frames at speed 4 that is 94, the first step reaches 98, and the second loops to 0.
        replay.Seek(replay.TotalFrames - 2 - speed);
        // Laid by hand so that there is something to clear; it must outlive the first step and go
        // with the loop.
        marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        world.PhysicsStep();
        Assert.Equal(replay.TotalFrames - 2, replay.CurrentFrame);
        Assert.NotEmpty(marks.Marks);
        world.PhysicsStep();
        Assert.Equal(0, replay.CurrentFrame);
        Assert.Empty(marks.Marks);
        Assert.Contains(world.Display.Calls, c => c.What == "fade 0.3");
        var first = replay.Recording!.Racers[0].States[0].Position;
        // The racer has to be back at the first recorded position in the same step, not one later.
        Assert.True(Vector3.Distance(first, world.Session.Racers[0].Transform.Position) < 0.02f);
    }

    [Fact]
    public void Leaving_the_replay_shows_the_results_and_it_plays_on_at_normal_speed()
    {
        var (world, replay) = Watching();
        using var _ = world;
        replay.AdjustPlaybackSpeed(4);
        // Leaving changes the session's state and the speed, here from 4 to 1, but does not stop
        // the playback, which goes on behind the results.
        replay.ExitReplay();
        Assert.Equal((RaceState.Complete, ReplayState.Playing, 1), (world.Session.State, replay.State, replay.PlaybackSpeed));
        int before = replay.CurrentFrame;
        world.PhysicsStep();
        Assert.Equal(before + 1, replay.CurrentFrame);
    }

    [Fact]
    public void Scrubbing_places_every_racer_at_once_and_stepping_frames_works_only_while_paused()
    {
        var (world, replay) = Watching();
        using var _ = world;
        var recording = replay.Recording!;
        var racers = world.Session.Racers;
        // Compares positions exactly and without a physics step in between, so Seek and StepFrames
        // must write the recorded pose straight to the transforms.
        void AssertShowing(int frame)
        {
            Assert.Equal(frame, replay.CurrentFrame);
            for (int k = 0; k < racers.Count; k++)
                Assert.Equal(recording.Racers[k].States[frame].Position, racers[k].Transform.Position);
        }

        replay.PauseReplay();
        replay.Seek(30);
        AssertShowing(30);
        replay.StepFrames(5);
        AssertShowing(35);
        replay.StepFrames(-10);
        AssertShowing(25);
        // Seeking outside the recording is held to its ends: -5 gives frame 0, and 100 past the
        // total gives the last frame.
        replay.Seek(-5);
        AssertShowing(0);
        replay.Seek(replay.TotalFrames + 100);
        AssertShowing(replay.TotalFrames - 1);
        world.Step(5); // paused: no physics step moves anything
        AssertShowing(replay.TotalFrames - 1);
        // The share is the current frame over the total, so on the last of 100 frames it is 0.99
        // and not 1.
        Assert.Equal(1f - 1f / replay.TotalFrames, replay.ReplayPercent, 4);

        // The second press resumes play. Seek still works then, but StepFrames must leave frame 10
        // as it is.
        replay.PauseReplay();
        replay.Seek(10);
        replay.StepFrames(5);
        Assert.Equal(10, replay.CurrentFrame);
    }

    [Fact]
    public void A_recording_from_a_file_plays_on_the_scenes_racers_unless_their_number_differs()
    {
        var (source, watched) = Watching();
        var recording = watched.Recording!;
        // The first world is gone before its recording is played, so playback can rely on nothing
        // but the recorded data.
        source.Dispose();

        using var world = ReplayWorlds.Square();
        world.Run(0.5f);
        StopDrivers(world);
        var replay = world.Replay();
        var short1 = new RaceRecording { TrackScene = "x", TrackFingerprint = "", RaceType = RaceType.Circuit, Laps = 1, StepSeconds = 0.02f };
        // One racer against the several in the scene: Play must refuse, log an error that mentions
        // the racers and not start playing.
        short1.Racers.Add(recording.Racers[0]);
        replay.Play(short1);
        Assert.NotEqual(ReplayState.Playing, replay.State);
        Assert.Contains(world.Log.Texts(Kerb.Engine.Logging.LogLevel.Error), e => e.Contains("racers"));

        // This world was still racing and its own recording was never stopped by the test; Play
        // takes over all the same, and TotalFrames then counts the given recording.
        replay.Play(recording);
        Assert.Equal((ReplayState.Playing, RaceState.Replay, recording.Frames), (replay.State, world.Session.State, replay.TotalFrames));
        world.PhysicsStep();
        world.PhysicsStep();
        // Two steps from frame 0 lead to frame 2, so each racer should stand at States[2] of the
        // track with the same index.
        for (int k = 0; k < recording.Racers.Count; k++)
            Assert.True(Vector3.Distance(recording.Racers[k].States[2].Position, world.Session.Racers[k].Transform.Position) < 0.02f);
    }
}
