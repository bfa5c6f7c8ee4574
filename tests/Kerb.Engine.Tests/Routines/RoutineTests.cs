/*
 * Tests routines, which are iterators that hand back a Wait to say when they go on, and the cap on
 * physics steps per frame. Make builds a world with one Host component and runs a single frame, so
 * each test starts with that frame's time already on the clock. Sequence writes a line before and
 * after its wait, and the tests compare that log after moving the world on by chosen times.
 */
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    private static (TestWorld World, Host Host) Make()
    {
        // The builder callback fills this in while TestWorld is being constructed, so it is set
        // before Make returns.
        Host host = null!;
        var world = new TestWorld(scene => host = scene.CreateObject("host").Add<Host>());
        world.Step();
        return (world, host);
    }

    /// <summary>
    /// An iterator body does not run until it is first advanced, so a start line in the log shows
    /// that Run took it to its first yield.
    /// </summary>
    private static IEnumerator<Wait> Sequence(List<string> log, Wait wait, string label)
    {
        log.Add(label + " start");
        yield return wait;
        log.Add(label + " end");
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void Scaled_waits_freeze_at_time_scale_zero_and_unscaled_waits_do_not(float scale, bool scaledEnds, bool unscaledEnds)
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        host.Run(Sequence(log, Wait.ForSeconds(1), "scaled"));
        host.Run(Sequence(log, Wait.ForUnscaledSeconds(1), "unscaled"));
        Assert.Equal(new[] { "scaled start", "unscaled start" }, log); // the first stage runs at once

        world.Engine.Clock.TimeScale = scale;
        int stepsBefore = host.Steps;
        world.Run(0.9f);
        Assert.Equal(2, log.Count);
        // 0.9 + 0.2 = 1.1 s passes the 1 s wait in unscaled time, but at scale 0 the scaled time
        // has not moved.
        world.Run(0.2f);
        Assert.Equal(scaledEnds, log.Contains("scaled end"));
        Assert.Equal(unscaledEnds, log.Contains("unscaled end"));
        if (scale == 0f) Assert.Equal(stepsBefore, host.Steps); // no physics while frozen
    }

    [Fact]
    public void Frame_and_step_waits_resume_on_the_next_frame_or_step_never_the_same_one()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        host.Run(Sequence(log, Wait.Frame, "frame"));
        host.Run(Sequence(log, Wait.PhysicsStep, "step"));
        world.Step(1, 0.002f); // 1/60 + 0.002 s: no physics step owed yet
        Assert.Equal(new[] { "frame start", "step start", "frame end" }, log);
        // The running total is 0.0167 + 0.002 + 0.002 = 0.0207 s, just over the 0.02 s step.
        world.Step(1, 0.002f); // now one step is owed
        Assert.Contains("step end", log);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_with_their_component_and_can_wait_for_each_other()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        var byHandle = host.Run(Sequence(log, Wait.ForSeconds(0.1), "a"), "countdown");
        host.Run(Sequence(log, Wait.ForSeconds(0.1), "b"), "countdown");
        host.Run(Sequence(log, Wait.ForSeconds(0.1), "c"), "other");
        byHandle.Stop();
        Assert.False(byHandle.IsRunning);
        // The first countdown was already stopped by its handle, so this ends the second one and
        // leaves the routine named other alone.
        host.Stop("countdown");
        Assert.True(host.IsRunning("other"));
        world.Run(0.2f);
        Assert.Equal(new[] { "a start", "b start", "c start", "c end" }, log);

        log.Clear();
        var inner = host.Run(Sequence(log, Wait.ForSeconds(0.5), "inner"));
        host.Run(Sequence(log, Wait.For(inner), "outer"));
        world.Run(0.6f);
        Assert.Equal(new[] { "inner start", "outer start", "inner end", "outer end" }, log);

        log.Clear();
        // Its 0.1 s wait would end well within the 0.3 s run, so the missing end line shows that
        // destroying the owner stopped it.
        host.Run(Sequence(log, Wait.ForSeconds(0.1), "doomed"));
        world.Scene.Destroy(host.Owner);
        world.Run(0.3f);
        Assert.Equal(new[] { "doomed start" }, log);
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void A_frame_never_runs_more_than_the_step_cap_and_the_backlog_is_dropped()
    {
        var (world, host) = Make();
        using var _ = world;
        int before = host.Steps;
        // Raised so that the 1 s frame reaches the step cap whole and is not shortened first.
        world.Engine.Clock.MaxDeltaTime = 10f;
        world.Step(1, 1f); // 50 steps owed
        Assert.Equal(8, host.Steps - before);
        // With the other 42 steps dropped, 0.02 s owes just one step; a kept backlog would have
        // run up to the cap again.
        world.Step(1, 0.02f);
        Assert.Equal(9, host.Steps - before);
    }
}
