/*
 * Drives the shop through the real headless menu, to pin what a purchase changes and what a
 * refusal leaves alone. ShopFor builds a MenuWorld whose selected item is the second bike or
 * track, with a balance set relative to its price. The tests then answer the prompt by button,
 * keyboard, gamepad or mouse, and compare the balance, the ownership, the selection and the click
 * count. The last test gives the world a preference file and starts a second world from it, to
 * show that the purchase outlives the game.
 */
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.FrontEnd.Shop;

namespace Kerb.Game.Tests.FrontEnd.Shop;

public class PurchaseTests
{
    private const string Confirm = "CONFIRM ACTION";
    private const string Short = "NOT ENOUGH CURRENCY";

    /// <summary>The showroom's second bike, or the career's second track, on a balance of its price plus <paramref name="spare"/>.</summary>
    private static MenuWorld ShopFor(string item, int spare, bool owned)
    {
        // Prices come from the shipped catalogue, so the amounts in the test rows hold only while
        // the second bike costs 4000 and the second track 2000: a spare of -1 gives 3999 and 1999.
        var catalogue = CatalogueTests.Shipped();
        var (name, price) = item == "bike" ? (catalogue.Vehicles[1].Name, catalogue.Vehicles[1].Price) : (catalogue.Tracks[1].Name, catalogue.Tracks[1].Price);
        // Ownership is a 1 or 0 stored under the item's own name. The bike is chosen by
        // SelectedVehicle before the menu loads, while the track has to be reached inside the
        // menu.
        var world = new MenuWorld(null, ("Currency", price + spare), ("SelectedVehicle", item == "bike" ? 1 : 0), (name, owned ? 1 : 0));
        if (item == "track")
        {
            world.Menu.TrackSelect();
            world.Menu.NextArrow();
            world.Tick();
        }
        return world;
    }

    /// <summary>
    /// A null title marks an owned item, which must show no BUY at all. A spare of 0 is the
    /// boundary: a balance equal to the price still buys and ends at 0.
    /// </summary>
    [Theory]
    [InlineData("bike", 1000, false, Confirm, "Do you really want to purchase this vehicle?", 1000, true)]
    [InlineData("bike", 0, false, Confirm, "Do you really want to purchase this vehicle?", 0, true)]
    [InlineData("bike", -1, false, Short, "You do not have enough currency to buy this vehicle", 3999, false)]
    [InlineData("bike", 0, true, null, null, 4000, true)]
    [InlineData("track", 1000, false, Confirm, "Do you really want to purchase this track?", 1000, true)]
    [InlineData("track", 0, false, Confirm, "Do you really want to purchase this track?", 0, true)]
    [InlineData("track", -1, false, Short, "You do not have enough currency to buy this track", 1999, false)]
    [InlineData("track", 0, true, null, null, 2000, true)]
    public void Buying_pays_when_the_balance_covers_the_price_and_an_owned_item_offers_nothing(string item, int spare, bool owned, string? title, string? text, int money, bool ownedAfter)
    {
        using var world = ShopFor(item, spare, owned);
        // The item's name is also its key in the store, used below to read whether it is owned.
        var menuItem = item == "bike" ? world.Menu.Selection.Vehicle.Name : world.Menu.Selection.Track.Name;
        if (title == null)
        {
            Assert.Null(world.Find("Buy"));
        }
        else
        {
            world.Press("Buy");
            Assert.Equal((title, text, title == Confirm ? "ACCEPT" : "OK"), world.Prompt);
            Assert.Equal(title == Confirm, world.Find("Cancel") != null);
            world.Press("Accept");
            Assert.False(world.PromptShown);
            // One click for BUY and one for the prompt's button, whether that reads ACCEPT or OK.
            Assert.Equal(2, world.Clicks);
        }

        Assert.Equal(money, world.Currency);
        Assert.Equal(MenuText.Money(money), world.ShownCurrency);
        Assert.Equal(ownedAfter ? 1 : 0, world.Engine.Store.GetInt(menuItem));
        // The running menu must agree with the store without being loaded again.
        Assert.Equal(ownedAfter, item == "bike" ? world.Menu.Selection.Vehicle.Unlocked : world.Menu.Selection.Track.Unlocked);
        // The screen under the prompt shows the way on: SELECT or RACE once owned, BUY still when not.
        Assert.Equal(ownedAfter, world.Find(item == "bike" ? "Select" : "Race") != null);
        Assert.Equal(!ownedAfter, world.Find("Buy") != null);
    }

    /// <summary>
    /// Each row lists the keys pressed once the prompt is open, and only the last of them may close
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { Key.Right, Key.Escape })] // the notice: the arrows stay on OK, Escape closes it
    [InlineData(1000, new[] { Key.Right, Key.Return })] // the question: right is CANCEL
    public void Closing_without_buying_leaves_the_screen_the_bike_and_the_selection_as_they_were(int spare, Key[] keys)
    {
        using var world = ShopFor("bike", spare, owned: false);
        world.Tap(Key.Return); // shows the selection: BUY, the bike not being owned
        world.Tap(Key.Return);
        Assert.True(world.PromptShown);
        foreach (var key in keys)
        {
            // Checked before each key, so a prompt that Right had already closed fails here
            // instead of passing at the end.
            Assert.True(world.PromptShown, "the prompt closed too early");
            world.Tap(key);
        }

        Assert.False(world.PromptShown);
        Assert.Equal((MenuState.VehicleSelect, 1, "Buy"), (world.Menu.State, world.Menu.Selection.VehicleIndex, world.Selected));
        // The two clicks are BUY and the close, by Escape or CANCEL; the first Return and the move
        // to the right add none. The balance is still 4000 + spare, so 3999 or 5000.
        Assert.Equal((4000 + spare, 0, 2), (world.Currency, world.Engine.Store.GetInt(world.Menu.Selection.Vehicle.Name), world.Clicks));
    }

    /// <summary>A player with only a gamepad: "A" on BUY asks, "A" on ACCEPT buys, "B" leaves it unbought.</summary>
    [Theory]
    [InlineData(PadButton.South, true)]
    [InlineData(PadButton.East, false)]
    public void The_gamepad_alone_buys_a_bike_or_leaves_it(PadButton answer, bool bought)
    {
        using var world = ShopFor("bike", 1000, owned: false);
        world.TapPad(PadButton.South); // shows the selection: BUY
        world.TapPad(PadButton.South);
        Assert.True(world.PromptShown);
        world.TapPad(answer);

        Assert.False(world.PromptShown);
        // From 5000, buying at 4000 leaves 1000, and "B" leaves all 5000.
        Assert.Equal((bought ? 1000 : 5000, bought), (world.Currency, world.Menu.Selection.Vehicle.Unlocked));
        Assert.Equal(bought ? "Select" : "Buy", world.Selected);
    }

    /// <summary>
    /// MenuWorld.Click goes by screen position and not by raising the button's event, so the prompt
    /// really has to stop the pointer from reaching what lies beneath.
    /// </summary>
    [Fact]
    public void While_the_prompt_is_up_the_mouse_reaches_only_the_prompt()
    {
        using var world = ShopFor("bike", -1, owned: false);
        world.Click("Buy");
        Assert.True(world.PromptShown);
        world.Click("Next");
        world.Click("Settings");
        Assert.Equal((true, MenuState.VehicleSelect, 1), (world.PromptShown, world.Menu.State, world.Menu.Selection.VehicleIndex));
        world.Click(PurchasePrompt.AcceptName);
        // Only BUY and the prompt's own button were counted, so the clicks aimed at Next and
        // Settings raised nothing.
        Assert.Equal((false, 2), (world.PromptShown, world.Clicks));
    }

    [Fact]
    public void A_purchase_reaches_the_file_in_the_frame_it_is_accepted_and_a_fresh_start_still_owns_the_track()
    {
        // A folder with a fresh name for each run keeps parallel or repeated runs from reading
        // each other's preferences.
        string folder = Path.Combine(Path.GetTempPath(), "kerb-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.json");
        try
        {
            string track;
            using (var world = new MenuWorld(path, ("Currency", 2500)))
            {
                world.Menu.TrackSelect();
                world.Menu.NextArrow();
                track = world.Menu.Selection.Track.Name;
                world.Press("Buy");
                // Nothing is waiting to be written before the sale, so whatever the next frame
                // writes comes from accepting.
                Assert.False(world.Engine.Store.IsDirty);
                // Raised directly because Press would also run a frame, and that frame is the one
                // being examined.
                world.Find(PurchasePrompt.AcceptName)!.Get<Kerb.Engine.Interface.Button>()!.Clicked.Raise();

                // The payment and the track went into one write, at the end of the frame.
                world.Tick();
                // A second store on the same path reads what is on disk, not what the running game
                // holds in memory: 2500 - 2000 = 500, and 1 for the track.
                var written = new Kerb.Engine.Storage.PreferenceStore(new Kerb.Engine.Logging.Log(), path);
                Assert.Equal((500, 1), (written.GetInt("Currency"), written.GetInt(track)));
                Assert.False(world.Engine.Store.IsDirty);
            }

            // No Currency is passed, as that would overwrite the saved 500. This world is disposed
            // when the try block ends, before the folder is deleted.
            using var again = new MenuWorld(path);
            Assert.True(again.Menu.Catalogue.Tracks[1].Unlocked);
            again.Menu.TrackSelectFree();
            again.Tick();
            bool Locked(string card) => again.Find(card)!.Transform.Find("Picture/Free Mode Lock")!.Owner.ActiveSelf;
            // Card "1" holds the bought track, index 1, with its lock switched off, while card "2"
            // is still locked.
            Assert.Equal((false, true), (Locked("1"), Locked("2")));
            Assert.Equal(500, again.Currency);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
