using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using InterfacePointer = Kerb.Engine.Interface.PointerEvent;

namespace Kerb.Game.Control;

/// <summary>
/// An on-screen hold button. While it is held its <see cref="InputValue"/> climbs towards 1 at
/// <see cref="InputSensitivity"/> per second, and once let go it falls back to 0 at the same rate, so a
/// tap gives a little throttle and a hold gives all of it. It is held by the pointer (the mouse, or the
/// first touch) and by any finger on it, so two thumbs can work two buttons at once.
/// </summary>
public sealed class UIButton : Kerb.Engine.Interface.Control
{
    public enum ButtonAction
    {
        Accelerate = 0,
        Brake = 1,
        Handbrake = 2,
        SteerLeft = 3,
        SteerRight = 4,
        Nitro = 5,
        SwitchCamera = 6,
        Respawn = 7,
        Pause = 8,
    }

    /// <summary>How fast the value climbs while held and falls once let go, per second.</summary>
    private const float InputSensitivity = 1.5f;

    private ButtonAction _action;

    /// <summary>What the button is for, given when the controls are built.</summary>
    public void Configure(ButtonAction action) => _action = action;

    public ButtonAction Action => _action;

    /// <summary>0 when at rest, climbing to 1 while held.</summary>
    public float InputValue { get; private set; }
    public bool Pressed { get; private set; }

    /// <summary>A press and release over the button.</summary>
    public Signal Clicked { get; } = new();

    [NonSerialized] private bool _fingerOn;
    [NonSerialized] private System.Action? _clickAction;

    public UIButton() => Navigable = false;

    protected override void OnPointerDown(InterfacePointer e) => Pressed = true;

    protected override void OnPointerUp(InterfacePointer e) => Pressed = false;

    protected override void OnClick(InterfacePointer e) => Clicked.Raise();

    /// <summary>
    /// What a click does for the race (respawn, pause, the camera), replacing what was set before: the
    /// buttons may be registered more than once, and a pause pressed once must not pause and resume.
    /// </summary>
    public void SetClickAction(System.Action? action)
    {
        if (_clickAction != null) Clicked.Remove(_clickAction);
        _clickAction = action;
        if (action != null) Clicked.Add(action);
    }

    protected override void OnFrame()
    {
        FollowFingers();
        float step = InputSensitivity * Time.DeltaTime;
        InputValue = Math.Clamp(InputValue + (Pressed ? step : -step), 0f, 1f);
    }

    protected override void OnDisabled()
    {
        // A hidden button lets go: its finger or pointer can no longer reach it to say so.
        base.OnDisabled();
        Pressed = false;
        _fingerOn = false;
    }

    /// <summary>Fingers other than the pointer press the button while one of them is on it.</summary>
    private void FollowFingers()
    {
        bool on = FingerOnButton();
        if (on == _fingerOn) return;
        _fingerOn = on;
        Pressed = on || IsHeld;
    }

    private bool FingerOnButton()
    {
        var touches = Engine.Module<InputModule>()?.Touches;
        var canvas = GetInParent<Canvas>();
        var rect = Owner.Get<WidgetRect>();
        if (touches == null || canvas == null || rect == null || !IsInteractable) return false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Touch 0 is the mouse, which reaches the button as the pointer.
            if (t.Id == 0 || t.Phase == TouchPhase.Ended) continue;
            if (rect.Box.Contains(canvas.ScreenToCanvas(t.Position))) return true;
        }
        return false;
    }
}
