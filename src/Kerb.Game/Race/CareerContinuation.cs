using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Content;

namespace Kerb.Game.Race;

/// <summary>
/// Where a race goes on to from its results: in a career the next track, raced as that track's own file
/// sets it up; in free mode nowhere (the race goes back to the menu).
/// </summary>
public sealed class CareerContinuation(CareerOrder order, RaceHandOver handOver)
{
    /// <summary>
    /// Hands the next track's race over in <paramref name="store"/> and returns its scene, or returns null
    /// without touching the store in free mode. The player's bike stays as it was.
    /// </summary>
    public string? HandOverNext(string fromScene, PreferenceStore store, Log log)
    {
        if (store.GetInt("FreeMode") == 1) return null;
        var next = order.After(fromScene);
        if (next == null) return null;
        handOver.Write(store, RaceOf(next), log);
        return next.SceneName;
    }

    /// <summary>The race a track's file sets up, as the menus hand a race over.</summary>
    public static RaceChoice RaceOf(TrackDefinition track) => new()
    {
        RaceType = track.Race.RaceType,
        Laps = track.Race.Laps,
        Opponents = track.Race.Racers - 1,
        AiDifficulty = track.Race.AiDifficulty,
    };
}
