/*
 * Loads the bike showroom headless and checks its contents and its camera tour. The test first
 * counts the dressed bikes against the library, then advances the engine clock to the middle of
 * two shots and compares the camera with the offsets the showroom declares. Finally it checks that
 * the bike did not move or tip and that no error was logged.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Engine.Rendering;
using Kerb.Game.Tests.Vehicle.Look;
using Kerb.Game.TestScenes;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.TestScenes;

public class BikeShowroomTests
{
    [Fact]
    public void The_showroom_stands_every_bike_dressed_and_looks_at_each_from_behind_and_from_the_side()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        var log = new LogCapture();
        engine.Log.AddSink(log);
        GameSetup.Register(engine);
        var scene = engine.LoadSceneNow(BikeShowroom.Name);

        var bikes = scene.FindAll<BikePaintJob>().Select(j => j.Owner).OrderBy(b => b.Transform.Position.Z).ThenBy(b => b.Transform.Position.X).ToList();
        Assert.Equal(LookBench.Library.Bikes.Count, bikes.Count);
        Assert.All(bikes, b => Assert.True(b.GetAllInChildren<MeshRenderer>().Count() >= 7, $"{b.Name} is missing parts"));

        var camera = scene.FindWithTag("MainCamera")!.Get<Camera>()!;
        // The bike at the origin is the one in view during the shots tested below.
        var first = scene.FindAll<BikePaintJob>().Select(j => j.Owner).First(b => b.Transform.Position == Vector3.Zero);
        var standing = first.Transform.Position;
        void RunTo(float seconds)
        {
            while (engine.Clock.TimeSinceSceneLoad < seconds) engine.Tick(1f / 60f);
        }

        // Half a shot past a boundary, so rounding in the tick times cannot land on the
        // neighbouring shot.
        RunTo(1.5f * BikeShowroom.ShotSeconds);
        Assert.Equal(BikeShowroom.BehindOffset, camera.Transform.Position - standing);
        var seen = camera.WorldToScreenPoint(standing + new Vector3(0f, 0.8f, 0f));
        // The bike must appear in the middle fifth of the width: 512 to 768 on a screen 1280 wide.
        Assert.InRange(seen.X, engine.Screen.Width * 0.4f, engine.Screen.Width * 0.6f);
        RunTo(2.5f * BikeShowroom.ShotSeconds);
        Assert.Equal(BikeShowroom.SideOffset, camera.Transform.Position - standing);

        // The bikes stand where they were put, upright, and nothing went wrong on the way.
        Assert.Equal(standing, first.Transform.Position);
        // A dot product above 0.999 allows a lean of about 2.5 degrees.
        Assert.True(Vector3.Dot(first.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
