/*
 * Tests when component hooks run and which objects the scene lookups return. Recorder writes its
 * hooks into a journal list supplied by the test, which moves the world by frames of known length
 * and compares the journal in order. Physics steps come from a 0.02 s interval whose remainder
 * carries into later frames, so where steps are checked the frame length is chosen to owe an exact
 * number. Journals are cleared between phases where setup hooks would blur the comparison.
 */
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Tests swap in their own list right after Add; a hook that ran before that would write to
        /// this one and be missed.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";

        private void Note(string what) => Journal.Add(Label + ":" + what);
        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnFirstFrame() => Note("first");
        protected override void OnPhysicsStep() => Note("step");
        protected override void OnFrame() => Note("frame");
        protected override void OnAfterFrame() => Note("after");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
    }

    [Fact]
    public void Hooks_run_in_frame_order_with_one_step_per_fixed_interval()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var r = scene.CreateObject("a").Add<Recorder>();
            r.Journal = journal;
            r.Label = "a";
        });
        // Building defers the created hook until the builder is done, so fields set there are seen.
        Assert.Equal(new[] { "a:created", "a:enabled" }, journal);
        journal.Clear();

        world.Step(1, 0.045f); // owes two 0.02 s steps
        // The first-frame hook comes before the physics steps, and 0.045 s leaves 0.005 s for the
        // next frame.
        Assert.Equal(new[] { "a:first", "a:step", "a:step", "a:frame", "a:after" }, journal);
        journal.Clear();

        world.Step(1, 0.015f); // 0.005 carried over + 0.015 = one more step
        Assert.Equal(new[] { "a:step", "a:frame", "a:after" }, journal);
    }

    [Fact]
    public void Disabling_stops_hooks_and_routines_and_enabling_brings_hooks_back()
    {
        var journal = new List<string>();
        Recorder r = null!;
        int ticks = 0;
        using var world = new TestWorld(scene =>
        {
            r = scene.CreateObject("a").Add<Recorder>();
            r.Journal = journal;
        });
        // Gets the first-frame hook over with, so that its absence after enabling again means
        // something.
        world.Step();
        r.Run(Counter(() => ticks++));
        world.Step(3);
        Assert.Equal(4, ticks); // one at start, then one a frame

        journal.Clear();
        r.Enabled = false;
        world.Step(3);
        Assert.Equal(new[] { ":disabled" }, journal);
        Assert.Equal(4, ticks);
        // The routine is removed, not paused, which is why enabling the component does not resume
        // it.
        Assert.Equal(0, world.Engine.Routines.Count);

        journal.Clear();
        r.Enabled = true;
        // Less than 0.02 s can be left over from earlier frames, so adding 0.02 s owes exactly one
        // step.
        world.Step(1, 0.02f);
        Assert.Equal(new[] { ":enabled", ":step", ":frame", ":after" }, journal); // no second first frame
        Assert.Equal(4, ticks); // the routine stayed stopped
    }

    /// <summary>
    /// Has no end of its own, so a tick count that stands still means the routine was stopped from
    /// outside.
    /// </summary>
    private static IEnumerator<Wait> Counter(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroying_runs_destroy_hooks_at_end_of_frame()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var world = new TestWorld(scene =>
        {
            parent = scene.CreateObject("parent");
            var child = parent.CreateChild("child");
            var r = child.Add<Recorder>();
            r.Journal = journal;
            r.Label = "c";
        });
        world.Step();
        journal.Clear();

        // Only the parent is switched off; the child's component is disabled because an ancestor
        // is inactive.
        parent.SetActive(false);
        Assert.Equal(new[] { "c:disabled" }, journal);
        Assert.Null(world.Scene.FindByName("child"));
        // Back to active so that Destroy starts from a live object; the clear then drops the
        // entries this causes.
        parent.SetActive(true);
        journal.Clear();

        world.Scene.Destroy(parent);
        Assert.Equal(new[] { "c:disabled" }, journal); // leaves the frame at once...
        Assert.False(parent.IsDestroyed);                // ...but is destroyed at the end of the frame
        world.Step();
        // The disabled entry is not repeated, since that hook already ran when Destroy was called.
        Assert.Equal(new[] { "c:disabled", "c:destroyed" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, world.Scene.Objects);
    }

    [Fact]
    public void A_component_created_inactive_wakes_only_when_its_object_becomes_active()
    {
        var journal = new List<string>();
        using var world = new TestWorld();
        var o = world.Scene.CreateObject("sleeper");
        // Has to come before Add, because the test is about a component that has not been awake at
        // all.
        o.SetActive(false);
        var r = o.Add<Recorder>();
        r.Journal = journal;
        world.Step();
        Assert.Empty(journal);
        o.SetActive(true);
        // The earlier frame left about 0.0167 s, so the total of 0.0367 s owes one step.
        world.Step(1, 0.02f);
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":step", ":frame", ":after" }, journal);
    }

    [Fact]
    public void Finding_by_tag_name_and_type_skips_inactive_objects()
    {
        using var world = new TestWorld(scene =>
        {
            var a = scene.CreateObject("rider");
            a.Tag = "Player";
            a.Add<Recorder>();
            var hidden = scene.CreateObject("hidden");
            hidden.Tag = "Player";
            hidden.Add<Recorder>();
            hidden.SetActive(false);
            // An untagged child, so it counts in searches by type but not in the Player search.
            a.CreateChild("wheel").Add<Recorder>().Label = "wheel";
        });
        var scene = world.Scene;
        Assert.Equal("rider", scene.FindWithTag("Player")!.Name);
        Assert.Single(scene.FindAllWithTag("Player"));
        Assert.Equal(2, scene.FindAll<Recorder>().Count);
        // Rider and wheel are the two active ones; the hidden object makes three.
        Assert.Equal(3, scene.FindAll<Recorder>(includeInactive: true).Count);
        var rider = scene.FindByName("rider")!;
        var wheel = rider.Transform.Find("wheel")!.Owner;
        // The search starts at the object itself, so the rider's own recorder wins over the
        // wheel's.
        Assert.Same(rider.Get<Recorder>(), rider.GetInChildren<Recorder>());
        Assert.Equal(2, rider.GetAllInChildren<Recorder>().Count);
        // Going upward also begins at the object itself, so this gives the wheel's recorder and
        // not the rider's.
        Assert.Same(wheel.Get<Recorder>(), wheel.GetInParent<Recorder>());
        Assert.Same(rider, wheel.Root);
    }
}
