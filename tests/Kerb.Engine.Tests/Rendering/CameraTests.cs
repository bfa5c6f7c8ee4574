/*
 * Checks the camera's matrices, viewport and screen mapping against points whose answers can be
 * worked out by hand. `MakeCamera` places a camera in a fresh world, and `Clip` takes a world
 * point through its view and projection matrices for the depth tests. Distances are in world
 * units, camera space looks along +z, and clip depth runs from -1 at the near plane to 1 at the
 * far plane.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld world, Vector3 at, Quaternion rotation)
    {
        var o = world.Scene.CreateObject("Camera");
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        return o.Add<Camera>();
    }

    /// <summary>
    /// `System.Numerics` multiplies row vectors from the left, so the view matrix is applied first
    /// and the projection second. The result is not yet divided by W; callers do that to get a
    /// depth.
    /// </summary>
    private static Vector4 Clip(Camera c, Vector3 world) =>
        Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), c.WorldToCamera), c.Projection);

    [Fact]
    public void Camera_space_has_forward_on_plus_z_right_on_plus_x_and_up_on_plus_y()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, new Vector3(1, 2, 3), Angles.Euler(0f, 90f, 0f)); // facing +X

        Vector3 Local(Vector3 p) => Vector3.Transform(p, camera.WorldToCamera);

        // The point is 5 m along +X from the camera, which is straight ahead after the 90° yaw, so
        // it lands on +z.
        Assert.Equal(new Vector3(0, 0, 5), Local(new Vector3(6, 2, 3)), new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(2, 0, 0), Local(new Vector3(1, 2, 1)), new VectorTolerance(1e-4f)); // the camera's right is -Z here
        Assert.Equal(new Vector3(0, 1, 0), Local(new Vector3(1, 3, 3)), new VectorTolerance(1e-4f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_near_and_far_planes_map_to_the_ends_of_clip_depth(bool orthographic)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        camera.Orthographic = orthographic;

        Vector4 near = Clip(camera, new Vector3(0, 0, 0.5f)), far = Clip(camera, new Vector3(0, 0, 200f));

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0, 1280, 720, 16f / 9f)]
    [InlineData(1280, 720, 0.5f, 0.25f, 0.5f, 0.5f, 0, 640, 360, 16f / 9f)]
    [InlineData(1280, 720, 0.75f, 0.7f, 0.25f, 0.3f, 0, 320, 216, 320f / 216f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 256, 256, 128, 2f)]
    public void The_aspect_follows_the_viewport_of_the_target(int screenW, int screenH, float x, float y, float w, float h, int targetW, int pixelsW, int pixelsH, float aspect)
    {
        using var world = new TestWorld();
        world.Engine.Screen.Width = screenW;
        world.Engine.Screen.Height = screenH;
        var camera = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        camera.Viewport = new ViewportRect(x, y, w, h);
        // A `targetW` of 0 means the camera draws to the screen. Otherwise the texture is half as
        // high as it is wide, so 256 gives 256 × 128 and an aspect of 2 whatever the screen's
        // size. In the third row, 0.25 × 1280 and 0.3 × 720 give 320 × 216.
        if (targetW > 0) camera.Target = new RenderTexture("Target", targetW, targetW / 2);

        Assert.Equal((pixelsW, pixelsH), (camera.PixelViewport.Width, camera.PixelViewport.Height));
        Assert.Equal(aspect, camera.Aspect, 4);
    }

    [Fact]
    public void An_oblique_near_plane_clips_exactly_at_a_mirror()
    {
        using var world = new TestWorld();
        // Below a mirror lying at y = 1, looking up and ahead, as a mirror's camera does.
        var camera = MakeCamera(world, new Vector3(0, -2, 0), Angles.Euler(-30f, 0f, 0f));
        var v = camera.WorldToCamera;
        // A normal is a direction, so it takes only the rotation of the view matrix, while the
        // point on the mirror below takes the translation too.
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, v));
        Vector3 point = Vector3.Transform(new Vector3(0, 1, 0), v);
        // The plane is (n, -n·p) in camera space, positive on the side that is kept. The camera is
        // 3 m below the mirror and the normal points up, so the last component is -3 and the
        // camera itself lies on the clipped side.
        camera.Projection = camera.ObliqueProjection(new Vector4(normal, -Vector3.Dot(normal, point)));

        float Depth(Vector3 p) { var c = Clip(camera, p); return c.Z / c.W; }

        Assert.Equal(-1f, Depth(new Vector3(0.5f, 1f, 6f)), 3);   // on the mirror, in view
        Assert.Equal(-1f, Depth(new Vector3(-2f, 1f, 12f)), 3);
        Assert.InRange(Depth(new Vector3(0f, 3f, 10f)), -1f, 1f); // above it: kept
        Assert.True(Depth(new Vector3(0f, 0.5f, 10f)) < -1f);     // below it: clipped
    }

    [Fact]
    public void Set_matrices_hold_until_reset()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        var view = Matrix4x4.CreateTranslation(5, 0, 0);
        var projection = Matrix4x4.CreateScale(2f);
        camera.WorldToCamera = view;
        camera.Projection = projection;

        // Both inputs change after the matrices were set, so the assertions show that neither the
        // transform nor the field of view overrides a set matrix.
        camera.Transform.Position = new Vector3(9, 9, 9);
        camera.FieldOfView = 20f;
        Assert.Equal(view, camera.WorldToCamera);
        Assert.Equal(projection, camera.Projection);
        // The view position follows the set matrix, not the transform: a view that adds 5 to x has
        // its origin at world x = -5.
        Assert.Equal(new Vector3(-5, 0, 0), camera.ViewPosition);

        camera.ResetWorldToCamera();
        camera.ResetProjection();
        Assert.Equal(new Vector3(9, 9, 9), camera.ViewPosition);
        Assert.NotEqual(projection, camera.Projection);
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_top_left_of_the_viewport()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        camera.Viewport = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f); // the top-right quarter

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var above = camera.WorldToScreenPoint(new Vector3(0, 1, 10));

        // The pixel counts from the top left of the whole screen: the quarter starts at x = 640
        // and is 640 × 360, so its middle is (640 + 320, 180). Z carries the distance ahead of the
        // camera, here 10.
        Assert.Equal(new Vector3(960, 180, 10), centre, new VectorTolerance(0.01f));
        Assert.True(above.Y < centre.Y);
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their own hashes differ, so a
        /// constant hash is what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
