/*
 * Checks a particle emitter's count, motion, bounds and appearance over time, in worlds built
 * without the physics set-up. Make builds a scene with one emitter, and the test then emits by
 * hand or lets the rate do it, runs the clock and reads the live particles. Most tests turn
 * AutoEmit off so that the count comes only from their own Emit calls. The caller disposes the
 * world that Make returns.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Variation is zeroed before setUp runs, so speeds and lifetimes are exact unless a test
    /// chooses otherwise.
    /// </summary>
    private static (TestWorld World, ParticleEmitter Emitter) Make(Action<ParticleEmitter> setUp)
    {
        ParticleEmitter emitter = null!;
        var world = new TestWorld(s =>
        {
            var o = s.CreateObject("Emitter");
            emitter = o.Add<ParticleEmitter>();
            emitter.Variation = 0f;
            setUp(emitter);
        });
        return (world, emitter);
    }

    [Fact]
    public void The_bounds_follow_the_particles_and_shrink_to_the_emitter_when_they_are_gone()
    {
        var (world, e) = Make(p => { p.AutoEmit = false; p.Lifetime = 5f; p.Speed = 2f; p.SpreadAngle = 0f; p.WorldSpace = true; });
        using var _ = world;
        e.Transform.Position = new Vector3(10f, 0f, 0f);

        e.Emit(1);
        Assert.Equal(10f, e.WorldBounds.Centre.X, 1e-3f);
        world.Run(1f, 0.02f);
        // The tolerance is a little more than one step of travel, 2 m/s × 0.02 s = 0.04 m, so it
        // does not matter whether the first step moves the particle.
        Assert.Equal(2f, e.WorldBounds.Centre.Z, 0.05f); // a second along +Z at 2 m/s
        e.Clear();
        Assert.Equal((new Vector3(10f, 0f, 0f), Vector3.Zero), (e.WorldBounds.Centre, e.WorldBounds.Size));
    }

    [Fact]
    public void Emitting_never_goes_beyond_the_cap()
    {
        var (world, e) = Make(p => { p.AutoEmit = false; p.MaxParticles = 10; p.Lifetime = 5f; });
        using var _ = world;

        e.Emit(4);
        // Only six of these twenty fit after the first four; the surplus is dropped without an
        // error.
        e.Emit(20);
        Assert.Equal(10, e.Count);

        e.Clear();
        Assert.Equal(0, e.Count);
    }

    [Theory]
    [InlineData(true, 50f, 100)]
    [InlineData(false, 50f, 0)]
    public void The_rate_emits_over_time_only_while_automatic_emission_is_on(bool auto, float rate, int expected)
    {
        // 50 a second for 2 s gives 100. The 10 s lifetime and the cap of 1000 keep deaths and the
        // limit out of the count, and the margin of one allows for a fraction of a particle left
        // over between steps.
        var (world, e) = Make(p => { p.AutoEmit = auto; p.Rate = rate; p.Lifetime = 10f; p.MaxParticles = 1000; });
        using var _ = world;

        world.Run(2f, 0.02f);

        Assert.InRange(e.Count, expected - 1, expected + 1);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_freeze_while_time_stands_still()
    {
        var (world, e) = Make(p => { p.AutoEmit = false; p.Lifetime = 1f; });
        using var _ = world;
        e.Emit(5);

        world.Engine.Clock.TimeScale = 0f;
        // Twice the lifetime passes at time scale zero, so particles that aged by unscaled time
        // would be gone here. Afterwards 0.9 s leaves them alive and 1.1 s does not.
        world.Run(2f);
        Assert.Equal(5, e.Count);

        world.Engine.Clock.TimeScale = 1f;
        world.Run(0.9f);
        Assert.Equal(5, e.Count);
        world.Run(0.2f);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_a_life()
    {
        var (world, e) = Make(p =>
        {
            p.AutoEmit = false;
            p.Lifetime = 2f;
            p.StartSize = 1f;
            p.EndSize = 3f;
            p.StartColour = new Colour(1f, 0f, 0f, 1f);
            p.EndColour = new Colour(0f, 0f, 1f, 0f);
        });
        using var _ = world;
        e.Emit(1);

        world.Run(1f, 0.02f);

        var particle = e.Particles[0];
        // Halfway through the 2 s life the size is 1 + (3 − 1) × 0.5 = 2, and red, blue and alpha
        // are each half of the way between their ends.
        Assert.Equal(2f, e.SizeAt(particle), 2);
        var c = e.ColourAt(particle);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void Particles_leave_along_the_forward_axis_within_the_cone()
    {
        var (world, e) = Make(p =>
        {
            p.AutoEmit = false;
            p.Speed = 4f;
            p.SpreadAngle = 10f;
            p.Transform.Position = new Vector3(1, 2, 3);
            p.Transform.Rotation = Angles.Euler(-90f, 0f, 0f); // forward is up
        });
        using var _ = world;

        // No step follows, so the particles are still at the emitter's position with the velocity
        // they were given.
        e.Emit(50);

        foreach (var p in e.Particles.ToArray())
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 3);
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY)) * Angles.RadToDeg;
            // SpreadAngle is measured from the axis to the edge of the cone, not across it. The
            // extra hundredth of a degree absorbs rounding in the arccosine.
            Assert.InRange(angle, 0f, 10.01f);
        }
    }

    [Fact]
    public void A_copied_emitter_starts_without_the_originals_particles()
    {
        var (world, e) = Make(p => { p.AutoEmit = false; p.Lifetime = 5f; });
        using var _ = world;
        e.Emit(7);

        var copy = world.Scene.Instantiate(e.Owner).Get<ParticleEmitter>()!;
        copy.Emit(2);

        // Both counts matter: 9 in the copy would mean that it inherited particles, and a changed
        // 7 that the two share storage.
        Assert.Equal(7, e.Count);
        Assert.Equal(2, copy.Count);
    }
}
