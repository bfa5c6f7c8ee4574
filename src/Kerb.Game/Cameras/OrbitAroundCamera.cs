using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Cameras;

/// <summary>Circles the player's bike at a steady angular speed that ignores the time scale, always looking at it.</summary>
public sealed class OrbitAroundCamera : Component
{
    public Transform? target;
    public float distance = 7f;
    public float height = 1f;

    /// <summary>Degrees per second of unscaled time.</summary>
    public float rotateSpeed = 5f;

    /// <summary>The angle round the bike, degrees.</summary>
    public float x;

    protected override void OnFrame()
    {
        if (target == null || target.Owner.IsDestroyed) target = Scene.FindWithTag("Player")?.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        x += Time.UnscaledDeltaTime * rotateSpeed;
        var offset = Vector3.Transform(new Vector3(0f, height, -distance), Angles.Euler(0f, x, 0f));
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position);
    }
}
