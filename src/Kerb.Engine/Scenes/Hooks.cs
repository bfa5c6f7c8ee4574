using System.Reflection;

namespace Kerb.Engine.Scenes;

internal enum HookKind
{
    PhysicsStep = 0,
    Frame = 1,
    AfterFrame = 2,
    Created,
    Enabled,
    FirstFrame,
    Disabled,
    Destroyed,
}

/// <summary>Which per-frame hooks a component type overrides, found once per type so that the frame only calls real work.</summary>
internal sealed class ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public bool PhysicsStep { get; private init; }
    public bool Frame { get; private init; }
    public bool AfterFrame { get; private init; }

    /// <summary>Takes any of the trigger reports: a trigger's stay is reported every step, to every component of both objects.</summary>
    public bool Trigger { get; private init; }

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ComponentHooks
            {
                PhysicsStep = Overrides(type, "OnPhysicsStep"),
                Frame = Overrides(type, "OnFrame"),
                AfterFrame = Overrides(type, "OnAfterFrame"),
                Trigger = Overrides(type, "OnTriggerEntered", TriggerArgument) || Overrides(type, "OnTriggerStayed", TriggerArgument)
                    || Overrides(type, "OnTriggerExited", TriggerArgument),
            };
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static readonly Type[] TriggerArgument = [typeof(Physics.Collider)];

    private static bool Overrides(Type type, string method) => Overrides(type, method, Type.EmptyTypes);

    private static bool Overrides(Type type, string method, Type[] arguments)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// The components that take one per-frame hook, in the order they came alive. Removal leaves a hole
/// that is closed after the pass, so components may come and go while the list is being walked.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;
    private int _walking;

    public HookList(HookKind kind) => _slot = (int)kind;

    public void Add(Component c)
    {
        if (c.HookSlots[_slot] >= 0) return;
        c.HookSlots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.HookSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.HookSlots[_slot] = -1;
        _holes++;
    }

    public void Invoke(GameEngine engine, HookKind kind)
    {
        _walking++;
        // Components added during the pass wait for the next one.
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _items[i];
            // A component's first frame always comes before its other per-frame hooks.
            if (c != null && c.HadFirstFrame) engine.Invoke(c, kind);
        }
        _walking--;
        Compact();
    }

    public void Compact()
    {
        if (_holes == 0 || _walking > 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            c.HookSlots[_slot] = kept;
            _items[kept++] = c;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
