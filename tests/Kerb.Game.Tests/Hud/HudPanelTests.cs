using Kerb.Engine.Scenes;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

public class HudPanelTests
{
    /// <summary>
    /// Gives the names of the panels turned on, in the fixed order of the array, so a second one
    /// left open shows up as "race pause". ActiveSelf is the panel's own switch, whatever its
    /// parents are set to. The tournament win panel is not listed, so an empty result says nothing
    /// about that one.
    /// </summary>
    private static string ShownPanels(RaceUI ui)
    {
        var panels = new (string Name, SceneObject? Panel)[]
        {
            ("grid", ui.Widgets.StartingGridPanel), ("race", ui.Widgets.RacePanel), ("pause", ui.Widgets.PausePanel), ("settings", ui.Widgets.SettingsPanel),
            ("fail", ui.Widgets.FailRacePanel), ("complete", ui.Widgets.RaceCompletePanel), ("replay", ui.Widgets.ReplayPanel), ("ranking", ui.Widgets.RankingPanel),
        };
        return string.Join(" ", panels.Where(p => p.Panel!.ActiveSelf).Select(p => p.Name));
    }

    [Theory]
    [InlineData(RaceState.StartingGrid, 0, "grid")]
    [InlineData(RaceState.Racing, 0, "race")]
    [InlineData(RaceState.Paused, 0, "pause")]
    [InlineData(RaceState.Settings, 0, "settings")]
    [InlineData(RaceState.KnockedOut, 0, "fail")]
    [InlineData(RaceState.Complete, 0, "complete")]
    [InlineData(RaceState.Replay, 0, "replay")]
    [InlineData(RaceState.TournamentRace, 3, "ranking")]
    [InlineData(RaceState.TournamentRace, 4, "")]
    public void Each_race_state_shows_its_own_panel_and_hides_the_others(RaceState state, int round, string shown)
    {
        using var world = HudRace.Started();
        world.Engine.Store.SetInt("RaceNo", round);
        world.Player.SetRank(1);

        world.Race.SwitchRaceState(state);

        // No frame is run after the switch, so the panels must change within SwitchRaceState
        // itself.
        Assert.Equal(shown, ShownPanels(world.Ui()));
    }

    [Fact]
    public void An_eliminated_player_gets_the_failure_panel_with_its_texts_and_a_full_screen_advert()
    {
        RecordingAdverts? ads = null;
        using var world = HudRace.Started(s =>
        {
            s.RaceType = RaceType.Elimination;
            s.SceneSettings = s.SceneSettings with { EliminationTime = 2f };
            // One recorder takes both roles, so banner and full-screen requests land in a single
            // list in the order they were made.
            ads = s.Scene.CreateObject("Adverts").Add<RecordingAdverts>();
            s.Session.Banners = ads;
            s.Session.Parts.Adverts = ads;
        });
        // At this speed the player drops to last place before the two-second elimination falls
        // due.
        world.Player.Get<Kerb.Game.Tests.Race.RouteDriver>()!.speed = 2f;

        world.RunUntil(() => world.Session.State == RaceState.KnockedOut, limit: 5f);

        var ui = world.Ui();
        Assert.Equal("fail", ShownPanels(ui));
        Assert.Equal(("ELIMINATED", "You were eliminated from the race."), (ui.Widgets.FailTitle!.Text, ui.Widgets.FailReason!.Text));
        // The whole list is compared, so an extra request at any point since the start of the race
        // fails the test too.
        Assert.Equal(new[] { "hide rectangle", "banner top", "interstitial", "rectangle" }, ads!.Requests);
    }

    [Fact]
    public void Restart_while_paused_resumes_first_so_the_new_race_runs()
    {
        using var world = HudRace.Started();
        var ui = world.Ui();
        ui.PauseResume();
        Assert.Equal(("pause", 0f), (ShownPanels(ui), world.Engine.Clock.TimeScale));
        var before = world.Race;

        ui.Restart();
        // The new race is in place only after a frame, so this step must come before the
        // comparison.
        world.Step();

        Assert.NotSame(before, world.Race);
        Assert.Equal(1f, world.Engine.Clock.TimeScale);
        // Reaching the start shows that time really passes in the new race.
        world.RunUntil(() => world.Session.Started, limit: 5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_pause_menu_works_from_the_keyboard_starting_at_resume(int downs)
    {
        using var world = HudRace.Started();
        // The module is added after the race has started, and its input is where the test sets the
        // keys.
        var input = world.Engine.AddModule(new Kerb.Engine.Interface.InterfaceModule()).Input;
        var ui = world.Ui();
        var scene = world.Scene;
        ui.PauseResume();
        world.Step();

        // The first key only shows where the selection is; each Down moves it one button on.
        input.DownPressed = true;
        world.Step();
        for (int i = 0; i < downs; i++)
        {
            input.DownPressed = true;
            world.Step();
        }
        input.EnterPressed = true;
        // The second frame leaves time for the reload that Restart asks for.
        world.Step(2);

        // Resume goes back to the race; Restart, two down past the settings, reloads it.
        Assert.Equal(downs == 2, !ReferenceEquals(scene, world.Scene));
        Assert.Equal(1f, world.Engine.Clock.TimeScale);
        Assert.Equal(RaceState.Racing, world.Session.State);
    }

    [Fact]
    public void Exit_without_a_menu_scene_closes_the_game_and_says_why()
    {
        using var world = HudRace.Started();
        var ui = world.Ui();
        var scene = world.Scene;
        ui.PauseResume();

        ui.Exit();
        world.Step();

        // This world has no "Main Menu" scene, so the race stays loaded while the engine is asked
        // to quit.
        Assert.Same(scene, world.Scene);
        Assert.True(world.Engine.QuitRequested);
        Assert.True(world.Log.Contains("There is no scene named \"Main Menu\" to go back to; Exit closes the game."));
    }

    [Fact]
    public void A_fade_asked_for_while_the_fade_image_still_shows_does_nothing()
    {
        using var world = HudRace.Create();
        var ui = world.Ui();
        var fade = ui.Widgets.ScreenFade!;
        world.Run(0.4f);
        Assert.InRange(fade.Colour.A, 0.45f, 0.55f); // half way through the fade-in

        ui.Run(ui.ScreenFadeOut(0.25f));
        // Had the request at half way been taken up, the image would have started again from full;
        // instead the first fade simply runs out.
        world.Run(1.05f);
        Assert.Equal(0f, fade.Colour.A);

        ui.Run(ui.ScreenFadeOut(0.25f));
        // With the image fully clear the request is accepted, and it turns opaque at once, before
        // any frame.
        Assert.Equal(1f, fade.Colour.A);
    }

    /// <summary>
    /// The outcome reads: routines started, end panel, Next button, money paid. Winning round 2
    /// starts the three qualifiers, and winning round 3 starts the final and hides Next. Winning
    /// round 4 pays the tournament's reward, 3000 for number 2 and nothing for number 9. Any rank
    /// but first is tried once, as rank 2 in round 3, and fails.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, "qualifier1 qualifier2 qualifier3 |  | next shown | +0")]
    [InlineData(3, 1, 1, "Finalist |  | next hidden | +0")]
    [InlineData(4, 2, 1, " | won Reward: $ 3000 with trophy 1 | next shown | +3000")]
    [InlineData(4, 9, 1, " | won  with trophy 0 | next shown | +0")]
    [InlineData(3, 1, 2, " | You Failed / You did not Qualify, restart hidden | next shown | +0")]
    public void After_a_tournament_race_the_display_takes_its_one_step(int round, int tournamentNumber, int rank, string outcome)
    {
        RecordingTournament? tournament = null;
        using var world = HudRace.Started(s => tournament = s.Scene.FindFirst<RaceUI>()!.Owner.Add<RecordingTournament>());
        var ui = world.Ui();
        world.Engine.Store.SetInt("RaceNo", round);
        world.Engine.Store.SetInt("Tournament", tournamentNumber);
        // The money in the store, so that what another race on this thread left in hand does not count.
        const int money = 500;
        world.Engine.Store.SetInt("Currency", money);
        // Next is turned on first, so "hidden" can come only from the step under test.
        ui.Widgets.NextButton!.SetActive(true);
        world.Player.SetRank(rank);

        world.Race.SwitchRaceState(RaceState.TournamentRace);
        // The tournament's routines note their names when they first run, so a few frames pass
        // before the list is read.
        world.Step(3);

        string end = ui.Widgets.TournamentWinPanel!.ActiveSelf
            ? $"won {ui.Widgets.WinReward!.Text} with trophy {ui.Widgets.Trophies.ToList().IndexOf(ui.Widgets.Trophy!.Sprite!)}"
            : ui.Widgets.FailRacePanel!.ActiveSelf ? $"{ui.Widgets.FailTitle!.Text} / {ui.Widgets.FailReason!.Text}, restart {(ui.Widgets.FailRestart!.ActiveSelf ? "shown" : "hidden")}" : "";
        string next = ui.Widgets.NextButton.ActiveSelf ? "shown" : "hidden";
        // The difference from the starting 500 is the reward alone, so a win worth 3000 leaves
        // 3500 in the store.
        int paid = world.Engine.Store.GetInt("Currency") - money;
        Assert.Equal(outcome, $"{string.Join(" ", tournament!.Started)} | {end} | next {next} | +{paid}");
        Assert.False(ui.NextRace);
    }
}
