using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Routines;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Kerb.Engine.Storage;
using Kerb.Engine.Timing;

namespace Kerb.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks at fixed moments of the frame:
/// created, enabled, first frame, every physics step, every frame, after the frame, trigger and
/// collision reports, disabled and destroyed. A hook runs only while the component is enabled and its
/// object is active in the hierarchy.
/// When an object is copied (instantiated) every instance field of its components is copied too,
/// except fields marked [NonSerialized]; see <see cref="Cloning"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool Created;
    internal bool HadFirstFrame;
    internal bool FirstFramePending;
    internal bool Live;
    internal bool DestroyMarked;
    internal readonly int[] HookSlots = { -1, -1, -1, -1 };
    private ComponentHooks? _hooks;
    internal readonly List<Routine> Routines = new();

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;
    public Scene Scene => Owner.Scene;
    public GameEngine Engine => Owner.Scene.Engine;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Shorthands for the engine services most components use.</summary>
    protected Clock Time => Engine.Clock;
    protected Log Log => Engine.Log;
    protected PreferenceStore Store => Engine.Store;
    protected Rng Random => Engine.Random;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Scene.Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Which hooks this component's type overrides.</summary>
    internal ComponentHooks Hooks => _hooks ??= ComponentHooks.For(GetType());

    public T? Get<T>() where T : class => Owner.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Owner.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Owner.GetInParent<T>();

    // --- Routines -------------------------------------------------------------------------------------

    /// <summary>Starts a staged routine; its first stage runs at once, up to its first wait.</summary>
    public Routine Run(IEnumerator<Wait> steps, string? name = null) => Engine.Routines.Start(this, steps, name);

    /// <summary>Stops every running routine of this component started under <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (Routines[i].Name == name) Routines[i].Stop();
    }

    public void Stop(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }

    public bool IsRunning(string name)
    {
        foreach (var r in Routines)
            if (r.Name == name && r.IsRunning) return true;
        return false;
    }

    // --- Scene helpers ----------------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject original) => Scene.Instantiate(original);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(original, position, rotation, parent);

    public void Destroy(SceneObject target) => target.Scene.Destroy(target);
    public void Destroy(Component target) => target.Scene.Destroy(target);

    // --- Hooks ------------------------------------------------------------------------------------

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerStayed(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnCollided(Collision hit) { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    // The engine calls the hooks through these, so overrides stay protected everywhere.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallFrame() => OnFrame();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void CallTriggerStayed(Collider other) => OnTriggerStayed(other);
    internal void CallTriggerExited(Collider other) => OnTriggerExited(other);
    internal void CallCollided(Collision hit) => OnCollided(hit);
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
