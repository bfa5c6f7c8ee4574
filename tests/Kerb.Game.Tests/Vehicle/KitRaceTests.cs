/*
 * Checks that a bike whose template already takes input is still held on the grid by the race, and
 * rides off once the race starts. The template is registered before the race loads, and the checks
 * then read the player's bike from the world. The throttle is held both during the countdown and
 * after go, so only the start of the race can make the difference.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Tests.Race;
using Kerb.Game.Content;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

public class KitRaceTests
{
    [Fact]
    public void A_kit_bike_made_ready_to_ride_still_waits_on_the_grid_until_go()
    {
        using var world = new RaceWorld(s =>
        {
            var ground = s.Scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 1 };
        }, physics: true, beforeLoad: engine => engine.Resources.RegisterTemplate("PlayerVehicles/TestBike", store =>
        {
            var template = BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find("Hornet")!);
            ((IRacingBike)template.Get<MotorbikeController>()!).TakesInput = true;
            return template;
        }));

        world.Step(5);
        var bike = world.Player.Get<MotorbikeController>()!;
        IRacingBike racing = bike;
        // The template had input on, so finding it off here shows that loading the race took it
        // away.
        Assert.False(racing.TakesInput);
        racing.Throttle = 1f; // player control has no input manager here, so the test holds the throttle
        world.Step(30);
        Assert.False(world.Session.Started);
        Assert.Equal(0f, bike.CurrentSpeed);

        world.RunUntil(() => world.Session.Started, limit: 10f);
        Assert.True(racing.TakesInput);
        racing.Throttle = 1f;
        world.Run(1f);
        Assert.True(bike.CurrentSpeed > 10f, $"rides off at {bike.CurrentSpeed}");
    }
}
