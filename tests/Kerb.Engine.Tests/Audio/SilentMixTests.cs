/*
 * Covers sound that nobody hears. The first test runs equal voices through two mixers, one mixing
 * and one skipping, and compares them after each block; the second lets a headless engine play a
 * one-shot with no tap, then adds a tap and expects to hear the next one.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Audio;

public class SilentMixTests
{
    [Fact]
    public void Skipping_a_block_moves_every_voice_on_as_mixing_it_would()
    {
        // 0.05 s is 2205 frames. After three blocks of 1024 the voice at pitch 1 has run out, the
        // one at 0.6 has read only about 1843 frames, and the loop at 1.3 has read about 3994 and
        // wrapped once.
        var clip = SoundClip.FromSamples("tone", Signal.Sine(440, 0.05));
        var mixed = new Mixer();
        var skipped = new Mixer();
        var pairs = new List<(MixerVoice Mixed, MixerVoice Skipped)>();
        foreach (var (loop, pitch) in new[] { (true, 1.3f), (false, 1f), (false, 0.6f) })
            pairs.Add((mixed.Start(clip, null, loop, pitch), skipped.Start(clip, null, loop, pitch)));

        // Mix takes its length from the buffer, two floats to a frame, while Skip counts frames; 2
        // × 1024 floats match Skip(1024).
        var block = new float[2 * 1024];
        for (int i = 0; i < 3; i++)
        {
            mixed.Mix(block);
            skipped.Skip(1024);
            foreach (var (m, s) in pairs)
            {
                Assert.Equal(m.IsActive, s.IsActive);
                // Time is compared only while the voice is active; for an ended voice the test
                // asks nothing of it.
                if (m.IsActive) Assert.Equal(m.Time, s.Time, 6);
            }
        }
        // By now the plain one-shot has ended in both, the slow one is still going, the loop goes on.
        Assert.Equal(new[] { true, false, true }, pairs.Select(p => p.Skipped.IsActive));
    }

    [Fact]
    public void A_headless_engine_mixes_only_for_a_tap()
    {
        using var world = new TestWorld();
        var devices = HeadlessDevices.Install(world.Engine);
        var o = world.Scene.CreateObject("Horn");
        var source = o.Add<SoundSource>();
        source.Clip = SoundClip.FromSamples("tone", Signal.Sine(440, 0.2));
        // Makes the end of the clip visible from outside: the object goes once the 0.2 s are over,
        // well within the 0.5 s run.
        source.DestroyWhenDone = true;
        source.Play();

        world.Run(0.5f);
        // Unheard, the one-shot still runs its course and lets its object go.
        Assert.True(o.IsDestroyed);
        Assert.Empty(devices.Audio.Mixer.ActiveVoices);

        var capture = new AudioCapture();
        devices.Audio.AddTap(capture);
        var again = world.Scene.CreateObject("Horn again").Add<SoundSource>();
        again.Clip = source.Clip;
        again.Play();
        // Shorter than the clip, so the tone sounds up to the end of the capture.
        world.Run(0.1f);
        Assert.True(Signal.Rms(Signal.Channel(capture.Samples.ToArray(), 0)) > 0.05);
    }
}
