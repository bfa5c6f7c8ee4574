/*
 * Builds the home screen once, then lets Refresh fit it to the selected bike: texts, statistic
 * targets, and which buttons are active. Ownership decides most of it, since SELECT and CUSTOMIZE
 * go with an owned bike, and the lock and the buy button with one that is not. BuildStatistics
 * makes the bars and gives them to a StatBars component, which moves them frame by frame after
 * Refresh has set their targets.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// The home screen: the bike stands in the middle, with the title along the top, its statistics bottom
/// left, and its name, price or ownership and the buttons along the bottom. SELECT rides an owned bike;
/// a bike not owned shows its price on the buy button, which offers it at the till.
/// </summary>
internal static class ShowroomScreen
{
    /// <summary>
    /// The order matters: bars are passed on by index, and StatBars takes them as speed,
    /// acceleration, handling, braking.
    /// </summary>
    private static readonly string[] StatNames = ["SPEED", "ACCELERATION", "HANDLING", "BRAKING"];

    public static MenuScreen[] Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var panel = ui.OpenScreen(root, "Vehicle Select Panel");
        var screen = panel.Owner;
        HudStyle.TextAt(screen, "Title", "VEHICLE SELECT", 40f, Anchors.Top, new Vector2(0f, MenuContext.Margin), new Vector2(600f, 52f), TextAlign.Center, bold: true).Shadowed();
        var bars = BuildStatistics(screen);

        var name = HudStyle.TextAt(screen, "Vehicle Name", "", 38f, Anchors.Bottom, new Vector2(0f, -150f), new Vector2(620f, 50f), TextAlign.Center, bold: true).Shadowed();
        var price = HudStyle.TextAt(screen, "Price", "", 24f, Anchors.Bottom, new Vector2(0f, -112f), new Vector2(400f, 32f), TextAlign.Center, bold: true, colour: HudStyle.Accent).Shadowed();
        var locked = HudStyle.Picture(screen, "Locked", HudStyle.Text, Anchors.Bottom, new Vector2(-62f, -113f), new Vector2(24f, 24f), SpriteArt.Icon(IconShape.Lock, 26f, Colour.White));

        float y = -MenuContext.Margin - 4f;
        // Shares its place with the buy button below; Refresh activates exactly one of the two.
        // The vehicle is chosen before the menu moves on to the race mode.
        var select = ui.Button(screen, "Select", "SELECT", Anchors.Bottom, new Vector2(0f, y), MenuContext.ButtonSize, () =>
        {
            menu.ChooseVehicle();
            menu.RaceModeSelect();
        });
        // The selected vehicle is read at the press, not at building, so the offer is for the bike
        // selected at that moment.
        var buy = ui.Button(screen, "Buy", "", Anchors.Bottom, new Vector2(0f, y), MenuContext.ButtonSize, () => CatalogueOffers.Offer(ui, menu.Selection.Vehicle));
        var buyText = MenuContext.TextOf(buy);
        var previous = ui.IconButton(screen, "Previous", IconShape.ChevronLeft, Anchors.Bottom, new Vector2(-170f, y), menu.PreviousArrow);
        var next = ui.IconButton(screen, "Next", IconShape.ChevronRight, Anchors.Bottom, new Vector2(170f, y), menu.NextArrow);
        var customize = ui.Button(screen, "Customize", "CUSTOMIZE", Anchors.BottomRight, new Vector2(-MenuContext.Margin, y), MenuContext.ButtonSize, menu.Customize);
        panel.FirstSelected = select;

        void Refresh()
        {
            var vehicle = menu.Selection.Vehicle;
            // Only sets targets, so the bars glide from the last bike's figures to this one's.
            bars.Aim(vehicle.Statistics);
            name.Text = vehicle.Name;
            price.Text = vehicle.Unlocked ? "OWNED" : MenuText.Money(vehicle.Price);
            locked.Owner.SetActive(!vehicle.Unlocked);
            select.Owner.SetActive(vehicle.Unlocked);
            buy.Owner.SetActive(!vehicle.Unlocked);
            customize.Owner.SetActive(vehicle.Unlocked);
            buyText.Text = "BUY " + MenuText.Money(vehicle.Price);
            // Follows the swap above, as selecting the inactive one of the pair would leave the
            // player on a hidden button.
            panel.FirstSelected = vehicle.Unlocked ? select : buy;
            previous.Owner.SetActive(menu.ArrowsShown);
            next.Owner.SetActive(menu.ArrowsShown);
        }
        // Two menu states share one scene object and one Refresh, so whatever is changed here
        // shows in both.
        return [new MenuScreen(MenuState.VehicleSelect, screen, Refresh), new MenuScreen(MenuState.Main, screen, Refresh)];
    }

    /// <summary>Bottom left: a caption and a bar per statistic.</summary>
    private static StatBars BuildStatistics(SceneObject screen)
    {
        // With four statistics the card is 28 + 4 * 42 = 196 high, and the rows start at 14, 56,
        // 98 and 140.
        const float Width = 330f, Row = 42f;
        var card = HudStyle.CardAt(screen, "Vehicle Stats", Anchors.BottomLeft, new Vector2(MenuContext.Margin, -MenuContext.Margin), new Vector2(Width, 28f + Row * StatNames.Length)).Owner;
        var fills = new Image[StatNames.Length];
        for (int i = 0; i < StatNames.Length; i++)
        {
            float top = 14f + i * Row;
            HudStyle.TextAt(card, StatNames[i], StatNames[i], 16f, Anchors.TopLeft, new Vector2(18f, top), new Vector2(Width - 36f, 20f), bold: true, colour: HudStyle.Muted);
            var track = HudStyle.Picture(card, StatNames[i] + " Track", HudStyle.Shade with { A = 0.18f }, Anchors.TopLeft, new Vector2(18f, top + 22f), new Vector2(Width - 36f, 10f));
            track.CornerRadius = 5f;
            // A child of the track and of the same size, so a fill amount of 1 covers it exactly.
            var fill = HudStyle.Picture(track.Owner, StatNames[i] + " Bar", HudStyle.Accent, Anchors.Left, Vector2.Zero, new Vector2(Width - 36f, 10f));
            fill.CornerRadius = 5f;
            fill.Mode = ImageMode.Filled;
            fill.Fill = FillMethod.Horizontal;
            // Matches the zero targets StatBars starts with, so the bars stay empty until the
            // first Refresh aims them and then grow.
            fill.FillAmount = 0f;
            fills[i] = fill;
        }
        var bars = card.Add<StatBars>();
        // Takes exactly four bars; a name added to StatNames would draw a bar that nothing moves.
        bars.Configure(fills[0], fills[1], fills[2], fills[3]);
        return bars;
    }
}
