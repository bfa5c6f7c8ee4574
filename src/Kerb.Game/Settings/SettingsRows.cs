using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.Settings;

using Control = Kerb.Engine.Interface.Control;

/// <summary>A button under the settings' rows that leads somewhere else (another screen of settings).</summary>
public sealed record SettingsButton(string Name, string Text, Action Clicked);

/// <summary>
/// The settings as a column of rows, each its name on the left and its control on the right: choosers
/// for the graphics and the on-screen controls' layout, a slider for the volume, switches for the rest, and any
/// buttons after them. The arrows or the stick go up and down the rows and change the row's value;
/// Enter or "A" flips a switch; the mouse works every control. The same rows serve the menu and the race.
/// </summary>
public static class SettingsRows
{
    public const float Width = 580f;
    public const float RowHeight = 42f;
    public const float Pitch = 48f;
    private const float ControlWidth = 250f;
    private const float Inset = 14f;
    private const float ControlHeight = 38f;

    public static readonly Colour On = new(0f, 1f, 0f, 1f);
    public static readonly Colour Off = new(1f, 0f, 0f, 1f);

    /// <summary>How tall the rows are with <paramref name="buttons"/> buttons after them.</summary>
    public static float Height(int buttons = 0) => (RowCount + buttons) * Pitch - (Pitch - RowHeight);

    private const int RowCount = 8;

    /// <returns>the group of rows, <see cref="Width"/> by <see cref="Height"/>; place it with its rectangle</returns>
    /// <param name="click">played as a choice steps or a switch flips (the slider is silent: it would click all the way along)</param>
    public static SceneObject Build(SceneObject parent, GameSettings settings, out Control first, Action? click = null, params SettingsButton[] buttons)
    {
        var group = Widgets.Node(parent, "Settings Rows", new Vector2(Width, Height(buttons.Length)));
        var rows = new Rows(group.Owner, click ?? (() => { }));
        var quality = rows.Chooser("Graphics", "GRAPHICS", step => Step(step, settings.IncreaseQuality, settings.DecreaseQuality));
        var onScreen = rows.Switch("On-Screen Controls", "ON-SCREEN CONTROLS", on => settings.OnScreenControls = on);
        var controller = rows.Chooser("Control Type", "CONTROL TYPE", step => Step(step, settings.NextController, settings.PreviousController));
        var auto = rows.Switch("Auto Acceleration", "AUTO ACCELERATION", on => settings.AutoAcceleration = on);
        var volume = rows.Slider("Master Volume", "MASTER VOLUME", v => settings.MasterVolume = v);
        var music = rows.Switch("Music", "MUSIC", on => settings.Music = on);
        var effects = rows.Switch("Sound Effects", "SOUND EFFECTS", on => settings.Effects = on);
        var fullScreen = rows.Switch("Full Screen", "FULL SCREEN", on => settings.FullScreen = on);
        foreach (var button in buttons) rows.Button(button);
        rows.LinkUpAndDown();
        first = quality;

        void Show()
        {
            quality.Text = settings.QualityLabel;
            onScreen.Show(settings.OnScreenControls);
            controller.Text = settings.ControllerLabel;
            auto.Show(settings.AutoAcceleration);
            volume.Show(settings.MasterVolume);
            music.Show(settings.Music);
            effects.Show(settings.Effects);
            fullScreen.Show(settings.FullScreen);
        }
        settings.Changed += Show;
        group.Owner.Add<RowsRefresh>().Configure(Show, () => settings.Changed -= Show, () => settings.FullScreen != fullScreen.Toggle.IsOn);
        Show();
        return group.Owner;
    }

    private static void Step(int step, Action on, Action back)
    {
        if (step > 0) on();
        else back();
    }

    /// <summary>Lays the rows out top to bottom and remembers their controls in order.</summary>
    private sealed class Rows(SceneObject group, Action click)
    {
        private readonly List<Control> _controls = new();

        private float Y => _controls.Count * Pitch;

        public Chooser Chooser(string name, string text, Action<int> stepped)
        {
            var row = Row(name, text);
            var chooser = Widgets.Chooser(row, name + " Chooser");
            chooser.Layout().Place(Anchors.Right, new Vector2(-Inset, 0f), new Vector2(ControlWidth, ControlHeight));
            chooser.Stepped.Add(step =>
            {
                click();
                stepped(step);
            });
            return Add(chooser);
        }

        public SwitchRow Switch(string name, string text, Action<bool> changed)
        {
            // The switch takes the whole row, so a click anywhere on it flips it.
            var toggle = Widgets.Toggle(group, name, text);
            toggle.Layout().Place(Anchors.TopLeft, new Vector2(0f, Y), new Vector2(Width, RowHeight));
            toggle.ArrowsSwitch = true;
            Backdrop(toggle.Owner);
            toggle.Owner.Transform.Find("Box")!.Owner.Get<WidgetRect>()!.Place(Anchors.Right, new Vector2(-Inset, 0f), new Vector2(ControlHeight, ControlHeight));
            NameLabel(toggle.Owner.Transform.Find("Text")!.Owner.Get<Label>()!);
            var lamp = Widgets.Image(toggle.Owner, "Lamp", On, SpriteArt.Circle(20f, Colour.White));
            lamp.CatchesPointer = false;
            lamp.Layout().Place(Anchors.Right, new Vector2(-(Inset + ControlHeight + 74f), 0f), new Vector2(20f, 20f));
            var state = Widgets.Label(toggle.Owner, "State", "", 20f, TextAlign.Right);
            state.Weight = FontWeight.Bold;
            state.Layout().Place(Anchors.Right, new Vector2(-(Inset + ControlHeight + 12f), 0f), new Vector2(56f, 30f));
            toggle.Changed.Add(on =>
            {
                click();
                changed(on);
            });
            return new SwitchRow(Add(toggle), lamp, state);
        }

        public SliderRow Slider(string name, string text, Action<float> changed)
        {
            var row = Row(name, text);
            var slider = Widgets.Slider(row, name + " Slider");
            slider.Layout().Place(Anchors.Right, new Vector2(-(Inset + 64f), 0f), new Vector2(ControlWidth - 64f, ControlHeight));
            var percent = Widgets.Label(row, "Percent", "", 20f, TextAlign.Right);
            percent.Weight = FontWeight.Bold;
            percent.Layout().Place(Anchors.Right, new Vector2(-Inset, 0f), new Vector2(60f, 30f));
            slider.Changed.Add(changed);
            return new SliderRow(Add(slider), percent);
        }

        public void Button(SettingsButton button) =>
            Add(HudStyle.ButtonAt(group, button.Name, button.Text, Anchors.Top, new Vector2(0f, Y), new Vector2(300f, RowHeight), button.Clicked));

        /// <summary>Up and down go to the row above and below, wherever on its row each control sits.</summary>
        public void LinkUpAndDown()
        {
            for (int i = 0; i < _controls.Count; i++)
            {
                if (i > 0) _controls[i].NavUp = _controls[i - 1];
                if (i + 1 < _controls.Count) _controls[i].NavDown = _controls[i + 1];
            }
        }

        private T Add<T>(T control) where T : Control
        {
            _controls.Add(control);
            return control;
        }

        private SceneObject Row(string name, string text)
        {
            var row = Widgets.Node(group, name);
            row.Place(Anchors.TopLeft, new Vector2(0f, Y), new Vector2(Width, RowHeight));
            Backdrop(row.Owner);
            NameLabel(Widgets.Label(row.Owner, "Text", text, 24f, TextAlign.Left));
            return row.Owner;
        }

        /// <summary>A faint band behind the row, on the row itself so it is drawn under its parts.</summary>
        private static void Backdrop(SceneObject row)
        {
            var back = row.Get<Image>() ?? row.Add<Image>();
            back.Colour = HudStyle.Shade;
            back.CornerRadius = 10f;
        }

        private static void NameLabel(Label label)
        {
            label.Weight = FontWeight.Bold;
            label.Colour = HudStyle.Text;
            label.Layout().Stretch(Inset + 6f, 0f, ControlWidth + Inset, 0f);
        }
    }

    public sealed record SwitchRow(Toggle Toggle, Image Lamp, Label State)
    {
        public void Show(bool on)
        {
            Toggle.SetWithoutNotify(on);
            Lamp.Colour = on ? SettingsRows.On : Off;
            State.Text = on ? "ON" : "OFF";
        }
    }

    public sealed record SliderRow(Slider Slider, Label Percent)
    {
        public void Show(float value)
        {
            Slider.SetWithoutNotify(value);
            Percent.Text = PercentText(value);
        }
    }

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    private static string PercentText(float value) => Percents[(int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f)];

    /// <summary>
    /// Shows the stored settings each time the rows come into view and whenever they are out of date (F11
    /// switches full screen behind the settings' back), and lets go of the settings when the rows go.
    /// </summary>
    private sealed class RowsRefresh : Component
    {
        private Action? _show;
        private Action? _release;
        private Func<bool>? _outOfDate;

        public void Configure(Action show, Action release, Func<bool> outOfDate) => (_show, _release, _outOfDate) = (show, release, outOfDate);

        protected override void OnEnabled() => _show?.Invoke();

        protected override void OnFrame()
        {
            if (_outOfDate?.Invoke() == true) _show?.Invoke();
        }

        protected override void OnDestroyed() => _release?.Invoke();
    }
}
