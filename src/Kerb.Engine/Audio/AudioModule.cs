using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Audio;

/// <summary>
/// The engine's sound service. At the end of every frame it sends each sounding source's gains (from
/// where it is relative to the listener) to the mixer, mixes as many frames as the output wants, and
/// hands them to the output and to any taps (a WAV file, a test's capture).
/// </summary>
public sealed class AudioModule : EngineModule
{
    /// <summary>The most frames mixed at once; about 23 ms.</summary>
    public const int BlockFrames = 1024;

    /// <summary>A frame never mixes more than this many blocks, whatever the output says.</summary>
    private const int MaxBlocksPerFrame = 16;

    private readonly float[] _block = new float[BlockFrames * 2];
    private readonly float[] _silence = new float[BlockFrames * 2];
    private readonly List<SoundSource> _sounding = new(64);
    private readonly HashSet<SoundSource> _soundingSet = new();
    private readonly List<SoundListener> _listeners = new(2);
    private readonly List<IAudioTap> _taps = new(2);
    private readonly List<IDisposable> _owned = new();
    private float _volume = 1f;

    public AudioModule(IAudioOutput output, int voices = 64)
    {
        Output = output;
        Mixer = new Mixer(voices);
    }

    public Mixer Mixer { get; }
    public IAudioOutput Output { get; }

    /// <summary>The listener's global volume, 0..1, applied to everything.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number from 0 to 1.");
    }

    /// <summary>The listener heard now: the last one enabled, or null (the world origin listens).</summary>
    public SoundListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Sources that have something playing.</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>A source that was silent has started to play (a new one-shot's source, say).</summary>
    public event Action<SoundSource>? SourceStarted;

    public void AddTap(IAudioTap tap) => _taps.Add(tap);
    public void RemoveTap(IAudioTap tap) => _taps.Remove(tap);

    /// <summary>Also writes everything mixed from now on to a 16-bit stereo WAV file.</summary>
    public WavFileWriter RecordTo(string path)
    {
        var writer = new WavFileWriter(path);
        _taps.Add(writer);
        _owned.Add(writer);
        return writer;
    }

    /// <summary>
    /// Plays a clip once at a world point on a temporary object named "One shot audio", fully placed in the
    /// world; the object destroys itself when the clip is over.
    /// </summary>
    public SoundSource PlayAt(SoundClip clip, Vector3 position, float volume = 1f, float minDistance = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var o = Engine.ActiveScene.CreateObject("One shot audio");
        o.Transform.Position = position;
        var source = o.Add<SoundSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.MinDistance = minDistance;
        source.DestroyWhenDone = true;
        source.Play();
        return source;
    }

    internal void Refresh(SoundSource source)
    {
        if (!_soundingSet.Add(source)) return;
        _sounding.Add(source);
        SourceStarted?.Invoke(source);
    }

    internal void AddListener(SoundListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(SoundListener listener) => _listeners.Remove(listener);

    protected internal override void Present(Scene scene)
    {
        Output.Advance(Engine.Clock.UnscaledDeltaTime);
        UpdateSources();
        MixWhatIsWanted();
    }

    /// <summary>Sends gains to the voices of every sounding source, and lets go of the silent ones.</summary>
    internal void UpdateSources()
    {
        var listener = Listener;
        var position = listener != null ? listener.Transform.Position : Vector3.Zero;
        var rotation = listener != null ? listener.Transform.Rotation : Quaternion.Identity;
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (!s.IsDestroyed && s.UpdateVoices(_volume, position, rotation)) continue;
            _sounding.RemoveAt(i);
            _soundingSet.Remove(s);
            if (s.DestroyWhenDone && !s.IsDestroyed && !s.Owner.IsDestroyed) s.Scene.Destroy(s.Owner);
        }
    }

    /// <summary>Mixes block after block for as long as the output asks for more.</summary>
    internal void MixWhatIsWanted()
    {
        for (int blocks = 0; blocks < MaxBlocksPerFrame; blocks++)
        {
            int frames = Math.Min(Output.FramesWanted, BlockFrames);
            if (frames <= 0) break;
            MixBlock(frames);
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> frames and hands them on. With no device and no tap nothing would
    /// hear them, so the voices only move on and the output is handed silence: a headless race spends
    /// nothing on sound nobody listens to (and makes none of the clips made when needed). With a tap but no
    /// device the mix is a recording, which waits for clips still being made rather than miss their start.
    /// </summary>
    internal void MixBlock(int frames)
    {
        if (!Output.HasDevice && _taps.Count == 0)
        {
            Mixer.Skip(frames);
            Output.Submit(_silence.AsSpan(0, frames * 2));
            return;
        }
        var block = _block.AsSpan(0, frames * 2);
        Mixer.Mix(block, waitForClips: !Output.HasDevice);
        Output.Submit(block);
        for (int t = 0; t < _taps.Count; t++) _taps[t].Write(block);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // Sources that survive the load keep playing; the rest are disabled by the unload and stop themselves.
    }

    public override void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
        Output.Dispose();
    }
}
