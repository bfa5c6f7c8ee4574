using Kerb.Engine.Maths;
namespace Kerb.Engine.Rendering;

/// <summary>
/// A shader with its settings: the main colour (its alpha is the opacity of translucent shaders),
/// named textures, and whether both faces show. One material may be shared by many renderers;
/// <see cref="MeshRenderer.OwnMaterial"/> gives a renderer a copy of its own to change.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shaders.Lit;
        Name = name;
    }

    /// <summary>A copy with the same shader, colour and textures.</summary>
    public Material(Material source, string? name = null)
    {
        Shader = source.Shader;
        Name = name ?? source.Name;
        Colour = source.Colour;
        DoubleSided = source.DoubleSided;
        Reflectivity = source.Reflectivity;
        foreach (var (slot, texture) in source._textures) _textures[slot] = texture;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; alpha is the opacity of a translucent shader.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Shows the back faces too (thin things: flags, leaves, ribbons seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>How much of the reflection texture shows on a reflective shader, 0..1.</summary>
    public float Reflectivity { get; set; } = 0.6f;

    public bool IsTranslucent => Shader.Translucent;

    public Texture? MainTexture
    {
        get => GetTexture(Shaders.MainTextureSlot);
        set => SetTexture(Shaders.MainTextureSlot, value);
    }

    /// <summary>True when the shader samples a texture called <paramref name="slot"/>.</summary>
    public bool HasTextureSlot(string slot) => Shader.HasTextureSlot(slot);

    /// <summary>
    /// Puts a texture in a named slot. A slot the shader does not sample keeps its texture, unused, in
    /// case the shader changes later.
    /// </summary>
    public void SetTexture(string slot, Texture? texture) => _textures[slot] = texture;

    public Texture? GetTexture(string slot) => _textures.TryGetValue(slot, out var t) ? t : null;

    public override string ToString() => $"{Name} ({Shader.Name})";
}
