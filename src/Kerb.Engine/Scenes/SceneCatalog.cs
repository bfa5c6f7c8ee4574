namespace Kerb.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index (the order they were registered in).</summary>
public sealed class SceneCatalog
{
    public sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    public Entry Register(string name, Action<Scene> build)
    {
        if (Find(name) != null) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        var e = new Entry(name, _entries.Count, build);
        _entries.Add(e);
        return e;
    }

    public Entry? Find(string name) => _entries.Find(e => e.Name == name);
    public Entry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;
}
