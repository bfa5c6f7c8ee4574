using Kerb.Engine;

namespace Kerb.Game.Replay;

/// <summary>The kept replays as the results offer them: the newest few, and the way to watch one.</summary>
public interface IReplayShelf
{
    IReadOnlyList<ReplayEntry> Recent(int count);

    /// <summary>What a player calls the track of a replay.</summary>
    string TrackName(string trackScene);

    /// <summary>Opens the replay at <paramref name="path"/> on its track; returns what is wrong with it, or null once its track is loading.</summary>
    string? Watch(string path);
}

/// <summary>The replays kept in <paramref name="library"/>, opened on their tracks as the command line's replay is.</summary>
public sealed class ReplayShelf(ReplayLibrary library, GameContent content, GameEngine engine) : IReplayShelf
{
    public IReadOnlyList<ReplayEntry> Recent(int count) => library.Recent(count);

    public string TrackName(string trackScene) => content.Tracks.Find(trackScene)?.DisplayName ?? trackScene;

    public string? Watch(string path)
    {
        RaceRecording recording;
        try
        {
            recording = ShowableReplay.Load(path, content, engine.Log);
        }
        catch (ReplayFileException ex)
        {
            engine.Log.Warning(ex.Message);
            return ex.Reason;
        }
        ReplayLaunch.Show(engine, recording, quitWhenPlayed: false);
        engine.LoadScene(recording.TrackScene);
        return null;
    }
}
