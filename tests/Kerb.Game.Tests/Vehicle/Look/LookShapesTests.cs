/*
 * Checks the mesh builders of LookShapes: a theory walks the triangles of sample shapes and wants
 * winding and stored normals to point outwards, and a fact measures an ellipsoid and a loft.
 * Shapes supplies only names; Make turns a name into a mesh and, where needed, a function giving
 * the inside point to judge a face from. A name without its own arm in Make falls through to the
 * disc, so a new shape needs an entry in both.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Vehicle.Look;

public class LookShapesTests
{
    private static readonly Vector3 At = new(0.3f, 0.5f, -0.2f);

    /// <summary>
    /// Shapes and, for each, a point inside it near a given point: every face must look away from it.
    /// The convex ones use their middle.
    /// </summary>
    public static TheoryData<string> Shapes() => new() { "loft", "squared loft", "tube", "pipe", "ellipsoid", "lathe", "box", "disc" };

    /// <summary>
    /// A null Inside lets the test use the average of the mesh's positions. The lathe is a ring
    /// round the X axis whose centre lies in its hole, so its function moves a point to radius 0.25
    /// at x = 0, within the profile's 0.2 to 0.31.
    /// </summary>
    private static (Mesh Mesh, Func<Vector3, Vector3>? Inside) Make(string name) => name switch
    {
        "loft" => (LookShapes.Loft(new[] { LoftRing.AcrossZ(-0.4f, 0.5f, 0.1f, 0.2f), LoftRing.AcrossZ(0f, 0.5f, 0.2f, 0.25f), LoftRing.AcrossZ(0.3f, 0.5f, 0.05f, 0.05f) }), null),
        "squared loft" => (LookShapes.Loft(new[] { LoftRing.AcrossZ(0.3f, 0f, 0.2f, 0.1f, 5f), LoftRing.AcrossZ(-0.3f, 0f, 0.2f, 0.1f, 5f) }), null),
        "tube" => (LookShapes.Tube(At, At + new Vector3(0.1f, -0.6f, 0.3f), 0.05f, 0.03f), null),
        "pipe" => (LookShapes.Pipe(new[] { At, At + new Vector3(0f, 0f, 0.3f) }, 0.02f), null),
        "ellipsoid" => (LookShapes.Ellipsoid(At, new Vector3(0.1f, 0.3f, 0.05f), Angles.Euler(20f, 30f, 40f)), null),
        "lathe" => (LookShapes.Lathe(new[] { new Vector2(0.2f, -0.05f), new Vector2(0.3f, -0.04f), new Vector2(0.31f, 0f), new Vector2(0.3f, 0.04f), new Vector2(0.2f, 0.05f), new Vector2(0.2f, -0.05f) }, smooth: true),
            p => Vector3.Normalize(new Vector3(0f, p.Y, p.Z)) * 0.25f),
        "box" => (LookShapes.Box(At, new Vector3(0.2f, 0.1f, 0.4f), Angles.Euler(0f, 45f, 10f)), null),
        _ => (LookShapes.DiscAlongX(At, 0.14f, 0.006f), null),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_faces_outwards_and_its_normals_agree(string name)
    {
        var (mesh, near) = Make(name);
        var p = mesh.Positions;
        var middle = p.ToArray().Aggregate(Vector3.Zero, (sum, v) => sum + v) / p.Length;
        var inside = near ?? (_ => middle);
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // At least 12 triangles, as in a box with two per side; an empty mesh would otherwise pass
        // the loop untested.
        Assert.True(idx.Length >= 36, $"{name} has {idx.Length / 3} triangles");
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            // A face vector shorter than 1e-7 gives no usable direction to test.
            if (face.LengthSquared() < 1e-14f) continue;
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre - inside(centre)) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // Only the sum of the corner normals has to agree, since smooth shading tilts single
            // ones.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"{name}: triangle {i / 3} faces against its normals");
        }
    }

    [Fact]
    public void An_ellipsoid_reaches_its_half_axes_and_a_loft_passes_through_its_rings()
    {
        var egg = LookShapes.Ellipsoid(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.05f)).Positions.ToArray();
        Assert.Equal(0.1f, egg.Max(v => v.X), 3);
        Assert.Equal(0.3f, egg.Max(v => v.Y), 3);
        Assert.Equal(0.05f, egg.Max(v => v.Z), 3);

        var ring = LoftRing.AcrossZ(0.2f, 1f, 0.3f, 0.1f, 6f);
        var loft = LookShapes.Loft(new[] { ring, ring with { Centre = new Vector3(0f, 1f, -0.2f) } }).Positions.ToArray();
        Assert.Equal(0.3f, loft.Max(v => v.X), 3);
        Assert.Equal(1.1f, loft.Max(v => v.Y), 3);
        // Squared off, the ring keeps its width most of the way up.
        Assert.True(ring.Point(MathF.PI / 4f).X > 0.25f);
    }
}
