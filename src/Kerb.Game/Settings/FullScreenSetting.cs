using Kerb.Engine;

namespace Kerb.Game.Settings;

/// <summary>
/// Full screen as a stored setting: the game starts the way the player last left it, and switching with
/// F11 or Alt+Enter is remembered as if it had been chosen in the settings.
/// </summary>
public sealed class FullScreenSetting : EngineModule
{
    private bool _started;
    private bool _stored;

    /// <summary>
    /// The stored choice is read on the first frame, not when the module is added: the command line is
    /// checked before the preference file is first read.
    /// </summary>
    protected override void BeginFrame()
    {
        if (_started) return;
        _started = true;
        _stored = Stored;
        Engine.Screen.FullScreen = _stored;
    }

    /// <summary>After the window has taken up this frame's switch, whichever way it came.</summary>
    protected override void EndFrame()
    {
        if (!_started) return;
        bool stored = Stored;
        if (stored != _stored)
        {
            // Chosen in the settings: the screen flag already asks the window for it.
            _stored = stored;
            return;
        }
        bool shown = Engine.Screen.FullScreen;
        if (shown == _stored) return;
        _stored = shown;
        Engine.Store.SetString(GameSettings.FullScreenKey, shown ? "True" : "False");
    }

    private bool Stored => Engine.Store.GetString(GameSettings.FullScreenKey) == "True";
}
