/*
 * Checks the rules of ControlBindings and how StoredControls saves and loads them through a
 * PreferenceStore. In memory, a shared key or button is allowed and reported as a conflict, while
 * reserved ones are refused. In the store, changed bindings must come back from the file, defaults
 * must leave no entries, and an unusable entry must give way to the default with one warning.
 */
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Control;

public class ControlBindingsTests
{
    [Fact]
    public void The_defaults_share_no_key_and_a_shared_key_or_button_marks_both_actions_with_the_other()
    {
        var b = ControlBindings.CreateDefault();
        foreach (var action in ControlActions.All)
            foreach (var slot in Enum.GetValues<BindingSlot>())
                Assert.Null(b.ConflictOf(action, slot));

        // Left already steers, yet the call succeeds: a clash is reported by ConflictOf, not
        // refused.
        Assert.True(b.SetKey(ControlAction.LookLeft, BindingSlot.AlternativeKey, Key.Left));
        Assert.True(b.SetPad(ControlAction.Nitro, PadControl.Of(PadButton.East)));
        Assert.Equal(ControlAction.SteerLeft, b.ConflictOf(ControlAction.LookLeft, BindingSlot.AlternativeKey));
        Assert.Equal(ControlAction.LookLeft, b.ConflictOf(ControlAction.SteerLeft, BindingSlot.AlternativeKey));
        // Only the slot that holds the shared key is marked; the action's other slot stays clear.
        Assert.Null(b.ConflictOf(ControlAction.LookLeft, BindingSlot.Key));
        // East is the handbrake's default button, so the clash shows from both sides.
        Assert.Equal(ControlAction.Handbrake, b.ConflictOf(ControlAction.Nitro, BindingSlot.Pad));
        Assert.Equal(ControlAction.Nitro, b.ConflictOf(ControlAction.Handbrake, BindingSlot.Pad));

        // One key in both slots of an action only does that action.
        b.SetKey(ControlAction.Reset, BindingSlot.AlternativeKey, Key.R);
        Assert.Null(b.ConflictOf(ControlAction.Reset, BindingSlot.Key));
    }

    [Fact]
    public void Keys_the_menus_keep_and_the_fixed_pause_cannot_be_bound()
    {
        var b = ControlBindings.CreateDefault();
        Assert.False(b.SetKey(ControlAction.Throttle, BindingSlot.Key, Key.Escape));
        Assert.False(b.SetKey(ControlAction.Throttle, BindingSlot.Key, Key.Return));
        Assert.False(b.SetKey(ControlAction.Throttle, BindingSlot.Key, Key.Mouse0));
        Assert.False(b.SetKey(ControlAction.Pause, BindingSlot.Key, Key.P));
        Assert.False(b.SetPad(ControlAction.Pause, PadControl.Of(PadButton.North)));
        Assert.False(b.SetPad(ControlAction.Nitro, PadControl.Of(PadButton.Start)));
        // Pause keeps its main key and its pad button, but its alternative key is free to change.
        Assert.True(b.SetKey(ControlAction.Pause, BindingSlot.AlternativeKey, Key.P));
        // The refused calls must have changed nothing: W and Escape are still in place, and only P
        // is new.
        Assert.Equal((Key.W, Key.Escape, Key.P), (b.KeyOf(ControlAction.Throttle), b.KeyOf(ControlAction.Pause), b.KeyOf(ControlAction.Pause, BindingSlot.AlternativeKey)));
    }

    [Fact]
    public void Rebound_controls_survive_a_fresh_store_on_the_same_file_and_a_reset_leaves_nothing_stored()
    {
        // A fresh name for each run keeps test runs from reading each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"kerb-controls-{Guid.NewGuid():N}.json");
        try
        {
            var log = new Log();
            var store = new PreferenceStore(log, path);
            var b = StoredControls.Load(store, log);
            b.SetKey(ControlAction.Throttle, BindingSlot.Key, Key.I);
            // None empties the slot, so the throttle is left with one key and is stored as "i"
            // alone, not as two keys joined by "or".
            b.SetKey(ControlAction.Throttle, BindingSlot.AlternativeKey, Key.None);
            b.SetKey(ControlAction.Nitro, BindingSlot.Key, Key.Keypad0);
            b.SetPad(ControlAction.ShiftUp, PadControl.Of(PadAxis.RightY));
            b.SetPad(ControlAction.SteerLeft, PadControl.Of(PadButton.DPadLeft));
            StoredControls.Save(store, b);
            store.Flush();

            // A second store on the same path knows only what Flush wrote, so this compares the
            // file's contents and not the first store's memory.
            var again = StoredControls.Load(new PreferenceStore(log, path), log);
            foreach (var action in ControlActions.All)
                foreach (var slot in Enum.GetValues<BindingSlot>())
                    Assert.Equal(b.NameOf(action, slot), again.NameOf(action, slot));
            Assert.Equal("i", new PreferenceStore(log, path).GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));

            again.ResetToDefaults();
            // The first store still holds the entries saved above, so saving defaults has to
            // remove them, not merely skip writing them.
            StoredControls.Save(store, again);
            Assert.DoesNotContain(store.Keys, k => k.StartsWith("Keyboard.", StringComparison.Ordinal) || k.StartsWith("Gamepad.", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row spoils an entry in its own way: an unknown word, more keys than the two slots, a
    /// key or button kept for the menus, or words added to a valid name. The last column is the
    /// default that must remain.
    /// </summary>
    [Theory]
    [InlineData("Keyboard.Throttle", "banana", "w or up")]
    [InlineData("Keyboard.Throttle", "w or up or s", "w or up")]
    [InlineData("Keyboard.Throttle", "return", "w or up")]
    [InlineData("Keyboard.Brake", "", "s or down")]
    [InlineData("Gamepad.Nitro", "start", "A")]
    [InlineData("Gamepad.Brake", "left trigger pressed", "left trigger")]
    public void A_stored_binding_that_names_nothing_bindable_is_logged_once_and_the_default_kept(string key, string stored, string kept)
    {
        var capture = new LogCapture();
        var log = new Log();
        log.AddSink(capture);
        var store = new PreferenceStore(log);
        store.SetString(key, stored);
        // A valid entry for another action, to show that one bad entry does not spoil the rest.
        store.SetString(StoredControls.KeyboardKey(ControlAction.LookBack), "b");

        var b = StoredControls.Load(store, log);

        // The action's name follows the dot: "Keyboard.Throttle" gives Throttle.
        var action = Enum.Parse<ControlAction>(key[(key.IndexOf('.') + 1)..]);
        Assert.Equal(kept, key.StartsWith("Keyboard", StringComparison.Ordinal) ? StoredControls.KeysText(b, action) : b.PadOf(action).Name);
        // Single fails on none and on two, so the valid entry must not cause a warning either.
        var warning = Assert.Single(capture.Texts(LogLevel.Warning));
        Assert.Contains($"{key} = \"{stored}\"", warning);
        // The good value beside it still counts.
        Assert.Equal(Key.B, b.KeyOf(ControlAction.LookBack));
    }
}
