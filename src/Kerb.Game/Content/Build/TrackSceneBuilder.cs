using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Control;
using Kerb.Game.FrontEnd.Tutorial;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Sound;

namespace Kerb.Game.Content.Build;

/// <summary>How a track scene is looked at before the race cameras exist: from the grid, or from high above.</summary>
public enum TrackView
{
    Grid,
    Overview,
}

/// <summary>Builds a race scene from a track file: the race's markers, the road, the ground, the scenery, the sun and the sky.</summary>
public sealed class TrackSceneBuilder
{
    private readonly TrackDefinition _track;

    public TrackSceneBuilder(TrackDefinition track) => _track = track;

    public TrackView View { get; init; } = TrackView.Grid;

    /// <summary>Where the race's results go on to; without it they only lead back to the menu.</summary>
    public CareerContinuation? Career { get; init; }

    /// <summary>The paint and rims the player's bike wears; without it the bike races in its own.</summary>
    public IPlayerFinish? PlayerFinish { get; init; }

    /// <summary>
    /// Builds the scene a phase at a time, yielding after each how much of it is done (the shares are
    /// each phase's part of a typical build's time), so a load can show its progress between phases.
    /// </summary>
    public IEnumerable<float> BuildSteps(Scene scene)
    {
        var layout = new TrackLayout(_track);
        var theme = TrackTheme.For(_track.Theme);
        var ground = new TerrainGrid(layout);
        yield return 0.18f;

        var markers = new TrackMarkers(scene, layout);
        var session = new RaceSession(markers.Settings());
        var race = markers.Build(session);
        if (PlayerFinish != null) race.Configure(PlayerFinish);
        session.Parts.Ground = ground.Extent();
        RaceControls.Build(scene, session.Parts); // the input manager and the on-screen controls
        RaceDisplay.Build(scene, session, Career); // the race HUD and the race's panels
        ReplayManager.Add(scene, session, _track);
        if (_track.SceneName == TrackScenes.TutorialScene) TutorialCompletion.Add(scene, session);
        yield return 0.20f;

        var world = scene.CreateObject("World");
        BuildGround(world, ground, theme);
        BuildSurroundings(world, layout, ground, theme);
        yield return 0.38f;

        var road = new RoadBuilder(layout, theme, ground);
        var vertexColoured = new Material(Shaders.Lit, "Track") { Colour = Colour.White };
        // Each ground is tagged with its surface's name, which is how some bikes tell what they ride on.
        Static(world, road.Surface(), vertexColoured, Surface("road")).Tag = "road";
        Static(world, road.Kerbs(), vertexColoured, Surface("kerb")).Tag = "kerb";
        Static(world, road.Gravel(), vertexColoured, Surface("gravel")).Tag = "gravel";
        yield return 0.41f;

        InPieces(world, road.Markings(), vertexColoured, shadows: false, hiddenBeyond: MarkingsSeenWithin);
        var barrierCollider = new MeshBuilder("Barrier Collider");
        InPieces(world, road.Barriers(barrierCollider), vertexColoured, shadows: true);
        Collider(world, barrierCollider, new PhysicsMaterial("Barrier", 0.5f));
        yield return 0.49f;

        var scenery = new SceneryBuilder(layout, theme, ground);
        foreach (var (name, batch) in scenery.Build())
            Visual(world, batch, vertexColoured, shadows: SceneryBuilder.CastsShadows(name)).Layer = RaceCameraRig.SceneryLayer;
        Collider(world, scenery.Solids, new PhysicsMaterial("Barrier", 0.5f));
        yield return 0.56f;

        session.Parts.Sun = BuildLightAndSky(scene, theme, fog: View != TrackView.Overview);
        var viewer = BuildViewCamera(scene, layout, theme, session, markers.TracksidePositions);
        RaceSoundSetup.Build(scene, session);
        yield return 0.58f;

        // The slowest step: the computer riders' bike templates are built here, the first time a race needs them.
        TrackBikes.AddTo(scene, race, _track, viewer);
    }

    private PhysicsMaterial Surface(string name)
    {
        var s = _track.Surfaces.First(x => x.Name == name);
        return new PhysicsMaterial(s.Material ?? s.Layer ?? name, s.Friction);
    }

    private void BuildGround(SceneObject world, TerrainGrid ground, TrackTheme theme)
    {
        var o = world.CreateChild("Terrain");
        o.Tag = "grass";
        o.Transform.Position = ground.Origin;
        var terrain = o.Add<Terrain>();
        terrain.SetHeights(ground.Width, ground.Length, ground.SamplesX, ground.SamplesZ, ground.Heights);
        terrain.SetAlphaMaps(TerrainGrid.Layers, ground.SamplesX, ground.SamplesZ, ground.Weights);
        var grass = _track.Surfaces.First(s => s.Name == "grass");
        terrain.Material = new PhysicsMaterial(grass.Layer!, grass.Friction);

        var material = new Material(Shaders.Lit, "Ground");
        var tiles = new GroundTiles(ground, theme);
        foreach (var (tx, tz) in tiles.Corners())
        {
            var tile = o.CreateChild($"Ground {tx / GroundTiles.Side}-{tz / GroundTiles.Side}");
            var renderer = tile.Add<MeshRenderer>();
            renderer.Mesh = tiles.Tile(tx, tz, 1).Build();
            renderer.DistantMesh = tiles.Tile(tx, tz, 2).Build();
            renderer.DistantBeyond = GroundTiles.CoarseBeyond;
            renderer.Material = material;
            renderer.CastShadows = false;
            renderer.DrawOrder = GroundDrawOrder;
        }
    }

    /// <summary>The far landscape round the ground and, on the coast, the sea: seen only, never ridden, and casting no shadow.</summary>
    private static void BuildSurroundings(SceneObject world, TrackLayout layout, TerrainGrid ground, TrackTheme theme)
    {
        var land = world.CreateChild("Far Landscape");
        land.Transform.Position = ground.Origin; // placed as the ground tiles are, so their shared edge matches to the bit
        var material = new Material(Shaders.Lit, "Far Landscape");
        foreach (var piece in new FarLandscape(layout, ground, theme).Pieces())
            Unshadowed(land, piece, material, GroundDrawOrder);
        if (layout.Coast is { } coast)
            Unshadowed(world, Sea.Build(coast, ground), new Material(Shaders.Water, "Sea"), SeaDrawOrder);
    }

    /// <summary>The sea lies under most of the ground near it, so it is drawn after the ground, where the ground has already hidden it.</summary>
    private const int SeaDrawOrder = GroundDrawOrder + 1;

    private static void Unshadowed(SceneObject parent, MeshBuilder mesh, Material material, int drawOrder)
    {
        var renderer = parent.CreateChild(mesh.Name).Add<MeshRenderer>();
        renderer.Mesh = mesh.Build();
        renderer.Material = material;
        renderer.CastShadows = false;
        // No shadow reaches that far out, and a receiver as low as the sea bed would deepen the sun's shadow box.
        renderer.ReceiveShadows = false;
        renderer.DrawOrder = drawOrder;
    }

    /// <summary>The ground is drawn after the road, barriers and scenery on it, so that only its pixels left in view are shaded.</summary>
    private const int GroundDrawOrder = 1;

    private static SceneObject Static(SceneObject world, MeshBuilder mesh, Material material, PhysicsMaterial physics)
    {
        var o = InPieces(world, mesh, material, shadows: false);
        // The collider stays whole; only its drawing is cut into pieces.
        var collider = o.Add<MeshCollider>();
        collider.SetMesh(mesh.PositionArray(), mesh.IndexArray());
        collider.Material = physics;
        return o;
    }

    private static void Collider(SceneObject world, MeshBuilder mesh, PhysicsMaterial physics)
    {
        var o = world.CreateChild(mesh.Name);
        var collider = o.Add<MeshCollider>();
        collider.SetMesh(mesh.PositionArray(), mesh.IndexArray());
        collider.Material = physics;
    }

    /// <summary>
    /// Painted lines are a hand wide: from a square of them this far off (its nearest part some 400 m away)
    /// they are thinner than a pixel, deep in the haze, and are left undrawn.
    /// </summary>
    private const float MarkingsSeenWithin = 500f;

    /// <summary>Side of the squares the road's meshes are drawn in: a view and the sun's shadow box each take only the few near them.</summary>
    private const float RoadPiece = 120f;

    private static SceneObject Visual(SceneObject world, MeshBuilder mesh, Material material, bool shadows)
    {
        var o = world.CreateChild(mesh.Name);
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh.Build();
        renderer.Material = material;
        renderer.CastShadows = shadows;
        return o;
    }

    /// <summary>An object for a mesh that runs round the circuit, drawn by a child per square of ground.</summary>
    private static SceneObject InPieces(SceneObject world, MeshBuilder mesh, Material material, bool shadows, float hiddenBeyond = float.PositiveInfinity)
    {
        var o = world.CreateChild(mesh.Name);
        foreach (var piece in mesh.SplitIntoSquares(RoadPiece))
        {
            var renderer = o.CreateChild(piece.Name).Add<MeshRenderer>();
            renderer.Mesh = piece.Build();
            renderer.Material = material;
            renderer.CastShadows = shadows;
            renderer.HiddenBeyond = hiddenBeyond;
        }
        return o;
    }

    private static Light BuildLightAndSky(Scene scene, TrackTheme theme, bool fog)
    {
        var sun = scene.CreateObject("Sun");
        sun.Tag = "Light";
        sun.Transform.Rotation = Angles.Euler(theme.SunEuler);
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Colour = theme.SunColour;
        light.Intensity = theme.SunIntensity;
        light.Shadows = LightShadows.Hard;

        var sky = scene.CreateObject("Sky").Add<Sky>();
        sky.Zenith = theme.SkyZenith;
        sky.Horizon = theme.SkyHorizon;
        sky.AmbientIntensity = theme.Ambient;
        sky.FogStart = theme.FogStart;
        sky.FogEnd = theme.FogEnd;
        sky.Fog = fog; // a picture of the whole circuit should not fade into haze
        return light;
    }

    /// <summary>Builds the cameras and returns the one the scene is seen through.</summary>
    private Camera? BuildViewCamera(Scene scene, TrackLayout layout, TrackTheme theme, RaceSession session, Transform? trackside)
    {
        float farClip = FarClip(theme);
        if (View == TrackView.Overview) return BuildOverviewCamera(scene, layout);
        MapPlan.Build(scene, layout, theme);
        // Behind and above the back of the grid, looking down the start straight.
        var back = layout.Route.FrameAt(_track.FinishLine + _track.Grid.FirstSlotDistance - _track.Grid.Spacing * (_track.Grid.Slots / 2 + 1.5f));
        var ahead = layout.Route.FrameAt(_track.FinishLine + 20f);
        var grid = new CameraSpot(back.Position + new Vector3(0, 4.5f, 0), ahead.Position + new Vector3(0, 1.5f, 0));
        return RaceCameraRig.Build(scene, new RaceCameraSite(grid, trackside, farClip, MapHeight(layout)), session).PlayerCamera;
    }

    /// <summary>How far the race views draw: nothing past the fog can be seen, so nothing past it is drawn.</summary>
    internal static float FarClip(TrackTheme theme) => theme.FogEnd * 1.1f;

    private static Camera BuildOverviewCamera(Scene scene, TrackLayout layout)
    {
        var o = scene.CreateObject("Track Camera");
        o.Tag = "MainCamera";
        var camera = o.Add<Camera>();
        camera.CullingMask = RaceCameraRig.WorldMask;
        camera.FarClip = 6000f;
        var centre = (layout.BoundsMin + layout.BoundsMax) / 2f;
        float extent = Vector2.Distance(layout.BoundsMin, layout.BoundsMax) - 2f * TrackLayout.Margin;
        var target = new Vector3(centre.X, layout.LowestRoad, centre.Y);
        o.Transform.Position = target + new Vector3(0, extent * 0.62f, -extent * 0.42f);
        o.Transform.LookAt(target);
        camera.FieldOfView = 55f;
        return camera;
    }

    /// <summary>Well above the highest point of the road, so the minimap looks down on all of its plan and the pointers over the racers.</summary>
    private static float MapHeight(TrackLayout layout)
    {
        var route = layout.Route;
        float highest = float.MinValue;
        for (int i = 0; i < route.SampleCount; i++) highest = MathF.Max(highest, route.SamplePosition(i).Y);
        return highest + 80f;
    }
}
