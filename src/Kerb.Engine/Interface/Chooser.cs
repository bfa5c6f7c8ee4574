namespace Kerb.Engine.Interface;

/// <summary>
/// Steps through a short list of values: Left and Right (or the stick) step back and on while it is
/// selected, Enter or "A" steps on, and a click steps back on its left third and on anywhere else.
/// It only says which way it stepped; whoever owns the values shows the new one.
/// </summary>
public sealed class Chooser : Control
{
    /// <summary>Raised with -1 for a step back and +1 for a step on.</summary>
    public Signal<int> Stepped { get; } = new();

    /// <summary>The value on show, between the two arrows.</summary>
    public Label? ValueText { get; set; }

    public string Text
    {
        get => ValueText?.Text ?? "";
        set
        {
            if (ValueText != null) ValueText.Text = value;
        }
    }

    protected override void OnClick(PointerEvent e)
    {
        var box = LaidBox;
        Step(box.Width > 0f && e.CanvasPosition.X < box.Left + box.Width / 3f ? -1 : 1);
    }

    protected internal override void Submit() => Step(1);

    protected internal override bool Navigate(NavDirection direction)
    {
        int step = direction switch
        {
            NavDirection.Left => -1,
            NavDirection.Right => 1,
            _ => 0,
        };
        if (step == 0 || !IsInteractable) return false;
        Step(step);
        return true;
    }

    private void Step(int step)
    {
        if (IsInteractable) Stepped.Raise(step);
    }
}
