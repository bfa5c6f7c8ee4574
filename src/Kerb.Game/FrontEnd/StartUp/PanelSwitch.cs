using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>Shows and hides one menu panel; the panel starts hidden.</summary>
public sealed class PanelSwitch : Component
{
    private SceneObject? _panel;

    public bool IsShown => _panel is { ActiveSelf: true };

    /// <summary>Switches <paramref name="panel"/> from <paramref name="holder"/>, an object that stays active while the panel is hidden.</summary>
    public static PanelSwitch For(SceneObject holder, SceneObject panel)
    {
        var menu = holder.Add<PanelSwitch>();
        menu._panel = panel;
        return menu;
    }

    protected override void OnCreated() => HideMenu();

    public void ShowMenu() => _panel?.SetActive(true);

    public void HideMenu() => _panel?.SetActive(false);
}
