using Kerb.Engine;
using Kerb.Game.Content.Build;
using Kerb.Game.Hud;

namespace Kerb.Game.Content;

/// <summary>
/// Registers a scene for every good track file, and the racer pointers their races hang over the racers;
/// files that cannot be used are reported and left out.
/// </summary>
public static class TrackScenes
{
    public static TrackLibrary Register(GameEngine engine, TrackView view = TrackView.Grid, string? folder = null)
    {
        var library = TrackLibrary.Load(folder ?? TrackLibrary.DefaultFolder);
        Register(engine, library, view);
        return library;
    }

    public static void Register(GameEngine engine, TrackLibrary library, TrackView view = TrackView.Grid)
    {
        foreach (var problem in library.Problems) engine.Log.Error("Track left out: " + problem);
        RacerPointers.Register(engine);
        foreach (var track in InOrder(library))
        {
            var builder = new TrackSceneBuilder(track) { View = view };
            engine.Scenes.Register(track.SceneName, builder.Build);
        }
    }

    /// <summary>The tutorial first, then the numbered tracks in order.</summary>
    public static IEnumerable<TrackDefinition> InOrder(TrackLibrary library) =>
        library.Tracks.OrderBy(t => t.SceneName == "Tutorial" ? 0 : 1).ThenBy(t => TrackNumber(t.SceneName));

    private static int TrackNumber(string scene) =>
        int.TryParse(scene.Replace("Track # ", "", StringComparison.Ordinal), out int n) ? n : int.MaxValue;
}
