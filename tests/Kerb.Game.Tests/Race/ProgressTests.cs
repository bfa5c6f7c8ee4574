/*
 * Checks the tracker that turns a racer's place on the route into progress distance, completion
 * percentage and a look-ahead target. Most tests take a racer that does not drive itself, put it
 * at a chosen distance, set the tracker's distance to match and step the world once. The two have
 * to be set together, because moving the bike leaves the tracker to catch up over later frames.
 * Percentages rest on a race of three 40 m laps, 120 m in all.
 */
using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class ProgressTests
{
    /// <summary>One racer on the square, started and left where the test puts it.</summary>
    private static (RaceWorld World, Statistics Racer, ProgressTracker Tracker) Solo()
    {
        // The world is handed to the caller, which must dispose of it; each test does so through
        // its using declaration.
        var world = RaceWorld.Started();
        var racer = world.Player;
        racer.Get<RouteDriver>()!.driving = false;
        return (world, racer, racer.Get<ProgressTracker>()!);
    }

    /// <summary>
    /// Moves only the bike. The tracker keeps its old distance until it is set or has followed over
    /// some frames.
    /// </summary>
    private static void PlaceAt(RaceWorld world, Statistics racer, float distance)
    {
        var point = world.Setup.Circuit.GetRoutePoint(distance);
        racer.Transform.SetPositionAndRotation(point.Position, Kerb.Engine.Maths.Angles.LookRotation(point.Direction));
    }

    [Fact]
    public void Distance_follows_the_racer_forwards_and_backwards()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        var driver = racer.Get<RouteDriver>()!;
        driver.distance = 0f;
        driver.driving = true;
        world.Run(6f);
        float forward = tracker.ProgressDistance;
        Assert.InRange(forward, driver.distance - 0.5f, driver.distance + 0.1f);
        float completion = tracker.RaceCompletion;
        // Six seconds at 10 m/s is about 60 m, and 60 of 120 m gives 50 percent.
        Assert.Equal(MathF.Round(forward / 120f * 100f, 2), completion, 2);

        driver.speed = -10f;
        world.Run(3f);
        // Going back, the progress point may stay up to 5 m ahead before it follows.
        Assert.InRange(tracker.ProgressDistance, driver.distance - 0.1f, driver.distance + 5.5f);
        Assert.True(tracker.RaceCompletion < completion);
    }

    [Fact]
    public void Standing_racer_keeps_its_distance_and_completion_is_rounded_to_hundredths()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        PlaceAt(world, racer, 20f);
        // 60 m is the same spot as 20 m, one 40 m lap later. The racer is therefore already where
        // the tracker expects it, and nothing should move.
        tracker.SetProgressDistance(60f);
        world.Run(1f);
        Assert.Equal(60f, tracker.ProgressDistance);
        Assert.Equal(50f, tracker.RaceCompletion);

        tracker.SetProgressDistance(21.3456f);
        PlaceAt(world, racer, 21.3456f);
        world.Step();
        // 21.3456 / 120 is 17.788 percent, which rounds to 17.79.
        Assert.Equal(17.79f, tracker.RaceCompletion);
    }

    [Fact]
    public void Completion_is_exactly_100_once_finished_and_frozen_once_knocked_out()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        PlaceAt(world, racer, 12f);
        tracker.SetProgressDistance(12f);
        world.Step();
        float before = tracker.RaceCompletion;
        racer.KnockOut();
        PlaceAt(world, racer, 30f);
        world.Run(2f);
        // The distance goes on following the moved bike after the knockout; only the completion
        // stays at its earlier value.
        Assert.True(tracker.ProgressDistance > 20f);
        Assert.Equal(before, tracker.RaceCompletion);

        // Finishing overrides the freeze, so a racer that was knocked out still goes to exactly
        // 100.
        racer.MarkFinished();
        world.Step();
        Assert.Equal(100f, tracker.RaceCompletion);
    }

    [Fact]
    public void Completion_stays_under_100_until_the_finish_is_counted()
    {
        // The progress point runs up to 5 m ahead of the bike, so it can pass the line first.
        var (world, racer, tracker) = Solo();
        using var _ = world;
        PlaceAt(world, racer, 119f);
        // 122 of 120 m would come to more than 101 percent, so the cap is what keeps completion
        // below 100 until the finish is marked.
        tracker.SetProgressDistance(122f);
        world.Step();
        Assert.Equal(ProgressTracker.LastBeforeFinish, tracker.RaceCompletion);

        racer.MarkFinished();
        world.Step();
        Assert.Equal(100f, tracker.RaceCompletion);
    }

    [Fact]
    public void Look_ahead_target_sits_ahead_on_the_route_and_faces_along_it()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        PlaceAt(world, racer, 4f);
        tracker.SetProgressDistance(4f);
        world.Step();
        // The target sits 2 m ahead of the progress distance: 4 m gives 6 m.
        var expected = world.Setup.Circuit.GetRoutePoint(6f);
        Assert.True(Vector3.Distance(expected.Position, tracker.Target!.Position) < 1e-4f);
        Assert.True(Vector3.Distance(expected.Direction, tracker.Target.Forward) < 1e-4f);
    }

    [Fact]
    public void Zero_time_scale_keeps_the_speed_but_still_moves_the_target()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        // At time scale 0 no game time passes in a step, so no new speed can be worked out from
        // distance over time and the old 7 must stay. The target is still placed, at 10 + 2 = 12
        // m.
        world.Engine.Clock.TimeScale = 0f;
        tracker.Speed = 7f;
        PlaceAt(world, racer, 10f);
        tracker.SetProgressDistance(10f);
        world.Step();
        Assert.Equal(7f, tracker.Speed);
        Assert.True(Vector3.Distance(world.Setup.Circuit.GetRoutePoint(12f).Position, tracker.Target!.Position) < 1e-4f);
    }

    [Fact]
    public void The_target_object_goes_with_its_racer()
    {
        var (world, racer, tracker) = Solo();
        using var _ = world;
        // The target's object is fetched before the racer is destroyed, so the check afterwards
        // does not depend on the destroyed racer's tracker.
        var target = tracker.Target!.Owner;
        world.Scene.Destroy(racer.Owner);
        world.Step();
        Assert.True(target.IsDestroyed);
    }
}
