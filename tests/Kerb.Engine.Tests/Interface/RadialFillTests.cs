/*
 * Checks the polygon that RadialFill builds for a partial turn inside a unit square, by its area
 * and by which quarter it occupies.
 */
using System.Numerics;
using Kerb.Engine.Interface;

namespace Kerb.Engine.Tests.Interface;

public class RadialFillTests
{
    private static Vector2[] Fan(float amount, bool clockwise = true)
    {
        // Build writes into the caller's buffer and returns how many points it used; the slice
        // drops the unused tail, which would otherwise distort the area.
        var points = new Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(amount, clockwise, points);
        return points[..n];
    }

    private static float Area(Vector2[] p)
    {
        float twice = 0f;
        // Shoelace sum: j trails i and starts at the last point, which closes the outline. The
        // absolute value makes the winding direction irrelevant.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) twice += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(twice) * 0.5f;
    }

    // At every eighth of a turn the swept part of the square is exactly that share of it.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_radial_fill_covers_its_share_of_the_square(float amount)
    {
        // An amount of 0.125 gives a triangle with both legs 0.5, so 0.125; 1.5 counts as a full
        // turn.
        Assert.Equal(MathF.Min(amount, 1f), Area(Fan(amount)), 4);
    }

    [Fact]
    public void Nothing_is_drawn_at_zero_and_the_sweep_starts_straight_up_going_the_chosen_way()
    {
        Assert.Empty(Fan(0f));
        Assert.Empty(Fan(-1f));

        var clockwise = Fan(0.25f);
        var anticlockwise = Fan(0.25f, clockwise: false);
        Assert.Equal(new Vector2(0.5f, 0f), clockwise[1]);
        Assert.All(clockwise, p => Assert.True(p.X >= 0.5f - 1e-5f && p.Y <= 0.5f + 1e-5f)); // the top right quarter
        Assert.All(anticlockwise, p => Assert.True(p.X <= 0.5f + 1e-5f && p.Y <= 0.5f + 1e-5f)); // the top left quarter
    }
}
