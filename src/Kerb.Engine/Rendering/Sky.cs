using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

/// <summary>
/// A scene's sky and air: a gradient from the zenith to the horizon and down to the ground colour, a
/// sun disc where the sun light comes from, the ambient light the sky casts, and distance fog. The
/// first enabled sky of a scene is used; a sky on a camera's own object overrides it for that camera.
/// </summary>
public sealed class Sky : Component
{
    public Colour Zenith = new(0.23f, 0.45f, 0.78f);
    public Colour Horizon = new(0.72f, 0.83f, 0.93f);
    public Colour Ground = new(0.36f, 0.38f, 0.36f);

    public Colour SunDisc = new(1f, 0.97f, 0.86f);

    /// <summary>Angular radius of the sun disc in degrees; 0 hides it.</summary>
    public float SunDiscSize = 2.2f;

    /// <summary>How strongly the sky lights surfaces from every side (the sky colours above, the ground's below).</summary>
    public float AmbientIntensity = 0.65f;

    public bool Fog = true;

    /// <summary>Fog colour; by default the horizon's, so distant things melt into the sky.</summary>
    public Colour? FogColour;

    /// <summary>Metres where fog begins and where it hides everything.</summary>
    public float FogStart = 60f;
    public float FogEnd = 400f;

    public Colour EffectiveFogColour => FogColour ?? Horizon;

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Skies);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Skies);
}
