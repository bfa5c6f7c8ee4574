/*
 * Loads a settings panel into a headless engine and plays a repeating script of pointer and key
 * input at it, one step per tick. The script's position lives in a frame counter captured by the
 * local functions, so it carries on from the warm-up through both measurements. Layout time is
 * taken from ticks alone, while the allocation figure also covers drawing the overlay. A click
 * counter wired to the option buttons shows at the end whether the input reached them.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Bench.Interface;

/// <summary>
/// A full settings panel of about 60 widgets, headless: the interface's layout and event pass each frame
/// while the pointer sweeps over the buttons, clicks now and then, and the arrows walk the menu.
/// </summary>
public sealed class InterfaceBenchmark : IBenchmark
{
    public string Name => "ui";

    public IEnumerable<Figure> Run()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        int clicks = 0;
        engine.Scenes.Register("Menu", scene => BuildPanel(scene, () => clicks++));
        engine.LoadSceneNow("Menu");
        var ui = engine.AddModule(new InterfaceModule());
        // Counted once, after loading, over objects carrying a WidgetRect, so parts that a widget
        // builds as objects of their own count as well.
        int widgets = engine.ActiveScene.Objects.Count(o => o.Has<WidgetRect>());

        const float frame = 1f / 60f;
        long frameIndex = 0;
        void Frame()
        {
            // The input depends on the running index alone: the warm-up uses 0 to 1199, the timing
            // 1200 to 4199 and the allocation run 4200 to 7199.
            long f = frameIndex++;
            // Sweep down the column of buttons and back, so hover moves from widget to widget.
            float t = (f % 240) / 240f;
            // A triangle wave over 240 frames: y is 150 at frame 0, 390 at 60, 630 at 120 and 390
            // again at 180, moving 4 units a frame.
            float y = 150f + 480f * (t < 0.5f ? t * 2f : 2f - t * 2f);
            ui.Input.PointerPosition = new Vector2(330f, y);
            // A click needs a press and then a release, so they go to consecutive frames; the
            // pointer moves just 4 units between them. That makes eight clicks in a sweep.
            if (f % 30 == 0) ui.Input.PointerPressed = true;
            if (f % 30 == 1) ui.Input.PointerReleased = true;
            // Frames 5, 25, 45 and so on never meet a press or release, which fall on indices
            // ending in 0 or 1.
            if (f % 20 == 5) ui.Input.DownPressed = true;
            engine.Tick(frame);
        }
        void FrameAndDraw()
        {
            Frame();
            ui.DrawOverlay(engine.Screen);
        }

        for (int i = 0; i < 1200; i++) FrameAndDraw(); // warm up: JIT, first layouts, list growth

        // Frame leaves the overlay undrawn, so this time excludes drawing. It is the whole engine
        // tick, not the interface's share of it.
        double layoutUs = Measure.MedianMicroseconds(3000, Frame);
        double alloc = Measure.AllocatedBytesPerCall(3000, FrameAndDraw);
        yield return new Figure("ui.widgets", widgets, "objects");
        yield return new Figure("ui.layout_us", layoutUs, "us");
        yield return new Figure("ui.alloc_bytes_per_frame", alloc, "bytes");
        // As this is an iterator, the check runs when the caller asks for more after the last
        // figure. Clicks made during the warm-up count too.
        if (clicks == 0) throw new InvalidOperationException("The benchmark's clicks never reached a button.");
    }

    /// <summary>A settings screen: title, two columns of controls with labels, a row of buttons and a footer.</summary>
    private static void BuildPanel(Scene scene, Action clicked)
    {
        var root = Widgets.Canvas(scene).Owner;
        var panel = Widgets.Panel(root, "Settings", new Vector2(1100f, 640f));
        // Offsets below are relative to an anchor of the panel, with y growing downwards, so
        // widgets on the bottom or right anchors take negative offsets to move inwards.
        panel.Layout().Place(Anchors.Center, Vector2.Zero, new Vector2(1100f, 640f));
        var title = Widgets.Label(panel.Owner, "Title", "SETTINGS", 40f);
        title.Layout().Place(Anchors.Top, new Vector2(0f, 20f), new Vector2(600f, 60f));

        for (int i = 0; i < 8; i++)
        {
            var button = Widgets.Button(panel.Owner, "Button " + i, "Option " + i);
            // A pitch of 62 leaves 10 between buttons 52 high; the eighth starts at 534 and ends
            // at 586, inside the panel's 640.
            button.Layout().Place(Anchors.TopLeft, new Vector2(40f, 100f + i * 62f), new Vector2(300f, 52f));
            // The eight option buttons share this one callback; the Back button has none, so
            // pressing it would not raise the count.
            button.Clicked.Add(clicked);
        }
        string[] switches = { "Music", "Effects", "Tilt steering" };
        for (int i = 0; i < switches.Length; i++)
        {
            var toggle = Widgets.Toggle(panel.Owner, switches[i], switches[i], on: i == 0);
            // The middle column is stacked by hand: the switches end at 252, the sliders run from
            // 270 to 360, and the dropdown starts at 380. Changing a height or pitch here means
            // moving what follows.
            toggle.Layout().Place(Anchors.TopLeft, new Vector2(400f, 100f + i * 54f), new Vector2(300f, 44f));
        }
        for (int i = 0; i < 2; i++)
        {
            var slider = Widgets.Slider(panel.Owner, "Slider " + i, 0f, 1f, 0.3f + i * 0.3f);
            slider.Layout().Place(Anchors.TopLeft, new Vector2(400f, 270f + i * 50f), new Vector2(300f, 40f));
        }
        var quality = Widgets.Dropdown(panel.Owner, "Quality", new[] { "Low", "Medium", "High" });
        quality.Layout().Place(Anchors.TopLeft, new Vector2(400f, 380f), new Vector2(300f, 52f));
        var name = Widgets.TextField(panel.Owner, "Name", "Your name");
        name.Layout().Place(Anchors.TopLeft, new Vector2(400f, 450f), new Vector2(300f, 52f));
        var icons = new[] { IconShape.Play, IconShape.Pause, IconShape.Star, IconShape.Lock, IconShape.Gear, IconShape.Flag };
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = Widgets.Image(panel.Owner, icons[i].ToString(), Colour.White, SpriteArt.Icon(icons[i], 32f, Colour.White));
            icon.Layout().Place(Anchors.TopLeft, new Vector2(400f + i * 50f, 530f), new Vector2(40f, 40f));
        }
        for (int i = 0; i < 4; i++)
        {
            var caption = Widgets.Label(panel.Owner, "Caption " + i, "Caption " + i, 20f, TextAlign.Left);
            caption.Layout().Place(Anchors.TopLeft, new Vector2(760f, 100f + i * 60f), new Vector2(300f, 40f));
        }
        var help = Widgets.Label(panel.Owner, "Help", "Arrows or the stick move between settings; Enter or A changes one.", 20f, TextAlign.TopLeft);
        // The text is given a box 300 wide to wrap in, which brings line breaking into the
        // measured layout.
        help.Wrap = true;
        help.Layout().Place(Anchors.TopLeft, new Vector2(760f, 360f), new Vector2(300f, 120f));
        var back = Widgets.Button(panel.Owner, "Back", "BACK");
        back.Layout().Place(Anchors.BottomRight, new Vector2(-40f, -60f), new Vector2(200f, 52f));
        var footer = Widgets.Label(panel.Owner, "Footer", "Changes are saved at once.", 18f, TextAlign.Left);
        footer.Layout().Place(Anchors.BottomLeft, new Vector2(40f, -60f), new Vector2(400f, 30f));
        var bar = Widgets.Image(panel.Owner, "Progress", new Colour(0.2f, 0.7f, 1f));
        bar.Mode = ImageMode.Filled;
        // The fill never changes during the run, so the bar adds the same work to each drawn
        // frame.
        bar.FillAmount = 0.4f;
        bar.Layout().Place(Anchors.Bottom, new Vector2(0f, -30f), new Vector2(1000f, 12f));
    }
}
