/*
 * Loads a folder of track JSON files into two lists: the tracks that can be used and the messages
 * for what was left out. Load is the way in, because the constructor is private; it passes each
 * path to TrackFileReader and carries on after a failure. Find then searches the loaded tracks,
 * where a scene name occurs at most once.
 */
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

    /// <summary>
    /// The match is exact, letter case included; null means no loaded track has that scene name.
    /// </summary>
    public TrackDefinition? Find(string sceneName) => Tracks.FirstOrDefault(t => t.SceneName == sceneName);

    public static TrackLibrary Load(string folder)
    {
        var tracks = new List<TrackDefinition>();
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"The track folder {folder} is missing.");
            return new TrackLibrary(tracks, problems);
        }
        // The sorted order decides which file wins a shared scene name: with a.json and b.json
        // both claiming it, a.json stays and b.json becomes a problem.
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            try
            {
                var track = TrackFileReader.ReadFile(path);
                var clash = tracks.FirstOrDefault(t => t.SceneName == track.SceneName);
                if (clash != null) problems.Add($"{track.FileName}: sceneName: \"{track.SceneName}\" is already used by {clash.FileName}");
                else tracks.Add(track);
            }
            catch (DataFileException ex)
            {
                problems.Add(ex.Message);
            }
            catch (IOException ex)
            {
                // The system's message need not name the file, so the name is put in front.
                problems.Add($"{Path.GetFileName(path)}: could not be read ({ex.Message})");
            }
        }
        return new TrackLibrary(tracks, problems);
    }
}
