/*
 * Drives the input module from a script in place of real devices. Each test schedules keys, pads,
 * touches or text on a ScriptedInput, steps the world by hand, and reads what the module reports
 * for that frame. Because a frame always lasts 0.1 s, scripted times decide which frame sees an
 * event, and ramps can be worked out by hand. Edges, pointer events and typed text belong to a
 * single frame, so most checks must come straight after the step that causes them.
 */
using System.Numerics;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Input;

public class InputModuleTests
{
    /// <summary>
    /// Frame time in seconds. Expected values throughout rest on it: an axis with sensitivity 3
    /// moves 0.3 a frame, and a span from 0.25 to 0.45 is seen by the frames ending at 0.3 and 0.4.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>An input module fed by a script, stepped by hand with a fixed frame time.</summary>
    private sealed class Rig
    {
        public readonly TestWorld World = new();
        public readonly HeadlessDevices Devices;
        public Rig() => Devices = HeadlessDevices.Install(World.Engine);
        public InputModule Input => Devices.Input;
        public ScriptedInput Script => Devices.Script;
        public void Frame(int n = 1) => World.Step(n, Dt);
    }

    [Fact]
    public void Keys_report_held_and_one_frame_edges_by_code_and_by_name()
    {
        var rig = new Rig();
        rig.Script.Hold(Key.LeftShift);
        rig.Frame();
        Assert.True(rig.Input.IsHeld(Key.LeftShift));
        // 304 is the numeric code of LeftShift, so the cast names the key held above.
        Assert.True(rig.Input.WentDown((Key)304));
        Assert.True(rig.Input.WentDown("left shift"));
        Assert.True(rig.Input.AnyWentDown);

        rig.Frame();
        // Spaces and underscores are both accepted in a key's name, and holding outlasts the first
        // frame while the down edge does not.
        Assert.True(rig.Input.IsHeld("left_shift"));
        Assert.False(rig.Input.WentDown(Key.LeftShift));
        Assert.False(rig.Input.AnyWentDown);

        rig.Script.Release(Key.LeftShift);
        rig.Frame();
        Assert.False(rig.Input.IsHeld(Key.LeftShift));
        Assert.True(rig.Input.WentUp(Key.LeftShift));
        rig.Frame();
        Assert.False(rig.Input.WentUp(Key.LeftShift));
        // A misspelt name throws instead of quietly reading as not held.
        Assert.Throws<ArgumentException>(() => rig.Input.IsHeld("left shoe"));
    }

    /// <summary>
    /// A single digit names the digit key, so "2" is Digit2, while longer numbers are key codes: 13
    /// is Return and 273 is Up. Case and the separator do not matter.
    /// </summary>
    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("Return", Key.Return)]
    [InlineData("page-up", Key.PageUp)]
    [InlineData("273", Key.Up)]
    [InlineData("joystick 1 button 19", Key.Pad1Button19)]
    [InlineData("z", Key.Z)]
    [InlineData("2", Key.Digit2)]
    [InlineData("13", Key.Return)]
    public void Key_names_and_numbers_parse(string text, Key expected)
    {
        Assert.True(KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
        // The name given back for a key must parse to the same key, whatever spelling it was first
        // read from.
        Assert.True(KeyNames.TryParse(KeyNames.NameOf(key), out var back));
        Assert.Equal(key, back);
    }

    /// <summary>
    /// A bare "shift" does not say which side, and a number must be the code of a known key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shift")]
    [InlineData("999")]
    [InlineData("-5")]
    public void Unknown_key_names_do_not_parse(string text) => Assert.False(KeyNames.TryParse(text, out _));

    [Fact]
    public void A_key_axis_ramps_at_its_sensitivity_returns_at_its_rate_and_snaps_to_zero_on_reversal()
    {
        var rig = new Rig(); // "Horizontal": sensitivity 3, return 3 per second; 0.1 s frames
        rig.Script.Hold(Key.D);
        rig.Frame();
        Assert.Equal(0.3f, rig.Input.Axis("Horizontal"), 4);
        // The raw value jumps to the full 1 at once; only the smoothed one ramps.
        Assert.Equal(1f, rig.Input.AxisRaw("Horizontal"));
        // Five more frames would bring 0.3 to 1.8, so this also shows the stop at 1.
        rig.Frame(5);
        Assert.Equal(1f, rig.Input.Axis("Horizontal"), 4);

        rig.Script.Release(Key.D);
        rig.Frame();
        Assert.Equal(0.7f, rig.Input.Axis("Horizontal"), 4);

        // Reversing: straight to 0, then on towards -1.
        rig.Script.Hold(Key.Left);
        rig.Frame();
        // From 0.7, ramping without the snap would give 0.4; dropping to 0 first gives -0.3 within
        // the same frame.
        Assert.Equal(-0.3f, rig.Input.Axis("Horizontal"), 4);

        rig.Script.Release(Key.Left);
        // One frame is enough to go from -0.3 to 0; the second shows that the axis rests there
        // without overshooting.
        rig.Frame(2);
        Assert.Equal(0f, rig.Input.Axis("Horizontal"));
    }

    [Fact]
    public void Both_keys_of_an_axis_cancel_and_the_stronger_of_keys_and_stick_wins()
    {
        var rig = new Rig();
        rig.Script.Hold(Key.W);
        rig.Script.Hold(Key.S);
        rig.Frame(3);
        // Held together, the keys leave no ramp behind, so W alone starts from 0 in the next step
        // and reaches just 0.3.
        Assert.Equal(0f, rig.Input.Axis("Vertical"));

        rig.Script.Release(Key.S);
        rig.Script.SetPadAxis(PadAxis.LeftY, -0.9f, 0, 100);
        rig.Frame();
        // Keys have ramped to 0.3; the stick, past its 0.2 dead zone, reads -(0.9-0.2)/0.8.
        Assert.Equal(-0.875f, rig.Input.Axis("Vertical"), 4);
    }

    [Fact]
    public void Pad_axes_have_a_dead_zone_and_a_vanishing_pad_leaves_them_at_zero()
    {
        var rig = new Rig();
        // Spans are set from the current script time. The first frame ends at +0.1, inside all of
        // them; five more end at +0.6, after the last has closed at +0.45.
        double now = rig.Script.Now;
        rig.Script.SetPadAxis(PadAxis.LeftX, 0.1f, now, now + 0.25);
        rig.Script.SetPadAxis(PadAxis.RightTrigger, 0.8f, now, now + 0.45);
        rig.Script.SetPadAxis(PadAxis.LeftTrigger, 0.3f, now, now + 0.45);
        rig.Script.HoldButton(PadButton.South, now, now + 0.45);
        rig.Frame();
        Assert.Equal(0, rig.Input.PrimaryPad);
        Assert.Equal(0f, rig.Input.Axis("LeftAnalogHorizontal")); // inside the dead zone
        Assert.Equal((0.8f - 0.05f) / 0.95f, rig.Input.Axis("RT"), 4);
        // The triggers are subtracted first, 0.8 - 0.3 = 0.5, and the dead zone of 0.05 is applied
        // to the difference. Applying it to each trigger first would give about 0.526 in place of
        // 0.474.
        Assert.Equal((0.5f - 0.05f) / 0.95f, rig.Input.Axis("Triggers"), 4);
        Assert.True(rig.Input.ButtonHeld("A"));
        Assert.True(rig.Input.IsHeld(Key.Pad1Button0));

        rig.Frame(5); // the pad is gone
        Assert.Equal(-1, rig.Input.PrimaryPad);
        // The pad can still be asked for by index after it has gone; it then reports that it is
        // not connected.
        Assert.False(rig.Input.Pad(0).Connected);
        foreach (var name in new[] { "RT", "LT", "Triggers", "LeftAnalogHorizontal", "Horizontal" })
            Assert.Equal(0f, rig.Input.Axis(name));
        Assert.False(rig.Input.ButtonHeld("A"));
        // The log counts pads from 1, while the module's indices start at 0.
        Assert.True(rig.World.Log.Contains("Gamepad 1 connected: Scripted pad"));
        Assert.True(rig.World.Log.Contains("Gamepad 1 disconnected"));
    }

    [Fact]
    public void A_scripted_span_drives_a_named_axis_and_key_holds_in_seconds()
    {
        var rig = new Rig();
        // The script sets the axis value itself, so -0.5 appears in full in the first covered
        // frame, with no ramp, and is gone in the first one after.
        rig.Script.SetAxis("Horizontal", -0.5f, 0.25, 0.45);
        rig.Script.HoldKey(Key.Space, 0.25, 0.45);
        var seen = new List<(double T, float Axis, bool Jump)>();
        for (int i = 0; i < 6; i++)
        {
            rig.Frame();
            seen.Add((rig.World.Engine.Clock.UnscaledTimeExact, rig.Input.Axis("Horizontal"), rig.Input.ButtonHeld("Jump")));
        }
        // Frames end at 0.1, 0.2, ... 0.6: the span covers 0.3 and 0.4.
        Assert.Equal(new[] { 0f, 0f, -0.5f, -0.5f, 0f, 0f }, seen.Select(s => s.Axis));
        Assert.Equal(new[] { false, false, true, true, false, false }, seen.Select(s => s.Jump));
        // Setting and stepping are checked together, so the unknown name may be refused at either
        // point.
        Assert.Throws<ArgumentException>(() => { rig.Script.SetAxis("Sideways", 1f, 0, 10); rig.Frame(); });
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phases_and_its_downs_and_ups_are_pointer_events()
    {
        var rig = new Rig();
        double t = rig.Script.Now;
        // The pointer hovers, is pressed from 0.15, moves while pressed from 0.35, and hovers
        // again from 0.45. Frames end at 0.1, 0.2 and so on, and each of the first five meets a
        // different state.
        rig.Script.Pointer(new Vector2(10, 10), t, t + 0.15);
        rig.Script.Pointer(new Vector2(10, 10), t + 0.15, t + 0.35, button: 0);
        rig.Script.Pointer(new Vector2(30, 20), t + 0.35, t + 0.45, button: 0);
        rig.Script.Pointer(new Vector2(30, 20), t + 0.45, t + 10);

        rig.Frame();
        // Hovering without a button is no touch.
        Assert.Empty(rig.Input.Touches);
        rig.Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(rig.Input.Touches).Phase);
        Assert.Equal(new PointerEvent(0, 0, PointerEventKind.Down, new Vector2(10, 10)), Assert.Single(rig.Input.PointerEvents));
        rig.Frame();
        var still = Assert.Single(rig.Input.Touches);
        Assert.Equal(TouchPhase.Stationary, still.Phase);
        // The touch began one frame ago and has not moved since, hence one frame time; the move
        // below sets it back to 0.
        Assert.Equal(0.1f, still.SecondsSinceMove, 4);
        rig.Frame();
        var moved = Assert.Single(rig.Input.Touches);
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 10), 0f), (moved.Phase, moved.Delta, moved.SecondsSinceMove));
        Assert.Equal(new Vector2(20, 10), rig.Input.PointerDelta);
        // 20 pixels read as 2, a factor of 0.1. Moving down the screen adds to the pointer's Y but
        // makes "Mouse Y" negative.
        Assert.Equal(2f, rig.Input.Axis("Mouse X"), 4);
        Assert.Equal(-1f, rig.Input.Axis("Mouse Y"), 4);
        rig.Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(rig.Input.Touches).Phase);
        Assert.Equal(PointerEventKind.Up, Assert.Single(rig.Input.PointerEvents).Kind);
        rig.Frame();
        Assert.Empty(rig.Input.Touches);
        Assert.Empty(rig.Input.PointerEvents);
    }

    [Fact]
    public void Several_fingers_are_tracked_by_id()
    {
        var rig = new Rig();
        double t = rig.Script.Now;
        rig.Script.Touch(1, new Vector2(0, 0), new Vector2(0, 0), t, t + 0.25);
        // Finger 2 lands at 0.05 and slides on for the whole test, while finger 1 stays put and
        // lifts at 0.25. Both therefore begin in the first frame, and one ends in the third while
        // the other moves.
        rig.Script.Touch(2, new Vector2(100, 0), new Vector2(200, 0), t + 0.05, t + 10);
        rig.Frame();
        Assert.Equal(new[] { (1, TouchPhase.Began), (2, TouchPhase.Began) }, rig.Input.Touches.Select(x => (x.Id, x.Phase)));
        Assert.Equal(2, rig.Input.PointerEvents.Count);
        rig.Frame(2);
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Moved) }, rig.Input.Touches.Select(x => (x.Id, x.Phase)));
        // The list holds this frame's events alone: the two downs are gone, and moving makes no
        // pointer event.
        Assert.Equal(new PointerEvent(1, 0, PointerEventKind.Up, Vector2.Zero), Assert.Single(rig.Input.PointerEvents));
        rig.Frame();
        Assert.Equal(2, Assert.Single(rig.Input.Touches).Id);
    }

    [Fact]
    public void Tilt_follows_the_chosen_desktop_source_until_a_sensor_reports()
    {
        var rig = new Rig();
        // At rest, tilt points along -Z with length 1.
        Assert.Equal(new Vector3(0, 0, -1), rig.Input.Tilt);
        rig.Script.Hold(Key.Right);
        // The key ramp is full after four frames; ten leave a margin. The tilt keeps length 1, so
        // X at 1 leaves nothing for Z.
        rig.Frame(10);
        Assert.Equal(1f, rig.Input.Tilt.X, 4);
        Assert.Equal(0f, rig.Input.Tilt.Z, 4);

        rig.Input.TiltSource = TiltSource.LeftStick;
        rig.Script.SetPadAxis(PadAxis.LeftX, -0.55f, 0, 100);
        rig.Frame();
        // The right key is still held, so a negative X shows that the stick has taken over as
        // source. Z is -√(1 - 0.5²), which again keeps length 1.
        Assert.Equal(-0.5f, rig.Input.Tilt.X, 4);
        Assert.Equal(-MathF.Sqrt(0.75f), rig.Input.Tilt.Z, 4);

        rig.Script.SetTilt(new Vector3(1.4f, 0, -0.2f), 0, 100);
        rig.Frame();
        Assert.Equal(new Vector3(1.4f, 0, -0.2f), rig.Input.Tilt); // a sensor's reading passes unchanged, beyond 1 g too
    }

    [Fact]
    public void Typed_characters_last_one_frame()
    {
        var rig = new Rig();
        rig.Script.Type("Kerb é", rig.Script.Now);
        rig.Frame();
        Assert.Equal("Kerb é", rig.Input.TypedText.ToString());
        rig.Frame();
        Assert.Equal(0, rig.Input.TypedText.Length);
    }

    [Fact]
    public void Keystrokes_type_one_character_a_frame_from_their_moment()
    {
        var rig = new Rig();
        // The moment falls between frames one and two, so the first frame types nothing.
        rig.Script.TypeByKeystroke("a😀b", rig.Script.Now + 1.5 * Dt); // reached in the second frame
        var typed = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Frame();
            typed.Add(rig.Input.TypedText.ToString());
        }
        // The emoji takes two UTF-16 units but counts as one character, and must not be split
        // between frames.
        Assert.Equal(["", "a", "😀", "b", ""], typed);
    }

    [Fact]
    public void The_binding_table_is_readable_and_rebinding_takes_effect()
    {
        var rig = new Rig();
        var table = rig.Input.Bindings;
        Assert.Equal("a / d, left / right, left stick x", table.Find("Horizontal")!.Describe());
        Assert.Equal("pad B", table.Find("B")!.Describe());
        foreach (var name in new[] { "Horizontal", "Vertical", "Jump", "Mouse X", "Mouse Y", "Mouse ScrollWheel", "RT", "LT", "Triggers",
                     "LeftAnalogHorizontal", "LeftAnalogVertical", "RightAnalogHorizontal", "RightAnalogVertical",
                     "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LeftAnalogueClick", "RightAnalogueClick" })
            Assert.NotNull(table.Find(name));

        // The copy keeps the rest of the Jump binding and replaces its keys; Set puts it in the
        // table under the same name.
        table.Set(table.Find("Jump")! with { PositiveKeys = new[] { Key.J } });
        rig.Script.Hold(Key.J);
        rig.Frame();
        Assert.True(rig.Input.ButtonWentDown("Jump"));
        Assert.Equal(1f, rig.Input.Axis("Jump"));
        // A dead zone of 1 leaves no range to read: scaling divides by 1 minus the dead zone,
        // which would be 0.
        Assert.Throws<ArgumentException>(() => table.Set(new InputBinding("Bad") { DeadZone = 1f }));
    }

    [Fact]
    public void Presses_are_taken_once_in_the_frame_they_happen_for_a_controls_screen()
    {
        var rig = new Rig();
        rig.Script.Hold(Key.Q);
        rig.Script.Hold(Key.Up);
        rig.Frame();
        Assert.Equal(Key.Q, rig.Input.NextWentDown());
        // Passing the key just found continues the search after it, so a caller can walk through
        // several presses in one frame until Key.None ends it.
        Assert.Equal(Key.Up, rig.Input.NextWentDown(Key.Q));
        Assert.Equal(Key.None, rig.Input.NextWentDown(Key.Up));
        rig.Frame();
        Assert.Equal(Key.None, rig.Input.NextWentDown());

        // A stick pushed left past half way, held there, then let go: one push, the first frame only.
        rig.Script.SetPadAxis(PadAxis.LeftX, -0.3f, 0.3, 0.5);
        // The times are absolute, and two frames have already run to 0.2. A push of -0.3 falls
        // short of half way and must not count; -0.8 does, and "RT" at 0.7 reads about 0.68, past
        // the 0.5 asked for below.
        rig.Script.SetPadAxis(PadAxis.LeftX, -0.8f, 0.5, 0.9);
        rig.Script.SetPadAxis(PadAxis.RightTrigger, 0.7f, 0.5, 0.9);
        var pushes = new List<(PadAxis, bool)>();
        var rtPresses = 0;
        // Twelve frames run to 1.4, beyond the release at 0.9, so a push reported again while held
        // or on letting go would show up as an extra entry.
        for (int f = 0; f < 12; f++)
        {
            rig.Frame();
            if (rig.Input.TryPadAxisPushed(out var axis, out bool negative)) pushes.Add((axis, negative));
            if (rig.Input.AxisWentPast("RT", 0.5f)) rtPresses++;
        }
        Assert.Equal(new[] { (PadAxis.LeftX, true) }, pushes);
        Assert.Equal(1, rtPresses);
    }
}
