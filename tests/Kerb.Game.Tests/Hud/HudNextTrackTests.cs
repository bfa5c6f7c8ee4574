/*
 * Checks where the buttons of the race complete panel lead and what they leave in the store for
 * the next race. The next-track cases run on the small test race with empty scenes in place of the
 * other tracks, since the scene name and the stored values are all they look at. The exit test
 * registers the whole game instead and ticks it until the showroom panel is there. Both raise the
 * button's Clicked event directly, without showing the panel first.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

public class HudNextTrackTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    [Fact]
    public void The_career_is_the_twelve_numbered_tracks_in_number_order()
    {
        // The order goes by number: sorted as text, "Track # 10" would come before "Track # 2".
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"Track # {n}"), CareerOrder.Of(Library).Tracks.Select(t => t.SceneName));
    }

    [Theory]
    [InlineData("Track # 3", 0, "Track # 4")]
    [InlineData("Track # 12", 0, "Track # 1")]
    [InlineData("Track # 3", 1, "Main Menu")]
    public void Next_track_goes_on_with_the_next_tracks_own_race_or_to_the_menu_in_free_mode(string from, int freeMode, string expected)
    {
        // Badger is among the vehicles handed over here, and the stored choice of it must outlast
        // the change of track.
        var career = new CareerContinuation(CareerOrder.Of(Library), new RaceHandOver(["TestBike", "Badger"]));
        using var world = HudRace.Create(career: career, scene: from, beforeLoad: engine =>
        {
            engine.Scenes.Register("Main Menu", _ => { });
            // The starting track is left out because the race world supplies that scene itself.
            foreach (var track in Library.Tracks)
                if (track.SceneName != from) engine.Scenes.Register(track.SceneName, _ => { });
        });
        var store = world.Engine.Store;
        store.SetInt("FreeMode", freeMode);
        // What the last race left: none of it is any track's own race.
        store.SetString("RaceType", "Drift");
        // An unlikely lap count makes it plain whether the old value was replaced.
        store.SetInt("Laps", 77);
        store.SetInt("Opponents", 0);
        store.SetString("AiDifficulty", "Easy");
        store.SetString("PlayerVehicle", "Badger");

        var complete = world.Ui().Widgets.RaceCompletePanel!;
        // Single throws unless exactly one object has this name, so a missing or doubled button
        // fails here.
        Hierarchy.Descendants(complete.Transform).Single(t => t.Owner.Name == "Next Track").Owner.Get<Button>()!.Clicked.Raise();
        world.Step();

        Assert.Equal(expected, world.Engine.ActiveScene.Name);
        // The menu is no track, so race is null in free mode and the old values must still be
        // stored.
        var race = Library.Find(expected)?.Race;
        var stored = (store.GetString("RaceType"), store.GetInt("Laps"), store.GetInt("Opponents"), store.GetString("AiDifficulty"));
        // The store counts opponents without the player, hence one less than the track's racers.
        Assert.Equal(race == null ? ("Drift", 77, 0, "Easy") : (race.RaceType.ToString(), race.Laps, race.Racers - 1, race.AiDifficulty.ToString()), stored);
        Assert.Equal("Badger", store.GetString("PlayerVehicle"));
    }

    [Fact]
    public void Exit_from_a_career_races_results_goes_to_the_menu_which_opens_at_the_showroom()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        engine.Store.SetInt("Name", 1);
        engine.Store.SetInt("PrivacyPolicySet", 1);
        var track = engine.LoadSceneNow("Track # 1");
        engine.Tick(1f / 60f);

        var complete = track.FindFirst<Kerb.Game.Hud.RaceUI>()!.Widgets.RaceCompletePanel!;
        Hierarchy.Descendants(complete.Transform).Single(t => t.Owner.Name == "Exit").Owner.Get<Button>()!.Clicked.Raise();
        // The wait ends as soon as the panel exists, or after 600 frames, which is ten seconds;
        // the assertions below then decide.
        for (int i = 0; i < 600 && engine.ActiveScene.FindByName("Vehicle Select Panel") == null; i++) engine.Tick(1f / 60f);

        Assert.Equal("Main Menu", engine.ActiveScene.Name);
        Assert.NotNull(engine.ActiveScene.FindByName("Vehicle Select Panel"));
    }
}
