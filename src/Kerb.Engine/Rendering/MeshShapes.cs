using Kerb.Engine.Maths;
using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Generated meshes for procedural content. Every shape is centred on the origin; round shapes stand
/// along Y. Normals point outward and triangles run clockwise seen from outside. Round shapes default
/// to a modest number of segments: smooth normals hide the facets, and a software renderer pays for
/// every vertex, in the shadow pass as well.
/// </summary>
public static class MeshShapes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder("Box");
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face; their signs do not matter, the quad is oriented by its normal.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.Build();
    }

    public static Mesh Box(float side = 1f) => Box(new Vector3(side));

    /// <summary>
    /// A flat rectangle in the XZ plane facing up (+Y), split into <paramref name="divisions"/> squares a
    /// side; its texture repeats <paramref name="textureRepeats"/> times across.
    /// </summary>
    public static Mesh Plane(float width, float depth, int divisions = 1, float textureRepeats = 1f)
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder("Plane");
        int row = divisions + 1;
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                float u = x / (float)divisions, v = z / (float)divisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v) * textureRepeats);
            }
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int i = z * row + x;
                b.QuadIndices(i, i + 1, i + row + 1, i + row, Vector3.UnitY);
            }
        return b.Build();
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder("Cylinder");
        float half = height * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = j / (float)segments, a = t * MathF.Tau;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Vertex(n * radius + new Vector3(0, half, 0), n, new Vector2(t, 1f));
            b.Vertex(n * radius - new Vector3(0, half, 0), n, new Vector2(t, 0f));
        }
        for (int j = 0; j < segments; j++)
        {
            int top = start + j * 2;
            b.QuadIndices(top, top + 2, top + 3, top + 1, Radial(j + 0.5f, segments));
        }
        Cap(b, radius, half, segments, Vector3.UnitY);
        Cap(b, radius, -half, segments, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12) =>
        Rounded("Sphere", radius, 0f, segments, rings);

    /// <summary>A cylinder with half-sphere ends; <paramref name="height"/> is the whole length, ends included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 12) =>
        Rounded("Capsule", radius, MathF.Max(0f, height - 2f * radius), segments, rings);

    /// <summary>
    /// A flat strip along <paramref name="path"/>, <paramref name="width"/> wide, facing <paramref name="up"/>
    /// (the way skid marks and painted lines lie on the road). U runs across, V along in metres.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> path, float width, Vector3 up, Colour32? colour = null)
    {
        var b = new MeshBuilder("Ribbon");
        if (path.Count < 2) return b.Build();
        up = Vector3.Normalize(up);
        float along = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 dir = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            Vector3 left = Vector3.Cross(dir, up);
            left = left.LengthSquared() > 1e-12f ? Vector3.Normalize(left) * (width * 0.5f) : Vector3.Zero;
            if (i > 0) along += Vector3.Distance(path[i], path[i - 1]);
            b.Vertex(path[i] + left, up, new Vector2(0f, along), colour);
            b.Vertex(path[i] - left, up, new Vector2(1f, along), colour);
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int l0 = i * 2;
            b.QuadIndices(l0, l0 + 1, l0 + 3, l0 + 2, up);
        }
        return b.Build();
    }

    private static Vector3 Radial(float step, int segments)
    {
        float a = step / segments * MathF.Tau;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int centre = b.VertexCount;
        b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float a = j / (float)segments * MathF.Tau;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            b.Vertex(new Vector3(s * radius, y, c * radius), normal, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.Triangle(centre, centre + 1 + j, centre + 2 + j, normal);
    }

    /// <summary>A sphere split at its equator and stretched by <paramref name="middle"/> (zero for a plain sphere).</summary>
    private static Mesh Rounded(string name, float radius, float middle, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + rings % 2); // even, so the equator is a row of its own
        var b = new MeshBuilder(name);
        int equator = rings / 2;
        // With a middle part the equator row is doubled: once on the upper end, once on the lower.
        var rowsLatitude = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            rowsLatitude.Add(i);
            if (i == equator && middle > 0f) rowsLatitude.Add(i);
        }
        int row = segments + 1;
        for (int r = 0; r < rowsLatitude.Count; r++)
        {
            int i = rowsLatitude[r];
            bool upper = middle > 0f ? r <= equator : i <= equator;
            float lift = middle > 0f ? (upper ? middle * 0.5f : -middle * 0.5f) : 0f;
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float theta = j / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                float v = 1f - r / (float)(rowsLatitude.Count - 1);
                b.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2(j / (float)segments, v));
            }
        }
        for (int r = 0; r + 1 < rowsLatitude.Count; r++)
        {
            bool topPole = rowsLatitude[r] == 0, bottomPole = rowsLatitude[r + 1] == rings;
            for (int j = 0; j < segments; j++)
            {
                int a = r * row + j, c = a + row;
                // Rows at the poles collapse to a point: one triangle per segment there.
                if (!topPole) b.Triangle(a, a + 1, c + 1, b.NormalAt(a) + b.NormalAt(c + 1));
                if (!bottomPole) b.Triangle(a, c + 1, c, b.NormalAt(a) + b.NormalAt(c + 1));
            }
        }
        return b.Build();
    }
}
