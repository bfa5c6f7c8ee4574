using System.Numerics;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Control;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Control;

/// <summary>How the computer rider steers and brakes a bike with its own engine (BikeRiding).</summary>
public class OwnEngineRidingTests
{
    private const float Wheelbase = 1.4f, FullLock = 30f;

    private static float Steer(float aim, float speed, float yawRate = 0f, float distance = 25f) =>
        BikeRiding.Steer(aim, distance, speed, yawRate, Wheelbase, FullLock);

    [Theory]
    [InlineData(0f, 20f, 0f, 0)]
    [InlineData(15f, 20f, 0f, 1)]
    [InlineData(-15f, 20f, 0f, -1)]
    // Aims beside and behind the bike: it turns round towards them.
    [InlineData(120f, 10f, 0f, 1)]
    [InlineData(175f, 10f, 0f, 1)]
    [InlineData(-175f, 10f, 0f, -1)]
    // Dead ahead but yawing to the right: it checks the yaw.
    [InlineData(0f, 20f, 0.5f, -1)]
    // A little to the right while yawing right far harder than the aim needs: still checks it.
    [InlineData(5f, 30f, 0.6f, -1)]
    public void The_steer_turns_towards_the_aim_and_against_yaw_beyond_the_turn_it_wants(float aim, float speed, float yawRate, int side)
    {
        float steer = Steer(aim, speed, yawRate);
        Assert.InRange(steer, -1f, 1f);
        Assert.Equal(side, MathF.Sign(steer));
    }

    [Fact]
    public void An_aim_behind_asks_for_the_tightest_turn_and_a_faster_bike_is_steered_less()
    {
        float beside = Steer(90f, 10f);
        Assert.Equal(beside, Steer(150f, 10f), 4);
        Assert.Equal(beside, Steer(179f, 10f), 4);
        Assert.True(Steer(30f, 10f) < beside);
        // A wide aim at speed: the turn is held within the grip, so the faster bike is steered less.
        Assert.True(Steer(40f, 40f) < Steer(40f, 10f) / 3f);
        // The turn it asks for never passes the grip it allows: at 40 m/s, at most that grip over the speed.
        float steadyWheel = Steer(90f, 40f, yawRate: BikeRiding.SteeringGrip / 40f) * FullLock * MathF.PI / 180f;
        Assert.Equal(Wheelbase / 40f * BikeRiding.SteeringGrip / 40f, steadyWheel, 1e-6f);
        Assert.Equal(0f, BikeRiding.Steer(20f, 25f, 10f, 0f, Wheelbase, fullLock: 0f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(BikeRiding.TurningBrakeLimit / 2f, 0.5f)]
    [InlineData(-BikeRiding.TurningBrakeLimit / 2f, 0.5f)]
    [InlineData(BikeRiding.TurningBrakeLimit, BikeRiding.LeastTurningBrake)]
    [InlineData(3f * BikeRiding.TurningBrakeLimit, BikeRiding.LeastTurningBrake)]
    public void The_rider_brakes_less_the_harder_the_bike_turns(float sideways, float share)
    {
        Assert.Equal(share * BikeRiding.BrakingDeceleration, BikeRiding.Deceleration(sideways), 4);
        Assert.Equal(share * 4f, BikeRiding.Deceleration(sideways, 4f), 4);
    }

    [Theory]
    [InlineData(0f, 1000f, 2, 0f)]
    [InlineData(-3f, 1000f, 2, 0f)]
    [InlineData(5f, 1000f, 2, 0.15f)]
    [InlineData(5f, 1000f, 1, 0.3f)]
    [InlineData(50f, 1000f, 2, 1f)]
    [InlineData(5f, 0f, 2, 1f)]
    public void The_brake_share_is_the_tyre_force_for_the_deceleration_over_the_braked_wheels(float deceleration, float brakePower, int wheels, float share)
    {
        // 200 kg on 0.3 m wheels: 5 m/s² is 1000 N, 300 N m at the tyres.
        Assert.Equal(share, BikeControl.BrakeShare(deceleration, 200f, 0.3f, wheels, brakePower), 4);
    }

    [Theory]
    [InlineData("Badger")]
    [InlineData("Mistral")]
    public void A_bike_braked_at_its_share_for_a_deceleration_slows_at_about_that_rate(string name)
    {
        using var w = new BikeControlWorld(bike: BikeWorld.Library.Find(name));
        var bike = w.Bike;
        w.Run(0.5f);
        w.Hands.Throttle = 1f;
        Assert.True(w.RunUntil(() => w.ForwardSpeed >= 22f, 30f), $"{name} never reached 22 m/s");

        const float wanted = 5f;
        w.Hands.Throttle = 0f;
        w.Hands.Brake = ((ITyreHandling)w.Bike).BrakeFor(wanted);
        w.Run(0.3f); // the brake takes hold
        float before = w.ForwardSpeed;
        w.Run(1f);
        float deceleration = before - w.ForwardSpeed;
        Assert.InRange(deceleration, wanted - 1f, wanted + 1.5f);
    }
}

/// <summary>The speed plan for a route's bends (BendSpeeds).</summary>
public class BendSpeedsTests
{
    private const float Grip = 6f, Braking = 4f;

    /// <summary>
    /// The plan reads a route's turn over a span and every couple of metres, so where a bend's full curve
    /// begins is known to within this many metres.
    /// </summary>
    private const float Slack = BendSpeeds.BendSpan / 2f + 2f * BendSpeeds.Spacing;

    private static Vector3 Heading(float radians) => new(MathF.Sin(radians), 0f, MathF.Cos(radians));

    /// <summary>
    /// A loop of two straights and two right-hand half circles of <paramref name="radius"/>, starting
    /// <paramref name="beforeBend"/> metres before the first half circle.
    /// </summary>
    private static BendSpeeds Stadium(float straight, float radius, float beforeBend, out float length)
    {
        float half = MathF.PI * radius;
        float loop = length = 2f * straight + 2f * half;
        float start = straight - beforeBend;
        return new BendSpeeds(loop, d =>
        {
            d = (d + start) % loop;
            if (d < straight) return Heading(0f);
            if (d < straight + half) return Heading((d - straight) / radius);
            if (d < 2f * straight + half) return Heading(MathF.PI);
            return Heading(MathF.PI + (d - 2f * straight - half) / radius);
        }, Grip, _ => Braking);
    }

    /// <summary>The speed from which braking at <paramref name="deceleration"/> over <paramref name="metres"/> comes down to <paramref name="speed"/>.</summary>
    private static float BrakedFor(float speed, float metres, float deceleration = Braking) => MathF.Sqrt(speed * speed + 2f * deceleration * metres);

    [Theory]
    [InlineData(-60f)]
    [InlineData(20f)]
    [InlineData(100f)]
    [InlineData(300f)]
    public void A_bend_is_taken_at_the_grip_and_braked_for_in_time(float metresBefore)
    {
        // The second bend starts 400 m after the first one ends.
        var plan = Stadium(straight: 400f, radius: 50f, beforeBend: 400f, out _);
        float secondBend = 400f + 400f + MathF.PI * 50f;
        float bendSpeed = MathF.Sqrt(Grip * 50f);
        float speed = plan.At(secondBend - metresBefore);
        if (metresBefore < 0f) Assert.Equal(bendSpeed, speed, bendSpeed * 0.03f);
        else Assert.InRange(speed, BrakedFor(bendSpeed, metresBefore), BrakedFor(bendSpeed, metresBefore + Slack));
    }

    [Fact]
    public void The_plan_reaches_back_across_the_start_and_is_read_on_any_lap()
    {
        // The first bend begins 20 m after the start: the end of the lap already brakes for it.
        var plan = Stadium(straight: 200f, radius: 40f, beforeBend: 20f, out float length);
        float bendSpeed = MathF.Sqrt(Grip * 40f);
        Assert.InRange(plan.At(length - 5f), BrakedFor(bendSpeed, 25f), BrakedFor(bendSpeed, 25f + Slack));
        Assert.Equal(plan.At(10f), plan.At(10f + length));
        Assert.Equal(plan.At(length - 5f), plan.At(-5f - 2f * length));
    }

    [Fact]
    public void Braking_that_gives_way_while_turning_is_done_before_a_bend_that_tightens()
    {
        // 200 m straight, a 60 m sweep of radius 100 m, then a 30 m hairpin back round to the start.
        const float straight = 200f, sweep = 60f, wide = 100f, tight = 30f;
        float hairpin = tight * (2f * MathF.PI - sweep / wide);
        float length = straight + sweep + hairpin;
        Vector3 At(float d)
        {
            d %= length;
            if (d < straight) return Heading(0f);
            if (d < straight + sweep) return Heading((d - straight) / wide);
            return Heading(sweep / wide + (d - straight - sweep) / tight);
        }
        // The tyres brake at 4 m/s² upright but at only 1 m/s² while turning at 1 m/s² or more.
        var eased = new BendSpeeds(length, At, Grip, sideways => sideways >= 1f ? 1f : Braking);
        var steady = new BendSpeeds(length, At, Grip, _ => Braking);

        float hairpinSpeed = MathF.Sqrt(Grip * tight);
        // Through the sweep the plan brakes gently, so it has slowed most of the way by the sweep's start.
        float inSweep = straight + Slack;
        float slowest = BrakedFor(hairpinSpeed, sweep - 2f * Slack, 1f), fastest = BrakedFor(hairpinSpeed, sweep + Slack, 1f);
        Assert.InRange(eased.At(inSweep), slowest, fastest);
        Assert.True(steady.At(inSweep) > fastest + 3f, $"{steady.At(inSweep):0.0} m/s without easing");
        // Upright on the straight it brakes as hard as ever.
        Assert.InRange(eased.At(straight - 50f), BrakedFor(slowest, 50f - Slack), BrakedFor(fastest, 50f + Slack));
    }

    [Fact]
    public void A_route_without_length_or_grip_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BendSpeeds(0f, _ => Vector3.UnitZ, Grip, _ => Braking));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BendSpeeds(100f, _ => Vector3.UnitZ, 0f, _ => Braking));
    }
}
