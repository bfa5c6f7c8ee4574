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
        var catalogue = CatalogueTests.Shipped();
        var (name, price) = item == "bike" ? (catalogue.Vehicles[1].Name, catalogue.Vehicles[1].Price) : (catalogue.Tracks[1].Name, catalogue.Tracks[1].Price);
        var world = new MenuWorld(null, ("Currency", price + spare), ("SelectedVehicle", item == "bike" ? 1 : 0), (name, owned ? 1 : 0));
        if (item == "track")
        {
            world.Menu.TrackSelect();
            world.Menu.NextArrow();
            world.Tick();
        }
        return world;
    }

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
            Assert.Equal(2, world.Clicks);
        }

        Assert.Equal(money, world.Currency);
        Assert.Equal(MenuText.Money(money), world.ShownCurrency);
        Assert.Equal(ownedAfter ? 1 : 0, world.Engine.Store.GetInt(menuItem));
        Assert.Equal(ownedAfter, item == "bike" ? world.Menu.Selection.Vehicle.Unlocked : world.Menu.Selection.Track.Unlocked);
        // The screen under the prompt shows the way on: SELECT or RACE once owned, BUY still when not.
        Assert.Equal(ownedAfter, world.Find(item == "bike" ? "Select" : "Race") != null);
        Assert.Equal(!ownedAfter, world.Find("Buy") != null);
    }
}
