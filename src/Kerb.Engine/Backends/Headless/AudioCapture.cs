/*
 * Gathers the mixer's output in one growing buffer, where _count marks the end of the valid
 * samples and Clear rewinds it without freeing memory.
 */
using Kerb.Engine.Audio;

namespace Kerb.Engine.Backends.Headless;

/// <summary>Keeps everything the mixer produced, for tests and tools to read.</summary>
public sealed class AudioCapture : IAudioTap
{
    private float[] _samples = new float[Mixer.SampleRate * 2];
    private int _count;

    /// <summary>Interleaved stereo samples, left first.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public int Frames => _count / 2;

    public float Left(int frame) => _samples[2 * frame];
    public float Right(int frame) => _samples[2 * frame + 1];

    public void Write(ReadOnlySpan<float> stereo)
    {
        // Growth at least doubles the buffer, or goes straight to the needed length when one write
        // is larger than that.
        if (_count + stereo.Length > _samples.Length) Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + stereo.Length));
        stereo.CopyTo(_samples.AsSpan(_count));
        _count += stereo.Length;
    }

    public void Clear() => _count = 0;
}
