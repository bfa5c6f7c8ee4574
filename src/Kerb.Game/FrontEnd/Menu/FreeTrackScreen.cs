/*
 * Lays out one card per catalogue track in a grid and keeps the cards, their texts and their lock
 * shades in arrays that share the track's index. The cards are built once; Refresh then rewrites
 * texts and shades from the current unlock state. A press goes through the chooser, which decides
 * between moving on to the race type and opening the till.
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
/// Free mode's tracks as cards with their pictures, four to a row. A locked track shows a lock and its
/// price, and its card offers it at the till instead of picking it.
/// </summary>
internal static class FreeTrackScreen
{
    private const int Columns = 4;
    private static readonly Vector2 CardSize = new(262f, 100f);
    private const float Gap = 14f;

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var tracks = menu.Catalogue.Tracks;
        // Rounds up so that a part-filled last row counts: 5 tracks give (5 + 3) / 4 = 2 rows, and
        // a panel 1150 by 404.
        int rows = (tracks.Count + Columns - 1) / Columns;
        var size = new Vector2(Columns * CardSize.X + (Columns - 1) * Gap + 60f, 96f + rows * (CardSize.Y + Gap) + 80f);
        var panel = ui.Screen(root, "Track Select Free Panel", "FREE MODE", size, out _);

        var cards = new Button[tracks.Count];
        var names = new Label[tracks.Count];
        var locks = new SceneObject[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            // The press handler needs its own copy: a for loop's variable is shared by its
            // lambdas, and would equal tracks.Count by the time a card is pressed.
            int index = i;
            var at = new Vector2(30f + i % Columns * (CardSize.X + Gap), 90f + i / Columns * (CardSize.Y + Gap));
            var card = ui.Button(panel.Owner, index.ToString(System.Globalization.CultureInfo.InvariantCulture), tracks[i].Name, Anchors.TopLeft, at, CardSize, () =>
            {
                // SelectTrack checks the lock at press time and sets the track only on success;
                // with the index in range, false means locked.
                if (menu.Chooser.SelectTrack(index)) menu.RaceTypeSelectFree();
                else CatalogueOffers.Offer(ui, tracks[index]);
            });
            var text = MenuContext.TextOf(card);
            text.Align = TextAlign.Left;
            text.FontSize = 20f;
            text.Wrap = true;
            // The 106 keeps the name clear of the picture, which spans 8 to 96.
            text.Layout().Stretch(106f, 8f, 10f, 8f);
            var picture = HudStyle.Picture(card.Owner, "Picture", Colour.White, Anchors.Left, new Vector2(8f, 0f), new Vector2(88f, 88f), ui.TrackPicture(tracks[i].Definition));
            // A locked track's picture is darkened under a lock; its name stays readable.
            var shade = HudStyle.Picture(picture.Owner, "Free Mode Lock", new Colour(0f, 0f, 0f, 0.6f), Anchors.Center, Vector2.Zero, new Vector2(88f, 88f));
            shade.CornerRadius = 8f;
            HudStyle.Picture(shade.Owner, "Lock", HudStyle.Text, Anchors.Center, Vector2.Zero, new Vector2(36f, 36f), SpriteArt.Icon(IconShape.Lock, 36f, Colour.White));
            cards[i] = card;
            names[i] = text;
            locks[i] = shade.Owner;
        }

        void Refresh()
        {
            Button? first = null;
            for (int i = 0; i < cards.Length; i++)
            {
                bool open = tracks[i].Unlocked;
                names[i].Text = open ? tracks[i].Name : tracks[i].Name + "\nBUY " + MenuText.Money(tracks[i].Price);
                locks[i].SetActive(!open);
                // Keeps the lowest-numbered unlocked card; with none unlocked, first stays null.
                if (open) first ??= cards[i];
            }
            panel.FirstSelected = first;
        }
        return new MenuScreen(MenuState.TrackSelectFree, panel.Owner, Refresh);
    }
}
