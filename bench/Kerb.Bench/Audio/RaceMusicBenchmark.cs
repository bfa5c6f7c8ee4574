using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Game.Sound.Bank;
using Kerb.Game.Sound.Music;
using Kerb.Engine.Backends.Headless;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Bench.Audio;

/// <summary>
/// The race music's two costs: making the three race pieces (side by side, as the start-up does; a race
/// started before they are made waits for them), and a frame of a sound manager that keeps changing
/// shuffled tracks and plays race sounds over them, which should allocate nothing.
/// </summary>
public sealed class RaceMusicBenchmark : IBenchmark
{
    public string Name => "audio.music";

    private sealed class DiscardingTap : IAudioTap
    {
        public void Write(ReadOnlySpan<float> stereo) { }
    }

    public IEnumerable<Figure> Run()
    {
        Func<Song>[] pieces = { Songs.Race, Songs.RacePulse, Songs.RaceRush };
        var times = new double[3];
        for (int i = 0; i < times.Length; i++)
        {
            var clock = Stopwatch.StartNew();
            Parallel.ForEach(pieces, piece => piece().Render());
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        yield return new Figure("audio.music.race_render_ms", times[1], "ms (three pieces, median of three)");

        yield return new Figure("audio.music.manager_alloc_bytes_per_frame", ManagerAllocationPerFrame(), "bytes");
    }

    private static double ManagerAllocationPerFrame()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        var audio = HeadlessDevices.Install(engine).Audio;
        audio.AddTap(new DiscardingTap());
        SoundManager? manager = null;
        engine.Scenes.Register("Bench", scene =>
        {
            scene.CreateObject("Listener").Add<SoundListener>();
            manager = RaceSoundSetup.Build(scene);
            // Tracks a few frames long, so the shuffle moves on all the time.
            manager.backgroundMusic = new List<SoundClip> { SoundBank.Countdown, SoundBank.Checkpoint, SoundBank.SpeedTrap };
            manager.musicStart = MusicStart.Immediate;
        });
        engine.LoadSceneNow("Bench");
        const float frame = 1f / 60f;
        int n = 0;
        void Frame()
        {
            if (++n % 20 == 0) manager!.PlayDefaultSound(manager.defaultSounds.countdownSound);
            engine.Tick(frame);
        }
        for (int i = 0; i < 600; i++) Frame(); // warm up
        return Measure.AllocatedBytesPerCall(3000, Frame);
    }
}
