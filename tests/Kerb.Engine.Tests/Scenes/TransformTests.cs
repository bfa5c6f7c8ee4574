/*
 * Pins down the angle conventions and the parent and child arithmetic of transforms. The first two
 * tests work on rotations alone, through Angles; the last one builds a small world and follows a
 * child through moves, re-parenting and LookAt. Results are compared with a tolerance, because
 * floating-point values need not match exactly.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_world_conventions()
    {
        // Positive yaw turns forward to the right; positive roll turns right to up (leans left); positive pitch noses down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, 90, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Angles.Euler(0, 0, 90)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Angles.Euler(90, 0, 0)));
        // Roll is applied first, then pitch, then yaw.
        var q = Angles.Euler(30, 60, 45);
        // A quaternion product applies its right-hand factor first, so roll stands last here.
        var expected = Angles.AngleAxis(60, Vector3.UnitY) * Angles.AngleAxis(30, Vector3.UnitX) * Angles.AngleAxis(45, Vector3.UnitZ);
        Assert.True(Angles.Between(q, expected) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 270, -10)]
    [InlineData(80, 359, 181)]
    [InlineData(0, -90, 0)]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Angles.Euler(x, y, z);
        var e = Angles.ToEuler(q);
        // Negative inputs have to wrap, a yaw of -90 to 270 for example, and the bound just under
        // 360 rejects 360 itself.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(Angles.Between(q, Angles.Euler(e)) < 0.01f, $"{e} does not rebuild ({x}, {y}, {z})");
    }

    [Fact]
    public void Children_follow_parents_and_points_map_both_ways()
    {
        using var world = new TestWorld();
        var parent = world.Scene.CreateObject("parent").Transform;
        var child = parent.Owner.CreateChild("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Angles.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw to (4, 0, 0) and
        // moved by (5, 0, 0), which gives 9.
        Near(new Vector3(9, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        var p = new Vector3(1, 2, 3);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
        Near(p, parent.InverseTransformDirection(parent.TransformDirection(p)));

        // Setting the world position of a child under a moved parent lands it there.
        child.Position = new Vector3(1, 1, 1);
        Near(new Vector3(1, 1, 1), child.Position);

        // Re-parenting keeps the world placement by default.
        child.SetParent(null);
        // Under the parent the child's local position was (-0.5, 0.5, -2); keeping that instead of
        // the world position would land it there.
        Near(new Vector3(1, 1, 1), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // The target lies straight along -Z at the child's own height of 1, so no pitch is needed
        // and up stays +Y.
        child.LookAt(new Vector3(1, 1, -5));
        Near(-Vector3.UnitZ, child.Forward);
        Near(Vector3.UnitY, child.Up);
    }
}
