/*
 * Checks the words and colours of the race HUD against the state of a running race. Each test
 * builds a RaceWorld through HudRace, moves it on with Step, Run or RunUntil, and then reads the
 * widgets under world.Ui(). Most expected strings are worked out from the same world when the test
 * looks, so nothing may advance the race between the last step and the assertions. Waits are
 * chosen so that a threshold, a finished lap or an overtaking surely falls inside them.
 */
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Game.Hud;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Tests.Race;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

public class HudTextTests
{
    /// <summary>"{rank}" stands for the player's place in the ranking, "{lap}", "{total}" and "{elimination}" for the clocks, as they are when the test looks.</summary>
    [Theory]
    [InlineData(RaceType.Circuit, "Pos {rank}/2", "Lap 1/3", "Current {lap}", "Total {total}", "Last --:--:--")]
    [InlineData(RaceType.LapKnockout, "Pos {rank}/2", "Lap 1/1", "Current {lap}", "Total {total}", "Last --:--:--")]
    [InlineData(RaceType.SpeedTrap, "Pos {rank}/2", "Lap 1/3", "Current {lap}", "Total {total}", "Last --:--:--")]
    [InlineData(RaceType.TimeTrial, "Pos {rank}/1", "Lap 1", "Current {lap}", "Total {total}", "Last --:--:--")]
    [InlineData(RaceType.Checkpoints, "Pos {rank}/2", "CP 0/12", "Time : {lap}", "", "")]
    [InlineData(RaceType.Elimination, "Pos {rank}/2", "Lap 1/3", "Time : {elimination}", "Total {total}", "Last --:--:--")]
    [InlineData(RaceType.Drift, "", "Lap 1/3", "Time {lap}", "Total {total}", "Last --:--:--")]
    public void The_race_panel_reads_the_player_the_way_its_race_type_counts(RaceType type, string rank, string lap, string clock, string total, string last)
    {
        // The same settings go to each race type, so the totals in the table differ by type alone:
        // a time trial counts one racer although RacerCount is 2, a knockout one lap although Laps
        // is 3, and four checkpoints over three laps give "CP 0/12".
        using var world = HudRace.Create(s =>
        {
            s.RaceType = type;
            s.RacerCount = 2;
            s.Laps = 3;
            // Four time checkpoints round the square, the first 6 m past the line.
            foreach (float d in new[] { 5f, 15f, 25f, 35f }) s.AddCheckpoint(d, CheckpointType.TimeCheckpoint);
        }, physics: true);
        // A time trial starts at the line, which these riders never reach on their own.
        if (type == RaceType.TimeTrial) world.Run(1f);
        else world.RunUntil(() => world.Session.Started);
        // Long enough for the clocks to move, short enough that the fixed texts still hold: no lap
        // finished and no checkpoint passed.
        world.Run(0.3f);

        var hud = world.Ui().Widgets.RacingUI;
        var p = world.Player;
        // The position is the player's place in the ranking as it is sorted now.
        int place = world.Ranks.Slots.Select(slot => slot.Racer).ToList().IndexOf(p.Owner) + 1;
        // Reads the counters when called, not when declared, and the calls come after the last
        // step. Text without a placeholder, such as the empty string a drift race expects for its
        // position, comes back unchanged.
        string Clocks(string text) => text
            .Replace("{rank}", place.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("{lap}", FormatTime(p.LapTimeCounter))
            .Replace("{total}", FormatTime(p.TotalTimeCounter))
            .Replace("{elimination}", FormatTime(world.Session.EliminationTimeLeft()));
        // The best time is expected as dashes in every row, even for checkpoints, where the total
        // and the last lap are empty.
        Assert.Equal(
            new[] { Clocks(rank), lap, Clocks(clock), Clocks(total), last, "Best --:--:--" },
            new[] { hud.Rank!.Text, hud.Lap!.Text, hud.CurrentLapTime!.Text, hud.TotalTime!.Text, hud.PreviousLapTime!.Text, hud.BestLapTime!.Text });
    }

    [Fact]
    public void The_last_lap_and_the_track_record_show_once_there_are_some()
    {
        // Five laps keep the race going when the second one begins.
        using var world = HudRace.Started(s => s.Laps = 5, physics: true);
        world.RunUntil(() => world.Player.Lap == 2, limit: 10f);
        // RunUntil stops once the lap count reads 2; one more frame lets the panel draw what that
        // crossing set.
        world.Step();

        var hud = world.Ui().Widgets.RacingUI;
        Assert.Equal("Last " + world.Player.PreviousLapTime, hud.PreviousLapTime!.Text);
        Assert.Equal("Best " + world.Engine.Store.GetString("BestTime" + RaceWorld.Track), hud.BestLapTime!.Text);
        // Without this an empty lap time would satisfy the "Last " comparison above and prove
        // nothing.
        Assert.NotEqual("", world.Player.PreviousLapTime);
    }

    [Fact]
    public void The_elimination_clock_turns_red_under_ten_seconds_and_stays_red_once_it_starts_again()
    {
        using var world = HudRace.Started(s =>
        {
            s.RaceType = RaceType.Elimination;
            s.RacerCount = 3;
            // Eleven seconds puts the threshold close: about 10.5 s are left at the first look,
            // still white, and about 9.5 s at the second, now red.
            s.SceneSettings = s.SceneSettings with { EliminationTime = 11f };
        });
        var clock = world.Ui().Widgets.RacingUI.CurrentLapTime!;
        world.Run(0.5f);
        Assert.Equal(Colour.White, clock.Colour);

        world.Run(1f);
        Assert.Equal(new Colour(1f, 0f, 0f, 1f), clock.Colour);

        // With some 9.5 s left, the clock can only read more than 10.5 s after it has started
        // again, so this waits for the first elimination. Two of three racers still in confirms
        // it, and the red has to outlast the restart.
        world.RunUntil(() => world.Session.EliminationTimeLeft() > 10.5f, limit: 12f);
        world.Step();
        Assert.Equal(2, world.Ranks.RacersStillIn);
        Assert.Equal(new Colour(1f, 0f, 0f, 1f), clock.Colour);
    }

    [Fact]
    public void The_wrong_way_sign_shows_exactly_while_the_player_rides_the_wrong_way()
    {
        using var world = HudRace.Started();
        var hud = world.Ui().Widgets.RacingUI;
        world.Step();
        Assert.Equal(("", false), (hud.WrongwayText!.Text, hud.WrongwayImage!.Enabled));

        // A second against the route makes the record say so for a frame; riding on the right way clears it.
        world.Player.SetWrongwayTime(1f);
        world.Step();
        Assert.Equal(("Wrong Way!", true), (hud.WrongwayText.Text, hud.WrongwayImage.Enabled));
        world.Step();
        Assert.Equal(("", false), (hud.WrongwayText.Text, hud.WrongwayImage.Enabled));
    }

    [Fact]
    public void The_standings_list_every_racer_in_order_with_the_player_in_green_and_the_rest_hidden()
    {
        using var world = HudRace.Started(s =>
        {
            s.RacerCount = 3;
            s.SceneSettings = s.SceneSettings with { PlayerSpawnPosition = RaceManager.PlayerSpawnPosition.Selected, PlayerStartRank = 2 };
        });
        world.Run(1f);

        var rows = world.Ui().Widgets.RacingUI.InRaceStandings;
        var ranked = world.Ranks.Slots.Take(3).Select(r => r.Racer!.Get<Statistics>()!.RacerDetails.RacerName).ToArray();
        Assert.Equal(ranked, rows.Take(3).Select(r => r.Name!.Text));
        Assert.Equal(new[] { "1", "2", "3" }, rows.Take(3).Select(r => r.Position!.Text));
        // The table has more rows than this race has racers, so the fourth must be switched off.
        Assert.Equal(new[] { true, true, true, false }, rows.Take(4).Select(r => r.Row!.ActiveSelf));
        int mine = Array.IndexOf(ranked, world.Player.RacerDetails.RacerName);
        Assert.Equal(new Colour(0f, 1f, 0f, 1f), rows[mine].Name!.Colour);
        // Picks a rival's row wherever the player stands: with the player in the last row, index
        // 2, the remainder leads back to row 0.
        Assert.Equal(Colour.White, rows[(mine + 1) % 3].Name!.Colour);
    }

    [Fact]
    public void The_position_label_the_standings_table_and_the_name_tags_agree_every_frame_while_rivals_pass()
    {
        // RacerNameTag.Register goes in as beforeLoad so that the tag's template is known when
        // these settings load it by its path.
        using var world = HudRace.Create(s =>
        {
            s.RacerCount = 4;
            s.SceneSettings = s.SceneSettings with
            {
                AISpawnType = RaceManager.AISpawnType.Order,
                ShowRacerNames = true,
                RacerNameTag = s.Scene.Engine.Resources.LoadTemplate(RacerNameTag.Path),
            };
            s.AddOpponentTemplates(3);
        }, beforeLoad: RacerNameTag.Register);
        world.Step();
        // The player starts on pole and is the slowest: the rivals pass it one after another.
        world.Player.Get<RouteDriver>()!.speed = 5f;
        float[] speeds = { 10f, 8.5f, 7f };
        // Sorting by vehicle name fixes which rival gets which speed. All three are faster than
        // the player's 5, and by different amounts, which spreads the overtakings out.
        var rivals = world.Opponents.OrderBy(o => o.RacerDetails.VehicleName).ToList();
        for (int k = 0; k < rivals.Count; k++) rivals[k].Get<RouteDriver>()!.speed = speeds[k];
        world.RunUntil(() => world.Session.Started);

        var hud = world.Ui().Widgets.RacingUI;
        var rows = hud.InRaceStandings.Take(4).ToList();
        string me = world.Player.RacerDetails.RacerName;
        var tags = world.Scene.FindAll<RacerName>();
        // One tag for each rival and none for the player.
        Assert.Equal(3, tags.Count);
        var placesSeen = new HashSet<string>();
        int tagFrames = 0;
        // 480 frames, compared one by one, because labels refreshed at different moments could
        // disagree for just a single frame around an overtaking.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            world.Step();
            var mine = rows.Single(r => r.Name!.Text == me);
            Assert.Equal($"Pos {mine.Position!.Text}/4", hud.Rank!.Text);
            placesSeen.Add(mine.Position.Text);
            foreach (var tag in tags.Where(t => t.Shown))
            {
                // The tag over the rival just ahead reads that rival's row, and one place above the player's.
                string rival = tag.Transform.Parent!.Owner.Get<Statistics>()!.RacerDetails.RacerName;
                string shown = tag.Owner.GetAllInChildren<TextMesh>().Single(t => t.Owner.Name == "Racer Position").Text;
                Assert.Equal(rows.Single(r => r.Name!.Text == rival).Position!.Text, shown);
                Assert.Equal(int.Parse(mine.Position.Text) - 1, int.Parse(shown));
                tagFrames++;
            }
        }
        // The player has to have held all four places, or the agreement above was never tried
        // across each change of rank.
        Assert.Equal(new[] { "1", "2", "3", "4" }, placesSeen.Order());
        // The loop over the shown tags passes without checking anything when none is shown, so a
        // minimum number of frames is required.
        Assert.True(tagFrames > 60, $"a name tag showed in only {tagFrames} frames");
    }
}
