using System.Numerics;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>A speed trap sums what each bike reports: every kind of bike must report the same km/h for the same speed.</summary>
public class TrapSpeedTests
{
    [Fact]
    public void An_own_engine_bike_and_a_miles_an_hour_kit_bike_at_the_same_speed_report_the_same_kmh_and_the_faster_one_more()
    {
        using var badger = new BikeControlWorld(bike: BikeWorld.Library.Find("Badger"));
        using var comet = new BikeWorld(BikeWorld.Library.Find("Comet")!).Ready();
        float Badger(float metresPerSecond)
        {
            badger.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
            badger.Steps(1);
            return ((IRacingBike)badger.Bike).SpeedKmh;
        }
        float Comet(float metresPerSecond)
        {
            comet.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
            comet.Bike.CalculateSpeed();
            return ((IRacingBike)comet.Bike).SpeedKmh;
        }

        // 25 m/s is 90 km/h (Badger once counted it 67.5, Comet 56); the kit measures in whole mph.
        Assert.Equal(90f, Badger(25f), 1f);
        Assert.Equal(90f, Comet(25f), 1f);
        // The faster bike reports more, whichever kind it is.
        Assert.True(Badger(30f) > Comet(25f));
        Assert.True(Comet(30f) > Badger(25f));
    }
}
