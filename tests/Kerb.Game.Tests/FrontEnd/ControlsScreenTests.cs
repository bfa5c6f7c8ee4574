using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Game.Control;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Tests.FrontEnd;

/// <summary>The controls screen worked with the keyboard alone and with the gamepad alone, headless.</summary>
public class ControlsScreenTests
{
    /// <summary>The menu headless on the controls screen, with a returning player's store, and the ways to work it.</summary>
    private sealed class ControlsMenu : IDisposable
    {
        private readonly GameHost _host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });

        public ControlsMenu()
        {
            var content = GameSetup.Register(Engine);
            var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
            Engine.Scenes.Register("Menu Under Test", scene => Menu = MainMenuScene.Build(scene, content, listings, new MenuParts()));
            foreach (var (key, value) in new[] { ("Currency", 1000), ("Name", 1), ("Tutorial", 3) }) Engine.Store.SetInt(key, value);
            Engine.LoadSceneNow("Menu Under Test");
            Frames(3);
            Menu.Settings();
            Menu.Controls();
            Frames(2);
        }

        public GameEngine Engine => _host.Engine;
        public MenuStateMachine Menu { get; private set; } = null!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.Tick(1f / 60f);
        }

        public void Tap(Key key)
        {
            double now = Engine.Clock.UnscaledTimeExact;
            _host.Script.HoldKey(key, now, now + 0.05);
            Frames(12);
        }

        public void Tap(PadButton button)
        {
            double now = Engine.Clock.UnscaledTimeExact;
            _host.Script.HoldButton(button, now, now + 0.05);
            Frames(12);
        }

        public void Push(PadAxis axis, float value)
        {
            double now = Engine.Clock.UnscaledTimeExact;
            _host.Script.SetPadAxis(axis, value, now, now + 0.05);
            Frames(12);
        }

        public string Cell(ControlAction action, BindingSlot slot) => MenuContext.TextOf(Engine.ActiveScene.FindByName($"{action} {slot}")!.Get<Button>()!).Text;
        public string Note(ControlAction action) => Engine.ActiveScene.FindByName($"{action} Conflict")!.Get<Label>()!.Text;
        public bool Prompting => Engine.ActiveScene.FindByName("Capture") != null;

        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void The_keyboard_alone_rebinds_a_cell_shows_the_conflict_it_makes_undoes_a_reset_and_goes_back_to_the_settings()
    {
        using var m = new ControlsMenu();
        Assert.Equal(MenuState.Controls, m.Menu.State);
        Assert.Equal(("W", "UP", "RIGHT TRIGGER"), (m.Cell(ControlAction.Throttle, BindingSlot.Key), m.Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), m.Cell(ControlAction.Throttle, BindingSlot.Pad)));

        // The first Enter shows the selection on THROTTLE's key; the second waits for the key; I binds it.
        m.Tap(Key.Return);
        m.Tap(Key.Return);
        Assert.True(m.Prompting);
        m.Tap(Key.I);
        Assert.False(m.Prompting);
        Assert.Equal("I", m.Cell(ControlAction.Throttle, BindingSlot.Key));
        Assert.Equal("i or up", m.Engine.Store.GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));

        // Right to the alternative key: A is steering's too, and both rows say so.
        m.Tap(Key.Right);
        m.Tap(Key.Return);
        m.Tap(Key.A);
        Assert.Equal(("! A", "! A", "ALSO STEER LEFT", "ALSO THROTTLE"),
            (m.Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), m.Cell(ControlAction.SteerLeft, BindingSlot.Key), m.Note(ControlAction.Throttle), m.Note(ControlAction.SteerLeft)));

        // Escape while waiting cancels the wait and stays on the screen.
        m.Tap(Key.Return);
        m.Tap(Key.Escape);
        Assert.Equal((MenuState.Controls, false, "! A"), (m.Menu.State, m.Prompting, m.Cell(ControlAction.Throttle, BindingSlot.AlternativeKey)));

        // RESET TO DEFAULTS, then UNDO RESET.
        var reset = m.Engine.ActiveScene.FindByName("Reset")!.Get<Button>()!;
        reset.Clicked.Raise();
        Assert.Equal(("W", "UP", "", ControlsScreen.UndoResetText), (m.Cell(ControlAction.Throttle, BindingSlot.Key), m.Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), m.Note(ControlAction.Throttle), MenuContext.TextOf(reset).Text));
        Assert.False(m.Engine.Store.HasKey(StoredControls.KeyboardKey(ControlAction.Throttle)));
        reset.Clicked.Raise();
        Assert.Equal(("I", "! A", ControlsScreen.ResetText), (m.Cell(ControlAction.Throttle, BindingSlot.Key), m.Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), MenuContext.TextOf(reset).Text));
        Assert.Equal("i or a", m.Engine.Store.GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));

        m.Tap(Key.Escape);
        Assert.Equal(MenuState.Settings, m.Menu.State);
    }

    [Fact]
    public void The_gamepad_alone_rebinds_a_pad_cell_to_a_button_or_a_stick_and_B_while_waiting_is_bound_not_back()
    {
        using var m = new ControlsMenu();
        // A shows the selection on THROTTLE's key; the stick right twice is its gamepad cell; A waits; X binds it.
        m.Tap(PadButton.South);
        m.Push(PadAxis.LeftX, 1f);
        m.Push(PadAxis.LeftX, 1f);
        m.Tap(PadButton.South);
        Assert.True(m.Prompting);
        m.Tap(PadButton.West);
        Assert.Equal((false, "X"), (m.Prompting, m.Cell(ControlAction.Throttle, BindingSlot.Pad)));

        // Down to BRAKE's: B binds there (and is the handbrake's too), and the screen stays.
        m.Push(PadAxis.LeftY, -1f);
        m.Tap(PadButton.South);
        m.Tap(PadButton.East);
        Assert.Equal((MenuState.Controls, "! B", "ALSO HANDBRAKE"), (m.Menu.State, m.Cell(ControlAction.Brake, BindingSlot.Pad), m.Note(ControlAction.Brake)));

        // A stick direction binds too; Start while waiting cancels.
        m.Tap(PadButton.South);
        m.Push(PadAxis.RightX, -0.9f);
        Assert.Equal("RIGHT STICK LEFT", m.Cell(ControlAction.Brake, BindingSlot.Pad));
        m.Tap(PadButton.South);
        m.Tap(PadButton.Start);
        Assert.Equal((false, "RIGHT STICK LEFT"), (m.Prompting, m.Cell(ControlAction.Brake, BindingSlot.Pad)));
        Assert.Equal("right stick left", m.Engine.Store.GetString(StoredControls.GamepadKey(ControlAction.Brake)));

        // With nothing waiting, B goes back to the settings.
        m.Tap(PadButton.East);
        Assert.Equal(MenuState.Settings, m.Menu.State);
    }
}
