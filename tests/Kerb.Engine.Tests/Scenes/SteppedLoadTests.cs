/*
 * Drives a GameEngine one tick at a time to check scene loads that are spread over frames. The
 * fixture starts in "Menu", whose counter and reader run once per frame, and registers further
 * scenes that finish, throw, or ask for another load while being built. Its build allowance of
 * zero milliseconds makes each tick run one build step, so tests can count ticks to stop a load at
 * a known point. They then compare the engine's active scene and load handle with what the
 * counters, the reader and the recorder module collected.
 */
using Kerb.Engine.Logging;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Scenes;

/// <summary>Scenes built in steps over several frames, beside the scene that asked for them.</summary>
public class SteppedLoadTests
{
    /// <summary>
    /// Tells a sleeping component from a running one: while its scene is only being built it must
    /// stay at Woke false and Frames 0.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames;
        public bool Woke;
        protected override void OnCreated() => Woke = true;
        protected override void OnFrame() => Frames++;
    }

    /// <summary>Reads the loading figure each frame, as a loading panel would.</summary>
    private sealed class ProgressReader : Component
    {
        /// <summary>
        /// A frame with no load in progress adds nothing, so the list holds one figure per frame of
        /// loading, as it stood when that frame's components ran.
        /// </summary>
        public readonly List<float> Seen = new();
        protected override void OnFrame()
        {
            if (Engine.Loading is { } load) Seen.Add(load.Progress);
        }
    }

    /// <summary>Which scenes the frame's drawing was handed, and which scenes were given up.</summary>
    private sealed class SceneRecorder : EngineModule
    {
        public readonly List<string> Presented = new();
        public readonly List<string> Discarded = new();
        protected internal override void Present(Scene scene) => Presented.Add(scene.Name);
        protected internal override void OnSceneDiscarded(Scene scene) => Discarded.Add(scene.Name);
    }

    private sealed class Fixture : IDisposable
    {
        public readonly LogCapture Log = new();
        public readonly GameEngine Engine;
        public readonly SceneRecorder Recorder;
        public readonly Counter OldCounter;
        public readonly ProgressReader Reader;
        /// <summary>
        /// Filled in creation order by the Race and Broken steps, so its count tells how many
        /// building steps have run. It keeps growing if a scene is built a second time.
        /// </summary>
        public readonly List<Counter> Built = new();

        public Fixture()
        {
            // No time to spare per frame: exactly one build step runs each frame.
            Engine = new GameEngine(new EngineOptions { ThrowOnComponentError = true, SceneBuildMillisecondsPerFrame = 0f, LogSinks = [Log] });
            Recorder = Engine.AddModule(new SceneRecorder());
            // The Menu delegate assigns these two locals when it runs, so LoadSceneNow has to come
            // before they are copied into the readonly fields.
            Counter counter = null!;
            ProgressReader reader = null!;
            Engine.Scenes.Register("Menu", scene =>
            {
                var o = scene.CreateObject("Menu");
                counter = o.Add<Counter>();
                reader = o.Add<ProgressReader>();
            });
            Engine.Scenes.Register("Race", RaceSteps);
            Engine.Scenes.Register("Broken", BrokenSteps);
            Engine.Scenes.Register("Other", scene => scene.CreateObject("Other"));
            // Asks for a scene from inside its own build, which the engine must refuse with an
            // exception.
            Engine.Scenes.Register("Restless", _ => Engine.LoadScene("Other"));
            Engine.LoadSceneNow("Menu");
            (OldCounter, Reader) = (counter, reader);
        }

        /// <summary>
        /// Each stretch up to a yield is one step, and the yielded number is the progress claimed
        /// after it. The end shows only when the iterator is resumed after the last yield, so three
        /// yields take four ticks.
        /// </summary>
        private IEnumerable<float> RaceSteps(Scene scene)
        {
            Built.Add(scene.CreateObject("Road").Add<Counter>());
            yield return 0.4f;
            Built.Add(scene.CreateObject("Ground").Add<Counter>());
            yield return 0.3f; // a step that claims less than before must not make the figure fall
            Built.Add(scene.CreateObject("Racers").Add<Counter>());
            yield return 0.8f;
        }

        /// <summary>
        /// Throws on its second step, when one object already exists, so a partly filled scene has
        /// to be given up.
        /// </summary>
        private IEnumerable<float> BrokenSteps(Scene scene)
        {
            Built.Add(scene.CreateObject("Road").Add<Counter>());
            yield return 0.5f;
            throw new InvalidOperationException("no ground");
        }

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(1f / 60f);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_scene_builds_over_frames_while_the_old_one_runs_and_the_new_one_sleeps()
    {
        using var f = new Fixture();
        f.Tick();
        f.Engine.LoadScene("Race");
        // The handle is kept because Engine.Loading turns null when the load ends, while the final
        // progress is still read from it afterwards.
        var load = f.Engine.Loading!;
        Assert.Equal(("Race", 0f), (load.SceneName, load.Progress));

        int framesBefore = f.OldCounter.Frames;
        f.Tick(3);
        // Three frames, one step each: the last step is done but the build has not yet seen its end.
        Assert.Equal("Menu", f.Engine.ActiveScene.Name);
        Assert.Equal(framesBefore + 3, f.OldCounter.Frames);
        Assert.Equal(3, f.Built.Count);
        Assert.All(f.Built, c => Assert.Equal((false, 0), (c.Woke, c.Frames)));
        Assert.All(f.Recorder.Presented, name => Assert.Equal("Menu", name));

        // The fourth tick resumes the iterator past its last yield, finds the end and swaps the
        // scenes.
        f.Tick();
        Assert.Equal("Race", f.Engine.ActiveScene.Name);
        Assert.Null(f.Engine.Loading);
        Assert.Equal(1f, load.Progress);
        // The reader runs before the tick's build step, so it sees the figure left by the tick
        // before: 0 at first, 0.4 after step one, 0.4 again because the claim of 0.3 is held up,
        // then 0.8. The final 1 comes with the swap and is never seen here.
        Assert.Equal(new[] { 0f, 0.4f, 0.4f, 0.8f }, f.Reader.Seen);
        // The new scene gets its first frame in the tick after the swap, hence exactly one frame
        // per counter.
        f.Tick();
        Assert.All(f.Built, c => Assert.Equal((true, 1), (c.Woke, c.Frames)));
        Assert.Equal("Race", f.Recorder.Presented[^1]);
    }

    [Theory]
    [InlineData("Broken", "no ground")]
    [InlineData("Restless", "A scene being built cannot ask for another scene (\"Other\"); ask once it is running.")]
    public void A_failing_step_is_reported_and_leaves_the_old_scene_running(string scene, string fault)
    {
        using var f = new Fixture();
        (string, string)? failed = null;
        f.Engine.SceneLoadFailed += (name, ex) => failed = (name, ex.Message);

        f.Engine.LoadScene(scene);
        // Restless fails on the first tick and Broken on the second. The spare ticks show that a
        // failed load is not tried again, since the scene is discarded only once.
        f.Tick(3);

        Assert.Equal("Menu", f.Engine.ActiveScene.Name);
        Assert.Null(f.Engine.Loading);
        Assert.Equal((scene, fault), failed);
        Assert.Equal(new[] { scene }, f.Recorder.Discarded);
        Assert.Contains(f.Log.Texts(LogLevel.Error), t => t.StartsWith($"The scene \"{scene}\" could not be built; \"Menu\" stays:", StringComparison.Ordinal));
        // Restless adds no counters, so this check has something to look at only for Broken.
        Assert.All(f.Built, c => Assert.False(c.Woke));
        int frames = f.OldCounter.Frames;
        f.Tick();
        Assert.Equal(frames + 1, f.OldCounter.Frames);

        // Building at once reports the fault to the caller, and still leaves the old scene.
        Assert.Throws<InvalidOperationException>(() => f.Engine.LoadSceneNow(scene));
        Assert.Equal(("Menu", null), (f.Engine.ActiveScene.Name, f.Engine.Loading));
    }

    [Fact]
    public void Loading_at_once_runs_every_step_before_it_returns()
    {
        using var f = new Fixture();
        var scene = f.Engine.LoadSceneNow("Race");

        Assert.Same(scene, f.Engine.ActiveScene);
        Assert.Null(f.Engine.Loading);
        Assert.Equal(3, f.Built.Count);
        // No tick has run since the call, so the components were woken inside LoadSceneNow itself.
        Assert.All(f.Built, c => Assert.True(c.Woke));
    }

    [Fact]
    public void Asking_again_keeps_the_load_and_asking_for_another_scene_gives_it_up()
    {
        using var f = new Fixture();
        f.Engine.LoadScene("Race");
        f.Tick();
        f.Engine.LoadScene("Race");
        // One step had run before the second request. A restarted load would be back at 0.
        Assert.Equal(0.4f, f.Engine.Loading!.Progress);

        f.Engine.LoadScene("Other");
        // "Other" is built by a plain delegate in a single step, so one tick is enough to build it
        // and swap it in.
        f.Tick();

        Assert.Equal("Other", f.Engine.ActiveScene.Name);
        Assert.Equal(new[] { "Race" }, f.Recorder.Discarded);
        // Only Race's first step ever ran: neither the repeated request nor the tick after the
        // switch built more of it.
        Assert.Single(f.Built);
        Assert.False(f.Built[0].Woke);
    }

    [Fact]
    public void Quitting_while_a_scene_loads_gives_the_half_built_scene_up()
    {
        // Not a using declaration, because the assertions at the end look at what Dispose itself
        // reported to the recorder.
        var f = new Fixture();
        f.Engine.LoadScene("Race");
        f.Tick();
        f.Engine.Quit();
        f.Tick();
        Assert.Single(f.Built); // no more building once the game is stopping

        f.Dispose();

        Assert.Equal(new[] { "Race" }, f.Recorder.Discarded);
        Assert.False(f.Built[0].Woke);
    }
}
