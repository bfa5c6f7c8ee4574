using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// Keyboard and gamepad use of the menus: the arrows or the stick move the selection to the nearest
/// control that way, Enter or "A" presses the selected control, Escape or "B" goes back (closing an
/// open list first). Once the keyboard or gamepad is in use, a menu that loses its selection (its
/// panel was hidden) selects the new panel's first control by itself.
/// </summary>
internal sealed class MenuNavigator
{
    /// <summary>How far the stick must lean to count, how long before it repeats, and how fast.</summary>
    public const float StickThreshold = 0.5f;
    public const float FirstRepeatSeconds = 0.4f;
    public const float RepeatSeconds = 0.15f;

    private readonly InterfaceModule _ui;
    private Control? _selected;
    private bool _keyboardInUse;
    private NavDirection _stickDirection;
    private float _stickRepeatIn;

    public MenuNavigator(InterfaceModule ui) => _ui = ui;

    public Control? Selected => _selected;

    public void Select(Control? control)
    {
        if (ReferenceEquals(control, _selected)) return;
        var old = _selected;
        _selected = control;
        old?.SetSelected(false);
        control?.SetSelected(true);
    }

    /// <summary>A press on the interface selects the control under it, or nothing.</summary>
    public void SelectFromPointer(Control? control)
    {
        _keyboardInUse = false;
        Select(control != null && control.IsInteractable ? control : null);
    }

    public void Process(InterfaceInput input, float unscaledDelta)
    {
        if (_ui.Pointer.WasActive) _keyboardInUse = false;
        if (_selected != null && !IsUsable(_selected)) Select(null);

        var direction = TopmostPanel(static _ => true) is { ArrowKeysAreShortcuts: true } ? NavDirection.None : KeyDirection(input);
        var stick = StickDirection(input.PadDirection, unscaledDelta);
        if (direction == NavDirection.None) direction = stick;

        // A field being edited takes the typing. It has no caret to move, so an arrow or the stick ends
        // the edit, keeping the text, and moves on: a gamepad, which cannot type, is never stuck in it.
        if (_selected is TextField { IsEditing: true } field)
        {
            Guard(field, (field, input), static s => s.field.TakeInput(s.input));
            if (direction == NavDirection.None || !field.IsEditing) return;
            field.EndEdit();
        }
        bool submit = input.EnterPressed || input.PadSubmitPressed;
        bool cancel = input.EscapePressed || input.PadCancelPressed;
        if (direction != NavDirection.None || submit || cancel) _keyboardInUse = true;

        var dropdown = _ui.OpenDropdown;
        if (dropdown != null)
        {
            if (cancel) dropdown.Close();
            else if (submit) Guard(dropdown, dropdown, static d => d.ChooseHighlighted());
            else if (direction != NavDirection.None) dropdown.MoveHighlight(direction);
            return;
        }

        if (cancel)
        {
            GoBack();
            return;
        }

        if (_selected == null)
        {
            // The first press only shows where the selection is.
            if (_keyboardInUse) Select(DefaultControl());
            return;
        }

        if (direction != NavDirection.None)
        {
            var from = _selected;
            bool used = Guard(from, (from, direction), static s => s.from.Navigate(s.direction));
            if (!used)
            {
                var next = Neighbour(from, direction);
                if (next != null) Select(next);
            }
        }
        if (submit && _selected != null)
        {
            Guard(_selected, _selected, static c => c.Submit());
        }
    }

    private static NavDirection KeyDirection(InterfaceInput input) =>
        input.UpPressed ? NavDirection.Up
        : input.DownPressed ? NavDirection.Down
        : input.LeftPressed ? NavDirection.Left
        : input.RightPressed ? NavDirection.Right
        : NavDirection.None;

    /// <summary>A held stick moves once, then again after a pause, then steadily.</summary>
    private NavDirection StickDirection(Vector2 stick, float delta)
    {
        var held = NavDirection.None;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold)
            held = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0f ? NavDirection.Right : NavDirection.Left)
                : (stick.Y > 0f ? NavDirection.Up : NavDirection.Down);
        if (held != _stickDirection)
        {
            _stickDirection = held;
            _stickRepeatIn = FirstRepeatSeconds;
            return held;
        }
        if (held == NavDirection.None) return NavDirection.None;
        _stickRepeatIn -= delta;
        if (_stickRepeatIn > 0f) return NavDirection.None;
        _stickRepeatIn += RepeatSeconds;
        return held;
    }

    private bool IsUsable(Control c) => c.IsInteractable && c.Navigable && c.LaidPass == _ui.Pass && c.LaidCanvas != null;

    /// <summary>The control nearest in <paramref name="direction"/>, preferring ones straight ahead.</summary>
    private Control? Neighbour(Control from, NavDirection direction)
    {
        var wired = from.Neighbour(direction);
        if (wired != null) return IsUsable(wired) ? wired : null;
        var canvas = from.LaidCanvas;
        if (canvas == null) return null;
        var way = direction switch
        {
            NavDirection.Up => new Vector2(0f, -1f),
            NavDirection.Down => new Vector2(0f, 1f),
            NavDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var origin = from.LaidBox.Center;
        Control? best = null;
        float bestScore = float.MaxValue;
        var nodes = canvas.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var c = nodes[i].Control;
            if (c == null || ReferenceEquals(c, from) || !IsUsable(c)) continue;
            var offset = c.LaidBox.Center - origin;
            float ahead = Vector2.Dot(offset, way);
            if (ahead <= 0.5f) continue;
            float aside = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The topmost shown panel's first control, else the first control of the topmost canvas that has one.</summary>
    private Control? DefaultControl()
    {
        var canvases = _ui.Canvases;
        for (int k = canvases.Count - 1; k >= 0; k--)
        {
            var nodes = canvases[k].Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var first = nodes[i].Panel?.FirstSelected;
                if (first != null && IsUsable(first)) return first;
            }
            for (int i = 0; i < nodes.Count; i++)
                if (nodes[i].Control is { } c && IsUsable(c)) return c;
        }
        return null;
    }

    /// <summary>Tells the topmost shown panel that listens for it to go back.</summary>
    private void GoBack()
    {
        var panel = TopmostPanel(static p => p.Back.Count > 0);
        if (panel != null) Guard(panel, panel, static p => p.Back.Raise());
    }

    /// <summary>The topmost shown panel that <paramref name="matches"/>.</summary>
    private Panel? TopmostPanel(Func<Panel, bool> matches)
    {
        var canvases = _ui.Canvases;
        for (int k = canvases.Count - 1; k >= 0; k--)
        {
            var nodes = canvases[k].Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i].Panel is { } panel && matches(panel)) return panel;
        }
        return null;
    }

    /// <summary>Runs a control's reaction; one that throws is reported like a failing hook and the menu goes on.</summary>
    private void Guard<TState>(Component c, TState state, Action<TState> action) =>
        Guard(c, (state, action), static s => { s.action(s.state); return true; });

    private bool Guard<TState>(Component c, TState state, Func<TState, bool> action)
    {
        try
        {
            return action(state);
        }
        catch (Exception ex) when (ex is not ComponentException)
        {
            _ui.Engine.ReportError(c, "a menu action", ex);
            return false;
        }
    }
}
