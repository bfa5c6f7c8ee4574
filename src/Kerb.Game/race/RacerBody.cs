using System.Numerics;
using Kerb.Engine.Scenes;

namespace Tarmac;

/// <summary>What the race needs of a racer's physics: its speed, a standstill teleport, layers by name.</summary>
internal static class RacerBody
{
    // PENDING physics merge
    public static float Speed(SceneObject racer) => 0f;

    public static void Place(SceneObject racer, Vector3 position, Quaternion rotation)
    {
        racer.Transform.SetPositionAndRotation(position, rotation);
    }

    public static int LayerIndex(string name) => name == "IgnoreCollision" ? 2 : 0;
}
