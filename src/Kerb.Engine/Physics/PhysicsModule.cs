using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>
/// The engine's physics service: gives every scene its <see cref="PhysicsWorld"/>, steps it once per
/// fixed physics step after the components' step hooks, and frees it when the scene goes.
/// The layer table is shared by every scene.
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    public CollisionLayers Layers { get; } = new();

    /// <summary>Solver sub-steps per physics step for new worlds.</summary>
    public int Substeps { get; set; } = 4;

    protected internal override void OnSceneCreated(Scene scene) =>
        scene.GetOrAddFeature(s => new PhysicsWorld(s, Layers) { Substeps = Substeps });

    protected internal override void OnSceneUnloading(Scene scene) => PhysicsWorld.Of(scene)?.Close();

    protected internal override void OnSceneDiscarded(Scene scene) => PhysicsWorld.Of(scene)?.Close();

    protected internal override void PhysicsStep(Scene scene) => PhysicsWorld.Of(scene)?.Step(Engine.Clock.FixedDeltaTime);

    public override void Dispose() => PhysicsWorld.Of(Engine.ActiveScene)?.Close();
}
