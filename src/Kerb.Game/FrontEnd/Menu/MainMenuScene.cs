using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// The "Main Menu" scene: the showroom (or a plain backdrop), the menu's screens on one canvas, and the
/// state machine that leads through them to a race. Each load starts from the catalogue file again, so
/// free mode's changes to a track never outlive the menu.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main Menu";

    /// <summary>Registers the scene; a catalogue that cannot be read is reported and the scene is left out.</summary>
    /// <returns>the catalogue, or null when it could not be read</returns>
    /// <param name="parts">what each load of the scene is given (the sound, the showroom, ...); none gives a plain, silent menu</param>
    public static CatalogueListings? Register(GameEngine engine, GameContent content, Func<Scene, MenuParts>? parts = null)
    {
        CatalogueListings listings;
        try
        {
            listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        }
        catch (DataFileException ex)
        {
            engine.Log.Error("Main menu left out: " + ex.Message);
            return null;
        }
        engine.Scenes.Register(Name, scene => Build(scene, content, listings, parts?.Invoke(scene) ?? new MenuParts()));
        return listings;
    }

    public static MenuStateMachine Build(Scene scene, GameContent content, CatalogueListings listings, MenuParts parts)
    {
        var engine = scene.Engine;
        // The menu is never paused, whatever the race left behind.
        engine.Clock.TimeScale = 1f;
        PlayerData.LoadCurrency(engine);

        var catalogue = new MenuCatalogue(listings);
        var menu = new MenuStateMachine(catalogue, engine.Store, content.HandOver, engine.Log, new MenuExits(engine.Quit, engine.LoadScene));
        var showroom = parts.Showroom?.Invoke(catalogue.Vehicles.Select(v => v.Bike).ToList());
        if (showroom != null)
        {
            menu.VehicleShown += showroom.Show;
            menu.Customizer.Worn += showroom.Wear;
        }
        else AddBackdrop(scene);

        var canvas = Widgets.Canvas(scene, "Menu Canvas");
        var root = canvas.Owner;
        var ui = new MenuContext(menu, engine.Store, parts);
        var shop = new ShopCounter(engine, new PurchasePrompt(scene, ui.Clicked));
        ui.Shop = shop;
        MenuScreen[] screens =
        [
            .. ShowroomScreen.Build(root, ui),
            RaceModeScreen.Build(root, ui),
            CareerScreen.Build(root, ui),
            FreeTrackScreen.Build(root, ui),
            RaceTypeScreen.Build(root, ui),
            RaceConfigurationScreen.Build(root, ui),
            TournamentScreen.Build(root, ui),
            SettingsScreen.Build(root, ui),
            CustomizeScreen.Build(root, ui),
            ControlsScreen.Build(root, ui, engine.Log),
            LoadingScreen.Build(root, ui, parts.LoadProgress),
            NameEntryScreen.Build(root, ui),
        ];
        var corner = PlayerCorner.Build(root, ui);
        var view = root.Add<MenuView>();
        view.Configure(menu, screens, corner, showroom, engine.Store);
        shop.Settled += view.Refresh;
        menu.Enter();
        root.Add<MenuEntry>().Configure(menu);
        return menu;
    }

    /// <summary>A dark gradient behind the menu where no showroom stands.</summary>
    private static void AddBackdrop(Scene scene)
    {
        var camera = scene.CreateObject("Menu Camera");
        camera.Tag = "MainCamera";
        var lens = camera.Add<Camera>();
        lens.Clear = CameraClear.Colour;
        lens.Background = new Colour(0.05f, 0.06f, 0.08f);
        var back = Widgets.Canvas(scene, "Menu Backdrop", sortOrder: -10);
        var gradient = HudStyle.Picture(back.Owner, "Gradient", Colour.White, Anchors.Center, Vector2.Zero, Vector2.Zero,
            SpriteArt.Gradient(new Colour(0.16f, 0.18f, 0.23f), new Colour(0.03f, 0.03f, 0.05f)));
        gradient.Layout().Stretch();
    }
}

/// <summary>Opens the menu's first screen a moment after the scene starts: the name entry for a new player, else the showroom.</summary>
internal sealed class MenuEntry : Component
{
    public const double Delay = 0.01;

    private MenuStateMachine? _menu;

    public void Configure(MenuStateMachine menu) => _menu = menu;

    protected override void OnFirstFrame() => Run(Open(), nameof(Open));

    private IEnumerator<Wait> Open()
    {
        yield return Wait.ForSeconds(Delay);
        _menu?.OpenFirstScreen();
    }
}
