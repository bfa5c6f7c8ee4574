using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>Fades and locks a whole branch of widgets at once: everything below multiplies in its alpha.</summary>
public sealed class WidgetGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: the controls below show their disabled look and take no input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: the pointer passes through everything below, as if it were not there.</summary>
    public bool BlocksPointer { get; set; } = true;
}
