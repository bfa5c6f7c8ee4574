using Kerb.Engine.Maths;

namespace Kerb.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter (the usual audio cookbook shapes). Used while sounds are made at start-up;
/// nothing here runs while mixing.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.7071, int rate = Mixer.SampleRate) => Make(hz, q, rate, Shape.LowPass);
    public static Biquad HighPass(double hz, double q = 0.7071, int rate = Mixer.SampleRate) => Make(hz, q, rate, Shape.HighPass);

    /// <summary>A band around <paramref name="hz"/> with a peak gain of 1; higher q rings longer.</summary>
    public static Biquad BandPass(double hz, double q, int rate = Mixer.SampleRate) => Make(hz, q, rate, Shape.BandPass);

    private enum Shape { LowPass, HighPass, BandPass }

    private static Biquad Make(double hz, double q, int rate, Shape shape)
    {
        hz = Math.Clamp(hz, 10, rate * 0.45);
        double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (shape)
        {
            case Shape.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Shape.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0),
            _a1 = (float)(-2 * cos / a0), _a2 = (float)((1 - alpha) / a0),
        };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Oscillators and small helpers for making sounds.</summary>
public static class Wave
{
    public const double Tau = Math.PI * 2;

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A sawtooth from phase 0..1 with its jump smoothed (poly-BLEP), so high notes do not alias.</summary>
    public static float Saw(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, increment));
    }

    /// <summary>A square wave of the given duty (0..1) with both edges smoothed.</summary>
    public static float Pulse(double phase, double increment, double duty = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double q = p + (1 - duty);
        q -= Math.Floor(q);
        return (float)((p < duty ? 1 : -1) + Blep(p, increment) - Blep(q, increment));
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Attack, decay to a sustain level, hold, release; <paramref name="held"/> is when the key is let go.</summary>
    public static float Adsr(double t, double attack, double decay, double sustain, double held, double release)
    {
        double level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1 - (1 - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= held) return (float)level;
        double atRelease = Adsr(held, attack, decay, sustain, double.MaxValue, release);
        double r = (t - held) / release;
        return r >= 1 ? 0f : (float)(atRelease * (1 - r) * (1 - r));
    }

    /// <summary>Gaussian-ish noise from the engine's seedable generator (sum of uniforms).</summary>
    public static float Gauss(Rng rng) => (rng.NextFloat() + rng.NextFloat() + rng.NextFloat() - 1.5f) * 2f;

    public static float White(Rng rng) => rng.NextFloat() * 2f - 1f;

    /// <summary>Scales so the largest sample is <paramref name="peak"/> (silence is left alone).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>A short fade in and out at the ends of a one-shot, so it starts and stops without a click.</summary>
    public static void FadeEnds(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        fadeOut = Math.Min(fadeOut, samples.Length);
        for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Gentle saturation: linear for small signals, rounding off towards ±1.</summary>
    public static float Soft(float x) => MathF.Tanh(x);
}

/// <summary>
/// Tools for clips that loop. Filtering a loop "in a circle" runs the filter over it twice and keeps the
/// second pass: the filter then enters the loop in the state it leaves it, so the seam is continuous.
/// </summary>
public static class Looping
{
    public static void Filter(float[] loop, Biquad filter)
    {
        foreach (var x in loop) filter.Process(x);
        for (int i = 0; i < loop.Length; i++) loop[i] = filter.Process(loop[i]);
    }

    /// <summary>Runs one filter per channel round an interleaved stereo loop.</summary>
    public static void FilterStereo(float[] stereo, Biquad filter)
    {
        var left = filter;
        var right = filter;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i + 1 < stereo.Length; i += 2)
            {
                float l = left.Process(stereo[i]), r = right.Process(stereo[i + 1]);
                if (pass == 1) { stereo[i] = l; stereo[i + 1] = r; }
            }
        }
    }

    /// <summary>Adds a short sound into a loop at an offset, wrapping what runs past the end back to the start.</summary>
    public static void AddWrapped(float[] loop, ReadOnlySpan<float> sound, long offset, float gain = 1f)
    {
        int n = loop.Length;
        int at = (int)(((offset % n) + n) % n);
        while (sound.Length > 0)
        {
            int run = Math.Min(sound.Length, n - at);
            var target = loop.AsSpan(at, run);
            for (int i = 0; i < run; i++) target[i] += sound[i] * gain;
            sound = sound[run..];
            at = 0;
        }
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples out of a longer take: the take's last
    /// <paramref name="fade"/> samples are cross-faded (at constant power) into its first.
    /// </summary>
    public static float[] CrossFade(ReadOnlySpan<float> take, int length, int fade)
    {
        if (take.Length < length + fade) throw new ArgumentException("The take must be at least the loop plus the fade long.");
        var loop = take[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            double u = (i + 0.5) / fade;
            loop[i] = (float)(take[length + i] * Math.Cos(u * Math.PI / 2) + take[i] * Math.Sin(u * Math.PI / 2));
        }
        return loop;
    }
}
