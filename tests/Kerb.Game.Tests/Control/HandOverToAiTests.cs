/*
 * Tests a racer changing hands between the player and the computer, and the lap count at the
 * finish line. Both tests build a started RaceWorld with physics and read results from its player
 * racer. The first swaps in a real bike and a scripted held brake, then compares throttle and
 * brake after each change of mode, so the pair shows who is riding. The second runs the whole race
 * and records each change of lap.
 */
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Physics;
using Kerb.Game.Tests.Race;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Control;

public class HandOverToAiTests
{
    [Fact]
    public void The_ai_mode_gives_a_racer_a_computer_rider_of_the_race_s_difficulty_and_the_player_s_hands_come_off()
    {
        HeadlessDevices? devices = null;
        using var world = RaceWorld.Started(s => s.Difficulty = AiDifficulty.Hard, physics: true, beforeLoad: e => devices = HeadlessDevices.Install(e));
        var player = world.Player;
        player.Get<RouteDriver>()!.driving = false;
        var input = world.Scene.CreateObject("Input Manager").Add<InputManager>();
        input.Configure(new InputSettings { AutoDetectDevice = false });
        // A real bike in place of the race world's stand-in.
        world.Scene.Destroy(player.Get<TestBike>()!);
        world.Step();
        var kit = player.Owner.Add<MotorbikeController>();
        kit.Enabled = false;
        kit.Configure(new MotorbikeTuning { TopSpeed = 150f }, new MotorbikeParts());
        IRacingBike bike = kit;
        var control = player.Owner.Add<PlayerControl>();
        control.Configure(PlayerControl.InputTypes.Desktop);
        control.Join(new TrackParts { Input = input });
        // The span of 0 to 1000 outlasts the test, so a brake of 0 under the AI means the input
        // was cut off, not that the script ended.
        devices!.Script.SetAxis("Vertical", -1f, 0, 1000); // the player holds the brake throughout
        world.Step(3);
        Assert.Equal((0f, 1f), (bike.Throttle, bike.Brake));

        player.AIMode();
        world.Step(3);
        var ai = player.Get<OpponentControl>()!;
        Assert.True(ai.Enabled);
        Assert.Equal(AiDifficulty.Hard, ai.Difficulty);
        // At a standstill the computer rider opens the throttle; the player's brake no longer reaches the bike.
        Assert.Equal((1f, 0f), (bike.Throttle, bike.Brake));

        player.PlayerMode();
        world.Step(3);
        Assert.False(ai.Enabled);
        Assert.Equal((0f, 1f), (bike.Throttle, bike.Brake));

        // Handing over again enables the same rider.
        player.AIMode();
        // Configured once by the first hand-over, the rider must be reused; adding a second
        // component here would leave two steering one bike.
        Assert.Single(player.Owner.GetAll<OpponentControl>());
        Assert.True(ai.Enabled);
    }

    [Fact]
    public void A_racer_meeting_the_line_with_several_colliders_counts_one_lap()
    {
        using var world = RaceWorld.Started(physics: true);
        var player = world.Player;
        var extra = player.Owner.CreateChild("Rider Collider");
        extra.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        extra.Add<CapsuleCollider>().Radius = 0.3f;

        var laps = new List<int>();
        world.RunUntil(() =>
        {
            // Records a lap only when it changes. A crossing counted once per collider would skip
            // numbers, giving 1, 3 in place of 1, 2.
            if (laps.Count == 0 || laps[^1] != player.Lap) laps.Add(player.Lap);
            return player.FinishedRace;
        }, limit: 40f);

        Assert.Equal(new[] { 1, 2, 3, 4 }, laps);
        Assert.InRange(player.BestLapCounter, 3.9f, 4.1f);
    }
}
