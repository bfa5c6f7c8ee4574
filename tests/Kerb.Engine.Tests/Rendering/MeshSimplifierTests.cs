using System.Numerics;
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
        Assert.InRange(copy.Indices.Length, 1, mesh.Indices.Length / 3);
        var p = copy.Positions;
        var idx = copy.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centre = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            Assert.True(centre.X < 2f, "the bead should be gone");
            Assert.True(Vector3.Dot(Mesh.FaceNormal(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]), centre) > 0f, "a triangle turned inward");
        }
        // The ball's outline moves by less than a cube.
        foreach (var v in p.ToArray()) Assert.InRange(v.Length(), 0.8f, 1.001f);
        Assert.InRange(copy.Bounds.Extents.X, 0.8f, 1.001f);
        Assert.InRange(copy.Bounds.Extents.Y, 0.8f, 1.001f);
    }
}
