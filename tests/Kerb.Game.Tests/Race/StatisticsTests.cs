/*
 * Checks what a racer's statistics keep during a race: nodes passed, laps, clocks and best-lap
 * records, and the recovery from a fall, a broken physics step or riding the wrong way. Tests run
 * a RaceWorld for some simulated seconds, and often call NewLap, GetPath or the clock setters
 * directly to reach a state without riding to it. They then read the racer, the messages on the
 * display and the engine's store. Where a racer or its target is placed by hand, the RouteDriver
 * or ProgressTracker that would move it is switched off first.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class StatisticsTests
{
    private static RaceWorld Started(Action<RaceSetup>? configure = null) => RaceWorld.Started(configure);

    [Fact]
    public void Nodes_are_passed_in_order_and_the_respawn_node_trails_the_look_ahead()
    {
        using var world = Started();
        var player = world.Player;
        var nodes = world.Setup.Nodes;
        var order = new List<int>();
        // The condition doubles as a recorder: at each poll it appends the nodes that have newly
        // become passed, so the list holds them in the order they were reached.
        world.RunUntil(() =>
        {
            for (int k = 0; k < player.PassedNodes.Count; k++)
                if (player.PassedNodes[k] && !order.Contains(k)) order.Add(k);
            return player.PassedAllNodes;
        }, limit: 10f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
        // The look-ahead has passed node 3 and wrapped round to 0, while the bike itself is still
        // short of node 3. The respawn node therefore stays at 2, so that a respawn cannot carry
        // the racer forward.
        Assert.Equal(0, player.NextNode);
        Assert.Same(nodes[2], player.LastPassedNode);
    }

    [Fact]
    public void A_node_the_look_ahead_has_already_gone_by_counts_as_passed()
    {
        // On pole just behind a line laid away from where the route begins, the look-ahead can stand past
        // the first node's reach (4 m here) before the race starts: the node must still count, or the
        // racer rides a whole lap uncounted while the others count theirs from the same line.
        using var world = new RaceWorld();
        world.Step();
        var player = world.Player;
        // A running tracker would move the target again and undo the placement below.
        player.Get<ProgressTracker>()!.Enabled = false;
        int next = player.NextNode;
        var node = world.Setup.Nodes[next].Position;
        // The remainder wraps from the last of the four nodes to the first, so the direction is
        // defined for any node.
        var along = Vector3.Normalize(world.Setup.Nodes[(next + 1) % 4].Position - node);
        player.Target!.SetPositionAndRotation(node + along * 6f, Angles.LookRotation(along)); // 6 m past the node

        // Called directly rather than through a step, so the result comes from this one look at a
        // target that is outside the 4 m reach but beyond the node.
        player.GetPath();

        Assert.True(player.PassedNodes[next]);
        // No wrap is expected here, so this holds only while the first node to pass is not the
        // last of the four.
        Assert.Equal(next + 1, player.NextNode);
    }

    [Fact]
    public void Laps_count_up_to_the_finish_with_a_final_lap_message_for_the_player()
    {
        using var world = Started(s => s.RacerCount = 2);
        var player = world.Player;
        var rival = world.Opponents.Single();
        world.Run(1f);

        // Lap starts at 1, so this first call gives 2. The second gives 3, the final lap, and the
        // third gives 4, one more than the laps to ride, which is what finishes the race.
        player.NewLap();
        rival.NewLap();
        Assert.Equal(2, player.Lap);
        Assert.DoesNotContain("Final Lap!", world.Display.Messages);
        player.NewLap();
        rival.NewLap();
        // The rival has begun its last lap too, so a single message shows that only the player's
        // laps announce it.
        Assert.Single(world.Display.Messages, "Final Lap!");
        Assert.False(player.FinishedRace);
        player.NewLap();
        Assert.Equal(4, player.Lap);
        Assert.True(player.FinishedRace);
        Assert.True(world.Session.PlayerFinished);
        Assert.Contains("finished RACE COMPLETED", world.Display.Calls.Select(c => c.What));

        // Nothing counts once finished: no more laps, and the clocks stop.
        float total = player.TotalTimeCounter;
        player.NewLap();
        world.Run(1f);
        Assert.Equal(4, player.Lap);
        Assert.Equal(total, player.TotalTimeCounter);
        // The rival is still racing, so its clock must run on past the player's stopped one.
        Assert.True(rival.TotalTimeCounter > total);
    }

    [Fact]
    public void Time_trial_laps_never_finish_the_race()
    {
        using var world = new RaceWorld(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            s.SceneSettings = s.SceneSettings with { TimeTrialStartPoint = s.Nodes[3] };
        });
        world.Step();
        world.Race.StartRace();
        var player = world.Player;
        // Six calls take the lap from 1 to 7, well past the point where a circuit race of this
        // setup ends.
        for (int k = 0; k < 6; k++)
        {
            world.Run(0.5f);
            player.NewLap();
        }
        Assert.Equal(7, player.Lap);
        Assert.False(player.FinishedRace);
        Assert.DoesNotContain("Final Lap!", world.Display.Messages);
    }

    [Fact]
    public void Count_up_best_lap_is_the_lap_clock_itself()
    {
        using var world = Started();
        var player = world.Player;
        world.Run(4f);
        // Read before NewLap, which sets the lap clock back to 0.
        float clock = player.LapTimeCounter;
        player.NewLap();
        // Exact equality is intended: the best and previous laps take the clock's own value rather
        // than a second measurement that could differ by a frame.
        Assert.Equal(clock, player.BestLapCounter);
        Assert.Equal(clock, player.PreviousLapCounter);
        Assert.Equal(0f, player.LapTimeCounter);
        Assert.Equal(FormatTime(clock), world.Engine.Store.GetString("BestTime" + RaceWorld.Track));
        Assert.Equal(clock, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));

        // This lap takes about 6 s against the 4 s record, so neither the best lap nor the message
        // count may change.
        world.Run(6f);
        player.NewLap();
        Assert.Equal(clock, player.BestLapCounter);
        Assert.Equal(1, world.Display.Messages.Count(m => m == "New best time!"));
    }

    [Fact]
    public void Count_down_races_measure_best_laps_as_lap_durations()
    {
        using var world = Started(s =>
        {
            s.RaceType = RaceType.Checkpoints;
            s.SceneSettings = s.SceneSettings with { InitialCheckpointTime = 60f };
        });
        var player = world.Player;
        world.Run(8f);
        // The clock starts at 60 and stands near 52 after 8 s, so the lap's length has to be read
        // from LapDuration and not from the clock.
        float lapOne = player.LapDuration;
        player.NewLap();
        Assert.InRange(player.LapTimeCounter, 51.9f, 52.1f); // the clock carries on counting down
        Assert.Equal(lapOne, player.BestLapCounter);
        Assert.InRange(player.BestLapCounter, 7.9f, 8.1f);
        Assert.Equal(FormatTime(lapOne), player.BestLapTime);
        Assert.Equal(lapOne, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));

        // The second lap takes 5 s and beats 8 s, though the clock now stands near 47. It is
        // compared as a duration of its own, not as time since the start, which would be 13 s.
        world.Run(5f);
        float lapTwo = player.LapDuration;
        player.NewLap();
        Assert.Equal(lapTwo, player.BestLapCounter);
        Assert.Equal(lapTwo, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));
        Assert.Equal(FormatTime(lapTwo), world.Engine.Store.GetString("BestTime" + RaceWorld.Track));

        world.Run(7f);
        player.NewLap();
        Assert.Equal(lapTwo, player.BestLapCounter);
        // Laps of 8, 5 and 7 s give two records: the first lap and the second.
        Assert.Equal(2, world.Display.Messages.Count(m => m == "New best time!"));
    }

    [Fact]
    public void A_stored_track_record_is_only_replaced_by_a_faster_lap()
    {
        // The record has to be in the store before the scene loads, as if left there by an earlier
        // session. The 4 s lap below is slower than its 3 s.
        using var world = RaceWorld.Started(beforeLoad: e => e.Store.SetFloat("BestTimeFloat" + RaceWorld.Track, 3f));
        world.Run(4f);
        world.Player.NewLap();
        Assert.Equal(3f, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));
        Assert.DoesNotContain("New best time!", world.Display.Messages);
    }

    /// <summary>
    /// Compared as they stand, such values could block every later record: NaN is neither above nor
    /// below any number, and no lap is shorter than zero or a negative time. Each must be treated
    /// as if no record were stored.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_track_record_that_is_no_lap_time_counts_as_none(float stored)
    {
        using var world = RaceWorld.Started(beforeLoad: e => e.Store.SetFloat("BestTimeFloat" + RaceWorld.Track, stored));
        world.Run(4f);
        world.Player.NewLap();
        float lap = world.Player.BestLapCounter;
        Assert.InRange(lap, 3.9f, 4.1f);
        Assert.Equal(lap, world.Engine.Store.GetFloat("BestTimeFloat" + RaceWorld.Track));
        Assert.Equal(FormatTime(lap), world.Engine.Store.GetString("BestTime" + RaceWorld.Track));
        Assert.Contains("New best time!", world.Display.Messages);
    }

    [Theory]
    [InlineData(RaceType.Circuit, 1)]        // the lap clock counts up
    [InlineData(RaceType.Checkpoints, -1)]   // the lap clock counts down
    public void Clocks_keep_every_frame_deep_into_a_long_race(RaceType type, int direction)
    {
        // After some 28 hours of racing a float clock would gain 0.0156 s a frame instead of 0.0167.
        const double longRace = 100_000;
        using var world = Started(s => s.RaceType = type);
        var player = world.Player;
        player.SetLapClock(longRace);
        player.SetTotalClock(longRace);
        // The time that really passed is taken from the engine's clock, because a run is made of
        // whole frames and need not last exactly 10 s.
        double start = world.Engine.Clock.TimeExact;
        world.Run(10f);
        double ran = world.Engine.Clock.TimeExact - start;
        // At 60 frames a second a float clock would lose about 0.001 s in each of 600 frames, some
        // 0.6 s in all, far outside this tolerance of 0.01 s.
        Assert.InRange(player.TotalTimeCounter, longRace + ran - 0.01, longRace + ran + 0.01);
        Assert.InRange(player.LapTimeCounter, longRace + direction * ran - 0.01, longRace + direction * ran + 0.01);
    }

    [Fact]
    public void Elimination_clock_runs_below_zero_without_effect()
    {
        using var world = Started(s =>
        {
            s.RaceType = RaceType.Elimination;
            // The race's own eliminations are held back: only the racer's clock is watched here.
            s.SceneSettings = s.SceneSettings with { EliminationTime = 100f };
        });
        var player = world.Player;
        // With 1 s left and 2 s run, the clock ends near -1; passing zero must neither knock the
        // racer out nor finish its race.
        player.SetLapClock(1f);
        world.Run(2f);
        Assert.InRange(player.LapTimeCounter, -1.1f, -0.9f);
        Assert.False(player.KnockedOut);
        Assert.False(player.FinishedRace);
        Assert.Equal(RaceState.Racing, world.Session.State);
    }

    /// <summary>
    /// A roll of 280 degrees is 80 degrees to the other side, so both 80 degree leans count as
    /// upright enough, while 90 and 180 count as lying down.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    [InlineData(80f, false)]
    [InlineData(280f, false)]
    [InlineData(45f, false)]
    public void A_bike_on_its_side_for_five_seconds_is_put_back_at_its_last_node(float roll, bool respawned)
    {
        using var world = Started();
        var player = world.Player;
        // Long enough to have passed a node, as the respawn needs a last passed node to go to.
        world.Run(2.5f);
        player.Get<RouteDriver>()!.driving = false;
        var rotation = Angles.Euler(0f, 30f, roll);
        player.Transform.Rotation = rotation;
        Vector3 lying = player.Transform.Position;

        // 4.9 s must leave the bike where it lies; the next 0.2 s take it past the five second
        // limit.
        world.Run(4.9f);
        Assert.Equal(lying, player.Transform.Position);
        world.Run(0.2f);
        var node = player.LastPassedNode!;
        // One comparison serves both outcomes: in the rows marked false the bike must not be at
        // the node.
        Assert.Equal(respawned, player.Transform.Position == node.Position + new Vector3(0, 0.1f, 0));
        Assert.Equal(respawned, player.Transform.Rotation == node.Rotation);
        // The timer is near zero either way: started again by the respawn, or not built up because
        // the bike was not on its side.
        Assert.InRange(player.ReviveTimer, 0f, 0.2f);
    }
}

public class WrongWayAndRespawnLayerTests
{
    [Fact]
    public void A_racer_whose_body_a_physics_step_left_non_finite_is_put_back_on_the_route_and_races_on()
    {
        using var world = RaceWorld.Started(physics: true);
        var player = world.Player;
        var driver = player.Get<RouteDriver>()!;
        var body = player.Get<Kerb.Engine.Physics.RigidBody>()!;
        // Pushed by forces as a real bike is, not only placed by its driver.
        body.Kinematic = false;
        var respawned = new List<Kerb.Engine.Scenes.SceneObject>();
        // Collects each racer the session reports as respawned, so that a second respawn would
        // show as a second entry.
        world.Session.Respawned += respawned.Add;
        world.Run(2.5f);

        driver.driving = false;
        // Each push is a finite number; together they are not.
        var huge = new Vector3(float.MaxValue, 0f, 0f);
        // Two impulses of float.MaxValue add up to infinity, which breaks the next physics step
        // although each passes as a finite number.
        body.AddForce(huge, Kerb.Engine.Physics.ForceKind.Impulse);
        body.AddForce(huge, Kerb.Engine.Physics.ForceKind.Impulse);
        world.Step(3);

        // One undone step and one respawn show that the bad force was dropped with the step and
        // did not break the two steps after it.
        Assert.Equal(1, body.StepsUndone);
        Assert.Equal([player.Owner], respawned);
        var node = player.LastPassedNode!.Position + new Vector3(0f, 0.1f, 0f);
        Assert.True(Vector3.Distance(node, player.Transform.Position) < 1e-3f, $"at {player.Transform.Position}, not at the node {node}");
        Assert.Contains($"{player.RacerDetails.RacerName}: the bike's physics broke down; it is put back on the route.", world.Log.Texts(Kerb.Engine.Logging.LogLevel.Warning));

        // Riding on to the finish shows that no infinite or NaN value is left in the body, the
        // route progress or the clocks.
        driver.driving = true;
        world.RunUntil(() => player.FinishedRace, limit: 30f);
        Assert.Equal(1, body.StepsUndone);
        Assert.True(float.IsFinite(player.TotalTimeCounter));
    }

    /// <summary>Stops the player on the second side, where the route heads along +X (yaw 90), facing the
    /// other way (yaw 270), its body reporting <paramref name="speed"/> (no physics world moves it).</summary>
    private static Statistics FacingBack(RaceWorld world, float speed)
    {
        var player = world.Player;
        player.Get<RouteDriver>()!.driving = false;
        player.Transform.SetPositionAndRotation(world.Setup.Circuit.GetRoutePoint(15f).Position, Angles.Euler(0f, 270f, 0f));
        // The racer was moved without riding, so its progress is set to match, a metre short of
        // the 15 m point where it stands.
        player.Get<ProgressTracker>()!.SetProgressDistance(14f);
        player.Get<Kerb.Engine.Physics.RigidBody>()!.Velocity = new Vector3(-speed, 0f, 0f);
        return player;
    }

    /// <summary>
    /// The two speeds lie on either side of the limit: at 4 a racer facing backwards is not
    /// reported, at 6 it is, and only after more than a second.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(4f, false)]
    public void Pointing_against_the_route_while_moving_is_wrong_way_after_a_second(float speed, bool wrongWay)
    {
        using var world = RaceWorld.Started();
        var player = FacingBack(world, speed);

        world.Run(0.9f);
        Assert.False(player.GoingWrongway);
        world.Run(0.2f);
        Assert.Equal(wrongWay, player.GoingWrongway);

        // The velocity still points back along the route, so the turn alone has to clear the flag.
        player.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        world.Step(2);
        Assert.False(player.GoingWrongway);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wrong_way_leads_to_a_respawn_only_when_forced(bool forced)
    {
        using var world = RaceWorld.Started(s => s.SceneSettings = s.SceneSettings with { ForceWrongwayRespawn = forced });
        var player = FacingBack(world, 6f);
        // By now the forced case must have gone through both the wrong-way delay and the wait for
        // a respawn; the other must still be away from the node.
        world.Run(6.2f);
        var node = player.LastPassedNode!;
        Assert.Equal(forced, player.Transform.Position == node.Position + new Vector3(0f, 0.1f, 0f));
    }

    /// <summary>A racer still in passes through the others for a tenth of a second; one that is out, for good, so it never blocks those still racing.</summary>
    [Theory]
    [InlineData(RaceType.Circuit, false, "Default")]
    [InlineData(RaceType.LapKnockout, true, "IgnoreCollision")]
    [InlineData(RaceType.Elimination, true, "IgnoreCollision")]
    public void A_respawned_racer_passes_through_others_for_a_tenth_of_a_second_or_for_good_once_out(RaceType type, bool knockedOut, string layerAfter)
    {
        using var world = RaceWorld.Started(s => s.RaceType = type, physics: true);
        var player = world.Player;
        var body = player.Transform.Children[0].Owner;
        var wheel = body.Transform.Children[0].Owner;
        var layers = world.Engine.Module<Kerb.Engine.Physics.PhysicsModule>()!.Layers;

        if (knockedOut)
        {
            // Knocked out before the respawn, so that the respawn's return to the normal layer is
            // tried on a racer who must not get it.
            world.Race.KnockoutRacer(player);
            Assert.Equal(layers["IgnoreCollision"], body.Layer);
        }
        world.Race.RespawnRacer(player.Transform, world.Setup.Nodes[1], 0.1f);
        // The wheel is a child of the body, so the layer has to be set down the whole branch,
        // while the root object stays on Default.
        Assert.Equal(layers["IgnoreCollision"], wheel.Layer);
        Assert.Equal(layers["Default"], player.Owner.Layer);
        Assert.Equal(Vector3.Zero, player.Get<Kerb.Engine.Physics.RigidBody>()!.Velocity);
        // The checks fall at 0.05 s and 0.15 s, one on each side of the tenth of a second.
        world.Run(0.05f);
        Assert.Equal(layers["IgnoreCollision"], body.Layer);
        world.Run(0.1f);
        Assert.Equal(layers[layerAfter], body.Layer);
        Assert.Equal(layers[layerAfter], wheel.Layer);
    }
}
