namespace Kerb.Engine.Physics;

/// <summary>
/// The 32 collision layers: their names and which pairs of layers touch. A scene object's Layer is an
/// index into this table. Static world geometry touches every layer whatever the table says; the
/// table decides between moving bodies and triggers.
/// </summary>
public sealed class CollisionLayers
{
    public const int Count = 32;

    /// <summary>Where everything starts.</summary>
    public const int Default = 0;

    /// <summary>Left out of the default cast mask: things casts should look through.</summary>
    public const int IgnoreCasts = 1;

    /// <summary>Touches no other moving body, only the static world (respawning and ghost racers).</summary>
    public const int IgnoreCollision = 2;

    /// <summary>Every layer but <see cref="IgnoreCasts"/>.</summary>
    public const int DefaultCastMask = ~(1 << IgnoreCasts);

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private readonly string[] _names = new string[Count];
    private readonly uint[] _touches = new uint[Count];

    public CollisionLayers()
    {
        Array.Fill(_names, "");
        Array.Fill(_touches, uint.MaxValue);
        _names[Default] = "Default";
        _names[IgnoreCasts] = "IgnoreCasts";
        _names[IgnoreCollision] = "IgnoreCollision";
        for (int i = 0; i < Count; i++) SetTouches(IgnoreCollision, i, false);
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public string NameOf(int layer)
    {
        CheckIndex(layer);
        return _names[layer];
    }

    /// <summary>The index of the layer with this name, or -1 when no layer has it.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The index of a named layer; an unknown name is a mistake in the content, so it throws.</summary>
    public int this[string name]
    {
        get
        {
            int i = IndexOf(name);
            if (i < 0) throw new ArgumentException($"There is no collision layer named '{name}'. Named layers: {string.Join(", ", _names.Where(n => n.Length > 0))}.", nameof(name));
            return i;
        }
    }

    /// <summary>Gives a layer a name; names are unique.</summary>
    public void Rename(int layer, string name)
    {
        CheckIndex(layer);
        ArgumentNullException.ThrowIfNull(name);
        int existing = IndexOf(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"Layer {existing} is already named '{name}'.", nameof(name));
        _names[layer] = name;
    }

    public bool Touches(int a, int b) => (_touches[a & 31] & (1u << (b & 31))) != 0;

    public void SetTouches(int a, int b, bool touch)
    {
        CheckIndex(a);
        CheckIndex(b);
        if (touch)
        {
            _touches[a] |= 1u << b;
            _touches[b] |= 1u << a;
        }
        else
        {
            _touches[a] &= ~(1u << b);
            _touches[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of every layer that <paramref name="layer"/> touches.</summary>
    public int TouchMask(int layer) => (int)_touches[layer & 31];

    /// <summary>A mask of the named layers.</summary>
    public int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << this[n];
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    private static void CheckIndex(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A collision layer is 0 to {Count - 1}.");
    }
}
