/*
 * Lays out free mode's race setup once and returns a MenuScreen whose callback fills in the text.
 * Build makes the labels empty through Row and keeps them in locals that its two nested functions
 * write to: Refresh sets the track line and the figures, ShowFigures the figures alone. The values
 * belong to the chooser, so the buttons call it and do not touch a label themselves.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>Free mode's laps, opponents and difficulty, each with decrease and increase buttons, and RACE.</summary>
internal static class RaceConfigurationScreen
{
    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var chooser = menu.Chooser;
        var panel = ui.Screen(root, "Race Configuration Panel", "RACE SETUP", new Vector2(680f, 500f), out _);
        var race = HudStyle.TextAt(panel.Owner, "Race", "", 20f, Anchors.Top, new Vector2(0f, 78f), new Vector2(600f, 28f), TextAlign.Center, colour: HudStyle.Muted);
        var lap = Row(panel.Owner, ui, "Laps", "LAPS", 0, chooser.DecreaseLap, chooser.IncreaseLap);
        var opponents = Row(panel.Owner, ui, "Opponents", "OPPONENTS", 1, chooser.DecreaseAICount, chooser.IncreaseAICount);
        var difficulty = Row(panel.Owner, ui, "Difficulty", "DIFFICULTY", 2, chooser.DecreaseDifficulty, chooser.IncreaseDifficulty);
        var play = ui.Button(panel.Owner, "Race Button", "RACE", Anchors.BottomRight, new Vector2(-30f, -26f), MenuContext.ButtonSize, menu.Play);
        panel.FirstSelected = play;

        void ShowFigures()
        {
            lap.Text = chooser.LapText;
            opponents.Text = chooser.OpponentsText;
            difficulty.Text = chooser.DifficultyText;
        }
        // A press reaches only the chooser, so this subscription is what carries a reported change
        // back to the labels while the screen is up.
        chooser.Changed += ShowFigures;
        void Refresh()
        {
            var track = menu.Selection.Track;
            race.Text = track.Name + "  -  " + track.RaceType;
            ShowFigures();
        }
        return new MenuScreen(MenuState.RaceConfiguration, panel.Owner, Refresh);
    }

    /// <summary>A caption, the figure between its two buttons.</summary>
    private static Label Row(SceneObject panel, MenuContext ui, string name, string caption, int row, Action decrease, Action increase)
    {
        // Rows are 80 apart: row 0 starts at 136, row 1 at 216 and row 2 at 296.
        float y = 136f + row * 80f;
        HudStyle.TextAt(panel, name + " Caption", caption, 22f, Anchors.TopLeft, new Vector2(50f, y + 12f), new Vector2(220f, 32f), bold: true, colour: HudStyle.Muted);
        ui.IconButton(panel, "Decrease " + name, IconShape.Minus, Anchors.TopLeft, new Vector2(300f, y), decrease);
        // Left empty for ShowFigures to fill. It spans 374 to 554, which leaves 10 before the plus
        // button at 564.
        var figure = HudStyle.TextAt(panel, name + " Count", "", 28f, Anchors.TopLeft, new Vector2(374f, y + 8f), new Vector2(180f, 40f), TextAlign.Center, bold: true);
        ui.IconButton(panel, "Increase " + name, IconShape.Plus, Anchors.TopLeft, new Vector2(564f, y), increase);
        return figure;
    }
}
