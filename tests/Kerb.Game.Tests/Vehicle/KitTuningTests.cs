/*
 * Rides each kit bike on flat ground through a headless physics world and measures it against
 * handling limits. One test times the run to 100 km/h and then measures the braking distance; the
 * other reaches top speed, holds full steer and watches tilt, turn, lean and handlebars. Both
 * start from a bike made ready, set the controls with Hold and then step the world.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Content;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>Every kit bike against the handling targets, on the flat.</summary>
public class KitTuningTests
{
    /// <summary>
    /// In metres per second, as the body's velocity is: 100 / 3.6 is about 27.8.
    /// </summary>
    private const float Kph100 = 100f / 3.6f;

    public static TheoryData<string> KitBikes()
    {
        var data = new TheoryData<string>();
        foreach (var bike in BikeWorld.Library.Bikes)
            if (bike.Controller is KitBikeSettings) data.Add(bike.ResourceName);
        return data;
    }

    [Theory]
    [MemberData(nameof(KitBikes))]
    public void Reaches_100_kmh_in_3_to_7_seconds_and_stops_from_it_in_25_to_60_metres(string bike)
    {
        using var w = BikeWorld.Of(bike).Ready();
        w.Hold(throttle: 1f);
        // A bike that never gets there runs into the 15 s limit, which lies outside the range and
        // so fails.
        float seconds = w.RunUntil(() => w.Body.Velocity.Length() >= Kph100, limit: 15f);
        Assert.InRange(seconds, 3f, 7f);

        var from = w.Root.Transform.Position;
        w.Hold(brake: 1f);
        w.RunUntil(() => w.ForwardSpeed <= 0.05f, limit: 15f);
        Assert.InRange(Vector3.Distance(from, w.Root.Transform.Position), 25f, 60f);
    }

    [Theory]
    [MemberData(nameof(KitBikes))]
    public void Full_steer_at_top_speed_turns_without_rolling_over(string bike)
    {
        using var w = BikeWorld.Of(bike).Ready();
        w.Hold(throttle: 1f);
        Assert.True(w.RunUntil(() => w.Bike.CurrentSpeed >= w.Bike.TopSpeed, limit: 30f) < 30f, "reaches its top speed");

        w.Hold(throttle: 1f, steer: 1f);
        float lowestUp = 1f, turned = 0f;
        var heading = w.Root.Transform.Forward;
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            lowestUp = MathF.Min(lowestUp, w.Root.Transform.Up.Y);
            var now = w.Root.Transform.Forward;
            // Adding up the small angle of each step counts turns beyond half a circle. Rounding
            // can push the dot product just over 1, where Acos gives NaN, hence the clamp.
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(heading, now), -1f, 1f));
            heading = now;
        }
        // An up vector with Y of 0.95 is tilted by about 18 degrees.
        Assert.True(lowestUp > 0.95f, $"{bike} tipped to {MathF.Acos(lowestUp) * 180f / MathF.PI:0} degrees");
        Assert.True(w.Bike.Parts.FrontWheelCollider!.IsGrounded && w.Bike.Parts.RearWheelCollider!.IsGrounded, "both wheels on the ground");
        Assert.True(turned > 2f, $"turns only {turned:0.0} radians in 5 s");
        Assert.True(w.Bike.Lean >= -w.Bike.Tuning.MaxLeanAngle && w.Bike.Lean < -10f, $"leans {w.Bike.Lean:0.0} at {w.Bike.CurrentSpeed} yaw {w.Body.AngularVelocity.Y:0.00}");

        // The bars turn with the front wheel and lean with the chassis, so the rider's hands stay on them.
        var chassis = w.Root.Transform.Find(BikeRig.ChassisName)!;
        var bars = chassis.Find(BikeRig.HandlebarsName)!;
        Assert.Equal(w.Bike.Parts.FrontWheelCollider.SteerAngle, Angles.Wrap180(bars.LocalEulerAngles.Y), 2);
        Assert.True(Vector3.Dot(bars.Up, chassis.Up) > 0.999f);
        // The root stayed nearly upright above, so this lean belongs to the chassis object alone.
        Assert.True(chassis.Up.Y < 0.95f, "the chassis leans into the turn");
    }
}
