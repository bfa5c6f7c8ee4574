using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Game.Sound.Music;

namespace Kerb.Game.Sound.Bank;

/// <summary>
/// The game's synthesised clips, each made the first time it is asked for and then kept for the life of
/// the process (they never change, so every engine shares them). <see cref="MakeAll"/> makes them all up
/// front, at start-up. Safe to call from several threads.
/// </summary>
public static class SoundBank
{
    /// <summary>The three engine loops' speeds: each is a whole number of samples per engine cycle.</summary>
    public const double IdleRpm = 1200, LowRpm = 2400, HighRpm = 5040;

    private static readonly Dictionary<string, Lazy<SoundClip>> Clips = new(StringComparer.Ordinal);

    static SoundBank()
    {
        Add("engine idle", () => Mono("engine idle", EngineNoise.Render(new EngineVoice("idle", IdleRpm, 2.0) { Load = 0.05f, Roughness = 0.12f, MufflerHz = 1100, Seed = 3 })));
        Add("engine low", () => Mono("engine low", EngineNoise.Render(new EngineVoice("low", LowRpm, 2.0) { Load = 0.55f, Roughness = 0.07f, MufflerHz = 1700, Seed = 4 })));
        Add("engine high", () => Mono("engine high", EngineNoise.Render(new EngineVoice("high", HighRpm, 2.0) { Load = 1f, Roughness = 0.04f, MufflerHz = 2600, Seed = 5 })));
        Add("nitro", () => Mono("nitro", EffectNoises.NitroHiss()));
        Add("tyre squeal", () => Mono("tyre squeal", EffectNoises.TyreSqueal()));
        Add("gravel", () => Mono("gravel", EffectNoises.GravelRoll()));
        Add("crash low", () => Mono("crash low", EffectNoises.CrashLow()));
        Add("crash high", () => Mono("crash high", EffectNoises.CrashHigh()));
        Add("countdown", () => Mono("countdown", EffectNoises.CountdownBeep()));
        Add("start horn", () => Mono("start horn", EffectNoises.StartHorn()));
        Add("start tone", () => Mono("start tone", EffectNoises.StartTone()));
        Add("checkpoint", () => Mono("checkpoint", EffectNoises.CheckpointChime()));
        Add("speed trap", () => Mono("speed trap", EffectNoises.SpeedTrapZap()));
        Add("gear change", () => Mono("gear change", EffectNoises.GearClunk()));
        Add("click", () => Mono("click", EffectNoises.InterfaceClick()));
        Add("music menu", () => Music(Songs.Menu()));
        Add("music race", () => Music(Songs.Race()));
        Add("music results", () => Music(Songs.Results()));
        Add("music race pulse", () => Music(Songs.RacePulse()));
        Add("music race rush", () => Music(Songs.RaceRush()));
    }

    private static void Add(string name, Func<SoundClip> make) => Clips[name] = new Lazy<SoundClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private static SoundClip Mono(string name, float[] samples) => SoundClip.FromSamples(name, samples);

    // Music is long: kept as 16-bit, half the memory of floats.
    private static SoundClip Music(Song song) => SoundClip.Compact("music " + song.Name, song.Render(), channels: 2);

    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of that name; an unknown name is an error that lists the known ones.</summary>
    public static SoundClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip.Value : throw new ArgumentException($"No synthesised sound is named '{name}'. Known: {string.Join(", ", Clips.Keys)}.", nameof(name));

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

    /// <summary>Makes every clip now, in parallel, so that none is made in the middle of play.</summary>
    public static void MakeAll() => Parallel.ForEach(Clips.Values, c => _ = c.Value);
}
