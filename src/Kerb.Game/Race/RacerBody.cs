using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>What the race needs of a racer's physics: its speed, a standstill teleport, layers by name.</summary>
internal static class RacerBody
{
    // The layer names are the same in every engine; without a physics module they still name layers.
    private static readonly CollisionLayers StandardLayers = new();

    /// <summary>The speed of the racer's rigid body in metres per second; 0 without one.</summary>
    public static float Speed(SceneObject racer) => racer.Get<RigidBody>()?.Velocity.Length() ?? 0f;

    /// <summary>How many physics steps the racer's body did not survive (each time put back at rest where the step began); 0 without one.</summary>
    public static int StepsUndone(SceneObject racer) => racer.Get<RigidBody>()?.StepsUndone ?? 0;

    /// <summary>Stops the racer dead and puts it at a new place (moving the object moves its body).</summary>
    public static void Place(SceneObject racer, Vector3 position, Quaternion rotation)
    {
        var body = racer.Get<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        racer.Transform.SetPositionAndRotation(position, rotation);
    }

    public static int LayerIndex(SceneObject racer, string name)
    {
        var layers = racer.Scene.Engine.Module<PhysicsModule>()?.Layers ?? StandardLayers;
        return layers[name];
    }
}
