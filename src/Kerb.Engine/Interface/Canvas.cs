using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// The root of a tree of widgets, laid out on a 1280 x 720 reference screen and scaled to the real one:
/// the scale keeps all of the reference area visible, and the canvas grows along the longer side, so
/// widgets anchored to an edge stay on that edge. Canvases with a higher <see cref="SortOrder"/> draw
/// on top and get the pointer first. The interface module draws every live canvas.
/// </summary>
public sealed class Canvas : Component
{
    [NonSerialized] internal readonly List<LayoutNode> Nodes = new();

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas in canvas units, from the last layout (1280 x 720 at the reference aspect).</summary>
    public Vector2 Size { get; internal set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    protected override void OnEnabled() => Engine.Module<InterfaceModule>()?.Register(this);

    protected override void OnDisabled() => Engine.Module<InterfaceModule>()?.Unregister(this);
}
