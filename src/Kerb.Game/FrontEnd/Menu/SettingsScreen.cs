using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The settings over whichever screen opened them; the music and effects switches go in their place here.</summary>
internal static class SettingsScreen
{
    public const string SoundSwitchesSlot = "Sound Switches";

    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var panel = ui.Screen(root, "Settings Panel", "SETTINGS", new Vector2(620f, 400f), out var back);
        var slot = Widgets.Node(panel.Owner, SoundSwitchesSlot);
        slot.Place(Anchors.Top, new Vector2(0f, 100f), new Vector2(420f, 160f));
        ui.Parts.SoundSwitches?.Invoke(slot.Owner);
        ui.Button(panel.Owner, "Controls", "CONTROLS", Anchors.BottomRight, new Vector2(-30f, -26f), MenuContext.ButtonSize, ui.Menu.Controls);
        panel.FirstSelected = back;
        return new MenuScreen(MenuState.Settings, panel.Owner);
    }
}
