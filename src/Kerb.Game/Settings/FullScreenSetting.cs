using Kerb.Engine;

namespace Kerb.Game.Settings;

/// <summary>
/// Full screen as a stored setting: the game starts the way the player last left it, and switching with
/// F11 or Alt+Enter is remembered as if it had been chosen in the settings.
/// </summary>
public sealed class FullScreenSetting : EngineModule
{
    private bool _stored;

    protected override void OnAttached()
    {
        _stored = Engine.Store.GetString(GameSettings.FullScreenKey) == "True";
        Engine.Screen.FullScreen = _stored;
    }

    /// <summary>After the window has taken up this frame's switch, whichever way it came.</summary>
    protected override void EndFrame()
    {
        bool shown = Engine.Screen.FullScreen;
        bool stored = Engine.Store.GetString(GameSettings.FullScreenKey) == "True";
        if (stored != _stored)
        {
            // Chosen in the settings: the screen flag already asks the window for it.
            _stored = stored;
            return;
        }
        if (shown == _stored) return;
        _stored = shown;
        Engine.Store.SetString(GameSettings.FullScreenKey, shown ? "True" : "False");
    }
}
