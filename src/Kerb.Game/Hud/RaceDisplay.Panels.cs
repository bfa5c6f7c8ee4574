using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

// The panels the race state switches: the starting grid, pause, settings, failure, race complete with
// its results, the replay bar, and the tournament's ranking, win and double-reward panels.
public static partial class RaceDisplay
{
    private static void BuildPanels(RaceUI ui, SceneObject root)
    {
        BuildStartingGrid(ui, root);
        BuildPause(ui, root);
        BuildSettings(ui, root);
        BuildFail(ui, root);
        BuildComplete(ui, root);
        BuildReplay(ui, root);
        BuildTournament(ui, root);
    }

    private static void BuildStartingGrid(RaceUI ui, SceneObject root)
    {
        TableColumn[] columns = [new(RacerColumn.Position, "Pos", 70f, TextAlign.Center), new(RacerColumn.Name, "Rider", 290f), new(RacerColumn.Vehicle, "Bike", 220f)];
        const float Row = 31f;
        var panel = HudStyle.Screen(root, "Starting Grid Panel", "STARTING GRID", new Vector2(640f, 96f + Row * (TableRows + 1) + 90f));
        ui.startingGridPanel = panel.Owner;
        var table = Widgets.Node(panel.Owner, "Grid");
        table.Place(Anchors.TopLeft, new Vector2(30f, 86f), new Vector2(580f, Row * (TableRows + 1)));
        ui.startingGrid = RacerTable.Build(table.Owner, columns, TableRows, Row, 20f);
        var start = HudStyle.ButtonRow(panel.Owner, 26f, ("Start", "START RACE", () => ui.StartCountDown(1f)));
        panel.FirstSelected = start[0];
    }

    /// <summary>Resume, restart and exit, for the mouse, the keyboard or a gamepad. Escape and Start pause and resume through the race's own binding.</summary>
    private static void BuildPause(RaceUI ui, SceneObject root)
    {
        var panel = HudStyle.Screen(root, "Pause Panel", "PAUSED", new Vector2(440f, 372f));
        ui.pausePanel = panel.Owner;
        var size = new Vector2(300f, 56f);
        var resume = HudStyle.ButtonAt(panel.Owner, "Resume", "RESUME", Anchors.Top, new Vector2(0f, 110f), size, ui.PauseResume);
        HudStyle.ButtonAt(panel.Owner, "Restart", "RESTART", Anchors.Top, new Vector2(0f, 184f), size, ui.Restart);
        HudStyle.ButtonAt(panel.Owner, "Exit", "EXIT", Anchors.Top, new Vector2(0f, 258f), size, ui.Exit);
        panel.FirstSelected = resume;
    }

    /// <summary>The in-race settings' place: a title and the way back into the race.</summary>
    private static void BuildSettings(RaceUI ui, SceneObject root)
    {
        var panel = HudStyle.Screen(root, "Settings Panel", "SETTINGS", new Vector2(520f, 300f));
        ui.SettingsPanel = panel.Owner;
        panel.FirstSelected = HudStyle.ButtonRow(panel.Owner, 30f, ("Back", "BACK", ui.ResumeFromSettings))[0];
    }

    private static void BuildFail(RaceUI ui, SceneObject root)
    {
        // The panel's title is the failure's own.
        var panel = HudStyle.Screen(root, "Fail Panel", "", new Vector2(600f, 330f), out var title);
        ui.failRacePanel = panel.Owner;
        ui.failTitle = title;
        ui.failTitle.Colour = HudStyle.Warning;
        ui.failTitle.FontSize = 48f;
        ui.failReason = HudStyle.TextAt(panel.Owner, "Reason", "", 24f, Anchors.Top, new Vector2(0f, 110f), new Vector2(540f, 70f), TextAlign.Center);
        ui.failReason.Wrap = true;
        var buttons = HudStyle.ButtonRow(panel.Owner, 32f, ("Restart", "RESTART", ui.Restart), ("Exit", "EXIT", ui.Exit));
        ui.FailRestart = buttons[0].Owner;
        panel.FirstSelected = buttons[0];
    }

    /// <summary>The reward, the results table or the drift results, and the way on.</summary>
    private static void BuildComplete(RaceUI ui, SceneObject root)
    {
        var panel = HudStyle.Screen(root, "Race Complete Panel", "RACE COMPLETE", new Vector2(1000f, 650f));
        ui.raceCompletePanel = panel.Owner;
        var owner = panel.Owner;

        var rewards = ui.rewardTexts;
        rewards.position = HudStyle.TextAt(owner, "Reward Position", "", 60f, Anchors.TopLeft, new Vector2(40f, 76f), new Vector2(170f, 72f), bold: true, colour: HudStyle.Accent);
        rewards.rewardCurrency = HudStyle.TextAt(owner, "Reward Currency", "", 26f, Anchors.TopLeft, new Vector2(220f, 80f), new Vector2(440f, 34f), bold: true);
        rewards.rewardTrack = HudStyle.TextAt(owner, "Reward Track", "", 22f, Anchors.TopLeft, new Vector2(220f, 114f), new Vector2(440f, 30f), colour: HudStyle.Muted);

        BuildResultsTable(ui, owner);
        BuildDriftResults(ui, owner);
        BuildDoubleReward(ui, owner);

        var buttons = HudStyle.ButtonRow(owner, 28f, ("Restart", "RESTART", ui.Restart), ("Exit", "EXIT", ui.Exit));
        panel.FirstSelected = buttons[0];
    }

    private static void BuildResultsTable(RaceUI ui, SceneObject owner)
    {
        TableColumn[] columns =
        [
            new(RacerColumn.Position, "Pos", 70f, TextAlign.Center), new(RacerColumn.Name, "Rider", 290f), new(RacerColumn.Vehicle, "Bike", 210f),
            new(RacerColumn.BestLap, "Best Lap", 160f, TextAlign.Right), new(RacerColumn.Total, "Total", 190f, TextAlign.Right),
        ];
        const float Row = 29f;
        var table = Widgets.Node(owner, "Race Results Panel");
        table.Place(Anchors.TopLeft, new Vector2(40f, 158f), new Vector2(920f, Row * (TableRows + 1)));
        ui.raceResultsPanel = table.Owner;
        ui.raceResults = RacerTable.Build(table.Owner, columns, TableRows, Row, 19f);
    }

    /// <summary>Four figures down the left, and the medal earned (only one of the three shows) on the right.</summary>
    private static void BuildDriftResults(RaceUI ui, SceneObject owner)
    {
        var area = Widgets.Node(owner, "Drift Results Panel");
        area.Place(Anchors.TopLeft, new Vector2(40f, 158f), new Vector2(920f, 380f));
        ui.driftResultsPanel = area.Owner;
        var r = ui.driftResults;
        var lines = new Label?[4];
        string[] names = ["Total Points", "Drift Race Time", "Best Drift", "Longest Drift"];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = HudStyle.TextAt(area.Owner, names[i], "", i == 0 ? 36f : 28f, Anchors.TopLeft, new Vector2(20f, 40f + i * 70f), new Vector2(560f, 50f), bold: i == 0);
        (r.totalPoints, r.driftRaceTime, r.bestDrift, r.longestDrift) = (lines[0], lines[1], lines[2], lines[3]);
        var medals = new Image[3];
        string[] medalNames = ["Gold", "Silver", "Bronze"];
        for (int i = 0; i < medals.Length; i++)
        {
            medals[i] = HudStyle.Picture(area.Owner, medalNames[i] + " Medal", Colour.White, Anchors.Right, new Vector2(-60f, 0f), new Vector2(240f, 240f), HudArt.Medals[i]);
            medals[i].Enabled = false;
        }
        (r.gold, r.silver, r.bronze) = (medals[0], medals[1], medals[2]);
    }

    /// <summary>Shown by the rewarded-advert hooks, which also wire its button.</summary>
    private static void BuildDoubleReward(RaceUI ui, SceneObject owner)
    {
        var panel = HudStyle.CardAt(owner, "Double Reward Panel", Anchors.TopRight, new Vector2(-40f, 76f), new Vector2(300f, 72f)).Owner;
        ui.doubleRewardPanel = panel;
        ui.doubleRewardText = HudStyle.TextAt(panel, "Double Reward Text", "", 18f, Anchors.Left, new Vector2(14f, 0f), new Vector2(130f, 60f));
        ui.doubleRewardText.Wrap = true;
        var button = Widgets.Button(panel, "Double Reward Button", "DOUBLE IT");
        button.Layout().Place(Anchors.Right, new Vector2(-10f, 0f), new Vector2(140f, 50f));
        ui.doubleRewardButton = button.Owner;
        panel.SetActive(false);
    }

    private static void BuildReplay(RaceUI ui, SceneObject root)
    {
        var panel = HudStyle.CardAt(root, "Replay Panel", Anchors.Bottom, new Vector2(0f, -Margin), new Vector2(560f, 60f)).Owner;
        ui.replayPanel = panel;
        HudStyle.TextAt(panel, "Caption", "REPLAY", 24f, Anchors.Left, new Vector2(20f, 0f), new Vector2(120f, 36f), bold: true, colour: HudStyle.Accent);
        var track = HudStyle.Picture(panel, "Progress Track", HudStyle.Shade with { A = 0.18f }, Anchors.Right, new Vector2(-20f, 0f), new Vector2(380f, 12f));
        track.CornerRadius = 6f;
        var bar = HudStyle.Picture(track.Owner, "Progress Bar", HudStyle.Accent, Anchors.Left, Vector2.Zero, new Vector2(380f, 12f));
        bar.Mode = ImageMode.Filled;
        bar.FillAmount = 0f;
        ui.progressBar = bar;
        panel.SetActive(false);
    }

    /// <summary>The standings between rounds (filled by the tournament), the win with its trophy and prize.</summary>
    private static void BuildTournament(RaceUI ui, SceneObject root)
    {
        var ranking = HudStyle.Screen(root, "Ranking Panel", "TOURNAMENT STANDINGS", new Vector2(640f, 480f));
        ui.RankingPanel = ranking.Owner;
        // The tournament gives the next-race button its action.
        var next = HudStyle.ButtonRow(ranking.Owner, 28f, ("Next Button", "NEXT RACE", null));
        ui.NextButton = next[0].Owner;
        ranking.FirstSelected = next[0];

        var win = HudStyle.Screen(root, "Tournament Win Panel", "TOURNAMENT WON!", new Vector2(560f, 470f));
        ui.TournamentWinPanel = win.Owner;
        ui.trophies = HudArt.Trophies;
        ui.Trophy = HudStyle.Picture(win.Owner, "Trophy", Colour.White, Anchors.Top, new Vector2(0f, 86f), new Vector2(170f, 170f), HudArt.Trophies[0]);
        ui.WinReward = HudStyle.TextAt(win.Owner, "Win Reward", "", 32f, Anchors.Top, new Vector2(0f, 270f), new Vector2(480f, 46f), TextAlign.Center, bold: true, colour: HudStyle.Accent);
        win.FirstSelected = HudStyle.ButtonRow(win.Owner, 28f, ("Exit", "EXIT", ui.Exit))[0];
    }
}
