/*
 * Checks the showroom's orbit camera against scripted mouse, wheel, finger and key input. Every
 * test builds an OrbitWorld, lays input over a span of time that starts at the current moment,
 * then steps frames of a sixtieth of a second and reads the camera. Input must be scripted before
 * the steps that are to see it, and 60 steps use up one second of it.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Physics;
using Kerb.Game.FrontEnd.Showroom;

namespace Kerb.Game.Tests.FrontEnd.Showroom;

public class OrbitCameraTests
{
    /// <summary>
    /// Shared by the tests; those needing other settings derive a copy using "with", which leaves
    /// this one unchanged.
    /// </summary>
    private static readonly OrbitCameraSettings MouseMode = new() { InputSelection = OrbitInputSelection.Mouse };

    [Fact]
    public void Without_a_target_the_camera_does_not_move()
    {
        // The camera is configured but Aim is not called, so a drag and a scroll together must
        // have nothing to act on.
        using var world = new OrbitWorld(MouseMode, aimed: false);
        var start = world.CameraPosition;
        world.HoldMouse(1f);
        world.Axis("Mouse X", 1f, 1f);
        world.Axis("Mouse ScrollWheel", 1f, 1f);
        world.Step(60);

        Assert.Equal(start, world.CameraPosition);
    }

    /// <summary>
    /// A positive wheel moves in to 3 and a negative one out to 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(-1f, 15f)]
    public void Scrolling_keeps_the_distance_within_its_limits(float wheel, float limit)
    {
        using var world = new OrbitWorld(MouseMode);
        world.Axis("Mouse ScrollWheel", wheel, 2f);
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            // Checked on all 120 frames, so overshooting a limit and coming back would fail too.
            Assert.InRange(world.Camera.Distance, 3f, 15f);
        }
        Assert.Equal(limit, world.Camera.Distance);
        // Distance is the wanted value and reaches the limit first; the camera's real position
        // gets ten more seconds to catch up with it.
        world.Step(600);
        Assert.Equal(limit, Vector3.Distance(world.CameraPosition, OrbitWorld.TargetPoint), 0.05f);
    }

    /// <summary>
    /// Mouse Y is inverted against pitch: pushing up lowers it towards -20, pulling down raises it
    /// towards 80.
    /// </summary>
    [Theory]
    [InlineData(-1f, 80f)]
    [InlineData(1f, -20f)]
    public void Orbiting_keeps_the_pitch_within_its_limits(float mouseY, float limit)
    {
        using var world = new OrbitWorld(MouseMode);
        world.HoldMouse(3f);
        world.Axis("Mouse Y", mouseY, 3f);
        for (int i = 0; i < 180; i++)
        {
            world.Step();
            Assert.InRange(world.Camera.Pitch, -20f, 80f);
        }
        Assert.Equal(limit, world.Camera.Pitch, 0.01f);
    }

    [Fact]
    public void Near_the_ground_the_lowest_pitch_rises_to_the_camera_pitch()
    {
        // The ground is nearer than 5 m below a camera over a target a metre up: it may go up, never down.
        using var world = new OrbitWorld(MouseMode, floor: true);
        // The first frame runs before the pitch is read, so the comparison starts from an updated
        // camera.
        world.Step();
        float start = world.Camera.Pitch;
        world.HoldMouse(3f);
        world.Axis("Mouse Y", 1f, 3f);
        world.Step(180);

        Assert.True(world.Camera.LowestPitch > -20f, $"lowest pitch {world.Camera.LowestPitch}");
        // The drag would otherwise reach -20 as in the test above; here at most one degree of
        // sinking is allowed.
        Assert.True(world.Camera.Pitch >= start - 1f, $"pitch went from {start} down to {world.Camera.Pitch}");
        Assert.True(world.CameraPosition.Y > 0f, "the camera stays above the floor");
    }

    [Fact]
    public void Far_from_the_ground_the_configured_limit_returns()
    {
        // The camera starts 3 m above the slab's top, well beyond a hover distance of 0.5, so the
        // floor must not raise the limit.
        using var world = new OrbitWorld(MouseMode with { GroundHoverDistance = 0.5f }, floor: true);
        world.Step(30);

        Assert.Equal(-20f, world.Camera.LowestPitch);
    }

    [Theory]
    [InlineData(OrbitInputSelection.Mouse, false)]
    [InlineData(OrbitInputSelection.Touch, true)]
    [InlineData(OrbitInputSelection.Automatic, true)]
    public void A_sliding_finger_orbits_only_in_the_touch_modes(OrbitInputSelection mode, bool turns)
    {
        using var world = new OrbitWorld(new OrbitCameraSettings { InputSelection = mode });
        world.Step();
        float start = world.Camera.Yaw;
        var (from, to) = world.Next(1f);
        // A level slide of 600 pixels in one second, so only the yaw is asked to change.
        world.Script.Touch(1, new Vector2(300f, 360f), new Vector2(900f, 360f), from, to);
        world.Step(60);

        // More than five degrees counts as turning, which keeps slight drift from passing as an
        // orbit.
        Assert.Equal(turns, MathF.Abs(world.Camera.Yaw - start) > 5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_finger_on_a_widget_orbits_only_when_the_interface_does_not_block(bool blocks, bool turns)
    {
        // A panel in the middle of the screen, under the finger's whole slide.
        using var world = new OrbitWorld(new OrbitCameraSettings { InputSelection = OrbitInputSelection.Touch, UiBlocksInteraction = blocks },
            build: scene => Widgets.Panel(Widgets.Canvas(scene).Owner, "Panel", new Vector2(600f, 300f)));
        world.Step();
        float start = world.Camera.Yaw;
        var (from, to) = world.Next(1f);
        // Shorter than the slide in the test above, 280 pixels, so the finger stays over the panel
        // throughout.
        world.Script.Touch(1, new Vector2(500f, 360f), new Vector2(780f, 360f), from, to);
        world.Step(60);

        Assert.Equal(turns, MathF.Abs(world.Camera.Yaw - start) > 5f);
    }

    /// <summary>
    /// The zeros matter as well: an orbit key must not zoom, and a zoom key must not turn. PageDown
    /// moves away and PageUp comes nearer.
    /// </summary>
    [Theory]
    [InlineData(Key.E, 1f, 0f)]
    [InlineData(Key.Q, -1f, 0f)]
    [InlineData(Key.PageDown, 0f, 1f)]
    [InlineData(Key.PageUp, 0f, -1f)]
    public void The_keys_orbit_and_zoom(Key key, float yawSign, float zoomSign)
    {
        using var world = new OrbitWorld(MouseMode);
        world.Step();
        float yaw = world.Camera.Yaw, distance = world.Camera.Distance;
        world.HoldKey(key, 1f);
        world.Step(60);

        Assert.Equal(yawSign, Sign(world.Camera.Yaw - yaw, 5f));
        Assert.Equal(zoomSign, Sign(world.Camera.Distance - distance, 1f));
    }

    [Fact]
    public void A_held_key_orbits_at_its_speed()
    {
        using var world = new OrbitWorld(MouseMode);
        world.HoldKey(Key.E, 5f);
        // Three seconds let the turning reach its steady speed. The next 60 frames last one
        // second, so the change in yaw is the speed in degrees per second. The key is held for
        // five seconds and so stays down for all four.
        world.Step(180);
        float before = world.Camera.Yaw;
        world.Step(60);

        Assert.Equal(new OrbitKeys().OrbitSpeed, world.Camera.Yaw - before, 90f * 0.1f);
    }

    [Fact]
    public void When_not_useable_the_camera_holds_its_angle_and_distance()
    {
        using var world = new OrbitWorld(MouseMode);
        world.Step();
        // Switched off only after a frame has run, so the values that must hold are those of a
        // working camera.
        world.Camera.Useable = false;
        var start = world.Camera.Transform.Rotation;
        float distance = world.Camera.Distance;
        world.HoldMouse(1f);
        world.Axis("Mouse X", 1f, 1f);
        world.HoldKey(Key.PageDown, 1f);
        world.Step(60);

        Assert.Equal(start, world.Camera.Transform.Rotation);
        Assert.Equal(distance, world.Camera.Distance);
    }

    [Fact]
    public void Automatic_orbiting_goes_on_past_a_whole_turn()
    {
        using var world = new OrbitWorld(MouseMode with { EnableAutomaticOrbiting = true, OrbitingSpeed = 3f });
        world.Step(240);
        float before = world.Camera.Yaw;
        world.Step(60);

        // Either direction will do; an orbit that had come to a stop would show a difference near
        // 0.
        Assert.True(MathF.Abs(world.Camera.Yaw - before) > 30f, $"yaw {before} then {world.Camera.Yaw}");
    }

    [Fact]
    public void An_obstacle_brings_the_camera_in_front_of_it()
    {
        // A wall 6 m behind the target, across the camera's line, with the camera wanted at 10 m.
        using var world = new OrbitWorld(MouseMode with { Distance = 10f, NoObjectsBetween = true, EnableGroundHovering = false }, build: scene =>
        {
            var wall = scene.CreateObject("Wall");
            // Half the wall's 0.5 m depth is added to 6, which puts the face towards the target at
            // exactly z = -6. The extra metre up centres it on the target's height.
            wall.Transform.Position = new Vector3(0f, 0f, -6f - 0.25f) + Vector3.UnitY;
            wall.Add<BoxCollider>().Size = new Vector3(40f, 40f, 0.5f);
        });
        world.Step(600);

        float behind = OrbitWorld.TargetPoint.Z - world.CameraPosition.Z;
        Assert.InRange(behind, 4f, 6f);
        // The wall must shorten only where the camera stands. If the wanted distance shrank with
        // it, the camera could not return once the way was clear.
        Assert.True(world.Camera.Distance > 5f, $"the wanted distance fell to {world.Camera.Distance}, short of what the wall leaves");
    }

    /// <summary>
    /// Gives -1, 0 or 1, with a change smaller than the threshold counted as none: 0.4 against a
    /// threshold of 1 gives 0.
    /// </summary>
    private static float Sign(float change, float threshold) => MathF.Abs(change) < threshold ? 0f : MathF.Sign(change);
}
