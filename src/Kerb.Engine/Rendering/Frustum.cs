using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>The six planes of a view volume, taken from a view-projection matrix, for culling boxes.</summary>
internal struct Frustum
{
    private Plane _p0, _p1, _p2, _p3, _p4, _p5;

    public Frustum(in Matrix4x4 m)
    {
        // clip = v * M, so clip component j is v dotted with column j of M; inside means -w <= x, y, z <= w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = Make(w + x);
        _p1 = Make(w - x);
        _p2 = Make(w + y);
        _p3 = Make(w - y);
        _p4 = Make(w + z);
        _p5 = Make(w - z);
    }

    public readonly bool Intersects(in Bounds box) =>
        Inside(_p0, box) && Inside(_p1, box) && Inside(_p2, box) && Inside(_p3, box) && Inside(_p4, box) && Inside(_p5, box);

    private static bool Inside(in Plane p, in Bounds box)
    {
        float reach = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y + MathF.Abs(p.Normal.Z) * box.Extents.Z;
        return Vector3.Dot(p.Normal, box.Centre) + p.D >= -reach;
    }

    private static Plane Make(Vector4 v)
    {
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        if (length < 1e-20f) return new Plane(Vector3.Zero, 1f); // a degenerate plane rejects nothing
        return new Plane(new Vector3(v.X, v.Y, v.Z) / length, v.W / length);
    }
}
