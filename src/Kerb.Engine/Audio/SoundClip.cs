namespace Kerb.Engine.Audio;

/// <summary>
/// Sound held in memory: interleaved frames of one or two channels, stored as floats or as 16-bit PCM
/// (half the memory, for long music). Clips never change once made, so many sources can share one.
/// A clip can also be made only when it is about to be heard (<see cref="WhenNeeded"/>): its length is
/// known from the start, its samples are made in the background and can be played as they arrive.
/// </summary>
public sealed class SoundClip
{
    private readonly Action<ClipWriter>? _make;
    private readonly bool _compact;
    private readonly object _gate = new();
    private volatile int _framesReady;
    private int _started;
    private bool _finished;
    private Exception? _failure;

    private SoundClip(string name, int channels, int sampleRate, int samples)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rates go from 1000 to 192000 Hz.");
        if (samples < 0 || samples % channels != 0) throw new ArgumentException($"Clip '{name}' has {samples} samples, which is not a whole number of {channels}-channel frames.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples / channels;
    }

    private SoundClip(string name, int channels, int sampleRate, float[]? floats, short[]? pcm16)
        : this(name, channels, sampleRate, floats?.Length ?? pcm16!.Length)
    {
        Floats = floats;
        Pcm16 = pcm16;
        _framesReady = Frames;
        _started = 1;
        _finished = true;
    }

    private SoundClip(string name, int frames, int channels, bool compact, int sampleRate, Action<ClipWriter> make)
        : this(name, channels, sampleRate, checked(frames * channels))
    {
        _make = make;
        _compact = compact;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames { get; }
    public double LengthSeconds => Frames / (double)SampleRate;

    /// <summary>Frames made so far, from the start; <see cref="Frames"/> once the clip is made.</summary>
    public int FramesReady => _framesReady;

    public bool IsMade => _framesReady == Frames;

    /// <summary>Null until the making has begun.</summary>
    internal float[]? Floats { get; private set; }
    internal short[]? Pcm16 { get; private set; }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames made only when first wanted, by <paramref name="make"/>
    /// writing its samples in order (all of them, or making it fails); as 16-bit PCM when <paramref name="compact"/>.
    /// </summary>
    public static SoundClip WhenNeeded(string name, int frames, Action<ClipWriter> make, int channels = 1, bool compact = false, int sampleRate = Mixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new SoundClip(name, frames, channels, compact, sampleRate, make);
    }

    /// <summary>Starts making the clip in the background, unless it is made or on its way.</summary>
    public void Prepare()
    {
        if (Interlocked.CompareExchange(ref _started, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.MakeHere(), this, preferLocal: false);
    }

    /// <summary>Makes the clip on this thread, or waits for the making under way to finish; a failed making throws here.</summary>
    public SoundClip MakeNow()
    {
        if (Interlocked.CompareExchange(ref _started, 1, 0) == 0) MakeHere();
        lock (_gate)
        {
            while (!_finished) Monitor.Wait(_gate);
        }
        if (_failure != null) throw new InvalidOperationException($"Clip '{Name}' could not be made: {_failure.Message}", _failure);
        return this;
    }

    /// <summary>Waits until the first <paramref name="frames"/> frames are made (or the making is over, made or failed).</summary>
    internal void WaitFor(int frames)
    {
        frames = Math.Min(frames, Frames);
        if (_framesReady >= frames) return;
        Prepare();
        lock (_gate)
        {
            while (_framesReady < frames && !_finished) Monitor.Wait(_gate);
        }
    }

    private void MakeHere()
    {
        try
        {
            int samples = Frames * Channels;
            if (_compact) Pcm16 = new short[samples];
            else Floats = new float[samples];
            var writer = new ClipWriter(this);
            _make!(writer);
            if (writer.Written != samples) throw new InvalidOperationException($"{writer.Written} samples were made for {samples}.");
        }
        catch (Exception ex)
        {
            _failure = ex;
        }
        finally
        {
            lock (_gate)
            {
                _finished = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Stores samples after those already made and lets players have every whole frame so far.</summary>
    internal void Append(ReadOnlySpan<float> samples, int at)
    {
        if (at + samples.Length > Frames * Channels) throw new InvalidOperationException($"Clip '{Name}' is {Frames * Channels} samples long; {at + samples.Length} were made.");
        if (Pcm16 is { } pcm)
        {
            for (int i = 0; i < samples.Length; i++) pcm[at + i] = ToPcm16(samples[i]);
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
                if (!float.IsFinite(samples[i])) throw new ArgumentException($"Clip '{Name}' has a sample that is not a number at index {at + i}.", nameof(samples));
            samples.CopyTo(Floats.AsSpan(at));
        }
        lock (_gate)
        {
            _framesReady = (at + samples.Length) / Channels;
            Monitor.PulseAll(_gate);
        }
    }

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

    /// <summary>One sample as a float in -1..1 (making the clip first, if it is made when needed).</summary>
    public float Sample(int frame, int channel = 0)
    {
        if (!IsMade) MakeNow();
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

/// <summary>Hands a clip made when needed its samples, in order, as they are made.</summary>
public sealed class ClipWriter
{
    private readonly SoundClip _clip;

    internal ClipWriter(SoundClip clip) => _clip = clip;

    /// <summary>Samples written so far.</summary>
    public int Written { get; private set; }

    /// <summary>The next samples (interleaved when stereo), floats in -1..1.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        _clip.Append(samples, Written);
        Written += samples.Length;
    }
}
