/*
 * Drives simulated pointer input through a small interface and checks which widgets hear it, what
 * they look like afterwards and which clicks are raised. Most tests build their widgets in an
 * InterfaceWorld callback, keep references through captured locals, then press, drag, hover or
 * click at fixed points and compare the recorded results. The Button helper gives those tests a
 * common size and row, so the x position alone decides what a point hits. The last test sets up a
 * GameEngine itself, because it needs a log sink and runs its own ticks.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Interface;

public class PointerTests
{
    /// <summary>A game-side hold button: it only hears the pointer going down and coming up.</summary>
    private sealed class HoldButton : Component, IPointerListener
    {
        /// <summary>
        /// Only the two listener methods write this, so it can return to false only if a release
        /// really arrives.
        /// </summary>
        public bool Held;
        /// <summary>
        /// Counted separately from Held, because a duplicated press or release would leave Held
        /// looking right.
        /// </summary>
        public int Downs, Ups;

        public void PointerPressed(PointerEvent e) { Held = true; Downs++; }
        public void PointerReleased(PointerEvent e) { Held = false; Ups++; }
    }

    /// <summary>
    /// Places a 200 by 60 button with its left edge at x and its top at 100, so x = 100 covers 100
    /// to 300 across and 100 to 160 down. Each click appends the name to the shared list, which
    /// therefore records order and duplicates as well as the target.
    /// </summary>
    private static Button Button(SceneObject parent, string name, float x, List<string> clicks)
    {
        var button = Widgets.Button(parent, name, name);
        button.Layout().Place(Anchors.TopLeft, new Vector2(x, 100f), new Vector2(200f, 60f));
        button.Clicked.Add(() => clicks.Add(name));
        return button;
    }

    [Theory]
    [InlineData("siblings")]
    [InlineData("higher canvas")]
    public void A_click_on_overlapping_widgets_goes_to_the_top_one_only(string arrangement)
    {
        var clicks = new List<string>();
        using var ui = new InterfaceWorld(root =>
        {
            if (arrangement == "siblings")
            {
                Button(root, "Bottom", 100f, clicks);
                Button(root, "Top", 150f, clicks); // later sibling: drawn over the first
                return;
            }
            // The top canvas is built first, so only its sort order can put it on top.
            var top = Widgets.Canvas(root.Scene, "Overlay", sortOrder: 5);
            Button(top.Owner, "Top", 150f, clicks);
            Button(root, "Bottom", 100f, clicks);
        });

        // Bottom spans x 100 to 300 and Top 150 to 350, so 200 lies in both and 120 only in
        // Bottom. A click that leaked through Top would put an extra "Bottom" in the list.
        ui.Click(new Vector2(200f, 130f)); // where both overlap
        ui.Click(new Vector2(120f, 130f)); // only the bottom one is here

        Assert.Equal(new[] { "Top", "Bottom" }, clicks);
    }

    [Fact]
    public void The_pointer_passes_through_what_does_not_catch_it_to_the_widget_below()
    {
        var clicks = new List<string>();
        Image? cover = null;
        WidgetGroup? coverGroup = null;
        using var ui = new InterfaceWorld(root =>
        {
            Button(root, "Under", 100f, clicks);
            cover = Widgets.Image(root, "Cover", Colour.Black);
            // Stretched over its parent and added after the button, so the cover lies in front of
            // it at the clicked point.
            cover.Layout().Stretch();
            coverGroup = cover.Owner.Add<WidgetGroup>();
        });
        var point = new Vector2(150f, 130f);

        ui.Click(point);
        Assert.Empty(clicks);
        Assert.True(ui.Ui.IsPointerOverInterface);

        cover!.CatchesPointer = false;
        ui.Click(point);
        // Catching is switched back on before the group stops blocking, so the third click can get
        // through only because of the group. Each of the two settings is thus proved on its own.
        cover.CatchesPointer = true;
        coverGroup!.BlocksPointer = false;
        ui.Click(point);

        Assert.Equal(new[] { "Under", "Under" }, clicks);
    }

    [Fact]
    public void A_hidden_panel_gets_no_events_is_not_drawn_and_comes_back_when_shown()
    {
        var clicks = new List<string>();
        Panel? panel = null;
        using var ui = new InterfaceWorld(root =>
        {
            panel = Widgets.Panel(root, "Pause", new Vector2(600f, 400f));
            panel.Layout().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(600f, 400f));
            // A child of the panel, so hiding the panel has to take the button with it. The panel
            // sits at zero, which makes the button's own offsets match canvas positions.
            Button(panel.Owner, "Resume", 100f, clicks);
        });
        var resume = new Vector2(150f, 130f);

        panel!.Hide();
        ui.Click(resume);
        Assert.Empty(clicks);
        Assert.False(ui.Ui.IsPointerOverInterface);
        ui.Draw();
        // The panel and its contents are all the test puts on the canvas, so even one recorded
        // call would mean that something hidden was drawn.
        Assert.Empty(ui.Painter.Calls);

        panel.Show();
        ui.Click(resume);
        Assert.Equal(new[] { "Resume" }, clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_clicks_and_shows_the_disabled_look()
    {
        var clicks = new List<string>();
        WidgetGroup? group = null;
        Button? button = null;
        using var ui = new InterfaceWorld(root =>
        {
            group = root.CreateChild("Group").Add<WidgetGroup>();
            button = Button(group.Owner, "Play", 100f, clicks);
        });

        // Only the group is changed. The button must pick the state up from its parent, both for
        // refusing the click and for its tint.
        group!.Interactable = false;
        ui.Click(button!);
        Assert.Empty(clicks);
        Assert.Equal(button!.Look.Disabled, button.Target!.LookTint);

        group.Interactable = true;
        ui.Click(button);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Pointer_down_and_up_reach_a_game_listener_and_a_hidden_button_is_still_let_go()
    {
        HoldButton? hold = null;
        using var ui = new InterfaceWorld(root =>
        {
            var image = Widgets.Image(root, "Nitro", Colour.White);
            image.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(100f, 100f));
            hold = image.Owner.Add<HoldButton>();
        });

        ui.Press(new Vector2(150f, 150f));
        Assert.True(hold!.Held);

        // The panel goes away under the finger; lifting it must still clear the button.
        hold.Owner.SetActive(false);
        // The object is already inactive here, so the release has to follow the earlier press
        // rather than a fresh search for what lies under the pointer.
        ui.Release();
        Assert.False(hold.Held);
        // Exactly one of each: hiding the object and lifting the pointer must not both deliver a
        // release.
        Assert.Equal((1, 1), (hold.Downs, hold.Ups));
    }

    [Fact]
    public void Pressing_one_button_and_letting_go_over_another_clicks_neither()
    {
        var clicks = new List<string>();
        Button? a = null;
        using var ui = new InterfaceWorld(root =>
        {
            a = Button(root, "A", 100f, clicks);
            Button(root, "B", 400f, clicks);
        });

        var edges = new List<string>();
        // Recorded apart from the clicks, because A must still hear its release when the pointer
        // comes up over B, even though no click results.
        a!.Down.Add(() => edges.Add("down"));
        a.Up.Add(() => edges.Add("up"));

        ui.Press(new Vector2(150f, 130f));
        Assert.True(a.IsHeld);
        Assert.Equal(a.Look.Pressed, a.Target!.LookTint);
        Assert.Equal("A", ui.Ui.SelectedObject!.Name); // a press selects what it lands on
        // A ends at x = 300 and B covers 400 to 600, so this point is inside B and well clear of
        // A.
        ui.DragTo(new Vector2(450f, 130f));
        ui.Release();

        Assert.Empty(clicks);
        Assert.False(a.IsHeld);
        Assert.Equal(new[] { "down", "up" }, edges);
    }

    [Fact]
    public void Hovering_shows_the_hovered_look_and_leaving_takes_it_away()
    {
        Button? button = null;
        using var ui = new InterfaceWorld(root => button = Button(root, "A", 100f, new List<string>()));

        ui.Hover(new Vector2(150f, 130f));
        Assert.True(button!.IsHovered);
        Assert.Equal(button.Look.Hovered, button.Target!.LookTint);

        ui.Hover(new Vector2(900f, 600f));
        Assert.False(button.IsHovered);
        Assert.Equal(button.Look.Normal, button.Target.LookTint);
    }

    [Fact]
    public void A_click_handler_that_throws_is_reported_and_the_interface_keeps_going()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        var log = new Kerb.Engine.Logging.LogCapture();
        engine.Log.AddSink(log);
        int clicks = 0;
        engine.Scenes.Register("Menu", scene =>
        {
            var canvas = Widgets.Canvas(scene);
            var broken = Widgets.Button(canvas.Owner, "Broken", "Broken");
            broken.Layout().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
            // The exception is thrown inside the event callback, so the interface has to catch it
            // for the following tick to run at all.
            broken.Clicked.Add(() => throw new InvalidOperationException("boom"));
            var fine = Widgets.Button(canvas.Owner, "Fine", "Fine");
            fine.Layout().Place(Anchors.TopLeft, new Vector2(200f, 0f), new Vector2(100f, 100f));
            fine.Clicked.Add(() => clicks++);
        });
        engine.LoadSceneNow("Menu");
        var ui = engine.AddModule(new InterfaceModule());

        ui.Input.Click(new Vector2(50f, 50f));
        // Each click gets its own tick, so the second is handled in a frame after the one that
        // failed.
        engine.Tick(1f / 60f);
        ui.Input.Click(new Vector2(250f, 50f));
        engine.Tick(1f / 60f);

        Assert.Contains(log.Texts(Kerb.Engine.Logging.LogLevel.Error), t => t.Contains("boom"));
        // The second button's count shows that later input still arrives, which the logged error
        // alone would not prove.
        Assert.Equal(1, clicks);
    }
}
