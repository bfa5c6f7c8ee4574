using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Which casters a shadow map can leave out, judged by their box as the map's view along the sun sees it
/// (the box carried through the map's view and projection: the view is orthographic, so it is still a box).
/// </summary>
internal static class ShadowCulling
{
    /// <summary>A caster narrower than this many texels both ways would only speckle the map.</summary>
    public const float SmallestTexels = 1f;

    /// <summary>True when <paramref name="inMap"/> covers less than <see cref="SmallestTexels"/> of a map <paramref name="size"/> texels wide either way.</summary>
    public static bool Tiny(in Bounds inMap, int size)
    {
        // A half-extent of 1 is half the map.
        Vector3 e = inMap.Extents * size;
        return e.X < SmallestTexels && e.Y < SmallestTexels;
    }

    /// <summary>
    /// True when all of <paramref name="inMap"/> lies inside the map, away from its edges by the margin
    /// within which the world program looks up the other map instead.
    /// </summary>
    public static bool Within(in Bounds inMap, int size)
    {
        float edge = 1f - 2f * ShadowMaps.EdgeTexels / Math.Max(1, size);
        Vector3 outer = Vector3.Abs(inMap.Centre) + inMap.Extents;
        return outer.X <= edge && outer.Y <= edge && outer.Z <= 1f;
    }
}
