using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Replay;

/// <summary>
/// A time trial on the square with the player already at the line, on a bike that carries an engine
/// sound, a lamp, a particle emitter and a chassis that leans with a made-up lean, so a ghost of it has
/// everything to silence and show.
/// </summary>
public static class GhostWorld
{
    public const string Bike = "PlayerVehicles/GhostTestBike";

    public static RaceWorld TimeTrial(Action<RaceSetup>? configure = null, Action<Kerb.Engine.GameEngine>? beforeLoad = null) =>
        new(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            s.Laps = 5;
            var start = s.Scene.CreateObject("Time Trial Start");
            start.Transform.SetPositionAndRotation(new Vector3(0.3f, 0f, 0f), Kerb.Engine.Maths.Angles.LookRotation(-Vector3.UnitX));
            s.SceneSettings = s.SceneSettings with
            {
                TimeTrialStartPoint = start.Transform,
                TimeTrialAutoDrive = false,
                PlayerCar = s.Scene.Engine.Resources.LoadTemplate(Bike),
            };
            configure?.Invoke(s);
        }, physics: true, beforeLoad: engine =>
        {
            engine.Resources.RegisterTemplate(Bike, BuildBike);
            beforeLoad?.Invoke(engine);
        });

    private static SceneObject BuildBike(Scene store)
    {
        var root = Racers.Build(store, "TestBike", player: true);
        var engine = root.CreateChild("Engine").Add<SoundSource>();
        engine.Loop = true;
        engine.PlayOnStart = true;
        root.CreateChild("Lamp").Add<Light>().Kind = LightKind.Point;
        root.CreateChild("Dust").Add<ParticleEmitter>();
        var chassis = root.CreateChild("Chassis");
        var look = chassis.Add<MeshRenderer>();
        look.Mesh = MeshShapes.Box(Vector3.One);
        look.Material = new Material(Shaders.Lit, "Paint") { Colour = new Kerb.Engine.Maths.Colour(1f, 0.2f, 0.1f) };
        root.Add<TestLean>().chassis = chassis.Transform;
        return root;
    }

    /// <summary>The lap's lean, a different angle every second, as a leaning chassis would show on its recording.</summary>
    public static Quaternion LeanAt(float seconds) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * (int)seconds);

    /// <summary>Rides one lap at <paramref name="speed"/> (m/s): where the player and the ghost riding with it (if any) were one second in.</summary>
    public static (Vector3 Player, Vector3? Ghost) RideLap(RaceWorld world, float speed)
    {
        var player = world.Player;
        int lap = player.Lap;
        player.Get<RouteDriver>()!.speed = speed;
        var ghost = Ghost(world);
        world.Run(1f);
        var seen = (player.Transform.Position, ghost?.Transform.Position);
        world.RunUntil(() => player.Lap == lap + 1, limit: 20f);
        return seen;
    }

    public static void Near(Vector3 expected, Vector3? actual) => Assert.InRange(Vector3.Distance(expected, actual!.Value), 0f, 0.3f);

    /// <summary>The ghost now on the track, if any.</summary>
    public static GhostVehicle? Ghost(RaceWorld world) => world.Race.ActiveGhost is { IsDestroyed: false } g ? g.Get<GhostVehicle>() : null;
}

/// <summary>Leans the chassis by the lap time while the player rides; stands aside on a ghost, as the kit bike does.</summary>
public sealed class TestLean : Component, Kerb.Game.Vehicle.ILeaningChassis
{
    public Transform? chassis;
    public Transform? Chassis => chassis;

    protected override void OnPhysicsStep()
    {
        if (chassis == null || Get<IRecordingPlayback>()?.PlayingBack == true) return;
        if (Get<Statistics>() is { } stats) chassis.LocalRotation = GhostWorld.LeanAt(stats.LapTimeCounter);
    }
}
