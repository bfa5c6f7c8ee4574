using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Support;

/// <summary>A headless engine with a captured log and one scene built by the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(Action<Scene>? build = null, string? prefsPath = null, int seed = 1, IEnumerable<EngineModule>? modules = null)
    {
        Log = new LogCapture();
        Engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true, PrefsPath = prefsPath, Seed = seed, LogSinks = new[] { Log } });
        _ = Engine.Store; // read as a started game reads it
        foreach (var m in modules ?? []) Engine.AddModule(m);
        Engine.Scenes.Register("Test", build ?? (_ => { }));
        Scene = Engine.LoadSceneNow("Test");
    }

    /// <summary>A test world whose engine has the physics module, so scenes have a physics world.</summary>
    public static TestWorld WithPhysics(Action<Scene>? build = null, int seed = 1) =>
        new(build, seed: seed, modules: [new PhysicsModule()]);

    public GameEngine Engine { get; }

    /// <summary>The active scene's physics world (only with the physics module).</summary>
    public PhysicsWorld Physics => PhysicsWorld.Of(Scene) ?? throw new InvalidOperationException("This test world has no physics module.");
    public LogCapture Log { get; }
    public Scene Scene { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(seconds);
        Scene = Engine.ActiveScene;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        Step(frames, frame);
    }

    public void Dispose() => Engine.Dispose();
}
