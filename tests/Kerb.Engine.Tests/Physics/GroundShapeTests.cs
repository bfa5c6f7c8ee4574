using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class GroundShapeTests
{
    /// <summary>A 4 × 4 m terrain at (10, 0, 20): flat at 1 m with a 3 m peak in the middle; two layers over a 2 × 2 map.</summary>
    private static Terrain Hill(Kerb.Engine.Scenes.Scene s)
    {
        var o = s.CreateObject("Terrain");
        o.Transform.Position = new Vector3(10f, 0f, 20f);
        var t = o.Add<Terrain>();
        var heights = Enumerable.Repeat(1f, 9).ToArray();
        heights[4] = 3f;
        t.SetHeights(4f, 4f, 3, 3, heights);
        // Cells (x, z): (0,0) grass, (1,0) a tie, (0,1) nothing painted, (1,1) mud.
        t.SetAlphaMaps(["Grass", "Mud"], 2, 2, [1f, 0f, 0.5f, 0.5f, 0f, 0f, 0.2f, 0.8f]);
        return t;
    }

    [Fact]
    public void Casts_and_bodies_meet_a_terrain_where_its_heights_say()
    {
        Terrain terrain = null!;
        RigidBody ball = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            terrain = Hill(s);
            var o = s.CreateObject("Ball");
            o.Transform.Position = new Vector3(10.5f, 3f, 20.5f);
            o.Add<SphereCollider>().Radius = 0.25f;
            ball = o.Add<RigidBody>();
        });
        var physics = world.Physics;
        Assert.Same(terrain, physics.ActiveTerrain);

        // Straight down onto a grid vertex, where the triangles' own test lets a ray through.
        Assert.True(physics.RayCast(new Vector3(12f, 10f, 22f), -Vector3.UnitY, out var top));
        Assert.Equal(3f, top.Point.Y, 1e-3f);
        Assert.Same(terrain, top.Collider);
        Assert.True(physics.RayCast(new Vector3(11.5f, 10f, 21.5f), -Vector3.UnitY, out var slope));
        Assert.Equal(terrain.HeightAt(new Vector3(11.5f, 0f, 21.5f)), slope.Point.Y, 1e-3f);
        Assert.Equal(2f, slope.Point.Y, 1e-3f); // half way up

        world.Run(1f);
        // The ball ends up on the flat corner, not through the ground.
        Assert.True(ball.Transform.Position.Y > 1.2f, $"ball at {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(10.5f, 20.5f, 0, 1f, 0f)]   // grass
    [InlineData(13.5f, 20.5f, 0, 0.5f, 0.5f)] // a tie: the first layer wins
    [InlineData(10.5f, 23.5f, 0, 0f, 0f)]   // nothing painted: layer 0
    [InlineData(13.5f, 23.5f, 1, 0.2f, 0.8f)] // mud
    [InlineData(99f, 99f, 1, 0.2f, 0.8f)]    // outside: the nearest edge cell
    public void The_alpha_maps_give_weights_and_the_dominant_layer_by_world_position(float x, float z, int dominant, float grass, float mud)
    {
        Terrain terrain = null!;
        using var world = TestWorld.WithPhysics(s => terrain = Hill(s));
        var at = new Vector3(x, 0f, z);
        Assert.Equal(dominant, terrain.DominantLayerAt(at));
        Assert.Equal(new[] { grass, mud }, terrain.WeightsAt(at));
    }

    [Fact]
    public void A_box_rests_on_a_triangle_mesh_and_reports_its_material()
    {
        RigidBody box = null!;
        MeshCollider road = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var o = s.CreateObject("Road");
            road = o.Add<MeshCollider>();
            road.SetMesh([new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)], [0, 1, 2, 0, 2, 3]);
            road.Material = new PhysicsMaterial("Asphalt", 0.9f);
            box = Fixtures.Box(s, new Vector3(0f, 2f, 0f));
        });
        world.Run(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(2, road.TriangleCount);
        // A ball swept down onto the road stops a radius above it; one swept past its edge meets nothing.
        Assert.True(world.Physics.SphereCast(new Vector3(3f, 4f, 3f), 0.5f, -Vector3.UnitY, out var onRoad, 10f));
        Assert.Same(road, onRoad.Collider);
        Assert.Equal(3.5f, onRoad.Distance, 0.02f);
        Assert.False(world.Physics.SphereCast(new Vector3(6f, 4f, 3f), 0.5f, -Vector3.UnitY, out _, 10f));

        // A per-object copy carries the instance suffix; the shared one keeps its name.
        var own = road.OwnMaterial;
        Assert.Equal("Asphalt (Instance)", own.Name);
        Assert.Same(own, road.OwnMaterial);
        Assert.Equal("Asphalt (Instance)", own.Instance().Name);
        Assert.Throws<ArgumentException>(() => road.SetMesh([Vector3.Zero], [0, 0, 1]));
    }

    [Fact]
    public void A_hull_collider_has_the_shape_of_its_points()
    {
        using var world = TestWorld.WithPhysics(s =>
        {
            var o = s.CreateObject("Wedge");
            o.Transform.Position = new Vector3(0f, 0f, 0f);
            // A wedge off its object's origin: 4 m to 6 m along x, rising to 2 m at x = 6.
            o.Add<HullCollider>().SetPoints([new(4f, 0f, -1f), new(4f, 0f, 1f), new(6f, 0f, -1f), new(6f, 0f, 1f), new(6f, 2f, -1f), new(6f, 2f, 1f)]);
        });
        Assert.True(world.Physics.RayCast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 0.02f);
        Assert.False(world.Physics.RayCast(new Vector3(3.5f, 10f, 0f), -Vector3.UnitY, out _));
    }
}
