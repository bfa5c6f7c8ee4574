/*
 * Copies the input module's current state into an InterfaceInput. Presses, releases, scroll and
 * text are added to what is already there, so an earlier fill's presses survive a later one; the
 * pointer position, held state and pad direction are overwritten with the latest.
 */
using System.Numerics;
using Kerb.Engine.Interface;

namespace Kerb.Engine.Input;

/// <summary>
/// Hands the devices' frame to the interface: the mouse (touch 0) as the pointer, typed text, the menu
/// keys, and the gamepad's stick, pad and "A"/"B" buttons.
/// </summary>
public sealed class InterfaceInputFeed : IInterfaceInputSource
{
    private readonly InputModule _input;

    public InterfaceInputFeed(InputModule input) => _input = input;

    public void Fill(InterfaceInput ui)
    {
        ui.PointerPosition = _input.PointerPosition;
        bool held = _input.PointerHeld();
        // Both edges compare the new state with the one the previous fill left in PointerHeld, so
        // PointerHeld must be updated after them; updated first, neither edge would ever show.
        ui.PointerPressed |= held && !ui.PointerHeld;
        ui.PointerReleased |= !held && ui.PointerHeld;
        ui.PointerHeld = held;
        ui.Scroll += _input.Wheel;

        foreach (char c in _input.TypedText) ui.Type(c);
        if (_input.WentDown(Key.Backspace)) ui.BackspacePresses++;
        ui.EnterPressed |= _input.WentDown(Key.Return) || _input.WentDown(Key.KeypadEnter);
        ui.EscapePressed |= _input.WentDown(Key.Escape);
        ui.UpPressed |= _input.WentDown(Key.Up);
        ui.DownPressed |= _input.WentDown(Key.Down);
        ui.LeftPressed |= _input.WentDown(Key.Left);
        ui.RightPressed |= _input.WentDown(Key.Right);

        var stick = new Vector2(_input.AxisRaw("LeftAnalogHorizontal"), _input.AxisRaw("LeftAnalogVertical"));
        var pad = PadDirection();
        // The longer vector wins and a tie goes to the stick: a pad at (1, 0) beats a stick at
        // (0.5, 0), 1 against 0.25.
        ui.PadDirection = pad.LengthSquared() > stick.LengthSquared() ? pad : stick;
        ui.PadSubmitPressed |= _input.ButtonWentDown("A");
        ui.PadCancelPressed |= _input.ButtonWentDown("B");
    }

    private Vector2 PadDirection()
    {
        int slot = _input.PrimaryPad;
        if (slot < 0) return Vector2.Zero;
        var p = _input.Pad(slot);
        // Opposite directions held together cancel to 0.
        float x = (p.IsHeld(PadButton.DPadRight) ? 1 : 0) - (p.IsHeld(PadButton.DPadLeft) ? 1 : 0);
        float y = (p.IsHeld(PadButton.DPadUp) ? 1 : 0) - (p.IsHeld(PadButton.DPadDown) ? 1 : 0);
        return new Vector2(x, y);
    }
}
