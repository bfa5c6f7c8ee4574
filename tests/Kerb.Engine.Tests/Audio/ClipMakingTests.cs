using Kerb.Engine.Audio;

namespace Kerb.Engine.Tests.Audio;

/// <summary>Clips made when needed: made only when heard, played as far as they are made, and checked.</summary>
public class ClipMakingTests
{
    private const int Frames = 4410;

    /// <summary>A constant clip made in two halves, each once its gate opens; counts its makings.</summary>
    private sealed class GatedClip
    {
        public readonly ManualResetEventSlim FirstHalf = new(), SecondHalf = new();
        public int Makings;
        public readonly SoundClip Clip;

        public GatedClip()
        {
            Clip = SoundClip.WhenNeeded("gated", Frames, w =>
            {
                Interlocked.Increment(ref Makings);
                var half = Enumerable.Repeat(0.5f, Frames / 2).ToArray();
                FirstHalf.Wait();
                w.Write(half);
                SecondHalf.Wait();
                w.Write(half);
            });
        }

        public void WaitUntilReady(int frames)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Clip.FramesReady < frames && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        }
    }

    [Fact]
    public void Nothing_is_made_until_a_mix_hears_it_and_a_voice_holds_its_place_until_its_clip_is_there()
    {
        var gated = new GatedClip();
        var mixer = new Mixer();
        var voice = mixer.Start(gated.Clip, null, loop: false, pitch: 1f);
        voice.SetGains(0.5f, 0.5f);
        mixer.Skip(1000); // nobody listens: the voice moves on without its clip being made
        Assert.Equal(0, gated.Makings);
        Assert.Equal(1000, voice.Time * Mixer.SampleRate, 3);

        var early = mixer.Start(gated.Clip, null, loop: false, pitch: 1f);
        early.SetGains(0.5f, 0.5f);
        var block = new float[2 * 1000];
        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0f, s));
        Assert.Equal(0, early.Time);

        gated.FirstHalf.Set();
        gated.WaitUntilReady(Frames / 2);
        mixer.Mix(block);
        // The early voice starts now, from the start; the voice already 1000 frames in plays its next thousand.
        Assert.All(block, s => Assert.Equal(0.5f, s, 1e-6));
        Assert.Equal(1000, early.Time * Mixer.SampleRate, 3);

        mixer.Mix(block); // the made half runs out part way: both hold short of the frames still to come
        Assert.True(early.IsPlaying && voice.IsPlaying);
        Assert.InRange(voice.Time * Mixer.SampleRate, Frames / 2 - 2, Frames / 2);

        gated.SecondHalf.Set();
        Assert.True(gated.Clip.MakeNow().IsMade);
        for (int i = 0; i < 5; i++) mixer.Mix(block);
        Assert.False(early.IsActive || voice.IsActive);
        Assert.Equal(1, gated.Makings);
    }

    [Fact]
    public async Task A_mix_that_waits_for_its_clips_plays_them_from_their_first_frame()
    {
        var gated = new GatedClip();
        var mixer = new Mixer();
        mixer.Start(gated.Clip, null, loop: false, pitch: 1f).SetGains(1, 1);
        var opener = Task.Run(async () =>
        {
            await Task.Delay(50);
            gated.FirstHalf.Set();
            await Task.Delay(50);
            gated.SecondHalf.Set();
        });
        var block = new float[2 * Frames];
        mixer.Mix(block, waitForClips: true);
        await opener;
        Assert.All(block, s => Assert.Equal(0.5f, s, 1e-6));
    }

    [Theory]
    [InlineData(Frames - 1)]
    [InlineData(Frames + 1)]
    public void A_clip_made_to_another_length_than_it_said_fails_when_asked_for(int made)
    {
        var clip = SoundClip.WhenNeeded("wrong", Frames, w => w.Write(new float[made]));
        var ex = Assert.Throws<InvalidOperationException>(() => clip.MakeNow());
        Assert.Contains("wrong", ex.Message);
        Assert.False(clip.IsMade);
    }
}
