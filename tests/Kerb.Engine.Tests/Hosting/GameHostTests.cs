/*
 * Runs a GameHost without a window and checks its module order, its clock and how a run ends. Time
 * is simulated: every frame adds a fixed amount, so frame counts and end times can be stated
 * exactly. The tests register a scene, load it, then call RunFor or Run and read the engine's
 * clock.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Hosting;

public class GameHostTests
{
    [Fact]
    public void A_headless_host_runs_every_module_in_frame_order_devices_first()
    {
        using var host = GameHost.Headless();
        Assert.True(host.Engine.Options.Headless);
        // Compares the order as well as the set, so adding or moving a module in the host means
        // changing this list.
        Assert.Equal(
            new[] { typeof(InputModule), typeof(AudioModule), typeof(InterfaceModule), typeof(PhysicsModule), typeof(RenderModule) },
            host.Engine.Modules.Select(m => m.GetType()));
        Assert.Same(host.Input, host.Engine.Module<InputModule>());
        Assert.Null(host.Window);
        Assert.Throws<InvalidOperationException>(() => host.Start());
    }

    /// <summary>
    /// Frames are the seconds divided by the frame time, 2 / 0.1 = 20. In the last case 0.1 s is
    /// less than one 0.25 s frame, yet one whole frame runs and the clock ends at 0.25.
    /// </summary>
    [Theory]
    [InlineData(null, 2.0, 120)] // the default: sixty frames a second
    [InlineData(0.1f, 2.0, 20)]
    [InlineData(0.25f, 0.1, 1)]  // never less than one frame
    public void Headless_every_frame_advances_the_fixed_frame_time(float? frameTime, double seconds, int frames)
    {
        using var host = GameHost.Headless(new HostOptions { FixedFrameTime = frameTime });
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Load("Empty");
        host.RunFor(seconds);
        Assert.Equal(frames, host.Engine.Clock.FrameCount);
        // Time is checked against the frames run, not the seconds asked for, as the two differ in
        // the last case.
        Assert.Equal(frames * (double)(frameTime ?? HostOptions.DefaultFrameTime), host.Engine.Clock.UnscaledTimeExact, 5);
    }

    /// <summary>
    /// Whichever comes first ends the run: the quit at 1 s beats a limit of 3 s, and a limit of 0.5
    /// s beats the quit.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.0)] // asked to quit after a second of play
    [InlineData(0.5f, 0.5)]  // stopped by the time limit first
    public void A_run_ends_when_the_game_quits_or_its_time_is_up(float maxSeconds, double endsAt)
    {
        using var host = GameHost.Headless();
        host.Engine.Scenes.Register("Quitter", scene => scene.CreateObject("Quitter").Add<QuitAfterASecond>());
        host.Load("Quitter");
        host.Run(maxSeconds);
        Assert.Equal(endsAt, host.Engine.Clock.UnscaledTimeExact, 2);
    }

    private sealed class QuitAfterASecond : Component
    {
        protected override void OnFrame()
        {
            // Sixty added frame times may land a hair under 1. Without the slack the quit would
            // then slip a frame, to about 1.017 s, and miss the expected time.
            if (Engine.Clock.UnscaledTimeExact >= 1.0 - 1e-6) Engine.Quit();
        }
    }
}
