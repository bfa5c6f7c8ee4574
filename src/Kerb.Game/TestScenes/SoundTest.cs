using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Input;
using Kerb.Engine.Scenes;

namespace Kerb.Game.TestScenes;

/// <summary>
/// "Sound Test": an engine on a stand that revs while a throttle key is held, the music, and every effect
/// on a key, so the synthesised sounds can be heard (or written to a WAV file with --audio-out) without a race.
/// </summary>
public static class SoundTest
{
    public const string SceneName = "Sound Test";

    public const string Help =
        "Sound Test: hold Up, W or Space to rev the engine. Music: 1 menu, 2 race, 3 results, 4 race pulse, 5 race rush, 0 off. " +
        "Effects: B beep, O start tone, H horn, C checkpoint, T speed trap, G gear change, K click, X low crash, Z high crash; " +
        "hold N nitro, Q tyre squeal, R gravel.";

    public static void Build(Scene scene)
    {
        scene.CreateObject("Listener").Add<SoundListener>();

        var engine = scene.CreateObject("Engine");
        engine.Transform.Position = new Vector3(0, 0, 2);
        var bench = engine.Add<SoundTestBench>();
        bench.Idle = Loop(engine, SoundBank.EngineIdle);
        bench.Low = Loop(engine, SoundBank.EngineLow);
        bench.High = Loop(engine, SoundBank.EngineHigh);
        bench.Effects = engine.Add<SoundSource>();
        bench.Nitro = Loop(engine, SoundBank.Nitro, play: false);
        bench.Squeal = Loop(engine, SoundBank.TyreSqueal, play: false);
        bench.Gravel = Loop(engine, SoundBank.Gravel, play: false);

        var music = scene.CreateObject("Background Music").Add<SoundSource>();
        music.Loop = true;
        music.Volume = 0.35f;
        bench.Music = music;
    }

    private static SoundSource Loop(SceneObject owner, SoundClip clip, bool play = true)
    {
        var s = owner.Add<SoundSource>();
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = 0.3f;
        s.MinDistance = 3f;
        s.Volume = 0f;
        s.PlayOnStart = play;
        return s;
    }
}

/// <summary>
/// A simulated engine for the sound test: revolutions follow the throttle, and the three loops are
/// cross-faded by revolutions and pitched to match them, as a bike's engine sound would be.
/// </summary>
public sealed class SoundTestBench : Component
{
    public const float IdleRpm = 1200f;
    public const float RedlineRpm = 9500f;

    public SoundSource? Idle, Low, High, Effects, Nitro, Squeal, Gravel, Music;

    /// <summary>Engine speed now, in revolutions a minute.</summary>
    public float Rpm = IdleRpm;

    /// <summary>The smoothed throttle, 0..1.</summary>
    public float Throttle;

    private static readonly (Key Key, string Clip)[] EffectKeys =
    {
        (Key.B, "countdown"), (Key.O, "start tone"), (Key.H, "start horn"), (Key.C, "checkpoint"), (Key.T, "speed trap"),
        (Key.G, "gear change"), (Key.K, "click"), (Key.X, "crash low"), (Key.Z, "crash high"),
    };

    private static readonly (Key Key, string Clip)[] MusicKeys =
    {
        (Key.Digit1, "music menu"), (Key.Digit2, "music race"), (Key.Digit3, "music results"),
        (Key.Digit4, "music race pulse"), (Key.Digit5, "music race rush"),
    };

    private InputModule? _input;

    protected override void OnFirstFrame()
    {
        _input = Engine.Module<InputModule>();
        Log.Info(SoundTest.Help);
        PlayMusic("music menu");
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        bool revving = _input != null && (_input.IsHeld(Key.Up) || _input.IsHeld(Key.W) || _input.IsHeld(Key.Space) || _input.Axis("Vertical") > 0.5f);
        Throttle = Math.Clamp(Throttle + (revving ? 4f : -3f) * dt, 0f, 1f);
        float target = IdleRpm + Throttle * (RedlineRpm - IdleRpm);
        Rpm += (target - Rpm) * MathF.Min(1f, (revving ? 1.6f : 1.2f) * dt);
        MixEngine();
        if (_input == null) return;

        foreach (var (key, clip) in EffectKeys)
            if (_input.WentDown(key)) Effects?.PlayOnce(SoundBank.Get(clip));
        foreach (var (key, clip) in MusicKeys)
            if (_input.WentDown(key)) PlayMusic(clip);
        if (_input.WentDown(Key.Digit0)) Music?.Stop();
        Hold(Nitro, _input.IsHeld(Key.N));
        Hold(Squeal, _input.IsHeld(Key.Q));
        Hold(Gravel, _input.IsHeld(Key.R));
    }

    /// <summary>
    /// Each loop is loudest at the speed it was made at and fades out towards its neighbours' speeds
    /// (equal power, measured in octaves); every loop is pitched to the engine's speed.
    /// </summary>
    private void MixEngine()
    {
        float x = MathF.Log2(Rpm);
        float idle = MathF.Log2((float)SoundBank.IdleRpm), low = MathF.Log2((float)SoundBank.LowRpm), high = MathF.Log2((float)SoundBank.HighRpm);
        float a = Math.Clamp((x - idle) / (low - idle), 0f, 1f);
        float b = Math.Clamp((x - low) / (high - low), 0f, 1f);
        float loudness = 0.55f + 0.45f * Throttle;
        Set(Idle, MathF.Cos(a * MathF.PI / 2) * loudness, (float)(Rpm / SoundBank.IdleRpm));
        Set(Low, MathF.Sin(a * MathF.PI / 2) * MathF.Cos(b * MathF.PI / 2) * loudness, (float)(Rpm / SoundBank.LowRpm));
        Set(High, MathF.Sin(b * MathF.PI / 2) * loudness, (float)(Rpm / SoundBank.HighRpm));
    }

    private static void Set(SoundSource? s, float volume, float pitch)
    {
        if (s == null) return;
        s.Volume = volume;
        s.Pitch = pitch;
    }

    private static void Hold(SoundSource? s, bool held)
    {
        if (s == null) return;
        s.Volume = held ? 0.7f : 0f;
        if (held && !s.IsPlaying) s.Play();
        else if (!held && s.IsPlaying) s.Stop();
    }

    private void PlayMusic(string clip)
    {
        if (Music == null) return;
        Music.Clip = SoundBank.Get(clip);
        Music.Play();
    }
}
