/*
 * Draws a small canvas with the real Raylib painter and checks single pixels of the result. The
 * widgets are built first, then a hidden window is opened, because the painter and the render
 * texture need its graphics context. The canvas is drawn into that texture, copied back to memory
 * as an image and sampled at points worked out from the layout. A custom fact attribute skips the
 * test where no display is found, and a collection keeps it from running beside other tests.
 */
using System.Numerics;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Tests.Support;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Tests.Interface;

/// <summary>Runs only where there is a display to open a (hidden) window on.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set. Only Linux is checked, and either variable is enough
    /// to let the test run, so it covers both X11 and Wayland sessions.
    /// </summary>
    public NeedsDisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display to open a window on.";
    }
}

/// <summary>
/// Raylib keeps one window and its state for the whole process, so tests in this collection must
/// not run in parallel with others.
/// </summary>
[CollectionDefinition("Raylib window", DisableParallelization = true)]
public sealed class RaylibWindowCollection;

[Collection("Raylib window")]
public class RaylibPainterTests
{
    /// <summary>
    /// Raylib's own colour type, for comparing read-back pixels; the widgets take the engine's
    /// Colour. No channel of the background is near 255, so it cannot be mistaken for a drawn
    /// shape.
    /// </summary>
    private static readonly Color Background = new(10, 20, 30, 255);
    private static readonly Color Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), White = new(255, 255, 255, 255);

    [NeedsDisplayFact]
    public void The_canvas_is_drawn_on_the_gpu_where_its_layout_puts_it()
    {
        const int width = 640, height = 360; // half the reference size: everything at half scale
        using var world = new TestWorld(scene =>
        {
            var root = Widgets.Canvas(scene).Owner;
            Widgets.Image(root, "Red", Colour.Red).Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 100f));
            var dial = Widgets.Image(root, "Dial", Colour.Green);
            dial.Mode = ImageMode.Filled;
            dial.Fill = FillMethod.Radial;
            dial.FillAmount = 0.25f;
            dial.Layout().Place(Anchors.TopLeft, new Vector2(400f, 100f), new Vector2(200f, 200f));
            var rounded = Widgets.Image(root, "Rounded", Colour.White);
            rounded.CornerRadius = 40f;
            rounded.Layout().Place(Anchors.TopLeft, new Vector2(800f, 100f), new Vector2(200f, 200f));
            var label = Widgets.Label(root, "Title", "HELLO", 60f, TextAlign.Left);
            label.Colour = Colour.White;
            label.Layout().Place(Anchors.TopLeft, new Vector2(100f, 400f), new Vector2(800f, 100f));
        });
        // The canvas scales to this size, which must match the window and the render texture for
        // the sampled coordinates to hold.
        world.Engine.Screen.Width = width;
        world.Engine.Screen.Height = height;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(width, height, "Kerb painter test");
        try
        {
            Assert.True(RL.IsWindowReady(), "Raylib could not open a window.");
            var ui = world.Engine.AddModule(new InterfaceModule(new RaylibPainter(world.Engine.Log)));
            var target = RL.LoadRenderTexture(width, height);
            RL.BeginDrawing();
            // Drawing goes to a texture of known size, which can be read back whatever the hidden
            // window shows.
            RL.BeginTextureMode(target);
            RL.ClearBackground(Background);
            ui.DrawOverlay(world.Engine.Screen);
            RL.EndTextureMode();
            RL.EndDrawing();

            var image = RL.LoadImageFromTexture(target.Texture);
            Color At(int x, int y) => RL.GetImageColor(image, x, height - 1 - y); // render targets are stored upside down

            // Halved, the red image covers x 50 to 150 and y 50 to 100. This point is its centre,
            // and the next one lies 10 pixels left of it.
            Assert.Equal(Red, At(100, 75));
            Assert.Equal(Background, At(40, 75));
            Assert.Equal(Green, At(275, 75)); // the swept top-right quarter of the dial
            // The dial's centre is at (250, 100) on screen, so this point is in the bottom-left
            // quarter, which a fill of 0.25 leaves empty.
            Assert.Equal(Background, At(225, 125));
            Assert.Equal(White, At(450, 100));
            // The 40-unit radius becomes 20 pixels, so the corner's arc is centred on (420, 70).
            // This pixel is about 26 away from it and stays background.
            Assert.Equal(Background, At(401, 51)); // a rounded-off corner
            int lit = 0;
            for (int y = 200; y < 250; y++)
                for (int x = 50; x < 250; x++)
                    if (At(x, y).R > 200) lit++;
            // The scanned area holds 10,000 pixels. The wide range accepts differences in glyph
            // shape but fails on missing text or a solid block.
            Assert.InRange(lit, 200, 5000); // "HELLO" in white, a 30 px line

            RL.UnloadImage(image);
            RL.UnloadRenderTexture(target);
            ui.Dispose();
        }
        finally
        {
            // Runs even when an assertion fails, so the window does not stay open for later tests.
            RL.CloseWindow();
        }
    }
}
