namespace Kerb.Engine.Interface;

/// <summary>An on/off switch; its check mark shows only while it is on.</summary>
public sealed class Toggle : Control
{
    private bool _isOn;

    public Signal<bool> Changed { get; } = new();

    public Graphic? Checkmark { get; set; }

    /// <summary>While selected, Right turns it on and Left off, for lists where the arrows change every value.</summary>
    public bool ArrowsSwitch { get; set; }

    /// <summary>Setting a new value raises <see cref="Changed"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shows a stored value without telling the handlers.</summary>
    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    private void Set(bool on, bool notify)
    {
        if (_isOn == on) return;
        _isOn = on;
        Arrange();
        if (notify) Changed.Raise(on);
    }

    protected override void OnClick(PointerEvent e) => IsOn = !IsOn;

    protected internal override void Submit()
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    protected internal override bool Navigate(NavDirection direction)
    {
        if (!ArrowsSwitch || !IsInteractable || direction is not (NavDirection.Left or NavDirection.Right)) return false;
        IsOn = direction == NavDirection.Right;
        return true;
    }

    protected internal override void Arrange()
    {
        if (Checkmark != null) Checkmark.LookAlpha = _isOn ? 1f : 0f;
    }
}
