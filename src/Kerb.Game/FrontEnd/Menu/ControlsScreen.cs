using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Engine.Text;
using Kerb.Game.Control;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// Every race action a row, with its key, its alternative key and its gamepad control. Choosing a cell
/// waits for the new key or button; a key two actions share marks both rows with the other's name. RESET
/// TO DEFAULTS puts every binding back in one press and offers to undo it until the next change.
/// </summary>
internal static class ControlsScreen
{
    public const string ResetText = "RESET TO DEFAULTS";
    public const string UndoResetText = "UNDO RESET";

    public const string Help =
        "Choose a cell and press the new key or button. ESCAPE and START always pause and cancel, ENTER stays with the menus, BACKSPACE clears a cell. " +
        "A key given to two actions is kept for both, and both rows are marked ! with the other's name until one is changed.";

    private const float RowTop = 100f;
    private const float RowPitch = 26f;
    private const float RowHeight = 24f;
    private static readonly float[] CellX = { 250f, 420f, 590f };
    private static readonly float[] CellWidth = { 160f, 160f, 200f };
    private const float NoteX = 800f;

    public static MenuScreen Build(SceneObject root, MenuContext ui, Log log)
    {
        var bindings = StoredControls.Load(ui.Store, log);
        var panel = ui.Screen(root, "Controls Panel", "CONTROLS", new Vector2(960f, 620f), out var back);
        // A little higher than the other screens: the table is long, and the corner's strip ends above it.
        panel.Layout().Position = new Vector2(0f, 46f);
        var table = Widgets.Node(panel.Owner, "Bindings");
        table.Stretch();
        var group = table.Owner.Add<WidgetGroup>();

        string[] headers = { "KEY", "ALT KEY", "GAMEPAD" };
        HudStyle.TextAt(table.Owner, "Action Header", "ACTION", 15f, Anchors.TopLeft, new Vector2(40f, RowTop - 26f), new Vector2(200f, 22f), bold: true, colour: HudStyle.Muted);
        for (int c = 0; c < headers.Length; c++)
            HudStyle.TextAt(table.Owner, headers[c] + " Header", headers[c], 15f, Anchors.TopLeft, new Vector2(CellX[c], RowTop - 26f), new Vector2(CellWidth[c], 22f), TextAlign.Center, bold: true, colour: HudStyle.Muted);

        var page = panel.Owner.Add<ControlsPage>();
        var rows = new List<ControlsPage.Row>();
        foreach (var action in ControlActions.All)
        {
            float y = RowTop + (int)action * RowPitch;
            var caption = HudStyle.TextAt(table.Owner, action + " Caption", ControlActions.Caption(action), 16f, Anchors.TopLeft, new Vector2(40f, y), new Vector2(200f, RowHeight), bold: true);
            var cells = new Button[3];
            for (int c = 0; c < cells.Length; c++)
            {
                var slot = (BindingSlot)c;
                cells[c] = ui.Button(table.Owner, $"{action} {slot}", "", Anchors.TopLeft, new Vector2(CellX[c], y), new Vector2(CellWidth[c], RowHeight), () => page.Capture(action, slot));
                MenuContext.TextOf(cells[c]).FontSize = 15f;
                cells[c].Interactable = !ControlBindings.IsFixed(action, slot);
            }
            var note = HudStyle.TextAt(table.Owner, action + " Conflict", "", 13f, Anchors.TopLeft, new Vector2(NoteX, y + 3f), new Vector2(140f, RowHeight), bold: true, colour: HudStyle.Warning);
            rows.Add(new ControlsPage.Row(action, caption, cells, note));
        }

        var help = HudStyle.TextAt(table.Owner, "Help", Help, 15f, Anchors.TopLeft, new Vector2(40f, RowTop + ControlActions.Count * RowPitch + 8f), new Vector2(880f, 36f), colour: HudStyle.Muted);
        help.Wrap = true;
        var reset = ui.Button(table.Owner, "Reset", ResetText, Anchors.BottomRight, new Vector2(-30f, -26f), new Vector2(280f, 56f), page.ResetOrUndo);

        var prompt = BuildPrompt(panel.Owner, ui, page);
        page.Configure(bindings, ui.Store, new ControlsPage.ScreenWidgets(rows, group, back, reset, prompt));
        panel.FirstSelected = rows[0].Cells[0];
        return new MenuScreen(MenuState.Controls, panel.Owner, page.Refresh);
    }

    /// <summary>
    /// The card over the table while a cell waits for its key. Escape and B reach its panel and do nothing,
    /// so they never leave the screen; the keyboard and pad selection is held on an unseen control that
    /// goes nowhere and does nothing, so every press stays for the capture.
    /// </summary>
    private static CapturePrompt BuildPrompt(SceneObject parent, MenuContext ui, ControlsPage page)
    {
        var node = Widgets.Node(parent, "Capture");
        node.Stretch();
        var shade = HudStyle.Picture(node.Owner, "Shade", new Colour(0.03f, 0.035f, 0.045f, 0.96f), Anchors.Center, Vector2.Zero, Vector2.Zero);
        shade.Layout().Stretch();
        shade.CornerRadius = HudStyle.CardRadius;
        shade.CatchesPointer = true;
        var panel = node.Owner.Add<Panel>();
        panel.Back.Add(static () => { });
        var text = HudStyle.TextAt(node.Owner, "Prompt", "", 30f, Anchors.Center, new Vector2(0f, -50f), new Vector2(860f, 44f), TextAlign.Center, bold: true);
        HudStyle.TextAt(node.Owner, "Prompt Help", "ESCAPE or START cancels, BACKSPACE clears the cell", 18f, Anchors.Center, Vector2.Zero, new Vector2(860f, 30f), TextAlign.Center, colour: HudStyle.Muted);
        var refusal = HudStyle.TextAt(node.Owner, "Refusal", "", 18f, Anchors.Center, new Vector2(0f, 40f), new Vector2(860f, 30f), TextAlign.Center, bold: true, colour: HudStyle.Warning);
        var cancel = ui.Button(node.Owner, "Cancel", "CANCEL", Anchors.Center, new Vector2(0f, 110f), new Vector2(200f, 56f), page.CancelCapture);
        cancel.Navigable = false;

        var unseen = Widgets.Node(node.Owner, "Hold", new Vector2(1f, 1f));
        var fade = unseen.Owner.Add<WidgetGroup>();
        fade.Alpha = 0f;
        fade.BlocksPointer = false;
        var hold = HudStyle.ButtonAt(unseen.Owner, "Hold Button", "", Anchors.Center, Vector2.Zero, new Vector2(1f, 1f), null);
        hold.NavUp = hold.NavDown = hold.NavLeft = hold.NavRight = hold;
        node.Owner.SetActive(false);
        return new CapturePrompt(panel, text, refusal, hold);
    }
}

/// <summary>The capture's card: its panel, the line naming the action, the line saying why a press was refused, and the control that holds the selection.</summary>
internal sealed record CapturePrompt(Panel Panel, Label Text, Label Refusal, Button Hold);

/// <summary>The controls screen's working part: the cells' texts and conflict marks, the capture, the store, the reset and its undo.</summary>
internal sealed class ControlsPage : Component
{
    public sealed record Row(ControlAction Action, Label Caption, Button[] Cells, Label Note);

    public sealed record ScreenWidgets(IReadOnlyList<Row> Rows, WidgetGroup Table, Button Back, Button Reset, CapturePrompt Prompt);

    private ControlBindings? _bindings;
    private BindingCapture? _capture;
    private PreferenceStore? _store;
    private ScreenWidgets? _widgets;
    private ControlBindings? _beforeReset;
    private string? _shownRefusal;

    public void Configure(ControlBindings bindings, PreferenceStore store, ScreenWidgets widgets)
    {
        _bindings = bindings;
        _store = store;
        _widgets = widgets;
        _capture = new BindingCapture(bindings);
        _capture.Ended += CaptureEnded;
        bindings.Changed += Changed;
        Refresh();
    }

    /// <summary>The bindings the screen shows (and stores as they change).</summary>
    public ControlBindings? Bindings => _bindings;

    public bool IsCapturing => _capture?.IsActive ?? false;

    /// <summary>The screen opens: no capture left running, no reset left to undo.</summary>
    public void Refresh()
    {
        _capture?.Cancel();
        _beforeReset = null;
        Show();
    }

    public void Capture(ControlAction action, BindingSlot slot)
    {
        if (_capture == null || _widgets == null || ControlBindings.IsFixed(action, slot)) return;
        _capture.Begin(action, slot);
        _widgets.Prompt.Text.Text = slot == BindingSlot.Pad
            ? $"Press a button or push a stick for {ControlActions.Caption(action)}..."
            : $"Press a key for {ControlActions.Caption(action)}...";
        _shownRefusal = null;
        _widgets.Prompt.Refusal.Text = "";
        Lock(true);
    }

    public void CancelCapture() => _capture?.Cancel();

    public void ResetOrUndo()
    {
        if (_bindings == null) return;
        if (_beforeReset is { } before)
        {
            _beforeReset = null;
            _bindings.CopyFrom(before);
            return;
        }
        var copy = _bindings.Copy();
        _bindings.ResetToDefaults();
        _beforeReset = copy;
        Show();
    }

    protected override void OnFrame()
    {
        var capture = _capture;
        if (capture == null || !capture.IsActive) return;
        var input = Engine.Module<InputModule>();
        if (input == null) return;
        capture.Update(input);
        if (capture.IsActive && !ReferenceEquals(capture.Refusal, _shownRefusal) && _widgets != null)
        {
            _shownRefusal = capture.Refusal;
            _widgets.Prompt.Refusal.Text = capture.Refusal == null ? "" : char.ToUpperInvariant(capture.Refusal[0]) + capture.Refusal[1..] + ": press another.";
        }
    }

    private void CaptureEnded(bool bound)
    {
        Lock(false);
        if (_widgets == null || _capture == null) return;
        var cell = _widgets.Rows[(int)_capture.Action].Cells[(int)_capture.Slot];
        Engine.Module<InterfaceModule>()?.Select(cell);
    }

    private void Changed()
    {
        _beforeReset = null;
        if (_store != null && _bindings != null) StoredControls.Save(_store, _bindings);
        Show();
    }

    /// <summary>While a cell waits for its key the rest of the screen takes no input.</summary>
    private void Lock(bool capturing)
    {
        if (_widgets == null) return;
        _widgets.Table.Interactable = !capturing;
        _widgets.Back.Interactable = !capturing;
        if (capturing)
        {
            _widgets.Prompt.Panel.Show();
            Engine.Module<InterfaceModule>()?.Select(_widgets.Prompt.Hold);
        }
        else _widgets.Prompt.Panel.Hide();
    }

    private bool IsUnbound(ControlAction action, BindingSlot slot) =>
        slot == BindingSlot.Pad ? _bindings!.PadOf(action).IsNone : _bindings!.KeyOf(action, slot) == Key.None;

    private void Show()
    {
        if (_bindings == null || _widgets == null) return;
        foreach (var row in _widgets.Rows)
        {
            ControlAction? conflict = null;
            for (int c = 0; c < row.Cells.Length; c++)
            {
                var slot = (BindingSlot)c;
                var other = _bindings.ConflictOf(row.Action, slot);
                conflict ??= other;
                var label = MenuContext.TextOf(row.Cells[c]);
                // A mark, not a colour: it must read on the selected cell's accent too.
                string name = _bindings.NameOf(row.Action, slot).ToUpperInvariant();
                label.Text = other != null ? "! " + name : name;
                label.Colour = IsUnbound(row.Action, slot) ? HudStyle.Muted : HudStyle.Text;
            }
            row.Caption.Colour = conflict != null ? HudStyle.Warning : HudStyle.Text;
            row.Note.Text = conflict is { } o ? "ALSO " + ControlActions.Caption(o) : "";
        }
        MenuContext.TextOf(_widgets.Reset).Text = _beforeReset != null ? ControlsScreen.UndoResetText : ControlsScreen.ResetText;
    }
}
