using Kerb.Engine.Input;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Control;

/// <summary>Keyboard bindings: named axes for the analogue controls, key codes for the presses.</summary>
[Serializable]
public sealed class KeyboardInput
{
    public string verticalAxis = "Vertical";
    public string horizontalAxis = "Horizontal";
    public string handbrakeAxis = "Jump";
    public Key nitroKey = Key.LeftShift;
    public Key otherNitroKey = Key.RightShift;
    public Key respawnKey = Key.Return;
    public Key pauseKey = Key.Escape;
    public Key shiftUpKey = Key.PageUp;
    public Key shiftDownKey = Key.PageDown;
    public Key switchCamera = Key.V;
    public Key cameraLookLEFT = Key.Q;
    public Key cameraLookRIGHT = Key.E;
    public Key cameraLookBACK = Key.C;
    public string orbitYaxis = "Mouse Y";
    public string orbitXaxis = "Mouse X";
}

/// <summary>Game-controller bindings, all by the names of the engine's axes and buttons.</summary>
[Serializable]
public sealed class XboxControllerInput
{
    public string verticalAxis = "RT";
    public string negativeVerticalAxis = "LT";
    public string horizontalAxis = "LeftAnalogHorizontal";
    public string handbrakeButton = "B";
    public string nitroButton = "A";
    public string respawnButton = "Y";
    public string pauseButton = "Start";
    public string switchCamera = "Back";
    public string cameraLookLEFT = "LB";
    public string cameraLookRIGHT = "RB";
    public string cameraLookBACK = "RightAnalogueClick";
    public string orbitYaxis = "RightAnalogVertical";
    public string orbitXaxis = "RightAnalogHorizontal";
}

/// <summary>The on-screen buttons of the panel on show; the mobile control manager fills these in.</summary>
[Serializable]
public sealed class MobileInput
{
    public UIButton? accelerate;
    public UIButton? brake;
    public UIButton? handBrake;
    public UIButton? nitro;
    public UIButton? steerRight;
    public UIButton? steerLeft;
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

    public InputDevice inputDevice = InputDevice.Keyboard;
    public bool autoDetectInputDevice = true;
    public KeyboardInput keyboardInput = new();
    public XboxControllerInput xboxControllerInput = new();
    public MobileInput mobileInput = new();
    public bool dontDestroyOnLoad;

    // The axes that show a controller in use when they leave zero.
    private static readonly string[] ControllerAxes =
        { "LeftAnalogHorizontal", "LeftAnalogVertical", "Triggers", "RightAnalogHorizontal", "RightAnalogVertical" };

    [NonSerialized] private HashSet<string>? _reportedNames;

    protected override void OnCreated()
    {
        if (dontDestroyOnLoad) Owner.SurvivesSceneLoad = true;
    }

    protected override void OnFrame()
    {
        if (!autoDetectInputDevice) return;
        if (inputDevice != InputDevice.XboxController && DetectControllerInput())
        {
            inputDevice = InputDevice.XboxController;
            Log.Info("Switched to Controller input");
        }
        if (inputDevice == InputDevice.Keyboard) return;
        var input = Devices;
        if (input != null && input.AnyWentDown && !DetectControllerInput())
        {
            inputDevice = InputDevice.Keyboard;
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
