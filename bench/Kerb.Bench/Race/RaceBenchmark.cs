using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Bench.Race;

/// <summary>
/// Route lookups on a 200-node circuit, and the allocation per frame of a 12-racer headless race on it
/// (racers moved along the route by a simple driver, every race component running), with the physics
/// world and without it, so the race's own share can be told apart.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "race";

    private const int Nodes = 200;
    private const float Radius = 160f;

    /// <summary>Moves a racer along the route at its own speed once the race has started.</summary>
    private sealed class RouteFollower : Component
    {
        public float speed;
        public float distance = float.NaN;
        [NonSerialized] private WaypointCircuit? _circuit;
        [NonSerialized] private Statistics? _stats;

        protected override void OnFrame()
        {
            _stats ??= Get<Statistics>();
            var race = _stats?.Session;
            _circuit ??= Scene.FindFirst<WaypointCircuit>();
            if (race == null || _circuit == null || !race.Started) return;
            if (float.IsNaN(distance))
            {
                // The grid lies behind node 0; each slot gets its own pace.
                distance = Transform.Position.Z;
                speed = 20f + -distance % 7f;
            }
            distance += speed * Time.DeltaTime;
            var point = _circuit.GetRoutePoint(distance);
            Transform.SetPositionAndRotation(point.Position, Angles.LookRotation(point.Direction));
        }
    }

    public IEnumerable<Figure> Run()
    {
        yield return new Figure("race.route_lookup_ns", RouteLookupNanoseconds(), "ns");
        yield return new Figure("race.alloc_bytes_per_frame", RaceAllocationPerFrame(withPhysics: true), "bytes");
        yield return new Figure("race.logic_alloc_bytes_per_frame", RaceAllocationPerFrame(withPhysics: false), "bytes");
    }

    private static WaypointCircuit BuildRoute(Scene scene, RaceManager race)
    {
        var route = scene.CreateObject("Route");
        var circuit = route.Add<WaypointCircuit>();
        var nodes = new Transform[Nodes];
        for (int k = 0; k < Nodes; k++)
        {
            float a = k * MathF.Tau / Nodes;
            var node = route.CreateChild("Node " + k.ToString("000"));
            node.Transform.Position = new Vector3(Radius * MathF.Sin(a), 0f, Radius * MathF.Cos(a) - Radius);
            nodes[k] = node.Transform;
        }
        circuit.Configure(nodes);
        race.Configure(race.SceneSettings with { PathContainer = route.Transform });
        return circuit;
    }

    private static double RouteLookupNanoseconds()
    {
        using var engine = new GameEngine();
        WaypointCircuit? circuit = null;
        engine.Scenes.Register("Route", scene =>
        {
            BuildRoute(scene, scene.CreateObject("Race").Add<RaceManager>());
            circuit = scene.FindFirst<WaypointCircuit>(includeInactive: true);
        });
        engine.LoadSceneNow("Route");
        var route = circuit!;
        float length = route.Distances![^1];

        const int Calls = 200_000;
        float sink = 0f;
        void Batch()
        {
            for (int i = 0; i < Calls; i++) sink += route.GetRoutePoint(i * 0.37f % (length * 2f) - length * 0.5f).Position.X;
        }
        Batch(); // warm up
        double microseconds = Measure.MedianMicroseconds(15, Batch);
        if (float.IsNaN(sink)) Console.Error.WriteLine("unreachable");
        return microseconds * 1000.0 / Calls;
    }

    /// <summary>
    /// Bytes allocated per frame once the race is under way. With physics the riders cross the finish
    /// line and count laps; without it the same race runs every race component but no trigger fires.
    /// </summary>
    private static double RaceAllocationPerFrame(bool withPhysics)
    {
        using var engine = StartRace(withPhysics);
        const float frame = 1f / 60f;
        // Settle (JIT, list growth, first ranks, first laps), then measure over several laps of every rider.
        for (int i = 0; i < 3000; i++) engine.Tick(frame);
        var leader = engine.ActiveScene.FindAll<Statistics>().Max(s => s.Lap);
        double bytes = Measure.AllocatedBytesPerCall(6000, () => engine.Tick(frame));
        if (withPhysics && engine.ActiveScene.FindAll<Statistics>().Max(s => s.Lap) <= leader) throw new InvalidOperationException("No lap was completed while measuring.");
        return bytes;
    }

    /// <summary>The 12-racer race on the 200-node circuit, run up to "GO!"; <paramref name="dress"/> adds to its scene.</summary>
    internal static GameEngine StartRace(bool withPhysics, Action<Scene, RaceSession>? dress = null)
    {
        var engine = new GameEngine();
        if (withPhysics) engine.AddModule(new PhysicsModule());
        engine.Resources.RegisterTemplate("PlayerVehicles/Bench", s => Racer(s, "Bench", player: true));
        for (int k = 0; k < 11; k++)
        {
            string name = "Rival " + k;
            engine.Resources.RegisterTemplate("Opponents/" + name, s => Racer(s, name, player: false));
        }
        engine.Resources.RegisterText("RacerNames", string.Join('\n', Enumerable.Range(1, 20).Select(i => "Name " + i)));
        engine.Scenes.Register("Race", scene =>
        {
            var session = new RaceSession(new RaceSettings { Racers = 12, Laps = 50 });
            var managers = scene.CreateObject("Race Manager");
            var race = managers.Add<RaceManager>();
            race.Configure(session);
            managers.Add<RankManager>().Configure(session);
            session.Parts.Circuit = BuildRoute(scene, race);
            var grid = scene.CreateObject("Grid");
            for (int k = 0; k < 12; k++)
            {
                var slot = grid.CreateChild("Slot " + k);
                slot.Transform.Position = new Vector3(0f, 0f, -3f * k - 2f);
            }
            var line = scene.CreateObject("Finish Line");
            line.Tag = "FinishLine";
            var lineBox = line.Add<BoxCollider>();
            lineBox.Size = new Vector3(1f, 4f, 12f);
            lineBox.IsTrigger = true;
            race.Configure(race.SceneSettings with
            {
                SpawnpointContainer = grid.Transform,
                PlayerCar = engine.Resources.LoadTemplate("PlayerVehicles/Bench"),
                OpponentCars = Enumerable.Range(0, 11).Select(k => engine.Resources.LoadTemplate("Opponents/Rival " + k)!).ToList(),
                CountdownDelay = 0f,
                CountdownFrom = 0,
            });
            dress?.Invoke(scene, session);
        });
        engine.LoadSceneNow("Race");

        var clock = Stopwatch.StartNew();
        var started = engine.ActiveScene.FindFirst<RaceManager>()!.Session;
        while (!started.Started && clock.Elapsed.TotalSeconds < 30) engine.Tick(1f / 60f);
        if (!started.Started) throw new InvalidOperationException("The benchmark race never started.");
        return engine;
    }

    private static SceneObject Racer(Scene store, string name, bool player)
    {
        var root = store.CreateObject(name);
        if (player) root.Tag = "Player";
        root.Add<Statistics>().Configure(new RacerDetails { RacerName = name, VehicleName = name });
        root.Add<ProgressTracker>();
        root.Add<RouteFollower>();
        var body = root.Add<RigidBody>();
        body.Kinematic = true;
        body.AffectedByGravity = false;
        root.CreateChild("Body").Add<BoxCollider>().Size = new Vector3(0.6f, 1f, 1.8f);
        return root;
    }
}
