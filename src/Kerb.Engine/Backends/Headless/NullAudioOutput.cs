using Kerb.Engine.Audio;

namespace Kerb.Engine.Backends.Headless;

/// <summary>
/// An output without a device that asks for sound at the pace of the game's clock, so a headless run
/// mixes exactly as much sound as it simulates time.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private double _owed;

    public bool HasDevice => false;

    /// <summary>Frames mixed so far.</summary>
    public long FramesTaken { get; private set; }

    public void Advance(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) _owed += seconds * Mixer.SampleRate;
    }

    public int FramesWanted => (int)Math.Min(Math.Floor(_owed + 1e-6), AudioModule.BlockFrames);

    public void Submit(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        _owed = Math.Max(0, _owed - frames);
        FramesTaken += frames;
    }

    public void Dispose() { }
}
