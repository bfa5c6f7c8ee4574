/*
 * Keeps a chosen index into a list of options and runs the pop-up list that changes it. Opening
 * selects the control and registers it as the interface module's OpenDropdown; the internal list
 * methods then take canvas points, scroll amounts and directions. They move a highlight that stays
 * separate from the value until Choose closes the list and commits it. Layout supplies the box
 * from which the list's position is worked out, and DrawList paints it in screen pixels.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>
/// A choice from a list. Clicking it (or Enter or "A") opens the list over everything else; a click on
/// an option, or Enter on the highlighted one, picks it; Escape, "B" or a click outside closes the list
/// unchanged. Long lists scroll with the wheel and follow the highlight.
/// </summary>
public sealed class Dropdown : Control
{
    private int _value;
    private int _highlight;
    /// <summary>
    /// Index of the option in the top visible row; hit testing and drawing both count from it.
    /// </summary>
    private int _firstShown;
    /// <summary>
    /// Option under the pointer when it went down on the list, or -1 for none.
    /// </summary>
    private int _pressedItem = -1;

    public List<string> Options { get; } = new();

    public Signal<int> Changed { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? Caption { get; set; }

    public bool IsOpen { get; private set; }

    // The open list's look, in canvas units.
    public float ItemHeight { get; set; } = 40f;
    public float FontSize { get; set; } = 22f;
    public int MaxShownItems { get; set; } = 6;
    public float CornerRadius { get; set; } = 8f;
    public Colour ListColour { get; set; } = new(0.11f, 0.12f, 0.15f, 0.98f);
    public Colour HighlightColour { get; set; } = new(1f, 0.45f, 0.1f);
    public Colour TextColour { get; set; } = Colour.White;

    /// <summary>The index of the chosen option; setting a new one raises <see cref="Changed"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public string? SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : null;

    public void SetWithoutNotify(int index) => Set(index, notify: false);

    public void SetOptions(IEnumerable<string> options)
    {
        Options.Clear();
        Options.AddRange(options);
        // Brings the old index into the new list's range. Set returns early when the index is
        // unchanged, yet the text at that index may differ, so Arrange is called separately to
        // refresh the caption.
        Set(_value, notify: false);
        Arrange();
    }

    private void Set(int index, bool notify)
    {
        // An empty list gives 0, because Math.Clamp throws when its maximum (-1 here) is below its
        // minimum. With three options, 5 becomes 2.
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        if (index == _value) return;
        _value = index;
        Arrange();
        if (notify) Changed.Raise(index);
    }

    public void Open()
    {
        if (IsOpen || Options.Count == 0 || !IsInteractable) return;
        var ui = Interface;
        if (ui == null) return;
        IsOpen = true;
        _highlight = Math.Clamp(_value, 0, Options.Count - 1);
        _firstShown = 0;
        // Scrolls from the top just far enough: with the highlight on 8 and six rows shown, the
        // first row becomes 3.
        KeepHighlightShown();
        ui.Select(this);
        ui.OpenDropdown = this;
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _pressedItem = -1;
        var ui = Interface;
        // Clears the registration only if it is still this control's, so another open drop-down
        // keeps its own.
        if (ui != null && ui.OpenDropdown == this) ui.OpenDropdown = null;
    }

    protected override void OnClick(PointerEvent e)
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>
    /// Open does nothing while the list is open, so unlike a click this never closes it.
    /// </summary>
    protected internal override void Submit() => Open();

    protected override void OnDisabled()
    {
        Close();
        base.OnDisabled();
    }

    protected internal override void Arrange()
    {
        // Layout calls this too, so direct edits to Options reach the caption at the next layout.
        if (Caption != null) Caption.Text = SelectedText ?? "";
    }

    // --- The open list ----------------------------------------------------------------------------

    private int ShownCount => Math.Min(Options.Count, Math.Max(1, MaxShownItems));

    /// <summary>The open list in canvas units: below the drop-down, or above it when there is no room below.</summary>
    internal RectF ListBox
    {
        get
        {
            var box = LaidBox;
            float height = ShownCount * ItemHeight;
            float canvasHeight = LaidCanvas?.Size.Y ?? float.MaxValue;
            // Goes below if it fits, or if it would cross the top edge above. For a box from 600
            // to 640 on a 720-high canvas, six rows of 40 would end at 882, so the list starts at
            // 600 - 2 - 240 = 358.
            float y = box.Bottom + 2f + height <= canvasHeight || box.Top - 2f - height < 0f ? box.Bottom + 2f : box.Top - 2f - height;
            return new RectF(box.X, y, box.Width, height);
        }
    }

    internal bool ListContains(Vector2 canvasPoint) => ListBox.Contains(canvasPoint);

    private int ItemAt(Vector2 canvasPoint)
    {
        var list = ListBox;
        if (!list.Contains(canvasPoint)) return -1;
        // Whole rows below the top are added to the first shown option: 90 units down with 40-unit
        // rows is row 2, so option 5 when the first shown is 3.
        int index = _firstShown + (int)((canvasPoint.Y - list.Top) / ItemHeight);
        return index < Options.Count ? index : -1;
    }

    internal void HoverList(Vector2 canvasPoint)
    {
        int item = ItemAt(canvasPoint);
        // Leaving the list keeps the last highlight, so the keys carry on from there.
        if (item >= 0) _highlight = item;
    }

    internal void PressList(Vector2 canvasPoint) => _pressedItem = ItemAt(canvasPoint);

    internal void ReleaseList(Vector2 canvasPoint)
    {
        int item = ItemAt(canvasPoint);
        // Press and release must land on the same option; sliding to another one picks nothing and
        // leaves the list open.
        bool chosen = item >= 0 && item == _pressedItem;
        _pressedItem = -1;
        if (chosen) Choose(item);
    }

    internal void ScrollList(float amount)
    {
        int most = Math.Max(0, Options.Count - ShownCount);
        // Only the sign counts, so each call moves one row, towards the start for a positive
        // amount. Ten options with six shown allow first rows 0 to 4. The highlight stays put,
        // even if it scrolls out of view.
        _firstShown = Math.Clamp(_firstShown - Math.Sign(amount), 0, most);
    }

    internal void MoveHighlight(NavDirection direction)
    {
        int step = direction switch { NavDirection.Up => -1, NavDirection.Down => 1, _ => 0 };
        if (step == 0 || Options.Count == 0) return;
        _highlight = Math.Clamp(_highlight + step, 0, Options.Count - 1);
        KeepHighlightShown();
    }

    internal void ChooseHighlighted() => Choose(_highlight);

    private void Choose(int item)
    {
        // Closing first means Changed handlers see the list already closed. Picking the current
        // value just closes it, as Set raises nothing for an unchanged index.
        Close();
        Set(item, notify: true);
    }

    private void KeepHighlightShown()
    {
        // Moves the window by the least that brings the highlight into it, to the top row when
        // above and the bottom row when below.
        if (_highlight < _firstShown) _firstShown = _highlight;
        else if (_highlight >= _firstShown + ShownCount) _firstShown = _highlight - ShownCount + 1;
    }

    internal void DrawList(IPainter painter, float scale)
    {
        var list = ListBox.Scaled(scale);
        float radius = CornerRadius * scale;
        painter.FillRoundedRect(list, radius, ListColour);
        // Cuts off option text wider than the list and rows that would overrun it.
        painter.PushClip(list);
        float px = MathF.Max(1f, MathF.Round(FontSize * scale));
        float itemHeight = ItemHeight * scale;
        float lineHeight = painter.LineHeight(px, FontWeight.Regular);
        float pad = MathF.Round(12f * scale);
        for (int i = 0; i < ShownCount; i++)
        {
            int option = _firstShown + i;
            // Options can shrink while the list is open, leaving the first shown row too far down
            // to fill every row.
            if (option >= Options.Count) break;
            var item = new RectF(list.X, list.Y + i * itemHeight, list.Width, itemHeight);
            if (option == _highlight) painter.FillRoundedRect(item.Inset(2f * scale), radius * 0.6f, HighlightColour);
            var weight = option == _value ? FontWeight.Bold : FontWeight.Regular;
            // Centres the text line in its row, rounded to a whole pixel vertically.
            var at = new Vector2(item.X + pad, MathF.Round(item.Y + (itemHeight - lineHeight) * 0.5f));
            painter.DrawText(Options[option], at, px, weight, TextColour);
        }
        painter.PopClip();
    }
}
