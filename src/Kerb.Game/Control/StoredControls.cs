using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;

namespace Kerb.Game.Control;

/// <summary>
/// The player's bindings in the preference store: one string per action and device, kept only where the
/// player changed the default ("Keyboard.Throttle" = "i or up", "Gamepad.Nitro" = "X"), so a later change of
/// the defaults still reaches everyone who never rebound. A stored value that names no key or pad control
/// that can be bound is logged once and the default kept.
/// </summary>
public static class StoredControls
{
    private const string KeySeparator = " or ";

    public static string KeyboardKey(ControlAction action) => "Keyboard." + action;
    public static string GamepadKey(ControlAction action) => "Gamepad." + action;

    public static ControlBindings Load(PreferenceStore store, Log log)
    {
        var bindings = ControlBindings.CreateDefault();
        foreach (var action in ControlActions.All)
        {
            string keyboard = KeyboardKey(action);
            if (store.HasKey(keyboard))
            {
                string text = store.GetString(keyboard);
                if (TryParseKeys(action, text, out var key, out var alternative))
                {
                    bindings.SetKey(action, BindingSlot.Key, key);
                    bindings.SetKey(action, BindingSlot.AlternativeKey, alternative);
                }
                else Ignored(log, keyboard, text, "one or two keys that can be bound", bindings, action);
            }
            string gamepad = GamepadKey(action);
            if (store.HasKey(gamepad))
            {
                string text = store.GetString(gamepad);
                if (!PadControl.TryParse(text, out var pad) || ControlBindings.WhyNotBindable(pad) != null || !bindings.SetPad(action, pad))
                    Ignored(log, gamepad, text, "a gamepad button or stick that can be bound", bindings, action);
            }
        }
        return bindings;
    }

    /// <summary>Writes every action's bindings, removing the values that are back at their defaults.</summary>
    public static void Save(PreferenceStore store, ControlBindings bindings)
    {
        foreach (var action in ControlActions.All)
        {
            if (bindings.IsDefault(action, BindingSlot.Key) && bindings.IsDefault(action, BindingSlot.AlternativeKey)) store.DeleteKey(KeyboardKey(action));
            else store.SetString(KeyboardKey(action), KeysText(bindings, action));
            if (bindings.IsDefault(action, BindingSlot.Pad)) store.DeleteKey(GamepadKey(action));
            else store.SetString(GamepadKey(action), bindings.PadOf(action).Name);
        }
    }

    /// <summary>"w or up", "space", "none".</summary>
    public static string KeysText(ControlBindings bindings, ControlAction action)
    {
        string key = bindings.NameOf(action, BindingSlot.Key);
        return bindings.KeyOf(action, BindingSlot.AlternativeKey) == Key.None ? key : key + KeySeparator + bindings.NameOf(action, BindingSlot.AlternativeKey);
    }

    private static bool TryParseKeys(ControlAction action, string text, out Key key, out Key alternative)
    {
        key = alternative = Key.None;
        var parts = text.Split(KeySeparator);
        if (parts.Length > 2) return false;
        return TryParseKey(action, BindingSlot.Key, parts[0], out key)
            && (parts.Length == 1 || TryParseKey(action, BindingSlot.AlternativeKey, parts[1], out alternative));
    }

    private static bool TryParseKey(ControlAction action, BindingSlot slot, string text, out Key key)
    {
        text = text.Trim();
        key = Key.None;
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        if (!KeyNames.TryParse(text, out key)) return false;
        // Pause's Escape is written like any key but never changes.
        return ControlBindings.IsFixed(action, slot) || ControlBindings.WhyNotBindable(key) == null;
    }

    private static void Ignored(Log log, string storeKey, string text, string what, ControlBindings defaults, ControlAction action)
    {
        string kept = storeKey.StartsWith("Keyboard", StringComparison.Ordinal) ? KeysText(defaults, action) : defaults.PadOf(action).Name;
        log.Warning($"The stored binding {storeKey} = \"{text}\" is not {what}; {ControlActions.Caption(action)} keeps {kept}.");
    }
}
