using System.Numerics;

namespace Kerb.Engine.Interface;

/// <summary>
/// This frame's input as the interface sees it: the pointer (the mouse, or the first touch), typed
/// text, the menu keys and the gamepad's menu controls. The device layer fills it at the start of a
/// frame (or tests write it directly); the interface consumes it, and the one-frame presses are
/// cleared once the interface has run.
/// </summary>
public sealed class InterfaceInput
{
    private readonly char[] _typed = new char[64];
    private int _typedCount;

    /// <summary>The pointer in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or the touch) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary button came up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the player.</summary>
    public float Scroll { get; set; }

    public int BackspacePresses { get; set; }
    public bool EnterPressed { get; set; }
    public bool EscapePressed { get; set; }
    public bool UpPressed { get; set; }
    public bool DownPressed { get; set; }
    public bool LeftPressed { get; set; }
    public bool RightPressed { get; set; }

    /// <summary>The gamepad's stick or pad as held now: x to the right, y up, each -1..1.</summary>
    public Vector2 PadDirection { get; set; }

    /// <summary>The gamepad's "A" went down this frame.</summary>
    public bool PadSubmitPressed { get; set; }

    /// <summary>The gamepad's "B" went down this frame.</summary>
    public bool PadCancelPressed { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    /// <summary>Adds a typed character; control characters are left out and the rest of a very busy frame is dropped.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c) || _typedCount == _typed.Length) return;
        _typed[_typedCount++] = c;
    }

    public void Type(string text)
    {
        foreach (char c in text) Type(c);
    }

    /// <summary>Moves the pointer, pressing and releasing the button there in one frame.</summary>
    public void Click(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        PointerPressed = PointerReleased = true;
        PointerHeld = false;
    }

    public void Press(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        PointerPressed = PointerHeld = true;
    }

    public void Release()
    {
        PointerReleased = true;
        PointerHeld = false;
    }

    internal bool AnyMenuKey => UpPressed || DownPressed || LeftPressed || RightPressed || EnterPressed || EscapePressed || PadSubmitPressed || PadCancelPressed;

    /// <summary>Forgets what happened this frame; what is held stays held.</summary>
    public void EndFrame()
    {
        PointerPressed = PointerReleased = false;
        Scroll = 0f;
        BackspacePresses = 0;
        EnterPressed = EscapePressed = false;
        UpPressed = DownPressed = LeftPressed = RightPressed = false;
        PadSubmitPressed = PadCancelPressed = false;
        _typedCount = 0;
    }
}

/// <summary>Fills the interface's input at the start of each frame (the device layer).</summary>
public interface IInterfaceInputSource
{
    void Fill(InterfaceInput input);
}
