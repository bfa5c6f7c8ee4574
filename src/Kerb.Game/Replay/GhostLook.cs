using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>
/// How the time-trial ghost looks: every part of the bike and rider see-through and cooled towards
/// blue, so it reads as "not a racer" at a glance, casting no shadow.
/// </summary>
public static class GhostLook
{
    /// <summary>The ghost's opacity: enough to follow its line, little enough to see the road through it.</summary>
    public const float Alpha = 0.35f;

    /// <summary>Multiplies every colour of the ghost.</summary>
    public static readonly Colour Tint = new(0.65f, 0.85f, 1f);

    public static void Apply(SceneObject ghost)
    {
        Dress(ghost);
        foreach (var part in Hierarchy.Descendants(ghost.Transform)) Dress(part.Owner);
    }

    private static void Dress(SceneObject part)
    {
        foreach (var renderer in part.GetAll<MeshRenderer>())
        {
            renderer.CastShadows = false;
            foreach (var material in renderer.OwnMaterials())
            {
                material.Shader = material.Shader.Lit ? Shaders.Translucent : Shaders.UnlitTranslucent;
                material.Colour = (material.Colour * Tint).WithAlpha(Alpha);
            }
        }
    }
}
