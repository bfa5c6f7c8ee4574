/*
 * Builds the career view's widgets once, then refills them from whichever track is selected. Build
 * lays out the picture, lock notice, fact rows and buttons with the track's own texts still empty,
 * and hands its local Refresh to the MenuScreen it returns. Refresh reads the selection and the
 * track's unlock state afresh, so a change to either shows here once Refresh runs again.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// The career's track list, one track at a time: its picture on the left, what its race is on the right,
/// the lock and how to unlock it for a track not yet won with BUY and its price, and RACE for a track the
/// player owns.
/// </summary>
internal static class CareerScreen
{
    /// <summary>
    /// The order matters: Refresh fills the values by position, and Build gives position 5, the
    /// reward, its bold accent, so moving an entry means changing both.
    /// </summary>
    private static readonly string[] Facts = ["LENGTH", "RACE TYPE", "DIFFICULTY", "LAPS", "OPPONENTS", "REWARD", "BEST TIME"];

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var panel = ui.Screen(root, "Track Select Panel", "TRACK SELECT", new Vector2(1000f, 560f), out _);
        var screen = panel.Owner;

        var picture = HudStyle.Picture(screen, "Track Image", Colour.White, Anchors.TopLeft, new Vector2(40f, 92f), new Vector2(320f, 320f));
        picture.PreserveAspect = true;
        var locked = HudStyle.Picture(screen, "Locked", HudStyle.Text, Anchors.TopLeft, new Vector2(40f, 424f), new Vector2(26f, 26f), SpriteArt.Icon(IconShape.Lock, 26f, Colour.White));
        var lockText = HudStyle.TextAt(screen, "Lock Text", "", 18f, Anchors.TopLeft, new Vector2(74f, 420f), new Vector2(300f, 50f), colour: HudStyle.Warning);
        lockText.Wrap = true;

        var name = HudStyle.TextAt(screen, "Track Name", "", 34f, Anchors.TopLeft, new Vector2(400f, 88f), new Vector2(560f, 46f), bold: true);
        var values = new Label[Facts.Length];
        for (int i = 0; i < Facts.Length; i++)
        {
            // Rows start at 146 and step by 38, which puts REWARD, i = 5, at 336; its smaller
            // caption sits 4 lower than the value.
            float y = 146f + i * 38f;
            HudStyle.TextAt(screen, Facts[i], Facts[i], 18f, Anchors.TopLeft, new Vector2(400f, y + 4f), new Vector2(200f, 28f), bold: true, colour: HudStyle.Muted);
            values[i] = HudStyle.TextAt(screen, Facts[i] + " Value", "", 22f, Anchors.TopLeft, new Vector2(600f, y), new Vector2(360f, 32f), bold: i == 5, colour: i == 5 ? HudStyle.Accent : HudStyle.Text);
        }

        var race = ui.Button(screen, "Race", "RACE", Anchors.Bottom, new Vector2(80f, -26f), MenuContext.ButtonSize, menu.Play);
        // Takes the same place as RACE, so Refresh must show just one of the two. The track is
        // looked up at the press rather than captured here, so the offer is for the one then
        // selected.
        var buy = ui.Button(screen, "Buy", "", Anchors.Bottom, new Vector2(80f, -26f), MenuContext.ButtonSize, () => CatalogueOffers.Offer(ui, menu.Selection.Track));
        var buyText = MenuContext.TextOf(buy);
        var previous = ui.IconButton(screen, "Previous", IconShape.ChevronLeft, Anchors.Bottom, new Vector2(-90f, -26f), menu.PreviousArrow);
        var next = ui.IconButton(screen, "Next", IconShape.ChevronRight, Anchors.Bottom, new Vector2(250f, -26f), menu.NextArrow);

        void Refresh()
        {
            var track = menu.Selection.Track;
            picture.Sprite = ui.TrackPicture(track.Definition);
            name.Text = track.Name;
            values[0].Text = track.TrackLength;
            values[1].Text = track.RaceType.ToString();
            values[2].Text = track.AiDifficulty.ToString();
            values[3].Text = MenuText.Count(track.Laps);
            values[4].Text = MenuText.Count(track.AiCount);
            values[5].Text = MenuText.Money(track.Reward);
            values[6].Text = track.BestTime(ui.Store);
            locked.Owner.SetActive(!track.Unlocked);
            lockText.Owner.SetActive(!track.Unlocked);
            lockText.Text = track.LockText;
            race.Owner.SetActive(track.Unlocked);
            buy.Owner.SetActive(!track.Unlocked);
            buyText.Text = "BUY " + MenuText.Money(track.Price);
            previous.Owner.SetActive(menu.ArrowsShown);
            next.Owner.SetActive(menu.ArrowsShown);
            // The first selection has to be a button left active above: RACE when owned; when
            // locked, the next arrow, so that a first press browses on instead of opening the
            // till, or BUY when the arrows are hidden.
            panel.FirstSelected = track.Unlocked ? race : menu.ArrowsShown ? next : buy;
        }
        return new MenuScreen(MenuState.TrackSelect, screen, Refresh);
    }
}
