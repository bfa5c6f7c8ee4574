/*
 * Frames the shared settings rows in a menu panel, adding a button of the menu's own that leads to
 * the controls screen. The panel's height follows from the rows' height for that number of
 * buttons.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Settings;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The settings over whichever screen opened them: a row for each setting, and BACK.</summary>
internal static class SettingsScreen
{
    private const float RowsTop = 84f;

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        SettingsButton[] buttons = [new("Controls", "CONTROLS", ui.Menu.Controls)];
        var size = new Vector2(SettingsRows.Width + 60f, RowsTop + SettingsRows.Height(buttons.Length) + 96f);
        var panel = ui.Screen(root, "Settings Panel", "SETTINGS", size, out var back);
        // BACK is the fallback selection; the first row replaces it below when there are settings
        // to show.
        panel.FirstSelected = back;
        if (ui.Parts.Settings is { } settings)
        {
            var rows = SettingsRows.Build(panel.Owner, settings, out var first, ui.Parts.Click, buttons);
            rows.Get<WidgetRect>()!.Place(Anchors.Top, new Vector2(0f, RowsTop), new Vector2(SettingsRows.Width, SettingsRows.Height(buttons.Length)));
            panel.FirstSelected = first;
        }
        return new MenuScreen(MenuState.Settings, panel.Owner);
    }
}
