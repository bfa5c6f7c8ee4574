/*
 * Checks that a ray can ignore the colliders of one given body, including those on its child
 * objects. The plain cast stops at the racer's child box, while the cast that is handed the
 * racer's body carries on to the box behind it.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class CastPastTests
{
    [Fact]
    public void A_ray_cast_past_a_body_sees_what_lies_beyond_its_own_shapes()
    {
        RigidBody? own = null;
        BoxCollider? other = null;
        using var world = TestWorld.WithPhysics(s =>
        {
            // A rider whose rider-shaped collider stands in front of where its sensor starts.
            var racer = s.CreateObject("Racer");
            racer.Transform.Position = new Vector3(0f, 1f, 0f);
            own = racer.Add<RigidBody>();
            own.AffectedByGravity = false;
            var nose = racer.CreateChild("Nose");
            nose.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
            nose.Add<BoxCollider>().Size = new Vector3(1f, 1f, 1f);

            var ahead = s.CreateObject("Ahead");
            ahead.Transform.Position = new Vector3(0f, 1f, 8f);
            ahead.Add<RigidBody>().AffectedByGravity = false;
            other = ahead.Add<BoxCollider>();
        });
        var physics = world.Physics;
        var origin = new Vector3(0f, 1f, 0f);

        Assert.True(physics.RayCast(origin, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Nose", hit.Object.Name);
        Assert.True(physics.RayCastPast(own!, origin, Vector3.UnitZ, out hit, 20f));
        Assert.Same(other, hit.Collider);
        // The far box is centred at z = 8 with a half depth of 0.5, so its near face is at 7.5.
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
        // The range of 5 ends short of 7.5, and the nose at z = 1 still does not count.
        Assert.False(physics.RayCastPast(own!, origin, Vector3.UnitZ, out _, 5f));
    }
}
