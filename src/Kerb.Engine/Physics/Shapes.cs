/*
 * Turns the box, sphere and capsule settings of a scene object into convex pieces for the physics
 * library. Dimensions are checked before they are stored, so a rejected value leaves the collider
 * as it was, and an accepted change ends in Reshape. BuildPieces then reads the stored fields and
 * adds one piece, multiplying the frame's absolute scale into the dimensions and leaving the
 * centre and rotation to the frame. The stored values stay unscaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerb.Engine.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A box of <see cref="Size"/> (full extents) centred at <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is refused too.
            // With all three above 0, one infinite axis makes the sum infinite.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a size above 0 on every axis.");
            _size = value;
            Reshape();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Reshape(); }
    }

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into) =>
        into.Add(new ConvexPiece(this, new BoxShape((_size * frame.AbsScale).ToJ()), frame.Place(_center), frame.Rotation));
}

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Center"/>; scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a radius above 0.");
            _radius = value;
            Reshape();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Reshape(); }
    }

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into)
    {
        var s = frame.AbsScale;
        // A sphere can't stretch, so the largest axis decides: radius 0.5 at scale (1, 3, 2)
        // becomes 1.5.
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        into.Add(new ConvexPiece(this, new SphereShape(_radius * scale), frame.Place(_center), frame.Rotation));
    }
}

/// <summary>A capsule: a cylinder with round ends, <see cref="Height"/> long overall along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a radius above 0.");
            _radius = value;
            Reshape();
        }
    }

    /// <summary>End to end, round ends included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            // Zero is allowed here, unlike for the radius, because BuildPieces clamps the straight
            // part at 0.
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule height must be 0 or more.");
            _height = value;
            Reshape();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; Reshape(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Reshape(); }
    }

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into)
    {
        // The library's capsule runs along local y, so the turn carries +y onto +x or +z. Length
        // takes the scale of that axis, radius the larger of the other two.
        var s = frame.AbsScale;
        (float along, float across, Quaternion turn) = _axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = _radius * across;
        // The shape wants only the straight part. Radius 0.5 and height 2 unscaled leave 1; at
        // scale (3, 1, 1) along y the radius is 1.5, 2 - 3 clamps to 0, and a sphere 3 across
        // results.
        float length = MathF.Max(0f, _height * along - 2f * radius);
        // The right-hand factor acts first: the axis turn, then the frame's rotation.
        into.Add(new ConvexPiece(this, new CapsuleShape(radius, length), frame.Place(_center), frame.Rotation * turn));
    }
}
