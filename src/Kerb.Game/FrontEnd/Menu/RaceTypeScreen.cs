/*
 * Builds the race type panel from a table of types and texts. Pressing a button hands its type to
 * the chooser and then opens the race configuration screen.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>Free mode's four race types, two by two, each with a line on how it is won.</summary>
internal static class RaceTypeScreen
{
    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        var panel = ui.Screen(root, "Race Type Select Panel", "RACE TYPE", new Vector2(760f, 500f), out _);
        (RaceType Type, string Text, string About)[] types =
        [
            (RaceType.Circuit, "CIRCUIT", "First past the line after the last lap"),
            (RaceType.LapKnockout, "KNOCKOUT", "The last rider drops out every lap"),
            (RaceType.Elimination, "ELIMINATION", "The last rider drops out at each interval"),
            (RaceType.Checkpoints, "CHECKPOINTS", "Beat the clock from checkpoint to checkpoint"),
        ];
        var buttons = new Button[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            // A copy for the click handler to capture: i is shared by the whole loop and would be
            // 4, past the table's end, by the time of a press.
            var type = types[i].Type;
            // Columns fall at x -170 and 170, rows at y -80 and 70; i = 3 gives (170, 70).
            var at = new Vector2((i % 2 - 0.5f) * 340f, -80f + i / 2 * 150f);
            buttons[i] = ui.ChoiceButton(panel.Owner, type.ToString(), types[i].Text, types[i].About, at, new Vector2(300f, 70f), () =>
            {
                menu.Chooser.PickRaceType(type);
                menu.RaceConfiguration();
            });
        }
        panel.FirstSelected = buttons[0];
        return new MenuScreen(MenuState.RaceTypeSelectFree, panel.Owner);
    }
}
