using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Cameras;

/// <summary>Keeps the minimap camera over the player's bike: at a fixed height above it and, when asked, turned with it.</summary>
public sealed class MinimapFollowTarget : Component
{
    public Transform? target;

    /// <summary>The camera's height in the world, metres.</summary>
    public float height = 100f;
    public bool followPosition;
    public bool followRotation;

    protected override void OnFrame()
    {
        if (target == null || target.Owner.IsDestroyed) target = Scene.FindWithTag("Player")?.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        if (followRotation)
        {
            var own = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(own.X, target.EulerAngles.Y, own.Z);
        }
        if (followPosition)
        {
            var at = target.Position;
            Transform.Position = new Vector3(at.X, height, at.Z);
        }
    }
}
