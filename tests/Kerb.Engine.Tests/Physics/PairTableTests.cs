using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Physics;

// The library's table of potential pairs is kept near the size of what is in it, and no contact is lost by that.
public class PairTableTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(40)] // pairs enough to make the table grow again, after it was trimmed while they fell
    public void Boxes_dropped_onto_the_ground_come_to_rest_on_it_in_a_table_sized_to_their_pairs(int rows)
    {
        var boxes = new List<RigidBody>();
        using var world = TestWorld.WithPhysics(s =>
        {
            Fixtures.Ground(s);
            for (int row = 0; row < rows; row++)
                for (int column = 0; column < 10; column++)
                    boxes.Add(Fixtures.Box(s, new Vector3(column * 1.5f, 3f, row * 1.5f)));
        });
        world.Step(120);

        foreach (var box in boxes) Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        var (slots, pairs) = world.Physics.Library.DynamicTree.HashSetInfo;
        Assert.True(slots <= Math.Max(64, 32 * pairs), $"{slots} slots for {pairs} pairs");
    }
}
