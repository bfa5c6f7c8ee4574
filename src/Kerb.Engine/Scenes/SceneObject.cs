/*
 * Ties a named node of a scene to its transform and its list of components. Parent and child links
 * live in the transform, so activity checks, searches and scene moves walk Transform.Parent or
 * Transform.Children and come back through Owner. Creating children, adding components and
 * refreshing activation are handed to the owning scene, while trigger and collision reports go out
 * through that scene's engine. Lookups by type skip components marked for destruction, though
 * these can still sit in the shared list.
 */
namespace Kerb.Engine.Scenes;

/// <summary>An entity of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// May hold components already marked for destruction, so code that reads it directly has to
    /// check DestroyMarked or Live itself, as the methods below do.
    /// </summary>
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private Scene _scene;

    internal SceneObject(Scene scene, string name)
    {
        _scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene => _scene;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyMarked;

    /// <summary>Kept when another scene is loaded (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>
    /// A view of the same list, not a copy: it changes as components come and go, and it does not
    /// filter out marked ones.
    /// </summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to make the object inactive, whatever its own flag
            // says.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Taken before the flag changes, since RefreshActivation compares old with new. Under an
        // inactive parent both are false, so switching this object's flag stores it but refreshes
        // nothing.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActivation(wasActive);
    }

    internal void RefreshActivation(bool wasActive)
    {
        if (ActiveInHierarchy != wasActive) _scene.RefreshSubtree(this);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null && parent.Owner._scene != _scene) MoveToScene(parent.Owner._scene);
    }

    /// <summary>
    /// Unregister has to reach the old scene before the field is replaced. Each object keeps its
    /// own scene reference, so the whole subtree is moved one by one, parents before children.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        _scene.Unregister(this);
        _scene = scene;
        scene.Register(this);
        foreach (var c in Transform.Children) c.Owner.MoveToScene(scene);
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name) => _scene.CreateObject(name, Transform);

    public T Add<T>() where T : Component, new() => (T)_scene.AddComponent(this, new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return _scene.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// T is limited to class rather than Component, so an interface works too. The earliest match
    /// in list order wins.
    /// </summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyMarked) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        // When this returns false the out value is null, despite its non-nullable type.
        component = Get<T>()!;
        return component != null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    /// <summary>
    /// Runs lazily over the live list, so adding or removing a component inside the caller's loop
    /// makes the enumeration throw.
    /// </summary>
    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyMarked) yield return t;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/> without allocating.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        // Existing entries in the list stay; a caller reusing one clears it first.
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyMarked) results.Add(t);
    }

    /// <summary>The first T on this object or any descendant, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, and starting below an inactive
        // ancestor finds nothing.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetAllInChildren(results, includeInactive);
        return results;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(results);
        foreach (var child in Transform.Children) child.Owner.GetAllInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or any ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject Root => Transform.Root.Owner;

    internal enum TriggerPhase { Entered, Stayed, Exited }

    /// <summary>Tells every live component of this object that takes trigger reports about a trigger contact.</summary>
    internal void SendTrigger(TriggerPhase phase, Physics.Collider other)
    {
        var engine = _scene.Engine;
        // Indexing with a fresh Count lets a hook add components during the loop, where foreach
        // would throw.
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (!c.Live || !c.Hooks.Trigger) continue;
            engine.InvokeTrigger(c, phase, other);
        }
    }

    /// <summary>Tells every live component of this object about a collision.</summary>
    internal void SendCollision(Physics.Collision hit)
    {
        var engine = _scene.Engine;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.Live) engine.InvokeCollision(c, hit);
        }
    }

    public override string ToString() => Name;
}
