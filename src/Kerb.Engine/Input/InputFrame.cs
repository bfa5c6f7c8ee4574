using System.Numerics;
using System.Text;

namespace Kerb.Engine.Input;

/// <summary>
/// What the devices saw this frame, before smoothing and edges. Every device adds to the same frame, so
/// a keyboard, a pad and a script can be used together: keys and buttons held by any of them count.
/// </summary>
public sealed class InputFrame
{
    public const int PadCount = 4;
    public const int MaxContacts = 10;
    public const int MaxTypedChars = 64;
    public const int PointerButtonCount = 3;

    internal readonly bool[] Keys = new bool[KeyNames.CodeLimit];
    internal readonly GamepadState[] Pads = { new(), new(), new(), new() };
    internal readonly bool[] PointerButtons = new bool[PointerButtonCount];
    internal readonly (int Id, Vector2 Position)[] Contacts = new (int, Vector2)[MaxContacts];
    internal readonly char[] Typed = new char[MaxTypedChars];
    internal float[] AxisOverrides = Array.Empty<float>();
    internal bool[] AxisOverridden = Array.Empty<bool>();

    internal int ContactCount;
    internal int TypedCount;
    internal BindingTable? Bindings;

    /// <summary>Where the pointer is, in screen pixels from the top left; null when no device has one.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Wheel notches turned this frame (up positive).</summary>
    public float Wheel { get; set; }

    /// <summary>The acceleration a device measured, in g; null when none has a sensor.</summary>
    public Vector3? Tilt { get; set; }

    public void HoldKey(Key key)
    {
        int code = (int)key;
        if (code > 0 && code < Keys.Length) Keys[code] = true;
    }

    public bool IsKeyHeld(Key key)
    {
        int code = (int)key;
        return code > 0 && code < Keys.Length && Keys[code];
    }

    public void HoldPointerButton(int button)
    {
        if ((uint)button < PointerButtonCount) PointerButtons[button] = true;
    }

    public GamepadState Pad(int index) => Pads[index];

    /// <summary>A finger (or another contact that is not the mouse) at a position; ids 1 and up.</summary>
    public void AddContact(int id, Vector2 position)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Contact ids start at 1; touch 0 is the mouse.");
        for (int i = 0; i < ContactCount; i++)
            if (Contacts[i].Id == id) { Contacts[i].Position = position; return; }
        if (ContactCount < MaxContacts) Contacts[ContactCount++] = (id, position);
    }

    /// <summary>A character typed this frame (control characters are left out).</summary>
    public void AddTyped(Rune rune)
    {
        if (Rune.IsControl(rune)) return;
        Span<char> chars = stackalloc char[2];
        int n = rune.EncodeToUtf16(chars);
        if (TypedCount + n > MaxTypedChars) return;
        for (int i = 0; i < n; i++) Typed[TypedCount++] = chars[i];
    }

    /// <summary>Sets a named axis to a value for this frame, overriding its keys and sticks.</summary>
    public void OverrideAxis(string name, float value)
    {
        int index = Bindings?.IndexOf(name) ?? -1;
        if (index < 0) throw new ArgumentException(Bindings == null ? "No binding table yet." : Bindings.UnknownNameMessage(name), nameof(name));
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value must be a finite number.");
        AxisOverrides[index] = value;
        AxisOverridden[index] = true;
    }

    internal void Clear(BindingTable bindings)
    {
        Array.Clear(Keys);
        foreach (var pad in Pads) pad.Clear();
        Array.Clear(PointerButtons);
        ContactCount = 0;
        TypedCount = 0;
        PointerPosition = null;
        Wheel = 0f;
        Tilt = null;
        Bindings = bindings;
        if (AxisOverrides.Length != bindings.Count)
        {
            AxisOverrides = new float[bindings.Count];
            AxisOverridden = new bool[bindings.Count];
        }
        else
        {
            Array.Clear(AxisOverrides);
            Array.Clear(AxisOverridden);
        }
    }
}

/// <summary>A source of input: the window's keyboard, mouse and pads, a script, a phone's sensors.</summary>
public interface IInputDevice
{
    /// <summary>Adds what the device sees now to <paramref name="frame"/>; a device with nothing to report adds nothing.</summary>
    void Poll(InputFrame frame);
}
