using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// The ray test against one piece in the world. A box, ball or capsule placed on a body is solved in
/// closed form in its own frame: the library treats any placed shape as a general convex one and
/// iterates towards the surface, which costs a racer's sensors most of their time when a rival is near.
/// Triangles and hulls keep the library's own test. A ray that starts inside a piece does not hit it.
/// </summary>
internal static class PieceRays
{
    /// <summary>The nearest point, beyond the origin, where the ray (a unit <paramref name="direction"/>) enters the piece.</summary>
    public static bool Cast(RigidBodyShape piece, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (piece is not TransformedShape placed || placed.OriginalShape is not (BoxShape or SphereShape or CapsuleShape))
            return piece.RayCast(in origin, in direction, out normal, out lambda) && lambda > 0f;

        // Into the shape's own frame: the body's pose, then the piece's place on the body.
        var body = piece.RigidBody;
        var turn = body.Orientation.ToNumerics();
        var back = Quaternion.Conjugate(turn);
        var m = placed.Transformation;
        var o = Undo(m, Vector3.Transform(origin.ToNumerics() - body.Position.ToNumerics(), back) - placed.Translation.ToNumerics());
        var d = Undo(m, Vector3.Transform(direction.ToNumerics(), back));

        bool hit;
        Vector3 n;
        switch (placed.OriginalShape)
        {
            case BoxShape box: hit = Box(o, d, box.Size.ToNumerics() * 0.5f, out n, out lambda); break;
            case SphereShape ball:
            {
                float skip = Approach(ref o, d, ball.Radius);
                hit = Ball(o, d, Vector3.Zero, ball.Radius, out n, out lambda);
                lambda += skip;
                break;
            }
            default:
            {
                var capsule = (CapsuleShape)placed.OriginalShape;
                float skip = Approach(ref o, d, capsule.Radius + capsule.Length * 0.5f);
                hit = Capsule(o, d, capsule.Radius, capsule.Length * 0.5f, out n, out lambda);
                lambda += skip;
                break;
            }
        }
        if (!hit)
        {
            normal = JVector.Zero;
            return false;
        }
        var nBody = new Vector3(m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
            m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
            m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z);
        normal = Vector3.Transform(nBody, turn).ToJ();
        return true;
    }

    /// <summary>A piece's matrix is a rotation acting on column vectors; its transpose undoes it.</summary>
    private static Vector3 Undo(in JMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M21 * v.Y + m.M31 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M32 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// Moves a far origin along the ray to just outside a round shape of <paramref name="reach"/> about the
    /// local origin, and returns how far: the quadratics below lose their digits to a far origin's size.
    /// </summary>
    private static float Approach(ref Vector3 o, Vector3 d, float reach)
    {
        float skip = MathF.Max(0f, -Vector3.Dot(o, d) - 2f * reach);
        o += d * skip;
        return skip;
    }

    private static bool Box(Vector3 o, Vector3 d, Vector3 half, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (di == 0f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = i; }
            exit = MathF.Min(exit, t2);
        }
        // From inside, the nearest face plane lies behind the origin.
        if (axis < 0 || enter > exit || !(enter > 0f)) return false;
        normal[axis] = d[axis] > 0f ? -1f : 1f;
        lambda = enter;
        return true;
    }

    private static bool Ball(Vector3 o, Vector3 d, Vector3 centre, float radius, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var rel = o - centre;
        float c = rel.LengthSquared() - radius * radius;
        if (c < 0f) return false;
        float b = Vector3.Dot(rel, d);
        float disc = b * b - c;
        if (disc < 0f || b > 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (!(t > 0f)) return false;
        normal = (rel + d * t) / radius;
        lambda = t;
        return true;
    }

    /// <summary>A capsule along the local y axis: a cylinder of <paramref name="halfLength"/> either side of the origin with a ball at each end.</summary>
    private static bool Capsule(Vector3 o, Vector3 d, float radius, float halfLength, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        float nearestY = Math.Clamp(o.Y, -halfLength, halfLength);
        if (Vector3.DistanceSquared(o, new Vector3(0f, nearestY, 0f)) < radius * radius) return false;

        // The side: where the ray meets the infinite cylinder, if that point lies along the straight part.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - radius * radius;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * t;
                if (t > 0f && y >= -halfLength && y <= halfLength)
                {
                    var p = o + d * t;
                    normal = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                    lambda = t;
                    return true;
                }
            }
        }
        // Else an end.
        bool top = Ball(o, d, new Vector3(0f, halfLength, 0f), radius, out var nTop, out float tTop);
        bool bottom = Ball(o, d, new Vector3(0f, -halfLength, 0f), radius, out var nBottom, out float tBottom);
        if (!top && !bottom) return false;
        if (top && (!bottom || tTop <= tBottom)) { normal = nTop; lambda = tTop; }
        else { normal = nBottom; lambda = tBottom; }
        return true;
    }
}
