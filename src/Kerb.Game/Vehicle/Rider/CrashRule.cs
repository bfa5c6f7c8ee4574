using System.Numerics;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// When a rider comes off: a hard hit (the bike stopped by something harder than a rider holds on
/// through) or the bike rolled or tipped over past where it can be ridden.
/// </summary>
public static class CrashRule
{
    /// <summary>
    /// The speed a hit takes off the bike in one physics step, m/s (about 40 km/h): stopping head-on from
    /// 40 km/h throws him, while a scrape along a wall or a nudge from a rival takes off far less. Measured
    /// on the bike, not at the contact, because a brief knock can be over before its contact points are read.
    /// </summary>
    public const float HardHitSpeed = 11f;

    /// <summary>The bike's up against the world's up below which it has gone over (about 75 degrees).</summary>
    public const float UprightCosine = 0.26f;

    /// <summary>
    /// A wall throws him at the same speed, taken into the wall along its normal: a straight hit above
    /// 40 km/h, or a hit at about 14 degrees or more at full racing speed (165 km/h), while a racing scrape
    /// (a few degrees, some 3 to 8 m/s into the wall) costs speed and leaves him on.
    /// </summary>
    public static bool IsHardWallHit(float speedIntoWall) => speedIntoWall >= HardHitSpeed;

    public static bool IsHardHit(Vector3 bikeVelocityChange) => bikeVelocityChange.LengthSquared() >= HardHitSpeed * HardHitSpeed;

    public static bool IsOverturned(Vector3 bikeUp) => Vector3.Dot(bikeUp, Vector3.UnitY) < UprightCosine;
}
