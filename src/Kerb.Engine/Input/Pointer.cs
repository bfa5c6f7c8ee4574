using System.Numerics;

namespace Kerb.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>It was lifted this frame; the touch is gone next frame.</summary>
    Ended,
}

/// <summary>
/// One contact with the screen. Touch 0 is the mouse while its left button is held; fingers are 1 and up.
/// Positions are screen pixels from the top left.
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase, float SecondsSinceMove);

public enum PointerEventKind
{
    Down,
    Up,
}

/// <summary>A pointer going down or up this frame, for the interface: touch id (0 = mouse), mouse button (0 for fingers), where.</summary>
public readonly record struct PointerEvent(int PointerId, int Button, PointerEventKind Kind, Vector2 Position);

/// <summary>Turns this frame's contacts into touches with phases, and reports their downs and ups.</summary>
internal sealed class TouchTracker
{
    private readonly List<Touch> _touches = new(InputFrame.MaxContacts + 1);
    private readonly List<PointerEvent> _events = new(16);

    public IReadOnlyList<Touch> Touches => _touches;
    public IReadOnlyList<PointerEvent> Events => _events;

    public void Update(InputFrame frame, Vector2 pointer, bool[] buttonsHeld, bool[] buttonsWereHeld, float dt)
    {
        _events.Clear();
        // Lifted last frame: gone now.
        _touches.RemoveAll(static t => t.Phase == TouchPhase.Ended);

        for (int b = 0; b < InputFrame.PointerButtonCount; b++)
        {
            if (buttonsHeld[b] && !buttonsWereHeld[b]) _events.Add(new PointerEvent(0, b, PointerEventKind.Down, pointer));
            else if (!buttonsHeld[b] && buttonsWereHeld[b]) _events.Add(new PointerEvent(0, b, PointerEventKind.Up, pointer));
        }

        // Mark every live touch unseen, then match this frame's contacts to them by id.
        Span<bool> seen = stackalloc bool[_touches.Count];
        if (buttonsHeld[0]) See(0, pointer, seen, dt, mouse: true);
        for (int i = 0; i < frame.ContactCount; i++) See(frame.Contacts[i].Id, frame.Contacts[i].Position, seen, dt, mouse: false);

        for (int i = 0; i < seen.Length; i++)
        {
            if (seen[i]) continue;
            var t = _touches[i];
            _touches[i] = t with { Delta = Vector2.Zero, Phase = TouchPhase.Ended, SecondsSinceMove = t.SecondsSinceMove + dt };
            if (t.Id != 0) _events.Add(new PointerEvent(t.Id, 0, PointerEventKind.Up, t.Position));
        }
    }

    private void See(int id, Vector2 position, Span<bool> seen, float dt, bool mouse)
    {
        for (int i = 0; i < seen.Length; i++)
        {
            var t = _touches[i];
            if (t.Id != id || t.Phase == TouchPhase.Ended) continue;
            var delta = position - t.Position;
            bool moved = delta != Vector2.Zero;
            _touches[i] = new Touch(id, position, delta, moved ? TouchPhase.Moved : TouchPhase.Stationary, moved ? 0f : t.SecondsSinceMove + dt);
            seen[i] = true;
            return;
        }
        _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, 0f));
        if (!mouse) _events.Add(new PointerEvent(id, 0, PointerEventKind.Down, position));
    }
}
