using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Game.Sound.Music;

namespace Kerb.Game.Sound.Bank;

/// <summary>
/// The game's synthesised clips. Each is made only when something is about to hear it (in the background,
/// the first time it is mixed) and then kept for the life of the process (they never change, so every
/// engine shares them); a run nobody listens to makes none. Safe to use from several threads.
/// </summary>
public static class SoundBank
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>The three engine loops' speeds: each is a whole number of samples per engine cycle.</summary>
    public const double IdleRpm = 1200, LowRpm = 2400, HighRpm = 5040;

    private static readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);

    static SoundBank()
    {
        Engine("engine idle", new EngineVoice("idle", IdleRpm, 2.0) { Load = 0.05f, Roughness = 0.12f, MufflerHz = 1100, Seed = 3 });
        Engine("engine low", new EngineVoice("low", LowRpm, 2.0) { Load = 0.55f, Roughness = 0.07f, MufflerHz = 1700, Seed = 4 });
        Engine("engine high", new EngineVoice("high", HighRpm, 2.0) { Load = 1f, Roughness = 0.04f, MufflerHz = 2600, Seed = 5 });
        Effect("nitro", 2.0, () => EffectNoises.NitroHiss());
        Effect("tyre squeal", 1.5, () => EffectNoises.TyreSqueal());
        Effect("gravel", 2.0, () => EffectNoises.GravelRoll());
        Effect("crash low", 1.2, () => EffectNoises.CrashLow());
        Effect("crash high", 0.9, () => EffectNoises.CrashHigh());
        Effect("countdown", 0.22, EffectNoises.CountdownBeep);
        Effect("start horn", 1.0, EffectNoises.StartHorn);
        Effect("start tone", 0.62, EffectNoises.StartTone);
        Effect("checkpoint", 1.1, EffectNoises.CheckpointChime);
        Effect("speed trap", 0.42, () => EffectNoises.SpeedTrapZap());
        Effect("gear change", 0.25, () => EffectNoises.GearClunk());
        Effect("click", 0.05, () => EffectNoises.InterfaceClick());
        Music(Songs.Menu());
        Music(Songs.Race());
        Music(Songs.Results());
        Music(Songs.RacePulse());
        Music(Songs.RaceRush());
    }

    private static void Add(SoundClip clip) => Clips[clip.Name] = clip;

    private static void Engine(string name, EngineVoice voice) =>
        Add(SoundClip.WhenNeeded(name, EngineNoise.Samples(voice), w => w.Write(EngineNoise.Render(voice))));

    /// <summary>A short mono effect; <paramref name="seconds"/> is its length as the effect makes it.</summary>
    private static void Effect(string name, double seconds, Func<float[]> make) =>
        Add(SoundClip.WhenNeeded(name, (int)Math.Round(seconds * Rate), w => w.Write(make())));

    private static void Music(Song song) => Add(MusicClip(song));

    /// <summary>A song as a clip made when needed. Music is long: kept as 16-bit, half the memory of floats, and stored as it is made.</summary>
    public static SoundClip MusicClip(Song song) =>
        SoundClip.WhenNeeded("music " + song.Name, song.Frames, w => song.Render(w.Write), channels: 2, compact: true);

    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of that name; an unknown name is an error that lists the known ones.</summary>
    public static SoundClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"No synthesised sound is named '{name}'. Known: {string.Join(", ", Clips.Keys)}.", nameof(name));

    public static SoundClip EngineIdle => Get("engine idle");
    public static SoundClip EngineLow => Get("engine low");
    public static SoundClip EngineHigh => Get("engine high");
    public static SoundClip Nitro => Get("nitro");
    public static SoundClip TyreSqueal => Get("tyre squeal");
    public static SoundClip Gravel => Get("gravel");
    public static SoundClip CrashLow => Get("crash low");
    public static SoundClip CrashHigh => Get("crash high");
    public static SoundClip Countdown => Get("countdown");
    public static SoundClip StartHorn => Get("start horn");
    public static SoundClip StartTone => Get("start tone");
    public static SoundClip Checkpoint => Get("checkpoint");
    public static SoundClip SpeedTrap => Get("speed trap");
    public static SoundClip GearChange => Get("gear change");
    public static SoundClip Click => Get("click");
    public static SoundClip MenuMusic => Get("music menu");
    public static SoundClip RaceMusic => Get("music race");
    public static SoundClip ResultsMusic => Get("music results");

    /// <summary>The race pieces by name, in the order a race plays them when it keeps to an order.</summary>
    public static readonly IReadOnlyList<string> RaceMusicNames = new[] { "music race", "music race pulse", "music race rush" };
}
