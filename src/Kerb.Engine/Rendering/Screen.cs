namespace Kerb.Engine.Rendering;

/// <summary>The size of the surface the game draws on: the window, or a fixed size when headless.</summary>
public sealed class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;
    public bool FullScreen { get; set; }

    public float Aspect => Height <= 0 ? 1f : Width / (float)Height;
}

/// <summary>
/// Something drawn in screen space over the 3D view (the interface canvas, a loading screen).
/// The window calls every overlay after the cameras, lowest order first.
/// </summary>
public interface IScreenOverlay
{
    int DrawOrder { get; }
    void DrawOverlay(Screen screen);
}

/// <summary>The overlays registered with an engine.</summary>
public sealed class ScreenOverlays
{
    private readonly List<IScreenOverlay> _items = new();
    private bool _sorted = true;

    public IReadOnlyList<IScreenOverlay> Items
    {
        get
        {
            if (!_sorted)
            {
                _items.Sort((a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
                _sorted = true;
            }
            return _items;
        }
    }

    public void Add(IScreenOverlay overlay)
    {
        if (_items.Contains(overlay)) return;
        _items.Add(overlay);
        _sorted = false;
    }

    public void Remove(IScreenOverlay overlay) => _items.Remove(overlay);
}
