/*
 * Checks what happens where bodies touch: friction on slopes, the collision reports sent to both
 * objects, and which layers meet at all. Each test builds a scene from Fixtures, runs it for some
 * seconds and then reads resting heights or the reports a Recorder has gathered. With 1 m boxes, a
 * centre at 0.5 means resting on the ground and 1.5 means resting on another box, which is how the
 * layer tests tell contact from falling through.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(20f, 0.5f, false)] // tan 20° = 0.36 < 0.5: holds
    [InlineData(30f, 0.5f, true)]  // tan 30° = 0.58 > 0.5: slides
    [InlineData(40f, 1.0f, false)]
    [InlineData(50f, 1.0f, true)]
    public void A_box_on_a_slope_holds_below_its_friction_angle_and_slides_above(float slope, float friction, bool slides)
    {
        RigidBody box = null!;
        // Both surfaces share this material, and the geometric mean of two equal values is that
        // value, so the contact has exactly the friction of the test case.
        var material = new PhysicsMaterial("Rubber", friction);
        using var world = TestWorld.WithPhysics(s =>
        {
            var ground = Fixtures.Ground(s, slope, material);
            box = Fixtures.Box(s, Vector3.Zero, material: material);
            box.Transform.Rotation = ground.Transform.Rotation;
            // Set down from 5 mm, as a placed crate settles: the library can hold a box that starts
            // exactly in contact on a slope steeper than its friction angle.
            box.Transform.Position = ground.Transform.Up * 0.505f;
        });
        // The start is taken only after the box has dropped its 5 mm and settled, so that motion
        // is not counted as creep.
        world.Run(0.2f);
        var start = box.Transform.Position;
        world.Run(2f);
        // The gentlest sliding case, 30° with 0.5, accelerates at 9.81 × (0.5 - 0.433) = 0.66
        // m/s², about 1.3 m in 2 s from rest, so the 1 m limit leaves some room.
        float moved = Vector3.Distance(start, box.Transform.Position);
        if (slides) Assert.True(moved > 1f, $"moved only {moved} m");
        else Assert.True(moved < 0.01f, $"crept {moved} m");
    }

    [Fact]
    public void Friction_of_two_materials_is_their_geometric_mean()
    {
        // 0.25 on 1.0 grips with 0.5: holds at 25° (0.47), slides at 29° (0.55).
        Assert.Equal(0.5f, PhysicsMaterial.Combine(0.25f, 1f), 1e-6f);
        // The product with zero is zero, so a frictionless surface stays slippery against a rough
        // one.
        Assert.Equal(0f, PhysicsMaterial.Combine(0f, 1f));
    }

    [Fact]
    public void A_box_dropped_two_metres_reports_its_impact_speed_and_contact_points_to_both_sides()
    {
        RigidBody box = null!;
        Recorder onBox = null!, onGround = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var ground = Fixtures.Ground(s);
            onGround = ground.Owner.Add<Recorder>();
            // The centre starts at 2.5 and the half height is 0.5, so the underside falls exactly
            // 2 m.
            box = Fixtures.Box(s, new Vector3(0f, 2.5f, 0f));
            onBox = box.Owner.Add<Recorder>();
        });
        world.Run(2f);

        // The box lies on the ground for the rest of the run, yet there is one report: it marks
        // the start of a contact, not each step of it.
        var hit = Assert.Single(onBox.Collisions);
        Assert.Equal("Ground", hit.Object.Name);
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 2f), hit.RelativeSpeed, 0.3f); // about 6.3 m/s
        // The velocity is that of the receiving object relative to the other one, so the falling
        // box sees a negative y.
        Assert.True(hit.RelativeVelocity.Y < 0f);
        Assert.NotEmpty(hit.Contacts);
        foreach (var c in hit.Contacts)
        {
            Assert.Equal(0f, c.Point.Y, 0.05f);
            Assert.True(c.Normal.Y > 0.99f, $"the box is pushed up, not {c.Normal}");
        }

        // The ground has no rigid body but still gets its own report, with the same speed and with
        // the normal turned round to point away from the box.
        var mirror = Assert.Single(onGround.Collisions);
        Assert.Same(box.Owner, mirror.Object);
        Assert.Equal(hit.RelativeSpeed, mirror.RelativeSpeed, 1e-4f);
        Assert.True(mirror.Contacts[0].Normal.Y < -0.99f);
    }

    [Fact]
    public void A_collision_reaches_the_body_object_when_the_collider_sits_on_a_child()
    {
        Recorder onRoot = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            var root = s.CreateObject("Bike");
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            root.Add<RigidBody>();
            onRoot = root.Add<Recorder>();
            // The collider has no body of its own and belongs to the one on the root, so the
            // report goes to the root's components.
            root.CreateChild("Frame").Add<BoxCollider>();
        });
        world.Run(1f);
        var hit = Assert.Single(onRoot.Collisions);
        Assert.Equal("Frame", hit.ThisCollider.Owner.Name);
    }

    /// <summary>A box on the ground and another held above it, to fall on it or through it.</summary>
    private static TestWorld Stack(out RigidBody lower, out RigidBody upper)
    {
        // Locals again stand in for the out parameters, which the lambda cannot capture.
        RigidBody l = null!, u = null!;
        var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            l = Fixtures.Box(s, new Vector3(0f, 0.5f, 0f), name: "Lower");
            u = Fixtures.Box(s, new Vector3(0f, 2f, 0f), name: "Upper");
        });
        (lower, upper) = (l, u);
        return world;
    }

    [Fact]
    public void Layers_keep_moving_bodies_apart_but_never_off_the_static_world()
    {
        using var world = Stack(out var lower, out var upper);
        upper.Owner.Layer = CollisionLayers.IgnoreCollision;
        world.Run(1.5f);
        // The upper box falls through the lower one and comes to rest on the ground, inside it.
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, lower.Transform.Position.Y, 0.05f);

        // Back on the default layer they push apart from the next step on.
        upper.Owner.Layer = CollisionLayers.Default;
        // The boxes overlap by now, so the upper one is lifted clear first and has to land on the
        // lower one at 1 + 0.5.
        upper.Transform.Position = new Vector3(0f, 2f, 0f);
        world.Run(1.5f);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void The_layer_table_decides_between_moving_bodies()
    {
        using var world = Stack(out _, out var upper);
        var layers = world.Physics.Layers;
        layers.Rename(5, "Ghosts");
        upper.Owner.Layer = layers["Ghosts"];
        // Only the pair of layer 5 and the default layer is cut. The static ground still carries
        // the upper box.
        layers.SetTouches(5, CollisionLayers.Default, false);
        try
        {
            world.Run(1.5f);
            Assert.Equal(0.5f, upper.Transform.Position.Y, 0.05f);
        }
        finally
        {
            // The pair is restored even if the assertion fails, so whatever uses the same table
            // later does not inherit the cut.
            layers.SetTouches(5, CollisionLayers.Default, true);
        }
        // Looking up an unknown name with the indexer throws, while IndexOf answers -1.
        Assert.Throws<ArgumentException>(() => layers["Nope"]);
        Assert.Equal(-1, layers.IndexOf("Nope"));
        Assert.Equal("IgnoreCollision", layers.NameOf(CollisionLayers.IgnoreCollision));
    }

    [Fact]
    public void A_child_collider_changing_layer_stops_touching_from_the_next_step()
    {
        RigidBody lower = null!, upper = null!;
        Kerb.Engine.Scenes.SceneObject upperFrame = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            lower = Fixtures.Box(s, new Vector3(0f, 0.5f, 0f), name: "Lower");
            var root = s.CreateObject("Upper");
            root.Transform.Position = new Vector3(0f, 1.5f, 0f);
            upper = root.Add<RigidBody>();
            upperFrame = root.CreateChild("Frame");
            upperFrame.Add<BoxCollider>();
        });
        world.Run(1f);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.05f);
        // Only the child's layer changes, not the root's. The box has been resting for a second,
        // so the change must end a live contact and not just prevent a new one.
        upperFrame.Layer = CollisionLayers.IgnoreCollision;
        world.Run(1f);
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.05f);
    }
}
