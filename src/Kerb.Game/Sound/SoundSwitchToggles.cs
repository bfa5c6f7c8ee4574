using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;

namespace Kerb.Game.Sound;

/// <summary>
/// The music and sound-effects toggles for a settings panel, one above the other, each with a lamp
/// that is green while its switch is on and red while it is off, and the word ON or OFF beside it.
/// </summary>
public static class SoundSwitchToggles
{
    public static readonly Colour On = new(0f, 1f, 0f, 1f);
    public static readonly Colour Off = new(1f, 0f, 0f, 1f);

    public static readonly Vector2 Size = new(360f, 104f);

    /// <returns>the group holding both toggles, <see cref="Size"/> big; place it with its rectangle</returns>
    public static SceneObject Build(SceneObject parent, SoundSwitches switches)
    {
        var group = Widgets.Node(parent, "Sound Switches", Size);
        var music = Row(group.Owner, "Music", "MUSIC", 0f, switches.Music);
        var effects = Row(group.Owner, "Sound Effects", "SOUND EFFECTS", 60f, switches.Effects);
        void Show()
        {
            music.Show(switches.MusicOn);
            effects.Show(switches.EffectsOn);
        }
        switches.Changed += Show;
        group.Owner.Add<ToggleRefresh>().Configure(Show, () => switches.Changed -= Show);
        Show();
        return group.Owner;
    }

    private sealed record SwitchRow(Toggle Toggle, Image Lamp, Label State)
    {
        public void Show(bool on)
        {
            Toggle.SetWithoutNotify(on);
            Lamp.Colour = on ? SoundSwitchToggles.On : Off;
            State.Text = on ? "ON" : "OFF";
        }
    }

    private static SwitchRow Row(SceneObject group, string name, string text, float y, Action<bool> changed)
    {
        var toggle = Widgets.Toggle(group, name, text);
        toggle.Layout().Place(Anchors.TopLeft, new Vector2(0f, y), new Vector2(Size.X, 44f));
        toggle.Changed.Add(changed);
        var lamp = Widgets.Image(toggle.Owner, "Lamp", On, SpriteArt.Circle(20f, Colour.White));
        lamp.CatchesPointer = false;
        lamp.Layout().Place(Anchors.Right, new Vector2(-64f, 0f), new Vector2(20f, 20f));
        var state = Widgets.Label(toggle.Owner, "State", "", 20f, TextAlign.Right);
        state.Weight = FontWeight.Bold;
        state.Layout().Place(Anchors.Right, Vector2.Zero, new Vector2(52f, 30f));
        return new SwitchRow(toggle, lamp, state);
    }

    /// <summary>Shows the stored switches each time the toggles come into view, and lets go of the switches when they go.</summary>
    private sealed class ToggleRefresh : Component
    {
        private Action? _show;
        private Action? _release;

        public void Configure(Action show, Action release) => (_show, _release) = (show, release);

        protected override void OnEnabled() => _show?.Invoke();

        protected override void OnDestroyed() => _release?.Invoke();
    }
}
