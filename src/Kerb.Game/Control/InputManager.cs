using Kerb.Engine.Input;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Control;

/// <summary>Keyboard bindings: named axes for the analogue controls, key codes for the presses.</summary>
[Serializable]
public sealed class KeyboardInput
{
    public string VerticalAxis { get; init; } = "Vertical";
    public string HorizontalAxis { get; init; } = "Horizontal";
    public string HandbrakeAxis { get; init; } = "Jump";
    public Key NitroKey { get; init; } = Key.LeftShift;
    public Key OtherNitroKey { get; init; } = Key.RightShift;
    // Not Return: that also confirms the menus, and leaving the pause menu with it would put the bike back.
    public Key RespawnKey { get; init; } = Key.R;
    public Key PauseKey { get; init; } = Key.Escape;
    public Key ShiftUpKey { get; init; } = Key.PageUp;
    public Key ShiftDownKey { get; init; } = Key.PageDown;
    public Key SwitchCamera { get; init; } = Key.V;
    public Key CameraLookLeft { get; init; } = Key.Q;
    public Key CameraLookRight { get; init; } = Key.E;
    public Key CameraLookBack { get; init; } = Key.C;
    public string OrbitYAxis { get; init; } = "Mouse Y";
    public string OrbitXAxis { get; init; } = "Mouse X";
}

/// <summary>Game-controller bindings, all by the names of the engine's axes and buttons.</summary>
[Serializable]
public sealed class XboxControllerInput
{
    public string VerticalAxis { get; init; } = "RT";
    public string NegativeVerticalAxis { get; init; } = "LT";
    public string HorizontalAxis { get; init; } = "LeftAnalogHorizontal";
    public string HandbrakeButton { get; init; } = "B";
    public string NitroButton { get; init; } = "A";
    public string RespawnButton { get; init; } = "Y";
    public string PauseButton { get; init; } = "Start";
    public string SwitchCamera { get; init; } = "Back";
    public string CameraLookLeft { get; init; } = "LB";
    public string CameraLookRight { get; init; } = "RB";
    public string CameraLookBack { get; init; } = "RightAnalogueClick";
    public string OrbitYAxis { get; init; } = "RightAnalogVertical";
    public string OrbitXAxis { get; init; } = "RightAnalogHorizontal";
}

/// <summary>The on-screen buttons of the panel on show; the mobile control manager hands them in.</summary>
[Serializable]
public sealed class MobileInput
{
    public UIButton? Accelerate { get; private set; }
    public UIButton? Brake { get; private set; }
    public UIButton? HandBrake { get; private set; }
    public UIButton? Nitro { get; private set; }
    public UIButton? SteerRight { get; private set; }
    public UIButton? SteerLeft { get; private set; }

    /// <summary>
    /// Puts <paramref name="button"/> in the slot of its action, replacing an earlier button of that action;
    /// false for a button that acts on a click instead.
    /// </summary>
    public bool Take(UIButton button)
    {
        switch (button.Action)
        {
            case UIButton.ButtonAction.Accelerate: Accelerate = button; return true;
            case UIButton.ButtonAction.Brake: Brake = button; return true;
            case UIButton.ButtonAction.Handbrake: HandBrake = button; return true;
            case UIButton.ButtonAction.SteerLeft: SteerLeft = button; return true;
            case UIButton.ButtonAction.SteerRight: SteerRight = button; return true;
            case UIButton.ButtonAction.Nitro: Nitro = button; return true;
            default: return false;
        }
    }
}

/// <summary>The player's devices as the scene is built: the bindings, and the device in use at the start.</summary>
[Serializable]
public sealed class InputSettings
{
    public InputManager.InputDevice Device { get; init; } = InputManager.InputDevice.Keyboard;

    /// <summary>Switch devices to follow the player's hands, every frame.</summary>
    public bool AutoDetectDevice { get; init; } = true;

    public KeyboardInput Keyboard { get; init; } = new();
    public XboxControllerInput Controller { get; init; } = new();
}

/// <summary>
/// The bindings of the player's devices and which of them is in use. While auto-detection is on it
/// follows the player's hands: touching the controller switches to it, pressing a key while the
/// controller rests switches back.
/// </summary>
public sealed class InputManager : Component
{
    public enum InputDevice
    {
        Keyboard = 0,
        XboxController = 1,
    }

    private InputSettings _settings = new();
    private InputDevice _device = InputDevice.Keyboard;
    private readonly MobileInput _mobile = new();

    // The axes that show a controller in use when they leave zero.
    private static readonly string[] ControllerAxes =
        { "LeftAnalogHorizontal", "LeftAnalogVertical", "Triggers", "RightAnalogHorizontal", "RightAnalogVertical" };

    [NonSerialized] private HashSet<string>? _reportedNames;

    /// <summary>The bindings and the device to start with, handed in when the scene is built.</summary>
    public void Configure(InputSettings settings)
    {
        _settings = settings;
        _device = settings.Device;
    }

    /// <summary>The device whose bindings the player's controls read.</summary>
    public InputDevice Device => _device;

    public KeyboardInput Keyboard => _settings.Keyboard;
    public XboxControllerInput Controller => _settings.Controller;

    /// <summary>The on-screen buttons on show.</summary>
    public MobileInput Mobile => _mobile;

    protected override void OnFrame()
    {
        if (!_settings.AutoDetectDevice) return;
        if (_device != InputDevice.XboxController && DetectControllerInput())
        {
            _device = InputDevice.XboxController;
            Log.Info("Switched to Controller input");
        }
        if (_device == InputDevice.Keyboard) return;
        var input = Devices;
        if (input != null && input.AnyWentDown && !DetectControllerInput())
        {
            _device = InputDevice.Keyboard;
            Log.Info("Switched to Keyboard input");
        }
    }

    /// <summary>True while a controller button is held or one of its sticks or triggers is off centre.</summary>
    public bool DetectControllerInput()
    {
        var input = Devices;
        if (input == null) return false;
        for (var key = Key.Pad1Button0; key <= Key.Pad1Button19; key++)
            if (input.IsHeld(key)) return true;
        foreach (var axis in ControllerAxes)
            if (Axis(axis) != 0f) return true;
        return false;
    }

    /// <summary>The engine's input service, if the game runs with one.</summary>
    public InputModule? Devices => Engine.Module<InputModule>();

    // Readers for the bound names: a name the engine does not know reads as nothing and is reported once.

    public float Axis(string name)
    {
        var input = Devices;
        return input != null && Knows(input, name) ? input.Axis(name) : 0f;
    }

    public bool ButtonHeld(string name)
    {
        var input = Devices;
        return input != null && Knows(input, name) && input.ButtonHeld(name);
    }

    public bool ButtonWentDown(string name)
    {
        var input = Devices;
        return input != null && Knows(input, name) && input.ButtonWentDown(name);
    }

    public bool KeyHeld(Key key) => Devices?.IsHeld(key) ?? false;

    public bool KeyWentDown(Key key) => Devices?.WentDown(key) ?? false;

    private bool Knows(InputModule input, string name)
    {
        if (input.Bindings.IndexOf(name) >= 0) return true;
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(name))
            Log.Warning($"The input manager is bound to '{name}', which is not one of the engine's inputs; it reads as nothing.");
        return false;
    }
}
