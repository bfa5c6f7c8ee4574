using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>
/// Bikes of both kinds held flat out on a flat ground that is road until the test turns it into one
/// off-road surface: they keep only that surface's share of their road speed and of their grip.
/// </summary>
public class OffRoadTests
{
    private static readonly PhysicsMaterial Road = new("Asphalt", 1f);

    /// <summary>A table that knows the road and <paramref name="ground"/>, off the road unless <paramref name="offRoad"/> is false.</summary>
    private static SurfaceManager Table(Scene scene, PhysicsMaterial ground, bool offRoad)
    {
        var table = scene.CreateObject("Surfaces").Add<SurfaceManager>();
        var road = new PhysicMaterialSurface { PhysicMaterial = Road, Friction = Road.Friction };
        var here = new PhysicMaterialSurface
        {
            PhysicMaterial = ground,
            Friction = ground.Friction,
            SurfaceType = offRoad ? SurfaceManager.SurfaceType.OffRoad : SurfaceManager.SurfaceType.OnRoad,
        };
        table.Configure([], [road, here]);
        scene.FindByName("Ground")!.Get<BoxCollider>()!.Material = Road.Instance();
        return table;
    }

    /// <summary>A ride on one bike: steps of a frame, its body, and its hands.</summary>
    private sealed record Ride(Scene Scene, Action<float> Run, RigidBody Body, Action<float, float> Hold) : IDisposable
    {
        public Action? Dispose { get; init; }

        void IDisposable.Dispose() => Dispose?.Invoke();

        public void Ground(PhysicsMaterial ground) => Scene.FindByName("Ground")!.Get<BoxCollider>()!.Material = ground.Instance();
    }

    /// <summary>The test kit bike, a kit bike with the default own-engine set-up, and a shipped own-engine bike.</summary>
    private static Ride Start(string bike, PhysicsMaterial ground, bool offRoad)
    {
        if (bike == "kit")
        {
            var w = new BikeWorld(TestBikes.Defaults(), (scene, parts) => parts.Surfaces = Table(scene, ground, offRoad)).Ready();
            return new Ride(w.Scene, w.Run, w.Body, (throttle, steer) => w.Hold(throttle: throttle, steer: steer)) { Dispose = w.Dispose };
        }
        var definition = bike == "own engine" ? null : BikeWorld.Library.Find(bike);
        var o = new BikeControlWorld(definition == null ? BikeControlWorld.Brisk : null, (scene, _, parts) => parts.Surfaces = Table(scene, ground, offRoad), definition);
        o.Run(1f);
        var hands = o.Hands;
        return new Ride(o.Engine.ActiveScene, o.Run, o.Body, (throttle, steer) => { hands.Throttle = throttle; hands.Steer = steer; }) { Dispose = o.Dispose };
    }

    /// <summary>The highest speed, m/s, over the last 5 s of <paramref name="seconds"/>.</summary>
    private static float TopSpeed(Ride ride, float seconds)
    {
        ride.Run(seconds - 5f);
        float top = 0f;
        for (int i = 0; i < 50; i++)
        {
            ride.Run(0.1f);
            top = MathF.Max(top, ride.Body.Velocity.Length());
        }
        return top;
    }

    public static TheoryData<string, string, float> Grounds => new()
    {
        { "kit", "Sand", 0.5f }, { "kit", "Grass", 0.6f }, { "kit", "Gravel", 0.55f },
        { "own engine", "Sand", 0.5f }, { "own engine", "Grass", 0.6f },
        { "Badger", "Sand", 0.5f }, { "Badger", "Gravel", 0.55f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Off_the_road_a_bike_at_full_throttle_is_dragged_down_to_the_grounds_share_of_its_road_top_speed(string bike, string name, float friction)
    {
        using var ride = Start(bike, new PhysicsMaterial(name, friction), offRoad: true);
        ride.Hold(1f, 0f);
        float onRoad = TopSpeed(ride, 30f);
        ride.Ground(new PhysicsMaterial(name, friction));
        float offRoad = TopSpeed(ride, 15f);
        Assert.True(onRoad > 20f, $"road top speed {onRoad:F1} m/s");
        Assert.True(offRoad <= onRoad * friction, $"{name}: {offRoad:F1} m/s off the road against {onRoad:F1} on it (share {friction})");
        // Loose ground slows the bike, it does not stop it.
        Assert.True(offRoad > onRoad * friction * 0.8f, $"{name}: {offRoad:F1} m/s off the road against {onRoad:F1} on it");
    }

    [Theory]
    [InlineData("kit")]
    [InlineData("own engine")]
    public void The_same_grip_on_ground_the_table_keeps_on_the_road_costs_no_speed(string bike)
    {
        float Top(PhysicsMaterial later)
        {
            using var ride = Start(bike, new PhysicsMaterial("Kerb", 1f), offRoad: false);
            ride.Hold(1f, 0f);
            ride.Run(30f);
            ride.Ground(later);
            return TopSpeed(ride, 15f);
        }
        Assert.Equal(Top(Road), Top(new PhysicsMaterial("Kerb", 1f)), 1);
    }

    /// <summary>
    /// At 15 m/s on full lock, the sideways pull the tyres hold (speed times the turn of the velocity) on
    /// sand is at most its share of the road's: the grip in the table is felt in the bends, even where the
    /// collider under the tyres says otherwise (as a terrain's one material does for all its layers).
    /// </summary>
    [Theory]
    [InlineData("kit")]
    [InlineData("own engine")]
    [InlineData("Badger")]
    public void Off_the_road_a_bike_corners_with_at_most_the_grounds_share_of_its_road_grip(string bike)
    {
        var sand = new PhysicsMaterial("Sand", 0.5f);
        float Cornering(PhysicsMaterial? ground)
        {
            using var ride = Start(bike, sand, offRoad: true);
            if (ground != null) ride.Ground(ground);
            ride.Body.Velocity = new System.Numerics.Vector3(0f, 0f, 15f);
            float pull = 0f;
            int steps = 0;
            var before = ride.Body.Velocity;
            for (int i = 0; i < 240; i++)
            {
                var v = ride.Body.Velocity;
                float speed = new System.Numerics.Vector2(v.X, v.Z).Length();
                ride.Hold(speed < 15f ? 1f : 0f, 1f);
                ride.Run(1f / 60f);
                var after = ride.Body.Velocity;
                if (i >= 120)
                {
                    float turn = MathF.Abs(Kerb.Engine.Maths.Angles.Wrap180((MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z)) * 180f / MathF.PI)) * MathF.PI / 180f;
                    pull += turn * 60f * speed;
                    steps++;
                }
                before = after;
            }
            return pull / steps;
        }
        float road = Cornering(null), off = Cornering(new PhysicsMaterial("Sand", 0.6f)), asTable = Cornering(sand);
        Assert.True(off <= road * sand.Friction, $"{bike}: {off:F1} m/s² in the bend on sand against {road:F1} on the road");
        Assert.True(MathF.Abs(off - asTable) <= asTable * 0.1f, $"{bike}: {off:F1} m/s² on sand of friction 0.6 against {asTable:F1} on sand of the table's 0.5");
    }
}
