using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Audio;

/// <summary>
/// Plays clips from a scene object, moving with it. A source has one main clip (play, stop, pause, loop)
/// and may play any number of one-shots over it. Spatial blend 0 is plain stereo (with a balance);
/// 1 places the sound at the object, panned by the listener's frame and faded beyond the minimum distance.
/// Sources need the engine's <see cref="AudioModule"/>; without one they stay silent.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    public bool Loop;

    /// <summary>Starts the main clip on the source's first frame.</summary>
    public bool PlayOnStart;

    /// <summary>Silent but still running, so unmuting carries on where the sound is now.</summary>
    public bool Muted;

    public DistanceRolloff Rolloff = DistanceRolloff.Inverse;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _pan;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    [NonSerialized] private MixerVoice? _main;
    [NonSerialized] private int _mainGeneration;
    [NonSerialized] private readonly List<(MixerVoice Voice, int Generation)> _shots = new(4);
    [NonSerialized] private AudioModule? _module;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f); }

    /// <summary>Playback speed, which also shifts the pitch: 2 is an octave up. Clamped to 0.1..10.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(Finite(value, nameof(Pitch)), Mixer.MinPitch, Mixer.MaxPitch); }

    /// <summary>0 = plain stereo, 1 = fully placed in the world.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(Finite(value, nameof(SpatialBlend)), 0f, 1f); }

    /// <summary>Stereo balance of the plain part, -1 left .. 1 right.</summary>
    public float Pan { get => _pan; set => _pan = Math.Clamp(Finite(value, nameof(Pan)), -1f, 1f); }

    /// <summary>Within this distance the placed sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, Finite(value, nameof(MinDistance))); }

    /// <summary>Beyond this distance the sound gets no quieter (inverse) or is silent (linear).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.01f, Finite(value, nameof(MaxDistance))); }

    /// <summary>Destroys the object once nothing plays any more (temporary sources at a point).</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>The main clip is playing (a paused clip is not).</summary>
    public bool IsPlaying => MainVoice is { } v && !v.IsPaused;

    public bool IsPaused => MainVoice is { IsPaused: true };

    /// <summary>The main clip or any one-shot is sounding.</summary>
    public bool IsSounding
    {
        get
        {
            if (IsPlaying) return true;
            foreach (var (voice, generation) in _shots)
                if (voice.Generation == generation && voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public double PlaybackTime => MainVoice?.Time ?? 0;

    private MixerVoice? MainVoice => _main != null && _main.Generation == _mainGeneration && _main.IsPlaying ? _main : null;

    /// <summary>Plays the main clip from its start (restarting it if it plays).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !Attach()) return;
        _main = _module!.Mixer.Start(Clip, this, Loop, _pitch);
        _mainGeneration = _main.Generation;
        _module.Refresh(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_module != null)
            foreach (var (voice, generation) in _shots)
                if (voice.Generation == generation) _module.Mixer.Stop(voice);
        _shots.Clear();
    }

    public void Pause()
    {
        if (MainVoice is { } v) _module!.Mixer.SetPaused(v, true);
    }

    /// <summary>Carries on after <see cref="Pause"/>; does nothing if not paused.</summary>
    public void Resume()
    {
        if (MainVoice is { } v) _module!.Mixer.SetPaused(v, false);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's place and settings.</summary>
    public void PlayOnce(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Attach()) return;
        _shots.RemoveAll(static s => s.Voice.Generation != s.Generation || !s.Voice.IsActive);
        var voice = _module!.Mixer.Start(clip, this, loop: false, _pitch, Math.Clamp(Finite(volumeScale, nameof(volumeScale)), 0f, 1f));
        _shots.Add((voice, voice.Generation));
        _module.Refresh(this);
    }

    private void StopMain()
    {
        if (MainVoice is { } v) _module!.Mixer.Stop(v);
        _main = null;
    }

    private bool Attach()
    {
        if (!IsActiveAndEnabled) return false;
        _module ??= Engine.Module<AudioModule>();
        return _module != null;
    }

    /// <summary>Sends this frame's gains and pitch to the voices; false once nothing plays.</summary>
    internal bool UpdateVoices(float masterVolume, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        float volume = Muted ? 0f : _volume * masterVolume;
        var (left, right) = Spatial.Gains(volume, _pan, _spatialBlend, Transform.Position, _minDistance, _maxDistance, Rolloff, listenerPosition, listenerRotation);
        bool any = false;
        if (MainVoice is { } main)
        {
            main.SetGains(left, right);
            main.SetPitch(_pitch);
            main.Looping = Loop;
            any = true;
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var (voice, generation) = _shots[i];
            if (voice.Generation != generation || !voice.IsActive) { _shots.RemoveAt(i); continue; }
            voice.SetGains(left * voice.VolumeScale, right * voice.VolumeScale);
            voice.SetPitch(_pitch);
            any = true;
        }
        return any;
    }

    protected override void OnFirstFrame()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled() => Stop();

    private static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number.");
}
