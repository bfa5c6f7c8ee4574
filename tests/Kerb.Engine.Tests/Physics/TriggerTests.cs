/*
 * Follows the enter, stay and exit reports of trigger volumes as bodies pass through, jump across,
 * sit inside or vanish from them. Each test puts a Recorder on the object whose reports matter,
 * runs the world, then compares the recorded strings, which carry the other collider's tag. Tags
 * are therefore what tells the reports apart. Gravity is switched off for the bodies so that only
 * the velocity given, if any, moves them.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_volume_reports_enter_stay_and_exit_to_both_sides()
    {
        RigidBody ball = null!;
        Recorder onZone = null!, onBall = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var zone = Fixtures.Trigger(s, new Vector3(0f, 10f, 0f), new Vector3(2f, 2f, 2f), tag: "TurnControl");
            onZone = zone.Owner.Add<Recorder>();
            ball = Fixtures.Box(s, new Vector3(-3f, 10f, 0f), size: 0.5f, name: "Ball");
            ball.Owner.Tag = "Player";
            ball.AffectedByGravity = false;
            ball.Velocity = new Vector3(2f, 0f, 0f); // 4 cm a step: about 45 steps inside
            onBall = ball.Owner.Add<Recorder>();
        });
        // At 2 m/s the ball goes from x = -3 to 5, well past 1.25, where its trailing face leaves
        // the zone.
        world.Run(4f);

        Assert.Equal(1, onZone.Count("enter Player"));
        Assert.Equal(1, onZone.Count("exit Player"));
        Assert.InRange(onZone.Count("stay Player"), 55, 65); // 2.5 m of overlap at 0.04 m a step, less the entering step
        // The two sides hear the same sequence but name each other, so swapping the tag makes the
        // lists comparable entry by entry.
        Assert.Equal(onZone.Triggers, onBall.Triggers.Select(t => t.Replace("TurnControl", "Player")));
        Assert.Equal("enter Player", onZone.Triggers[0]);
        Assert.Equal("exit Player", onZone.Triggers[^1]);
        // A trigger pushes nothing.
        Assert.Equal(2f, ball.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_fast_body_crossing_a_thin_volume_within_one_step_still_gets_enter_and_exit()
    {
        Recorder onGate = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var gate = Fixtures.Trigger(s, new Vector3(0f, 1f, 0f), new Vector3(0.1f, 4f, 10f));
            onGate = gate.Owner.Add<Recorder>();
            // The bullet starts with its front at -0.9 and after one step spans 0.5 to 0.7, so it
            // overlaps the gate at neither end of that step; only the path between can reveal the
            // crossing.
            var bullet = Fixtures.Box(s, new Vector3(-1f, 1f, 0f), size: 0.2f);
            bullet.Owner.Tag = "Player";
            bullet.AffectedByGravity = false;
            bullet.Velocity = new Vector3(80f, 0f, 0f); // 1.6 m a step across a 10 cm gate
        });
        world.Run(0.2f);
        // The whole list is compared, so a stay, a repeated enter or an exit in the wrong order
        // would fail.
        Assert.Equal(new[] { "enter Player", "exit Player" }, onGate.Triggers);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_sees_static_triggers_and_the_body_object_hears_it()
    {
        Recorder onRoot = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Trigger(s, new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f), tag: "NitroTrigger");
            var bike = s.CreateObject("Bike");
            var body = bike.Add<RigidBody>();
            body.AffectedByGravity = false;
            body.Velocity = new Vector3(5f, 0f, 0f);
            // The recorder sits beside the rigid body while the sensor is on a child, so reports
            // must travel from the child's collider up to the body's object.
            onRoot = bike.Add<Recorder>();
            var sensor = bike.CreateChild("Sensor");
            sensor.Tag = "TurnControl";
            sensor.Add<SphereCollider>().IsTrigger = true;
        });
        // Two seconds at 5 m/s carry the sensor 10 m, in one side of the volume around x = 5 and
        // out of the other.
        world.Run(2f);
        Assert.Equal(1, onRoot.Count("enter NitroTrigger"));
        Assert.Equal(1, onRoot.Count("exit NitroTrigger"));
    }

    [Theory]
    [InlineData(10f, true)] // the whole body inside
    [InlineData(2f, false)] // the arm reaches out of the zone
    public void Each_collider_of_a_body_is_inside_a_zone_only_when_it_is(float zoneSize, bool armInside)
    {
        Recorder onZone = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var zone = Fixtures.Trigger(s, Vector3.Zero, new Vector3(zoneSize));
            onZone = zone.Owner.Add<Recorder>();
            var body = s.CreateObject("Body").Add<RigidBody>();
            body.AffectedByGravity = false;
            foreach (var (name, x) in new[] { ("Core", 0f), ("Arm", 3f) })
            {
                var part = body.Owner.CreateChild(name);
                // The zone hears the tag of the collider's own object, so each part can be counted
                // separately although both belong to one body.
                part.Tag = name;
                // The arm spans x = 2.75 to 3.25: inside a 10 m zone, which ends at 5, but outside
                // a 2 m zone, which ends at 1.
                part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                part.Add<BoxCollider>().Size = new Vector3(0.5f);
            }
        });
        world.Step(3, 0.02f);
        // Of three steps the first gives the enter and the other two a stay each.
        Assert.Equal(2, onZone.Count("stay Core"));
        Assert.Equal(armInside ? 2 : 0, onZone.Count("stay Arm"));
    }

    [Fact]
    public void Disabling_a_collider_inside_a_volume_ends_the_stay_with_an_exit()
    {
        RigidBody box = null!;
        Recorder onZone = null!;
        using var world = TestWorld.WithPhysics(s =>
        {
            var zone = Fixtures.Trigger(s, Vector3.Zero, new Vector3(4f, 4f, 4f));
            onZone = zone.Owner.Add<Recorder>();
            box = Fixtures.Box(s, Vector3.Zero);
            box.Owner.Tag = "Player";
            box.AffectedByGravity = false;
        });
        world.Step(3, 0.02f);
        // The box does not move, so the exit can come only from its collider being switched off.
        box.Owner.Get<BoxCollider>()!.Enabled = false;
        world.Step(3, 0.02f);
        // The three steps after the switch add just one exit between them, and no further stays.
        Assert.Equal(new[] { "enter Player", "stay Player", "stay Player", "exit Player" }, onZone.Triggers);
    }
}
