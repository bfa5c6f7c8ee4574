/*
 * Builds the race mode panel from a table that pairs each button's texts with the menu method it
 * calls. Nothing on it changes after building, so its MenuScreen is given no refresh callback.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>Career, free mode or tournament, each a large button with a line saying what it is.</summary>
internal static class RaceModeScreen
{
    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var panel = ui.Screen(root, "Race Mode Select Panel", "RACE MODE", new Vector2(960f, 420f), out _);
        (string Name, string Text, string About, Action Act)[] modes =
        [
            ("Career", "CAREER", "Win each track to open the next", menu.TrackSelect),
            ("Free Mode", "FREE MODE", "Your track, laps, rivals and difficulty", menu.TrackSelectFree),
            ("Tournament", "TOURNAMENT", "Two qualifiers and a final for a prize", menu.TournamentSelect),
        ];
        var buttons = new Button[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            // Subtracting 1 centres three buttons: x is -300, 0 and 300, and a width of 270 leaves
            // 30 between them. A fourth would need another offset.
            var at = new Vector2((i - 1) * 300f, -20f);
            buttons[i] = ui.ChoiceButton(panel.Owner, modes[i].Name, modes[i].Text, modes[i].About, at, new Vector2(270f, 120f), modes[i].Act);
        }
        panel.FirstSelected = buttons[0];
        return new MenuScreen(MenuState.RaceModeSelect, panel.Owner);
    }
}
