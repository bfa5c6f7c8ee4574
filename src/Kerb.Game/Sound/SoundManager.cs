using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Sound;

/// <summary>How the music moves on when a track ends.</summary>
public enum PlayMode
{
    Order = 0,
    Random = 1,
}

/// <summary>The race's four short sounds.</summary>
[Serializable]
public sealed record DefaultSounds
{
    public SoundClip? CountdownSound { get; init; }
    public SoundClip? StartRaceSound { get; init; }
    public SoundClip? CheckpointSound { get; init; }
    public SoundClip? SpeedTrapSound { get; init; }

    public SoundClip? For(RaceSound sound) => sound switch
    {
        RaceSound.Countdown => CountdownSound,
        RaceSound.StartRace => StartRaceSound,
        RaceSound.Checkpoint => CheckpointSound,
        _ => SpeedTrapSound,
    };
}

/// <summary>An extra sound played by name, such as the menus' "Button" click.</summary>
[Serializable]
public sealed record AdditionalGameSounds
{
    public string SoundName { get; init; } = "";
    public SoundClip? Sound { get; init; }
}

/// <summary>
/// What a scene's sound manager plays: the race's short sounds, the named extras, and the music, how it
/// moves on and when it starts. Built with the scene and handed to <see cref="SoundManager.Configure"/>.
/// </summary>
[Serializable]
public sealed record SoundSettings
{
    public DefaultSounds DefaultSounds { get; init; } = new();
    public IReadOnlyList<AdditionalGameSounds> AdditionalGameSounds { get; init; } = [];

    /// <summary>When the music starts; the race may move it, as its rules have it.</summary>
    public MusicStart MusicStart { get; init; } = MusicStart.Immediate;

    public PlayMode PlayMode { get; init; } = PlayMode.Order;
    public float MusicVolume { get; init; } = 0.25f;
    public IReadOnlyList<SoundClip> BackgroundMusic { get; init; } = [];
}

/// <summary>
/// A scene's music and its short sounds: plays the background music (in order or shuffled, from a moment
/// the race chooses), the race's default sounds and named extras on its own source, positioned one-shots,
/// and puts the listener volume back to the player's "MasterVolume".
/// </summary>
public sealed class SoundManager : Component, IRaceSounds, IPositionalSounds
{
    /// <summary>The object that carries the music: sound switches that mute everything else spare it by this name.</summary>
    public const string MusicObjectName = "Background Music";
    public const string OneShotObjectName = "One shot audio";
    public const string MasterVolumeKey = "MasterVolume";

    private SoundSettings _settings = new();
    private float _musicVolume = new SoundSettings().MusicVolume;
    private int _trackIndex;
    private int _lastIndex;

    // The shuffle draws from a stream of its own, so the music never changes what happens in a race.
    [NonSerialized] private readonly Rng _shuffle = new(17);

    public SoundSettings Settings => _settings;

    /// <summary>The source on the manager's own object that the short sounds play on.</summary>
    public SoundSource? AudioSource { get; private set; }

    /// <summary>The music player, made when the music starts.</summary>
    public SoundSource? BgmAudio { get; private set; }

    public DefaultSounds DefaultSounds => _settings.DefaultSounds;
    public IReadOnlyList<SoundClip> BackgroundMusic => _settings.BackgroundMusic;

    public MusicStart MusicStart { get; set; } = MusicStart.Immediate;

    /// <summary>The music's volume, put on the music player every frame; the sound switches turn it down to 0 and back.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Sets what the manager plays, while the scene is built.</summary>
    public void Configure(SoundSettings settings)
    {
        _settings = settings;
        MusicStart = settings.MusicStart;
        MusicVolume = settings.MusicVolume;
    }

    /// <summary>Sounds <paramref name="race"/>: the race asks for its countdown and start, and the player's markers are heard as they are passed.</summary>
    public void Follow(RaceSession race)
    {
        race.Sounds = this;
        race.CheckpointPassed += (racer, type) =>
        {
            if (racer.IsPlayer) PlayDefaultSound(DefaultSounds.For(RaceSounds.Passing(type)));
        };
    }

    protected override void OnCreated()
    {
        AudioSource ??= Get<SoundSource>();
        _shuffle.Reseed(unchecked(Engine.Random.Seed * 7919 + 17));
        SetVolume();
    }

    protected override void OnFirstFrame()
    {
        if (MusicStart == MusicStart.Immediate) StartMusic();
    }

    protected override void OnFrame()
    {
        // Without a sound module nothing ever plays, so there is no track to move on from.
        if (BgmAudio == null || Engine.Module<AudioModule>() == null) return;
        if (!BgmAudio.IsPlaying && BackgroundMusic.Count > 0)
        {
            if (_settings.PlayMode == PlayMode.Random)
            {
                NewRandomTrack();
            }
            else
            {
                _trackIndex++;
                if (_trackIndex >= BackgroundMusic.Count) _trackIndex = 0;
                PlayMusicTrack(_trackIndex);
            }
        }
        // Whatever turned the music up or down elsewhere lasts a frame at most.
        BgmAudio.Volume = _musicVolume;
    }

    /// <summary>Sets the listener's global volume to the stored "MasterVolume", or to full when there is none.</summary>
    public void SetVolume()
    {
        var audio = Engine.Module<AudioModule>();
        if (audio == null) return;
        float volume = Store.HasKey(MasterVolumeKey) ? Store.GetFloat(MasterVolumeKey, 1f) : 1f;
        audio.Volume = float.IsFinite(volume) ? volume : 1f;
    }

    /// <summary>Makes the music player and starts the first track (the first one, or any one when shuffled).</summary>
    public void StartMusic()
    {
        if (BackgroundMusic.Count == 0) return;
        BgmAudio = Scene.CreateObject(MusicObjectName).Add<SoundSource>();
        // One track loops by itself; with more, the frame update moves on when one ends.
        BgmAudio.Loop = BackgroundMusic.Count == 1;
        BgmAudio.SpatialBlend = 0f;
        BgmAudio.Volume = _musicVolume;
        PlayMusicTrack(_settings.PlayMode == PlayMode.Random ? _shuffle.Range(0, BackgroundMusic.Count) : 0);
    }

    public void PlayMusicTrack(int index)
    {
        if (BgmAudio == null || (uint)index >= (uint)BackgroundMusic.Count) return;
        BgmAudio.Clip = BackgroundMusic[index];
        BgmAudio.Play();
        _lastIndex = index;
    }

    /// <summary>Plays any track but the one played last (the only one, when there is just one).</summary>
    public void NewRandomTrack()
    {
        int count = BackgroundMusic.Count;
        if (count == 0) return;
        int index = _lastIndex;
        if (count == 1) index = 0;
        else while (index == _lastIndex) index = _shuffle.Range(0, count);
        PlayMusicTrack(index);
    }

    /// <summary>Plays <paramref name="clip"/> once, in plain stereo, over whatever the manager's source plays.</summary>
    public void PlayDefaultSound(SoundClip? clip)
    {
        if (AudioSource == null || clip == null) return;
        AudioSource.SpatialBlend = 0f;
        AudioSource.PlayOnce(clip);
    }

    void IRaceSounds.PlayDefaultSound(RaceSound sound) => PlayDefaultSound(DefaultSounds.For(sound));

    /// <summary>Plays every extra sound named exactly <paramref name="name"/> at once, in stereo or placed at the manager.</summary>
    public void PlaySound(string name, bool sound2D)
    {
        if (AudioSource == null) return;
        AudioSource.SpatialBlend = sound2D ? 0f : 1f;
        var extras = _settings.AdditionalGameSounds;
        for (int k = 0; k < extras.Count; k++)
            if (extras[k] is { Sound: { } clip } entry && string.Equals(entry.SoundName, name, StringComparison.Ordinal)) AudioSource.PlayOnce(clip);
    }

    /// <summary>Plays every extra sound named exactly <paramref name="name"/> once at a world point.</summary>
    public void PlaySoundAtLocation(string name, Vector3 location)
    {
        if (AudioSource != null) AudioSource.SpatialBlend = 1f;
        var audio = Engine.Module<AudioModule>();
        if (audio == null) return;
        var extras = _settings.AdditionalGameSounds;
        for (int k = 0; k < extras.Count; k++)
            if (extras[k] is { Sound: { } clip } entry && string.Equals(entry.SoundName, name, StringComparison.Ordinal)) audio.PlayAt(clip, location);
    }

    /// <summary>A positioned one-shot on an object of its own that lasts as long as the clip.</summary>
    public void PlayClip(SoundClip clip, Vector3 position, float volume, float minDistance)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var audio = Engine.Module<AudioModule>();
        if (audio == null) return;
        var source = audio.PlayAt(clip, position, volume, minDistance);
        Scene.Destroy(source.Owner, (float)clip.LengthSeconds);
    }
}
