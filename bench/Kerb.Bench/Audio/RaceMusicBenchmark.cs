using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Game.Sound.Music;
using Kerb.Engine.Backends.Headless;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Bench.Audio;

/// <summary>
/// The race music's two costs: making a race piece as it starts to play, and a frame of a sound manager
/// that keeps changing shuffled tracks and plays race sounds over them, which should allocate nothing.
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
        // A race piece is made when it starts to play: the wait before it is heard, the time until it is all
        // made (it plays as it is made, well ahead), and what making it allocates besides the clip itself.
        var firstSound = new double[3];
        var made = new double[3];
        var allocated = new double[3];
        for (int i = 0; i < 3; i++)
        {
            var clip = SoundBank.MusicClip(Songs.Race());
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            clip.Prepare();
            while (clip.FramesReady == 0) Thread.Sleep(0);
            firstSound[i] = clock.Elapsed.TotalMilliseconds;
            clip.MakeNow();
            made[i] = clock.Elapsed.TotalMilliseconds;
            allocated[i] = (GC.GetTotalAllocatedBytes(precise: true) - before - clip.Frames * 4L) / 1e6;
        }
        yield return new Figure("audio.music.race_first_sound_ms", Measure.Median(firstSound), "ms (one piece, median of three)");
        yield return new Figure("audio.music.race_made_ms", Measure.Median(made), "ms (one piece, median of three)");
        yield return new Figure("audio.music.race_make_alloc_mb", Measure.Median(allocated), "MB besides the clip (one piece)");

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
            manager.Configure(manager.Settings with { BackgroundMusic = [SoundBank.Countdown, SoundBank.Checkpoint, SoundBank.SpeedTrap], MusicStart = MusicStart.Immediate });
        });
        engine.LoadSceneNow("Bench");
        const float frame = 1f / 60f;
        int n = 0;
        void Frame()
        {
            if (++n % 20 == 0) manager!.PlayDefaultSound(manager.DefaultSounds.CountdownSound);
            engine.Tick(frame);
        }
        for (int i = 0; i < 600; i++) Frame(); // warm up
        return Measure.AllocatedBytesPerCall(3000, Frame);
    }
}
