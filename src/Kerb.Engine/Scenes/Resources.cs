namespace Kerb.Engine.Scenes;

/// <summary>
/// Templates and texts by resource path. A template is built once, on first use, into a hidden store
/// where it never comes alive; instantiating copies it into the running scene.
/// </summary>
public sealed class Resources
{
    private readonly Scene _store;
    private readonly Dictionary<string, Func<Scene, SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string>> _texts = new(StringComparer.Ordinal);

    internal Resources(Scene store) => _store = store;

    public void RegisterTemplate(string path, Func<Scene, SceneObject> build)
    {
        _builders[path] = build;
        _built.Remove(path);
    }

    public bool HasTemplate(string path) => _builders.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => _builders.Keys;

    /// <summary>The template at <paramref name="path"/>, or null when no template is registered there.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_built.TryGetValue(path, out var done)) return done;
        if (!_builders.TryGetValue(path, out var build)) return null;
        var made = build(_store);
        if (made.Scene != _store) throw new InvalidOperationException($"The template builder for '{path}' made its object outside the template store.");
        _built[path] = made;
        return made;
    }

    public void RegisterText(string path, Func<string> load) => _texts[path] = load;
    public void RegisterText(string path, string text) => _texts[path] = () => text;

    /// <summary>The text resource at <paramref name="path"/>, or null when there is none.</summary>
    public string? LoadText(string path) => _texts.TryGetValue(path, out var load) ? load() : null;
}
