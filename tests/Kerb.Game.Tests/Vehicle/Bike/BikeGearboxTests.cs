/*
 * Checks gear selection, engine revolutions and the drive to the rear wheel, for both the
 * automatic and the manual gearbox. Tests that study the engine alone hold the bike in the air
 * with HoldUp, so the wheels spin without load, while the others ride or stand on the slab.
 * CurrentGear is 0 both in neutral and in reverse, and the Neutral flag tells the two apart, which
 * is why many checks read both.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Game.Control;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeGearboxTests
{
    [Fact]
    public void The_automatic_gearbox_takes_first_gear_at_once_and_the_throttle_sets_the_wheel_speed_target()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        HoldUp(w);
        w.Hold("Vertical", 0.5f, 10f);
        // A single physics step is allowed, so a delayed shift into first would fail.
        w.Steps(1);
        Assert.Equal(1, w.Bike.CurrentGear);

        float highest = 0f;
        for (int i = 0; i < 250; i++)
        {
            w.Steps(1);
            highest = MathF.Max(highest, w.Bike.Wheels[1].Collider.Rpm);
        }
        // Half throttle asks for 2750 rpm, half of the 5500 at which the limiter test expects a
        // cut.
        Assert.Equal(2750f, w.Bike.WantedRpm, 1f);
        float rpm = w.Bike.Wheels[1].Collider.Rpm;
        Assert.InRange(rpm, 2500f, 2750f * 1.02f);
        // The peak over all the steps is checked as well as the end value, so a brief overshoot
        // beyond 2 % (2805 rpm) also fails.
        Assert.True(highest <= 2750f * 1.02f, $"the rear wheel ran up to {highest} rpm past its target");
        // The engine drives only the rear wheel.
        Assert.Equal(0f, w.Bike.Wheels[0].Collider.MotorTorque);
    }

    [Fact]
    public void Pulling_back_at_a_standstill_in_first_selects_reverse_and_drives_backwards_up_to_the_reverse_limit()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Run(0.5f);
        w.Bike.PutInGear(1);
        w.Hold("Vertical", -1f, 30f);
        w.Steps(1);
        Assert.Equal(0, w.Bike.CurrentGear);
        // Gear 0 alone could also be neutral, so the flag confirms reverse.
        Assert.False(w.Bike.Neutral);

        float z = w.Bike.Transform.Position.Z;
        float fastest = 0f;
        for (int i = 0; i < 1000; i++)
        {
            w.Steps(1);
            // Speed counts up in reverse too, which is why a maximum works here; the direction is
            // checked apart from it, by ForwardSpeed and position.
            fastest = MathF.Max(fastest, w.Bike.Speed);
        }
        Assert.True(w.ForwardSpeed < 0f);
        Assert.True(w.Bike.Transform.Position.Z < z - 30f, $"moved only to {w.Bike.Transform.Position.Z - z} m");
        // Up to the reverse limit, where the rear wheel is braked instead of driven.
        Assert.InRange(fastest, 55f, 62f);
        Assert.Equal(0, w.Bike.CurrentGear);
    }

    [Fact]
    public void The_manual_gearbox_steps_through_neutral_and_reverse_and_takes_no_upshift_for_a_second_after_one()
    {
        using var w = new BikeControlWorld(t => t with { AutomaticGear = false });
        var bike = w.Bike;
        Assert.True(bike.CurrentGear == 0 && bike.Neutral);

        ((IRacingBike)bike).TakesInput = false;
        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 0 && bike.Neutral, "the keys shift only while the rider has control");
        ((IRacingBike)bike).TakesInput = true;

        // The keys reach the gearbox through player control, like the other inputs.
        var player = bike.Get<PlayerControl>()!;
        // With player control off, a key press must change nothing, since that component passes
        // the keys on.
        player.Enabled = false;
        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 0 && bike.Neutral, "the bike reads no keys itself");
        player.Enabled = true;

        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 1 && !bike.Neutral);
        w.Run(1.05f);
        w.Press(Key.PageDown);
        Assert.True(bike.CurrentGear == 0 && bike.Neutral, "first down to neutral");
        // Downshifts are accepted 0.15 seconds apart; the one second wait applies to upshifts.
        w.Run(0.15f);
        w.Press(Key.PageDown);
        Assert.True(bike.CurrentGear == 0 && !bike.Neutral, "then into reverse");
        w.Run(0.15f);
        w.Press(Key.PageDown);
        Assert.True(bike.CurrentGear == 0 && !bike.Neutral, "nothing below reverse");

        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 0 && bike.Neutral, "up from reverse to neutral");
        w.Run(0.5f);
        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 0 && bike.Neutral, "a second upshift within a second is ignored");
        // Together with the half second before, this passes one second since the upshift that
        // counted. The ignored press in between must not restart the wait, or the next one would
        // fail too.
        w.Run(0.6f);
        w.Press(Key.PageUp);
        Assert.True(bike.CurrentGear == 1 && !bike.Neutral);
    }

    [Fact]
    public void The_rev_limiter_drops_the_revolutions_to_5200_as_soon_as_they_pass_5500()
    {
        using var w = new BikeControlWorld(t => t with { AutomaticGear = false });
        HoldUp(w);
        w.Bike.PutInGear(1);
        w.Hold("Vertical", 1f, 10f);

        float highest = 0f;
        int cuts = 0;
        float before = 0f;
        for (int i = 0; i < 300; i++)
        {
            w.Steps(1);
            float rpm = w.Bike.MotorRpm;
            highest = MathF.Max(highest, rpm);
            // The limiter sets exactly 5200, so equality is meant. The second condition counts
            // only a fall to that value, not a passing through it on the way up.
            if (rpm == 5200f && before > 5200f) cuts++;
            before = rpm;
        }
        Assert.True(highest <= 5500f, $"the revolutions reached {highest}");
        Assert.True(cuts > 0, "the limiter never cut in");
    }

    [Fact]
    public void Neutral_revs_the_engine_with_the_throttle_and_drives_nothing()
    {
        using var w = new BikeControlWorld(t => t with { AutomaticGear = false });
        w.Run(0.5f);
        w.Hold("Vertical", 1f, 10f);
        w.Run(2f);
        Assert.True(w.Bike.InNeutral);
        Assert.True(w.Bike.MotorRpm > 1000f, $"the engine turns at {w.Bike.MotorRpm} rpm");
        Assert.Equal(0f, w.Bike.Wheels[1].Collider.MotorTorque);
        Assert.True(MathF.Abs(w.ForwardSpeed) < 0.05f);
    }

    /// <summary>Holds the bike still a metre clear of the ground, where its wheels spin free.</summary>
    private static void HoldUp(BikeControlWorld w)
    {
        // Kinematic keeps it from falling, and one metre is more than the 0.2 m of suspension
        // travel can reach.
        w.Body.Kinematic = true;
        w.Bike.Transform.Position += new Vector3(0f, 1f, 0f);
    }
}
