/*
 * Shows one shelf of customisation items as a card of buttons and keeps the parts of each row that
 * change. Build draws the rows once and wires each button to the caller's select action. The list
 * holds no selection itself: Refresh and ShownButton read it from the CartPick, so Refresh has to
 * run after the pick, an item's ownership or the bike changes.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// One kind of customisation on the customise screen: a card with a row per item, each a button with
/// its swatch, its name and "Owned" or its price, and a tick on the one the bike shows.
/// </summary>
internal sealed class SwatchList<T> where T : class
{
    public const float Width = 340f;
    private const float RowHeight = 44f, RowGap = 6f, Top = 52f;

    private readonly CartPick<T> _pick;
    private readonly Func<T, Sprite> _draw;
    /// <summary>
    /// Index i here is index i on the shelf, which is also how CartPick counts, so rows must keep
    /// the shelf's order.
    /// </summary>
    private readonly Row[] _rows;

    // The factory finish differs from bike to bike; each look's swatch is drawn once.
    private readonly Dictionary<T, Sprite> _factorySwatches = new();

    private sealed record Row(Button Button, Image Swatch, Label Price, Image Tick);

    private SwatchList(CartPick<T> pick, Func<T, Sprite> draw, Row[] rows)
    {
        _pick = pick;
        _draw = draw;
        _rows = rows;
    }

    /// <summary>
    /// Five items give 52 + 5 * 50 + 10 = 312; the gap after the last row is counted in.
    /// </summary>
    public static float HeightFor(int items) => Top + items * (RowHeight + RowGap) + 10f;

    /// <param name="select">what a row does, given its item's id</param>
    public static SwatchList<T> Build(SceneObject parent, MenuContext ui, string caption, Vector2 anchor, Vector2 position, Vector2 swatchSize,
        CartPick<T> pick, Func<T, Sprite> draw, Action<int> select)
    {
        var items = pick.Shelf.Items;
        var card = HudStyle.CardAt(parent, caption + " Card", anchor, position, new Vector2(Width, HeightFor(items.Count))).Owner;
        HudStyle.TextAt(card, "Caption", caption, 20f, Anchors.TopLeft, new Vector2(18f, 16f), new Vector2(Width - 36f, 28f), bold: true, colour: HudStyle.Muted);
        var rows = new Row[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var at = new Vector2(12f, Top + i * (RowHeight + RowGap));
            // Passes the item's id, not its row number, because CartPick.Select searches the shelf
            // by id.
            var button = ui.Button(card, item.Name, "", Anchors.TopLeft, at, new Vector2(Width - 24f, RowHeight), () => select(item.Id));
            var row = button.Owner;
            // Centres the swatch in a column 56 wide that starts at 10: one 36 wide begins at 20,
            // one 56 wide at 10. An item without a look of its own starts with no sprite, and
            // Refresh supplies the factory one.
            var swatch = HudStyle.Picture(row, "Swatch", Colour.White, Anchors.Left, new Vector2(10f + (56f - swatchSize.X) / 2f, 0f), swatchSize, item.Look is { } look ? draw(look) : null);
            HudStyle.TextAt(row, "Name", item.Name, 18f, Anchors.Left, new Vector2(78f, 0f), new Vector2(150f, 26f), bold: true);
            var price = HudStyle.TextAt(row, "Price", "", 17f, Anchors.Right, new Vector2(-38f, 0f), new Vector2(90f, 26f), TextAlign.Right, bold: true, colour: HudStyle.Accent);
            var tick = HudStyle.Picture(row, "Tick", HudStyle.Text, Anchors.Right, new Vector2(-10f, 0f), new Vector2(20f, 20f), SpriteArt.Icon(IconShape.Check, 20f, Colour.White));
            rows[i] = new Row(button, swatch, price, tick);
        }
        return new SwatchList<T>(pick, draw, rows);
    }

    /// <summary>The row of the item the bike shows.</summary>
    public Button ShownButton => _rows[_pick.Shown].Button;

    /// <summary>
    /// Brings every row up to date for the given bike, which matters only to the factory swatch;
    /// prices and ticks come from the shelf and the pick.
    /// </summary>
    public void Refresh(BikeLook bike)
    {
        var items = _pick.Shelf.Items;
        for (int i = 0; i < _rows.Length; i++)
        {
            var item = items[i];
            var row = _rows[i];
            if (item.Factory) row.Swatch.Sprite = FactorySwatch(_pick.Shelf.LookOn(i, bike));
            row.Price.Text = item.Unlocked ? "Owned" : MenuText.Money(item.Price);
            row.Price.Colour = item.Unlocked ? HudStyle.Muted : HudStyle.Accent;
            // Shown is the previewed item if there is one, else the applied one, so the tick moves
            // as soon as something is previewed.
            row.Tick.Owner.SetActive(i == _pick.Shown);
        }
    }

    /// <summary>
    /// Draws a look on its first request and keeps the sprite, so going back to a bike, or
    /// refreshing again, does not draw it anew.
    /// </summary>
    private Sprite FactorySwatch(T look)
    {
        if (!_factorySwatches.TryGetValue(look, out var sprite)) _factorySwatches[look] = sprite = _draw(look);
        return sprite;
    }
}
