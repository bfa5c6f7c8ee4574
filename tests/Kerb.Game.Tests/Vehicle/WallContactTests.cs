using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>Bikes of both kinds ridden flat out into a thin barrier along the z axis, like the ones the track builder lays.</summary>
public class WallContactTests
{
    private const float WallX = 6f;

    /// <summary>A sheet 2 m high facing -x, its friction the track barriers'.</summary>
    private static void Wall(Scene scene)
    {
        var c = scene.CreateObject("Wall").Add<MeshCollider>();
        c.SetMesh([new(WallX, -0.4f, -50f), new(WallX, -0.4f, 400f), new(WallX, 1.6f, 400f), new(WallX, 1.6f, -50f)], [0, 1, 2, 0, 2, 3]);
        c.Material = new PhysicsMaterial("Barrier", 0.5f);
    }

    /// <summary>How a ride into the wall went; <see cref="SpeedAfter"/> is the lowest speed in the half second after the first hit.</summary>
    private sealed record Run(bool Fell, float HitSpeed, float SpeedAtHit, float SpeedAfter, float FarthestX);

    /// <summary>Aims the bike <paramref name="angle"/> degrees off the wall from 1.5 m before it at <paramref name="speed"/> m/s, throttle open, and rides 1.5 s.</summary>
    private static Run Ride(bool kit, float angle, float speed)
    {
        if (kit)
        {
            using var w = new BikeWorld(BikeWorld.Library.Find("Hornet")!, (s, _) => Wall(s)).Ready();
            w.Hold(throttle: 1f);
            return Ride(w.Root, w.Body, () => w.Step(), angle, speed);
        }
        using var own = new BikeControlWorld(build: (s, _, _) => Wall(s), bike: BikeWorld.Library.Find("Badger"));
        own.Run(1f);
        own.Hands.Throttle = 1f;
        return Ride(own.Bike.Owner, own.Body, () => own.Step(), angle, speed);
    }

    private static Run Ride(SceneObject bike, RigidBody body, Action step, float angle, float speed)
    {
        var rider = bike.Get<BikeRider>()!;
        float hitSpeed = 0f, speedAtHit = 0f, speedAfter = float.MaxValue, farthest = float.MinValue;
        int stepsAfterHit = 0;
        bike.Get<WallContact>()!.Hit += hit =>
        {
            if (hitSpeed > 0f) return;
            hitSpeed = hit.IntoWall;
            speedAtHit = body.Velocity.Length();
        };
        float yaw = angle * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        bike.Transform.SetPositionAndRotation(new Vector3(WallX - 1.5f, bike.Transform.Position.Y, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        body.Velocity = heading * speed;
        body.AngularVelocity = Vector3.Zero;
        bool fell = false;
        for (int i = 0; i < 90; i++)
        {
            step();
            fell |= rider.Fallen;
            if (!fell) farthest = MathF.Max(farthest, bike.Transform.Position.X);
            if (hitSpeed > 0f && stepsAfterHit++ < 30) speedAfter = MathF.Min(speedAfter, body.Velocity.Length());
        }
        return new Run(fell, hitSpeed, speedAtHit, speedAfter, farthest);
    }

    public static TheoryData<bool, float, float, bool> Hits => new()
    {
        // Head-on at 108 km/h, and the 30-degree hit at 162 km/h that used to cost only a third of the speed: thrown.
        { true, 90f, 30f, true }, { false, 90f, 30f, true },
        { true, 30f, 45f, true }, { false, 30f, 45f, true },
        // A racing scrape, 5 degrees at 162 km/h: slowed, still on.
        { true, 5f, 45f, false }, { false, 5f, 45f, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_wall_stops_the_bike_and_only_a_hard_hit_into_it_throws_the_rider(bool kit, float angle, float speed, bool thrown)
    {
        var run = Ride(kit, angle, speed);
        Assert.True(run.HitSpeed > 0f, "the bike never met the wall");
        Assert.True(run.FarthestX < WallX, $"the bike went through the wall (to x = {run.FarthestX:F2})");
        Assert.Equal(thrown, run.Fell);
        Assert.Equal(thrown, CrashRule.IsHardWallHit(run.HitSpeed));
        if (!thrown) Assert.True(run.SpeedAfter < run.SpeedAtHit * 0.9f, $"scraping the wall took only {run.SpeedAtHit:F1} to {run.SpeedAfter:F1} m/s");
    }

    [Fact]
    public void A_ghost_in_the_way_is_no_wall()
    {
        using var w = new BikeWorld(BikeWorld.Library.Find("Hornet")!, (scene, _) =>
        {
            // A ghost bike: a body the replay moves, on the layer nothing collides with.
            var ghost = scene.CreateObject("Ghost");
            ghost.Transform.Position = new Vector3(0f, 0.8f, 20f);
            ghost.Layer = CollisionLayers.IgnoreCollision;
            ghost.Add<RigidBody>().Kinematic = true;
            ghost.Add<BoxCollider>().Size = new Vector3(3f, 1.6f, 2f);
        }).Ready();
        int hits = 0;
        w.Root.Get<WallContact>()!.Hit += _ => hits++;
        w.Body.Velocity = new Vector3(0f, 0f, 30f);
        w.Hold(throttle: 1f);
        w.Run(1.5f);
        Assert.Equal(0, hits);
        Assert.False(w.Root.Get<BikeRider>()!.Fallen);
        Assert.True(w.Root.Transform.Position.Z > 25f, "the bike was held up by the ghost");
    }

    [Fact]
    public void A_wall_takes_the_speed_into_it_and_a_share_of_the_speed_along_it()
    {
        var normal = -Vector3.UnitX;
        var v = new Vector3(10f, 1f, 40f);
        var after = WallImpact.After(v, normal, into: 10f, friction: 0.5f);
        Assert.Equal(0f, after.X, 4);
        Assert.Equal(1f, after.Y, 4); // a bump up or down is the ground's business
        Assert.Equal(40f * (1f - WallImpact.ScrapeShare) - 0.5f * 10f, after.Z, 3);
        // Moving away, only the scrape costs; a closing speed is kept to reach the wall; a touch already paid for costs nothing along it.
        Assert.Equal(new Vector3(-10f, 1f, 40f * (1f - WallImpact.ScrapeShare) - 5f), WallImpact.After(v with { X = -10f }, normal, 10f, 0.5f));
        Assert.Equal(2f, WallImpact.After(v, normal, 10f, 0.5f, closing: 2f).X, 4);
        Assert.Equal(new Vector3(0f, 1f, 40f), WallImpact.After(v, normal, into: 0f, friction: 0f));
    }
}
