using Kerb.Engine;
using Kerb.Game.Content;
using Kerb.Game.Content.Build;
using Kerb.Game.FrontEnd;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.FrontEnd.Showroom;
using Kerb.Game.FrontEnd.StartUp;
using Kerb.Game.Race;
using Kerb.Game.Settings;
using Kerb.Game.TestScenes;

namespace Kerb.Game;

/// <summary>Registers the game's scenes and resources with an engine.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens: the splash, which leads on to the tutorial or the menu.</summary>
    public static string StartScene => SplashScene.Name;

    /// <summary>The scenes the game registers of its own, whose names no track file may take.</summary>
    public static readonly string[] OwnScenes =
    {
        SplashScene.Name, MainMenuScene.Name, EmptyScene, SoundTest.SceneName, RenderTestScene.Name,
        RaceOval.SceneName, BikeShowroom.Name, ShowroomScene.Name,
    };

    private const string EmptyScene = "Empty";

    /// <param name="trackView">how track scenes are looked at until the race cameras take over</param>
    /// <returns>the tracks and bikes that were registered</returns>
    public static GameContent Register(GameEngine engine, TrackView trackView = TrackView.Grid)
    {
        // The start-up comes first (build index 0); the main menu takes build index 1, the home of the scene jumps.
        engine.Scenes.Register(SplashScene.Name, SplashScene.Build);

        // Full screen as the player last left it, and kept as they switch it.
        if (engine.Module<FullScreenSetting>() == null) engine.AddModule(new FullScreenSetting());

        // The files first, since the menu offers what they hold.
        var tracks = TrackLibrary.Load(TrackLibrary.DefaultFolder).WithoutScenes(OwnScenes);
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder);
        var content = new GameContent(tracks, bikes);

        // The front end: the main menu leads to every race.
        var catalogue = MainMenuScene.Register(engine, content, FrontEndParts.For);

        // The tutorial and the twelve circuits, from their track files; each race's results go on to the
        // next, and the player's bike wears the paint and rims bought for it.
        TrackScenes.Register(engine, tracks, trackView, content.HandOver, catalogue == null ? null : StoredFinishes.For(catalogue));

        // An empty world: useful for checking a build and for headless smoke runs.
        engine.Scenes.Register(EmptyScene, _ => { });
        engine.Scenes.Register(SoundTest.SceneName, SoundTest.Build);

        // Every kind of drawing at once, for looking at and for the window tests.
        engine.Scenes.Register(RenderTestScene.Name, RenderTestScene.Build);

        // The pool of computer riders' names, one per line.
        engine.Resources.RegisterText("RacerNames", () => ContentFile("RacerNames.txt"));

        // Every bike under "PlayerVehicles/", from the bike files beside the game.
        bikes.Register(engine);
        RaceOval.Register(engine, bikes);

        // Every bike in a row, for looking at.
        BikeShowroom.Register(engine, bikes);
        ShowroomScene.Register(engine, bikes);

        // The files that were left out are reported already; here is what the others name and cannot find.
        foreach (var problem in ContentCheck.AcrossFiles(tracks, bikes)) engine.Log.Error("Content: " + problem);
        return content;
    }

    /// <summary>A data file shipped inside the game assembly under content/.</summary>
    internal static string ContentFile(string name)
    {
        using var stream = typeof(GameSetup).Assembly.GetManifestResourceStream("Kerb.Game.content." + name)
            ?? throw new InvalidOperationException($"The game was built without its content file {name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

/// <summary>The tracks and bikes a game was given, for whatever hands a race to a track (the menus, the command line).</summary>
public sealed record GameContent(TrackLibrary Tracks, BikeLibrary Bikes)
{
    /// <summary>The hand-over of races to tracks, with the player bikes in file order.</summary>
    public RaceHandOver HandOver { get; } = HandOverFor(Bikes);

    public static RaceHandOver HandOverFor(BikeLibrary bikes) => new(bikes.PlayerBikes.Select(b => b.ResourceName).ToList());
}
