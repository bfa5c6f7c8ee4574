/*
 * Drives a wheeled rig's values past what a float can hold and checks that the step is undone for
 * that body alone. The rig first settles, so its position before the push is a known resting place
 * to return to. One step then triggers the recovery, and two more seconds show that the rig still
 * stands on its wheels and that its neighbour was not disturbed.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class NonFiniteStepTests
{
    /// <summary>Ways a step can end with a body's values no longer finite numbers.</summary>
    private static void Break(RigidBody body, string how)
    {
        // Doubling float.MaxValue overflows to infinity. Along x the torque also avoids the rig's
        // locked z axis.
        var huge = new Vector3(float.MaxValue, 0f, 0f);
        switch (how)
        {
            case "push":
                // Each push is finite; together they are not.
                body.AddForce(huge, ForceKind.Impulse);
                body.AddForce(huge, ForceKind.Impulse);
                break;
            case "twist":
                body.AddTorque(huge, ForceKind.Impulse);
                body.AddTorque(huge, ForceKind.Impulse);
                break;
        }
    }

    [Theory]
    [InlineData("push")]
    [InlineData("twist")]
    public void A_body_left_non_finite_by_a_step_is_put_back_at_rest_and_the_world_goes_on(string how)
    {
        Rig rig = null!;
        // Its near face is at 0.7 - 0.5 = 0.2, just where the 0.4 m wide chassis ends.
        RigidBody neighbour = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            rig = Rig.Build(s, new Vector3(0f, Rig.SettledHeight, 0f), Quaternion.Identity);
            // Touching the rig's chassis, so a blow-up could spread to it through their contact.
            neighbour = Fixtures.Box(s, new Vector3(0.7f, 0.5f, 0f), size: 1f, name: "Neighbour");
        });
        world.Run(1f);
        var before = rig.Body.Transform.Position;

        Break(rig.Body, how);
        world.Step(1, 0.02f);

        Assert.Equal(1, rig.Body.StepsUndone);
        // Compared exactly, with no tolerance: the body must return to the very position it had
        // before the step.
        Assert.Equal(before, rig.Body.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(Vector3.Zero, rig.Body.AngularVelocity);
        AssertFinite(neighbour);

        world.Run(2f);
        // Still one, so the huge pushes were dropped with the undone step and did not act again.
        Assert.Equal(1, rig.Body.StepsUndone);
        Assert.Equal(Rig.SettledHeight, rig.Body.Transform.Position.Y, 0.01f);
        Assert.True(float.IsFinite(rig.Front.AngularSpeed) && float.IsFinite(rig.Rear.AngularSpeed));
        AssertFinite(neighbour);
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.03f);
    }

    private static void AssertFinite(RigidBody body)
    {
        var p = body.Transform.Position;
        var v = body.Velocity;
        // One sum covers six values, because a NaN or an infinity in any of them leaves the total
        // non-finite, even when opposite infinities meet.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"{body.Owner.Name} at {p} moving at {v}");
    }
}
