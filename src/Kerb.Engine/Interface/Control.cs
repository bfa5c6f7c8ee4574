using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

public enum NavDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// The tints a control gives its graphic in each state; they multiply the graphic's own colour. A
/// selected control's picture can also be ringed with <see cref="SelectedOutline"/>.
/// </summary>
public readonly record struct ControlLook(Colour Normal, Colour Hovered, Colour Pressed, Colour Selected, Colour Disabled, Colour SelectedOutline = default)
{
    public static readonly ControlLook Default = new(
        Colour.White,
        new Colour(1.15f, 1.15f, 1.15f),
        new Colour(0.75f, 0.75f, 0.75f),
        new Colour(1.1f, 1.1f, 1.1f),
        new Colour(0.6f, 0.6f, 0.6f, 0.6f));
}

/// <summary>
/// A widget the player operates: by pointer, or by keyboard and gamepad once it is selected. Controls
/// show their state (hovered, pressed, selected, disabled) by tinting their <see cref="Target"/> graphic.
/// </summary>
public abstract class Control : Component, IPointerListener
{
    /// <summary>Set by the layout: whether every group above allows input.</summary>
    internal bool GroupsAllow = true;

    internal RectF LaidBox;
    internal Canvas? LaidCanvas;
    internal long LaidPass = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>Arrow keys and the stick can move the selection here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that shows the look; the graphic on this object when unset.</summary>
    public Graphic? Target { get; set; }

    public ControlLook Look { get; set; } = ControlLook.Default;

    /// <summary>Where the arrows lead from here, overriding the nearest control in that direction.</summary>
    public Control? NavUp { get; set; }
    public Control? NavDown { get; set; }
    public Control? NavLeft { get; set; }
    public Control? NavRight { get; set; }

    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on this control and has not come up yet.</summary>
    public bool IsHeld { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>Interactable, and no group above turns input off.</summary>
    public bool IsInteractable => Interactable && GroupsAllow && IsActiveAndEnabled;

    /// <summary>The interface module of this control's engine, if one is running.</summary>
    protected InterfaceModule? Interface => Engine.Module<InterfaceModule>();

    // --- Pointer --------------------------------------------------------------------------------

    void IPointerListener.PointerEntered(PointerEvent e)
    {
        IsHovered = true;
        RefreshLook();
    }

    void IPointerListener.PointerExited(PointerEvent e)
    {
        IsHovered = false;
        RefreshLook();
    }

    void IPointerListener.PointerPressed(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsHeld = true;
        RefreshLook();
        OnPointerDown(e);
    }

    void IPointerListener.PointerDragged(PointerEvent e)
    {
        if (IsHeld && IsInteractable) OnPointerDrag(e);
    }

    void IPointerListener.PointerReleased(PointerEvent e)
    {
        bool wasHeld = IsHeld;
        IsHeld = false;
        RefreshLook();
        if (wasHeld) OnPointerUp(e);
    }

    void IPointerListener.PointerClicked(PointerEvent e)
    {
        if (IsInteractable) OnClick(e);
    }

    void IPointerListener.PointerScrolled(PointerEvent e)
    {
        if (IsInteractable) OnScroll(e);
    }

    protected virtual void OnPointerDown(PointerEvent e) { }
    protected virtual void OnPointerDrag(PointerEvent e) { }
    protected virtual void OnPointerUp(PointerEvent e) { }
    protected virtual void OnClick(PointerEvent e) { }
    protected virtual void OnScroll(PointerEvent e) { }

    // --- Keyboard and gamepad -------------------------------------------------------------------

    /// <summary>Enter or "A" while selected.</summary>
    protected internal virtual void Submit() { }

    /// <summary>An arrow while selected; true when the control used it (a slider), false to move the selection.</summary>
    protected internal virtual bool Navigate(NavDirection direction) => false;

    protected virtual void OnSelectionChanged(bool selected) { }

    internal void SetSelected(bool selected)
    {
        if (IsSelected == selected) return;
        IsSelected = selected;
        RefreshLook();
        OnSelectionChanged(selected);
    }

    internal Control? Neighbour(NavDirection direction) => direction switch
    {
        NavDirection.Up => NavUp,
        NavDirection.Down => NavDown,
        NavDirection.Left => NavLeft,
        NavDirection.Right => NavRight,
        _ => null,
    };

    // --- Layout ---------------------------------------------------------------------------------

    /// <summary>Called by every layout before the children are placed: put parts where the value says.</summary>
    protected internal virtual void Arrange() { }

    /// <summary>Tints the target for the current state; runs on every change of state and every layout.</summary>
    internal void RefreshLook()
    {
        if (IsDestroyed) return;
        var target = Target ?? Owner.Get<Graphic>();
        if (target == null) return;
        var look = Look;
        target.LookTint = !IsInteractable ? look.Disabled
            : IsHeld && IsHovered ? look.Pressed
            : IsHovered ? look.Hovered
            : IsSelected ? look.Selected
            : look.Normal;
        target.LookOutline = IsSelected && IsInteractable ? look.SelectedOutline : Colour.Clear;
    }

    protected override void OnDisabled()
    {
        IsHovered = IsHeld = false;
        RefreshLook();
    }
}
