/*
 * Checks how a RigidBody moves and how it stays in step with its object's transform: gravity,
 * forces, drag, locks, centre of mass, kinematic moves, copying and scene reloads. Bodies are set
 * up in the scene callback, changed between steps, and read back through the transform or the
 * velocities. Tests that predict an exact figure step by 0.02 s, because the expected values are
 * worked out from that step length and from 1 m boxes.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        RigidBody box = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            // The underside falls 2.5 m, which takes about 0.7 s and leaves more than two seconds
            // to settle.
            box = Fixtures.Box(s, new Vector3(0f, 3f, 0f), mass: 5f);
        });
        world.Run(3f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Velocity.Length() < 0.02f, $"still moving at {box.Velocity}");
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity_and_a_kinematic_body_ignores_forces()
    {
        RigidBody floating = null!, kinematic = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            floating = Fixtures.Box(s, new Vector3(0f, 10f, 0f), mass: 2f);
            floating.AffectedByGravity = false;
            floating.Velocity = new Vector3(1f, 0f, 0f);
            kinematic = Fixtures.Box(s, new Vector3(10f, 10f, 0f));
            kinematic.Kinematic = true;
        });
        // The default gravity would also pull at this body, so staying exactly in place shows that
        // it ignores both gravity and the added force.
        kinematic.AddForce(new Vector3(0f, 1000f, 0f));
        world.Run(1f);

        // No drag was set, so this also holds the default linear drag to next to nothing.
        Assert.Equal(1f, floating.Velocity.X, 1e-3f);
        Assert.Equal(1f, floating.Transform.Position.X, 0.03f);
        Assert.Equal(10f, floating.Transform.Position.Y, 1e-3f);
        Assert.Equal(new Vector3(10f, 10f, 0f), kinematic.Transform.Position);
    }

    [Theory]
    [InlineData(ForceKind.Force, 10f, 0.1f)]          // 10 N on 2 kg for one 0.02 s step: 0.1 m/s
    [InlineData(ForceKind.Acceleration, 10f, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceKind.Impulse, 10f, 5f)]          // 10 N s on 2 kg
    [InlineData(ForceKind.VelocityChange, 10f, 10f)]
    public void A_force_acts_in_the_step_it_is_added(ForceKind kind, float amount, float expectedSpeed)
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f), mass: 2f);
            body.AffectedByGravity = false;
            // The force is added during the physics step, not before it, so the speed is right
            // only if the step takes up forces after components have run.
            s.CreateObject("Pusher").Add<Pusher>().Configure(body, new Vector3(amount, 0f, 0f), kind);
        });
        world.Step(1, 0.02f);
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_force_at_a_point_turns_the_body_and_local_forces_follow_its_axes()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f), mass: 1f);
            body.AffectedByGravity = false;
            body.Transform.Rotation = Angles.Euler(0f, 90f, 0f); // facing +x
        });
        // The body's forward axis is world +x, so this adds 1 m/s along x, while the world-space
        // impulse below adds 1 m/s along z.
        body.AddLocalForce(new Vector3(0f, 0f, 1f), ForceKind.VelocityChange);
        // With r = (0.5, 0, 0) and J = (0, 0, 1), r × J is -0.5 about y; divided by the inertia of
        // 1/6 that makes -3 rad/s.
        body.AddForceAt(new Vector3(0f, 0f, 1f), body.Transform.Position + new Vector3(0.5f, 0f, 0f), ForceKind.Impulse);
        world.Step(1, 0.02f);

        Assert.Equal(1f, body.Velocity.X, 1e-3f);
        Assert.Equal(1f, body.Velocity.Z, 1e-3f);
        // Pushed forward at its right side, it turns to the left (negative yaw): ω = I⁻¹ (r × J), I = m s²/6.
        Assert.Equal(-3f, body.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void Moving_the_object_moves_the_body_and_the_body_moves_the_object()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            body = Fixtures.Box(s, new Vector3(0f, 0.5f, 0f));
        });
        world.Step(5);
        // Written to the transform after the body has been simulated, so the next step must take
        // this position over instead of overwriting it.
        body.Transform.Position = new Vector3(20f, 5f, 0f);
        world.Step(1, 0.02f);
        Assert.Equal(20f, body.Transform.Position.X, 1e-3f);
        // One step of gravity lowers it by about 9.81 × 0.02² = 4 mm: it was moved and then
        // simulated in the same step.
        Assert.True(body.Transform.Position.Y < 5f && body.Transform.Position.Y > 4.9f);
        // A hit on the box and not the ground shows that its collider moved along.
        Assert.True(world.Physics.RayCast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(body.Owner, hit.Object);
    }

    [Fact]
    public void Drag_takes_drag_times_step_time_off_the_velocity_each_step()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f));
            body.AffectedByGravity = false;
            body.LinearDrag = 2f;
            body.AngularDrag = 5f;
            body.Velocity = new Vector3(10f, 0f, 0f);
            body.AngularVelocity = new Vector3(0f, 1f, 0f);
        });
        world.Step(10, 0.02f);
        // Each step multiplies the speed by 1 - 2 × 0.02 = 0.96, giving 6.65 after ten. A true
        // exponential decay would give 6.70 and fail the tolerance.
        Assert.Equal(10f * MathF.Pow(1f - 2f * 0.02f, 10), body.Velocity.X, 1e-3f);
        Assert.Equal(MathF.Pow(1f - 5f * 0.02f, 10), body.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void Locked_axes_do_not_turn_and_the_turn_rate_is_capped()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f));
            body.AffectedByGravity = false;
            // Without drag the turn rate stays exactly at the cap, so it can be compared with 2.
            body.AngularDrag = 0f;
            body.RotationLocks = AxisLocks.Z;
            body.TopAngularSpeed = 2f;
            // Turned so that the body's axes differ from the world's: the lock has to follow the
            // body's own z axis.
            body.Transform.Rotation = Angles.Euler(0f, 30f, 0f);
        });
        world.Step(1, 0.02f);
        // A push at the top of the box would roll it about its forward axis; locked, it only slides.
        body.AddForceAt(body.Transform.Right * 5f, body.Transform.Position + body.Transform.Up * 0.5f, ForceKind.Impulse);
        // On an inertia of 1/6 this alone would give 600 rad/s, far above the cap of 2.
        body.AddTorque(new Vector3(0f, 100f, 0f), ForceKind.Impulse);
        world.Step(1, 0.02f);

        // The angular velocity is in world space and must be brought into the body's frame before
        // its z part can be compared with the lock.
        var local = body.Transform.InverseTransformDirection(body.AngularVelocity);
        Assert.Equal(0f, local.Z, 1e-4f);
        Assert.Equal(2f, body.AngularVelocity.Length(), 1e-3f);
    }

    [Fact]
    public void The_centre_of_mass_can_move_while_the_object_stays_put()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f));
            body.AffectedByGravity = false;
        });
        world.Step(1, 0.02f);
        Assert.Equal(Vector3.Zero, body.CentreOfMass);
        body.CentreOfMass = new Vector3(0f, -0.4f, 0.2f);
        world.Step(1, 0.02f);
        // Moving the centre of mass must not shift the object itself; only the world centre moves,
        // to 10 - 0.4 = 9.6 and 0.2.
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
        Assert.Equal(new Vector3(0f, 9.6f, 0.2f), body.WorldCentreOfMass);

        // A push through the new centre moves it without turning it.
        body.AddForceAt(new Vector3(1f, 0f, 0f), body.WorldCentreOfMass, ForceKind.Impulse);
        world.Step(1, 0.02f);
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
        Assert.Equal(1f, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Move_to_carries_a_kinematic_body_through_the_solver_and_pushes_what_is_in_the_way()
    {
        RigidBody mover = null!, crate = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            mover = Fixtures.Box(s, new Vector3(0f, 0.5f, 0f), name: "Mover");
            mover.Kinematic = true;
            // Both boxes reach 0.5 m from their centres, which leaves a gap of 0.2 m before the
            // mover touches the crate.
            crate = Fixtures.Box(s, new Vector3(1.2f, 0.5f, 0f), name: "Crate");
        });
        world.Step(2, 0.02f);
        for (int i = 1; i <= 25; i++)
        {
            // Each target is one step's travel ahead, 0.04 m in 0.02 s or 2 m/s, so the solver
            // sees a moving body and not a jump. After 25 steps that makes 1 m and 10°.
            mover.MoveTo(new Vector3(0.04f * i, 0.5f, 0f));
            mover.TurnTo(Angles.Euler(0f, 0.4f * i, 0f));
            world.Step(1, 0.02f);
        }
        Assert.Equal(1f, mover.Transform.Position.X, 1e-4f);
        Assert.Equal(10f, mover.Transform.EulerAngles.Y, 0.01f);
        // The mover's front ends near x = 1.5, so a crate that was not pushed, still at 1.2, would
        // be overlapped.
        Assert.True(crate.Transform.Position.X > 1.4f, $"the crate was not pushed: {crate.Transform.Position}");
    }

    [Fact]
    public void Turning_a_moving_body_through_the_solver_leaves_it_travelling()
    {
        RigidBody body = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            body = Fixtures.Box(s, new Vector3(0f, 10f, 0f));
            body.AffectedByGravity = false;
            body.Velocity = new Vector3(0f, 0f, 5f);
        });
        for (int i = 1; i <= 10; i++)
        {
            // Only the rotation is driven; the body is not kinematic and must keep its own 5 m/s,
            // covering 1 m in ten steps.
            body.TurnTo(Angles.Euler(0f, 3f * i, 0f));
            world.Step(1, 0.02f);
        }
        Assert.Equal(1f, body.Transform.Position.Z, 1e-3f);
        Assert.Equal(30f, body.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(5f, body.Velocity.Z, 1e-4f);
        // The turns are carried out by the solver but must not leave any spin behind.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_copied_body_comes_alive_with_its_colliders_and_a_reloaded_scene_gets_a_fresh_world()
    {
        RigidBody original = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            original = Fixtures.Box(s, new Vector3(0f, 0.5f, 0f));
            original.Velocity = new Vector3(0f, 0f, 3f);
        });
        var copy = world.Scene.Instantiate(original.Owner, new Vector3(5f, 2f, 0f), Quaternion.Identity).Get<RigidBody>()!;
        world.Run(1.5f);
        Assert.Equal(0.5f, copy.Transform.Position.Y, 0.03f);
        // The copied collider must be tied to the copied body; still pointing at the original
        // would move the wrong object.
        Assert.NotSame(original.Owner.Get<BoxCollider>()!.Body, copy.Owner.Get<BoxCollider>()!.Body);
        Assert.Same(copy, copy.Owner.Get<BoxCollider>()!.Body);

        var first = world.Physics;
        world.Engine.LoadSceneNow("Test");
        // The physics world is read again only after a step in the reloaded scene.
        world.Step();
        Assert.NotSame(first, world.Physics);
        Assert.True(world.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Object.Name);
        // The old world can still be asked after the reload, and it answers with no hit because
        // its colliders are gone.
        Assert.False(first.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }

    /// <summary>Adds one force in its physics step, as game code would.</summary>
    private sealed class Pusher : Component
    {
        private RigidBody? _body;
        private Vector3 _amount;
        private ForceKind _kind;

        /// <summary>
        /// Must be called before the first physics step, since a step without a body does nothing.
        /// </summary>
        public void Configure(RigidBody body, Vector3 amount, ForceKind kind) => (_body, _amount, _kind) = (body, amount, kind);

        protected override void OnPhysicsStep()
        {
            _body?.AddForce(_amount, _kind);
            // Clearing the body makes this a single push; later steps find null and add nothing.
            _body = null;
        }
    }
}
