using Kerb.Engine.Maths;

namespace Kerb.Game.Control;

/// <summary>
/// How the computer rider handles a bike with its own engine and gearbox (Vehicle.Bike.BikeControl).
/// Such a bike is ridden differently from the kit's: its brakes act on the tyres, so hard braking lifts
/// the weight off the rear wheel and a little steering then swings the tail round, and at speed the
/// smallest turn of the bars pulls it hard sideways. So the rider brakes before bends rather than in
/// them, squeezes the brake to a set deceleration instead of grabbing it, eases off it while turning,
/// and steers for the turn it wants rather than by the angle alone, checking any yaw beyond that.
/// </summary>
public static class BikeRiding
{
    /// <summary>m/s² the rider brakes at when it brakes fully.</summary>
    public const float BrakingDeceleration = 6f;

    /// <summary>m/s² it plans its braking for bends with: a little under what it brakes at, so that it is in time.</summary>
    public const float PlanningDeceleration = 5f;

    /// <summary>The largest sideways acceleration its steering asks for, m/s².</summary>
    public const float SteeringGrip = 14f;

    /// <summary>How strongly the steering checks yaw beyond the turn it wants (1: as strongly as it turns).</summary>
    public const float YawDamping = 1f;

    /// <summary>
    /// The steer input (−1..1) that turns the bike towards an aim point: the turn rate that would carry
    /// it there on an arc, within the grip, with the bike's yaw beyond that checked.
    /// </summary>
    /// <param name="aimDegrees">The aim point's angle from the bike's heading, positive to the right.</param>
    /// <param name="aimDistance">Metres to the aim point.</param>
    /// <param name="speed">The bike's speed, m/s.</param>
    /// <param name="yawRate">The bike's turn rate, rad/s, positive to the right.</param>
    /// <param name="wheelbase">Metres between the wheels.</param>
    /// <param name="fullLock">Degrees the front wheel turns at full steer at this speed.</param>
    public static float Steer(float aimDegrees, float aimDistance, float speed, float yawRate, float wheelbase, float fullLock)
    {
        if (!(fullLock > 0f)) return 0f;
        float v = MathF.Max(speed, 1f);
        float turnLimit = SteeringGrip / v;
        // An aim beside or behind the bike asks for the tightest turn towards it: the arc's formula would
        // ease off again past the side and not turn at all for an aim straight behind.
        float towards = Math.Clamp(aimDegrees, -90f, 90f) * Angles.DegToRad;
        float wanted = Math.Clamp(v * 2f * MathF.Sin(towards) / MathF.Max(aimDistance, 1f), -turnLimit, turnLimit);
        float wheelAngle = wheelbase / v * (wanted + YawDamping * (wanted - yawRate));
        return Math.Clamp(wheelAngle * Angles.RadToDeg / fullLock, -1f, 1f);
    }

    /// <summary>The sideways acceleration (m/s²) at which braking has given way to its least.</summary>
    public const float TurningBrakeLimit = 8f;

    /// <summary>The least share of its braking the rider keeps however hard it turns.</summary>
    public const float LeastTurningBrake = 0.2f;

    /// <summary>
    /// How hard the rider brakes (m/s²) while the bike turns at a sideways acceleration: less the harder
    /// it turns, since the rear tyre that braking unloads is the one holding the bike's tail in line.
    /// </summary>
    public static float Deceleration(float sideways, float deceleration = BrakingDeceleration) =>
        deceleration * Math.Clamp(1f - MathF.Abs(sideways) / TurningBrakeLimit, LeastTurningBrake, 1f);
}
