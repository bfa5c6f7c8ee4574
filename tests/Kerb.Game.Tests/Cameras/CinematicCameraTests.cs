/*
 * Checks the trackside camera, which stands at whichever of its fixed positions is nearest the
 * bike, looks at the bike and zooms by distance. Trackside turns the given points into children of
 * one parent object, and their order becomes the order of CameraPositions. The bike rests at the
 * origin, so a point's length is its distance from the bike.
 */
using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Game.Cameras;

namespace Kerb.Game.Tests.Cameras;

public class CinematicCameraTests
{
    private static (CameraWorld World, CinematicCamera Trackside) Trackside(params Vector3[] positions)
    {
        CinematicCamera trackside = null!;
        var world = new CameraWorld((w, scene) =>
        {
            var parent = scene.CreateObject("Trackside Cameras");
            for (int k = 0; k < positions.Length; k++) parent.CreateChild("Camera " + k).Transform.Position = positions[k];
            var camera = CameraWorld.AddCamera(scene, "Cinematic");
            camera.FieldOfView = 60f;
            trackside = camera.Owner.Add<CinematicCamera>();
            trackside.Configure(parent.Transform);
            trackside.PointAt(w.Bike.Transform);
        });
        return (world, trackside);
    }

    [Theory]
    [InlineData(10f, 10f, 0)] // a tie takes the first
    [InlineData(12f, 10f, 1)]
    [InlineData(10f, 12f, 0)]
    public void The_camera_stands_at_the_position_nearest_the_bike(float first, float second, int chosen)
    {
        // The third position, 40 m off, is never the nearest; it only adds a candidate to pass
        // over.
        var (world, trackside) = Trackside(new Vector3(first, 0f, 0f), new Vector3(0f, 0f, -second), new Vector3(0f, 0f, 40f));
        using var _ = world;
        world.Step();

        Assert.Same(trackside.CameraPositions[chosen], trackside.ClosestPosition);
        Assert.Equal(trackside.CameraPositions[chosen].Position, trackside.Transform.Position);
        // With the bike at the origin, the negated camera position points at it; 0.999 allows
        // about 2.6 degrees of error.
        Assert.True(Vector3.Dot(trackside.Transform.Forward, Vector3.Normalize(-trackside.Transform.Position)) > 0.999f, "it looks at the bike");
    }

    [Theory]
    [InlineData(15f, 30f)]
    [InlineData(60f, 45f)]
    [InlineData(300f, 57f)]
    public void The_view_zooms_toward_its_target_on_unscaled_time_even_while_paused(float distance, float fieldOfView)
    {
        var (world, trackside) = Trackside(new Vector3(0f, 0f, distance));
        using var _ = world;
        // Game time stands still, so only a zoom driven by unscaled time can leave the starting 60
        // degrees during the 60 ticks.
        world.Engine.Clock.TimeScale = 0f;
        world.Step(60, seconds: 0.25f);

        Assert.Equal(fieldOfView, trackside.Get<Camera>()!.FieldOfView, 0.01f);
    }
}
