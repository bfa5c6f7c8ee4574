using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Tarmac;

namespace Kerb.Bench.Race;

/// <summary>
/// Route lookups on a 200-node circuit, and the allocation per frame of a 12-racer headless race on it
/// (racers moved along the route by a simple driver, every race component running).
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

        protected override void OnFrame()
        {
            var race = RaceManager.instance;
            _circuit ??= Scene.FindFirst<WaypointCircuit>();
            if (race == null || _circuit == null || !race.raceStarted) return;
            if (float.IsNaN(distance))
            {
                // The grid lies behind node 0; each slot gets its own pace.
                distance = Transform.Position.Z;
                speed = 20f + -distance % 7f;
            }
            distance += speed * Time.DeltaTime;
            var point = _circuit.GetRoutePoint(distance);
            Transform.SetPositionAndRotation(point.position, Angles.LookRotation(point.direction));
        }
    }

    public IEnumerable<Figure> Run()
    {
        yield return new Figure("race.route_lookup_ns", RouteLookupNanoseconds(), "ns");
        yield return new Figure("race.alloc_bytes_per_frame", RaceAllocationPerFrame(), "bytes");
    }

    private static void BuildRoute(Scene scene, RaceManager race)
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
        circuit.waypointList.items = nodes;
        race.pathContainer = route.Transform;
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
        float length = route.distances![^1];

        const int Calls = 200_000;
        float sink = 0f;
        void Batch()
        {
            for (int i = 0; i < Calls; i++) sink += route.GetRoutePoint(i * 0.37f % (length * 2f) - length * 0.5f).position.X;
        }
        Batch(); // warm up
        double microseconds = Measure.MedianMicroseconds(15, Batch);
        if (float.IsNaN(sink)) Console.Error.WriteLine("unreachable");
        return microseconds * 1000.0 / Calls;
    }

    private static double RaceAllocationPerFrame()
    {
        using var engine = new GameEngine();
        engine.Resources.RegisterTemplate("PlayerVehicles/Bench", s => Racer(s, "Bench", player: true));
        for (int k = 0; k < 11; k++)
        {
            string name = "Rival " + k;
            engine.Resources.RegisterTemplate("Opponents/" + name, s => Racer(s, name, player: false));
        }
        engine.Resources.RegisterText("RacerNames", string.Join('\n', Enumerable.Range(1, 20).Select(i => "Name " + i)));
        engine.Scenes.Register("Race", scene =>
        {
            var managers = scene.CreateObject("Race Manager");
            var race = managers.Add<RaceManager>();
            managers.Add<RankManager>();
            BuildRoute(scene, race);
            var grid = scene.CreateObject("Grid");
            for (int k = 0; k < 12; k++)
            {
                var slot = grid.CreateChild("Slot " + k);
                slot.Transform.Position = new Vector3(0f, 0f, -3f * k - 2f);
            }
            race.spawnpointContainer = grid.Transform;
            race.playerCar = engine.Resources.LoadTemplate("PlayerVehicles/Bench");
            for (int k = 0; k < 11; k++) race.opponentCars.Add(engine.Resources.LoadTemplate("Opponents/Rival " + k)!);
            race.totalRacers = 12;
            race.totalLaps = 50;
            race.countdownDelay = 0f;
            race.countdownFrom = 0;
        });
        engine.LoadSceneNow("Race");

        const float frame = 1f / 60f;
        var clock = Stopwatch.StartNew();
        while (RaceManager.instance?.raceStarted != true && clock.Elapsed.TotalSeconds < 30) engine.Tick(frame);
        if (RaceManager.instance?.raceStarted != true) throw new InvalidOperationException("The benchmark race never started.");
        for (int i = 0; i < 600; i++) engine.Tick(frame); // settle: JIT, list growth, first ranks
        return Measure.AllocatedBytesPerCall(3000, () => engine.Tick(frame));
    }

    private static SceneObject Racer(Scene store, string name, bool player)
    {
        var root = store.CreateObject(name);
        if (player) root.Tag = "Player";
        root.Add<Statistics>().racerDetails = new RacerDetails { racerName = name, vehicleName = name };
        root.Add<ProgressTracker>();
        root.Add<RouteFollower>();
        root.CreateChild("Body");
        return root;
    }
}
