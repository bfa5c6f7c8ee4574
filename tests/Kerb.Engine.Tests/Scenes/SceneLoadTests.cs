/*
 * Tests switching scenes by name and refusing names or indexes that are not registered. LoadScene
 * only queues the change; the switch happens in the following Step, at the end of that frame, when
 * the registered builder fills the new scene. Two Counter components, one of them on an object
 * marked to survive, show what is carried over and what is destroyed.
 */
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        public bool Destroyed;
        protected override void OnFrame() => Frames++;
        protected override void OnDestroyed() => Destroyed = true;
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_survivors_and_drops_the_rest()
    {
        Counter keeper = null!, dropped = null!;
        using var world = new TestWorld(scene =>
        {
            var k = scene.CreateObject("manager");
            k.SurvivesSceneLoad = true;
            keeper = k.Add<Counter>();
            dropped = scene.CreateObject("prop").Add<Counter>();
        });
        var built = new List<string>();
        // Records the scene the builder receives, so the list also shows that it ran only once.
        world.Engine.Scenes.Register("Next", scene => { built.Add(scene.Name); scene.CreateObject("new"); });
        string? announced = null;
        world.Engine.SceneLoading += name => announced = name;

        world.Step();
        world.Engine.LoadScene("Next");
        Assert.Equal("Test", world.Engine.ActiveScene.Name); // not yet
        world.Step();

        var next = world.Engine.ActiveScene;
        Assert.Equal("Next", next.Name);
        Assert.Equal(1, next.BuildIndex);
        Assert.Equal("Next", announced);
        Assert.Equal(new[] { "Next" }, built);
        Assert.True(dropped.Destroyed);
        Assert.False(keeper.Destroyed);
        Assert.Same(next, keeper.Scene);
        Assert.NotNull(next.FindByName("manager"));
        Assert.NotNull(next.FindByName("new"));
        // Still 0 because the switch comes at the end of the frame and no frame has run in the new
        // scene.
        Assert.Equal(0f, next.Engine.Clock.TimeSinceSceneLoad);
        Assert.Null(next.FindByName("prop"));
        // The keeper already counted frames in the old scene, so a baseline is needed; a rise of
        // exactly one also shows that its hook is not called twice.
        int before = keeper.Frames;
        world.Step();
        Assert.Equal(before + 1, keeper.Frames); // still alive in the new scene
        Assert.Equal(TestWorld.Frame, next.Engine.Clock.TimeSinceSceneLoad, 4);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_the_known_names()
    {
        using var world = new TestWorld();
        // The refusal comes from the call itself, with no Step needed.
        var ex = Assert.Throws<ArgumentException>(() => world.Engine.LoadScene("Nowhere"));
        Assert.Contains("Test", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Engine.LoadScene(5));
    }
}
