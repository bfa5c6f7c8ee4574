using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Game.Control;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Tests.FrontEnd;

/// <summary>The controls screen worked with the keyboard alone, headless.</summary>
public class ControlsScreenTests
{
    [Fact]
    public void The_keyboard_alone_rebinds_a_cell_shows_the_conflict_it_makes_undoes_a_reset_and_goes_back_to_the_settings()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        MenuStateMachine? menu = null;
        engine.Scenes.Register("Menu Under Test", scene => menu = MainMenuScene.Build(scene, content, listings, new MenuParts()));
        foreach (var (key, value) in new[] { ("Currency", 1000), ("Name", 1), ("Tutorial", 3) }) engine.Store.SetInt(key, value);
        engine.LoadSceneNow("Menu Under Test");
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) engine.Tick(1f / 60f);
        }
        void Tap(Key key)
        {
            double now = engine.Clock.UnscaledTimeExact;
            host.Script.HoldKey(key, now, now + 0.05);
            Frames(12);
        }
        string Cell(ControlAction action, BindingSlot slot) => MenuContext.TextOf(engine.ActiveScene.FindByName($"{action} {slot}")!.Get<Button>()!).Text;
        string Note(ControlAction action) => engine.ActiveScene.FindByName($"{action} Conflict")!.Get<Label>()!.Text;
        bool Prompting() => engine.ActiveScene.FindByName("Capture") != null;

        Frames(3);
        menu!.Settings();
        menu.Controls();
        Frames(2);
        Assert.Equal(MenuState.Controls, menu.State);
        Assert.Equal(("W", "UP", "RIGHT TRIGGER"), (Cell(ControlAction.Throttle, BindingSlot.Key), Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), Cell(ControlAction.Throttle, BindingSlot.Pad)));

        // The first Enter shows the selection on THROTTLE's key; the second waits for the key; I binds it.
        Tap(Key.Return);
        Tap(Key.Return);
        Assert.True(Prompting());
        Tap(Key.I);
        Assert.False(Prompting());
        Assert.Equal("I", Cell(ControlAction.Throttle, BindingSlot.Key));
        Assert.Equal("i or up", engine.Store.GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));

        // Right to the alternative key: A is steering's too, and both rows say so.
        Tap(Key.Right);
        Tap(Key.Return);
        Tap(Key.A);
        Assert.Equal(("! A", "! A", "ALSO STEER LEFT", "ALSO THROTTLE"),
            (Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), Cell(ControlAction.SteerLeft, BindingSlot.Key), Note(ControlAction.Throttle), Note(ControlAction.SteerLeft)));

        // Escape while waiting cancels the wait and stays on the screen.
        Tap(Key.Return);
        Tap(Key.Escape);
        Assert.Equal((MenuState.Controls, false, "! A"), (menu.State, Prompting(), Cell(ControlAction.Throttle, BindingSlot.AlternativeKey)));

        // RESET TO DEFAULTS, then UNDO RESET.
        var reset = engine.ActiveScene.FindByName("Reset")!.Get<Button>()!;
        reset.Clicked.Raise();
        Assert.Equal(("W", "UP", "", ControlsScreen.UndoResetText), (Cell(ControlAction.Throttle, BindingSlot.Key), Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), Note(ControlAction.Throttle), MenuContext.TextOf(reset).Text));
        Assert.False(engine.Store.HasKey(StoredControls.KeyboardKey(ControlAction.Throttle)));
        reset.Clicked.Raise();
        Assert.Equal(("I", "! A", ControlsScreen.ResetText), (Cell(ControlAction.Throttle, BindingSlot.Key), Cell(ControlAction.Throttle, BindingSlot.AlternativeKey), MenuContext.TextOf(reset).Text));
        Assert.Equal("i or a", engine.Store.GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));

        Tap(Key.Escape);
        Assert.Equal(MenuState.Settings, menu.State);
    }
}
