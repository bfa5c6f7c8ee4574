/*
 * Exercises the Raylib backends where there may be no window and no sound card, as on a build
 * machine. One test steps an input module whose device has no window to read; the other plays a
 * tone through the real output and accepts either outcome, provided that the mixer keeps running
 * and a tap hears the tone.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Audio;

public class RaylibDeviceTests
{
    [Fact]
    public void Without_a_window_the_raylib_input_reports_nothing()
    {
        using var world = new TestWorld();
        var input = world.Engine.AddModule(new InputModule());
        input.AddDevice(new RaylibInput());
        world.Step(3);
        Assert.False(input.HasPointer);
        Assert.False(input.AnyWentDown);
        // -1 stands for no pad at all; the first pad is 0.
        Assert.Equal(-1, input.PrimaryPad);
        Assert.Equal(0f, input.Axis("Horizontal"));
    }

    [Fact]
    public void The_sound_card_output_plays_or_fails_softly_with_one_warning_and_the_mixer_runs_on()
    {
        using var world = new TestWorld();
        var output = new RaylibAudioOutput(world.Engine.Log);
        var audio = world.Engine.AddModule(new AudioModule(output));
        var capture = new AudioCapture();
        audio.AddTap(capture);
        var source = world.Scene.CreateObject("Tone").Add<SoundSource>();
        source.Clip = SoundClip.FromSamples("tone", Signal.Sine(440, 0.5));
        source.Loop = true;
        source.Play();
        world.Run(0.5f);

        var warnings = world.Log.Texts(LogLevel.Warning).ToList();
        // Which branch runs depends on the machine, so each states its own rule: no warnings with
        // a device, exactly one without.
        if (output.HasDevice) Assert.Empty(warnings);
        else
        {
            Assert.Single(warnings);
            // Paced by the clock instead: half a second of sound for half a second of game time.
            Assert.InRange(capture.Frames, 0.45 * Mixer.SampleRate, 0.55 * Mixer.SampleRate);
        }
        // Holds in both branches, since the tap gets its samples with or without a device.
        Assert.True(Signal.Rms(capture.Samples) > 0.1);
    }
}
