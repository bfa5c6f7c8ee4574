using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>
/// Puts the showroom's bikes and the career's tracks on the till: once paid for, the item's name key is
/// stored as 1 and the catalogue checks what the player owns again. Something already owned is not offered.
/// </summary>
internal static class CatalogueOffers
{
    public static void Offer(MenuContext ui, MenuVehicle vehicle) => Offer(ui, vehicle.Name, vehicle.Price, vehicle.Unlocked, "vehicle");

    public static void Offer(MenuContext ui, MenuTrack track) => Offer(ui, track.Name, track.Price, track.Unlocked, "track");

    private static void Offer(MenuContext ui, string name, int price, bool owned, string kind)
    {
        if (owned) return;
        ui.Shop?.Offer(new PurchaseOffer(price,
            "You do not have enough currency to buy this " + kind,
            "Do you really want to purchase this " + kind + "?",
            () =>
            {
                ui.Store.SetInt(name, 1);
                ui.Menu.Catalogue.CheckForUnlockedVehiclesAndTracks(ui.Store);
            }));
    }
}
