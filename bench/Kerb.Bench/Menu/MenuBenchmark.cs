using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Game;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Bench.Menu;

/// <summary>
/// The main menu on its showroom screen: the bytes a frame allocates in steady state and the median
/// frame headless with the interface laid out, the median window frame at 1280 x 720, and the time from
/// the career's RACE button to the end of the track's first frame, headless and in the window.
/// </summary>
public sealed class MenuBenchmark : IBenchmark
{
    public string Name => "menu";

    private const float Frame = 1f / 60f;
    private const string BenchScene = "Bench Menu";

    public IEnumerable<Figure> Run()
    {
        using (var host = BenchHosts.Headless())
        {
            var menu = OpenMenu(host);
            void Tick()
            {
                host.Engine.Tick(Frame);
                host.Interface.DrawOverlay(host.Engine.Screen);
            }
            for (int i = 0; i < 600; i++) Tick();
            yield return new Figure("menu.alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(3000, Tick), "bytes");
            yield return new Figure("menu.frame_us", Measure.MedianMicroseconds(1000, Tick), "us (headless, showroom)");
            yield return new Figure("menu.to_race_ms", ToRace(host.Engine, menu), "ms (headless, career RACE to the first race frame)");
        }

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("menu: the window figures skipped, " + problem);
            yield break;
        }
        using (var host = BenchHosts.Window())
        {
            var menu = OpenMenu(host);
            for (int i = 0; i < 120; i++) host.Engine.Tick(Frame);
            var frames = new List<double>();
            for (int i = 0; i < 600; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Engine.Tick(Frame);
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            yield return new Figure("menu.frame_ms", Measure.Median(frames), "ms (1280 x 720, showroom)");
            yield return new Figure("menu.to_race_ms.window", ToRace(host.Engine, menu), "ms (1280 x 720, career RACE to the first race frame)");
        }
    }

    /// <summary>The menu of a returning player, on the showroom screen.</summary>
    private static MenuStateMachine OpenMenu(GameHost host)
    {
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        MenuStateMachine? built = null;
        engine.Scenes.Register(BenchScene, scene => built = MainMenuScene.Build(scene, content, listings, new MenuParts()));
        engine.Store.SetInt("Currency", 1000);
        engine.Store.SetInt("Name", 1);
        engine.LoadSceneNow(BenchScene);
        engine.Tick(Frame);
        engine.Tick(Frame);
        var menu = built ?? throw new InvalidOperationException("The menu was not built.");
        if (menu.State != MenuState.VehicleSelect) throw new InvalidOperationException($"The menu opened on {menu.State}, not the showroom.");
        return menu;
    }

    /// <summary>Milliseconds from the career's RACE button to the end of the track scene's first frame.</summary>
    private static double ToRace(GameEngine engine, MenuStateMachine menu)
    {
        menu.ChooseVehicle();
        menu.RaceModeSelect();
        menu.TrackSelect();
        long start = Stopwatch.GetTimestamp();
        menu.Play();
        // The load runs at the end of this frame; the track's first frame is the next one.
        engine.Tick(Frame);
        if (engine.ActiveScene.Name != menu.Selection.Track.SceneName) throw new InvalidOperationException("The race did not load.");
        engine.Tick(Frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
