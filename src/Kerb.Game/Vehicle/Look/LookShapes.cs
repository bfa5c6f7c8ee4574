using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// One ring of a lofted surface: a rounded rectangle around <see cref="Centre"/> that reaches
/// <see cref="Across"/> to its sides and <see cref="Up"/> to its top. Roundness 2 is an ellipse; higher
/// values square it off (a tank's flanks, a frame spar's box section).
/// </summary>
public readonly record struct LoftRing(Vector3 Centre, Vector3 Across, Vector3 Up, float Roundness = 2f)
{
    /// <summary>A ring standing across the Z axis: <paramref name="halfWidth"/> along X, <paramref name="halfHeight"/> along Y.</summary>
    public static LoftRing AcrossZ(float z, float y, float halfWidth, float halfHeight, float roundness = 2f) =>
        new(new Vector3(0f, y, z), new Vector3(halfWidth, 0f, 0f), new Vector3(0f, halfHeight, 0f), roundness);

    public Vector3 Point(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float e = 2f / Roundness;
        return Centre + Across * (MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e)) + Up * (MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e));
    }
}

/// <summary>
/// The shapes a bike and its rider are made of, each a mesh in the space of the part it belongs to:
/// lofts through rings (tank, seat, fairing, torso), tubes and bent pipes (frame, bars, exhaust, limbs),
/// ellipsoids (helmet, gloves) and surfaces turned about the X axis (tyres, rims, hubs).
/// </summary>
public static class LookShapes
{
    /// <summary>A smooth surface through <paramref name="rings"/>, its ends closed by flat caps.</summary>
    public static Mesh Loft(IReadOnlyList<LoftRing> rings, int segments = 16, bool capStart = true, bool capEnd = true)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs at least two rings.", nameof(rings));
        segments = Math.Max(3, segments);
        int caps = (capStart ? 1 : 0) + (capEnd ? 1 : 0);
        var b = new MeshBuilder("Loft");
        b.Reserve(rings.Count * segments + caps * (segments + 1), (rings.Count - 1) * segments * 6 + caps * segments * 3);
        for (int i = 0; i < rings.Count; i++)
            for (int j = 0; j < segments; j++)
                b.Vertex(rings[i].Point(Angle(j, segments)), Vector3.UnitY, new Vector2(j / (float)segments, i / (float)(rings.Count - 1)));
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int k = (j + 1) % segments;
                int a = i * segments + j, c = i * segments + k, d = (i + 1) * segments + k, e = (i + 1) * segments + j;
                // Outward is away from the line through the ring centres.
                Vector3 mid = (b.Positions[a] + b.Positions[c] + b.Positions[d] + b.Positions[e]) * 0.25f;
                Vector3 facing = mid - (rings[i].Centre + rings[i + 1].Centre) * 0.5f;
                b.QuadIndices(a, c, d, e, facing);
            }
        }
        b.SmoothNormals();

        // The caps have vertices of their own, so their flat normals do not bend the sides' smooth ones.
        if (capStart) Cap(b, rings[0], rings[0].Centre - rings[1].Centre, segments);
        if (capEnd) Cap(b, rings[^1], rings[^1].Centre - rings[^2].Centre, segments);
        return b.Build();
    }

    /// <summary>A straight tube from <paramref name="from"/> to <paramref name="to"/>, tapering between the two radii.</summary>
    public static Mesh Tube(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments = 8, bool caps = true, float roundness = 2f)
    {
        Vector3 along = to - from;
        var (u, v) = Perpendiculars(along);
        return Loft(new[]
        {
            new LoftRing(from, u * radiusFrom, v * radiusFrom, roundness),
            new LoftRing(to, u * radiusTo, v * radiusTo, roundness),
        }, segments, caps, caps);
    }

    /// <summary>A round pipe of one radius bent through <paramref name="path"/> (bars, exhaust headers, frame rails).</summary>
    public static Mesh Pipe(IReadOnlyList<Vector3> path, float radius, int segments = 8, bool caps = true)
    {
        if (path.Count < 2) throw new ArgumentException("A pipe needs at least two points.", nameof(path));
        var rings = new LoftRing[path.Count];
        Vector3 u = Vector3.Zero;
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            // Carry the ring's sideways axis along the bends so the pipe never twists.
            u = i == 0 ? Perpendiculars(tangent).U : Vector3.Normalize(u - tangent * Vector3.Dot(u, tangent));
            Vector3 v = Vector3.Cross(tangent, u);
            rings[i] = new LoftRing(path[i], u * radius, v * radius);
        }
        return Loft(rings, segments, caps, caps);
    }

    /// <summary>An ellipsoid with the given half-axes, turned by <paramref name="rotation"/> and centred on <paramref name="centre"/>.</summary>
    public static Mesh Ellipsoid(Vector3 centre, Vector3 radii, Quaternion rotation, int segments = 12, int rings = 8)
    {
        var unit = MeshShapes.Sphere(1f, segments, rings);
        var positions = new Vector3[unit.VertexCount];
        var normals = new Vector3[unit.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = centre + Vector3.Transform(unit.Positions[i] * radii, rotation);
            // Normals of a stretched surface shrink where the surface stretches.
            normals[i] = Vector3.Transform(Vector3.Normalize(unit.Normals[i] / radii), rotation);
        }
        var mesh = new Mesh("Ellipsoid");
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUvs(unit.Uvs.ToArray());
        mesh.SetIndices(unit.Indices.ToArray());
        return mesh;
    }

    public static Mesh Ellipsoid(Vector3 centre, Vector3 radii, int segments = 12, int rings = 8) =>
        Ellipsoid(centre, radii, Quaternion.Identity, segments, rings);

    /// <summary>
    /// A surface turned about the X axis through a profile of (radius, x) points. The profile runs from
    /// the left (−x) side over the outside to the right, so that its outside faces out. A sharp profile
    /// keeps each stretch between two points flat along the profile (a rim's edges); a smooth one
    /// rounds its normals across the points (a tyre's crown). Either way it is smooth around.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool smooth = false)
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        var b = new MeshBuilder("Lathe");
        var stretch = new Vector2[profile.Count - 1];
        for (int p = 0; p < stretch.Length; p++)
        {
            Vector2 d = profile[p + 1] - profile[p];
            stretch[p] = Vector2.Normalize(new Vector2(d.Y, -d.X)); // (outward in radius, along x)
        }
        int rows = smooth ? profile.Count : stretch.Length * 2;
        b.Reserve(rows * segments, stretch.Length * segments * 6);
        for (int row = 0; row < rows; row++)
        {
            int point = smooth ? row : row / 2 + row % 2;
            Vector2 n2 = smooth
                ? Vector2.Normalize(stretch[Math.Max(point - 1, 0)] + stretch[Math.Min(point, stretch.Length - 1)])
                : stretch[row / 2];
            for (int j = 0; j < segments; j++)
            {
                float angle = Angle(j, segments);
                var radial = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle));
                b.Vertex(new Vector3(profile[point].Y, 0f, 0f) + radial * profile[point].X, radial * n2.X + Vector3.UnitX * n2.Y,
                    new Vector2(j / (float)segments, point / (float)(profile.Count - 1)));
            }
        }
        for (int p = 0; p < stretch.Length; p++)
        {
            int lower = (smooth ? p : p * 2) * segments, upper = lower + segments;
            for (int j = 0; j < segments; j++)
            {
                int k = (j + 1) % segments;
                float angle = Angle(j, segments) + MathF.PI / segments;
                var facing = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)) * stretch[p].X + Vector3.UnitX * stretch[p].Y;
                b.QuadIndices(lower + j, lower + k, upper + k, upper + j, facing);
            }
        }
        return b.Build();
    }

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="rotation"/> about its centre.</summary>
    public static Mesh Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var b = new MeshBuilder("Box");
        b.Append(MeshShapes.Box(size), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
        return b.Build();
    }

    public static Mesh Box(Vector3 centre, Vector3 size) => Box(centre, size, Quaternion.Identity);

    /// <summary>A flat-ended cylinder along X (a disc, a hub), centred on <paramref name="centre"/>.</summary>
    public static Mesh DiscAlongX(Vector3 centre, float radius, float thickness, int segments = 16)
    {
        var b = new MeshBuilder("Disc");
        b.Append(MeshShapes.Cylinder(radius, thickness, segments),
            Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre));
        return b.Build();
    }

    /// <summary>Two unit vectors at right angles to <paramref name="along"/> and to each other.</summary>
    public static (Vector3 U, Vector3 V) Perpendiculars(Vector3 along)
    {
        along = Vector3.Normalize(along);
        Vector3 helper = MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 u = Vector3.Normalize(helper - along * Vector3.Dot(helper, along));
        return (u, Vector3.Cross(along, u));
    }

    /// <summary>The rotation whose X, Y and Z axes are the given (unit, square) ones.</summary>
    public static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z) => Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        // Rows are the axes, as row vectors are everywhere in the engine.
        x.X, x.Y, x.Z, 0f,
        y.X, y.Y, y.Z, 0f,
        z.X, z.Y, z.Z, 0f,
        0f, 0f, 0f, 1f)));

    private static float Angle(int j, int segments) => j / (float)segments * MathF.Tau;

    private static void Cap(MeshBuilder b, LoftRing ring, Vector3 outward, int segments)
    {
        outward = Vector3.Normalize(outward);
        int centre = b.Vertex(ring.Centre, outward, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < segments; j++) b.Vertex(ring.Point(Angle(j, segments)), outward, Vector2.Zero);
        for (int j = 0; j < segments; j++) b.Triangle(centre, centre + 1 + j, centre + 1 + (j + 1) % segments, outward);
    }
}
