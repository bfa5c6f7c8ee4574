/*
 * Checks the bike's follow camera: how its view widens with speed, how the switch key cycles the
 * views on the bike, how a wall shortens its distance, and the wait between two resets of the
 * bike. The scene tests take a running world and its camera from Follow, drive them with key
 * presses or direct calls, then compare positions or velocities. The caller owns the returned
 * world and has to dispose it.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Cameras;

public class BikeCameraTests
{
    /// <summary>A BikeControl bike on the flat with its follow camera, pointed at it.</summary>
    private static (BikeControlWorld World, BikeCamera Camera) Follow(Action<Scene, SceneObject>? build = null, BikeCameraSettings? settings = null)
    {
        // Assigned inside the build callback, which has to run before the world's constructor
        // returns, since the camera is used straight after it.
        BikeCamera camera = null!;
        var world = new BikeControlWorld(build: (scene, bike, parts) =>
        {
            var o = scene.CreateObject("Bike Camera");
            o.Transform.Position = bike.Transform.Position + new Vector3(0f, 3f, -5f);
            o.Add<Camera>();
            camera = o.Add<BikeCamera>();
            camera.Configure(parts.Input, settings);
            parts.FollowCamera = camera;
            camera.PointAt(bike.Transform);
            build?.Invoke(scene, bike);
        });
        world.Run(0.2f);
        Assert.Same(world.Bike.Transform, camera.Target);
        return (world, camera);
    }

    /// <summary>
    /// The rows up to 300 rise by 0.1 degree per unit of speed, so 150 gives 60 + 15 = 75; the 400
    /// row shows the view held at 90 beyond that.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(400f, 90f)]
    public void The_view_widens_with_speed_from_60_to_90_degrees(float speed, float fieldOfView) =>
        Assert.Equal(fieldOfView, BikeCamera.FieldOfViewFor(speed), 0.001f);

    [Fact]
    public void The_switch_key_steps_through_the_bikes_own_views_and_back_to_following()
    {
        var (world, camera) = Follow();
        using var _ = world;
        var views = camera.CameraSwitchView;
        Assert.Equal(BikeRigViews(world.Bike.Owner), views);
        Assert.Same(world.Bike.Parts.Rider, camera.BikerMan);

        // Switch is 0 while following and otherwise one more than the index into the views, so the
        // press after the last view has to wrap to 0.
        for (int view = 1; view <= views.Length; view++)
        {
            world.Press(Key.V); // the input manager's camera switch
            Assert.Equal(view, camera.Switch);
            Assert.Equal(views[view - 1].Position, camera.Transform.Position);
        }
        world.Press(Key.V); // the input manager's camera switch
        Assert.Equal(0, camera.Switch);
        // Following gets a further frame before it is measured, and the distance runs from a point
        // Height above the bike, not from its origin.
        world.Step();
        Assert.Equal(camera.Distance, Vector3.Distance(camera.Transform.Position, world.Bike.Transform.Position + new Vector3(0f, camera.Height, 0f)), 0.01f);
    }

    /// <summary>
    /// The order matters, as the switch key must step through tank, rider and side in turn. The
    /// side view is looked up directly under the bike, the other two under its chassis.
    /// </summary>
    private static Transform?[] BikeRigViews(SceneObject bike) =>
        new[] { BikeRig.ChassisName + "/" + BikeRig.TankViewName, BikeRig.ChassisName + "/" + BikeRig.RiderViewName, BikeRig.SideViewName }
            .Select(bike.Transform.Find)
            .ToArray();

    [Theory]
    [InlineData(true, 2.661f)] // the wall's face 2.9 m behind, kept a ball's width (0.4 m) off, along a view 20° down: 2.5 / cos 20°
    [InlineData(false, 5f)]    // with no blocking layers the wall is looked through
    public void A_wall_between_bike_and_camera_pulls_the_camera_in_to_it(bool blocking, float expected)
    {
        var (world, camera) = Follow((scene, bike) =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = bike.Transform.Position + new Vector3(0f, 3f, -3f);
            wall.Add<BoxCollider>().Size = new Vector3(10f, 6f, 0.2f);
        }, new BikeCameraSettings { LineOfSightMask = blocking ? 1 << CollisionLayers.Default : 0 });
        using var _ = world;
        world.Step();

        var lookFrom = world.Bike.Transform.Position + new Vector3(0f, camera.Height, 0f);
        Assert.Equal(expected, Vector3.Distance(camera.Transform.Position, lookFrom), 0.02f);
    }

    /// <summary>
    /// The second call comes about 1.2 s after the first and is ignored. The third comes over 2.2 s
    /// after the first but only about 1 s after the second, so it also shows that an ignored call
    /// does not restart the wait.
    /// </summary>
    [Fact]
    public void Putting_the_bike_back_on_its_wheels_twice_within_two_seconds_acts_once()
    {
        var (world, camera) = Follow();
        using var _ = world;
        world.Run(1f); // settled on its wheels

        camera.RestBike();
        world.Steps(1);
        Assert.True(world.Body.Velocity.Y > 2f, $"the first reset lifts the bike ({world.Body.Velocity})");
        world.Run(1.2f);
        Assert.InRange(world.Body.Velocity.Y, -0.5f, 0.5f); // landed again

        camera.RestBike();
        world.Steps(1);
        Assert.InRange(world.Body.Velocity.Y, -0.5f, 0.5f);

        world.Run(1f);
        camera.RestBike();
        world.Steps(1);
        Assert.True(world.Body.Velocity.Y > 2f, "two seconds on, a reset lifts it again");
    }
}
