using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Content;
using Kerb.Game.Hud;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Hud;

public class HudVehicleTests
{
    [Theory]
    [InlineData(0f, -20f)]
    [InlineData(-15f, -20f)]
    [InlineData(129.41177f, 100f)]
    [InlineData(258.82353f, 220f)]
    [InlineData(400f, 220f)]
    public void The_needle_swings_from_its_first_angle_at_standstill_to_its_last_and_stays_there(float speed, float angle)
    {
        Assert.Equal(angle, RaceUI.NeedleAngle(new VehicleUI(), speed), 3);
    }

    /// <summary>On the test square with ground under it: the shipped bike as the player's, its throttle held by the test.</summary>
    private static RaceWorld Riding(string bike) => HudRace.Started(s =>
    {
        s.RacerCount = 1;
        var ground = s.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }, physics: true, beforeLoad: engine => engine.Resources.RegisterTemplate("PlayerVehicles/TestBike",
        store => BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find(bike)!)));

    // Each kind of bike, ridden from the grid: the dial reads the body's own speed x 3.6 (give or take
    // the bike's own rounding and a frame's gain), under the one label. The own-engine bikes once read
    // a quarter low and the kit bikes carried a label of their own.
    [Theory]
    [InlineData("Badger", 1f)]   // own engine
    [InlineData("Tempest", 1f)]  // own engine
    [InlineData("Hornet", 1f)]   // kit, kept in km/h
    [InlineData("Comet", 1.5f)]  // kit, kept in whole mph
    public void Every_bike_shows_its_speed_over_the_ground_in_kilometres_an_hour_under_one_label(string name, float tolerance)
    {
        using var world = Riding(name);
        var bike = world.Player.Get<IRacingBike>()!;
        var body = world.Player.Get<RigidBody>()!;
        bike.Throttle = 1f;
        world.Run(3f);

        float bodyKmh = body.Velocity.Length() * 3.6f;
        Assert.True(bodyKmh > 30f, $"{name} rides at {bodyKmh} km/h");
        Assert.Equal(bodyKmh, bike.SpeedKmh, tolerance);
        string shown = world.Ui().Widgets.VehicleUI.CurrentSpeed!.Text;
        Assert.EndsWith(" KM/H", shown);
        Assert.Equal(bodyKmh, float.Parse(shown[..^" KM/H".Length], System.Globalization.CultureInfo.InvariantCulture), tolerance + 0.5f);
    }

    [Fact]
    public void A_kit_bike_in_miles_an_hour_shows_its_speed_in_kilometres_an_hour_its_gear_nitro_and_needle()
    {
        using var world = Riding("Comet");
        var kit = world.Player.Get<MotorbikeController>()!;
        ((IRacingBike)kit).Throttle = 1f;
        world.Run(3f);

        var ui = world.Ui().Widgets.VehicleUI;
        Assert.True(kit.CurrentSpeed > 20f, $"rides at {kit.CurrentSpeed}");
        int kmh = (int)MathF.Round(((IRacingBike)kit).SpeedKmh, MidpointRounding.ToEven);
        Assert.InRange(kmh, kit.CurrentSpeed * 1.6f - 1f, kit.CurrentSpeed * 1.61f + 1f);
        Assert.Equal($"{kmh} KM/H", ui.CurrentSpeed!.Text);
        Assert.Equal(kit.CurrentGear.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrentGear!.Text);
        Assert.Equal(RaceUI.NeedleAngle(ui, kmh), ui.Needle!.Rotation);
        Assert.Equal(kit.NitroLeft, ui.NitroBar!.FillAmount);
    }

    [Fact]
    public void A_bike_with_its_own_gearbox_shows_kilometres_an_hour_and_its_boost_tank()
    {
        using var world = Riding("Tempest");
        var bike = world.Player.Get<BikeControl>()!;
        bike.BoostTank = 40f;
        world.Step();

        var ui = world.Ui().Widgets.VehicleUI;
        // The dial shows the bike's own reading (that it is true km/h is the riding table's test).
        Assert.Equal($"{(int)MathF.Round(((IRacingBike)bike).SpeedKmh, MidpointRounding.ToEven)} KM/H", ui.CurrentSpeed!.Text);
        Assert.Equal(bike.CurrentGear.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrentGear!.Text);
        Assert.Equal(bike.BoostTank / 100f, ui.NitroBar!.FillAmount);
        Assert.InRange(ui.NitroBar.FillAmount, 0.39f, 0.45f); // the tank fills again a little every frame
    }
}
