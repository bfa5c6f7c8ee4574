/*
 * Checks the tables of racers that the display fills in: the results after the finish and the
 * standings during a speed trap race. Both tests run with physics, so the racers really drive and
 * the finish or the trap is reached by driving. Expected rows are built from the racers' own
 * details and times, which keeps the tests free of fixed lap times.
 */
using Kerb.Engine.Maths;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Tests.Race;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

public class HudResultsTests
{
    [Fact]
    public void At_the_finish_only_the_finished_label_stays_and_the_results_then_list_finished_knocked_out_and_running_racers()
    {
        // Two laps for three: the slowest is knocked out early, the player wins, the other is still on its way.
        using var world = HudRace.Started(s =>
        {
            // This runs after HudRace has set two racers, so three is the number that counts.
            s.RacerCount = 3;
            s.Laps = 2;
            s.SceneSettings = s.SceneSettings with { RaceRewards = [new RaceRewards { Currency = 1000, TrackUnlock = "Track # 2" }] };
        }, physics: true);
        var player = world.Player;
        var (second, last) = (world.Opponents[0], world.Opponents[1]);
        // Both opponents are slowed so that the player finishes first, with this one still on its
        // way.
        second.Get<RouteDriver>()!.speed = 6f;
        last.Get<RouteDriver>()!.speed = 4f;
        var ui = world.Ui();
        world.Run(1f);
        // After one second this racer has no full lap, which is why its row shows dashes for the
        // best lap.
        world.Race.KnockoutRacer(last);

        world.RunUntil(() => player.FinishedRace, limit: 20f);
        world.Step();
        var finished = ui.Widgets.RacingUI.FinishedText!;
        Assert.Equal("RACE COMPLETED", finished.Text);
        Assert.True(finished.Owner.ActiveInHierarchy);
        Assert.False(ui.Widgets.RacingUI.Rank!.Owner.ActiveInHierarchy);
        // The panel's own rectangle is taken out, which leaves the finished label as the one
        // widget found under it.
        Assert.Equal([finished.Owner], ui.Widgets.RacePanel!.GetAllInChildren<Kerb.Engine.Interface.WidgetRect>().Select(r => r.Owner).Where(o => o != ui.Widgets.RacePanel));

        world.RunUntil(() => world.Session.State == RaceState.Complete, limit: 4f);
        world.Step();
        // Five texts are joined by four spaces, so the unused fourth row comes out as four spaces
        // and proves that it is blank.
        string Row(RacerInfoUI r) => $"{r.Position!.Text} {r.Name!.Text} {r.VehicleName!.Text} {r.BestLapTime!.Text} {r.TotalTime!.Text}";
        string[] expected =
        [
            $"1 {player.RacerDetails.RacerName} TestBike bike {player.BestLapTime} {player.TotalRaceTime}",
            $"2 {second.RacerDetails.RacerName} {second.RacerDetails.VehicleName} {second.BestLapTime} Running...",
            $"3 {last.RacerDetails.RacerName} {last.RacerDetails.VehicleName} --:--:-- Knocked Out",
            "    ",
        ];
        Assert.Equal(expected, ui.Widgets.RaceResults.Take(4).Select(Row));
        // The player's name is picked out in green, and the opponent's below it stays white.
        Assert.Equal(new Colour(0f, 1f, 0f, 1f), ui.Widgets.RaceResults[0].Name!.Colour);
        Assert.Equal(Colour.White, ui.Widgets.RaceResults[1].Name!.Colour);
        Assert.Equal(("You won : $ 1,000", "1st", "You Unlocked : Track # 2"),
            (ui.Widgets.RewardTexts.RewardCurrency!.Text, ui.Widgets.RewardTexts.Position!.Text, ui.Widgets.RewardTexts.RewardTrack!.Text));

        // The table was filled once: the racer still out there keeps "Running..." after it finishes.
        world.RunUntil(() => second.FinishedRace, limit: 20f);
        world.Step();
        Assert.Equal("Running...", ui.Widgets.RaceResults[1].TotalTime!.Text);
    }

    [Fact]
    public void A_speed_trap_race_s_standings_show_each_racer_s_summed_trap_speeds_under_the_speed_label()
    {
        using var world = HudRace.Started(s =>
        {
            s.RaceType = RaceType.SpeedTrap;
            s.AddCheckpoint(15f, CheckpointType.Speedtrap);
        }, physics: true);
        var player = world.Player;
        // There is one trap on the track, so the sum is this single speed, and 97.4 is shown as
        // 97.
        player.Get<TestBike>()!.SpeedKmh = 97.4f;
        // The query is not run here but afresh on each check below, so it reads the labels as they
        // are at that moment.
        var row = world.Ui().Widgets.RacingUI.InRaceStandings.Select(r => r.Name);

        // Any row will do, since the player's place in the standings is not what is tested.
        world.RunUntil(() => row.Any(name => name?.Text == $"{player.RacerDetails.RacerName} [97 KM/H]"), limit: 10f);
    }
}
