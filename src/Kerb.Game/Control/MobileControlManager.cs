using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Control;

/// <summary>The player camera's switch to its next view, for the on-screen camera button.</summary>
public interface IPlayerCameraSwitch
{
    void SwitchCameras();
}

/// <summary>The race display's pause button: pauses, or resumes a paused race.</summary>
public interface IPauseMenu
{
    void PauseResume();
}

/// <summary>
/// Owns the two on-screen control layouts, one that steers with buttons and one that steers by tilting,
/// shows the one the player chose and hands its buttons to the input manager.
/// </summary>
public sealed class MobileControlManager : Component
{
    public const string ControlTypeKey = "MobileControlType";

    private PlayerControl? _playerControl;
    private SceneObject? _touchPanel;
    private SceneObject? _tiltPanel;

    [NonSerialized] private readonly List<UIButton> _buttons = new();
    [NonSerialized] private InputManager? _input;
    [NonSerialized] private TrackParts? _parts;

    protected override void OnCreated()
    {
        if (!Store.HasKey(ControlTypeKey)) Store.SetString(ControlTypeKey, "Touch");
    }

    /// <summary>The input manager that takes the buttons on show, the two layouts, and the scene's parts whose camera switch and pause menu the buttons work.</summary>
    public void Configure(InputManager input, SceneObject touchPanel, SceneObject tiltPanel, TrackParts parts)
    {
        _parts = parts;
        _input = input;
        _touchPanel = touchPanel;
        _tiltPanel = tiltPanel;
    }

    /// <summary>The layout that steers with buttons, and the one that steers by tilting.</summary>
    public SceneObject? TouchPanel => _touchPanel;
    public SceneObject? TiltPanel => _tiltPanel;

    /// <summary>The player control the layout on show was last set up for.</summary>
    public PlayerControl? PlayerControl => _playerControl;

    /// <summary>Shows the chosen layout, tells <paramref name="control"/> how it steers and registers the buttons.</summary>
    public void UpdateControls(PlayerControl control)
    {
        switch (Store.GetString(ControlTypeKey))
        {
            case "Touch":
                _touchPanel?.SetActive(true);
                _tiltPanel?.SetActive(false);
                control.SteerBy(PlayerControl.MobileSteerType.TouchSteer);
                break;
            case "Tilt":
                _touchPanel?.SetActive(false);
                _tiltPanel?.SetActive(true);
                control.SteerBy(PlayerControl.MobileSteerType.TiltToSteer);
                break;
        }
        _playerControl = control;
        SetMobileUiButtons();
    }

    /// <summary>Hides both layouts: the player has gone back to the keyboard or a pad.</summary>
    public void HideControls()
    {
        _touchPanel?.SetActive(false);
        _tiltPanel?.SetActive(false);
    }

    /// <summary>Gives the input manager the buttons on show, and wires the ones that act on a click.</summary>
    public void SetMobileUiButtons()
    {
        var input = _input;
        if (input == null) return;
        _buttons.Clear();
        Owner.GetAllInChildren(_buttons);
        foreach (var button in _buttons)
        {
            if (input.Mobile.Take(button)) continue;
            switch (button.Action)
            {
                case UIButton.ButtonAction.Respawn:
                    button.SetClickAction(() => _playerControl?.Respawn());
                    break;
                case UIButton.ButtonAction.SwitchCamera:
                    var camera = _parts?.CameraSwitch;
                    button.SetClickAction(camera == null ? null : camera.SwitchCameras);
                    break;
                case UIButton.ButtonAction.Pause:
                    var menu = _parts?.PauseMenu;
                    button.SetClickAction(menu == null ? null : menu.PauseResume);
                    break;
            }
        }
    }
}
