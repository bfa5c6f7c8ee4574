namespace Kerb.Engine.Audio;

/// <summary>
/// One clip being played by the mixer: where it is in the clip, how fast it moves (pitch), whether it
/// loops, and the gains the mixer slides towards over each block so that changes never click.
/// </summary>
public sealed class MixerVoice
{
    internal SoundClip? Clip;
    internal double Position;
    internal float Pitch = 1f;
    internal bool Looping;
    internal bool Paused;
    internal float TargetLeft, TargetRight;
    internal float Left, Right;
    internal bool Fresh;
    internal bool Stopping;
    internal int ActiveIndex = -1;

    /// <summary>Counts uses of this voice, so a holder can tell its play from a later one.</summary>
    public int Generation { get; internal set; }

    /// <summary>Whoever started the voice (a sound source); the mixer does not look at it.</summary>
    public object? Owner { get; internal set; }

    /// <summary>A scale of the owner's gains for this voice alone (one-shots played over a source).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    public bool IsActive => ActiveIndex >= 0;

    /// <summary>Sounding or paused, and not on its way out.</summary>
    public bool IsPlaying => IsActive && !Stopping;

    public bool IsPaused => IsActive && Paused;

    public SoundClip? PlayingClip => Clip;

    /// <summary>Seconds into the clip.</summary>
    public double Time => Clip == null ? 0 : Position / Clip.SampleRate;

    /// <summary>Sets the gains the next block slides to (a voice that has just started jumps straight there).</summary>
    public void SetGains(float left, float right)
    {
        TargetLeft = left;
        TargetRight = right;
    }

    public void SetPitch(float pitch) => Pitch = Math.Clamp(pitch, Mixer.MinPitch, Mixer.MaxPitch);
}
