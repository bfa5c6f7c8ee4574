using Kerb.Engine.Maths;

namespace Kerb.Engine.Audio.Synthesis;

public enum Waveform
{
    Saw,
    Square,
    Triangle,
    Sine,
}

/// <summary>
/// A subtractive synth voice: a few detuned oscillators (and a sub an octave down) through a resonant
/// low-pass whose cut-off opens at the attack and settles, shaped by an envelope; optional vibrato.
/// </summary>
public sealed record Synth : IInstrument
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>How often (in samples, 0.36 ms) the slow controls are worked out.</summary>
    private const int ControlSamples = 16;

    public Waveform Wave { get; init; } = Waveform.Saw;
    /// <summary>
    /// Must be at least 1, because the mix is scaled by 1 / sqrt(Voices).
    /// </summary>
    public int Voices { get; init; } = 1;
    /// <summary>
    /// Distance of the outermost voices from the note, so the whole spread is twice this.
    /// </summary>
    public double DetuneCents { get; init; } = 8;
    public float Sub { get; init; }
    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.2;
    public double Sustain { get; init; } = 0.7;
    public double Release { get; init; } = 0.2;
    public double CutoffHz { get; init; } = 2000;
    /// <summary>How far above the cut-off the filter opens at the start of a note.</summary>
    public double EnvelopeHz { get; init; }
    public double EnvelopeDecay { get; init; } = 0.15;
    public double Resonance { get; init; } = 0.2;
    /// <summary>The cut-off also follows the note, by this share of its frequency.</summary>
    public double KeyTracking { get; init; } = 0.5;
    public double VibratoHz { get; init; } = 5;
    public double VibratoCents { get; init; }
    public double VibratoDelay { get; init; } = 0.25;

    public int Length(double seconds) => (int)((seconds + Release) * Rate) + 1;

    public void Play(Span<float> s, double hz, double seconds, float velocity, Rng rng)
    {
        var phases = new double[Voices];
        var ratios = new double[Voices];
        for (int v = 0; v < Voices; v++)
        {
            phases[v] = rng.NextFloat();
            double cents = Voices == 1 ? 0 : DetuneCents * (2.0 * v / (Voices - 1) - 1);
            ratios[v] = Math.Pow(2, cents / 1200);
        }
        double subPhase = 0;
        // A state-variable filter: cheap to sweep per sample.
        double low = 0, band = 0;
        double q = 1 - Math.Clamp(Resonance, 0, 0.95);
        double sweep = EnvelopeHz, sweepFall = Math.Exp(-1.0 / (EnvelopeDecay * Rate));
        double norm = 1 / Math.Sqrt(Voices);
        double vib = 1, f = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // The vibrato and the filter's sweep move slowly: worked out every few samples, not every one.
            if (i % ControlSamples == 0)
            {
                if (VibratoCents > 0) vib = Math.Pow(2, Math.Sin(Synthesis.Wave.Tau * VibratoHz * t) * VibratoCents * Math.Clamp((t - VibratoDelay) / 0.3, 0, 1) / 1200);
                double cutoff = CutoffHz + KeyTracking * hz + sweep;
                f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate * 0.2) / Rate);
            }
            double x = 0;
            for (int v = 0; v < Voices; v++)
            {
                double inc = hz * ratios[v] * vib / Rate;
                phases[v] += inc;
                x += Oscillator(phases[v], inc);
            }
            x *= norm;
            if (Sub > 0)
            {
                subPhase += hz * 0.5 / Rate;
                x += Sub * Synthesis.Wave.Triangle(subPhase + 0.25);
            }
            sweep *= sweepFall;
            low += f * band;
            double high = x - low - q * band;
            band += f * high;
            float env = Synthesis.Wave.Adsr(t, Attack, Decay, Sustain, seconds, Release);
            s[i] = (float)low * env * velocity;
        }
    }

    /// <summary>
    /// Phases grow without being wrapped here; the Wave helpers take the fractional part and the
    /// sine is periodic. Only the saw and square use inc, to smooth their edges.
    /// </summary>
    private float Oscillator(double phase, double inc) => Wave switch
    {
        Waveform.Saw => Synthesis.Wave.Saw(phase, inc),
        Waveform.Square => Synthesis.Wave.Pulse(phase, inc),
        Waveform.Triangle => Synthesis.Wave.Triangle(phase),
        _ => (float)Math.Sin(Synthesis.Wave.Tau * phase),
    };
}

/// <summary>A struck bell or electric piano by frequency modulation; it rings on past the note.</summary>
public sealed record Bell : IInstrument
{
    public double Ratio { get; init; } = 3.5;
    public double Index { get; init; } = 1.8;
    /// <summary>
    /// Seconds for the loudness to fall to about 37%; the modulation fades faster, in 0.4 of this.
    /// </summary>
    public double Ring { get; init; } = 0.9;

    public int Length(double seconds) => (int)((Math.Min(seconds, Ring) + Ring * 2) * Mixer.SampleRate);

    public void Play(Span<float> s, double hz, double seconds, float velocity, Rng rng)
    {
        Strike(s, 0, hz, Ring, velocity, Ratio, Index);
        Synthesis.Wave.FadeEnds(s, 0, 400);
    }

    /// <summary>A bell by frequency modulation: an inharmonic ratio makes it metallic, the index falls as it rings.</summary>
    public static void Strike(Span<float> s, double at, double hz, double decay, float gain, double ratio = 3.5, double depth = 2.2)
    {
        int start = (int)(at * Mixer.SampleRate);
        // Decays by repeated multiplication; the phases as floats in turns, so each sample costs two sines.
        float env = 1f, fall = MathF.Exp(-1f / (float)(decay * Mixer.SampleRate));
        float index = (float)depth, indexFall = MathF.Exp(-1f / (float)(decay * 0.4 * Mixer.SampleRate));
        double carrier = 0, modulator = 0, inc = hz / Mixer.SampleRate;
        for (int i = start; i < s.Length; i++)
        {
            int n = i - start;
            float attack = n < 88 ? n / 88f : 1f;
            float mod = MathF.Sin((float)(Synthesis.Wave.Tau * modulator)) * index;
            s[i] += MathF.Sin((float)(Synthesis.Wave.Tau * carrier) + mod) * env * attack * gain;
            carrier += inc;
            modulator += inc * ratio;
            if (carrier >= 1) carrier -= 1;
            if (modulator >= 1) modulator -= Math.Floor(modulator);
            env *= fall;
            index *= indexFall;
        }
    }
}

public enum DrumKind
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Clap,
    Shaker,
}

/// <summary>Drum sounds from a pitch sweep and filtered noise; the note's pitch is ignored.</summary>
public sealed record Drum(DrumKind Kind) : IInstrument
{
    private const int Rate = Mixer.SampleRate;

    // Every hit's length is its kind's, whatever the note's.
    public int Length(double seconds) => (int)(Kind switch
    {
        DrumKind.Kick => KickSeconds,
        DrumKind.Snare or DrumKind.Clap => 0.3,
        DrumKind.ClosedHat => 0.09,
        DrumKind.OpenHat => 0.4,
        _ => 0.09,
    } * Rate);

    public void Play(Span<float> s, double hz, double seconds, float velocity, Rng rng)
    {
        switch (Kind)
        {
            case DrumKind.Kick: Kick(s, velocity); break;
            case DrumKind.Snare: Snare(s, velocity, rng); break;
            case DrumKind.ClosedHat: Hat(s, velocity, rng, 0.035); break;
            case DrumKind.OpenHat: Hat(s, velocity, rng, 0.22); break;
            case DrumKind.Clap: Clap(s, velocity, rng); break;
            default: Shaker(s, velocity, rng); break;
        }
    }

    private const double KickSeconds = 0.45;

    // Every kick is the same hit at its own loudness, so the hit is made once.
    private static readonly Lazy<float[]> KickHit = new(() =>
    {
        var s = new float[(int)(KickSeconds * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            phase += (45 + 110 * Math.Exp(-t / 0.03)) / Rate;
            double body = Math.Sin(Wave.Tau * phase) * Math.Exp(-t / 0.16);
            double click = Math.Exp(-t / 0.0015) * 0.4;
            s[i] = (float)Math.Tanh((body + click) * 1.5);
        }
        return s;
    });

    private static void Kick(Span<float> s, float velocity)
    {
        var hit = KickHit.Value;
        for (int i = 0; i < s.Length; i++) s[i] = hit[i] * velocity;
    }

    private static void Snare(Span<float> s, float velocity, Rng rng)
    {
        var band = Biquad.BandPass(3500, 0.7);
        var high = Biquad.HighPass(900);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double tone = (Math.Sin(Wave.Tau * 190 * t) + 0.5 * Math.Sin(Wave.Tau * 330 * t)) * Math.Exp(-t / 0.05);
            double noise = (band.Process(Wave.White(rng)) * 1.5 + high.Process(Wave.White(rng)) * 0.5) * Math.Exp(-t / 0.09);
            s[i] = (float)((tone * 0.5 + noise) * velocity);
        }
    }

    private static void Hat(Span<float> s, float velocity, Rng rng, double decay)
    {
        var high = Biquad.HighPass(7000);
        var band = Biquad.BandPass(10000, 1.2);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double x = high.Process(Wave.White(rng));
            s[i] = (float)((x + band.Process((float)x)) * Math.Exp(-t / decay) * velocity * 0.6);
        }
        Wave.FadeEnds(s, 0, 200);
    }

    private static void Clap(Span<float> s, float velocity, Rng rng)
    {
        var band = Biquad.BandPass(1400, 1.1);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Three quick hands, then the room.
            double burst = 0;
            for (int k = 0; k < 3; k++)
            {
                double tk = t - k * 0.011;
                if (tk >= 0) burst += Math.Exp(-tk / 0.004);
            }
            double env = burst * 0.6 + Math.Exp(-t / 0.07) * 0.5;
            s[i] = (float)(band.Process(Wave.White(rng)) * env * velocity * 1.5);
        }
    }

    private static void Shaker(Span<float> s, float velocity, Rng rng)
    {
        var band = Biquad.BandPass(6500, 1.5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.012) * Math.Exp(-t / 0.03);
            s[i] = (float)(band.Process(Wave.White(rng)) * env * velocity);
        }
        Wave.FadeEnds(s, 0, 200);
    }
}
