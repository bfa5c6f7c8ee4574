using System.Numerics;

namespace Kerb.Engine.Scenes;

/// <summary>
/// One loaded world: its scene objects, the lists of components the frame calls, what is waiting to be
/// destroyed, and per-scene features (the physics world, the draw lists) that engine modules attach.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _deferred = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(double At, SceneObject Target)> _timedDestroys = new();
    private readonly Dictionary<Type, object> _features = new();
    private int _buildDepth;

    internal Scene(GameEngine engine, string name, int buildIndex, bool isTemplateStore = false)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        IsTemplateStore = isTemplateStore;
        if (isTemplateStore) _buildDepth = 1; // templates never come alive
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>The hidden scene that keeps templates: its objects are never active parts of a running world.</summary>
    public bool IsTemplateStore { get; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>True while a builder fills the scene; components come alive when building ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    public IReadOnlyList<SceneObject> Objects => _objects;

    // --- Features -----------------------------------------------------------------------------------

    public T? Feature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public T GetOrAddFeature<T>(Func<Scene, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var f)) return (T)f;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    public void SetFeature<T>(T feature) where T : class => _features[typeof(T)] = feature;


    // --- Building -----------------------------------------------------------------------------------

    /// <summary>
    /// Defers component lifecycles until the returned scope ends, so a builder can set fields after Add
    /// and every component sees a finished hierarchy in its created hook.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Wake what was added while building, in the order it was added.
        var deferred = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in deferred) RefreshLive(c);
    }

    /// <summary>
    /// Drops a scene whose build was given up. Nothing in it came alive, so no hooks are due; it stays
    /// building for good, so nothing added to it later wakes either.
    /// </summary>
    internal void Discard()
    {
        _deferred.Clear();
        _objects.Clear();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _timedDestroys.Clear();
        IsUnloaded = true;
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene _scene;
        internal BuildScope(Scene scene) => _scene = scene;
        public void Dispose() => _scene.EndBuild();
    }

    // --- Objects ------------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        Register(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    internal void Register(SceneObject o) => _objects.Add(o);
    internal void Unregister(SceneObject o) => _objects.Remove(o);

    internal Component AddComponent(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{owner.Name}'.");
        component.Attach(owner);
        owner.ComponentList.Add(component);
        if (IsBuilding) { if (!IsTemplateStore) _deferred.Add(component); }
        else RefreshLive(component);
        return component;
    }

    /// <summary>Re-evaluates every component below <paramref name="root"/> after an activation change.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        // Copy: hooks may add components or children while we walk.
        var comps = root.ComponentList.Count == 0 ? null : root.ComponentList.ToArray();
        if (comps != null)
            foreach (var c in comps) RefreshLive(c);
        var children = root.Transform.Children.Count == 0 ? null : root.Transform.Children.ToArray();
        if (children != null)
            foreach (var child in children) RefreshSubtree(child.Owner);
    }

    internal void RefreshLive(Component c) => Engine.Lifecycle.Refresh(c);

    // --- Destruction --------------------------------------------------------------------------------

    /// <summary>Marks an object and everything below it for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.DestroyMarked || target.IsDestroyed) return;
        MarkForDestroy(target);
        _destroyObjects.Add(target);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneObject target, float seconds)
    {
        if (seconds <= 0f) { Destroy(target); return; }
        _timedDestroys.Add((Engine.Clock.TimeExact + seconds, target));
    }

    public void Destroy(Component target)
    {
        if (target.DestroyMarked || target.IsDestroyed) return;
        target.DestroyMarked = true;
        RefreshLive(target);
        _destroyComponents.Add(target);
    }

    private void MarkForDestroy(SceneObject o)
    {
        o.DestroyMarked = true;
        foreach (var c in o.ComponentList)
        {
            c.DestroyMarked = true;
            RefreshLive(c);
        }
        foreach (var child in o.Transform.Children) MarkForDestroy(child.Owner);
    }

    internal void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Engine.Clock.TimeExact;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At > now) continue;
                var target = _timedDestroys[i].Target;
                _timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroy hooks may destroy more; loop until nothing is left.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) FinishComponent(c, removeFromOwner: true);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) FinishObject(o);
            }
        }
        Engine.Lifecycle.Compact();
    }

    private void FinishComponent(Component c, bool removeFromOwner)
    {
        if (c.IsDestroyed) return;
        c.DestroyMarked = true;
        RefreshLive(c);
        c.StopAllRoutines();
        if (c.Created) Engine.Invoke(c, HookKind.Destroyed);
        c.IsDestroyed = true;
        if (removeFromOwner) c.Owner.ComponentList.Remove(c);
    }

    private void FinishObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) FinishObject(child.Owner);
        foreach (var c in o.ComponentList.ToArray()) FinishComponent(c, removeFromOwner: false);
        o.IsDestroyed = true;
        if (o.Transform.Parent != null && !o.Transform.Parent.Owner.DestroyMarked) o.Transform.SetParent(null, keepWorld: true);
        Unregister(o);
    }

    /// <summary>Destroys everything that does not survive a scene load; returns the survivors.</summary>
    internal List<SceneObject> Unload()
    {
        var survivors = new List<SceneObject>();
        foreach (var o in _objects.ToArray())
        {
            if (o.Transform.Parent != null) continue;
            if (o.SurvivesSceneLoad && !o.DestroyMarked) survivors.Add(o);
            else Destroy(o);
        }
        ProcessDestroys();
        IsUnloaded = true;
        return survivors;
    }

    // --- Instantiating ------------------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject original) =>
        Cloning.Clone(original, this, original.Transform.Position, original.Transform.Rotation, null, keepLocal: true);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloning.Clone(original, this, position, rotation, parent, keepLocal: false);

    public SceneObject Instantiate(SceneObject original, Transform parent) =>
        Cloning.Clone(original, this, parent.TransformPoint(original.Transform.LocalPosition), parent.Rotation * original.Transform.LocalRotation, parent, keepLocal: false);

    // --- Finding ------------------------------------------------------------------------------------

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.DestroyMarked && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && !o.DestroyMarked && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.DestroyMarked && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first component of type T on an active object (enabled or not).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.DestroyMarked || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.DestroyMarked || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetAll(list);
        }
        return list;
    }

    public override string ToString() => Name;
}
