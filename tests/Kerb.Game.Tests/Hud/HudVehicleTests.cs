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
        Assert.Equal($"{kmh}KM/H", ui.CurrentSpeed!.Text);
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
        Assert.Equal($"{(int)MathF.Round(BikeControl.ToKmh(bike.Speed), MidpointRounding.ToEven)}KM/H", ui.CurrentSpeed!.Text);
        Assert.Equal(bike.CurrentGear.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrentGear!.Text);
        Assert.Equal(bike.BoostTank / 100f, ui.NitroBar!.FillAmount);
        Assert.InRange(ui.NitroBar.FillAmount, 0.39f, 0.45f); // the tank fills again a little every frame
    }
}
