/*
 * Checks that the chase camera moves in when something stands between it and the bike, holds
 * steady there, and glides back out when the way clears. Chase builds the scene with the bike at
 * rest at the origin, so the camera's world Z is also its signed distance along the bike's
 * heading. The obstacle is destroyed halfway through the test to open the view again.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Cameras;

namespace Kerb.Game.Tests.Cameras;

public class CameraClearanceTests
{
    /// <summary>The chase camera behind the floating bike (facing +Z at the origin), with a post or a wall 3 m behind it.</summary>
    private static (CameraWorld World, PlayerCamera Chase, BoxCollider Obstacle) Chase(Vector3 obstacleSize)
    {
        PlayerCamera chase = null!;
        BoxCollider obstacle = null!;
        var world = new CameraWorld((w, scene) =>
        {
            var camera = CameraWorld.AddCamera(scene, "Chase", new Vector3(0f, 1.5f, -5f));
            chase = camera.Owner.Add<PlayerCamera>();
            // With the distance kept independent of speed, the camera has one known place to
            // return to, 5 m behind.
            chase.Configure(w.Input, new PlayerCameraSettings { LineOfSightMask = 1 << CollisionLayers.Default, DistanceBasedOnVelocity = false });
            chase.PointAt(w.Bike.Transform);
            var o = scene.CreateObject("Obstacle");
            o.Transform.Position = new Vector3(0f, obstacleSize.Y / 2f, -3f);
            obstacle = o.Add<BoxCollider>();
            obstacle.Size = obstacleSize;
        });
        return (world, chase, obstacle);
    }

    [Theory]
    [InlineData(0.6f, 7.5f, 0.6f)] // the gantry's post
    [InlineData(10f, 6f, 0.2f)]    // a wall
    public void The_chase_camera_stays_on_the_bikes_side_of_a_post_or_wall_and_eases_back_once_it_is_gone(float x, float y, float z)
    {
        var (world, chase, obstacle) = Chase(new Vector3(x, y, z));
        using var _ = world;
        world.Run(1f);
        // The face toward the bike: -3 + 0.3 = -2.7 for the post, so the camera must stay at -2.4
        // or nearer the bike.
        var near = obstacle.Transform.Position.Z + z / 2f;
        float held = chase.Transform.Position.Z;
        Assert.InRange(held, near + 0.3f, 0f); // the near plane stays clear of the face
        world.Run(0.5f);
        Assert.Equal(held, chase.Transform.Position.Z, 0.01f); // held still, not jittering

        world.Scene.Destroy(obstacle.Owner);
        world.Step();
        // The camera has more than 2 m to go back, so moving under 0.5 m in this frame tells
        // easing from a snap.
        float first = chase.Transform.Position.Z;
        Assert.True(held - first < 0.5f, $"the camera jumped from {held:F2} to {first:F2} when the way cleared");
        world.Run(2f);
        Assert.Equal(-5f, chase.Transform.Position.Z, 0.05f);
    }
}
