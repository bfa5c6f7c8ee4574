using Kerb.Engine.Scenes;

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

    public PlayerControl? playerControl;
    public SceneObject? touchPanel;
    public SceneObject? tiltPanel;

    [NonSerialized] private readonly List<UIButton> _buttons = new();
    [NonSerialized] private InputManager? _input;

    protected override void OnCreated()
    {
        if (!Store.HasKey(ControlTypeKey)) Store.SetString(ControlTypeKey, "Touch");
    }

    /// <summary>The input manager that takes the buttons on show.</summary>
    public void Configure(InputManager input) => _input = input;

    /// <summary>Shows the chosen layout, tells <paramref name="control"/> how it steers and registers the buttons.</summary>
    public void UpdateControls(PlayerControl control)
    {
        switch (Store.GetString(ControlTypeKey))
        {
            case "Touch":
                touchPanel?.SetActive(true);
                tiltPanel?.SetActive(false);
                control.mobileSteerType = PlayerControl.MobileSteerType.TouchSteer;
                break;
            case "Tilt":
                touchPanel?.SetActive(false);
                tiltPanel?.SetActive(true);
                control.mobileSteerType = PlayerControl.MobileSteerType.TiltToSteer;
                break;
        }
        playerControl = control;
        SetMobileUiButtons();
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
                    button.SetClickAction(() => playerControl?.Respawn());
                    break;
                case UIButton.ButtonAction.SwitchCamera:
                    var camera = Scene.FindFirst<IPlayerCameraSwitch>();
                    button.SetClickAction(camera == null ? null : camera.SwitchCameras);
                    break;
                case UIButton.ButtonAction.Pause:
                    var menu = Scene.FindFirst<IPauseMenu>();
                    button.SetClickAction(menu == null ? null : menu.PauseResume);
                    break;
            }
        }
    }
}
