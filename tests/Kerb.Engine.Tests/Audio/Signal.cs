/*
 * Makes test tones and measures what the mixer gives back. A test typically builds a clip with
 * Sine, mixes it, takes one ear out of the interleaved output with Channel, and passes that to Rms
 * or PowerAt.
 */
namespace Kerb.Engine.Tests.Audio;

/// <summary>Small measurements of sound for the tests.</summary>
internal static class Signal
{
    /// <summary>Power of one frequency in a signal (a single DFT bin, Goertzel's way).</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, double hz, int rate = 44100)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            double s = x + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Dividing by the length squared makes results comparable between lengths: a sine of
        // amplitude A over whole cycles gives A² / 4, so 0.5 gives 0.0625.
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / (samples.Length * (double)samples.Length);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var x in samples) sum += x * (double)x;
        // No samples count as silence, not as NaN from 0 / 0.
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static float[] Channel(ReadOnlySpan<float> stereo, int channel)
    {
        var result = new float[stereo.Length / 2];
        for (int i = 0; i < result.Length; i++) result[i] = stereo[2 * i + channel];
        return result;
    }

    public static float[] Sine(double hz, double seconds, float amplitude = 0.5f, int rate = 44100)
    {
        // Rounds, since a cast alone would lose a sample whenever the product falls just below a
        // whole number.
        var s = new float[(int)Math.Round(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return s;
    }
}
