/*
 * Checks what the camera manager switches: which race camera is enabled, where the scene's sound
 * listener sits, and whether the minimap camera is on. The first test calls the manager's Activate
 * methods directly and looks at the cameras and the listener's parent after each call. The second
 * lets the manager follow a race session and steps a frame after each change of state, so that it
 * can react.
 */
using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Race;
using Kerb.Game.Cameras;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Cameras;

public class CameraManagerTests
{
    [Fact]
    public void The_scene_ends_up_with_one_listener_named_AudioListener_that_rides_on_the_camera_on_show()
    {
        CameraManager manager = null!;
        Camera grid = null!, player = null!;
        using var world = new CameraWorld((_, scene) =>
        {
            // Two listeners to begin with, one on its own object and one on the player camera, so
            // the manager has to reduce them to one.
            scene.CreateObject("Old Listener").Add<SoundListener>();
            grid = CameraWorld.AddCamera(scene, "Grid");
            player = CameraWorld.AddCamera(scene, "Player");
            player.Owner.Add<SoundListener>();
            manager = scene.CreateObject("Cameras").Add<CameraManager>();
            manager.Configure(grid, player, cinematic: null, minimap: null);
        });
        world.Step();

        var listener = Assert.Single(world.Scene.FindAll<SoundListener>(includeInactive: true));
        Assert.Equal("AudioListener", listener.Owner.Name);
        Assert.Same(manager.AudioListener, listener);
        // Until a camera is activated the listener belongs to none of them.
        Assert.Null(listener.Transform.Parent);

        manager.ActivatePlayerCamera();
        Assert.Equal((false, true), (grid.Enabled, player.Enabled));
        Assert.Same(player.Transform, listener.Transform.Parent);
        Assert.Equal(Vector3.Zero, listener.Transform.LocalPosition);

        // The scene has no trackside camera: asking for it leaves the player camera on show.
        manager.ActivateCinematicCamera();
        Assert.Equal((false, true), (grid.Enabled, player.Enabled));
        Assert.Same(player.Transform, listener.Transform.Parent);

        manager.ActivateStartingGridCamera();
        Assert.Equal((true, false), (grid.Enabled, player.Enabled));
        Assert.Same(grid.Transform, listener.Transform.Parent);
    }

    [Fact]
    public void The_minimap_is_on_while_racing_and_off_while_paused()
    {
        Camera minimap = null!;
        using var world = RaceWorld.Started(s =>
        {
            minimap = CameraWorld.AddCamera(s.Scene, "Minimap");
            // Starts off, so finding it on after a frame proves that the manager enabled it.
            minimap.Enabled = false;
            var cameras = s.Scene.CreateObject("Cameras").Add<CameraManager>();
            cameras.Configure(null, null, null, minimap);
            cameras.Follow(s.Session);
        });
        world.Step();
        Assert.True(minimap.Enabled);

        world.Race.PauseRace();
        world.Step();
        Assert.False(minimap.Enabled);

        // PauseRace toggles: this second call resumes the race.
        world.Race.PauseRace();
        world.Step();
        Assert.True(minimap.Enabled);
    }
}
