namespace Kerb.Engine.Interface;

/// <summary>
/// A line of text the player types. Clicking it (or Enter or "A" while it is selected) starts editing;
/// typed characters go on the end and Backspace takes the last one off. Enter, "A", clicking elsewhere
/// or moving the selection away ends the edit and keeps the text; Escape or "B" ends it and puts the
/// text back as it was. Either way <see cref="EditEnded"/> is raised with the final text, and then
/// <see cref="Submitted"/> (Enter or "A") or <see cref="Cancelled"/> (Escape or "B") tells how it ended.
/// </summary>
public sealed class TextField : Control
{
    private string _text = "";
    private string _before = "";

    public Signal<string> Changed { get; } = new();
    public Signal<string> EditEnded { get; } = new();

    /// <summary>The edit was ended with Enter or "A": the player means to go on with this text.</summary>
    public Signal<string> Submitted { get; } = new();

    /// <summary>The edit was ended with Escape or "B": the player backed out.</summary>
    public Signal Cancelled { get; } = new();

    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty and not being edited.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsEditing { get; private set; }

    /// <summary>Setting the text from code raises no event; it is cut to the character limit.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(value ?? "");
            Arrange();
        }
    }

    public void BeginEdit()
    {
        if (IsEditing || !IsInteractable) return;
        IsEditing = true;
        _before = _text;
        Interface?.Select(this);
        Arrange();
    }

    /// <summary>Ends editing, keeping the text or putting back what was there before.</summary>
    public void EndEdit(bool keep = true)
    {
        if (!IsEditing) return;
        IsEditing = false;
        if (!keep && _text != _before)
        {
            _text = _before;
            Changed.Raise(_text);
        }
        Arrange();
        EditEnded.Raise(_text);
    }

    /// <summary>Applies this frame's typing while editing.</summary>
    internal void TakeInput(InterfaceInput input)
    {
        string edited = _text;
        for (int i = 0; i < input.BackspacePresses && edited.Length > 0; i++)
        {
            int cut = edited.Length >= 2 && char.IsLowSurrogate(edited[^1]) && char.IsHighSurrogate(edited[^2]) ? 2 : 1;
            edited = edited[..^cut];
        }
        if (input.Typed.Length > 0) edited = Limit(string.Concat(edited, input.Typed));
        if (edited != _text)
        {
            _text = edited;
            Arrange();
            Changed.Raise(_text);
        }
        if (input.EscapePressed || input.PadCancelPressed)
        {
            EndEdit(keep: false);
            Cancelled.Raise();
        }
        else if (input.EnterPressed || input.PadSubmitPressed)
        {
            EndEdit();
            Submitted.Raise(_text);
        }
    }

    private string Limit(string text)
    {
        if (CharacterLimit <= 0 || text.Length <= CharacterLimit) return text;
        int length = CharacterLimit;
        // Never leave half of a surrogate pair at the end.
        if (char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length];
    }

    protected override void OnClick(PointerEvent e) => BeginEdit();

    protected internal override void Submit() => BeginEdit();

    protected override void OnSelectionChanged(bool selected)
    {
        if (!selected) EndEdit();
    }

    protected override void OnDisabled()
    {
        EndEdit();
        base.OnDisabled();
    }

    protected internal override void Arrange()
    {
        if (TextLabel != null)
        {
            TextLabel.Text = _text;
            TextLabel.ShowCaret = IsEditing;
        }
        if (Placeholder != null) Placeholder.LookAlpha = _text.Length == 0 && !IsEditing ? 1f : 0f;
    }
}
