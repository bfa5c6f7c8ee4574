using System.Numerics;

namespace Kerb.Engine.Maths;

/// <summary>
/// Places the middle joint of a two-bone limb (shoulder, elbow, hand; hip, knee, ankle) so its tip
/// reaches a target, the joint bending towards a pole direction. A target out of reach is met as
/// nearly as the bones allow: straight at it when too far, folded when too near.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>Keeps the limb off a dead-straight or fully folded line, where the bend plane is lost.</summary>
    private const float Slack = 1e-4f;

    /// <summary>
    /// The joint between bones of length <paramref name="upper"/> (from <paramref name="root"/>) and
    /// <paramref name="lower"/>; <paramref name="end"/> is where the tip lands.
    /// </summary>
    public static Vector3 Solve(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole, out Vector3 end)
    {
        Vector3 toward = target - root;
        float distance = toward.Length();
        Vector3 dir = distance > 1e-6f ? toward / distance : Vector3.UnitY;
        float reach = Math.Clamp(distance, MathF.Abs(upper - lower) + Slack, upper + lower - Slack);
        // The joint's foot on the root-tip line, and how far off that line it stands.
        float along = (upper * upper - lower * lower + reach * reach) / (2f * reach);
        float off = MathF.Sqrt(MathF.Max(upper * upper - along * along, 0f));
        end = root + dir * reach;
        return root + dir * along + BendDirection(dir, pole) * off;
    }

    /// <summary>The pole's part across the limb, as a unit vector; any perpendicular when the pole lies along it.</summary>
    public static Vector3 BendDirection(Vector3 along, Vector3 pole)
    {
        Vector3 side = pole - along * Vector3.Dot(pole, along);
        if (side.LengthSquared() > 1e-8f) return Vector3.Normalize(side);
        Vector3 other = MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(along, other), along));
    }
}
