/*
 * Moves or turns things through their scene transforms once the world has been stepped, then
 * checks that the physics side has followed. The tests build a scene in the setup callback, step,
 * change a transform, step again, and only then cast rays or read reports. Old places are checked
 * as well as new ones, since a stale copy left behind would otherwise go unnoticed. The last test
 * looks at the collision tree itself, counting the pairs it holds before and after a body arrives.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

// Static geometry rests between moves and keeps its boxes; a move must still reach casts, contacts and triggers.
public class MovedStaticTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_slab_moved_after_the_world_settled_is_hit_and_stood_on_where_it_went(bool mesh)
    {
        SceneObject slab = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            slab = s.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // The mesh lies at local y 0.5 and the box is 1 m high, so with the slab at -0.5 both
            // cases have their top at y = 0 and share the assertions below.
            if (mesh)
                slab.Add<MeshCollider>().SetMesh(
                    [new(-5f, 0.5f, -5f), new(5f, 0.5f, -5f), new(5f, 0.5f, 5f), new(-5f, 0.5f, 5f)], [0, 2, 1, 0, 3, 2]);
            else
                slab.Add<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        });
        world.Step(90); // long enough for the static world to be put to rest

        slab.Transform.Position = new Vector3(40f, -0.5f, 0f);
        // Added only after the slab has moved, so the box can land only if the contacts know the
        // new place; its half size of 0.25 is the height expected at rest.
        var box = Fixtures.Box(world.Scene, new Vector3(40f, 1f, 0f), size: 0.5f);
        world.Step(90);

        Assert.Equal(0.25f, box.Transform.Position.Y, 0.02f);
        var physics = world.Physics;
        Assert.True(physics.RayCast(new Vector3(42f, 5f, 2f), -Vector3.UnitY, out var hit));
        Assert.Same(slab, hit.Object);
        // A hit here would mean the slab can still be found where it started.
        Assert.False(physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_static_trigger_moved_onto_a_body_reports_it_and_lets_go_of_the_one_it_left()
    {
        Recorder onZone = null!;
        BoxCollider zone = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            // The zone spans -1 to 1 along x, so it holds the body at 0 but not the one at 20;
            // after the move it spans 19 to 21 and the two swap roles.
            zone = Fixtures.Trigger(s, Vector3.Zero, new Vector3(2f, 2f, 2f));
            onZone = zone.Owner.Add<Recorder>();
            foreach (var (x, tag) in new[] { (0f, "Left"), (20f, "Waiting") })
            {
                var body = Fixtures.Box(s, new Vector3(x, 0f, 0f), size: 0.5f);
                body.Owner.Tag = tag;
                body.AffectedByGravity = false;
            }
        });
        world.Step(5);
        Assert.Equal(0, onZone.Count("enter Waiting"));

        zone.Transform.Position = new Vector3(20f, 0f, 0f);
        world.Step(4);
        Assert.Equal(1, onZone.Count("exit Left"));
        Assert.Equal(1, onZone.Count("enter Waiting"));
        // The last entry being a stay shows that the overlap goes on after its single enter.
        Assert.Equal("stay Waiting", onZone.Triggers[^1]);
    }

    [Fact]
    public void A_body_turned_in_place_from_the_scene_turns_in_the_world()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 5f, 0f));
            body.Owner.Get<BoxCollider>()!.Size = new Vector3(4f, 0.2f, 0.2f);
            body.AffectedByGravity = false;
        });
        world.Step(3);
        // The box reaches 2 m either way along x, so x = 1.5 is a hit; after the turn it reaches
        // only 0.1 m there and the same ray must miss.
        Assert.True(world.Physics.RayCast(new Vector3(1.5f, 10f, 0f), -Vector3.UnitY, out _));

        // Same place, a quarter turn: the long side now lies along z.
        body.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        world.Step(1);
        Assert.False(world.Physics.RayCast(new Vector3(1.5f, 10f, 0f), -Vector3.UnitY, out _));
        Assert.True(world.Physics.RayCast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Overlapping_statics_make_no_pairs_but_a_body_over_them_is_paired_with_both()
    {
        using var world = TestWorld.WithPhysics(s =>
        {
            s.CreateObject("Road").Add<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            s.CreateObject("Verge").Add<BoxCollider>().Size = new Vector3(12f, 0.8f, 12f);
        });
        world.Step();
        var tree = world.Physics.Library.DynamicTree;
        Assert.Equal(0, tree.HashSetInfo.Count);

        // Its underside starts at 0.6 - 0.25 = 0.35, below the road's top at 0.5 and the verge's
        // at 0.4, hence two pairs.
        Fixtures.Box(world.Scene, new Vector3(0f, 0.6f, 0f), size: 0.5f); // resting on the road, its foot in the verge's box
        world.Step(2);
        Assert.Equal(2, tree.HashSetInfo.Count);
    }
}
