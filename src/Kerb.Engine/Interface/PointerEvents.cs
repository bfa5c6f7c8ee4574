using System.Numerics;

namespace Kerb.Engine.Interface;

/// <summary>Where the pointer is when an interface event happens.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 CanvasPosition, float Scroll = 0f);

/// <summary>
/// A component that hears the pointer. The event system sends each event to the topmost widget under
/// the pointer, or to the nearest object above it that carries a listener. Implement only what you need.
/// </summary>
public interface IPointerListener
{
    /// <summary>The pointer moved onto this widget.</summary>
    void PointerEntered(PointerEvent e) { }

    /// <summary>The pointer left this widget.</summary>
    void PointerExited(PointerEvent e) { }

    /// <summary>The primary button went down over this widget.</summary>
    void PointerPressed(PointerEvent e) { }

    /// <summary>The pointer moved while the button that went down over this widget is still held.</summary>
    void PointerDragged(PointerEvent e) { }

    /// <summary>The button that went down over this widget came up, wherever the pointer is now.</summary>
    void PointerReleased(PointerEvent e) { }

    /// <summary>The button went down and came up over this widget.</summary>
    void PointerClicked(PointerEvent e) { }

    /// <summary>The wheel turned over this widget; positive is away from the player.</summary>
    void PointerScrolled(PointerEvent e) { }
}
