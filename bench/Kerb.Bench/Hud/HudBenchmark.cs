using Kerb.Bench.Race;
using Kerb.Engine.Interface;
using Kerb.Game.Hud;

namespace Kerb.Bench.Hud;

/// <summary>
/// The race display over the 12-racer route race of the race benchmark (whose frames allocate nothing
/// of their own), with the interface laid out and drawn headless every frame: the bytes a frame
/// allocates in steady state, and the median frame with the display and, in the same run, with its
/// canvas switched off, so its share can be told apart.
/// </summary>
public sealed class HudBenchmark : IBenchmark
{
    public string Name => "hud";

    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        RaceUI? built = null;
        using var engine = RaceBenchmark.StartRace(withPhysics: true, dress: (scene, race) => built = RaceDisplay.Build(scene, race));
        var ui = engine.AddModule(new InterfaceModule());
        var display = built ?? throw new InvalidOperationException("The race has no display.");
        void Tick()
        {
            engine.Tick(Frame);
            ui.DrawOverlay(engine.Screen);
        }
        // Settle: the JIT, first ranks and laps, every label's buffer grown to its longest text.
        for (int i = 0; i < 3000; i++) Tick();
        if (display.Player == null) throw new InvalidOperationException("The display never found the player.");

        double bytes = Measure.AllocatedBytesPerCall(6000, Tick);
        double with = Measure.MedianMicroseconds(1000, Tick);
        display.Owner.SetActive(false);
        double without = Measure.MedianMicroseconds(1000, Tick);
        display.Owner.SetActive(true);
        double again = Measure.MedianMicroseconds(1000, Tick);

        yield return new Figure("hud.alloc_bytes_per_frame", bytes, "bytes");
        yield return new Figure("hud.frame_us", (with + again) / 2, "us");
        yield return new Figure("hud.frame_without_display_us", without, "us");
    }
}
