using System.Numerics;

namespace Kerb.Engine.Interface;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by dragging along the slider or with the
/// arrows while it is selected. The fill stretches from the start to the value; the handle sits at it.
/// Horizontal sliders grow to the right, vertical ones upwards.
/// </summary>
public sealed class Slider : Control
{
    private float _min, _max = 1f, _value;

    public Signal<float> Changed { get; } = new();

    /// <summary>Stretched from the start of the track to the value.</summary>
    public WidgetRect? Fill { get; set; }

    /// <summary>Placed at the value along the track.</summary>
    public WidgetRect? Handle { get; set; }

    public bool Vertical { get; set; }

    /// <summary>Values snap to whole numbers, and each arrow press moves by one.</summary>
    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => _min;
        set { _min = value; Set(_value, notify: false); }
    }

    public float Max
    {
        get => _max;
        set { _max = value; Set(_value, notify: false); }
    }

    /// <summary>Setting a new value raises <see cref="Changed"/>; it is clamped (and snapped) first.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between min and max, 0..1.</summary>
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public void SetWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (WholeNumbers) value = MathF.Round(value);
        value = Math.Clamp(value, lo, hi);
        if (value == _value) return;
        _value = value;
        Arrange();
        if (notify) Changed.Raise(value);
    }

    protected override void OnPointerDown(PointerEvent e) => SetFromPointer(e);

    protected override void OnPointerDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        // The track is the fill's parent when there is a fill, else the slider itself.
        var track = Fill?.Transform.Parent?.Owner.Get<WidgetRect>()?.Box ?? LaidBox;
        float t = Vertical
            ? (track.Height > 0f ? (track.Bottom - e.CanvasPosition.Y) / track.Height : 0f)
            : (track.Width > 0f ? (e.CanvasPosition.X - track.Left) / track.Width : 0f);
        Value = _min + Math.Clamp(t, 0f, 1f) * (_max - _min);
    }

    protected internal override bool Navigate(NavDirection direction)
    {
        int sign = (Vertical, direction) switch
        {
            (false, NavDirection.Right) or (true, NavDirection.Up) => 1,
            (false, NavDirection.Left) or (true, NavDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractable) return false;
        float step = WholeNumbers ? 1f : (_max - _min) / 10f;
        Value = _value + sign * step;
        return true;
    }

    protected internal override void Arrange()
    {
        float t = Normalized;
        if (Fill != null)
        {
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = Vertical ? Vector2.One : new Vector2(t, 1f);
            if (Vertical) Fill.AnchorMin = new Vector2(0f, 1f - t);
        }
        if (Handle != null)
        {
            if (Vertical) Handle.AnchorMin = Handle.AnchorMax = new Vector2(0.5f, 1f - t);
            else Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
        }
    }
}
