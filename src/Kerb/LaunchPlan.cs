using Kerb.Engine;
using Kerb.Game;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb;

/// <summary>
/// What a run will show, worked out from the command line before anything opens: the scene to start in,
/// the replay to play, and the race to hand to the track (none for the front end). Every problem is a
/// <see cref="UsageException"/>, so nothing is raced or written for a command line that cannot be run.
/// </summary>
internal sealed record LaunchPlan(string Scene, RaceRecording? Replay, RaceChoice? Race)
{
    public static LaunchPlan Make(LaunchOptions options, GameEngine engine, GameContent content, string prefsPath)
    {
        var replay = options.ReplayPath != null ? ReplayOptions.Open(options.ReplayPath, content, engine.Log) : null;
        // A race asked for without a scene is raced on the default track, as before there was a front end.
        string scene = replay?.TrackScene ?? options.Scene ?? (options.AsksForARace ? RaceHandOver.DefaultTrack : GameSetup.StartScene);
        foreach (var name in new[] { scene, options.LoadSceneAt?.Scene })
            if (name != null && engine.Scenes.Find(name) == null)
                throw new UsageException($"unknown scene '{name}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
        if (options.Headless && options.ScreenshotPath != null) throw new UsageException("--screenshot needs the window; leave out --headless.");
        var race = replay != null ? ReplayOptions.RaceOf(replay, content) : RaceOptions.Resolve(options, content, options.RaceScene ?? scene, prefsPath);
        return new LaunchPlan(scene, replay, race);
    }
}
