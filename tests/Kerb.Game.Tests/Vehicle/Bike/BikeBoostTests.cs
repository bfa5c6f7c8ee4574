using System.Numerics;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeBoostTests
{
    /// <summary>Stands in for the bike's follow camera.</summary>
    private sealed class FollowCamera : Component, IBikeFollowCamera
    {
        public float Distance { get; set; } = 3f;
    }

    /// <summary>A bike carried along at a steady speed (kinematic, so the boost's push does not change it) in a chosen gear, asking for the boost.</summary>
    private static BikeControlWorld Cruising(int gear, float metresPerSecond, out FollowCamera camera, float cameraDistance = 3f)
    {
        FollowCamera made = null!;
        var w = new BikeControlWorld(t => t with { AutomaticGear = false }, build: (scene, _, parts) =>
        {
            parts.FollowCamera = made = scene.CreateObject("Camera").Add<FollowCamera>();
            made.Distance = cameraDistance;
        });
        camera = made;
        w.Body.Kinematic = true;
        w.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
        w.Bike.PutInGear(gear);
        w.Step();
        w.Hands.Boost = true;
        return w;
    }

    [Fact]
    public void A_full_tank_lasts_five_seconds_in_third_then_refills_at_ten_a_second_and_is_ready_again_above_20()
    {
        using var w = Cruising(3, 15f, out var camera);
        var bike = w.Bike;
        Assert.Equal(3f, bike.CameraRestDistance);

        float start = w.Time;
        float farthest = 0f;
        Assert.True(w.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, camera.Distance);
            return bike.BoostTank == 0f;
        }, 8f));
        Assert.Equal(5f, w.Time - start, 0.05f);
        Assert.Equal(4.5f, farthest, 0.001f); // the camera backs off, but no more than 1.5 m

        w.Steps(1);
        Assert.False(bike.Boosting, "an empty tank stops the boost though it is still asked for");
        Assert.False(bike.BoostReady);
        float empty = w.Time;
        w.Run(1f);
        Assert.False(bike.Boosting);
        Assert.Equal(10f, bike.BoostTank, 0.5f);
        Assert.True(camera.Distance < 3.2f, "the camera eases back in");

        // Still asked for, the boost comes back once the tank holds more than 20.
        Assert.True(w.RunUntil(() => bike.Boosting, 4f));
        Assert.Equal(2f, w.Time - empty, 0.05f);

        w.Hands.Boost = false;
        w.Steps(1);
        float refill = w.Time;
        float level = bike.BoostTank;
        Assert.True(w.RunUntil(() => bike.BoostTank == 100f, 12f));
        Assert.Equal((100f - level) / 10f, w.Time - refill, 0.05f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5f)] // the bike camera's own distance
    [InlineData(8f)]
    public void A_boost_only_ever_backs_the_camera_off(float normal)
    {
        using var w = Cruising(3, 15f, out var camera, normal);
        float nearest = normal, farthest = normal;
        // Two seconds of boost, then two of easing back in.
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame == 120) w.Hands.Boost = false;
            w.Step();
            nearest = MathF.Min(nearest, camera.Distance);
            farthest = MathF.Max(farthest, camera.Distance);
        }

        Assert.Equal(normal, nearest, 0.001f);
        Assert.Equal(normal + 1.5f, farthest, 0.001f);
    }

    [Theory]
    [InlineData(1, 15f)] // first gear
    [InlineData(3, 0.3f)] // standing still: speed 0.81
    public void The_boost_does_not_run_in_first_gear_or_standing_still(int gear, float metresPerSecond)
    {
        using var w = Cruising(gear, metresPerSecond, out var camera);
        w.Run(1f);
        Assert.False(w.Bike.Boosting);
        Assert.Equal(100f, w.Bike.BoostTank);
        Assert.Equal(3f, camera.Distance, 0.001f);
    }

    [Fact]
    public void The_boost_pushes_the_bike_forward()
    {
        float Gain(bool boost)
        {
            using var w = new BikeControlWorld(BikeControlWorld.Brisk);
            w.Run(0.5f);
            w.ManualGear(3);
            w.Body.Velocity = new Vector3(0f, 0f, 15f);
            w.Hands.Throttle = 1f;
            w.Hands.Boost = boost;
            w.Run(0.1f);
            float before = w.ForwardSpeed;
            w.Run(1f);
            return w.ForwardSpeed - before;
        }

        // 0.15 m/s in each of the two wheel passes of every 0.02 s step: 15 m/s² more.
        Assert.InRange(Gain(true) - Gain(false), 12f, 15.5f);
    }
}
