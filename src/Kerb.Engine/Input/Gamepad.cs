namespace Kerb.Engine.Input;

/// <summary>
/// Gamepad buttons in the order the "joystick 1 button N" key codes use: N is the value here.
/// Names follow the common pad layout: South is the bottom face button ("A" on most pads).
/// </summary>
public enum PadButton
{
    South = 0,
    East = 1,
    West = 2,
    North = 3,
    LeftBumper = 4,
    RightBumper = 5,
    Back = 6,
    Start = 7,
    LeftStickPress = 8,
    RightStickPress = 9,
    DPadUp = 10,
    DPadDown = 11,
    DPadLeft = 12,
    DPadRight = 13,
    Guide = 14,
    LeftTriggerPress = 15,
    RightTriggerPress = 16,
}

/// <summary>Gamepad axes. Sticks read -1..1 with right and up positive; triggers read 0 (released) to 1.</summary>
public enum PadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}

/// <summary>One gamepad as a device saw it this frame.</summary>
public sealed class GamepadState
{
    public const int ButtonCount = 20;
    public const int AxisCount = 6;

    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly float[] Axes = new float[AxisCount];

    public bool Connected { get; internal set; }

    /// <summary>What the device calls the pad; empty when it is not connected.</summary>
    public string Name { get; internal set; } = "";

    public bool IsHeld(PadButton button) => Connected && Buttons[(int)button];

    /// <summary>The axis as the device reports it (no dead zone); 0 when the pad is not connected.</summary>
    public float Axis(PadAxis axis) => Connected ? Axes[(int)axis] : 0f;

    internal void Clear()
    {
        Connected = false;
        Name = "";
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }

    internal void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        Array.Copy(other.Axes, Axes, AxisCount);
    }

    /// <summary>Sets the pad as connected and holds a button (devices call this while polling).</summary>
    public void SetButton(PadButton button, bool held)
    {
        Connected = true;
        Buttons[(int)button] |= held;
    }

    /// <summary>Sets the pad as connected and reports an axis; of several reports the strongest wins.</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        Connected = true;
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, axis >= PadAxis.LeftTrigger ? 0f : -1f, 1f);
        if (MathF.Abs(value) > MathF.Abs(Axes[(int)axis])) Axes[(int)axis] = value;
    }

    /// <summary>Sets the pad as connected under the device's name for it.</summary>
    public void MarkConnected(string name)
    {
        Connected = true;
        if (name.Length > 0) Name = name;
    }
}
