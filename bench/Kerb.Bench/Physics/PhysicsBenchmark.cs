using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Bench.Physics;

/// <summary>
/// Twelve two-wheel rigs driving down a 50 000-triangle road laid over a height field: the cost of one
/// 0.02 s physics step, and of one ray cast against that world.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    private const int Segments = 2500;      // along the road
    private const int Strips = 10;          // across it: 2500 × 10 quads = 50 000 triangles
    private const float SegmentLength = 2f;
    private const float RoadWidth = 12f;
    private const int Rigs = 12;

    public IEnumerable<Figure> Run()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        engine.AddModule(new PhysicsModule());
        engine.Scenes.Register("Bench", Build);
        var scene = engine.LoadSceneNow("Bench");
        var physics = PhysicsWorld.Of(scene)!;
        float dt = engine.Clock.FixedDeltaTime;
        for (int i = 0; i < 100; i++) physics.Step(dt); // settle on the springs, JIT, first contacts

        double stepUs = Measure.MedianMicroseconds(500, () => physics.Step(dt));
        double stepAlloc = Measure.AllocatedBytesPerCall(200, () => physics.Step(dt));

        // Casts straight down onto the road and terrain from spread-out points, as wheels and sensors do.
        var random = new Random(7);
        var origins = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
            origins[i] = new Vector3((float)(random.NextDouble() * 40 - 20), 10f, (float)(random.NextDouble() * Segments * SegmentLength));
        int hits = 0;
        const int batch = 1000;
        double batchUs = Measure.MedianMicroseconds(200, () =>
        {
            for (int i = 0; i < batch; i++)
                if (physics.RayCast(origins[i & 1023], -Vector3.UnitY, out _, 50f)) hits++;
        });
        if (hits == 0) throw new InvalidOperationException("The benchmark's casts hit nothing.");

        yield return new Figure("physics.step_us", stepUs, "us");
        yield return new Figure("physics.step_alloc_bytes", stepAlloc, "bytes");
        yield return new Figure("physics.raycast_ns", batchUs * 1000.0 / batch, "ns");
    }

    private static void Build(Scene scene)
    {
        // The terrain: 129 × 129 samples over 200 m × 5 km, gently rolling, a metre below the road.
        var ground = scene.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(-100f, -1f, -20f);
        const int n = 129;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 0.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) - 0.5f;
        ground.Add<Terrain>().SetHeights(200f, Segments * SegmentLength + 40f, n, n, heights);

        // The road: a flat strip with a slight crown, grid-built as a road builder would.
        var vertices = new Vector3[(Segments + 1) * (Strips + 1)];
        for (int s = 0; s <= Segments; s++)
            for (int k = 0; k <= Strips; k++)
            {
                float x = -RoadWidth / 2f + RoadWidth * k / Strips;
                vertices[s * (Strips + 1) + k] = new Vector3(x, 0.02f * (1f - MathF.Abs(x) / (RoadWidth / 2f)), s * SegmentLength);
            }
        var indices = new int[Segments * Strips * 6];
        int i = 0;
        for (int s = 0; s < Segments; s++)
            for (int k = 0; k < Strips; k++)
            {
                int a = s * (Strips + 1) + k, b = a + 1, c = a + Strips + 1, d = c + 1;
                indices[i++] = a; indices[i++] = c; indices[i++] = b;
                indices[i++] = b; indices[i++] = c; indices[i++] = d;
            }
        var road = scene.CreateObject("Road").Add<MeshCollider>();
        road.SetMesh(vertices, indices);
        road.Material = new PhysicsMaterial("Asphalt", 1f);

        for (int r = 0; r < Rigs; r++) AddRig(scene, new Vector3(-4.5f + 3f * (r % 4), 0.6f, 10f + 8f * (r / 4)), 120f + 10f * r);
    }

    /// <summary>A 180 kg bike-like body on a steered front wheel and a driven rear wheel.</summary>
    private static void AddRig(Scene scene, Vector3 position, float driveTorque)
    {
        var root = scene.CreateObject("Rig");
        root.Transform.Position = position;
        var body = root.Add<RigidBody>();
        body.Mass = 180f;
        body.RotationLocks = AxisLocks.Z;
        body.LinearDrag = 0.05f;
        var frame = root.CreateChild("Frame");
        frame.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        frame.Add<BoxCollider>().Size = new Vector3(0.35f, 0.4f, 1.3f);
        body.CentreOfMass = new Vector3(0f, 0.1f, 0f);
        foreach (var (name, z) in new[] { ("Front", 0.7f), ("Rear", -0.7f) })
        {
            var o = root.CreateChild(name);
            o.Transform.LocalPosition = new Vector3(0f, 0f, z);
            var wheel = o.Add<WheelCollider>();
            wheel.Radius = 0.32f;
            wheel.SuspensionDistance = 0.25f;
            wheel.Suspension = new SuspensionSpring(60000f, 4500f, 0.5f);
            if (z < 0f) wheel.MotorTorque = driveTorque;
        }
    }
}
