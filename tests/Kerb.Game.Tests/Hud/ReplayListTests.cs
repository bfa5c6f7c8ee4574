/*
 * Checks the list of kept replays that opens from the race results. Shelf stands in for the stored
 * replays and notes which were opened, while a ControlWorld shows the race display for a bare
 * session. A test goes to the results through AtTheResults, with or without offering the shelf,
 * clicks buttons by name and looks at panels, labels and the shelf's notes.
 */
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Control;

namespace Kerb.Game.Tests.Hud;

/// <summary>The kept replays listed from the results, and the one chosen opened.</summary>
public sealed class ReplayListTests : IDisposable
{
    /// <summary>Seven kept replays, newest first; the second cannot be read any more.</summary>
    private sealed class Shelf : IReplayShelf
    {
        public readonly List<string> Watched = new();

        /// <summary>
        /// Entry i is i days older and i seconds longer than the first, so each row's text can be
        /// told apart: 83 s reads 1:23, and the fifth, at 87 s, reads 1:27.
        /// </summary>
        public IReadOnlyList<ReplayEntry> Recent(int count) => Enumerable.Range(0, 7)
            .Select(i => new ReplayEntry("replay" + i, "Track # " + (i + 1), new DateTime(2027, 1, 9 - i, 14, 5, 0), TimeSpan.FromSeconds(83 + i)))
            .Take(count).ToList();

        public string TrackName(string trackScene) => trackScene.Replace("Track # ", "Circuit ", StringComparison.Ordinal);

        public string? Watch(string path)
        {
            // A returned text is the reason for refusing, null means the replay opened. A refused
            // path is not noted in Watched.
            if (path == "replay1") return "it ends early (the file is cut short)";
            Watched.Add(path);
            return null;
        }
    }

    private readonly Shelf _shelf = new();
    private readonly ControlWorld _world;
    private RaceSession _session = null!;

    public ReplayListTests()
    {
        _world = new ControlWorld(scene =>
        {
            _session = new RaceSession(new RaceSettings());
            RaceDisplay.Build(scene, _session);
        });
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Finds inactive widgets too. Single throws when a name is missing or used twice under the
    /// display.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        Hierarchy.Descendants(_world.Scene.FindFirst<RaceUI>()!.Owner.Transform).Single(t => t.Owner.Name == name).Owner.Get<T>()!;

    private void Click(string button)
    {
        _world.Click(Find<Button>(button));
        _world.Step(2);
    }

    private void AtTheResults(bool offered)
    {
        // The shelf is offered before the session completes, so the results already know of it
        // when they appear.
        if (offered) _world.Scene.FindFirst<ReplayList>()!.Offer(_shelf);
        _session.SwitchState(RaceState.Complete);
        _world.Step(2);
    }

    [Fact]
    public void The_results_list_the_newest_five_replays_and_open_the_one_chosen_or_say_why_it_cannot_be()
    {
        AtTheResults(offered: true);
        Click("Replays");

        var list = Find<Panel>("Replay List Panel");
        Assert.True(list.IsShown);
        Assert.False(Find<Panel>("Race Complete Panel").Owner.ActiveSelf);
        string[] rows = Enumerable.Range(1, ReplayList.Listed).Select(i => Find<Button>("Replay " + i).GetInChildren<Label>()!.Text).ToArray();
        Assert.Equal("Circuit 1   |   9 Jan 14:05   |   1:23", rows[0]);
        Assert.Equal("Circuit 5   |   5 Jan 14:05   |   1:27", rows[4]);

        // Buttons count from 1 and paths from 0, so this is "replay1", the one that cannot be
        // read.
        Click("Replay 2");
        Assert.Empty(_shelf.Watched);
        Assert.Equal("That replay cannot be watched: it ends early (the file is cut short).", Find<Label>("Problem").Text);
        Assert.True(list.IsShown);

        Click("Replay 3");
        Assert.Equal(new[] { "replay2" }, _shelf.Watched);
    }

    [Fact]
    public void Escape_goes_back_from_the_list_to_the_results_and_without_kept_replays_there_is_no_list()
    {
        AtTheResults(offered: true);
        Click("Replays");
        _world.Ui.Input.EscapePressed = true;
        _world.Step(2);
        Assert.False(Find<Panel>("Replay List Panel").Owner.ActiveSelf);
        Assert.True(Find<Panel>("Race Complete Panel").IsShown);

        // A second instance serves as a fresh world, one whose list is never offered a shelf.
        using var bare = new ReplayListTests();
        bare.AtTheResults(offered: false);
        Assert.False(bare.Find<Button>("Replays").Owner.ActiveSelf);
    }
}
