using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;

namespace Kerb.Game.Tests.Sound;

/// <summary>The game's synthesised sounds: loops that join, engines that sound like engines, one-shots that are heard.</summary>
public class SoundBankTests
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

    /// <summary>
    /// How bright a sound is: the RMS of its slope over the RMS of the sound, which for a sine is 2 pi f
    /// over the sample rate, so it grows with the share of high frequencies.
    /// </summary>
    private static double Brightness(SoundClip clip)
    {
        double slope = 0, level = 0;
        for (int i = 1; i < clip.Frames; i++)
        {
            double a = clip.Sample(i), d = a - clip.Sample(i - 1);
            slope += d * d;
            level += a * a;
        }
        return Math.Sqrt(slope / level);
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
        double idle = Brightness(SoundBank.EngineIdle), low = Brightness(SoundBank.EngineLow), high = Brightness(SoundBank.EngineHigh);
        Assert.True(idle < low && low < high, $"brightness {idle:0.000} < {low:0.000} < {high:0.000}");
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
}
