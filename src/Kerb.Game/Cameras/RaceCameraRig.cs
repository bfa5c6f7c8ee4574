using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>Where a camera stands and the point it looks at.</summary>
public readonly record struct CameraSpot(Vector3 Position, Vector3 LookAt);

/// <summary>What a race scene's cameras need to know about the place they film.</summary>
/// <param name="Grid">where the starting-grid camera stands (the player camera starts there too)</param>
/// <param name="TracksidePositions">the parent of the trackside camera positions, if the scene has them</param>
/// <param name="FarClip">how far the race views draw, metres</param>
/// <param name="MapHeight">the minimap camera's height, metres: above the highest road</param>
public sealed record RaceCameraSite(CameraSpot Grid, Transform? TracksidePositions, float FarClip, float MapHeight = 100f);

/// <summary>
/// Puts a race scene's cameras in: the starting-grid camera; the player camera, tagged "MainCamera",
/// which carries both the kit bikes' chase camera and the BikeControl bikes' own follow camera and
/// switches on the one that fits the player's bike once it is spawned; the trackside camera of the
/// replay; the minimap, a square seen from straight above in the bottom-left corner over the main view,
/// which sees only the map layer (the track's plan and the racers' pointers) while the others see all
/// but it; and the camera manager over them all. The grid camera shows until the race asks for another.
/// </summary>
public static class RaceCameraRig
{
    public const string GridCameraName = "Starting Grid Camera";
    public const string PlayerCameraName = "Player Camera";
    public const string CinematicCameraName = "Cinematic Camera";
    public const string MinimapCameraName = "Minimap Camera";

    /// <summary>The layer of trackside scenery (trees, stands, boards).</summary>
    public const int SceneryLayer = 8;

    /// <summary>The layer of the minimap's own picture: the plan of the road and the pointers over the racers. Only the minimap sees it.</summary>
    public const int MapLayer = 9;

    /// <summary>What the race views see: everything but the map.</summary>
    public const int WorldMask = ~(1 << MapLayer);

    /// <summary>Half the width of ground the minimap shows, metres.</summary>
    public const float MapHalfWidth = 150f; // wide enough to see the next bend coming

    /// <summary>
    /// Builds the cameras that film <paramref name="race"/> and follow its player's bike, reading the input
    /// manager from its parts and putting the follow camera and the camera switch among them.
    /// </summary>
    public static CameraManager Build(Scene scene, RaceCameraSite site, RaceSession race)
    {
        var manager = scene.CreateObject("Race Cameras").Add<CameraManager>();
        var grid = View(scene, GridCameraName, site.Grid, site.FarClip, fieldOfView: 62f);
        var followed = new FollowedRacer(race);
        // The player's controls go into the scene before its cameras.
        var player = PlayerView(scene, site, race, followed);
        var cinematic = CinematicView(scene, site, followed);
        var minimap = Minimap(scene, site, race);
        manager.Configure(grid, player, cinematic, minimap);
        manager.Follow(race, followed);
        // Only the grid camera shows until the race switches.
        player.Enabled = false;
        cinematic.Enabled = false;
        minimap.Enabled = false;
        return manager;
    }

    private static Camera View(Scene scene, string name, CameraSpot spot, float farClip, float fieldOfView)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = spot.Position;
        o.Transform.LookAt(spot.LookAt);
        var camera = o.Add<Camera>();
        camera.CullingMask = WorldMask;
        camera.FarClip = farClip;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    private static Camera PlayerView(Scene scene, RaceCameraSite site, RaceSession race, FollowedRacer followed)
    {
        var parts = race.Parts;
        var input = parts.Input;
        // Standing where the grid camera does, the chase view starts from behind the grid.
        var camera = View(scene, PlayerCameraName, site.Grid, site.FarClip, fieldOfView: 60f);
        var o = camera.Owner;
        o.Tag = "MainCamera";
        var chase = o.Add<PlayerCamera>();
        // The bike in the lower half of the picture, the road ahead above it.
        // Both keep in front of the still scenery between them and the bike.
        const int solid = 1 << CollisionLayers.Default;
        chase.Configure(input, new PlayerCameraSettings { LookAtHeight = 1.1f, LineOfSightMask = solid });
        var follow = o.Add<BikeCamera>();
        follow.Configure(input, new BikeCameraSettings { LineOfSightMask = solid });
        chase.Follow(followed);
        follow.Follow(followed);
        chase.Enabled = follow.Enabled = false;
        var selector = o.Add<PlayerCameraSelector>();
        selector.Configure(chase, follow);
        selector.Follow(followed);
        parts.FollowCamera = follow;
        parts.CameraSwitch = selector;
        return camera;
    }

    private static Camera CinematicView(Scene scene, RaceCameraSite site, FollowedRacer followed)
    {
        var camera = View(scene, CinematicCameraName, site.Grid, site.FarClip, fieldOfView: 30f);
        var trackside = camera.Owner.Add<CinematicCamera>();
        trackside.Configure(site.TracksidePositions);
        trackside.Follow(followed);
        return camera;
    }

    private static Camera Minimap(Scene scene, RaceCameraSite site, RaceSession race)
    {
        var o = scene.CreateObject(MinimapCameraName);
        o.Transform.SetPositionAndRotation(site.Grid.Position with { Y = site.MapHeight }, Angles.Euler(90f, 0f, 0f));
        var camera = o.Add<Camera>();
        camera.Depth = 1f; // over the main view
        camera.Orthographic = true;
        camera.OrthographicSize = MapHalfWidth;
        camera.FarClip = site.MapHeight + 200f;
        camera.Clear = CameraClear.Colour;
        camera.Background = new Colour(0.08f, 0.09f, 0.11f);
        camera.Shadows = false;
        camera.CullingMask = 1 << MapLayer;
        o.Add<Sky>().Fog = false; // a plan seen from above should not fade toward its corners
        camera.Viewport = MinimapViewport.Corner(Screen.ReferenceWidth, Screen.ReferenceHeight, MinimapViewport.DefaultSize, MinimapViewport.DefaultMargin);
        var follow = o.Add<MinimapFollowTarget>();
        follow.Configure(site.MapHeight, followPosition: true);
        follow.Follow(race);
        o.Add<MinimapViewport>();
        return camera;
    }
}
