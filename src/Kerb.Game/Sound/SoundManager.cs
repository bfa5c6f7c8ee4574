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
public sealed class DefaultSounds
{
    public SoundClip? countdownSound;
    public SoundClip? startRaceSound;
    public SoundClip? checkpointSound;
    public SoundClip? speedTrapSound;

    public SoundClip? For(RaceSound sound) => sound switch
    {
        RaceSound.Countdown => countdownSound,
        RaceSound.StartRace => startRaceSound,
        RaceSound.Checkpoint => checkpointSound,
        _ => speedTrapSound,
    };
}

/// <summary>An extra sound played by name, such as the menus' "Button" click.</summary>
[Serializable]
public sealed class AdditionalGameSounds
{
    public string soundName = "";
    public SoundClip? sound;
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

    public SoundSource? audioSource;
    public DefaultSounds defaultSounds = new();
    public List<AdditionalGameSounds> additionalGameSounds = new();
    public MusicStart musicStart = MusicStart.Immediate;
    public PlayMode playMode = PlayMode.Order;
    public float musicVolume = 0.25f;
    public List<SoundClip> backgroundMusic = new();
    public SoundSource? bgmAudio;
    public int trackIndex;
    public int lastIndex;

    // The shuffle draws from a stream of its own, so the music never changes what happens in a race.
    [NonSerialized] private readonly Rng _shuffle = new(17);

    public MusicStart MusicStart { get => musicStart; set => musicStart = value; }

    /// <summary>Sounds <paramref name="race"/>: the race asks for its countdown and start, and the player's markers are heard as they are passed.</summary>
    public void Follow(RaceSession race)
    {
        race.Sounds = this;
        race.CheckpointPassed += (racer, type) =>
        {
            if (racer.IsPlayer) PlayDefaultSound(defaultSounds.For(RaceSounds.Passing(type)));
        };
    }

    protected override void OnCreated()
    {
        audioSource ??= Get<SoundSource>();
        _shuffle.Reseed(unchecked(Engine.Random.Seed * 7919 + 17));
        SetVolume();
    }

    protected override void OnFirstFrame()
    {
        if (musicStart == MusicStart.Immediate) StartMusic();
    }

    protected override void OnFrame()
    {
        // Without a sound module nothing ever plays, so there is no track to move on from.
        if (bgmAudio == null || Engine.Module<AudioModule>() == null) return;
        if (!bgmAudio.IsPlaying && backgroundMusic.Count > 0)
        {
            if (playMode == PlayMode.Random)
            {
                NewRandomTrack();
            }
            else
            {
                trackIndex++;
                if (trackIndex >= backgroundMusic.Count) trackIndex = 0;
                PlayMusicTrack(trackIndex);
            }
        }
        // Whatever turned the music up or down elsewhere lasts a frame at most.
        bgmAudio.Volume = musicVolume;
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
        if (backgroundMusic.Count == 0) return;
        bgmAudio = Scene.CreateObject(MusicObjectName).Add<SoundSource>();
        // One track loops by itself; with more, the frame update moves on when one ends.
        bgmAudio.Loop = backgroundMusic.Count == 1;
        bgmAudio.SpatialBlend = 0f;
        bgmAudio.Volume = musicVolume;
        PlayMusicTrack(playMode == PlayMode.Random ? _shuffle.Range(0, backgroundMusic.Count) : 0);
    }

    public void PlayMusicTrack(int index)
    {
        if (bgmAudio == null || (uint)index >= (uint)backgroundMusic.Count) return;
        bgmAudio.Clip = backgroundMusic[index];
        bgmAudio.Play();
        lastIndex = index;
    }

    /// <summary>Plays any track but the one played last (the only one, when there is just one).</summary>
    public void NewRandomTrack()
    {
        int count = backgroundMusic.Count;
        if (count == 0) return;
        int index = lastIndex;
        if (count == 1) index = 0;
        else while (index == lastIndex) index = _shuffle.Range(0, count);
        PlayMusicTrack(index);
    }

    /// <summary>Plays <paramref name="clip"/> once, in plain stereo, over whatever the manager's source plays.</summary>
    public void PlayDefaultSound(SoundClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.SpatialBlend = 0f;
        audioSource.PlayOnce(clip);
    }

    void IRaceSounds.PlayDefaultSound(RaceSound sound) => PlayDefaultSound(defaultSounds.For(sound));

    /// <summary>Plays every extra sound named exactly <paramref name="name"/> at once, in stereo or placed at the manager.</summary>
    public void PlaySound(string name, bool sound2D)
    {
        if (audioSource == null) return;
        audioSource.SpatialBlend = sound2D ? 0f : 1f;
        foreach (var entry in additionalGameSounds)
            if (entry.sound != null && string.Equals(entry.soundName, name, StringComparison.Ordinal)) audioSource.PlayOnce(entry.sound);
    }

    /// <summary>Plays every extra sound named exactly <paramref name="name"/> once at a world point.</summary>
    public void PlaySoundAtLocation(string name, Vector3 location)
    {
        if (audioSource != null) audioSource.SpatialBlend = 1f;
        var audio = Engine.Module<AudioModule>();
        if (audio == null) return;
        foreach (var entry in additionalGameSounds)
            if (entry.sound != null && string.Equals(entry.soundName, name, StringComparison.Ordinal)) audio.PlayAt(entry.sound, location);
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
