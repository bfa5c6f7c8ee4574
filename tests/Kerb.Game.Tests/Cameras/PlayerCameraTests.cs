/*
 * Checks the player's camera: where the chase view settles, which way it turns, looking round,
 * switching to the markers on the bike, and the limits of the first-person orbit. ChaseWorld
 * supplies a floating bike facing +Z and a camera behind it; tests set the bike's velocity or
 * script keys and axes, run frames and compare the camera with the bike or a marker. With no
 * gravity or drag on the bike, a velocity set once lasts through the run. Each test disposes the
 * world it gets.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Maths;
using Kerb.Game.Cameras;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Cameras;

public class PlayerCameraTests
{
    private static (CameraWorld World, PlayerCamera Chase) ChaseWorld(float cameraYaw = 0f, Action<CameraWorld>? bike = null, PlayerCameraSettings? settings = null)
    {
        PlayerCamera chase = null!;
        var world = new CameraWorld((w, scene) =>
        {
            chase = CameraWorld.AddCamera(scene, "Player Camera", new Vector3(0f, 2f, -5f), cameraYaw).Owner.Add<PlayerCamera>();
            chase.Configure(w.Input, settings);
            // Markers and heading are set before PointAt, so the camera is given a bike that is
            // already complete.
            bike?.Invoke(w);
            chase.PointAt(w.Bike.Transform);
        });
        return (world, chase);
    }

    [Fact]
    public void At_20_metres_a_second_the_chase_view_settles_6_metres_behind_and_1_5_above()
    {
        var (world, chase) = ChaseWorld();
        using var _ = world;
        world.Body.Velocity = new Vector3(0f, 0f, 20f);
        world.Run(4f);

        // Measured from the bike, which has covered about 80 m by now; behind is negative Z
        // because it rides toward +Z.
        var offset = chase.Transform.Position - world.Bike.Transform.Position;
        Assert.Equal(6f, chase.CurrentDistance, 0.02f);
        Assert.Equal(-6f, offset.Z, 0.05f);
        Assert.Equal(0f, offset.X, 0.01f);
        Assert.Equal(1.5f, offset.Y, 0.05f);
    }

    /// <summary>
    /// Each expected heading is the start plus half the shorter turn: from 300 to 100 is +160
    /// rather than -200, so 300 + 80 = 380, which is 20.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]   // +20 across north, not -340
    [InlineData(10f, 350f, 0f)]   // -20 across north
    [InlineData(300f, 100f, 20f)] // +160, the short way
    public void The_chase_heading_turns_the_shorter_way_round(float cameraYaw, float bikeYaw, float halfway)
    {
        // Half the way in one frame.
        var (world, chase) = ChaseWorld(cameraYaw, w => w.Bike.Transform.Rotation = Angles.Euler(0f, bikeYaw, 0f), new PlayerCameraSettings { RotationDamping = 0.5f / CameraWorld.Frame });
        using var _ = world;

        world.Step();

        // Wrapping the difference lets a heading of 359.9 count as 0.1 degree away from 0.
        Assert.Equal(0f, Angles.Wrap180(chase.Transform.EulerAngles.Y - halfway), 0.5f);
    }

    [Theory]
    [InlineData("Q", 0f, 1f, 0f)]     // looking left from the bike's right
    [InlineData("E", 0f, -1f, 0f)]    // looking right from its left
    [InlineData("C", 0f, 0f, 1f)]     // looking back from in front
    [InlineData("Q E", 0f, 0f, 1f)]   // both look keys look back
    [InlineData("", -3f, 0f, 1f)]     // riding backwards faster than 2 m/s faces the bike's front
    [InlineData("", -1f, 0f, -1f)]    // slower than that the view stays behind
    public void Looking_round_moves_the_chase_view_to_the_other_side_of_the_bike(string keys, float speed, float sideX, float sideZ)
    {
        var (world, chase) = ChaseWorld();
        using var _ = world;
        world.Body.Velocity = new Vector3(0f, 0f, speed);
        // An empty string yields no keys. The keys are held for 4 s, longer than the 3 s run, so
        // they are still down when the camera is measured.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) world.HoldKey(Enum.Parse<Key>(key), 4f);
        world.Run(3f);

        var offset = chase.Transform.Position - world.Bike.Transform.Position;
        // Height is dropped so that only the side of the bike counts; 0.95 allows about 18 degrees
        // either way.
        var flat = Vector3.Normalize(offset with { Y = 0f });
        Assert.True(Vector3.Dot(flat, new Vector3(sideX, 0f, sideZ)) > 0.95f, $"the camera stands at {offset} from the bike");
    }

    [Fact]
    public void The_switch_cycles_chase_then_each_marker_then_chase_and_a_bike_without_markers_stays_on_chase()
    {
        var (plain, plainChase) = ChaseWorld();
        using (plain)
        {
            plain.Step();
            plain.Press(Key.V);
            // An index of -1 stands for the chase view; 0 and up index the markers.
            Assert.Equal((-1, CameraMode.Chase), (plainChase.ViewIndex, plainChase.Mode));
        }

        var (world, chase) = ChaseWorld(bike: w =>
        {
            w.AddMarker("Bonnet", CameraMode.Fixed, forward: 0.8f);
            w.AddMarker("Eyes", CameraMode.FirstPerson, forward: 0.2f);
        });
        using var _ = world;
        world.Step();
        var seen = new List<(int, CameraMode)>();
        for (int press = 0; press < 3; press++)
        {
            world.Press(Key.V);
            seen.Add((chase.ViewIndex, chase.Mode));
            // The comparison is exact: on a marker the camera sits right at its position, without
            // lag.
            if (chase.ViewIndex >= 0) Assert.Equal(chase.Markers[chase.ViewIndex].Position, chase.Transform.Position);
        }
        Assert.Equal(new[] { (0, CameraMode.Fixed), (1, CameraMode.FirstPerson), (-1, CameraMode.Chase) }, seen);
    }

    [Fact]
    public void The_first_person_view_stops_at_its_limits_and_snaps_back_a_second_after_the_orbit_is_let_go()
    {
        var (world, chase) = ChaseWorld(bike: w => w.AddMarker("Eyes", CameraMode.FirstPerson));
        using var _ = world;
        world.Step();
        world.Press(Key.V);
        Assert.Equal(CameraMode.FirstPerson, chase.Mode);

        // Full orbit input for a second would turn 100°; the view stops at 30° down and 60° right.
        world.SetAxis("Mouse Y", -1f, 1f);
        world.SetAxis("Mouse X", 1f, 1f);
        world.Run(1f);
        Assert.Equal((60f, 30f), (chase.OrbitYaw, chase.OrbitPitch));
        var marker = chase.Markers[0];
        // The orbit is applied on top of the marker's own rotation, so its limits are relative to
        // the marker and not to the world.
        Assert.True(Angles.Between(chase.Transform.Rotation, marker.Rotation * Angles.Euler(30f, 60f, 0f)) < 0.1f);

        // Only 0.9 s after the input ends, so the view must not have moved yet. The next 2 s go
        // well past the one-second wait, and by then at most a tenth of each angle may remain.
        world.Run(0.9f);
        Assert.Equal((60f, 30f), (chase.OrbitYaw, chase.OrbitPitch));
        world.Run(2f);
        Assert.InRange(chase.OrbitPitch, 0f, 3f);
        Assert.InRange(chase.OrbitYaw, 0f, 6f);
    }

    /// <summary>
    /// The turn has to come off before the clamp: 400 becomes 40, where clamping first would give
    /// 60. Angles within one turn, such as 100, are only clamped.
    /// </summary>
    [Theory]
    [InlineData(-400f, -40f)]
    [InlineData(400f, 40f)]
    [InlineData(100f, 60f)]
    [InlineData(-100f, -60f)]
    [InlineData(25f, 25f)]
    public void ClampAngle_brings_an_angle_back_from_past_a_turn_then_clamps_it(float angle, float expected) =>
        Assert.Equal(expected, PlayerCamera.ClampAngle(angle, -60f, 60f));
}
