using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// Paint and rims for the bike on show, which stands in the middle wearing whatever is picked: the paints
/// on the left, the rims on the right, and along the bottom the cart's total with BUY while it holds
/// something not owned, else APPLY. BACK puts the bike back as it was.
/// </summary>
internal static class CustomizeScreen
{
    public const string ShortText = "You do not have enough currency to make this purchase";
    public const string AffordableText = "Do you really want to make this purchase?";

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var shop = menu.Customizer;
        var panel = ui.OpenScreen(root, "Customize Panel");
        var screen = panel.Owner;
        HudStyle.TextAt(screen, "Title", "CUSTOMIZE", 40f, Anchors.Top, new Vector2(0f, MenuContext.Margin), new Vector2(600f, 52f), TextAlign.Center, bold: true).Shadowed();

        Action refresh = () => { };
        var paints = SwatchList<BikePaint>.Build(screen, ui, "PAINT", Anchors.TopLeft, new Vector2(MenuContext.Margin, MenuContext.TopBar + 10f), SwatchArt.PaintSize,
            shop.Paint, SwatchArt.Paint, id => { shop.SelectColor(id); refresh(); });
        var rims = SwatchList<BikeRims>.Build(screen, ui, "RIMS", Anchors.TopRight, new Vector2(-MenuContext.Margin, MenuContext.TopBar + 10f), new Vector2(SwatchArt.RimSize),
            shop.Rims, SwatchArt.Rims, id => { shop.SelectRim(id); refresh(); });

        var name = HudStyle.TextAt(screen, "Vehicle Name", "", 34f, Anchors.Bottom, new Vector2(0f, -150f), new Vector2(620f, 46f), TextAlign.Center, bold: true).Shadowed();
        var cart = HudStyle.TextAt(screen, "Cart", "", 24f, Anchors.Bottom, new Vector2(0f, -112f), new Vector2(400f, 32f), TextAlign.Center, bold: true, colour: HudStyle.Accent).Shadowed();

        float y = -MenuContext.Margin - 4f;
        var back = ui.Button(screen, "Back", "BACK", Anchors.BottomLeft, new Vector2(MenuContext.Margin, y), new Vector2(180f, 56f), menu.Back);
        var apply = ui.Button(screen, "Apply", "APPLY", Anchors.Bottom, new Vector2(0f, y), MenuContext.ButtonSize, menu.ApplyCustomizationChanges);
        var buy = ui.Button(screen, "Buy", "BUY", Anchors.Bottom, new Vector2(0f, y), MenuContext.ButtonSize, () => ui.Shop?.Offer(Offer(menu, refresh)));

        void Refresh()
        {
            var vehicle = menu.Selection.Vehicle;
            paints.Refresh(vehicle.Bike.Look);
            rims.Refresh(vehicle.Bike.Look);
            name.Text = vehicle.Name;
            int total = shop.CartTotal;
            cart.Text = "CART  " + MenuText.Money(total);
            buy.Owner.SetActive(total > 0);
            apply.Owner.SetActive(total == 0);
            // Along the bottom row, not up into the paint list beside BACK.
            back.NavRight = total > 0 ? buy : apply;
            // Keyboard and pad start on the paint the bike shows.
            panel.FirstSelected = paints.ShownButton;
        }
        buy.NavLeft = apply.NavLeft = back;
        refresh = Refresh;
        return new MenuScreen(MenuState.Customize, screen, Refresh);
    }

    /// <summary>
    /// The cart as the till offers it: once paid for, the picked paint and rims are the bike's and the
    /// showroom shows again; a prompt closed without buying puts the bike back as it was.
    /// </summary>
    public static PurchaseOffer Offer(MenuStateMachine menu, Action refreshed) =>
        new(menu.Customizer.CartTotal, ShortText, AffordableText, menu.ApplyCustomizationChanges, () =>
        {
            menu.Customizer.RevertCustomizationChanges();
            refreshed();
        });
}
