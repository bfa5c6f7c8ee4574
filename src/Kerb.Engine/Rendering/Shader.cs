namespace Kerb.Engine.Rendering;

/// <summary>
/// How a material is drawn: lit by the sun and the sky or not, opaque or translucent, and which named
/// textures it samples. The world has one lit program; each shader here is a way of using it.
/// </summary>
public sealed class Shader
{
    private readonly string[] _slots;

    internal Shader(string name, bool lit, bool translucent, params string[] textureSlots)
        : this(name, lit, translucent, sheen: false, textureSlots)
    {
    }

    internal Shader(string name, bool lit, bool translucent, bool sheen, params string[] textureSlots)
    {
        Name = name;
        Lit = lit;
        Translucent = translucent;
        Sheen = sheen;
        _slots = textureSlots;
    }

    public string Name { get; }

    /// <summary>Lit by the sun, the point lights and the sky's ambient light; unlit shaders show their colour as it is.</summary>
    public bool Lit { get; }

    /// <summary>Blended over what is behind, drawn after every opaque thing, farthest first.</summary>
    public bool Translucent { get; }

    /// <summary>
    /// Shines like water: the sun glints off small ripples and, at a glancing look, the surface shows the
    /// colour of the haze at the horizon. Only for lit shaders.
    /// </summary>
    public bool Sheen { get; }

    /// <summary>The names of the textures it samples.</summary>
    public IReadOnlyList<string> TextureSlots => _slots;

    public bool HasTextureSlot(string name) => Array.IndexOf(_slots, name) >= 0; // asked on every draw: no enumerator

    public override string ToString() => Name;
}

/// <summary>The shaders there are, found by name.</summary>
public static class Shaders
{
    /// <summary>The main texture every shader samples.</summary>
    public const string MainTextureSlot = "_MainTex";

    /// <summary>The image of a planar reflection, sampled where the surface appears on screen.</summary>
    public const string ReflectionSlot = "_ReflectionTex";

    public static readonly Shader Lit = new("Kerb/Lit", lit: true, translucent: false, MainTextureSlot);
    public static readonly Shader Unlit = new("Kerb/Unlit", lit: false, translucent: false, MainTextureSlot);
    public static readonly Shader Translucent = new("Transparent/Diffuse", lit: true, translucent: true, MainTextureSlot);
    public static readonly Shader UnlitTranslucent = new("Kerb/Unlit Transparent", lit: false, translucent: true, MainTextureSlot);
    public static readonly Shader Reflective = new("Kerb/Reflective", lit: true, translucent: false, MainTextureSlot, ReflectionSlot);

    public static readonly Shader Water = new("Kerb/Water", lit: true, translucent: false, sheen: true, MainTextureSlot);

    public static IReadOnlyList<Shader> All { get; } = new[] { Lit, Unlit, Translucent, UnlitTranslucent, Reflective, Water };

    /// <summary>The shader called <paramref name="name"/>, or null when there is none.</summary>
    public static Shader? Find(string name)
    {
        foreach (var s in All)
            if (s.Name == name) return s;
        return null;
    }
}
