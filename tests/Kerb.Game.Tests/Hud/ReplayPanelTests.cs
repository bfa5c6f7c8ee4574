/*
 * Checks the replay panel: its buttons, keys, seek bar, choice of racer and clock, and the
 * results' button that starts a replay. RecordedReplay and WatchingCameras take the place of the
 * recorder and the cameras; the first writes down each control call and the second keeps the racer
 * and view chosen. ReplayWorld joins them to a session and the race display. A test sets the
 * replay's state by hand, works the widgets or keys, steps, and compares the calls, because the
 * recorder never changes its own state in answer to one.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Control;

namespace Kerb.Game.Tests.Hud;

/// <summary>A stopped recording of 1000 steps and three racers (the player second), noting each call made to it.</summary>
internal sealed class RecordedReplay : IRaceRecorder, IReplayControls
{
    public readonly List<string> Calls = new();
    public readonly List<Statistics> Bodies = new();

    public ReplayState State { get; set; } = ReplayState.Playing;
    /// <summary>
    /// Only a test moves this. Seek and StepFrames just note the call, so the position stays put
    /// until the test sets it.
    /// </summary>
    public int CurrentFrame { get; set; }
    public int TotalFrames { get; set; } = 1000;
    public float ReplayPercent => (float)CurrentFrame / TotalFrames;
    public int PlaybackSpeed { get; set; } = 1;

    /// <summary>
    /// The player sits in the middle, at index 1, so that starting with the player differs from
    /// starting with the first racer.
    /// </summary>
    public IReadOnlyList<RecordedRacer> Racers { get; } =
        [new("Anna", "A", IsPlayer: false), new("Player", "TestBike", IsPlayer: true), new("Ben", "B", IsPlayer: false)];

    public void ViewReplay() => Calls.Add("view");
    public void AdjustPlaybackSpeed(int speed) => Calls.Add("speed " + speed);
    public void PauseReplay() => Calls.Add("pause");
    public void RestartReplay() => Calls.Add("restart");
    public void ExitReplay() => Calls.Add("exit");
    public void Seek(int frame) => Calls.Add("seek " + frame);
    public void StepFrames(int steps) => Calls.Add("step " + steps);

    public IReadOnlyList<Statistics> RecordedRacers => Bodies;
    /// <summary>
    /// Recording is not under test, so these do nothing and leave no entry in Calls.
    /// </summary>
    public void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers) { }
    public void StopRecording() { }
    public void StartPlayback() { }
}

/// <summary>Notes the racer watched and switches between the two views.</summary>
internal sealed class WatchingCameras : IRaceCameras, IReplayCameras
{
    public Statistics? Watched;
    public bool ShowingTrackside { get; private set; } = true;
    public void SwitchBetweenReplayCameras() => ShowingTrackside = !ShowingTrackside;
    public void Watch(Statistics racer) => Watched = racer;
    public void ActivatePlayerCamera() { }
    public void ActivateStartingGridCamera() { }
    public void ActivateCinematicCamera() { }
}

public class ReplayPanelTests
{
    /// <summary>The race display alone on a race whose recorder is <see cref="RecordedReplay"/>, in the replay state; the physics steps 60 times a second.</summary>
    private sealed class ReplayWorld : IDisposable
    {
        public readonly RecordedReplay Replay = new();
        public readonly WatchingCameras Cameras = new();
        public readonly ControlWorld World;
        public RaceSession Session = null!;

        public ReplayWorld(bool inReplay = true)
        {
            World = new ControlWorld(scene =>
            {
                // Recorder and cameras are in place before the display is built on the session.
                Session = new RaceSession(new RaceSettings()) { Recorder = Replay, Cameras = Cameras };
                // The bodies follow the order of Racers and carry the same names, so one index
                // means the same racer in both lists.
                foreach (var racer in Replay.Racers) Replay.Bodies.Add(scene.CreateObject(racer.Name).Add<Statistics>());
                RaceDisplay.Build(scene, Session);
            });
            World.Engine.Clock.FixedDeltaTime = 1f / 60f; // a second of replay is 60 steps
            World.Step();
            if (inReplay) Switch(RaceState.Replay);
        }

        public ReplayPanel Panel => World.Scene.FindFirst<ReplayPanel>()!;
        public RaceWidgets Widgets => World.Scene.FindFirst<RaceUI>()!.Widgets;

        /// <summary>A widget of the replay panel, or of the whole display when <paramref name="within"/> is null.</summary>
        public T Find<T>(string name, SceneObject? within = null) where T : Component =>
            Hierarchy.Descendants((within ?? Widgets.ReplayPanel!).Transform).Single(t => t.Owner.Name == name).Owner.Get<T>()!;

        public Label Text(string name) => Find<Label>(name);

        public void Switch(RaceState state)
        {
            Session.SwitchState(state);
            World.Step();
        }

        public void Click(string button)
        {
            World.Click(Find<Button>(button));
            World.Step();
        }

        /// <summary>
        /// A frame with the key down and one with it up, so that each tap is a press of its own.
        /// </summary>
        public void Tap(Key key)
        {
            World.Script.Hold(key);
            World.Step();
            World.Script.Release(key);
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData("Play Pause", 1, "pause")]
    [InlineData("Backwards", 1, "speed -1")]
    [InlineData("Double", 1, "speed 2")]
    [InlineData("Quadruple", 2, "speed 4")]
    [InlineData("Restart", 1, "restart")]
    [InlineData("Exit", 1, "exit")]
    [InlineData("Step Back", 0, "step -1")]
    [InlineData("Step Forward", 0, "step 1")]
    public void Each_button_asks_the_replay_for_its_own_control(string button, int speed, string call)
    {
        using var world = new ReplayWorld();
        // The step buttons can only be clicked at speed 0, and "Quadruple" starts from 2 to show
        // that it asks for 4 from another fast speed as well.
        world.Replay.PlaybackSpeed = speed;
        world.World.Step(2); // shown, then laid out

        world.Click(button);

        Assert.Equal(new[] { call }, world.Replay.Calls);
    }

    [Fact]
    public void The_step_buttons_show_only_while_paused_and_the_pause_button_says_what_it_will_do()
    {
        using var world = new ReplayWorld();
        var steps = new[] { world.Find<Button>("Step Back"), world.Find<Button>("Step Forward") };
        var pause = world.Find<Button>("Play Pause").GetInChildren<Label>()!;
        Assert.Equal((false, "PAUSE"), (steps.Any(s => s.Owner.ActiveSelf), pause.Text));

        world.Replay.PlaybackSpeed = 0;
        world.World.Step();
        Assert.Equal((true, "PLAY"), (steps.All(s => s.Owner.ActiveSelf), pause.Text));

        // Running backwards is not a pause, so a speed below zero must hide the step buttons
        // again.
        world.Replay.PlaybackSpeed = -1;
        world.World.Step();
        Assert.DoesNotContain(steps, s => s.Owner.ActiveSelf);
    }

    [Fact]
    public void Dragging_the_bar_seeks_to_the_step_under_the_pointer_and_it_stays_there_while_held()
    {
        using var world = new ReplayWorld();
        var bar = world.Widgets.ReplayPanel!.GetInChildren<Slider>()!;
        var canvas = bar.GetInParent<Canvas>()!;
        var track = bar.Fill!.Transform.Parent!.Owner.Get<WidgetRect>()!.Box;
        // Turns a share of the bar's track into a screen point, at the middle of its height. With
        // 1000 steps, a share of 0.25 lies over step 250.
        Vector2 At(float share) => canvas.CanvasToScreen(new Vector2(track.Left + share * track.Width, track.Center.Y));

        world.World.Ui.Input.Press(At(0.25f));
        world.World.Step();
        world.World.Ui.Input.PointerPosition = At(0.75f);
        // Two frames with the pointer at rest still give a single "seek 750": holding the handle
        // does not repeat the call.
        world.World.Step(2);

        Assert.Equal(new[] { "seek 250", "seek 750" }, world.Replay.Calls);
        Assert.Equal(0.75f, bar.Value, 3); // the replay has not moved yet, the handle has
        world.World.Ui.Input.Release();
        world.World.Step();
        // Once released, the bar follows the replay again, and the recorder's position is still 0.
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void The_racer_watched_starts_with_the_player_and_wraps_round_both_ways()
    {
        using var world = new ReplayWorld();
        var names = new List<string>();
        // Pairs the label with the racer the camera was given, so a mismatch between the two shows
        // up.
        void Note() => names.Add(world.Text("Watching").Text + " = " + world.Cameras.Watched!.Owner.Name);

        Note();
        world.Click("Next Racer");
        Note();
        world.Click("Next Racer");
        Note();
        world.Click("Previous Racer");
        Note();

        // By index this goes 1, 2, 0, 2: Next wraps from Ben to Anna, and Previous wraps from Anna
        // back to Ben.
        Assert.Equal(new[] { "Watching: Player = Player", "Watching: Ben = Ben", "Watching: Anna = Anna", "Watching: Ben = Ben" }, names);
    }

    [Fact]
    public void The_keys_pause_step_seek_change_the_racer_and_camera_and_leave()
    {
        using var world = new ReplayWorld();
        world.Replay.CurrentFrame = 500;
        // From step 500, one second on is 500 + 60 = 560.
        world.Tap(Key.Right); // playing: a second on
        world.Tap(Key.Space);
        // The noted pause did not change the speed, so the test sets 0 itself; only then does Left
        // mean a single step instead of a second.
        world.Replay.PlaybackSpeed = 0;
        world.Tap(Key.Left); // paused: one step back
        world.Tap(Key.Tab);
        world.Tap(Key.C);
        world.World.Ui.Input.EscapePressed = true;
        world.World.Step();

        // Tab and C reach the cameras and not the recorder, so they add no call here and are
        // checked on the next line.
        Assert.Equal(new[] { "seek 560", "pause", "step -1", "exit" }, world.Replay.Calls);
        Assert.Equal(("Ben", "CAMERA: CHASE"), (world.Cameras.Watched!.Owner.Name, world.Find<Button>("Camera").GetInChildren<Label>()!.Text));
    }

    [Fact]
    public void The_time_shows_minutes_and_seconds_of_both_ends_without_allocating_as_it_runs()
    {
        using var world = new ReplayWorld();
        var panel = world.Panel;
        // 7500 steps at 60 a second are 125 s, shown as 02:05.
        world.Replay.TotalFrames = 60 * 125;
        // Whatever is allocated once, on the first calls, happens here and stays out of the
        // measurement.
        for (int i = 0; i < 200; i++) panel.ShowReplay(world.Replay); // warm

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60 * 70; frame += 7)
        {
            world.Replay.CurrentFrame = frame;
            panel.ShowReplay(world.Replay);
        }
        // Taken before the assertions, whose own strings would count. The counter covers this
        // thread alone, so work on others does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last frame of the loop is 4193, which is 69.9 s and reads 01:09.
        Assert.Equal("01:09 / 02:05", world.Text("Time").TextSpan.ToString());
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(0, false)]
    public void The_results_offer_the_replay_only_when_something_was_recorded(int frames, bool offered)
    {
        using var world = new ReplayWorld(inReplay: false);
        world.Replay.TotalFrames = frames;

        world.Switch(RaceState.Complete);
        // This button belongs to the results, not the replay panel, hence the parent passed here
        // and the direct click on the world below.
        var watch = world.Find<Button>("Watch Replay", world.Widgets.RaceCompletePanel);
        Assert.Equal(offered, watch.Owner.ActiveInHierarchy);
        // With nothing recorded the button is hidden and there is nothing to click.
        if (!offered) return;
        world.World.Click(watch);
        world.World.Step();
        Assert.Equal(new[] { "view" }, world.Replay.Calls);
    }
}
