using Kerb.Engine.Input;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Control;

/// <summary>
/// The engine's named axes the keyboard rides with. Their keys come from the player's bindings: throttle
/// and brake drive the vertical axis, the steering keys the horizontal one, the handbrake keys the jump
/// button, so the keys keep the axes' smoothing. The mouse orbits the camera.
/// </summary>
[Serializable]
public sealed class KeyboardInput
{
    public string VerticalAxis { get; init; } = "Vertical";
    public string HorizontalAxis { get; init; } = "Horizontal";
    public string HandbrakeAxis { get; init; } = "Jump";
    public string OrbitYAxis { get; init; } = "Mouse Y";
    public string OrbitXAxis { get; init; } = "Mouse X";
}

/// <summary>The controller's camera orbit, by the names of the engine's axes; its other controls are the player's bindings.</summary>
[Serializable]
public sealed class XboxControllerInput
{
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

    /// <summary>The keys and pad controls of the race's actions: the player's, read from the store as the scene is built.</summary>
    public ControlBindings Bindings { get; init; } = ControlBindings.CreateDefault();
}

/// <summary>
/// The bindings of the player's devices and which of them is in use; the race's readers ask it for an
/// action (held, pressed, how far) and it answers from the player's bindings. While auto-detection is on
/// it follows the player's hands: touching the controller switches to it, pressing a key while the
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
        ApplyKeysToAxes();
    }

    /// <summary>The device whose bindings the player's controls read.</summary>
    public InputDevice Device => _device;

    public KeyboardInput Keyboard => _settings.Keyboard;
    public XboxControllerInput Controller => _settings.Controller;
    public ControlBindings Bindings => _settings.Bindings;

    /// <summary>The on-screen buttons on show.</summary>
    public MobileInput Mobile => _mobile;

    protected override void OnCreated() => ApplyKeysToAxes();

    /// <summary>Puts the bound keys into the keyboard's named axes, keeping each axis's smoothing and pad axis.</summary>
    private void ApplyKeysToAxes()
    {
        var table = Devices?.Bindings;
        if (table == null) return;
        var b = Bindings;
        var keys = Keyboard;
        SetKeys(table, keys.VerticalAxis, KeysOf(b, ControlAction.Throttle), KeysOf(b, ControlAction.Brake));
        SetKeys(table, keys.HorizontalAxis, KeysOf(b, ControlAction.SteerRight), KeysOf(b, ControlAction.SteerLeft));
        SetKeys(table, keys.HandbrakeAxis, KeysOf(b, ControlAction.Handbrake), Array.Empty<Key>());
    }

    private void SetKeys(BindingTable table, string axis, Key[] positive, Key[] negative)
    {
        var binding = table.Find(axis);
        if (binding == null) Log.Warning($"The keyboard's axis '{axis}' is not one of the engine's inputs; its keys are left unbound.");
        else table.Set(binding with { PositiveKeys = positive, NegativeKeys = negative });
    }

    private static Key[] KeysOf(ControlBindings b, ControlAction action)
    {
        Key key = b.KeyOf(action), alternative = b.KeyOf(action, BindingSlot.AlternativeKey);
        if (key == Key.None) return alternative == Key.None ? Array.Empty<Key>() : new[] { alternative };
        return alternative == Key.None || alternative == key ? new[] { key } : new[] { key, alternative };
    }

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

    // Readers of the race's actions through the player's bindings.

    /// <summary>Held on the device in use.</summary>
    public bool Held(ControlAction action) => _device == InputDevice.Keyboard ? KeysHeld(action) : PadHeld(action);

    /// <summary>Pressed this frame on the device in use.</summary>
    public bool WentDown(ControlAction action) => _device == InputDevice.Keyboard ? KeysWentDown(action) : PadWentDown(action);

    /// <summary>Pressed this frame on either device, for the requests a player makes whatever they ride with.</summary>
    public bool WentDownOnEither(ControlAction action) => KeysWentDown(action) || PadWentDown(action);

    public bool KeysHeld(ControlAction action) =>
        KeyHeld(Bindings.KeyOf(action)) || KeyHeld(Bindings.KeyOf(action, BindingSlot.AlternativeKey));

    public bool KeysWentDown(ControlAction action) =>
        KeyWentDown(Bindings.KeyOf(action)) || KeyWentDown(Bindings.KeyOf(action, BindingSlot.AlternativeKey));

    /// <summary>How far the action's pad control is pushed, 0 to 1: a trigger or stick past its dead zone, a button 0 or 1.</summary>
    public float PadAmount(ControlAction action)
    {
        var pad = Bindings.PadOf(action);
        if (pad.Button is { } button) return PadButtonHeld(button) ? 1f : 0f;
        if (pad.AxisName is not { } axis) return 0f;
        return MathF.Max(0f, pad.Negative ? -Axis(axis) : Axis(axis));
    }

    /// <summary>A button held, or a trigger or stick pushed past half way.</summary>
    public bool PadHeld(ControlAction action)
    {
        var pad = Bindings.PadOf(action);
        if (pad.Button is { } button) return PadButtonHeld(button);
        var input = Devices;
        if (pad.AxisName is not { } axis || input == null || !Knows(input, axis)) return false;
        float raw = input.AxisRaw(axis);
        return pad.Negative ? raw <= -PressedPast : raw >= PressedPast;
    }

    public bool PadWentDown(ControlAction action)
    {
        var pad = Bindings.PadOf(action);
        if (pad.Button is { } button) return PadButtonName(button) is { } name ? ButtonWentDown(name) : KeyWentDown(PadKey(button));
        var input = Devices;
        return pad.AxisName is { } axis && input != null && Knows(input, axis) && input.AxisWentPast(axis, pad.Negative ? -PressedPast : PressedPast);
    }

    private const float PressedPast = 0.5f;

    private static Key PadKey(PadButton button) => Key.Pad1Button0 + (int)button;

    private bool PadButtonHeld(PadButton button) => PadButtonName(button) is { } name ? ButtonHeld(name) : KeyHeld(PadKey(button));

    [NonSerialized] private string?[]? _padButtonNames;

    /// <summary>
    /// The engine's named button that is just this pad button ("A", "Start"), read in its place so a script
    /// that sets the name presses the button; null for a button with no name of its own (the d-pad).
    /// </summary>
    private string? PadButtonName(PadButton button)
    {
        if (_padButtonNames == null)
        {
            var table = Devices?.Bindings;
            if (table == null) return null;
            _padButtonNames = new string?[GamepadState.ButtonCount];
            foreach (var b in table.Entries)
                if (b.PadButtons.Count == 1 && b.PositiveKeys.Count == 0 && b.NegativeKeys.Count == 0 && b.PadAxis == null)
                    _padButtonNames[(int)b.PadButtons[0]] ??= b.Name;
        }
        return _padButtonNames[(int)button];
    }

    private bool Knows(InputModule input, string name)
    {
        if (input.Bindings.IndexOf(name) >= 0) return true;
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(name))
            Log.Warning($"The input manager is bound to '{name}', which is not one of the engine's inputs; it reads as nothing.");
        return false;
    }
}
