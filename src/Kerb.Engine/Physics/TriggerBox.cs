using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>Where a box lies against a trigger's box, as far as a cheap test can tell.</summary>
internal enum BoxSide { Unsure, Inside, Clear }

/// <summary>
/// A trigger's box piece as it stands in the world. Most racers in a zone sit well inside it and most
/// near it stay well clear, which its own axes tell at once; only what lies across its faces needs the
/// library's exact overlap and sweep tests, and those are the ones that decide.
/// </summary>
internal readonly struct TriggerBox
{
    /// <summary>A box this close to a face (metres) is left to the exact tests.</summary>
    private const float Slack = 1e-3f;

    private readonly Vector3 _centre;
    private readonly Vector3 _axisX, _axisY, _axisZ;
    private readonly Vector3 _half;

    private TriggerBox(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        _centre = centre;
        _axisX = axisX;
        _axisY = axisY;
        _axisZ = axisZ;
        _half = half;
    }

    /// <summary>The box of a piece on a body at a pose, when the piece is a box.</summary>
    public static bool TryOf(RigidBodyShape piece, in JVector position, in JQuaternion orientation, out TriggerBox box)
    {
        box = default;
        if (piece is not TransformedShape { OriginalShape: BoxShape shape } placed) return false;
        var rotation = orientation.ToNumerics();
        var m = placed.Transformation;
        var centre = position.ToNumerics() + Vector3.Transform(placed.Translation.ToNumerics(), rotation);
        // The library's matrices act on column vectors: a local axis is a column.
        box = new TriggerBox(centre,
            Vector3.Transform(new Vector3(m.M11, m.M21, m.M31), rotation),
            Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation),
            Vector3.Transform(new Vector3(m.M13, m.M23, m.M33), rotation),
            shape.Size.ToNumerics() * 0.5f);
        return true;
    }

    /// <summary>Whether the world box <paramref name="min"/>..<paramref name="max"/> is surely inside this box, surely clear of it, or neither.</summary>
    public BoxSide Classify(Vector3 min, Vector3 max)
    {
        var offset = (min + max) * 0.5f - _centre;
        var extent = (max - min) * 0.5f;
        var along = new Vector3(Vector3.Dot(offset, _axisX), Vector3.Dot(offset, _axisY), Vector3.Dot(offset, _axisZ));
        var reach = new Vector3(Spread(_axisX, extent), Spread(_axisY, extent), Spread(_axisZ, extent));
        var near = Vector3.Abs(along) - reach;
        var far = Vector3.Abs(along) + reach;
        var half = _half;
        if (near.X > half.X + Slack || near.Y > half.Y + Slack || near.Z > half.Z + Slack) return BoxSide.Clear;
        if (far.X < half.X - Slack && far.Y < half.Y - Slack && far.Z < half.Z - Slack) return BoxSide.Inside;
        return BoxSide.Unsure;
    }

    /// <summary>How far a box of half size <paramref name="extent"/> reaches along a unit axis.</summary>
    private static float Spread(Vector3 axis, Vector3 extent) => Vector3.Dot(Vector3.Abs(axis), extent);
}
