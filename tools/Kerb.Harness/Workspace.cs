namespace Kerb.Harness;

/// <summary>A scratch folder holding a private copy of the game, so damaging its content or its data harms nothing else.</summary>
public sealed class Workspace : IDisposable
{
    private int _trials;

    public Workspace(string? gameFolder = null)
    {
        Root = Directory.CreateTempSubdirectory("kerb-harness-").FullName;
        Game = Path.Combine(Root, "game");
        CopyFolder(gameFolder ?? AppContext.BaseDirectory, Game);
        Runner = new GameRunner(Game, Path.Combine(Root, "data"));
    }

    public string Root { get; }
    public string Game { get; }
    public GameRunner Runner { get; }

    public string TracksFolder => Path.Combine(Game, "content", "tracks");
    public string BikesFolder => Path.Combine(Game, "content", "bikes");

    /// <summary>An empty folder of its own for one trial's preferences and results.</summary>
    public string NewTrialFolder() => Directory.CreateDirectory(Path.Combine(Root, $"trial-{++_trials}")).FullName;

    /// <summary>The scene name of every numbered track, in file order.</summary>
    public IReadOnlyList<string> RaceTracks() => Directory.GetFiles(TracksFolder, "*.json").Order(StringComparer.Ordinal)
        .Select(f => JsonPaths.Parse(File.ReadAllText(f))["sceneName"]?.GetValue<string>() ?? "")
        .Where(n => n.StartsWith("Track # ", StringComparison.Ordinal)).ToList();

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
