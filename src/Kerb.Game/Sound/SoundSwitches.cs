using Kerb.Engine.Audio;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Sound;

/// <summary>
/// The player's two stored sound switches, applied in the scene: the music ("MusicSound") and the
/// sound effects ("SFXSound"), each 1 for on and 0 for off, on when never set. Music off turns the
/// sound manager's music to 0; effects off mutes every sound source of the scene but the music.
/// </summary>
public sealed class SoundSwitches : Component
{
    public const string MusicKey = "MusicSound";
    public const string EffectsKey = "SFXSound";

    /// <summary>The scene whose music is played louder when the switches are applied.</summary>
    public const float MenuMusicVolume = 0.5f;
    public const float MusicVolume = 0.3f;

    /// <summary>Outside the menu the sources are gathered this long after the first frame, once the racers are in.</summary>
    public const double GatherDelay = 0.01;

    private readonly List<SoundSource> _sources = new();
    private SoundManager? _music;
    private AudioModule? _audio;

    /// <summary>Raised whenever a switch is applied or changed, so the toggles can show it.</summary>
    public event Action? Changed;

    public bool MusicOn => Store.GetInt(MusicKey, 1) == 1;
    public bool EffectsOn => Store.GetInt(EffectsKey, 1) == 1;

    /// <summary>The scene's switches, made the first time something in the scene asks for them (its sound, its settings panel).</summary>
    public static SoundSwitches In(Scene scene) =>
        scene.GetOrAddFeature(s => s.CreateObject("Sound Switches").Add<SoundSwitches>());

    /// <summary>The sound manager whose music the music switch turns up and down.</summary>
    public void Configure(SoundManager? music) => _music = music;

    protected override void OnFirstFrame()
    {
        if (Scene.Name == MainMenuScene.Name) GatherAndApply();
        else Run(GatherSoon(), "gather sources");
    }

    private IEnumerator<Wait> GatherSoon()
    {
        yield return Wait.ForSeconds(GatherDelay);
        GatherAndApply();
    }

    protected override void OnEnabled()
    {
        _audio = Engine.Module<AudioModule>();
        if (_audio != null) _audio.SourceStarted += MuteLateSource;
    }

    protected override void OnDisabled()
    {
        if (_audio != null) _audio.SourceStarted -= MuteLateSource;
        _audio = null;
    }

    private void GatherAndApply()
    {
        _sources.Clear();
        foreach (var o in Scene.Objects) o.GetAll(_sources);
        Apply();
    }

    /// <summary>Applies the stored switches, writing them as on where they were never set; a value other than 0 or 1 changes nothing.</summary>
    public void Apply()
    {
        if (!Store.HasKey(MusicKey)) Store.SetInt(MusicKey, 1);
        if (!Store.HasKey(EffectsKey)) Store.SetInt(EffectsKey, 1);
        int music = Store.GetInt(MusicKey);
        if (music == 0) SetMusicVolume(0f);
        else if (music == 1) SetMusicVolume(Scene.Name == MainMenuScene.Name ? MenuMusicVolume : MusicVolume);
        int effects = Store.GetInt(EffectsKey);
        if (effects is 0 or 1) MuteEffects(effects == 0);
        Changed?.Invoke();
    }

    /// <summary>The music toggle: on plays the music at the everyday volume, in the menu too.</summary>
    public void Music(bool on)
    {
        Store.SetInt(MusicKey, on ? 1 : 0);
        SetMusicVolume(on ? MusicVolume : 0f);
        Changed?.Invoke();
    }

    public void Effects(bool on)
    {
        Store.SetInt(EffectsKey, on ? 1 : 0);
        MuteEffects(!on);
        Changed?.Invoke();
    }

    private void SetMusicVolume(float volume)
    {
        if (_music != null) _music.MusicVolume = volume;
    }

    private void MuteEffects(bool muted)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (source.IsDestroyed)
            {
                _sources.RemoveAt(i);
                continue;
            }
            if (!IsMusic(source)) source.Muted = muted;
        }
    }

    /// <summary>
    /// A source that starts after the sources were gathered (a crash's one-shot, a bike put in later)
    /// is muted too while the effects are off, so switching them off means every effect.
    /// </summary>
    private void MuteLateSource(SoundSource source)
    {
        if (source.Muted || IsMusic(source) || source.Scene != Scene || Store.GetInt(EffectsKey, 1) != 0) return;
        source.Muted = true;
        _sources.Add(source);
    }

    private static bool IsMusic(SoundSource source) => source.Owner.Name == SoundManager.MusicObjectName;
}
