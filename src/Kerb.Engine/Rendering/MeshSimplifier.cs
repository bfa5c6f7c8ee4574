using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Makes coarse copies of a mesh by clustering: the vertices in each cube of a grid merge into one at
/// their average, and triangles left with less than three corners vanish. Detail smaller than a cube
/// goes; the outline at that scale stays. Good for what is seen small or only as a shadow: a bike
/// seen from forty metres, or its shadow in a map whose texels are several centimetres wide.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// A copy for the shadow map alone: one group of triangles and positions only, merged across
    /// groups and colours, since only the outline against the sun matters there.
    /// </summary>
    public static Mesh ForShadows(Mesh mesh, float cube)
    {
        if (!(cube > 0f)) throw new ArgumentOutOfRangeException(nameof(cube), cube, "The cube's side must be more than zero metres.");
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var clusterOf = new int[positions.Length];
        var clusters = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var key = ((int)MathF.Floor(p.X / cube), (int)MathF.Floor(p.Y / cube), (int)MathF.Floor(p.Z / cube));
            if (!clusters.TryGetValue(key, out int c))
            {
                clusters[key] = c = sums.Count;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            sums[c] += p;
            counts[c]++;
            clusterOf[i] = c;
        }

        var kept = new List<int>(indices.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = clusterOf[indices[t]], b = clusterOf[indices[t + 1]], c = clusterOf[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three corners in the same turn are the same triangle, facing the same way.
            if (!seen.Add(Rotated(a, b, c))) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        // Only the clusters some triangle still uses become vertices.
        var place = new int[sums.Count];
        Array.Fill(place, -1);
        var merged = new List<Vector3>();
        var final = kept.ToArray();
        for (int i = 0; i < final.Length; i++)
        {
            int c = final[i];
            if (place[c] < 0)
            {
                place[c] = merged.Count;
                merged.Add(sums[c] / counts[c]);
            }
            final[i] = place[c];
        }
        var copy = new Mesh(mesh.Name + " (shadow)");
        copy.SetPositions(merged.ToArray());
        copy.SetIndices(final);
        return copy;
    }

    /// <summary>The corners turned so the smallest comes first, keeping their order round the triangle.</summary>
    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < c) return (b, c, a);
        return (c, a, b);
    }
}
