using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// Volume, centroid and inertia of a body's solid shapes at unit density, scaled to the body's mass.
/// Trigger shapes weigh nothing. A body with no solid shape turns like a half-metre ball.
/// </summary>
internal readonly struct MassProperties
{
    private const float EmptyRadius = 0.5f;

    private readonly float _volume;
    private readonly float _mass;
    private readonly JSymmetricMatrix _originInertia;

    private MassProperties(float volume, Vector3 centroid, JSymmetricMatrix originInertia, float mass)
    {
        _volume = volume;
        Centroid = centroid;
        _originInertia = originInertia;
        _mass = mass;
    }

    public Vector3 Centroid { get; }

    public static MassProperties Of(List<RigidBodyShape> shapes, float mass)
    {
        float volume = 0f;
        Vector3 moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var s in shapes)
        {
            if (s is IColliderPiece p && p.Collider.IsTrigger) continue;
            s.CalculateMassInertia(out var shapeInertia, out var com, out float m);
            if (!(m > 0f)) continue;
            volume += m;
            moment += com.ToNumerics() * m;
            inertia = JSymmetricMatrix.Add(in inertia, in shapeInertia);
        }
        var centroid = volume > 0f ? moment / volume : Vector3.Zero;
        return new MassProperties(volume, centroid, inertia, mass);
    }

    /// <summary>The inertia tensor about <paramref name="point"/> for the body's mass.</summary>
    public JSymmetricMatrix InertiaAbout(Vector3 point)
    {
        if (!(_volume > 0f))
        {
            float i = 0.4f * _mass * EmptyRadius * EmptyRadius;
            return new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
        }
        // Shift from the origin to the centroid, then out to the point (parallel axes).
        var atCentroid = JSymmetricMatrix.Subtract(in _originInertia, Shift(Centroid, _volume));
        var atPoint = JSymmetricMatrix.Add(in atCentroid, Shift(Centroid - point, _volume));
        var scaled = JSymmetricMatrix.Multiply(in atPoint, _mass / _volume);
        // Flat or thin shapes must still turn sensibly about every axis.
        float floor = 1e-4f * _mass;
        scaled.M11 = MathF.Max(scaled.M11, floor);
        scaled.M22 = MathF.Max(scaled.M22, floor);
        scaled.M33 = MathF.Max(scaled.M33, floor);
        return scaled;
    }

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ).</summary>
    private static JSymmetricMatrix Shift(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        return new JSymmetricMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            m * (dd - d.Z * d.Z));
    }
}
