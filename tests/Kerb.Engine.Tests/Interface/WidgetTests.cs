/*
 * Tests single widgets through simulated clicks, drags and keys: chooser, toggle, slider, text
 * field and drop-down. WithOne builds a world holding one control at a fixed place, and tests then
 * subscribe a list to its events before acting. Comparing that list with the expected one checks
 * the number and order of the events as well as their values. Points are given in canvas units, so
 * they follow from the position and size passed to the layout.
 */
using System.Numerics;
using Kerb.Engine.Interface;

namespace Kerb.Engine.Tests.Interface;

public class WidgetTests
{
    /// <summary>
    /// Puts the control's top-left corner at (100, 100), 300 by 40 units unless a size is given.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static InterfaceWorld WithOne<T>(Func<Kerb.Engine.Scenes.SceneObject, T> make, out T widget, Vector2? size = null) where T : Control
    {
        // A lambda cannot capture an out parameter, so the control goes through this local. It is
        // set by the time the constructor returns, because the world builds its content there.
        T? made = null;
        var ui = new InterfaceWorld(root =>
        {
            made = make(root);
            made.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), size ?? new Vector2(300f, 40f));
        });
        widget = made!;
        return ui;
    }

    // --- Chooser and toggle in a list of settings ------------------------------------------------

    [Fact]
    public void A_chooser_steps_back_on_its_left_third_and_on_elsewhere_and_with_the_arrows_and_enter()
    {
        using var ui = WithOne(root => Widgets.Chooser(root, "Quality", "High"), out var chooser, new Vector2(300f, 40f));
        var steps = new List<int>();
        chooser.Stepped.Add(steps.Add);

        // The chooser spans x 100 to 400, so its left third ends at 200. A click at 130 steps
        // back, while 250 and 380 both step on.
        ui.Click(new Vector2(130f, 120f)); // left third
        ui.Click(new Vector2(250f, 120f)); // middle
        ui.Click(new Vector2(380f, 120f)); // right third
        ui.Ui.Select(chooser);
        ui.Key(i => i.LeftPressed = true);
        ui.Key(i => i.RightPressed = true);
        ui.Key(i => i.EnterPressed = true);
        ui.Key(i => i.DownPressed = true); // not the chooser's: nothing below to go to, no step

        Assert.Equal(new[] { -1, 1, 1, -1, 1, 1 }, steps);
        // Stepping only raises the event: the text stays "High" until a handler changes it.
        Assert.Equal(("High", chooser), (chooser.Text, ui.Ui.Selected));
    }

    /// <remarks>Right on a toggle that is already on changes nothing; without the arrows neither key touches it.</remarks>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, "True False")]
    [InlineData(true, true, "False")]
    public void A_toggle_that_takes_the_arrows_turns_on_with_right_and_off_with_left(bool arrows, bool startOn, string seen)
    {
        using var ui = WithOne(root => Widgets.Toggle(root, "Music", "MUSIC", on: startOn), out var toggle);
        toggle.ArrowsSwitch = arrows;
        var changes = new List<bool>();
        toggle.Changed.Add(changes.Add);
        ui.Ui.Select(toggle);

        ui.Key(i => i.RightPressed = true);
        ui.Key(i => i.LeftPressed = true);

        // With the arrows on, the last key is Left, so the toggle ends off whatever it started as.
        // With them off it keeps its starting state and raises nothing.
        Assert.Equal((seen, arrows ? false : startOn), (string.Join(" ", changes), toggle.IsOn));
    }

    // --- Slider ----------------------------------------------------------------------------------

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_the_track_and_clamps_at_the_ends()
    {
        using var ui = WithOne(root => Widgets.Slider(root, "Volume"), out var slider);
        var values = new List<float>();
        slider.Changed.Add(values.Add);
        // The track is the parent of the fill, and its box is used rather than the slider's own,
        // because the value follows the position along the track.
        var track = slider.Fill!.Transform.Parent!.Owner.Get<WidgetRect>()!.Box;
        Vector2 At(float t) => new(track.Left + track.Width * t, track.Center.Y);

        ui.Press(At(0.25f));
        ui.DragTo(At(0.8f));
        // Dragging 500 units too far gives 1, the upper end, and no value beyond it.
        ui.DragTo(At(0.8f) + new Vector2(500f, 0f)); // far past the end
        ui.Release();
        ui.DragTo(At(0.1f)); // not held any more: no change

        // The press sets a value before any drag, hence the leading 0.25. The list has no fourth
        // entry, so moving after the release changed nothing.
        Assert.Equal(new[] { 0.25f, 0.8f, 1f }, values, new FloatNear(1e-4f));
        Assert.Equal(1f, slider.Value);
        ui.Draw();
        // Checked after a draw, when the fill has been laid out for the final value; at 1 it is as
        // wide as the track.
        Assert.Equal(track.Width, slider.Fill.Box.Width, 3);
    }

    [Fact]
    public void A_whole_number_slider_snaps_and_the_arrows_step_it_when_selected()
    {
        using var ui = WithOne(root => Widgets.Slider(root, "Laps", 1f, 10f, 1f), out var slider);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.Changed.Add(values.Add);

        // Setting the value from code also snaps and raises the event: 3.4 becomes 3. The arrows
        // then step by one whole number, giving 4, 5 and back to 4.
        slider.Value = 3.4f;
        ui.Ui.Select(slider);
        ui.Key(i => i.RightPressed = true);
        ui.Key(i => i.RightPressed = true);
        ui.Key(i => i.LeftPressed = true);
        // Changes the value silently, so 10 is missing from the list while the slider does hold
        // it.
        slider.SetWithoutNotify(10f);

        Assert.Equal(new[] { 3f, 4f, 5f, 4f }, values);
        Assert.Equal(10f, slider.Value);
    }

    // --- Toggle ----------------------------------------------------------------------------------

    [Fact]
    public void Clicking_a_toggle_flips_it_raises_the_new_state_and_shows_the_check_mark_only_when_on()
    {
        using var ui = WithOne(root => Widgets.Toggle(root, "Music", "Music"), out var toggle);
        var states = new List<bool>();
        toggle.Changed.Add(states.Add);
        // The mark starts at zero alpha, as the toggle starts off; it is hidden through its look
        // and not by removing it.
        Assert.Equal(0f, toggle.Checkmark!.LookAlpha);

        ui.Click(toggle);
        Assert.Equal(1f, toggle.Checkmark.LookAlpha);
        ui.Click(toggle);
        // The list ends with the false of the second click although the toggle is on, which shows
        // that this call raises no event.
        toggle.SetWithoutNotify(true);

        Assert.Equal(new[] { true, false }, states);
        Assert.True(toggle.IsOn);
    }

    // --- Text field ------------------------------------------------------------------------------

    [Fact]
    public void Typing_into_a_field_and_pressing_enter_ends_the_edit_with_the_text()
    {
        using var ui = WithOne(root => Widgets.TextField(root, "Name", "Your name"), out var field, new Vector2(300f, 52f));
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.EditEnded.Add(ended.Add);

        ui.Click(field);
        Assert.True(field.IsEditing);
        ui.Key(i => i.Type("Annax"));
        // Leaves "Anna", four characters, so only the first two of the next six fit the limit and
        // the result is "Annaab".
        ui.Key(i => i.BackspacePresses = 1);
        ui.Key(i => i.Type("abella")); // cut at the limit
        ui.Key(i => i.EnterPressed = true);

        Assert.False(field.IsEditing);
        // One entry only: neither typing nor deleting raises the end of the edit.
        Assert.Equal(new[] { "Annaab" }, ended);
        Assert.Equal("Annaab", field.TextLabel!.Text);
    }

    /// <summary>
    /// The columns are the way out, the text left in the field, and what Submitted or Cancelled
    /// reported. Cancelling restores the old text; leaving by click, arrow or stick keeps the new
    /// text without reporting either.
    /// </summary>
    [Theory]
    [InlineData("escape", "Rider", "cancelled")]
    [InlineData("pad cancel", "Rider", "cancelled")]
    [InlineData("click elsewhere", "Rider2", "")]
    [InlineData("arrow", "Rider2", "")]
    [InlineData("stick", "Rider2", "")]
    [InlineData("pad submit", "Rider2", "submitted Rider2")]
    public void Every_way_out_of_an_edit_raises_the_end_and_escape_puts_the_old_text_back(string how, string expected, string told)
    {
        using var ui = WithOne(root => Widgets.TextField(root, "Name"), out var field, new Vector2(300f, 52f));
        field.Text = "Rider";
        var ended = new List<string>();
        field.EditEnded.Add(ended.Add);
        var tells = new List<string>();
        field.Submitted.Add(text => tells.Add("submitted " + text));
        field.Cancelled.Add(() => tells.Add("cancelled"));

        ui.Click(field);
        // Typing goes after the existing text, so the field reads "Rider2" before each way out is
        // tried.
        ui.Key(i => i.Type("2"));
        switch (how)
        {
            case "escape": ui.Key(i => i.EscapePressed = true); break;
            case "pad cancel": ui.Key(i => i.PadCancelPressed = true); break;
            case "pad submit": ui.Key(i => i.PadSubmitPressed = true); break;
            case "click elsewhere": ui.Click(new Vector2(900f, 600f)); break;
            case "arrow": ui.Key(i => i.DownPressed = true); break; // the field has no caret to move
            case "stick": ui.Key(i => i.PadDirection = new Vector2(0f, -1f)); break; // a gamepad cannot type: it leaves
        }

        Assert.False(field.IsEditing);
        // The end is raised exactly once, also after a cancel, and then carries the restored text.
        Assert.Equal(new[] { expected }, ended);
        Assert.Equal(expected, field.Text);
        Assert.Equal(told, string.Join(", ", tells));
    }

    [Fact]
    public void A_field_that_is_not_interactable_cannot_be_edited()
    {
        using var ui = WithOne(root => Widgets.TextField(root, "Name"), out var field, new Vector2(300f, 52f));
        field.Interactable = false;

        // The click must not start an edit, so the character typed next has nowhere to go.
        ui.Click(field);
        ui.Key(i => i.Type("x"));

        Assert.False(field.IsEditing);
        Assert.Equal("", field.Text);
    }

    // --- Drop-down -------------------------------------------------------------------------------

    [Fact]
    public void Clicking_an_option_of_an_open_drop_down_picks_it_and_a_click_outside_only_closes_it()
    {
        using var ui = WithOne(root => Widgets.Dropdown(root, "Quality", new[] { "Low", "Medium", "High" }), out var dropdown, new Vector2(300f, 50f));
        var picked = new List<int>();
        dropdown.Changed.Add(picked.Add);
        var list = dropdown.ListBox;

        ui.Click(dropdown);
        Assert.True(dropdown.IsOpen);
        // Two and a half item heights below the top is the middle of the third option, which has
        // index 2.
        ui.Click(new Vector2(list.Center.X, list.Top + dropdown.ItemHeight * 2.5f));
        Assert.False(dropdown.IsOpen);

        ui.Click(dropdown);
        ui.Click(new Vector2(1000f, 600f));
        Assert.False(dropdown.IsOpen);

        // The second opening adds no entry, so closing by a click outside is not reported as a
        // pick.
        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal("High", dropdown.Caption!.Text);
    }

    [Fact]
    public void An_open_drop_down_is_over_everything_and_takes_the_click_from_what_is_under_it()
    {
        Dropdown? dropdown = null;
        int underClicks = 0;
        using var ui = new InterfaceWorld(root =>
        {
            dropdown = Widgets.Dropdown(root, "Quality", new[] { "Low", "Medium", "High" });
            dropdown.Layout().Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(300f, 50f));
            var under = Widgets.Button(root, "Under", "Under"); // drawn later, so normally on top
            // Starts right where the closed drop-down ends, at y 150, so the opened list lies over
            // this button.
            under.Layout().Place(Anchors.TopLeft, new Vector2(100f, 150f), new Vector2(300f, 200f));
            under.Clicked.Add(() => underClicks++);
        });

        ui.Click(dropdown!);
        var first = new Vector2(200f, dropdown!.ListBox.Top + dropdown.ItemHeight * 0.5f);
        // IsOverInterface is given a screen position, while the list box is in canvas units, so
        // the point is converted first.
        Assert.True(ui.Ui.IsOverInterface(ui.ToScreen(first)));
        ui.Click(first);

        // The option and the button share this point. The list has to win although the button was
        // added later, and the click must not reach both.
        Assert.Equal(0, underClicks);
        Assert.Equal(0, dropdown.Value);
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void The_keyboard_opens_a_drop_down_moves_through_it_and_picks_or_backs_out()
    {
        using var ui = WithOne(root => Widgets.Dropdown(root, "Quality", new[] { "Low", "Medium", "High" }), out var dropdown, new Vector2(300f, 50f));
        var picked = new List<int>();
        dropdown.Changed.Add(picked.Add);
        ui.Ui.Select(dropdown);

        ui.Key(i => i.EnterPressed = true);
        ui.Key(i => i.DownPressed = true);
        // The highlight had moved down one option, but backing out discards it: no 1 appears among
        // the picked values.
        ui.Key(i => i.EscapePressed = true);
        Assert.False(dropdown.IsOpen);
        ui.Key(i => i.PadSubmitPressed = true);
        ui.Key(i => i.DownPressed = true);
        ui.Key(i => i.DownPressed = true);
        // From the first option two presses reach index 2, and the third neither wraps to the top
        // nor moves the selection out of the list.
        ui.Key(i => i.DownPressed = true); // stops at the last option
        ui.Key(i => i.EnterPressed = true);

        Assert.Equal(new[] { 2 }, picked);
        Assert.False(dropdown.IsOpen);
    }

    /// <summary>
    /// Compares floats within a tolerance, for values that come from pointer positions and carry
    /// rounding errors.
    /// </summary>
    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash, and closeness cannot be split into separate
        /// buckets, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
