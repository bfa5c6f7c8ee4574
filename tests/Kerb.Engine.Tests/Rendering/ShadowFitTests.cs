using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using static Kerb.Engine.Tests.Rendering.RenderFixture;

namespace Kerb.Engine.Tests.Rendering;

public class ShadowFitTests
{
    [Theory]
    [InlineData(60f, 0f, 20f, 50f, 30f, false)]   // a chase view's first metres, the sun ahead and high
    [InlineData(60f, 0.3f, 60f, 50f, 30f, false)] // the whole shadow distance
    [InlineData(90f, 5f, 60f, 15f, 160f, false)]  // wide, the sun low and behind
    [InlineData(20f, 0.3f, 60f, 80f, -70f, false)] // zoomed in, the sun almost overhead
    [InlineData(60f, 0.3f, 40f, 40f, 10f, true)]   // orthographic
    public void A_fitted_shadow_box_holds_every_corner_of_its_slice_of_the_view(float fieldOfView, float from, float to, float sunPitch, float sunYaw, bool orthographic)
    {
        using var f = new RenderFixture(s =>
        {
            var c = Camera(s, "Main", new Vector3(3f, 4f, -7f), new Vector3(20f, 0f, 30f));
            c.FieldOfView = fieldOfView;
            c.Orthographic = orthographic;
            c.OrthographicSize = 12f;
        });
        var camera = f.Scene.FindByName("Main")!.Get<Camera>()!;
        Vector3 sun = Vector3.Transform(Vector3.UnitZ, Angles.Euler(sunPitch, sunYaw, 0f));
        Matrix4x4.Invert(camera.WorldToCamera, out var cameraToWorld);
        Vector3 position = camera.ViewPosition;
        Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld));

        var (centre, radius) = ShadowFit.SliceSphere(camera, position, forward, from, to);
        var box = ShadowFit.Box(centre, radius, sun, 1024, radius);

        float tan = MathF.Tan(fieldOfView * Angles.DegToRad * 0.5f);
        foreach (float d in new[] { from, to })
        {
            float halfHeight = orthographic ? camera.OrthographicSize : d * tan;
            float halfWidth = halfHeight * camera.Aspect;
            foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                var corner = Vector3.Transform(new Vector3(x * halfWidth, y * halfHeight, d), cameraToWorld);
                var clip = Vector4.Transform(new Vector4(corner, 1f), box.ViewProjection);
                Assert.InRange(MathF.Max(MathF.Abs(clip.X), MathF.Abs(clip.Y)), 0f, 1f);
                Assert.InRange(clip.Z, -1f, 1f);
            }
        }
        // No looser than the sphere needs (a texel each way for moving in whole texels), and its texels as wide as it says.
        float half = 1f / new Vector3(box.ViewProjection.M11, box.ViewProjection.M21, box.ViewProjection.M31).Length();
        Assert.InRange(half, radius, radius * 1.01f);
        Assert.Equal(2f * half / 1024f, box.TexelMetres, 4);
    }
}
