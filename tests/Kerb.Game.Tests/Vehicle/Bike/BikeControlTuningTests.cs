/*
 * Measures the shipped BikeControl bikes on the flat test slab: acceleration, braking distance,
 * top speed and stability at full steer. Bikes() picks the cases from the library, Ride() puts one
 * on the slab and lets it settle, and each theory then drives it and compares the figures with
 * fixed ranges. The figures are also written to the test output as FIG lines, so a change of
 * tuning can be judged by more than pass or fail.
 */
using Kerb.Game.Content;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

/// <summary>Every shipped BikeControl bike against the handling targets, on the flat, ridden through the keyboard axes.</summary>
public class BikeControlTuningTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// 100 km/h in metres per second, about 27.78, to compare with body velocities.
    /// </summary>
    private const float Kph100 = 100f / 3.6f;

    public static TheoryData<string> Bikes()
    {
        var data = new TheoryData<string>();
        // The cases come from the library itself, so a bike added there with BikeControl settings
        // is tested without a change here.
        foreach (var bike in BikeWorld.Library.Bikes)
            if (bike.Controller is BikeControlSettings) data.Add(bike.ResourceName);
        return data;
    }

    private static BikeControlWorld Ride(string name)
    {
        var w = new BikeControlWorld(bike: BikeWorld.Library.Find(name));
        w.Run(1f);
        return w;
    }

    [Fact]
    public void Both_handling_models_are_offered_to_the_player()
    {
        var players = BikeWorld.Library.PlayerBikes.ToList();
        Assert.True(players.Count(b => b.Controller is BikeControlSettings) >= 2);
        Assert.True(players.Count(b => b.Controller is KitBikeSettings) >= 2);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Reaches_100_kmh_in_3_to_7_seconds_climbing_through_the_gears_and_stops_from_it_in_25_to_60_metres(string name)
    {
        using var w = Ride(name);
        var gears = new List<int>();
        float start = w.Time;
        w.Hold("Vertical", 1f, 60f);
        Assert.True(w.RunUntil(() =>
        {
            // Noted only on a change, so gears 0, 0, 1, 1, 2 are kept as 0, 1, 2. RunUntil tests
            // its condition before the first step, so the list starts with the gear the bike
            // stands in.
            if (gears.Count == 0 || gears[^1] != w.Bike.CurrentGear) gears.Add(w.Bike.CurrentGear);
            return w.Body.Velocity.Length() >= Kph100;
        }, 15f));
        float seconds = w.Time - start;
        Assert.InRange(seconds, 3f, 7f);

        var from = w.Bike.Transform.Position;
        // The 60 second throttle hold has not run out here, so the test relies on this later
        // setting taking over the axis.
        w.Script.SetAxis("Vertical", -1f, w.Script.Now, w.Script.Now + 30f);
        Assert.True(w.RunUntil(() => w.ForwardSpeed <= 0.05f, 15f));
        float metres = System.Numerics.Vector3.Distance(from, w.Bike.Transform.Position);
        output.WriteLine($"FIG {name}: 0-100 km/h in {seconds:0.00} s through gears {string.Join(",", gears)}; stops from it in {metres:0.0} m");
        Assert.InRange(metres, 25f, 60f);

        // Out of the reverse it stands in, up one gear at a time, never back down, under full throttle.
        Assert.Equal(0, gears[0]);
        Assert.Equal(Enumerable.Range(0, gears.Count), gears);
        Assert.True(gears[^1] >= 3, $"{name} reached 100 km/h in gear {gears[^1]}");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Runs_up_to_the_top_gear_and_its_speed_limit_and_turns_at_full_steer_there_without_rolling_over(string name)
    {
        using var w = Ride(name);
        var bike = w.Bike;
        w.Hands.Throttle = 1f;
        Assert.True(w.RunUntil(() => bike.Speed >= bike.Tuning.LimitForwardSpeed - 1f, 40f), $"{name} tops out at {bike.Speed:0}");
        Assert.Equal(bike.Tuning.Gears.Length - 1, bike.CurrentGear);

        // bike.Speed is not in km/h: elsewhere in these tests 40 m/s reads as speed 108, or 2.7
        // per m/s. The km/h figure is therefore worked out from the forward speed.
        float top = bike.Speed, topKmh = w.ForwardSpeed * 3.6f;
        w.Hands.Steer = 1f;
        float lowestUp = 1f, turned = 0f;
        var heading = bike.Transform.Forward;
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            lowestUp = MathF.Min(lowestUp, bike.Transform.Up.Y);
            var now = bike.Transform.Forward;
            // Adds up the small angles between successive headings, so a turn past half a circle
            // still counts in full. The clamp keeps a dot product rounded just above 1 from making
            // Acos return NaN.
            turned += MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(heading, now), -1f, 1f));
            heading = now;
        }
        output.WriteLine($"FIG {name}: top {top:0} ({topKmh:0} km/h) in gear {bike.CurrentGear}; full steer there turns {turned:0.0} rad in 5 s, down to {bike.Speed:0}, lean {bike.Lean:0}, lowest up {lowestUp:0.0000}");
        // An up component of 0.99 is a tilt of about 8 degrees.
        Assert.True(lowestUp > 0.99f, $"{name} tipped to {MathF.Acos(lowestUp) * 180f / MathF.PI:0} degrees");
        Assert.True(bike.Wheels[0].Collider.IsGrounded && bike.Wheels[1].Collider.IsGrounded, "both wheels on the ground");
        Assert.True(turned > 1f, $"turns only {turned:0.0} radians in 5 s");
        // Steering right gives a negative lean, at most the steer angle times MaxTurn: 30 degrees
        // times 1.5 would allow -45.
        Assert.InRange(bike.Lean, -bike.Tuning.MaxSteerAngle * bike.Tuning.MaxTurn, -10f);
    }
}
