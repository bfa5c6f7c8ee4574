using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;

namespace Kerb.Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>The step across the seam, and the given percentile of the steps inside the clip.</summary>
    private static (float Seam, float Inside) SeamStep(SoundClip clip, int channel, double percentile)
    {
        var steps = new float[clip.Frames - 1];
        for (int i = 1; i < clip.Frames; i++) steps[i - 1] = Math.Abs(clip.Sample(i, channel) - clip.Sample(i - 1, channel));
        Array.Sort(steps);
        return (Math.Abs(clip.Sample(0, channel) - clip.Sample(clip.Frames - 1, channel)), steps[Math.Min(steps.Length - 1, (int)(steps.Length * percentile))]);
    }

    // The engine loops are smooth enough that the seam must look like a common step; noise and music
    // (whose drum hits are steps of their own) must at least not step further than anywhere inside.
    [Theory]
    [InlineData("engine idle", 0.99)]
    [InlineData("engine low", 0.99)]
    [InlineData("engine high", 0.99)]
    [InlineData("tyre squeal", 0.99)]
    [InlineData("nitro", 1.0)]
    [InlineData("gravel", 1.0)]
    [InlineData("music menu", 1.0)]
    [InlineData("music race", 1.0)]
    [InlineData("music results", 1.0)]
    [InlineData("music race pulse", 1.0)]
    [InlineData("music race rush", 1.0)]
    public void Loops_join_without_a_click(string name, double percentile)
    {
        var clip = SoundBank.Get(name);
        for (int channel = 0; channel < clip.Channels; channel++)
        {
            var (seam, inside) = SeamStep(clip, channel, percentile);
            Assert.True(seam <= inside, $"{name}: step {seam} across the seam, {percentile:P0} of the steps inside are below {inside}");
        }
    }

    private static double Correlation(SoundClip clip, int lag)
    {
        double sum = 0, a2 = 0, b2 = 0;
        for (int i = 0; i < clip.Frames; i++)
        {
            double a = clip.Sample(i), b = clip.Sample((i + lag) % clip.Frames);
            sum += a * b; a2 += a * a; b2 += b * b;
        }
        return sum / Math.Sqrt(a2 * b2);
    }

    private static double Centroid(SoundClip clip)
    {
        double weighted = 0, total = 0;
        var samples = new float[clip.Frames];
        for (int i = 0; i < samples.Length; i++) samples[i] = clip.Sample(i);
        for (double hz = 50; hz < 8000; hz *= 1.05)
        {
            double p = Signal.PowerAt(samples, hz);
            weighted += p * hz;
            total += p;
        }
        return weighted / total;
    }

    [Theory]
    [InlineData("engine idle", SoundBank.IdleRpm)]
    [InlineData("engine low", SoundBank.LowRpm)]
    [InlineData("engine high", SoundBank.HighRpm)]
    public void Engine_loops_beat_like_a_four_stroke_twin_at_their_speed(string name, double rpm)
    {
        var clip = SoundBank.Get(name);
        int cycle = EngineNoise.CycleSamples(rpm); // two turns of the crank
        Assert.Equal(0, clip.Frames % cycle);
        Assert.InRange(clip.LengthSeconds, 1.5, 3);
        // It repeats every engine cycle, but not every half cycle: the twin's firings are unevenly spaced.
        double full = Correlation(clip, cycle), half = Correlation(clip, cycle / 2);
        Assert.True(full > 0.7, $"{name}: correlation over one cycle {full}");
        Assert.True(half < full - 0.2, $"{name}: correlation over half a cycle {half}, over a cycle {full}");
    }

    [Fact]
    public void Harder_working_loops_are_brighter()
    {
        double idle = Centroid(SoundBank.EngineIdle), low = Centroid(SoundBank.EngineLow), high = Centroid(SoundBank.EngineHigh);
        Assert.True(idle < low && low < high, $"spectral centres {idle:0} < {low:0} < {high:0} Hz");
    }

    [Fact]
    public void Music_loops_last_one_to_two_minutes_in_stereo()
    {
        foreach (var clip in new[] { SoundBank.MenuMusic, SoundBank.ResultsMusic }.Concat(SoundBank.RaceMusicNames.Select(SoundBank.Get)))
        {
            Assert.InRange(clip.LengthSeconds, 60, 120);
            Assert.Equal(2, clip.Channels);
            double sumL = 0, sumDiff = 0;
            for (int i = 0; i < clip.Frames; i += 7)
            {
                sumL += Math.Abs(clip.Sample(i, 0));
                sumDiff += Math.Abs(clip.Sample(i, 0) - clip.Sample(i, 1));
            }
            Assert.True(sumL / (clip.Frames / 7) > 0.05, $"{clip.Name} is nearly silent");
            Assert.True(sumDiff > 0.05 * sumL, $"{clip.Name} has no stereo width");
        }
    }

    [Theory]
    [InlineData("crash low")]
    [InlineData("crash high")]
    [InlineData("countdown")]
    [InlineData("start horn")]
    [InlineData("start tone")]
    [InlineData("checkpoint")]
    [InlineData("speed trap")]
    [InlineData("gear change")]
    [InlineData("click")]
    public void One_shots_start_and_end_quietly_and_are_heard(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.InRange(clip.LengthSeconds, 0.03, 1.5);
        Assert.True(Math.Abs(clip.Sample(0)) < 0.02 && Math.Abs(clip.Sample(clip.Frames - 1)) < 0.02);
        float peak = 0;
        for (int i = 0; i < clip.Frames; i++) peak = Math.Max(peak, Math.Abs(clip.Sample(i)));
        Assert.InRange(peak, 0.3f, 0.95f);
    }

    [Fact]
    public void The_sequencer_reads_notes_and_chords_and_wraps_notes_past_the_end_to_the_start()
    {
        Assert.Equal(69, Pitch.Midi("A4"));
        Assert.Equal(66, Pitch.Midi("F#4"));
        Assert.Equal(58, Pitch.Midi("Bb3"));
        Assert.Equal(new[] { 57, 60, 64, 67 }, Pitch.Chord("Am7", 3));
        Assert.Throws<FormatException>(() => Pitch.Chord("Hdim", 3));

        var song = new Song("test", 120, 1);
        var part = song.Add("tone", new Synth { Wave = Waveform.Sine, Release = 0.05 }, 1f, reverb: 0f);
        part.Line(1, ".:12 A4:8"); // starts at beat 3, lasts 2 beats: its second half falls past the end
        Assert.Throws<FormatException>(() => part.Line(1, "A4"));
        Assert.Throws<ArgumentOutOfRangeException>(() => part.Line(2, "A4:4"));
        Assert.Throws<FormatException>(() => part.Hits(1, "x?x."));
        var stereo = song.Render();
        Assert.Equal((int)Math.Round(2.0 * Mixer.SampleRate) * 2, stereo.Length);
        var left = Signal.Channel(stereo, 0);
        Assert.True(Signal.Rms(left.AsSpan(0, 4410)) > 0.1, "the note's tail did not come round to the start");
        Assert.True(Signal.Rms(left.AsSpan(30000, 4410)) < 0.02, "silence expected in the middle of the bar");
        Assert.True(Signal.PowerAt(left.AsSpan(0, 4410), 440) > 50 * Signal.PowerAt(left.AsSpan(0, 4410), 330));
    }
}
