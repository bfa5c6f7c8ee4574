/*
 * Checks the coarse meshes that MeshSimplifier makes by merging detail within cubes of a given
 * size. Each test builds a fine mesh from spheres, simplifies it with 0.2 cubes, and then walks
 * the result's triangles or vertices against the known shape. ForShadows is judged on outline and
 * facing, and ForDistance also on sub-meshes, colours and normals.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    [Fact]
    public void A_shadow_copy_keeps_the_outline_and_facing_and_drops_detail_smaller_than_its_cubes()
    {
        var builder = new MeshBuilder("Ball And Bead");
        builder.Append(MeshShapes.Sphere(1f, 48, 32), Matrix4x4.Identity);
        builder.Append(MeshShapes.Box(0.02f), Matrix4x4.CreateTranslation(3.1f, 0.1f, 0.1f)); // a bead inside one cube
        var mesh = builder.Build();

        var copy = MeshSimplifier.ForShadows(mesh, 0.2f);

        Assert.Null(copy.Problem);
        // The copy must keep something but use at most a third of the source's indices.
        Assert.InRange(copy.Indices.Length, 1, mesh.Indices.Length / 3);
        var p = copy.Positions;
        var idx = copy.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centre = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            // The ball ends at x = 1 and the bead starts at 3.09, so a triangle centred beyond 2
            // can only come from the bead.
            Assert.True(centre.X < 2f, "the bead should be gone");
            // The ball is centred on the origin, so a triangle's centre also gives the outward
            // direction there, and a positive dot product means the triangle faces out.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]), centre) > 0f, "a triangle turned inward");
        }
        // The ball's outline moves by less than a cube.
        foreach (var v in p.ToArray()) Assert.InRange(v.Length(), 0.8f, 1.001f);
        Assert.InRange(copy.Bounds.Extents.X, 0.8f, 1.001f);
        Assert.InRange(copy.Bounds.Extents.Y, 0.8f, 1.001f);
    }

    [Fact]
    public void A_distant_copy_keeps_each_group_with_its_own_colours_and_normals_that_face_out()
    {
        var red = new MeshBuilder("Red");
        red.Append(MeshShapes.Sphere(1f, 48, 32), Matrix4x4.Identity, new Colour32(255, 0, 0));
        var blue = new MeshBuilder("Blue");
        blue.Append(MeshShapes.Sphere(1f, 48, 32), Matrix4x4.CreateTranslation(1.5f, 0f, 0f), new Colour32(0, 0, 255));
        // The two balls overlap, so their vertices share cubes: only the group keeps them apart.
        var mesh = new Mesh("Two Balls");
        var both = new MeshBuilder("Both");
        both.Append(red.Build(), Matrix4x4.Identity);
        both.Append(blue.Build(), Matrix4x4.Identity);
        var whole = both.Build();
        mesh.SetPositions(whole.Positions.ToArray());
        mesh.SetNormals(whole.Normals.ToArray());
        mesh.SetColours(whole.Colours.ToArray());
        // Both balls come from the same sphere settings and were appended in turn, so the halfway
        // index is exactly where red ends and blue begins.
        int half = whole.Indices.Length / 2;
        mesh.SetSubMeshes(new[] { whole.Indices[..half].ToArray(), whole.Indices[half..].ToArray() });

        var copy = MeshSimplifier.ForDistance(mesh, 0.2f);

        Assert.Null(copy.Problem);
        Assert.Equal(2, copy.SubMeshes.Count);
        var centres = new[] { Vector3.Zero, new Vector3(1.5f, 0f, 0f) };
        var colours = new[] { new Colour32(255, 0, 0), new Colour32(0, 0, 255) };
        for (int g = 0; g < 2; g++)
        {
            var part = copy.SubMeshes[g];
            // Each group must keep at least one triangle and lose at least two thirds of its
            // indices.
            Assert.InRange(part.Count, 3, mesh.SubMeshes[g].Count / 3);
            foreach (int i in copy.Indices.Slice(part.Start, part.Count))
            {
                Assert.Equal(colours[g], copy.Colours[i]);
                Assert.Equal(1f, copy.Normals[i].Length(), 3);
                // On a sphere the true normal points from the centre to the vertex. A dot product
                // above 0.8 allows about 37 degrees of error from merging.
                Assert.True(Vector3.Dot(copy.Normals[i], Vector3.Normalize(copy.Positions[i] - centres[g])) > 0.8f);
            }
        }
    }
}
