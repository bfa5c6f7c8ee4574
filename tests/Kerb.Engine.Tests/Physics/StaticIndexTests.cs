using System.Numerics;
using Jitter2.Collision.Shapes;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

/// <summary>Casts and trigger overlaps search the static world through our own trees; they must find what trying every piece finds.</summary>
public class StaticIndexTests
{
    /// <summary>Rolling ground, a banked and climbing road strip laid over it, a post, a gate trigger and two bodies.</summary>
    private static void Build(Scene s)
    {
        const int n = 33;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 1.5f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f);
        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(-40f, -2f, -40f);
        ground.Add<Terrain>().SetHeights(80f, 80f, n, n, heights);

        // A road bending through a half circle, climbing and leaning into the bend, built from round numbers.
        const int segments = 60, strips = 6;
        var vertices = new Vector3[(segments + 1) * (strips + 1)];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            var centre = new Vector3(20f * MathF.Cos(a) - 10f, 0.05f * i, 20f * MathF.Sin(a) - 10f);
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int k = 0; k <= strips; k++)
            {
                float across = -4f + 8f * k / strips;
                vertices[i * (strips + 1) + k] = centre + outward * across + Vector3.UnitY * (across * 0.1f);
            }
        }
        var indices = new List<int>();
        for (int i = 0; i < segments; i++)
            for (int k = 0; k < strips; k++)
            {
                int p = i * (strips + 1) + k, q = p + 1, r = p + strips + 1, t = r + 1;
                indices.AddRange([p, q, r, q, t, r]);
            }
        s.CreateObject("Road").Add<MeshCollider>().SetMesh(vertices, indices.ToArray());

        var post = s.CreateObject("Post");
        post.Transform.Position = new Vector3(0f, 1f, 0f);
        post.Transform.Rotation = Angles.Euler(0f, 30f, 10f);
        post.Add<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
        Fixtures.Trigger(s, new Vector3(10f, 1f, 0f), new Vector3(8f, 3f, 1f));

        foreach (var (x, spin) in new[] { (-5f, 1f), (5f, -2f) })
        {
            var bike = s.CreateObject("Bike");
            bike.Transform.Position = new Vector3(x, 2f, 5f);
            var body = bike.Add<RigidBody>();
            body.AffectedByGravity = false;
            body.AngularVelocity = new Vector3(0f, spin, 0.5f);
            var frame = bike.CreateChild("Frame");
            frame.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            frame.Add<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 1.4f);
            var capsule = bike.CreateChild("Rider").Add<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 1f, 0f);
        }
    }

    /// <summary>The plain way: every solid piece in the world tried with the same ray test, the nudged ray first and the plain one when that meets nothing.</summary>
    private static bool EveryPiece(List<RigidBodyShape> pieces, Vector3 origin, Vector3 direction, float maxDistance, out Collider? collider, out float distance)
    {
        var d = Vector3.Normalize(direction);
        foreach (var from in new[] { origin + PhysicsWorld.Nudge(d), origin })
        {
            collider = null;
            distance = maxDistance;
            foreach (var piece in pieces)
                if (PieceRays.Cast(piece, from.ToJ(), d.ToJ(), out _, out float lambda) && lambda < distance)
                {
                    distance = lambda;
                    collider = ((IColliderPiece)piece).Collider;
                }
            if (collider != null) return true;
        }
        collider = null;
        distance = 0f;
        return false;
    }

    private static void AssertSameCasts(PhysicsWorld physics, int seed)
    {
        var pieces = physics.Scene.FindAll<Collider>().Where(c => !c.IsTrigger).SelectMany(c => c.Pieces).ToList();
        var random = new Random(seed);
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        // Straight down and along the axes as well as anywhere: a ray parallel to a box face is a case of its own.
        Vector3[] fixedDirections = [-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, new(1f, 0f, 1f)];
        // Some rays aim at the bodies and the post, hitting and grazing them.
        var post = physics.Scene.FindAll<BoxCollider>().First(c => c.Owner.Name == "Post").Transform.Position;
        var targets = physics.Scene.FindAll<RigidBody>().Select(b => b.WorldCentreOfMass).Append(post).ToArray();
        int hits = 0, onBodies = 0, onPost = 0;
        for (int i = 0; i < 1500; i++)
        {
            var aim = targets[i / 3 % targets.Length] + new Vector3(Next(-1.2f, 1.2f), Next(-1.2f, 1.2f), Next(-1.2f, 1.2f));
            var origin = i % 3 == 1
                ? aim + new Vector3(Next(-12f, 12f), Next(0f, 4f), Next(-12f, 12f))
                : new Vector3(Next(-35f, 35f), Next(-1f, 5f), Next(-35f, 35f));
            var direction = i % 3 == 0 ? fixedDirections[i / 3 % fixedDirections.Length]
                : i % 3 == 1 ? aim - origin
                : new Vector3(Next(-1f, 1f), Next(-1f, 0.3f), Next(-1f, 1f));
            float reach = i % 3 == 1 ? 80f : Next(0.5f, 30f);
            bool expected = EveryPiece(pieces, origin, direction, reach, out var collider, out float distance);
            bool found = physics.RayCast(origin, direction, out var hit, reach);
            Assert.True(expected == found, $"ray {i} from {origin} along {direction}: every piece {expected}, index {found}");
            if (!found) continue;
            hits++;
            if (hit.Body != null) onBodies++;
            if (hit.Object.Name == "Post") onPost++;
            Assert.Same(collider, hit.Collider);
            Assert.Equal(distance, hit.Distance);
        }
        Assert.InRange(hits, 500, 1450); // the rays meet the ground and the road, and miss too
        Assert.True(onBodies >= 50 && onPost >= 50, $"{onBodies} hits on the bodies, {onPost} on the post");
    }

    [Fact]
    public void Casts_find_what_trying_every_piece_finds_also_after_a_static_collider_moves_or_turns_trigger()
    {
        using var world = TestWorld.WithPhysics(Build);
        world.Step(10);
        AssertSameCasts(world.Physics, seed: 3);

        var post = world.Scene.FindAll<BoxCollider>().First(c => c.Owner.Name == "Post");
        post.Transform.Position = new Vector3(-20f, 1f, -25f);
        world.Step(2);
        Assert.True(world.Physics.RayCast(new Vector3(-20f, 1f, -37f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider);
        AssertSameCasts(world.Physics, seed: 4);

        // Turned into a trigger, the post is passed by the casts that leave triggers out, and only by them.
        post.IsTrigger = true;
        world.Step(2);
        Assert.False(world.Physics.RayCast(new Vector3(-20f, 1f, -37f), Vector3.UnitZ, out _, 20f));
        Assert.True(world.Physics.RayCast(new Vector3(-20f, 1f, -37f), Vector3.UnitZ, out hit, 20f, includeTriggers: true));
        Assert.Same(post, hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_on_a_moving_body_is_inside_a_static_mesh_while_over_it(bool box)
    {
        Recorder onBike = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Build(s);
            s.FindFirst<MeshCollider>()!.Owner.Tag = "Road";
            var bike = s.CreateObject("Skimmer");
            bike.Transform.Position = new Vector3(-10f, 1.5f, 10f); // on the middle of the bend, sliding off its inner edge
            var body = bike.Add<RigidBody>();
            body.AffectedByGravity = false;
            body.Velocity = new Vector3(0f, 0f, -4f);
            onBike = bike.Add<Recorder>();
            Collider sensor = box ? bike.Add<BoxCollider>() : bike.Add<SphereCollider>();
            sensor.IsTrigger = true;
        });
        world.Run(3f);
        Assert.Equal(1, onBike.Count("enter Road"));
        Assert.InRange(onBike.Count("stay Road"), 40, 70); // 4.5 m of road and the ball's radius at 0.08 m a step
        Assert.Equal(1, onBike.Count("exit Road"));
    }
}
