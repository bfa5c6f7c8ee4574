/*
 * Runs the main menu scene on a headless host and checks the screen it opens on, the keys it
 * resets and the calls it makes to a showroom. Open seeds the store, loads the scene and ticks it,
 * then returns the live host, which the caller has to dispose. The showroom test registers a scene
 * of its own instead, so that it can pass a FakeShowroom and a click counter in through MenuParts.
 * The last test needs no host: it works StatBars and LoadingBar by hand on bare images.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Interface;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Settings;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.FrontEnd;

public class MainMenuSceneTests
{
    /// <summary>Opens the menu headless on a store holding <paramref name="ints"/>; returns the screen shown after a moment.</summary>
    private static (string Shown, GameEngine Engine, GameHost Host) Open(params (string Key, int Value)[] ints)
    {
        var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        // The keys go in before the scene loads, because the menu picks its first screen from
        // them.
        foreach (var (key, value) in ints) engine.Store.SetInt(key, value);
        engine.LoadSceneNow(MainMenuScene.Name);
        for (int i = 0; i < 6; i++) engine.Tick(1f / 60f);
        string[] screens = ["Vehicle Select Panel", "Player Name Panel"];
        // Both names are looked for and joined, so a result equal to one name also proves that the
        // other screen was not found.
        return (string.Join(",", screens.Where(s => engine.ActiveScene.FindByName(s) != null)), engine, host);
    }

    [Fact]
    public void A_first_start_opens_the_name_entry_with_the_starting_money_and_no_left_over_mode()
    {
        // Anything stored before the first start is wiped with it.
        var (shown, engine, host) = Open(("Name", 1), ("FreeMode", 1));
        using (host)
        {
            Assert.Equal("Player Name Panel", shown);
            // Open was given no Currency here, so the 1000 can only have been written by the start
            // itself.
            Assert.Equal(1000, engine.Store.GetInt("Currency"));
            Assert.Equal((0, 0, 0), (engine.Store.GetInt("Name"), engine.Store.GetInt("FreeMode"), engine.Store.GetInt("Tournament")));
        }
    }

    [Fact]
    public void A_player_with_a_name_opens_the_showroom_with_the_modes_cleared()
    {
        var (shown, engine, host) = Open(("Currency", 250), ("Name", 1), ("FreeMode", 1), ("Tournament", 2), ("RaceNo", 3));
        using (host)
        {
            Assert.Equal("Vehicle Select Panel", shown);
            Assert.Equal((250, 0, 0, 0), (engine.Store.GetInt("Currency"), engine.Store.GetInt("FreeMode"), engine.Store.GetInt("Tournament"), engine.Store.GetInt("RaceNo")));
        }
    }

    /// <summary>
    /// Records what the menu asks of a showroom. Count is filled in by the test's factory, the
    /// write-only OrbitEnabled lands in Orbit where it can be read back, and finishes are ignored.
    /// </summary>
    private sealed class FakeShowroom : IShowroom
    {
        public int Count;
        public readonly List<int> Shown = new();
        public bool Orbit;
        public void Show(int index) => Shown.Add(index);
        public void Wear(int index, BikeFinish finish) { }
        public bool OrbitEnabled { set => Orbit = value; }
    }

    [Fact]
    public void The_menu_drives_the_showroom_it_is_given_and_every_button_clicks()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        var showroom = new FakeShowroom();
        int clicks = 0;
        var parts = new MenuParts
        {
            Showroom = bikes =>
            {
                showroom.Count = bikes.Count;
                return showroom;
            },
            Click = () => clicks++,
            Settings = new GameSettings(engine.Store, engine.Log, null, null, engine.Screen, null),
        };
        engine.Scenes.Register("Menu Under Test", scene => MainMenuScene.Build(scene, content, listings, parts));
        // SelectedVehicle makes the showroom open on index 2, and 3 is a Tutorial value at which
        // the menu shows its arrows.
        foreach (var (key, value) in new[] { ("Currency", 1000), ("Name", 1), ("Tutorial", 3), ("SelectedVehicle", 2) }) engine.Store.SetInt(key, value);
        engine.LoadSceneNow("Menu Under Test");
        for (int i = 0; i < 3; i++) engine.Tick(1f / 60f);
        // Raises the button's event directly, without pointer or keys; a button that is not on the
        // screen fails the test with a null reference.
        void Press(string button) => engine.ActiveScene.FindByName(button)!.Get<Button>()!.Clicked.Raise();

        Assert.Equal((listings.Vehicles.Count, true), (showroom.Count, showroom.Orbit));
        Press("Next");
        Press("Previous");
        Press("Previous");
        Assert.Null(engine.ActiveScene.FindByName("Select")); // the second bike is not owned
        Press("Previous");
        // Opens on 2, Next gives 3, then three times Previous gives 2, 1 and 0. The missing Select
        // was checked while index 1 was showing.
        Assert.Equal(new[] { 2, 3, 2, 1, 0 }, showroom.Shown);
        Press("Select");
        Assert.False(showroom.Orbit);
        Assert.NotNull(engine.ActiveScene.FindByName("Race Mode Select Panel"));
        // One click for each press: Next, three times Previous, and Select.
        Assert.Equal(5, clicks);
    }

    private sealed class FixedProgress(float progress) : ISceneLoadProgress
    {
        public float Progress => progress;
    }

    [Fact]
    public void The_statistic_bars_close_their_gap_by_three_times_the_frame_time_and_the_loading_bar_follows_the_load()
    {
        Image[] fills = [new(), new(), new(), new()];
        foreach (var fill in fills) fill.FillAmount = 0f;
        var bars = new StatBars();
        bars.Configure(fills[0], fills[1], fills[2], fills[3]);
        bars.Aim(new VehicleStatistics(1f, 0.5f, 0.2f, 0f));
        bars.Step(0.1f);
        // Three times 0.1 s is 0.3 of each gap, and the bars start empty: 1 gives 0.3, 0.5 gives
        // 0.15 and 0.2 gives 0.06. Rounding takes out the float error.
        Assert.Equal(new[] { 0.3f, 0.15f, 0.06f, 0f }, fills.Select(f => MathF.Round(f.FillAmount, 4)));
        // Three times a whole second would be three gaps; the bars must stop on their targets and
        // not run past them.
        bars.Step(1f);
        Assert.Equal(new[] { 1f, 0.5f, 0.2f, 0f }, fills.Select(f => f.FillAmount));

        var loading = new LoadingBar();
        loading.Configure(fills[0], new FixedProgress(0.4f));
        loading.Show();
        // This image was left full by the bars above, so 0.4 shows that the loading bar has
        // written it, with no step needed after Show.
        Assert.Equal(0.4f, fills[0].FillAmount);
    }
}
