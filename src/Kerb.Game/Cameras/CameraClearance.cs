using System.Numerics;
using Kerb.Engine.Physics;

namespace Kerb.Game.Cameras;

/// <summary>
/// Keeps a following camera on the bike's side of the solid scenery between them (a pole, a wall, a
/// barrier). A ball a little wider than the camera's near plane is swept from the point the camera
/// looks at out toward where it wants to stand, against the still world only (passing bikes never push
/// it), and the camera stops where the ball first touches. It comes in at once, so no frame ever looks
/// from inside a pole, and eases back out, so a row of posts going by does not make the view pump.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>The swept ball's radius, metres: the near plane's half-diagonal with room to spare.</summary>
    public const float Radius = 0.4f;

    /// <summary>The share of the way back out the camera goes per second once the view is clear again.</summary>
    public const float EaseOut = 4f;

    /// <summary>The camera never comes nearer than this to the point it looks at, metres.</summary>
    private const float Nearest = 0.5f;

    /// <summary>Once back out within this of the distance wanted, metres, the camera takes it.</summary>
    private const float CaughtUp = 0.05f;

    private float _reach = float.PositiveInfinity;

    /// <summary>Starts afresh: the next camera stands where it wants to, if the way there is clear.</summary>
    public void Reset() => _reach = float.PositiveInfinity;

    /// <summary>
    /// How far from <paramref name="from"/> along the unit <paramref name="direction"/> the camera may stand
    /// this frame, wanting <paramref name="wanted"/> metres; without a physics world it stands where it wants.
    /// </summary>
    public float Reach(PhysicsWorld? world, Vector3 from, Vector3 direction, float wanted, float dt, int layerMask)
    {
        float clear = wanted;
        if (world != null && layerMask != 0 && wanted > 0f
            && world.SphereCastStatic(from, Radius, direction, out var hit, wanted, layerMask))
            clear = MathF.Max(MathF.Min(hit.Distance, wanted), MathF.Min(Nearest, wanted));
        // Unhindered, the camera keeps to the distance it wants, which has its own easing.
        if (clear <= _reach + CaughtUp) _reach = clear;
        else _reach += (clear - _reach) * Math.Clamp(EaseOut * dt, 0f, 1f);
        return _reach;
    }
}
