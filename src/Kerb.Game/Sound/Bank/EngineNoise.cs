using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Maths;

namespace Kerb.Game.Sound.Bank;

/// <summary>
/// How one engine loop is made: a four-stroke twin with a 270 degree crank, recorded at one speed.
/// A cylinder fires once every two turns of the crank; the twin's two firings are 270 and 450 degrees
/// apart, which gives the uneven, lumpy beat of a big twin. The mixer pitches the loop up and down from here.
/// </summary>
public sealed record EngineVoice(string Name, double Rpm, double Seconds)
{
    /// <summary>0 at idle, 1 flat out: more bark, more crackle, more intake roar, brighter.</summary>
    public float Load { get; init; }

    /// <summary>How much the firings vary from one to the next (an idle is lumpier).</summary>
    public float Roughness { get; init; } = 0.06f;

    /// <summary>The muffler's cut-off.</summary>
    public double MufflerHz { get; init; } = 1800;

    public int Seed { get; init; } = 1;
}

/// <summary>Renders engine loops that repeat exactly: whole engine cycles, and every filter run round the loop.</summary>
public static class EngineNoise
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>Samples in one engine cycle (two crank turns) at <paramref name="rpm"/>, rounded.</summary>
    public static int CycleSamples(double rpm) => (int)Math.Round(Rate * 120.0 / rpm);

    /// <summary>Samples in the loop: as near its seconds as whole engine cycles come.</summary>
    public static int Samples(EngineVoice v) => CycleSamples(v.Rpm) * Cycles(v);

    private static int Cycles(EngineVoice v) => Math.Max(1, (int)Math.Round(v.Seconds * Rate / CycleSamples(v.Rpm)));

    public static float[] Render(EngineVoice v)
    {
        int cycle = CycleSamples(v.Rpm);
        int cycles = Cycles(v);
        var rng = new Rng(v.Seed);
        var excitation = new float[cycle * cycles];
        var ticks = new float[excitation.Length];
        var pulse = FiringPulse(v, rng);
        var tick = ValveTick(rng);

        // The second cylinder fires 270 crank degrees after the first, out of the 720 of a cycle.
        int[] firings = { 0, (int)Math.Round(cycle * 270.0 / 720.0) };
        for (int c = 0; c < cycles; c++)
        {
            for (int k = 0; k < firings.Length; k++)
            {
                double jitter = Wave.Gauss(rng) * v.Roughness * 0.05 * cycle;
                float strength = 1f + Wave.Gauss(rng) * v.Roughness;
                long at = (long)c * cycle + firings[k] + (long)jitter;
                Looping.AddWrapped(excitation, pulse, at, strength);
                // The valves' clatter, a quarter and three quarters of a cycle on.
                Looping.AddWrapped(ticks, tick, at + cycle / 4, 0.5f + 0.5f * rng.NextFloat());
                Looping.AddWrapped(ticks, tick, at + 3 * cycle / 4, 0.3f + 0.3f * rng.NextFloat());
            }
        }

        // The exhaust: the pressure pulses ring the pipe and the body at a few resonances.
        var loop = new float[excitation.Length];
        (double Hz, double Q, float Gain)[] resonances =
        {
            (70, 1.6, 1.0f), (160, 2.5, 0.7f), (380, 3.5, 0.35f + 0.2f * v.Load), (950, 2.0, 0.12f + 0.25f * v.Load),
        };
        foreach (var (hz, q, gain) in resonances)
        {
            var band = (float[])excitation.Clone();
            Looping.Filter(band, Biquad.BandPass(hz, q));
            for (int i = 0; i < loop.Length; i++) loop[i] += band[i] * gain;
        }
        var edge = (float[])excitation.Clone();
        Looping.Filter(edge, Biquad.LowPass(2500 + 2500 * v.Load));
        for (int i = 0; i < loop.Length; i++) loop[i] += edge[i] * (0.08f + 0.12f * v.Load);

        AddIntake(loop, v, cycle, rng);
        Looping.Filter(ticks, Biquad.BandPass(3200, 2.5));
        Wave.Normalize(loop, 1f);
        Wave.Normalize(ticks, 1f);
        for (int i = 0; i < loop.Length; i++) loop[i] = Wave.Soft(1.6f * loop[i]) + ticks[i] * 0.04f;

        Looping.Filter(loop, Biquad.LowPass(v.MufflerHz, 0.8));
        Looping.Filter(loop, Biquad.HighPass(28));
        Wave.Normalize(loop, 0.7f);
        return loop;
    }

    /// <summary>One firing: the pressure wave (a rounded pulse) and the crack of combustion (a burst of noise).</summary>
    private static float[] FiringPulse(EngineVoice v, Rng rng)
    {
        int width = (int)(0.0026 * Rate);
        var p = new float[(int)(0.012 * Rate)];
        for (int i = 0; i < width; i++) p[i] = MathF.Sin(MathF.PI * i / width);
        float crack = 0.25f + 0.45f * v.Load;
        for (int i = 0; i < p.Length; i++) p[i] += crack * Wave.White(rng) * MathF.Exp(-i / (0.0012f * Rate));
        return p;
    }

    private static float[] ValveTick(Rng rng)
    {
        var t = new float[(int)(0.004 * Rate)];
        for (int i = 0; i < t.Length; i++) t[i] = Wave.White(rng) * MathF.Exp(-i / (0.0006f * Rate));
        return t;
    }

    /// <summary>Intake roar: noise that swells after each cycle's firings, louder under load.</summary>
    private static void AddIntake(float[] loop, EngineVoice v, int cycle, Rng rng)
    {
        var noise = new float[loop.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = Wave.White(rng);
        Looping.Filter(noise, Biquad.BandPass(1300, 0.8));
        float level = 0.05f + 0.25f * v.Load;
        for (int i = 0; i < loop.Length; i++)
        {
            double phase = (i % cycle) / (double)cycle;
            float swell = 0.6f + 0.4f * (float)Math.Cos(Wave.Tau * 2 * phase);
            loop[i] += noise[i] * level * swell;
        }
    }
}
