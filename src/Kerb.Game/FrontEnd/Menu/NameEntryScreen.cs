using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// The name and avatar entry, built by whoever provides it and hosted here; once it is saved or closed
/// the showroom opens. Without one, a plain screen leads on to the showroom.
/// </summary>
internal static class NameEntryScreen
{
    public static MenuScreen Build(SceneObject root, MenuContext ui)
    {
        var menu = ui.Menu;
        if (ui.Parts.NameEntry is { } build)
            return new MenuScreen(MenuState.PlayerName, build(root, root.Scene.Engine, menu.VehicleSelect));

        var panel = HudStyle.Screen(root, "Player Name Panel", "WELCOME, RIDER", new Vector2(560f, 300f));
        HudStyle.TextAt(panel.Owner, "Welcome", "Pick a bike, then a race.", 22f, Anchors.Top, new Vector2(0f, 100f), new Vector2(480f, 60f), TextAlign.Center, colour: HudStyle.Muted);
        panel.FirstSelected = ui.Button(panel.Owner, "Continue", "CONTINUE", Anchors.Bottom, new Vector2(0f, -30f), MenuContext.ButtonSize, menu.VehicleSelect);
        return new MenuScreen(MenuState.PlayerName, panel.Owner);
    }
}
