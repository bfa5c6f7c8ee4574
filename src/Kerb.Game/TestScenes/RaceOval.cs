using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Game.TestScenes;

/// <summary>
/// "Race Oval": a race scene on a flat asphalt plane, for trying bikes and computer riders away from the tracks: an oval of two 300 m straights and two half circles of 60 m
/// radius (about 977 m a lap), turning left, with route nodes every 10 m or so, the finish line at node 0
/// a third of the way up the first straight and a grid of two columns on the straight behind it. The player rides the first player bike with
/// the kit controller; the computer riders get every opponent livery.
/// </summary>
public static class RaceOval
{
    public const string SceneName = "Race Oval";
    public const float Straight = 300f;

    /// <summary>How far up the first straight the line is.</summary>
    private const float LineAt = 100f;
    public const float Radius = 60f;

    public static float LapLength => 2f * Straight + 2f * MathF.PI * Radius;

    public static void Register(GameEngine engine, BikeLibrary bikes, int riders = 8, int laps = 3) =>
        engine.Scenes.Register(SceneName, scene => Build(scene, engine, bikes, riders, laps));

    private static void Build(Scene scene, GameEngine engine, BikeLibrary bikes, int riders, int laps)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.Add<BoxCollider>();
        box.Size = new Vector3(2000f, 1f, 2000f);
        box.Material = new PhysicsMaterial("Asphalt", 1f);

        var session = new RaceSession(new RaceSettings { RaceType = RaceType.Circuit, Racers = riders, Laps = laps });
        BuildLooks(scene, ground, session);

        var managers = scene.CreateObject("Race Manager");
        var race = managers.Add<RaceManager>();
        race.Configure(session);
        managers.Add<RankManager>().Configure(session);
        RaceControls.Build(scene, session.Parts);
        RaceSoundSetup.Build(scene, session);
        RaceDisplay.Build(scene, session);

        var route = scene.CreateObject("Route");
        var circuit = route.Add<WaypointCircuit>();
        var points = Points();
        var nodes = new Transform[points.Count];
        for (int k = 0; k < points.Count; k++)
        {
            var node = route.CreateChild("Node " + k);
            node.Transform.Position = points[k];
            nodes[k] = node.Transform;
        }
        circuit.Configure(nodes);
        session.Parts.Circuit = circuit;

        Trigger(scene, "Finish Line", "FinishLine", new Vector3(0f, 1f, 0f));

        // Nitro at the start of each straight, as the tracks have it.
        Trigger(scene, "Nitro", "NitroTrigger", new Vector3(0f, 1f, 20f));
        Trigger(scene, "Nitro", "NitroTrigger", new Vector3(-2f * Radius, 1f, Straight - LineAt - 20f));

        // Two columns facing +z, the first row 8 m before the line.
        var grid = scene.CreateObject("Grid");
        for (int k = 0; k < 12; k++)
        {
            var slot = grid.CreateChild("Slot " + k);
            slot.Transform.SetPositionAndRotation(new Vector3(k % 2 == 0 ? -2f : 2f, 0.05f, -8f - 7f * k), Quaternion.Identity);
        }
        race.Configure(new RaceSceneSettings
        {
            PathContainer = route.Transform,
            SpawnpointContainer = grid.Transform,
            PlayerCar = Template(engine, bikes.PlayerBikes.First(b => b.Controller.Kind == KitBikeSettings.KindName)),
            OpponentCars = bikes.OpponentBikes.Select(b => Template(engine, b)).ToList(),
            PlayerSpawnPosition = RaceManager.PlayerSpawnPosition.Selected,
            PlayerStartRank = riders,
            ContinueAfterFinish = true,
        });
    }

    /// <summary>What there is to see: a sun and a sky, the plane, the road as a strip, and the race cameras.</summary>
    private static void BuildLooks(Scene scene, SceneObject ground, RaceSession session)
    {
        var sun = scene.CreateObject("Sun");
        sun.Tag = "Light";
        sun.Transform.Rotation = Angles.Euler(50f, -30f, 0f);
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Shadows = LightShadows.Hard;
        session.Parts.Sun = light;
        scene.CreateObject("Sky").Add<Sky>();

        var plane = ground.CreateChild("Grass").Add<MeshRenderer>();
        plane.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        plane.Mesh = MeshShapes.Plane(2000f, 2000f);
        plane.Material = new Material(Shaders.Lit, "Grass") { Colour = new Colour(0.33f, 0.52f, 0.25f) };
        var points = Points();
        points.Add(points[0]);
        var road = scene.CreateObject("Road").Add<MeshRenderer>();
        road.Transform.Position = new Vector3(0f, 0.02f, 0f);
        road.Mesh = MeshShapes.Ribbon(points, 12f, Vector3.UnitY);
        road.Material = new Material(Shaders.Lit, "Asphalt") { Colour = new Colour(0.25f, 0.25f, 0.27f) };

        var grid = new CameraSpot(new Vector3(5f, 3f, -70f), new Vector3(0f, 1f, 20f));
        RaceCameraRig.Build(scene, new RaceCameraSite(grid, TracksidePositions(scene), FarClip: 1000f), session);
    }

    /// <summary>A camera post beside the middle of each straight and outside each bend, for the replay.</summary>
    private static Transform TracksidePositions(Scene scene)
    {
        var parent = scene.CreateObject("Trackside Cameras");
        parent.Add<CameraSwitcher>();
        float mid = Straight / 2f - LineAt, outside = Radius + 15f;
        var posts = new[]
        {
            new Vector3(12f, 4f, mid), new Vector3(-Radius, 5f, Straight - LineAt + outside),
            new Vector3(-2f * Radius - 12f, 4f, mid), new Vector3(-Radius, 5f, -LineAt - outside),
        };
        for (int k = 0; k < posts.Length; k++) parent.CreateChild($"Camera {k + 1:00}").Transform.Position = posts[k];
        return parent.Transform;
    }

    private static SceneObject Template(GameEngine engine, BikeDefinition bike) =>
        engine.Resources.LoadTemplate(BikeLibrary.TemplatePath(bike)) ?? throw new InvalidOperationException($"The bike {bike.ResourceName} is not registered.");

    private static void Trigger(Scene scene, string name, string tag, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(30f, 2f, 1f);
        box.IsTrigger = true;
    }

    /// <summary>The route from the line: up x = 0 (+z), round the far bend, down x = -120, round the near bend, back up to the line.</summary>
    private static List<Vector3> Points()
    {
        float near = -LineAt, far = Straight - LineAt;
        var points = new List<Vector3>();
        for (float z = 0f; z < far; z += 10f) points.Add(new Vector3(0f, 0f, z));
        AddBend(points, new Vector3(-Radius, 0f, far), 0f);
        for (float z = far; z > near; z -= 10f) points.Add(new Vector3(-2f * Radius, 0f, z));
        AddBend(points, new Vector3(-Radius, 0f, near), 180f);
        for (float z = near; z < 0f; z += 10f) points.Add(new Vector3(0f, 0f, z));
        return points;
    }

    private static void AddBend(List<Vector3> points, Vector3 centre, float startDegrees)
    {
        const int steps = 19;
        for (int k = 0; k < steps; k++)
        {
            float a = (startDegrees + 180f * k / steps) * Angles.DegToRad;
            points.Add(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius);
        }
    }
}
