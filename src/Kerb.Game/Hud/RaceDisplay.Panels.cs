using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Settings;

namespace Kerb.Game.Hud;

// The panels the race state switches: the starting grid, pause, settings, failure, race complete with
// its results, the replay bar, and the tournament's ranking, win and double-reward panels.
public static partial class RaceDisplay
{
    private static RaceWidgets BuildPanels(RaceUI ui, SceneObject root, RaceWidgets widgets, RaceSession session)
    {
        widgets = BuildStartingGrid(ui, root, widgets);
        widgets = BuildPause(ui, root, widgets);
        widgets = BuildSettings(ui, root, widgets, session);
        widgets = BuildFail(ui, root, widgets);
        widgets = BuildComplete(ui, root, widgets, out var watchReplay, out var keptReplays);
        BuildReplayList(root, widgets.RaceCompletePanel!, keptReplays);
        widgets = BuildReplay(root, widgets, watchReplay, session);
        return BuildTournament(ui, root, widgets);
    }

    private static RaceWidgets BuildStartingGrid(RaceUI ui, SceneObject root, RaceWidgets widgets)
    {
        TableColumn[] columns = [new(RacerColumn.Position, "Pos", 70f, TextAlign.Center), new(RacerColumn.Name, "Rider", 290f), new(RacerColumn.Vehicle, "Bike", 220f)];
        const float Row = 31f;
        var panel = HudStyle.Screen(root, "Starting Grid Panel", "STARTING GRID", new Vector2(640f, 96f + Row * (TableRows + 1) + 90f));
        var table = Widgets.Node(panel.Owner, "Grid");
        table.Place(Anchors.TopLeft, new Vector2(30f, 86f), new Vector2(580f, Row * (TableRows + 1)));
        var rows = RacerTable.Build(table.Owner, columns, TableRows, Row, 20f);
        var start = HudStyle.ButtonRow(panel.Owner, 26f, ("Start", "START RACE", () => ui.StartCountDown(1f)));
        panel.FirstSelected = start[0];
        return widgets with { StartingGridPanel = panel.Owner, StartingGrid = rows };
    }

    /// <summary>Resume, restart and exit, for the mouse, the keyboard or a gamepad. Escape and Start pause and resume through the race's own binding.</summary>
    private static RaceWidgets BuildPause(RaceUI ui, SceneObject root, RaceWidgets widgets)
    {
        var panel = HudStyle.Screen(root, "Pause Panel", "PAUSED", new Vector2(440f, 446f));
        var size = new Vector2(300f, 56f);
        var resume = HudStyle.ButtonAt(panel.Owner, "Resume", "RESUME", Anchors.Top, new Vector2(0f, 110f), size, ui.PauseResume);
        var settings = HudStyle.ButtonAt(panel.Owner, "Settings", "SETTINGS", Anchors.Top, new Vector2(0f, 184f), size, ui.OpenSettings);
        HudStyle.ButtonAt(panel.Owner, "Restart", "RESTART", Anchors.Top, new Vector2(0f, 258f), size, ui.Restart);
        HudStyle.ButtonAt(panel.Owner, "Exit", "EXIT", Anchors.Top, new Vector2(0f, 332f), size, ui.Exit);
        panel.FirstSelected = resume;
        return widgets with { PausePanel = panel.Owner, PauseResume = resume, PauseSettings = settings };
    }

    /// <summary>
    /// The in-race settings, over the paused race: every setting's row, and BACK to the pause menu. The
    /// race's listener stays silent while they are open, so a volume change is heard once the race resumes.
    /// </summary>
    private static RaceWidgets BuildSettings(RaceUI ui, SceneObject root, RaceWidgets widgets, RaceSession session)
    {
        const float RowsTop = 86f;
        var settings = GameSettings.For(root.Scene, applyVolume: false);
        settings.Start();
        session.Parts.Settings = settings;
        session.SettingsClosed += settings.Apply;

        SettingsButton[] buttons = [];
        float rowsHeight = SettingsRows.Height(buttons.Length);
        var panel = HudStyle.Screen(root, "Settings Panel", "SETTINGS", new Vector2(SettingsRows.Width + 60f, RowsTop + rowsHeight + 100f));
        // No click: the race is silent while its settings are open.
        var rows = SettingsRows.Build(panel.Owner, settings, out var first, click: null, buttons);
        rows.Get<WidgetRect>()!.Place(Anchors.Top, new Vector2(0f, RowsTop), new Vector2(SettingsRows.Width, rowsHeight));
        HudStyle.ButtonRow(panel.Owner, 22f, ("Back", "BACK", ui.CloseSettings));
        panel.FirstSelected = first;
        return widgets with { SettingsPanel = panel.Owner };
    }

    private static RaceWidgets BuildFail(RaceUI ui, SceneObject root, RaceWidgets widgets)
    {
        // The panel's title is the failure's own.
        var panel = HudStyle.Screen(root, "Fail Panel", "", new Vector2(600f, 330f), out var title);
        title.Colour = HudStyle.Warning;
        title.FontSize = 48f;
        var reason = HudStyle.TextAt(panel.Owner, "Reason", "", 24f, Anchors.Top, new Vector2(0f, 110f), new Vector2(540f, 70f), TextAlign.Center);
        reason.Wrap = true;
        var buttons = HudStyle.ButtonRow(panel.Owner, 32f, ("Restart", "RESTART", ui.Restart), ("Exit", "EXIT", ui.Exit));
        panel.FirstSelected = buttons[0];
        return widgets with { FailRacePanel = panel.Owner, FailTitle = title, FailReason = reason, FailRestart = buttons[0].Owner };
    }

    /// <summary>The reward, the results table or the drift results, and the way on; or back to the race in its replay.</summary>
    private static RaceWidgets BuildComplete(RaceUI ui, SceneObject root, RaceWidgets widgets, out Button watchReplay, out Button keptReplays)
    {
        var panel = HudStyle.Screen(root, "Race Complete Panel", "RACE COMPLETE", new Vector2(1000f, 650f));
        var owner = panel.Owner;

        var position = HudStyle.TextAt(owner, "Reward Position", "", 60f, Anchors.TopLeft, new Vector2(40f, 76f), new Vector2(170f, 72f), bold: true, colour: HudStyle.Accent);
        var currency = HudStyle.TextAt(owner, "Reward Currency", "", 26f, Anchors.TopLeft, new Vector2(220f, 80f), new Vector2(440f, 34f), bold: true);
        var track = HudStyle.TextAt(owner, "Reward Track", "", 22f, Anchors.TopLeft, new Vector2(220f, 114f), new Vector2(440f, 30f), colour: HudStyle.Muted);

        widgets = BuildResultsTable(owner, widgets);
        widgets = BuildDriftResults(owner, widgets);
        BuildDoubleReward(owner);

        // The replay panel gives the watch button its action, and shows it once something was recorded;
        // the replay list gives the replays button its own, and shows it once it is handed the kept replays.
        var buttons = HudStyle.ButtonRow(owner, 28f, 170f,
            ("Replays", "REPLAYS", null), ("Watch Replay", "WATCH REPLAY", null), ("Restart", "RESTART", ui.Restart),
            ("Next Track", "NEXT TRACK", ui.NextTrack), ("Exit", "EXIT", ui.Exit));
        keptReplays = buttons[0];
        watchReplay = buttons[1];
        panel.FirstSelected = buttons[2];
        return widgets with
        {
            RaceCompletePanel = owner,
            RewardTexts = new Rewards { Position = position, RewardCurrency = currency, RewardTrack = track },
        };
    }

    private static RaceWidgets BuildResultsTable(SceneObject owner, RaceWidgets widgets)
    {
        TableColumn[] columns =
        [
            new(RacerColumn.Position, "Pos", 70f, TextAlign.Center), new(RacerColumn.Name, "Rider", 290f), new(RacerColumn.Vehicle, "Bike", 210f),
            new(RacerColumn.BestLap, "Best Lap", 160f, TextAlign.Right), new(RacerColumn.Total, "Total", 190f, TextAlign.Right),
        ];
        const float Row = 29f;
        var table = Widgets.Node(owner, "Race Results Panel");
        table.Place(Anchors.TopLeft, new Vector2(40f, 158f), new Vector2(920f, Row * (TableRows + 1)));
        return widgets with { RaceResultsPanel = table.Owner, RaceResults = RacerTable.Build(table.Owner, columns, TableRows, Row, 19f) };
    }

    /// <summary>Four figures down the left, and the medal earned (only one of the three shows) on the right.</summary>
    private static RaceWidgets BuildDriftResults(SceneObject owner, RaceWidgets widgets)
    {
        var area = Widgets.Node(owner, "Drift Results Panel");
        area.Place(Anchors.TopLeft, new Vector2(40f, 158f), new Vector2(920f, 380f));
        var lines = new Label?[4];
        string[] names = ["Total Points", "Drift Race Time", "Best Drift", "Longest Drift"];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = HudStyle.TextAt(area.Owner, names[i], "", i == 0 ? 36f : 28f, Anchors.TopLeft, new Vector2(20f, 40f + i * 70f), new Vector2(560f, 50f), bold: i == 0);
        var medals = new Image[3];
        string[] medalNames = ["Gold", "Silver", "Bronze"];
        for (int i = 0; i < medals.Length; i++)
        {
            medals[i] = HudStyle.Picture(area.Owner, medalNames[i] + " Medal", Colour.White, Anchors.Right, new Vector2(-60f, 0f), new Vector2(240f, 240f), HudArt.Medals[i]);
            medals[i].Enabled = false;
        }
        return widgets with
        {
            DriftResultsPanel = area.Owner,
            DriftResults = new DriftResults
            {
                TotalPoints = lines[0], DriftRaceTime = lines[1], BestDrift = lines[2], LongestDrift = lines[3],
                Gold = medals[0], Silver = medals[1], Bronze = medals[2],
            },
        };
    }

    /// <summary>Shown by the rewarded-advert hooks, which also wire its button.</summary>
    private static void BuildDoubleReward(SceneObject owner)
    {
        var panel = HudStyle.CardAt(owner, "Double Reward Panel", Anchors.TopRight, new Vector2(-40f, 76f), new Vector2(300f, 72f)).Owner;
        var text = HudStyle.TextAt(panel, "Double Reward Text", "", 18f, Anchors.Left, new Vector2(14f, 0f), new Vector2(130f, 60f));
        text.Wrap = true;
        var button = Widgets.Button(panel, "Double Reward Button", "DOUBLE IT");
        button.Layout().Place(Anchors.Right, new Vector2(-10f, 0f), new Vector2(140f, 50f));
        panel.SetActive(false);
    }

    /// <summary>The standings between rounds (filled by the tournament), the win with its trophy and prize.</summary>
    private static RaceWidgets BuildTournament(RaceUI ui, SceneObject root, RaceWidgets widgets)
    {
        var ranking = HudStyle.Screen(root, "Ranking Panel", "TOURNAMENT STANDINGS", new Vector2(640f, 480f));
        // The tournament gives the next-race button its action.
        var next = HudStyle.ButtonRow(ranking.Owner, 28f, ("Next Button", "NEXT RACE", null));
        ranking.FirstSelected = next[0];

        var win = HudStyle.Screen(root, "Tournament Win Panel", "TOURNAMENT WON!", new Vector2(560f, 470f));
        var trophy = HudStyle.Picture(win.Owner, "Trophy", Colour.White, Anchors.Top, new Vector2(0f, 86f), new Vector2(170f, 170f), HudArt.Trophies[0]);
        var prize = HudStyle.TextAt(win.Owner, "Win Reward", "", 32f, Anchors.Top, new Vector2(0f, 270f), new Vector2(480f, 46f), TextAlign.Center, bold: true, colour: HudStyle.Accent);
        win.FirstSelected = HudStyle.ButtonRow(win.Owner, 28f, ("Exit", "EXIT", ui.Exit))[0];
        return widgets with
        {
            RankingPanel = ranking.Owner, NextButton = next[0].Owner,
            TournamentWinPanel = win.Owner, Trophies = HudArt.Trophies, Trophy = trophy, WinReward = prize,
        };
    }
}
