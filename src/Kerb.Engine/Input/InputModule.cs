using System.Numerics;

namespace Kerb.Engine.Input;

/// <summary>
/// The engine's input service. At the start of every frame it polls its devices into one
/// <see cref="InputFrame"/>, then works out what the game reads: keys held, pressed and released this
/// frame; named axes with their smoothing; named buttons; the pointer and touches with phases; the
/// characters typed; gamepads coming and going; the tilt.
/// </summary>
public sealed class InputModule : EngineModule
{
    private readonly List<IInputDevice> _devices = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[KeyNames.CodeLimit];
    private readonly bool[] _wasHeld = new bool[KeyNames.CodeLimit];
    private readonly GamepadState[] _pads = { new(), new(), new(), new() };
    private readonly bool[] _padWasConnected = new bool[InputFrame.PadCount];
    private readonly bool[] _pointerHeld = new bool[InputFrame.PointerButtonCount];
    private readonly bool[] _pointerWasHeld = new bool[InputFrame.PointerButtonCount];
    private readonly TouchTracker _touches = new();
    private float[] _smoothed = Array.Empty<float>();
    private float[] _value = Array.Empty<float>();
    private float[] _raw = Array.Empty<float>();
    private float[] _rawWas = Array.Empty<float>();
    private readonly float[] _primaryAxesWas = new float[GamepadState.AxisCount];
    private bool[] _buttonHeld = Array.Empty<bool>();
    private bool[] _buttonWasHeld = Array.Empty<bool>();
    private int _bindingsVersion = -1;
    private Vector2? _lastPointer;

    public InputModule(BindingTable? bindings = null) => Bindings = bindings ?? BindingTable.CreateDefault();

    /// <summary>Every named axis and button; a controls screen can list it and the game can rebind it.</summary>
    public BindingTable Bindings { get; }

    public IReadOnlyList<IInputDevice> Devices => _devices;

    public void AddDevice(IInputDevice device) => _devices.Add(device);
    public void RemoveDevice(IInputDevice device) => _devices.Remove(device);

    /// <summary>Raised when a pad connects (true) or goes away (false), with its slot 0..3.</summary>
    public event Action<int, bool>? GamepadChanged;

    protected internal override void BeginFrame() => Update(Engine.Clock.UnscaledDeltaTime);

    /// <summary>Polls the devices and works out this frame's input; <paramref name="dt"/> is the real frame time.</summary>
    internal void Update(float dt)
    {
        EnsureBindingState();
        _frame.Clear(Bindings);
        foreach (var device in _devices) device.Poll(_frame);

        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_frame.Keys, _held, _held.Length);
        Array.Copy(_pointerHeld, _pointerWasHeld, _pointerHeld.Length);
        Array.Copy(_frame.PointerButtons, _pointerHeld, _pointerHeld.Length);
        for (int b = 0; b < InputFrame.PointerButtonCount; b++) _held[(int)Key.Mouse0 + b] |= _pointerHeld[b];

        UpdatePads();
        UpdatePointer(dt);
        UpdateBindings(dt);
        Tilt = ComputeTilt();
    }

    // --- Keys ---------------------------------------------------------------------------------------

    public bool IsHeld(Key key) => InRange(key) && _held[(int)key];
    public bool WentDown(Key key) => InRange(key) && _held[(int)key] && !_wasHeld[(int)key];
    public bool WentUp(Key key) => InRange(key) && !_held[(int)key] && _wasHeld[(int)key];

    public bool IsHeld(string keyName) => IsHeld(ParseKey(keyName));
    public bool WentDown(string keyName) => WentDown(ParseKey(keyName));
    public bool WentUp(string keyName) => WentUp(ParseKey(keyName));

    /// <summary>Any key, mouse button or pad button went down this frame.</summary>
    public bool AnyWentDown { get; private set; }

    /// <summary>
    /// The first key, mouse button or pad button after <paramref name="after"/> (by code) that went down this
    /// frame, or <see cref="Key.None"/>: a controls screen walks them to take the one the player pressed.
    /// </summary>
    public Key NextWentDown(Key after = Key.None)
    {
        for (int k = Math.Max(1, (int)after + 1); k < _held.Length; k++)
            if (_held[k] && !_wasHeld[k]) return (Key)k;
        return Key.None;
    }

    private static bool InRange(Key key) => (uint)key < KeyNames.CodeLimit;

    private static Key ParseKey(string name) =>
        KeyNames.TryParse(name, out var key) ? key : throw new ArgumentException($"'{name}' is not a key name (try \"space\", \"left shift\", \"a\", \"up\" or a key number).", nameof(name));

    // --- Named axes and buttons ------------------------------------------------------------------

    /// <summary>The smoothed value of a named axis.</summary>
    public float Axis(string name) => _value[IndexOrThrow(name)];

    /// <summary>The value without smoothing: -1, 0 or 1 from keys, or the stick past its dead zone.</summary>
    public float AxisRaw(string name) => _raw[IndexOrThrow(name)];

    public bool ButtonHeld(string name) => _buttonHeld[IndexOrThrow(name)];

    /// <summary>
    /// The unsmoothed value reached <paramref name="threshold"/> this frame, from below for a positive one and
    /// from above for a negative one: a trigger or a stick direction used as a button.
    /// </summary>
    public bool AxisWentPast(string name, float threshold)
    {
        int i = IndexOrThrow(name);
        return threshold >= 0f
            ? _raw[i] >= threshold && _rawWas[i] < threshold
            : _raw[i] <= threshold && _rawWas[i] > threshold;
    }

    public bool ButtonWentDown(string name)
    {
        int i = IndexOrThrow(name);
        return _buttonHeld[i] && !_buttonWasHeld[i];
    }

    public bool ButtonWentUp(string name)
    {
        int i = IndexOrThrow(name);
        return !_buttonHeld[i] && _buttonWasHeld[i];
    }

    private int IndexOrThrow(string name)
    {
        EnsureBindingState();
        int i = Bindings.IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException(Bindings.UnknownNameMessage(name), nameof(name));
    }

    // --- Pointer, touches, text -------------------------------------------------------------------

    /// <summary>True once any device has reported a pointer.</summary>
    public bool HasPointer => _lastPointer.HasValue;

    /// <summary>The pointer in screen pixels from the top left (the last known place).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel notches this frame, away from the player positive.</summary>
    public float Wheel { get; private set; }

    public bool PointerHeld(int button = 0) => (uint)button < InputFrame.PointerButtonCount && _pointerHeld[button];

    /// <summary>Touch 0 is the mouse while its left button is held; fingers from a touch device follow.</summary>
    public IReadOnlyList<Touch> Touches => _touches.Touches;

    /// <summary>Pointer downs and ups of this frame, for the interface's event system.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _touches.Events;

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => _frame.Typed.AsSpan(0, _frame.TypedCount);

    // --- Gamepads and tilt -------------------------------------------------------------------------

    public GamepadState Pad(int slot) => _pads[slot];

    /// <summary>
    /// A stick or trigger of the primary pad that was pushed past half way this frame, and which way
    /// (<paramref name="negative"/>: left or down): a controls screen takes it as the player's choice.
    /// </summary>
    public bool TryPadAxisPushed(out PadAxis axis, out bool negative)
    {
        if (PrimaryPad >= 0)
        {
            var pad = _pads[PrimaryPad];
            for (int a = 0; a < GamepadState.AxisCount; a++)
            {
                float now = pad.Axis((PadAxis)a), was = _primaryAxesWas[a];
                if (MathF.Abs(now) < PushedPast || MathF.Abs(was) >= PushedPast) continue;
                axis = (PadAxis)a;
                negative = now < 0f;
                return true;
            }
        }
        axis = default;
        negative = false;
        return false;
    }

    private const float PushedPast = 0.5f;

    /// <summary>The lowest connected pad slot, or -1: it drives the named axes and the "joystick 1" keys.</summary>
    public int PrimaryPad { get; private set; } = -1;

    public TiltSource TiltSource { get; set; } = TiltSource.Axis;

    /// <summary>The named axis that <see cref="TiltSource.Axis"/> turns into sideways tilt.</summary>
    public string TiltAxis { get; set; } = "Horizontal";

    /// <summary>The acceleration a phone would report, in g: x to the right, y up the screen, z out of it.</summary>
    public Vector3 Tilt { get; private set; } = new(0f, 0f, -1f);

    // --- The frame's work -------------------------------------------------------------------------

    private void EnsureBindingState()
    {
        if (_bindingsVersion == Bindings.Version) return;
        int n = Bindings.Count;
        Array.Resize(ref _smoothed, n);
        Array.Resize(ref _value, n);
        Array.Resize(ref _raw, n);
        Array.Resize(ref _rawWas, n);
        Array.Resize(ref _buttonHeld, n);
        Array.Resize(ref _buttonWasHeld, n);
        _bindingsVersion = Bindings.Version;
    }

    private void UpdatePads()
    {
        for (int a = 0; a < GamepadState.AxisCount; a++)
            _primaryAxesWas[a] = PrimaryPad >= 0 ? _pads[PrimaryPad].Axis((PadAxis)a) : 0f;
        PrimaryPad = -1;
        for (int i = 0; i < InputFrame.PadCount; i++)
        {
            var pad = _pads[i];
            pad.CopyFrom(_frame.Pads[i]);
            if (pad.Connected && PrimaryPad < 0) PrimaryPad = i;
            if (pad.Connected != _padWasConnected[i])
            {
                _padWasConnected[i] = pad.Connected;
                Engine?.Log.Info(pad.Connected ? $"Gamepad {i + 1} connected: {(pad.Name.Length > 0 ? pad.Name : "unnamed")}" : $"Gamepad {i + 1} disconnected");
                GamepadChanged?.Invoke(i, pad.Connected);
            }
        }
        if (PrimaryPad >= 0)
        {
            var primary = _pads[PrimaryPad];
            for (int b = 0; b < GamepadState.ButtonCount; b++) _held[(int)Key.Pad1Button0 + b] |= primary.Buttons[b];
        }

        AnyWentDown = false;
        for (int k = 1; k < _held.Length; k++)
        {
            if (_held[k] && !_wasHeld[k]) { AnyWentDown = true; break; }
        }
    }

    private void UpdatePointer(float dt)
    {
        var now = _frame.PointerPosition;
        if (now is { } p)
        {
            PointerDelta = _lastPointer is { } last ? p - last : Vector2.Zero;
            PointerPosition = p;
            _lastPointer = p;
        }
        else
        {
            PointerDelta = Vector2.Zero;
        }
        Wheel = _frame.Wheel;
        _touches.Update(_frame, PointerPosition, _pointerHeld, _pointerWasHeld, dt);
    }

    private void UpdateBindings(float dt)
    {
        var pad = PrimaryPad >= 0 ? _pads[PrimaryPad] : null;
        for (int i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            _buttonWasHeld[i] = _buttonHeld[i];
            _rawWas[i] = _raw[i];

            bool pos = AnyHeld(b.PositiveKeys) || AnyHeld(pad, b.PadButtons);
            bool neg = AnyHeld(b.NegativeKeys);
            float keyTarget = (pos ? 1f : 0f) - (neg ? 1f : 0f);
            if (b.HasKeys) _smoothed[i] = AxisMath.Smooth(_smoothed[i], keyTarget, b, dt);

            float analog = 0f;
            if (pad != null && b.PadAxis is { } axis)
            {
                float v = pad.Axis(axis) - (b.NegativePadAxis is { } negAxis ? pad.Axis(negAxis) : 0f);
                analog = AxisMath.DeadZone(v, b.DeadZone);
            }
            analog = AxisMath.Stronger(analog, b.Motion switch
            {
                PointerMotion.X => PointerDelta.X * b.MotionScale,
                PointerMotion.Y => -PointerDelta.Y * b.MotionScale,
                PointerMotion.Wheel => Wheel * b.MotionScale,
                _ => 0f,
            });

            if (_frame.AxisOverridden[i])
            {
                float o = _frame.AxisOverrides[i];
                _value[i] = o;
                _raw[i] = o;
                _buttonHeld[i] = MathF.Abs(o) >= 0.5f;
                continue;
            }
            _value[i] = AxisMath.Stronger(_smoothed[i], analog);
            _raw[i] = AxisMath.Stronger(keyTarget, analog);
            _buttonHeld[i] = pos || neg;
        }
    }

    private bool AnyHeld(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (IsHeld(keys[i])) return true;
        return false;
    }

    private static bool AnyHeld(GamepadState? pad, IReadOnlyList<PadButton> buttons)
    {
        if (pad == null) return false;
        for (int i = 0; i < buttons.Count; i++)
            if (pad.IsHeld(buttons[i])) return true;
        return false;
    }

    private Vector3 ComputeTilt()
    {
        if (_frame.Tilt is { } measured) return measured;
        Vector2 lean = Vector2.Zero;
        switch (TiltSource)
        {
            case TiltSource.Axis:
                int i = Bindings.IndexOf(TiltAxis);
                if (i >= 0) lean.X = _value[i];
                break;
            case TiltSource.LeftStick when PrimaryPad >= 0:
                lean = new Vector2(AxisMath.DeadZone(_pads[PrimaryPad].Axis(PadAxis.LeftX), 0.1f), AxisMath.DeadZone(_pads[PrimaryPad].Axis(PadAxis.LeftY), 0.1f));
                break;
            case TiltSource.RightStick when PrimaryPad >= 0:
                lean = new Vector2(AxisMath.DeadZone(_pads[PrimaryPad].Axis(PadAxis.RightX), 0.1f), AxisMath.DeadZone(_pads[PrimaryPad].Axis(PadAxis.RightY), 0.1f));
                break;
        }
        if (lean.LengthSquared() > 1f) lean = Vector2.Normalize(lean);
        // Gravity seen by a phone turned by that much: what is left of 1 g points out of the back.
        return new Vector3(lean.X, lean.Y, -MathF.Sqrt(MathF.Max(0f, 1f - lean.LengthSquared())));
    }
}

/// <summary>The arithmetic of axes: key smoothing, dead zones, combining sources.</summary>
internal static class AxisMath
{
    /// <summary>
    /// Moves a key-driven value towards its target: at the sensitivity while a key is held, at the
    /// return rate back to 0 when none is; reversing jumps to 0 first when the binding snaps.
    /// </summary>
    public static float Smooth(float current, float target, InputBinding b, float dt)
    {
        if (target != 0f)
        {
            if (b.SnapOnReverse && current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
            return MoveTowards(current, target, b.Sensitivity * dt);
        }
        return MoveTowards(current, 0f, b.ReturnRate * dt);
    }

    public static float MoveTowards(float current, float target, float maxStep)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxStep ? target : current + MathF.Sign(d) * maxStep;
    }

    /// <summary>0 inside the dead zone; outside it rescaled so the far end still reads 1.</summary>
    public static float DeadZone(float v, float zone)
    {
        float a = MathF.Abs(v);
        if (a <= zone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - zone) / (1f - zone));
    }

    public static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
