using System.Numerics;
using Kerb.Engine.Maths;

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

    /// <summary>
    /// A copy to draw in place of the mesh when it is seen from far off: each group of triangles keeps
    /// its material, and vertices merge only with others of the same colour facing the same way, so
    /// paint edges and creases stay where they were.
    /// </summary>
    public static Mesh ForDistance(Mesh mesh, float cube)
    {
        if (!(cube > 0f)) throw new ArgumentOutOfRangeException(nameof(cube), cube, "The cube's side must be more than zero metres.");
        // Copies, since the clustering below reads them from a local function.
        var positions = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var uvs = mesh.Uvs.ToArray();
        var colours = mesh.Colours.ToArray();
        bool hasNormals = normals.Length == positions.Length, hasUvs = uvs.Length == positions.Length, hasColours = colours.Length == positions.Length;
        var groups = mesh.SubMeshes;

        var clusters = new Dictionary<(int, int, int, int, int, uint), int>();
        var builder = new List<(Vector3 Position, Vector3 Normal, Vector2 Uv, int Count)>();
        var clusterColours = new List<Colour32>();
        var clusterOf = new Dictionary<(int Group, int Vertex), int>();
        var seen = new HashSet<(int, int, int)>();
        var kept = new int[groups.Count][];
        var indices = mesh.Indices;
        for (int g = 0; g < groups.Count; g++)
        {
            var part = groups[g];
            var list = new List<int>(part.Count / 2);
            seen.Clear();
            for (int t = part.Start; t + 2 < part.Start + part.Count; t += 3)
            {
                int a = Cluster(indices[t], g), b = Cluster(indices[t + 1], g), c = Cluster(indices[t + 2], g);
                if (a == b || b == c || a == c || !seen.Add(Rotated(a, b, c))) continue;
                list.Add(a);
                list.Add(b);
                list.Add(c);
            }
            kept[g] = list.ToArray();
        }

        var outPositions = new Vector3[builder.Count];
        var outNormals = new Vector3[builder.Count];
        var outUvs = new Vector2[builder.Count];
        for (int i = 0; i < builder.Count; i++)
        {
            var (p, n, uv, count) = builder[i];
            outPositions[i] = p / count;
            outNormals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            outUvs[i] = uv / count;
        }
        var copy = new Mesh(mesh.Name + " (distant)");
        copy.SetPositions(outPositions);
        copy.SetNormals(outNormals);
        copy.SetUvs(outUvs);
        if (hasColours) copy.SetColours(clusterColours.ToArray());
        copy.SetSubMeshes(kept);
        return copy;

        int Cluster(int vertex, int group)
        {
            if (clusterOf.TryGetValue((group, vertex), out int found)) return found;
            var p = positions[vertex];
            var n = hasNormals ? normals[vertex] : Vector3.UnitY;
            var colour = hasColours ? colours[vertex] : Colour32.White;
            var key = ((int)MathF.Floor(p.X / cube), (int)MathF.Floor(p.Y / cube), (int)MathF.Floor(p.Z / cube), group, Facing(n), Packed(colour));
            if (!clusters.TryGetValue(key, out int c))
            {
                clusters[key] = c = builder.Count;
                builder.Add((Vector3.Zero, Vector3.Zero, Vector2.Zero, 0));
                clusterColours.Add(colour);
            }
            var sum = builder[c];
            builder[c] = (sum.Position + p, sum.Normal + n, sum.Uv + (hasUvs ? uvs[vertex] : Vector2.Zero), sum.Count + 1);
            clusterOf[(group, vertex)] = c;
            return c;
        }
    }

    /// <summary>Which of the six axis directions a normal leans to most.</summary>
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0f ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }

    private static uint Packed(Colour32 c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>The corners turned so the smallest comes first, keeping their order round the triangle.</summary>
    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < c) return (b, c, a);
        return (c, a, b);
    }
}
