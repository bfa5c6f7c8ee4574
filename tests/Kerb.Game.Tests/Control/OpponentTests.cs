/*
 * Tests how a computer rider sets its speed goal, steers, avoids and overtakes racers, frees
 * itself when stuck, and reacts to nitro triggers and brake zones. Most tests build a rider with
 * AiRig in a ControlWorld, place it or its surroundings by hand, step, and read the rider's state
 * beside the inputs its bike received. Decisions made in the physics step need StepPhysics, since
 * a rendered frame may pass without one. The stuck test uses a RaceWorld, because a respawn needs
 * a route and a session. The last test swaps in BikeControl to check the rider through
 * IRacingBike.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Race;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Control;

public class OpponentTests
{
    /// <summary>Runs frames until at least one physics step has run since the call.</summary>
    private static void StepPhysics(ControlWorld world)
    {
        // A frame lasts 1/60 s, about 0.017 s, which is shorter than a 0.02 s physics step, so a
        // single Step may run none. Waiting for the count to change makes sure the rider has seen
        // what the test just set.
        long steps = world.Engine.Clock.StepCount;
        while (world.Engine.Clock.StepCount == steps) world.Step();
    }

    /// <summary>
    /// The share falls in a straight line from 1 to 0.3 and stays there: 45 degrees of bend or a
    /// yaw rate of 1.5 is full caution. Half of either gives 1 - 0.5 * 0.7 = 0.65, a goal of 97.5
    /// for a top speed of 150, and 90 degrees goes no lower than 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(22.5f, 0f, 0.65f)]
    [InlineData(45f, 0f, 0.3f)]
    [InlineData(90f, 0f, 0.3f)]
    [InlineData(0f, 0.75f, 0.65f)]
    [InlineData(0f, 1.5f, 0.3f)]
    public void Bends_ahead_and_fast_yaw_lower_the_speed_goal(float bendDegrees, float yawRate, float shareOfTopSpeed)
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s => ai = AiRig.Rider(s, "Rider", Vector3.Zero));
        // The bend is the angle between the rider's heading and the route target's, so turning the
        // target alone is enough to make one.
        ai!.Target().Rotation = Angles.Euler(0f, bendDegrees, 0f);
        ai!.Get<RigidBody>()!.AngularVelocity = new Vector3(0f, yawRate, 0f);

        StepPhysics(world);

        Assert.Equal(150f * shareOfTopSpeed, ai.RequiredSpeed, 3);
        Assert.Equal(bendDegrees, ai.ApproachingAngle, 2);
    }

    [Theory]
    [InlineData(AiDifficulty.Hard, -20f)]
    [InlineData(AiDifficulty.Easy, -20f)]
    [InlineData(AiDifficulty.Hard, 10f)]
    [InlineData(AiDifficulty.Easy, 10f)]
    public void Below_the_goal_it_opens_the_throttle_and_above_it_brakes_less_its_wander(AiDifficulty difficulty, float speedAboveGoal)
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero, settings: new OpponentSettings { Difficulty = difficulty });
        });
        world.Step();
        var bike = ai!.Bike();
        // With no bend ahead the goal is the full 150, so the bike is 20 below it or 10 above.
        bike.SpeedKmh = 150f + speedAboveGoal;

        StepPhysics(world);

        // Full input (20 short at sensitivity 1 or 0.5, 10 over at 0.5 or 1) scaled by (1 - w) + noise * w.
        float w = ai!.AccelerationWander;
        float low = 1f - w - 1e-4f, high = 1f + 1e-4f;
        // Hard draws no wander, so its input must be the full 1. For an Easy rider that drew w =
        // 0.6, anything from 0.4 to 1 passes.
        if (difficulty == AiDifficulty.Hard) low = high = 1f;
        float pressed = speedAboveGoal < 0f ? bike.Throttle : bike.Brake;
        float other = speedAboveGoal < 0f ? bike.Brake : bike.Throttle;
        Assert.InRange(pressed, low - 1e-4f, high);
        Assert.Equal(0f, other);
    }

    /// <summary>
    /// The last five numbers are the sensitivity, then the bounds of the wander and of the nitro
    /// odds. Hard's wander has equal bounds, so it is fixed at 0 and left out of the check for
    /// differing draws.
    /// </summary>
    [Theory]
    [InlineData(AiDifficulty.Easy, 0.5f, 0.5f, 0.75f, 0f, 0.25f)]
    [InlineData(AiDifficulty.Medium, 0.8f, 0.1f, 0.25f, 0.25f, 0.75f)]
    [InlineData(AiDifficulty.Hard, 1f, 0f, 0f, 0.5f, 1f)]
    public void Each_difficulty_sets_its_sensitivities_and_pace_and_draws_its_wander_and_nitro_odds(AiDifficulty difficulty, float sensitivity, float wanderLow, float wanderHigh, float nitroLow, float nitroHigh)
    {
        var riders = new List<OpponentControl>();
        using var world = new ControlWorld(s =>
        {
            // Eight riders make it very unlikely that independent draws all come out equal, which
            // is what the last check relies on.
            for (int k = 0; k < 8; k++)
            {
                // The template's own pace is 0.8.
                var rider = AiRig.Rider(s, "Rider " + k, new Vector3(10f * k, 0f, 0f), settings: new OpponentSettings { Difficulty = AiDifficulty.Easy, Pace = 0.8f });
                riders.Add(rider);
            }
        });
        world.Step();
        // Applied again by the race: the preset scales the template's pace, not the last preset's.
        foreach (var ai in riders) ai.SetDifficulty(difficulty);

        foreach (var ai in riders)
        {
            Assert.Equal(difficulty, ai.Difficulty);
            Assert.Equal(sensitivity, ai.AccelerationSensitivity);
            Assert.Equal(sensitivity, ai.BrakeSensitivity);
            Assert.InRange(ai.AccelerationWander, wanderLow, wanderHigh);
            Assert.InRange(ai.NitroProbability, nitroLow, nitroHigh);
            // The riders were configured as Easy first. If presets compounded, the pace would also
            // carry Easy's factor; it must be 0.8 times the new preset's pace alone.
            Assert.Equal(0.8f * DifficultyPreset.For(difficulty)!.Pace, ai.Pace, 4);
        }
        // Drawn per rider, not shared.
        if (wanderHigh > wanderLow) Assert.True(riders.Select(r => r.AccelerationWander).Distinct().Count() > 1);
    }

    [Fact]
    public void Custom_leaves_the_template_and_the_difficulty_alone()
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero, settings: new OpponentSettings
            {
                Difficulty = AiDifficulty.Custom,
                AccelerationSensitivity = 0.33f,
                BrakeSensitivity = 0.44f,
                AccelerationWander = 0.55f,
                NitroProbability = 0.66f,
                CautionSpeed = 0.77f,
                RandomBehaviour = false,
            });
        });
        world.Step();
        ai!.SetDifficulty(AiDifficulty.Custom);
        world.Step();

        Assert.Equal(AiDifficulty.Custom, ai.Difficulty);
        // The last two values, 0.1 and 0.5, are not set above: they are the settings' own
        // defaults, which Custom must leave alone too.
        Assert.Equal(new[] { 0.33f, 0.44f, 0.55f, 0.66f, 0.77f, 0.1f, 0.5f },
            new[] { ai.AccelerationSensitivity, ai.BrakeSensitivity, ai.AccelerationWander, ai.NitroProbability, ai.CautionSpeed, ai.WanderRate, ai.AccelerationFluctuationRate });

        ai.SetDifficulty(AiDifficulty.Hard);
        ai.SetDifficulty(AiDifficulty.Custom);
        // Setting Custom on a rider that already has a preset does nothing, so the difficulty
        // still reads Hard.
        Assert.Equal(AiDifficulty.Hard, ai.Difficulty);
    }

    /// <summary>
    /// A racer on the left pushes by +0.05 and one on the right by -0.05. When both are met, ray 6
    /// on the right comes after ray 5 on the left and overwrites it, so the result is -0.05 and not
    /// a sum of 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, -0.05f)]
    [InlineData(true, true, -0.05f)]
    [InlineData(true, false, 0.05f)]
    public void Racers_on_both_sides_push_the_steer_away_and_the_later_ray_decides(bool ranked, bool racerOnTheRight, float avoidance)
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero, settings: new OpponentSettings { MaxWanderDistance = 0f });
            // At 40 m the right-hand racer is far beyond its 2.5 m ray, which leaves only the left
            // one to avoid.
            var right = AiRig.Racer(s, "Right", new Vector3(racerOnTheRight ? 2f : 40f, 0f, 0f)); // ray 6, +90 degrees, 2.5 m
            var left = AiRig.Racer(s, "Left", Vector3.Transform(new Vector3(0f, 0f, 6f), Angles.Euler(0f, -30f, 0f))); // ray 5, -30 degrees, 8 m
            var post = s.CreateObject("Post");                                                // not a racer: seen, not avoided
            post.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, 5f), Angles.Euler(0f, 30f, 0f));
            post.Add<BoxCollider>().Size = Vector3.One;
            if (!ranked) return;
            // With the race's list of racers a ray is cast only near one of them: the same racers are met.
            var race = new RaceSession(new RaceSettings());
            // The ranked case must end in the same avoidance as the unranked one: the list of
            // racers only spares rays, it must not change what they find.
            s.CreateObject("Ranks").Add<RankManager>().Configure(race);
            foreach (var racer in new[] { ai.Owner, right, left })
            {
                racer.Add<ProgressTracker>();
                race.Enter(racer);
            }
            // Comes after all three have entered, so that the count includes them.
            race.Ranking!.RefreshRacerCount();
        });
        ai!.Bike().SpeedKmh = 100f;

        world.Step(2);
        StepPhysics(world);

        Assert.True(ai!.SomethingLeft);
        // With no racer on the right this must be false even though the post stands there at 30
        // degrees, as only racers set the flag.
        Assert.Equal(racerOnTheRight, ai.SomethingRight);
        Assert.False(ai.SomethingFront);
        Assert.Equal(avoidance, ai.AvoidanceSteer, 5);
        // The avoidance is added twice to what the bike receives.
        Assert.Equal(ai.NewSteer + 2f * avoidance, ai.Bike().Steer, 5);
        // Racers at the sides only nudge the steering; overtaking is kept for one in front.
        Assert.Equal(OpponentControl.AiState.FollowingPath, ai.State);
    }

    [Fact]
    public void A_racer_ahead_is_overtaken_on_the_free_side_until_it_draws_away()
    {
        OpponentControl? ai = null;
        SceneObject? ahead = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero);
            // 0.3 m to the right is close enough to centre for the forward ray to hit, yet gives
            // the rider a side to choose.
            ahead = AiRig.Racer(s, "Ahead", new Vector3(0.3f, 0f, 10f));
        });
        world.Step(3);

        Assert.True(ai!.SomethingFront);
        Assert.Equal(OpponentControl.AiState.Overtaking, ai.State);
        Assert.Equal(ahead!.Transform, ai.OvertakeTarget!.Root);
        Assert.Equal(-1.5f, ai.AvoidOffset); // dead ahead or to the right: pass on the left
        // Measured in the target's own space, where negative X is left, so the check does not
        // depend on which way the route runs.
        StepPhysics(world);
        // The aim point sits to the left of the route target.
        Assert.Equal(-1.5f, ai.Target().InverseTransformPoint(ai.OffsetTargetPosition).X, 3);

        // At 25 m the racer no longer counts as in front, so the overtake must end and clear its
        // flag and counter.
        ahead.Transform.Position = new Vector3(0f, 0f, 25f);
        world.Step(2);
        Assert.Equal(OpponentControl.AiState.FollowingPath, ai.State);
        Assert.False(ai.OvertakeNow);
        Assert.Equal(0f, ai.OvertakeCounter);
    }

    [Fact]
    public void Stuck_at_a_wall_it_reverses_with_mirrored_steering_and_after_ten_seconds_asks_for_a_respawn()
    {
        OpponentControl? ai = null;
        using var world = RaceWorld.Started(s =>
        {
            // Off the square's route, facing a wall 3 m away, the route target off to the right.
            ai = AiRig.Rider(s.Scene, "Stuck", new Vector3(-20f, 0f, 30f), settings: new OpponentSettings { MaxWanderDistance = 0f });
            // The rider has to be part of the session for the race to respawn it.
            s.Session.Enter(ai.Owner);
            ai.Target().Position = new Vector3(-10f, 0f, 40f);
            var wall = s.Scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-20f, 1f, 33f);
            wall.Add<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        }, physics: true);
        // The later time ranges count from here, when the rider is already standing at the wall.
        float start = world.Time;
        var bike = ai!.Bike();

        // Reversing begins after 3 s without progress: not yet at 2.9 s, but on at 3.1 s. Until
        // then the steer is positive, towards the target 10 m to the right.
        world.Run(2.9f);
        Assert.False(ai!.Reversing);
        Assert.True(bike.Steer > 0f);
        world.Run(0.2f);
        Assert.True(ai.Reversing);
        world.Run(0.1f);
        // Reverse is ridden with the brake input, and the steer changes sign so that backing up
        // still turns the nose towards the target.
        Assert.Equal((0f, 1f), (bike.Throttle, bike.Brake));
        Assert.True(bike.Steer < 0f);

        // About 3 s of reverse, then (still standing) another one.
        world.RunUntil(() => !ai.Reversing, limit: 3.5f);
        // 3 s of standing plus about 3 s of reversing ends near 6 s.
        Assert.InRange(world.Time - start, 6f, 6.3f);

        // A respawn puts the rider back at the first route node, so arriving within 0.5 m of it is
        // the sign. The stuck time runs on through the reversing, which is why this comes 10 s
        // after the start and not 10 s after the last attempt.
        var node = world.Setup.Nodes[0].Position;
        world.RunUntil(() => Vector3.Distance(ai.Transform.Position, node) < 0.5f, limit: 5f);
        Assert.InRange(world.Time - start, 9.95f, 10.1f);
        Assert.Equal(0f, ai.StuckTimer, 1);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_nitro_trigger_fires_nitro_for_five_seconds_by_chance_and_a_brake_zone_caps_the_speed(float probability, bool fires)
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero, settings: new OpponentSettings { Difficulty = AiDifficulty.Custom, NitroProbability = probability });
            // A second collider on the bike: the rider still enters the trigger once.
            var tank = ai.Owner.CreateChild("Tank");
            tank.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.5f);
            tank.Add<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.5f);

            AiRig.Volume(s, "Nitro", new Vector3(0f, 0.5f, 10f), new Vector3(6f, 3f, 1f)).Owner.Tag = "NitroTrigger";
            AiRig.Volume(s, "Brake Zone", new Vector3(0f, 0.5f, 30f), new Vector3(6f, 3f, 10f)).Owner.Add<Brakezone>().Configure(70f);
        });
        world.Step(2);
        var bike = ai!.Bike();

        // Placed straight inside the nitro volume, which spans 9.5 to 10.5 m, so entry does not
        // depend on how the bike rides.
        ai!.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(3);
        Assert.Equal(fires, bike.Boost);
        // Together with the three frames before, 4.85 s have passed and the boost still burns; 0.3
        // s more makes 5.15 s, past its five seconds. With odds of 0 it stays off throughout.
        world.Run(4.8f);
        Assert.Equal(fires, bike.Boost);
        world.Run(0.3f);
        Assert.False(bike.Boost);

        // The zone reaches from 25 to 35 m, so 30 is inside it and 50 is clear of it, where the
        // bike's own 150 returns.
        ai.Transform.Position = new Vector3(0f, 0f, 30f);
        world.Step(3);
        StepPhysics(world);
        Assert.True(ai.InBrakeZone);
        Assert.Equal(70f, ai.TopSpeed);
        ai.Transform.Position = new Vector3(0f, 0f, 50f);
        world.Step(3);
        StepPhysics(world);
        Assert.False(ai.InBrakeZone);
        Assert.Equal(150f, ai.TopSpeed);
    }

    /// <summary>
    /// A zone starts well before its bend: a rider entering it fast brakes down to the zone's speed at its
    /// braking rate, not all at once, and the zone's speed is not cut again by its caution.
    /// </summary>
    [Fact]
    public void A_brake_zone_entered_fast_lowers_the_limit_at_the_braking_rate_down_to_the_zones_speed()
    {
        OpponentControl? ai = null;
        using var world = new ControlWorld(s =>
        {
            ai = AiRig.Rider(s, "Rider", Vector3.Zero, settings: new OpponentSettings { Difficulty = AiDifficulty.Custom });
            AiRig.Volume(s, "Brake Zone", new Vector3(0f, 0.5f, 30f), new Vector3(6f, 3f, 10f)).Owner.Add<Brakezone>().Configure(70f);
        });
        world.Step(2);
        var rider = ai!;
        // The speed on entry is where the falling limit starts, so it must be set before the rider
        // is moved into the zone.
        rider.Bike().SpeedKmh = 130f;
        rider.Transform.Position = new Vector3(0f, 0f, 30f);
        world.Step(3);
        StepPhysics(world);
        float entered = rider.TopSpeed;
        // The few frames since entry take off only a couple of km/h; a limit that dropped at once
        // would already read 70.
        Assert.InRange(entered, 120f, 130f);

        world.Run(1f);
        // 6 m/s² is 21.6 km/h a second.
        Assert.Equal(entered - BikeRiding.BrakingDeceleration * IRacingBike.Kmh, rider.TopSpeed, 1f);
        // 30 degrees off the route the rider's caution leaves it 80 of the bike's 150: the zone's 70 stands.
        rider.Target().Rotation = Angles.Euler(0f, 30f, 0f);
        // From 130 down to 70 at 21.6 km/h a second takes about 2.8 s, and 4 s have run by the end
        // of this.
        world.Run(3f);
        Assert.Equal(70f, rider.TopSpeed);
        // Caution applied on top of the zone would cut 70 by the same 0.53 share, to about 37.
        Assert.Equal(70f, rider.RequiredSpeed);
    }

    /// <summary>
    /// Places a wheel ahead of the bike's centre, or behind it for a negative distance; the pair at
    /// 0.7 and -0.7 makes a wheelbase of 1.4 m.
    /// </summary>
    private static WheelComponent Wheel(SceneObject bike, string name, float ahead)
    {
        var holder = bike.CreateChild(name);
        holder.Transform.LocalPosition = new Vector3(0f, 0.3f, ahead);
        return new WheelComponent { Collider = holder.Add<WheelCollider>(), MaxSteer = 30f };
    }

    [Fact]
    public void The_player_s_kind_of_bike_is_ridden_through_its_touch_inputs_once_the_race_opens_it()
    {
        OpponentControl? ai = null;
        BikeControl? bike = null;
        using var world = new ControlWorld(s =>
        {
            var root = AiRig.Racer(s, "Rider", Vector3.Zero);
            bike = root.Add<BikeControl>();
            // Disabled, the bike does not work on its own speed or inputs, so the test sets the
            // speed and reads back just what the rider wrote.
            bike.Enabled = false;
            bike.Configure(bike.Tuning with { LimitForwardSpeed = 200f }, bike.Parts);
            // The rider steers from the bike's lock and wheelbase, so the bike needs its two wheels.
            bike.UseWheels(Wheel(root, "Front", 0.7f), Wheel(root, "Rear", -0.7f));
            ai = root.Add<OpponentControl>();
            // Without wander, the sign of the steer depends on the target alone, which lies 5 m to
            // the right.
            ai.Configure(new OpponentSettings { MaxWanderDistance = 0f });
            var target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(5f, 0f, 20f);
            root.Get<Statistics>()!.SetTarget(target.Transform);
        });
        world.Step(2);
        IRacingBike ridden = bike!;

        // The rider's inputs count only once the bike takes input, as it does when the race opens
        // it.
        ridden.TakesInput = true;
        bike!.Speed = BikeControl.FromKmh(150f);
        StepPhysics(world);
        // The limit of 200 is in the bike's own unit, while the rider works in km/h, so it must be
        // converted on the way.
        Assert.Equal(BikeControl.ToKmh(200f), ai!.TopSpeed);
        Assert.True(ridden.Throttle > 0f && ridden.Brake == 0f);
        Assert.True(ridden.Steer > 0f);

        bike.Speed = BikeControl.FromKmh(300f);
        StepPhysics(world);
        Assert.Equal(0f, ridden.Throttle);
        Assert.True(ridden.Brake > 0f);
        // Slowing from 300 km/h must use the brake alone, never the handbrake.
        Assert.False(ridden.Handbrake);
    }
}
