/*
 * Drives the interface's selection with simulated keys and gamepad input and checks which control
 * ends up selected, pressed or adjusted. Tests build their widgets in the callback given to
 * InterfaceWorld, change the input through Key or Input, and read Ui.Selected once a frame has
 * run. Four of them share the two-panel Menus fixture, whose controls stand in rows, so a downward
 * move has one obvious target. The slider test builds its own layout, with two buttons side by
 * side.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Interface;

public class NavigationTests
{
    /// <summary>A main menu (Play, Settings, Quit) and a settings panel (Music, Back) that replaces it.</summary>
    private sealed class Menus
    {
        /// <summary>
        /// Filled in by Build, which InterfaceWorld calls with its root object, so these are null
        /// until the world has been constructed.
        /// </summary>
        public Panel Main = null!, Settings = null!;
        public Button Play = null!, SettingsButton = null!, Quit = null!, Back = null!;
        public Toggle Music = null!;
        /// <summary>
        /// Names of the pressed buttons, in order. Only buttons made by Item report here, so the
        /// Music toggle leaves no trace.
        /// </summary>
        public readonly List<string> Clicks = new();

        public void Build(SceneObject root)
        {
            Main = Widgets.Panel(root, "Main", new Vector2(400f, 400f));
            Play = Item(Main, "Play", 0);
            SettingsButton = Item(Main, "Settings", 1);
            Quit = Item(Main, "Quit", 2);
            // Item has already added the handler that records the click, so this one is a second
            // listener on the same button. It swaps the panels by hiding one and showing the
            // other.
            SettingsButton.Clicked.Add(() => { Main.Hide(); Settings.Show(); });

            Settings = Widgets.Panel(root, "Settings", new Vector2(400f, 400f));
            Music = Widgets.Toggle(Settings.Owner, "Music", "Music");
            // Placed by hand because Item makes only buttons. It takes the position of row 0, and
            // Back sits in row 2, so moving down from Music lands on Back.
            Music.Layout().Place(Anchors.Top, new Vector2(0f, 40f), new Vector2(300f, 44f));
            Back = Item(Settings, "Back", 2);
            Settings.FirstSelected = Music;
            // This is the panel's Back event, raised by the cancel input, and not the Back button
            // declared above. The button has no handler that changes panels.
            Settings.Back.Add(() => { Settings.Hide(); Main.Show(); });
            Settings.Hide();
        }

        /// <summary>
        /// Rows are 100 units apart and 60 high: row 0 starts at 40, row 1 at 140 and row 2 at 240.
        /// </summary>
        private Button Item(Panel panel, string name, int row)
        {
            var b = Widgets.Button(panel.Owner, name, name);
            b.Layout().Place(Anchors.Top, new Vector2(0f, 40f + row * 100f), new Vector2(300f, 60f));
            b.Clicked.Add(() => Clicks.Add(name));
            return b;
        }
    }

    [Fact]
    public void The_arrows_walk_a_menu_enter_presses_and_escape_goes_back()
    {
        var menus = new Menus();
        using var ui = new InterfaceWorld(menus.Build);
        var down = (Action<InterfaceInput>)(i => i.DownPressed = true);

        ui.Key(down); // the first press only selects the top item
        Assert.Same(menus.Play, ui.Ui.Selected);
        ui.Key(down);
        ui.Key(down);
        ui.Key(down); // nothing further down: stays on the last
        Assert.Same(menus.Quit, ui.Ui.Selected);
        ui.Key(i => i.UpPressed = true);
        Assert.Same(menus.SettingsButton, ui.Ui.Selected);
        Assert.Equal("Settings", ui.Ui.SelectedObject!.Name);

        ui.Key(i => i.EnterPressed = true); // opens the settings panel
        // The swap happens in the click handler; one more frame is run before the selection in the
        // new panel is checked.
        ui.World.Step();
        Assert.Same(menus.Music, ui.Ui.Selected); // the new panel's first control, by itself
        ui.Key(i => i.PadSubmitPressed = true);
        Assert.True(menus.Music.IsOn);
        ui.Key(down);
        Assert.Same(menus.Back, ui.Ui.Selected);

        ui.Key(i => i.PadCancelPressed = true); // "B" goes back
        ui.World.Step();
        Assert.True(menus.Main.IsShown);
        Assert.False(menus.Settings.IsShown);
        // Main sets no FirstSelected, so selection returns to its top control, Play, and not to
        // the Settings button that opened the other panel.
        Assert.Same(menus.Play, ui.Ui.Selected);
        // Toggling Music and cancelling are not button clicks, so the only entry is the press that
        // opened the settings.
        Assert.Equal(new[] { "Settings" }, menus.Clicks);
    }

    [Fact]
    public void A_held_stick_moves_once_then_repeats_after_a_pause()
    {
        var menus = new Menus();
        using var ui = new InterfaceWorld(root =>
        {
            menus.Build(root);
            // Five more rows below Quit give the held stick somewhere to go; with three rows the
            // selection would stop at Quit and the repeat could not be timed.
            for (int i = 3; i < 8; i++)
            {
                var extra = Widgets.Button(menus.Main.Owner, "Extra" + i, "Extra");
                extra.Layout().Place(Anchors.Top, new Vector2(0f, 40f + i * 100f), new Vector2(300f, 60f));
            }
        });
        // Starting from a known selection makes the first move go to Settings, since with nothing
        // selected it would only pick the top item.
        ui.Ui.Select(menus.Play);
        var rows = new List<string>();

        ui.Input.PadDirection = new Vector2(0f, -1f); // held down
        for (int frame = 0; frame < 40; frame++) // two thirds of a second
        {
            ui.World.Step();
            rows.Add(ui.Ui.SelectedObject!.Name);
        }
        ui.Input.PadDirection = Vector2.Zero;
        ui.World.Step();
        ui.World.Step();

        // A move at once, a pause of 0.4 s, then one every 0.15 s.
        Assert.Equal("Settings", rows[0]);
        Assert.Equal("Settings", rows[23]);
        // At 60 frames a second 0.4 s is 24 frames, so the second move falls on index 24. The next
        // comes 0.15 s, or 9 frames, later at index 33, and a fourth would fall on 42, after the
        // loop ends.
        Assert.Equal(24, rows.FindIndex(r => r == "Quit"));
        Assert.Equal(33, rows.FindIndex(r => r == "Extra3"));
        Assert.Equal("Extra3", ui.Ui.SelectedObject!.Name);
    }

    [Fact]
    public void Left_and_right_adjust_a_selected_slider_and_move_between_side_by_side_buttons()
    {
        Button? left = null, right = null;
        Slider? slider = null;
        using var ui = new InterfaceWorld(root =>
        {
            left = Widgets.Button(root, "Left", "Left");
            left.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
            right = Widgets.Button(root, "Right", "Right");
            // Ten units lower than Left, so the sideways move has to find a neighbour that is not
            // exactly level.
            right.Layout().Place(Anchors.TopLeft, new Vector2(400f, 110f), new Vector2(200f, 60f));
            slider = Widgets.Slider(root, "Volume", 0f, 1f, 0.5f);
            slider.Layout().Place(Anchors.TopLeft, new Vector2(100f, 300f), new Vector2(300f, 40f));
            left.NavDown = slider; // wired: straight down to the slider
        });

        ui.Ui.Select(left);
        ui.Key(i => i.RightPressed = true);
        Assert.Same(right, ui.Ui.Selected);
        ui.Key(i => i.LeftPressed = true);
        ui.Key(i => i.DownPressed = true);
        Assert.Same(slider, ui.Ui.Selected);
        ui.Key(i => i.RightPressed = true);

        Assert.Same(slider, ui.Ui.Selected);
        // The arrow moves the value by 0.1, a tenth of the 0 to 1 range, and the slider keeps the
        // selection instead of passing the key on to navigation.
        Assert.Equal(0.6f, slider!.Value, 4);
    }

    [Fact]
    public void A_panel_that_keeps_the_arrow_keys_for_shortcuts_is_still_walked_with_the_pad()
    {
        var menus = new Menus();
        using var ui = new InterfaceWorld(menus.Build);
        // Only the arrow keys are given up: the same downward move leaves Play selected from the
        // keyboard but reaches the Settings button from the stick.
        menus.Main.ArrowKeysAreShortcuts = true;
        ui.Ui.Select(menus.Play);

        ui.Key(i => i.DownPressed = true);
        Assert.Same(menus.Play, ui.Ui.Selected);
        ui.Input.PadDirection = new Vector2(0f, -1f);
        ui.World.Step();
        Assert.Same(menus.SettingsButton, ui.Ui.Selected);
    }

    [Fact]
    public void Controls_that_cannot_be_used_are_skipped_and_a_hidden_selection_is_dropped()
    {
        var menus = new Menus();
        using var ui = new InterfaceWorld(menus.Build);
        menus.SettingsButton.Interactable = false;

        ui.Ui.Select(menus.Play);
        ui.Key(i => i.DownPressed = true);
        Assert.Same(menus.Quit, ui.Ui.Selected);

        // Build has already hidden the settings panel, so hiding Main leaves no panel on screen.
        // The Enter that follows must not press the button that was selected before.
        menus.Main.Hide();
        ui.World.Step();
        Assert.Null(ui.Ui.Selected); // no panel is shown: nothing is left to select
        ui.Key(i => i.EnterPressed = true);
        Assert.Empty(menus.Clicks);
    }
}
