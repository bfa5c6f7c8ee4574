/*
 * Checks the quick classification of a box-shaped trigger against Jitter's exact overlap test,
 * over 4000 seeded random shapes. Each shape's world bounds go to `Classify`, and a sure answer
 * must match `NarrowPhase.Overlap`. Unsure answers are skipped, so the closing counts keep the
 * test from passing on skips alone.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;

namespace Kerb.Engine.Tests.Physics;

public class TriggerBoxTests
{
    [Fact]
    public void What_a_trigger_box_calls_inside_or_clear_the_exact_overlap_test_agrees_with()
    {
        // A turned, tilted zone placed off its body's origin, on a body that is itself turned.
        RigidBodyShape zone = new TransformedShape(new BoxShape(new JVector(6f, 2f, 3f)), new JVector(1f, 0.5f, -2f),
            Angles.Euler(10f, 35f, 0f).ToMatrix());
        var bodyAt = new JVector(4f, 1f, 2f);
        var bodyTurn = Angles.Euler(0f, -20f, 5f).ToJ();
        Assert.True(TriggerBox.TryOf(zone, in bodyAt, in bodyTurn, out var box));

        // The zone's offset turns with its body before the body's position is added. Sampling
        // round this point, not round `bodyAt`, yields enough of both answers.
        var centre = bodyAt.ToNumerics() + Vector3.Transform(new Vector3(1f, 0.5f, -2f), bodyTurn.ToNumerics());
        var random = new Random(11);
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        int inside = 0, clear = 0;
        for (int i = 0; i < 4000; i++)
        {
            RigidBodyShape other = i % 2 == 0
                ? new BoxShape(new JVector(Next(0.1f, 1f), Next(0.1f, 1f), Next(0.1f, 1f)))
                : new CapsuleShape(Next(0.1f, 0.4f), Next(0f, 1f));
            var at = (centre + new Vector3(Next(-5f, 5f), Next(-2.5f, 2.5f), Next(-4f, 4f))).ToJ();
            var turn = Angles.Euler(Next(0f, 360f), Next(0f, 360f), Next(0f, 360f)).ToJ();
            other.CalculateBoundingBox(in turn, in at, out var bounds);
            var side = box.Classify(bounds.Min.ToNumerics(), bounds.Max.ToNumerics());
            if (side == BoxSide.Unsure) continue;
            // Both orientations come before both positions here, zone first in each pair; the
            // swapped order would compile only where the types happen to agree.
            bool overlap = NarrowPhase.Overlap(in zone, in other, in bodyTurn, in turn, in bodyAt, in at);
            Assert.True(overlap == (side == BoxSide.Inside), $"case {i}: {side}, the exact test says overlap {overlap}");
            if (side == BoxSide.Inside) inside++;
            else clear++;
        }
        Assert.InRange(inside, 100, 4000);
        Assert.InRange(clear, 100, 4000);
    }
}
