using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Race;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Game.Tests.Sound;

/// <summary>A headless scene with the headless mixer, a sound manager on its own source, and a watch on the mixer.</summary>
public sealed class SoundWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public SoundWorld(Func<SoundSettings, SoundSettings>? configure = null, Action<GameEngine>? beforeLoad = null, int seed = 1)
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = seed });
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.Register("Sounds", scene =>
        {
            var owner = scene.CreateObject("Sound Manager");
            owner.Add<SoundSource>();
            Manager = owner.Add<SoundManager>();
            // The tests start the music themselves unless they say otherwise.
            var settings = new SoundSettings { MusicStart = MusicStart.AfterCountdown };
            Manager.Configure(configure?.Invoke(settings) ?? settings);
            Voices = scene.CreateObject("Voice Watch").Add<VoiceWatch>();
        });
        Engine.LoadSceneNow("Sounds");
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public AudioModule Audio => Host.Audio;
    public SoundManager Manager { get; private set; } = null!;
    public VoiceWatch Voices { get; private set; } = null!;
    public Scene Scene => Engine.ActiveScene;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-3));

    public void Dispose() => Engine.Dispose();

    /// <summary>A short quiet tone: clips of different lengths tell the tracks apart.</summary>
    public static SoundClip Tone(string name, double seconds, double hz = 440)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin((float)(2 * Math.PI * hz * i / Mixer.SampleRate));
        return SoundClip.FromSamples(name, samples);
    }

    public static List<SoundClip> Tracks(int count) =>
        Enumerable.Range(0, count).Select(k => Tone("track " + k, 0.2 + 0.05 * k, 300 + 100 * k)).ToList();
}

/// <summary>Notes every voice the mixer starts, with its source and the game time, once all of a frame's updates are done.</summary>
public sealed class VoiceWatch : Component
{
    private readonly HashSet<(MixerVoice Voice, int Generation)> _seen = new();
    public readonly List<(float At, object? Owner, string Clip)> Starts = new();

    protected override void OnAfterFrame()
    {
        var audio = Engine.Module<AudioModule>();
        if (audio == null) return;
        foreach (var v in audio.Mixer.ActiveVoices)
            if (v.IsPlaying && _seen.Add((v, v.Generation))) Starts.Add((Engine.Clock.Time, v.Owner, v.PlayingClip!.Name));
    }

    public List<string> ClipsFrom(object? owner) => Starts.Where(s => ReferenceEquals(s.Owner, owner)).Select(s => s.Clip).ToList();
}

/// <summary>The race test scene with the game's own sound manager (and the headless mixer) in place of the recorder.</summary>
public static class SoundRace
{
    public static RaceWorld Build(Action<RaceSetup>? configure = null, bool physics = false, Action<GameEngine>? beforeLoad = null) =>
        new(s =>
        {
            s.Scene.Destroy(s.Sounds);
            RaceSoundSetup.Build(s.Scene, s.Session);
            s.Scene.CreateObject("Voice Watch").Add<VoiceWatch>();
            configure?.Invoke(s);
        }, physics: physics, beforeLoad: e =>
        {
            e.AddModule(new AudioModule(new NullAudioOutput()));
            beforeLoad?.Invoke(e);
        });

    public static SoundManager Manager(this RaceWorld world) => world.Scene.FindFirst<SoundManager>()!;
    public static VoiceWatch Voices(this RaceWorld world) => world.Scene.FindFirst<VoiceWatch>()!;
}
