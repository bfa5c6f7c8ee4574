using Kerb.Engine;
using Kerb.Game.TestScenes;

namespace Kerb.Game;

/// <summary>Registers the game's scenes and resources with an engine.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public static string StartScene => "Empty";

    public static void Register(GameEngine engine)
    {
        // An empty world: useful for checking a build and for headless smoke runs.
        engine.Scenes.Register("Empty", _ => { });

        // Every kind of drawing at once, for looking at and for the window tests.
        engine.Scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
    }
}
