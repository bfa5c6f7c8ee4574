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
            s.RacerCount = 3;
            s.Laps = 2;
            s.SceneSettings = s.SceneSettings with { RaceRewards = [new RaceRewards { Currency = 1000, TrackUnlock = "Track # 2" }] };
        }, physics: true);
        var player = world.Player;
        var (second, last) = (world.Opponents[0], world.Opponents[1]);
        second.Get<RouteDriver>()!.speed = 6f;
        last.Get<RouteDriver>()!.speed = 4f;
        var ui = world.Ui();
        world.Run(1f);
        world.Race.KnockoutRacer(last);

        world.RunUntil(() => player.finishedRace, limit: 20f);
        world.Step();
        var finished = ui.racingUI.finishedText!;
        Assert.Equal("RACE COMPLETED", finished.Text);
        Assert.True(finished.Owner.ActiveInHierarchy);
        Assert.False(ui.racingUI.rank!.Owner.ActiveInHierarchy);
        Assert.Equal([finished.Owner], ui.racePanel!.GetAllInChildren<Kerb.Engine.Interface.WidgetRect>().Select(r => r.Owner).Where(o => o != ui.racePanel));

        world.RunUntil(() => world.Session.State == RaceState.Complete, limit: 4f);
        world.Step();
        string Row(RacerInfoUI r) => $"{r.position!.Text} {r.name!.Text} {r.vehicleName!.Text} {r.bestLapTime!.Text} {r.totalTime!.Text}";
        string[] expected =
        [
            $"1 {player.racerDetails.racerName} TestBike bike {player.bestLapTime} {player.totalRaceTime}",
            $"2 {second.racerDetails.racerName} {second.racerDetails.vehicleName} {second.bestLapTime} Running...",
            $"3 {last.racerDetails.racerName} {last.racerDetails.vehicleName} --:--:-- Knocked Out",
            "    ",
        ];
        Assert.Equal(expected, ui.raceResults.Take(4).Select(Row));
        Assert.Equal(new Colour(0f, 1f, 0f, 1f), ui.raceResults[0].name!.Colour);
        Assert.Equal(Colour.White, ui.raceResults[1].name!.Colour);
        Assert.Equal(("You won : $ 1,000", "1st", "You Unlocked : Track # 2"),
            (ui.rewardTexts.rewardCurrency!.Text, ui.rewardTexts.position!.Text, ui.rewardTexts.rewardTrack!.Text));

        // The table was filled once: the racer still out there keeps "Running..." after it finishes.
        world.RunUntil(() => second.finishedRace, limit: 20f);
        world.Step();
        Assert.Equal("Running...", ui.raceResults[1].totalTime!.Text);
    }
}
