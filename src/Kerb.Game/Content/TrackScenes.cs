using Kerb.Engine;
using Kerb.Game.Content.Build;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Content;

/// <summary>
/// Registers a scene for every good track file, and the pointers, name tags and waypoint arrow their races hang on the racers;
/// files that cannot be used are reported and left out.
/// </summary>
public static class TrackScenes
{
    public const string TutorialScene = "Tutorial";

    /// <param name="handOver">how races are handed to tracks; with it, a career race's results go on to the next career track</param>
    public static TrackLibrary Register(GameEngine engine, TrackView view = TrackView.Grid, string? folder = null, RaceHandOver? handOver = null)
    {
        var library = TrackLibrary.Load(folder ?? TrackLibrary.DefaultFolder);
        Register(engine, library, view, handOver);
        return library;
    }

    /// <param name="finishes">the paint and rims the player's bikes wear; without them they race in their own</param>
    public static void Register(GameEngine engine, TrackLibrary library, TrackView view = TrackView.Grid, RaceHandOver? handOver = null, IPlayerFinish? finishes = null)
    {
        foreach (var problem in library.Problems) engine.Log.Error("Track left out: " + problem);
        RacerPointers.Register(engine);
        RacerNameTag.Register(engine);
        WaypointArrowModel.Register(engine);
        var career = handOver == null ? null : new CareerContinuation(CareerOrder.Of(library), handOver);
        foreach (var track in InOrder(library))
        {
            var builder = new TrackSceneBuilder(track) { View = view, Career = career, PlayerFinish = finishes };
            engine.Scenes.Register(track.SceneName, builder.BuildSteps);
        }
    }

    /// <summary>The tutorial first, then the numbered tracks in order.</summary>
    public static IEnumerable<TrackDefinition> InOrder(TrackLibrary library) =>
        library.Tracks.OrderBy(t => t.SceneName == TutorialScene ? 0 : 1).ThenBy(t => TrackNumber(t.SceneName));

    private static int TrackNumber(string scene) =>
        int.TryParse(scene.Replace("Track # ", "", StringComparison.Ordinal), out int n) ? n : int.MaxValue;
}
