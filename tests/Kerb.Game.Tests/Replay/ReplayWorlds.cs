using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle;
using RaceSetup = Kerb.Game.Tests.Race.RaceSetup;

namespace Kerb.Game.Tests.Replay;

/// <summary>Race worlds with the replay in them, and what the tests sample of a race to check its recording against.</summary>
internal static class ReplayWorlds
{
    public static readonly TrackDefinition Track = TrackLibrary.Load(TrackLibrary.DefaultFolder).Find(TrackScenes.TutorialScene)!;

    public static ReplayManager Replay(this RaceWorld world) => (ReplayManager)world.Session.Recorder!;

    /// <summary>The square's four route-driven racers past "GO!", recorded, with a skid-mark strip in the scene.</summary>
    public static RaceWorld Square(Action<RaceSetup>? configure = null, float playerSpeed = 12f)
    {
        var world = RaceWorld.FourRacers(RaceType.Circuit, playerSpeed, s =>
        {
            ReplayManager.Add(s.Scene, s.Session, Track);
            s.Session.Parts.SkidMarks = s.Scene.CreateObject("Skid Marks").Add<SurfaceTests.SkidRecorder>();
            configure?.Invoke(s);
        }, physics: true);
        world.RunUntil(() => world.Session.Started, limit: 10f);
        return world;
    }

    /// <summary>
    /// Real bikes on flat ground, past "GO!", side by side and held by the test: the player on a kit bike
    /// (Hornet, leaning chassis), the opponents on an own-engine bike (Badger) and another Hornet.
    /// </summary>
    public static RaceWorld RealBikes(Action<RaceSetup>? configure = null)
    {
        var world = new RaceWorld(s =>
        {
            var ground = s.Scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            s.RacerCount = 3;
            s.SceneSettings = s.SceneSettings with
            {
                CountdownFrom = 0,
                AISpawnType = RaceManager.AISpawnType.Order,
                OpponentCars = [Opponent(s.Scene.Engine, "Badger"), Opponent(s.Scene.Engine, "Hornet")],
            };
            ReplayManager.Add(s.Scene, s.Session, Track);
            configure?.Invoke(s);
        }, physics: true, beforeLoad: engine => engine.Resources.RegisterTemplate("PlayerVehicles/TestBike",
            store => BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find("Hornet")!)));
        world.Step();
        var racers = world.Session.Racers;
        for (int k = 0; k < racers.Count; k++)
        {
            RacerBody.Place(racers[k].Owner, new Vector3(-5f, 0.3f, 4f * k), Quaternion.Identity);
            foreach (var c in racers[k].Owner.Components)
                if (c is IPlayerDriver or IOpponentDriver) c.Enabled = false;
        }
        world.RunUntil(() => world.Session.Started, limit: 10f);
        return world;
    }

    private static SceneObject Opponent(Kerb.Engine.GameEngine engine, string bike)
    {
        string path = "Opponents/Replay " + bike;
        engine.Resources.RegisterTemplate(path, store =>
        {
            var template = BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find(bike)!);
            template.Tag = "Untagged";
            return template;
        });
        return engine.Resources.LoadTemplate(path)!;
    }

    /// <summary>Runs exactly one physics step.</summary>
    public static void PhysicsStep(this RaceWorld world) => world.Engine.Tick(world.Engine.Clock.FixedDeltaTime);
}
