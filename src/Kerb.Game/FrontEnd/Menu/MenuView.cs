using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// Shows the screen of the menu's state and hides the others, brings its texts up to date, and turns the
/// showroom's orbit camera on for the vehicle screen only. It acts when the menu changes, never per frame.
/// </summary>
internal sealed class MenuView : Component
{
    private MenuStateMachine? _menu;
    private IReadOnlyList<MenuScreen> _screens = [];
    private PlayerCorner? _corner;
    private IShowroom? _showroom;
    private PreferenceStore? _store;

    public void Configure(MenuStateMachine menu, IReadOnlyList<MenuScreen> screens, PlayerCorner corner, IShowroom? showroom, PreferenceStore store)
    {
        _menu = menu;
        _screens = screens;
        _corner = corner;
        _showroom = showroom;
        _store = store;
        menu.Changed += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (_menu == null || _store == null) return;
        var state = _menu.State;
        MenuScreen? shown = null;
        foreach (var screen in _screens)
            if (screen.State == state) shown = screen;
        // One object may serve two states, so hide first and then show.
        foreach (var screen in _screens)
            if (screen.Root != shown?.Root) screen.Root.SetActive(false);
        if (shown != null)
        {
            shown.Root.SetActive(true);
            shown.Refresh?.Invoke();
        }
        _corner?.Refresh(state, _store);
        if (_showroom != null) _showroom.OrbitEnabled = state is MenuState.Main or MenuState.VehicleSelect;
    }
}
