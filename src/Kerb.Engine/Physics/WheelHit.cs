using System.Numerics;

namespace Kerb.Engine.Physics;

/// <summary>Where a wheel touches the ground this step. A wheel in the air has the default value (zero normal, no collider).</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Collider collider, Vector3 forward, Vector3 sideways, float forwardSlip, float sidewaysSlip, float load)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        ForwardDirection = forward;
        SidewaysDirection = sideways;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        Load = load;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Collider? Collider { get; }

    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDirection { get; }

    /// <summary>The ground direction to the wheel's right.</summary>
    public Vector3 SidewaysDirection { get; }

    /// <summary>(tread speed − ground speed) / ground speed: positive when spinning, −1 when locked and sliding.</summary>
    public float ForwardSlip { get; }

    /// <summary>The slip angle in radians, positive when the contact slides to the right.</summary>
    public float SidewaysSlip { get; }

    /// <summary>The suspension force pressing the wheel on the ground, newtons.</summary>
    public float Load { get; }
}
