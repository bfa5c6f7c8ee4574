using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Interface;
using Kerb.Engine.Storage;

namespace Kerb.Game.Tests.FrontEnd;

/// <summary>
/// A headless game with the interface, the given scenes, and empty stand-ins for the scenes the start-up
/// leads to ("Main Menu", "Tutorial") where the test has none of its own.
/// </summary>
public sealed class StartUpWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public StartUpWorld(Action<PreferenceStore>? stored = null, params (string Name, Action<Kerb.Engine.Scenes.Scene> Build)[] scenes)
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        stored?.Invoke(Engine.Store);
        foreach (var (name, build) in scenes) Engine.Scenes.Register(name, build);
        foreach (string name in new[] { "Main Menu", "Tutorial" })
            if (Engine.Scenes.Find(name) == null) Engine.Scenes.Register(name, _ => { });
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public InterfaceInput Keys => Host.Interface.Input;
    public string SceneName => Engine.ActiveScene.Name;

    public void Load(string scene) => Engine.LoadSceneNow(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-3));

    /// <summary>Presses a menu key (or types) for one frame.</summary>
    public void Press(Action<InterfaceInput> press)
    {
        press(Keys);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
