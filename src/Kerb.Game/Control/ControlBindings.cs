using Kerb.Engine.Input;

namespace Kerb.Game.Control;

/// <summary>The three bindings of an action: two keys (steering answers both A/D and the arrows) and one pad control.</summary>
public enum BindingSlot
{
    Key = 0,
    AlternativeKey = 1,
    Pad = 2,
}

/// <summary>
/// Which keys and which pad control each race action answers. The player rebinds them on the controls
/// screen; the race reads them through the input manager. Two actions may share a key: that is allowed
/// and reported by <see cref="ConflictOf"/>, never silently undone, so no binding changes that the player
/// did not choose. A few keys stay with the menus (see <see cref="WhyNotBindable(Key)"/>), and pausing always
/// answers Escape and Start, so a player can always stop the race and find the way back.
/// </summary>
public sealed class ControlBindings
{
    public const Key FixedPauseKey = Key.Escape;
    public static readonly PadControl FixedPausePad = PadControl.Of(PadButton.Start);

    private readonly Key[] _keys = new Key[ControlActions.Count * 2];
    private readonly PadControl[] _pads = new PadControl[ControlActions.Count];

    /// <summary>After any binding changes.</summary>
    public event Action? Changed;

    public static ControlBindings CreateDefault()
    {
        var b = new ControlBindings();
        b.CopyFrom(Defaults);
        return b;
    }

    private static readonly ControlBindings Defaults = BuildDefaults();

    private static ControlBindings BuildDefaults()
    {
        var b = new ControlBindings();
        void Bind(ControlAction action, Key key, Key alternative, PadControl pad)
        {
            b._keys[KeyIndex(action, BindingSlot.Key)] = key;
            b._keys[KeyIndex(action, BindingSlot.AlternativeKey)] = alternative;
            b._pads[(int)action] = pad;
        }
        Bind(ControlAction.Throttle, Key.W, Key.Up, PadControl.Of(PadAxis.RightTrigger));
        Bind(ControlAction.Brake, Key.S, Key.Down, PadControl.Of(PadAxis.LeftTrigger));
        Bind(ControlAction.SteerLeft, Key.A, Key.Left, PadControl.Of(PadAxis.LeftX, negative: true));
        Bind(ControlAction.SteerRight, Key.D, Key.Right, PadControl.Of(PadAxis.LeftX));
        Bind(ControlAction.Handbrake, Key.Space, Key.None, PadControl.Of(PadButton.East));
        Bind(ControlAction.Nitro, Key.LeftShift, Key.RightShift, PadControl.Of(PadButton.South));
        Bind(ControlAction.ShiftUp, Key.PageUp, Key.None, PadControl.None);
        Bind(ControlAction.ShiftDown, Key.PageDown, Key.None, PadControl.None);
        // Not Return: that also confirms the menus, and leaving the pause menu with it would put the bike back.
        Bind(ControlAction.Reset, Key.R, Key.None, PadControl.Of(PadButton.North));
        Bind(ControlAction.RightTheBike, Key.G, Key.None, PadControl.None);
        Bind(ControlAction.Pause, FixedPauseKey, Key.None, FixedPausePad);
        Bind(ControlAction.ChangeCamera, Key.V, Key.None, PadControl.Of(PadButton.Back));
        Bind(ControlAction.LookLeft, Key.Q, Key.None, PadControl.Of(PadButton.LeftBumper));
        Bind(ControlAction.LookRight, Key.E, Key.None, PadControl.Of(PadButton.RightBumper));
        Bind(ControlAction.LookBack, Key.C, Key.None, PadControl.Of(PadButton.RightStickPress));
        return b;
    }

    public Key KeyOf(ControlAction action, BindingSlot slot = BindingSlot.Key) => _keys[KeyIndex(action, slot)];

    public PadControl PadOf(ControlAction action) => _pads[(int)action];

    /// <summary>What a cell shows: "w", "left shift", "right trigger", "none".</summary>
    public string NameOf(ControlAction action, BindingSlot slot) =>
        slot == BindingSlot.Pad ? PadOf(action).Name : KeyName(KeyOf(action, slot));

    public static string KeyName(Key key) => key == Key.None ? "none" : KeyNames.NameOf(key) ?? ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Pause's Escape and Start stay: they are the way out of a race whatever else is bound.</summary>
    public static bool IsFixed(ControlAction action, BindingSlot slot) =>
        action == ControlAction.Pause && slot is BindingSlot.Key or BindingSlot.Pad;

    /// <summary>Why a key cannot be bound to a race action, or null when it can.</summary>
    public static string? WhyNotBindable(Key key) => key switch
    {
        Key.Escape => "ESCAPE always pauses and goes back",
        Key.Return or Key.KeypadEnter => "ENTER is kept for the menus",
        Key.Backspace => "BACKSPACE clears a binding",
        >= Key.Mouse0 and <= Key.Mouse2 => "the mouse buttons work the menus",
        >= Key.Pad1Button0 => "pad buttons go in the gamepad column",
        Key.None => "that is no key",
        _ => null,
    };

    /// <summary>Why a pad control cannot be bound to a race action, or null when it can.</summary>
    public static string? WhyNotBindable(PadControl pad) =>
        pad == FixedPausePad ? "START always pauses and goes back" : null;

    /// <summary>Binds a key (or <see cref="Key.None"/>, to clear the cell); false, binding nothing, for a fixed cell or a key the menus keep.</summary>
    public bool SetKey(ControlAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("The pad slot takes a pad control.", nameof(slot));
        if (IsFixed(action, slot) || (key != Key.None && WhyNotBindable(key) != null)) return false;
        ref var cell = ref _keys[KeyIndex(action, slot)];
        if (cell == key) return true;
        cell = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds a pad control (or none); false, binding nothing, for the fixed pause or a control the menus keep.</summary>
    public bool SetPad(ControlAction action, PadControl pad)
    {
        if (IsFixed(action, BindingSlot.Pad) || WhyNotBindable(pad) != null) return false;
        ref var cell = ref _pads[(int)action];
        if (cell == pad) return true;
        cell = pad;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Another action that answers the same key or pad control as this cell, or null. A key bound to both
    /// slots of one action is no conflict: it only does that action.
    /// </summary>
    public ControlAction? ConflictOf(ControlAction action, BindingSlot slot)
    {
        foreach (var other in ControlActions.All)
        {
            if (other == action) continue;
            if (slot == BindingSlot.Pad)
            {
                var pad = PadOf(action);
                if (!pad.IsNone && PadOf(other) == pad) return other;
            }
            else
            {
                var key = KeyOf(action, slot);
                if (key != Key.None && (KeyOf(other) == key || KeyOf(other, BindingSlot.AlternativeKey) == key)) return other;
            }
        }
        return null;
    }

    public bool IsDefault(ControlAction action, BindingSlot slot) =>
        slot == BindingSlot.Pad ? PadOf(action) == Defaults.PadOf(action) : KeyOf(action, slot) == Defaults.KeyOf(action, slot);

    public void ResetToDefaults() => CopyFrom(Defaults);

    public ControlBindings Copy()
    {
        var b = new ControlBindings();
        b.CopyFrom(this);
        return b;
    }

    /// <summary>Takes every binding of <paramref name="other"/> (an undo puts a saved copy back this way).</summary>
    public void CopyFrom(ControlBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        Changed?.Invoke();
    }

    private static int KeyIndex(ControlAction action, BindingSlot slot) =>
        slot == BindingSlot.Pad ? throw new ArgumentException("The pad slot holds no key.", nameof(slot)) : (int)action * 2 + (int)slot;
}
