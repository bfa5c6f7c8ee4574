using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Maths;

namespace Kerb.Game.Sound.Bank;

/// <summary>The race's effects, made from oscillators, noise and a few filters. Loops repeat seamlessly.</summary>
public static class EffectNoises
{
    private const int Rate = Mixer.SampleRate;

    private static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>A steady hiss of gas with a slow flutter (loops, 2 s).</summary>
    public static float[] NitroHiss(int seed = 11)
    {
        var rng = new Rng(seed);
        var hiss = Buffer(2.0);
        for (int i = 0; i < hiss.Length; i++) hiss[i] = Wave.White(rng);
        var rumble = (float[])hiss.Clone();
        Looping.Filter(hiss, Biquad.HighPass(1800));
        Looping.Filter(hiss, Biquad.BandPass(4200, 0.6));
        Looping.Filter(rumble, Biquad.BandPass(220, 1.2));
        for (int i = 0; i < hiss.Length; i++)
        {
            double t = i / (double)Rate;
            // 6 Hz and 1.5 Hz: whole cycles in the loop's two seconds.
            float flutter = 1f + 0.12f * (float)Math.Sin(Wave.Tau * 6 * t) + 0.08f * (float)Math.Sin(Wave.Tau * 1.5 * t);
            hiss[i] = hiss[i] * flutter + rumble[i] * 0.35f;
        }
        Wave.Normalize(hiss, 0.5f);
        return hiss;
    }

    /// <summary>Rubber dragged sideways: a wavering squeal over a hiss (loops, 1.5 s).</summary>
    public static float[] TyreSqueal(int seed = 12)
    {
        var rng = new Rng(seed);
        int fade = (int)(0.25 * Rate);
        var take = Buffer(1.5 + 0.25);
        var wobble = new float[take.Length];
        for (int i = 0; i < wobble.Length; i++) wobble[i] = Wave.White(rng);
        // Slow random wander of the pitch and the grip.
        var wander = new Biquad[] { Biquad.LowPass(6), Biquad.LowPass(6) };
        double phase = 0, phase2 = 0;
        for (int i = 0; i < take.Length; i++)
        {
            float w = wander[0].Process(wobble[i]) * 40f;
            float grip = 0.75f + 0.25f * Math.Clamp(wander[1].Process(Wave.White(rng)) * 30f, -1f, 1f);
            double hz = 1150 * (1 + 0.035 * w);
            phase += hz / Rate;
            phase2 += hz * 2.01 / Rate;
            take[i] = grip * (Wave.Pulse(phase, hz / Rate, 0.3) * 0.6f + Wave.Saw(phase2, hz * 2.01 / Rate) * 0.25f) + 0.25f * Wave.White(rng);
        }
        var band = Biquad.BandPass(1700, 0.9);
        var high = Biquad.HighPass(600);
        for (int i = 0; i < take.Length; i++) take[i] = band.Process(high.Process(take[i]));
        var loop = Looping.CrossFade(take, take.Length - fade, fade);
        Wave.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>Tyres rolling over loose stones: a low rumble with pebbles cracking in it (loops, 2 s).</summary>
    public static float[] GravelRoll(int seed = 13)
    {
        var rng = new Rng(seed);
        var rumble = Buffer(2.0);
        for (int i = 0; i < rumble.Length; i++) rumble[i] = Wave.White(rng);
        Looping.Filter(rumble, Biquad.LowPass(380, 0.9));
        Looping.Filter(rumble, Biquad.HighPass(40));
        Wave.Normalize(rumble, 1f);

        var stones = new float[rumble.Length];
        var pebble = new float[(int)(0.006 * Rate)];
        int count = 260; // about 130 a second
        for (int n = 0; n < count; n++)
        {
            float decay = (0.0004f + 0.0012f * rng.NextFloat()) * Rate;
            for (int i = 0; i < pebble.Length; i++) pebble[i] = Wave.White(rng) * MathF.Exp(-i / decay);
            Looping.AddWrapped(stones, pebble, rng.Range(0, stones.Length), 0.2f + rng.NextFloat());
        }
        Looping.Filter(stones, Biquad.BandPass(2600, 0.8));
        Wave.Normalize(stones, 1f);
        for (int i = 0; i < rumble.Length; i++) rumble[i] = rumble[i] * 0.55f + stones[i] * 0.45f;
        Wave.Normalize(rumble, 0.5f);
        return rumble;
    }

    /// <summary>A heavy body hitting the ground: a falling thud, a crunch, a rattle of parts.</summary>
    public static float[] CrashLow(int seed = 14)
    {
        var rng = new Rng(seed);
        var s = Buffer(1.2);
        double phase = 0;
        var crunch = Biquad.LowPass(1400);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double hz = 40 + 90 * Math.Exp(-t / 0.06);
            phase += hz / Rate;
            float thud = (float)Math.Sin(Wave.Tau * phase) * MathF.Exp((float)(-t / 0.22));
            float grit = crunch.Process(Wave.White(rng)) * MathF.Exp((float)(-t / 0.12));
            float metal = (float)(Math.Sin(Wave.Tau * 213 * t) * 0.5 + Math.Sin(Wave.Tau * 377 * t) * 0.35 + Math.Sin(Wave.Tau * 593 * t) * 0.25)
                          * MathF.Exp((float)(-t / 0.35));
            s[i] = thud * 1.0f + grit * 1.4f + metal * 0.18f;
        }
        AddRattle(s, rng, 0.05, 0.9, 26, 0.35f);
        Wave.FadeEnds(s, 8, 2000);
        Wave.Normalize(s, 0.85f);
        return s;
    }

    /// <summary>Metal on metal: a sharp crack, ringing panels and a scrape.</summary>
    public static float[] CrashHigh(int seed = 15)
    {
        var rng = new Rng(seed);
        var s = Buffer(0.9);
        (double Hz, double Decay, double Gain)[] partials = { (823, 0.42, 0.5), (1312, 0.3, 0.45), (2247, 0.2, 0.35), (3171, 0.14, 0.3), (4433, 0.09, 0.2) };
        var scrape = Biquad.BandPass(3000, 1.2);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double ring = 0;
            foreach (var (hz, decay, gain) in partials) ring += Math.Sin(Wave.Tau * hz * t) * gain * Math.Exp(-t / decay);
            float crack = Wave.White(rng) * MathF.Exp((float)(-t / 0.004));
            float scr = scrape.Process(Wave.White(rng)) * MathF.Exp((float)(-t / 0.25));
            s[i] = (float)ring * 0.7f + crack * 0.9f + scr * 1.3f;
        }
        AddRattle(s, rng, 0.03, 0.6, 14, 0.2f);
        Wave.FadeEnds(s, 4, 1500);
        Wave.Normalize(s, 0.8f);
        return s;
    }

    private static void AddRattle(float[] s, Rng rng, double from, double to, int count, float gain)
    {
        var bit = new float[(int)(0.01 * Rate)];
        var tone = Biquad.BandPass(1800, 3);
        for (int n = 0; n < count; n++)
        {
            double at = from + (to - from) * Math.Pow(rng.NextFloat(), 1.8);
            for (int i = 0; i < bit.Length; i++) bit[i] = tone.Process(Wave.White(rng)) * MathF.Exp(-i / (0.0015f * Rate));
            float g = gain * (float)Math.Exp(-(at - from) / 0.3) * (0.5f + rng.NextFloat());
            int start = (int)(at * Rate);
            for (int i = 0; i < bit.Length && start + i < s.Length; i++) s[start + i] += bit[i] * g;
        }
    }

    /// <summary>The countdown's beep: a clean A (880 Hz) with a little of its octave.</summary>
    public static float[] CountdownBeep() => Tone(880, 0.22, 0.004, 0.05, overtone: 0.18f, peak: 0.6f);

    /// <summary>The tone at "GO!": the beep's octave, held longer and let go gently, so the start stands out from the count.</summary>
    public static float[] StartTone() => Tone(1760, 0.62, 0.004, 0.3, overtone: 0.08f, peak: 0.5f);

    /// <summary>A short pure tone with an attack and a release, and a touch of its octave.</summary>
    private static float[] Tone(double hz, double seconds, double attack, double release, float overtone, float peak)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float env = Wave.Adsr(t, attack, 0.03, 0.85, seconds - release, release);
            s[i] = env * (float)(Math.Sin(Wave.Tau * hz * t) + overtone * Math.Sin(Wave.Tau * 2 * hz * t));
        }
        Wave.Normalize(s, peak);
        return s;
    }

    /// <summary>The start horn: a bright two-note air horn that swells in and holds.</summary>
    public static float[] StartHorn()
    {
        var s = Buffer(1.0);
        double[] notes = { 440, 554.37, 659.25 };
        double[] phases = new double[notes.Length];
        var tone = Biquad.LowPass(3200, 0.9);
        var body = Biquad.BandPass(900, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double bend = 1 - 0.03 * Math.Exp(-t / 0.04); // the reed settles onto pitch
            float x = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                double inc = notes[n] * bend / Rate;
                phases[n] += inc;
                x += Wave.Saw(phases[n], inc) * (n == 2 ? 0.5f : 1f);
            }
            float env = Wave.Adsr(t, 0.025, 0.1, 0.9, 0.82, 0.16);
            float y = tone.Process(x);
            s[i] = env * (y + 0.6f * body.Process(y));
        }
        Wave.Normalize(s, 0.75f);
        return s;
    }

    /// <summary>Two bell strokes rising a fifth (E then B), for a checkpoint passed.</summary>
    public static float[] CheckpointChime()
    {
        var s = Buffer(1.1);
        Bell.Strike(s, 0.0, Wave.NoteHz(88), 0.45, 0.55f);
        Bell.Strike(s, 0.13, Wave.NoteHz(95), 0.6, 0.6f);
        Wave.FadeEnds(s, 4, 3000);
        Wave.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>The speed trap's zap: a fast falling chirp with a buzz in it.</summary>
    public static float[] SpeedTrapZap(int seed = 16)
    {
        var rng = new Rng(seed);
        var s = Buffer(0.42);
        double phase = 0;
        var air = Biquad.BandPass(5000, 1);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double hz = 300 + 2600 * Math.Exp(-t / 0.07);
            double inc = hz / Rate;
            phase += inc;
            float buzz = Wave.Pulse(phase, inc, 0.35) * (0.7f + 0.3f * (float)Math.Sin(Wave.Tau * 70 * t));
            float env = MathF.Exp((float)(-t / 0.12)) * MathF.Min(1f, (float)(t / 0.002));
            s[i] = env * (buzz * 0.8f + air.Process(Wave.White(rng)) * 0.5f);
        }
        Wave.FadeEnds(s, 4, 800);
        Wave.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>A gear change: the dog rings knocking home, a dull thunk with a metal tick on top.</summary>
    public static float[] GearClunk(int seed = 17)
    {
        var rng = new Rng(seed);
        var s = Buffer(0.25);
        var click = Biquad.BandPass(2200, 2);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float thunk = (float)Math.Sin(Wave.Tau * (95 + 40 * Math.Exp(-t / 0.01)) * t) * MathF.Exp((float)(-t / 0.055));
            float tick = click.Process(Wave.White(rng)) * MathF.Exp((float)(-t / 0.004));
            float ring = (float)Math.Sin(Wave.Tau * 1420 * t) * MathF.Exp((float)(-t / 0.035));
            s[i] = thunk + tick * 1.6f + ring * 0.15f;
        }
        Wave.FadeEnds(s, 4, 600);
        Wave.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>A small, crisp click for the menus.</summary>
    public static float[] InterfaceClick(int seed = 18)
    {
        var rng = new Rng(seed);
        var s = Buffer(0.05);
        var high = Biquad.HighPass(2000);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = high.Process(Wave.White(rng)) * MathF.Exp((float)(-t / 0.0015)) + (float)Math.Sin(Wave.Tau * 2800 * t) * MathF.Exp((float)(-t / 0.008)) * 0.6f;
        }
        Wave.FadeEnds(s, 2, 200);
        Wave.Normalize(s, 0.45f);
        return s;
    }
}
