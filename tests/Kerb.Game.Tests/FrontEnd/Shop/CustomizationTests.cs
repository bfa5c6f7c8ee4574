/*
 * Checks the shop for paints and rims together with the showroom that displays them, from
 * previewing and buying to taking a preview back. A test first fills the store, then calls
 * OpenMenu, which builds a real ShowroomStage and a MenuStateMachine in one scene and joins them
 * by events; before that, the properties that go through the menu cannot be used. Picks on the
 * customizer then change the cart and the bike on show, and results are read from three places:
 * the store's keys, the menu's state and the colours on the bike. Ownership and the finish worn
 * are stored under keys that end in the bike's name.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.FrontEnd.Showroom;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.FrontEnd.Shop;

public sealed class CustomizationTests : IDisposable
{
    /// <summary>A till that takes the money when there is enough; either way the prompt closes after, as the real one's does.</summary>
    private sealed class FakeCounter(int currency) : IShopCounter
    {
        public int Currency { get; private set; } = currency;
        public bool PromptOpen => false;

        /// <summary>
        /// Bought runs before Closed, so the purchase has to be settled by the time closing drops
        /// what is only previewed. When money is short Closed alone runs. A price equal to the
        /// money left is still paid.
        /// </summary>
        public void Offer(PurchaseOffer offer)
        {
            if (Currency < offer.Price)
            {
                offer.Closed?.Invoke();
                return;
            }
            Currency -= offer.Price;
            offer.Bought();
            offer.Closed?.Invoke();
        }
    }

    private readonly GameHost _host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 1 });
    private readonly LogCapture _log = new();
    private MenuStateMachine _menu = null!;
    private ShowroomStage _showroom = null!;

    private PreferenceStore Store => _host.Engine.Store;
    private VehicleCustomizer Shop => _menu.Customizer;
    /// <summary>
    /// The end of the bike's store keys: paint 3 of the "Mule 250" is owned under "BodyColor3Mule
    /// 250".
    /// </summary>
    private string Bike => _menu.Selection.Vehicle.Name;

    /// <summary>
    /// The log is listened to before any menu is built, so warnings given while it opens are caught
    /// too.
    /// </summary>
    public CustomizationTests() => _host.Engine.Log.AddSink(_log);

    public void Dispose() => _host.Dispose();

    /// <summary>The menu on the shipped catalogue, driving a real showroom, opened on the store as it is now.</summary>
    private void OpenMenu()
    {
        // Without a name the menu would open on the name entry and not on the showroom.
        Store.SetInt("Name", 1);
        var catalogue = CatalogueTests.Shipped();
        var handOver = new RaceHandOver(CatalogueTests.Bikes.PlayerBikes.Select(b => b.ResourceName).ToList());
        _host.Engine.Scenes.Register("Shop", scene =>
        {
            _showroom = ShowroomStage.Build(scene, catalogue.Vehicles.Select(v => v.Bike).ToList());
            _menu = new MenuStateMachine(catalogue, Store, handOver, _host.Engine.Log, new MenuExits(() => { }, _ => { }));
            // Both events are joined before Enter and OpenFirstScreen; otherwise the first bike
            // shown, and the finish it wears, would not reach the showroom.
            _menu.VehicleShown += _showroom.Show;
            _menu.Customizer.Worn += _showroom.Wear;
            _menu.Enter();
            _menu.OpenFirstScreen();
        });
        _host.Engine.LoadSceneNow("Shop");
    }

    private SceneObject ShownBike => _showroom.Owner.GetAllInChildren<BikePaintJob>()[0].Owner;

    /// <summary>What the shown bike's bodywork, accent and rims are coloured, and how many spokes its front wheel has.</summary>
    private (Colour Paint, Colour Accent, Colour Rims, int WheelTriangles) Looks()
    {
        var bike = ShownBike;
        // Materials are found by the start of their names, and the first match among the bike's
        // renderers counts.
        Colour Of(string material) => bike.GetAllInChildren<MeshRenderer>().SelectMany(r => r.Materials).First(m => m.Name.StartsWith(material)).Colour;
        var wheel = bike.GetAllInChildren<MeshRenderer>().First(r => r.Owner.Name == BikeRig.FrontWheelName);
        // Three indices make a triangle, so this is the wheel's triangle count, a number that
        // follows its mesh and not its colour.
        return (Of("Paint"), Of("Accent"), Of("Rims"), wheel.Mesh!.Indices.Length / 3);
    }

    /// <summary>
    /// In the same order as the first three values of Looks, so that a finish can be compared with
    /// what is on the bike.
    /// </summary>
    private static (Colour, Colour, Colour) Colours(BikeFinish finish) => (finish.Paint.Main, finish.Paint.Accent, finish.Rims.Colour);

    [Theory]
    // Enough money: the item is paid for, owned, worn, and the showroom shows again.
    [InlineData("paint", 3, 5000, true, "BodyColor3", "CurrentBodyColor", 3)]
    [InlineData("rims", 4, 5000, true, "VehicleRim4", "CurrentRim", 4)]
    // Too little: nothing is written and the bike goes back to what it wore.
    [InlineData("paint", 6, 100, false, "BodyColor6", "CurrentBodyColor", 6)]
    [InlineData("rims", 2, 100, false, "VehicleRim2", "CurrentRim", 2)]
    public void Buying_through_the_till_owns_and_applies_the_item_under_the_bike_s_name(string kind, int id, int currency, bool bought, string ownedKey, string currentKey, int index)
    {
        OpenMenu();
        var before = Colours(_showroom.FinishOf(0));
        _menu.Customize();
        if (kind == "paint") Shop.SelectColor(id);
        else Shop.SelectRim(id);
        // Read before the offer, because the cart is empty afterwards whether the purchase went
        // through or not.
        int price = Shop.CartTotal;
        Assert.True(price > 0);

        // The till holds its own money, apart from the store's Currency, so the row's amount alone
        // decides whether the sale succeeds.
        var till = new FakeCounter(currency);
        till.Offer(CustomizeScreen.Offer(_menu, () => { }));

        Assert.Equal(bought ? currency - price : currency, till.Currency);
        Assert.Equal(bought ? 1 : 0, Store.GetInt(ownedKey + Bike));
        // Asks for the key itself, since a missing index and the index 0 could not be told apart
        // by value.
        Assert.Equal(bought, Store.HasKey(currentKey + Bike));
        if (bought) Assert.Equal(index, Store.GetInt(currentKey + Bike));
        // A refused sale leaves the player in the shop to choose again, though the preview and the
        // cart are gone.
        Assert.Equal(bought ? MenuState.VehicleSelect : MenuState.Customize, _menu.State);
        Assert.Equal(0, Shop.CartTotal);
        // Only the kind bought is written.
        Assert.Equal(bought ? 2 : 0, Store.Keys.Count(k => k.EndsWith(Bike) && (k.StartsWith("BodyColor") || k.StartsWith("CurrentBodyColor") || k.StartsWith("VehicleRim") || k.StartsWith("CurrentRim"))));
        // Closing the prompt after a purchase leaves the bike in what was bought.
        if (bought) Assert.NotEqual(before, Colours(_showroom.FinishOf(0)));
        else Assert.Equal(before, Colours(_showroom.FinishOf(0)));
    }

    [Fact]
    public void The_cart_adds_up_what_is_previewed_and_not_owned()
    {
        Store.SetInt("Currency", 1000);
        // Paint 2 is owned before the menu opens, which is what makes its step below cost nothing.
        Store.SetInt("BodyColor2Mule 250", 1);
        OpenMenu();
        var paints = _menu.Catalogue.Paints.Items;
        var rims = _menu.Catalogue.Rims.Items;
        _menu.Customize();

        (Action Pick, int Total)[] steps =
        [
            (() => Shop.SelectColor(1), paints[1].Price),
            (() => Shop.SelectRim(3), paints[1].Price + rims[3].Price),
            // Another paint takes the first one's place in the cart; an owned one costs nothing.
            (() => Shop.SelectColor(5), paints[5].Price + rims[3].Price),
            (() => Shop.SelectColor(2), rims[3].Price),
            (() => Shop.SelectRim(0), 0),
            (() => Shop.SelectColor(99), 0),
        ];
        // The steps build on one another: a paint pick leaves the previewed rims in the cart, and
        // the other way round. The totals were worked out from the catalogue's prices when the
        // array was made.
        foreach (var (pick, total) in steps)
        {
            pick();
            Assert.Equal(total, Shop.CartTotal);
        }
        // Owned paint and factory rims previewed: nothing to buy, so applying writes them straight away.
        _menu.ApplyCustomizationChanges();
        // Paint 2 is written although 99 was picked after it: an index outside the catalogue
        // leaves the earlier preview standing.
        Assert.Equal((2, 0), (Store.GetInt("CurrentBodyColorMule 250"), Store.GetInt("CurrentRimMule 250")));
        Assert.Equal(1000, Store.GetInt("Currency"));
    }

    [Fact]
    public void A_preview_taken_back_leaves_the_showroom_s_bike_as_it_was()
    {
        // The bike already wears a bought paint and rims.
        foreach (var (key, value) in new[] { ("BodyColor2Mule 250", 1), ("CurrentBodyColorMule 250", 2), ("VehicleRim3Mule 250", 1), ("CurrentRimMule 250", 3) })
            Store.SetInt(key, value);
        OpenMenu();
        // Taken once the stored finish is on the bike, so the comparison at the end is with bought
        // items and not with the factory look.
        var worn = Looks();
        var blue = _menu.Catalogue.Paints.Items[2].Look!;
        var wire = _menu.Catalogue.Rims.Items[3].Look!;
        Assert.Equal((blue.Main, blue.Accent, wire.Colour), (worn.Paint, worn.Accent, worn.Rims));

        _menu.Customize();
        Shop.SelectColor(5);
        Shop.SelectRim(1);
        var previewed = Looks();
        // The tuples differ as soon as one part does, so the new paint is checked by itself on the
        // next line.
        Assert.NotEqual(worn, previewed);
        Assert.Equal(_menu.Catalogue.Paints.Items[5].Look!.Main, previewed.Paint);

        _menu.Back();

        Assert.Equal(MenuState.VehicleSelect, _menu.State);
        // Covers the front wheel's triangle count as well, so the old wheel has to come back along
        // with the old colours.
        Assert.Equal(worn, Looks());
        Assert.Equal((2, 3), (Store.GetInt("CurrentBodyColorMule 250"), Store.GetInt("CurrentRimMule 250")));
    }

    [Fact]
    public void A_stored_index_the_catalogue_no_longer_has_keeps_the_factory_finish_and_says_so_once()
    {
        // Put in the store directly, as no pick could lead to it: the catalogue has no paint 42.
        Store.SetInt("CurrentBodyColorMule 250", 42);
        OpenMenu();
        var factory = BikeFinish.Factory(_menu.Selection.Vehicle.Bike.Look);
        Assert.Equal(Colours(factory), (Looks().Paint, Looks().Accent, Looks().Rims));
        // The capture has listened since the constructor, so one is the count for opening the menu
        // and showing the bike together.
        Assert.Equal(1, _log.Count("You haven't properly configured color customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [42] of this customization exists or isn't null."));
    }
}
