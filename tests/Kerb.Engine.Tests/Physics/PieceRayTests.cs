/*
 * Checks PieceRays.Cast against an independent measure of the same shapes. A box, ball or capsule
 * is placed with a random turn inside a turned body, then 600 rays are fired around it. Outside
 * gives the signed distance of a point from the shape, and the test walks along each ray with it
 * to confirm that the reported hit is the first entry. Rays that start inside must report nothing.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Kerb.Engine.Physics;

namespace Kerb.Engine.Tests.Physics;

public class PieceRayTests
{
    public enum Kind { Box, Ball, Capsule }

    /// <summary>How far a point in the shape's own frame lies outside it (negative inside).</summary>
    private static double Outside(Kind kind, Vector3 size, Vector3 p)
    {
        switch (kind)
        {
            case Kind.Box:
                // Each q is how far the point lies beyond that pair of faces. The positive parts
                // form the distance outside; if there are none, the largest q is the negative
                // depth. With a width of 0.4, x = 0.5 gives 0.3 and the point (0.1, 0, 0) gives
                // -0.1.
                double qx = Math.Abs(p.X) - size.X / 2, qy = Math.Abs(p.Y) - size.Y / 2, qz = Math.Abs(p.Z) - size.Z / 2;
                double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0), oz = Math.Max(qz, 0);
                return Math.Sqrt(ox * ox + oy * oy + oz * oz) + Math.Min(Math.Max(qx, Math.Max(qy, qz)), 0);
            case Kind.Ball:
                return p.Length() - size.X;
            default:
                // The nearest point on the capsule's core line along y, clamped to half the
                // straight length; the radius then comes off the distance to it.
                double y = Math.Clamp(p.Y, -size.Y / 2, size.Y / 2);
                return Math.Sqrt(p.X * (double)p.X + (p.Y - y) * (p.Y - y) + p.Z * (double)p.Z) - size.X;
        }
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Ball)]
    [InlineData(Kind.Capsule)]
    public void A_ray_enters_a_placed_shape_where_the_shape_begins_and_not_from_inside(Kind kind)
    {
        // A fixed seed repeats the same rays in every run, so the ray number in a failure message
        // can be followed up.
        var random = new Random(5);
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));

        using var world = new World();
        var body = world.CreateRigidBody();
        var bodyTurn = Turn();
        var bodyAt = new Vector3(3f, 1f, -2f);
        body.Position = bodyAt.ToJ();
        body.Orientation = bodyTurn.ToJ();
        var size = kind == Kind.Box ? new Vector3(0.4f, 0.5f, 1.4f) : new Vector3(0.3f, 1.2f, 0f); // a capsule: radius, straight length
        RigidBodyShape inner = kind switch
        {
            Kind.Box => new BoxShape(size.ToJ()),
            Kind.Ball => new SphereShape(size.X),
            _ => new CapsuleShape(size.X, size.Y),
        };
        var pieceTurn = Turn();
        var pieceAt = new Vector3(0.2f, -0.4f, 0.3f);
        var piece = new TransformedShape(inner, pieceAt.ToJ(), pieceTurn.ToMatrix());
        body.AddShape(piece);
        // The right-hand turn applies first: from the piece's frame to the body's, then to the
        // world. The conjugate below undoes both.
        var toWorld = bodyTurn * pieceTurn;
        var centre = bodyAt + Vector3.Transform(pieceAt, bodyTurn);
        double OutsideAt(Vector3 world) => Outside(kind, size, Vector3.Transform(world - centre, Quaternion.Conjugate(toWorld)));

        int hits = 0, inside = 0;
        for (int i = 0; i < 600; i++)
        {
            // Every tenth origin is drawn within 0.3 m of the centre instead of 6 m, so that
            // enough rays start inside.
            var origin = centre + new Vector3(Next(-6f, 6f), Next(-6f, 6f), Next(-6f, 6f)) * (i % 10 == 0 ? 0.05f : 1f);
            var aim = centre + new Vector3(Next(-0.7f, 0.7f), Next(-0.7f, 0.7f), Next(-0.7f, 0.7f));
            var d = Vector3.Normalize(aim - origin);
            bool hit = PieceRays.Cast(piece, origin.ToJ(), d.ToJ(), out var normal, out float lambda);
            if (OutsideAt(origin) < 0)
            {
                inside++;
                Assert.False(hit, $"ray {i} starts inside");
                continue;
            }
            // Walk the ray in 2 mm steps where it passes the shape: outside all the way to the hit, on the
            // surface there; or never inside.
            float closest = Vector3.Dot(centre - origin, d);
            float end = hit ? lambda : closest + 1.5f;
            for (float t = MathF.Max(0f, closest - 1.5f); t < end - 2e-3f; t += 2e-3f)
                Assert.True(OutsideAt(origin + d * t) > -1e-4, $"ray {i} is inside at {t} before its hit at {(hit ? lambda : float.NaN)}");
            if (!hit) continue;
            hits++;
            var point = origin + d * lambda;
            Assert.True(Math.Abs(OutsideAt(point)) < 1e-4, $"ray {i} hit at {lambda}, {OutsideAt(point)} off the surface");
            // The normal points out of the shape at the hit.
            Assert.True(OutsideAt(point + normal.ToNumerics() * 1e-2f) > 5e-3, $"ray {i}: the normal {normal} does not point out");
        }
        // These bounds keep the test from passing on nothing but misses, or without any ray that
        // starts inside.
        Assert.InRange(hits, 100, 600);
        Assert.InRange(inside, 5, 100);
    }
}
