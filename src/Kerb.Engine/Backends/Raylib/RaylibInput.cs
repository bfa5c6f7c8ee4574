using System.Text;
using Kerb.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The window's keyboard, mouse and gamepads. Raylib only has input state while its window is open (it
/// gathers events when a frame is drawn), so the device reads that state once per frame and reports
/// nothing while there is no window. Pads are checked every frame, so they can come and go.
/// The mouse is the only pointer: on the desktop Raylib's touch points are copies of it.
/// </summary>
public sealed class RaylibInput : IInputDevice
{
    private static readonly GamepadAxis[] Axes =
        { GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger };

    private readonly string[] _padNames = { "", "", "", "" };

    public void Poll(InputFrame frame)
    {
        if (!RL.IsWindowReady()) return;

        foreach (var (from, to) in RaylibInputKeys.Keys)
            if (RL.IsKeyDown(from)) frame.HoldKey(to);
        // A tap shorter than a frame is down and up again before we look; Raylib queues the press, so the
        // key counts as held for this one frame and its press is not lost.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if ((uint)code < RaylibInputKeys.ByRaylibCode.Length) frame.HoldKey(RaylibInputKeys.ByRaylibCode[code]);

        frame.PointerPosition = RL.GetMousePosition();
        for (int b = 0; b < InputFrame.PointerButtonCount; b++)
            if (RL.IsMouseButtonDown((MouseButton)b)) frame.HoldPointerButton(b);
        frame.Wheel = RL.GetMouseWheelMove();

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (Rune.TryCreate(c, out var rune)) frame.AddTyped(rune);

        for (int slot = 0; slot < InputFrame.PadCount; slot++) PollPad(frame, slot);
    }

    private void PollPad(InputFrame frame, int slot)
    {
        if (!RL.IsGamepadAvailable(slot))
        {
            _padNames[slot] = "";
            return;
        }
        // Asked once per connection: the name comes back as a new string.
        if (_padNames[slot].Length == 0) _padNames[slot] = RL.GetGamepadName_(slot) is { Length: > 0 } name ? name : "Gamepad";
        var pad = frame.Pad(slot);
        pad.MarkConnected(_padNames[slot]);
        foreach (var (from, to) in RaylibInputKeys.PadButtons)
            if (RL.IsGamepadButtonDown(slot, from)) pad.SetButton(to, true);
        int axisCount = RL.GetGamepadAxisCount(slot);
        foreach (var axis in Axes)
            if ((int)axis < axisCount) pad.SetAxis(RaylibInputKeys.Ours(axis), RaylibInputKeys.Axis(axis, RL.GetGamepadAxisMovement(slot, axis)));
    }
}
