/*
 * Gives interface tests a world that runs without a window, and a painter that records calls
 * instead of drawing. The constructor builds the canvas and the caller's widgets, sets the window
 * size, adds the interface module and steps once, so layout is ready when it returns. The pointer
 * and key helpers write to the module's input and then step one frame, so their effect can be
 * checked at once. Draw does not step; it refills the painter's list from the current state.
 */
using System.Numerics;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;
using Kerb.Engine.Text;

namespace Kerb.Engine.Tests.Interface;

/// <summary>A headless world with the interface module and one canvas; pointer and key helpers work in canvas units.</summary>
public sealed class InterfaceWorld : IDisposable
{
    public InterfaceWorld(Action<SceneObject>? build = null, int width = 1280, int height = 720)
    {
        World = new TestWorld(scene =>
        {
            // Canvas is assigned before the caller's callback runs, because the callback receives
            // its owner as the root.
            Canvas = Widgets.Canvas(scene);
            build?.Invoke(Canvas.Owner);
        });
        // The size must be in place before the first step, which lays the widgets out for it.
        World.Engine.Screen.Width = width;
        World.Engine.Screen.Height = height;
        Painter = new RecordingPainter();
        Ui = World.Engine.AddModule(new InterfaceModule(Painter));
        // Without this step a test could not read a widget's Box straight after construction.
        World.Step();
    }

    public TestWorld World { get; }
    public InterfaceModule Ui { get; }
    public RecordingPainter Painter { get; }
    public Canvas Canvas { get; private set; } = null!;
    public InterfaceInput Input => Ui.Input;

    /// <summary>
    /// Input works in window pixels: at a scale of 1.5 the canvas point (100, 200) becomes (150,
    /// 300).
    /// </summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Canvas.Scale;

    public void Click(Vector2 canvasPoint)
    {
        Input.Click(ToScreen(canvasPoint));
        World.Step();
    }

    /// <summary>
    /// Uses the box from the latest layout, so a widget moved by a test needs a step before it is
    /// clicked.
    /// </summary>
    public void Click(Component widget) => Click(widget.Layout().Box.Center);

    public void Press(Vector2 canvasPoint)
    {
        Input.Press(ToScreen(canvasPoint));
        World.Step();
    }

    /// <summary>
    /// Only the pointer moves. It is a drag if Press came before and a hover if not, which is why
    /// Hover can share it.
    /// </summary>
    public void DragTo(Vector2 canvasPoint)
    {
        Input.PointerPosition = ToScreen(canvasPoint);
        World.Step();
    }

    public void Release()
    {
        Input.Release();
        World.Step();
    }

    public void Hover(Vector2 canvasPoint) => DragTo(canvasPoint);

    /// <summary>Presses one key for one frame.</summary>
    public void Key(Action<InterfaceInput> press)
    {
        // The press has to be set before the step, since the step is what reads it.
        press(Input);
        World.Step();
    }

    public void Draw()
    {
        // Cleared first, so Calls holds a single pass and counts do not grow from one draw to the
        // next.
        Painter.Calls.Clear();
        Ui.DrawOverlay(World.Engine.Screen);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A painter that writes down what it was asked to draw, measuring text like the null painter.</summary>
public sealed class RecordingPainter : IPainter
{
    private readonly NullPainter _metrics = new();

    /// <summary>
    /// Text and Size depend on Kind: Size is a radius, a stroke thickness, a rotation in degrees or
    /// a text size, and Text may be a sprite's name or a fan's point count.
    /// </summary>
    public readonly record struct Call(string Kind, RectF Rect, Colour Colour, string Text = "", float Size = 0f);

    public List<Call> Calls { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontWeight weight) => _metrics.MeasureWidth(text, pixelSize, weight);
    public float LineHeight(float pixelSize, FontWeight weight) => _metrics.LineHeight(pixelSize, weight);

    public void FillRect(RectF rect, Colour colour) => Calls.Add(new("rect", rect, colour));
    public void FillRoundedRect(RectF rect, float radius, Colour colour) => Calls.Add(new("rounded", rect, colour, Size: radius));
    /// <summary>
    /// Only the thickness is kept here; the radius is not recorded.
    /// </summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Colour colour) => Calls.Add(new("stroke", rect, colour, Size: thickness));
    public void DrawSprite(Sprite? sprite, RectF dest, RectF uv, Colour tint, float rotationDegrees = 0f, Vector2 pivot = default) =>
        Calls.Add(new("sprite", dest, tint, sprite?.Name ?? "", rotationDegrees));
    /// <summary>
    /// A fan has no rectangle, so its points are recorded as a count: four points give the text
    /// "4".
    /// </summary>
    public void DrawFan(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint) =>
        Calls.Add(new("fan", default, tint, points.Length.ToString()));
    /// <summary>
    /// The span is copied to a string so that the record outlasts the call. The rectangle is the
    /// measured width by the pixel size.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, FontWeight weight, Colour colour) =>
        Calls.Add(new("text", new RectF(position.X, position.Y, MeasureWidth(text, pixelSize, weight), pixelSize), colour, text.ToString(), pixelSize));
    /// <summary>
    /// Clips are only noted, in sequence with the drawing. Nothing is cut, so shapes outside a clip
    /// are still recorded whole.
    /// </summary>
    public void PushClip(RectF rect) => Calls.Add(new("clip", rect, default));
    public void PopClip() => Calls.Add(new("unclip", default, default));
}
