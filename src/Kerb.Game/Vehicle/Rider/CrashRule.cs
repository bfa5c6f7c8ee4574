using System.Numerics;
using Kerb.Engine.Physics;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// When a rider comes off: a hard hit (the bike meeting something head-on faster than a rider holds on
/// through) or the bike rolled or tipped over past where it can be ridden.
/// </summary>
public static class CrashRule
{
    /// <summary>Impact speed along the contact's normal, m/s (about 40 km/h): a scrape along a wall or a nudge from a rival is no fall.</summary>
    public const float HardHitSpeed = 11f;

    /// <summary>The bike's up against the world's up below which it has gone over (about 75 degrees).</summary>
    public const float UprightCosine = 0.26f;

    public static bool IsHardHit(Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        for (int i = 0; i < contacts.Count; i++)
            if (MathF.Abs(Vector3.Dot(relativeVelocity, contacts[i].Normal)) >= HardHitSpeed) return true;
        return false;
    }

    public static bool IsOverturned(Vector3 bikeUp) => Vector3.Dot(bikeUp, Vector3.UnitY) < UprightCosine;
}
