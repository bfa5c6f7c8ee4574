using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Backends.Headless;

namespace Kerb.Bench.Audio;

/// <summary>
/// A full race's worth of sound: 40 playing sources (engine loops at changing pitches, placed around the
/// listener, and music), measured as the time to work out their gains and mix 10 ms (441 frames).
/// </summary>
public sealed class MixerBenchmark : IBenchmark
{
    public string Name => "audio";

    private const int Sources = 40;
    private const int FramesPer10Ms = Mixer.SampleRate / 100;

    private sealed class DiscardingTap : IAudioTap
    {
        public void Write(ReadOnlySpan<float> stereo) { }
    }

    public IEnumerable<Figure> Run()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        var audio = HeadlessDevices.Install(engine).Audio;
        // Headless output with nobody listening skips mixing altogether; a tap makes every block a real mix.
        audio.AddTap(new DiscardingTap());
        engine.Scenes.Register("Bench", scene =>
        {
            scene.CreateObject("Listener").Add<SoundListener>();
            SoundClip[] clips = { SoundBank.EngineIdle, SoundBank.EngineLow, SoundBank.EngineHigh, SoundBank.Nitro, SoundBank.TyreSqueal };
            // Made before mixing starts, so every block mixes every source (a clip still being made would be skipped).
            foreach (var clip in clips.Append(SoundBank.RaceMusic)) clip.MakeNow();
            for (int i = 0; i < Sources; i++)
            {
                var o = scene.CreateObject("Source " + i);
                o.Transform.Position = new Vector3(MathF.Cos(i) * (2 + i), 0, MathF.Sin(i) * (2 + i));
                var s = o.Add<SoundSource>();
                s.Clip = i == 0 ? SoundBank.RaceMusic : clips[i % clips.Length];
                s.Loop = true;
                s.SpatialBlend = i == 0 ? 0f : 1f;
                s.Pitch = 0.8f + (i % 7) * 0.2f;
                s.PlayOnStart = true;
            }
        });
        engine.LoadSceneNow("Bench");
        engine.Tick(1f / 60f);
        if (audio.SoundingCount != Sources) throw new InvalidOperationException($"{audio.SoundingCount} sources sounding, {Sources} expected.");

        var sources = engine.ActiveScene.FindAll<SoundSource>();
        int round = 0;
        void MixTenMilliseconds()
        {
            // Pitches drift as engines rev, so the resampler never settles on an easy ratio.
            for (int i = 1; i < sources.Count; i++) sources[i].Pitch = 0.8f + ((i + round) % 9) * 0.15f;
            round++;
            audio.UpdateSources();
            audio.MixBlock(FramesPer10Ms);
        }

        for (int i = 0; i < 2000; i++) MixTenMilliseconds(); // warm up
        double us = Measure.MedianMicroseconds(3000, MixTenMilliseconds);
        double bytes = Measure.AllocatedBytesPerCall(3000, MixTenMilliseconds);
        yield return new Figure("audio.mix_us_per_10ms", us, "us");
        yield return new Figure("audio.mix_alloc_bytes_per_10ms", bytes, "bytes");
    }
}
