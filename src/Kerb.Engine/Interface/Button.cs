namespace Kerb.Engine.Interface;

/// <summary>
/// A control that does something when clicked, or when Enter or "A" is pressed while it is selected.
/// <see cref="Down"/> and <see cref="Up"/> follow the pointer itself, for buttons that act while held.
/// </summary>
public sealed class Button : Control
{
    public Signal Clicked { get; } = new();

    /// <summary>The pointer went down on the button.</summary>
    public Signal Down { get; } = new();

    /// <summary>The pointer that went down on the button came up, wherever it is now.</summary>
    public Signal Up { get; } = new();

    protected override void OnClick(PointerEvent e) => Clicked.Raise();

    protected override void OnPointerDown(PointerEvent e) => Down.Raise();

    protected override void OnPointerUp(PointerEvent e) => Up.Raise();

    protected internal override void Submit()
    {
        if (IsInteractable) Clicked.Raise();
    }
}
