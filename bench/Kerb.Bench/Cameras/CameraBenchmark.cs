using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Bench.Cameras;

/// <summary>
/// The race cameras: the cost and the allocation of a frame of a scene holding only the race camera
/// rig and a bike riding round a circle (and the same scene without the rig, for the engine's own share) (the chase camera, the trackside camera, the minimap follower
/// and the manager all at work), and, with a display, what the minimap adds to a window frame of the
/// first track during the race.
/// </summary>
public sealed class CameraBenchmark : IBenchmark
{
    public string Name => "cameras";

    private const float Frame = 1f / 60f;

    /// <summary>Rides the bike round a 60 m circle at 30 m/s, turning it with the road.</summary>
    private sealed class CircleRider : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            _angle += 0.5f * Time.DeltaTime;
            var at = new Vector3(60f * MathF.Sin(_angle), 0f, 60f * MathF.Cos(_angle));
            Transform.SetPositionAndRotation(at, Angles.Euler(0f, _angle * Angles.RadToDeg + 90f, 0f));
        }
    }

    public IEnumerable<Figure> Run()
    {
        using (var engine = FollowScene(withCameras: true))
        {
            for (int i = 0; i < 600; i++) engine.Tick(Frame);
            yield return new Figure("cameras.follow_frame_us", Measure.MedianMicroseconds(2000, () => engine.Tick(Frame)), "us");
            yield return new Figure("cameras.alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(6000, () => engine.Tick(Frame)), "bytes");
        }
        using (var engine = FollowScene(withCameras: false))
        {
            for (int i = 0; i < 600; i++) engine.Tick(Frame);
            yield return new Figure("cameras.follow_frame_us.without_cameras", Measure.MedianMicroseconds(2000, () => engine.Tick(Frame)), "us");
        }

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("cameras: the minimap's window cost skipped, " + problem);
            yield break;
        }
        var (with, without) = MinimapFrameMs();
        yield return new Figure("cameras.race_frame_ms", with, "ms (Track # 1, with the minimap)");
        yield return new Figure("cameras.race_frame_ms.no_minimap", without, "ms (Track # 1, minimap off)");
    }

    private static GameEngine FollowScene(bool withCameras)
    {
        var engine = BenchHosts.Headless().Engine;
        engine.Scenes.Register("Cameras", scene =>
        {
            var bike = scene.CreateObject("Bike");
            bike.Tag = "Player";
            var body = bike.Add<RigidBody>();
            body.Kinematic = true;
            bike.Add<CircleRider>();
            var posts = scene.CreateObject("Trackside Cameras");
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                posts.CreateChild("Camera " + k).Transform.Position = new Vector3(75f * MathF.Sin(a), 5f, 75f * MathF.Cos(a));
            }
            if (!withCameras) return;
            var race = new RaceSession(new RaceSettings());
            RaceCameraRig.Build(scene, new RaceCameraSite(new CameraSpot(new Vector3(0f, 4f, -10f), Vector3.Zero), posts.Transform, FarClip: 1000f), race);
            bike.Add<Statistics>();
            race.Enter(bike);
        });
        engine.LoadSceneNow("Cameras");
        // The replay's trackside camera and the chase camera both follow every frame.
        if (withCameras) engine.ActiveScene.FindFirst<CameraManager>()!.CinematicCamera!.Enabled = true;
        return engine;
    }

    /// <summary>The median window frame of the first track's race with the minimap on and off, in alternating blocks.</summary>
    private static (double With, double Without) MinimapFrameMs()
    {
        using var host = BenchHosts.Window(seed: 5);
        var engine = host.Engine;
        BikeLibrary.Load(BikeLibrary.DefaultFolder).Register(engine);
        TrackScenes.Register(engine);
        engine.Resources.RegisterText("RacerNames", "Rider");
        engine.Store.SetString("PlayerVehicle", "Hornet");
        engine.LoadSceneNow("Track # 1");
        for (int i = 0; i < 120; i++) engine.Tick(Frame);
        var manager = engine.ActiveScene.FindFirst<CameraManager>() ?? throw new InvalidOperationException("Track # 1 has no camera manager.");
        var minimap = manager.MinimapCamera!;
        if (!minimap.Enabled) throw new InvalidOperationException("The race has not started: the minimap is off.");

        var with = new List<double>();
        var without = new List<double>();
        for (int block = 0; block < 12; block++)
        {
            bool on = block % 2 == 0;
            // Without the manager's hold on it, the minimap stays as set.
            manager.Configure(manager.StartingGridCamera, manager.PlayerCamera, manager.CinematicCamera, on ? minimap : null);
            minimap.Enabled = on;
            for (int i = 0; i < 10; i++) engine.Tick(Frame);
            for (int i = 0; i < 60; i++)
            {
                long t = Stopwatch.GetTimestamp();
                engine.Tick(Frame);
                (on ? with : without).Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }
        return (Measure.Median(with), Measure.Median(without));
    }
}
