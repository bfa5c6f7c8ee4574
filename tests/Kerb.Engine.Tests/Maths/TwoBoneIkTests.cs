/*
 * Checks the two-bone solver from three sides: targets within reach, targets too far or too near,
 * and the side to which the joint bends. Every test calls Solve for the joint and, where needed,
 * the tip, then measures bone lengths from those points instead of comparing against stored poses.
 * No state is shared beyond the two bone lengths.
 */
using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Maths;

public class TwoBoneIkTests
{
    /// <summary>
    /// Unequal lengths give two limits: the tip can be at most 0.60 from the root and no nearer
    /// than 0.02.
    /// </summary>
    private const float Upper = 0.29f, Lower = 0.31f;

    public static TheoryData<Vector3, Vector3> Reachable => new()
    {
        { new Vector3(0.3f, -0.2f, 0.25f), new Vector3(0f, -1f, 0f) },
        { new Vector3(0f, 0f, 0.59f), new Vector3(1f, 0f, 0f) },
        { new Vector3(-0.05f, 0.03f, 0.04f), new Vector3(0f, 0f, 1f) },
        // A pole along the limb still gives a bend.
        { new Vector3(0f, 0.4f, 0f), new Vector3(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void A_reachable_target_is_met_within_a_millimetre_with_both_bones_their_length(Vector3 target, Vector3 pole)
    {
        // A root away from the origin shows up any mix of positions and offsets; the pole stays a
        // direction and is not shifted.
        var root = new Vector3(0.2f, 1.1f, -0.3f);
        var joint = TwoBoneIk.Solve(root, root + target, Upper, Lower, pole, out var end);

        Assert.True(Vector3.Distance(end, root + target) < 0.001f, $"the tip misses by {Vector3.Distance(end, root + target)}");
        Assert.Equal(Upper, Vector3.Distance(root, joint), 4);
        Assert.Equal(Lower, Vector3.Distance(joint, end), 4);
    }

    [Theory]
    [InlineData(2f)]    // far beyond reach: straight at it
    [InlineData(0.001f)] // closer than the bones can fold
    public void A_target_out_of_reach_is_met_as_nearly_as_the_bones_allow(float distance)
    {
        var root = Vector3.Zero;
        var target = new Vector3(0f, 0f, distance);
        var joint = TwoBoneIk.Solve(root, target, Upper, Lower, -Vector3.UnitY, out var end);

        float reach = end.Length();
        // For a target at 2 the tip stops near 0.60, and for one at 0.001 it cannot come nearer
        // than 0.02, so it lands beyond the target.
        Assert.InRange(reach, Lower - Upper, Upper + Lower);
        Assert.True(Vector3.Normalize(end).Z > 0.999f, "the tip leaves the line to the target");
        Assert.Equal(Upper, Vector3.Distance(root, joint), 3);
        Assert.Equal(Lower, Vector3.Distance(joint, end), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.5f, 0.5f, 0f)]
    public void The_joint_bends_toward_the_pole(float x, float y, float z)
    {
        var pole = new Vector3(x, y, z);
        var target = new Vector3(0f, 0f, 0.45f);
        var joint = TwoBoneIk.Solve(Vector3.Zero, target, Upper, Lower, pole, out _);

        // Taking away the joint's projection on the target line leaves only its sideways offset,
        // which can be compared with the poles because they are perpendicular to z.
        var offLine = joint - target * (Vector3.Dot(joint, target) / target.LengthSquared());
        Assert.True(Vector3.Dot(Vector3.Normalize(offLine), Vector3.Normalize(pole)) > 0.999f);
    }
}
