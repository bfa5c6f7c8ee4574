namespace Kerb.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a sound card, or nowhere (headless). The output also sets the pace:
/// each frame the module asks how many frames it wants and mixes exactly that many.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when nothing is heard (no device, or it failed to open).</summary>
    bool HasDevice { get; }

    /// <summary>Tells the output how much real time the frame took.</summary>
    void Advance(double seconds);

    /// <summary>Stereo frames the output can take now; 0 when it is full.</summary>
    int FramesWanted { get; }

    /// <summary>Takes interleaved stereo frames, at most <see cref="FramesWanted"/> of them.</summary>
    void Submit(ReadOnlySpan<float> stereo);
}

/// <summary>Something that listens to everything the mixer produces: a WAV file, a test's capture.</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<float> stereo);
}
