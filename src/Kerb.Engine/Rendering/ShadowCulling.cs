using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>Which casters a shadow map can leave out, judged by their box as the map's view along the sun sees it.</summary>
internal static class ShadowCulling
{
    /// <summary>A caster narrower than this many texels both ways would only speckle the map.</summary>
    public const float SmallestTexels = 1f;

    /// <summary>True when <paramref name="bounds"/> covers less than <see cref="SmallestTexels"/> of a map <paramref name="size"/> texels wide either way.</summary>
    public static bool Tiny(in Bounds bounds, in Matrix4x4 lightViewProjection, int size)
    {
        // The view is orthographic, so the box carried into it is still a box; a half-extent of 1 is half the map.
        Vector3 e = bounds.Transformed(lightViewProjection).Extents * size;
        return e.X < SmallestTexels && e.Y < SmallestTexels;
    }

    /// <summary>
    /// True when all of <paramref name="bounds"/> lies inside the map, away from its edges by the margin
    /// within which the world program looks up the other map instead.
    /// </summary>
    public static bool Within(in Bounds bounds, in Matrix4x4 lightViewProjection, int size)
    {
        var box = bounds.Transformed(lightViewProjection);
        float edge = 1f - 2f * ShadowMaps.EdgeTexels / Math.Max(1, size);
        Vector3 outer = Vector3.Abs(box.Centre) + box.Extents;
        return outer.X <= edge && outer.Y <= edge && outer.Z <= 1f;
    }
}
