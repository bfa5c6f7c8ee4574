using Kerb.Engine.Scenes;

namespace Kerb.Engine;

/// <summary>
/// A service the engine drives at fixed moments of the frame: the physics world, the devices, the
/// renderer, the mixer. Each module does its own part and leaves the rest of the frame alone.
/// </summary>
public abstract class EngineModule : IDisposable
{
    public GameEngine Engine { get; private set; } = null!;

    internal void Attach(GameEngine engine)
    {
        Engine = engine;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>A new scene exists and is about to be built (while the active scene still runs).</summary>
    protected internal virtual void OnSceneCreated(Scene scene) { }

    /// <summary>A scene that was being built is given up before it ever became the active one.</summary>
    protected internal virtual void OnSceneDiscarded(Scene scene) { }

    /// <summary>A scene is about to lose everything that does not survive the load.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>Start of the frame: poll devices.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>One physics step, after the components' step hooks: move the world and report contacts.</summary>
    protected internal virtual void PhysicsStep(Scene scene) { }

    /// <summary>After every frame hook: draw and mix.</summary>
    protected internal virtual void Present(Scene scene) { }

    /// <summary>Very end of the frame, after destruction and saving.</summary>
    protected internal virtual void EndFrame() { }

    public virtual void Dispose() { }
}
