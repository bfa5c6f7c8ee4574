/*
 * Drives a BindingCapture with scripted key, button and stick input and checks what it does to the
 * throttle's binding. Each test begins a capture, then steps the world and updates the capture
 * once a frame, in that order, so the capture reads that frame's input. A case may end in a new
 * binding, a cancel, or a capture still waiting, with or without a refusal text.
 */
using Kerb.Engine.Input;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Control;

public class BindingCaptureTests
{
    /// <summary>
    /// The two LeftY rows lie on either side of the push a stick needs: -0.9 binds, while -0.3
    /// leaves the capture waiting with no refusal.
    /// </summary>
    public static TheoryData<BindingSlot, string, string, string?> Cases => new()
    {
        // the cell, what the player does, the throttle's binding after it ("cancelled" while unchanged), the refusal shown
        { BindingSlot.Key, "key i", "i", null },
        { BindingSlot.AlternativeKey, "key right shift", "right shift", null },
        { BindingSlot.Key, "key return", "waiting", "ENTER is kept for the menus" },
        { BindingSlot.Key, "key escape", "cancelled", null },
        { BindingSlot.Key, "button Start", "cancelled", null },
        { BindingSlot.Key, "key backspace", "none", null },
        { BindingSlot.Key, "button South", "waiting", "pad buttons go in the gamepad column" },
        { BindingSlot.Pad, "button East", "B", null },
        { BindingSlot.Pad, "button DPadUp", "d-pad up", null },
        { BindingSlot.Pad, "button Start", "cancelled", null },
        { BindingSlot.Pad, "axis LeftY -0.9", "left stick down", null },
        { BindingSlot.Pad, "axis LeftY -0.3", "waiting", null },
        { BindingSlot.Pad, "key i", "waiting", "this column takes a gamepad button or stick" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_capture_binds_the_next_press_refuses_what_the_menus_keep_and_cancels_on_Escape_or_Start(BindingSlot slot, string press, string after, string? refusal)
    {
        using var world = new ControlWorld(_ => { });
        var bindings = ControlBindings.CreateDefault();
        var capture = new BindingCapture(bindings);
        // Null until Ended is raised, then true for a binding and false for a cancel.
        bool? ended = null;
        capture.Ended += bound => ended = bound;
        string before = bindings.NameOf(ControlAction.Throttle, slot);

        capture.Begin(ControlAction.Throttle, slot);
        // The press starts a little after the capture begins, so it counts as a new one and not as
        // the press that opened the capture.
        double at = world.Now + 0.05;
        // Split into two at most, so "key right shift" keeps "right shift" whole.
        var words = press.Split(' ', 2);
        switch (words[0])
        {
            case "key":
                Assert.True(KeyNames.TryParse(words[1], out var key));
                world.Script.HoldKey(key, at, at + 0.1);
                break;
            case "button":
                world.Script.HoldButton(Enum.Parse<PadButton>(words[1]), at, at + 0.1);
                break;
            default:
                var (axis, value) = (words[1].Split(' ')[0], float.Parse(words[1].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
                world.Script.SetPadAxis(Enum.Parse<PadAxis>(axis), value, at, at + 0.1);
                break;
        }
        for (int f = 0; f < 20; f++)
        {
            world.Step();
            capture.Update(world.Input);
        }

        string now = bindings.NameOf(ControlAction.Throttle, slot);
        switch (after)
        {
            case "waiting":
                Assert.True(capture.IsActive);
                Assert.Equal(before, now);
                break;
            case "cancelled":
                // A null fails here as well: a cancel must raise Ended with false, not just leave
                // the binding alone.
                Assert.False(ended);
                Assert.Equal(before, now);
                break;
            default:
                Assert.True(ended);
                Assert.Equal(after, now);
                break;
        }
        // Checked in every case, so a capture that binds or cancels must show no refusal.
        Assert.Equal(refusal, capture.Refusal);
    }

    [Fact]
    public void The_press_that_began_the_capture_is_not_taken()
    {
        using var world = new ControlWorld(_ => { });
        var bindings = ControlBindings.CreateDefault();
        var capture = new BindingCapture(bindings);
        // Space is held over several frames, so the capture must also ignore a key that is still
        // down after it has armed.
        world.Script.HoldKey(Key.Space, world.Now, world.Now + 0.2);
        world.Step();
        Assert.True(world.Input.WentDown(Key.Space));

        // The press went down in this frame: the capture begins now and only arms.
        capture.Begin(ControlAction.Throttle, BindingSlot.Key);
        capture.Update(world.Input);
        for (int f = 0; f < 20; f++)
        {
            world.Step();
            capture.Update(world.Input);
        }
        // Still waiting after all the frames, with the throttle on its default key.
        Assert.True(capture.IsActive);
        Assert.Equal(Key.W, bindings.KeyOf(ControlAction.Throttle));
    }
}
