/*
 * Rides the kit's MotorbikeController in a headless BikeWorld and checks its gears, steering,
 * reversing, engine braking, nitro, speed reading, drift flag and crash sounds. Most tests call
 * Ready, which lets the bike settle and turns its input on, then set the controls with Hold and
 * move time on with PhysicsSteps, Step or Run. Tests that need the bike clear of the ground pass
 * Float as the template adjustment. The crash tests add a wall and a recorder that receives the
 * clips in place of real sound.
 */
using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

public class KitControllerTests
{
    [Fact]
    public void The_default_gear_table_tops_out_at_a_ceiling_and_the_display_climbs_one_gear_at_a_time()
    {
        using var w = new BikeWorld(TestBikes.Defaults()).Ready();
        Assert.Equal(new[] { 0f, 25f, 50f, 75f, 100f, 210f }, w.Bike.GearSpeeds);
        Assert.Equal(1, w.Bike.CurrentGear);

        // Holds each gear in the order it appeared, adding one only on a change. A skipped gear or
        // a drop back would therefore show up in the comparison with 1 to 5.
        var seen = new List<int> { w.Bike.CurrentGear };
        w.Hold(throttle: 1f);
        // The condition also does the recording, as RunUntil calls it before each frame. It ends
        // at 150, which lies between the table's last two figures, 100 and 210.
        w.RunUntil(() =>
        {
            if (w.Bike.CurrentGear != seen[^1]) seen.Add(w.Bike.CurrentGear);
            return w.Bike.CurrentSpeed >= 150f;
        }, limit: 40f);
        w.Run(3f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen);
        Assert.Equal(5, w.Bike.CurrentGear);

        w.Hold(brake: 1f);
        w.RunUntil(() => w.ForwardSpeed < 0.5f);
        Assert.Equal(1, w.Bike.CurrentGear);
    }

    /// <summary>
    /// The limit runs in a straight line from 30 at rest to 15 at 450, three times the top speed of
    /// 150, and stays there. At 150 it is 30 - 15 * 150 / 450 = 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(150f, 25f)]
    [InlineData(450f, 15f)]
    [InlineData(900f, 15f)]
    public void The_steer_limit_falls_with_speed_towards_half_at_three_times_the_top_speed(float speed, float limit)
    {
        using var w = new BikeWorld(TestBikes.Defaults()).Ready();
        // The speed the bike measures off its body, as it does each frame.
        w.Body.Velocity = new Vector3(0f, 0f, speed / w.Bike.UnitFactor);
        // The speed must be measured before Ride, which takes its steer limit from it.
        w.Bike.CalculateSpeed();
        w.Racing.Steer = 1f;
        w.Bike.Ride();
        Assert.Equal(limit, w.Bike.CurrentSteerAngle, 3);
        Assert.Equal(limit, w.Bike.Parts.FrontWheelCollider!.SteerAngle, 3);

        // Steer beyond full lock is held at the standstill limit.
        w.Racing.Steer = -5f;
        w.Bike.Ride();
        // The clamp applies to the angle, not to the steer input: at 450 the product is 15 * -5 =
        // -75, held at -30, where an input clamped to -1 would give -15.
        Assert.Equal(-30f, w.Bike.Parts.FrontWheelCollider.SteerAngle, 3);
    }

    [Fact]
    public void Brake_held_at_a_standstill_rides_backwards_slowly_until_it_is_released()
    {
        using var w = new BikeWorld(TestBikes.Defaults()).Ready();
        // A touch of the brake, as a computer rider's correction: no lamp.
        w.Hold(brake: 0.05f);
        w.PhysicsSteps(1);
        Assert.False(w.Bike.Parts.BrakeLights!.ActiveSelf);
        w.Hold(brake: 0.5f);
        w.PhysicsSteps(2);
        Assert.True(w.Bike.Parts.BrakeLights.ActiveSelf);
        Assert.True(w.Bike.Reversing);
        Assert.Equal(10f, w.Bike.SpeedLimit);
        // The brake input now drives the rear wheel backwards, so the motor torque is negative and
        // the wheel's own brake must be off or it would fight the motor.
        Assert.Equal(-500f, w.Bike.Parts.RearWheelCollider!.MotorTorque);
        Assert.Equal(0f, w.Bike.Parts.RearWheelCollider.BrakeTorque);

        w.Run(4f);
        Assert.True(w.ForwardSpeed < -1f, $"riding backwards at {w.ForwardSpeed} m/s");
        // CurrentSpeed has no sign, so it is positive here too; the range leaves one unit of play
        // above the reversing limit of 10.
        Assert.InRange(w.Bike.CurrentSpeed, 1f, 11f);

        w.Hold();
        w.PhysicsSteps(1);
        Assert.False(w.Bike.Parts.BrakeLights.ActiveSelf);
        Assert.False(w.Bike.Reversing);
        Assert.Equal(150f, w.Bike.SpeedLimit);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-8f, true)]
    [InlineData(0.9f, false)]
    public void A_closed_throttle_pulls_against_the_motion_with_a_constant_force_above_one_metre_per_second(float speed, bool pulls)
    {
        // In the air with no gravity only the engine's pull and the body's drag change the speed.
        float Loss(bool controllable)
        {
            // Ready is not used, because it would turn the input on in both runs.
            using var w = new BikeWorld(TestBikes.Defaults(), adjust: Float);
            w.Racing.TakesInput = controllable;
            w.Body.Velocity = new Vector3(0f, 0f, speed);
            w.PhysicsSteps(1);
            // Absolute values let the backwards row measure its loss of speed in the same way as
            // the forward one.
            float start = MathF.Abs(w.ForwardSpeed);
            w.PhysicsSteps(25);
            return start - MathF.Abs(w.ForwardSpeed);
        }

        // Both runs lose the same to drag, so the difference leaves just the engine's pull.
        float extra = Loss(true) - Loss(false);
        // Force over mass times time: 250 / 240 is about 1.04 m/s², which over the 0.5 s of 25
        // steps takes off about 0.52 m/s.
        float expected = pulls ? 250f / 240f * 0.5f : 0f;
        Assert.Equal(expected, extra, 2);
    }

    /// <summary>
    /// Lifts the bike 50 m up and takes gravity away. It changes the template before the bike is
    /// made, and BikeWorld places the bike at the template's position.
    /// </summary>
    private static void Float(SceneObject template)
    {
        template.Transform.Position = new Vector3(0f, 50f, 0f);
        template.Get<RigidBody>()!.AffectedByGravity = false;
    }

    [Fact]
    public void A_full_nitro_tank_burns_for_four_seconds_and_refills_in_ten_only_once_the_button_is_let_go()
    {
        using var w = new BikeWorld(TestBikes.Defaults()).Ready();
        var flames = w.Bike.Parts.NitroFlames!.GetAllInChildren<ParticleEmitter>();
        Assert.Equal(2, flames.Count);
        // No particles may exist beforehand, or the later count would not prove that the nitro lit
        // the flames.
        Assert.All(flames, f => Assert.Equal(0, f.Count));
        w.Hold(throttle: 1f, nitro: true);
        w.PhysicsSteps(1);
        Assert.Equal(170f, w.Bike.TopSpeed);
        w.Step(2);
        Assert.All(flames, f => Assert.True(f.Count > 0, "the exhaust flames while the nitro burns"));

        float burn = w.RunUntil(() => w.Bike.NitroLeft <= 0f, limit: 10f);
        Assert.Equal(4f, burn, 1);
        w.PhysicsSteps(1);
        Assert.Equal(150f, w.Bike.TopSpeed);

        // Still held: the empty tank stays empty, and the flames die down.
        w.Run(2f);
        Assert.Equal(0f, w.Bike.NitroLeft);
        Assert.All(flames, f => Assert.Equal(0, f.Count));

        w.Hold(throttle: 1f);
        w.Run(5f);
        Assert.Equal(0.5f, w.Bike.NitroLeft, 1);
        // Adds the 5 s already run since the button was released, so the whole refill is compared
        // with 10 s.
        float refill = 5f + w.RunUntil(() => w.Bike.NitroLeft >= 1f, limit: 10f);
        Assert.Equal(10f, refill, 1);
    }

    [Fact]
    public void Nitro_asked_for_with_the_throttle_closed_neither_burns_nor_refills_and_its_sound_fades()
    {
        using var w = new BikeWorld(TestBikes.Defaults()).Ready();
        w.Hold(throttle: 1f, nitro: true);
        w.Run(1f);
        float left = w.Bike.NitroLeft;
        float loud = w.Bike.Parts.NitroAudio!.Volume;
        Assert.True(loud > 0.5f);

        w.Hold(nitro: true);
        w.Run(2f);
        // An exact comparison, since any burning or refilling over the two seconds would move the
        // level.
        Assert.Equal(left, w.Bike.NitroLeft);
        Assert.Equal(150f, w.Bike.TopSpeed);
        Assert.True(w.Bike.Parts.NitroAudio.Volume < loud * 0.1f);
    }

    [Theory]
    [InlineData(72.5f, 72f)]
    [InlineData(73.5f, 74f)]
    [InlineData(72.4f, 72f)]
    [InlineData(0.5f, 0f)]
    public void The_speed_is_a_whole_number_with_halves_going_to_the_even_neighbour(float unitSpeed, float shown)
    {
        using var w = new BikeWorld(TestBikes.Defaults(), adjust: Float);
        // A body speed whose product with the unit factor is the wanted figure to the last bit.
        float v = unitSpeed / 3.6f;
        while (v * 3.6f < unitSpeed) v = MathF.BitIncrement(v);
        while (v * 3.6f > unitSpeed) v = MathF.BitDecrement(v);
        // The body moves backwards, so the row also shows that the reading drops the sign.
        w.Body.Velocity = new Vector3(0f, 0f, -v);
        Assert.Equal(shown, w.Bike.CalculateSpeed());
        Assert.Equal(shown, w.Bike.CurrentSpeed);
    }

    [Fact]
    public void The_rear_wheel_sliding_sideways_marks_a_drift_and_makes_both_wheels_emit()
    {
        // The flag is added to the template, so it is already on the bike when the set-up runs in
        // its first frame.
        using var w = new BikeWorld(TestBikes.Defaults(), adjust: t => t.Add<DriftFlag>()).Ready();
        var drift = w.Root.Get<DriftFlag>()!;

        w.Hold(throttle: 0.3f);
        w.Run(2f);
        Assert.False(drift.Drifting);
        Assert.All(w.Bike.WheelContacts, wheel => Assert.False(wheel.ShouldEmit));

        w.Hold();
        // The bike heads along +z, so 6 m/s along x is a pure sideways slide on top of its forward
        // motion.
        w.Body.Velocity = w.Body.Velocity + new Vector3(6f, 0f, 0f);
        w.Step(2);
        Assert.True(drift.Drifting);
        Assert.All(w.Bike.WheelContacts, wheel => Assert.True(wheel.ShouldEmit));
    }

    /// <summary>
    /// The test only reads this flag, so a true value can only have come from the bike.
    /// </summary>
    public sealed class DriftFlag : Component, IDriftFlag
    {
        public bool Drifting { get; set; }
    }
}

public class KitCrashTests
{
    /// <summary>Stands in for the sound manager: keeps each clip asked for with its volume and the bike's speed then.</summary>
    public sealed class ClipRecorder : Component, IPositionalSounds
    {
        public readonly List<(string Clip, float Volume, float MinDistance, float BikeSpeed)> Played = new();
        public MotorbikeController? bike;

        /// <summary>
        /// The speed is read at the moment of the call, because the crash goes on changing it. It
        /// is NaN until the test sets the bike.
        /// </summary>
        public void PlayClip(SoundClip clip, Vector3 position, float volume, float minDistance) =>
            Played.Add((clip.Name, volume, minDistance, bike?.CurrentSpeed ?? float.NaN));
    }

    /// <summary>
    /// The wall is 1 m deep and centred at z 12, so its near face stands at 11.5. The recorder
    /// reaches the bike through the track parts that BikeWorld hands over.
    /// </summary>
    private static BikeWorld WallAhead() => new(Kerb.Game.Content.BikeFileReader.Read("crash.json", TestBikes.Text(""", "crashSounds": ["crash low", "crash high"]""")), (scene, parts) =>
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 12f);
        wall.Add<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        parts.PositionalSounds = scene.CreateObject("Sounds").Add<ClipRecorder>();
    });

    [Theory]
    [InlineData(3f, false)]
    [InlineData(14f, true)]
    public void Hitting_a_wall_at_5_metres_per_second_or_more_plays_crash_clips_as_loud_as_the_bike_was_fast(float speed, bool plays)
    {
        using var w = WallAhead();
        // Settles the bike without Ready, so the test never switches the input on and the bike
        // simply coasts to the wall.
        w.Run(1f);
        var sounds = w.Scene.FindFirst<ClipRecorder>()!;
        sounds.bike = w.Bike;
        w.Body.Velocity = new Vector3(0f, 0f, speed);
        float speedAtWall = speed;
        w.RunUntil(() =>
        {
            // Follows the speed while the bike still moves forward at more than half its launch
            // speed. The impact breaks that condition, so the last value kept is the one from just
            // before it.
            if (w.ForwardSpeed > 0.5f * speed) speedAtWall = w.Body.Velocity.Length();
            return sounds.Played.Count > 0;
        }, limit: 8f);
        w.Run(0.5f);
        // Without this the silent row could pass because the bike never got as far as the wall.
        Assert.True(w.Root.Transform.Position.Z > 10.5f, $"reached the wall (stopped at z {w.Root.Transform.Position.Z:0.0})");

        // Confirms that after coasting the bike still met the wall on the expected side of 5 m/s.
        Assert.Equal(plays, speedAtWall >= 5f);
        if (!plays)
        {
            Assert.Empty(sounds.Played);
            return;
        }
        Assert.NotEmpty(sounds.Played);
        Assert.All(sounds.Played, p =>
        {
            Assert.Contains(p.Clip, new[] { "crash low", "crash high" });
            Assert.Equal(1f, p.MinDistance);
            // The volume rises from 0 at a displayed speed of 5 to 1 at 100: a reading of 43 gives
            // 38 / 95 = 0.4. This figure is in the bike's speed unit, unlike the 5 m/s above.
            Assert.Equal(Math.Clamp((p.BikeSpeed - 5f) / 95f, 0f, 1f), p.Volume, 4);
        });
    }
}
