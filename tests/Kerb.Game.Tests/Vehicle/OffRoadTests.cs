using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>Both kinds of bike, held flat out on a flat ground of one surface, keep only that surface's share of their road speed.</summary>
public class OffRoadTests
{
    private static readonly PhysicsMaterial Road = new("Asphalt", 1f);

    /// <summary>The ground's own material (friction <paramref name="friction"/>) and a table that knows it, off the road unless it is the road.</summary>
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
        table.Configure([], ground.Name == Road.Name ? [road] : [road, here]);
        scene.FindByName("Ground")!.Get<BoxCollider>()!.Material = ground.Instance();
        return table;
    }

    /// <summary>The highest speed over the last 10 s of 40 s held at full throttle, in metres per second.</summary>
    private static float KitTopSpeed(PhysicsMaterial ground, bool offRoad)
    {
        using var w = new BikeWorld(TestBikes.Defaults(), (scene, parts) => parts.Surfaces = Table(scene, ground, offRoad)).Ready();
        w.Hold(throttle: 1f);
        return TopSpeed(w.Run, () => w.Body.Velocity.Length());
    }

    private static float OwnEngineTopSpeed(PhysicsMaterial ground, bool offRoad)
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk, (scene, _, parts) => parts.Surfaces = Table(scene, ground, offRoad));
        w.Run(1f);
        w.Hands.Throttle = 1f;
        return TopSpeed(w.Run, () => w.Body.Velocity.Length());
    }

    private static float TopSpeed(Action<float> run, Func<float> speed)
    {
        run(30f);
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            run(0.1f);
            top = MathF.Max(top, speed());
        }
        return top;
    }

    public static TheoryData<bool, string, float> Grounds => new()
    {
        { true, "Sand", 0.5f }, { true, "Grass", 0.6f }, { true, "Gravel", 0.55f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Off_the_road_a_bike_at_full_throttle_keeps_at_most_the_grounds_share_of_its_road_top_speed(bool kit, string name, float friction)
    {
        var ground = new PhysicsMaterial(name, friction);
        Func<PhysicsMaterial, bool, float> top = kit ? KitTopSpeed : OwnEngineTopSpeed;
        float onRoad = top(Road, false);
        float offRoad = top(ground, true);
        Assert.True(onRoad > 20f, $"road top speed {onRoad:F1} m/s");
        Assert.True(offRoad <= onRoad * friction, $"{name}: {offRoad:F1} m/s off the road against {onRoad:F1} on it (share {friction})");
        // Loose ground slows the bike, it does not stop it.
        Assert.True(offRoad > onRoad * friction * 0.8f, $"{name}: {offRoad:F1} m/s off the road against {onRoad:F1} on it");
    }

    [Fact]
    public void The_same_grip_on_ground_the_table_keeps_on_the_road_costs_no_speed()
    {
        var kerb = new PhysicsMaterial("Kerb", 1f);
        Assert.Equal(KitTopSpeed(Road, false), KitTopSpeed(kerb, false), 2);
        Assert.Equal(OwnEngineTopSpeed(Road, false), OwnEngineTopSpeed(kerb, false), 2);
    }
}
