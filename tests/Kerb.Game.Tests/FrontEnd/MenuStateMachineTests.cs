/*
 * Drives the menu's state machine with no scene or engine, on the shipped catalogue and an empty
 * store. The constructor brings it to the showroom; Do then walks it through screens and choices
 * by short words, and the tests read its state, the store and the chooser's figures. Leaving the
 * menu goes through MenuExits, whose two callbacks only note in _exits that a quit or a scene load
 * was asked for. xUnit makes a new instance for each test case, so the store and the exits start
 * empty every time.
 */
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Race;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.FrontEnd;

public class MenuStateMachineTests
{
    private readonly PreferenceStore _store = new(new Log());
    /// <summary>
    /// What the menu asked of the outside, in order: "quit", or "load " and the scene's name.
    /// </summary>
    private readonly List<string> _exits = new();
    private readonly MenuStateMachine _menu;

    public MenuStateMachineTests()
    {
        var catalogue = CatalogueTests.Shipped();
        var handOver = new RaceHandOver(CatalogueTests.Bikes.PlayerBikes.Select(b => b.ResourceName).ToList());
        _menu = new MenuStateMachine(catalogue, _store, handOver, new Log(), new MenuExits(() => _exits.Add("quit"), s => _exits.Add("load " + s)));
        // The name mark has to be there before the first screen is opened, so that the menu starts
        // on the showroom and not on the name entry.
        _store.SetInt("Name", 1);
        _menu.Enter();
        _menu.OpenFirstScreen();
    }

    /// <summary>Runs menu operations named in <paramref name="script"/>, comma-separated.</summary>
    private void Do(string script)
    {
        // Empty entries are dropped, so an empty script does nothing and a script may end in a
        // comma, as the one for the free figures does when it has no steps to add.
        foreach (var op in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The word is turned into a delegate only when its turn comes, so the operations
            // before an unknown word have already run when it throws.
            Action action = op switch
            {
                "modes" => _menu.RaceModeSelect, "career" => _menu.TrackSelect, "free" => _menu.TrackSelectFree,
                "tournament" => _menu.TournamentSelect, "types" => _menu.RaceTypeSelectFree, "config" => _menu.RaceConfiguration,
                "name" => _menu.PlayerName, "settings" => _menu.Settings, "back" => _menu.Back, "next" => _menu.NextArrow,
                "previous" => _menu.PreviousArrow, "play" => _menu.Play, "choose" => _menu.ChooseVehicle,
                "knockout" => () => _menu.Chooser.PickRaceType(RaceType.LapKnockout),
                "lap+" => _menu.Chooser.IncreaseLap, "lap-" => _menu.Chooser.DecreaseLap,
                "ai+" => _menu.Chooser.IncreaseAICount, "ai-" => _menu.Chooser.DecreaseAICount,
                "level+" => _menu.Chooser.IncreaseDifficulty, "level-" => _menu.Chooser.DecreaseDifficulty,
                _ => throw new ArgumentException("no operation " + op),
            };
            action();
        }
    }

    // From the showroom, the way to a screen, then one Back: the screen it leads to and the mode keys after it.
    [Theory]
    [InlineData("", MenuState.VehicleSelect, "quit", "0,0,0")]
    [InlineData("modes", MenuState.VehicleSelect, "", "0,0,0")]
    [InlineData("modes,career", MenuState.RaceModeSelect, "", "0,0,0")]
    [InlineData("modes,free", MenuState.RaceModeSelect, "", "0,0,0")]
    [InlineData("modes,free,types", MenuState.TrackSelectFree, "", "1,0,0")]
    [InlineData("modes,free,types,knockout,config", MenuState.RaceTypeSelectFree, "", "1,0,0")]
    [InlineData("modes,tournament", MenuState.RaceModeSelect, "", "0,0,0")]
    [InlineData("modes,free,settings", MenuState.TrackSelectFree, "", "1,0,0")]
    [InlineData("name", MenuState.PlayerName, "", "0,0,0")]
    [InlineData("modes,career,play", MenuState.Loading, "load Track # 1", "0,0,0")]
    public void Back_leads_by_the_table(string way, MenuState after, string exits, string freeTournamentRaceNo)
    {
        Do(way);
        // On the tournament screen a chosen tournament is put in first, so that its row proves
        // Back clears the key; on other screens the key keeps the value it had.
        _store.SetInt("Tournament", _menu.State == MenuState.TournamentSelect ? 2 : _store.GetInt("Tournament"));
        Do("back");
        Assert.Equal(after, _menu.State);
        // The loading row expects a single load and an unchanged state: Back neither leaves the
        // loading screen nor asks for a second exit.
        Assert.Equal(exits, string.Join(";", _exits));
        Assert.Equal(freeTournamentRaceNo, $"{_store.GetInt("FreeMode")},{_store.GetInt("Tournament")},{_store.GetInt("RaceNo")}");
    }

    [Fact]
    public void Settings_opened_twice_closes_back_where_it_started_and_the_mode_screen_clears_the_modes()
    {
        Do("modes,free,settings");
        Assert.Equal((MenuState.Settings, MenuState.TrackSelectFree), (_menu.State, _menu.PreviousState));
        // Asking for the settings while they are open closes them. The screen to return to has to
        // stay the track list; were it overwritten with Settings, there would be no way out.
        Do("settings");
        Assert.Equal(MenuState.TrackSelectFree, _menu.State);
        // Leftovers of a tournament are planted while on the free track list; they and the free
        // mode must be gone once the mode screen has been opened again.
        _store.SetInt("RaceNo", 4);
        _store.SetInt("Tournament", 3);
        Do("back,modes");
        Assert.Equal("0,0,0", $"{_store.GetInt("FreeMode")},{_store.GetInt("Tournament")},{_store.GetInt("RaceNo")}");
    }

    [Fact]
    public void The_arrows_wrap_and_show_only_on_the_showroom_and_career_list_after_the_first_race()
    {
        var shown = new List<int>();
        // Subscribed after the constructor has opened the showroom, so the list holds just the
        // steps of the arrows.
        _menu.VehicleShown += shown.Add;
        Assert.False(_menu.ArrowsShown);
        _store.SetInt("Tutorial", 3);
        // Tutorial is read afresh at each question: the arrows appear without the screen being
        // opened again.
        Assert.True(_menu.ArrowsShown);
        Do("previous,next,next");
        // From index 0, previous wraps to the last bike, next wraps back to 0 and the second next
        // reaches 1; the bike left by that last step, 0, is the previous index.
        Assert.Equal(new[] { _menu.Catalogue.Vehicles.Count - 1, 0, 1 }, shown);
        Assert.Equal(0, _menu.Selection.PrevVehicleIndex);
        Do("modes");
        Assert.False(_menu.ArrowsShown);
        Do("career,previous");
        Assert.Equal(_menu.Catalogue.Tracks.Count - 1, _menu.Selection.TrackIndex);
    }

    [Theory]
    [InlineData("lap+,lap+,lap+,lap+", 5, "lap+", 1)]
    [InlineData("", 1, "lap-", 5)]
    [InlineData("ai+,ai+,ai+,ai+", 5, "ai+", 1)]
    [InlineData("", 1, "ai-", 5)]
    [InlineData("level+,level+", 3, "level+", 1)]
    [InlineData("", 1, "level-", 3)]
    public void Free_figures_cycle_with_their_ends_joined(string before, int at, string step, int after)
    {
        Do("modes,free,types,knockout,config," + before);
        var chooser = _menu.Chooser;
        // Picks the figure from the step's prefix and reads it anew at each call, so the same
        // function serves before and after the step. The figures start at 1, so four times lap+
        // gives 5 and a fifth wraps to 1; difficulty wraps after 3.
        int Figure() => step.StartsWith("lap") ? chooser.Lap : step.StartsWith("ai") ? chooser.Opponents : chooser.Difficulty;
        Assert.Equal(at, Figure());
        Do(step);
        Assert.Equal(after, Figure());
    }

    [Fact]
    public void Picking_a_race_type_takes_the_figures_shown_at_easy_and_back_from_the_configuration_restores_the_track()
    {
        var track = _menu.Catalogue.Tracks[0];
        // The choices are written onto the catalogue's own track, so its values have to be copied
        // before the first pick to compare with later.
        var own = (track.RaceType, track.Laps, track.AiCount, track.AiDifficulty);
        Do("modes,free,types,knockout,config,lap+,ai+,ai+,level+,level+");
        // Figures start at 1: one lap+ makes 2 laps, two ai+ make 3 opponents, and two level+ go
        // from Easy over Medium to Hard.
        Assert.Equal((RaceType.LapKnockout, 2, 3, AiDifficulty.Hard), (track.RaceType, track.Laps, track.AiCount, track.AiDifficulty));
        Assert.Equal(("2", "3", "Hard"), (_menu.Chooser.LapText, _menu.Chooser.OpponentsText, _menu.Chooser.DifficultyText));

        Do("back");
        Assert.Equal(own, (track.RaceType, track.Laps, track.AiCount, track.AiDifficulty));
        // The chooser starts over as well, so a later free race does not begin with figures that
        // the track no longer has.
        Assert.Equal(("1", "1", "Easy"), (_menu.Chooser.LapText, _menu.Chooser.OpponentsText, _menu.Chooser.DifficultyText));
    }

    [Fact]
    public void A_career_race_hands_over_the_tracks_own_race_and_a_free_race_the_choices()
    {
        Do("choose,modes,career,play");
        Assert.Equal("RaceType=Circuit;Laps=3;Opponents=5;AiDifficulty=Medium;PlayerVehicle=Mule", RaceHandOverTests.StoredKeys(_store));
        // The test never sets Tutorial, so the 3 was written on the way to the race.
        Assert.Equal("0,0,3", $"{_store.GetInt("FreeMode")},{_store.GetInt("Tournament")},{_store.GetInt("Tutorial")}");

        // Back stays put on the loading screen, so it is "modes" that takes the menu on from
        // there. Laps and difficulty come out the same as in the career race; the type and the 2
        // opponents show that the free choices were handed over.
        Do("back,back,modes,free,types,knockout,config,lap+,lap+,ai+,level+,play");
        Assert.Equal("RaceType=LapKnockout;Laps=3;Opponents=2;AiDifficulty=Medium;PlayerVehicle=Mule", RaceHandOverTests.StoredKeys(_store));
        Assert.Equal(1, _store.GetInt("FreeMode"));
        Assert.Equal(new[] { "load Track # 1", "load Track # 1" }, _exits);
    }

    [Fact]
    public void A_locked_track_or_bike_is_never_raced()
    {
        _store.SetInt("Tutorial", 3);
        // First a bike that is not owned, at index 1, on the open first track; then the owned
        // first bike on the locked track at index 1. Each play must be refused by itself.
        Do("next,modes,career,play");
        Do("back,back,previous,modes,career,next,play");
        Assert.Empty(_exits);
        Assert.Equal(MenuState.TrackSelect, _menu.State);
        // A refused race must leave the store alone too, since PlayerVehicle is written when a
        // race is handed over.
        Assert.False(_store.HasKey("PlayerVehicle"));
        Assert.False(_menu.Chooser.SelectTrack(1));
    }
}
