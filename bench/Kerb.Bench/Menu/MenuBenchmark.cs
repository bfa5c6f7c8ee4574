using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Game;
using Kerb.Game.FrontEnd;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Bench.Menu;

/// <summary>
/// The main menu on its showroom screen: the bytes a frame allocates in steady state and the median
/// frame headless with the interface laid out, and the median window frame at 1280 x 720 over the
/// lit showroom. The way from the menu into a race is <see cref="MenuToRaceBenchmark"/>'s.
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
            OpenMenu(host);
            void Tick()
            {
                host.Engine.Tick(Frame);
                host.Interface.DrawOverlay(host.Engine.Screen);
            }
            for (int i = 0; i < 600; i++) Tick();
            yield return new Figure("menu.alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(3000, Tick), "bytes");
            yield return new Figure("menu.frame_us", Measure.MedianMicroseconds(1000, Tick), "us (headless, showroom)");
        }

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("menu: the window figures skipped, " + problem);
            yield break;
        }
        using (var host = BenchHosts.Window())
        {
            OpenMenu(host);
            for (int i = 0; i < 120; i++) host.Engine.Tick(Frame);
            var frames = new List<double>();
            for (int i = 0; i < 600; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Engine.Tick(Frame);
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            yield return new Figure("menu.frame_ms", Measure.Median(frames), "ms (1280 x 720, showroom)");
        }
    }

    /// <summary>The menu of a returning player, on the showroom screen.</summary>
    private static MenuStateMachine OpenMenu(GameHost host)
    {
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        MenuStateMachine? built = null;
        engine.Scenes.Register(BenchScene, scene => built = MainMenuScene.Build(scene, content, listings, FrontEndParts.For(scene)));
        engine.Store.SetInt("Currency", 1000);
        engine.Store.SetInt("Name", 1);
        engine.LoadSceneNow(BenchScene);
        engine.Tick(Frame);
        engine.Tick(Frame);
        var menu = built ?? throw new InvalidOperationException("The menu was not built.");
        if (menu.State != MenuState.VehicleSelect) throw new InvalidOperationException($"The menu opened on {menu.State}, not the showroom.");
        return menu;
    }
}
