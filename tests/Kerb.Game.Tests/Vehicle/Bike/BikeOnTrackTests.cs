/*
 * Rides BikeControl bikes on real track scenes, through the race start and through a handover to
 * the computer rider and back. LoadTrack stores the choice of bike, sets no opponents and lets the
 * test script the input before the scene loads; the tests then tick the engine at 60 frames a
 * second until the race session has started. Loops that wait on the game carry a time limit, so a
 * race that never starts fails instead of hanging.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Backends.Headless;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeOnTrackTests
{
    /// <summary>A track scene of the game with the player on <paramref name="bike"/> and no computer riders, on scripted input.</summary>
    private static GameEngine LoadTrack(string track, string bike, Action<ScriptedInput> script)
    {
        // With ThrowOnComponentError set, an exception inside any component fails the test; the
        // fixed seed keeps runs repeatable.
        var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 2 });
        var engine = host.Engine;
        GameSetup.Register(engine);
        engine.Store.SetString("PlayerVehicle", bike);
        engine.Store.SetInt("Opponents", 0);
        // The script must be in place before the scene loads, so that input scripted from time 0
        // is there from the first frame.
        script(host.Script);
        engine.LoadSceneNow(track);
        return engine;
    }

    [Fact]
    public void The_players_BikeControl_bike_waits_on_the_grid_for_GO_then_rides_the_track_on_the_keyboard()
    {
        // Full throttle from the start: it must do nothing until the race lets the bike go.
        using var engine = LoadTrack("Track # 1", "Tempest", script => script.SetAxis("Vertical", 1f, 0.0, 60.0));

        var player = engine.ActiveScene.FindWithTag("Player");
        // The player may not be in the scene straight after loading, so up to ten frames are
        // allowed for it to appear.
        for (int i = 0; i < 10 && player == null; i++)
        {
            engine.Tick(1f / 60f);
            player = engine.ActiveScene.FindWithTag("Player");
        }
        var bike = player!.Get<BikeControl>()!;
        var grid = player.Transform.Position;
        // A scene that has no race manager yet also counts as not started.
        while (engine.ActiveScene.FindFirst<RaceManager>()?.Session.Started != true)
        {
            Assert.False(((IRacingBike)bike).TakesInput);
            engine.Tick(1f / 60f);
            Assert.True(engine.Clock.Time < 20f, "the race never started");
        }
        var moved = player.Transform.Position - grid;
        // Height is left out, because settling on the suspension moves the bike up or down without
        // its rolling.
        Assert.True(MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) < 0.3f, $"the bike rolled from {grid} to {player.Transform.Position} on its grid slot");

        float start = engine.Clock.Time;
        while (engine.Clock.Time < start + 8f) engine.Tick(1f / 60f);
        Assert.True(((IRacingBike)bike).TakesInput);
        Assert.True(bike.Wheels[0].Collider.IsGrounded && bike.Wheels[1].Collider.IsGrounded, "both wheels on the road");
        Assert.True(bike.CurrentGear >= 3, $"in gear {bike.CurrentGear}");
        var progress = player.Get<ProgressTracker>()!;
        Assert.True(progress.ProgressDistance > 100f, $"only {progress.ProgressDistance:0} m round the track");
    }

    [Fact]
    public void Handed_to_the_computer_rider_the_BikeControl_bike_rides_on_and_comes_back_to_the_player()
    {
        ScriptedInput script = null!;
        using var engine = LoadTrack("Track # 2", "Badger", s => script = s);
        while (engine.ActiveScene.FindFirst<RaceManager>()?.Session.Started != true)
        {
            engine.Tick(1f / 60f);
            Assert.True(engine.Clock.Time < 20f, "the race never started");
        }
        var player = engine.ActiveScene.FindWithTag("Player")!;
        var bike = player.Get<BikeControl>()!;
        var stats = player.Get<Statistics>()!;
        var progress = player.Get<ProgressTracker>()!;

        // The player holds the brake; the computer rider's throttle wins once it has the bike.
        script.SetAxis("Vertical", -1f, script.Now, script.Now + 1000.0);
        stats.AIMode();
        float start = engine.Clock.Time;
        float stuck = 0f;
        while (engine.Clock.Time < start + 40f)
        {
            engine.Tick(1f / 60f);
            // Counts seconds in a row below speed 5 and goes back to zero above it, so a brief
            // slow corner passes but 8 seconds standing still does not.
            stuck = bike.Speed < 5f ? stuck + 1f / 60f : 0f;
            Assert.True(stuck < 8f, $"stuck at {progress.ProgressDistance:0} m");
        }
        // The bike component stays on under the computer rider; what changes is who writes its
        // inputs.
        Assert.True(bike.Enabled);
        Assert.True(player.Get<OpponentControl>()!.Enabled);
        Assert.True(progress.ProgressDistance > 600f, $"the computer rider took it only {progress.ProgressDistance:0} m in 40 s");

        stats.PlayerMode();
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        // Full brake is what the script still holds, so this value shows that the player's axis is
        // read again.
        Assert.Equal(-1f, bike.Accel);
    }
}
