using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Cameras;

/// <summary>
/// Keeps the minimap a square in the bottom-left corner of the screen whatever the window's shape,
/// sized and spaced in the interface's units (of 1280 x 720) so it scales as the race display does.
/// </summary>
public sealed class MinimapViewport : Component
{
    public const float DefaultSize = 250f, DefaultMargin = 10f;

    /// <summary>The square's side, interface units.</summary>
    private float _size = DefaultSize;

    /// <summary>The gap to the left and bottom edges, interface units.</summary>
    private float _margin = DefaultMargin;

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private int _width, _height;

    protected override void OnFirstFrame() => _camera = Get<Camera>();

    protected override void OnAfterFrame()
    {
        var screen = Engine.Screen;
        if (_camera == null || (screen.Width == _width && screen.Height == _height)) return;
        _width = screen.Width;
        _height = screen.Height;
        _camera.Viewport = Corner(_width, _height, _size, _margin);
    }

    /// <summary>The bottom-left square of <paramref name="side"/> interface units, as fractions of a <paramref name="width"/> x <paramref name="height"/> screen.</summary>
    internal static ViewportRect Corner(int width, int height, float side, float margin)
    {
        if (width <= 0 || height <= 0) return new ViewportRect(0f, 0f, 0f, 0f);
        // The interface is scaled to fit the reference size inside the screen.
        float scale = MathF.Min(width / (float)Screen.ReferenceWidth, height / (float)Screen.ReferenceHeight);
        return new ViewportRect(margin * scale / width, margin * scale / height, side * scale / width, side * scale / height);
    }
}
