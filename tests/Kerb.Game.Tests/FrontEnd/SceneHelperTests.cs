/*
 * Checks three start-up helpers, the scene jumps, the seconds counter and the panel switch, each
 * in a small world whose scenes are built by callbacks. Objects made in a callback are kept in
 * captured variables, which are null until Load has run it.
 */
using Kerb.Engine.Interface;
using Kerb.Game.FrontEnd.StartUp;

namespace Kerb.Game.Tests.FrontEnd;

public sealed class SceneHelperTests
{
    [Fact]
    public void The_jumps_go_home_to_the_second_scene_and_on_to_the_third()
    {
        using var world = new StartUpWorld(null, ("First", _ => { }), ("Home", _ => { }), ("Next", _ => { }));
        world.Load("First");
        // The jumps go by the order in which the scenes were registered, so this one passes over
        // Home; the new scene is looked at after a step.
        NextScene.GotoNextScene(world.Engine);
        world.Step();
        Assert.Equal("Next", world.SceneName);
        NextScene.GotoHomeScene(world.Engine);
        world.Step();
        Assert.Equal("Home", world.SceneName);
    }

    [Fact]
    public void The_seconds_counter_shows_whole_seconds_from_a_tenth_of_a_second_in()
    {
        Label? label = null;
        using var world = new StartUpWorld(null, ("Clock", scene =>
        {
            label = Widgets.Label(Widgets.Canvas(scene).Owner, "Seconds", "");
            SecondsCounter.On(label);
        }));
        world.Load("Clock");
        world.Run(0.05);
        Assert.Equal("", label!.Text);
        world.Run(0.1);
        Assert.Equal("0", label.Text);
        // The runs add up: 0.05 s shows nothing yet, 0.15 s shows 0 and 2.15 s shows 2, cut to
        // whole seconds.
        world.Run(2.0);
        Assert.Equal("2", label.Text);
    }

    [Fact]
    public void The_panel_switch_starts_with_its_panel_hidden()
    {
        PanelSwitch? menu = null;
        Kerb.Engine.Scenes.SceneObject? panel = null;
        using var world = new StartUpWorld(null, ("Menu", scene =>
        {
            var root = scene.CreateObject("Root");
            panel = root.CreateChild("Panel");
            menu = PanelSwitch.For(root, panel);
        }));
        world.Load("Menu");
        Assert.False(panel!.ActiveSelf);
        menu!.ShowMenu();
        Assert.True(menu.IsShown);
        menu.HideMenu();
        Assert.False(panel.ActiveSelf);
    }
}
