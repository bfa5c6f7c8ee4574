using Kerb.Engine.Audio;
using Kerb.Engine.Logging;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Game.Control;
using Kerb.Game.Sound;

namespace Kerb.Game.Settings;

/// <summary>
/// The player's settings, stored in the preferences and applied as they change: the graphics quality
/// (the sun's light and its shadows), the control type (which on-screen layout a race shows), automatic
/// acceleration, the master volume, the music and effects switches, and full screen. On the desktop the
/// control type only matters with the on-screen controls on, so they have a switch of their own. The menu's settings
/// screen and the race's settings panel both work through one of these.
/// </summary>
public sealed class GameSettings
{
    public const string QualityKey = "quality";

    /// <summary>The engine's quality level; ours has the same three levels, so it always holds what "quality" holds.</summary>
    public const string GraphicLevelKey = "GraphicLevel";

    public const string ControllerKey = "Controller";
    public const string FullScreenKey = "FullScreen";

    public const int DefaultQuality = RenderQuality.High;

    public static readonly IReadOnlyList<string> QualityLabels = RenderQuality.Names;
    public static readonly IReadOnlyList<string> ControllerLabels = ["Touch Screen", "Steering Wheel"];
    private static readonly string[] ControlTypes = ["Touch", "Tilt"];

    private readonly PreferenceStore _store;
    private readonly Log _log;
    private readonly RenderQuality? _quality;
    private readonly AudioModule? _listener;
    private readonly Screen _screen;
    private readonly SoundSwitches? _switches;

    /// <param name="listener">the listener a volume change is heard through at once; none where something else holds it (a paused race keeps it silent)</param>
    public GameSettings(PreferenceStore store, Log log, RenderQuality? quality, AudioModule? listener, Screen screen, SoundSwitches? switches)
    {
        _store = store;
        _log = log;
        _quality = quality;
        _listener = listener;
        _screen = screen;
        _switches = switches;
        if (switches != null) switches.Changed += () => Changed?.Invoke();
    }

    /// <summary>The settings of <paramref name="scene"/>'s engine, with the scene's sound switches.</summary>
    public static GameSettings For(Scene scene, bool applyVolume = true)
    {
        var engine = scene.Engine;
        return new GameSettings(engine.Store, engine.Log, engine.Module<RenderModule>()?.Quality,
            applyVolume ? engine.Module<AudioModule>() : null, engine.Screen, SoundSwitches.In(scene));
    }

    /// <summary>Raised after any setting changed or was applied again, so what shows or uses them can follow.</summary>
    public event Action? Changed;

    /// <summary>
    /// Writes the first start's values ("quality" 2, "MobileControlType" "Touch") and applies the quality
    /// and the control type, as a scene with settings starts.
    /// </summary>
    public void Start()
    {
        if (!_store.HasKey(QualityKey)) _store.SetInt(QualityKey, DefaultQuality);
        CheckController();
        CheckQuality();
        if (_store.HasKey(SoundManager.MasterVolumeKey) && _store.GetFloat(SoundManager.MasterVolumeKey, float.NaN) is not (>= 0f and <= 1f))
            _log.Warning($"The stored \"{SoundManager.MasterVolumeKey}\" is not a number from 0 to 1; the sound plays at {MasterVolume:0%} until another volume is chosen.");
    }

    /// <summary>Applies every setting again from the store (as the race's settings panel closes) and tells the followers.</summary>
    public void Apply()
    {
        CheckQuality();
        CheckController();
        _switches?.Apply();
        Changed?.Invoke();
    }

    // --- Graphics quality -----------------------------------------------------------------------

    /// <summary>The stored level; one that is not 0, 1 or 2 reads as the level the game draws at.</summary>
    public int Quality => StoredQuality is { } level ? level : _quality?.Level ?? DefaultQuality;

    public string QualityLabel => QualityLabels[Quality];

    public void IncreaseQuality() => SetQuality((Quality + 1) % QualityLabels.Count);

    public void DecreaseQuality() => SetQuality(Quality == 0 ? QualityLabels.Count - 1 : Quality - 1);

    private void SetQuality(int level)
    {
        _store.SetInt(QualityKey, level);
        CheckQuality();
        Changed?.Invoke();
    }

    /// <summary>Puts "quality" on the sun's light and shadows; a stored value out of range leaves them as they are, and says so.</summary>
    public void CheckQuality()
    {
        if (StoredQuality is not { } level)
        {
            if (_store.HasKey(QualityKey))
                _log.Warning($"The stored \"{QualityKey}\" is not 0, 1 or 2; the graphics stay at {QualityLabels[Quality]} until another is chosen.");
            return;
        }
        if (_quality != null) _quality.Level = level;
        _store.SetInt(GraphicLevelKey, level);
    }

    private int? StoredQuality => _store.GetInt(QualityKey, -1) is var level && level >= 0 && level < QualityLabels.Count ? level : null;

    // --- Control type ---------------------------------------------------------------------------

    /// <summary>0 for the touch layout, 1 for the tilt one ("Controller"); a stored value that is neither reads as the layout in use.</summary>
    public int Controller => _store.GetInt(ControllerKey, -1) is var c && c is 0 or 1 ? c
        : _store.GetString(MobileControlManager.ControlTypeKey) == ControlTypes[1] ? 1 : 0;

    public string ControllerLabel => ControllerLabels[Controller];

    public void NextController() => SetController((Controller + 1) % ControllerLabels.Count);

    public void PreviousController() => SetController(Controller == 0 ? ControllerLabels.Count - 1 : Controller - 1);

    private void SetController(int controller)
    {
        _store.SetInt(ControllerKey, controller);
        CheckController();
        Changed?.Invoke();
    }

    /// <summary>
    /// Keeps "MobileControlType" in step with "Controller". Where "Controller" was never written, it is
    /// taken from the layout already chosen, so a stored "Tilt" is kept.
    /// </summary>
    public void CheckController()
    {
        if (!_store.HasKey(MobileControlManager.ControlTypeKey)) _store.SetString(MobileControlManager.ControlTypeKey, ControlTypes[0]);
        if (!_store.HasKey(ControllerKey))
            _store.SetInt(ControllerKey, _store.GetString(MobileControlManager.ControlTypeKey) == ControlTypes[1] ? 1 : 0);
        int controller = _store.GetInt(ControllerKey, -1);
        if (controller is 0 or 1) _store.SetString(MobileControlManager.ControlTypeKey, ControlTypes[controller]);
        else _log.Warning($"The stored \"{ControllerKey}\" is not 0 or 1; the on-screen controls stay as they are until another is chosen.");
    }

    /// <summary>A desktop player rides with the on-screen controls ("OnScreenControls" "True") instead of the keyboard or a pad.</summary>
    public bool OnScreenControls
    {
        get => _store.GetString(PlayerControl.OnScreenControlsKey) == "True";
        set => SetFlag(PlayerControl.OnScreenControlsKey, value);
    }

    // --- Automatic acceleration ------------------------------------------------------------------

    public bool AutoAcceleration
    {
        get => _store.GetString(PlayerControl.AutoAccelerationKey) == "True";
        set => SetFlag(PlayerControl.AutoAccelerationKey, value);
    }

    // --- Sound ----------------------------------------------------------------------------------

    /// <summary>The listener's volume, 0 to 1 ("MasterVolume"; full when never set), heard at once.</summary>
    public float MasterVolume
    {
        get => _store.HasKey(SoundManager.MasterVolumeKey) && _store.GetFloat(SoundManager.MasterVolumeKey, 1f) is var v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        set
        {
            float volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            _store.SetFloat(SoundManager.MasterVolumeKey, volume);
            if (_listener != null) _listener.Volume = volume;
            Changed?.Invoke();
        }
    }

    public bool Music
    {
        get => _switches?.MusicOn ?? true;
        set => _switches?.Music(value);
    }

    public bool Effects
    {
        get => _switches?.EffectsOn ?? true;
        set => _switches?.Effects(value);
    }

    // --- Full screen ----------------------------------------------------------------------------

    /// <summary>Full screen ("FullScreen" "True"), which the window takes up on its next frame.</summary>
    public bool FullScreen
    {
        get => _store.GetString(FullScreenKey) == "True";
        set
        {
            _screen.FullScreen = value;
            SetFlag(FullScreenKey, value);
        }
    }

    private void SetFlag(string key, bool on)
    {
        _store.SetString(key, on ? "True" : "False");
        Changed?.Invoke();
    }
}
