using Kerb.Engine;
using Kerb.Game.Content;
using Kerb.Game.Replay;

namespace Kerb.Game.Race;

/// <summary>What a launch asks of every race scene it loads besides the hand-over: the autopilot, the results file, the kept ghosts.</summary>
public static class RaceLaunch
{
    public static void Equip(GameEngine engine, TrackLibrary tracks, bool autopilot, ResultsFile? results)
    {
        if (!autopilot && results == null) return;
        engine.SceneLoaded += scene =>
        {
            if (scene.FindFirst<RaceManager>() is not { } race) return;
            var o = scene.CreateObject("Race Launch");
            if (autopilot) o.Add<Autopilot>().Configure(race.Session);
            if (results == null) return;
            var writer = o.Add<RaceResultsWriter>();
            writer.Configure(race.Session, results, tracks.Find(scene.Name)?.DisplayName ?? scene.Name);
        };
    }

    /// <summary>Time trials on the tracks race the best lap kept in <paramref name="ghosts"/>, and keep their own best laps there.</summary>
    public static void KeepGhosts(GameEngine engine, TrackLibrary tracks, GhostLibrary ghosts)
    {
        engine.SceneLoaded += scene =>
        {
            if (scene.FindFirst<RaceManager>() is not { } race || tracks.Find(scene.Name) is not { } track) return;
            scene.CreateObject("Ghost Keeper").Add<GhostKeeper>().Configure(race.Session, ghosts, track.SceneName, TrackFingerprint.Of(track));
        };
    }
}
