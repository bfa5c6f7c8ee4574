/*
 * Checks ray, line and sphere casts against one shared layout along the z axis at y = 1: a trigger
 * zone, then a wall on layer 5, then a racer whose collider sits on a child object. Each test
 * builds its own world through Scene and casts without stepping the simulation. The expected
 * distances follow from the near faces of the boxes, so moving or resizing anything in Scene
 * changes the numbers in the tests.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class CastTests
{
    private static TestWorld Scene(out BoxCollider wall, out BoxCollider zone)
    {
        // A lambda cannot capture out parameters, so the colliders go into locals and are copied
        // out once the world is built.
        BoxCollider w = null!, z = null!;
        var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            // Near face at 3 - 0.25 = 2.75, in front of the wall, so a cast that counts triggers
            // stops here first.
            z = Fixtures.Trigger(s, new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f));
            var o = s.CreateObject("Wall");
            o.Transform.Position = new Vector3(0f, 1f, 6f);
            o.Layer = 5;
            w = o.Add<BoxCollider>();
            // One metre deep and centred at z = 6, so the near face is at 5.5.
            w.Size = new Vector3(4f, 2f, 1f);
            var racer = s.CreateObject("Racer");
            racer.Transform.Position = new Vector3(0f, 1f, 10f);
            racer.Add<RigidBody>().AffectedByGravity = false;
            racer.CreateChild("Frame").Add<BoxCollider>();
        });
        wall = w;
        zone = z;
        return world;
    }

    [Fact]
    public void A_ray_finds_the_nearest_hit_on_the_layers_of_its_mask()
    {
        using var world = Scene(out var wall, out _);
        var physics = world.Physics;
        var origin = new Vector3(0f, 1f, 0f);

        Assert.True(physics.RayCast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 1f, 5.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);

        // Without the wall's layer the ray goes on to the racer; its top object is the racer.
        Assert.True(physics.RayCast(origin, Vector3.UnitZ, out hit, layerMask: ~(1 << 5)));
        Assert.Equal("Racer", hit.Root.Name);
        Assert.Equal("Frame", hit.Object.Name);
        Assert.NotNull(hit.Body);
        Assert.Equal(9.5f, hit.Distance, 1e-3f);

        // The wall begins at 5.5, just beyond this range.
        Assert.False(physics.RayCast(origin, Vector3.UnitZ, out _, maxDistance: 5f));

        // From inside the racer's own frame the ray looks out of it, as a racer's sensors do.
        Assert.False(physics.RayCast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, out _));
        Assert.True(physics.RayCast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
        // A mask of 1 keeps only layer 0. The sphere starts inside the frame, which does not count
        // as a hit, and nothing else on that layer lies ahead.
        Assert.False(physics.SphereCast(new Vector3(0f, 1f, 10f), 0.2f, Vector3.UnitZ, out _, layerMask: 1));
        Assert.False(physics.RayCast(origin, Vector3.UnitZ, out _, layerMask: 0));
        Assert.True(physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void Triggers_are_left_out_unless_asked_for_and_so_is_the_ignore_casts_layer()
    {
        using var world = Scene(out var wall, out var zone);
        var physics = world.Physics;
        var origin = new Vector3(0f, 1f, 0f);

        Assert.True(physics.RayCast(origin, Vector3.UnitZ, out var hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider);
        Assert.Equal(2.75f, hit.Distance, 1e-3f);

        // The casts leave this layer out by default, and the change counts at once, with no step
        // in between.
        wall.Owner.Layer = CollisionLayers.IgnoreCasts;
        Assert.True(physics.RayCast(origin, Vector3.UnitZ, out hit));
        Assert.Equal("Racer", hit.Root.Name);
    }

    [Fact]
    public void Line_and_sphere_casts_report_where_they_stop()
    {
        using var world = Scene(out var wall, out _);
        var physics = world.Physics;

        // The end point bounds the cast: z = 5 stops half a metre before the wall, while z = 7
        // lies beyond its near face.
        Assert.False(physics.LineCast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 5f), out _));
        Assert.True(physics.LineCast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 7f), out var hit));
        Assert.Same(wall, hit.Collider);

        // A ball of radius 0.5 passing 2.3 m to the side of the wall's centre clips its edge (half width 2).
        Assert.True(physics.SphereCast(new Vector3(2.3f, 1f, 0f), 0.5f, Vector3.UnitZ, out hit, 20f, layerMask: 1 << 5));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(2f, hit.Point.X, 0.02f);
        // The ball's centre passes 0.3 m outside the edge, so it touches when it is sqrt(0.25 -
        // 0.09) = 0.4 m short of the face, at 5.5 - 0.4 = 5.1.
        Assert.InRange(hit.Distance, 5.0f, 5.5f);
        // At 2.6 the gap to the edge is 0.6 m, more than the radius.
        Assert.False(physics.SphereCast(new Vector3(2.6f, 1f, 0f), 0.5f, Vector3.UnitZ, out _, 20f, layerMask: 1 << 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitZ, out _));

        // A capsule lying along x, 3 m end to end with round ends of 0.5 m, centred at (0, 5, 0).
        var o = world.Scene.CreateObject("Pipe");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var pipe = o.Add<CapsuleCollider>();
        pipe.Axis = CapsuleAxis.X;
        pipe.Height = 3f;
        // The pipe was added and shaped after the world was built, and the cast must see its final
        // axis and height without a step.
        Assert.True(physics.RayCast(new Vector3(-10f, 5f, 0f), Vector3.UnitX, out hit));
        Assert.Equal(-1.5f, hit.Point.X, 1e-3f);
        // The straight part reaches 1 m either side of the centre, so x = 0.8 is still over it and
        // the top is at 5 + 0.5.
        Assert.True(physics.RayCast(new Vector3(0.8f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(5.5f, hit.Point.Y, 1e-3f);
        Assert.True(physics.RayCast(new Vector3(1.2f, 10f, 0f), -Vector3.UnitY, out hit)); // over the round end
        Assert.Equal(5f + MathF.Sqrt(0.25f - 0.04f), hit.Point.Y, 1e-3f);
        Assert.Throws<ArgumentException>(() => physics.RayCast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
    }
}
