/*
 * Checks what a bike shows and sounds like while riding: brake lights, boost flames, wheel
 * particles, axle positions, engine loops and speed lines. Each test builds a BikeControlWorld,
 * brings the bike into a state by axes, by Hands or by writing its velocity, runs on long enough
 * for the effect to follow, and reads the result from the bike's parts. Many values fade rather
 * than jump, so the run times and tolerances belong together.
 */
using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeEffectsTests
{
    [Fact]
    public void The_brake_lights_glow_standing_and_braking_and_go_out_riding()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        var lights = w.Bike.Parts.BrakeLights;
        Assert.Equal(2, lights.Length);
        w.Run(1f);
        Assert.All(lights, l => Assert.Equal(8f, l.Intensity, 0.1f));

        w.Hold("Vertical", 1f, 3f);
        w.Run(3f);
        Assert.All(lights, l => Assert.True(l.Intensity < 0.1f));

        w.Hold("Vertical", -1f, 1f);
        // Stops halfway through the one second of braking, so the axis is still held when the
        // lights are read.
        w.Run(0.5f);
        // The lights also glow at a standstill, so the bike must still be moving for the next
        // check to show that braking lit them.
        Assert.True(w.Bike.Speed > 1f);
        Assert.All(lights, l => Assert.True(l.Intensity > 7f, $"{l.Intensity} at speed {w.Bike.Speed} accel {w.Bike.Accel}"));
    }

    [Fact]
    public void The_boost_fans_its_flames_and_its_sound_up_and_both_die_away_after_it()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        var bike = w.Bike;
        w.Run(0.5f);
        // A manual gearbox keeps the bike in third for the whole test; the automatic one could
        // shift while the boost runs.
        w.ManualGear(3);
        w.Body.Velocity = new Vector3(0f, 0f, 15f);
        w.Hands.Boost = true;
        w.Run(1f);
        // The rate is checked to within 1 after a full second because it climbs towards 50.
        Assert.Equal(50f, bike.Parts.BoostFlame.Rate, 1f);
        Assert.Equal(50f, bike.Parts.BoostFlameCore.Rate, 1f);
        Assert.True(bike.Parts.Sounds.Nitro.IsPlaying);
        Assert.Equal(1f, bike.Parts.Sounds.Nitro.Volume, 0.01f);

        w.Hands.Boost = false;
        w.Run(1f);
        Assert.True(bike.Parts.BoostFlame.Rate < 1f);
        Assert.False(bike.Parts.Sounds.Nitro.IsPlaying, "the nitro loop stops once faded out");
    }

    /// <summary>
    /// A null clip means the rear wheel's sound source has been given none and must be silent.
    /// Tarmac gives particles only under the handbrake, and only at the rear; gravel gives them at
    /// both wheels without it. Grass plays the clip named "gravel".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string?> Grounds => new()
    {
        // ground tag, handbrake, front wheel throws up, rear wheel throws up, rear wheel's clip
        { "street", false, false, false, null },
        { "street", true, false, true, "tyre squeal" },
        { "gravel", false, true, true, "gravel" },
        { "grass", true, false, true, "gravel" },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_wheels_throw_up_what_their_ground_and_the_slide_call_for(string ground, bool handbrake, bool front, bool rear, string? clip)
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk, groundTag: ground);
        var bike = w.Bike;
        w.Run(0.5f);
        bike.PutInGear(1);
        w.Body.Velocity = new Vector3(0f, 0f, 12f);
        w.Hands.Throttle = 0.5f;
        w.Hands.Handbrake = handbrake;
        w.Run(0.5f);

        var particles = bike.WheelParticles;
        // Slot 0 belongs to the front wheel and slot 1 to the rear. Their effects hang on the
        // bike's own transform, not on the wheels.
        Assert.All(particles.Take(2), p =>
        {
            Assert.NotNull(p);
            Assert.Equal("WheelParticle", p!.Name);
            Assert.Same(bike.Transform, p.Transform.Parent);
        });
        Assert.Equal(front, particles[0]!.GetInChildren<ParticleEmitter>()!.AutoEmit);
        Assert.Equal(rear, particles[1]!.GetInChildren<ParticleEmitter>()!.AutoEmit);
        var sound = particles[1]!.Get<Kerb.Engine.Audio.SoundSource>()!;
        Assert.Equal(clip, sound.Clip?.Name);
        Assert.Equal(clip != null, sound.IsPlaying);
        // The expected colour is looked up by tag in the bike's own tuning, so a tag without an
        // entry there makes First throw.
        var kind = bike.Tuning.Grounds.First(g => g.Tag == ground);
        Assert.Equal(kind.BrakeColour, particles[1]!.GetInChildren<ParticleEmitter>()!.StartColour);
    }

    [Fact]
    public void A_wheel_in_the_air_stops_throwing_up_and_its_axle_hangs_at_full_travel()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk, groundTag: "gravel");
        var bike = w.Bike;
        w.Run(0.5f);
        w.Body.Velocity = new Vector3(0f, 0f, 12f);
        w.Run(0.3f);
        // Proves the gravel was flying before the lift, so that its absence afterwards means
        // something.
        Assert.True(bike.WheelParticles[1]!.GetInChildren<ParticleEmitter>()!.AutoEmit);
        var rest = bike.Wheels[1].Axle.LocalPosition.Y;

        // Three metres is far beyond the suspension's reach, and two physics steps are too few for
        // the bike to fall back.
        w.Bike.Transform.Position += new Vector3(0f, 3f, 0f);
        w.Steps(2);
        Assert.False(bike.Grounded);
        Assert.False(bike.WheelParticles[1]!.GetInChildren<ParticleEmitter>()!.AutoEmit);
        var travel = bike.Tuning.SuspensionTravel;
        // The axle hangs below its rest position by the whole travel, which is 0.2 m with the
        // default test frame.
        Assert.Equal(bike.Wheels[1].AxleRest.Y - travel, bike.Wheels[1].Axle.LocalPosition.Y, 1e-4f);
        Assert.True(bike.Wheels[1].Axle.LocalPosition.Y < rest);
    }

    [Fact]
    public void The_engine_loops_idle_in_reverse_and_pull_high_with_the_throttle_open_in_gear()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        var sounds = w.Bike.Parts.Sounds;
        w.Run(1f);
        Assert.Equal(0, w.Bike.CurrentGear); // the automatic gearbox waits in reverse
        Assert.Equal(1f, sounds.IdleEngine.Volume, 0.01f);
        Assert.Equal(0.5f, sounds.LowEngine.Volume, 0.01f);
        Assert.Equal(0f, sounds.HighEngine.Volume, 0.01f);
        Assert.True(sounds.IdleEngine.IsPlaying && sounds.LowEngine.IsPlaying && sounds.HighEngine.IsPlaying);

        // Held for 10 seconds to cover both the wait of up to 3 seconds and the 2 seconds run
        // after it.
        w.Hold("Vertical", 1f, 10f);
        Assert.True(w.RunUntil(() => sounds.HighEngine.Volume > 0.95f, 3f), $"the high loop rose only to {sounds.HighEngine.Volume}");
        Assert.True(w.Bike.CurrentGear >= 1);
        Assert.True(sounds.LowEngine.Volume < 0.1f, $"low loop at {sounds.LowEngine.Volume}, idle {sounds.IdleEngine.Volume}, gear {w.Bike.CurrentGear}");

        // Both loops follow the revolutions.
        w.Run(2f);
        Assert.True(w.Bike.Pitch > 1.3f, $"pitch {w.Bike.Pitch} at {w.Bike.MotorRpm} rpm");
        Assert.Equal(w.Bike.Pitch, sounds.HighEngine.Pitch, 1e-4f);
        Assert.Equal(w.Bike.Pitch, sounds.LowEngine.Pitch, 1e-4f);
    }

    [Fact]
    public void The_speed_lines_show_three_from_speed_100_all_four_in_a_boost_and_none_when_slow()
    {
        SpeedStreaks effect = null!;
        // The streaks go into the shared parts inside the build callback, which the world runs
        // before handing those parts to the bike.
        using var w = new BikeControlWorld(t => t with { AutomaticGear = false }, build: (scene, _, parts) => parts.SpeedStreaks = effect = SpeedStreaks.Build(scene.CreateObject("Camera")));
        var bike = w.Bike;
        // Kinematic, so that engine, brakes and drag leave the velocities written below as they
        // are.
        w.Body.Kinematic = true;
        bool[] Lines() => effect.Particles.Select(p => p.AutoEmit).ToArray();

        w.Body.Velocity = new Vector3(0f, 0f, 40f); // speed 108
        w.Run(0.2f);
        Assert.Equal([true, true, true, false], Lines());

        bike.PutInGear(3);
        w.Hands.Boost = true;
        w.Run(0.2f);
        // Checked first, so that a refused boost is reported as such and not as a missing fourth
        // line.
        Assert.True(bike.Boosting);
        Assert.Equal([true, true, true, true], Lines());

        w.Hands.Boost = false;
        w.Body.Velocity = new Vector3(0f, 0f, 20f); // speed 54
        w.Run(0.2f);
        Assert.Equal([false, false, false, false], Lines());
    }
}
