using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward direction (the sun).</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/> (lamps, brake lights).</summary>
    Point,
}

public enum LightShadows
{
    None,
    /// <summary>A shadow map with sharp edges.</summary>
    Hard,
}

/// <summary>
/// A light. The first enabled directional light is the sun: it lights the world, places the sky's
/// sun disc and, at the high quality level, casts shadows when <see cref="Shadows"/> asks for them.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Colour Colour = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>Metres a point light reaches.</summary>
    public float Range = 10f;

    public LightShadows Shadows = LightShadows.None;

    /// <summary>The way the light travels (a directional light's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Lights);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Lights);
}
