using Kerb.Engine.Input;

namespace Kerb.Game.Control;

/// <summary>
/// Waits for the player to press the new key or pad control of one binding and binds it. Escape or the
/// pad's Start cancel, Backspace clears the binding; a key the menus keep is refused with the reason, and
/// the capture goes on waiting. The press that began the capture is never taken: the first frame only arms it.
/// </summary>
public sealed class BindingCapture
{
    private readonly ControlBindings _bindings;
    private bool _armed;

    public BindingCapture(ControlBindings bindings) => _bindings = bindings;

    public bool IsActive { get; private set; }
    public ControlAction Action { get; private set; }
    public BindingSlot Slot { get; private set; }

    /// <summary>Why the last press was not bound, for the prompt; null until one is refused.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The capture is over: true if it bound (or cleared) the cell, false if it was cancelled.</summary>
    public event Action<bool>? Ended;

    public void Begin(ControlAction action, BindingSlot slot)
    {
        if (ControlBindings.IsFixed(action, slot)) return;
        Action = action;
        Slot = slot;
        Refusal = null;
        _armed = false;
        IsActive = true;
    }

    public void Cancel() => End(false);

    /// <summary>Takes this frame's presses; does nothing while no capture is running.</summary>
    public void Update(InputModule input)
    {
        if (!IsActive) return;
        if (!_armed)
        {
            _armed = true;
            return;
        }
        if (input.WentDown(Key.Escape) || input.WentDown(PadKey(PadButton.Start)))
        {
            Cancel();
            return;
        }
        if (input.WentDown(Key.Backspace))
        {
            if (Slot == BindingSlot.Pad) _bindings.SetPad(Action, PadControl.None);
            else _bindings.SetKey(Action, Slot, Key.None);
            End(true);
            return;
        }
        if (Slot == BindingSlot.Pad) TakePad(input);
        else TakeKey(input);
    }

    private void TakeKey(InputModule input)
    {
        for (var key = input.NextWentDown(); key != Key.None; key = input.NextWentDown(key))
        {
            // A click works the screen, it is not a key.
            if (key is >= Key.Mouse0 and <= Key.Mouse2) continue;
            if (ControlBindings.WhyNotBindable(key) is { } why)
            {
                Refusal = why;
                continue;
            }
            _bindings.SetKey(Action, Slot, key);
            End(true);
            return;
        }
    }

    private void TakePad(InputModule input)
    {
        for (var key = input.NextWentDown(); key != Key.None; key = input.NextWentDown(key))
        {
            int button = key - Key.Pad1Button0;
            if (key < Key.Pad1Button0)
            {
                if (key is < Key.Mouse0 or > Key.Mouse2) Refusal = "this column takes a gamepad button or stick";
                continue;
            }
            if (!Enum.IsDefined((PadButton)button)) continue;
            if (Bind(PadControl.Of((PadButton)button))) return;
        }
        if (input.TryPadAxisPushed(out var axis, out bool negative)) Bind(PadControl.Of(axis, negative));
    }

    private bool Bind(PadControl pad)
    {
        if (ControlBindings.WhyNotBindable(pad) is { } why)
        {
            Refusal = why;
            return false;
        }
        _bindings.SetPad(Action, pad);
        End(true);
        return true;
    }

    private void End(bool bound)
    {
        if (!IsActive) return;
        IsActive = false;
        Ended?.Invoke(bound);
    }

    private static Key PadKey(PadButton button) => Key.Pad1Button0 + (int)button;
}
