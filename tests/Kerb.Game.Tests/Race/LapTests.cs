/*
 * Exercises lap counting, checkpoints, the time trial start and knockout by moving racers along a
 * square route of 40 m a lap. Physics is switched on because crossings are noticed by triggers, so
 * a racer has to travel through them rather than be placed beyond them. A route driver moves each
 * racer at a set speed, 10 m/s unless changed, which makes a lap last 4 seconds. The tests run the
 * world until a condition holds or a time limit is reached, then compare counters, messages and
 * times.
 */
using System.Numerics;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

/// <summary>Racers driven round the square through the finish-line and checkpoint triggers.</summary>
public class LapTests
{
    private static RaceWorld Race(Action<RaceSetup>? configure = null) => RaceWorld.Started(configure, physics: true);

    [Fact]
    public void A_three_lap_race_finishes_on_the_fourth_crossing_of_the_line()
    {
        using var world = Race();
        var player = world.Player;
        float go = world.Time;
        var laps = new List<(int Lap, float At)>();
        world.RunUntil(() =>
        {
            // The condition is polled as the world runs, so it doubles as a recorder: it notes the
            // time whenever the lap number differs from the last one noted.
            if (laps.Count == 0 || laps[^1].Lap != player.Lap) laps.Add((player.Lap, world.Time));
            return player.FinishedRace;
        }, limit: 40f);

        // The line is crossed 0.1 s after leaving the grid (nodes not yet reached: no lap), then once a lap.
        Assert.Equal(new[] { 1, 2, 3, 4 }, laps.Select(l => l.Lap));
        // Lap 2 begins after the 0.1 s run to the line plus one 4 s lap, about 4.1 s after the
        // start. Later laps have no such lead-in and are held close to 4 s.
        Assert.InRange(laps[1].At - go, 3.95f, 4.25f);
        Assert.InRange(laps[3].At - laps[2].At, 3.9f, 4.1f);
        Assert.Single(world.Display.Messages, "Final Lap!");
        Assert.True(world.Session.PlayerFinished);
        Assert.Equal(100f, player.Get<ProgressTracker>()!.RaceCompletion);
        Assert.InRange(player.BestLapCounter, 3.9f, 4.1f);
    }

    [Fact]
    public void A_time_checkpoint_counts_once_a_lap()
    {
        using var world = Race(s =>
        {
            s.RaceType = RaceType.Checkpoints;
            s.SceneSettings = s.SceneSettings with { InitialCheckpointTime = 100f };
            s.AddCheckpoint(15f, CheckpointType.TimeCheckpoint, 15f);
            s.AddCheckpoint(25f, CheckpointType.Speedtrap);
        });
        var player = world.Player;
        var driver = player.Get<RouteDriver>()!;
        world.RunUntil(() => player.TimeCheckpointsPassed == 1, limit: 10f);
        // Two checkpoints were added but one is listed: a checkpoint race leaves the speed trap
        // out.
        Assert.Single(player.Checkpoints);
        Assert.Contains("+ 00:15:00", world.Display.Messages);

        // Back through it and forward again in the same lap: no more time.
        driver.speed = -10f;
        world.Run(0.5f);
        driver.speed = 10f;
        world.Run(1f);
        Assert.Equal(1, player.TimeCheckpointsPassed);

        world.RunUntil(() => player.Lap == 2, limit: 10f);
        // Starting a lap clears the passed flag, which lets the same checkpoint award time again.
        Assert.False(player.PassedCheckpoints[0]);
        world.RunUntil(() => player.TimeCheckpointsPassed == 2, limit: 10f);
        // The clock starts at 100 s and has gained two awards of 15 s. At a world time of 10 s,
        // for instance, it must read between 120 and 136 s.
        Assert.InRange(player.LapTimeCounter, 100f + 30f - world.Time, 100f + 30f - world.Time + 16f);
    }

    [Fact]
    public void Speed_traps_add_the_bike_speed_in_a_speed_trap_race()
    {
        using var world = Race(s =>
        {
            s.RaceType = RaceType.SpeedTrap;
            s.AddCheckpoint(15f, CheckpointType.Speedtrap);
            s.AddCheckpoint(25f, CheckpointType.TimeCheckpoint);
        });
        var player = world.Player;
        player.Get<TestBike>()!.SpeedKmh = 122.5f;
        // The count is tested before the index, so an empty list is never indexed. It also shows
        // that a speed trap race lists only the speed trap, not the time checkpoint.
        world.RunUntil(() => player.PassedCheckpoints.Count == 1 && player.PassedCheckpoints[0], limit: 10f);
        Assert.Equal(122f, player.SpeedRecord); // whole km/h, halves to the even neighbour
        Assert.Contains("+ 122 KM/H", world.Display.Messages);
        Assert.Equal(0, player.TimeCheckpointsPassed);
    }

    [Fact]
    public void Time_trial_clock_starts_at_the_first_line_crossing_only()
    {
        // Built with the constructor instead of Started, because a time trial must stay unstarted
        // until the bike crosses the line.
        using var world = new RaceWorld(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            var start = s.Scene.CreateObject("Time Trial Start");
            start.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Kerb.Engine.Maths.Angles.LookRotation(-Vector3.UnitX));
            s.SceneSettings = s.SceneSettings with { TimeTrialStartPoint = start.Transform };
        }, physics: true);
        world.Step();
        var player = world.Player;
        world.Run(1f);
        Assert.False(world.Session.Started);

        // The auto drive takes it to the line: the test driver stands in for it once the line is near.
        var config = player.Get<TimeTrialConfig>()!;
        DriveRegardless(world, player);
        world.RunUntil(() => world.Session.Started, limit: 3f);
        // Crossing the line starts a routine that shows "GO!". Within 1.05 s the text is cleared
        // and the config component has left the bike.
        Assert.True(config.IsRunning(nameof(TimeTrialConfig.StartTimeTrial)));
        Assert.Equal("GO!", world.Display.CountdownText);
        Assert.Contains("StartRace", world.Setup.Sounds.Played.Select(p => p.What));
        world.Run(1.05f);
        Assert.Equal("", world.Display.CountdownText);
        Assert.Null(player.Get<TimeTrialConfig>());

        world.RunUntil(() => player.Lap == 3, limit: 12f);
        // The line has been crossed again on laps 2 and 3 by now, so a single "GO!" proves that
        // only the first crossing starts the clock.
        Assert.Single(world.Display.CountdownTexts, t => t.Text == "GO!");
        Assert.False(player.FinishedRace);
    }

    /// <summary>Moves a racer along the route whether or not the race has started.</summary>
    private static void DriveRegardless(RaceWorld world, Statistics racer)
    {
        // Starts 3 m short of route distance 0, which takes 0.3 s to cover at 10 m/s.
        racer.Owner.Add<Pusher>().distance = -3f;
    }

    public sealed class Pusher : Kerb.Engine.Scenes.Component
    {
        public float distance;
        protected override void OnFrame()
        {
            // The route driver takes over at the line; a ghost copy of the bike is no racer and is not pushed.
            if (Get<Statistics>()?.Session is not { } race || race.Started) return;
            distance += 10f * Time.DeltaTime;
            var point = Scene.FindFirst<WaypointCircuit>()!.GetRoutePoint(distance);
            Transform.SetPositionAndRotation(point.Position, Kerb.Engine.Maths.Angles.LookRotation(point.Direction));
            // Keeps the route driver's distance in step, so that when it takes over at the start
            // the bike goes on from the same place instead of jumping.
            Get<RouteDriver>()!.distance = distance;
        }
    }

    [Fact]
    public void Lap_knockout_drops_the_last_racer_each_lap_as_the_second_to_last_completes_it()
    {
        using var world = Race(s =>
        {
            s.RaceType = RaceType.LapKnockout;
            s.RacerCount = 4;
            s.SceneSettings = s.SceneSettings with { AISpawnType = AISpawnType.Order };
            s.AddOpponentTemplates(3);
        });
        // Four racers give three laps: one rival leaves on each, and the player is left.
        Assert.Equal(3, world.Session.Laps);
        var player = world.Player;
        player.Get<RouteDriver>()!.speed = 12f;
        // Sorting by name fixes who gets which speed: "Extra 0 bike" gets 10 m/s and "Extra 2
        // bike" 7 m/s. The rivals should therefore go out in the reverse of their names.
        var rivals = world.Opponents.OrderBy(o => o.RacerDetails.VehicleName).ToList();
        float[] speeds = { 10f, 8.5f, 7f };
        for (int k = 0; k < 3; k++) rivals[k].Get<RouteDriver>()!.speed = speeds[k];

        var knockedOutAtLap = new Dictionary<string, int>();
        world.RunUntil(() =>
        {
            foreach (var r in rivals)
                if (r.KnockedOut && !knockedOutAtLap.ContainsKey(r.RacerDetails.VehicleName))
                    knockedOutAtLap[r.RacerDetails.VehicleName] = world.AllRacers.Where(o => !o.KnockedOut).Min(o => o.Lap) - 1;
            // Reached after each rival's knockout has been noted with the laps completed by the
            // slowest racer still in. If "Extra 2 bike" goes out when the other three are all on
            // lap 2, it is stored as 2 - 1 = 1.
            return player.FinishedRace;
        }, limit: 60f);

        Assert.Equal(new[] { "Extra 2 bike", "Extra 1 bike", "Extra 0 bike" }, knockedOutAtLap.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.Equal(new[] { 1, 2, 3 }, knockedOutAtLap.Values.Order());
        Assert.Equal(4, player.Lap);
        Assert.Equal(1, player.Rank);
        // The player finishing does not by itself move the session out of the racing state.
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.Equal(3, world.Display.Messages.Count(m => m.EndsWith(" knocked out.")));
        Assert.All(rivals, r => Assert.Equal(2, r.Transform.Children[0].Owner.Layer));
    }
}
