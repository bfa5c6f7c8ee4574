namespace Kerb.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index (the order they were registered in).</summary>
public sealed class SceneCatalog
{
    /// <summary>
    /// A registered scene. <see cref="Steps"/> fills a new scene a step at a time, yielding after each step
    /// how much of it is built (0 to 1), so a load can spread the work over several frames.
    /// </summary>
    public sealed record Entry(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Steps);

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Registers a scene built in one go.</summary>
    public Entry Register(string name, Action<Scene> build) => Register(name, scene => InOneStep(build, scene));

    /// <summary>Registers a scene built in steps, each yielding how much of the scene is built so far.</summary>
    public Entry Register(string name, Func<Scene, IEnumerable<float>> steps)
    {
        if (Find(name) != null) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        var e = new Entry(name, _entries.Count, steps);
        _entries.Add(e);
        return e;
    }

    public Entry? Find(string name) => _entries.Find(e => e.Name == name);
    public Entry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;

    private static IEnumerable<float> InOneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
