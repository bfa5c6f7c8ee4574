/*
 * Checks the geometry from MeshShapes, the bookkeeping in Mesh, and the way MeshBuilder splits a
 * mesh into ground squares. The shape theory takes its cases from Shapes, builds each one through
 * Make and tests every triangle for area and facing. The other tests use small meshes whose
 * counts, bounds and index ranges can be worked out by hand. No world or renderer is involved.
 */
using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The flag says whether the shape encloses a volume. Only then is there an inside for a
    /// triangle to point into.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true },
        { "cylinder", true },
        { "sphere", true },
        { "capsule", true },
        { "plane", false },
        { "ribbon", false },
    };

    /// <summary>
    /// An unmatched name falls through to the ribbon, so a new entry in Shapes needs its own arm
    /// here or it will quietly test the ribbon again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2f, 1f, 3f)),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshShapes.Sphere(1.5f, 12, 8),
        "capsule" => MeshShapes.Capsule(0.5f, 3f, 12, 8),
        "plane" => MeshShapes.Plane(4f, 2f, 3),
        _ => MeshShapes.Ribbon(new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(1, 0, 4), new Vector3(3, 0, 5) }, 0.5f, Vector3.UnitY),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_shapes_face_outward_with_clockwise_fronts(string shape, bool closed)
    {
        var mesh = Make(shape);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;

        Assert.Null(mesh.Problem);
        Assert.True(idx.Length >= 6);
        foreach (var normal in n.ToArray()) Assert.Equal(1f, normal.Length(), 3);
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]);
            // A triangle without area has no usable facing, so it is ruled out before the dot
            // products below.
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {i / 3} of the {shape} has no area");
            // Clockwise seen from outside: the face normal agrees with the vertex normals.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"triangle {i / 3} of the {shape} faces inward");
            // Closed shapes surround the origin, so the triangle's centre serves as the outward
            // direction. This catches a shape whose normals and winding are both reversed, which
            // the check above would accept.
            if (closed)
            {
                Vector3 centre = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} of the {shape} points into the shape");
            }
        }
        foreach (var point in p.ToArray()) Assert.True(mesh.Bounds.Contains(point));
    }

    [Fact]
    public void A_box_has_its_size_and_four_corners_a_face()
    {
        var box = MeshShapes.Box(new Vector3(2f, 1f, 3f));

        // Six faces with four corners each make 24 vertices, since corners are not shared between
        // faces. Two triangles a face make 6 x 2 x 3 = 36 indices.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(36, box.Indices.Length);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), box.Bounds.Extents);
    }

    [Fact]
    public void A_ribbon_runs_along_its_path_at_its_width_with_the_left_edge_first()
    {
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2) };
        var ribbon = MeshShapes.Ribbon(path, 0.4f, Vector3.UnitY);

        // Three path points give a left and a right vertex each, so 6. The two stretches between
        // them take two triangles each, so 12 indices.
        Assert.Equal(6, ribbon.VertexCount);
        Assert.Equal(12, ribbon.Indices.Length);
        Assert.Equal(new Vector3(-0.2f, 0, 1), ribbon.Positions[2]); // going forward, left is -X
        Assert.Equal(new Vector3(0.2f, 0, 1), ribbon.Positions[3]);
        // Vertex 4 is the left edge at the third point, z = 2, which gives U 0 and V 2.
        Assert.Equal(new Vector2(0f, 2f), ribbon.Uvs[4]);
    }

    [Fact]
    public void Bounds_follow_the_positions_until_they_are_set()
    {
        var mesh = new Mesh();
        mesh.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(3, 2, 0) });
        // The corners (-1, 0, 0) and (3, 2, 0) give the centre (1, 1, 0) and the half-size (2, 1,
        // 0). Bounds takes extents, not full sizes.
        Assert.Equal(new Bounds(new Vector3(1, 1, 0), new Vector3(2, 1, 0)), mesh.Bounds);

        var never = new Bounds(Vector3.Zero, new Vector3(5000f));
        // A box set by hand outlasts new positions, which lets a mesh opt out of view culling with
        // a huge one.
        mesh.Bounds = never;
        mesh.SetPositions(new[] { new Vector3(9, 9, 9) });
        Assert.Equal(never, mesh.Bounds);

        // Recalculating replaces the hand-set box. A single point leaves a box of zero extents at
        // that point.
        mesh.RecalculateBounds();
        Assert.Equal(new Bounds(new Vector3(9, 9, 9), Vector3.Zero), mesh.Bounds);
    }

    [Fact]
    public void Sub_meshes_split_the_indices_for_their_materials()
    {
        var mesh = MeshShapes.Box(1f);
        var all = mesh.Indices.ToArray();
        // The 36 indices are cut after four triangles. Each SubMesh is a start and a count, so the
        // second is (12, 24), and joining the groups must give back the old index list.
        mesh.SetSubMeshes(new[] { all[..12], all[12..] });

        Assert.Equal(new[] { new SubMesh(0, 12), new SubMesh(12, 24) }, mesh.SubMeshes);
        Assert.Equal(all, mesh.Indices.ToArray());
    }

    [Fact]
    public void Splitting_into_squares_gives_each_triangle_whole_to_the_square_of_its_centre()
    {
        // A ribbon that wanders over several 10 m squares, either side of the origin.
        var path = new List<Vector3>();
        // The centre line runs from z = -18 to 22 and swings up to 14 either side of x = 0, so
        // squares with negative numbers are covered too.
        for (int i = 0; i <= 40; i++) path.Add(new Vector3(MathF.Sin(i * 0.2f) * 14f, 0f, -18f + i));
        var ribbon = MeshShapes.Ribbon(path, 3f, Vector3.UnitY);
        var whole = new MeshBuilder("Ribbon");
        whole.Append(ribbon, Matrix4x4.Identity, new Kerb.Engine.Maths.Colour32(200, 10, 10, 255));

        var pieces = whole.SplitIntoSquares(10f);

        Assert.True(pieces.Count >= 6);
        // Equal totals mean no triangle was dropped or handed to two squares.
        Assert.Equal(whole.TriangleCount, pieces.Sum(p => p.TriangleCount));
        var seen = new List<(Vector3, Vector3, Vector3)>();
        foreach (var piece in pieces)
        {
            var mesh = piece.Build();
            Assert.Null(mesh.Problem);
            Assert.All(mesh.Colours.ToArray(), c => Assert.Equal(200, c.R));
            // A piece's name ends in its square's X and Z numbers, as in "Ribbon -1,0", and the
            // test reads them back from there.
            var square = piece.Name["Ribbon ".Length..].Split(',').Select(int.Parse).ToArray();
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var centre = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
                // Floor matters left of the origin: a centre at x = -3 lies in square -1, while a
                // plain cast of -0.3 would give 0 and merge two squares.
                Assert.Equal((square[0], square[1]), ((int)MathF.Floor(centre.X / 10f), (int)MathF.Floor(centre.Z / 10f)));
                seen.Add((p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]));
            }
        }
        // The same triangles with the same corners in the same order, so each still faces the way it did.
        var original = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < whole.Indices.Count; t += 3)
            original.Add((whole.Positions[whole.Indices[t]], whole.Positions[whole.Indices[t + 1]], whole.Positions[whole.Indices[t + 2]]));
        Assert.Equal(original.OrderBy(Key), seen.OrderBy(Key));
    }

    /// <summary>
    /// Vector3 has no ordering of its own, so triangles are sorted by their text. Corner order is
    /// part of the key, so a triangle with rotated or swapped corners would not match.
    /// </summary>
    private static string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}{t.B}{t.C}";
}
