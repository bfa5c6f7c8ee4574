using System.Numerics;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// The interface service: at the start of every frame it lays out every live canvas, routes the
/// pointer to the topmost widget under it and runs keyboard and gamepad navigation; as a screen
/// overlay it draws the canvases through its painter. Without a window the painter draws nothing and
/// everything else works the same. Add it after the device module so that its input is this frame's.
/// </summary>
public sealed class InterfaceModule : EngineModule, IScreenOverlay
{
    private readonly List<Canvas> _canvases = new();

    public InterfaceModule(IPainter? painter = null)
    {
        Painter = painter ?? new NullPainter();
        Pointer = new PointerRouter(this);
        Navigator = new MenuNavigator(this);
    }

    public IPainter Painter { get; set; }

    /// <summary>This frame's input; filled by <see cref="InputSource"/> when there is one, or written directly.</summary>
    public InterfaceInput Input { get; } = new();

    public IInterfaceInputSource? InputSource { get; set; }

    /// <summary>Drawn after the other overlays (a loading screen can choose to sit above).</summary>
    public int DrawOrder { get; set; } = 1000;

    /// <summary>The pointer is over a widget that catches it (or over an open list).</summary>
    public bool IsPointerOverInterface => Pointer.IsOverInterface;

    /// <summary>The selected control: pressed last, or reached with the keyboard or gamepad.</summary>
    public Control? Selected => Navigator.Selected;

    public SceneObject? SelectedObject => Navigator.Selected?.Owner;

    internal PointerRouter Pointer { get; }
    internal MenuNavigator Navigator { get; }
    internal Dropdown? OpenDropdown { get; set; }

    /// <summary>Counts layouts, so that a control can tell whether the latest one placed it.</summary>
    internal long Pass { get; private set; }

    /// <summary>The canvases in drawing order (lowest sort order first).</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    public void Select(Control? control) => Navigator.Select(control);

    /// <summary>True when a screen point (a touch, say) is over a widget that catches the pointer.</summary>
    public bool IsOverInterface(Vector2 screenPoint)
    {
        if (OpenDropdown is { LaidCanvas: { } c } d && d.ListContains(c.ScreenToCanvas(screenPoint))) return true;
        return HitTest(screenPoint, out _, out _);
    }

    // --- Canvases -------------------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        canvas.Nodes.Clear();
    }

    protected override void OnAttached()
    {
        Engine.Overlays.Add(this);
        foreach (var canvas in Engine.ActiveScene.FindAll<Canvas>())
            if (canvas.IsActiveAndEnabled) Register(canvas);
    }

    // --- The frame ------------------------------------------------------------------------------

    protected internal override void BeginFrame()
    {
        InputSource?.Fill(Input);
        LayOut(Engine.Screen.Width, Engine.Screen.Height);
        Pointer.Process(Input);
        Navigator.Process(Input, Engine.Clock.UnscaledDeltaTime);
        Input.EndFrame();
    }

    public void DrawOverlay(Screen screen)
    {
        // Frame hooks may have changed texts, values and panels since the input pass.
        LayOut(screen.Width, screen.Height);
        double time = Engine.Clock.UnscaledTimeExact;
        for (int i = 0; i < _canvases.Count; i++) CanvasPainting.Draw(_canvases[i], Painter, time, Engine);
        if (OpenDropdown is { LaidCanvas: { } canvas } list) list.DrawList(Painter, canvas.Scale);
    }

    private void LayOut(int width, int height)
    {
        Pass++;
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // A canvas inside another is laid out and drawn as part of the outer one.
            if (canvas.Owner.Transform.Parent?.Owner.GetInParent<Canvas>() != null) canvas.Nodes.Clear();
            else CanvasLayout.Run(canvas, width, height, Pass);
        }
    }

    /// <summary>A stable insertion sort: canvases of equal order keep the order they came alive in.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The topmost widget under a screen point that catches the pointer.</summary>
    internal bool HitTest(Vector2 screenPoint, out Canvas? canvas, out int node)
    {
        for (int k = _canvases.Count - 1; k >= 0; k--)
        {
            var c = _canvases[k];
            var point = c.ScreenToCanvas(screenPoint);
            var nodes = c.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (n.Graphic is not { CatchesPointer: true } || !n.BlocksPointer || !n.Clip.Contains(point)) continue;
                bool inside = n.Rect?.Covers(n.Box, point) ?? n.Box.Contains(point);
                if (!inside) continue;
                canvas = c;
                node = i;
                return true;
            }
        }
        canvas = null;
        node = -1;
        return false;
    }

    public override void Dispose()
    {
        Engine?.Overlays.Remove(this);
        (Painter as IDisposable)?.Dispose();
    }
}
