/*
 * Follows a first-place reward from the race into the main menu. The race world and the menu scene
 * run on one engine, and its store is what carries the money and the unlocked track from one to
 * the other. The reward must therefore be paid before the menu is loaded.
 */
using Kerb.Engine.Interface;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Race;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.FrontEnd.Shop;

public class RewardUnlockTests
{
    [Fact]
    public void Winning_the_first_track_pays_its_reward_and_the_menu_then_shows_the_next_track_raceable_and_the_new_balance()
    {
        var tracks = CatalogueTests.Tracks;
        var first = tracks.Find("Track # 1")!;
        // The rewards are copied in catalogue order, so the entry for first place is Rewards[0].
        using var race = new RaceWorld(s => s.SceneSettings = s.SceneSettings with
        {
            RaceRewards = first.Rewards.Select(r => new RaceRewards { Currency = r.Currency, TrackUnlock = r.TrackUnlock }).ToList(),
        }, beforeLoad: e =>
        {
            foreach (var (key, value) in new[] { ("Currency", 1000), ("Name", 1), ("Tutorial", 3) }) e.Store.SetInt(key, value);
        });
        // Pays out for position 1 directly, without driving a race.
        race.Race.CalculateRaceRewards(1);

        // The menu scene that follows the race, in the same game.
        var engine = race.Engine;
        // Built on the same track list that supplied the rewards, so the unlocked name matches a
        // track in the menu.
        var content = new GameContent(tracks, CatalogueTests.Bikes);
        MenuStateMachine? menu = null;
        engine.Scenes.Register(MainMenuScene.Name, scene => menu = MainMenuScene.Build(scene, content, CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes), new MenuParts()));
        engine.LoadSceneNow(MainMenuScene.Name);
        for (int i = 0; i < 3; i++) engine.Tick(1f / 60f);
        menu!.TrackSelect();
        menu.NextArrow();

        int balance = 1000 + first.Rewards[0].Currency;
        Assert.Equal(first.Rewards[0].TrackUnlock, menu.Selection.Track.Name);
        Assert.True(menu.Selection.Track.Unlocked);
        Assert.NotNull(engine.ActiveScene.FindByName("Race"));
        Assert.Null(engine.ActiveScene.FindByName("Buy"));
        Assert.Equal((balance, MenuText.Money(balance)), (engine.Store.GetInt("Currency"), engine.ActiveScene.FindByName("Player Currency")!.Get<Label>()!.Text));
        // Only the next track opens; the one after it stays locked.
        Assert.False(menu.Catalogue.Tracks[2].Unlocked);
    }
}
