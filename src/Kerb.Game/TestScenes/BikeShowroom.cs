using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.TestScenes;

/// <summary>
/// A scene for looking at bikes: every bike of the range, as the game builds it, in a row on a plain
/// under the sun. The camera cuts from shot to shot every <see cref="ShotSeconds"/> seconds of game time:
/// first the whole row, then each bike in turn from behind (where the chase camera rides) and from its
/// right side.
/// </summary>
public static class BikeShowroom
{
    public const string Name = "Bike Showroom";
    public const float ShotSeconds = 1f;
    public const float Spacing = 5f;

    /// <summary>The chase camera's place behind a bike, and the point ahead of it that it looks at.</summary>
    public static readonly Vector3 BehindOffset = new(0f, 1.8f, -5f);
    public static readonly Vector3 BehindLookAt = new(0f, 0.9f, 1.5f);

    public static readonly Vector3 SideOffset = new(3.6f, 1.1f, 0.1f);
    public static readonly Vector3 SideLookAt = new(0f, 0.75f, 0f);

    /// <summary>What stands in the showroom, and where.</summary>
    public sealed record Exhibit(string TemplatePath, Vector3 Position);

    public static void Register(GameEngine engine, BikeLibrary bikes)
    {
        var exhibits = bikes.Bikes.Select((bike, i) => new Exhibit(BikeLibrary.TemplatePath(bike), new Vector3(i * Spacing, 0f, 0f))).ToList();
        engine.Scenes.Register(Name, scene => Build(scene, exhibits));
    }

    private static void Build(Scene scene, IReadOnlyList<Exhibit> exhibits)
    {
        // The bikes' head lamps go by the showroom's sun, as they go by a track's.
        var lit = new TrackParts { Sun = AddSkyAndSun(scene) };
        AddGround(scene);
        foreach (var exhibit in exhibits)
        {
            var template = scene.Engine.Resources.LoadTemplate(exhibit.TemplatePath);
            if (template == null) continue;
            var bike = scene.Instantiate(template, exhibit.Position, Quaternion.Identity);
            // A showroom bike stands still: nobody rides it and its body never moves.
            foreach (var c in bike.Components)
                if (c is IPlayerDriver or IOpponentDriver) c.Enabled = false;
            var body = bike.Get<RigidBody>();
            if (body != null) body.Kinematic = true;
            foreach (var lamp in bike.GetAllInChildren<Headlamp>(includeInactive: true)) lamp.Join(lit);
        }
        var camera = scene.CreateObject("Showroom Camera");
        camera.Tag = "MainCamera";
        camera.Add<Camera>().FieldOfView = 55f;
        var cut = camera.Add<ShowroomCamera>();
        cut.shotSeconds = ShotSeconds;
        // The row from ahead and to the left of its first bikes.
        cut.Shot(new Vector3(-6f, 3.2f, 7f), new Vector3(8f, 0.4f, -3f));
        foreach (var exhibit in exhibits)
        {
            cut.Shot(exhibit.Position + BehindOffset, exhibit.Position + BehindLookAt);
            cut.Shot(exhibit.Position + SideOffset, exhibit.Position + SideLookAt);
        }
    }

    private static Light AddSkyAndSun(Scene scene)
    {
        scene.CreateObject("Sky").Add<Sky>().Fog = false;
        var sun = scene.CreateObject("Sun");
        sun.Tag = "Light";
        // High over the camera's right shoulder, as on a bright midday.
        sun.Transform.Rotation = Angles.Euler(50f, -30f, 0f);
        var light = sun.Add<Light>();
        light.Shadows = LightShadows.Hard;
        light.Intensity = 1.05f;
        return light;
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var renderer = ground.Add<MeshRenderer>();
        renderer.Mesh = MeshShapes.Plane(400f, 400f, 8);
        renderer.Material = new Material(Shaders.Lit, "Floor") { Colour = new Colour(0.52f, 0.53f, 0.5f) };
        renderer.CastShadows = false;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }
}

/// <summary>Cuts between fixed camera shots, one every <see cref="shotSeconds"/> seconds, round and round.</summary>
public sealed class ShowroomCamera : Component
{
    public float shotSeconds = 1f;
    public List<Vector3> positions = new();
    public List<Vector3> targets = new();

    public void Shot(Vector3 position, Vector3 target)
    {
        positions.Add(position);
        targets.Add(target);
    }

    /// <summary>The shot on screen at <paramref name="seconds"/> after the scene started.</summary>
    public int ShotAt(float seconds) => positions.Count == 0 ? -1 : (int)(seconds / MathF.Max(shotSeconds, 1e-3f)) % positions.Count;

    protected override void OnAfterFrame()
    {
        int shot = ShotAt(Time.TimeSinceSceneLoad);
        if (shot < 0) return;
        Transform.Position = positions[shot];
        Transform.LookAt(targets[shot]);
    }
}
