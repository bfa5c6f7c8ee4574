using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// Sends pointer events to the topmost widget under the pointer: hover changes, presses, drags,
/// releases, clicks and the wheel. A release always goes back to the widget that was pressed, so a
/// held button never stays stuck down; a click needs the release over that same widget.
/// </summary>
internal sealed class PointerRouter
{
    private readonly InterfaceModule _ui;
    private IPointerListener? _hovered;
    private Canvas? _hoveredCanvas;
    private IPointerListener? _pressed;
    private Canvas? _pressedCanvas;
    private Vector2 _lastPosition;

    public PointerRouter(InterfaceModule ui) => _ui = ui;

    public bool IsOverInterface { get; private set; }

    /// <summary>True when the pointer moved or was pressed this frame (the player is using the mouse).</summary>
    public bool WasActive { get; private set; }

    public void Process(InterfaceInput input)
    {
        var position = input.PointerPosition;
        var dropdown = _ui.OpenDropdown;
        if (dropdown != null && !dropdown.IsActiveAndEnabled)
        {
            dropdown.Close();
            dropdown = null;
        }
        bool overList = dropdown != null && dropdown.ListContains(CanvasPoint(dropdown.LaidCanvas, position));
        bool hit = _ui.HitTest(position, out var canvas, out int node);
        IPointerListener? target = null;
        if (!overList && hit) target = FindListener(canvas!, node);
        if (overList) canvas = dropdown!.LaidCanvas;
        IsOverInterface = overList || hit;

        // A widget switched off under the pointer is entered afresh when it comes back.
        if (_hovered != null && !IsLive(_hovered)) _hovered = null;

        bool moved = position != _lastPosition;
        WasActive = moved || input.PointerPressed;
        _lastPosition = position;

        if (!ReferenceEquals(target, _hovered))
        {
            var old = _hovered;
            var oldCanvas = _hoveredCanvas;
            _hovered = target;
            _hoveredCanvas = canvas;
            if (old != null && IsAlive(old)) Send(old, oldCanvas, position, static (l, e) => l.PointerExited(e));
            if (target != null) Send(target, canvas, position, static (l, e) => l.PointerEntered(e));
        }
        if (overList && moved) dropdown!.HoverList(CanvasPoint(canvas, position));

        if (input.PointerPressed)
        {
            if (dropdown != null)
            {
                // While a list is open, a press outside it only closes it.
                if (overList) dropdown.PressList(CanvasPoint(canvas, position));
                else dropdown.Close();
            }
            else
            {
                _pressed = target;
                _pressedCanvas = canvas;
                _ui.Navigator.SelectFromPointer(target as Control);
                if (target != null) Send(target, canvas, position, static (l, e) => l.PointerPressed(e));
            }
        }

        if (input.PointerHeld && moved && _pressed != null && IsLive(_pressed))
            Send(_pressed, _pressedCanvas, position, static (l, e) => l.PointerDragged(e));

        if (input.PointerReleased)
        {
            if (overList) dropdown!.ReleaseList(CanvasPoint(canvas, position));
            var pressed = _pressed;
            var pressedCanvas = _pressedCanvas;
            _pressed = null;
            _pressedCanvas = null;
            if (pressed != null && IsAlive(pressed))
            {
                Send(pressed, pressedCanvas, position, static (l, e) => l.PointerReleased(e));
                if (ReferenceEquals(pressed, target) && IsLive(pressed)) Send(pressed, pressedCanvas, position, static (l, e) => l.PointerClicked(e));
            }
        }

        if (input.Scroll != 0f)
        {
            if (overList) dropdown!.ScrollList(input.Scroll);
            else if (target != null) Send(target, canvas, position, static (l, e) => l.PointerScrolled(e), input.Scroll);
        }
    }

    /// <summary>The listener on the hit widget or the nearest object above it, unless a group turns input off there.</summary>
    private static IPointerListener? FindListener(Canvas canvas, int index)
    {
        var nodes = canvas.Nodes;
        for (int i = index; i >= 0; i = nodes[i].Parent)
        {
            var node = nodes[i];
            if (node.Listener == null) continue;
            return node.Interactable ? node.Listener : null;
        }
        return null;
    }

    private void Send(IPointerListener listener, Canvas? canvas, Vector2 position, Action<IPointerListener, PointerEvent> call, float scroll = 0f)
    {
        var e = new PointerEvent(position, CanvasPoint(canvas, position), scroll);
        try
        {
            call(listener, e);
        }
        catch (Exception ex) when (listener is Component c && ex is not ComponentException)
        {
            // A failing handler is reported like any component hook; the rest of the interface goes on.
            _ui.Engine.ReportError(c, "a pointer event", ex);
        }
    }

    private static Vector2 CanvasPoint(Canvas? canvas, Vector2 screen) => canvas == null ? screen : canvas.ScreenToCanvas(screen);

    /// <summary>Still there to be told that the pointer left or let go.</summary>
    private static bool IsAlive(IPointerListener l) => l is not Component c || !c.IsDestroyed;

    private static bool IsLive(IPointerListener l) => l is not Component c || c.IsActiveAndEnabled;
}
