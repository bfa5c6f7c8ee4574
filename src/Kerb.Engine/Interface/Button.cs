namespace Kerb.Engine.Interface;

/// <summary>A control that does something when clicked, or when Enter or "A" is pressed while it is selected.</summary>
public sealed class Button : Control
{
    public Signal Clicked { get; } = new();

    protected override void OnClick(PointerEvent e) => Clicked.Raise();

    protected internal override void Submit()
    {
        if (IsInteractable) Clicked.Raise();
    }
}
