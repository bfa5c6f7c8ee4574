namespace Kerb.Engine.Audio;

/// <summary>
/// Sound held in memory: interleaved frames of one or two channels, stored as floats or as 16-bit PCM
/// (half the memory, for long music). Clips never change once made, so many sources can share one.
/// </summary>
public sealed class SoundClip
{
    private SoundClip(string name, int channels, int sampleRate, float[]? floats, short[]? pcm16)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rates go from 1000 to 192000 Hz.");
        int length = floats?.Length ?? pcm16!.Length;
        if (length % channels != 0) throw new ArgumentException($"Clip '{name}' has {length} samples, which is not a whole number of {channels}-channel frames.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Floats = floats;
        Pcm16 = pcm16;
        Frames = length / channels;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames { get; }
    public double LengthSeconds => Frames / (double)SampleRate;

    internal float[]? Floats { get; }
    internal short[]? Pcm16 { get; }

    /// <summary>A clip from float samples in -1..1 (interleaved left, right when stereo). The array is copied.</summary>
    public static SoundClip FromSamples(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = Mixer.SampleRate)
    {
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) throw new ArgumentException($"Clip '{name}' has a sample that is not a number at index {i}.", nameof(samples));
        return new SoundClip(name, channels, sampleRate, copy, null);
    }

    /// <summary>A clip from 16-bit PCM (interleaved when stereo). The array is copied.</summary>
    public static SoundClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels = 1, int sampleRate = Mixer.SampleRate) =>
        new(name, channels, sampleRate, null, samples.ToArray());

    /// <summary>Float samples stored as 16-bit PCM, clipped to -1..1.</summary>
    public static SoundClip Compact(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = Mixer.SampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new SoundClip(name, channels, sampleRate, null, pcm);
    }

    /// <summary>One sample as a float in -1..1.</summary>
    public float Sample(int frame, int channel = 0)
    {
        int i = frame * Channels + channel;
        return Floats != null ? Floats[i] : Pcm16![i] * (1f / 32768f);
    }

    internal static short ToPcm16(float v)
    {
        if (!(v > -1f)) return -32768;
        if (v >= 1f) return 32767;
        return (short)MathF.Round(v * 32767f);
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch)";
}
