/*
 * Fills the tournament panel with a row of numbered cards. They are pictures and text without
 * buttons, and nothing on them changes later, so the screen needs no refresh callback.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The four tournaments' cards; none can be entered yet.</summary>
internal static class TournamentScreen
{
    public const int Tournaments = 4;

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var panel = ui.Screen(root, "Tournament Select Panel", "TOURNAMENTS", new Vector2(1000f, 440f), out var back);
        for (int i = 0; i < Tournaments; i++)
        {
            string number = MenuText.Count(i + 1);
            // Subtracting 1.5 centres four cards: x is -345, -115, 115 and 345. A width of 210
            // leaves 20 between them and 50 at either side of the 1000 wide panel, so another card
            // means new spacing.
            var card = HudStyle.CardAt(panel.Owner, "Tournament " + number, Anchors.Center, new Vector2((i - 1.5f) * 230f, -10f), new Vector2(210f, 220f)).Owner;
            HudStyle.Picture(card, "Trophy", HudStyle.Muted, Anchors.Top, new Vector2(0f, 22f), new Vector2(64f, 64f), SpriteArt.Icon(IconShape.Trophy, 64f, Colour.White));
            HudStyle.TextAt(card, "Name", "TOURNAMENT " + number, 22f, Anchors.Top, new Vector2(0f, 104f), new Vector2(190f, 30f), TextAlign.Center, bold: true);
            HudStyle.TextAt(card, "Coming", "COMING SOON", 18f, Anchors.Top, new Vector2(0f, 150f), new Vector2(190f, 26f), TextAlign.Center, bold: true, colour: HudStyle.Accent);
        }
        // The cards cannot be selected, so BACK takes the first selection.
        panel.FirstSelected = back;
        return new MenuScreen(MenuState.TournamentSelect, panel.Owner);
    }
}
