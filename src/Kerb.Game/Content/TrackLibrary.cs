namespace Kerb.Game.Content;

/// <summary>
/// The track files shipped beside the game. A file that cannot be read is left out with its message;
/// the others still load.
/// </summary>
public sealed class TrackLibrary
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "tracks");

    private TrackLibrary(List<TrackDefinition> tracks, List<string> problems)
    {
        Tracks = tracks;
        Problems = problems;
    }

    public IReadOnlyList<TrackDefinition> Tracks { get; }

    /// <summary>One message per file that was left out.</summary>
    public IReadOnlyList<string> Problems { get; }

    public TrackDefinition? Find(string sceneName) => Tracks.FirstOrDefault(t => t.SceneName == sceneName);

    public static TrackLibrary Load(string folder)
    {
        var (tracks, problems) = DataFolder.ReadAll(folder, "track", TrackFileReader.ReadFile, "sceneName", t => t.SceneName, t => t.FileName);
        return new TrackLibrary(tracks, problems);
    }

    /// <summary>This library less the tracks whose scene name the game already gives one of its own scenes.</summary>
    public TrackLibrary WithoutScenes(IReadOnlyCollection<string> taken)
    {
        var problems = Problems.ToList();
        foreach (var track in Tracks.Where(t => taken.Contains(t.SceneName)))
            problems.Add($"{track.FileName}: sceneName: \"{track.SceneName}\" is the name of one of the game's own scenes");
        return new TrackLibrary(Tracks.Where(t => !taken.Contains(t.SceneName)).ToList(), problems);
    }
}
