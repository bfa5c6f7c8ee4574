/*
 * Loads track scenes in a headless engine and checks which of the camera manager's four cameras is
 * on at each stage. Both tests store the player's vehicle before loading, since the cameras
 * expected depend on it, then tick the engine past the grid view. From there one test presses the
 * camera switch during the race, and the other steers the manager as a replay would.
 */
using Kerb.Engine.Audio;
using Kerb.Game.Tests.Control;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Cameras;

public class RaceCameraRigTests
{
    [Theory]
    [InlineData("Bolt", false)]  // a kit bike: the chase camera follows it
    [InlineData("Badger", true)] // a BikeControl bike: its own follow camera does
    public void A_track_scene_films_the_race_from_the_grid_then_from_the_camera_that_fits_the_players_bike(string bike, bool ownCamera)
    {
        using var engine = HeadlessRace.Engine(seed: 1);
        var tracks = TrackScenes.Register(engine);
        engine.Store.SetString("PlayerVehicle", bike);
        var scene = engine.LoadSceneNow("Track # 1");
        var manager = scene.FindFirst<CameraManager>()!;
        var (grid, player, trackside, minimap) = (manager.StartingGridCamera!, manager.PlayerCamera!, manager.CinematicCamera!, manager.MinimapCamera!);
        Assert.Equal((true, false, false, false), (grid.Enabled, player.Enabled, trackside.Enabled, minimap.Enabled));
        Assert.Same(player.Owner, scene.FindWithTag("MainCamera"));

        // The grid fills on the race manager's first frame and the countdown starts at once.
        for (int i = 0; i < 20; i++) engine.Tick(0.02f);
        // Twenty ticks of 0.02 s make 0.4 s, enough for the grid camera to hand over to the
        // player's camera and the minimap.
        Assert.Equal((false, true, false, true), (grid.Enabled, player.Enabled, trackside.Enabled, minimap.Enabled));
        // Inactive objects are searched too, so a second listener on a switched-off camera would
        // also fail here.
        var listener = Assert.Single(scene.FindAll<SoundListener>(includeInactive: true));
        Assert.Same(player.Transform, listener.Transform.Parent);

        var chase = player.Owner.Get<PlayerCamera>()!;
        var follow = player.Owner.Get<BikeCamera>()!;
        // Both camera scripts sit on the same object, and exactly one may be enabled, or they
        // would compete for its transform.
        Assert.Equal((!ownCamera, ownCamera), (chase.Enabled, follow.Enabled));
        var riding = scene.FindWithTag("Player")!.Transform;
        Assert.Same(riding, ownCamera ? follow.Target : chase.Target);
        int views = ownCamera ? follow.CameraSwitchView.Length : chase.Markers.Count;
        Assert.Equal(3, views);

        // The on-screen camera button reaches whichever camera rides along.
        scene.FindFirst<IPlayerCameraSwitch>()!.SwitchCameras();
        // After one press the follow camera's Switch must read 1 but the chase camera's ViewIndex
        // must read 0; adding 1 to the latter lets one assertion serve both.
        Assert.Equal(1, ownCamera ? follow.Switch : chase.ViewIndex + 1);

        var cinematic = trackside.Owner.Get<CinematicCamera>()!;
        Assert.Equal(tracks.Find("Track # 1")!.Cameras.Count, cinematic.CameraPositions.Count);
    }

    [Fact]
    public void A_replay_watches_any_racer_from_the_trackside_cameras_or_the_chase_view()
    {
        using var engine = HeadlessRace.Engine(seed: 1);
        TrackScenes.Register(engine);
        engine.Store.SetString("PlayerVehicle", "Bolt");
        var scene = engine.LoadSceneNow("Track # 1");
        for (int i = 0; i < 20; i++) engine.Tick(0.02f);
        var manager = scene.FindFirst<CameraManager>()!;
        var rival = scene.FindAll<Kerb.Game.Race.Statistics>().First(r => !r.IsPlayer);
        var trackside = manager.CinematicCamera!.Owner.Get<CinematicCamera>()!;
        var chase = manager.PlayerCamera!.Owner.Get<PlayerCamera>()!;

        manager.Watch(rival);
        manager.ActivateCinematicCamera();
        // The targets are checked only after a tick, which gives the newly chosen camera a frame
        // to run.
        engine.Tick(0.02f);
        Assert.Equal((true, true), (manager.ShowingTrackside, manager.CinematicCamera.Enabled));
        Assert.Same(rival.Transform, trackside.Target);

        manager.SwitchBetweenReplayCameras();
        engine.Tick(0.02f);
        Assert.Equal((false, true), (manager.ShowingTrackside, manager.PlayerCamera.Enabled));
        Assert.Same(rival.Transform, chase.Target);

        manager.SwitchBetweenReplayCameras();
        // No tick comes before this check: the flag has to flip within the call itself.
        Assert.True(manager.ShowingTrackside);
    }
}
