using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Replay;

/// <summary>The time-trial ghost on the square: which lap it rides, and that it is only a ghost.</summary>
public class GhostVehicleTests
{
    /// <summary>Rides lap after lap at the given speeds (m/s), changing speed at each lap end.</summary>
    private static void RideLaps(RaceWorld world, params float[] speeds)
    {
        foreach (float speed in speeds) GhostWorld.RideLap(world, speed);
    }

    [Fact]
    public void The_ghost_rides_the_best_lap_so_far_after_a_first_a_slower_and_a_faster_lap()
    {
        using var world = GhostWorld.TimeTrial();
        world.RunUntil(() => world.Session.Started, limit: 2f);

        var lap1 = GhostWorld.RideLap(world, 10f);
        Assert.Null(lap1.Ghost);
        var lap2 = GhostWorld.RideLap(world, 8f);
        GhostWorld.Near(lap1.Player, lap2.Ghost);

        // Lap 2 at 8 m/s was slower: lap 3's ghost still rides lap 1.
        Assert.True(Vector3.Distance(lap1.Player, lap2.Player) > 1f);
        var lap3 = GhostWorld.RideLap(world, 12.5f);
        GhostWorld.Near(lap1.Player, lap3.Ghost);

        // Lap 3 at 12.5 m/s beat it.
        var lap4 = GhostWorld.RideLap(world, 10f);
        GhostWorld.Near(lap3.Player, lap4.Ghost);
    }

    [Fact]
    public void The_ghost_touches_nothing_sounds_nothing_lights_nothing_and_is_no_racer()
    {
        using var world = GhostWorld.TimeTrial();
        world.RunUntil(() => world.Session.Started, limit: 2f);
        RideLaps(world, 10f);
        world.Step();
        var ghost = GhostWorld.Ghost(world)!.Owner;
        int ignore = world.Engine.Module<PhysicsModule>()!.Layers["IgnoreCollision"];

        Assert.Equal("Ghost", ghost.Name);
        Assert.All(Hierarchy.Descendants(ghost.Transform).Append(ghost.Transform), t => Assert.Equal(ignore, t.Owner.Layer));
        Assert.True(ghost.Get<RigidBody>()!.Kinematic);
        Assert.All(ghost.GetAllInChildren<SoundSource>(includeInactive: true), s => Assert.True(s.Muted && !s.IsSounding));
        Assert.All(ghost.GetAllInChildren<Light>(includeInactive: true), l => Assert.False(l.IsActiveAndEnabled));
        Assert.All(ghost.GetAllInChildren<ParticleEmitter>(includeInactive: true), p => Assert.False(p.IsActiveAndEnabled));
        Assert.Null(ghost.Get<Statistics>());
        Assert.Null(ghost.Get<ProgressTracker>());
        Assert.Single(world.Session.Racers);
        Assert.Same(world.Player, world.Session.Player);

        // The player's own bike keeps its sound.
        Assert.False(world.Player.Owner.GetInChildren<SoundSource>()!.Muted);
    }

    [Fact]
    public void The_ghost_is_see_through_and_casts_no_shadow_while_the_bike_it_copies_is_unchanged()
    {
        using var world = GhostWorld.TimeTrial();
        world.RunUntil(() => world.Session.Started, limit: 2f);
        RideLaps(world, 10f);
        var ghostLook = GhostWorld.Ghost(world)!.Owner.GetInChildren<MeshRenderer>()!;
        var playerLook = world.Player.Owner.GetInChildren<MeshRenderer>()!;

        Assert.True(ghostLook.Material!.IsTranslucent);
        Assert.Equal(GhostLook.Alpha, ghostLook.Material.Colour.A);
        // The red paint, cooled.
        var colour = ghostLook.Material.Colour;
        Assert.Equal([0.65f, 0.17f, 0.1f, GhostLook.Alpha], new[] { colour.R, colour.G, colour.B, colour.A }, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.False(ghostLook.CastShadows);
        Assert.False(playerLook.Material!.IsTranslucent);
        Assert.True(playerLook.CastShadows);
    }

    [Fact]
    public void The_ghost_leaves_at_the_end_of_its_lap_or_when_the_next_lap_end_replaces_it()
    {
        using var world = GhostWorld.TimeTrial();
        world.RunUntil(() => world.Session.Started, limit: 2f);
        RideLaps(world, 10f);
        var first = GhostWorld.Ghost(world)!.Owner;

        // A quicker lap: the first ghost is replaced before its lap is out.
        RideLaps(world, 12.5f);
        Assert.True(first.IsDestroyed);
        var second = GhostWorld.Ghost(world)!.Owner;
        Assert.NotSame(first, second);

        // A slow lap: the ghost's lap of under 4 s runs out long before the player is round.
        world.Player.Get<RouteDriver>()!.speed = 5f;
        world.Run(4f);
        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain(world.Scene.FindAll<GhostVehicle>(), g => g.PlayingBack);
    }

    [Fact]
    public void The_ghost_chassis_leans_as_it_did_on_the_lap_it_replays()
    {
        using var world = GhostWorld.TimeTrial();
        world.RunUntil(() => world.Session.Started, limit: 2f);
        RideLaps(world, 10f);
        var ghost = GhostWorld.Ghost(world)!;
        var chassis = ghost.Owner.Get<TestLean>()!.chassis!;

        // Copied at the lap end, the chassis leaned as at 4 s; the record says how it leaned 2.5 s in.
        world.Run(2.5f);
        Assert.True(System.Numerics.Quaternion.Dot(GhostWorld.LeanAt(2.5f), chassis.LocalRotation) > 0.99999f);
    }
}
