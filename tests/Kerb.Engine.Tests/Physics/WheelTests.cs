/*
 * Checks simulated wheels against hand calculations, using a rig with one front and one rear
 * wheel. A test builds a world holding ground and rig, runs it until the motion has settled or
 * developed, then compares compression, load, speed, distance or slip with a predicted figure or
 * range. Torque, brake and steering are set on the wheels between runs, and results are read from
 * the body and each wheel's GroundHit, so a reading belongs to the last step taken. The friction
 * curve tests need no world, but pin the points that the drive and braking predictions rest on.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class WheelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly PhysicsMaterial Tarmac = new("Tarmac", 1f);

    /// <summary>
    /// The caller owns the returned world and must dispose it. At the default height the wheels are
    /// fully extended and only just reach the ground, with no compression yet, so the tests that
    /// use it run the world before they act. Starting at z = -150 leaves a long run along +Z.
    /// </summary>
    private static TestWorld RigOnFlat(out Rig rig, PhysicsMaterial? ground = null, float height = Rig.Radius + Rig.Travel)
    {
        // A lambda cannot capture an out parameter, so the rig passes through this local.
        Rig made = null!;
        var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s, material: ground ?? Tarmac, size: 400f);
            made = Rig.Build(s, new Vector3(0f, height, -150f), Quaternion.Identity);
        });
        rig = made;
        return world;
    }

    [Fact]
    public void The_rig_settles_at_the_compression_its_spring_and_load_predict()
    {
        using var world = RigOnFlat(out var rig);
        world.Run(3f);

        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
        output.WriteLine($"FIG settle {rig.Front.Compression} {rig.Rear.Compression} predicted {Rig.SettledCompression}");
        Assert.Equal(Rig.SettledCompression, rig.Front.Compression, 0.001f); // 24.5 mm
        Assert.Equal(Rig.SettledCompression, rig.Rear.Compression, 0.001f);
        // At rest the two springs share the weight evenly, so each wheel carries half of m·g.
        Assert.Equal(Rig.Mass * 9.81f / 2f, rig.Front.GroundHit.Load, 5f);
        Assert.Equal(Rig.SettledHeight, rig.Body.Transform.Position.Y, 0.002f);
        Assert.True(rig.Body.Velocity.Length() < 1e-3f);
        Assert.Equal(Vector3.UnitY, rig.Front.GroundHit.Normal);
        Assert.Equal("Ground", rig.Front.GroundHit.Collider!.Owner.Name);
    }

    [Fact]
    public void Under_drive_torque_the_rig_reaches_the_speed_torque_and_drag_predict()
    {
        using var world = RigOnFlat(out var rig);
        const float torque = 150f, drag = 0.5f;
        rig.Body.LinearDrag = drag;
        world.Run(0.5f);
        rig.Rear.MotorTorque = torque;
        // Drag of 0.5 per second gives a time constant of at most 2 s, so 15 s is over seven of
        // them and the speed is within about 0.1% of its final value.
        world.Run(15f);

        // Steady: the drive T / r, less what the spin damping c ω of both wheels takes at the road,
        // equals the drag force m · drag · v (drag takes drag·dt·v a step). The driven wheel turns a
        // slip faster than it rolls, ω = (1 + s) v / r; the free front wheel rolls, ω = v / r.
        float slip = rig.Rear.GroundHit.ForwardSlip;
        Assert.InRange(slip, 0.01f, 0.4f); // on the rising part of the curve
        float c = rig.Rear.DampingRate;
        // Solved for v from T/r − c(ω₁ + ω₂)/r = m·drag·v. The two wheel speeds add up to (2 +
        // s)v/r, so multiplying through by r gives v = T / (r·m·drag + c(2 + s)/r). The slip is
        // measured rather than predicted, which is why it is checked on its own first.
        float predicted = torque / (Rig.Radius * Rig.Mass * drag + c * (2f + slip) / Rig.Radius);
        float speed = rig.Body.Velocity.Z;
        output.WriteLine($"FIG drive {speed} predicted {predicted} slip {slip}");
        Assert.Equal(predicted, speed, predicted * 0.02f); // 4.05 m/s
        // The free front wheel rolls with the ground (a little slower: it is dragged round against its damping).
        float rolling = speed / Rig.Radius * 60f / (2f * MathF.PI);
        Assert.InRange(rig.Front.Rpm, rolling * 0.96f, rolling);
    }

    [Fact]
    public void Under_full_brake_the_rig_stops_in_the_distance_its_friction_predicts()
    {
        using var world = RigOnFlat(out var rig);
        world.Run(0.5f);
        const float v0 = 15f;
        rig.Body.Velocity = new Vector3(0f, 0f, v0);
        rig.Front.SteerAngle = 0f;
        world.Step(1, 0.02f);
        rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 5000f;
        // Measured before any braked step has run, so the distance covers the whole stop. From 15
        // m/s at 0.5 g the stop takes about 3.1 s, well inside the 6 s that follow.
        float start = rig.Body.Transform.Position.Z;
        world.Run(6f);

        // Locked wheels slide at slip −1, past the asymptote: force = 0.5 × load × friction, a = 0.5 g.
        float predicted = v0 * v0 / (2f * 0.5f * 1f * 9.81f); // 22.9 m
        float distance = rig.Body.Transform.Position.Z - start;
        output.WriteLine($"FIG brake {distance} predicted {predicted}");
        Assert.Equal(predicted, distance, predicted * 0.05f);
        Assert.True(rig.Body.Velocity.Length() < 0.01f);
        Assert.Equal(0f, rig.Rear.Rpm);
    }

    [Fact]
    public void Parked_with_the_brake_on_a_five_degree_slope_it_does_not_creep()
    {
        Rig rig = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var slope = Angles.Euler(-5f, 0f, 0f); // the ground climbs towards +z
            var o = s.CreateObject("Ground");
            o.Transform.Rotation = slope;
            // Turning the offset along with the box keeps its top face passing through the world
            // origin, so the rig can be placed at its settled height along the slope's normal.
            o.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), slope);
            var box = o.Add<BoxCollider>();
            box.Size = new Vector3(50f, 1f, 50f);
            box.Material = Tarmac;
            rig = Rig.Build(s, Vector3.Transform(new Vector3(0f, Rig.SettledHeight, 0f), slope), slope);
            rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 3000f;
        });
        world.Run(2f);
        // Taken after two seconds so that the first settling on the springs does not count as
        // creep.
        var parked = rig.Body.Transform.Position;
        world.Run(10f);
        output.WriteLine($"FIG creep {Vector3.Distance(parked, rig.Body.Transform.Position) * 1000f} mm");
        Assert.True(Vector3.Distance(parked, rig.Body.Transform.Position) < 0.001f,
            $"crept {Vector3.Distance(parked, rig.Body.Transform.Position) * 1000f} mm");
        Assert.True(rig.Rear.IsGrounded);

        // Let go, it rolls down.
        rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 0f;
        world.Run(2f);
        // Gravity along a 5° slope is 9.81 × sin 5° = 0.86 m/s², about 1.7 m/s after two seconds.
        // The limit of 0.5 leaves room for damping and the wheels' inertia; the sign shows that it
        // rolls downhill, towards −Z.
        Assert.True(rig.Body.Velocity.Z < -0.5f, $"rolling at {rig.Body.Velocity}");
    }

    [Fact]
    public void A_spinning_wheel_on_a_slippery_surface_shows_a_forward_slip_above_one()
    {
        using var world = RigOnFlat(out var rig, new PhysicsMaterial("Ice", 0.05f));
        world.Run(0.5f);
        rig.Rear.MotorTorque = 300f;
        world.Run(0.5f);
        output.WriteLine($"FIG ice slip {rig.Rear.GroundHit.ForwardSlip}");
        // With ω = (1 + s)v/r, a slip above one means the tread moves at more than twice the speed
        // of the rig. The undriven front wheel on the same ice must stay near zero.
        Assert.True(rig.Rear.GroundHit.ForwardSlip > 1f, $"forward slip {rig.Rear.GroundHit.ForwardSlip}");
        Assert.True(rig.Rear.Rpm > 100f);
        Assert.InRange(rig.Front.GroundHit.ForwardSlip, -0.1f, 0.1f);
    }

    [Fact]
    public void A_lower_centre_of_mass_pitches_the_rig_less_under_braking()
    {
        // Each height gets its own world, so nothing carries over from one run to the other. The
        // peak starts at zero, so only a nose-down pitch counts. Sixty steps of 0.02 s watch 1.2
        // s, which is shorter than the roughly 2.4 s that a stop from 12 m/s takes at 0.5 g.
        float PeakPitch(float comHeight)
        {
            using var world = RigOnFlat(out var rig);
            rig.Body.CentreOfMass = new Vector3(0f, comHeight, 0f);
            world.Run(0.5f);
            rig.Body.Velocity = new Vector3(0f, 0f, 12f);
            world.Step(1, 0.02f);
            rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 5000f;
            float peak = 0f;
            for (int i = 0; i < 60; i++)
            {
                world.Step(1, 0.02f);
                peak = MathF.Max(peak, rig.Pitch);
            }
            return peak;
        }
        float high = PeakPitch(0.3f), low = PeakPitch(-0.3f);
        output.WriteLine($"FIG pitch {high} {low}");
        Assert.True(high > 0.5f, $"braking should dip the nose ({high}°)");
        Assert.True(low < high * 0.6f, $"low centre {low}°, high centre {high}°");
    }

    [Fact]
    public void A_positive_steer_angle_turns_the_rig_to_the_right()
    {
        using var world = RigOnFlat(out var rig);
        world.Run(0.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 5f);
        rig.Front.SteerAngle = 10f;
        world.Run(1f);
        // Facing +Z, right is +X and a right turn is a positive yaw, so velocity, heading and the
        // wheel's own forward direction must agree in sign.
        Assert.True(rig.Body.Velocity.X > 0.5f, $"velocity {rig.Body.Velocity}");
        Assert.InRange(rig.Body.Transform.EulerAngles.Y, 5f, 90f);
        Assert.True(rig.Front.GroundHit.ForwardDirection.X > 0.1f);
    }

    [Fact]
    public void A_kinematic_body_s_wheels_touch_and_compress_but_push_neither_it_nor_the_ground()
    {
        Rig rig = null!;
        RigidBody slab = null!;
        const float clearance = 0.5f; // the wheel mounts above the slab: 0.1 m into the travel
        using var world = TestWorld.WithPhysics(s =>
        {
            slab = Fixtures.Box(s, new Vector3(0f, -0.5f, 0f), mass: 50f, material: Tarmac, name: "Slab");
            slab.Transform.LocalScale = new Vector3(10f, 1f, 10f);
            // Without gravity the slab has no reason to move except a push from the wheels, so the
            // checks on its velocity and height would show any force passed to it.
            slab.AffectedByGravity = false;
            rig = Rig.Build(s, new Vector3(0f, clearance, 0f), Quaternion.Identity);
            rig.Body.Kinematic = true;
        });
        world.Run(0.5f);

        foreach (var wheel in new[] { rig.Front, rig.Rear })
        {
            Assert.True(wheel.IsGrounded);
            Assert.Equal(Rig.Radius + Rig.Travel - clearance, wheel.Compression, 1e-4f);
            Assert.Equal("Slab", wheel.GroundHit.Collider!.Owner.Name);
            // The load is still reported from the spring's compression, even though it is applied
            // to neither body.
            Assert.True(wheel.GroundHit.Load > 1000f, $"load {wheel.GroundHit.Load}");
        }
        Assert.Equal(clearance, rig.Body.Transform.Position.Y, 1e-5f);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(Vector3.Zero, slab.Velocity);
        Assert.Equal(-0.5f, slab.Transform.Position.Y, 1e-6f);
    }

    [Fact]
    public void A_kinematic_body_s_wheels_roll_with_its_motion_and_slip_only_by_how_it_slides()
    {
        const float along = 10f, across = 2f;
        using var world = RigOnFlat(out var rig, height: Rig.SettledHeight);
        rig.Body.Kinematic = true;
        rig.Body.Velocity = new Vector3(across, 0f, along);
        world.Step(3);

        float rolling = along / Rig.Radius * 60f / (2f * MathF.PI);
        Assert.Equal(rolling, rig.Front.Rpm, rolling * 0.01f);
        Assert.Equal(0f, rig.Rear.GroundHit.ForwardSlip);
        // The sideways slip is the angle between the wheel's heading and its motion, in radians:
        // atan2(2, 10) is about 0.197, or 11°.
        Assert.Equal(MathF.Atan2(across, along), rig.Rear.GroundHit.SidewaysSlip, 1e-3f);

        // A jump across (a replay going back to its start) is carried out but is not a slide.
        rig.Body.Velocity = new Vector3(0f, 0f, along);
        // Slip has to come from the body's velocity and not from the distance covered: 20 m
        // sideways in a single step would otherwise read as an angle close to 90°.
        rig.Body.MoveTo(rig.Body.Transform.Position + new Vector3(20f, 0f, 0f));
        world.Step();
        Assert.Equal(0f, rig.Rear.GroundHit.SidewaysSlip, 1e-3f);
        Assert.Equal(rolling, rig.Rear.Rpm, rolling * 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]    // the extremum
    [InlineData(0.8f, 0.5f)]  // the asymptote
    [InlineData(2f, 0.5f)]    // flat beyond
    [InlineData(-0.4f, 1f)]   // either sign
    public void The_friction_curve_passes_through_its_points(float slip, float value)
    {
        var curve = FrictionCurve.DefaultForward;
        Assert.Equal(value, curve.Evaluate(slip), 1e-5f);
    }

    [Fact]
    public void The_friction_curve_rises_then_falls_smoothly()
    {
        var curve = new FrictionCurve(0.2f, 1f, 0.5f, 0.75f);
        float previous = 0f;
        for (float s = 0.01f; s <= 0.2f; s += 0.01f)
        {
            Assert.True(curve.Evaluate(s) > previous);
            previous = curve.Evaluate(s);
        }
        // Flat at both joints: no kink either side.
        Assert.Equal(curve.Evaluate(0.2f), curve.Evaluate(0.199f), 1e-3f);
        Assert.Equal(curve.Evaluate(0.2f), curve.Evaluate(0.201f), 1e-3f);
        Assert.Equal(0.75f, curve.Evaluate(0.499f), 1e-3f);
        Assert.True(curve.Evaluate(0.35f) < 1f && curve.Evaluate(0.35f) > 0.75f);
    }
}
