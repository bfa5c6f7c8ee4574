using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Rendering;

/// <summary>One of the sun's shadow maps: its square view along the sun and the size of a texel in metres.</summary>
public readonly record struct ShadowCascade(Matrix4x4 ViewProjection, float TexelMetres);

/// <summary>
/// Fits the sun's shadow boxes round a camera's view: each is a square view along the sun round the
/// smallest sphere that holds a slice of the view (from the near plane to some distance). A sphere's
/// size does not change as the camera turns, and the box is moved only in whole texels, so shadow
/// edges stay still while the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Metres the box reaches toward the sun beyond its sphere, for casters above the view (trees, gantries).</summary>
    public const float RoomTowardSun = 100f;

    /// <summary>The smallest sphere round the camera's view between <paramref name="from"/> and <paramref name="to"/> metres ahead.</summary>
    public static (Vector3 Centre, float Radius) SliceSphere(Camera camera, Vector3 position, Vector3 forward, float from, float to)
    {
        // Half the diagonal of the view's cross-section at a distance: it grows with distance unless orthographic.
        float aspect = MathF.Max(camera.Aspect, 1e-3f);
        float diagonal = MathF.Sqrt(aspect * aspect + 1f);
        float nearHalf, farHalf;
        if (camera.Orthographic) nearHalf = farHalf = camera.OrthographicSize * diagonal;
        else
        {
            float tan = MathF.Tan(camera.FieldOfView * Angles.DegToRad * 0.5f);
            nearHalf = from * tan * diagonal;
            farHalf = to * tan * diagonal;
        }
        // The centre on the view's axis that is as far from the near corners as from the far ones, kept inside the slice.
        float length = MathF.Max(to - from, 1e-4f);
        float along = (to * to + farHalf * farHalf - from * from - nearHalf * nearHalf) / (2f * length);
        along = Math.Clamp(along, from, to);
        float radius = MathF.Max(MathF.Sqrt((along - from) * (along - from) + nearHalf * nearHalf),
                                 MathF.Sqrt((to - along) * (to - along) + farHalf * farHalf));
        return (position + forward * along, MathF.Max(radius, 0.01f));
    }

    /// <summary>
    /// The square view along <paramref name="sunDirection"/> round a sphere, moved in whole texels of a map
    /// <paramref name="size"/> texels wide, reaching <paramref name="depth"/> metres past the sphere's centre away from the sun.
    /// </summary>
    public static ShadowCascade Box(Vector3 centre, float radius, Vector3 sunDirection, int size, float depth)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Quaternion turn = Angles.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snapping moves the centre by up to a texel, so the box is a texel wider than the sphere each way.
        size = Math.Max(4, size);
        float half = radius / (1f - 2f / size);
        float texel = 2f * half / size;
        Vector3 local = Vector3.Transform(centre, Quaternion.Conjugate(turn));
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Vector3.Transform(local, turn);

        float back = half + RoomTowardSun;
        Matrix4x4 lightView = Projections.WorldToCamera(centre - dir * back, turn);
        return new ShadowCascade(lightView * Projections.Orthographic(half, 1f, 0.1f, back + MathF.Max(depth, half)), texel);
    }
}
