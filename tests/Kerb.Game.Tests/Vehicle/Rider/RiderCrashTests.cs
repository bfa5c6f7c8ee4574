/*
 * Follows a rider's fall from its cause to the remount: he leaves the bike, lies for
 * BikeRider.FallSeconds, and is then seated again on an upright bike. The causes differ: a kit
 * bike hits a wall, an own-engine bike has its Crashed flag set, and a bike in a race is turned
 * over by hand. AssertSeated defines what mounted means. The worlds have to be stepped after a
 * cause before the rider shows its effect.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Tests.Vehicle.Rider;

public class RiderCrashTests
{
    /// <summary>
    /// Looks under the chassis, so the result is null while the rider is thrown off; the tests rely
    /// on that.
    /// </summary>
    private static Transform RiderObject(SceneObject bike) => bike.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.RiderName}")!;

    /// <summary>
    /// Three signs have to agree, so a remount that leaves the loose body behind in the scene fails
    /// too.
    /// </summary>
    private static void AssertSeated(SceneObject bike, BikeRider rider)
    {
        Assert.False(rider.Fallen);
        Assert.NotNull(RiderObject(bike));
        Assert.Null(bike.Scene.FindByName("Fallen Rider"));
    }

    [Fact]
    public void Riding_a_kit_bike_into_a_wall_throws_the_rider_off_and_the_bike_is_stood_up_with_him_back_on()
    {
        using var world = new BikeWorld(BikeWorld.Library.Find("Hornet")!, build: (scene, _) =>
        {
            // Centred 40 m along +Z and 1 m deep, so the near face is at z = 39.5.
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 40f);
            wall.Add<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        });
        world.Ready();
        var rider = world.Root.Get<BikeRider>()!;
        int fell = 0, remounted = 0;
        rider.FellOff += () => fell++;
        rider.Remounted += () => remounted++;
        AssertSeated(world.Root, rider);

        world.Hold(throttle: 1f);
        // A result below the limit is what tells a fall from a timeout.
        Assert.True(world.RunUntil(() => rider.Fallen, limit: 10f) < 10f, "the rider stays on through the wall");
        // The wall now holds the bike where it struck: stood up there, nose to the wall, it is left at rest.
        world.Hold(throttle: 0f);
        var seat = world.Root.Transform.Position;
        Assert.Equal(1, fell);
        Assert.Null(RiderObject(world.Root));
        Assert.False(world.Racing.TakesInput);
        // Has to stay shorter than FallSeconds, because FallenBody is read straight afterwards.
        world.Run(1f);
        var body = rider.FallenBody!;
        Assert.True(Vector3.Distance(body.Transform.Position, world.Root.Transform.Position) > 0.5f, "the rider lies on the bike");
        Assert.InRange(body.Transform.Position.Y, -0.1f, 3f); // on the ground, not through it

        // With the second already run, this ends about 1 s after the remount is due.
        world.Run(BikeRider.FallSeconds);
        AssertSeated(world.Root, rider);
        Assert.Equal(1, remounted);
        Assert.True(world.Racing.TakesInput);
        Assert.True(Vector3.Dot(world.Root.Transform.Up, Vector3.UnitY) > 0.95f, "the bike is stood up");
        Assert.True(Vector3.Distance(seat, world.Root.Transform.Position) < 3f);
    }

    [Fact]
    public void A_crash_flagged_on_an_own_engine_bike_throws_the_rider_off_until_the_bike_is_put_back()
    {
        using var world = new BikeControlWorld();
        world.Run(1f);
        var root = world.Bike.Owner;
        var rider = root.Get<BikeRider>()!;
        AssertSeated(root, rider);

        // Setting the flag leaves out the collision; the rider reacts to it during the next steps.
        world.Bike.Crashed = true;
        world.Step(2);
        Assert.True(rider.Fallen);
        Assert.Null(RiderObject(root));
        world.Run(BikeRider.FallSeconds - 0.5f);
        Assert.True(world.Bike.Crashed, "the bike lies down while the rider does");

        // The last check came just under half a second before the remount, so this passes it by
        // about as much.
        world.Run(1f);
        AssertSeated(root, rider);
        Assert.False(world.Bike.Crashed);
    }

    [Fact]
    public void In_a_race_a_flipped_bike_is_respawned_on_the_route_with_its_rider_on()
    {
        using var world = new RaceWorld(s =>
        {
            var ground = s.Scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 0 };
        }, physics: true, beforeLoad: engine => engine.Resources.RegisterTemplate("PlayerVehicles/TestBike", store =>
            BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find("Hornet")!)));
        world.RunUntil(() => world.Session.Started, limit: 10f);
        var bike = world.Player.Owner;
        var rider = bike.Get<BikeRider>()!;
        var respawned = new List<SceneObject>();
        var placedAt = Vector3.Zero;
        // The position is taken inside the event, before the bike can settle or roll away from
        // where it was put.
        world.Session.Respawned += racer =>
        {
            respawned.Add(racer);
            placedAt = racer.Transform.Position;
        };

        // At 100° the bike's up has a vertical part of cos 100°, about -0.17, so it points below
        // the horizon.
        bike.Transform.Rotation = bike.Transform.Rotation * Angles.Euler(100f, 0f, 0f); // flipped over its nose
        world.Step(2);
        Assert.True(rider.Fallen);
        // Read while the rider is down, so the expected place is fixed before the respawn.
        var node = world.Player.LastPassedNode!;

        world.Run(BikeRider.FallSeconds + 0.5f);
        Assert.Equal([bike], respawned);
        AssertSeated(bike, rider);
        Assert.True(Vector3.Distance(node.Position, placedAt) < 0.2f, "the bike is put back at the node it passed last");
        Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) > 0.95f, "the bike stands");
    }
}
