using Kerb.Engine.Physics;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Vehicle;

/// <summary>
/// What ground off the road does to a bike, the same for every kind of bike: its tyres grip with the
/// ground's share of the road's grip and its top speed falls to the same share of the road's (the
/// friction in the track's surface table), and a bike riding faster than that is dragged down to it
/// rather than stopped dead.
/// </summary>
public static class OffRoad
{
    /// <summary>Metres per second per second loose ground takes off a bike above the speed it allows.</summary>
    public const float Drag = 8f;

    /// <summary>
    /// The speed a bike may reach off the road: the ground's share of its road top speed, a little under it
    /// so that a bike hovering about the limit stays within the share. The road itself (share 1) keeps the full speed.
    /// </summary>
    public static float Limit(float roadTop, float share) => share >= 1f ? roadTop : roadTop * share * 0.97f;

    /// <summary>
    /// Reads the ground under both wheels: each grounded tyre is given its ground's share of the road's grip
    /// (the table's friction, whatever the collider under it says, as a terrain's layers differ), and the
    /// share of road speed and grip they leave on average comes back; 1 in the air or without a table.
    /// </summary>
    public static float ReadGround(SurfaceManager? table, WheelCollider front, WheelCollider rear)
    {
        if (table == null) return 1f;
        float sum = 0f;
        int grounded = 0;
        if (front.IsGrounded) { sum += Grip(table, front); grounded++; }
        if (rear.IsGrounded) { sum += Grip(table, rear); grounded++; }
        return grounded == 0 ? 1f : sum / grounded;
    }

    private static float Grip(SurfaceManager table, WheelCollider wheel)
    {
        var hit = wheel.GroundHit;
        float share = table.OffRoadShare(hit);
        float friction = hit.Collider?.Friction ?? 1f;
        wheel.GripScale = share < 1f && friction > share ? share / friction : 1f;
        return share;
    }

    /// <summary>Slows <paramref name="body"/> while its speed is above <paramref name="limit"/> on ground leaving less than the road's share.</summary>
    public static void Slow(RigidBody body, float share, float speed, float limit)
    {
        if (share >= 1f || speed <= limit) return;
        var v = body.Velocity;
        float length = v.Length();
        if (length > 0.01f) body.AddForce(v * (-Drag / length), ForceKind.Acceleration);
    }
}
