using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Control;

/// <summary>
/// The player's hands on the bike. Every frame it reads the devices through the input manager (the
/// keyboard or a controller on the desktop, the on-screen buttons and the tilt otherwise) and writes
/// throttle, brake, steer and nitro into the bike's controller; the respawn and pause bindings become
/// requests to the race manager. It knows nothing of the race state: the bike ignores its inputs until the
/// race makes it controllable.
/// </summary>
public sealed class PlayerControl : Component, IPlayerDriver, IJoinsTrack
{
    public enum InputTypes
    {
        Desktop = 0,
        Mobile = 1,
        Automatic = 2,
    }

    public enum MobileSteerType
    {
        TiltToSteer = 0,
        TouchSteer = 1,
    }

    public const string AutoAccelerationKey = "AutoAcceleration";

    /// <summary>The player's setting that rides a desktop bike with the on-screen controls: "True" to do so.</summary>
    public const string OnScreenControlsKey = "OnScreenControls";

    private InputTypes _inputType = InputTypes.Automatic;
    // What the bike was built for: a desktop bike may ride on the on-screen controls as the player sets them.
    private InputTypes _builtFor = InputTypes.Automatic;
    private MobileSteerType _steerType = MobileSteerType.TiltToSteer;
    private bool _autoAcceleration;

    [NonSerialized] private IRacingBike? _bike;
    // The race scene's controls, there before the race puts the bike in.
    [NonSerialized] private InputManager? _input;
    [NonSerialized] private TrackParts? _parts;

    /// <summary>The devices the player rides with, given when the bike is built.</summary>
    public void Configure(InputTypes inputType) => _inputType = _builtFor = inputType;

    /// <summary>The devices read: a desktop player who chose the on-screen controls rides on those, from the first frame or as the setting changes.</summary>
    public InputTypes InputType => _inputType;

    /// <summary>How the on-screen controls steer; the mobile control manager sets it to the layout on show.</summary>
    public MobileSteerType SteerType => _steerType;

    public void SteerBy(MobileSteerType type) => _steerType = type;

    protected override void OnCreated()
    {
        _bike = Get<IRacingBike>();
    }

    /// <summary>The scene's input manager and on-screen controls, handed in as the race puts the bike in.</summary>
    public void Join(TrackParts parts)
    {
        Unfollow();
        _parts = parts;
        if (parts.Settings != null) parts.Settings.Changed += ReadSettings;
    }

    protected override void OnDestroyed() => Unfollow();

    private void Unfollow()
    {
        if (_parts?.Settings != null) _parts.Settings.Changed -= ReadSettings;
    }

    protected override void OnFirstFrame()
    {
        _input = _parts?.Input;
        if (_input == null)
        {
            Log.Error("No Input Manager Found! Please Create an Input Manager by going to Window/Pitwall/RaceComponents");
            Enabled = false;
            return;
        }
        ReadSettings();
    }

    /// <summary>Takes up the player's settings: automatic acceleration, the on-screen controls or not, and their layout.</summary>
    private void ReadSettings()
    {
        _autoAcceleration = Store.GetString(AutoAccelerationKey) == "True";
        if (_builtFor == InputTypes.Desktop)
            _inputType = Store.GetString(OnScreenControlsKey) == "True" ? InputTypes.Mobile : InputTypes.Desktop;
        if (ReadsOnScreenControls) _parts?.OnScreenControls?.UpdateControls(this);
        else _parts?.OnScreenControls?.HideControls();
    }

    private bool ReadsOnScreenControls => _inputType is InputTypes.Mobile or InputTypes.Automatic;

    protected override void OnFrame()
    {
        if (ReadsOnScreenControls) MobileControl();
        else if (_inputType == InputTypes.Desktop) DesktopControl();
        ShiftGears();
    }

    /// <summary>The gear keys, whichever controls the player rides with: a bike with a manual gearbox changes gear on them.</summary>
    private void ShiftGears()
    {
        if (_input == null || !HasTheBike) return;
        if (_input.WentDownOnEither(ControlAction.ShiftUp)) _bike!.ShiftUp();
        if (_input.WentDownOnEither(ControlAction.ShiftDown)) _bike!.ShiftDown();
    }

    /// <summary>The player's hands are on the bike: it has one, and no computer rider has taken it over (after the finish, say).</summary>
    private bool HasTheBike => _bike != null && Get<IOpponentDriver>() is not { Enabled: true };

    /// <summary>The on-screen buttons, and the tilt when the player steers by tilting.</summary>
    public void MobileControl()
    {
        var manager = _input;
        if (manager == null) return;
        var buttons = manager.Mobile;
        float steer = 0f;
        if (_steerType == MobileSteerType.TouchSteer)
        {
            if (buttons.SteerRight != null && buttons.SteerLeft != null) steer = buttons.SteerRight.InputValue - buttons.SteerLeft.InputValue;
        }
        else
        {
            // The raw sideways tilt in g: the bike limits its own steer angle.
            steer = manager.Devices?.Tilt.X ?? 0f;
        }
        // A layout without a throttle or brake button reads as that control released.
        float accel = _autoAcceleration ? 1f : buttons.Accelerate?.InputValue ?? 0f;
        float brake = buttons.Brake?.InputValue ?? 0f;
        float handbrake = buttons.HandBrake?.InputValue ?? 0f;
        bool nitro = buttons.Nitro?.Pressed ?? false;
        SendInputs(accel, brake, steer, handbrake, nitro);
        // A desktop player riding on the on-screen controls still pauses from the keyboard or a pad.
        ActOnRequests(PauseAsked(manager), respawn: false);
    }

    /// <summary>The keyboard or the controller, whichever the input manager says the player is using.</summary>
    public void DesktopControl()
    {
        var manager = _input;
        if (manager == null) return;
        bool respawn;
        switch (manager.Device)
        {
            case InputManager.InputDevice.Keyboard:
            {
                var keys = manager.Keyboard;
                float vertical = manager.Axis(keys.VerticalAxis);
                SendInputs(
                    _autoAcceleration ? 1f : Math.Clamp(vertical, 0f, 1f),
                    Math.Clamp(-vertical, 0f, 1f),
                    Math.Clamp(manager.Axis(keys.HorizontalAxis), -1f, 1f),
                    Math.Clamp(manager.Axis(keys.HandbrakeAxis), 0f, 1f),
                    manager.KeysHeld(ControlAction.Nitro));
                respawn = manager.KeysWentDown(ControlAction.Reset);
                break;
            }
            case InputManager.InputDevice.XboxController:
            {
                SendInputs(
                    _autoAcceleration ? 1f : Math.Min(manager.PadAmount(ControlAction.Throttle), 1f),
                    Math.Min(manager.PadAmount(ControlAction.Brake), 1f),
                    Math.Clamp(manager.PadAmount(ControlAction.SteerRight) - manager.PadAmount(ControlAction.SteerLeft), -1f, 1f),
                    manager.PadHeld(ControlAction.Handbrake) ? 1f : 0f,
                    manager.PadHeld(ControlAction.Nitro));
                // Held, not pressed: the request repeats every frame the button is down.
                respawn = manager.PadHeld(ControlAction.Reset);
                break;
            }
            default:
                return;
        }
        ActOnRequests(PauseAsked(manager), respawn);
    }

    /// <summary>
    /// The pause keys or the pad's Start, whichever device is in use: the device only switches once the pad
    /// has been touched, so a Start pressed first of all would otherwise be lost.
    /// </summary>
    private static bool PauseAsked(InputManager manager) => manager.WentDownOnEither(ControlAction.Pause);

    private void ActOnRequests(bool pause, bool respawn)
    {
        if (pause) Get<Statistics>()?.Session?.Referee?.PauseRace();
        if (respawn) Respawn();
    }

    /// <summary>The one place the player's inputs reach the bike. Braking always wins over the throttle.</summary>
    public void SendInputs(float accel, float brake, float steer, float handbrake, bool nitro)
    {
        if (brake > 0f) accel = 0f;
        if (!HasTheBike) return;
        _bike!.Throttle = accel;
        _bike.Brake = brake;
        _bike.Steer = steer;
        _bike.Handbrake = handbrake > 0f;
        _bike.Boost = nitro;
    }

    /// <summary>Asks the race manager to put this racer back at the route node it passed last.</summary>
    public void Respawn()
    {
        var stats = Get<Statistics>();
        var race = stats?.Session?.Referee;
        var node = stats?.LastPassedNode;
        if (race != null && node != null) race.RespawnRacer(Transform, node, 0.1f);
    }
}
