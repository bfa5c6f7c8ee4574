using Kerb.Engine;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// Jumps straight to a scene by its place in the scene list, with no loading screen: home is the main
/// menu (registered second), next the scene after it.
/// </summary>
public static class NextScene
{
    public const int HomeSceneIndex = 1;
    public const int NextSceneIndex = 2;

    public static void GotoNextScene(GameEngine engine) => engine.LoadScene(NextSceneIndex);

    public static void GotoHomeScene(GameEngine engine) => engine.LoadScene(HomeSceneIndex);
}
